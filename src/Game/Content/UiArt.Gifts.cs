using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The pictures of the gift pages and the offers: the gift box in three pieces (a polka-dot body with its
/// ribbon, the lid, the bow) so it can open, the light that spills out of it, the turning rays behind it,
/// the little delivery van of the character gift, and the countdown ring. Drawn once, in colour (shown
/// untinted), except the rays, the light and the ring, which are white for the image to tint.
/// </summary>
public static partial class UiArt
{
    [ContentCache]
    private static Sprite[]? _gifts;
    private static readonly Lock GiftGate = new();

    /// <summary>The gift box without its lid: pink with white dots and a lilac ribbon down the middle (200 × 170 pixels).</summary>
    public static Sprite GiftBody => GiftArt()[0];

    /// <summary>The box's lid, a little wider than the box, with the ribbon across it (224 × 72 pixels).</summary>
    public static Sprite GiftLid => GiftArt()[1];

    /// <summary>The bow that sits on the lid (180 × 110 pixels).</summary>
    public static Sprite GiftBow => GiftArt()[2];

    /// <summary>A round soft light, white in the middle, fading out (128 pixels).</summary>
    public static Sprite GiftGlow => GiftArt()[3];

    /// <summary>Twelve soft rays from the middle, white, fading towards the rim (256 pixels).</summary>
    public static Sprite Rays => GiftArt()[4];

    /// <summary>The delivery van, facing left, with a flat bed behind its cab for the box (400 × 230 pixels).</summary>
    public static Sprite Van => GiftArt()[5];

    /// <summary>A white ring for countdowns (drawn as a radial fill), 256 pixels across.</summary>
    public static Sprite CountdownRing => GiftArt()[6];

    /// <summary>Every gift picture, painted side by side on the machine's cores the first time one is asked for (each on its own, so the result never depends on the order).</summary>
    private static Sprite[] GiftArt()
    {
        if (Volatile.Read(ref _gifts) is { } ready) return ready;
        lock (GiftGate)
        {
            if (_gifts is not null) return _gifts;
            Func<Sprite>[] makers = { MakeGiftBody, MakeGiftLid, MakeGiftBow, MakeGlow, MakeRays, MakeVan, MakeRing };
            var made = new Sprite[makers.Length];
            Parallel.For(0, makers.Length, i => made[i] = makers[i]());
            Volatile.Write(ref _gifts, made);
            return made;
        }
    }

    /// <summary>Where the box stands on the van's bed, from the middle of the van picture, in pixels.</summary>
    public static readonly System.Numerics.Vector2 VanSeat = new(76f, -10f);

    private static readonly Color BoxPink = new(1f, 0.6f, 0.74f);
    private static readonly Color BoxDeep = new(0.9f, 0.42f, 0.6f);
    private static readonly Color RibbonLilac = new(0.7f, 0.6f, 0.98f);
    private static readonly Color RibbonDeep = new(0.52f, 0.42f, 0.86f);

    private static Sprite MakeGiftBody()
    {
        const int w = 200, h = 170;
        var p = new Painter(w, h, 1f, 0f, 0f);
        const float cx = 100f, cy = 86f, hx = 86f, hy = 78f;
        Box(p, cx, cy, hx, hy, 14f, (x, y) =>
        {
            float t = TextureKit.SmoothStep(cy - hy, cy + hy, y);
            Color c = Color.Lerp(BoxDeep, BoxPink, 0.35f + 0.65f * t);
            // A soft light down the left side.
            float shine = TextureKit.SmoothStep(cx - hx + 30f, cx - hx + 8f, x) * 0.25f;
            return TextureKit.Lighten(c, shine);
        });
        // White dots on a staggered grid, kept off the ribbon.
        p.Paint((x, y) =>
        {
            float row = MathF.Round((y - 20f) / 34f);
            float off = ((int)row & 1) == 0 ? 0f : 17f;
            float col = MathF.Round((x - 14f - off) / 34f);
            float d = Circle(x, y, 14f + off + col * 34f, 20f + row * 34f, 6.5f);
            float inBody = RoundBox(x, y, cx, cy, hx - 8f, hy - 8f, 10f);
            float offRibbon = 30f - MathF.Abs(x - cx);
            return MathF.Max(d, MathF.Max(inBody, offRibbon));
        }, (x, y) => new Color(1f, 1f, 1f, 0.55f), cx - hx, cy - hy, cx + hx, cy + hy);
        PaintRibbon(p, cx, cy - hy, cy + hy, 17f);
        // The lid's shadow along the top edge.
        p.Paint((x, y) => MathF.Max(RoundBox(x, y, cx, cy, hx, hy, 14f), cy + hy - 14f - y), (x, y) => new Color(0.5f, 0.2f, 0.35f, 0.25f),
            cx - hx, cy + hy - 14f, cx + hx, cy + hy);
        return p.ToSprite("gift body", default);
    }

    private static Sprite MakeGiftLid()
    {
        const int w = 224, h = 72;
        var p = new Painter(w, h, 1f, 0f, 0f);
        const float cx = 112f, cy = 38f, hx = 104f, hy = 26f;
        p.Shadow((x, y) => RoundBox(x, y, cx, cy - 5f, hx - 4f, hy - 4f, 12f), 6f, 0.3f);
        Box(p, cx, cy, hx, hy, 12f, (x, y) =>
            Color.Lerp(BoxDeep, TextureKit.Lighten(BoxPink, 0.1f), TextureKit.SmoothStep(cy - hy, cy + hy, y)));
        PaintRibbon(p, cx, cy - hy, cy + hy, 19f);
        // Gloss along the top.
        Box(p, cx, cy + 12f, hx - 14f, 6f, 6f, (x, y) => new Color(1f, 1f, 1f, 0.35f));
        return p.ToSprite("gift lid", default);
    }

    /// <summary>A vertical ribbon band of half width <paramref name="half"/> from y0 to y1, shaded at its edges.</summary>
    private static void PaintRibbon(Painter p, float cx, float y0, float y1, float half)
    {
        p.Paint((x, y) => MathF.Max(MathF.Abs(x - cx) - half, MathF.Max(y0 - y, y - y1)), (x, y) =>
        {
            float edge = TextureKit.SmoothStep(half - 6f, half, MathF.Abs(x - cx));
            Color c = Color.Lerp(RibbonLilac, RibbonDeep, edge * 0.8f);
            return TextureKit.Lighten(c, 0.25f * TextureKit.SmoothStep(half * 0.2f, -half * 0.6f, x - cx));
        }, cx - half, y0, cx + half, y1);
    }

    private static Sprite MakeGiftBow()
    {
        const int w = 180, h = 110;
        var p = new Painter(w, h, 1f, 0f, 0f);
        const float cx = 90f, cy = 40f;
        // Tails under the knot.
        p.Paint((x, y) => MathF.Min(
            PictureCanvas.Segment(x, y, cx - 6f, cy, cx - 34f, cy - 30f, 10f),
            PictureCanvas.Segment(x, y, cx + 6f, cy, cx + 34f, cy - 30f, 10f)), (x, y) => RibbonDeep, cx - 46f, cy - 42f, cx + 46f, cy + 12f);
        for (int side = -1; side <= 1; side += 2)
        {
            float s = side;
            float lx = cx + s * 44f, ly = cy + 28f;
            p.Paint((x, y) => TiltedEllipse(x, y, lx, ly, 46f, 28f, s * 0.42f), (x, y) =>
                Color.Lerp(RibbonDeep, TextureKit.Lighten(RibbonLilac, 0.15f), TextureKit.SmoothStep(cy, cy + 60f, y)), lx - 48f, ly - 48f, lx + 48f, ly + 48f);
            p.Paint((x, y) => TiltedEllipse(x, y, lx - s * 4f, ly + 1f, 26f, 11f, s * 0.42f), (x, y) => RibbonDeep, lx - 32f, ly - 30f, lx + 32f, ly + 32f);
        }
        Disc(p, cx, cy + 10f, 20f, (x, y) => Color.Lerp(RibbonDeep, RibbonLilac, TextureKit.SmoothStep(cy - 8f, cy + 28f, y)));
        Disc(p, cx - 6f, cy + 18f, 6f, (x, y) => new Color(1f, 1f, 1f, 0.6f));
        return p.ToSprite("gift bow", default);
    }

    private static Sprite MakeGlow()
    {
        const int s = 128;
        var p = new Painter(s, s, 1f, 0f, 0f);
        p.Paint((x, y) => Circle(x, y, 64f, 64f, 63f), (x, y) =>
        {
            float r = MathF.Sqrt((x - 64f) * (x - 64f) + (y - 64f) * (y - 64f)) / 63f;
            float a = 1f - TextureKit.SmoothStep(0f, 1f, r);
            return new Color(1f, 1f, 1f, a * a);
        });
        return p.ToSprite("gift glow", default);
    }

    private static Sprite MakeRays()
    {
        const int s = 256;
        const float c = 128f;
        var p = new Painter(s, s, 1f, 0f, 0f);
        p.Paint((x, y) => Circle(x, y, c, c, c - 1f), (x, y) =>
        {
            float dx = x - c, dy = y - c;
            float r = MathF.Sqrt(dx * dx + dy * dy) / c;
            float a = MathF.Atan2(dy, dx);
            // Twelve wedges with soft sides.
            float wedge = TextureKit.SmoothStep(-0.15f, 0.15f, MathF.Cos(a * 12f));
            float fade = TextureKit.SmoothStep(1f, 0.25f, r) * TextureKit.SmoothStep(0.02f, 0.2f, r);
            return new Color(1f, 1f, 1f, wedge * fade);
        });
        return p.ToSprite("gift rays", default);
    }

    private static Sprite MakeVan()
    {
        const int w = 400, h = 230;
        var p = new Painter(w, h, 1f, 0f, 0f);
        Color body = UiPalette.Sky, deep = new(0.46f, 0.66f, 0.9f), trim = UiPalette.Butter;
        Color tyre = new(0.32f, 0.22f, 0.34f), hub = new(0.93f, 0.9f, 0.95f), wood = UiPalette.Wood;

        // A soft shadow on the road.
        p.Shadow((x, y) => RoundBox(x, y, 200f, 22f, 180f, 8f, 8f), 10f, 0.35f);
        // The bed: a wooden deck on a frame behind the cab.
        Box(p, 270f, 76f, 118f, 18f, 8f, (x, y) => deep);
        Box(p, 276f, 98f, 112f, 8f, 4f, (x, y) => TextureKit.Scale(wood, 0.9f + 0.1f * MathF.Sin(x * 0.35f)));
        // The cab, its front rounded, facing left.
        p.Paint((x, y) => MathF.Min(RoundBox(x, y, 102f, 118f, 84f, 78f, 34f), RoundBox(x, y, 120f, 72f, 102f, 32f, 14f)), (x, y) =>
            Color.Lerp(deep, body, TextureKit.SmoothStep(44f, 150f, y)), 18f, 40f, 222f, 196f);
        Box(p, 96f, 150f, 54f, 30f, 16f, (x, y) => Color.Lerp(new Color(0.85f, 0.94f, 1f), Color.White, TextureKit.SmoothStep(120f, 180f, y)));
        p.Paint((x, y) => PictureCanvas.Segment(x, y, 62f, 134f, 84f, 166f, 4f), (x, y) => new Color(1f, 1f, 1f, 0.8f), 58f, 130f, 88f, 170f);
        Box(p, 112f, 96f, 92f, 7f, 4f, (x, y) => trim);
        Disc(p, 26f, 80f, 11f, (x, y) => Color.Lerp(trim, Color.White, 0.4f));
        Box(p, 40f, 48f, 32f, 8f, 6f, (x, y) => TextureKit.Scale(deep, 0.85f));
        // A heart on the door.
        p.Paint((x, y) => PictureCanvas.Heart(x - 140f, y - 120f, 22f), (x, y) => UiPalette.Rose, 110f, 90f, 170f, 150f);
        // Wheels.
        foreach (float wx in new[] { 88f, 300f })
        {
            Disc(p, wx, 44f, 34f, (x, y) => tyre);
            Disc(p, wx, 44f, 15f, (x, y) => hub);
            Disc(p, wx - 5f, 50f, 5f, (x, y) => Color.White);
        }
        return p.ToSprite("delivery van", default);
    }

    private static Sprite MakeRing()
    {
        const int s = 256;
        var p = new Painter(s, s, 1f, 0f, 0f);
        p.Paint((x, y) => MathF.Abs(Circle(x, y, 128f, 128f, 108f)) - 14f, (x, y) => Color.White);
        return p.ToSprite("countdown ring", default);
    }

    /// <summary>A rounded box painted over its own rectangle only.</summary>
    private static void Box(Painter p, float cx, float cy, float hx, float hy, float r, Func<float, float, Color> shade) =>
        p.Paint((x, y) => RoundBox(x, y, cx, cy, hx, hy, r), shade, cx - hx, cy - hy, cx + hx, cy + hy);

    /// <summary>A disc painted over its own square only.</summary>
    private static void Disc(Painter p, float cx, float cy, float r, Func<float, float, Color> shade) =>
        p.Paint((x, y) => Circle(x, y, cx, cy, r), shade, cx - r, cy - r, cx + r, cy + r);

    private static float TiltedEllipse(float x, float y, float cx, float cy, float rx, float ry, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float dx = x - cx, dy = y - cy;
        return Ellipse(c * dx + s * dy, -s * dx + c * dy, 0f, 0f, rx, ry);
    }
}
