using Mossvale.Engine;
using Mossvale.Slime.Tests.Menu;
using Mossvale.Slime.Tests.Startup;
using static Mossvale.Slime.Platform.AnalyticsFile;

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
        Assert.Empty(h.Engine.ErrorLines);
    }

    [Fact]
    public void The_events_file_is_never_written_through_a_link_and_at_1_MB_it_becomes_the_older_file()
    {
        string victim = "";
        using var h = new GameHarness(g =>
        {
            Directory.CreateDirectory(Application.persistentDataPath);
            victim = Path.Combine(g.Root, "victim.txt");
            File.WriteAllText(victim, "someone else's file\n");
            File.CreateSymbolicLink(AnalyticsService.LogPath, victim);
        });
        h.Engine.Step(2);
        Assert.Equal("someone else's file\n", File.ReadAllText(victim));
        Assert.Equal(victim, new FileInfo(AnalyticsService.LogPath + ".damaged-1").LinkTarget);
        Assert.Contains(AnalyticsService.GAME_START, AnalyticsEvents.All().Select(l => l.@event));

        // Grown to its cap, the file is set aside whole and the next event starts a new one.
        string filler = new('x', 1000);
        using (var fs = new StreamWriter(AnalyticsService.LogPath, append: true))
            while (fs.BaseStream.Length < MaxFileBytes - 100) fs.Write("{\"filler\": \"" + filler + "\"}\n");
        long full = new FileInfo(AnalyticsService.LogPath).Length;
        AnalyticsService.LevelStart();
        Assert.Equal(full, new FileInfo(OlderFilePath).Length);
        Assert.Equal(AnalyticsService.LEVEL_STARTED, Assert.Single(AnalyticsEvents.All()).@event);
    }
}
