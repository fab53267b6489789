using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// The game's font: a friendly rounded TrueType family the system has (through fontconfig: Quicksand,
/// Comfortaa, Nunito or Varela Round), else DejaVu Sans, else Raylib's built-in font — the log says which;
/// nothing breaks when none is found. Interface text is rasterised at the size it is drawn on screen
/// (the window's scale included) and placed on whole pixels, so it stays crisp at any window size;
/// floating texts in the 3D view use one mipmapped atlas. Bold text uses the family's bold face when it
/// has one. Lays out and draws text through the batch with any placement matrix, and measures it for the
/// interface's layouts. Drawing allocates nothing once a size has been baked.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    public const int BakeSize = 64;

    /// <summary>Sizes baked on demand are kept up to this many; the least recently used goes first.</summary>
    public const int MaxSizes = 24;

    /// <summary>The rounded families looked for, best first, with the fontconfig pattern of their bold face.</summary>
    internal static readonly (string regular, string bold)[] Families =
    {
        ("Quicksand Medium", "Quicksand:bold"),
        ("Quicksand", "Quicksand:bold"),
        ("Comfortaa", "Comfortaa:bold"),
        ("Nunito", "Nunito:bold"),
        ("Varela Round", "Varela Round"),
        ("DejaVu Sans", "DejaVu Sans:bold"),
    };

    /// <summary>One atlas of glyphs at one pixel size.</summary>
    private sealed class Baked
    {
        public Font font;
        public readonly bool owned;
        public readonly int[] lookup = new int[512];
        public readonly int fallback;
        public long lastUsed;

        public Baked(Font f, bool owned)
        {
            font = f;
            this.owned = owned;
            for (int i = 0; i < lookup.Length; i++) lookup[i] = -1;
            for (int g = 0; g < f.GlyphCount; g++)
            {
                int cp = f.Glyphs[g].Value;
                if ((uint)cp < (uint)lookup.Length) lookup[cp] = g;
            }
            fallback = Math.Max(0, lookup['?']);
        }

        public int GlyphOf(int cp)
        {
            if ((uint)cp < (uint)lookup.Length && lookup[cp] >= 0) return lookup[cp];
            int g = Raylib_cs.Raylib.GetGlyphIndex(font, cp);
            return g >= 0 && g < font.GlyphCount && font.Glyphs[g].Value == cp ? g : fallback;
        }

        public float Advance(char c, float scale)
        {
            int g = GlyphOf(c);
            GlyphInfo gi = font.Glyphs[g];
            float adv = gi.AdvanceX != 0 ? gi.AdvanceX : font.Recs[g].Width;
            return adv * scale;
        }
    }

    private readonly Baked _base;
    private Baked? _boldBase;
    private readonly Dictionary<int, Baked> _sized = new();
    private readonly Dictionary<int, Baked> _boldSized = new();
    private readonly Dictionary<int, int> _asked = new();
    private readonly int[] _codepoints = Codepoints();
    private const int AsksBeforeBaking = 8;
    private long _uses;

    /// <summary>Path of the TrueType file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>Path of the bold face, or null when bold is drawn by doubling the regular glyphs.</summary>
    public string? BoldPath { get; }

    public uint TextureId => _base.font.Texture.Id;

    /// <summary>Pixel sizes baked so far (regular and bold).</summary>
    public int SizesBaked => _sized.Count + _boldSized.Count;

    private GameFont(Baked baseFont, string? path, string? boldPath)
    {
        _base = baseFont;
        Path = path;
        BoldPath = boldPath;
    }

    /// <summary>Raylib's padding round each glyph of an atlas (as its own font loading uses).</summary>
    private const int GlyphPadding = 4;

    /// <summary>The base atlas made without the window: the font's files, its glyphs and the atlas with its mipmaps, ready to upload.</summary>
    private sealed class Prepared
    {
        public string? path, bold, family;
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public int glyphCount, width, height;
        public NativeChain? chain;
    }

    private static Task<Prepared>? _prepared;

    /// <summary>
    /// Starts finding the system font and rasterising its base atlas on the thread pool; nothing of it needs
    /// the window, so it runs while the window opens. Once; <see cref="Load"/> takes the result.
    /// </summary>
    public static void Prepare() => _prepared ??= Task.Run(PrepareBase);

    /// <summary>Loads the system font (needs the window); falls back to the built-in font with a log line.</summary>
    public static GameFont Load()
    {
        Prepare();
        Prepared p;
        try
        {
            p = _prepared!.Result;
        }
        catch (AggregateException e)
        {
            p = new Prepared();
            Log.Warning($"font: the font could not be prepared ({e.InnerException?.Message ?? e.Message})");
        }
        finally
        {
            _prepared = null; // taken: a later window prepares its own
        }
        if (p.path is not null)
        {
            Font f = Upload(p);
            if (f.GlyphCount > 0 && f.Texture.Id != 0)
            {
                Log.Info($"font: {p.family} ({p.path}{(p.bold is null ? "" : ", bold " + p.bold)})");
                return new GameFont(new Baked(f, true), p.path, p.bold);
            }
            Log.Warning($"font: {p.path} could not be loaded; using the built-in font");
        }
        else Log.Info("font: fontconfig named no rounded or sans TrueType font; using the built-in font");
        return new GameFont(new Baked(Raylib_cs.Raylib.GetFontDefault(), false), null, null);
    }

    /// <summary>
    /// The work of <see cref="Prepare"/>: the font files, the glyphs at <see cref="BakeSize"/>, the atlas
    /// widened to RGBA (grey in the colour, coverage in alpha, as the grey-and-alpha atlas samples) with its
    /// mipmaps made on the processor (see <see cref="MipChain"/>) — the whole chain goes up at once and the
    /// driver makes none of it.
    /// </summary>
    private static Prepared PrepareBase()
    {
        var (path, bold, family) = FindSystemFonts();
        Prepared p = path is null ? new Prepared() : PrepareAtlas(path);
        (p.path, p.bold, p.family) = (path, bold, family);
        return p;
    }

    /// <summary>A font file's glyphs at <see cref="BakeSize"/> and their mipmapped RGBA atlas, made on the processor (any thread).</summary>
    private static Prepared PrepareAtlas(string path)
    {
        var p = new Prepared();
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return p;
        }
        int[] cps = Codepoints();
        fixed (byte* data = file)
        fixed (int* c = cps)
            p.glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, BakeSize, c, cps.Length, FontType.Default);
        if (p.glyphs == null) return p;
        p.glyphCount = cps.Length;
        Rectangle* recs = null;
        Raylib_cs.Image atlas = Raylib_cs.Raylib.GenImageFontAtlas(p.glyphs, &recs, p.glyphCount, BakeSize, GlyphPadding, 0);
        p.recs = recs;
        DropGlyphImages(p.glyphs, p.glyphCount);
        if (atlas.Data == null) return p;
        Raylib_cs.Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        p.width = atlas.Width;
        p.height = atlas.Height;
        p.chain = MipChain.BuildNative(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 4), atlas.Width, atlas.Height);
        Raylib_cs.Raylib.UnloadImage(atlas);
        return p;
    }

    /// <summary>The prepared atlas on the GPU, trilinear, as a Raylib font; an empty font when nothing was prepared.</summary>
    private static Font Upload(Prepared p)
    {
        if (p.chain is null || p.recs == null)
        {
            p.chain?.Dispose();
            if (p.glyphs != null) Raylib_cs.Raylib.UnloadFontData(p.glyphs, p.glyphCount);
            if (p.recs != null) NativeMemory.Free(p.recs);
            return default;
        }
        int levels = p.chain.Levels;
        uint id = Rlgl.LoadTexture(p.chain.Pointer, p.width, p.height, PixelFormat.UncompressedR8G8B8A8, levels);
        p.chain.Dispose();
        p.chain = null;
        if (id == 0)
        {
            Raylib_cs.Raylib.UnloadFontData(p.glyphs, p.glyphCount);
            NativeMemory.Free(p.recs);
            return default;
        }
        var tex = new RlTexture { Id = id, Width = p.width, Height = p.height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return new Font { BaseSize = BakeSize, GlyphCount = p.glyphCount, GlyphPadding = GlyphPadding, Texture = tex, Recs = p.recs, Glyphs = p.glyphs };
    }

    /// <summary>A font at another size, baked from its file with the window's GL (interface text at its size on screen).</summary>
    private static Font LoadAt(string path, int size, int[] cps)
    {
        Font f = Raylib_cs.Raylib.LoadFontEx(path, size, cps, cps.Length);
        if (f.GlyphCount <= 0 || f.Texture.Id == 0 || f.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id) return default;
        DropGlyphImages(f.Glyphs, f.GlyphCount);
        Raylib_cs.Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    /// <summary>
    /// Frees each glyph's own picture: Raylib keeps one beside the atlas for drawing into images on the
    /// processor, which the game never does. Unloading the font later frees nothing twice.
    /// </summary>
    private static void DropGlyphImages(GlyphInfo* glyphs, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x20AC, 0x2605, 0x2665, 0x2713, 0x00D7 });
        return list.ToArray();
    }

    /// <summary>
    /// The first family of <see cref="Families"/> fontconfig has, as regular and bold files (null when none),
    /// every candidate asked of one fontconfig session.
    /// </summary>
    public static (string? regular, string? bold, string? family) FindSystemFonts()
    {
        using var fontconfig = new FontMatcher();
        foreach (var (regular, boldPattern) in Families)
        {
            string? file = fontconfig.Match(regular, out string? family);
            if (file is null || family is null || !family.StartsWith(regular, StringComparison.OrdinalIgnoreCase)) continue;
            string? bold = fontconfig.Match(boldPattern, out string? boldFamily);
            bool boldFits = bold is not null && bold != file && boldFamily is not null
                && boldFamily.StartsWith(regular.Split(' ')[0], StringComparison.OrdinalIgnoreCase);
            return (file, boldFits ? bold : null, family);
        }
        return (fontconfig.Match("sans", out string? any), null, any);
    }

    public static float LineHeight(float size, float lineSpacing) => size * 1.18f * MathF.Max(0.1f, lineSpacing);

    /// <summary>The unwrapped size of a text at a size (in the same units as the size).</summary>
    public Vector2 Measure(string text, float size, float lineSpacing = 1f)
    {
        if (text.Length == 0) return Vector2.Zero;
        Baked b = _base;
        float scale = size / b.font.BaseSize;
        float widest = 0f, line = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; continue; }
            if (c == '\r') continue;
            line += b.Advance(c, scale);
        }
        widest = MathF.Max(widest, line);
        return new Vector2(widest, lines * LineHeight(size, lineSpacing));
    }

    /// <summary>
    /// The atlas to draw with: for interface text (<paramref name="pixelsPerUnit"/> above 0) the one baked
    /// at the on-screen pixel size, else the mipmapped base atlas.
    /// </summary>
    private Baked Pick(float size, float pixelsPerUnit, bool bold, out bool boldFace)
    {
        boldFace = false;
        if (Path is null) return _base;
        bool useBold = bold && BoldPath is not null;
        if (pixelsPerUnit <= 0f)
        {
            if (useBold && (_boldBase ??= BoldBaseOrNull(BoldPath!)) is { } bb) { boldFace = true; return bb; }
            return _base;
        }
        int px = (int)MathF.Round(size * pixelsPerUnit);
        if (px < 6 || px > 256) return _base; // tiny or huge: the base atlas scales well enough there
        Dictionary<int, Baked> cache = useBold ? _boldSized : _sized;
        if (!cache.TryGetValue(px, out Baked? baked))
        {
            // A size is baked once it has been asked for a few times: a text that settles there. A pop-up
            // zooming in passes through many sizes for a frame or two each; those draw with the base atlas.
            int key = useBold ? -px : px;
            _asked.TryGetValue(key, out int n);
            if (_asked.Count > 512) _asked.Clear();
            _asked[key] = ++n;
            if (n < AsksBeforeBaking) return _base;
            if (cache.Count + (useBold ? _sized.Count : _boldSized.Count) >= MaxSizes) Evict();
            baked = BakeOrNull(useBold ? BoldPath! : Path, px);
            if (baked is null) return _base;
            cache[px] = baked;
        }
        baked.lastUsed = ++_uses;
        boldFace = useBold;
        return baked;
    }

    private Baked? BakeOrNull(string path, int px)
    {
        Font f = LoadAt(path, px, _codepoints);
        return f.GlyphCount > 0 ? new Baked(f, true) : null;
    }

    /// <summary>The bold face's mipmapped atlas at <see cref="BakeSize"/>, for bold text in the 3D view.</summary>
    private static Baked? BoldBaseOrNull(string path)
    {
        Font f = Upload(PrepareAtlas(path));
        return f.GlyphCount > 0 && f.Texture.Id != 0 ? new Baked(f, true) : null;
    }

    private void Evict()
    {
        Dictionary<int, Baked>? from = null;
        int key = 0;
        long oldest = long.MaxValue;
        foreach (var (k, b) in _sized) if (b.lastUsed < oldest) { oldest = b.lastUsed; key = k; from = _sized; }
        foreach (var (k, b) in _boldSized) if (b.lastUsed < oldest) { oldest = b.lastUsed; key = k; from = _boldSized; }
        if (from is null) return;
        Raylib_cs.Raylib.UnloadFont(from[key].font);
        from.Remove(key);
    }

    /// <summary>
    /// Finds the end of the line starting at <paramref name="start"/> that fits <paramref name="maxWidth"/>
    /// (breaking after spaces when it can; a lone long word is cut). Returns the index where the next line starts.
    /// Widths are measured with the base atlas, as the layouts measure, so a line breaks where the layout expects.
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
            float a = _base.Advance(c, scale);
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
    /// <paramref name="toTarget"/> (into the batch's current space). With <paramref name="pixelsPerUnit"/>
    /// (screen pixels per unit of the box, for interface text) the glyphs are rasterised at their size on
    /// screen and placed on whole pixels.
    /// </summary>
    public void Draw(string text, Rect box, float size, TextAnchor align, float lineSpacing, bool wrap, Color color, in Matrix4x4 toTarget,
        bool bold = false, float pixelsPerUnit = 0f)
    {
        if (text.Length == 0 || size <= 0f) return;
        Baked face = Pick(size, pixelsPerUnit, bold, out bool boldFace);
        float layoutScale = size / _base.font.BaseSize;
        float scale = size / face.font.BaseSize;
        float lh = LineHeight(size, lineSpacing);
        float maxW = wrap ? box.width : 0f;
        bool snap = pixelsPerUnit > 0f;

        int lines = 0;
        for (int i = 0; i < text.Length;)
        {
            int next = NextLine(text, i, maxW, layoutScale, out _, out _);
            lines++;
            if (next <= i) break;
            i = next;
        }
        if (text[^1] == '\n') lines++;
        float blockH = lines * lh;
        int row = (int)align / 3, col = (int)align % 3;
        float top = row == 0 ? box.yMax : row == 1 ? box.y + (box.height + blockH) * 0.5f : box.y + blockH;

        Font font = face.font;
        Rlgl.SetTexture(font.Texture.Id);
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float pad = font.GlyphPadding;
        bool doubled = bold && !boldFace;
        float y = top;
        for (int i = 0; i < text.Length;)
        {
            int next = NextLine(text, i, maxW, layoutScale, out int end, out float width);
            float x = col == 0 ? box.x : col == 1 ? box.x + (box.width - width) * 0.5f : box.xMax - width;
            float baselineTop = y - (lh - size) * 0.5f;
            for (int k = i; k < end; k++)
            {
                char c = text[k];
                if (c == '\r') continue;
                int g = face.GlyphOf(c);
                GlyphInfo gi = font.Glyphs[g];
                Rectangle rec = font.Recs[g];
                if (c != ' ' && rec.Width > 0 && rec.Height > 0)
                {
                    float gx = x + (gi.OffsetX - pad) * scale;
                    float gyTop = baselineTop - (gi.OffsetY - pad) * scale;
                    float gw = (rec.Width + 2 * pad) * scale, gh = (rec.Height + 2 * pad) * scale;
                    float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                    float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                    Quad(gx, gyTop - gh, gw, gh, u0, v1, u1, v0, color, toTarget, snap);
                    if (doubled) Quad(gx + size * 0.035f, gyTop - gh, gw, gh, u0, v1, u1, v0, color, toTarget, snap);
                }
                // Advances follow the layout's measure, so the text fills the width the layout gave it.
                x += _base.Advance(c, layoutScale);
            }
            y -= lh;
            if (next <= i) break;
            i = next;
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>One glyph: a box from its lower-left corner (x, y up) with its atlas corners (uv at bottom-left and top-right).</summary>
    private static void Quad(float x, float y, float w, float h, float uBottomLeft, float vBottom, float uTopRight, float vTop, Color c, in Matrix4x4 m, bool snap)
    {
        Vector3 p0 = Vector3.Transform(new Vector3(x, y, 0f), m);
        Vector3 p1 = Vector3.Transform(new Vector3(x + w, y, 0f), m);
        Vector3 p2 = Vector3.Transform(new Vector3(x + w, y + h, 0f), m);
        Vector3 p3 = Vector3.Transform(new Vector3(x, y + h, 0f), m);
        if (snap)
        {
            // Whole pixels: the glyph's pixels land on the screen's, so a glyph baked at this size stays sharp.
            var shift = new Vector3(MathF.Round(p3.X) - p3.X, MathF.Round(p3.Y) - p3.Y, 0f);
            p0 += shift; p1 += shift; p2 += shift; p3 += shift;
        }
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
        if (_base.owned) Raylib_cs.Raylib.UnloadFont(_base.font);
        if (_boldBase is not null) Raylib_cs.Raylib.UnloadFont(_boldBase.font);
        foreach (Baked b in _sized.Values) Raylib_cs.Raylib.UnloadFont(b.font);
        foreach (Baked b in _boldSized.Values) Raylib_cs.Raylib.UnloadFont(b.font);
        _sized.Clear();
        _boldSized.Clear();
    }
}
