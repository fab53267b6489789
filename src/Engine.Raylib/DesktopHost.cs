using Raylib_cs;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// Runs the game in a window: a resizable portrait window, the renderer (3D cameras, particles, floating
/// texts, then the interface), the sound card and the mouse, touch and keys, around the same frame loop
/// the headless host runs. Whatever the window's shape, the game keeps its 540 × 960 portrait frame,
/// scaled uniformly and centred, with a soft backdrop around it: <see cref="Screen"/> and
/// <see cref="Display"/> are that frame's size in pixels, and input is read relative to it. Escape is the
/// game's back key, not a way out; the window's close button quits. Screen captures the game asks for
/// (<see cref="ScreenCapture"/>) are read from the frame just drawn.
/// </summary>
public sealed partial class DesktopHost : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly List<string> _screenshots = new();
    private readonly List<int> _screenshotLines = new();
    private readonly Action<float> _draw;
    private readonly Func<ScreenCaptureResult> _capture;
    private GameFont? _font;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private WindowInput? _input;
    private PortraitFrame _frame = PortraitFrame.Fit(Screen.DefaultWidth, Screen.DefaultHeight);
    private readonly WindowFrameReader _frameReader;
    private int _fps = -1;
    private IntPtr _display; // our own connection to the display, held while the window lives

    /// <summary>The input source the window feeds (and a script may feed too).</summary>
    public ScriptedInputSource Input { get; } = new();

    /// <summary>The pinned fingers of the mouse and of a script alike: one set of rings, one key lifts them.</summary>
    public PinBoard Pins { get; }

    /// <summary>Why the window could not be opened (null when it was).</summary>
    public string? OpenFailure { get; private set; }

    /// <summary>Frames drawn so far and the seconds they took (for frame-rate figures).</summary>
    public int FramesDrawn { get; private set; }
    public double SecondsDrawn { get; private set; }

    /// <summary>Where the time went: drawing (the renderer's own calls) and showing the frame (GL finishing and swapping).</summary>
    public double SecondsDrawing { get; private set; }
    public double SecondsPresenting { get; private set; }

    /// <summary>Draw calls of the 3D scene in the last frame drawn (meshes, particle systems, texts).</summary>
    public int DrawCalls => _scene?.DrawCalls ?? 0;

    /// <summary>Still objects drawn from their kept picture in the last frame (see <see cref="GameObject.isStatic"/>).</summary>
    public int StillPartsShown => _scene?.StillPartsShown ?? 0;

    /// <summary>When set, every frame's times are recorded into it (frame-rate figures).</summary>
    public FrameTimes? Times { get; set; }
    private double _drawingThisFrame;

    /// <summary>Edge smoothing as the window was opened with (see <see cref="DesktopOptions.Antialiasing"/>).</summary>
    public bool Antialiasing { get; private set; }

    public DesktopHost(DesktopOptions options)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _draw = Draw;
        _capture = CaptureFrame;
        _frameReader = new WindowFrameReader(() => _frame);
        Pins = new PinBoard(Input, options.MaxFingers);
    }

    /// <summary>
    /// Opens the window. The window library saves a screenshot of its own on F12 (and a recording on Ctrl+F12)
    /// into the working directory it finds as the window opens, so a player who pressed F12 found
    /// <c>screenshot000.png</c> wherever the game was started. F12 is the game's: the library is shown a
    /// private folder of the game's own cache that is gone again once the window is open, so its own
    /// pictures have nowhere to go. Where that folder cannot be made, the window opens as before.
    /// </summary>
    private static void OpenWithoutLibraryScreenshots(int width, int height, string title)
    {
        string before = Environment.CurrentDirectory;
        string? blind = null;
        try
        {
            string cache = Application.temporaryCachePath;
            Directory.CreateDirectory(cache);
            string name = Path.Combine(cache, ".window-" + Guid.NewGuid().ToString("N"));
            blind = (OperatingSystem.IsWindows() ? Directory.CreateDirectory(name)
                : Directory.CreateDirectory(name, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute)).FullName;
            Environment.CurrentDirectory = blind;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window: the window library's own F12 screenshots may land in {before} ({e.Message})");
            blind = null;
        }
        try
        {
            Raylib_cs.Raylib.InitWindow(width, height, title);
        }
        finally
        {
            if (blind is not null)
            {
                Environment.CurrentDirectory = before;
                try { Directory.Delete(blind); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>Opens the window; false (with the reason in <see cref="OpenFailure"/> and the log) when no display can be had.</summary>
    public bool Open()
    {
        if (_display == IntPtr.Zero)
        {
            _display = DisplayProbe.Hold(out string? why);
            if (why is not null) return Refuse(why);
        }
        GameFont.Prepare(); // the font is found and rasterised on the thread pool while the window opens
        if (StartWindowLibrary() is { } failed) return Refuse(failed);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Antialiasing = _options.Antialiasing ?? true;
        // Smoothing is on by default, but where GL draws on the processor it costs more than it gives, and a
        // multisampled window cannot drop it: the renderer is told apart before the one window opens.
        if (_options.Antialiasing is null && (SoftwareRenderer.Requested() ?? SoftwareRenderer.Probe(_display)) is { } software)
        {
            Antialiasing = false;
            Log.Info($"graphics: software renderer ({software}); edge smoothing off (MOSSVALE_SLIME_MSAA=1 turns it on)");
        }
        StartupClock.Mark("renderer");
        var (openWidth, openHeight) = SizeToOpen();
        Raylib_cs.Raylib.SetConfigFlags(Antialiasing ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        OpenWithoutLibraryScreenshots(openWidth, openHeight, _options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady()) return Refuse("the window could not be opened (no display or no OpenGL)");
        _options.WindowStarted?.Invoke();
        PlaceWindow();
        StartupClock.Mark("window");
        if (_options.Icon is { } icon) ShowIcon(icon);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
        ClickQueue.Install();
        _font = GameFont.Load();
        StartupClock.Mark("font");
        _scene = new SceneRenderer(_font) { KeepStillPicture = !Antialiasing };
        StartupClock.Mark("shaders");
        _ui = new UiRenderer(_scene);
        _input = new WindowInput(Input, Pins);
        GameFont font = _font;
        Text.measure = (s, size, style) => font.Measure(s, size);
        FollowWindowSize();
        ScreenCapture.source = _capture;
        // The mixer's recording of its own output is for tests; the window keeps the least of it.
        AudioMixer.SinkSeconds = 0.1;
        FrameRecorder.reader = _frameReader;
        if (_options.Sound) AudioOutput.Open();
        else Log.Info("sound: off; the game runs silent");
        StartupClock.Mark("sound");
        return true;
    }

    /// <summary>
    /// Starts the windowing library inside Raylib ahead of it: when the display goes away between the check
    /// above and the window (or cannot be used), Raylib would go on with a library that did not start and
    /// take the process down; started here, the failure is ours to report, and Raylib's own start finds the
    /// library already running. Null when it started (or cannot be reached, and Raylib starts it as before).
    /// </summary>
    private static unsafe string? StartWindowLibrary()
    {
        IntPtr init = RaylibSymbols.Find("glfwInit", out _);
        if (init == IntPtr.Zero) return null;
        return ((delegate* unmanaged<int>)init)() != 0
            ? null
            : $"no display: the window library could not start on {Environment.GetEnvironmentVariable("DISPLAY")}";
    }

    /// <summary>Gives the window its icon; one that cannot be made is said in the log, and the window goes on without.</summary>
    private static unsafe void ShowIcon(Func<Texture2D> make)
    {
        Texture2D icon;
        try
        {
            icon = make();
        }
        catch (Exception e)
        {
            Log.Warning($"the window's icon could not be made: {e.GetType().Name}: {e.Message}");
            return;
        }
        // Raylib takes the picture top row first.
        int row = icon.width * 4;
        var pixels = new byte[row * icon.height];
        for (int y = 0; y < icon.height; y++) icon.Pixels.AsSpan((icon.height - 1 - y) * row, row).CopyTo(pixels.AsSpan(y * row));
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = icon.width, Height = icon.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib_cs.Raylib.SetWindowIcon(image); // the windowing library keeps a copy
        }
    }

    private bool Refuse(string why)
    {
        OpenFailure = why;
        Log.Error(why);
        return false;
    }

    /// <summary>
    /// Registers and loads the scene with <paramref name="boot"/>, then runs frames until the game ends, the
    /// window is closed, the frame count is reached or a script step fails; returns frames run.
    /// </summary>
    /// <param name="seconds">Also stop after this much wall-clock time (frame-rate measurement).</param>
    public int Run(Action boot, ScriptRunner? script = null, double? seconds = null)
    {
        if (_scene is null && !Open()) return 0;
        global::Mossvale.Engine.Input.source = Input;
        if (script is not null)
            script.ScreenshotHandler = path =>
            {
                _screenshots.Add(path);
                _screenshotLines.Add(script.CurrentLine);
            };
        boot();
        StartupClock.Mark("scene");
        EngineLoop.Draw.Add(_draw); // after the interface's own layout step, which the scene's canvases registered
        AudioOutput.Reassert();

        int frame = 0;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (true)
        {
            if (Raylib_cs.Raylib.WindowShouldClose() && !Application.isQuitRequested) Application.Quit();
            if (Application.isQuitRequested || (_options.Frames is { } max && frame >= max) || script is { Failed: true }) break;
            ApplyFrameRate();
            FollowWindowSize();
            float dt = _options.FixedDeltaTime ?? Raylib_cs.Raylib.GetFrameTime();
            if (!(dt > 0f) || !float.IsFinite(dt)) dt = 1f / Math.Max(1, Application.targetFrameRate);

            _input!.Update(_frame);
            script?.Tick(dt);

            Raylib_cs.Raylib.BeginDrawing();
            DrawBackdrop(_frame);
            EngineLoop.Draw.Add(_draw); // a scene reload or reset may have dropped it; adding twice is a no-op
            EngineLoop.RunFrame(dt);
            WindowInput.DrawMarkers(Pins, _frame);
            frame++;

            bool last = Application.isQuitRequested || (_options.Frames is { } m && frame >= m) || Raylib_cs.Raylib.WindowShouldClose()
                || script is { Failed: true }
                || (seconds is { } l && System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds >= l);
            for (int i = 0; i < _screenshots.Count; i++) SaveScreenshot(_screenshots[i], _screenshotLines[i], script);
            _screenshots.Clear();
            _screenshotLines.Clear();
            if (last && _options.ScreenshotAtEnd is { } end) SaveScreenshot(end, 0, null);
            long present = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib_cs.Raylib.EndDrawing();
            long shown = System.Diagnostics.Stopwatch.GetTimestamp();
            double presenting = System.Diagnostics.Stopwatch.GetElapsedTime(present, shown).TotalSeconds;
            SecondsPresenting += presenting;
            Times?.Add(System.Diagnostics.Stopwatch.GetElapsedTime(_previousFrameEnd == 0 ? started : _previousFrameEnd, shown).TotalMilliseconds,
                _drawingThisFrame * 1000, presenting * 1000);
            _drawingThisFrame = 0;
            AudioOutput.Reassert();
            FollowWindow();
            MarkStart(frame);
            if (last) break;
        }
        FramesDrawn += frame;
        SecondsDrawn += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (_screenshotsUnderWay > 0) WriteQueue.Flush(); // their answers (a script step that failed) before the run ends
        return frame;
    }

    private int _screenshotsUnderWay;

    /// <summary>
    /// Reads the frame just drawn into a screenshot that is written off the frame; one that cannot be written
    /// fails its script step (<paramref name="line"/>, when above 0) as soon as that is known.
    /// </summary>
    private void SaveScreenshot(string path, int line, ScriptRunner? script)
    {
        _screenshotsUnderWay++;
        WindowScreenshot.Save(path, failure =>
        {
            _screenshotsUnderWay--;
            if (failure is not null && line > 0) script?.Fail(line, $"screenshot {path} not written: {failure}");
        });
    }

    /// <summary>A frame that takes no longer than this is one a player sees as the game keeping up.</summary>
    public const double InteractiveFrameSeconds = 0.05;

    /// <summary>Frames after which the start-up's timing ends even if none came at full pace.</summary>
    public const int SlowStartFrames = 300;

    private long _previousFrameEnd;

    /// <summary>
    /// Marks the first frame shown, and the first one after it that came at full pace (the start-up's
    /// one-off work done, a tap answered within a frame), which ends the start-up's timing.
    /// </summary>
    private void MarkStart(int frame)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (frame == 1) StartupClock.Mark("first-frame");
        else if (System.Diagnostics.Stopwatch.GetElapsedTime(_previousFrameEnd, now).TotalSeconds <= InteractiveFrameSeconds) StartupClock.Finish("interactive");
        else if (frame == SlowStartFrames) StartupClock.Finish("still-slow"); // a machine that never keeps up still gets its line
        _previousFrameEnd = now;
    }

    /// <summary>Takes a picture of the window at the end of the current frame.</summary>
    public void RequestScreenshot(string path)
    {
        _screenshots.Add(path);
        _screenshotLines.Add(0);
    }

    private void Draw(float dt)
    {
        if (_scene is null || _ui is null) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _scene.DrawFrame(_frame);
        _ui.Draw(_frame, Time.frameCount);
        double drawing = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
        SecondsDrawing += drawing;
        _drawingThisFrame += drawing;
    }

    /// <summary>The game's frame as game code sees it: the portrait picture, without the backdrop or the pin rings.</summary>
    private ScreenCaptureResult CaptureFrame()
    {
        byte[]? pixels = WindowScreenshot.Read(_frame.X, _frame.Y, _frame.Width, _frame.Height, out int w, out int h, out string? failure);
        return pixels is null ? ScreenCaptureResult.Failed(failure!) : ScreenCaptureResult.Captured(pixels, w, h);
    }

    /// <summary>The soft room colour around the portrait frame, a little darker towards the frame's edge.</summary>
    private static void DrawBackdrop(in PortraitFrame f)
    {
        var top = new Raylib_cs.Color(246, 228, 234, 255);
        Raylib_cs.Raylib.ClearBackground(top);
        if (f.FillsWindow) return;
        Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, f.WindowWidth, f.WindowHeight, top, new Raylib_cs.Color(222, 230, 244, 255));
        int x = f.X, y = f.WindowHeight - f.Y - f.Height;
        for (int i = 1; i <= 6; i++)
        {
            var shade = new Raylib_cs.Color(120, 90, 130, 10 - i);
            Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(x - i * 3, y - i * 2 + 4, f.Width + i * 6, f.Height + i * 4), 0.02f, 6, shade);
        }
    }

    private void ApplyFrameRate()
    {
        int want = _options.Unthrottled ? 0 : Math.Max(0, Application.targetFrameRate);
        if (want == _fps) return;
        _fps = want;
        Raylib_cs.Raylib.SetTargetFPS(want);
    }

    private void FollowWindowSize()
    {
        PortraitFrame f = PortraitFrame.Fit(Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        _frame = f;
        if (Screen.width != f.Width || Screen.height != f.Height) Screen.SetResolution(f.Width, f.Height);
        if (Display.width != f.Width || Display.height != f.Height) Display.SetSize(f.Width, f.Height);
    }

    public void Dispose()
    {
        EngineLoop.Draw.Remove(_draw);
        if (ScreenCapture.source == _capture) ScreenCapture.source = null;
        if (FrameRecorder.reader == _frameReader) FrameRecorder.reader = null;
        AudioOutput.Close();
        _scene?.Dispose();
        _font?.Dispose();
        if (_scene is not null) WindowInput.ReleaseMarkers();
        if (Text.measure is not null) Text.measure = null;
        if (_scene is not null && Raylib_cs.Raylib.IsWindowReady())
        {
            RememberPlacement();
            Raylib_cs.Raylib.CloseWindow();
        }
        _scene = null;
        _ui = null;
        DisplayProbe.Release(_display);
        _display = IntPtr.Zero;
    }
}
