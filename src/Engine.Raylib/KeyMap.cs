/*
 * Builds, once at type initialization, a flat table pairing Raylib keys with engine key codes,
 * running through letters, digits and function keys before the keys listed singly.
 */
using Raylib_cs;

namespace Mossvale.Engine.Raylib;

/// <summary>Raylib's keys and the engine's key codes they stand for.</summary>
internal static class KeyMap
{
    /// <summary>
    /// The array is shared and readonly guards only the reference, so callers must not write to its
    /// elements.
    /// </summary>
    public static readonly (KeyboardKey raylib, KeyCode engine)[] Pairs = Build();

    private static (KeyboardKey, KeyCode)[] Build()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        // Adding the same offset to both enums needs A to Z to be consecutive in each; i = 2 pairs
        // C with C.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        // Digits rely on the same consecutive order: i = 7 pairs Seven with Alpha7.
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        // Enter and KpEnter both give Return, so a lookup from engine code back to Raylib key must
        // allow for two matches.
        list.AddRange(new (KeyboardKey, KeyCode)[]
        {
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.KpEnter, KeyCode.Return), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End), (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash),
        });
        return list.ToArray();
    }
}
