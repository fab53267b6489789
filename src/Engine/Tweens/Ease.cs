/*
 * Turns a tween's linear progress into eased progress. Tween.Step passes in elapsed time over
 * duration, clamped to 0..1, and hands the result to Apply as the interpolation weight; at t = 1
 * it writes the end value without coming here. Evaluate does not clamp, so back and elastic curves
 * can leave 0..1.
 */
namespace Mossvale.Engine;

/// <summary>Easing curves of tweens.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    OutBack,
    InBack,
    OutElastic,
    OutBounce,
}

public static class Easing
{
    /// <summary>The eased value of t in 0..1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : (t - 1f) * (2f * t - 2f) * (2f * t - 2f) + 1f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            // s sets the overshoot: the value peaks at about 1.1 near t = 0.58, then settles back
            // to 1.
            case Ease.OutBack: { const float s = 1.70158f; float u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InBack: { const float s = 1.70158f; return t * t * ((s + 1f) * t - s); }
            case Ease.OutElastic:
                if (t <= 0f) return 0f;
                // The formula below gives about 1.0005 at t = 1, so the exact end needs its own
                // return.
                if (t >= 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - 0.075f) * (2f * MathF.PI) / 0.3f) + 1f;
            case Ease.OutBounce:
                if (t < 1f / 2.75f) return 7.5625f * t * t;
                // Shifting t to the arc's midpoint makes neighbouring arcs meet at 1: at t =
                // 2/2.75 the shifted t is 0.5/2.75, giving 0.25 + 0.75.
                if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return 7.5625f * t * t + 0.75f; }
                if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return 7.5625f * t * t + 0.9375f; }
                t -= 2.625f / 2.75f;
                return 7.5625f * t * t + 0.984375f;
            default: return t;
        }
    }
}
