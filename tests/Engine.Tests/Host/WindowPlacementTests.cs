using Mossvale.Engine.Raylib;

namespace Mossvale.Engine.Tests.Host;

/// <summary>Where the window opens: fitted to the monitor's work area, or as it was left on a monitor that is still there; and the file that remembers it.</summary>
public class WindowPlacementTests
{
    private static MonitorArea Monitor(int w, int h, float scale = 1f, int x = 0, int y = 0, int panel = 0, string name = "screen") =>
        new(name, x, y, w, h, x, y + panel, w, h - panel, scale);

    [Theory]
    [InlineData(1366, 768, 1f, 0, 0, 432, 768)]     // a small laptop: as tall as the screen, not 960
    [InlineData(1366, 768, 1f, 32, 30, 397, 706)]   // a panel and a title bar take their share
    [InlineData(1280, 1024, 1f, 0, 0, 540, 960)]    // room for the whole 540 × 960
    [InlineData(1920, 1080, 1f, 0, 0, 540, 960)]    // never larger than 540 × 960 logical pixels...
    [InlineData(3840, 2160, 2f, 0, 0, 1080, 1920)]  // ...which on a screen set up at twice the pixels is 1080 × 1920
    [InlineData(3840, 1600, 2f, 48, 0, 873, 1552)]   // not room for twice 960 under the panel
    [InlineData(800, 400, 1f, 0, 0, 225, 400)]
    [InlineData(300, 200, 1f, 0, 0, 180, 320)]      // below the smallest window: the smallest
    public void The_first_window_has_the_portrait_shape_and_fits_the_work_area(int w, int h, float scale, int panel, int titleBar, int ew, int eh)
    {
        MonitorArea m = Monitor(w, h, scale, panel: panel);
        var frame = new WindowFrameSize(0, titleBar, 0, 0);
        var (width, height) = WindowPlacement.FirstSize(m, frame);
        Assert.Equal((ew, eh), (width, height));
        var (x, y) = WindowPlacement.Centred(m, width, height, frame);
        if (ew <= w && eh + titleBar <= h - panel)
        {
            // Title bar and all, the window lies on the work area.
            Assert.InRange(x, 0, w - width);
            Assert.InRange(y - titleBar, panel, h - height - titleBar);
        }
    }

    [Fact]
    public void A_remembered_window_returns_to_its_monitor_kept_within_it_and_a_monitor_that_is_gone_is_not_used()
    {
        var left = Monitor(1920, 1080, name: "DP-1");
        var right = Monitor(1366, 768, x: 1920, name: "HDMI-1");
        var twin = Monitor(1366, 768, x: 3286, name: "HDMI-1");
        var monitors = new[] { left, right, twin };

        Assert.Equal(right, WindowPlacement.Find(monitors, "HDMI-1", 1920, 0));
        Assert.Equal(twin, WindowPlacement.Find(monitors, "HDMI-1", 3286, 0)); // two of a name: the one at the place
        Assert.Equal(right, WindowPlacement.Find(monitors, "HDMI-1", 5000, 0)); // moved since: the first of the name
        Assert.Null(WindowPlacement.Find(monitors, "eDP-1", 0, 0));
        Assert.Null(WindowPlacement.Find(monitors, "", 0, 0));

        // As it was, when it still fits; partly off the monitor, moved back on; too large, made to fit.
        Assert.Equal((2000, 100, 400, 600), WindowPlacement.Restore(right, 2000, 100, 400, 600, default));
        Assert.Equal((1920 + 1366 - 400, 768 - 600, 400, 600), WindowPlacement.Restore(right, 3200, 500, 400, 600, default));
        Assert.Equal((1920, 0, 540, 768), WindowPlacement.Restore(right, 1900, -50, 540, 960, default));
        Assert.Equal((1920 + 4, 28, 540, 768 - 32), WindowPlacement.Restore(right, 1900, -50, 540, 960, new WindowFrameSize(4, 28, 4, 4)));

        Assert.Equal(1, WindowPlacement.MonitorOf(monitors, 2000, 100, 400, 600));
        Assert.Equal(0, WindowPlacement.MonitorOf(monitors, 1700, 100, 400, 600)); // more of it on the left one
        Assert.Equal(0, WindowPlacement.MonitorOf(monitors, -3000, -3000, 10, 10));
        Assert.Equal(-1, WindowPlacement.MonitorOf(Array.Empty<MonitorArea>(), 0, 0, 10, 10));
    }

    [Fact]
    public void The_window_file_reads_back_what_was_written_and_a_damaged_one_is_kept_aside_and_not_used()
    {
        using var h = new Testing.Harness();
        string path = Path.Combine(h.DataDir, WindowStateFile.FileName);
        var state = new WindowState { Monitor = "HDMI-1", MonitorX = 1920, X = 2000, Y = 40, Width = 432, Height = 768, Fullscreen = true };
        File.WriteAllBytes(path, WindowStateFile.Bytes(state));
        Assert.Equal(state, WindowStateFile.Read(path));
        Assert.Contains("\"fullscreen\": true", File.ReadAllText(path));

        foreach (string bad in new[] { "{\"width\": 0, \"height\": 768}", "{\"width\": 432.5, \"height\": 768}", "{\"monitor\": 3}", "[1, 2]", "{\"width\": 99999999, \"height\": 5}" })
        {
            File.WriteAllText(path, bad);
            Assert.Null(WindowStateFile.Read(path));
            Assert.False(File.Exists(path), $"'{bad}' was not kept aside");
            Assert.True(File.Exists(path + ".damaged-1"));
            File.Delete(path + ".damaged-1");
        }
        Assert.Null(WindowStateFile.Read(path)); // no file: a first start
    }
}
