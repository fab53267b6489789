using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The pictures of the making page and of the slime characters: a little slime of each type for the
/// slime-type buttons (its own texture, in the type's balloon tint), a glossy drop of each dye, the glue
/// and activator bottles, the kneading hands, and the happy slime of the dashboard and the loading panel.
/// Drawn once, in colour (shown untinted), in the same rounded, softly shaded style as the coin and the
/// gift.
/// </summary>
public static partial class UiArt
{
    [ContentCache]
    private static readonly Sprite?[] Samples = new Sprite?[CatalogueNames.SlimeTypes.Length];
    [ContentCache]
    private static readonly Sprite?[] Drops = new Sprite?[CatalogueNames.Dyes.Length];
    [ContentCache]
    private static Sprite? _glue, _activator, _hands, _mascot;

    /// <summary>A little slime of type <paramref name="type"/> (1 and up) in <paramref name="tint"/>: its texture on a glossy mound (96 pixels).</summary>
    public static Sprite SlimeSample(int type, Color tint)
    {
        if (type < 1 || type >= Samples.Length) throw new ArgumentOutOfRangeException(nameof(type), type, $"slime types are 1 to {Samples.Length - 1}");
        return Samples[type] ??= MakeSample(type, tint);
    }

    /// <summary>A glossy drop of dye <paramref name="dye"/> (1 and up), 96 pixels.</summary>
    public static Sprite DyeDrop(int dye)
    {
        if (dye < 1 || dye >= Drops.Length) throw new ArgumentOutOfRangeException(nameof(dye), dye, $"dyes are 1 to {Drops.Length - 1}");
        return Drops[dye] ??= MakeDrop(CatalogueNames.DyeColors[dye], "ui dye " + CatalogueNames.Dyes[dye]);
    }

    /// <summary>The glue bottle (milky glue, a sky-blue cap), 96 pixels.</summary>
    public static Sprite GlueBottle => _glue ??= MakeBottle("ui glue", new Color(0.95f, 0.95f, 1f), UiPalette.Sky);

    /// <summary>The activator bottle (pale blue liquid, a butter cap), 96 pixels.</summary>
    public static Sprite ActivatorBottle => _activator ??= MakeBottle("ui activator", new Color(0.72f, 0.9f, 1f), UiPalette.Gold);

    /// <summary>Two hands kneading a little mint slime, 96 pixels.</summary>
    public static Sprite KneadingHands => _hands ??= MakeHands();

    /// <summary>The game's happy slime: a glossy pink mound with a smile and a soft shadow (240 × 200 pixels).</summary>
    public static Sprite HappySlime => _mascot ??= MakeHappySlime();

    // ------------------------------------------------------------------ slimes

    /// <summary>The outline of a slime mound in icon space: round on top, a little wider and flatter at the bottom.</summary>
    private static float Mound(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dy = y - cy;
        // Wider low down, as slime spreads where it sits.
        float spread = 1f + 0.12f * TextureKit.SmoothStep(ry * 0.2f, -ry, dy);
        float e = Ellipse(x, y, cx, cy, rx * spread, ry);
        float floor = cy - ry * 0.78f - y;
        return SmoothMax(e, floor, ry * 0.18f);
    }

    /// <summary>
    /// Distance to a flat ellipse, true enough off its ends that a blurred shadow fades out inside its
    /// picture (the plain ellipse distance is scaled by the short radius, so a wide, flat shadow still had
    /// colour at the picture's sides and ended there in a hard edge).
    /// </summary>
    private static float FlatEllipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float u = (x - cx) / rx, v = (y - cy) / ry;
        float len = MathF.Sqrt(u * u + v * v);
        if (len < 1e-6f) return -MathF.Min(rx, ry);
        float gu = u / (rx * len), gv = v / (ry * len);
        return (len - 1f) / MathF.Sqrt(gu * gu + gv * gv);
    }

    private static float SmoothMax(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f - 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h + k * h * (1f - h);
    }

    /// <summary>Light on a mound: brighter high on the left, deeper towards the bottom and the rim.</summary>
    private static float MoundShade(float x, float y, float cx, float cy, float rx, float ry, float depth)
    {
        float u = (x - cx) / rx, v = (y - cy) / ry;
        float light = 0.9f + 0.14f * v - 0.06f * u;
        float rim = 1f - TextureKit.SmoothStep(0f, ry * 0.22f, depth);
        return light - 0.14f * rim;
    }

    private static Sprite MakeSample(int type, Color tint)
    {
        var p = new Painter(IconSize, IconSize, 2f / IconSize, -1f, -1f);
        Texture2D texture = CatalogueArt.SlimeBase(type);
        const float cx = 0f, cy = -0.08f, rx = 0.8f, ry = 0.66f;
        p.Shadow((x, y) => FlatEllipse(x, y, 0f, -0.66f, 0.72f, 0.14f), 0.12f, 0.25f);
        p.Paint((x, y) => Mound(x, y, cx, cy, rx, ry), (x, y) =>
        {
            Color t = texture.GetPixelBilinear(x * 0.5f + 0.5f, y * 0.5f + 0.5f);
            float depth = -Mound(x, y, cx, cy, rx, ry);
            float k = MoundShade(x, y, cx, cy, rx, ry, depth);
            return new Color(t.r * tint.r * k, t.g * tint.g * k, t.b * tint.b * k, 1f);
        });
        Shine(p, -0.34f, 0.26f, 0.2f, 0.1f);
        return p.ToSprite("ui slime " + CatalogueNames.SlimeTypes[type], default);
    }

    /// <summary>Two soft highlights high on the left, as on wet slime.</summary>
    private static void Shine(Painter p, float x0, float y0, float rx, float ry)
    {
        p.Paint((x, y) => Ellipse(x, y, x0, y0, rx, ry), (x, y) => new Color(1f, 1f, 1f, 0.75f));
        p.Paint((x, y) => Circle(x, y, x0 + rx * 1.5f, y0 + ry * 0.4f, ry * 0.55f), (x, y) => new Color(1f, 1f, 1f, 0.65f));
    }

    private static Sprite MakeHappySlime()
    {
        const int w = 240, h = 200;
        // Space: x -1.2..1.2, y -1..1.
        var p = new Painter(w, h, 2f / h, -1.2f, -1f);
        PaintHappySlime(p);
        return p.ToSprite("ui happy slime", default);
    }

    /// <summary>
    /// The game's icon, <paramref name="size"/> pixels square (16 to 1024): the happy slime of the dashboard on
    /// its own, centred, on a clear ground (RGBA, row 0 at the bottom). The window shows it, and the icons
    /// installed with the game are made from it (packaging/mossvale-slime.svg is drawn to look the same).
    /// </summary>
    public static Texture2D AppIcon(int size)
    {
        if (size < 16 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 16 to 1024 pixels");
        // The slime and its shadow span x -1.1..1.1 and y -0.86..0.68: a square of 2.4 centred on them holds them.
        var p = new Painter(size, size, 2.4f / size, -1.2f, -1.29f);
        PaintHappySlime(p);
        return p.ToTexture("mossvale slime icon");
    }

    /// <summary>The happy slime in a space where it sits on y = -0.76 and spans x -1.1..1.1.</summary>
    private static void PaintHappySlime(Painter p)
    {
        const float cx = 0f, cy = -0.12f, rx = 0.98f, ry = 0.8f;
        Color pink = new(1f, 0.55f, 0.74f), deep = new(0.9f, 0.38f, 0.6f);
        p.Shadow((x, y) => FlatEllipse(x, y, 0f, -0.76f, 0.74f, 0.1f), 0.12f, 0.24f);
        p.Paint((x, y) => Mound(x, y, cx, cy, rx, ry), (x, y) =>
        {
            float depth = -Mound(x, y, cx, cy, rx, ry);
            float k = MoundShade(x, y, cx, cy, rx, ry, depth);
            Color c = Color.Lerp(deep, pink, Math.Clamp((k - 0.7f) / 0.35f, 0f, 1f));
            // A little light passing through near the bottom.
            float glow = TextureKit.SmoothStep(cy - ry * 0.2f, cy - ry * 0.75f, y) * (1f - TextureKit.SmoothStep(0.6f, 0.95f, MathF.Abs(x) / rx));
            return TextureKit.Lighten(c, 0.18f * glow);
        });
        Shine(p, -0.42f, 0.3f, 0.26f, 0.12f);
        // The face: two eyes with a glint and a smile.
        Color ink = UiPalette.InkOnPink;
        for (int side = -1; side <= 1; side += 2)
        {
            float ex = 0.26f * side;
            p.Paint((x, y) => Ellipse(x, y, ex, -0.02f, 0.085f, 0.1f), (x, y) => ink);
            p.Paint((x, y) => Circle(x, y, ex - 0.025f, 0.02f, 0.028f), (x, y) => Color.White);
            p.Paint((x, y) => Ellipse(x, y, ex * 1.55f, -0.2f, 0.1f, 0.055f), (x, y) => new Color(1f, 0.42f, 0.55f, 0.45f));
        }
        p.Paint((x, y) => MathF.Max(MathF.Abs(Circle(x, y, 0f, -0.1f, 0.15f)) - 0.032f, y + 0.1f), (x, y) => ink);
    }

    // ------------------------------------------------------------------ making

    private static Sprite MakeDrop(Color dye, string name)
    {
        var p = new Painter(IconSize, IconSize, 2f / IconSize, -1f, -1f);
        Color deep = TextureKit.Scale(dye, 0.72f).WithAlpha(1f);
        p.Shadow((x, y) => FlatEllipse(x, y, 0f, -0.8f, 0.46f, 0.1f), 0.1f, 0.25f);
        p.Paint(Drop, (x, y) => deep);
        p.Paint((x, y) => Drop(x, y) + 0.07f, (x, y) =>
            Color.Lerp(dye, TextureKit.Lighten(dye, 0.3f), Math.Clamp((y + 0.7f) / 1.4f - x * 0.2f, 0f, 1f)).WithAlpha(1f));
        p.Paint((x, y) => Ellipse(x, y, -0.2f, -0.18f, 0.1f, 0.2f), (x, y) => new Color(1f, 1f, 1f, 0.7f));
        p.Paint((x, y) => Circle(x, y, -0.14f, 0.16f, 0.06f), (x, y) => new Color(1f, 1f, 1f, 0.6f));
        return p.ToSprite(name, default);
    }

    /// <summary>A drop: a round belly with a pointed top.</summary>
    private static float Drop(float x, float y)
    {
        float belly = Circle(x, y, 0f, -0.28f, 0.5f);
        float w = MathF.Max(0f, (0.86f - y) / 1.16f) * 0.5f;
        float tip = MathF.Max(MathF.Abs(x) - w, MathF.Max(y - 0.86f, -0.3f - y));
        return SmoothMin(belly, tip, 0.08f);
    }

    private static float SmoothMin(float a, float b, float k) => -SmoothMax(-a, -b, k);

    private static Sprite MakeBottle(string name, Color liquid, Color cap)
    {
        var p = new Painter(IconSize, IconSize, 2f / IconSize, -1f, -1f);
        Color glass = new(0.86f, 0.93f, 1f), edge = new(0.64f, 0.74f, 0.9f);
        p.Shadow((x, y) => FlatEllipse(x, y, 0f, -0.8f, 0.46f, 0.07f), 0.08f, 0.25f);
        // The bottle: a rounded body and a short neck.
        p.Paint(BottleShape, (x, y) => edge);
        p.Paint((x, y) => BottleShape(x, y) + 0.06f, (x, y) => glass);
        // The liquid, two thirds up, a little lighter at its surface.
        p.Paint((x, y) => MathF.Max(BottleShape(x, y) + 0.1f, y - 0.12f), (x, y) =>
            Color.Lerp(TextureKit.Scale(liquid, 0.86f), liquid, Math.Clamp((y + 0.8f) / 0.9f, 0f, 1f)).WithAlpha(1f));
        // The cap.
        p.Paint((x, y) => RoundBox(x, y, 0f, 0.7f, 0.26f, 0.16f, 0.06f), (x, y) =>
            Color.Lerp(TextureKit.Scale(cap, 0.8f), cap, Math.Clamp((y - 0.55f) / 0.3f, 0f, 1f)).WithAlpha(1f));
        // Shine down the left of the glass.
        p.Paint((x, y) => RoundBox(x, y, -0.3f, -0.22f, 0.06f, 0.4f, 0.06f), (x, y) => new Color(1f, 1f, 1f, 0.7f));
        return p.ToSprite(name, default);
    }

    private static float BottleShape(float x, float y) =>
        SmoothMin(RoundBox(x, y, 0f, -0.28f, 0.5f, 0.56f, 0.26f), RoundBox(x, y, 0f, 0.4f, 0.2f, 0.2f, 0.06f), 0.12f);

    private static Sprite MakeHands()
    {
        var p = new Painter(IconSize, IconSize, 2f / IconSize, -1f, -1f);
        Color skin = new(1f, 0.8f, 0.68f), skinDeep = new(0.9f, 0.62f, 0.5f);
        // The slime being kneaded, low in the middle.
        p.Shadow((x, y) => FlatEllipse(x, y, 0f, -0.82f, 0.6f, 0.1f), 0.1f, 0.22f);
        p.Paint((x, y) => Mound(x, y, 0f, -0.5f, 0.56f, 0.36f), (x, y) =>
        {
            float k = MoundShade(x, y, 0f, -0.5f, 0.56f, 0.36f, -Mound(x, y, 0f, -0.5f, 0.56f, 0.36f));
            return TextureKit.Scale(UiPalette.Mint, k).WithAlpha(1f);
        });
        p.Paint((x, y) => Ellipse(x, y, -0.22f, -0.38f, 0.12f, 0.06f), (x, y) => new Color(1f, 1f, 1f, 0.7f));
        // Two open hands pressing down on it from the upper left and right: a mitten (palm and fingers
        // together) turned towards the slime, the thumb on the inner side, and a line between the fingers.
        for (int side = -1; side <= 1; side += 2)
        {
            float s = side;
            float turn = -0.5f * s;
            float hx = 0.5f * s, hy = 0.12f;
            float Hand(float x, float y) => SmoothMin(
                PictureCanvas.Box(x, y, hx, hy, 0.2f, 0.36f, 0.18f, turn),
                PictureCanvas.Segment(x, y, hx - 0.2f * s, hy - 0.12f, hx - 0.4f * s, hy + 0.12f, 0.075f), 0.05f);
            p.Paint(Hand, (x, y) => skinDeep);
            p.Paint((x, y) => Hand(x, y) + 0.045f, (x, y) => Color.Lerp(skinDeep, skin, Math.Clamp((y + 0.3f) / 0.8f, 0f, 1f)));
            float c = MathF.Cos(turn), sn = MathF.Sin(turn);
            for (int f = -1; f <= 1; f += 2)
            {
                // Finger gaps: short lines from the fingertips down, turned with the hand.
                float ox = 0.065f * f, top = 0.32f, bottom = 0.12f;
                float ax = hx + c * ox - sn * top, ay = hy + sn * ox + c * top;
                float bx = hx + c * ox - sn * bottom, by = hy + sn * ox + c * bottom;
                p.Paint((x, y) => PictureCanvas.Segment(x, y, ax, ay, bx, by, 0.012f), (x, y) => skinDeep);
            }
        }
        return p.ToSprite("ui kneading hands", default);
    }
}
