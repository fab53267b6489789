/*
 * Covers input scripts from text to effect: ScriptParser turns lines into steps or refuses the
 * whole text, and ScriptRunner plays the steps into a harness frame by frame. Most playing tests
 * call Start to boot a game holding a TouchLog, then Play to advance it, and compare what the log
 * saw. Tests that tap named objects boot their own canvas instead. The frame counts matter, since
 * steps are spread over frames at 60 a second. The last test feeds ParseFile with unsuitable files
 * and limits what it may allocate.
 */
using System.Numerics;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Host;

/// <summary>Input scripts: the whole file is checked first, then its steps reach the game as fingers and keys.</summary>
public class ScriptTests
{
    [Theory]
    [InlineData("wait 1.5", ScriptStepKind.Wait)]
    [InlineData("  tap 270 480   # the middle", ScriptStepKind.Tap)]
    [InlineData("tap @Canvas/Play Button", ScriptStepKind.Tap)]
    [InlineData("tap @GotoMySlimes", ScriptStepKind.Tap)]
    [InlineData("press @PlayWithSlime", ScriptStepKind.Press)]
    [InlineData("drag @Slime Jar 300 400 0.5", ScriptStepKind.Drag)]
    [InlineData("unpin 100 200", ScriptStepKind.Unpin)]
    [InlineData("unpin ALL", ScriptStepKind.UnpinAll)]
    [InlineData("drag 100 800 400 200 0.5", ScriptStepKind.Drag)]
    [InlineData("press 10 10", ScriptStepKind.Press)]
    [InlineData("release", ScriptStepKind.Release)]
    [InlineData("pin 1e2 3.5", ScriptStepKind.Pin)]
    [InlineData("key escape", ScriptStepKind.Key)]
    [InlineData("KEY Back", ScriptStepKind.Key)]
    [InlineData("screenshot shots/the table.png", ScriptStepKind.Screenshot)]
    [InlineData("drop cards/a friend's.slime.png", ScriptStepKind.Drop)]
    [InlineData("quit", ScriptStepKind.Quit)]
    public void Good_lines_parse(string line, ScriptStepKind kind)
    {
        ScriptStep step = Assert.Single(ScriptParser.Parse("# a comment\n\n" + line + "\n"));
        Assert.Equal(kind, step.Kind);
        Assert.Equal(3, step.Line);
    }

    [Fact]
    public void Parsed_steps_keep_their_values()
    {
        var steps = ScriptParser.Parse("drag 1 2 3 4 0.25\ntap @Canvas/Play Button\nkey back\nscreenshot out/a b.png\ndrag @Slime Jar 30 40 1.5");
        Assert.Equal((new Vector2(1, 2), new Vector2(3, 4), 0.25f), (steps[0].From, steps[0].To, steps[0].Seconds));
        Assert.Equal("Canvas/Play Button", steps[1].Target);
        Assert.Equal(("Slime Jar", new Vector2(30, 40), 1.5f), (steps[4].Target, steps[4].To, steps[4].Seconds));
        Assert.Equal(KeyCode.Escape, steps[2].Key);
        Assert.Equal("out/a b.png", steps[3].Text);
    }

    /// <summary>
    /// Two cases guard against lenient .NET parsing: float parsing accepts "NaN", and enum parsing
    /// accepts a bare number such as "5", yet both must be refused here. Where the text has several
    /// lines, the number expected is that of the bad line, blank lines included.
    /// </summary>
    [Theory]
    [InlineData("jump 1 2", 1, "unknown step")]
    [InlineData("wait\n", 1, "expected wait S")]
    [InlineData("wait 1\nwait -2", 2, "negative")]
    [InlineData("tap 10", 1, "expected tap X Y")]
    [InlineData("tap ten 20", 1, "not a number")]
    [InlineData("tap NaN 20", 1, "not a number")]
    [InlineData("drag 1 2 3 4", 1, "drag X1 Y1 X2 Y2 S")]
    [InlineData("\n\nkey Hyperspace", 3, "unknown key")]
    [InlineData("key 5", 1, "unknown key")]
    [InlineData("release now", 1, "takes nothing")]
    [InlineData("screenshot", 1, "needs a file")]
    [InlineData("drop", 1, "needs a file: drop PATH")]
    [InlineData("tap @", 1, "needs an object")]
    [InlineData("drag @Jar 10 20", 1, "drag @NAME X2 Y2 S")]
    [InlineData("unpin 10", 1, "unpin all")]
    [InlineData("unpin everything", 1, "unpin X Y")]
    public void A_bad_line_is_refused_with_its_number(string text, int line, string message)
    {
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Message);
        Assert.StartsWith($"line {line}:", e.Message);
    }

    [Fact]
    public void A_bad_line_late_in_the_file_stops_the_run_before_any_step_runs()
    {
        using var h = new Harness();
        Assert.Throws<ScriptParseException>(() => ScriptParser.Parse("quit\nwait 1\nfly"));
        Assert.False(Application.isQuitRequested);
    }

    /// <summary>
    /// The scale is the smaller of width / 540 and height / 960, the rest is split evenly into
    /// bars, and y is turned to point up. At 540 x 1200 the scale is 1 with bars of 120, so
    /// reference y 0 lands at 1200 - 120 = 1080. At 1080 x 960 the bars are 270 wide, so x 0 lands
    /// at 270.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 270f, 480f, 270f, 480f)]   // the reference size: y turns over
    [InlineData(540, 960, 0f, 0f, 0f, 960f)]
    [InlineData(1080, 1920, 540f, 0f, 1080f, 1920f)] // twice the size
    [InlineData(1080, 960, 0f, 960f, 270f, 0f)]      // wider: bars left and right
    [InlineData(540, 1200, 540f, 0f, 540f, 1080f)]   // taller: bars above and below
    public void Reference_points_become_window_pixels_through_the_interface_scaling(int w, int h, float x, float y, float sx, float sy)
    {
        using var harness = new Harness();
        harness.SetScreenSize(w, h);
        Assert.Equal(new Vector2(sx, sy), ScriptRunner.ReferenceToScreen(new Vector2(x, y)));
    }

    /// <summary>
    /// Writes one entry per touch per frame, so a finger held for ten frames leaves ten entries.
    /// Within a frame the touches come first, then the back key, then dropped files; tests that
    /// compare the whole list depend on that order.
    /// </summary>
    private sealed class TouchLog : Behaviour
    {
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            foreach (Touch t in Engine.Input.touches) Seen.Add($"{t.fingerId}:{t.phase}");
            if (Engine.Input.GetKeyDown(KeyCode.Escape)) Seen.Add("back");
            foreach (string file in Engine.Input.droppedFiles) Seen.Add("drop " + file);
        }
    }

    /// <summary>
    /// Boots the harness before the runner is made and leaves it running, so the caller has to
    /// dispose it. The log is assigned inside the boot callback, which must have run by the time
    /// Boot returns.
    /// </summary>
    private static (Harness h, TouchLog log, ScriptRunner run) Start(string script)
    {
        var h = new Harness();
        TouchLog log = null!;
        h.Boot(() => log = new GameObject("Log").AddComponent<TouchLog>());
        var run = new ScriptRunner(ScriptParser.Parse(script), h.ScriptedInput());
        return (h, log, run);
    }

    private static void Play(Harness h, ScriptRunner run, int frames)
    {
        // The frame count is an upper limit, as the loop ends once the script has finished. Tick
        // comes before Step so that the input a script step sets is there for the frame that
        // follows.
        for (int i = 0; i < frames && !run.Finished; i++)
        {
            run.Tick(h.Host.FrameTime);
            h.Step();
        }
    }

    [Fact]
    public void A_tap_is_a_press_and_a_release_on_the_next_frame_and_a_tap_after_it_is_not_dropped()
    {
        var (h, log, run) = Start("tap 100 100\ntap 100 100\nkey back");
        using (h)
        {
            Play(h, run, 20);
            Assert.True(run.Finished);
            // The exact list shows that press and release fall in separate, neighbouring frames: a
            // finger held any longer would add a Stationary entry between them.
            Assert.Equal(new[] { "0:Began", "0:Ended", "0:Began", "0:Ended", "back" }, log.Seen);
            Assert.DoesNotContain(h.LogLines, l => l.Contains("dropped"));
        }
    }

    [Fact]
    public void A_dropped_file_reaches_the_game_once_as_its_full_path_in_the_order_dropped()
    {
        var (h, log, run) = Start("drop a.png\ndrop /tmp/b c.png\nwait 0.1\nkey back");
        using (h)
        {
            Play(h, run, 20);
            Assert.True(run.Finished);
            // The relative name is completed against the working directory, while the path that is
            // already rooted comes through as written, space included.
            Assert.Equal(new[] { "drop " + Path.GetFullPath("a.png"), "drop /tmp/b c.png", "back" }, log.Seen);
        }
    }

    [Fact]
    public void A_drag_moves_its_finger_over_its_seconds_and_pins_stay_down_with_fingers_of_their_own()
    {
        // The pins use finger ids from FirstPinFinger upwards, which leaves finger 0 to the drag.
        // The closing wait gives the log time to see the drag end while the pins are still held.
        var (h, log, run) = Start("pin 10 10\npin 20 20\ndrag 0 0 540 0 0.5\nwait 0.1");
        using (h)
        {
            Play(h, run, 100);
            int moved = log.Seen.Count(s => s == "0:Moved");
            // 0.5 s is 30 frames; one either way is allowed for the first and last frame of the
            // drag.
            Assert.InRange(moved, 29, 31); // 0.5 s at 60 frames a second
            Assert.Contains("0:Ended", log.Seen);
            Assert.Contains($"{ScriptRunner.FirstPinFinger}:Stationary", log.Seen);
            Assert.Contains($"{ScriptRunner.FirstPinFinger + 1}:Stationary", log.Seen);
            Assert.DoesNotContain($"{ScriptRunner.FirstPinFinger}:Ended", log.Seen);
            Assert.Equal(2, Engine.Input.touchCount); // the pins are still down
            Assert.Equal(2, run.Pins.Count);
        }
    }

    [Fact]
    public void A_drag_after_a_press_moves_the_held_finger_and_leaves_it_down_until_release()
    {
        var (h, log, run) = Start("press 100 100\ndrag 100 100 300 100 0.25\nwait 0.1\nrelease");
        using (h)
        {
            // A drag of 0.25 s takes about 15 frames, so after 12 the finger is still on its way.
            // The second Play covers the rest of the drag, the wait of about 6 frames and the
            // release.
            Play(h, run, 12);
            Assert.Equal(1, Engine.Input.touchCount); // dragged, still held
            Assert.Equal(1, log.Seen.Count(s => s == "0:Began"));
            Assert.DoesNotContain("0:Ended", log.Seen);
            Play(h, run, 40);
            Assert.True(run.Finished);
            // Still a single Began, so the drag took over the finger that press had put down and
            // did not start a new touch.
            Assert.Equal(1, log.Seen.Count(s => s == "0:Began"));
            Assert.Equal("0:Ended", log.Seen.Last(s => s.StartsWith("0:", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void Waits_take_their_time_and_quit_ends_the_game()
    {
        var (h, _, run) = Start("wait 1\nquit");
        using (h)
        {
            // 59 frames are 0.983 s, just short of the wait. Two more make 61, which is past one
            // second even if the summed frame times round slightly low.
            Play(h, run, 59);
            Assert.False(Application.isQuitRequested);
            Play(h, run, 2);
            Assert.True(Application.isQuitRequested);
        }
    }

    [Fact]
    public void Tapping_an_element_by_its_path_clicks_it_and_a_missing_one_stops_the_script_with_an_error()
    {
        using var h = new Harness();
        int clicks = 0;
        h.Boot(() =>
        {
            Engine.UIFactory.CreateEventSystem();
            Canvas c = Engine.UIFactory.CreateCanvas("Canvas");
            Button b = Engine.UIFactory.CreateButton("Play Button", c.transform, new Vector2(120, 60), new Vector2(150, -300));
            b.onClick.AddListener(() => clicks++);
        });
        // Twice the reference size, so the click only lands if the button's position is worked out
        // in window pixels and not in reference units.
        h.SetScreenSize(1080, 1920);
        var run = new ScriptRunner(ScriptParser.Parse("tap @Canvas/Play Button\ntap @Canvas/Nothing\nquit"), h.ScriptedInput());
        Play(h, run, 20);
        Assert.Equal(1, clicks);
        Assert.True(run.Failed);
        Assert.False(Application.isQuitRequested);
        Assert.Contains(h.ErrorLines, l => l.Contains("script line 2") && l.Contains("Canvas/Nothing"));
    }

    [Fact]
    public void Without_a_window_a_screenshot_step_says_so_and_with_one_it_is_handed_over()
    {
        var (h, _, run) = Start("screenshot a.png\nscreenshot b.png");
        using (h)
        {
            Play(h, run, 1);
            // With no handler set, the step is only logged as not taken. It does not fail the run.
            Assert.Contains(h.LogLines, l => l.Contains("screenshot a.png not taken"));
        }
        var (h2, _, run2) = Start("screenshot c.png");
        using (h2)
        {
            var shots = new List<string>();
            run2.ScreenshotHandler = shots.Add;
            Play(h2, run2, 1);
            // The handler gets the path just as the script wrote it, unlike drop, which passes on
            // a full path.
            Assert.Equal(new[] { "c.png" }, shots);
        }
    }

    [Fact]
    public void Pins_can_be_lifted_one_by_one_or_all_and_at_most_ten_fingers_touch_at_once()
    {
        var script = new System.Text.StringBuilder();
        // Pins stand at x = 20, 60, 100 and so on up to 460, all at y 500. The waits of 0.5 s
        // between the later steps last 30 frames each, so the checks after 15, 45, 75 and 105
        // frames all fall in the middle of a wait, where a frame of rounding cannot change the
        // result.
        for (int i = 0; i < 12; i++) script.Append($"pin {20 + 40 * i} 500\n");
        script.Append("wait 0.5\nunpin 460 505\nwait 0.5\npress 270 900\nwait 0.5\nunpin all\nwait 0.5\nunpin 60 500\nwait 1");
        var (h, log, run) = Start(script.ToString());
        using (h)
        {
            Play(h, run, 15); // half way through the first wait
            // Twelve pins asked for: the two oldest made room for the last two.
            Assert.Equal(10, Engine.Input.touchCount);
            Assert.Equal(new[] { $"{ScriptRunner.FirstPinFinger}:Ended", $"{ScriptRunner.FirstPinFinger + 1}:Ended" },
                log.Seen.Where(e => e.EndsWith(":Ended", StringComparison.Ordinal)));
            Play(h, run, 30);
            // The unpin point (460, 505) is 5 units away from the last pin, whose index is 11, so
            // lifting takes the nearest pin and needs no exact hit.
            Assert.Contains($"{ScriptRunner.FirstPinFinger + 11}:Ended", log.Seen); // the pin at 460 is gone: the one nearest
            Assert.Equal(9, run.Pins.Count);
            Play(h, run, 30);
            Assert.Equal(10, Engine.Input.touchCount); // the free finger fits beside nine pins
            Play(h, run, 30);
            // "unpin all" touches only the pins; the finger put down by press is not one of them.
            Assert.Equal(0, run.Pins.Count);
            Assert.Equal(1, Engine.Input.touchCount); // the pressed finger stays
            Play(h, run, 60);
            // Nothing left to lift at (60, 500): the step fails and names what it found.
            Assert.True(run.Failed);
            Assert.Contains("no pin near (60, 500): no finger is pinned", run.FailureMessage);
        }
    }

    [Fact]
    public void A_bare_name_taps_the_only_active_element_of_that_name_and_none_or_several_fail_naming_what_was_found()
    {
        using var h = new Harness();
        int clicks = 0;
        Button? second = null;
        h.Boot(() =>
        {
            Engine.UIFactory.CreateEventSystem();
            Canvas c = Engine.UIFactory.CreateCanvas("Canvas");
            RectTransform page = Engine.UIFactory.Rect(Engine.UIFactory.CreateUIObject("dashboard", c.transform));
            Button b = Engine.UIFactory.CreateButton("GotoMySlimes", page, new Vector2(120, 60), new Vector2(-150, 300));
            b.onClick.AddListener(() => clicks++);
            RectTransform other = Engine.UIFactory.Rect(Engine.UIFactory.CreateUIObject("mySlimes", c.transform));
            second = Engine.UIFactory.CreateButton("GotoMySlimes", other, new Vector2(120, 60), new Vector2(150, 300));
            second.gameObject.SetActive(false);
        });
        var run = new ScriptRunner(ScriptParser.Parse("tap @GotoMySlimes\ntap @GotoMySlimes\nquit"), h.ScriptedInput());
        // Two frames are exactly one tap, press and release. The second tap therefore looks up its
        // target only after the hidden button has been shown, and then finds two.
        Play(h, run, 2);
        Assert.Equal(1, clicks); // the hidden one does not count
        second!.gameObject.SetActive(true);
        Play(h, run, 10);
        Assert.True(run.Failed);
        Assert.False(Application.isQuitRequested);
        Assert.Contains("2 active objects are named 'GotoMySlimes': 'Canvas/dashboard/GotoMySlimes', 'Canvas/mySlimes/GotoMySlimes'", run.FailureMessage);

        Assert.False(ScriptRunner.TryLocateTarget("Nobody", out _, out string? none));
        // The lookup is static and can be asked without a runner; it returns false and gives its
        // reason in the last out value.
        Assert.Equal("no object is named 'Nobody'", none);
    }

    [Fact]
    public void An_old_name_bare_or_in_a_path_taps_the_object_of_its_new_name_and_the_log_says_so_once()
    {
        using var h = new Harness();
        int clicks = 0;
        h.Boot(() =>
        {
            Engine.UIFactory.CreateEventSystem();
            Canvas c = Engine.UIFactory.CreateCanvas("Canvas");
            RectTransform page = Engine.UIFactory.Rect(Engine.UIFactory.CreateUIObject("gallery", c.transform));
            Engine.UIFactory.CreateButton("ShowDashboard", page, new Vector2(120, 60), Vector2.Zero).onClick.AddListener(() => clicks++);
        });
        var aliases = new ScriptNameAliases(new Dictionary<string, string> { ["GotoDahsboard"] = "ShowDashboard", ["galery"] = "gallery" });
        // Each part of the path is looked up by itself, so two old names in one path are both
        // replaced, and a part without an entry, such as Other below, stays as it is.
        Assert.Equal("Canvas/gallery/ShowDashboard", aliases.Resolve("Canvas/galery/GotoDahsboard"));
        Assert.Equal("Canvas/gallery/Other", aliases.Resolve("Canvas/gallery/Other"));
        var run = new ScriptRunner(ScriptParser.Parse("tap @GotoDahsboard\ntap @Canvas/galery/GotoDahsboard\ntap @ShowDashboard\nquit"), h.ScriptedInput()) { Aliases = aliases };
        Play(h, run, 10);
        Assert.False(run.Failed, run.FailureMessage);
        // The old bare name, the old path and the new name all reach the same button, one click
        // each.
        Assert.Equal(3, clicks);
        // The old name was resolved several times by now, directly and by two taps, yet it is
        // announced once. The same holds for the old name of the page below.
        Assert.Single(Log.Lines, l => l.Contains("'GotoDahsboard' is an old name, the object is now called 'ShowDashboard'", StringComparison.Ordinal));
        Assert.Single(Log.Lines, l => l.Contains("'galery' is an old name, the object is now called 'gallery'", StringComparison.Ordinal));

        // Without the table the old name finds nothing.
        Assert.False(ScriptRunner.TryLocateTarget("GotoDahsboard", out _, out _));
    }

    [Fact]
    public void A_screenshot_shows_the_game_as_it_is_at_its_own_place_and_later_steps_wait_for_the_next_frame()
    {
        var (h, log, run) = Start("press 100 100\nscreenshot a.png\nkey back\nrelease\nscreenshot b.png\nquit");
        using (h)
        {
            var frames = new List<(string shot, int touches, bool back)>();
            // The handler runs while the script ticks, before the frame is over, so it stores -1
            // for the touches. The FrameEnd callback fills in such entries only, which fixes each
            // shot to the state at the end of its own frame.
            run.ScreenshotHandler = path => frames.Add((path, -1, false));
            EngineLoop.FrameEnd.Add(_ =>
            {
                // The host saves the picture at the end of the frame the step asked in.
                for (int i = 0; i < frames.Count; i++)
                    if (frames[i].touches < 0) frames[i] = (frames[i].shot, Engine.Input.touchCount, Engine.Input.GetKeyDown(KeyCode.Escape));
            });
            Play(h, run, 10);
            // a.png sees the pressed finger but no back key, because the key step after it waits
            // for the next frame. b.png sees no finger, as the release comes before it, and the
            // back key is no longer newly down.
            Assert.Equal(new[] { ("a.png", 1, false), ("b.png", 0, false) }, frames);
            Assert.Contains("back", log.Seen);
            Assert.True(Application.isQuitRequested);
        }
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a character device")]
    [InlineData("a 3 GB file")]
    [InlineData("a folder")]
    [InlineData("one line of 100 MB")]
    [InlineData("a line too long")]
    [InlineData("bytes that are not UTF-8")]
    public void A_script_file_is_read_within_limits_or_refused_unread(string what)
    {
        string dir = Path.Combine(Path.GetTempPath(), "mossvale-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "script.txt");
            switch (what)
            {
                case "a named pipe": Pipes.Make(path); break;
                // Reading this device never comes to an end. It lies outside the temporary folder,
                // so the cleanup does not touch it.
                case "a character device": path = "/dev/zero"; break;
                case "a folder": path = dir; break;
                case "a 3 GB file":
                    // The L is needed, since 3 << 30 does not fit in an int.
                    using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(3L << 30); // sparse
                    break;
                case "one line of 100 MB":
                    // Starts with a valid line so that the opening bytes give no reason to refuse
                    // it; the zero bytes after it hold no line break and make up one line of
                    // nearly 100 MB.
                    using (var fs = new FileStream(path, FileMode.Create)) { fs.Write("wait 1\n"u8); fs.SetLength(100L << 20); }
                    break;
                case "a line too long": File.WriteAllText(path, "wait 1\nscreenshot " + new string('a', ScriptParser.MaxLineLength) + ".png\n"); break;
                // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte, so the
                // pair cannot be decoded.
                default: File.WriteAllBytes(path, [.. "wait 1\ntap 1 2\n"u8, 0xC3, 0x28, .. "\n"u8]); break;
            }

            Exception? refused = null;
            long allocated = 0;
            Pipes.WithoutHanging(path, () =>
            {
                // The counter belongs to the current thread, so both readings and the parse must
                // stay inside the same callback. The exception is caught there too, so that the
                // second reading is still taken.
                long before = GC.GetAllocatedBytesForCurrentThread();
                refused = Record.Exception(() => ScriptParser.ParseFile(path));
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            });

            // The limit of 16 MB is far below the 100 MB file, so reading that file whole before
            // refusing it would fail here.
            Assert.True(allocated < 16 * 1024 * 1024, $"{what}: {allocated} bytes read into memory");
            // IsType asks for the exact exception type, so each kind of file must be refused for
            // its own reason and not by some general read error.
            switch (what)
            {
                case "a named pipe": Assert.Equal(FileKind.NamedPipe, Assert.IsType<NotARegularFileException>(refused).Kind); break;
                case "a character device": Assert.Equal(FileKind.CharacterDevice, Assert.IsType<NotARegularFileException>(refused).Kind); break;
                case "a folder": Assert.Equal(FileKind.Directory, Assert.IsType<NotARegularFileException>(refused).Kind); break;
                case "a 3 GB file" or "one line of 100 MB": Assert.IsType<FileTooLargeException>(refused); break;
                case "a line too long": Assert.Equal(2, Assert.IsType<ScriptParseException>(refused).Line); break;
                default: Assert.Contains("not UTF-8", Assert.IsType<ScriptParseException>(refused).Message); break;
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
