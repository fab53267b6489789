// The shelves page: the jars on their shelves, the scroll view and the MAKE/MIX bar.
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

public static partial class GameScene
{
    /// <summary>How far one notch of the wheel scrolls the shelves (three notches: about a row of jars).</summary>
    public const float ShelfWheelStep = 60f;

    /// <summary>Shelf boards built: enough for a full collection (100 slimes, 34 shelves).</summary>
    public const int ShelfBoards = (SaveAndLoadController.MaxSlimes + UIMenu.JarsPerRow - 1) / UIMenu.JarsPerRow;

    /// <summary>Where the first jar stands, from the top centre of the jar parent.</summary>
    public static readonly Vector3 FirstJarPosition = new(-117f, -100f, 0f);

    /// <summary>The shelves page's bars: the title bar at the top, the bottom bar under the shelves.</summary>
    private const float TopBarHeight = 140f, BottomBarHeight = 150f;

    /// <summary>How tall the fade under the title bar is, and the tint of the shelves' wall.</summary>
    private const float ShelfFadeHeight = 56f;
    private static readonly Color ShelfWall = new(1f, 0.95f, 0.9f);

    /// <summary>What bare shelves say.</summary>
    public const string EmptyShelvesTitle = "NO SLIMES YET!", EmptyShelvesHint = "TAP MAKE TO MAKE YOUR FIRST ONE";

    /// <summary>
    /// The shelves page: a wall with wooden shelf boards in a scroll view, the jars on them (placed by the
    /// menu), a title bar with the way back, and the bottom bar with the make and mix buttons. In two-slime
    /// selection the bottom bar goes and uncovers the hint that lies under it.
    /// </summary>
    private static void BuildShelves(SceneContext ctx, UIMenu menu, Transform root, UIButton buttons)
    {
        RectTransform page = UiLook.Page(root, SceneNames.Shelves.Page);
        UiLook.Backdrop(page, "Backdrop", ShelfWall, UiArt.LoadingGradient);
        TitleBar(page, "MY SLIMES", SceneNames.Shelves.GotoDashBoard, buttons.GotoDashBoard);

        // The view: it clips the shelves and takes the drags that scroll them.
        RectTransform view = UIFactory.Rect(UIFactory.CreateUIObject(SceneNames.Shelves.ShelfView, page));
        UIFactory.Stretch(view);
        view.offsetMin = new Vector2(0f, BottomBarHeight);
        view.offsetMax = new Vector2(0f, -TopBarHeight);
        Image catchDrags = view.gameObject.AddComponent<Image>();
        catchDrags.sprite = UiArt.White;
        catchDrags.color = Color.Clear;
        view.gameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = ScrollRect.MovementType.Elastic;
        scroll.scrollSensitivity = ShelfWheelStep;

        RectTransform content = UIFactory.Rect(UIFactory.CreateUIObject(SceneNames.Shelves.JarPanel, view));
        UIFactory.Stretch(content);
        content.pivot = new Vector2(0.5f, 1f);
        scroll.content = content;

        RectTransform jars = UIFactory.Rect(UIFactory.CreateUIObject(SceneNames.Shelves.JarList, content));
        jars.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        jars.sizeDelta = new Vector2(420f, 10f);
        jars.anchoredPosition = Vector2.Zero;

        // The fixed pieces stay when the jars are rebuilt: the boards under each row and the two markers.
        float boardY = FirstJarPosition.Y - 82f;
        for (int row = 0; row < ShelfBoards; row++)
        {
            RectTransform board = UiLook.Panel(jars, "Shelf_" + (row + 1), new Vector2(430f, 26f), UiPalette.Wood);
            board.localPosition = new Vector3(0f, boardY + row * UIMenu.NextRowStep.Y, 0f);
            board.GetComponentInChildren<Image>()!.raycastTarget = false;
            SetLayerDeep(board.gameObject, UIMenu.FixedShelfLayer);
        }
        RectTransform start = Marker(jars, "tmpLastJarPositionInDashboard");
        RectTransform marker = Marker(jars, "lastJarPositionInDashboard");

        // Jars scrolled up fade out under the title bar rather than end at a hard edge.
        Color wall = UiArt.LoadingGradientAt(1f - (TopBarHeight + ShelfFadeHeight * 0.5f) / Display.DefaultHeight) * ShelfWall;
        UiLook.EdgeFade(page, SceneNames.Shelves.TopFade, wall, ShelfFadeHeight, TopBarHeight);

        // Bare shelves: what to do about it, where the first jars would stand.
        RectTransform prompt = UIFactory.Rect(UIFactory.CreateUIObject(SceneNames.Shelves.EmptyShelvesPrompt, page));
        prompt.sizeDelta = new Vector2(440f, 160f);
        UiLook.Place(prompt, new Vector2(0.5f, 1f), new Vector2(0f, -TopBarHeight - 84f));
        Image happy = UIFactory.CreateImage("Picture", prompt, new Vector2(100f, 76f), new Vector2(0f, 42f));
        happy.sprite = UiArt.HappySlime;
        happy.preserveAspect = true;
        happy.raycastTarget = false;
        Text none = UiLook.Heading(prompt, "Title", EmptyShelvesTitle, 420f);
        none.rectTransform.anchoredPosition = new Vector2(0f, -20f);
        Text how = UiLook.Label(prompt, "Details", EmptyShelvesHint, UiLook.SmallSize - 2, new Vector2(420f, 34f));
        how.rectTransform.anchoredPosition = new Vector2(0f, -56f);
        prompt.gameObject.SetActive(false);

        // A copy of the content's designed place, kept beside it.
        RectTransform designed = UIFactory.Rect(UIFactory.CreateUIObject("tmpDashBoardSlimeStorePanel", view));
        UIFactory.Stretch(designed);
        designed.gameObject.SetActive(false);

        // Under the bottom bar: what a player in two-slime selection reads once the bar has gone.
        Text hint = UiLook.Label(page, "SelectionHint", "PICK TWO SLIMES TO MIX", UiLook.HeadingSize, new Vector2(500f, 60f));
        UiLook.Place(hint, new Vector2(0.5f, 0f), new Vector2(0f, BottomBarHeight * 0.5f));
        hint.fontStyle = FontStyle.Bold;
        hint.color = UiPalette.Rose;

        RectTransform bar = UiLook.Panel(page, SceneNames.Shelves.BottomBar, new Vector2(510f, 118f));
        UiLook.Place(bar, new Vector2(0.5f, 0f), new Vector2(0f, BottomBarHeight * 0.5f + 4f));
        Button make = UiLook.Button(bar, SceneNames.Shelves.OpenSlimeCreatePopUp, "MAKE", buttons.OpenSlimeCreatePopUp,
            new Vector2(225f, 86f), UiPalette.Pink, icon: UiIcon.Plus);
        make.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-121f, 2f);
        Button mix = UiLook.Button(bar, SceneNames.Shelves.MixMultipleSlime, "MIX", buttons.MixMultipleSlime,
            new Vector2(225f, 86f), UiPalette.Lilac, icon: UiIcon.Mix);
        mix.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(121f, 2f);

        page.gameObject.SetActive(false);
        menu.mySlimes = page.gameObject;
        menu.emptyShelvesPrompt = prompt.gameObject;
        menu.dashBoardSlimeStorePanel = content;
        menu.tmpDashBoardSlimeStorePanel = designed;
        menu.slimeList = jars;
        menu.lastJarPositionInDashboard = marker;
        menu.tmpLastJarPositionInDashboard = start;
        menu.bottomSlimePanel = bar.gameObject;
        menu.createNewSlimeButton = make.gameObject;
        menu.mixMultipleSlimeGameObject = mix.gameObject;
        ctx.objects["ShelfView"] = view.gameObject;
    }

    /// <summary>A jar marker: an empty element at the first jar's place, on the fixed layer.</summary>
    private static RectTransform Marker(Transform jars, string name)
    {
        RectTransform m = UIFactory.Rect(UIFactory.CreateUIObject(name, jars));
        m.sizeDelta = new Vector2(10f, 10f);
        m.localPosition = FirstJarPosition;
        m.localScale = Vector3.One;
        m.gameObject.layer = UIMenu.FixedShelfLayer;
        return m;
    }

    private static void SetLayerDeep(GameObject go, int layer)
    {
        go.layer = layer;
        for (int i = 0; i < go.transform.childCount; i++) SetLayerDeep(go.transform.GetChild(i).gameObject, layer);
    }

    /// <summary>A page's title bar: the way back at the left, the title in the middle.</summary>
    private static void TitleBar(Transform page, string title, string backName, Action back)
    {
        Button b = UiLook.IconButton(page, backName, UiIcon.Back, back, 96f);
        UiLook.Place(b, new Vector2(0f, 1f), new Vector2(80f, -80f));
        BackButton.Mark(b);
        Text t = UiLook.Title(page, "Title", title, 300f);
        UiLook.Place(t, new Vector2(0.5f, 1f), new Vector2(0f, -80f));
    }
}
