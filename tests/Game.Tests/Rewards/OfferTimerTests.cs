/*
 * Checks the stored times, six-hour waits and flags of IncentiveService at exact moments by moving
 * a fake clock instead of waiting. Tests that need the clock or Prefs first build an Offers, which
 * installs the clock and boots one service object. They then store something in Prefs, advance the
 * clock and ask the service again, so the result depends on the stored text and the clock
 * together. The star test needs neither: it sets the static score and puts it back itself.
 */
using Microsoft.Extensions.Time.Testing;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Rewards;

/// <summary>The offers' timers and flags on a fake wall clock, with one service object and nothing else.</summary>
public class OfferTimerTests
{
    private sealed class Offers : IDisposable
    {
        public readonly Harness H;
        public readonly FakeTimeProvider Clock;
        /// <summary>
        /// Filled by the callback given to Boot, so it is null only until the constructor has
        /// finished.
        /// </summary>
        public IncentiveService Service = null!;

        public Offers(DateTimeOffset start)
        {
            Clock = new FakeTimeProvider(start);
            // With UTC as the local zone, the stored local times match the numbers given to At on
            // a machine in any time zone.
            Clock.SetLocalTimeZone(TimeZoneInfo.Utc);
            H = new Harness();
            // Installed before Boot, so the service already sees the fake clock when it is
            // created.
            Engine.Clock.provider = Clock;
            H.Boot(() => Service = new GameObject("Offers").AddComponent<IncentiveService>());
        }

        public void Dispose() => H.Dispose();
    }

    private static DateTimeOffset At(int y, int mo, int d, int h, int mi, int s) => new(y, mo, d, h, mi, s, TimeSpan.Zero);

    [Theory]
    [InlineData(2024, 3, 7, 9, 5, 12, "2024_3_7_9_5_12")]
    [InlineData(2024, 12, 31, 23, 59, 59, "2024_12_31_23_59_59")]
    [InlineData(2025, 1, 1, 0, 0, 0, "2025_1_1_0_0_0")]
    public void The_stored_time_is_six_numbers_without_leading_zeros(int y, int mo, int d, int h, int mi, int s, string stored)
    {
        using var o = new Offers(At(y, mo, d, h, mi, s));
        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_OFFER_TIME);
        Assert.Equal(stored, Prefs.GetString(IncentiveService.DAILY_OFFER_TIME));
        // The clock has not moved since the save, so the text is read back as exactly now and the
        // rule for future times does not come into play.
        Assert.Equal(new DateTime(y, mo, d, h, mi, s), o.Service.GetTime(stored));
    }

    [Theory]
    [InlineData(2024, 1, 31, "2024_1_31_23_59_59")] // midnight and the end of a month
    [InlineData(2024, 12, 31, "2024_12_31_23_59_59")] // and the end of the year
    public void The_clock_is_read_once_so_a_time_stored_across_midnight_is_one_moment(int y, int mo, int d, string stored)
    {
        using var o = new Offers(At(y, mo, d, 23, 59, 59));
        // Every reading of this clock moves it on a second: a text built from several readings would mix days.
        o.Clock.AutoAdvanceAmount = TimeSpan.FromSeconds(1);
        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_OFFER_TIME);
        // A reading returns the current time and then moves the clock, so a single reading stores
        // 23:59:59. A second one would give 0:00:00 of the next day, and the text could pair day
        // 31 with hour 0.
        Assert.Equal(stored, Prefs.GetString(IncentiveService.DAILY_OFFER_TIME));
    }

    [Theory]
    [InlineData(IncentiveService.DAILY_OFFER_TIME)]
    [InlineData(IncentiveService.DAILY_RATE_TIME)]
    public void The_first_check_starts_the_timer_and_six_hours_later_it_is_due(string key)
    {
        using var o = new Offers(RewardsGame.Morning);
        // Both offers must follow the same timer rules, so the key picks the method and the steps
        // below are shared.
        Func<bool> check = key == IncentiveService.DAILY_OFFER_TIME ? o.Service.IsToShowDailyOffer : o.Service.IsToShowRateOffer;

        // With nothing stored, the check answers no and stores the current time as the start of
        // the wait.
        Assert.False(check());
        Assert.Equal("2024_3_7_9_5_12", Prefs.GetString(key));
        o.Clock.Advance(new TimeSpan(5, 59, 0));
        Assert.False(check());
        // 5:59:00 plus one minute is exactly six hours, and that already counts as due.
        o.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(check());
        Assert.True(check()); // asking again stores nothing
        Assert.Equal("2024_3_7_9_5_12", Prefs.GetString(key));
    }

    [Fact]
    public void The_first_time_flag_and_the_like_flag()
    {
        using var o = new Offers(RewardsGame.Morning);
        Assert.True(o.Service.IsToShowFirstTimeOffer());
        IncentiveService.SetFlagToFirstTimeOffer();
        Assert.False(o.Service.IsToShowFirstTimeOffer());
        Assert.Equal(1, Prefs.GetInt(IncentiveService.FIRST_TIME_OFFER));

        Assert.False(IncentiveService.IsFBLiked());
        // Any other number, even a nonzero one, reads as not liked.
        Prefs.SetInt(IncentiveService.IS_LIKED, 2);
        Assert.False(IncentiveService.IsFBLiked()); // only exactly 1 counts
        IncentiveService.SetFlagToFBLiked();
        Assert.True(IncentiveService.IsFBLiked());
        // The key is spelled out here because flags already stored under it would no longer be
        // found if its text changed.
        Assert.Equal(1, Prefs.GetInt("incentive_is_liked"));
    }

    /// <summary>
    /// The rows cover text without numbers, too few parts, a sixth part that is not a number or too
    /// large for a 32-bit integer, a minus sign, and parts outside the calendar or the clock. 29
    /// February is refused for 2023 because that is not a leap year.
    /// </summary>
    [Theory]
    [InlineData("hello")]
    [InlineData("2024_3_7")]
    [InlineData("2024_3_7_9_5")]
    [InlineData("2024_3_7_9_5_x")]
    [InlineData("2024_13_1_0_0_0")]
    [InlineData("2023_2_29_0_0_0")]
    [InlineData("2024_3_7_24_0_0")]
    [InlineData("-2024_3_7_9_5_12")]
    [InlineData("2024_3_7_9_5_99999999999")]
    [InlineData("0_3_7_9_5_12")]        // no year 0 (and no month of it to count days in)
    [InlineData("10000_1_1_0_0_0")]
    [InlineData("2024_0_7_9_5_12")]
    [InlineData("2024_3_0_9_5_12")]
    [InlineData("2024_4_31_9_5_12")]
    [InlineData("2024_3_7_9_60_12")]
    [InlineData("2024_3_7_9_5_60")]
    public void A_stored_time_that_is_not_a_date_counts_as_none_and_the_timer_starts_again(string damaged)
    {
        using var o = new Offers(RewardsGame.Morning);
        Prefs.SetString(IncentiveService.DAILY_OFFER_TIME, damaged);
        Assert.Null(o.Service.GetTime(damaged));

        Assert.False(o.Service.IsToShowDailyOffer());
        // The damaged text is replaced by the current time, just as on a first check, so the wait
        // is a full six hours from here.
        Assert.Equal("2024_3_7_9_5_12", Prefs.GetString(IncentiveService.DAILY_OFFER_TIME));
        // The damaged text has been read by GetTime directly and again by the check, yet a single
        // log line may mention it.
        Assert.Single(o.H.LogLines, l => l.Contains("DAILY_OFFER_TIME", StringComparison.Ordinal));
        o.Clock.Advance(TimeSpan.FromHours(6));
        Assert.True(o.Service.IsToShowDailyOffer());
    }

    [Fact]
    public void Parts_after_the_sixth_are_ignored()
    {
        using var o = new Offers(RewardsGame.Morning);
        Assert.Equal(new DateTime(2024, 3, 7, 9, 5, 12), o.Service.GetTime("2024_3_7_9_5_12_77"));
        // Leading zeros are accepted on reading, although SaveCurrentTime does not write them.
        Assert.Equal(new DateTime(2024, 3, 7, 9, 5, 12), o.Service.GetTime("2024_03_07_09_05_12"));
    }

    [Fact]
    public void A_stored_time_in_the_future_counts_as_now_so_the_wait_is_never_longer_than_six_hours()
    {
        using var o = new Offers(RewardsGame.Morning);
        const string sixHoursAhead = "2024_3_7_15_5_12";
        // Taken as it stands, 15:05:12 would make the offer due at 21:05:12, twelve hours from
        // now. Read as 9:05:12, it is due at 15:05:12.
        Assert.Equal(new DateTime(2024, 3, 7, 9, 5, 12), o.Service.GetTime(sixHoursAhead));

        Prefs.SetString(IncentiveService.DAILY_OFFER_TIME, sixHoursAhead);
        Assert.False(o.Service.IsToShowDailyOffer());
        // The check must also store the corrected time. If the future text stayed, each check
        // before 15:05:12 would count from its own moment and the wait would not get shorter.
        Assert.Equal("2024_3_7_9_5_12", Prefs.GetString(IncentiveService.DAILY_OFFER_TIME));
        o.Clock.Advance(new TimeSpan(5, 59, 59));
        Assert.False(o.Service.IsToShowDailyOffer());
        o.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(o.Service.IsToShowDailyOffer());
    }

    [Fact]
    public void The_free_gift_is_ready_at_first_then_six_hours_after_each_one_taken()
    {
        using var o = new Offers(RewardsGame.Morning);
        Assert.True(IncentiveService.IsFreeGiftReady());
        // With no gift taken there is no moment to count from, and the earliest possible date
        // stands for "ready now".
        Assert.Equal(DateTime.MinValue, IncentiveService.NextFreeGiftTime());

        // A gift taken is represented by two things, the stored time and the first-time flag.
        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_OFFER_TIME);
        IncentiveService.SetFlagToFirstTimeOffer();
        Assert.False(IncentiveService.IsFreeGiftReady());
        Assert.Equal(new DateTime(2024, 3, 7, 15, 5, 12), IncentiveService.NextFreeGiftTime());
        o.Clock.Advance(TimeSpan.FromHours(6));
        Assert.True(IncentiveService.IsFreeGiftReady());
    }

    [Fact]
    public void The_countdown_shows_whole_minutes_rounded_up_and_turns_ready_when_due()
    {
        using var o = new Offers(RewardsGame.Morning);
        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_OFFER_TIME);
        IncentiveService.SetFlagToFirstTimeOffer();
        var countdown = new FreeGiftCountdown();
        // Tick returns true when the display has to change, which includes its first call. Here
        // 360 minutes are left.
        Assert.True(countdown.Tick());
        Assert.False(countdown.isReady);
        Assert.Equal("6H 0M", FreeGiftCountdown.Describe(countdown.minutesLeft));

        o.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.False(countdown.Tick()); // still 6 h 0 min rounded up
        // 61 seconds have now passed, so 5:58:59 is left and rounds up to 359 minutes.
        o.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(countdown.Tick());
        Assert.Equal("5H 59M", FreeGiftCountdown.Describe(countdown.minutesLeft));
        // 5:59:01 has passed in all. The last 59 seconds round up to one minute, and the hours are
        // dropped from the text when there are none.
        o.Clock.Advance(new TimeSpan(5, 58, 0));
        countdown.Tick();
        Assert.Equal("1M", FreeGiftCountdown.Describe(countdown.minutesLeft));
        // This brings the total to 6:00:01, just past the due time, and turning ready counts as a
        // change.
        o.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(countdown.Tick());
        Assert.True(countdown.isReady);
    }

    [Fact]
    public void The_offer_position_alternates_left_and_right()
    {
        using var o = new Offers(RewardsGame.Morning);
        // Each call switches the side, so the three calls, evaluated from left to right, are three
        // separate positions.
        Assert.Equal(new[] { -400f, 400f, -400f }, new[] { o.Service.GetInitPosition().X, o.Service.GetInitPosition().X, o.Service.GetInitPosition().X });
    }

    /// <summary>
    /// Zero counts as a tenth point. A fractional score such as 10.5 does not, although its whole
    /// part is 10.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(20, true)]
    [InlineData(15, false)]
    [InlineData(10.5, false)]
    public void A_star_is_given_on_every_tenth_point(double score, bool star)
    {
        ScoreManager.score = score;
        try
        {
            Assert.Equal(star, IncentiveService.IsToGiveStar());
        }
        finally
        {
            // The score is static and outlives the test, so it is put back even when the assertion
            // fails.
            ScoreManager.score = 0;
        }
    }
}
