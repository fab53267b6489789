// The making page's ingredient panels, built from the slime catalogue: types, dyes and sprinkles.
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

public static partial class GameScene
{
    /// <summary>Size of the strip at the bottom of the making page where the ingredient panels slide in.</summary>
    public static readonly Vector2 IngredientStripSize = new(540f, 330f);

    /// <summary>The glue's and the activator's pour colours (the balloon tint of their steps).</summary>
    public static readonly Color GlueColor = new(0.96f, 0.97f, 1f);
    public static readonly Color ActivatorColor = new(0.75f, 0.93f, 1f);

    /// <summary>
    /// Where the ten sprinkle pictures sit inside a jar (interface units from the middle of its slime), all
    /// within the slime's outline so none pokes through the glass.
    /// </summary>
    private static readonly Vector2[] JarSprinkleSpots =
    {
        new(-21f, -30f), new(0f, -40f), new(20f, -28f), new(-14f, -8f), new(11f, -12f),
        new(-22f, 12f), new(2f, 8f), new(22f, 10f), new(-9f, 24f), new(14f, 26f),
    };

    /// <summary>
    /// The catalogue: the game's catalogue handed to the menu and the type controller, the ingredient panels
    /// of the making page built from it in making order (glue, activator, slime types, dyes, sprinkles,
    /// kneading), and the jar template with its material. Panels wait hidden until the making flow slides them in.
    /// </summary>
    static partial void BuildCatalogue(SceneContext ctx)
    {
        Canvas canvas = ctx.canvas ??= UIFactory.CreateCanvas(SceneNames.Roots.Canvas);
        UIMenu? menu = ctx.menu;
        SlimeCatalogue catalogue = ctx.catalogue;
        if (menu is not null) menu.catalogue = catalogue;
        if (ctx.slimeTypeController is { } types) types.catalogue = catalogue;

        GameObject strip = UIFactory.CreateUIObject(SceneNames.Making.IngredientPanels, canvas.transform);
        RectTransform stripRect = UIFactory.Rect(strip);
        stripRect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        stripRect.sizeDelta = IngredientStripSize;
        stripRect.anchoredPosition = new Vector2(0f, 20f);
        ctx.ingredientPanels = strip;

        var panels = new GameObject?[]
        {
            StepPanel(strip.transform, SceneNames.Making.GluePanel, "POUR THE GLUE", UiArt.GlueBottle, glue: true),
            StepPanel(strip.transform, "Activator Panel", "ADD THE ACTIVATOR", UiArt.ActivatorBottle, glue: false),
            SlimeTypePanel(strip.transform, catalogue),
            DyePanel(strip.transform, catalogue),
            SprinklePanel(strip.transform, menu, catalogue),
            KneadPanel(strip.transform, menu),
        };
        foreach (GameObject? p in panels) p!.SetActive(false);

        if (menu is not null) menu.ingredientList = panels;
        ctx.objects["slimeTypePanel"] = panels[2]!;
        ctx.objects["dyePanel"] = panels[3]!;
        ctx.objects["smallFallingPanel"] = panels[4]!;
        if (menu is not null)
        {
            menu.slimeTypePanel = (RectTransform)panels[2]!.transform;
            menu.dyePanel = (RectTransform)panels[3]!.transform;
            menu.smallFallingPanel = (RectTransform)panels[4]!.transform;
        }

        ctx.jarCustomMaterial = JarMaterial();
        ctx.slimeJarTemplate = JarTemplate(ctx.templates ??= InactiveHolder());
    }

    private static GameObject InactiveHolder()
    {
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        return holder;
    }

    /// <summary>
    /// A panel of the look kit across the strip: the panel picture is the panel's own image, and its first
    /// child is the board (its body), which holds the heading and the content in the order each panel
    /// gives them.
    /// </summary>
    private static (GameObject panel, Transform board) Panel(Transform strip, string name)
    {
        GameObject panel = UIFactory.CreateUIObject(name, strip);
        RectTransform rt = UIFactory.Rect(panel);
        UIFactory.Stretch(rt);
        UiLook.PanelBackground(rt);
        RectTransform board = UiLook.PanelBody(rt, SceneNames.Making.Board, 6f);
        return (panel, board);
    }

    private static Text Title(Transform board, string text)
    {
        Text title = UiLook.Heading(board, "Title", text, 460f);
        UiLook.Place(title, new Vector2(0.5f, 1f), new Vector2(0f, -26f));
        return title;
    }

    /// <summary>The content of a panel: a grid of buttons under the heading, <paramref name="top"/> units below the board's top.</summary>
    private static Transform Grid(Transform board, string name, int columns, float cell, Vector2 spacing, float top)
    {
        GameObject content = UIFactory.CreateUIObject(name, board);
        RectTransform rt = UIFactory.Rect(content);
        rt.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        rt.offsetMin = new Vector2(0f, 0f);
        rt.offsetMax = new Vector2(0f, -top);
        GridLayoutGroup grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(cell, cell);
        grid.spacing = spacing;
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = columns;
        grid.childAlignment = TextAnchor.UpperCenter;
        return content.transform;
    }

    /// <summary>One ingredient button: a round button of the look kit with the ingredient's picture (and name), carrying its descriptor.</summary>
    private static IngredientInfo IngredientButton(Transform parent, string name, Sprite picture, float size, string? caption = null, float? captionWidth = null) =>
        UiLook.IngredientButton(parent, name, picture, size, caption, captionWidth: captionWidth).gameObject.AddComponent<IngredientInfo>();

    private static GameObject StepPanel(Transform strip, string name, string title, Sprite picture, bool glue)
    {
        (GameObject panel, Transform board) = Panel(strip, name);
        Title(board, title);
        UiLook.StepCardParts card = UiLook.StepCard(board, Vector2.Zero, picture, MakingBoard.SqueezeHint, named: false);
        board.gameObject.AddComponent<PourGauge>().fill = card.BarFill;

        IngredientInfo info = panel.AddComponent<IngredientInfo>();
        // What pours is the liquid, not the bottle on the panel.
        info.textureImage = new Sprite(glue ? MakingModels.GlueTexture : MakingModels.ActivatorTexture) { name = glue ? "glue" : "activator" };
        info.picture = picture;
        info.displayName = glue ? "GLUE" : "ACTIVATOR";
        info.color = glue ? GlueColor : ActivatorColor;
        // Not 0: that number belongs to the button that skips a step.
        info.typeNumber = 1;
        info.isThisGlue = glue;
        info.isThisActivator = !glue;
        return panel;
    }

    /// <summary>The slime-type buttons: their size, the room between them, and each one's name width (a gap apart).</summary>
    private const float TypeButtonSize = 76f, TypeColumnGap = 50f, TypeRowGap = 44f, TypeNameWidth = TypeButtonSize + TypeColumnGap - 12f;

    /// <summary>
    /// Slime types: board → buttons (one per type of the catalogue, in number order) and the heading after
    /// them. Each button shows a little slime of its type, its name under it and, on its top edge, whether the
    /// type is basic (it mixes) or special.
    /// </summary>
    private static GameObject SlimeTypePanel(Transform strip, SlimeCatalogue catalogue)
    {
        (GameObject panel, Transform board) = Panel(strip, SceneNames.Making.SlimeTypePanel);
        Transform buttons = Grid(board, SceneNames.Making.SlimeTypes, 4, TypeButtonSize, new Vector2(TypeColumnGap, TypeRowGap), 62f);
        foreach (SlimeTypeEntry type in catalogue.Types)
        {
            int t = type.Number;
            Sprite sample = UiArt.SlimeSample(t, type.Tint);
            IngredientInfo info = IngredientButton(buttons, ButtonName(2, t), sample, TypeButtonSize, type.Name, TypeNameWidth);
            (string badge, Color badgeColor) = UiLook.TypeBadge(t);
            UiLook.Badge(info.transform, SceneNames.Parts.Badge, badge, badgeColor, UiLook.TypeBadgeWidth, new Vector2(0.5f, 1f), new Vector2(0f, -3f));
            info.picture = sample;
            info.displayName = type.Name.ToUpperInvariant();
            info.typeNumber = t;
            info.isThisSlimeType = true;
            info.color = type.Tint;
            // The slime's own texture; the button shows it on a little slime.
            info.textureImage = type.Picture;
            info.normalMapImage = type.NormalPicture;
            info.slimeTypeData = type.NewTuning();
            info.slimeTypeData.slimeType = t;
        }
        Title(board, "CHOOSE YOUR SLIME");
        return panel;
    }

    /// <summary>Dyes: board → heading, buttons (one per dye of the catalogue, in number order).</summary>
    private static GameObject DyePanel(Transform strip, SlimeCatalogue catalogue)
    {
        (GameObject panel, Transform board) = Panel(strip, SceneNames.Making.DyePanel);
        Title(board, "PICK A COLOUR");
        Transform buttons = Grid(board, SceneNames.Making.Dyes, 6, 72f, new Vector2(8f, 16f), 68f);
        foreach (DyeEntry dye in catalogue.Dyes)
        {
            int d = dye.Number;
            IngredientInfo info = IngredientButton(buttons, ButtonName(3, d), UiArt.DyeDrop(d), 72f);
            info.picture = UiArt.DyeDrop(d);
            info.displayName = dye.Name.ToUpperInvariant();
            info.typeNumber = d;
            info.isThisDye = true;
            info.color = dye.Color;
            info.textureImage = UiArt.DyeDrop(d);
        }
        return panel;
    }

    /// <summary>Sprinkles: board → heading, buttons (the skip button, then one per kind of the catalogue, in number order).</summary>
    private static GameObject SprinklePanel(Transform strip, UIMenu? menu, SlimeCatalogue catalogue)
    {
        (GameObject panel, Transform board) = Panel(strip, SceneNames.Making.SprinklePanel);
        Text heading = Title(board, "CHOOSE FIRST SPRINKLE");
        if (menu is not null) menu.smallFallingText = heading;
        Transform buttons = Grid(board, SceneNames.Making.Sprinkles, 5, 64f, new Vector2(18f, 10f), 60f);
        foreach (SprinkleEntry sprinkle in catalogue.Sprinkles)
        {
            int s = sprinkle.Number;
            IngredientInfo info = IngredientButton(buttons, ButtonName(4, s), sprinkle.Picture, 64f);
            info.picture = sprinkle.Picture;
            info.displayName = sprinkle.Name.ToUpperInvariant();
            info.typeNumber = s;
            info.isThisSmallFalling = true;
            info.textureImage = sprinkle.Picture;
        }
        return panel;
    }

    private static GameObject KneadPanel(Transform strip, UIMenu? menu)
    {
        (GameObject panel, Transform board) = Panel(strip, "Knead Panel");
        Title(board, "KNEAD YOUR SLIME!");
        // The kneading's bar counts only moving fingers; the kneading fills it.
        UiLook.StepCardParts card = UiLook.StepCard(board, Vector2.Zero, UiArt.KneadingHands, MakingBoard.KneadHint, named: false);
        if (menu is not null) menu.mixStageFillImage = card.BarFill;
        return panel;
    }

    /// <summary>An ingredient button is named after its panel and its choice: Ingredient_3_5 is the fifth dye.</summary>
    public static string ButtonName(int panel, int choice) => SceneNames.Making.IngredientPrefix + panel + "_" + choice;

    /// <summary>Every ingredient button of the type, dye and sprinkle panels applies its ingredient through the one button handler.</summary>
    private static void BindIngredientButtons(SceneContext ctx, UIButton handler)
    {
        UIMenu? menu = ctx.menu;
        if (menu is null) return;
        foreach (Transform? buttons in new[] { menu.SlimeTypeButtons, menu.DyeButtons, menu.SprinkleButtons })
        {
            if (buttons is null) continue;
            for (int i = 0; i < buttons.childCount; i++)
            {
                GameObject go = buttons.GetChild(i).gameObject;
                if (go.GetComponent<Button>() is not { } button || go.GetComponent<IngredientInfo>() is not { } info) continue;
                button.onClick.AddListener(() => handler.SelectedSlimeIngredientType(info));
            }
        }
    }

    private static Material JarMaterial()
    {
        var mat = new Material("slimeJar") { name = "Jar Slime" };
        mat.SetTexture("MainTex", CatalogueArt.JarLiquid.texture);
        mat.SetColor("MainColor", Color.White);
        mat.SetFloat("Alpha", 1f);
        SlimeBands.ResetBands(mat);
        return mat;
    }

    /// <summary>
    /// The jar: a button (hit area) whose children draw the slime, the sprinkles, the glass over them and
    /// the check mark on top. It lives under the inactive template holder; only its copies wake.
    /// </summary>
    private static GameObject JarTemplate(GameObject templates)
    {
        GameObject jar = UIFactory.CreateUIObject("Slime Jar", templates.transform);
        UIFactory.Rect(jar).sizeDelta = new Vector2(110f, 150f);
        Image hit = jar.AddComponent<Image>();
        hit.color = Color.Clear;
        Button button = jar.AddComponent<Button>();
        button.targetGraphic = hit;
        button.transition = Selectable.Transition.None;

        Image liquid = UIFactory.CreateImage("Liquid", jar.transform, new Vector2(96f, 110f), new Vector2(0f, -12f));
        liquid.sprite = CatalogueArt.JarLiquid;
        liquid.raycastTarget = false;

        GameObject sprinkles = UIFactory.CreateUIObject("Sprinkles", jar.transform);
        UIFactory.Rect(sprinkles).sizeDelta = new Vector2(96f, 110f);
        UIFactory.Rect(sprinkles).anchoredPosition = new Vector2(0f, -12f);
        for (int i = 0; i < SlimeInfo.SprinklePictures; i++)
        {
            Image pic = UIFactory.CreateImage("Sprinkle " + i, sprinkles.transform, new Vector2(20f, 20f), JarSprinkleSpots[i]);
            pic.raycastTarget = false;
            pic.gameObject.SetActive(false);
        }

        Image glass = UIFactory.CreateImage("Glass", jar.transform, new Vector2(110f, 150f));
        glass.sprite = CatalogueArt.Jar;
        glass.raycastTarget = false;

        // The badge sits on the lid; the jar paints its word and colour.
        RectTransform badge = UiLook.Badge(jar.transform, SceneNames.Parts.Badge, CatalogueNames.BasicBadge, UiPalette.Mint, UiLook.TypeBadgeWidth,
            new Vector2(0.5f, 1f), new Vector2(0f, -16f));
        badge.gameObject.SetActive(false);

        Image check = UIFactory.CreateImage("Check Mark", jar.transform, new Vector2(36f, 36f), new Vector2(40f, 56f));
        check.sprite = CatalogueArt.CheckMark;
        check.raycastTarget = false;
        check.gameObject.SetActive(false);

        SlimeInfo info = jar.AddComponent<SlimeInfo>();
        info.liquidImage = liquid;
        info.particleList = sprinkles;
        info.selectedMark = check.gameObject;
        info.badge = badge;
        return jar;
    }
}
