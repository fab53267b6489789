using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Plays a parsed input script into a <see cref="ScriptedInputSource"/> — the same source the window
/// feeds from the mouse, so a script and a person take the same path through the game. The host calls
/// <see cref="Tick"/> once before every frame with that frame's time; steps that take no time run
/// straight on into the next one. Taps hold the finger down for one frame; drags move it every frame;
/// finger 0 is the one a left mouse button would be, and every pin gets a finger of its own.
/// Reference points (540 × 960, y down) become window pixels (y up) through the interface's scaling:
/// uniform, centred, letterboxed.
/// </summary>
public sealed class ScriptRunner
{
    public const int ScriptFinger = 0;
    public const int FirstPinFinger = 100;

    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly ScriptedInputSource _input;
    private int _index;
    private bool _begun;
    private int _phase;
    private bool _held;            // a finger put down by "press" and not yet released
    private bool _dragKeepsFinger; // the current drag moves that held finger
    private float _elapsed;
    private int _pins;

    public ScriptRunner(IReadOnlyList<ScriptStep> steps, ScriptedInputSource input)
    {
        _steps = steps ?? throw new ArgumentNullException(nameof(steps));
        _input = input ?? throw new ArgumentNullException(nameof(input));
    }

    /// <summary>Takes a picture of the window at the end of the frame (the window host); null logs that none can be taken.</summary>
    public Action<string>? ScreenshotHandler { get; set; }

    public bool Finished => _index >= _steps.Count;

    /// <summary>True when a step could not be carried out (its object was missing); the run stopped there.</summary>
    public bool Failed { get; private set; }

    /// <summary>The script line being played, 0 when done.</summary>
    public int CurrentLine => Finished ? 0 : _steps[_index].Line;

    /// <summary>Advances the script by one frame of <paramref name="dt"/> seconds, before that frame runs.</summary>
    public void Tick(float dt)
    {
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        bool fresh = true;
        while (_index < _steps.Count)
        {
            ScriptStep step = _steps[_index];
            if (!_begun)
            {
                _begun = true;
                _phase = 0;
                _elapsed = 0f;
                if (Begin(step)) { Next(); continue; }
                return; // the step holds this frame
            }
            if (fresh) _elapsed += dt;
            fresh = false;
            if (Continue(step)) { Next(); continue; }
            return;
        }
    }

    private void Next()
    {
        _index++;
        _begun = false;
    }

    /// <summary>Starts a step; true when it is already done.</summary>
    private bool Begin(in ScriptStep s)
    {
        switch (s.Kind)
        {
            case ScriptStepKind.Wait:
                return s.Seconds <= 0f;
            case ScriptStepKind.Tap:
                _input.Press(ScriptFinger, ReferenceToScreen(s.From));
                return false;
            case ScriptStepKind.TapObject:
                if (!TryLocate(s.Text!, out Vector2 p))
                {
                    Log.Error($"script line {s.Line}: no visible object at '{s.Text}'; the script stops");
                    Failed = true;
                    _index = _steps.Count - 1;
                    return true;
                }
                _input.Press(ScriptFinger, p);
                return false;
            case ScriptStepKind.Drag:
                // A finger already held by "press" is dragged and stays down; otherwise the drag is a
                // whole gesture: down at the start, up at the end.
                _dragKeepsFinger = _held;
                if (_held) _input.Move(ScriptFinger, ReferenceToScreen(s.From));
                else _input.Press(ScriptFinger, ReferenceToScreen(s.From));
                return false;
            case ScriptStepKind.Press:
                _input.Press(ScriptFinger, ReferenceToScreen(s.From));
                _held = true;
                return true;
            case ScriptStepKind.Release:
                _input.Release(ScriptFinger);
                _held = false;
                return false; // one frame for the release to be seen before anything presses again
            case ScriptStepKind.Pin:
                _input.Pin(FirstPinFinger + _pins++, ReferenceToScreen(s.From));
                return true;
            case ScriptStepKind.Key:
                _input.TapKey(s.Key);
                return false; // the key's frame
            case ScriptStepKind.Screenshot:
                if (ScreenshotHandler is { } shot) shot(s.Text!);
                else Log.Info($"script line {s.Line}: no window, screenshot {s.Text} not taken");
                return true;
            case ScriptStepKind.Quit:
                Application.Quit();
                return true;
            default:
                return true;
        }
    }

    /// <summary>Carries a step on by a frame; true when it is done.</summary>
    private bool Continue(in ScriptStep s)
    {
        switch (s.Kind)
        {
            case ScriptStepKind.Wait:
                return _elapsed >= s.Seconds - 1e-5f;
            case ScriptStepKind.Tap:
            case ScriptStepKind.TapObject:
                if (_phase == 0) { _input.Release(ScriptFinger); _phase = 1; return false; }
                return true;
            case ScriptStepKind.Drag:
                if (_phase == 1) return true;
                float t = s.Seconds <= 0f ? 1f : Math.Clamp(_elapsed / s.Seconds, 0f, 1f);
                _input.Move(ScriptFinger, ReferenceToScreen(Vector2.Lerp(s.From, s.To, t)));
                if (t >= 1f)
                {
                    if (!_dragKeepsFinger) _input.Release(ScriptFinger);
                    _phase = 1;
                }
                return false;
            default:
                return true;
        }
    }

    /// <summary>Window pixels (y up) of a reference point (540 × 960, y down), through the interface's uniform scaling.</summary>
    public static Vector2 ReferenceToScreen(Vector2 reference)
    {
        float w = Display.width, h = Display.height;
        const float rw = Display.DefaultWidth, rh = Display.DefaultHeight;
        float s = MathF.Min(w / rw, h / rh);
        float ox = (w - rw * s) * 0.5f, oy = (h - rh * s) * 0.5f;
        return new Vector2(ox + reference.X * s, oy + (rh - reference.Y) * s);
    }

    /// <summary>The screen point of an object: the middle of an interface element, or where the main camera sees a scene object.</summary>
    public static bool TryLocate(string path, out Vector2 screen)
    {
        screen = default;
        GameObject? go = Scene.FindByPath(path, false);
        if (go is null || !go.activeInHierarchy) return false;
        if (go.transform is RectTransform rt)
        {
            Canvas.ForceUpdateCanvases();
            screen = rt.GetScreenRect().center;
            return true;
        }
        Camera? cam = Camera.main;
        if (cam is null) return false;
        Vector3 p = cam.WorldToScreenPoint(go.transform.position);
        if (p.Z <= 0f) return false;
        screen = new Vector2(p.X, p.Y);
        return true;
    }
}
