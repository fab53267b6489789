using Mossvale.Engine;
using static Mossvale.Slime.Content.PictureCanvas;

namespace Mossvale.Slime.Content;

/// <summary>
/// The catalogue's pictures, painted procedurally and kept for the rest of the process (a scene reload
/// reuses them): each slime type's base texture and normal map and the special types' pre-coloured
/// textures (one per dye) — painted the first time each is drawn or read, so the dashboard pays for none
/// of them — the sprinkle pictures, and the jar's pieces.
/// The ingredient panels and their buttons are the look kit's (UiLook, UiArt).
/// </summary>
public static class CatalogueArt
{
    public const int BaseSize = 128;
    public const int NormalSize = 128;
    public const int SprinkleSize = 64;
    public const int IconSize = 96;

    [ContentCache]
    private static readonly Texture2D?[] Bases = new Texture2D?[CatalogueNames.SlimeTypes.Length];
    [ContentCache]
    private static readonly Sprite?[] BaseSprites = new Sprite?[CatalogueNames.SlimeTypes.Length];
    [ContentCache]
    private static readonly Texture2D?[] Normals = new Texture2D?[CatalogueNames.SlimeTypes.Length];
    [ContentCache]
    private static readonly Texture2D?[,] Colored = new Texture2D?[CatalogueNames.SlimeTypes.Length, CatalogueNames.Dyes.Length];
    [ContentCache]
    private static readonly Sprite?[] Sprinkles = new Sprite?[CatalogueNames.Sprinkles.Length];
    [ContentCache]
    private static Texture2D? _flatNormal;
    [ContentCache]
    private static Sprite? _jar, _jarLiquid, _checkMark;

    private static void CheckType(int type)
    {
        if (type < 1 || type > CatalogueNames.TypeCount)
            throw new ArgumentOutOfRangeException(nameof(type), type, $"slime types are 1 to {CatalogueNames.TypeCount}");
    }

    /// <summary>The base texture of a slime type (a special type's undyed look).</summary>
    public static Texture2D SlimeBase(int type)
    {
        CheckType(type);
        return Bases[type] ??= type > CatalogueNames.BasicTypes
            ? SpecialColored(type, 0)
            : TextureKit.FillWhenUsed(CatalogueNames.SlimeTypes[type], BaseSize, (u, v) => BaseColor(type, u, v), repeat: true);
    }

    /// <summary>The base texture as the picture of the slime-type button.</summary>
    public static Sprite SlimeBaseSprite(int type) =>
        BaseSprites[type] ??= new Sprite(SlimeBase(type)) { name = CatalogueNames.SlimeTypes[type] };

    /// <summary>The normal map of a slime type.</summary>
    public static Texture2D SlimeNormal(int type)
    {
        CheckType(type);
        return Normals[type] ??= TextureKit.NormalMap(CatalogueNames.SlimeTypes[type] + " normal", NormalSize,
            (u, v) => Height(type, u, v), NormalStrength(type));
    }

    /// <summary>A normal map with no bumps (for a record without a type).</summary>
    public static Texture2D FlatNormal => _flatNormal ??= TextureKit.Fill("flat normal", 4, (u, v) => new Color(0.5f, 0.5f, 1f, 1f), repeat: true);

    /// <summary>A special type's base texture already coloured with a dye (dye 0 = undyed).</summary>
    public static Texture2D SpecialColored(int type, int dye)
    {
        CheckType(type);
        if (type <= CatalogueNames.BasicTypes) throw new ArgumentOutOfRangeException(nameof(type), type, "only special types have coloured textures");
        if (dye < 0 || dye > CatalogueNames.DyeCount) throw new ArgumentOutOfRangeException(nameof(dye), dye, $"dyes are 0 to {CatalogueNames.DyeCount}");
        return Colored[type, dye] ??= TextureKit.FillWhenUsed($"{CatalogueNames.SlimeTypes[type]} {CatalogueNames.Dyes[dye]}".TrimEnd(), BaseSize,
            (u, v) => SpecialColor(type, CatalogueNames.DyeColors[dye], dye == 0, u, v), repeat: true);
    }

    /// <summary>The picture of sprinkle kind 1..14; kind 0 is the "no sprinkles" sign of the skip button.</summary>
    public static Sprite Sprinkle(int kind)
    {
        if (kind < 0 || kind > CatalogueNames.SprinkleCount)
            throw new ArgumentOutOfRangeException(nameof(kind), kind, $"sprinkle kinds are 0 to {CatalogueNames.SprinkleCount}");
        return Sprinkles[kind] ??= new Sprite(SprinkleArt.Draw(kind, SprinkleSize)) { name = CatalogueNames.Sprinkles[kind] };
    }

    /// <summary>The jar: clear glass with a lid and a shine.</summary>
    public static Sprite Jar => _jar ??= Icon("jar", c =>
    {
        c.Shape((x, y) => Box(x, y, 0, -0.1f, 0.7f, 0.8f, 0.25f), (x, y, d) => d > -0.06f ? new Color(0.8f, 0.9f, 1f, 0.9f) : new Color(0.85f, 0.95f, 1f, 0.18f));
        c.Shape((x, y) => Box(x, y, 0, 0.8f, 0.6f, 0.14f, 0.08f), (x, y, d) => TextureKit.Mix(new Color(0.95f, 0.55f, 0.7f), new Color(1f, 0.75f, 0.85f), y - 0.7f));
        c.Shape((x, y) => Box(x, y, -0.45f, 0f, 0.06f, 0.45f, 0.06f), (x, y, d) => new Color(1f, 1f, 1f, 0.6f));
    });

    /// <summary>The slime inside a jar: a white blob the jar material colours.</summary>
    public static Sprite JarLiquid => _jarLiquid ??= Icon("jar liquid", c =>
        c.Shape((x, y) => Box(x, y, 0, -0.2f, 0.62f, 0.62f, 0.3f) + 0.03f * MathF.Sin(x * 9f), (x, y, d) =>
            TextureKit.Mix(new Color(0.9f, 0.9f, 0.9f), Color.White, y * 0.4f + 0.6f)));

    /// <summary>The check mark of a jar picked for mixing.</summary>
    public static Sprite CheckMark => _checkMark ??= Icon("check mark", c =>
    {
        c.Shape((x, y) => Circle(x, y, 0, 0, 0.85f), (x, y, d) => TextureKit.Mix(new Color(0.25f, 0.72f, 0.4f), new Color(0.45f, 0.9f, 0.55f), y * 0.5f + 0.5f));
        c.Shape((x, y) => MathF.Min(Segment(x, y, -0.42f, 0.02f, -0.1f, -0.32f, 0.1f), Segment(x, y, -0.1f, -0.32f, 0.45f, 0.35f, 0.1f)), (x, y, d) => Color.White);
    });

    // ---- base textures ------------------------------------------------------------------------------

    private static Color BaseColor(int type, float u, float v)
    {
        switch (type)
        {
            case 1: // glossy jelly: soft white swirls
                {
                    float f = TextureKit.Fbm(u, v, 4, 4, 101);
                    float swirl = 0.5f + 0.5f * MathF.Sin((u + v + f * 1.4f) * MathF.PI * 4f);
                    float k = 0.88f + 0.12f * swirl;
                    return new Color(k, k * 0.97f + 0.03f, k, 1f);
                }
            case 2: // crystal clear: almost plain, a few tiny bubbles
                {
                    float b = Bubbles(u, v, 10, 202);
                    float k = 0.95f + 0.05f * TextureKit.Fbm(u, v, 2, 3, 203);
                    return TextureKit.Mix(new Color(k, k, k + 0.02f), Color.White, b);
                }
            case 3: // cloud fluff: cotton-like noise
                {
                    float f = TextureKit.Fbm(u, v, 8, 5, 303);
                    float k = 0.82f + 0.18f * TextureKit.SmoothStep(0.25f, 0.75f, f);
                    return new Color(k, k, k, 1f);
                }
            case 4: // foam crunch: packed little foam balls
                {
                    float w = Cells(u, v, 9, 404, out _);
                    float ball = 1f - TextureKit.SmoothStep(0.25f, 0.55f, w);
                    float k = 0.8f + 0.2f * ball;
                    return new Color(k, k, k * 0.98f, 1f);
                }
            default: // butter putty: creamy with slow streaks
                {
                    float f = TextureKit.Fbm(u, v, 3, 4, 505);
                    float streak = 0.5f + 0.5f * MathF.Sin((v * 3f + f * 2f) * MathF.PI * 2f);
                    float k = 0.92f + 0.08f * streak;
                    return new Color(k, k * 0.98f, k * 0.9f, 1f);
                }
        }
    }

    // The special types' patterns, worked out once per type and coloured per dye: four numbers a pixel.
    [ContentCache]
    private static readonly float[]?[] Patterns = new float[]?[CatalogueNames.SlimeTypes.Length];

    private static float[] Pattern(int type)
    {
        var p = new float[BaseSize * BaseSize * 4];
        for (int y = 0; y < BaseSize; y++)
        {
            float v = (y + 0.5f) / BaseSize;
            for (int x = 0; x < BaseSize; x++)
            {
                float u = (x + 0.5f) / BaseSize;
                int i = (y * BaseSize + x) * 4;
                switch (type)
                {
                    case 6: // swirl amount and glitter specks
                        p[i] = TextureKit.SmoothStep(0.3f, 0.75f, TextureKit.Fbm(u + 0.3f * TextureKit.Fbm(u, v, 3, 3, 606), v, 4, 5, 607));
                        p[i + 1] = TextureKit.Hash(x, y, 608) > 0.975f ? 1f : 0f;
                        break;
                    case 7: // rainbow sheen (whole turns across the texture, so it tiles)
                        {
                            float hue = (u + v + TextureKit.Fbm(u, v, 3, 4, 707)) * 6.283f;
                            p[i] = 0.8f + 0.2f * MathF.Sin(hue);
                            p[i + 1] = 0.8f + 0.2f * MathF.Sin(hue + 2.1f);
                            p[i + 2] = 0.8f + 0.2f * MathF.Sin(hue + 4.2f);
                            break;
                        }
                    default: // marble veins
                        {
                            float f = TextureKit.Fbm(u, v, 3, 5, 808);
                            p[i] = TextureKit.SmoothStep(0.55f, 0.95f, 0.5f + 0.5f * MathF.Sin((u * 2f + v + f * 3f) * MathF.PI * 2f));
                            break;
                        }
                }
            }
        }
        return p;
    }

    private static Color SpecialColor(int type, Color dye, bool undyed, float u, float v)
    {
        float[] p = Patterns[type] ??= Pattern(type);
        int i = (Math.Min((int)(v * BaseSize), BaseSize - 1) * BaseSize + Math.Min((int)(u * BaseSize), BaseSize - 1)) * 4;
        switch (type)
        {
            case 6: // galaxy glitter: deep swirls of the dye with glitter specks
                {
                    Color deep = undyed ? new Color(0.25f, 0.2f, 0.45f) : TextureKit.Scale(dye, 0.35f);
                    Color bright = undyed ? new Color(0.75f, 0.6f, 1f) : TextureKit.Lighten(dye, 0.2f);
                    Color col = TextureKit.Mix(deep, bright, p[i]);
                    return p[i + 1] > 0f ? TextureKit.Mix(col, Color.White, 0.85f) : col;
                }
            case 7: // pearl shimmer: the dye with a soft rainbow sheen
                {
                    var sheen = new Color(p[i], p[i + 1], p[i + 2]);
                    Color basis = undyed ? new Color(0.96f, 0.94f, 0.97f) : TextureKit.Lighten(dye, 0.35f);
                    return TextureKit.Mix(basis, sheen * basis + TextureKit.Scale(sheen, 0.15f), 0.5f);
                }
            default: // marble swirl: veins of dye through white
                {
                    Color ink = undyed ? new Color(0.6f, 0.62f, 0.7f) : dye;
                    return TextureKit.Mix(new Color(0.97f, 0.97f, 0.97f), ink, p[i]);
                }
        }
    }

    private static float Height(int type, float u, float v) => type switch
    {
        1 => 0.5f + 0.5f * MathF.Sin((u + v + TextureKit.Fbm(u, v, 4, 4, 101) * 1.4f) * MathF.PI * 4f),
        2 => Bubbles(u, v, 10, 202),
        3 => TextureKit.Fbm(u, v, 8, 5, 303),
        4 => 1f - TextureKit.SmoothStep(0f, 0.6f, Cells(u, v, 9, 404, out _)),
        5 => TextureKit.Fbm(u, v, 3, 4, 505),
        6 => TextureKit.Fbm(u, v, 6, 4, 606) + (TextureKit.Hash((int)(u * NormalSize), (int)(v * NormalSize), 608) > 0.975f ? 0.6f : 0f),
        7 => TextureKit.Fbm(u, v, 3, 3, 707),
        _ => 0.5f + 0.5f * MathF.Sin((u * 2f + v + TextureKit.Fbm(u, v, 3, 5, 808) * 3f) * MathF.PI * 2f),
    };

    private static float NormalStrength(int type) => type switch
    {
        1 => 2f,
        2 => 3f,
        3 => 6f,
        4 => 5f,
        5 => 2f,
        6 => 4f,
        7 => 2f,
        _ => 2.5f,
    };

    /// <summary>Distance (in cells) to the nearest jittered point of a tileable grid.</summary>
    private static float Cells(float u, float v, int n, int seed, out int nearest)
    {
        float x = u * n, y = v * n;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float best = float.MaxValue;
        nearest = 0;
        for (int j = -1; j <= 1; j++)
            for (int i = -1; i <= 1; i++)
            {
                int gx = cx + i, gy = cy + j;
                int wx = ((gx % n) + n) % n, wy = ((gy % n) + n) % n;
                float px = gx + TextureKit.Hash(wx, wy, seed), py = gy + TextureKit.Hash(wx, wy, seed + 1);
                float d = MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py));
                if (d < best) { best = d; nearest = wy * n + wx; }
            }
        return best;
    }

    /// <summary>Bright rims of small bubbles in some cells (0 elsewhere).</summary>
    private static float Bubbles(float u, float v, int n, int seed)
    {
        float d = Cells(u, v, n, seed, out int cell);
        float r = 0.12f + 0.18f * TextureKit.Hash(cell, 0, seed + 7);
        if (TextureKit.Hash(cell, 1, seed + 9) > 0.45f) return 0f;
        return TextureKit.SmoothStep(r - 0.08f, r, d) * (1f - TextureKit.SmoothStep(r, r + 0.04f, d));
    }

    // ---- interface pieces ---------------------------------------------------------------------------

    private static Sprite Icon(string name, Action<PictureCanvas> paint)
    {
        var c = new PictureCanvas(IconSize);
        paint(c);
        return new Sprite(c.ToTexture(name)) { name = name };
    }
}
