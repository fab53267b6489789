using Raylib_cs;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// Runs the game in a window: a resizable portrait window, the renderer (3D cameras, particles, floating
/// texts, then the interface), the sound card and the mouse, touch and keys, around the same frame loop
/// the headless host runs. The interface's 540 × 960 reference scales uniformly to the window and
/// <see cref="Screen"/> / <see cref="Display"/> keep the window's size in pixels. Escape is the game's back
/// key, not a way out; the window's close button quits.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly List<string> _screenshots = new();
    private readonly Action<float> _draw;
    private GameFont? _font;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private WindowInput? _input;
    private int _width, _height, _fps = -1;

    /// <summary>The input source the window feeds (and a script may feed too).</summary>
    public ScriptedInputSource Input { get; } = new();

    /// <summary>Frames drawn so far and the seconds they took (for frame-rate figures).</summary>
    public int FramesDrawn { get; private set; }
    public double SecondsDrawn { get; private set; }

    /// <summary>Where the time went: drawing (the renderer's own calls) and showing the frame (GL finishing and swapping).</summary>
    public double SecondsDrawing { get; private set; }
    public double SecondsPresenting { get; private set; }

    public DesktopHost(DesktopOptions options)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _draw = Draw;
    }

    /// <summary>Opens the window; false (with the reason logged) when no display can be had.</summary>
    public bool Open()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(_options.Antialiasing ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened (no display?)");
            return false;
        }
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
        _font = GameFont.Load();
        _scene = new SceneRenderer(_font);
        _ui = new UiRenderer(_scene);
        _input = new WindowInput(Input);
        GameFont font = _font;
        Text.measure = (s, size, style) => font.Measure(s, size);
        FollowWindowSize();
        if (_options.Sound) AudioOutput.Open();
        else Log.Info("sound: off; the game runs silent");
        return true;
    }

    /// <summary>Registers and loads the scene with <paramref name="boot"/>, then runs frames until the game ends; returns frames run.</summary>
    /// <param name="seconds">Also stop after this much wall-clock time (frame-rate measurement).</param>
    public int Run(Action boot, ScriptRunner? script = null, double? seconds = null)
    {
        if (_scene is null && !Open()) return 0;
        global::Mossvale.Engine.Input.source = Input;
        if (script is not null) script.ScreenshotHandler = path => _screenshots.Add(path);
        boot();
        EngineLoop.Draw.Add(_draw); // after the interface's own layout step, which the scene's canvases registered
        AudioOutput.Reassert();

        int frame = 0;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (true)
        {
            if (Raylib_cs.Raylib.WindowShouldClose() && !Application.isQuitRequested) Application.Quit();
            if (Application.isQuitRequested || (_options.Frames is { } max && frame >= max)) break;
            ApplyFrameRate();
            FollowWindowSize();
            float dt = _options.FixedDeltaTime ?? Raylib_cs.Raylib.GetFrameTime();
            if (!(dt > 0f) || !float.IsFinite(dt)) dt = 1f / Math.Max(1, Application.targetFrameRate);

            _input!.Update(_height);
            script?.Tick(dt);

            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(246, 228, 234, 255));
            EngineLoop.Draw.Add(_draw); // a scene reload or reset may have dropped it; adding twice is a no-op
            EngineLoop.RunFrame(dt);
            _input.DrawMarkers(_height);
            frame++;

            bool last = Application.isQuitRequested || (_options.Frames is { } m && frame >= m) || Raylib_cs.Raylib.WindowShouldClose()
                || (seconds is { } l && System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds >= l);
            for (int i = 0; i < _screenshots.Count; i++) WindowScreenshot.Save(_screenshots[i]);
            _screenshots.Clear();
            if (last && _options.ScreenshotAtEnd is { } end) WindowScreenshot.Save(end);
            long present = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib_cs.Raylib.EndDrawing();
            SecondsPresenting += System.Diagnostics.Stopwatch.GetElapsedTime(present).TotalSeconds;
            AudioOutput.Reassert();
            if (last) break;
        }
        FramesDrawn += frame;
        SecondsDrawn += System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
        return frame;
    }

    /// <summary>Takes a picture of the window at the end of the current frame.</summary>
    public void RequestScreenshot(string path) => _screenshots.Add(path);

    private void Draw(float dt)
    {
        if (_scene is null || _ui is null) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _scene.DrawFrame(_width, _height);
        _ui.Draw(_width, _height, Time.frameCount);
        SecondsDrawing += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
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
        int w = Math.Max(1, Raylib_cs.Raylib.GetRenderWidth()), h = Math.Max(1, Raylib_cs.Raylib.GetRenderHeight());
        _width = w;
        _height = h;
        if (Screen.width != w || Screen.height != h) Screen.SetResolution(w, h);
        if (Display.width != w || Display.height != h) Display.SetSize(w, h);
    }

    public void Dispose()
    {
        EngineLoop.Draw.Remove(_draw);
        AudioOutput.Close();
        _scene?.Dispose();
        _font?.Dispose();
        if (Text.measure is not null) Text.measure = null;
        if (_scene is not null && Raylib_cs.Raylib.IsWindowReady()) Raylib_cs.Raylib.CloseWindow();
        _scene = null;
        _ui = null;
    }
}
