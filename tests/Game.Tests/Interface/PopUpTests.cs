/*
 * Follows the question box through opening, pressing and closing. Tests open it with callbacks
 * that write to a list, step simulated time and compare scale, backdrop and recorded calls.
 * Opening zooms past full size in about 0.2 s and then settles, and closing takes 0.4 s. When
 * animated, a button's callback waits for the close to end; when opened without animation, it runs
 * during the press. Several tests interrupt one phase with another to show that a callback neither
 * gets lost nor runs twice.
 */
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Interface;

public class PopUpTests
{
    /// <summary>
    /// Path of the buttons in the scene, completed with Submit or Cancel for a simulated click.
    /// </summary>
    private const string Buttons = "PopUp/Layer/popUpBox/Buttons/";

    /// <summary>
    /// Records the button together with the value it passed, for example "cancel True". A true
    /// cancelAnimation opens the box at full size at once.
    /// </summary>
    private static void Open(InterfaceScene s, string submit, string cancel, bool cancelAnimation, List<string> calls) =>
        s.PopUp.Open("title", "message", submit, cancel, cancelAnimation, ok => calls.Add("submit " + ok), ok => calls.Add("cancel " + ok));

    [Fact]
    public void Opening_dims_to_0_7_and_zooms_the_box_to_1_1_then_settles_at_1_open_from_the_overshoot()
    {
        using var s = new InterfaceScene();
        Open(s, "YES", "NO", false, new List<string>());
        Assert.True(s.PopUpShows);
        Assert.False(s.PopUp.IsOpen());

        s.Seconds(0.1f);
        // Midway through the zoom towards 1.1, so the scale is near 0.55 and the backdrop near
        // half of its final alpha.
        Assert.InRange(s.BoxScale, 0.3f, 0.8f);
        Assert.InRange(s.BackdropAlpha, 0.2f, 0.5f);
        Assert.False(s.PopUp.IsOpen());

        s.Seconds(0.12f);
        // At 0.22 s the box has just turned back from 1.1 and already counts as open, before it
        // has settled at 1.
        Assert.True(s.PopUp.IsOpen());
        Assert.InRange(s.BoxScale, 1.05f, 1.1f);
        Assert.Equal(PopUp.BackdropAlpha, s.BackdropAlpha, 3);

        s.Seconds(0.25f);
        Assert.Equal(1f, s.BoxScale, 4);
        Assert.Equal("message", s.PopUp.details!.text);
        Assert.Equal(("YES", "NO"), (s.PopUp.submitTextValue!.text, s.PopUp.cancelTextValue!.text));
    }

    [Fact]
    public void Only_the_buttons_with_captions_show_and_a_press_closes_first_then_calls_back_with_true()
    {
        using var s = new InterfaceScene();
        var calls = new List<string>();
        // An empty caption hides its button, so only Cancel can be pressed here.
        Open(s, "", "OK", false, calls);
        s.Seconds(0.5f);
        Assert.False(s.PopUp.submit!.activeSelf);
        Assert.True(s.PopUp.cancel!.activeSelf);

        s.Game.Engine.Click(Buttons + "Cancel");
        // Half of the 0.4 s close has passed; the callback must still be waiting.
        s.Seconds(0.2f);
        Assert.Empty(calls);
        Assert.True(s.PopUp.IsOpen(), "the box counts as open until it has closed");
        s.Seconds(0.25f);
        Assert.Equal(new[] { "cancel True" }, calls);
        Assert.False(s.PopUp.IsOpen());
        Assert.False(s.PopUpShows);
        Assert.Equal(0f, s.BoxScale, 4);
        Assert.Equal(0f, s.BackdropAlpha, 3);
    }

    [Fact]
    public void Opened_without_animation_it_shows_at_once_and_submit_calls_back_before_the_close_runs()
    {
        using var s = new InterfaceScene();
        var calls = new List<string>();
        Open(s, "YES", "NO", true, calls);
        Assert.True(s.PopUp.IsOpen());
        Assert.Equal(1f, s.BoxScale);
        Assert.Equal(PopUp.BackdropAlpha, s.BackdropAlpha, 4);

        s.PopUp.Submit();
        // The list is checked with no time stepped, so the callback ran inside Submit while the
        // box was only starting to close.
        Assert.Equal(new[] { "submit True" }, calls);
        Assert.True(s.PopUp.IsClosing());
        s.Seconds(0.45f);
        Assert.False(s.PopUpShows);
        Assert.Single(calls);
    }

    [Fact]
    public void Close_without_a_callback_hides_after_0_4_seconds_and_calls_nothing()
    {
        using var s = new InterfaceScene();
        var calls = new List<string>();
        Open(s, "YES", "NO", false, calls);
        s.Seconds(0.5f);
        s.PopUp.Close(null);
        // 0.35 s and 0.45 s enclose the 0.4 s close.
        s.Seconds(0.35f);
        Assert.True(s.PopUpShows);
        s.Seconds(0.1f);
        Assert.False(s.PopUpShows);
        Assert.Empty(calls);
    }

    [Theory]
    [InlineData("Submit", "Submit")]
    [InlineData("Submit", "Cancel")]
    [InlineData("Cancel", "Submit")]
    public void A_closing_box_takes_no_more_presses_so_one_callback_runs_once(string first, string second)
    {
        using var s = new InterfaceScene();
        var calls = new List<string>();
        Open(s, "YES", "NO", false, calls);
        s.Seconds(0.5f);
        s.Game.Engine.Click(Buttons + first);
        // A few frames let the close get under way before the second click.
        s.Step(3);
        // The box is still big enough to hit; the second press lands on a button of a closing box.
        s.Game.Engine.Click(Buttons + second);
        s.Seconds(0.6f);
        Assert.Equal(new[] { first.ToLowerInvariant() + " True" }, calls);
    }

    [Fact]
    public void Opening_again_during_a_close_keeps_the_new_question_up_and_the_old_callback_still_runs_once()
    {
        using var s = new InterfaceScene();
        var calls = new List<string>();
        Open(s, "YES", "NO", false, calls);
        s.Seconds(0.5f);
        s.PopUp.Cancel();
        s.Seconds(0.1f);
        // Opened 0.1 s into the 0.4 s close. The old close may still deliver "cancel True", but it
        // must not hide the box or reach the new callbacks.
        s.PopUp.Open("", "second", "", "OK", false, _ => calls.Add("second submit"), _ => calls.Add("second cancel"));
        s.Seconds(1f);
        Assert.Equal(new[] { "cancel True" }, calls);
        Assert.True(s.PopUpShows);
        Assert.True(s.PopUp.IsOpen());
        Assert.Equal(1f, s.BoxScale, 4);
        Assert.Equal(PopUp.BackdropAlpha, s.BackdropAlpha, 3);
        Assert.Equal("second", s.PopUp.details!.text);

        s.PopUp.Cancel();
        s.Seconds(0.5f);
        // The new question has its own callback, and the earlier one does not run again.
        Assert.Equal(new[] { "cancel True", "second cancel" }, calls);
        Assert.False(s.PopUpShows);
    }

    [Fact]
    public void A_callback_that_asks_a_new_question_is_not_closed_by_the_press_that_ran_it()
    {
        using var s = new InterfaceScene();
        // Submit runs this callback before it closes, so "next" opens while the press is still
        // being handled. The close that belongs to "first" must then leave it alone.
        s.PopUp.Open("", "first", "YES", "", true, _ => s.PopUp.Open("", "next", "OK", "", false, null, null), null);
        s.PopUp.Submit();
        // Well past the 0.4 s a wrongly started close would need to hide the box.
        s.Seconds(1f);
        Assert.True(s.PopUp.IsOpen());
        Assert.Equal("next", s.PopUp.details!.text);
        Assert.Equal(1f, s.BoxScale, 4);
    }

    [Fact]
    public void The_box_plays_its_sound_on_opening_and_the_click_on_a_press()
    {
        using var s = new InterfaceScene();
        SoundManager sound = SoundManager.Instance!;
        Open(s, "YES", "NO", false, new List<string>());
        Assert.True(sound.popUp!.isPlaying);
        s.Seconds(0.5f);
        Assert.False(sound.button!.isPlaying);
        s.Game.Engine.Click(Buttons + "Submit");
        Assert.True(sound.button!.isPlaying);
    }
}
