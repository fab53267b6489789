using System.Numerics;

namespace Mossvale.Engine.Testing;

/// <summary>
/// Fingers, keys and clicks for tests and the script runner, through a <see cref="ScriptedInputSource"/>
/// that becomes the input source on first use. Each call that changes the input runs one frame, so the
/// change is what that frame (and the state read after it) sees. Points are screen pixels, y up.
/// </summary>
public static class HarnessInput
{
    /// <summary>The scripted source of this run (installed when the current source is another one).</summary>
    public static ScriptedInputSource ScriptedInput(this Harness h)
    {
        if (Input.source is ScriptedInputSource s) return s;
        var created = new ScriptedInputSource();
        Input.source = created;
        return created;
    }

    /// <summary>Sets the screen size the interface is laid out for.</summary>
    public static void SetScreenSize(this Harness h, int width, int height) => Display.SetSize(width, height);

    /// <summary>Puts a finger down at the point and runs a frame (its Began frame).</summary>
    public static void Press(this Harness h, Vector2 point, int finger = 0)
    {
        h.ScriptedInput().Press(finger, point);
        h.Step();
    }

    /// <summary>Moves a finger that is down and runs a frame (its Moved frame).</summary>
    public static void MoveFinger(this Harness h, Vector2 point, int finger = 0)
    {
        h.ScriptedInput().Move(finger, point);
        h.Step();
    }

    /// <summary>Lifts a finger and runs a frame (its Ended frame).</summary>
    public static void Lift(this Harness h, int finger = 0)
    {
        h.ScriptedInput().Release(finger);
        h.Step();
    }

    /// <summary>Press, then move in equal steps one frame each, then lift: a drag of 1 + steps + 1 frames.</summary>
    public static void Drag(this Harness h, Vector2 from, Vector2 to, int steps = 5, int finger = 0)
    {
        steps = Math.Max(1, steps);
        h.Press(from, finger);
        for (int i = 1; i <= steps; i++) h.MoveFinger(Vector2.Lerp(from, to, i / (float)steps), finger);
        h.Lift(finger);
    }

    /// <summary>A tap: down in one frame, up in the next.</summary>
    public static void Tap(this Harness h, Vector2 point, int finger = 0)
    {
        h.Press(point, finger);
        h.Lift(finger);
    }

    /// <summary>The screen centre of an interface element found by its path ("Canvas/Panel/Button").</summary>
    public static Vector2 ScreenCenterOf(this Harness h, string path)
    {
        GameObject go = Scene.FindByPath(path, false) ?? throw new InvalidOperationException($"no active object at '{path}'");
        if (go.transform is not RectTransform rt) throw new InvalidOperationException($"'{path}' is not an interface element");
        Canvas.ForceUpdateCanvases();
        return rt.GetScreenRect().center;
    }

    /// <summary>Clicks an interface element: a tap at the centre of its rectangle on screen. Returns the point.</summary>
    public static Vector2 Click(this Harness h, string path, int finger = 0)
    {
        Vector2 p = h.ScreenCenterOf(path);
        h.Tap(p, finger);
        return p;
    }

    /// <summary>A key pressed for one frame (down in this frame, up in the next frame run).</summary>
    public static void PressKey(this Harness h, KeyCode key)
    {
        h.ScriptedInput().TapKey(key);
        h.Step();
    }

    public static void HoldKey(this Harness h, KeyCode key) => h.ScriptedInput().KeyDown(key);

    public static void ReleaseKey(this Harness h, KeyCode key) => h.ScriptedInput().KeyUp(key);
}
