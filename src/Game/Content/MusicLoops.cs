using static Mossvale.Slime.Content.SoundSynth;

namespace Mossvale.Slime.Content;

/// <summary>
/// The two music loops: a gentle pastel tune for the menus and a bouncier one for play. Each is a few
/// bars of melody over chords, a bass and a soft beat. Each bar is rendered on its own (side by side on
/// the machine's cores) and laid round the loop, so a note still ringing at the end carries on at the
/// start and the loop has no seam.
/// </summary>
internal static class MusicLoops
{
    private static readonly float[] Bell = [1f, 2f, 3f, 4.1f];
    private static readonly float[] BellAmps = [1f, 0.35f, 0.12f, 0.06f];
    private static readonly float[] Pad = [1f, 2f, 3f];
    private static readonly float[] PadAmps = [1f, 0.22f, 0.05f];
    private static readonly float[] Pluck = [1f, 2f, 3f, 4f];
    private static readonly float[] PluckAmps = [1f, 0.5f, 0.25f, 0.12f];
    private static readonly float[] Lead = [1f, 2f, 3f, 5f];
    private static readonly float[] LeadAmps = [1f, 0.3f, 0.25f, 0.08f];

    /// <summary>Longest a note rings past the end of its bar.</summary>
    private const double Tail = 1.5;

    /// <summary>90 beats a minute, four bars of F – Dm – B♭ – C (about 10.7 s).</summary>
    public static Span<float> Menu()
    {
        const double beat = 60.0 / 90.0;
        int[][] chords = [[65, 69, 72], [62, 65, 69], [58, 62, 65], [60, 64, 67]];
        int[] roots = [41, 38, 46, 48];
        // Per bar: (beat in the bar, note, length in beats).
        (float at, int note, float len)[][] tune =
        [
            [(0, 69, 0.5f), (0.5f, 72, 0.5f), (1, 77, 1), (2, 76, 0.5f), (2.5f, 72, 0.5f), (3, 69, 1)],
            [(0, 74, 0.5f), (0.5f, 72, 0.5f), (1, 69, 1), (2, 65, 0.5f), (2.5f, 69, 0.5f), (3, 74, 1)],
            [(0, 70, 0.5f), (0.5f, 74, 0.5f), (1, 77, 1), (2, 79, 0.5f), (2.5f, 77, 0.5f), (3, 74, 1)],
            [(0, 72, 1), (1, 76, 0.5f), (1.5f, 79, 0.5f), (2, 77, 1.5f), (3.5f, 76, 0.5f)],
        ];
        Span<float> b = Bars(4, 4 * beat, (buf, bar) =>
        {
            var rng = new SynthRandom(700u + (uint)bar);
            foreach (int n in chords[bar])
                Tone(buf, 0, 4 * beat + 0.4, Midi(n), Midi(n), 0.1f, Pad, PadAmps, 0.4f, 0f, 0.6f, false, 4.5f, 0.06f);
            for (int h = 0; h < 2; h++)
                Tone(buf, 2 * h * beat, 2 * beat, Midi(roots[bar]), Midi(roots[bar]), 0.35f, Pluck, PluckAmps, 0.01f, 0.6f, 0.2f, false);
            Kick(buf, 0, 0.4f, false);
            Kick(buf, 2 * beat, 0.3f, false);
            for (int e = 0; e < 8; e++) Hat(buf, e * beat / 2, e % 2 == 1 ? 0.07f : 0.04f, ref rng, false);
            foreach (var (at, note, len) in tune[bar])
                Tone(buf, at * beat, len * beat + 0.7, Midi(note), Midi(note), 0.3f, Bell, BellAmps, 0.004f, 0.7f, 0.3f, false);
        });
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>128 beats a minute, eight bars of C – G – Am – F twice (15 s), with a bouncing octave bass.</summary>
    public static Span<float> Gameplay()
    {
        const double beat = 60.0 / 128.0;
        int[][] chords = [[60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69]];
        int[] roots = [36, 43, 45, 41];
        int[][] tunes =
        [
            [76, 79, 84, 79, 76, 74],
            [74, 79, 83, 79, 74, 71],
            [72, 76, 81, 76, 72, 76],
            [77, 81, 84, 81, 79, 76],
            [76, 79, 84, 86, 88, 84],
            [74, 79, 83, 86, 83, 79],
            [72, 76, 81, 84, 81, 76],
            [77, 81, 84, 83, 79, 74],
        ];
        float[] rhythm = [0f, 0.5f, 1f, 1.75f, 2.5f, 3f];
        Span<float> b = Bars(8, 4 * beat, (buf, bar) =>
        {
            var rng = new SynthRandom(710u + (uint)bar);
            int c = bar % 4;
            for (int e = 0; e < 8; e++)
            {
                int n = roots[c] + (e % 2 == 1 ? 12 : 0);
                Tone(buf, e * beat / 2, beat / 2 + 0.05, Midi(n), Midi(n), 0.32f, Pluck, PluckAmps, 0.004f, 0.16f, 0.04f, false);
            }
            for (int s = 0; s < 4; s++)
                foreach (int n in chords[c])
                    Tone(buf, (s + 0.5) * beat, 0.2, Midi(n), Midi(n), 0.08f, Pad, PadAmps, 0.005f, 0.12f, 0.05f, false);
            for (int k = 0; k < rhythm.Length; k++)
            {
                int n = tunes[bar][k];
                Tone(buf, rhythm[k] * beat, 0.4 * beat + 0.12, Midi(n), Midi(n), 0.22f, Lead, LeadAmps, 0.004f, 0.3f, 0.06f, false);
            }
            Kick(buf, 0, 0.5f, false);
            Kick(buf, 2 * beat, 0.5f, false);
            Kick(buf, 2.5 * beat, 0.3f, false);
            for (int s = 1; s < 4; s += 2)
                Noise(buf, s * beat, 0.13, 1200f, 1800f, 1f, 0.25f, 0.03f, 3f, ref rng, false);
            for (int e = 0; e < 8; e++) Hat(buf, e * beat / 2, e % 2 == 1 ? 0.08f : 0.03f, ref rng, false);
        });
        Normalize(b, 0.5f);
        return b;
    }

    /// <summary>Renders each bar into its own buffer (bar plus ringing tail) and lays them round the loop.</summary>
    private static Span<float> Bars(int bars, double barSeconds, Action<float[], int> renderBar)
    {
        var parts = new float[bars][];
        Parallel.For(0, bars, bar =>
        {
            var local = new float[Len(barSeconds + Tail)];
            renderBar(local, bar);
            parts[bar] = local;
        });
        var b = SampleScratch.Take(Len(bars * barSeconds));
        int n = b.Length;
        for (int bar = 0; bar < bars; bar++)
        {
            int k = (int)Math.Round(bar * barSeconds * Rate) % n;
            float[] p = parts[bar];
            for (int i = 0; i < p.Length; i++)
            {
                b[k] += p[i];
                if (++k == n) k = 0;
            }
        }
        return b;
    }
}
