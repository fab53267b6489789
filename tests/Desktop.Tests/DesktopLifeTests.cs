using System.Globalization;
using Xunit.Abstractions;

namespace Mossvale.Desktop.Tests;

/// <summary>
/// The game as a desktop program a person lives with: a window that fits a small screen, goes fullscreen and
/// back and opens again where it was left; the wheel on the shelves; F12; and an older data folder's log and
/// analytics moved to the state folder on start (and kept where they are when that cannot be done).
/// </summary>
public class DesktopLifeTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private readonly ITestOutputHelper _out;

    public DesktopLifeTests(ITestOutputHelper output) => _out = output;

    /// <summary>Shell lines that wait until the game's log says the screenshot ending in <paramref name="name"/> was taken.</summary>
    private static string After(string log, string name) =>
        $"until grep -q 'screenshot .*{name} (' '{log}' 2>/dev/null; do sleep 0.1; done\n";

    /// <summary>The X, Y, WIDTH and HEIGHT that xdotool's --shell geometry wrote to a file.</summary>
    private static (int x, int y, int w, int h) Geometry(string file)
    {
        var v = File.ReadAllLines(file).Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (v["X"], v["Y"], v["WIDTH"], v["HEIGHT"]);
    }

    [SkippableFact]
    public void On_a_1366_by_768_screen_the_window_fits_F11_and_alt_enter_switch_fullscreen_and_a_restart_opens_it_as_left()
    {
        Skip.If(SlimeProcess.Which("xdotool") is null, "xdotool is not installed (.ci/run installs it)");
        string small = VirtualDisplay.Of("1366x768x24");
        string dir = SlimeProcess.TempDir();
        try
        {
            string data = SlimeProcess.DataDirWithEmptyCollection(dir);
            string log = Path.Combine(data, "log.txt");
            string Shot(string n) => Path.Combine(dir, n + ".png");
            string script = Path.Combine(dir, "first.txt");
            File.WriteAllText(script, $"wait 2\nscreenshot {Shot("window")}\nwait 5\nscreenshot {Shot("full")}\nwait 5\nscreenshot {Shot("back")}\nwait 5\nquit\n");
            string person = "w=$(xdotool search --sync --name 'Mossvale Slime' | head -n 1)\n"
                + After(log, "window.png") + $"xdotool getwindowgeometry --shell \"$w\" > '{dir}/opened.txt'\nsleep 0.5\nxdotool key F11\n"
                + After(log, "full.png") + "sleep 0.5\nxdotool key alt+Return\n"
                + After(log, "back.png") + $"sleep 0.5\nxdotool windowmove \"$w\" 150 0\nsleep 1\nxdotool getwindowgeometry --shell \"$w\" > '{dir}/left.txt'\n";
            var env = new Dictionary<string, string?> { ["DISPLAY"] = small };
            SlimeProcess.Result r = SlimeProcess.InWindow(Limit, dir, new[] { "--data-dir", data, "--script", script }, person, extraEnv: env);
            _out.WriteLine(r.Err);
            Assert.False(r.TimedOut);
            Assert.Equal(0, r.ExitCode);

            // The whole window, with its portrait frame filling it, lies on the screen.
            var (x, y, w, h) = Geometry(Path.Combine(dir, "opened.txt"));
            _out.WriteLine($"opened at {x},{y} {w}x{h}");
            Assert.Equal((432, 768), (w, h));
            Assert.True(x >= 0 && y >= 0 && x + w <= 1366 && y + h <= 768, $"the window {w}x{h} at ({x}, {y}) runs off the screen");
            var window = Pictures.Load(Shot("window"));
            Assert.Equal((432, 768), (window.width, window.height));
            Assert.True(Pictures.Colours(window, 20, 20, 412, 748) > 200, "the frame holds no game");
            // F11: the screen filled; Alt+Enter: back as it was.
            var full = Pictures.Load(Shot("full"));
            Assert.Equal((1366, 768), (full.width, full.height));
            var back = Pictures.Load(Shot("back"));
            Assert.Equal((432, 768), (back.width, back.height));
            Assert.Contains("window: fullscreen", r.Err);

            // The next start opens where the window was left.
            var left = Geometry(Path.Combine(dir, "left.txt"));
            _out.WriteLine($"left at {left}");
            Assert.Equal(150, left.x);
            string second = Path.Combine(dir, "second.txt");
            File.WriteAllText(second, $"wait 2\nscreenshot {Shot("again")}\nwait 2\nquit\n");
            string look = "w=$(xdotool search --sync --name 'Mossvale Slime' | head -n 1)\n"
                + After(log, "again.png") + $"xdotool getwindowgeometry --shell \"$w\" > '{dir}/again.txt'\n";
            r = SlimeProcess.InWindow(Limit, dir, new[] { "--data-dir", data, "--script", second }, look, extraEnv: env);
            _out.WriteLine(r.Err);
            Assert.Equal(0, r.ExitCode);
            Assert.Equal(left, Geometry(Path.Combine(dir, "again.txt")));
            Assert.Contains("as it was left", r.Err);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The vertical shift (−<paramref name="range"/>..<paramref name="range"/> pixels) that best lays b over a in a band, and the difference left.</summary>
    private static (int shift, double difference) BestShift((byte[] pixels, int width, int height) a, (byte[] pixels, int width, int height) b, int y0, int y1, int range)
    {
        int best = 0;
        double least = double.MaxValue;
        for (int dy = -range; dy <= range; dy++)
        {
            long sum = 0, n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = 40; x < a.width - 40; x += 2)
                {
                    int i = (y * a.width + x) * 4, j = ((y + dy) * a.width + x) * 4;
                    for (int k = 0; k < 3; k++) sum += Math.Abs(a.pixels[i + k] - b.pixels[j + k]);
                    n += 3;
                }
            double d = (double)sum / n;
            if (d < least)
            {
                least = d;
                best = dy;
            }
        }
        return (best, least);
    }

    [SkippableFact]
    public void Wheel_notches_scroll_a_30_slime_shelf_as_far_as_a_drag_and_F12_saves_into_the_pictures_folder()
    {
        Skip.If(SlimeProcess.Which("xdotool") is null, "xdotool is not installed (.ci/run installs it)");
        string dir = SlimeProcess.TempDir();
        try
        {
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            string json = Path.Combine(dir, "thirty.json");
            string slime = File.ReadAllText(Path.Combine(SlimeProcess.ScriptsDir, "seven-slimes.json"));
            var seven = System.Text.Json.Nodes.JsonNode.Parse(slime)!["slimes"]!.AsArray();
            var thirty = new System.Text.Json.Nodes.JsonArray();
            for (int i = 0; i < 30; i++) thirty.Add(seven[i % seven.Count]!.DeepClone());
            File.WriteAllText(json, new System.Text.Json.Nodes.JsonObject { ["slimes"] = thirty }.ToJsonString());
            Assert.Equal(0, SlimeProcess.Game(TimeSpan.FromSeconds(60), "save", "write", json, data + "data.data").ExitCode);
            string config = Path.Combine(dir, "config"), pictures = Path.Combine(dir, "My Pictures");
            Directory.CreateDirectory(config);
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), $"XDG_PICTURES_DIR=\"{pictures}\"\n");

            string log = Path.Combine(data, "log.txt");
            string Shot(string n) => Path.Combine(dir, n + ".png");
            string script = Path.Combine(dir, "shelves.txt");
            File.WriteAllText(script, $"wait 2\ntap @GotoMySlimes\nwait 2\nscreenshot {Shot("top")}\nwait 5\nscreenshot {Shot("wheeled")}\n"
                + $"wait 5\nscreenshot {Shot("wheeled-back")}\nwait 7\nscreenshot {Shot("dragged")}\nwait 4\nquit\n");
            // Five notches down at a person's pace, five back up, then a finger's drag of the same 300 pixels
            // (five notches of 60), held still before it lifts; then F12.
            string person = "w=$(xdotool search --sync --name 'Mossvale Slime' | head -n 1)\n"
                + After(log, "top.png") + "xdotool mousemove --window \"$w\" 270 500\nfor i in 1 2 3 4 5; do xdotool click 5; sleep 0.25; done\n"
                + After(log, "wheeled.png") + "for i in 1 2 3 4 5; do xdotool click 4; sleep 0.25; done\n"
                + After(log, "wheeled-back.png") + "xdotool mousemove --window \"$w\" 270 700 mousedown 1\nsleep 0.3\n"
                + "for i in $(seq 1 20); do xdotool mousemove --window \"$w\" 270 $((700 - i * 15)); sleep 0.05; done\nsleep 1.2\nxdotool mouseup 1\n"
                + After(log, "dragged.png") + "sleep 0.5\nxdotool keydown F12\nsleep 0.15\nxdotool keyup F12\n"; // held as a finger holds it
            // Started in a folder of its own, to see that the window library's own F12 picture lands nowhere.
            string started = Path.Combine(dir, "started here");
            Directory.CreateDirectory(started);
            SlimeProcess.Result r = SlimeProcess.InWindow(Limit, dir, new[] { "--data-dir", data, "--script", script }, person,
                workDir: started, extraEnv: new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config });
            _out.WriteLine(r.Err);
            Assert.False(r.TimedOut);
            Assert.Equal(0, r.ExitCode);

            var top = Pictures.LoadTopDown(Shot("top"));
            var wheeled = Pictures.LoadTopDown(Shot("wheeled"));
            var wheeledBack = Pictures.LoadTopDown(Shot("wheeled-back"));
            var dragged = Pictures.LoadTopDown(Shot("dragged"));
            // The shelves sit between the title bar (about 150 pixels) and the bottom bar (about 820).
            double moved = Pictures.MeanDifference(top, wheeled, 40, 200, 500, 780);
            _out.WriteLine($"top against wheeled: {moved:F1}");
            Assert.True(moved > 10, $"five notches moved no jar ({moved:F1})");
            var (shiftUp, backLeft) = BestShift(top, wheeledBack, 220, 760, 8);
            Assert.True(Math.Abs(shiftUp) <= 2 && backLeft < 3, $"five notches back up left the shelves {shiftUp} px off ({backLeft:F1})");
            var (shift, left) = BestShift(wheeled, dragged, 220, 760, 12);
            _out.WriteLine($"wheel against drag: {shift} px apart, {left:F1} left over");
            Assert.True(Math.Abs(shift) <= 3, $"the wheel and the drag of the same distance ended {shift} px apart");
            Assert.True(left < 3, $"the wheel and the drag show different shelves ({left:F1})");

            string[] saved = Directory.GetFiles(pictures, "mossvale-slime-*.png");
            Assert.Single(saved);
            var shot = Pictures.Load(saved[0]);
            Assert.Equal((540, 960), (shot.width, shot.height));
            Assert.Contains("SCREENSHOT SAVED IN", r.Err);
            Assert.Empty(Directory.GetFileSystemEntries(started)); // no screenshot000.png where the game was started
            Assert.Empty(Directory.GetDirectories(data, ".window-*"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>A home of the test's own: the freedesktop folders under it and no data folder named.</summary>
    private static Dictionary<string, string?> Home(string root, string? stateHome = null) => new()
    {
        ["HOME"] = root,
        ["XDG_DATA_HOME"] = Path.Combine(root, "share"),
        ["XDG_CONFIG_HOME"] = Path.Combine(root, "config"),
        ["XDG_STATE_HOME"] = stateHome ?? Path.Combine(root, "state"),
        ["MOSSVALE_SLIME_DATA"] = null,
    };

    /// <summary>Today's layout: the log, the analytics and the preferences in the data folder, an empty collection beside it.</summary>
    private static string OldDataFolder(string root)
    {
        string data = Path.Combine(root, "share", "Mossvale", "Slime");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "log.txt"), "start: window, seed 1, data " + data + "\n");
        File.WriteAllText(Path.Combine(data, "analytics.jsonl"), "{\"time\":\"2026-01-01T10:00:00.000+00:00\",\"event\":\"app_open\",\"sink\":\"app_events\"}\n");
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"ints\": {\"VIRTUAL_CURRENCY\": 35}, \"strings\": {}}");
        string json = Path.Combine(root, "empty.json");
        File.WriteAllText(json, "{\"slimes\": []}");
        Assert.Equal(0, SlimeProcess.Game(TimeSpan.FromSeconds(60), "save", "write", json, data + "data.data").ExitCode);
        return data;
    }

    [Fact]
    public void An_existing_data_folder_is_moved_over_on_start_and_a_move_that_fails_loses_nothing()
    {
        string root = SlimeProcess.TempDir();
        try
        {
            string data = OldDataFolder(root);
            string oldAnalytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
            SlimeProcess.Result r = SlimeProcess.Run("dotnet", new[] { SlimeProcess.Dll, "--headless", "--frames", "30" }, Limit, env: Home(root));
            Assert.Equal(0, r.ExitCode);
            string state = Path.Combine(root, "state", "mossvale-slime");
            string[] logLines = SlimeProcess.LogLines(state);
            Assert.StartsWith("start: window, seed 1", logLines[0], StringComparison.Ordinal); // the old lines came along
            Assert.Single(logLines, l => l == $"files moved from the data folder {data} to {state}: log.txt, analytics.jsonl");
            Assert.StartsWith(oldAnalytics, File.ReadAllText(Path.Combine(state, "analytics.jsonl")), StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(data, "log.txt")));
            Assert.False(File.Exists(Path.Combine(data, "analytics.jsonl")));
            Assert.Contains("\"VIRTUAL_CURRENCY\": 35", File.ReadAllText(Path.Combine(data, "prefs.json"))); // the preferences stay

            // Started again: nothing more to move, and the log goes on in the state folder.
            r = SlimeProcess.Run("dotnet", new[] { SlimeProcess.Dll, "--headless", "--frames", "10" }, Limit, env: Home(root));
            Assert.Equal(0, r.ExitCode);
            Assert.Single(SlimeProcess.LogLines(state), l => l.StartsWith("files moved", StringComparison.Ordinal));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }

        // The state folder cannot be made (a file stands where its parent should be): the files stay, whole, and are used.
        root = SlimeProcess.TempDir();
        try
        {
            string data = OldDataFolder(root);
            string blocked = Path.Combine(root, "not-a-folder");
            File.WriteAllText(blocked, "a file");
            string oldLog = File.ReadAllText(Path.Combine(data, "log.txt"));
            string oldAnalytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
            SlimeProcess.Result r = SlimeProcess.Run("dotnet", new[] { SlimeProcess.Dll, "--headless", "--frames", "30" }, Limit, env: Home(root, blocked));
            Assert.Equal(0, r.ExitCode);
            string log = File.ReadAllText(Path.Combine(data, "log.txt"));
            Assert.StartsWith(oldLog, log, StringComparison.Ordinal);
            Assert.Contains("warning: could not move log.txt (", log);
            Assert.Contains("; kept and used where it is", log);
            Assert.StartsWith(oldAnalytics, File.ReadAllText(Path.Combine(data, "analytics.jsonl")), StringComparison.Ordinal);
            Assert.Equal("a file", File.ReadAllText(blocked));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
