using System.Numerics;
using Raylib_cs;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// Reads the window's mouse, touch points and keys each frame into the engine's scripted input source
/// (the same one an input script drives). The left mouse button is finger 0. A right click (or Shift +
/// left click) pins a still finger at the pointer, shown as a small marker, so a mouse user can squish
/// with several fingers; a right click on a marker lifts it, Backspace lifts them all. Real touch points
/// are used when the platform reports them. Screen y is flipped to the engine's y up.
/// </summary>
internal sealed class WindowInput
{
    public const int MouseFinger = 0;
    public const int FirstPinFinger = 200;
    public const int FirstTouchFinger = 1000;
    public const float MarkerRadius = 9f;

    private readonly ScriptedInputSource _source;
    private readonly bool[] _held = new bool[KeyMap.Pairs.Length];
    private readonly List<(int finger, Vector2 position)> _pins = new();
    private readonly List<int> _touchIds = new();
    private readonly List<int> _touchSeen = new();
    private bool _mouseFinger;
    private int _nextPin;

    public WindowInput(ScriptedInputSource source) => _source = source;

    public IReadOnlyList<(int finger, Vector2 position)> Pins => _pins;

    public void Update(int windowHeight)
    {
        for (int i = 0; i < KeyMap.Pairs.Length; i++)
        {
            bool down = Raylib_cs.Raylib.IsKeyDown(KeyMap.Pairs[i].raylib);
            if (down == _held[i]) continue;
            _held[i] = down;
            if (down) _source.KeyDown(KeyMap.Pairs[i].engine); else _source.KeyUp(KeyMap.Pairs[i].engine);
        }

        Vector2 m = Raylib_cs.Raylib.GetMousePosition();
        var pointer = new Vector2(m.X, windowHeight - m.Y);
        bool left = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        _source.SetMouse(pointer, left);

        int touchCount = Raylib_cs.Raylib.GetTouchPointCount();
        bool emulated = touchCount == 1 && left && Vector2.DistanceSquared(Raylib_cs.Raylib.GetTouchPosition(0), m) < 1f;
        if (touchCount > 0 && !emulated) ReadTouches(touchCount, windowHeight);
        else
        {
            ReleaseTouches();
            ReadMouse(pointer, left);
        }

        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Backspace)) ClearPins();
    }

    private void ReadMouse(Vector2 pointer, bool left)
    {
        bool shift = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Right))
        {
            int near = PinNear(pointer);
            if (near >= 0) Unpin(near); else Pin(pointer);
        }
        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            if (shift) Pin(pointer);
            else if (!_mouseFinger)
            {
                _source.Press(MouseFinger, pointer);
                _mouseFinger = true;
            }
        }
        if (_mouseFinger)
        {
            if (left) _source.Move(MouseFinger, pointer);
            else
            {
                _source.Release(MouseFinger, pointer);
                _mouseFinger = false;
            }
        }
    }

    private void ReadTouches(int count, int windowHeight)
    {
        if (_mouseFinger) { _source.Release(MouseFinger); _mouseFinger = false; }
        _touchSeen.Clear();
        for (int i = 0; i < count; i++)
        {
            int id = FirstTouchFinger + Raylib_cs.Raylib.GetTouchPointId(i);
            Vector2 p = Raylib_cs.Raylib.GetTouchPosition(i);
            var pos = new Vector2(p.X, windowHeight - p.Y);
            _touchSeen.Add(id);
            if (_touchIds.Contains(id)) _source.Move(id, pos);
            else
            {
                _source.Press(id, pos);
                _touchIds.Add(id);
            }
        }
        for (int i = _touchIds.Count - 1; i >= 0; i--)
        {
            if (_touchSeen.Contains(_touchIds[i])) continue;
            _source.Release(_touchIds[i]);
            _touchIds.RemoveAt(i);
        }
    }

    private void ReleaseTouches()
    {
        for (int i = 0; i < _touchIds.Count; i++) _source.Release(_touchIds[i]);
        _touchIds.Clear();
    }

    private void Pin(Vector2 at)
    {
        int finger = FirstPinFinger + _nextPin;
        _nextPin = (_nextPin + 1) % 700; // ids are not reused while a lifted pin's end may still be pending
        _source.Pin(finger, at);
        _pins.Add((finger, at));
    }

    private void Unpin(int index)
    {
        _source.Release(_pins[index].finger);
        _pins.RemoveAt(index);
    }

    private void ClearPins()
    {
        for (int i = _pins.Count - 1; i >= 0; i--) Unpin(i);
    }

    private int PinNear(Vector2 p)
    {
        for (int i = _pins.Count - 1; i >= 0; i--)
            if (Vector2.Distance(_pins[i].position, p) <= MarkerRadius + 4f) return i;
        return -1;
    }

    /// <summary>Markers of the pinned fingers, over everything else.</summary>
    public void DrawMarkers(int windowHeight)
    {
        for (int i = 0; i < _pins.Count; i++)
        {
            Vector2 p = _pins[i].position;
            var c = new Vector2(p.X, windowHeight - p.Y);
            Raylib_cs.Raylib.DrawCircleV(c, MarkerRadius, new Raylib_cs.Color(255, 255, 255, 150));
            Raylib_cs.Raylib.DrawCircleLinesV(c, MarkerRadius, new Raylib_cs.Color(90, 70, 120, 230));
            Raylib_cs.Raylib.DrawCircleV(c, 2.5f, new Raylib_cs.Color(90, 70, 120, 230));
        }
    }
}
