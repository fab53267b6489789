using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Input driven by code: the script runner, tests, a demo. Fingers are pressed, moved and released at
/// screen points (pixels, y up) and keys are pressed; every change shows in the next frame's input with
/// the phases a real finger would have (see <see cref="FingerTracker"/>). A pinned finger is one that is
/// simply left down: it reports Stationary every frame until it is released.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly FingerTracker _fingers = new();
    private readonly bool[] _held = new bool[InputFrame.KeySlots];
    private readonly bool[] _tapped = new bool[InputFrame.KeySlots];
    private readonly bool[] _mouse = new bool[InputFrame.MouseButtons];
    private Vector2 _mousePosition;
    private Vector2 _scroll;

    public FingerTracker Fingers => _fingers;

    public void Press(int fingerId, Vector2 screenPoint) => _fingers.Press(fingerId, screenPoint);

    public void Press(int fingerId, float x, float y) => Press(fingerId, new Vector2(x, y));

    public void Move(int fingerId, Vector2 screenPoint) => _fingers.Move(fingerId, screenPoint);

    public void Move(int fingerId, float x, float y) => Move(fingerId, new Vector2(x, y));

    public void Release(int fingerId) => _fingers.Release(fingerId);

    /// <summary>Moves the finger to the point and lifts it there.</summary>
    public void Release(int fingerId, Vector2 screenPoint)
    {
        _fingers.Move(fingerId, screenPoint);
        _fingers.Release(fingerId);
    }

    public void Cancel(int fingerId) => _fingers.Cancel(fingerId);

    /// <summary>Puts a finger down and leaves it there (Stationary) until <see cref="Release(int)"/>.</summary>
    public void Pin(int fingerId, Vector2 screenPoint) => _fingers.Press(fingerId, screenPoint);

    public bool IsDown(int fingerId) => _fingers.IsDown(fingerId);

    /// <summary>Holds a key down until <see cref="KeyUp"/>.</summary>
    public void KeyDown(KeyCode key)
    {
        if (Valid(key)) _held[(int)key] = true;
    }

    public void KeyUp(KeyCode key)
    {
        if (Valid(key)) _held[(int)key] = false;
    }

    /// <summary>A key pressed for exactly one frame: down in the next frame, up in the one after.</summary>
    public void TapKey(KeyCode key)
    {
        if (Valid(key)) _tapped[(int)key] = true;
    }

    /// <summary>The mouse pointer, used when no finger is down.</summary>
    public void SetMouse(Vector2 screenPoint, bool leftHeld)
    {
        _mousePosition = screenPoint;
        _mouse[0] = leftHeld;
    }

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < InputFrame.MouseButtons) _mouse[button] = held;
    }

    public void Scroll(Vector2 delta) => _scroll += delta;

    private readonly List<string> _drops = new();

    /// <summary>A file dropped on the window: it shows in the next frame's input (<see cref="Input.droppedFiles"/>).</summary>
    public void Drop(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _drops.Add(path);
    }

    /// <summary>Lifts every finger and key.</summary>
    public void Clear()
    {
        _fingers.ReleaseAll();
        Array.Clear(_held);
        Array.Clear(_mouse);
        _drops.Clear();
    }

    void IInputSource.Poll(InputFrame frame, float unscaledDeltaTime)
    {
        _fingers.Emit(frame, unscaledDeltaTime);
        for (int i = 1; i < _held.Length; i++)
        {
            if (_held[i] || _tapped[i]) frame.SetKey((KeyCode)i);
            _tapped[i] = false;
        }
        frame.mousePosition = _mousePosition;
        for (int b = 0; b < _mouse.Length; b++) frame.SetMouseButton(b, _mouse[b]);
        frame.mouseScrollDelta = _scroll;
        _scroll = Vector2.Zero;
        for (int i = 0; i < _drops.Count; i++) frame.AddDroppedFile(_drops[i]);
        _drops.Clear();
    }

    private static bool Valid(KeyCode key)
    {
        if ((int)key > 0 && (int)key < InputFrame.KeySlots) return true;
        Log.Warning($"scripted input: unknown key {(int)key} ignored");
        return false;
    }
}
