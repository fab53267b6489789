using System.Runtime.CompilerServices;
using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// Building blocks of the game's procedural sounds: band-passed noise with gliding resonances (squelches,
/// whooshes, pours), bubbles, clicks and crackles, tones made of partials (chimes, bells, music), drums,
/// and the finishing touches (level, fades, loop seams). Everything is mono at 48 kHz and deterministic.
/// <para>
/// Every event is written into a buffer at a time in seconds. With <c>wrap</c> set, what runs past the
/// end continues at the start, so a loop built from events has no seam at all.
/// </para>
/// </summary>
public static class SoundSynth
{
    public const int Rate = 48000;

    private const int TableSize = 4096;
    private static readonly float[] SineTable = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Samples in a stretch of seconds (at least one).</summary>
    public static int Len(double seconds) => Math.Max(1, (int)Math.Round(seconds * Rate));

    /// <summary>sin(2π·phase), phase in cycles.</summary>
    public static float Sin(double phase)
    {
        double p = (phase - Math.Floor(phase)) * TableSize;
        int i = (int)p;
        float f = (float)(p - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    /// <summary>0..1 with a gentle start and end.</summary>
    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Frequency of a note: 69 = A4 = 440 Hz.</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    private static void Put(Span<float> buf, int k, float v, bool wrap)
    {
        int n = buf.Length;
        if ((uint)k < (uint)n) { buf[k] += v; return; }
        if (!wrap) return;
        k %= n;
        if (k < 0) k += n;
        buf[k] += v;
    }

    // ---- noise ----------------------------------------------------------------------------------

    /// <summary>
    /// White noise through a band-pass whose centre glides from <paramref name="f0"/> to <paramref name="f1"/>
    /// (a squelch, a whoosh, a puff), shaped by a rise over the first <paramref name="attack"/> of its length
    /// and a fall of power <paramref name="decayPow"/>. A second resonance at <paramref name="secondRatio"/>
    /// times the centre gives the wet double formant of a squish; <paramref name="wobbleHz"/> makes it jiggle.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Noise(Span<float> buf, double at, double dur, float f0, float f1, float q, float gain,
        float attack, float decayPow, ref SynthRandom rng, bool wrap, float secondRatio = 0f, float wobbleHz = 0f)
    {
        int start = (int)Math.Round(at * Rate), len = Len(dur);
        attack = Math.Clamp(attack, 0.001f, 0.999f);
        // Narrow bands pass less of the noise: level them so the gain means about the same at any width.
        float mid = MathF.Sqrt(f0 * f1);
        float norm = 0.15f * MathF.Sqrt(q * (Rate / 2f) / (1.57f * mid));
        var bp = default(Biquad);
        var bp2 = default(Biquad);
        float ratio = f1 / f0;
        for (int i = 0; i < len; i++)
        {
            float u = (float)i / len;
            if ((i & 15) == 0)
            {
                float f = f0 * MathF.Pow(ratio, u);
                bp.BandPass(f, q);
                if (secondRatio > 0f) bp2.BandPass(f * secondRatio, q);
            }
            float env = u < attack ? Smooth(u / attack) : MathF.Pow(1f - (u - attack) / (1f - attack), decayPow);
            if (wobbleHz > 0f) env *= 0.6f + 0.4f * Sin(wobbleHz * (double)i / Rate);
            float x = rng.Signed();
            float y = bp.Process(x);
            if (secondRatio > 0f) y += 0.5f * bp2.Process(x);
            Put(buf, start + i, y * env * gain * norm, wrap);
        }
    }

    /// <summary>A bubble: a sine whose pitch rises as it forms, with a quick decay (a blop, a plip).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Bubble(Span<float> buf, double at, float freq, double dur, float gain, bool wrap, float rise = 0.8f)
    {
        int start = (int)Math.Round(at * Rate), len = Len(dur);
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float u = (float)i / len;
            phase += freq * (1f + rise * u) / Rate;
            float env = MathF.Exp(-5f * u) * MathF.Min(1f, i / 48f) * (1f - u);
            Put(buf, start + i, Sin(phase) * env * gain, wrap);
        }
    }

    /// <summary>A click or crackle: a couple of milliseconds of high-passed noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Click(Span<float> buf, double at, float gain, float highPass, ref SynthRandom rng, bool wrap, double ms = 2.0)
    {
        int start = (int)Math.Round(at * Rate), len = Len(ms / 1000.0);
        var hp = default(Biquad);
        hp.HighPass(highPass, 0.7f);
        for (int i = 0; i < len * 3; i++)
        {
            float env = MathF.Exp(-4f * i / len);
            Put(buf, start + i, hp.Process(rng.Signed() * env) * gain, wrap);
        }
    }

    // ---- tones ----------------------------------------------------------------------------------

    /// <summary>
    /// A tone made of partials at <paramref name="ratios"/> of its frequency with <paramref name="amps"/>,
    /// gliding from <paramref name="f0"/> to <paramref name="f1"/>. It rises over <paramref name="attack"/>
    /// seconds, then decays (time constant <paramref name="decay"/>, shorter for higher partials; 0 holds)
    /// and fades over the last <paramref name="release"/> seconds. Vibrato in Hz and in semitones.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Tone(Span<float> buf, double at, double dur, float f0, float f1, float gain,
        ReadOnlySpan<float> ratios, ReadOnlySpan<float> amps, float attack, float decay, float release, bool wrap,
        float vibHz = 0f, float vibSemis = 0f)
    {
        int start = (int)Math.Round(at * Rate), len = Len(dur);
        int parts = Math.Min(ratios.Length, amps.Length);
        Span<float> phase = stackalloc float[parts];
        Span<float> level = stackalloc float[parts];
        Span<float> fall = stackalloc float[parts];
        for (int p = 0; p < parts; p++)
        {
            level[p] = amps[p];
            // Per-sample decay factor; higher partials die away sooner, as on a struck or plucked thing.
            fall[p] = decay > 0f ? MathF.Exp(-(1f + 0.5f * p) / (decay * Rate)) : 1f;
        }
        int att = Math.Max(1, Len(attack)), rel = Math.Max(1, Len(release));
        double f = f0, glide = Math.Pow(f1 / (double)f0, 1.0 / len);
        // Small vibrato: 2^(s/12) ≈ 1 + s·ln2/12 for the fraction of a semitone it swings.
        float vib = vibSemis * 0.05776f;
        double vibPhase = 0, vibInc = vibHz / (double)Rate;
        float nyquist = Rate * 0.45f;
        float[] table = SineTable;
        for (int i = 0; i < len; i++)
        {
            float fm = (float)f;
            if (vibHz > 0f)
            {
                vibPhase += vibInc;
                fm *= 1f + vib * Sin(vibPhase) * MathF.Min(1f, i * (3f / Rate));
            }
            f *= glide;
            float env = i < att ? Smooth((float)i / att) : 1f;
            int left = len - i;
            if (left < rel) env *= (float)left / rel;
            float s = 0f;
            for (int p = 0; p < parts; p++)
            {
                float fp = fm * ratios[p];
                level[p] *= fall[p];
                if (fp >= nyquist) continue;
                float ph = phase[p] + fp * (1f / Rate);
                if (ph >= 1f) ph -= 1f;
                phase[p] = ph;
                float x = ph * TableSize;
                int k = (int)x;
                float fr = x - k;
                float a = table[k];
                s += (a + (table[k + 1] - a) * fr) * level[p];
            }
            Put(buf, start + i, s * env * gain, wrap);
        }
    }

    /// <summary>A soft kick drum: a sine falling from 130 to 48 Hz.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Kick(Span<float> buf, double at, float gain, bool wrap)
    {
        int start = (int)Math.Round(at * Rate), len = Len(0.32);
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            float t = (float)i / Rate;
            float f = 48f + 82f * MathF.Exp(-t / 0.035f);
            phase += f / Rate;
            float env = MathF.Exp(-t / 0.11f) * MathF.Min(1f, i / 24f) * (1f - (float)i / len);
            Put(buf, start + i, Sin(phase) * env * gain, wrap);
        }
    }

    /// <summary>A shaker or hat: a short burst of bright noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Hat(Span<float> buf, double at, float gain, ref SynthRandom rng, bool wrap, double dur = 0.045)
    {
        int start = (int)Math.Round(at * Rate), len = Len(dur);
        var hp = default(Biquad);
        hp.HighPass(6500f, 0.8f);
        for (int i = 0; i < len; i++)
        {
            float u = (float)i / len;
            float env = MathF.Exp(-5f * u) * MathF.Min(1f, i / 48f);
            Put(buf, start + i, hp.Process(rng.Signed()) * env * gain, wrap);
        }
    }

    // ---- finishing ------------------------------------------------------------------------------

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Normalize(Span<float> buf, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buf.Length; i++) max = MathF.Max(max, MathF.Abs(buf[i]));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    /// <summary>
    /// How loud a sound is to the ear, roughly: its RMS after a 4 dB lift above 1.5 kHz (where hearing is
    /// keener, as loudness meters weigh it), so a bright crackle and a dark squelch of the same number
    /// sound about as loud.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Loudness(ReadOnlySpan<float> buf)
    {
        var shelf = default(Biquad);
        shelf.HighShelf(1500f, 4f);
        double sum = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float y = shelf.Process(buf[i]);
            sum += y * y;
        }
        return (float)Math.Sqrt(sum / Math.Max(1, buf.Length));
    }

    /// <summary>
    /// Brings a loop to a <see cref="Loudness"/>, holding its peaks under <paramref name="ceiling"/> with a
    /// smooth limiter (a 1.5 ms rise before a peak, a 40 ms recovery after it) that runs round the loop, so
    /// the seam stays clean. Louder than its peaks allow, the quieter stretches between them come up.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void LevelLoop(Span<float> buf, float loudness, float ceiling)
    {
        int n = buf.Length;
        var env = SampleScratch.Take(n);
        float rise = MathF.Exp(-1f / (0.0015f * Rate)), fall = MathF.Exp(-1f / (0.04f * Rate));
        // The stretch before the seam that still counts for the envelope at the start (to 1/10000).
        int fallLead = Math.Min(n, (int)(0.04f * Rate * 9.3f)), riseLead = Math.Min(n, (int)(0.0015f * Rate * 9.3f));
        // Twice: the limiter takes a little loudness off, so the second round makes most of it up again.
        for (int pass = 0; pass < 2; pass++)
        {
            float now = Loudness(buf);
            if (now < 1e-9f) return;
            float k = loudness / now;

            // Peak envelope: instant up and slow down going forwards (scaling on the way), then eased in going
            // backwards; each direction first runs over the end of the loop, so the start knows what came before.
            float e = 0f;
            for (int i = n - fallLead; i < n; i++) e = MathF.Max(MathF.Abs(buf[i] * k), e * fall);
            for (int i = 0; i < n; i++)
            {
                float x = buf[i] * k;
                buf[i] = x;
                e = MathF.Max(MathF.Abs(x), e * fall);
                env[i] = e;
            }
            e = 0f;
            for (int i = riseLead - 1; i >= 0; i--) e = MathF.Max(env[i], e * rise);
            for (int i = n - 1; i >= 0; i--)
            {
                e = MathF.Max(env[i], e * rise);
                if (e > ceiling) buf[i] *= ceiling / e;
            }
        }
    }

    /// <summary>Linear fade in and out, so a one-shot starts and ends at zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Fade(Span<float> buf, double inSeconds, double outSeconds)
    {
        int a = Math.Min(buf.Length, Len(inSeconds)), b = Math.Min(buf.Length, Len(outSeconds));
        for (int i = 0; i < a; i++) buf[i] *= (float)i / a;
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= (float)i / b;
    }

    /// <summary>
    /// Low-pass (or high-pass) over the buffer. For a loop the filter first runs once round it, so the
    /// filtered loop starts in the state its own end leaves and the seam stays clean.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Filter(Span<float> buf, float freq, bool highPass, bool loop, float q = 0.707f)
    {
        var f = default(Biquad);
        if (highPass) f.HighPass(freq, q); else f.LowPass(freq, q);
        if (loop)
            for (int i = 0; i < buf.Length; i++) f.Process(buf[i]);
        for (int i = 0; i < buf.Length; i++) buf[i] = f.Process(buf[i]);
    }

    /// <summary>
    /// Makes a loop of <paramref name="loopLen"/> samples from a longer render: its extra tail is faded
    /// into the start, so the end runs on into the start without a jump.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Span<float> LoopCrossfade(Span<float> src, int loopLen)
    {
        int x = src.Length - loopLen;
        if (x <= 0) return src;
        var dst = SampleScratch.Take(loopLen);
        src[..loopLen].CopyTo(dst);
        for (int i = 0; i < x && i < loopLen; i++)
        {
            float w = Smooth((float)i / x);
            dst[i] = src[i] * w + src[loopLen + i] * (1f - w);
        }
        return dst;
    }
}
