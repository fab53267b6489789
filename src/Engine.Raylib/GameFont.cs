using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// The game's font: a TrueType font the system names through fontconfig (<c>fc-match sans</c>), baked
/// once into an atlas; Raylib's built-in font when none is found (the log says so). Lays out and draws
/// text through the batch with any placement matrix (interface elements, floating texts), and measures
/// it for the interface's layouts. Nothing allocates per call.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    public const int BakeSize = 64;

    private Font _font;
    private readonly bool _owned;
    private readonly int[] _lookup = new int[512];
    private int _fallbackGlyph;

    /// <summary>Path of the TrueType file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    public uint TextureId => _font.Texture.Id;

    private GameFont(Font font, bool owned, string? path)
    {
        _font = font;
        _owned = owned;
        Path = path;
        for (int i = 0; i < _lookup.Length; i++) _lookup[i] = -1;
        for (int g = 0; g < font.GlyphCount; g++)
        {
            int cp = font.Glyphs[g].Value;
            if ((uint)cp < (uint)_lookup.Length) _lookup[cp] = g;
        }
        _fallbackGlyph = Math.Max(0, (uint)'?' < (uint)_lookup.Length ? _lookup['?'] : 0);
    }

    /// <summary>Loads the system font (needs the window); falls back to the built-in font with a log line.</summary>
    public static GameFont Load()
    {
        string? path = FindSystemFont();
        if (path is not null)
        {
            int[] cps = Codepoints();
            Font f = Raylib_cs.Raylib.LoadFontEx(path, BakeSize, cps, cps.Length);
            if (f.GlyphCount > 0 && f.Texture.Id != 0 && f.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id)
            {
                RlTexture t = f.Texture;
                Raylib_cs.Raylib.GenTextureMipmaps(ref t);
                Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                f.Texture = t;
                Log.Info($"font: {path}");
                return new GameFont(f, true, path);
            }
            Log.Warning($"font: {path} could not be loaded; using the built-in font");
        }
        else Log.Info("font: fontconfig named no TrueType font; using the built-in font");
        return new GameFont(Raylib_cs.Raylib.GetFontDefault(), false, null);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2605, 0x2665, 0x2713, 0x00D7 });
        return list.ToArray();
    }

    /// <summary>Asks fontconfig for the sans font's file; null when fc-match is missing or names nothing usable.</summary>
    public static string? FindSystemFont()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add("sans");
            using Process? p = Process.Start(psi);
            if (p is null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            string ext = System.IO.Path.GetExtension(file).ToLowerInvariant();
            return file.Length > 0 && File.Exists(file) && ext is ".ttf" or ".otf" ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private int GlyphOf(int cp)
    {
        if ((uint)cp < (uint)_lookup.Length && _lookup[cp] >= 0) return _lookup[cp];
        int g = Raylib_cs.Raylib.GetGlyphIndex(_font, cp);
        return g >= 0 && g < _font.GlyphCount && _font.Glyphs[g].Value == cp ? g : _fallbackGlyph;
    }

    private float Advance(char c, float scale)
    {
        int g = GlyphOf(c);
        GlyphInfo gi = _font.Glyphs[g];
        float adv = gi.AdvanceX != 0 ? gi.AdvanceX : _font.Recs[g].Width;
        return adv * scale + Spacing(scale);
    }

    private static float Spacing(float scale) => 0f * scale;

    public static float LineHeight(float size, float lineSpacing) => size * 1.18f * MathF.Max(0.1f, lineSpacing);

    /// <summary>The unwrapped size of a text at a size (in the same units as the size).</summary>
    public Vector2 Measure(string text, float size, float lineSpacing = 1f)
    {
        if (text.Length == 0) return Vector2.Zero;
        float scale = size / _font.BaseSize;
        float widest = 0f, line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; continue; }
            if (c == '\r') continue;
            line += Advance(c, scale);
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, lines * LineHeight(size, lineSpacing));
    }

    /// <summary>
    /// Finds the end of the line starting at <paramref name="start"/> that fits <paramref name="maxWidth"/>
    /// (breaking after spaces when it can; a lone long word is cut). Returns the index where the next line starts.
    /// </summary>
    private int NextLine(string text, int start, float maxWidth, float scale, out int end, out float width)
    {
        float w = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = start; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { end = i; width = w; return i + 1; }
            if (c == '\r') continue;
            float a = Advance(c, scale);
            if (c == ' ') { lastSpace = i; widthAtSpace = w; }
            if (maxWidth > 0f && w + a > maxWidth + 0.5f && i > start && c != ' ')
            {
                if (lastSpace >= start) { end = lastSpace; width = widthAtSpace; return lastSpace + 1; }
                end = i; width = w; return i;
            }
            w += a;
        }
        end = text.Length;
        width = w;
        return text.Length;
    }

    /// <summary>
    /// Draws a text inside a box given in its own space (x right, y up), wrapped to the box's width when
    /// <paramref name="wrap"/> is set, aligned by <paramref name="align"/>; each glyph corner is placed by
    /// <paramref name="toTarget"/> (into the batch's current space).
    /// </summary>
    public void Draw(string text, Rect box, float size, TextAnchor align, float lineSpacing, bool wrap, Color color, in Matrix4x4 toTarget, bool bold = false)
    {
        if (text.Length == 0 || size <= 0f) return;
        float scale = size / _font.BaseSize;
        float lh = LineHeight(size, lineSpacing);
        float maxW = wrap ? box.width : 0f;

        int lines = 0;
        for (int i = 0; i < text.Length;)
        {
            int next = NextLine(text, i, maxW, scale, out _, out _);
            lines++;
            if (next <= i) break;
            i = next;
        }
        if (text[^1] == '\n') lines++;
        float blockH = lines * lh;
        int row = (int)align / 3, col = (int)align % 3;
        float top = row == 0 ? box.yMax : row == 1 ? box.y + (box.height + blockH) * 0.5f : box.y + blockH;

        Rlgl.SetTexture(_font.Texture.Id);
        float texW = _font.Texture.Width, texH = _font.Texture.Height;
        float pad = _font.GlyphPadding;
        float y = top;
        for (int i = 0; i < text.Length;)
        {
            int next = NextLine(text, i, maxW, scale, out int end, out float width);
            float x = col == 0 ? box.x : col == 1 ? box.x + (box.width - width) * 0.5f : box.xMax - width;
            float baselineTop = y - (lh - size) * 0.5f;
            for (int k = i; k < end; k++)
            {
                char c = text[k];
                if (c == '\r') continue;
                int g = GlyphOf(c);
                GlyphInfo gi = _font.Glyphs[g];
                Rectangle rec = _font.Recs[g];
                if (c != ' ' && rec.Width > 0 && rec.Height > 0)
                {
                    float gx = x + (gi.OffsetX - pad) * scale;
                    float gyTop = baselineTop - (gi.OffsetY - pad) * scale;
                    float gw = (rec.Width + 2 * pad) * scale, gh = (rec.Height + 2 * pad) * scale;
                    float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                    float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                    Quad(gx, gyTop - gh, gw, gh, u0, v1, u1, v0, color, toTarget);
                    if (bold) Quad(gx + size * 0.035f, gyTop - gh, gw, gh, u0, v1, u1, v0, color, toTarget);
                }
                x += Advance(c, scale);
            }
            y -= lh;
            if (next <= i) break;
            i = next;
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>One glyph: a box from its lower-left corner (x, y up) with its atlas corners (uv at bottom-left and top-right).</summary>
    private static void Quad(float x, float y, float w, float h, float uBottomLeft, float vBottom, float uTopRight, float vTop, Color c, in Matrix4x4 m)
    {
        Vector3 p0 = Vector3.Transform(new Vector3(x, y, 0f), m);
        Vector3 p1 = Vector3.Transform(new Vector3(x + w, y, 0f), m);
        Vector3 p2 = Vector3.Transform(new Vector3(x + w, y + h, 0f), m);
        Vector3 p3 = Vector3.Transform(new Vector3(x, y + h, 0f), m);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(7);
        Rlgl.Color4f(c.r, c.g, c.b, c.a);
        Rlgl.TexCoord2f(uBottomLeft, vBottom); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
        Rlgl.TexCoord2f(uTopRight, vBottom); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
        Rlgl.TexCoord2f(uTopRight, vTop); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
        Rlgl.TexCoord2f(uBottomLeft, vTop); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
        Rlgl.End();
    }

    public void Dispose()
    {
        if (_owned) Raylib_cs.Raylib.UnloadFont(_font);
        _font = default;
    }
}
