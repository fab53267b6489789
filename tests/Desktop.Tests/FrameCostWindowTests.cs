using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Mossvale.Desktop.Tests;

/// <summary>
/// What a frame of the play table costs the window: the sprinkles of a kind go in one draw call and every
/// program compiles on the software renderer.
/// </summary>
public class FrameCostWindowTests
{
    private readonly ITestOutputHelper _out;

    public FrameCostWindowTests(ITestOutputHelper output) => _out = output;

    [SkippableFact]
    public void The_sprinkles_of_a_kind_are_drawn_together_with_every_program_compiled()
    {
        string dir = SlimeProcess.TempDir();
        try
        {
            string data = SlimeProcess.DataDirWithEmptyCollection(dir);
            // Rainbow Party carries three kinds of sprinkle, some 470 pieces: one by one they were 489 draw calls.
            SlimeProcess.Result r = SlimeProcess.InWindow(TimeSpan.FromSeconds(90), dir,
                new[] { "--data-dir", data, "--slime", "8", "--seed", "1", "--bench-scene", "game", "--bench-warmup", "1", "--bench-seconds", "1" });
            _out.WriteLine(r.Out);
            _out.WriteLine(r.Err);
            Assert.False(r.TimedOut);
            Assert.Equal(0, r.ExitCode);
            Match m = Regex.Match(r.Out, @"; draw calls (\d+)");
            Assert.True(m.Success, r.Out);
            Assert.InRange(int.Parse(m.Groups[1].Value), 1, 60);
            string log = File.ReadAllText(Path.Combine(data, "log.txt"));
            Assert.DoesNotContain("did not compile", log);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
