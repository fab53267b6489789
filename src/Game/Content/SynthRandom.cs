namespace Mossvale.Slime.Content;

/// <summary>
/// The sound content's own random source (xorshift), so building the sounds never touches the game's
/// seeded <c>Rng</c> and every clip comes out the same on every start.
/// </summary>
internal struct SynthRandom
{
    private uint _s;

    public SynthRandom(uint seed)
    {
        _s = seed * 2654435761u ^ 0x9E3779B9u;
        if (_s == 0) _s = 1;
        for (int i = 0; i < 4; i++) NextUInt();
    }

    public uint NextUInt()
    {
        uint x = _s;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _s = x;
        return x;
    }

    /// <summary>0 ≤ value &lt; 1.</summary>
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>−1 ≤ value &lt; 1 (white noise).</summary>
    public float Signed() => Next01() * 2f - 1f;

    public float Range(float a, float b) => a + (b - a) * Next01();

    /// <summary>A value spread evenly on a log scale (frequencies).</summary>
    public float LogRange(float a, float b) => a * MathF.Pow(b / a, Next01());
}
