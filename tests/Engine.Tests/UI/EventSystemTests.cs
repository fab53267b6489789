/*
 * Checks which UI element receives a touch, and what buttons and toggles do with it. Most tests
 * build a Menu, put something over, under or around its play button, and send touches through the
 * Harness, either at an object's path or at a screen point. Listeners and EventProbe components
 * count the clicks that arrive. A click aimed at a path still goes to whatever is topmost at that
 * point, so the path names a place and not the receiver. The screen keeps the 540 x 960 reference
 * size, so canvas units and pixels are equal.
 */
using System.Numerics;
using Mossvale.Engine.Testing;
using static Mossvale.Engine.Tests.UI.UiKit;

namespace Mossvale.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// The middle of the 540 x 960 screen, where the play button lies.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>Background, a play button in the middle, and an optional panel over it.</summary>
    private sealed class Menu
    {
        public readonly Canvas canvas;
        public readonly Image background;
        public readonly Button play;
        public int playClicks;

        /// <summary>
        /// The order of creation matters: later siblings lie on top, so the button has to be made
        /// after the background. The fade time is zero so that colour changes can be checked at
        /// once, without waiting for a blend.
        /// </summary>
        public Menu()
        {
            canvas = Screen();
            background = Engine.UIFactory.CreateImage("Background", canvas.transform, new Vector2(540, 960));
            play = Engine.UIFactory.CreateButton("Play", canvas.transform, new Vector2(200, 80));
            play.colors = play.colors with { fadeDuration = 0f };
            play.onClick.AddListener(() => playClicks++);
        }

        /// <summary>
        /// At 400 x 400 and centred, the panel covers the whole 200 x 80 button. Being added after
        /// it, the panel also lies above it unless another parent is given.
        /// </summary>
        public Image Panel(string name = "Panel", Transform? parent = null) =>
            Engine.UIFactory.CreateImage(name, parent ?? canvas.transform, new Vector2(400, 400));
    }

    [Fact]
    public void AClickOnAVisibleButton_InvokesItOnce()
    {
        using var h = new Harness();
        var menu = new Menu();
        Vector2 p = h.Click("Canvas/Play");
        Assert.Equal(Centre, p);
        // Extra frames after the click would expose a click that is reported again later.
        h.Step(5);
        Assert.Equal(1, menu.playClicks);
        Assert.Empty(h.ErrorLines);
    }

    [Fact]
    public void RaycastAll_ListsTopmostFirst_AndAPanelOnTopTakesTheClick()
    {
        using var h = new Harness();
        var menu = new Menu();
        Image panel = menu.Panel();
        var probe = panel.gameObject.AddComponent<EventProbe>();

        var names = EventSystem.current!.RaycastAll(Centre).ConvertAll(r => r.gameObject!.name);
        Assert.Equal(new[] { "Panel", "Play", "Background" }, names);

        // The click is aimed at the button's place, but the panel on top gets it, and the button's
        // count stays at zero.
        h.Click("Canvas/Play");
        Assert.Equal((1, 0), (probe.clicks, menu.playClicks));
    }

    /// <summary>
    /// The strings select the branch in the test below; "other canvas below" has no case of its own
    /// and runs the default branch.
    /// </summary>
    public static TheoryData<string> Passes => new() { "no raycast target", "group lets touches through", "inactive", "other canvas below" };

    [Theory]
    [MemberData(nameof(Passes))]
    public void APanelThatDoesNotBlock_LetsTheClickReachTheButton(string how)
    {
        using var h = new Harness();
        var menu = new Menu();
        Image panel;
        switch (how)
        {
            case "no raycast target":
                panel = menu.Panel();
                panel.raycastTarget = false;
                break;
            case "group lets touches through":
                panel = menu.Panel();
                panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "inactive":
                panel = menu.Panel();
                panel.gameObject.SetActive(false);
                break;
            default:
                // A canvas made later but sorted below the menu's canvas.
                menu.canvas.sortingOrder = 5;
                // Sorting order 1 against the menu's 5 puts this canvas underneath, although it
                // was made last.
                Canvas under = Engine.UIFactory.CreateCanvas("Under", sortingOrder: 1);
                panel = menu.Panel("Cover", under.transform);
                break;
        }
        h.Click("Canvas/Play");
        Assert.Equal(1, menu.playClicks);
    }

    public static TheoryData<string> Locks => new() { "button", "group" };

    [Theory]
    [MemberData(nameof(Locks))]
    public void ANonInteractableButton_IgnoresClicks_AndStillHidesWhatIsBelow(string how)
    {
        using var h = new Harness();
        var menu = new Menu();
        // The probe on the background would count a click that fell through the locked button.
        var behind = menu.background.gameObject.AddComponent<EventProbe>();
        if (how == "button") menu.play.interactable = false;
        else menu.play.gameObject.AddComponent<CanvasGroup>().interactable = false;

        h.Click("Canvas/Play");
        h.Step();
        Assert.Equal(0, menu.playClicks);
        Assert.Equal(0, behind.clicks);
        Assert.Equal(menu.play.colors.disabledColor, menu.play.targetGraphic!.tintColor);
    }

    [Fact]
    public void PressedTint_ShowsWhileHeld()
    {
        using var h = new Harness();
        var menu = new Menu();
        h.Press(Centre);
        Assert.Equal(menu.play.colors.pressedColor, menu.play.targetGraphic!.tintColor);
        // Checked in the draw colour as well, since that is where the tint is combined with the
        // graphic's own colour and group alpha.
        Assert.Equal(menu.play.colors.pressedColor, menu.play.targetGraphic.GetDrawColor());
        h.Lift();
        Assert.Equal(Color.White, menu.play.targetGraphic.tintColor);
    }

    [Fact]
    public void AButtonStillClicks_AfterASlideOnIt_ButNotWhenReleasedElsewhere()
    {
        using var h = new Harness();
        var menu = new Menu();
        // 12 px is past the 10 px threshold, but only on something draggable: a button is not.
        h.Drag(Centre, Centre + new Vector2(12, 0), steps: 2);
        Assert.Equal(1, menu.playClicks);

        // The button reaches only 40 px above its middle, so a release 300 px higher is off it and
        // the count stays at 1.
        h.Drag(Centre, Centre + new Vector2(0, 300), steps: 2);
        Assert.Equal(1, menu.playClicks);
    }

    [Fact]
    public void AMaskHidesTouches_OutsideItsRectangle()
    {
        using var h = new Harness();
        var menu = new Menu();
        // Centred at 200 x 200, the window covers x 170 to 370 and y 380 to 580. That is the clip
        // rectangle expected at the end.
        RectTransform window = Node("Window", menu.canvas.transform, new Vector2(200, 200));
        window.gameObject.AddComponent<RectMask2D>();
        Button inside = Engine.UIFactory.CreateButton("Inside", window, new Vector2(50, 50));
        Button outside = Engine.UIFactory.CreateButton("Outside", window, new Vector2(50, 50), new Vector2(0, 300));
        int clicks = 0;
        // The listeners add 1 and 10, so the sum tells which button was clicked: exactly 1 means
        // the inner one only.
        inside.onClick.AddListener(() => clicks += 1);
        outside.onClick.AddListener(() => clicks += 10);

        h.Click("Canvas/Window/Inside");
        // This button's middle is at y 780, beyond the mask's upper edge at 580, so the touch must
        // not reach it.
        h.Click("Canvas/Window/Outside");
        Assert.Equal(1, clicks);
        Assert.True(inside.targetGraphic!.TryGetClipRect(out Rect clip));
        AssertNear(new Rect(170, 380, 200, 200), clip);
    }

    [Fact]
    public void AFailingListener_IsLogged_AndTheOthersAndTheFrameGoOn()
    {
        using var h = new Harness();
        var menu = new Menu();
        // The throwing listener comes after the one Menu added and before the one adding 100. A
        // total of 101 shows that both neighbours ran.
        menu.play.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        menu.play.onClick.AddListener(() => menu.playClicks += 100);
        h.Click("Canvas/Play");
        h.Step();
        Assert.Equal(101, menu.playClicks);
        Assert.Contains(h.ErrorLines, l => l.Contains("failed: InvalidOperationException: boom"));
    }

    [Fact]
    public void IsPointerOverGameObject_FollowsTheFirstFinger()
    {
        using var h = new Harness();
        var menu = new Menu();
        // The background fills the screen, so with its raycast target on the pointer would be over
        // something wherever it moved.
        menu.background.raycastTarget = false;
        h.Press(Centre);
        Assert.True(EventSystem.current!.IsPointerOverGameObject());
        h.MoveFinger(new Vector2(20, 20));
        Assert.False(EventSystem.current.IsPointerOverGameObject());
        // No finger with id 3 is down, so the answer is false.
        Assert.False(EventSystem.current.IsPointerOverGameObject(3));
    }

    [Fact]
    public void AToggle_FlipsOnEachClick_ShowsItsMarkAndReports()
    {
        using var h = new Harness();
        var menu = new Menu();
        Image box = Engine.UIFactory.CreateImage("Sound", menu.canvas.transform, new Vector2(60, 60), new Vector2(0, 300));
        Image mark = Engine.UIFactory.CreateImage("Mark", box.transform, new Vector2(40, 40));
        // The mark lies on the toggle's box; with its raycast target off, a touch on it lands on
        // the box.
        mark.raycastTarget = false;
        Toggle toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = mark;
        var reported = new List<bool>();
        toggle.onValueChanged.AddListener(reported.Add);

        h.Click("Canvas/Sound");
        // The toggle starts switched on, so the first click turns it off and the second turns it
        // on again.
        Assert.False(toggle.isOn);
        Assert.False(mark.enabled);
        h.Click("Canvas/Sound/Mark");
        Assert.True(toggle.isOn);
        Assert.True(mark.enabled);
        Assert.Equal(new[] { false, true }, reported);
    }

    [Fact]
    public void ANestedCanvasThatSortsOnItsOwn_IsAboveLaterSiblings()
    {
        using var h = new Harness();
        var menu = new Menu();
        GameObject popupRoot = Engine.UIFactory.CreateUIObject("Popup", menu.canvas.transform);
        // As first sibling the pop-up would be drawn below the background and the button, so only
        // its own sorting can lift it above them.
        popupRoot.transform.SetAsFirstSibling();
        Canvas popup = popupRoot.AddComponent<Canvas>();
        popup.overrideSorting = true;
        popup.sortingOrder = 10;
        var probe = menu.Panel("Dialog", popupRoot.transform).gameObject.AddComponent<EventProbe>();

        var names = EventSystem.current!.RaycastAll(Centre).ConvertAll(r => r.gameObject!.name);
        Assert.Equal(new[] { "Dialog", "Play", "Background" }, names);
        h.Click("Canvas/Play");
        Assert.Equal((1, 0), (probe.clicks, menu.playClicks));

        popup.overrideSorting = false; // now an ordinary part of the menu, drawn first
        h.Click("Canvas/Play");
        // Without its own sorting the dialog is back under the button, so this click raises the
        // button's count and not the probe's.
        Assert.Equal((1, 1), (probe.clicks, menu.playClicks));
    }

    /// <summary>
    /// A z scale of 0 or nearly 0 makes the full 3D transform impossible or unreliable to invert,
    /// so the hit test has to work from x and y alone. Only a zero scale in x and y leaves no area
    /// to touch.
    /// </summary>
    public static TheoryData<float, float, bool> PopUpZooms => new()
    {
        // x–y scale of the pop-up, its z scale, whether the middle of its button takes the click
        { 1f, 0f, true },
        { 1.1f, 1e-7f, true },
        { 0.5f, 0f, true },
        { 0f, 0f, false }, // squashed flat: nothing to press
    };

    [Theory]
    [MemberData(nameof(PopUpZooms))]
    public void AButtonInAPopUpZoomedInXAndYOnly_IsHitOnItsXYPlacement(float xy, float z, bool clickable)
    {
        using var h = new Harness();
        var menu = new Menu();
        Image box = menu.Panel("Box");
        Button yes = Engine.UIFactory.CreateButton("YES", box.transform, new Vector2(120, 60), new Vector2(0, -100));
        yes.colors = yes.colors with { fadeDuration = 0f };
        int yesClicks = 0;
        yes.onClick.AddListener(() => yesClicks++);
        box.transform.localScale = new Vector3(xy, xy, z);

        // The button's middle on screen: 100 units below the centre, times the zoom.
        var at = new Vector2(270, 480 - 100 * xy);
        h.Tap(at);
        Assert.Equal(clickable ? 1 : 0, yesClicks);
        if (clickable)
        {
            // Off the button but on the box: the box takes it, not the button.
            h.Tap(at + new Vector2(0, 60 * xy + 2));
            // With zoom 1 the second tap is at y 442, clear of YES, which ends at 410, yet within
            // the play button's 440 to 520 underneath. The play count staying at zero shows that
            // the box stops the touch.
            Assert.Equal(1, yesClicks);
            Assert.Equal(0, menu.playClicks);
        }
        // The flat pop-up must not cause an error either, even though it can't be clicked.
        Assert.Empty(h.ErrorLines);
    }
}
