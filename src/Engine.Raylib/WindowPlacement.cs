namespace Mossvale.Engine.Raylib;

/// <summary>
/// One monitor as the window library reports it: its name, its whole area and its work area (what the
/// desktop's panels leave free) in the virtual screen's pixels, and its content scale (2 on a screen set up
/// for twice the usual pixels).
/// </summary>
internal readonly record struct MonitorArea(string Name, int X, int Y, int Width, int Height, int WorkX, int WorkY, int WorkWidth, int WorkHeight, float Scale)
{
    /// <summary>True when the point lies on the monitor.</summary>
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>The decorations the window manager puts round a window (title bar, borders), in pixels.</summary>
internal readonly record struct WindowFrameSize(int Left, int Top, int Right, int Bottom);

/// <summary>
/// Where the window goes: its first size fitted to the monitor, or the place it was left at, restored only
/// on a monitor that is still there and kept within that monitor's work area. Plain arithmetic, so it is
/// tested without a display.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>The largest window the game asks for, in logical pixels (scaled by the monitor's content scale).</summary>
    public const int MaxLogicalWidth = Screen.DefaultWidth, MaxLogicalHeight = Screen.DefaultHeight;

    /// <summary>The smallest window the game allows (as the host sets it).</summary>
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>
    /// The first window on a monitor: the portrait frame's shape, at most 540 × 960 logical pixels, as large as
    /// the work area holds with the window's decorations round it.
    /// </summary>
    public static (int width, int height) FirstSize(in MonitorArea m, in WindowFrameSize frame)
    {
        float scale = float.IsFinite(m.Scale) && m.Scale > 0f ? Math.Clamp(m.Scale, 0.5f, 4f) : 1f;
        float roomW = Math.Max(MinWidth, m.WorkWidth - frame.Left - frame.Right);
        float roomH = Math.Max(MinHeight, m.WorkHeight - frame.Top - frame.Bottom);
        float h = MathF.Min(MaxLogicalHeight * scale, roomH);
        float w = h * MaxLogicalWidth / MaxLogicalHeight;
        if (w > roomW)
        {
            w = roomW;
            h = w * MaxLogicalHeight / MaxLogicalWidth;
        }
        return (Math.Max(MinWidth, (int)MathF.Floor(w)), Math.Max(MinHeight, (int)MathF.Floor(h)));
    }

    /// <summary>The window's top-left corner (of its inside, as the window library places it) centred in the work area.</summary>
    public static (int x, int y) Centred(in MonitorArea m, int width, int height, in WindowFrameSize frame)
    {
        int outerW = width + frame.Left + frame.Right, outerH = height + frame.Top + frame.Bottom;
        int x = m.WorkX + Math.Max(0, (m.WorkWidth - outerW) / 2) + frame.Left;
        int y = m.WorkY + Math.Max(0, (m.WorkHeight - outerH) / 2) + frame.Top;
        return (x, y);
    }

    /// <summary>The monitor a remembered window was on, by name (and place, when two share a name); null when it is gone.</summary>
    public static MonitorArea? Find(IReadOnlyList<MonitorArea> monitors, string? name, int monitorX, int monitorY)
    {
        if (string.IsNullOrEmpty(name)) return null;
        MonitorArea? byName = null;
        foreach (MonitorArea m in monitors)
        {
            if (!string.Equals(m.Name, name, StringComparison.Ordinal)) continue;
            if (m.X == monitorX && m.Y == monitorY) return m;
            byName ??= m;
        }
        return byName;
    }

    /// <summary>
    /// The remembered window on its monitor: its size kept where the work area holds it (else made to fit),
    /// its place moved as little as needed for the whole window, decorations and all, to lie in the work area.
    /// </summary>
    public static (int x, int y, int width, int height) Restore(in MonitorArea m, int x, int y, int width, int height, in WindowFrameSize frame)
    {
        int roomW = Math.Max(MinWidth, m.WorkWidth - frame.Left - frame.Right);
        int roomH = Math.Max(MinHeight, m.WorkHeight - frame.Top - frame.Bottom);
        int w = Math.Clamp(width, MinWidth, roomW), h = Math.Clamp(height, MinHeight, roomH);
        int minX = m.WorkX + frame.Left, minY = m.WorkY + frame.Top;
        int maxX = Math.Max(minX, m.WorkX + m.WorkWidth - frame.Right - w);
        int maxY = Math.Max(minY, m.WorkY + m.WorkHeight - frame.Bottom - h);
        return (Math.Clamp(x, minX, maxX), Math.Clamp(y, minY, maxY), w, h);
    }

    /// <summary>The monitor a window lies on: the one holding its middle, else the one it overlaps most, else the first.</summary>
    public static int MonitorOf(IReadOnlyList<MonitorArea> monitors, int x, int y, int width, int height)
    {
        if (monitors.Count == 0) return -1;
        int cx = x + width / 2, cy = y + height / 2;
        for (int i = 0; i < monitors.Count; i++)
            if (monitors[i].Contains(cx, cy)) return i;
        int best = 0;
        long most = -1;
        for (int i = 0; i < monitors.Count; i++)
        {
            MonitorArea m = monitors[i];
            long ow = Math.Max(0, Math.Min(x + width, m.X + m.Width) - Math.Max(x, m.X));
            long oh = Math.Max(0, Math.Min(y + height, m.Y + m.Height) - Math.Max(y, m.Y));
            if (ow * oh > most)
            {
                most = ow * oh;
                best = i;
            }
        }
        return best;
    }
}
