namespace Mossvale.Engine;

/// <summary>
/// Plays clips through the mixer from its object's place. One main sound (<see cref="Play"/>, with its play
/// position, loop and scheduled start and end) plus any number of one-shots (<see cref="PlayOneShot"/>),
/// all following this source's volume, pitch, priority and position. Everything stops when the object is
/// disabled or destroyed; with <see cref="playOnAwake"/> the clip starts whenever the source is enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const int MostImportant = 0, LeastImportant = 256;
    public const float MaxPitch = 3f;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private int _priority = 128;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private AudioMixerGroup? _group;

    /// <summary>Starts the clip whenever the source becomes enabled.</summary>
    public bool playOnAwake = true;

    // Runtime state: a copy of a template starts silent.
    [NonCopied] private int _slot = -1;
    [NonCopied] private int _generation;
    [NonCopied] private double _pendingSeconds;
    [NonCopied] private bool _seekedSincePlay;

    /// <summary>The clip of the main sound. Changing it stops the main sound.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            lock (AudioMixer.Gate)
            {
                Voice? v = MainVoice();
                if (v is not null) AudioMixer.Free(v);
                _clip = value;
                _pendingSeconds = 0;
                _seekedSincePlay = false;
            }
        }
    }

    /// <summary>0..1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            if (!Finite(value, nameof(volume))) return;
            _volume = Math.Clamp(value, 0f, 1f);
            Sync();
        }
    }

    /// <summary>Playback speed and pitch, 0..3: 0.5 plays an octave lower and takes twice as long.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            if (!Finite(value, nameof(pitch))) return;
            _pitch = Math.Clamp(value, 0f, MaxPitch);
            if (_pitch != value) Log.Warning($"audio source on '{Where}': pitch {value} is outside 0..{MaxPitch}; using {_pitch}");
            Sync();
        }
    }

    public bool loop
    {
        get => _loop;
        set { _loop = value; Sync(); }
    }

    /// <summary>Silences the source; it keeps playing on.</summary>
    public bool mute
    {
        get => _mute;
        set { _mute = value; Sync(); }
    }

    /// <summary>0 is the most important, 256 the least; the voice limit culls the least important first.</summary>
    public int priority
    {
        get => _priority;
        set { _priority = Math.Clamp(value, MostImportant, LeastImportant); Sync(); }
    }

    /// <summary>0 plays the clip as it is (2D); 1 places it fully at the object, relative to the listener.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set
        {
            if (!Finite(value, nameof(spatialBlend))) return;
            _spatialBlend = Math.Clamp(value, 0f, 1f);
            Sync();
        }
    }

    /// <summary>Within this distance a positional sound is at full level.</summary>
    public float minDistance
    {
        get => _minDistance;
        set
        {
            if (!Finite(value, nameof(minDistance))) return;
            _minDistance = MathF.Max(value, 0.001f);
            Sync();
        }
    }

    /// <summary>Beyond this distance a positional sound gets no quieter.</summary>
    public float maxDistance
    {
        get => _maxDistance;
        set
        {
            if (!Finite(value, nameof(maxDistance))) return;
            _maxDistance = MathF.Max(value, 0.001f);
            Sync();
        }
    }

    /// <summary>The bus this source is heard through (its gain on top of the source's volume), or none.</summary>
    public AudioMixerGroup? outputAudioMixerGroup
    {
        get => _group;
        set { _group = value; Sync(); }
    }

    /// <summary>True while the main sound or a one-shot plays (a scheduled sound counts; a paused one does not).</summary>
    public bool isPlaying
    {
        get
        {
            lock (AudioMixer.Gate)
            {
                for (int i = 0; i < AudioMixer.VoiceSlots; i++)
                {
                    Voice v = AudioMixer.VoiceAt(i);
                    if (v.active && !v.paused && ReferenceEquals(v.source, this)) return true;
                }
                return false;
            }
        }
    }

    /// <summary>True while the main sound plays but is culled by the voice limit.</summary>
    public bool isVirtual
    {
        get { lock (AudioMixer.Gate) return MainVoice() is { culled: true }; }
    }

    /// <summary>
    /// Play position of the main sound in seconds. Set before playing, it is where the next
    /// <see cref="Play"/> starts; set while playing, it jumps there.
    /// </summary>
    public float time
    {
        get
        {
            lock (AudioMixer.Gate)
            {
                Voice? v = MainVoice();
                return v is not null ? (float)(v.position / v.clip!.frequency) : (float)_pendingSeconds;
            }
        }
        set
        {
            if (!Finite(value, nameof(time))) return;
            Seek(value);
        }
    }

    /// <summary>Play position of the main sound in clip samples.</summary>
    public int timeSamples
    {
        get
        {
            lock (AudioMixer.Gate)
            {
                Voice? v = MainVoice();
                if (v is not null) return (int)v.position;
                return _clip is null ? 0 : (int)Math.Round(_pendingSeconds * _clip.frequency);
            }
        }
        set
        {
            if (_clip is null)
            {
                Log.Warning($"audio source on '{Where}' has no clip; its play position cannot be set");
                return;
            }
            Seek((double)value / _clip.frequency);
        }
    }

    // ---- playing --------------------------------------------------------------------------------

    /// <summary>
    /// Starts the main sound now: from the position set with <see cref="time"/>, else from the beginning.
    /// Playing again restarts it (from a position set since it started, if any).
    /// </summary>
    public void Play() => StartMain(long.MinValue);

    /// <summary>Starts the main sound at a time of the audio clock (<see cref="AudioSettings.dspTime"/>), sample-exact.</summary>
    public void PlayScheduled(double dspTime)
    {
        if (!double.IsFinite(dspTime))
        {
            Log.Warning($"audio source on '{Where}': scheduled start {dspTime} is not a time; playing now");
            StartMain(long.MinValue);
            return;
        }
        long frame = (long)Math.Round(dspTime * AudioMixer.OutputRate);
        StartMain(frame <= AudioMixer.RenderedFrames ? long.MinValue : frame);
    }

    /// <summary>Stops the main sound at a time of the audio clock, sample-exact. Ignored when nothing plays.</summary>
    public void SetScheduledEndTime(double dspTime)
    {
        if (!double.IsFinite(dspTime))
        {
            Log.Warning($"audio source on '{Where}': scheduled end {dspTime} is not a time; ignored");
            return;
        }
        lock (AudioMixer.Gate)
        {
            Voice? v = MainVoice();
            if (v is not null) v.endFrame = (long)Math.Round(dspTime * AudioMixer.OutputRate);
        }
    }

    /// <summary>Plays a clip once alongside the main sound, at this source's settings times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"audio source on '{Where}' was asked to play a missing clip once");
            return;
        }
        if (!CanPlay()) return;
        if (!float.IsFinite(volumeScale) || volumeScale < 0f)
        {
            Log.Warning($"audio source on '{Where}': one-shot volume {volumeScale} is not usable; playing at 1");
            volumeScale = 1f;
        }
        clip.LoadAudioData(); // before the mixer's lock: the audio thread never waits for a clip being made
        lock (AudioMixer.Gate) AudioMixer.Allocate(this, clip, true, volumeScale);
    }

    /// <summary>Stops the main sound and every one-shot; the play position goes back to the start.</summary>
    public void Stop()
    {
        lock (AudioMixer.Gate)
        {
            for (int i = 0; i < AudioMixer.VoiceSlots; i++)
            {
                Voice v = AudioMixer.VoiceAt(i);
                if (v.active && ReferenceEquals(v.source, this)) AudioMixer.Free(v);
            }
            _slot = -1;
            _pendingSeconds = 0;
            _seekedSincePlay = false;
        }
    }

    /// <summary>Holds every sound of this source where it is.</summary>
    public void Pause() => SetPaused(true);

    /// <summary>Lets paused sounds carry on from where they were held.</summary>
    public void UnPause() => SetPaused(false);

    // ---- lifecycle ------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        if (playOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    // ---- inside ---------------------------------------------------------------------------------

    private string Where => IsAttached ? gameObject.Path : name;

    private bool Finite(float value, string what)
    {
        if (float.IsFinite(value)) return true;
        Log.Warning($"audio source on '{Where}': {what} {value} is not a number; kept at its old value");
        return false;
    }

    private bool CanPlay()
    {
        if (isActiveAndEnabled) return true;
        Log.Warning($"audio source on '{Where}' is disabled or destroyed and cannot play");
        return false;
    }

    /// <summary>The main voice while it is still ours (lock held).</summary>
    private Voice? MainVoice()
    {
        if (_slot < 0) return null;
        Voice v = AudioMixer.VoiceAt(_slot);
        if (v.active && v.generation == _generation && ReferenceEquals(v.source, this)) return v;
        _slot = -1;
        return null;
    }

    private void StartMain(long startFrame)
    {
        if (_clip is null)
        {
            Log.Warning($"audio source on '{Where}' has no clip to play");
            return;
        }
        if (!CanPlay()) return;
        _clip.LoadAudioData();
        lock (AudioMixer.Gate)
        {
            double from;
            Voice? old = MainVoice();
            if (old is not null)
            {
                from = _seekedSincePlay ? old.position : 0;
                AudioMixer.Free(old);
            }
            else from = _pendingSeconds * _clip.frequency;
            _slot = -1;
            _pendingSeconds = 0;
            _seekedSincePlay = false;
            Voice? v = AudioMixer.Allocate(this, _clip, false, 1f);
            if (v is null) return;
            v.position = from;
            v.startFrame = startFrame;
            _slot = v.slot;
            _generation = v.generation;
        }
    }

    private void Seek(double seconds)
    {
        if (_clip is null)
        {
            if (seconds != 0) Log.Warning($"audio source on '{Where}' has no clip; its play position cannot be set");
            return;
        }
        double length = (double)_clip.samples / _clip.frequency;
        double s = seconds;
        if (s < 0)
        {
            Log.Warning($"audio source on '{Where}': play position {seconds} s is before the start; using 0");
            s = 0;
        }
        else if (s > length)
        {
            if (_loop) s %= length;
            else
            {
                Log.Warning($"audio source on '{Where}': play position {seconds} s is past the end of '{_clip.name}' ({length:0.###} s)");
                s = length;
            }
        }
        lock (AudioMixer.Gate)
        {
            Voice? v = MainVoice();
            if (v is not null)
            {
                v.position = s * _clip.frequency;
                _seekedSincePlay = true;
            }
            else _pendingSeconds = s;
        }
    }

    private void SetPaused(bool paused)
    {
        lock (AudioMixer.Gate)
        {
            for (int i = 0; i < AudioMixer.VoiceSlots; i++)
            {
                Voice v = AudioMixer.VoiceAt(i);
                if (v.active && ReferenceEquals(v.source, this)) v.paused = paused;
            }
        }
    }

    private void Sync()
    {
        if (IsAttached) AudioMixer.SyncSource(this);
    }
}
