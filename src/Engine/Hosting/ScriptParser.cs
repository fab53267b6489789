using System.Globalization;
using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Reads an input script: one step a line, <c>#</c> starts a comment, blank lines are skipped.
/// <code>
/// wait S                  pause S seconds
/// tap X Y                 a finger down and up at a point
/// tap @object/path        ... at the middle of an interface element (or an object seen by the main camera)
/// drag X1 Y1 X2 Y2 S      a finger moved from one point to another over S seconds
/// press X Y / release     a finger held down / lifted
/// pin X Y                 a finger left down at a point (another finger id each time)
/// key NAME                a key pressed for one frame (Escape is the back key)
/// screenshot PATH         the window as a PNG file
/// quit                    ends the game
/// </code>
/// Points are in the 540 × 960 reference frame, x from the left and y down from the top. The whole text
/// is parsed before anything runs; the first bad line throws <see cref="ScriptParseException"/> with its number.
/// </summary>
public static class ScriptParser
{
    public static List<ScriptStep> ParseFile(string path) => Parse(File.ReadAllText(path));

    public static List<ScriptStep> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<ScriptStep>();
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            string line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            int space = line.IndexOfAny(new[] { ' ', '\t' });
            string word = (space < 0 ? line : line[..space]).ToLowerInvariant();
            string rest = space < 0 ? "" : line[(space + 1)..].Trim();
            string[] args = rest.Length == 0 ? Array.Empty<string>() : rest.Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries);
            steps.Add(word switch
            {
                "wait" => new ScriptStep(ScriptStepKind.Wait, n, Seconds: Seconds(args, 0, n, "wait S")),
                "tap" when rest.StartsWith('@') => TapObject(rest, n),
                "tap" => new ScriptStep(ScriptStepKind.Tap, n, From: Point(args, 0, 2, n, "tap X Y")),
                "drag" => Drag(args, n),
                "press" => new ScriptStep(ScriptStepKind.Press, n, From: Point(args, 0, 2, n, "press X Y")),
                "release" => NoArgs(ScriptStepKind.Release, args, n),
                "pin" => new ScriptStep(ScriptStepKind.Pin, n, From: Point(args, 0, 2, n, "pin X Y")),
                "key" => Key(args, n),
                "screenshot" => rest.Length > 0 ? new ScriptStep(ScriptStepKind.Screenshot, n, Text: rest)
                                                : throw new ScriptParseException(n, "screenshot needs a file: screenshot PATH"),
                "quit" => NoArgs(ScriptStepKind.Quit, args, n),
                _ => throw new ScriptParseException(n, $"unknown step '{word}' (wait, tap, drag, press, release, pin, key, screenshot, quit)"),
            });
        }
        return steps;
    }

    private static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }

    private static ScriptStep NoArgs(ScriptStepKind kind, string[] args, int n)
    {
        if (args.Length != 0) throw new ScriptParseException(n, $"{kind.ToString().ToLowerInvariant()} takes nothing after it");
        return new ScriptStep(kind, n);
    }

    private static ScriptStep TapObject(string rest, int n)
    {
        string path = rest[1..].Trim();
        if (path.Length == 0) throw new ScriptParseException(n, "tap @ needs an object path: tap @Canvas/Panel/Button");
        return new ScriptStep(ScriptStepKind.TapObject, n, Text: path);
    }

    private static ScriptStep Drag(string[] args, int n)
    {
        const string usage = "drag X1 Y1 X2 Y2 S";
        if (args.Length != 5) throw new ScriptParseException(n, $"expected {usage}");
        Vector2 a = Point(args, 0, 5, n, usage), b = Point(args, 2, 5, n, usage);
        return new ScriptStep(ScriptStepKind.Drag, n, From: a, To: b, Seconds: Seconds(args, 4, n, usage, exact: false));
    }

    private static ScriptStep Key(string[] args, int n)
    {
        if (args.Length != 1) throw new ScriptParseException(n, "expected key NAME (for example key Escape)");
        string name = args[0];
        KeyCode key = name.ToLowerInvariant() switch
        {
            "back" or "esc" => KeyCode.Escape,
            "enter" => KeyCode.Return,
            _ => Enum.TryParse(name, true, out KeyCode k) && Enum.IsDefined(k) && k != KeyCode.None && !int.TryParse(name, out _)
                ? k
                : throw new ScriptParseException(n, $"unknown key '{name}'"),
        };
        return new ScriptStep(ScriptStepKind.Key, n, Key: key);
    }

    private static Vector2 Point(string[] args, int at, int count, int n, string usage)
    {
        if (args.Length != count) throw new ScriptParseException(n, $"expected {usage}");
        return new Vector2(Number(args[at], n, usage), Number(args[at + 1], n, usage));
    }

    /// <summary>The longest wait or drag a script may ask for, in seconds, so every script ends.</summary>
    public const float MaxSeconds = 600f;

    private static float Seconds(string[] args, int at, int n, string usage, bool exact = true)
    {
        if (exact && args.Length != at + 1) throw new ScriptParseException(n, $"expected {usage}");
        float s = Number(args[at], n, usage);
        if (s < 0f) throw new ScriptParseException(n, $"a time cannot be negative ({args[at]})");
        if (s > MaxSeconds) throw new ScriptParseException(n, $"a time of {args[at]} seconds is too long: a step lasts at most {MaxSeconds:0} seconds");
        return s;
    }

    private static float Number(string s, int n, string usage)
    {
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw new ScriptParseException(n, $"'{s}' is not a number (expected {usage})");
    }
}
