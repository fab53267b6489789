namespace Mossvale.Engine;

/// <summary>
/// A sound held in memory as 16-bit PCM, mono or stereo, at its own sample rate; the mixer turns the
/// samples into floats as it reads them and resamples them to the output rate. Samples are interleaved for
/// stereo clips; <see cref="samples"/> counts frames (one value per channel), as the game's sound content
/// expects. Floats given to <see cref="SetData"/> are kept to the nearest of 65,536 steps between −1 and 1
/// (<see cref="FullScale"/>); what lies beyond full scale is held there.
/// <para>
/// A clip may be made later than it is created (<see cref="CreateDeferred"/>): its samples are made the
/// first time anything needs them — playing it, reading its length or its data, <see cref="LoadAudioData"/>
/// — on the thread that asks, once; a second thread asking meanwhile waits for the first.
/// </para>
/// </summary>
public sealed class AudioClip
{
    /// <summary>Lowest and highest sample rates a clip may have.</summary>
    public const int MinFrequency = 1000, MaxFrequency = 192000;

    /// <summary>A float sample of 1 is this many steps of the 16-bit sample (the largest kept is one step below).</summary>
    public const float FullScale = 32768f;

    private short[]? _data;
    private Func<short[]>? _make;
    private readonly Lock _making = new();
    private int _samples;
    private volatile AudioDataLoadState _state;

    private AudioClip(string name, int channels, int frequency)
    {
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; set; }

    /// <summary>Length in sample frames (per channel). Makes a deferred clip's samples first.</summary>
    public int samples
    {
        get
        {
            if (Volatile.Read(ref _data) is null) LoadAudioData();
            return _samples;
        }
    }

    /// <summary>1 (mono) or 2 (stereo, interleaved left, right).</summary>
    public int channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>Whether the samples are there yet (a clip made at once is always loaded).</summary>
    public AudioDataLoadState loadState => _state;

    /// <summary>The interleaved 16-bit samples themselves, without copying (a deferred clip's are made first).</summary>
    public ReadOnlySpan<short> Pcm16
    {
        get
        {
            if (Volatile.Read(ref _data) is null) LoadAudioData();
            return _data;
        }
    }

    /// <summary>The interleaved samples, read by the mixer without copying (only of a loaded clip: voices play loaded clips).</summary>
    internal short[] Data => _data!;

    /// <summary>
    /// Makes a silent clip to be filled with <see cref="SetData"/>. Clips always live in memory, so
    /// <paramref name="stream"/> is accepted for familiarity and changes nothing.
    /// </summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        _ = stream;
        if (lengthSamples <= 0)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, $"clip '{name}' needs at least one sample");
        CheckFormat(name, channels, frequency);
        if ((long)lengthSamples * channels > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, $"clip '{name}' is too long to hold in memory");
        var clip = new AudioClip(name ?? "", channels, frequency);
        clip.Publish(new short[lengthSamples * channels]);
        return clip;
    }

    /// <summary>
    /// A clip of 16-bit samples already made (interleaved for stereo), kept as they are: the clip owns the
    /// array from now on.
    /// </summary>
    public static AudioClip FromPcm16(string name, short[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        CheckFormat(name, channels, frequency);
        if (interleaved.Length == 0 || interleaved.Length % channels != 0)
            throw new ArgumentOutOfRangeException(nameof(interleaved), interleaved.Length, $"clip '{name}' needs whole frames of {channels} samples, at least one");
        var clip = new AudioClip(name ?? "", channels, frequency);
        clip.Publish(interleaved);
        return clip;
    }

    /// <summary>
    /// A clip whose samples <paramref name="make"/> gives (interleaved 16-bit, the clip owns them) when they
    /// are first needed. When it fails, the failure is logged and the clip holds one silent frame.
    /// </summary>
    public static AudioClip CreateDeferred(string name, int channels, int frequency, Func<short[]> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        CheckFormat(name, channels, frequency);
        return new AudioClip(name ?? "", channels, frequency) { _make = make, _state = AudioDataLoadState.Unloaded };
    }

    private static void CheckFormat(string name, int channels, int frequency)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"clip '{name}' must be mono (1) or stereo (2)");
        if (frequency < MinFrequency || frequency > MaxFrequency)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency,
                $"clip '{name}' sample rate must lie between {MinFrequency} and {MaxFrequency} Hz");
    }

    private void Publish(short[] data)
    {
        _samples = data.Length / channels;
        Volatile.Write(ref _data, data);
        _state = AudioDataLoadState.Loaded;
    }

    /// <summary>
    /// Makes a deferred clip's samples now, on this thread, unless they are there already (or being made on
    /// another thread, which this then waits for). True when the clip holds its own sound, false when
    /// making it failed (it plays one frame of silence).
    /// </summary>
    public bool LoadAudioData()
    {
        if (Volatile.Read(ref _data) is not null) return _state == AudioDataLoadState.Loaded;
        lock (_making)
        {
            if (_data is not null) return _state == AudioDataLoadState.Loaded;
            _state = AudioDataLoadState.Loading;
            short[]? made = null;
            string? why = null;
            try
            {
                made = _make!();
                if (made is null || made.Length == 0 || made.Length % channels != 0) why = "it gave no whole frames";
            }
            catch (Exception e)
            {
                why = $"{e.GetType().Name}: {e.Message}";
            }
            _make = null;
            if (why is null)
            {
                Publish(made!);
                return true;
            }
            Log.Error($"clip '{name}' could not be made ({why}); it plays silence");
            _samples = 1;
            Volatile.Write(ref _data, new short[channels]);
            _state = AudioDataLoadState.Failed;
            return false;
        }
    }

    /// <summary>
    /// A float sample as the nearest 16-bit step, held at full scale (1 itself is kept as the step below it);
    /// <paramref name="held"/> is true for a value beyond ±1.
    /// </summary>
    public static short ToPcm16(float v, out bool held)
    {
        held = v > 1f || v < -1f;
        if (float.IsNaN(v)) return 0;
        return (short)Math.Clamp(MathF.Round(v * FullScale), short.MinValue, short.MaxValue);
    }

    /// <summary>Floats (finite, any level) as 16-bit samples, held at full scale.</summary>
    public static short[] ToPcm16(ReadOnlySpan<float> data)
    {
        var pcm = new short[data.Length];
        for (int i = 0; i < data.Length; i++) pcm[i] = ToPcm16(data[i], out _);
        return pcm;
    }

    /// <summary>
    /// Writes interleaved samples starting at frame <paramref name="offsetSamples"/>. Values that are not
    /// finite are written as silence and values beyond full scale are held there; what does not fit is
    /// dropped. Returns false (with a log line) when anything was refused or changed.
    /// </summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offsetSamples < 0 || offsetSamples >= samples)
        {
            Log.Warning($"clip '{name}': write at sample {offsetSamples} is outside its {samples} samples; nothing written");
            return false;
        }
        short[] into = Data;
        int start = offsetSamples * channels;
        int count = Math.Min(data.Length, into.Length - start);
        bool ok = count == data.Length;
        int bad = 0, held = 0;
        lock (AudioMixer.Gate)
        {
            for (int i = 0; i < count; i++)
            {
                float v = data[i];
                if (!float.IsFinite(v)) { v = 0f; bad++; }
                into[start + i] = ToPcm16(v, out bool h);
                if (h) held++;
            }
        }
        if (!ok)
            Log.Warning($"clip '{name}': {data.Length - count} values past the end of the clip were dropped");
        if (bad > 0)
        {
            Log.Warning($"clip '{name}': {bad} values that were not numbers were written as silence");
            ok = false;
        }
        if (held > 0)
        {
            Log.Warning($"clip '{name}': {held} values beyond full scale (±1) were held at full scale");
            ok = false;
        }
        return ok;
    }

    /// <summary>
    /// Reads interleaved samples starting at frame <paramref name="offsetSamples"/> into
    /// <paramref name="data"/> as floats (a 16-bit step is 1 / <see cref="FullScale"/>); the part of the
    /// array past the clip's end is left untouched. Returns false when the offset lies outside the clip.
    /// </summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offsetSamples < 0 || offsetSamples >= samples)
        {
            Log.Warning($"clip '{name}': read at sample {offsetSamples} is outside its {samples} samples");
            return false;
        }
        short[] from = Data;
        int start = offsetSamples * channels;
        int count = Math.Min(data.Length, from.Length - start);
        lock (AudioMixer.Gate)
        {
            for (int i = 0; i < count; i++) data[i] = from[start + i] * (1f / FullScale);
        }
        return true;
    }

    public override string ToString() => Volatile.Read(ref _data) is null
        ? $"AudioClip '{name}' (not made yet, {channels} ch, {frequency} Hz)"
        : $"AudioClip '{name}' ({_samples} samples, {channels} ch, {frequency} Hz)";
}
