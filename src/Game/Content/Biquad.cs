/*
 * Turns a frequency and a shape into five coefficients, then runs samples through them one at a
 * time. A shape method must come before Process, since the default struct's zero coefficients give
 * only silence. Choosing a shape again replaces the coefficients but keeps the two delay values,
 * so a sound can be retuned midway. Being a struct, a copy carries its own delay values from then
 * on.
 */
namespace Mossvale.Slime.Content;

/// <summary>A two-pole filter (the usual cookbook low-pass, high-pass, band-pass and high shelf), transposed direct form.</summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _z1, _z2;

    public void LowPass(float freq, float q) => Set(freq, q, 0);
    public void HighPass(float freq, float q) => Set(freq, q, 1);

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public void BandPass(float freq, float q) => Set(freq, q, 2);

    /// <summary>Lifts (or, with negative decibels, lowers) everything above about the frequency by that much.</summary>
    public void HighShelf(float freq, float decibels)
    {
        float f = Math.Clamp(freq, 10f, SoundSynth.Rate * 0.45f);
        // The square root of the shelf's gain: 6 dB gives a of about 1.41, and the top frequencies
        // are multiplied by a * a, about 2.
        double a = Math.Pow(10, decibels / 40.0);
        double w = 2 * Math.PI * f / SoundSynth.Rate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / 2 * Math.Sqrt(2); // shelf slope 1
        double sa = 2 * Math.Sqrt(a) * alpha;
        double b0 = a * ((a + 1) + (a - 1) * cos + sa);
        double b1 = -2 * a * ((a - 1) + (a + 1) * cos);
        double b2 = a * ((a + 1) + (a - 1) * cos - sa);
        double a0 = (a + 1) - (a - 1) * cos + sa;
        double a1 = 2 * ((a - 1) - (a + 1) * cos);
        double a2 = (a + 1) - (a - 1) * cos - sa;
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0);
        _a2 = (float)(a2 / a0);
    }

    private void Set(float freq, float q, int kind)
    {
        // Stays below half the sample rate, where alpha would reach zero.
        float f = Math.Clamp(freq, 10f, SoundSynth.Rate * 0.45f);
        double w = 2 * Math.PI * f / SoundSynth.Rate;
        // The floor on q prevents a division by zero.
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05f));
        double a0 = 1 + alpha;
        double b0, b1, b2;
        switch (kind)
        {
            case 0: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; break;
            case 1: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        // Dividing by a0 here spares Process that division on each sample.
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(-2 * cos / a0);
        _a2 = (float)((1 - alpha) / a0);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        // Needs the previous sample's _z2, so it must run before the next line overwrites it.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}
