// The making page and the making's parts of the scene.
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

public static partial class GameScene
{
    /// <summary>Colour of the slime-type board that rises behind the ingredient panels.</summary>
    private static readonly Color BoardColor = TextureKit.Lighten(UiPalette.Pink, 0.5f);

    static partial void BuildMaking(SceneContext ctx)
    {
        // The slime material: the making bowl's while making, the large slime's on the play table.
        var making = new GameObject("SlimeMakingView");
        SlimeMakingView view = making.AddComponent<SlimeMakingView>();
        view.slimeMaterial = SlimeLook.CreateSlimeMaterial();
        view.slimeParticleMaterial = new Material("particle") { name = "Slime stream", color = new Color(1f, 1f, 1f, 0.85f) };

        // Sprinkle templates under an inactive holder: unseen themselves, their copies come out active.
        var holder = new GameObject("SprinkleTemplates");
        holder.transform.position = new Vector3(0f, -50f, 0f);
        holder.SetActive(false);
        var (makingList, byKind) = SprinkleModels.BuildTemplates(holder.transform, ctx.catalogue);
        view.smallFallingsImages = makingList;
        if (ctx.slimeTypeController is { } types) types.newSmallFallingList = byKind;
        ctx.objects["SprinkleTemplates"] = holder;

        ctx.slimeMakingView = view;
        ctx.multipleSlimeMixingView = new GameObject("MultipleSlimeMixingView").AddComponent<MultipleSlimeMixingView>();

        if (ctx.slimeController is { } slimes)
        {
            slimes.slimeMakingView = view;
            slimes.multipleSlimeMixingView = ctx.multipleSlimeMixingView;
            // Bowl tuning while making, and the making material's values.
            slimes.slimeMixingDataSet = ctx.catalogue.Type(1)!.NewTuning();
            // The fingers press the tray hard while it fills.
            slimes.slimeMixingDataSet.inputForce = 40f;
            slimes.waterTextureToMainTex = 1f;
            slimes.normalPower = 1f;
            slimes.circleRange = 0.5f;
            // The tray's thin slime starts a pale pink; each pour spreads its own colour over it.
            slimes.texture1Color = new Color(0.95f, 0.86f, 0.95f);
            slimes.texture2Color = Color.White;
            slimes.rightTextureColorRange = 0f;
            slimes.rightTextureColor = Color.White;
            slimes.mixing2Slime = 0f;
            slimes.slimeParticleColorForGlue = new Color(0.95f, 0.97f, 1f, 0.8f);
            slimes.slimeParticleColorForActivator = new Color(0.7f, 0.88f, 1f, 0.8f);
            slimes.smallFallingMaterialForBigSlime = SprinkleModels.MaterialFor(Color.White, "Large slime sprinkles");
        }

        BuildMakingCorner(ctx, view);
        BuildMakingPage(ctx);
        new GameObject("MakingStart").AddComponent<MakingStart>();
    }

    /// <summary>
    /// The making page: the slime-type board that rises behind the panels, the ingredient panels, and
    /// the drag hint. It waits hidden until the making starts; showing it starts the first stage.
    /// </summary>
    private static void BuildMakingPage(SceneContext ctx)
    {
        Canvas canvas = ctx.canvas ??= UIFactory.CreateCanvas(SceneNames.Roots.Canvas);
        GameObject page = UIFactory.CreateUIObject(SceneNames.Making.Page, canvas.transform);
        UIFactory.Stretch(UIFactory.Rect(page));
        page.SetActive(false);

        // The board rests with its top edge 154 units below the middle of the screen; it waits below.
        Image board = UIFactory.CreateImage(SceneNames.Making.SlimeTypeBoard, page.transform, new Vector2(560f, 340f));
        UiLook.PanelBackground(board.rectTransform, BoardColor);
        board.raycastTarget = false;
        RectTransform boardRect = board.rectTransform;
        boardRect.pivot = new Vector2(0.5f, 1f);
        boardRect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f));
        boardRect.anchoredPosition = new Vector2(0f, -520f);
        // While a type's or a dye's balloon pours, or the sprinkle balloon waits for its tap, the panels are
        // away and the board shows alone: it says what to do with which ingredient, and for a pour how much
        // is poured.
        Text callToAction = UiLook.Title(board.transform, SceneNames.Making.PourTitle, MakingBoard.PourTitle, 500f);
        callToAction.rectTransform.anchoredPosition = new Vector2(0f, 118f);
        UiLook.StepCardParts card = UiLook.StepCard(board.transform, new Vector2(0f, -8f), null, MakingBoard.SqueezeHint, named: true);
        MakingBoard content = board.gameObject.AddComponent<MakingBoard>();
        content.title = callToAction;
        content.picture = card.Picture;
        content.ingredientName = card.Name;
        content.hint = card.Hint;
        content.bar = card.BarFill.transform.parent!.gameObject;
        board.gameObject.AddComponent<PourGauge>().fill = card.BarFill;

        if (ctx.ingredientPanels is { } strip)
        {
            strip.transform.SetParent(page.transform, false);
            RectTransform stripRect = UIFactory.Rect(strip);
            // Centred pivot: a panel at local (0, 0) sits in the middle of the strip.
            stripRect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f));
            stripRect.sizeDelta = IngredientStripSize;
            stripRect.anchoredPosition = new Vector2(0f, 20f + IngredientStripSize.Y * 0.5f);
        }

        // The first-slime hint: a hand over the tray and what to do, right of the way back.
        RectTransform hint = UiLook.Panel(page.transform, "Tutorial", new Vector2(360f, 100f));
        hint.anchoredPosition = new Vector2(48f, 392f);
        hint.Find(UiLook.ArtName)!.GetComponent<Image>()!.raycastTarget = false;
        Image hand = UIFactory.CreateImage("Hand", hint, new Vector2(72f, 72f), new Vector2(-134f, 0f));
        hand.sprite = MakingModels.HandSprite;
        hand.raycastTarget = false;
        Text words = UiLook.Label(hint, "Words", "DRAG THE BALLOON\nTO SQUEEZE IT!", UiLook.SmallSize, new Vector2(270f, 90f));
        words.rectTransform.anchoredPosition = new Vector2(40f, 0f);
        hint.gameObject.SetActive(false);

        page.AddComponent<MakingPage>();
        UIButton buttons = page.AddComponent<UIButton>();
        BindIngredientButtons(ctx, buttons);

        // The way back to the dashboard before the slime is done: the scene reloads behind the loading
        // fade, so nothing of the half-made slime (balloons in flight, pours, paused tweens) keeps running.
        Button home = UiLook.IconButton(page.transform, SceneNames.Parts.Home, UiIcon.Back, buttons.Home, 96f);
        UiLook.Place(home, new Vector2(0f, 1f), new Vector2(80f, -80f));
        BackButton.Mark(home);

        if (ctx.menu is { } menu)
        {
            menu.createSlimePage = page;
            menu.slimeTypeBoard = boardRect;
            menu.makingBoard = content;
            menu.tutorial = hint.gameObject;
            menu.rippleObjectNumber = 0;
        }
        ctx.objects["createSlimePage"] = page;
    }
}
