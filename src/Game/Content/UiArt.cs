using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The interface's pictures, drawn in code once and cached: a rounded panel and a pill button with a
/// soft plum shadow under them (nine-sliced, so they stretch to any size and keep their corners), a round
/// button, the loading gradient and every icon of <see cref="UiIcon"/>. Shapes are signed distances
/// composited with one pixel of smoothing; transparent pixels take the colour of their neighbours so edges
/// never darken when the picture is scaled, and every picture has a mip chain so it stays crisp when small.
/// Panels, buttons and glyphs are drawn white and get their colour from the image's tint; the coin, star,
/// gift, heart, trophy and medal carry their own colours.
/// </summary>
public static partial class UiArt
{
    /// <summary>Side of every icon picture in pixels (icons show at 40 to 72 units).</summary>
    public const int IconSize = 96;

    /// <summary>The transparent margin around a panel's body that holds its shadow (left, bottom, right, top).</summary>
    public static readonly (int left, int bottom, int right, int top) PanelMargin = (12, 20, 12, 8);

    /// <summary>Corner radius of panels, in interface units.</summary>
    public const int PanelRadius = 30;

    /// <summary>The margin of a pill button around its body (left, bottom, right, top).</summary>
    public static readonly (int left, int bottom, int right, int top) ButtonMargin = (8, 14, 8, 6);

    /// <summary>Corner radius of pill buttons (half the height of the body of a standard button).</summary>
    public const int ButtonRadius = 40;

    [ContentCache]
    private static Sprite? _panel, _button, _round, _loading, _white, _fadeDown;
    [ContentCache]
    private static readonly Sprite?[] Icons = new Sprite?[Enum.GetValues<UiIcon>().Length];

    /// <summary>A rounded cream-ready panel (white, tinted by the image), sliced.</summary>
    public static Sprite Panel => _panel ??= MakePanel();

    /// <summary>A pill button with a glossy top, sliced.</summary>
    public static Sprite ButtonPill => _button ??= MakeButton();

    /// <summary>A round button (white disc, soft rim and shadow), drawn whole.</summary>
    public static Sprite RoundButton => _round ??= MakeRound();

    /// <summary>The loading panel's soft vertical gradient, opaque.</summary>
    public static Sprite LoadingGradient => _loading ??= MakeLoading();

    /// <summary>A plain white picture (backdrops and bars).</summary>
    public static Sprite White => _white ??= MakeWhite();

    /// <summary>The loading gradient's colour at height <paramref name="t"/> (0 its bottom, 1 its top), so a piece laid over it can match it.</summary>
    public static Color LoadingGradientAt(float t) => Color.Lerp(UiPalette.LoadingBottom, UiPalette.LoadingTop, Math.Clamp(t, 0f, 1f));

    /// <summary>White, opaque at the top and clear at the bottom: where a scrolled list fades out under a bar.</summary>
    public static Sprite FadeDown => _fadeDown ??= MakeFadeDown();

    /// <summary>The picture of an icon.</summary>
    public static Sprite Icon(UiIcon kind)
    {
        int i = (int)kind;
        if ((uint)i >= (uint)Icons.Length) throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such icon");
        return Icons[i] ??= MakeIcon(kind);
    }

    /// <summary>True for icons that carry their own colours (shown untinted); the rest are white glyphs to tint.</summary>
    public static bool IsColoured(UiIcon kind) => kind is UiIcon.Coin or UiIcon.Star or UiIcon.Gift or UiIcon.Heart or UiIcon.Trophy or UiIcon.Medal;

    // ------------------------------------------------------------------ panels and buttons

    private static Sprite MakePanel() =>
        MakeSliced("ui panel", 128, 136, PanelMargin, PanelRadius, 10f, gloss: false);

    private static Sprite MakeButton() =>
        MakeSliced("ui button", 128, 100, ButtonMargin, ButtonRadius, 7f, gloss: true);

    /// <summary>A rounded body inside its shadow margin, sliced at the corners; a button gets a soft light band over its upper half.</summary>
    private static Sprite MakeSliced(string name, int w, int h, (int left, int bottom, int right, int top) m, int radius, float blur, bool gloss)
    {
        var p = new Painter(w, h, 1f, 0f, 0f);
        float x0 = m.left, y0 = m.bottom, x1 = w - m.right, y1 = h - m.top;
        BodyWithShadow(p, x0, y0, x1, y1, radius, blur, 5f);
        if (gloss)
        {
            float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
            float hx = (x1 - x0) * 0.5f - 10f, hy = (y1 - y0) * 0.5f;
            p.Paint((x, y) => RoundBox(x, y, cx, cy + hy * 0.45f, hx, hy * 0.38f, hy * 0.38f),
                (x, y) => new Color(1f, 1f, 1f, 0.45f * TextureKit.SmoothStep(cy, y1, y)));
        }
        return p.ToSprite(name, (m.left + radius, m.bottom + radius, m.right + radius, m.top + radius));
    }

    private static Sprite MakeRound()
    {
        const int s = 128;
        var p = new Painter(s, s, 1f, 0f, 0f);
        float c = s * 0.5f, r = 52f;
        // Shadow under the disc, then the disc with a darker rim and a shine on its upper left.
        p.Shadow((x, y) => Circle(x, y, c, c - 5f, r), 9f, 0.38f);
        p.Paint((x, y) => Circle(x, y, c, c + 2f, r), (x, y) =>
        {
            float d = -Circle(x, y, c, c + 2f, r); // depth inside the disc
            float rim = 1f - TextureKit.SmoothStep(0f, 6f, d);
            float shade = 1f - 0.07f * TextureKit.SmoothStep(c + 40f, c - 50f, y) - 0.1f * rim;
            return new Color(shade, shade, shade, 1f);
        });
        p.Paint((x, y) => Circle(x, y, c - 18f, c + 24f, 14f), (x, y) => new Color(1f, 1f, 1f, 0.55f));
        return p.ToSprite("ui round button", default);
    }

    private static Sprite MakeLoading()
    {
        var p = new Painter(8, 128, 1f, 0f, 0f);
        p.Paint((x, y) => -1f, (x, y) => Color.Lerp(UiPalette.LoadingBottom, UiPalette.LoadingTop, y / 128f));
        return p.ToSprite("ui loading gradient", default);
    }

    private static Sprite MakeFadeDown()
    {
        var p = new Painter(4, 64, 1f, 0f, 0f);
        // Smooth at both ends, so neither the bar's edge nor the fade's foot shows as a line.
        p.Paint((x, y) => -1f, (x, y) =>
        {
            float t = Math.Clamp(y / 63f, 0f, 1f);
            return Color.White.WithAlpha(t * t * (3f - 2f * t));
        });
        return p.ToSprite("ui fade down", default);
    }

    private static Sprite MakeWhite()
    {
        var p = new Painter(4, 4, 1f, 0f, 0f);
        p.Paint((x, y) => -1f, (x, y) => Color.White);
        return p.ToSprite("ui white", default);
    }

    /// <summary>A rounded body with a soft shadow below it: white, a touch darker at the bottom, with a light top rim.</summary>
    private static void BodyWithShadow(Painter p, float x0, float y0, float x1, float y1, float radius, float blur, float drop)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f, hx = (x1 - x0) * 0.5f, hy = (y1 - y0) * 0.5f;
        p.Shadow((x, y) => RoundBox(x, y, cx, cy - drop, hx - 2f, hy - 2f, radius), blur, 0.32f);
        p.Paint((x, y) => RoundBox(x, y, cx, cy, hx, hy, radius), (x, y) =>
        {
            float d = -RoundBox(x, y, cx, cy, hx, hy, radius);
            float edge = 1f - TextureKit.SmoothStep(0f, 3.5f, d);
            float bottom = TextureKit.SmoothStep(y0 + radius, y0, y);
            float shade = 1f - 0.06f * bottom - 0.08f * edge;
            return new Color(shade, shade, shade, 1f);
        });
    }

    // ------------------------------------------------------------------ icons

    private static Sprite MakeIcon(UiIcon kind)
    {
        // Icon space: -1..1 across, y up.
        var p = new Painter(IconSize, IconSize, 2f / IconSize, -1f, -1f);
        Color w = Color.White;
        switch (kind)
        {
            case UiIcon.Coin:
                p.Paint((x, y) => Circle(x, y, 0f, 0f, 0.9f), (x, y) => new Color(0.86f, 0.55f, 0.12f));
                p.Paint((x, y) => Circle(x, y, 0f, 0.04f, 0.8f), (x, y) => Color.Lerp(UiPalette.Gold, UiPalette.Butter, (y + 0.8f) / 1.6f));
                p.Paint((x, y) => Circle(x, y, 0f, 0.04f, 0.6f), (x, y) => new Color(0.95f, 0.66f, 0.2f));
                p.Paint((x, y) => PictureCanvas.Star(x, y - 0.04f, 0.44f, 0.2f), (x, y) => UiPalette.Butter);
                p.Paint((x, y) => Ring(x, y, 0f, 0.04f, 0.7f, 0.05f, 1.9f, 2.9f), (x, y) => new Color(1f, 1f, 1f, 0.7f));
                break;
            case UiIcon.Star:
                p.Paint((x, y) => PictureCanvas.Star(x, y + 0.04f, 0.95f, 0.45f) - 0.04f, (x, y) => new Color(0.93f, 0.6f, 0.15f));
                p.Paint((x, y) => PictureCanvas.Star(x, y + 0.04f, 0.82f, 0.38f), (x, y) => Color.Lerp(UiPalette.Gold, UiPalette.Butter, (y + 0.6f) / 1.4f));
                p.Paint((x, y) => Circle(x, y, -0.2f, 0.25f, 0.12f), (x, y) => new Color(1f, 1f, 1f, 0.7f));
                break;
            case UiIcon.Heart:
                p.Paint((x, y) => PictureCanvas.Heart(x, y + 0.05f, 0.95f), (x, y) => new Color(0.86f, 0.34f, 0.52f));
                p.Paint((x, y) => PictureCanvas.Heart(x, y + 0.08f, 0.82f), (x, y) => Color.Lerp(UiPalette.Rose, UiPalette.Pink, (y + 0.5f) / 1.3f));
                p.Paint((x, y) => Circle(x, y, -0.35f, 0.4f, 0.13f), (x, y) => new Color(1f, 1f, 1f, 0.7f));
                break;
            case UiIcon.Gift:
                {
                    Color box = UiPalette.Pink, lid = UiPalette.Rose, ribbon = UiPalette.Lilac;
                    p.Paint((x, y) => RoundBox(x, y, 0f, -0.3f, 0.72f, 0.55f, 0.08f), (x, y) => box);
                    p.Paint((x, y) => RoundBox(x, y, 0f, 0.3f, 0.85f, 0.18f, 0.08f), (x, y) => lid);
                    p.Paint((x, y) => RoundBox(x, y, 0f, -0.2f, 0.13f, 0.68f, 0.02f), (x, y) => ribbon);
                    // The bow: two loops over the lid.
                    p.Paint((x, y) => MathF.Max(Circle(x, y, -0.28f, 0.68f, 0.24f), -Circle(x, y, -0.28f, 0.68f, 0.1f)), (x, y) => ribbon);
                    p.Paint((x, y) => MathF.Max(Circle(x, y, 0.28f, 0.68f, 0.24f), -Circle(x, y, 0.28f, 0.68f, 0.1f)), (x, y) => ribbon);
                    p.Paint((x, y) => Circle(x, y, 0f, 0.52f, 0.12f), (x, y) => ribbon);
                    break;
                }
            case UiIcon.Trophy:
                {
                    Color gold = UiPalette.Gold, deep = new(0.86f, 0.55f, 0.12f);
                    p.Paint((x, y) => MathF.Max(MathF.Abs(Circle(x, y, -0.58f, 0.4f, 0.22f)) - 0.07f, x + 0.5f), (x, y) => deep);
                    p.Paint((x, y) => MathF.Max(MathF.Abs(Circle(x, y, 0.58f, 0.4f, 0.22f)) - 0.07f, 0.5f - x), (x, y) => deep);
                    p.Paint((x, y) => MathF.Max(Circle(x, y, 0f, 0.62f, 0.6f), y - 0.62f), (x, y) => Color.Lerp(gold, UiPalette.Butter, (y + 0.1f) / 0.8f));
                    p.Paint((x, y) => RoundBox(x, y, 0f, 0.66f, 0.66f, 0.08f, 0.05f), (x, y) => deep);
                    p.Paint((x, y) => RoundBox(x, y, 0f, -0.2f, 0.1f, 0.24f, 0.03f), (x, y) => deep);
                    p.Paint((x, y) => RoundBox(x, y, 0f, -0.6f, 0.42f, 0.15f, 0.06f), (x, y) => gold);
                    p.Paint((x, y) => PictureCanvas.Star(x, y - 0.32f, 0.22f, 0.1f), (x, y) => Color.White);
                    break;
                }
            case UiIcon.SoundOn:
            case UiIcon.SoundOff:
                p.Paint(Speaker, (x, y) => w);
                if (kind == UiIcon.SoundOn)
                {
                    p.Paint((x, y) => Ring(x, y, -0.05f, 0f, 0.42f, 0.07f, -0.85f, 0.85f), (x, y) => w);
                    p.Paint((x, y) => Ring(x, y, -0.05f, 0f, 0.72f, 0.07f, -0.85f, 0.85f), (x, y) => w);
                }
                else
                {
                    p.Paint((x, y) => MathF.Min(PictureCanvas.Segment(x, y, 0.3f, -0.32f, 0.85f, 0.32f, 0.08f),
                        PictureCanvas.Segment(x, y, 0.3f, 0.32f, 0.85f, -0.32f, 0.08f)), (x, y) => w);
                }
                break;
            case UiIcon.MusicOn:
            case UiIcon.MusicOff:
                p.Paint(Note, (x, y) => w);
                if (kind == UiIcon.MusicOff)
                {
                    // A slash with a clear gap around it, so it reads over the note.
                    p.Erase((x, y) => PictureCanvas.Segment(x, y, -0.8f, 0.8f, 0.8f, -0.8f, 0.17f));
                    p.Paint((x, y) => PictureCanvas.Segment(x, y, -0.8f, 0.8f, 0.8f, -0.8f, 0.08f), (x, y) => w);
                }
                break;
            case UiIcon.Share:
                p.Paint((x, y) => MathF.Min(PictureCanvas.Segment(x, y, -0.5f, 0f, 0.48f, 0.52f, 0.07f),
                    PictureCanvas.Segment(x, y, -0.5f, 0f, 0.48f, -0.52f, 0.07f)), (x, y) => w);
                p.Paint((x, y) => MathF.Min(Circle(x, y, -0.5f, 0f, 0.24f), MathF.Min(Circle(x, y, 0.5f, 0.52f, 0.24f), Circle(x, y, 0.5f, -0.52f, 0.24f))), (x, y) => w);
                break;
            case UiIcon.Back:
                p.Paint((x, y) => MathF.Min(PictureCanvas.Segment(x, y, -0.6f, 0f, 0.65f, 0f, 0.12f),
                    MathF.Min(PictureCanvas.Segment(x, y, -0.6f, 0f, -0.1f, 0.5f, 0.12f), PictureCanvas.Segment(x, y, -0.6f, 0f, -0.1f, -0.5f, 0.12f))), (x, y) => w);
                break;
            case UiIcon.Home:
                p.Paint((x, y) => MathF.Max(MathF.Min(Roof(x, y), RoundBox(x, y, 0f, -0.32f, 0.56f, 0.44f, 0.08f)),
                    -RoundBox(x, y, 0f, -0.5f, 0.16f, 0.27f, 0.06f)), (x, y) => w);
                break;
            case UiIcon.Settings:
                p.Paint((x, y) => MathF.Max(Gear(x, y), -Circle(x, y, 0f, 0f, 0.26f)), (x, y) => w);
                break;
            case UiIcon.Close:
                p.Paint((x, y) => MathF.Min(PictureCanvas.Segment(x, y, -0.55f, -0.55f, 0.55f, 0.55f, 0.13f),
                    PictureCanvas.Segment(x, y, -0.55f, 0.55f, 0.55f, -0.55f, 0.13f)), (x, y) => w);
                break;
            case UiIcon.Play:
                p.Paint((x, y) => RoundedTriangle(x, y), (x, y) => w);
                break;
            case UiIcon.Replay:
                p.Paint((x, y) => Ring(x, y, 0f, 0f, 0.55f, 0.11f, -2.6f, 1.9f), (x, y) => w);
                p.Paint((x, y) => Triangle(x, y, new(-0.1f, 0.83f), new(-0.1f, 0.27f), new(-0.55f, 0.55f)) - 0.03f, (x, y) => w);
                break;
            case UiIcon.Info:
                p.Paint((x, y) => MathF.Abs(Circle(x, y, 0f, 0f, 0.78f)) - 0.08f, (x, y) => w);
                p.Paint((x, y) => Circle(x, y, 0f, 0.38f, 0.12f), (x, y) => w);
                p.Paint((x, y) => RoundBox(x, y, 0f, -0.16f, 0.1f, 0.3f, 0.08f), (x, y) => w);
                break;
            case UiIcon.Check:
                p.Paint((x, y) => MathF.Min(PictureCanvas.Segment(x, y, -0.6f, 0f, -0.15f, -0.45f, 0.13f),
                    PictureCanvas.Segment(x, y, -0.15f, -0.45f, 0.65f, 0.5f, 0.13f)), (x, y) => w);
                break;
            case UiIcon.Plus:
                p.Paint((x, y) => MathF.Min(RoundBox(x, y, 0f, 0f, 0.62f, 0.14f, 0.14f), RoundBox(x, y, 0f, 0f, 0.14f, 0.62f, 0.14f)), (x, y) => w);
                break;
            case UiIcon.Trash:
                // A bin with three grooves, its lid and the lid's handle.
                p.Paint((x, y) => MathF.Max(RoundBox(x, y, 0f, -0.2f, 0.46f, 0.56f, 0.12f),
                    -MathF.Min(RoundBox(x, y, -0.2f, -0.22f, 0.045f, 0.36f, 0.045f),
                        MathF.Min(RoundBox(x, y, 0f, -0.22f, 0.045f, 0.36f, 0.045f), RoundBox(x, y, 0.2f, -0.22f, 0.045f, 0.36f, 0.045f)))), (x, y) => w);
                p.Paint((x, y) => RoundBox(x, y, 0f, 0.5f, 0.66f, 0.09f, 0.09f), (x, y) => w);
                p.Paint((x, y) => MathF.Abs(RoundBox(x, y, 0f, 0.66f, 0.2f, 0.12f, 0.08f)) - 0.05f, (x, y) => w);
                break;
            case UiIcon.Mix:
                // Two rings overlapping: two slimes becoming one.
                p.Paint((x, y) => MathF.Min(MathF.Abs(Circle(x, y, -0.3f, 0f, 0.46f)) - 0.09f, MathF.Abs(Circle(x, y, 0.3f, 0f, 0.46f)) - 0.09f), (x, y) => w);
                p.Paint((x, y) => MathF.Max(Circle(x, y, -0.3f, 0f, 0.38f), Circle(x, y, 0.3f, 0f, 0.38f)), (x, y) => w);
                break;
            case UiIcon.Jar:
                p.Paint((x, y) => MathF.Abs(RoundBox(x, y, 0f, -0.16f, 0.5f, 0.6f, 0.24f)) - 0.08f, (x, y) => w);
                p.Paint((x, y) => RoundBox(x, y, 0f, 0.6f, 0.42f, 0.14f, 0.06f), (x, y) => w);
                p.Paint((x, y) => MathF.Max(RoundBox(x, y, 0f, -0.3f, 0.34f, 0.36f, 0.16f), y + 0.05f), (x, y) => w);
                break;
            case UiIcon.Gallery:
                p.Paint((x, y) => MathF.Abs(RoundBox(x, y, 0f, 0f, 0.78f, 0.62f, 0.14f)) - 0.08f, (x, y) => w);
                p.Paint((x, y) => Triangle(x, y, new(-0.58f, -0.42f), new(-0.12f, 0.16f), new(0.3f, -0.42f)) - 0.02f, (x, y) => w);
                p.Paint((x, y) => Triangle(x, y, new(0.02f, -0.42f), new(0.3f, -0.04f), new(0.58f, -0.42f)) - 0.02f, (x, y) => w);
                p.Paint((x, y) => Circle(x, y, 0.34f, 0.26f, 0.13f), (x, y) => w);
                break;
            case UiIcon.Sweep:
                {
                    // A little broom sweeping three sprinkles away: the handle from the upper right, its
                    // bristles turned down to the left with gaps between the tufts.
                    const float turn = -0.709f; // across the handle
                    p.Paint((x, y) => PictureCanvas.Segment(x, y, 0.66f, 0.84f, 0.02f, 0.08f, 0.085f), (x, y) => w);
                    p.Paint((x, y) => PictureCanvas.Box(x, y, -0.04f, -0.02f, 0.2f, 0.08f, 0.05f, turn), (x, y) => w);
                    p.Paint((x, y) => PictureCanvas.Box(x, y, -0.3f, -0.33f, 0.4f, 0.25f, 0.08f, turn), (x, y) => w);
                    for (int tuft = -1; tuft <= 1; tuft += 2)
                    {
                        float ox = 0.13f * tuft * MathF.Cos(turn), oy = 0.13f * tuft * MathF.Sin(turn);
                        p.Erase((x, y) => PictureCanvas.Segment(x, y, -0.33f + ox, -0.37f + oy, -0.6f + ox, -0.68f + oy, 0.04f));
                    }
                    p.Paint((x, y) => Circle(x, y, 0.34f, -0.46f, 0.1f), (x, y) => w);
                    p.Paint((x, y) => Circle(x, y, 0.66f, -0.62f, 0.08f), (x, y) => w);
                    p.Paint((x, y) => PictureCanvas.Star(x - 0.62f, y + 0.12f, 0.17f, 0.075f), (x, y) => w);
                    break;
                }
            case UiIcon.Medal:
                {
                    Color ribbon = UiPalette.Sky, ribbonDeep = new(0.45f, 0.62f, 0.9f);
                    p.Paint((x, y) => PictureCanvas.Segment(x, y, -0.32f, 0.85f, 0.02f, 0.1f, 0.16f), (x, y) => ribbonDeep);
                    p.Paint((x, y) => PictureCanvas.Segment(x, y, 0.32f, 0.85f, -0.02f, 0.1f, 0.16f), (x, y) => ribbon);
                    p.Paint((x, y) => Circle(x, y, 0f, -0.32f, 0.56f), (x, y) => new Color(0.86f, 0.55f, 0.12f));
                    p.Paint((x, y) => Circle(x, y, 0f, -0.3f, 0.47f), (x, y) => Color.Lerp(UiPalette.Gold, UiPalette.Butter, (y + 0.7f) / 0.9f));
                    p.Paint((x, y) => PictureCanvas.Star(x, y + 0.32f, 0.3f, 0.13f), (x, y) => Color.White);
                    break;
                }
            case UiIcon.Card:
                // A card standing a little turned, with a slime drop on it and a line of name under it.
                p.Paint((x, y) => MathF.Max(PictureCanvas.Box(x, y, 0.04f, 0f, 0.5f, 0.7f, 0.14f, -0.14f),
                    -MathF.Min(PictureCanvas.Box(x, y, 0.07f, 0.17f, 0.34f, 0.38f, 0.08f, -0.14f), PictureCanvas.Box(x, y, -0.04f, -0.45f, 0.26f, 0.05f, 0.05f, -0.14f))), (x, y) => w);
                p.Paint((x, y) => MathF.Min(Circle(x, y, 0.05f, 0.06f, 0.17f),
                    Triangle(x, y, new(-0.1f, 0.14f), new(0.2f, 0.14f), new(0.1f, 0.42f)) - 0.02f), (x, y) => w);
                break;
            case UiIcon.Clip:
                // A film camera: its body, the lens cone to the right and two reels on top.
                p.Paint((x, y) => RoundBox(x, y, -0.18f, -0.22f, 0.5f, 0.34f, 0.1f), (x, y) => w);
                p.Paint((x, y) => Triangle(x, y, new(0.34f, -0.22f), new(0.82f, 0.08f), new(0.82f, -0.52f)) - 0.04f, (x, y) => w);
                p.Paint((x, y) => MathF.Max(Circle(x, y, -0.42f, 0.4f, 0.26f), -Circle(x, y, -0.42f, 0.4f, 0.07f)), (x, y) => w);
                p.Paint((x, y) => MathF.Max(Circle(x, y, 0.08f, 0.42f, 0.22f), -Circle(x, y, 0.08f, 0.42f, 0.06f)), (x, y) => w);
                break;
        }
        return p.ToSprite("ui icon " + kind, default);
    }

    private static float Speaker(float x, float y)
    {
        float box = RoundBox(x, y, -0.62f, 0f, 0.16f, 0.22f, 0.05f);
        float cone = Triangle(x, y, new(-0.55f, 0.2f), new(-0.05f, 0.62f), new(-0.05f, -0.62f));
        float coneBody = MathF.Max(cone, -(x + 0.6f));
        return MathF.Min(box, MathF.Min(coneBody, RoundBox(x, y, -0.18f, 0f, 0.13f, 0.5f, 0.06f)));
    }

    private static float Note(float x, float y)
    {
        float head1 = Ellipse(x, y, -0.42f, -0.48f, 0.26f, 0.2f);
        float head2 = Ellipse(x, y, 0.42f, -0.34f, 0.26f, 0.2f);
        float stem1 = RoundBox(x, y, -0.24f, 0.06f, 0.065f, 0.54f, 0.03f);
        float stem2 = RoundBox(x, y, 0.6f, 0.2f, 0.065f, 0.54f, 0.03f);
        float beam = PictureCanvas.Segment(x, y, -0.24f, 0.55f, 0.6f, 0.7f, 0.11f);
        return MathF.Min(MathF.Min(head1, head2), MathF.Min(MathF.Min(stem1, stem2), beam));
    }

    private static float Roof(float x, float y)
    {
        float eaves = MathF.Min(PictureCanvas.Segment(x, y, -0.72f, 0.1f, 0f, 0.72f, 0.1f), PictureCanvas.Segment(x, y, 0f, 0.72f, 0.72f, 0.1f, 0.1f));
        return MathF.Min(eaves, Triangle(x, y, new(-0.65f, 0.1f), new(0f, 0.65f), new(0.65f, 0.1f)));
    }

    private static float Gear(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(y, x);
        // Eight rounded teeth on a disc: the outline swings between the root and the tip radius.
        float tooth = Math.Clamp(MathF.Cos(a * 8f) * 2.2f, -1f, 1f) * 0.5f + 0.5f;
        return r - (0.6f + 0.2f * tooth);
    }

    private static float RoundedTriangle(float x, float y) =>
        Triangle(x, y, new(-0.38f, 0.62f), new(-0.38f, -0.62f), new(0.62f, 0f)) - 0.08f;

    // ------------------------------------------------------------------ distances (negative inside)

    private static float Circle(float x, float y, float cx, float cy, float r) => PictureCanvas.Circle(x, y, cx, cy, r);

    private static float RoundBox(float x, float y, float cx, float cy, float hx, float hy, float r) =>
        PictureCanvas.Box(x, y, cx, cy, hx, hy, MathF.Min(r, MathF.Min(hx, hy)));

    private static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * MathF.Min(rx, ry);
    }

    /// <summary>A ring of radius r and half thickness w between two angles (radians, counter-clockwise from +x), with round ends.</summary>
    private static float Ring(float x, float y, float cx, float cy, float r, float w, float from, float to)
    {
        float dx = x - cx, dy = y - cy;
        float a = MathF.Atan2(dy, dx);
        float mid = (from + to) * 0.5f, half = (to - from) * 0.5f;
        float rel = MathF.IEEERemainder(a - mid, MathF.PI * 2f);
        if (MathF.Abs(rel) <= half) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - w;
        float e1x = cx + r * MathF.Cos(from), e1y = cy + r * MathF.Sin(from);
        float e2x = cx + r * MathF.Cos(to), e2y = cy + r * MathF.Sin(to);
        return MathF.Min(Circle(x, y, e1x, e1y, w), Circle(x, y, e2x, e2y, w));
    }

    private static float Triangle(float x, float y, System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c)
    {
        var p = new System.Numerics.Vector2(x, y);
        float e0 = Edge(p, a, b), e1 = Edge(p, b, c), e2 = Edge(p, c, a);
        float inside = MathF.Max(MathF.Max(e0, e1), e2);
        float flipped = MathF.Max(MathF.Max(-e0, -e1), -e2);
        return MathF.Min(inside, flipped);
    }

    private static float Edge(System.Numerics.Vector2 p, System.Numerics.Vector2 a, System.Numerics.Vector2 b)
    {
        System.Numerics.Vector2 d = System.Numerics.Vector2.Normalize(b - a);
        return (p.X - a.X) * d.Y - (p.Y - a.Y) * d.X;
    }

    /// <summary>
    /// A picture being drawn: straight RGBA floats, with shapes placed in a space of the painter's choosing
    /// (pixel x maps to offset + (x + 0.5) × unit).
    /// </summary>
    private sealed class Painter
    {
        private readonly int _w, _h;
        private readonly float _unit, _ox, _oy;
        private readonly Color[] _px;

        public Painter(int w, int h, float unit, float ox, float oy)
        {
            _w = w; _h = h; _unit = unit; _ox = ox; _oy = oy;
            _px = ScratchBuffers<Color>.Take(w * h);
        }

        /// <summary>Paints a shape given by its distance, with the colour function inside it, one pixel of smoothing.</summary>
        public void Paint(Func<float, float, float> sdf, Func<float, float, Color> shade) =>
            Paint(sdf, shade, float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);

        /// <summary>
        /// Paints a shape that lies within x0..x1, y0..y1 (in the painter's space): only the pixels there
        /// are looked at, so a small shape on a large picture costs little.
        /// </summary>
        public void Paint(Func<float, float, float> sdf, Func<float, float, Color> shade, float x0, float y0, float x1, float y1)
        {
            int i0 = Clip(MathF.Floor((x0 - _ox) / _unit) - 1f, _w), i1 = Clip(MathF.Ceiling((x1 - _ox) / _unit) + 1f, _w);
            int j0 = Clip(MathF.Floor((y0 - _oy) / _unit) - 1f, _h), j1 = Clip(MathF.Ceiling((y1 - _oy) / _unit) + 1f, _h);
            for (int j = j0; j < j1; j++)
            {
                float y = _oy + (j + 0.5f) * _unit;
                for (int i = i0; i < i1; i++)
                {
                    float x = _ox + (i + 0.5f) * _unit;
                    float cover = Math.Clamp(0.5f - sdf(x, y) / _unit, 0f, 1f);
                    if (cover > 0f) Over(j * _w + i, shade(x, y), cover);
                }
            }
        }

        private static int Clip(float pixel, int size) => pixel <= 0f ? 0 : pixel >= size ? size : (int)pixel;

        /// <summary>A soft shadow of the shape: full <paramref name="strength"/> well inside, fading over <paramref name="blur"/> units.</summary>
        public void Shadow(Func<float, float, float> sdf, float blur, float strength)
        {
            Color c = UiPalette.Shadow;
            for (int j = 0; j < _h; j++)
            {
                float y = _oy + (j + 0.5f) * _unit;
                for (int i = 0; i < _w; i++)
                {
                    float x = _ox + (i + 0.5f) * _unit;
                    float a = strength * (1f - TextureKit.SmoothStep(-blur, blur, sdf(x, y)));
                    if (a > 0f) Over(j * _w + i, c, a);
                }
            }
        }

        /// <summary>Clears what lies inside the shape (with the same smoothing).</summary>
        public void Erase(Func<float, float, float> sdf)
        {
            for (int j = 0; j < _h; j++)
            {
                float y = _oy + (j + 0.5f) * _unit;
                for (int i = 0; i < _w; i++)
                {
                    float x = _ox + (i + 0.5f) * _unit;
                    float cover = Math.Clamp(0.5f - sdf(x, y) / _unit, 0f, 1f);
                    if (cover > 0f) _px[j * _w + i].a *= 1f - cover;
                }
            }
        }

        private void Over(int i, Color src, float cover) => _px[i] = PictureCanvas.Over(_px[i], src, cover);

        /// <summary>
        /// Gives fully transparent pixels the colour of their painted neighbours (a few rings out), so
        /// filtering at the edges blends towards the shape's own colour instead of black.
        /// </summary>
        private void Bleed()
        {
            Color[] next = ScratchBuffers<Color>.Take(_px.Length);
            Array.Copy(_px, next, _px.Length);
            for (int pass = 0; pass < 4; pass++)
            {
                bool changed = false;
                for (int j = 0; j < _h; j++)
                    for (int i = 0; i < _w; i++)
                    {
                        int k = j * _w + i;
                        if (_px[k].a > 0f || _px[k].r + _px[k].g + _px[k].b > 0f) continue;
                        float r = 0f, g = 0f, b = 0f;
                        int n = 0;
                        for (int dj = -1; dj <= 1; dj++)
                            for (int di = -1; di <= 1; di++)
                            {
                                int ii = i + di, jj = j + dj;
                                if (ii < 0 || jj < 0 || ii >= _w || jj >= _h) continue;
                                Color c = _px[jj * _w + ii];
                                if (c.a <= 0f && c.r + c.g + c.b <= 0f) continue;
                                r += c.r; g += c.g; b += c.b; n++;
                            }
                        if (n == 0) continue;
                        next[k] = new Color(r / n, g / n, b / n, 0f);
                        changed = true;
                    }
                Array.Copy(next, _px, _px.Length);
                if (!changed) break;
            }
            ScratchBuffers<Color>.GiveBack(next);
        }

        /// <summary>The picture as RGBA8 bytes, row 0 at the bottom.</summary>
        public byte[] ToRgba()
        {
            var bytes = new byte[_px.Length * 4];
            for (int i = 0; i < _px.Length; i++)
            {
                Color c = _px[i];
                bytes[4 * i] = Texture2D.ToByte(c.r);
                bytes[4 * i + 1] = Texture2D.ToByte(c.g);
                bytes[4 * i + 2] = Texture2D.ToByte(c.b);
                bytes[4 * i + 3] = Texture2D.ToByte(c.a);
            }
            return bytes;
        }

        public Sprite ToSprite(string name, (int left, int bottom, int right, int top) border) =>
            new(ToTexture(name, mipChain: true)) { name = name, border = border };

        public Texture2D ToTexture(string name, bool mipChain = false)
        {
            Bleed();
            var tex = new Texture2D(_w, _h, TextureFormat.RGBA32, mipChain) { name = name };
            tex.SetPixels(_px);
            tex.Apply();
            ScratchBuffers<Color>.GiveBack(_px); // the painter is done with once its picture is made
            return tex;
        }
    }
}
