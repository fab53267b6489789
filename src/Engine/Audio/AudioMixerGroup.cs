namespace Mossvale.Engine;

/// <summary>
/// A bus: the sources that name this group (<see cref="AudioSource.outputAudioMixerGroup"/>) are heard
/// through one more gain, its <see cref="volume"/>. A change of volume glides on the audio clock, sample
/// by sample, over the time given to <see cref="FadeTo"/>, so lowering a whole group under another sound
/// and bringing it back never clicks or zips, however often the game moves it.
/// Every member is safe to use from the main thread while the host renders on its own.
/// </summary>
public sealed class AudioMixerGroup
{
    /// <summary>How long a change through <see cref="volume"/> takes.</summary>
    public const float DefaultFadeSeconds = 0.05f;

    private float _gain = 1f;
    private float _target = 1f;

    // Gain change per output frame while gliding (always > 0).
    private float _perFrame = 1f / AudioMixer.RampFrames;

    // Audio-clock frame up to which _gain has been moved on.
    private long _at = long.MinValue;

    // The gains of the block being rendered (by the mixer's block number): its first frame and the change
    // per frame across it.
    private long _block = -1;
    private float _blockFirst = 1f, _blockStep;

    public AudioMixerGroup(string name = "") => this.name = name ?? "";

    public string name { get; set; }

    /// <summary>
    /// The volume the group is at or gliding to, 0..1. Setting it glides there over
    /// <see cref="DefaultFadeSeconds"/>.
    /// </summary>
    public float volume
    {
        get { lock (AudioMixer.Gate) return _target; }
        set => FadeTo(value, DefaultFadeSeconds);
    }

    /// <summary>The gain heard at the audio clock's present frame (partway through a glide).</summary>
    public float gain
    {
        get
        {
            lock (AudioMixer.Gate)
            {
                MoveOn(AudioMixer.RenderedFrames);
                return _gain;
            }
        }
    }

    /// <summary>
    /// Glides from the gain heard now to <paramref name="target"/> (0..1) in <paramref name="seconds"/>
    /// of audio; a glide under 2 ms still takes 2 ms, so even an abrupt change does not click.
    /// </summary>
    public void FadeTo(float target, float seconds)
    {
        if (!float.IsFinite(target))
        {
            Log.Warning($"audio group '{name}': volume {target} is not a number; kept at {volume}");
            return;
        }
        float t = Math.Clamp(target, 0f, 1f);
        float frames = float.IsFinite(seconds) ? MathF.Max(seconds * AudioMixer.OutputRate, AudioMixer.RampFrames) : AudioMixer.RampFrames;
        lock (AudioMixer.Gate)
        {
            MoveOn(AudioMixer.RenderedFrames);
            _target = t;
            _perFrame = MathF.Max(MathF.Abs(t - _gain) / frames, 1e-9f);
        }
    }

    /// <summary>
    /// The gain at the first frame of block number <paramref name="block"/>, which starts at audio-clock
    /// frame <paramref name="blockStart"/>, and its change per frame across the block's
    /// <paramref name="frames"/>: the same for every voice of the block. Called by the mixer with its lock held.
    /// </summary>
    internal void BlockGains(long block, long blockStart, int frames, out float first, out float step)
    {
        if (_block != block)
        {
            MoveOn(blockStart);
            _blockFirst = _gain;
            MoveOn(blockStart + frames);
            _blockStep = (_gain - _blockFirst) / frames;
            _block = block;
        }
        first = _blockFirst;
        step = _blockStep;
    }

    /// <summary>Moves the gain on towards its target up to an audio-clock frame (lock held).</summary>
    private void MoveOn(long frame)
    {
        // First use, or a clock that went back (the engine was reset): carry on from here at the gain as it is.
        if (_at == long.MinValue || frame < _at)
        {
            _at = frame;
            return;
        }
        long elapsed = frame - _at;
        _at = frame;
        if (_gain == _target || elapsed == 0) return;
        float move = _perFrame * elapsed;
        _gain = _gain < _target ? MathF.Min(_gain + move, _target) : MathF.Max(_gain - move, _target);
    }

    public override string ToString() => $"AudioMixerGroup '{name}' (volume {volume:0.###})";
}
