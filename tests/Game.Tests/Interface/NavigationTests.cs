/*
 * Drives scene reloads and the back action through InterfaceScene, stepping simulated time and
 * then reading panel alpha, load counts, pop-up state and the quit request. Each test builds and
 * disposes its own scene. The load counter is static, so a test compares it with a value taken at
 * its own start. The pop-up animates, so time must be stepped after a key press or click before
 * its state is read.
 */
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Interface;

public class NavigationTests
{
    [Fact]
    public void An_animated_reload_fades_the_panel_in_for_0_6_s_reloads_then_fades_it_out_for_0_6_s_refusing_loads_throughout()
    {
        using var s = new InterfaceScene();
        int loads = SceneManager.LoadCount;
        Navigation first = s.Nav;

        first.LoadScene(0, true);
        first.LoadScene(0, true); // the same frame: ignored
        Assert.True(first.canvas!.gameObject.activeSelf);
        // Halfway through a 0.6 s fade the alpha should be near 0.5, hence the range 0.4 to 0.6.
        s.Seconds(0.3f);
        Assert.InRange(first.panel!.color.a, 0.4f, 0.6f);
        first.LoadScene(0, false); // during the fade in: ignored
        // 0.55 s have now passed, just short of 0.6: a linear fade stands at about 0.92 and the
        // load must not have happened yet.
        s.Seconds(0.25f);
        Assert.Equal(loads, SceneManager.LoadCount);
        Assert.True(first.panel.color.a > 0.9f);

        Assert.True(s.Game.Engine.StepUntil(() => SceneManager.LoadCount > loads, 10), "the scene reloads once the panel is opaque");
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        // The reload brings a new Navigation, so the instance is read again; the variable first
        // still holds the one from before.
        Navigation second = s.Nav;
        Assert.NotSame(first, second);
        Assert.True(second.IsLoading);
        Assert.True(second.canvas!.gameObject.activeSelf);
        Assert.True(second.panel!.color.a > 0.95f, $"the new scene starts behind the panel, alpha {second.panel.color.a}");

        s.Seconds(0.3f);
        Assert.InRange(second.panel.color.a, 0.4f, 0.6f);
        second.LoadScene(0, false); // during the fade out: still the same load, ignored
        // 0.3 s and 0.35 s make 0.65 s, just past the end of the 0.6 s fade out.
        s.Seconds(0.35f);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        Assert.False(second.IsLoading);
        Assert.False(second.canvas.gameObject.activeSelf);

        // With IsLoading false again a load is accepted, and without animation one frame is enough
        // for it.
        second.LoadScene(0, false);
        s.Step();
        Assert.Equal(loads + 2, SceneManager.LoadCount);
    }

    [Fact]
    public void A_fresh_start_shows_no_loading_panel()
    {
        using var s = new InterfaceScene();
        Assert.False(s.Nav.IsLoading);
        Assert.False(s.Nav.canvas!.gameObject.activeSelf);
    }

    [Fact]
    public void Escape_asks_whether_to_leave_NO_closes_the_question_and_YES_quits_after_the_box_has_closed()
    {
        using var s = new InterfaceScene();
        s.Game.Engine.PressKey(KeyCode.Escape);
        s.Seconds(0.5f);
        Assert.True(s.PopUp.IsOpen());
        Assert.Equal("ARE YOU SURE YOU WANT TO EXIT??", s.PopUp.details!.text);
        Assert.Equal(("YES", "NO"), (s.PopUp.submitTextValue!.text, s.PopUp.cancelTextValue!.text));

        s.Game.Engine.Click("PopUp/Layer/popUpBox/Buttons/Cancel");
        s.Seconds(0.5f);
        Assert.False(s.PopUpShows);
        Assert.False(Application.isQuitRequested);

        s.Game.Engine.PressKey(KeyCode.Escape);
        s.Seconds(0.5f);
        s.Game.Engine.Click("PopUp/Layer/popUpBox/Buttons/Submit");
        // The quit waits for the box's closing animation: not yet after 0.3 s, done after 0.5 s in
        // all.
        s.Seconds(0.3f);
        Assert.False(Application.isQuitRequested, "the game quits once the box has closed");
        s.Seconds(0.2f);
        Assert.True(Application.isQuitRequested);
    }

    public enum Open { Question, Reward, GamePlay }

    [Theory]
    [InlineData(Open.Question)]
    [InlineData(Open.Reward)]
    [InlineData(Open.GamePlay)]
    public void Back_closes_what_is_open_first_and_asks_to_leave_only_when_nothing_is(Open what)
    {
        using var s = new InterfaceScene();
        IncentivePopUp reward = IncentivePopUp.Instance!; // the scene's own reward pop-up
        var closedWith = new List<bool>();
        switch (what)
        {
            case Open.Question:
                // The two callbacks record which button ran, so an empty list later proves that
                // neither did.
                s.PopUp.Open("", "keep going?", "YES", "NO", false, _ => closedWith.Add(true), _ => closedWith.Add(false));
                s.Seconds(0.5f);
                reward.isOpen = true; // under the question box: left alone
                break;
            case Open.Reward:
                reward.isOpen = true;
                break;
            case Open.GamePlay:
                GlobalData.isInGamePlay = true;
                break;
        }

        s.Nav.Back();
        s.Seconds(0.5f);

        Assert.False(s.PopUp.IsOpen());
        Assert.Empty(closedWith); // the question closes without running a button's callback
        // True only for Question, where the single back was spent on the question box; for Reward
        // the same call closed the reward.
        Assert.Equal(what == Open.Question, reward.isOpen);
        Assert.False(Application.isQuitRequested);

        // Once nothing is open (and no game runs), back asks whether to leave.
        GlobalData.isInGamePlay = false;
        // After the Question case this flag is still set, and back would close the reward instead
        // of asking.
        reward.isOpen = false;
        s.Nav.Back();
        s.Seconds(0.5f);
        Assert.Equal(Messages.AreYouSureYouWantToExit, s.PopUp.details!.text);
        Assert.True(s.PopUp.IsOpen());
    }
}
