using System.Numerics;
using Raylib_cs;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// Reads the window's mouse, touch points and keys each frame into the engine's scripted input source
/// (the same one an input script drives), in the portrait frame's pixels (y up). The left mouse button is
/// finger 0. A right click (or Shift + left click) pins a still finger at the pointer on the shared
/// <see cref="PinBoard"/>, shown as a small ring, so a mouse user can squish with several fingers; a right
/// click on a ring lifts it, Backspace lifts them all. Real touch points are used when the platform reports
/// them. A click or key tap that starts and ends between two frames is kept: the engine sees the press in
/// one frame and the release in the next. The wheel (and a touchpad's two-finger scroll) is passed on in
/// notches (<see cref="Input.mouseScrollDelta"/>), every notch of the frame counted.
/// </summary>
internal sealed class WindowInput
{
    public const int MouseFinger = 0;
    public const int FirstTouchFinger = 1000;
    public const float MarkerRadius = 9f;

    private readonly ScriptedInputSource _source;
    private readonly PinBoard _pins;
    private readonly bool[] _held = new bool[KeyMap.Pairs.Length];
    private readonly bool[] _upLater = new bool[KeyMap.Pairs.Length];
    private readonly List<int> _touchIds = new();
    private readonly List<int> _touchSeen = new();
    private bool _mouseFinger;

    public WindowInput(ScriptedInputSource source, PinBoard pins)
    {
        _source = source;
        _pins = pins;
    }

    public void Update(in PortraitFrame frame)
    {
        ReadKeys();
        ReadDroppedFiles();

        Vector2 pointer = frame.FromWindow(Raylib_cs.Raylib.GetMousePosition());
        bool left = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        _source.SetMouse(pointer, left);
        if (!ClickQueue.DrainWheel(out Vector2 wheel)) wheel = Raylib_cs.Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero && frame.Contains(pointer)) _source.Scroll(wheel);
        ReadOnlySpan<(int button, int action)> clicks = ClickQueue.Drain();

        int touchCount = Raylib_cs.Raylib.GetTouchPointCount();
        bool emulated = touchCount == 1 && left && Vector2.DistanceSquared(frame.FromWindow(Raylib_cs.Raylib.GetTouchPosition(0)), pointer) < 1f;
        if (touchCount > 0 && !emulated) ReadTouches(touchCount, frame);
        else
        {
            ReleaseTouches();
            if (ClickQueue.Installed) ReadClicks(clicks, pointer, left, frame);
            else ReadMouseState(pointer, left, frame);
        }
    }

    /// <summary>
    /// Held keys follow their state; a key pressed and released between two frames is a one-frame tap. A
    /// key let go in the frame another goes down (or is tapped) is let go a frame later, so a quick chord
    /// (Alt+Enter typed fast, Alt let go in the same frame as Enter comes) still reads as one.
    /// </summary>
    private void ReadKeys()
    {
        for (int i = 0; i < KeyMap.Pairs.Length; i++)
        {
            if (!_upLater[i]) continue;
            _upLater[i] = false;
            if (!_held[i]) _source.KeyUp(KeyMap.Pairs[i].engine);
        }
        int pressed = 0;
        KeyboardKey k;
        while ((k = (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            if (k == KeyboardKey.Backspace) _pins.UnpinAll();
            if (Raylib_cs.Raylib.IsKeyDown(k)) continue; // still down: its state says so
            for (int i = 0; i < KeyMap.Pairs.Length; i++)
                if (KeyMap.Pairs[i].raylib == k) { _source.TapKey(KeyMap.Pairs[i].engine); pressed++; break; }
        }
        for (int i = 0; i < KeyMap.Pairs.Length; i++)
        {
            bool down = Raylib_cs.Raylib.IsKeyDown(KeyMap.Pairs[i].raylib);
            if (!down || _held[i]) continue;
            _held[i] = true;
            _source.KeyDown(KeyMap.Pairs[i].engine);
            pressed++;
        }
        for (int i = 0; i < KeyMap.Pairs.Length; i++)
        {
            if (!_held[i] || Raylib_cs.Raylib.IsKeyDown(KeyMap.Pairs[i].raylib)) continue;
            _held[i] = false;
            if (pressed > 0) _upLater[i] = true;
            else _source.KeyUp(KeyMap.Pairs[i].engine);
        }
    }

    /// <summary>Files dropped on the window since the last frame go to the game as this frame's drops, in order.</summary>
    private unsafe void ReadDroppedFiles()
    {
        if (!Raylib_cs.Raylib.IsFileDropped()) return;
        FilePathList list = Raylib_cs.Raylib.LoadDroppedFiles();
        try
        {
            for (int i = 0; i < list.Count; i++)
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]) is { Length: > 0 } path) _source.Drop(path);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadDroppedFiles(list);
        }
    }

    private static bool Shift() => Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift);

    /// <summary>Every press and release since the last frame, in order: a quick click is a press now and a release in the next frame.</summary>
    private void ReadClicks(ReadOnlySpan<(int button, int action)> clicks, Vector2 pointer, bool left, in PortraitFrame frame)
    {
        for (int i = 0; i < clicks.Length; i++)
        {
            var (button, action) = clicks[i];
            if (button == (int)MouseButton.Right && action == ClickQueue.Press) RightClick(pointer, frame);
            else if (button == (int)MouseButton.Left && action == ClickQueue.Press) LeftDown(pointer, frame);
            else if (button == (int)MouseButton.Left && action == ClickQueue.Release && _mouseFinger)
            {
                _source.Release(MouseFinger, pointer);
                _mouseFinger = false;
            }
        }
        if (_mouseFinger && left) _source.Move(MouseFinger, pointer);
    }

    /// <summary>Without the click queue: the buttons' state at each frame (a click inside one frame is missed).</summary>
    private void ReadMouseState(Vector2 pointer, bool left, in PortraitFrame frame)
    {
        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Right)) RightClick(pointer, frame);
        if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)) LeftDown(pointer, frame);
        if (!_mouseFinger) return;
        if (left) _source.Move(MouseFinger, pointer);
        else
        {
            _source.Release(MouseFinger, pointer);
            _mouseFinger = false;
        }
    }

    private void LeftDown(Vector2 pointer, in PortraitFrame frame)
    {
        if (!frame.Contains(pointer)) return; // on the backdrop around the game
        if (Shift()) { _pins.Pin(pointer, _mouseFinger); return; }
        if (_mouseFinger) return;
        _pins.MakeRoomForFreeFinger();
        _source.Press(MouseFinger, pointer);
        _mouseFinger = true;
    }

    private void RightClick(Vector2 pointer, in PortraitFrame frame)
    {
        int near = _pins.IndexNear(pointer, MarkerRadius + 4f);
        if (near >= 0) _pins.UnpinAt(near);
        else if (frame.Contains(pointer)) _pins.Pin(pointer, _mouseFinger);
    }

    private void ReadTouches(int count, in PortraitFrame frame)
    {
        if (_mouseFinger) { _source.Release(MouseFinger); _mouseFinger = false; }
        _touchSeen.Clear();
        for (int i = 0; i < count; i++)
        {
            int id = FirstTouchFinger + Raylib_cs.Raylib.GetTouchPointId(i);
            Vector2 pos = frame.FromWindow(Raylib_cs.Raylib.GetTouchPosition(i));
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

    private static Raylib_cs.Texture2D _ring;

    /// <summary>
    /// Rings of the pinned fingers (the mouse's and a script's alike), over everything else. Every ring is
    /// the same small picture, so all of them go to the GPU as one batch: drawn as shapes, each ring took
    /// three draw calls, and past the batch's limit of draw calls the batch was flushed in mid-frame, which
    /// made a ring cost more the more rings there were.
    /// </summary>
    public static void DrawMarkers(PinBoard pins, in PortraitFrame frame)
    {
        IReadOnlyList<(int finger, Vector2 position)> list = pins.Pins;
        if (list.Count == 0) return;
        if (_ring.Id == 0) _ring = MakeRing();
        var source = new Rectangle(0, 0, _ring.Width, _ring.Height);
        float size = MarkerRadius * 2f + 2f;
        for (int i = 0; i < list.Count; i++)
        {
            Vector2 c = frame.ToWindow(list[i].position);
            Raylib_cs.Raylib.DrawTexturePro(_ring, source, new Rectangle(c.X - size * 0.5f, c.Y - size * 0.5f, size, size), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
    }

    /// <summary>A pale disc with a plum outline and a dot in the middle, drawn at four times its size for smooth edges.</summary>
    private static unsafe Raylib_cs.Texture2D MakeRing()
    {
        const int n = 80;
        float r = n * 0.5f - 2f, line = 4.5f;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - n * 0.5f) * (x + 0.5f - n * 0.5f) + (y + 0.5f - n * 0.5f) * (y + 0.5f - n * 0.5f));
                float inside = Math.Clamp(r - d + 0.5f, 0f, 1f);
                float edge = Math.Clamp(line * 0.5f - MathF.Abs(d - (r - line * 0.5f)) + 0.5f, 0f, 1f);
                float dot = Math.Clamp(11f - d + 0.5f, 0f, 1f);
                float plum = MathF.Max(edge, dot);
                // Plum (90, 70, 120) over translucent white.
                float a = MathF.Max(plum * 0.9f, inside * 0.59f);
                int i = (y * n + x) * 4;
                px[i] = (byte)(255 + (90 - 255) * plum);
                px[i + 1] = (byte)(255 + (70 - 255) * plum);
                px[i + 2] = (byte)(255 + (120 - 255) * plum);
                px[i + 3] = (byte)(255 * a);
            }
        uint id;
        fixed (byte* p = px) id = Rlgl.LoadTexture(p, n, n, PixelFormat.UncompressedR8G8B8A8, 1);
        var t = new Raylib_cs.Texture2D { Id = id, Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    /// <summary>Frees the ring picture (when the window closes).</summary>
    public static void ReleaseMarkers()
    {
        if (_ring.Id != 0) Raylib_cs.Raylib.UnloadTexture(_ring);
        _ring = default;
    }
}
