using System.Numerics;

namespace Mossvale.Engine;

/// <summary>What a source reports for one frame. Reused from frame to frame; nothing here allocates once warm.</summary>
public sealed class InputFrame
{
    internal const int KeySlots = (int)KeyCode.Mouse2 + 1;
    internal const int MouseButtons = 3;

    private Touch[] _touches = new Touch[10];
    internal readonly bool[] keys = new bool[KeySlots];
    internal readonly bool[] mouse = new bool[MouseButtons];

    public int touchCount { get; private set; }

    public Vector2 mousePosition { get; set; }

    /// <summary>Wheel movement this frame, y up.</summary>
    public Vector2 mouseScrollDelta { get; set; }

    public ReadOnlySpan<Touch> touches => new(_touches, 0, touchCount);

    private readonly List<string> _dropped = new();

    /// <summary>Files dropped on the window this frame (full paths, in the order given).</summary>
    public IReadOnlyList<string> droppedFiles => _dropped;

    /// <summary>A file dropped on the window in this frame.</summary>
    public void AddDroppedFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        _dropped.Add(path);
    }

    public void AddTouch(in Touch touch)
    {
        if (touchCount == _touches.Length) Array.Resize(ref _touches, _touches.Length * 2);
        _touches[touchCount++] = touch;
    }

    /// <summary>Marks a key as held down in this frame.</summary>
    public void SetKey(KeyCode key, bool held = true)
    {
        int i = (int)key;
        if (i > 0 && i < KeySlots) keys[i] = held;
    }

    public bool IsKeyHeld(KeyCode key) => (uint)key < KeySlots && keys[(int)key];

    /// <summary>Marks a mouse button (0 left, 1 right, 2 middle) as held.</summary>
    public void SetMouseButton(int button, bool held = true)
    {
        if ((uint)button < MouseButtons) mouse[button] = held;
    }

    public void Clear()
    {
        touchCount = 0;
        Array.Clear(keys);
        Array.Clear(mouse);
        mouseScrollDelta = Vector2.Zero;
        _dropped.Clear();
    }
}
