// The menus' pop-ups: a jar's pop-up, the create pop-up, the not-enough-slimes notice and the completion panel.
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

public static partial class GameScene
{
    /// <summary>How large the slime pop-up shows its jar.</summary>
    public const float PopUpJarScale = 1.8f;

    /// <summary>How far above its page a pop-up's dimmed backdrop reaches.</summary>
    private const float PopUpBackdropReach = 120f;

    /// <summary>
    /// The menu's pop-ups, each hidden at its resting place below the screen with its backdrop (its first
    /// child) clear. Each belongs to the page it opens over, so it goes when its page goes: the make-or-mix
    /// choice to the dashboard; the not-enough-slimes notice, the slime pop-up of a jar and the
    /// create-slime pop-up to the shelves. The completion panel opens over the making and the mixing and
    /// has a layer of its own.
    /// </summary>
    private static void BuildMenuPopUps(SceneContext ctx, UIMenu menu, Transform layer, UIButton buttons)
    {
        Transform dashboard = menu.dashboard!.transform, shelves = menu.mySlimes!.transform;
        // Make or mix.
        (RectTransform choice, RectTransform choiceBox) = PopUpShell(dashboard, SceneNames.Dashboard.MakeOrMixChoice, new Vector2(450f, 420f), UIMenu.ChoiceRest);
        BoxTitle(choiceBox, "MAKE OR MIX?", 150f);
        // The choice closes as the making page opens, so the dashboard is clear when the player comes back.
        Button make = UiLook.Button(choiceBox, SceneNames.Dashboard.CreateSlime, "MAKE NEW", () =>
        {
            buttons.CloseMakeOrMixSlimePopUp();
            buttons.CreateSlime();
        }, new Vector2(330f, 96f), UiPalette.Pink, icon: UiIcon.Plus);
        make.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, 30f);
        Button mix = UiLook.Button(choiceBox, SceneNames.Dashboard.MixMultipleSlime, "MIX TWO", buttons.MixMultipleSlime, new Vector2(330f, 96f), UiPalette.Lilac, icon: UiIcon.Mix);
        mix.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -100f);
        CloseCorner(choiceBox, SceneNames.Dashboard.CloseMakeOrMixSlimePopUp, buttons.CloseMakeOrMixSlimePopUp);

        // Not enough slimes.
        (RectTransform notEnough, RectTransform notEnoughBox) = PopUpShell(shelves, SceneNames.Shelves.NotEnoughSlimePopUp, new Vector2(450f, 420f), UIMenu.ChoiceRest);
        Image mixIcon = UiLook.IconImage(notEnoughBox, "Icon", UiIcon.Mix, 84f);
        mixIcon.rectTransform.anchoredPosition = new Vector2(0f, 140f);
        mixIcon.color = UiPalette.Lilac;
        Text need = UiLook.Label(notEnoughBox, "Details", Messages.NotEnoughBasicSlimes(1), UiLook.BodySize, new Vector2(390f, 170f));
        need.rectTransform.anchoredPosition = new Vector2(0f, 12f);
        need.fontStyle = FontStyle.Bold;
        Button ok = UiLook.Button(notEnoughBox, SceneNames.Shelves.CloseNotEnoughSlimePopUp, Messages.Ok, menu.CloseNotEnoughSlimePopUp, color: UiPalette.Mint);
        ok.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -140f);
        BackButton.Mark(ok);

        // A jar's slime: play or delete.
        (RectTransform slime, RectTransform slimeBox) = PopUpShell(shelves, SceneNames.Shelves.SlimePopUp, new Vector2(450f, 580f), UIMenu.SlimePopUpRest);
        BoxTitle(slimeBox, "YOUR SLIME", 240f);
        Transform holder = new GameObject("holder", slimeBox).transform;
        holder.localPosition = new Vector3(0f, 20f, 0f);
        Transform jarPlace = new GameObject("popupSlimeJarPos", holder).transform;
        jarPlace.localScale = new Vector3(PopUpJarScale);
        Button playSlime = UiLook.Button(slimeBox, SceneNames.Shelves.PlayWithSlime, "PLAY", menu.PlayWithSlime, new Vector2(210f, 92f), UiPalette.Pink, icon: UiIcon.Play);
        playSlime.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-108f, -222f);
        // The card: the slime as a picture to hand on (its icon is a card with a drop on it).
        Button card = UiLook.Button(slimeBox, SceneNames.Shelves.MakeCard, "", menu.MakeCard, new Vector2(100f, 92f), UiPalette.Sky, icon: UiIcon.Card);
        card.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(60f, -222f);
        Button delete = UiLook.Button(slimeBox, SceneNames.Shelves.DeleteSlime, "", menu.DeleteSlime, new Vector2(100f, 92f), UiPalette.Lilac, icon: UiIcon.Trash);
        delete.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(166f, -222f);
        CloseCorner(slimeBox, SceneNames.Shelves.ClosePopUp, buttons.ClosePopUp);

        // A new slime.
        (RectTransform create, RectTransform createBox) = PopUpShell(shelves, SceneNames.Shelves.SlimeCreatePopUp, new Vector2(450f, 380f), UIMenu.CreatePopUpRest);
        BoxTitle(createBox, "A NEW SLIME?", 130f);
        Text steps = UiLook.Label(createBox, "Details", "Glue, activator, a colour and sprinkles. Then knead it with your fingers!", UiLook.BodySize, new Vector2(390f, 130f));
        steps.rectTransform.anchoredPosition = new Vector2(0f, 10f);
        Button go = UiLook.Button(createBox, SceneNames.Shelves.GotoCreateSlime, "LET'S GO", buttons.GotoCreateSlime, new Vector2(280f, 92f), UiPalette.Pink, icon: UiIcon.Plus);
        go.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -120f);
        CloseCorner(createBox, SceneNames.Shelves.ClosePopUp, buttons.ClosePopUp);

        // A slime is finished: the panel shows it (its photo, in a frame) under the title, and the ways on.
        (RectTransform done, RectTransform doneBox) = PopUpShell(layer, SceneNames.Completion.Panel, new Vector2(460f, 660f), UIMenu.CompletionRest);
        foreach (var (x, y, s) in new[] { (-150f, 272f, 64f), (150f, 278f, 54f), (0f, 308f, 84f) })
        {
            Image star = UiLook.IconImage(doneBox, "Star", UiIcon.Star, s);
            star.rectTransform.anchoredPosition = new Vector2(x, y);
        }
        BoxTitle(doneBox, "SLIME READY!", 218f);
        RectTransform frame = UiLook.Panel(doneBox, SceneNames.Completion.PhotoFrame, new Vector2(236f, 236f), TextureKit.Lighten(UiPalette.Lilac, 0.6f));
        frame.anchoredPosition = new Vector2(0f, 46f);
        frame.Find(UiLook.ArtName)!.GetComponent<Image>()!.raycastTarget = false;
        RawImage photo = UIFactory.CreateUIObject(SceneNames.Completion.Photo, frame).AddComponent<RawImage>();
        photo.rectTransform.sizeDelta = new Vector2(224f, 224f);
        photo.raycastTarget = false;
        frame.gameObject.SetActive(false);
        Text shelf = UiLook.Label(doneBox, "Details", "IT IS WAITING ON YOUR SHELVES.", UiLook.SmallSize, new Vector2(400f, 50f));
        shelf.rectTransform.anchoredPosition = new Vector2(0f, -106f);
        Button playNew = UiLook.Button(doneBox, SceneNames.Completion.PlayCurrentMadeSlime, "PLAY", buttons.PlayCurrentMadeSlime, new Vector2(300f, 92f), UiPalette.Pink, icon: UiIcon.Play);
        playNew.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -180f);
        Button home = UiLook.Button(doneBox, SceneNames.Completion.GotoDashBoard, "HOME", buttons.GotoDashBoard, new Vector2(300f, 84f), UiPalette.Mint, icon: UiIcon.Home);
        home.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -276f);
        BackButton.Mark(home);
        menu.mixCompletePhoto = photo;

        menu.createOrMixSlimePopUp = choice.gameObject;
        menu.notEnoughSlimePopUpPanel = notEnough.gameObject;
        menu.notEnoughSlimeText = need;
        menu.slimePopUp = slime.gameObject;
        menu.holder = holder;
        menu.popupSlimeJarPos = jarPlace;
        menu.slimeCreatePopUp = create.gameObject;
        menu.mixCompletePanel = done.gameObject;
    }

    /// <summary>
    /// A pop-up: a page of its parent with the backdrop as its first child (clear, letting touches through until the
    /// pop-up opens) and the box in its middle; hidden at its resting place.
    /// </summary>
    private static (RectTransform popUp, RectTransform box) PopUpShell(Transform parent, string name, Vector2 boxSize, Vector3 rest)
    {
        RectTransform popUp = UiLook.Page(parent, name);
        Image backdrop = UiLook.Backdrop(popUp, "Backdrop", UiPalette.Dim);
        backdrop.raycastTarget = false;
        // A pop-up that opens a little below the middle (the create-slime one) would leave a clear band at the
        // top of the screen: the backdrop reaches that far above its page.
        backdrop.rectTransform.offsetMax = new Vector2(0f, PopUpBackdropReach);
        RectTransform box = UiLook.Panel(popUp, SceneNames.Parts.Box, boxSize);
        popUp.localPosition = rest;
        popUp.gameObject.SetActive(false);
        return (popUp, box);
    }

    private static void BoxTitle(Transform box, string text, float y)
    {
        Text t = UiLook.Title(box, "Title", text, 360f);
        t.rectTransform.anchoredPosition = new Vector2(0f, y);
    }

    /// <summary>The round close button on a box's top-right corner.</summary>
    private static void CloseCorner(RectTransform box, string name, Action close)
    {
        Button b = UiLook.IconButton(box, name, UiIcon.Close, close, 76f);
        UiLook.Place(b, new Vector2(1f, 1f), new Vector2(-30f, -30f));
        BackButton.Mark(b);
    }

    /// <summary>The panel of the two-slime mixing: what to do, how far the kneading has come, and the way back.</summary>
    private static void BuildMixingPanel(UIMenu menu, Transform root, UIButton buttons)
    {
        RectTransform page = UiLook.Page(root, SceneNames.Mixing.Panel);
        RectTransform box = UiLook.Panel(page, "Box", new Vector2(480f, 150f));
        UiLook.Place(box, new Vector2(0.5f, 0f), new Vector2(0f, 110f));
        Text title = UiLook.Label(box, "Title", "KNEAD TO MIX!", UiLook.HeadingSize, new Vector2(440f, 50f));
        title.rectTransform.anchoredPosition = new Vector2(0f, 30f);
        title.fontStyle = FontStyle.Bold;
        title.color = UiPalette.Rose;
        Image fill = UiLook.ProgressBar(box, "Progress", SceneNames.Parts.Fill, new Vector2(400f, 30f), new Vector2(0.5f, 0.5f), new Vector2(0f, -32f),
            new Color(0.88f, 0.84f, 0.93f), UiPalette.Pink);
        // The panel lets touches through to the slime being kneaded.
        box.GetComponentInChildren<Image>()!.raycastTarget = false;
        menu.mixMultipleSlimeBox = box.gameObject;
        // Leaving a mixing half-way reloads the scene, as leaving a making does: both slimes stay as they were.
        Button home = UiLook.IconButton(page, SceneNames.Parts.Home, UiIcon.Back, buttons.Home, 96f);
        UiLook.Place(home, new Vector2(0f, 1f), new Vector2(80f, -80f));
        BackButton.Mark(home);
        page.gameObject.SetActive(false);
        menu.mixMultipleSlimePanel = page.gameObject;
        menu.mixMultipleSlimeFillImage = fill;
    }
}
