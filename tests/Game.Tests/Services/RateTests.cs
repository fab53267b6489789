/*
 * Drives the rate question on the fake wall clock of ServicesGame, so hours pass by advancing the
 * clock. The first check of a run stores nothing, the second stores a start time in Prefs, and
 * later ones measure from it; that is why tests of the timer check twice before moving the clock.
 * Showing the question stores a new start. YES sets a stored flag that ends the questions,
 * provided the store page opened.
 */
using Mossvale.Engine;

namespace Mossvale.Slime.Tests.Services;

/// <summary>The rate question: its timer, YES and NO, the store page that does not open, and RATE US.</summary>
public class RateTests
{
    /// <summary>
    /// Looked up on each use, so it follows the scene the test has built; a ServicesGame must exist
    /// before it is read.
    /// </summary>
    private static RateService Rate => RateService.Instance!;

    [Theory]
    [InlineData(false, 4 * 3600 - 1, 4 * 3600)]
    [InlineData(true, 3, 4)]
    public void The_question_is_never_due_on_a_runs_first_check_and_then_after_four_hours_or_four_seconds_with_debug(bool debug, int notYet, int due)
    {
        using var s = new ServicesGame();
        Rate.debug = debug;
        Assert.False(Rate.IsToShowDailyRating()); // first check of the run
        Assert.False(Prefs.HasKey(RateService.DAILY_RATE_TIME));
        Assert.False(Rate.IsToShowDailyRating()); // second: starts the timer
        Assert.Equal(IncentiveService.FormatTime(ServicesGame.Noon.DateTime), Prefs.GetString(RateService.DAILY_RATE_TIME));

        // Without debug the clock goes to 14399 seconds after the start and then to 14400; with
        // debug to 3 and then 4. Reaching the limit exactly already counts as due.
        s.Clock.Advance(TimeSpan.FromSeconds(notYet));
        Assert.False(Rate.IsToShowDailyRating());
        s.Clock.Advance(TimeSpan.FromSeconds(due - notYet));
        Assert.True(Rate.IsToShowDailyRating());
        Assert.True(Rate.IsToShowDailyRating()); // due stays due until the question is shown
        Assert.Equal(IncentiveService.FormatTime(ServicesGame.Noon.DateTime), Prefs.GetString(RateService.DAILY_RATE_TIME));
    }

    [Theory]
    [InlineData("2024_3_7_16_0_5")]  // in the future: counts as now
    [InlineData("2024_13_7_9_0_0")]  // not a date: the timer starts again
    public void A_stored_time_that_cannot_be_used_starts_the_timer_from_now(string stored)
    {
        using var s = new ServicesGame(_ => Prefs.SetString(RateService.DAILY_RATE_TIME, stored));
        Rate.IsToShowDailyRating(); // the run's first check looks at nothing
        Assert.False(Rate.IsToShowDailyRating());
        // The unusable text has been replaced by the present time. Had 16:00:05 been kept as the
        // start, the question would be due at 20:00:05, eight hours from now instead of four.
        Assert.Equal(IncentiveService.FormatTime(ServicesGame.Noon.DateTime), Prefs.GetString(RateService.DAILY_RATE_TIME));
        s.Clock.Advance(TimeSpan.FromHours(3.9));
        Assert.False(Rate.IsToShowDailyRating());
        s.Clock.Advance(TimeSpan.FromHours(0.1));
        Assert.True(Rate.IsToShowDailyRating());
    }

    [Fact]
    public void Yes_opens_the_store_page_and_ends_the_questions_no_waits_four_hours_from_the_question()
    {
        using var s = new ServicesGame();
        Rate.IsToShowDailyRating();
        Rate.IsToShowDailyRating();

        // NO: nothing but the timer, which the question restarted.
        s.Clock.Advance(TimeSpan.FromHours(6));
        // The clock stands at 18:00:05, which becomes the new start. Measured from noon, the check
        // 3.9 hours later would be true; measured from here it turns true at 22:00:05.
        Rate.ShowRatingPopUp();
        s.H.StepSeconds(0.5f);
        Assert.Equal((RateService.Question, Messages.Yes, Messages.No), (s.Question, s.PopUp.submitTextValue!.text, s.PopUp.cancelTextValue!.text));
        s.PopUp.Cancel();
        s.H.StepSeconds(0.5f);
        Assert.Empty(Application.OpenedUrls);
        s.Clock.Advance(TimeSpan.FromHours(3.9));
        Assert.False(Rate.IsToShowDailyRating());
        s.Clock.Advance(TimeSpan.FromHours(0.1));
        Assert.True(Rate.IsToShowDailyRating());

        // YES: the store page, and never again.
        Rate.ShowRatingPopUp();
        s.H.StepSeconds(0.5f);
        s.PopUp.Submit();
        s.H.StepSeconds(0.5f);
        Assert.Equal(new[] { new Uri(CONSTANT.RATE_URL).AbsoluteUri }, Application.OpenedUrls);
        Assert.Equal(1, Prefs.GetInt(RateService.ALREADY_RATED));
        // Thirty days are far past the four hours, so it is the stored flag that keeps the answer
        // false.
        s.Clock.Advance(TimeSpan.FromDays(30));
        Assert.False(Rate.IsToShowDailyRating());
    }

    [Fact]
    public void A_page_that_does_not_open_is_told_and_a_rating_not_made_is_asked_for_again_later()
    {
        using var s = new ServicesGame();
        // A launcher that returns false plays a page that could not be opened, so YES must leave
        // the flag at 0.
        Application.urlLauncher = static _ => false;
        Rate.ShowRatingPopUp();
        s.H.StepSeconds(0.5f);
        s.PopUp.Submit();
        s.H.StepSeconds(0.5f);
        Assert.Equal(RateService.NotOpenedNotice, ServiceNotice.Showing);
        Assert.Equal(0, Prefs.GetInt(RateService.ALREADY_RATED));

        s.PressSetting(nameof(UIButton.Like));
        Assert.Equal(UIButton.PageNotOpenedNotice, ServiceNotice.Showing);
    }

    [Fact]
    public void Rate_us_in_the_settings_reports_the_press_and_asks_the_question()
    {
        using var s = new ServicesGame();
        s.PressSetting(nameof(UIButton.Rate));
        s.H.StepSeconds(0.5f);
        Assert.Equal(RateService.Question, s.Question);
        Assert.Equal(new[] { AnalyticsService.RATE_CLICKED }, AnalyticsEvents.Reported());
    }
}
