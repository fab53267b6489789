using System.Numerics;
using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Content;

/// <summary>The slime card's picture, in the look of the game's panels.</summary>
public static partial class UiArt
{
    /// <summary>Size of a slime card in pixels.</summary>
    public const int CardWidth = 540, CardHeight = 720;

    /// <summary>
    /// A slime card (RGBA8, row 0 at the bottom, <see cref="CardWidth"/> × <see cref="CardHeight"/>): the
    /// slime's photo in a frame (or, without one, its jar painted in its colours), its name, its recipe (the
    /// type as a swatch of its colour, each dye as a drop, each sprinkle as its picture) and the game's name,
    /// on a cream panel over the loading gradient. Uses nothing shared, so it may be painted off the frame.
    /// </summary>
    /// <param name="photo">The slime's photo (RGBA8, row 0 at the bottom), or null.</param>
    public static byte[] SlimeCard(DeformDataSet slime, string dyeName, string typeName, (byte[] rgba, int width, int height)? photo)
    {
        ArgumentNullException.ThrowIfNull(slime);
        const int w = CardWidth, h = CardHeight;
        var p = new Painter(w, h, 1f, 0f, 0f);
        p.Paint((x, y) => -1f, (x, y) => LoadingGradientAt(y / h));

        // The panel, with its shadow, and a thin lilac rim.
        BodyWithShadow(p, 20f, 24f, w - 20f, h - 16f, 34f, 12f, 6f);
        p.Paint((x, y) => MathF.Abs(RoundBox(x, y, w * 0.5f, (h + 8f) * 0.5f, w * 0.5f - 32f, (h - 40f) * 0.5f - 12f, 26f)) - 1.5f,
            (x, y) => TextureKit.Lighten(UiPalette.Lilac, 0.35f));

        // The photo in its frame.
        const float frameCx = w * 0.5f, frameCy = 478f, frameHalf = 178f;
        p.Paint((x, y) => RoundBox(x, y, frameCx, frameCy - 4f, frameHalf + 2f, frameHalf + 2f, 30f), (x, y) => UiPalette.Shadow.WithAlpha(0.18f),
            frameCx - 200f, frameCy - 200f, frameCx + 200f, frameCy + 200f);
        p.Paint((x, y) => RoundBox(x, y, frameCx, frameCy, frameHalf, frameHalf, 30f), (x, y) => TextureKit.Lighten(UiPalette.Lilac, 0.6f),
            frameCx - 190f, frameCy - 190f, frameCx + 190f, frameCy + 190f);
        const float inner = frameHalf - 12f;
        if (photo is { } ph && ph.width > 0 && ph.height > 0 && ph.rgba.Length >= ph.width * ph.height * 4)
        {
            p.Paint((x, y) => RoundBox(x, y, frameCx, frameCy, inner, inner, 22f),
                (x, y) => Sample(ph.rgba, ph.width, ph.height, (x - (frameCx - inner)) / (2f * inner), (y - (frameCy - inner)) / (2f * inner)),
                frameCx - inner, frameCy - inner, frameCx + inner, frameCy + inner);
        }
        else
        {
            p.Paint((x, y) => RoundBox(x, y, frameCx, frameCy, inner, inner, 22f), (x, y) => Color.Lerp(UiPalette.Cream, UiPalette.LoadingTop, (y - frameCy + inner) / (2f * inner)),
                frameCx - inner, frameCy - inner, frameCx + inner, frameCy + inner);
            PaintJar(p, frameCx, frameCy - 6f, 120f, slime.color);
        }

        // The name: the dye, then the type.
        PaintText(p, dyeName, w * 0.5f, 238f, 5.6f, 2.5f, UiPalette.Ink, 440f);
        PaintText(p, typeName, w * 0.5f, 192f, 4.2f, 2.1f, UiPalette.Rose, 440f);

        // The recipe: the type's swatch, the dyes' drops, the sprinkles' pictures.
        PaintRecipe(p, slime, 112f);

        // The game's name.
        PaintText(p, "MOSSVALE SLIME", w * 0.5f, 46f, 3f, 1.6f, UiPalette.Rose, 440f);
        p.Paint((x, y) => PictureCanvas.Star(x - 120f, y - 55f, 11f, 5f), (x, y) => UiPalette.Gold, 100f, 40f, 140f, 70f);
        p.Paint((x, y) => PictureCanvas.Star(x - 420f, y - 55f, 11f, 5f), (x, y) => UiPalette.Gold, 400f, 40f, 440f, 70f);
        return p.ToRgba();
    }

    private static void PaintRecipe(Painter p, DeformDataSet slime, float cy)
    {
        var dyes = new List<Color>();
        for (int i = 0; i < slime.mixedSlimeColor.Length; i++)
        {
            int dye = (int)slime.mixedSlimeColor[i];
            if (dye >= 1 && dye <= CatalogueNames.DyeCount) dyes.Add(CatalogueNames.DyeColors[dye]);
        }
        if (dyes.Count == 0) dyes.Add(slime.color);
        var sprinkles = new List<int>();
        for (int k = 0; k < slime.smallFallingList.Length; k++)
        {
            int kind = (int)slime.smallFallingList[k];
            if (kind >= 1 && kind <= CatalogueNames.SprinkleCount && !sprinkles.Contains(kind)) sprinkles.Add(kind);
        }

        // Items along one row: the swatch, "+", the drops, "+", the sprinkles (or the "none" sign).
        float item = 58f, drop = 34f, plus = 26f;
        int sprinkleItems = Math.Max(1, sprinkles.Count);
        float width = item + plus + dyes.Count * drop + plus + sprinkleItems * item;
        float scale = MathF.Min(1f, 450f / width);
        item *= scale; drop *= scale; plus *= scale;
        width *= scale;
        float x = CardWidth * 0.5f - width * 0.5f;

        PaintText(p, "RECIPE", CardWidth * 0.5f, cy + 40f, 2.4f, 1.3f, UiPalette.Ink.WithAlpha(0.7f), 300f);

        // The type: a glossy blob of the slime's own colour.
        float r = item * 0.42f, bx = x + item * 0.5f;
        p.Paint((px, py) => PictureCanvas.Circle(px, py, bx, cy - 3f, r), (px, py) => UiPalette.Shadow.WithAlpha(0.2f), bx - r - 4f, cy - r - 8f, bx + r + 4f, cy + r);
        p.Paint((px, py) => PictureCanvas.Circle(px, py, bx, cy, r), (px, py) => Color.Lerp(slime.color, Color.White, 0.25f * (py - cy + r) / (2f * r)).WithAlpha(1f),
            bx - r, cy - r, bx + r, cy + r);
        p.Paint((px, py) => PictureCanvas.Circle(px, py, bx - r * 0.35f, cy + r * 0.4f, r * 0.22f), (px, py) => new Color(1f, 1f, 1f, 0.7f), bx - r, cy, bx, cy + r);
        x += item;
        x = Plus(p, x, cy, plus);

        foreach (Color c in dyes)
        {
            float dx = x + drop * 0.5f, dr = drop * 0.36f;
            p.Paint((px, py) => Drop(px, py, dx, cy - dr * 0.3f, dr), (px, py) => c.WithAlpha(1f), dx - dr - 2f, cy - dr * 1.5f, dx + dr + 2f, cy + dr * 2f);
            p.Paint((px, py) => MathF.Abs(Drop(px, py, dx, cy - dr * 0.3f, dr)) - 0.8f, (px, py) => UiPalette.Ink.WithAlpha(0.35f), dx - dr - 3f, cy - dr * 1.5f - 2f, dx + dr + 3f, cy + dr * 2f + 2f);
            x += drop;
        }
        x = Plus(p, x, cy, plus);

        if (sprinkles.Count == 0) sprinkles.Add(0);
        foreach (int kind in sprinkles)
        {
            Texture2D art = SprinkleArt.Draw(kind, 64);
            float sx = x + item * 0.5f, half = item * 0.45f;
            byte[] px0 = art.Pixels;
            p.Paint((px, py) => RoundBox(px, py, sx, cy, half, half, 0f),
                (px, py) => Sample(px0, art.width, art.height, (px - sx + half) / (2f * half), (py - cy + half) / (2f * half)),
                sx - half, cy - half, sx + half, cy + half);
            x += item;
        }
    }

    private static float Plus(Painter p, float x, float cy, float size)
    {
        float c = x + size * 0.5f, arm = size * 0.22f;
        p.Paint((px, py) => MathF.Min(Stroke(px, py, new Vector2(c - arm, cy), new Vector2(c + arm, cy), 2f), Stroke(px, py, new Vector2(c, cy - arm), new Vector2(c, cy + arm), 2f)),
            (px, py) => UiPalette.Ink.WithAlpha(0.6f), c - arm - 3f, cy - arm - 3f, c + arm + 3f, cy + arm + 3f);
        return x + size;
    }

    /// <summary>A drop: round at the bottom, pointed at the top.</summary>
    private static float Drop(float x, float y, float cx, float cy, float r)
    {
        float round = PictureCanvas.Circle(x, y, cx, cy, r);
        float tip = Triangle(x, y, new Vector2(cx - r * 0.92f, cy + r * 0.4f), new Vector2(cx + r * 0.92f, cy + r * 0.4f), new Vector2(cx, cy + r * 2.1f));
        return MathF.Min(round, tip);
    }

    /// <summary>A glass jar with the slime in it, its lid on, centred at (cx, cy), <paramref name="half"/> its half width.</summary>
    private static void PaintJar(Painter p, float cx, float cy, float half, Color slime)
    {
        float hx = half * 0.78f, hy = half * 0.95f;
        p.Paint((x, y) => RoundBox(x, y, cx, cy - 8f, hx, hy, 34f), (x, y) => UiPalette.Shadow.WithAlpha(0.18f), cx - hx - 12f, cy - hy - 24f, cx + hx + 12f, cy + hy);
        p.Paint((x, y) => RoundBox(x, y, cx, cy, hx, hy, 34f), (x, y) => new Color(0.88f, 0.95f, 1f, 0.55f), cx - hx, cy - hy, cx + hx, cy + hy);
        float lx = hx - 12f, top = cy + hy * 0.25f, bottom = cy - hy + 12f;
        p.Paint((x, y) => MathF.Max(RoundBox(x, y, cx, (top + bottom) * 0.5f, lx, (top - bottom) * 0.5f + 6f, 26f), y - top - 3f * MathF.Sin((x - cx) * 0.08f)),
            (x, y) => Color.Lerp(slime, Color.White, 0.3f * TextureKit.SmoothStep(bottom, top, y)).WithAlpha(1f), cx - lx, bottom, cx + lx, top + 6f);
        p.Paint((x, y) => MathF.Abs(RoundBox(x, y, cx, cy, hx, hy, 34f)) - 3f, (x, y) => new Color(0.72f, 0.84f, 0.96f), cx - hx - 4f, cy - hy - 4f, cx + hx + 4f, cy + hy + 4f);
        p.Paint((x, y) => RoundBox(x, y, cx - hx * 0.62f, cy - 4f, 7f, hy * 0.55f, 7f), (x, y) => new Color(1f, 1f, 1f, 0.55f), cx - hx, cy - hy, cx, cy + hy);
        float lidY = cy + hy + 14f, lidHx = hx * 0.86f;
        p.Paint((x, y) => RoundBox(x, y, cx, lidY, lidHx, 20f, 10f), (x, y) => Color.Lerp(UiPalette.Rose, UiPalette.Pink, (y - lidY + 20f) / 40f), cx - lidHx, lidY - 20f, cx + lidHx, lidY + 20f);
    }

    /// <summary>
    /// A line of stroke lettering centred on <paramref name="cx"/> with its baseline at <paramref name="baseline"/>:
    /// <paramref name="unit"/> pixels a grid unit, strokes <paramref name="thickness"/> pixels from their middle,
    /// made smaller to fit <paramref name="maxWidth"/>.
    /// </summary>
    private static void PaintText(Painter p, string text, float cx, float baseline, float unit, float thickness, Color color, float maxWidth)
    {
        if (string.IsNullOrEmpty(text)) return;
        float width = LetteringWidth(text) * unit;
        if (width > maxWidth)
        {
            float f = maxWidth / width;
            unit *= f;
            thickness = MathF.Max(1.2f, thickness * f);
            width = maxWidth;
        }
        List<(Vector2 a, Vector2 b)> segments = Lettering(text, cx - width * 0.5f, baseline, unit);
        float top = baseline + LetterHeight * unit;
        // Letter by letter would be quicker, but a line is a few thousand pixels tall at most.
        p.Paint((x, y) =>
        {
            float d = float.PositiveInfinity;
            foreach ((Vector2 a, Vector2 b) in segments) d = MathF.Min(d, Stroke(x, y, a, b, thickness));
            return d;
        }, (x, y) => color, cx - width * 0.5f - thickness - 2f, baseline - unit * 1.5f - thickness, cx + width * 0.5f + thickness + 2f, top + thickness + 2f);
    }

    /// <summary>Distance to a round-ended stroke from a to b (a dot when they meet).</summary>
    private static float Stroke(float x, float y, Vector2 a, Vector2 b, float r)
    {
        float pax = x - a.X, pay = y - a.Y, bax = b.X - a.X, bay = b.Y - a.Y;
        float len = bax * bax + bay * bay;
        float t = len > 1e-6f ? Math.Clamp((pax * bax + pay * bay) / len, 0f, 1f) : 0f;
        float dx = pax - bax * t, dy = pay - bay * t;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    /// <summary>A picture's colour at (u, v) in 0..1 (v up), filtered between its four nearest pixels.</summary>
    private static Color Sample(byte[] rgba, int w, int h, float u, float v)
    {
        float fx = Math.Clamp(u * w - 0.5f, 0f, w - 1f), fy = Math.Clamp(v * h - 0.5f, 0f, h - 1f);
        int x0 = (int)fx, y0 = (int)fy, x1 = Math.Min(x0 + 1, w - 1), y1 = Math.Min(y0 + 1, h - 1);
        float tx = fx - x0, ty = fy - y0;
        Color c00 = At(rgba, w, x0, y0), c10 = At(rgba, w, x1, y0), c01 = At(rgba, w, x0, y1), c11 = At(rgba, w, x1, y1);
        return Color.LerpUnclamped(Color.LerpUnclamped(c00, c10, tx), Color.LerpUnclamped(c01, c11, tx), ty);
    }

    private static Color At(byte[] rgba, int w, int x, int y)
    {
        int i = (y * w + x) * 4;
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }
}
