namespace Mossvale.Engine.Testing;

/// <summary>
/// A rough look at a sound's spectrum: its average power over Hann-windowed frames of 4096 samples. For
/// tests and tools that judge what the mixer rendered by ear-proxies (brightness, noisiness, where the
/// energy lies).
/// </summary>
public sealed class AudioFrequencies
{
    public const int Size = 4096;
    public readonly double[] power = new double[Size / 2];
    public readonly int rate;

    private AudioFrequencies(int rate) => this.rate = rate;

    /// <summary>From mono samples, or from interleaved stereo (folded to mono) when <paramref name="stereo"/> is set.</summary>
    public static AudioFrequencies Of(ReadOnlySpan<float> samples, int rate = 48000, bool stereo = false)
    {
        int n = stereo ? samples.Length / 2 : samples.Length;
        var mono = new double[n];
        for (int i = 0; i < n; i++) mono[i] = stereo ? 0.5 * (samples[2 * i] + samples[2 * i + 1]) : samples[i];
        var s = new AudioFrequencies(rate);
        var re = new double[Size];
        var im = new double[Size];
        int frames = 0;
        for (int start = 0; start + Size <= n; start += Size / 2)
        {
            for (int i = 0; i < Size; i++)
            {
                re[i] = mono[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Size - 1)));
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 0; k < Size / 2; k++) s.power[k] += re[k] * re[k] + im[k] * im[k];
            frames++;
        }
        if (frames > 0) for (int k = 0; k < s.power.Length; k++) s.power[k] /= frames;
        return s;
    }

    private int Bin(double hz) => Math.Clamp((int)Math.Round(hz * Size / rate), 1, Size / 2 - 1);

    /// <summary>Geometric over arithmetic mean of the power between two frequencies: near 1 for noise, near 0 for clear tones.</summary>
    public double Flatness(double fromHz = 100, double toHz = 12000)
    {
        int a = Bin(fromHz), b = Bin(toHz);
        double logSum = 0, sum = 0;
        for (int k = a; k <= b; k++)
        {
            double p = power[k] + 1e-20;
            logSum += Math.Log(p);
            sum += p;
        }
        int count = b - a + 1;
        return Math.Exp(logSum / count) / (sum / count);
    }

    /// <summary>Centre of mass of the power, in Hz.</summary>
    public double Centroid()
    {
        double w = 0, sum = 0;
        for (int k = 1; k < power.Length; k++)
        {
            w += power[k] * k * rate / Size;
            sum += power[k];
        }
        return w / Math.Max(sum, 1e-20);
    }

    /// <summary>Share of the power between two frequencies (0..1 of the whole spectrum).</summary>
    public double BandShare(double fromHz, double toHz)
    {
        int a = Bin(fromHz), b = Bin(toHz);
        double band = 0, sum = 0;
        for (int k = 1; k < power.Length; k++)
        {
            sum += power[k];
            if (k >= a && k < b) band += power[k];
        }
        return band / Math.Max(sum, 1e-20);
    }

    /// <summary>The strongest frequency between two limits, in Hz.</summary>
    public double Peak(double fromHz = 50, double toHz = 8000)
    {
        int a = Bin(fromHz), b = Bin(toHz), best = a;
        for (int k = a; k <= b; k++) if (power[k] > power[best]) best = k;
        return (double)best * rate / Size;
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            double wr = Math.Cos(ang), wi = Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int u = i + k, v = i + k + len / 2;
                    double tr = re[v] * cr - im[v] * ci, ti = re[v] * ci + im[v] * cr;
                    re[v] = re[u] - tr; im[v] = im[u] - ti;
                    re[u] += tr; im[u] += ti;
                    double nr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = nr;
                }
            }
        }
    }
}
