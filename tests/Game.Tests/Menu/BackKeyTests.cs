using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Mixing;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Menu;

/// <summary>
/// The back key and the question box in the real game: an answered question lets the next tap through
/// while it closes, and Escape backs out of whatever is open, asking to leave only on the bare dashboard.
/// </summary>
public class BackKeyTests
{
    private const string No = "PopUp/Layer/popUpBox/Buttons/Cancel";
    private const string Yes = "PopUp/Layer/popUpBox/Buttons/Submit";

    /// <summary>The way back of a half-made slime or a mixing asks first: the question is the leaving one, and YES is tapped.</summary>
    private static void AnswerTheLeaveQuestionYes(Harness h, string question)
    {
        h.StepSeconds(0.6f);
        Assert.True(PopUp.Instance!.IsOpen(), "the way back of a half-made slime did not ask first");
        Assert.Equal(question, PopUp.Instance.details!.text);
        Assert.True(ScriptRunner.TryLocateTarget(Yes, out var yes, out string? why), why);
        h.Tap(yes);
    }

    /// <summary>The exit question (the back key asks it on the dashboard; elsewhere it is opened as the key opens it), answered NO.</summary>
    private static void AskToLeaveAndSayNo(Harness h, bool byKey = true)
    {
        if (byKey) h.PressKey(KeyCode.Escape);
        else PopUp.Instance!.Open("", Messages.AreYouSureYouWantToExit, Messages.Yes, Messages.No, false, static _ => Application.Quit(), static _ => { });
        h.StepSeconds(0.6f);
        Assert.Equal(Messages.AreYouSureYouWantToExit, PopUp.Instance!.details!.text);
        Assert.True(PopUp.Instance.IsOpen());
        Assert.True(ScriptRunner.TryLocateTarget(No, out var no, out string? why), why);
        h.Tap(no);
    }

    [Theory]
    [InlineData(nameof(UIButton.GotoGallery), 0.05f)]
    [InlineData(nameof(UIButton.GotoGallery), 0.3f)]
    [InlineData(nameof(UIButton.GotoMySlimes), 0.05f)] // under the shrinking box itself
    [InlineData(nameof(UIButton.GotoMySlimes), 1f)]
    public void The_first_tap_after_NO_on_the_exit_question_lands(string button, float after)
    {
        using GameHarness h = MenuKit.Start(1, 2);
        AskToLeaveAndSayNo(h.Engine);
        h.Engine.StepSeconds(after);
        h.Tap(button);
        h.Engine.StepSeconds(0.5f);
        GameObject page = button == nameof(UIButton.GotoGallery) ? h.Menu.presetSlimeGallery! : h.Menu.mySlimes!;
        Assert.True(page.activeInHierarchy, $"the tap on {button} {after} s after NO was lost");
        Assert.False(Application.isQuitRequested);
        Assert.False(PopUp.Instance!.IsOpen());
    }

    [Fact]
    public void The_mixing_back_button_answers_the_first_tap_after_NO()
    {
        using var d = new MixingDriver(new[] { MixingDriver.Basic(1, 2, 3), MixingDriver.Basic(4, 5, 9) });
        d.Game.PickTwoJarsToMix();
        d.StepSeconds(3f);
        AskToLeaveAndSayNo(d.H, byKey: false);
        d.StepSeconds(0.2f);
        int loads = SceneManager.LoadCount;
        d.Game.Tap("Canvas/Menu/mixMultipleSlimePanel/" + nameof(UIButton.Home));
        AnswerTheLeaveQuestionYes(d.H, UIMenu.LeaveMixingQuestion);
        d.StepSeconds(1.5f);
        Assert.True(SceneManager.LoadCount > loads, "the back button's first tap after NO was lost");
    }

    /// <summary>What is open before the back key, and what must show after it.</summary>
    public enum Screen { Settings, MakeOrMix, Shelves, JarPopUp, NotEnoughSlimes, Gallery, PlayTable, Making, Mixing, Completion, FreeGift, Leaderboard }

    private static GameObject? Find(string path) => Scene.FindByPath(path);

    /// <summary>The pop-up's backdrop still takes touches: it is open or on its way.</summary>
    private static bool Blocks(GameObject? popUp) => popUp is not null && popUp.activeInHierarchy && popUp.transform.GetChild(0).GetComponent<Image>()!.raycastTarget;

    [Theory]
    [InlineData(Screen.Settings)]
    [InlineData(Screen.MakeOrMix)]
    [InlineData(Screen.Shelves)]
    [InlineData(Screen.JarPopUp)]
    [InlineData(Screen.NotEnoughSlimes)]
    [InlineData(Screen.Gallery)]
    [InlineData(Screen.PlayTable)]
    [InlineData(Screen.Making)]
    [InlineData(Screen.Mixing)]
    [InlineData(Screen.Completion)]
    [InlineData(Screen.FreeGift)]
    [InlineData(Screen.Leaderboard)]
    public void Escape_backs_out_of_what_is_open_and_never_asks_to_exit(Screen screen)
    {
        using GameHarness h = screen == Screen.NotEnoughSlimes ? MenuKit.Start(1, 7) : MenuKit.Start(1, 2);
        UIMenu menu = h.Menu;
        switch (screen)
        {
            case Screen.Settings: h.Tap(nameof(UIButton.Settings)); break;
            case Screen.MakeOrMix: h.Tap(nameof(UIButton.ShowMakeOrMixSlimePopUp)); break;
            case Screen.Shelves: h.Tap(nameof(UIButton.GotoMySlimes)); break;
            case Screen.JarPopUp:
                h.Tap(nameof(UIButton.GotoMySlimes));
                h.Tap("Jar_1");
                break;
            case Screen.NotEnoughSlimes: h.Tap(nameof(UIButton.GotoMixSlimes)); break;
            case Screen.Gallery: h.Tap(nameof(UIButton.GotoGallery)); break;
            case Screen.PlayTable:
                h.Tap(nameof(UIButton.GotoMySlimes));
                h.Tap("Jar_1");
                h.Engine.StepSeconds(0.7f);
                h.Tap(nameof(UIMenu.PlayWithSlime));
                h.Engine.StepSeconds(1.2f); // the loading screen has gone
                break;
            case Screen.Making:
                h.Tap(nameof(UIButton.ShowMakeOrMixSlimePopUp));
                h.Engine.StepSeconds(0.7f);
                h.Tap(nameof(UIButton.CreateSlime));
                break;
            case Screen.Mixing:
                h.PickTwoJarsToMix();
                h.Engine.StepSeconds(2f); // the loading screen has gone, the jars pour
                break;
            case Screen.Completion:
                h.Slimes.slimeTypeDataFromSlimeMixing = Save.SaveFixtures.Distinct(5);
                menu.OpenUpMixCompletePanel();
                break;
            case Screen.FreeGift: h.Tap("Canvas/Menu/dashboard/GiftButtonSpot/OpenFreeGiftPanel"); break;
            case Screen.Leaderboard:
                h.Tap(nameof(UIButton.Settings));
                h.Engine.StepSeconds(0.5f);
                h.Tap(nameof(UIButton.Leaderboard));
                break;
        }
        h.Engine.StepSeconds(0.8f);
        int loads = SceneManager.LoadCount;

        h.Engine.PressKey(KeyCode.Escape);
        // A half-made slime and a mixing ask through their own way back, never the exit question.
        if (screen == Screen.Making) AnswerTheLeaveQuestionYes(h.Engine, UIMenu.LeaveMakingQuestion);
        if (screen == Screen.Mixing) AnswerTheLeaveQuestionYes(h.Engine, UIMenu.LeaveMixingQuestion);
        h.Engine.StepSeconds(screen is Screen.Making or Screen.Mixing ? 1.5f : 0.8f); // YES closes the box, then the reload fades

        Assert.False(PopUp.Instance!.IsOpen(), "the back key left a question open");
        Assert.DoesNotContain(h.Engine.LogLines, l => l == "question box: " + Messages.AreYouSureYouWantToExit);
        menu = h.Menu;
        bool dashboard = menu.dashboard!.activeInHierarchy;
        switch (screen)
        {
            case Screen.Settings: Assert.True(dashboard && !menu.settingsMenu!.activeSelf, "the settings sub-menu is still open"); break;
            case Screen.MakeOrMix: Assert.True(dashboard && !Blocks(menu.createOrMixSlimePopUp), "the make-or-mix choice is still open"); break;
            case Screen.JarPopUp:
                Assert.True(menu.mySlimes!.activeInHierarchy && !Blocks(menu.slimePopUp), "the jar's pop-up is still open, or the shelves went with it");
                h.Engine.PressKey(KeyCode.Escape); // and once more: the shelves' own way back
                h.Engine.StepSeconds(0.5f);
                Assert.True(h.Menu.dashboard!.activeInHierarchy, "the second Escape did not leave the shelves");
                break;
            case Screen.Making:
            case Screen.Mixing:
                Assert.Equal(loads + 1, SceneManager.LoadCount); // their back buttons reload onto the dashboard
                break;
            case Screen.Completion:
                Assert.True(dashboard && !Blocks(menu.mixCompletePanel), "the completion panel is still open");
                Assert.Equal(3, MenuKit.OnDisk()!.Count); // HOME keeps the finished slime
                break;
            case Screen.FreeGift: Assert.False(Find("Gifts/Layer/UIFreeGift")!.activeInHierarchy, "the free gift page is still open"); break;
            case Screen.Leaderboard: Assert.False(Find("GameServices/Layer/leaderboardPage")!.activeInHierarchy, "the leaderboard is still open"); break;
            default:
                Assert.True(dashboard, $"Escape on {screen} did not come back to the dashboard");
                Assert.False(h.Slimes.largeSlime!.activeSelf);
                break;
        }
    }

    [Fact]
    public void Only_the_bare_dashboard_asks_to_leave_and_the_key_then_closes_the_question()
    {
        using GameHarness h = MenuKit.Start(1, 2);
        h.Engine.PressKey(KeyCode.Escape);
        h.Engine.StepSeconds(0.6f);
        Assert.True(PopUp.Instance!.IsOpen());
        Assert.Equal(Messages.AreYouSureYouWantToExit, PopUp.Instance.details!.text);

        h.Engine.PressKey(KeyCode.Escape);
        h.Engine.StepSeconds(0.6f);
        Assert.False(PopUp.Instance.IsOpen());
        Assert.False(Application.isQuitRequested);
        Assert.True(h.Menu.dashboard!.activeInHierarchy);

        // Behind the play table's loading screen the way back is covered: the key does nothing there.
        h.Tap(nameof(UIButton.GotoMySlimes));
        h.Tap("Jar_1");
        h.Engine.StepSeconds(0.7f);
        h.Tap(nameof(UIMenu.PlayWithSlime));
        h.Engine.StepSeconds(0.3f);
        h.Engine.PressKey(KeyCode.Escape);
        h.Engine.StepSeconds(0.3f);
        Assert.False(PopUp.Instance.IsOpen());
        Assert.True(h.Menu.bigSlimePanel!.activeSelf, "the play table went while its loading screen covered it");
    }
}
