namespace Mossvale.Slime.Content;

/// <summary>
/// What one squish is made of: wet squelches (band-passed noise whose resonance bends), bubbles,
/// crackles and a quiet bed of the material underneath. Times in seconds, frequencies in Hz, rates per
/// second. The result is a seamless loop of <see cref="Length"/> seconds.
/// </summary>
internal readonly record struct SquishRecipe(
    uint Seed,
    float Length,
    float SquelchRate, float DurMin, float DurMax, float FLow, float FHigh, float Q, float Second, float Wobble,
    float BubbleRate, float BubbleLow, float BubbleHigh, float BubbleDur,
    float CrackleRate, float CrackleHp, float CrackleGain, int ClusterSize,
    float BedLevel, float BedLow, float BedHigh,
    float LowPassHz);
