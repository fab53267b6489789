using System.Numerics;

namespace Mossvale.Slime.Content;

/// <summary>
/// Round-ended stroke letters for pictures the game paints itself (the slime card), where no font is at
/// hand: capitals, digits and a little punctuation, each a few strokes on a grid four units wide and six
/// high (the baseline at 0), drawn as thick lines with round ends so they read as the game's soft font.
/// </summary>
public static partial class UiArt
{
    /// <summary>Height of a capital in grid units.</summary>
    internal const float LetterHeight = 6f;

    /// <summary>Space between two letters, in grid units (besides the strokes' own thickness).</summary>
    private const float LetterGap = 1.9f;

    private sealed record Glyph(float Width, Vector2[][] Strokes);

    [ContentCache]
    private static readonly Dictionary<char, Glyph> Glyphs = BuildGlyphs();

    /// <summary>How wide <paramref name="text"/> is, in grid units, drawn as <see cref="Lettering"/> draws it.</summary>
    internal static float LetteringWidth(string text)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            w += GlyphOf(text[i]).Width;
            if (i + 1 < text.Length) w += LetterGap;
        }
        return w;
    }

    /// <summary>
    /// The strokes of <paramref name="text"/> (capitals; small letters are drawn as capitals) laid out from
    /// <paramref name="x"/> on the baseline <paramref name="y"/> at <paramref name="scale"/> pixels a grid unit:
    /// each stroke as its segments in picture space.
    /// </summary>
    internal static List<(Vector2 a, Vector2 b)> Lettering(string text, float x, float y, float scale)
    {
        var segments = new List<(Vector2, Vector2)>();
        float pen = 0f;
        foreach (char ch in text)
        {
            Glyph g = GlyphOf(ch);
            foreach (Vector2[] stroke in g.Strokes)
            {
                // A stroke of one point is a dot.
                for (int k = 0; k < Math.Max(1, stroke.Length - 1); k++)
                {
                    Vector2 a = stroke[k], b = stroke[Math.Min(k + 1, stroke.Length - 1)];
                    segments.Add((new Vector2(x + (pen + a.X) * scale, y + a.Y * scale), new Vector2(x + (pen + b.X) * scale, y + b.Y * scale)));
                }
            }
            pen += g.Width + LetterGap;
        }
        return segments;
    }

    private static Glyph GlyphOf(char c) =>
        Glyphs.TryGetValue(char.ToUpperInvariant(c), out Glyph? g) ? g : Glyphs['?'];

    private static Dictionary<char, Glyph> BuildGlyphs()
    {
        var d = new Dictionary<char, Glyph>
        {
            [' '] = G(2.2f),
            ['A'] = G(4f, P(0, 0, 2, 6, 4, 0), P(0.8f, 2.1f, 3.2f, 2.1f)),
            ['B'] = G(3.8f, P(0, 3.2f, 2.6f, 3.2f, 3.4f, 3.9f, 3.4f, 5.3f, 2.6f, 6, 0, 6, 0, 0, 2.8f, 0, 3.8f, 0.8f, 3.8f, 2.4f, 2.6f, 3.2f)),
            ['C'] = G(4f, Arc(2.2f, 3, 2.2f, 3, 45, 315)),
            ['D'] = G(4f, P(0, 0, 0, 6, 1.4f, 6), Arc(1.4f, 3, 2.6f, 3, 90, -90), P(1.4f, 0, 0, 0)),
            ['E'] = G(3.6f, P(3.6f, 6, 0, 6, 0, 0, 3.6f, 0), P(0, 3.1f, 2.8f, 3.1f)),
            ['F'] = G(3.6f, P(3.6f, 6, 0, 6, 0, 0), P(0, 3.1f, 2.8f, 3.1f)),
            ['G'] = G(4.2f, Arc(2.2f, 3, 2.2f, 3, 45, 330), P(4.1f, 1.4f, 4.1f, 2.6f, 2.4f, 2.6f)),
            ['H'] = G(4f, P(0, 0, 0, 6), P(4, 0, 4, 6), P(0, 3.1f, 4, 3.1f)),
            ['I'] = G(0f, P(0, 0, 0, 6)),
            ['J'] = G(3.4f, P(3.4f, 6, 3.4f, 1.7f), Arc(1.7f, 1.7f, 1.7f, 1.7f, 0, -180)),
            ['K'] = G(3.8f, P(0, 0, 0, 6), P(3.8f, 6, 0, 2.2f), P(1.3f, 3.4f, 3.9f, 0)),
            ['L'] = G(3.4f, P(0, 6, 0, 0, 3.4f, 0)),
            ['M'] = G(4.6f, P(0, 0, 0, 6, 2.3f, 2.2f, 4.6f, 6, 4.6f, 0)),
            ['N'] = G(4f, P(0, 0, 0, 6, 4, 0, 4, 6)),
            ['O'] = G(4.4f, Arc(2.2f, 3, 2.2f, 3, 0, 360)),
            ['P'] = G(3.7f, P(0, 0, 0, 6, 2.5f, 6, 3.7f, 5.2f, 3.7f, 3.8f, 2.5f, 3, 0, 3)),
            ['Q'] = G(4.4f, Arc(2.2f, 3, 2.2f, 3, 0, 360), P(2.8f, 1.2f, 4.4f, -0.4f)),
            ['R'] = G(3.8f, P(0, 0, 0, 6, 2.5f, 6, 3.7f, 5.2f, 3.7f, 3.8f, 2.5f, 3, 0, 3), P(2.2f, 3, 3.8f, 0)),
            ['S'] = G(3.8f, P(3.7f, 5.1f, 2.9f, 6, 1, 6, 0.1f, 5.2f, 0.1f, 4, 1, 3.3f, 2.9f, 2.7f, 3.8f, 2, 3.8f, 0.8f, 2.9f, 0, 0.9f, 0, 0, 0.9f)),
            ['T'] = G(4f, P(0, 6, 4, 6), P(2, 6, 2, 0)),
            ['U'] = G(4f, P(0, 6, 0, 2), Arc(2, 2, 2, 2, 180, 360), P(4, 2, 4, 6)),
            ['V'] = G(4.2f, P(0, 6, 2.1f, 0, 4.2f, 6)),
            ['W'] = G(5.4f, P(0, 6, 1.3f, 0, 2.7f, 4.2f, 4.1f, 0, 5.4f, 6)),
            ['X'] = G(4f, P(0, 0, 4, 6), P(0, 6, 4, 0)),
            ['Y'] = G(4f, P(0, 6, 2, 3, 4, 6), P(2, 3, 2, 0)),
            ['Z'] = G(3.8f, P(0, 6, 3.8f, 6, 0, 0, 3.8f, 0)),
            ['0'] = G(3.8f, Arc(1.9f, 3, 1.9f, 3, 0, 360)),
            ['1'] = G(1.6f, P(0, 4.8f, 1.6f, 6, 1.6f, 0)),
            ['2'] = G(3.8f, Arc(1.9f, 4.1f, 1.9f, 1.9f, 160, -20), P(3.6f, 3.5f, 0, 0, 3.8f, 0)),
            ['3'] = G(3.8f, Arc(1.8f, 4.5f, 1.7f, 1.5f, 150, -90), Arc(1.8f, 1.6f, 2, 1.6f, 90, -150)),
            ['4'] = G(4f, P(3, 0, 3, 6, 0, 1.8f, 4, 1.8f)),
            ['5'] = G(3.8f, P(3.6f, 6, 0.4f, 6, 0.2f, 3.4f), Arc(1.8f, 1.9f, 2, 1.9f, 128, -150)),
            ['6'] = G(3.9f, Arc(2, 1.9f, 1.9f, 1.9f, 0, 360), P(0.1f, 2, 0.6f, 4.4f, 1.8f, 5.8f, 3.2f, 6)),
            ['7'] = G(3.8f, P(0, 6, 3.8f, 6, 1.2f, 0)),
            ['8'] = G(4f, Arc(2, 4.6f, 1.6f, 1.4f, 0, 360), Arc(2, 1.6f, 2, 1.6f, 0, 360)),
            ['9'] = G(3.9f, Arc(1.9f, 4.1f, 1.9f, 1.9f, 0, 360), P(3.8f, 4, 3.3f, 1.6f, 2.1f, 0.2f, 0.7f, 0)),
            ['-'] = G(2.8f, P(0, 2.8f, 2.8f, 2.8f)),
            ['.'] = G(0f, P(0, 0)),
            [','] = G(0.5f, P(0.5f, 0.3f, 0, -1)),
            ['\''] = G(0f, P(0, 6, 0, 4.6f)),
            ['!'] = G(0f, P(0, 6, 0, 2), P(0, 0)),
            ['?'] = G(3.4f, Arc(1.7f, 4.3f, 1.7f, 1.7f, 165, -60), P(2.6f, 2.9f, 1.7f, 2.2f, 1.7f, 1.6f), P(1.7f, 0)),
            [':'] = G(0f, P(0, 0), P(0, 3.6f)),
            ['/'] = G(3f, P(0, -0.4f, 3, 6.4f)),
            ['+'] = G(3.6f, P(0, 3, 3.6f, 3), P(1.8f, 1.2f, 1.8f, 4.8f)),
            ['&'] = G(4.2f, P(4.2f, 0, 1, 4, 1, 5.2f, 1.8f, 6, 2.6f, 5.2f, 2.6f, 4.2f, 0.2f, 2.2f, 0.2f, 0.9f, 1.1f, 0, 2.4f, 0, 4, 2)),
        };
        return d;
    }

    private static Glyph G(float width, params Vector2[][] strokes) => new(width, strokes);

    /// <summary>One stroke through the points given as x, y pairs.</summary>
    private static Vector2[] P(params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return points;
    }

    /// <summary>An arc of an ellipse from one angle to another, in degrees counter-clockwise from +x.</summary>
    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float from, float to)
    {
        int steps = Math.Max(4, (int)(MathF.Abs(to - from) / 12f));
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (from + (to - from) * i / steps) * MathF.PI / 180f;
            points[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return points;
    }
}
