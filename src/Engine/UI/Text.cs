using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// A text drawn in the rectangle. The host draws it with the game font; sizes are canvas units.
/// Layouts and best fit measure it through <see cref="measure"/>, which the host replaces by its font's
/// real metrics; the built-in estimate takes a glyph as 0.55 × the size wide and a line as 1.15 × the size high.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private int _fontSize = 14;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Size in canvas units; below 1 counts as 1.</summary>
    public int fontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(1, value);
    }

    public FontStyle fontStyle = FontStyle.Normal;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public float lineSpacing = 1f;

    /// <summary>Shrinks (or grows) the size between the two bounds so the text fits its rectangle.</summary>
    public bool resizeTextForBestFit;

    public int resizeTextMinSize = 10;

    public int resizeTextMaxSize = 40;

    /// <summary>Set by the host: the size (canvas units) a text takes at a font size and style, unwrapped.</summary>
    public static Func<string, int, FontStyle, Vector2>? measure;

    /// <summary>The unwrapped size of the text at a font size.</summary>
    public Vector2 Measure(int size)
    {
        if (measure is not null)
        {
            try
            {
                return measure(_text, size, fontStyle);
            }
            catch (Exception e)
            {
                Log.Warning($"text measure failed ({e.GetType().Name}: {e.Message}); using the estimate");
                measure = null;
            }
        }
        return Estimate(_text, size, lineSpacing);
    }

    public override Vector2 preferredSize => Measure(_fontSize);

    public float preferredWidth => preferredSize.X;

    public float preferredHeight => preferredSize.Y;

    /// <summary>The font size to draw with: <see cref="fontSize"/>, or the largest bounded size that fits with best fit.</summary>
    public int GetFittedFontSize()
    {
        if (!resizeTextForBestFit || transform is not RectTransform rt) return _fontSize;
        int lo = Math.Max(1, Math.Min(resizeTextMinSize, resizeTextMaxSize));
        int hi = Math.Max(lo, resizeTextMaxSize);
        Vector2 box = rt.rect.size;
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            Vector2 s = Measure(mid);
            if (s.X <= box.X && s.Y <= box.Y) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    private static Vector2 Estimate(string s, int size, float spacing)
    {
        if (s.Length == 0) return Vector2.Zero;
        int lines = 1, longest = 0, cur = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '\n') { lines++; longest = Math.Max(longest, cur); cur = 0; }
            else cur++;
        }
        longest = Math.Max(longest, cur);
        return new Vector2(longest * size * 0.55f, lines * size * 1.15f * MathF.Max(0.1f, spacing));
    }
}
