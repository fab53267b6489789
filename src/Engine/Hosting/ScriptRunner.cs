using System.Numerics;
using System.Text;

namespace Mossvale.Engine;

/// <summary>
/// Plays a parsed input script into a <see cref="ScriptedInputSource"/> — the same source the window
/// feeds from the mouse, so a script and a person take the same path through the game. The host calls
/// <see cref="Tick"/> once before every frame with that frame's time; steps that take no time run
/// straight on into the next one, except a screenshot, after which the rest waits for the next frame so
/// the picture shows the game as it is at the screenshot's own place in the script. Taps hold the finger
/// down for one frame; drags move it every frame; finger 0 is the one a left mouse button would be, and
/// every pin gets a finger of its own on the <see cref="Pins"/> board (shared with the window's mouse pins).
/// Reference points (540 × 960, y down) become window pixels (y up) through the interface's scaling:
/// uniform, centred, letterboxed. A step that cannot be carried out (its object is missing, or several
/// objects answer to its name) fails the script: the rest is skipped and <see cref="Failed"/> is set.
/// </summary>
public sealed class ScriptRunner
{
    public const int ScriptFinger = 0;
    public const int FirstPinFinger = PinBoard.FirstFinger;

    /// <summary>How near (reference units) an "unpin X Y" point must be to a pin to lift it.</summary>
    public const float UnpinReach = 24f;

    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly ScriptedInputSource _input;
    private int _index;
    private bool _begun;
    private int _phase;
    private bool _held;            // a finger put down by "press" and not yet released
    private bool _dragKeepsFinger; // the current drag moves that held finger
    private bool _endTick;         // a screenshot was taken: the next steps wait for the next frame
    private Vector2 _from;         // where the current tap, press or drag started (window pixels)
    private float _elapsed;

    public ScriptRunner(IReadOnlyList<ScriptStep> steps, ScriptedInputSource input, PinBoard? pins = null)
    {
        _steps = steps ?? throw new ArgumentNullException(nameof(steps));
        _input = input ?? throw new ArgumentNullException(nameof(input));
        Pins = pins ?? new PinBoard(input);
    }

    /// <summary>The pins this script puts down (the window passes its own board, so its rings show them).</summary>
    public PinBoard Pins { get; }

    /// <summary>Old names of objects the script may use (the game's own table); null when there are none.</summary>
    public ScriptNameAliases? Aliases { get; set; }

    /// <summary>Takes a picture of the window at the end of the frame (the window host); null logs that none can be taken.</summary>
    public Action<string>? ScreenshotHandler { get; set; }

    public bool Finished => _index >= _steps.Count;

    /// <summary>True when a step could not be carried out; the run stopped there.</summary>
    public bool Failed { get; private set; }

    /// <summary>What went wrong, with the script line, when <see cref="Failed"/>.</summary>
    public string? FailureMessage { get; private set; }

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
                if (Begin(step))
                {
                    Next();
                    if (_endTick) { _endTick = false; return; }
                    continue;
                }
                return; // the step holds this frame
            }
            if (fresh) _elapsed += dt;
            fresh = false;
            if (Continue(step)) { Next(); continue; }
            return;
        }
    }

    /// <summary>
    /// Fails the script at the step being played (or the last one): logs the reason with the script line
    /// and skips the rest. The window host calls it when a screenshot could not be written.
    /// </summary>
    public void Fail(int line, string reason)
    {
        if (Failed) return;
        Failed = true;
        FailureMessage = $"script line {line}: {reason}";
        Log.Error(FailureMessage + "; the script stops");
        _index = _steps.Count;
        _begun = false;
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
                if (!StartPoint(s, out _from)) return FailHere(s);
                Pins.MakeRoomForFreeFinger();
                _input.Press(ScriptFinger, _from);
                return false;
            case ScriptStepKind.Drag:
                if (!StartPoint(s, out _from)) return FailHere(s);
                // A finger already held by "press" is dragged and stays down; otherwise the drag is a
                // whole gesture: down at the start, up at the end.
                _dragKeepsFinger = _held;
                if (_held) _input.Move(ScriptFinger, _from);
                else
                {
                    Pins.MakeRoomForFreeFinger();
                    _input.Press(ScriptFinger, _from);
                }
                return false;
            case ScriptStepKind.Press:
                if (!StartPoint(s, out _from)) return FailHere(s);
                Pins.MakeRoomForFreeFinger();
                _input.Press(ScriptFinger, _from);
                _held = true;
                return true;
            case ScriptStepKind.Release:
                _input.Release(ScriptFinger);
                _held = false;
                return false; // one frame for the release to be seen before anything presses again
            case ScriptStepKind.Pin:
                Pins.Pin(ReferenceToScreen(s.From), _held);
                return true;
            case ScriptStepKind.Unpin:
                {
                    Vector2 at = ReferenceToScreen(s.From);
                    float reach = UnpinReach * ReferenceScale();
                    if (Pins.UnpinNear(at, reach)) return true;
                    _failure = Pins.Count == 0
                        ? FormattableString.Invariant($"no pin near ({s.From.X:0.#}, {s.From.Y:0.#}): no finger is pinned")
                        : FormattableString.Invariant($"no pin near ({s.From.X:0.#}, {s.From.Y:0.#}); pins are at {DescribePins()}");
                    return FailHere(s);
                }
            case ScriptStepKind.UnpinAll:
                Pins.UnpinAll();
                return true;
            case ScriptStepKind.Key:
                if (s.Key == KeyCode.Backspace) Pins.UnpinAll(); // as at the window: Backspace lifts every pin
                _input.TapKey(s.Key);
                return false; // the key's frame
            case ScriptStepKind.Screenshot:
                if (ScreenshotHandler is { } shot) shot(s.Text!);
                else Log.Info($"script line {s.Line}: no window, screenshot {s.Text} not taken");
                _endTick = true;
                return true;
            case ScriptStepKind.Drop:
                // As a file manager gives it: the full path, read from where the game was started.
                _input.Drop(Path.GetFullPath(s.Text!));
                return false; // the drop's frame
            case ScriptStepKind.Quit:
                Application.Quit();
                return true;
            default:
                return true;
        }
    }

    private string? _failure;

    private bool FailHere(in ScriptStep s)
    {
        Fail(s.Line, _failure ?? "the step could not be carried out");
        _failure = null;
        _index = _steps.Count - 1; // Tick's Next() moves past the end
        return true;
    }

    /// <summary>Carries a step on by a frame; true when it is done.</summary>
    private bool Continue(in ScriptStep s)
    {
        switch (s.Kind)
        {
            case ScriptStepKind.Wait:
                return _elapsed >= s.Seconds - 1e-5f;
            case ScriptStepKind.Tap:
                if (_phase == 0) { _input.Release(ScriptFinger); _phase = 1; return false; }
                return true;
            case ScriptStepKind.Drag:
                if (_phase == 1) return true;
                float t = s.Seconds <= 0f ? 1f : Math.Clamp(_elapsed / s.Seconds, 0f, 1f);
                _input.Move(ScriptFinger, Vector2.Lerp(_from, ReferenceToScreen(s.To), t));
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

    /// <summary>Where a tap, press or drag starts: its point, or the middle of its object.</summary>
    private bool StartPoint(in ScriptStep s, out Vector2 screen)
    {
        if (s.Target is null)
        {
            screen = ReferenceToScreen(s.From);
            return true;
        }
        return TryLocateTarget(s.Target, out screen, out _failure, Aliases);
    }

    private static float ReferenceScale() => MathF.Min(Display.width / (float)Display.DefaultWidth, Display.height / (float)Display.DefaultHeight);

    private string DescribePins()
    {
        var sb = new StringBuilder();
        float s = ReferenceScale();
        float ox = (Display.width - Display.DefaultWidth * s) * 0.5f, oy = (Display.height - Display.DefaultHeight * s) * 0.5f;
        for (int i = 0; i < Pins.Count; i++)
        {
            Vector2 p = Pins.Pins[i].position;
            if (i > 0) sb.Append(", ");
            sb.Append(FormattableString.Invariant($"({(p.X - ox) / s:0.#}, {Display.DefaultHeight - (p.Y - oy) / s:0.#})"));
        }
        return sb.ToString();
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

    /// <summary>
    /// The screen point of a script's object: a path ("Canvas/Panel/Play") names one object from its root;
    /// a bare name ("Play") must belong to exactly one active object that can be seen. Otherwise false
    /// with what was found. An old name of <paramref name="aliases"/>, bare or in a path, stands for its new one.
    /// </summary>
    public static bool TryLocateTarget(string target, out Vector2 screen, out string? failure, ScriptNameAliases? aliases = null)
    {
        screen = default;
        failure = null;
        if (aliases is not null) target = aliases.Resolve(target);
        if (target.Contains('/'))
        {
            if (TryLocate(target, out screen)) return true;
            if (Scene.FindByPath(target, true) is { } inactive && !inactive.activeInHierarchy)
            {
                failure = $"'{target}' is not active";
                return false;
            }
            // Say where an object of that last name does live, which is what a script writer needs.
            string last = target[(target.LastIndexOf('/') + 1)..];
            var elsewhere = new StringBuilder();
            List<GameObject> objs = SceneRuntime.objects;
            for (int i = 0; i < objs.Count && elsewhere.Length < 300; i++)
                if (objs[i].IsAlive && objs[i].name == last)
                    elsewhere.Append(elsewhere.Length == 0 ? "" : ", ").Append('\'').Append(objs[i].Path).Append('\'');
            failure = elsewhere.Length == 0 ? $"no visible object at '{target}'" : $"no visible object at '{target}' ('{last}' is at {elsewhere})";
            return false;
        }

        GameObject? only = null;
        int visible = 0, hidden = 0;
        var found = new StringBuilder();
        List<GameObject> all = SceneRuntime.objects;
        for (int i = 0; i < all.Count; i++)
        {
            GameObject go = all[i];
            if (!go.IsAlive || go.name != target) continue;
            if (!go.activeInHierarchy || !TryLocateObject(go, out _)) { hidden++; continue; }
            visible++;
            only = go;
            if (found.Length > 0) found.Append(", ");
            found.Append('\'').Append(go.Path).Append('\'');
        }
        if (visible == 1 && TryLocateObject(only!, out screen)) return true;
        failure = visible == 0
            ? hidden == 0 ? $"no object is named '{target}'" : $"no active object named '{target}' can be seen ({hidden} hidden or inactive)"
            : $"{visible} active objects are named '{target}': {found} (use a path)";
        return false;
    }

    /// <summary>The screen point of an object: the middle of an interface element, or where the main camera sees a scene object.</summary>
    public static bool TryLocate(string path, out Vector2 screen)
    {
        screen = default;
        GameObject? go = Scene.FindByPath(path, false);
        return go is not null && go.activeInHierarchy && TryLocateObject(go, out screen);
    }

    private static bool TryLocateObject(GameObject go, out Vector2 screen)
    {
        screen = default;
        if (go.transform is RectTransform rt)
        {
            Canvas.ForceUpdateCanvases();
            Rect r = rt.GetScreenRect();
            if (!(r.width > 0f) || !(r.height > 0f)) return false; // squashed flat: nothing to press
            screen = r.center;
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
