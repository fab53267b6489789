using System.Globalization;
using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Reads an input script: one step a line, <c>#</c> starts a comment, blank lines are skipped.
/// <code>
/// wait S                  pause S seconds
/// tap X Y                 a finger down and up at a point
/// tap @NAME               ... at the middle of the only active object of that name (a button, a page)
/// tap @Canvas/Panel/Play  ... or of the object at that path (an interface element, or an object the main camera sees)
/// drag X1 Y1 X2 Y2 S      a finger moved from one point to another over S seconds
/// drag @NAME X2 Y2 S      ... from the middle of an object
/// press X Y / press @NAME a finger held down / release lifts it
/// pin X Y                 a finger left down at a point (another finger each time; at most ten fingers at once)
/// unpin X Y / unpin all   lifts the pin at (near) a point / every pin
/// key NAME                a key pressed for one frame (Escape is the back key)
/// screenshot PATH         the window as a PNG file, as it is at this step
/// drop PATH               the file dropped on the window (as from a file manager); the next frame sees it
/// quit                    ends the game
/// </code>
/// Points are in the 540 × 960 reference frame, x from the left and y down from the top. The whole text
/// is parsed before anything runs; the first bad line throws <see cref="ScriptParseException"/> with its number.
/// A script file is read like every file the game is given: a regular file only (a pipe, a device or a
/// folder is refused unread), of at most <see cref="MaxFileBytes"/>, in UTF-8, with lines of at most
/// <see cref="MaxLineLength"/> characters.
/// </summary>
public static class ScriptParser
{
    /// <summary>The largest script file read; a script of steps is a few kilobytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>The longest line a script may hold (a screenshot's path is the longest thing in one).</summary>
    public const int MaxLineLength = 4096;

    /// <summary>
    /// Reads and parses a script file. Throws <see cref="ScriptParseException"/> for a bad line (one too long
    /// included) or text that is not UTF-8, and the errors of <see cref="DiskFile.ReadAllBytes"/> for a file that
    /// cannot be read: missing, not a regular file, larger than <see cref="MaxFileBytes"/>.
    /// </summary>
    public static List<ScriptStep> ParseFile(string path)
    {
        byte[] bytes = DiskFile.ReadAllBytes(path, MaxFileBytes);
        string text;
        try
        {
            text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (System.Text.DecoderFallbackException e)
        {
            int line = 1;
            int at = Math.Clamp(e.Index, 0, bytes.Length);
            for (int i = 0; i < at; i++) if (bytes[i] == (byte)'\n') line++;
            throw new ScriptParseException(line, "the script is not UTF-8 text");
        }
        if (text.StartsWith('\uFEFF')) text = text[1..];
        return Parse(text);
    }

    public static List<ScriptStep> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var steps = new List<ScriptStep>();
        string[] lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            if (lines[i].Length > MaxLineLength)
                throw new ScriptParseException(n, $"the line is {lines[i].Length} characters long; a line holds at most {MaxLineLength}");
            string line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            int space = line.IndexOfAny(new[] { ' ', '\t' });
            string word = (space < 0 ? line : line[..space]).ToLowerInvariant();
            string rest = space < 0 ? "" : line[(space + 1)..].Trim();
            string[] args = rest.Length == 0 ? Array.Empty<string>() : rest.Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries);
            steps.Add(word switch
            {
                "wait" => new ScriptStep(ScriptStepKind.Wait, n, Seconds: Seconds(args, 0, n, "wait S")),
                "tap" => AtPointOrObject(ScriptStepKind.Tap, "tap", rest, args, n),
                "drag" => Drag(rest, args, n),
                "press" => AtPointOrObject(ScriptStepKind.Press, "press", rest, args, n),
                "release" => NoArgs(ScriptStepKind.Release, args, n),
                "pin" => new ScriptStep(ScriptStepKind.Pin, n, From: Point(args, 0, 2, n, "pin X Y")),
                "unpin" => args.Length == 1 && args[0].Equals("all", StringComparison.OrdinalIgnoreCase)
                    ? new ScriptStep(ScriptStepKind.UnpinAll, n)
                    : new ScriptStep(ScriptStepKind.Unpin, n, From: Point(args, 0, 2, n, "unpin X Y (or unpin all)")),
                "key" => Key(args, n),
                "screenshot" => rest.Length > 0 ? new ScriptStep(ScriptStepKind.Screenshot, n, Text: rest)
                                                : throw new ScriptParseException(n, "screenshot needs a file: screenshot PATH"),
                "drop" => rest.Length > 0 ? new ScriptStep(ScriptStepKind.Drop, n, Text: rest)
                                          : throw new ScriptParseException(n, "drop needs a file: drop PATH"),
                "quit" => NoArgs(ScriptStepKind.Quit, args, n),
                _ => throw new ScriptParseException(n, $"unknown step '{word}' (wait, tap, drag, press, release, pin, unpin, key, screenshot, drop, quit)"),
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

    /// <summary>"tap X Y" or "tap @NAME" (a name, or a path with slashes; it may hold spaces).</summary>
    private static ScriptStep AtPointOrObject(ScriptStepKind kind, string word, string rest, string[] args, int n)
    {
        if (!rest.StartsWith('@')) return new ScriptStep(kind, n, From: Point(args, 0, 2, n, $"{word} X Y or {word} @NAME"));
        string target = rest[1..].Trim();
        if (target.Length == 0) throw new ScriptParseException(n, $"{word} @ needs an object: {word} @Play or {word} @Canvas/Panel/Play");
        return new ScriptStep(kind, n, Target: target);
    }

    private static ScriptStep Drag(string rest, string[] args, int n)
    {
        if (rest.StartsWith('@'))
        {
            const string objectUsage = "drag @NAME X2 Y2 S";
            // The object's name may hold spaces: the last three words are the end point and the time.
            string[] words = rest[1..].Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length < 4) throw new ScriptParseException(n, $"expected {objectUsage}");
            string target = string.Join(' ', words, 0, words.Length - 3);
            string[] tail = words[^3..];
            Vector2 to = Point(tail, 0, 3, n, objectUsage);
            return new ScriptStep(ScriptStepKind.Drag, n, To: to, Seconds: Seconds(tail, 2, n, objectUsage, exact: false), Target: target);
        }
        const string usage = "drag X1 Y1 X2 Y2 S or drag @NAME X2 Y2 S";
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
