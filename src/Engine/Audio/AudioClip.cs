namespace Mossvale.Engine;

/// <summary>
/// A sound held in memory as float PCM, mono or stereo, at its own sample rate. The mixer resamples it to
/// the output rate while playing. Samples are interleaved for stereo clips; <see cref="samples"/> counts
/// frames (one value per channel), as the game's sound content expects.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Lowest and highest sample rates a clip may have.</summary>
    public const int MinFrequency = 1000, MaxFrequency = 192000;

    private readonly float[] _data;

    private AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        this.name = name;
        samples = lengthSamples;
        this.channels = channels;
        this.frequency = frequency;
        _data = new float[lengthSamples * channels];
    }

    public string name { get; set; }

    /// <summary>Length in sample frames (per channel).</summary>
    public int samples { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left, right).</summary>
    public int channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The interleaved samples, read by the mixer without copying.</summary>
    internal float[] Data => _data;

    /// <summary>
    /// Makes a silent clip to be filled with <see cref="SetData"/>. Clips always live in memory, so
    /// <paramref name="stream"/> is accepted for familiarity and changes nothing.
    /// </summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        _ = stream;
        if (lengthSamples <= 0)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, $"clip '{name}' needs at least one sample");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"clip '{name}' must be mono (1) or stereo (2)");
        if (frequency < MinFrequency || frequency > MaxFrequency)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency,
                $"clip '{name}' sample rate must lie between {MinFrequency} and {MaxFrequency} Hz");
        if ((long)lengthSamples * channels > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, $"clip '{name}' is too long to hold in memory");
        return new AudioClip(name ?? "", lengthSamples, channels, frequency);
    }

    /// <summary>
    /// Writes interleaved samples starting at frame <paramref name="offsetSamples"/>. Values that are not
    /// finite are written as silence; what does not fit is dropped. Returns false (with a log line) when
    /// anything was refused.
    /// </summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offsetSamples < 0 || offsetSamples >= samples)
        {
            Log.Warning($"clip '{name}': write at sample {offsetSamples} is outside its {samples} samples; nothing written");
            return false;
        }
        int start = offsetSamples * channels;
        int count = Math.Min(data.Length, _data.Length - start);
        bool ok = count == data.Length;
        int bad = 0;
        lock (AudioMixer.Gate)
        {
            for (int i = 0; i < count; i++)
            {
                float v = data[i];
                if (!float.IsFinite(v)) { v = 0f; bad++; }
                _data[start + i] = v;
            }
        }
        if (!ok)
            Log.Warning($"clip '{name}': {data.Length - count} values past the end of the clip were dropped");
        if (bad > 0)
        {
            Log.Warning($"clip '{name}': {bad} values that were not numbers were written as silence");
            ok = false;
        }
        return ok;
    }

    /// <summary>
    /// Reads interleaved samples starting at frame <paramref name="offsetSamples"/> into
    /// <paramref name="data"/>; the part of the array past the clip's end is left untouched.
    /// Returns false when the offset lies outside the clip.
    /// </summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offsetSamples < 0 || offsetSamples >= samples)
        {
            Log.Warning($"clip '{name}': read at sample {offsetSamples} is outside its {samples} samples");
            return false;
        }
        int start = offsetSamples * channels;
        int count = Math.Min(data.Length, _data.Length - start);
        lock (AudioMixer.Gate)
        {
            Array.Copy(_data, start, data, 0, count);
        }
        return true;
    }

    public override string ToString() => $"AudioClip '{name}' ({samples} samples, {channels} ch, {frequency} Hz)";
}
