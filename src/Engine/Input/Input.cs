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
    private static readonly InputFrame _frame = new();
    private static Touch[] _touches = new Touch[10];
    private static int _touchCount;
    private static readonly bool[] _keys = new bool[InputFrame.KeySlots];
    private static readonly bool[] _keysPrev = new bool[InputFrame.KeySlots];
    private static readonly bool[] _mouse = new bool[InputFrame.MouseButtons];
    private static readonly bool[] _mousePrev = new bool[InputFrame.MouseButtons];
    private static Vector2 _mousePosition;
    private static int _primaryFinger = NoFinger;
    private static bool _primaryDown, _primaryUp, _primaryHeld;
    private static IInputSource? _source;
    private static readonly Action<float> _poll = Poll;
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

    private static readonly List<string> _droppedFiles = new();

    /// <summary>
    /// Files dropped on the window in this frame (full paths as the window gives them, in order); empty in
    /// every other frame. Reading it allocates nothing.
    /// </summary>
    public static IReadOnlyList<string> droppedFiles => _droppedFiles;

    public static bool GetKey(KeyCode key) => (uint)key < InputFrame.KeySlots && _keys[(int)key];

    /// <summary>The key went down in this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => (uint)key < InputFrame.KeySlots && _keys[(int)key] && !_keysPrev[(int)key];

    /// <summary>The key came up in this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => (uint)key < InputFrame.KeySlots && !_keys[(int)key] && _keysPrev[(int)key];

    public static bool anyKey
    {
        get
        {
            for (int i = 1; i < _keys.Length; i++) if (_keys[i]) return true;
            return _touchCount > 0 || _mouse[0] || _mouse[1] || _mouse[2];
        }
    }

    public static bool anyKeyDown
    {
        get
        {
            for (int i = 1; i < _keys.Length; i++) if (_keys[i] && !_keysPrev[i]) return true;
            return GetMouseButtonDown(0) || GetMouseButtonDown(1) || GetMouseButtonDown(2);
        }
    }

    /// <summary>Button 0 is the primary pointer (the first finger when one is down).</summary>
    public static bool GetMouseButton(int button) => button == 0 ? _primaryHeld : (uint)button < InputFrame.MouseButtons && _mouse[button];

    public static bool GetMouseButtonDown(int button) =>
        button == 0 ? _primaryDown : (uint)button < InputFrame.MouseButtons && _mouse[button] && !_mousePrev[button];

    public static bool GetMouseButtonUp(int button) =>
        button == 0 ? _primaryUp : (uint)button < InputFrame.MouseButtons && !_mouse[button] && _mousePrev[button];

    /// <summary>True when this frame's pointer comes from a finger rather than the mouse.</summary>
    public static bool primaryIsTouch => _primaryFinger != NoFinger || _touchCount > 0;

    /// <summary>Makes sure the poll runs at the start of every frame (done on first use and after a reset).</summary>
    public static void EnsureRegistered() => EngineLoop.InputPoll.Add(_poll);

    private static void Poll(float unscaledDt)
    {
        _frame.Clear();
        _frame.mousePosition = _mousePosition;
        _source?.Poll(_frame, unscaledDt);

        ReadOnlySpan<Touch> src = _frame.touches;
        _touchCount = 0;
        for (int i = 0; i < src.Length; i++)
        {
            if (!multiTouchEnabled && _touchCount == 1) break;
            if (_touchCount == _touches.Length) Array.Resize(ref _touches, _touches.Length * 2);
            _touches[_touchCount++] = src[i];
        }

        Array.Copy(_keys, _keysPrev, _keys.Length);
        Array.Copy(_frame.keys, _keys, _keys.Length);
        Array.Copy(_mouse, _mousePrev, _mouse.Length);
        Array.Copy(_frame.mouse, _mouse, _mouse.Length);
        mouseScrollDelta = _frame.mouseScrollDelta;
        _droppedFiles.Clear();
        IReadOnlyList<string> dropped = _frame.droppedFiles;
        for (int i = 0; i < dropped.Count; i++) _droppedFiles.Add(dropped[i]);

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

        _mousePosition = _frame.mousePosition;
        _primaryHeld = _mouse[0];
        _primaryDown = _primaryHeld && !wasHeld;
        _primaryUp = !_primaryHeld && wasHeld;
    }

    private static void Reset()
    {
        _source = null;
        _frame.Clear();
        _touchCount = 0;
        Array.Clear(_keys);
        Array.Clear(_keysPrev);
        Array.Clear(_mouse);
        Array.Clear(_mousePrev);
        _mousePosition = Vector2.Zero;
        _primaryFinger = NoFinger;
        _primaryDown = _primaryUp = _primaryHeld = false;
        multiTouchEnabled = true;
        mouseScrollDelta = Vector2.Zero;
        _droppedFiles.Clear();
        EnsureRegistered();
    }
}
