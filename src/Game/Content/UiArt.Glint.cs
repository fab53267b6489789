using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The glint's pictures: a soft upright band of light that sweeps over a button, and a four-pointed sparkle
/// that twinkles on a title (in butter gold, so it reads on the pale walls). The band is white, for the image to tint.
/// </summary>
public static partial class UiArt
{
    [ContentCache]
    private static Sprite? _glintBand, _sparkle;

    /// <summary>A soft band of light: brightest down its middle, fading out to both sides.</summary>
    public static Sprite GlintBand => _glintBand ??= MakeGlintBand();

    /// <summary>A four-pointed sparkle with a bright core.</summary>
    public static Sprite Sparkle => _sparkle ??= MakeSparkle();

    private static Sprite MakeGlintBand()
    {
        var p = new Painter(32, 8, 1f / 32f, -0.5f, 0f);
        p.Paint((x, y) => -1f, (x, y) => Color.White.WithAlpha(MathF.Exp(-x * x / 0.07f)));
        return p.ToSprite("ui glint band", default);
    }

    private static Sprite MakeSparkle()
    {
        var p = new Painter(64, 64, 2f / 64f, -1f, -1f);
        p.Paint((x, y) => -1f, (x, y) =>
        {
            float ax = MathF.Abs(x), ay = MathF.Abs(y);
            float arms = MathF.Exp(-ax * 16f) * MathF.Max(0f, 1f - ay) + MathF.Exp(-ay * 16f) * MathF.Max(0f, 1f - ax);
            float core = MathF.Exp(-(x * x + y * y) * 20f);
            return Color.Lerp(UiPalette.Butter, UiPalette.Gold, 0.35f).WithAlpha(Math.Clamp(arms + core, 0f, 1f));
        });
        return p.ToSprite("ui sparkle", default);
    }
}
