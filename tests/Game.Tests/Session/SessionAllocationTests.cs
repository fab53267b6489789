using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Session;

/// <summary>
/// Bytes, not time: a whole scripted session (scripts/soak-round.txt: the shelves, five fingers on the play
/// table, the dashboard, the gallery, a slime made and two mixed, both deleted again) played through the
/// script runner as the window plays it, measured on every page once it has settled.
/// </summary>
public class SessionAllocationTests
{
    private const float FrameTime = 1f / 60f;

    /// <summary>Frames in one measured window; the quietest of three in a row counts.</summary>
    private const int Window = 20;

    [Fact]
    public void Every_page_of_the_session_allocates_nothing_per_frame_once_settled()
    {
        string scripts = Path.Combine(AppContext.BaseDirectory, "scripts");
        string roundFile = Path.Combine(scripts, "soak-round.txt");
        List<ScriptStep> steps = ScriptParser.ParseFile(roundFile);
        List<(int line, string page)> marks = SteadyMarks(roundFile);
        Assert.Equal(["shelves", "play table", "dashboard", "gallery", "making corner", "mixing view"], marks.Select(m => m.page));

        using var h = new GameHarness(_ =>
            Assert.Equal(0, SaveFileCommands.Write(Path.Combine(scripts, "seven-slimes.json"), SaveAndLoadController.FilePath, TextWriter.Null)));
        ScriptedInputSource input = h.Engine.ScriptedInput();
        var runner = new ScriptRunner(steps, input);
        void Frame()
        {
            runner.Tick(FrameTime);
            h.Engine.Step();
        }

        var measured = new List<string>();
        foreach ((int line, string page) in marks)
        {
            while (!runner.Finished && runner.CurrentLine < line) Frame();
            Assert.False(runner.Failed, runner.FailureMessage);
            long bytes = Allocations.Least(() => { for (int i = 0; i < Window; i++) Frame(); });
            measured.Add($"{page}: {bytes} bytes");
        }
        while (!runner.Finished) Frame();
        Assert.False(runner.Failed, runner.FailureMessage);

        Assert.Equal(marks.Select(m => $"{m.page}: 0 bytes"), measured);
        Assert.Equal(7, h.Slimes.NumberOfSlimeMade()); // the session went all the way round: made, mixed, both deleted
        Assert.Empty(h.Engine.ErrorLines);
    }

    /// <summary>The "# steady: PAGE" lines of a script, with their line numbers.</summary>
    private static List<(int line, string page)> SteadyMarks(string file)
    {
        var marks = new List<(int, string)>();
        string[] lines = File.ReadAllLines(file);
        for (int i = 0; i < lines.Length; i++)
        {
            const string mark = "# steady: ";
            if (lines[i].StartsWith(mark, StringComparison.Ordinal)) marks.Add((i + 1, lines[i][mark.Length..].Trim()));
        }
        return marks;
    }
}
