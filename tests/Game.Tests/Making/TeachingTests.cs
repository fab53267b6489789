/*
 * Plays makings through MakingDriver and checks what the player is told and shown on the way.
 * Visible texts, pictures and bars come from MakingScreen, which leaves out hidden and covered
 * graphics, while the pour and the animation are read from the view. The steps depend on each
 * other: a balloon must be waiting before it is pressed, a panel must be open before a choice is
 * tapped, and a burst must be over before the next choice. A second class makes the matching
 * completion check for a mix of two slimes, with a driver of its own.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Menu;
using Mossvale.Slime.Tests.Mixing;

namespace Mossvale.Slime.Tests.Making;

/// <summary>
/// A making that teaches itself: every step says on its board what to do, each pour has a bar that fills as
/// the balloon empties, a balloon held still over the tray goes on pouring, "none" as the first sprinkle
/// still offers the second, the way back asks first, and the finished slime shows in the completion panel.
/// </summary>
public class TeachingTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the completion panel test disposes of this driver and puts another in
    /// its place; the properties below read the field each time and so follow the change.
    /// </summary>
    private MakingDriver _d = new();

    public void Dispose() => _d.Dispose();

    private SlimeMakingView V => _d.View;

    private Animator Anim => V.slimeBalloonOblongAnimator!;

    /// <summary>Presses the waiting oblong balloon and circles the finger on it for a number of frames, the finger left down.</summary>
    private void CircleOnBalloon(int frames)
    {
        _d.WaitForOblong();
        Vector2 start = _d.OblongOnScreen;
        _d.H.Press(start);
        // A circle of 40 pixels radius at 0.25 radians a frame moves the finger about 10 pixels
        // each frame, so it never counts as held still.
        for (int i = 1; i <= frames; i++) _d.H.MoveFinger(start + new Vector2(40f * MathF.Cos(i * 0.25f), 40f * MathF.Sin(i * 0.25f)));
    }

    /// <summary>
    /// Expects a pour to be due, with any choice already tapped. It squeezes the oblong balloon
    /// empty and returns with the finger lifted and the stage not yet advanced, so the caller has
    /// to wait for the next stage or panel.
    /// </summary>
    private void AssertPourTaught(string step)
    {
        _d.WaitForOblong();
        _d.Step(20);
        string shown = MakingScreen.ShownText(_d.Game.Menu);
        Assert.True(shown.Contains("MOVE YOUR FINGER", StringComparison.Ordinal), $"{step}: nothing says how to squeeze; the page shows:\n{shown}");
        Image? bar = MakingScreen.ShownBar(_d.Game.Menu);
        Assert.True(bar is not null, $"{step}: no bar shows how much is left");
        Assert.Equal(0f, bar!.fillAmount);

        // Half the squeeze: the bar is about half full; the whole squeeze fills it before the step goes.
        CircleOnBalloon((int)(BalloonAnimation.SqueezeSeconds * 60f * 0.5f));
        // The circling lasted half of SqueezeSeconds at 60 frames a second; the range is wide
        // because the fill need not keep exact pace with the frames.
        Assert.InRange(bar.fillAmount, 0.3f, 0.7f);
        MakingStage stage = V.ingredientNumber;
        // The finger jumps 30 pixels to either side of the balloon's current place, which keeps it
        // moving without carrying the balloon off. The limit of 400 frames turns a squeeze that
        // never ends into a failed assertion instead of a hang.
        for (int i = 0; i < 400 && V.isSelectedOblong; i++) _d.H.MoveFinger(_d.OblongOnScreen + new Vector2(i % 2 == 0 ? 30f : -30f, 0f));
        _d.H.Lift();
        // Reads the image found at the start; a new search would miss a bar that has already been
        // hidden.
        Assert.True(bar.fillAmount >= 0.95f, $"{step}: the bar ends at {bar.fillAmount}");
        Assert.Equal(stage, V.ingredientNumber);
    }

    [Fact]
    public void Every_pour_says_how_to_squeeze_and_has_a_bar_that_fills_as_the_balloon_empties()
    {
        AssertPourTaught("the glue");
        _d.Until(() => V.ingredientNumber == MakingStage.Activator, "the activator stage");
        AssertPourTaught("the activator");
        _d.WaitForPanel(2);
        // The glue and the activator pour without a choice, but the type and the dye are poured
        // only after one is tapped on panels 2 and 3.
        _d.Tap(2, 3);
        AssertPourTaught("the slime type");
        _d.WaitForPanel(3);
        _d.Tap(3, 5);
        AssertPourTaught("the dye");
    }

    [Fact]
    public void The_pour_board_shows_the_ingredient_being_poured_its_picture_and_its_bar_and_fills_its_space()
    {
        _d.SqueezeOblong();
        _d.Until(() => V.ingredientNumber == MakingStage.Activator, "the activator stage");
        _d.SqueezeOblong();
        _d.WaitForPanel(2);
        foreach ((int panel, int choice, string name) in new[] { (2, 6, "GALAXY GLITTER"), (3, 5, "GRAPE SODA") })
        {
            // Taken from the button before the tap, so the board is held against the very sprite
            // the player chose.
            Sprite picture = _d.Button(panel, choice).transform.Find("Picture")!.GetComponent<Image>()!.sprite!;
            _d.Tap(panel, choice);
            _d.WaitForOblong();
            _d.Step(20);
            List<Text> texts = MakingScreen.Shown<Text>(_d.Game.Menu);
            Assert.Contains(texts, t => t.text == "SQUEEZE THE BALLOON!");
            Assert.Contains(texts, t => t.text == name);
            List<Image> images = MakingScreen.Shown<Image>(_d.Game.Menu);
            Assert.Contains(images, i => i.sprite == picture);
            Assert.NotNull(MakingScreen.ShownBar(_d.Game.Menu));

            // What the board shows reaches over most of the board the player sees.
            RectTransform board = _d.Game.Menu.slimeTypeBoard!;
            Rect seen = Rect.Intersect(MakingScreen.ScreenRectOf(board), new Rect(0f, 0f, Screen.width, Screen.height));
            // Starting from the opposite extremes makes the span negative when no graphic is
            // counted, so an empty board fails the check below.
            float top = float.MinValue, bottom = float.MaxValue;
            foreach (Graphic g in MakingScreen.Shown<Graphic>(_d.Game.Menu))
            {
                // The board's own background is left out, since it alone would span the full
                // height.
                if (g.transform == board || !g.transform.IsChildOf(board)) continue;
                Rect r = MakingScreen.ScreenRectOf(g);
                top = MathF.Max(top, r.yMax);
                bottom = MathF.Min(bottom, r.yMin);
            }
            // With 400 visible pixels of board, for example, the content has to reach over at
            // least 280.
            Assert.True(top - bottom >= 0.7f * seen.height, $"{name}: the board's content spans {top - bottom} of its {seen.height} pixels");
            // Emptying the balloon is what opens the next panel: the type pour leads to panel 3,
            // the dye pour to panel 4.
            _d.SqueezeOblong();
            _d.WaitForPanel(panel + 1);
        }
    }

    [Fact]
    public void The_sprinkle_balloon_says_to_tap_it_not_to_drag_it()
    {
        _d.PourToSprinkles(type: 1, dye: 2);
        // Two kinds in a row, so the instruction is checked for the second sprinkle as well as the
        // first.
        foreach (int kind in new[] { 3, 7 })
        {
            _d.Tap(4, kind);
            // The input flag alone does not say that the balloon has arrived, so its distance to
            // the end position is checked too.
            _d.Until(() => V.takeBalloonCutInput && Vector3.Distance(V.slimeBalloonRound!.transform.position, V.roundBalloonEndPos!.position) < 0.01f,
                "the round balloon at its spot");
            string shown = MakingScreen.ShownText(_d.Game.Menu);
            Assert.Contains("TAP THE BALL!", shown);
            Assert.DoesNotContain("DRAG", shown.ToUpperInvariant());
            Assert.DoesNotContain("SQUEEZE", shown.ToUpperInvariant());
            _d.TapRound();
            _d.Until(() => !V.isPauseInput, "the burst");
        }
    }

    [Fact]
    public void A_balloon_held_still_over_the_tray_goes_on_pouring_slowly_and_off_the_tray_it_stops()
    {
        _d.WaitForOblong();
        Vector2 start = _d.OblongOnScreen;
        _d.H.Press(start);
        Vector2 near = start + new Vector2(60f, 0f);
        // Two pixels of jitter near the balloon are enough to count as dragging and give full
        // speed, the yardstick for the slower pour below.
        for (int i = 0; i < 6; i++) _d.H.MoveFinger(near + new Vector2(i % 2 == 0 ? 2f : -2f, 0f));
        Assert.Equal(1f, Anim.speed);

        // Still, over the tray: the stream goes on, the squeeze goes on more slowly, the sound plays on.
        float before = Anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        for (int i = 0; i < 60; i++) _d.H.MoveFinger(near);
        float after = Anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        Assert.True(V.slimeParticleSystemOblong!.isPlaying, "the stream stopped while the balloon was held over the tray");
        Assert.InRange(Anim.speed, 0.1f, 0.6f);
        float draggedSecond = 1f / BalloonAnimation.SqueezeSeconds;
        // Normalized time runs from 0 to 1 over the whole squeeze, so a dragged second advances it
        // by 1 / SqueezeSeconds. If that were 4 s, a dragged second would add 0.25 and the held
        // one may add 0.025 to 0.15.
        Assert.InRange(after - before, 0.1f * draggedSecond, 0.6f * draggedSecond);
        Assert.True(SoundManager.Instance!.balloonSqueeze!.isPlaying);
        Assert.DoesNotContain("stationary stop sound", _d.H.LogLines);

        // Dragged off the tray and held there: nothing pours.
        Transform balloon = V.slimeBalloonOblong!.transform;
        Vector2 away = _d.ScreenOf(GameScene.MakingCentre + new Vector3(3.2f, GameScene.BalloonHeight, 0f));
        Vector2 last = near;
        for (int i = 0; i < 120; i++)
        {
            Vector3 flat = balloon.position - GameScene.MakingCentre;
            // Measured flat, ignoring height, from the middle of the tray; the extra 0.2 puts the
            // balloon clearly past the rim before the finger stops.
            if (new Vector2(flat.X, flat.Z).Length() > MakingModels.TrayRadius + 0.2f) break;
            last = away + new Vector2(i % 2 == 0 ? 2f : -2f, 0f);
            _d.H.MoveFinger(last);
        }
        // Repeating the last position makes the finger stationary, this time off the tray, where
        // the held balloon must not pour.
        for (int i = 0; i < 3; i++) _d.H.MoveFinger(last);
        Assert.Equal(0f, Anim.speed);
        Assert.False(V.slimeParticleSystemOblong.isPlaying);
        _d.H.Lift();
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    public void None_as_the_first_sprinkle_still_offers_the_second_choice(int second)
    {
        _d.PourToSprinkles(type: 2, dye: 3);
        _d.Tap(4, 0);
        _d.StepSeconds(1f);
        Assert.Equal(MakingStage.Dye, V.ingredientNumber);
        Assert.False(GlobalData.isToMixSlime, "the kneading began at the first choice");
        Assert.Equal("CHOOSE SECOND SPRINKLE", _d.Game.Menu.smallFallingText!.text);
        _d.WaitForPanel(4);
        Assert.True(MakingScreen.OnScreen(MakingScreen.ScreenRectOf(_d.Button(4, second).GetComponent<Button>()!)), "the second choice is not offered");

        _d.Tap(4, second);
        // "None" brings no balloon, so there is nothing to tap.
        if (second != 0) _d.TapRound();
        _d.Until(() => V.ingredientNumber == MakingStage.Knead, "the kneading stage");
        _d.Knead(14.5f);
        SlimeController.DeformDataSet made = Assert.Single(_d.HandedOver);
        // The second choice is recorded as the first sprinkle, because "none" takes no place:
        // choosing 0 and then 5 gives 5 and 0, with 5 in slot 5 of the list.
        Assert.Equal((float)second, made.smallFallingNumber);
        Assert.Equal(0f, made.smallFallingNumber2);
        Assert.Equal((float)second, made.smallFallingList[second]);
    }

    [Fact]
    public void The_completion_panel_shows_the_finished_slime_and_hides_the_board_behind_it()
    {
        // The painted targets have to be in place before the driver is built, so the one made with
        // the class is dropped first.
        _d.Dispose();
        using var painted = new PaintedTargets();
        _d = new MakingDriver();
        _d.PourToSprinkles(type: 3, dye: 5);
        _d.Tap(4, 2);
        _d.TapRound();
        _d.Until(() => !V.isPauseInput, "the burst");
        _d.Tap(4, 0);
        _d.Until(() => V.ingredientNumber == MakingStage.Knead, "the kneading stage");
        _d.Knead(14.5f);
        _d.StepSeconds(1f);

        UIMenu menu = _d.Game.Menu;
        Assert.False(menu.slimeTypeBoard!.gameObject.activeInHierarchy, "the board shows behind the completion panel");
        Transform box = menu.mixCompletePanel!.transform.Find("Box")!;
        RawImage? photo = box.GetComponentsInChildren<RawImage>().Find(r => r.isActiveAndEnabled);
        Assert.True(photo is not null, "the completion panel shows no picture of the slime");
        // The first slime made has its picture at index 0.
        Assert.Same(_d.Game.Slimes.screenShotController!.slimeTex[0], photo!.texture);
        Rect inBox = MakingScreen.ScreenRectOf(box.GetComponent<RectTransform>()!);
        Rect pic = MakingScreen.ScreenRectOf(photo);
        // Both corners of the picture must lie in the box, which for two upright rectangles means
        // all of it does.
        Assert.True(inBox.Contains(pic.min) && inBox.Contains(pic.max), "the picture lies outside the panel");
        Assert.True(pic.width >= 150f, $"the picture is {pic.width} pixels wide");
    }
}

/// <summary>The finished mix shows in the completion panel, over the kneading box it hides.</summary>
public class MixCompletionTests
{
    [Fact]
    public void The_completion_panel_shows_the_mixed_slime_and_hides_the_kneading_box()
    {
        using var painted = new PaintedTargets();
        // Two slimes exist from the start, so the picture of the mix is expected at index 2.
        using var d = new MixingDriver(new[] { MixingDriver.Basic(1, 2, 3), MixingDriver.Basic(4, 5, 9) });
        d.Game.Tap(nameof(UIButton.GotoMixSlimes));
        d.Step();
        d.Game.Tap("Jar_1");
        d.Game.Tap("Jar_2");
        // The kneading can begin only once both jars have been poured.
        d.WaitForThePour();
        d.Knead(18.5f);
        d.StepSeconds(1f);

        UIMenu menu = d.Game.Menu;
        Assert.False(menu.mixMultipleSlimePanel!.transform.Find("Box")!.gameObject.activeInHierarchy, "the kneading box shows behind the completion panel");
        RawImage? photo = menu.mixCompletePanel!.transform.Find("Box")!.GetComponentsInChildren<RawImage>().Find(r => r.isActiveAndEnabled);
        Assert.True(photo is not null, "the completion panel shows no picture of the slime");
        Assert.Same(d.Slimes.screenShotController!.slimeTex[2], photo!.texture);
    }
}
