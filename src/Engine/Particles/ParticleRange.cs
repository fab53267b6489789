namespace Mossvale.Engine;

/// <summary>A start value: a constant, or drawn evenly between two constants for each particle.</summary>
public struct ParticleRange
{
    public float min;
    public float max;

    public ParticleRange(float constant) { min = constant; max = constant; }

    public ParticleRange(float min, float max) { this.min = min; this.max = max; }

    public static implicit operator ParticleRange(float constant) => new(constant);

    public readonly bool IsConstant => min == max;

    /// <summary>The constant, or the middle of the range.</summary>
    public readonly float constant => IsConstant ? min : (min + max) * 0.5f;

    internal readonly float Sample(Random random) => IsConstant ? min : min + (max - min) * random.NextSingle();

    public override readonly string ToString() => IsConstant ? $"{min}" : $"{min}..{max}";
}
