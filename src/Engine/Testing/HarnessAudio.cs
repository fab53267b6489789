namespace Mossvale.Engine.Testing;

/// <summary>
/// Listening to what the mixer rendered in a headless run. Times are on the audio clock
/// (<see cref="AudioSettings.dspTime"/>, seconds); buffers are interleaved stereo (left, right, …).
/// </summary>
public static class HarnessAudio
{
    /// <summary>Level below which a stretch counts as silent (about −80 dB).</summary>
    public const float SilenceThreshold = 1e-4f;

    /// <summary>Stretch over which "non-silent" is judged, so zero crossings of a tone do not count as gaps.</summary>
    public const double AudibleWindow = 0.005;

    /// <summary>The last <paramref name="seconds"/> of output.</summary>
    public static float[] LastAudio(this Harness h, double seconds)
    {
        _ = h;
        double now = AudioSettings.dspTime;
        return AudioMixer.ReadRecorded(now - seconds, now);
    }

    /// <summary>The output between two audio-clock times.</summary>
    public static float[] AudioBetween(this Harness h, double t0, double t1)
    {
        _ = h;
        return AudioMixer.ReadRecorded(t0, t1);
    }

    /// <summary>Root-mean-square level of both channels between two times.</summary>
    public static float AudioRms(this Harness h, double t0, double t1) => Rms(h.AudioBetween(t0, t1), -1);

    /// <summary>Root-mean-square level of the left and right channels between two times.</summary>
    public static (float left, float right) AudioChannelRms(this Harness h, double t0, double t1)
    {
        float[] a = h.AudioBetween(t0, t1);
        return (Rms(a, 0), Rms(a, 1));
    }

    /// <summary>Largest absolute sample between two times.</summary>
    public static float AudioPeak(this Harness h, double t0, double t1) => Peak(h.AudioBetween(t0, t1));

    /// <summary>True when every short stretch between the two times has sound above the threshold.</summary>
    public static bool IsNonSilent(this Harness h, double t0, double t1, float threshold = SilenceThreshold) =>
        NonSilent(h.AudioBetween(t0, t1), threshold);

    /// <summary>True when no sample between the two times reaches the threshold.</summary>
    public static bool IsSilent(this Harness h, double t0, double t1, float threshold = SilenceThreshold) =>
        Peak(h.AudioBetween(t0, t1)) < threshold;

    /// <summary>
    /// Audio-clock times of the first sample above the threshold and just after the last one, between two
    /// times; null when all is silent.
    /// </summary>
    public static (double start, double end)? SoundSpan(this Harness h, double t0, double t1, float threshold = SilenceThreshold)
    {
        float[] a = h.AudioBetween(t0, t1);
        int first = -1, last = -1;
        for (int f = 0; f < a.Length / 2; f++)
        {
            if (MathF.Abs(a[2 * f]) < threshold && MathF.Abs(a[2 * f + 1]) < threshold) continue;
            if (first < 0) first = f;
            last = f;
        }
        if (first < 0) return null;
        long origin = (long)Math.Round(t0 * AudioSettings.outputSampleRate);
        return ((double)(origin + first) / AudioSettings.outputSampleRate, (double)(origin + last + 1) / AudioSettings.outputSampleRate);
    }

    // ---- on buffers -----------------------------------------------------------------------------

    /// <summary>RMS of an interleaved stereo buffer: channel 0 (left), 1 (right) or −1 (both).</summary>
    public static float Rms(ReadOnlySpan<float> interleaved, int channel = -1)
    {
        double sum = 0;
        int n = 0;
        for (int i = 0; i < interleaved.Length; i++)
        {
            if (channel >= 0 && (i & 1) != channel) continue;
            sum += (double)interleaved[i] * interleaved[i];
            n++;
        }
        return n == 0 ? 0f : (float)Math.Sqrt(sum / n);
    }

    public static float Peak(ReadOnlySpan<float> interleaved)
    {
        float p = 0f;
        for (int i = 0; i < interleaved.Length; i++) p = MathF.Max(p, MathF.Abs(interleaved[i]));
        return p;
    }

    /// <summary>True when every <see cref="AudibleWindow"/> of the buffer (the last one may be shorter) has a peak above the threshold.</summary>
    public static bool NonSilent(ReadOnlySpan<float> interleaved, float threshold = SilenceThreshold)
    {
        if (interleaved.Length < 2) return false;
        int window = (int)(AudibleWindow * AudioSettings.outputSampleRate) * 2;
        for (int start = 0; start < interleaved.Length; start += window)
        {
            int len = Math.Min(window, interleaved.Length - start);
            if (Peak(interleaved.Slice(start, len)) < threshold) return false;
        }
        return true;
    }
}
