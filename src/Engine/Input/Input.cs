using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// The frame's touches, keys and pointer. Read anywhere during the frame; it changes only at the input
/// poll, which is the first thing of every frame (<see cref="EngineLoop.InputPoll"/>), before any
/// component callback.
/// <para>The primary pointer (<see cref="mousePosition"/>, <see cref="GetMouseButton"/> for button 0) is
/// the first finger while any finger is down: it follows the finger that went down when no other was, until
/// that finger lifts. Without fingers it is the source's mouse.</para>
/// </summary>
public static class Input
{
    private static readonly InputFrame Frame = new();
    private static Touch[] _touches = new Touch[10];
    private static int _touchCount;
    private static readonly bool[] Keys = new bool[InputFrame.KeySlots];
    private static readonly bool[] KeysPrev = new bool[InputFrame.KeySlots];
    private static readonly bool[] Mouse = new bool[InputFrame.MouseButtons];
    private static readonly bool[] MousePrev = new bool[InputFrame.MouseButtons];
    private static Vector2 _mousePosition;
    private static int _primaryFinger = NoFinger;
    private static bool _primaryDown, _primaryUp, _primaryHeld;
    private static IInputSource? _source;
    private static readonly Action<float> PollDelegate = Poll;
    private const int NoFinger = int.MinValue;

    static Input()
    {
        EngineLoop.ResetHandlers += Reset;
        EnsureRegistered();
    }

    /// <summary>Where input comes from; null reads as no input at all.</summary>
    public static IInputSource? source
    {
        get => _source;
        set
        {
            _source = value;
            EnsureRegistered();
        }
    }

    /// <summary>When false only the first finger is reported.</summary>
    public static bool multiTouchEnabled { get; set; } = true;

    public static int touchCount => _touchCount;

    /// <summary>This frame's touches, in the order the fingers went down. Does not allocate.</summary>
    public static ReadOnlySpan<Touch> touches => new(_touches, 0, _touchCount);

    public static bool touchSupported => true;

    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"touch {index} asked for, but {_touchCount} touches this frame");
        return _touches[index];
    }

    /// <summary>The primary pointer in screen pixels, y up (z is always 0).</summary>
    public static Vector3 mousePosition => new(_mousePosition, 0f);

    public static Vector2 mouseScrollDelta { get; private set; }

    private static readonly List<string> DroppedFiles = new();

    /// <summary>
    /// Files dropped on the window in this frame (full paths as the window gives them, in order); empty in
    /// every other frame. Reading it allocates nothing.
    /// </summary>
    public static IReadOnlyList<string> droppedFiles => DroppedFiles;

    public static bool GetKey(KeyCode key) => (uint)key < InputFrame.KeySlots && Keys[(int)key];

    /// <summary>The key went down in this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => (uint)key < InputFrame.KeySlots && Keys[(int)key] && !KeysPrev[(int)key];

    /// <summary>The key came up in this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => (uint)key < InputFrame.KeySlots && !Keys[(int)key] && KeysPrev[(int)key];

    public static bool anyKey
    {
        get
        {
            for (int i = 1; i < Keys.Length; i++) if (Keys[i]) return true;
            return _touchCount > 0 || Mouse[0] || Mouse[1] || Mouse[2];
        }
    }

    public static bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < Keys.Length; i++) if (Keys[i] && !KeysPrev[i]) return true;
            return GetMouseButtonDown(0) || GetMouseButtonDown(1) || GetMouseButtonDown(2);
        }
    }

    /// <summary>Button 0 is the primary pointer (the first finger when one is down).</summary>
    public static bool GetMouseButton(int button) => button == 0 ? _primaryHeld : (uint)button < InputFrame.MouseButtons && Mouse[button];

    public static bool GetMouseButtonDown(int button) =>
        button == 0 ? _primaryDown : (uint)button < InputFrame.MouseButtons && Mouse[button] && !MousePrev[button];

    public static bool GetMouseButtonUp(int button) =>
        button == 0 ? _primaryUp : (uint)button < InputFrame.MouseButtons && !Mouse[button] && MousePrev[button];

    /// <summary>True when this frame's pointer comes from a finger rather than the mouse.</summary>
    public static bool primaryIsTouch => _primaryFinger != NoFinger || _touchCount > 0;

    /// <summary>Makes sure the poll runs at the start of every frame (done on first use and after a reset).</summary>
    public static void EnsureRegistered() => EngineLoop.InputPoll.Add(PollDelegate);

    private static void Poll(float unscaledDt)
    {
        Frame.Clear();
        Frame.mousePosition = _mousePosition;
        _source?.Poll(Frame, unscaledDt);

        ReadOnlySpan<Touch> src = Frame.touches;
        _touchCount = 0;
        for (int i = 0; i < src.Length; i++)
        {
            if (!multiTouchEnabled && _touchCount == 1) break;
            if (_touchCount == _touches.Length) Array.Resize(ref _touches, _touches.Length * 2);
            _touches[_touchCount++] = src[i];
        }

        Array.Copy(Keys, KeysPrev, Keys.Length);
        Array.Copy(Frame.keys, Keys, Keys.Length);
        Array.Copy(Mouse, MousePrev, Mouse.Length);
        Array.Copy(Frame.mouse, Mouse, Mouse.Length);
        mouseScrollDelta = Frame.mouseScrollDelta;
        DroppedFiles.Clear();
        IReadOnlyList<string> dropped = Frame.droppedFiles;
        for (int i = 0; i < dropped.Count; i++) DroppedFiles.Add(dropped[i]);

        UpdatePrimary();
    }

    private static void UpdatePrimary()
    {
        bool wasHeld = _primaryHeld;
        _primaryDown = _primaryUp = false;

        if (_primaryFinger == NoFinger)
        {
            // A new primary finger is one that began this frame.
            for (int i = 0; i < _touchCount; i++)
                if (_touches[i].phase == TouchPhase.Began) { _primaryFinger = _touches[i].fingerId; break; }
        }

        if (_primaryFinger != NoFinger)
        {
            int idx = -1;
            for (int i = 0; i < _touchCount; i++)
                if (_touches[i].fingerId == _primaryFinger) { idx = i; break; }
            if (idx < 0)
            {
                // The finger vanished without reporting an end: treat it as lifted.
                _primaryFinger = NoFinger;
                _primaryHeld = false;
                _primaryUp = wasHeld;
                return;
            }
            Touch t = _touches[idx];
            _mousePosition = t.position;
            if (t.IsEnding)
            {
                _primaryHeld = false;
                _primaryFinger = NoFinger;
                _primaryUp = wasHeld;
            }
            else
            {
                _primaryHeld = true;
                _primaryDown = !wasHeld;
            }
            return;
        }

        if (_touchCount > 0)
        {
            // Fingers that are not primary (the primary lifted while they stay down): the pointer rests.
            _primaryHeld = false;
            _primaryUp = wasHeld;
            return;
        }

        _mousePosition = Frame.mousePosition;
        _primaryHeld = Mouse[0];
        _primaryDown = _primaryHeld && !wasHeld;
        _primaryUp = !_primaryHeld && wasHeld;
    }

    private static void Reset()
    {
        _source = null;
        Frame.Clear();
        _touchCount = 0;
        Array.Clear(Keys);
        Array.Clear(KeysPrev);
        Array.Clear(Mouse);
        Array.Clear(MousePrev);
        _mousePosition = Vector2.Zero;
        _primaryFinger = NoFinger;
        _primaryDown = _primaryUp = _primaryHeld = false;
        multiTouchEnabled = true;
        mouseScrollDelta = Vector2.Zero;
        DroppedFiles.Clear();
        EnsureRegistered();
    }
}
