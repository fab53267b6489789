using Mossvale.Engine;
using Mossvale.Slime.Tests.Menu;
using Mossvale.Slime.Tests.Startup;
using static Mossvale.Slime.AnalyticsFile;

namespace Mossvale.Slime.Tests.Services;

/// <summary>The events of a run in analytics.jsonl: the start, a mixing, a making, and a log that cannot start.</summary>
public class AnalyticsTests
{
    [Fact]
    public void A_run_starts_the_app_event_log_once_and_a_making_and_a_mixing_each_report_their_start_and_end()
    {
        using GameHarness h = MenuKit.Start(1, 2);
        UIMenu menu = h.Menu;

        h.Tap(nameof(UIButton.GotoMixSlimes));
        h.Engine.Step();
        h.Tap("Jar_1");
        h.Tap("Jar_2");
        menu.OpenUpMixCompletePanel(); // what the mixing calls when the kneading is done
        h.Engine.StepSeconds(0.6f);

        menu.GetComponent<UIButton>()!.CreateSlime();
        h.Engine.Step();
        menu.OpenUpMixCompletePanel(); // and the making view likewise
        h.Engine.Step();

        Assert.Equal(new[]
        {
            (LocalAppEvents.ActivateAppEvent, AppEventsSink),
            (AnalyticsService.GAME_START, AppEventsSink),
            (AnalyticsService.LEVEL_STARTED, AnalyticsSink),
            (AnalyticsService.LEVEL_ACHIEVED, AnalyticsSink),
            (AnalyticsService.LEVEL_STARTED, AnalyticsSink),
            (AnalyticsService.LEVEL_ACHIEVED, AnalyticsSink),
        }, AnalyticsEvents.All().Select(l => (l.@event, l.sink)));
        Assert.All(AnalyticsEvents.All(), l => Assert.True(DateTimeOffset.TryParse(l.time, out _), l.time));

        // A reload tells the log the app is active again, but the game does not start twice.
        Navigation.Instance!.LoadScene(0, false);
        h.Engine.StepSeconds(0.5f);
        List<string> names = AnalyticsEvents.All().Select(l => l.@event).ToList();
        Assert.Equal(2, names.Count(n => n == LocalAppEvents.ActivateAppEvent));
        Assert.Equal(1, names.Count(n => n == AnalyticsService.GAME_START));
    }

    [Fact]
    public void Names_and_parameters_that_need_escaping_stay_one_line_each()
    {
        using var h = new GameHarness();
        h.Engine.Step();
        AnalyticsService.LogAchievedLevelEvent("3 \"big\"\nslime");
        AnalyticsService.Report("odd\r\nname");

        AnalyticsEvents.Line[] lines = AnalyticsEvents.All().TakeLast(2).ToArray();
        Assert.Equal((AnalyticsService.LevelAchievedEvent, "3 \"big\"\nslime"), (lines[0].@event, lines[0].level));
        Assert.Equal("odd\r\nname", lines[1].@event);
    }

    [Fact]
    public void When_the_events_file_cannot_be_written_the_log_says_so_once_and_the_game_plays_on()
    {
        // A folder where the file should be.
        using GameHarness h = new(_ => Directory.CreateDirectory(AnalyticsService.LogPath));
        h.Engine.Step(2);
        Assert.Contains(AnalyticsService.InitFailedLine, h.Engine.LogLines);
        Assert.False(AnalyticsService.appEvents.IsInitialized);

        h.Tap(nameof(UIButton.Settings));
        h.Engine.StepSeconds(0.3f);
        h.Tap(nameof(UIButton.Share)); // dropped: the app-event log never started
        AnalyticsService.LevelStart(); // the analytics service tries, and cannot
        AnalyticsService.LevelFinish();
        Assert.Single(h.Engine.LogLines, l => l.StartsWith("warning: analytics: event", StringComparison.Ordinal));
        Assert.True(Directory.Exists(AnalyticsService.LogPath));
        Assert.DoesNotContain(h.Engine.ErrorLines, l => l != "error: data not found");
    }
}
