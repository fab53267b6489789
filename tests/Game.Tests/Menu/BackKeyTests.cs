using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Mixing;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Menu;

/// <summary>
/// The back key and the question box in the real game: an answered question lets the next tap through
/// while it closes, and Escape backs out of whatever is open, asking to leave only on the bare dashboard.
/// </summary>
public class BackKeyTests : IDisposable
{
    private const string No = "PopUp/Layer/popUpBox/Buttons/Cancel";

    public BackKeyTests()
    {
        GameHarness.ResetStatics();
        UnsavedCollection.Reset();
    }

    public void Dispose()
    {
        GameHarness.ResetStatics();
        UnsavedCollection.Reset();
    }

    private static void AskToLeaveAndSayNo(Harness h)
    {
        h.PressKey(KeyCode.Escape);
        h.StepSeconds(0.6f);
        Assert.Equal(Messages.are_you_sure_you_want_to_exit, PopUp.Instance!.details!.text);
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
        GameObject page = button == nameof(UIButton.GotoGallery) ? h.Menu.presetedSlimeGallery! : h.Menu.mySlimes!;
        Assert.True(page.activeInHierarchy, $"the tap on {button} {after} s after NO was lost");
        Assert.False(Application.isQuitRequested);
        Assert.False(PopUp.Instance!.IsOpen());
    }

    [Fact]
    public void The_mixing_back_button_answers_the_first_tap_after_NO()
    {
        using var d = new MixingDriver(new[] { MixingDriver.Basic(1, 2, 3), MixingDriver.Basic(4, 5, 9) });
        d.Game.Tap(nameof(UIButton.GotoMixSlimes));
        d.StepSeconds(1f);
        d.Game.Tap("Jar_1");
        d.StepSeconds(0.4f);
        d.Game.Tap("Jar_2");
        d.StepSeconds(3f);
        AskToLeaveAndSayNo(d.H);
        d.StepSeconds(0.2f);
        int loads = SceneManager.LoadCount;
        d.Game.Tap("Canvas/Menu/mixMultipleSlimePanel/" + nameof(UIButton.Home));
        d.StepSeconds(1.5f);
        Assert.True(SceneManager.LoadCount > loads, "the back button's first tap after NO was lost");
    }
}
