using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Our software mixer: every playing voice is read from its clip's 16-bit samples, resampled (linear
/// interpolation), panned (constant power), attenuated, taken through its group's gliding gain
/// (<see cref="AudioMixerGroup"/>), summed and passed through a soft clipper at the master output into interleaved stereo float PCM at 48 kHz.
/// <para>
/// Headless (the default), the mixer renders in step with frame time at the end of each frame
/// (unscaled frame time × 48000 frames, carrying the fractional remainder) and keeps the last
/// <see cref="SinkSeconds"/> of output for tests. When the desktop host streams to a sound card it sets
/// <see cref="PulledByHost"/> and calls <see cref="Render"/> from its audio stream; the frame hook then
/// only passes the sources' settings and positions on, and the clock advances with what the host pulls.
/// </para>
/// Rendering allocates nothing. The sources' settings are applied on the main thread; <see cref="Render"/>
/// may run on another thread and reads only the voices, under one lock.
/// </summary>
public static class AudioMixer
{
    internal const int OutputRate = 48000;

    /// <summary>Voices in the pool: main sounds and one-shots together.</summary>
    public const int VoiceSlots = 128;

    public const int DefaultVoiceLimit = 32;

    public const double DefaultSinkSeconds = 10.0;

    /// <summary>Frames over which a gain change is spread (2 ms), so volume steps do not click.</summary>
    internal const int RampFrames = 96;

    /// <summary>Largest block rendered at once in headless mode; culling is decided per block.</summary>
    private const int BlockFrames = 1024;

    /// <summary>Below this level the master output passes unchanged; above it, it bends smoothly towards 1.</summary>
    internal const float SoftClipKnee = 0.75f;

    internal static readonly Lock Gate = new();

    private static readonly Voice[] Voices = CreatePool();
    private static readonly int[] Order = new int[VoiceSlots];
    private static readonly float[] Block = new float[BlockFrames * 2];
    private static readonly Action<float> FrameEnd = OnFrameEnd;
    private static AudioSink _sink = new((int)(DefaultSinkSeconds * OutputRate));
    private static double _sinkSeconds = DefaultSinkSeconds;
    private static long _clock;
    private static double _carry;
    private static long _serial;

    // Blocks rendered since the process started (never reset), so a group's gains of one block are not
    // taken for another's.
    private static long _blockNumber;
    private static float _master = 1f;
    private static bool _quietForFocus;
    private static AudioMixerGroup _masterGroup = new("Master");
    private static int _voiceLimit = DefaultVoiceLimit;
    private static bool _pulled;
    private static bool _warnedOddBuffer;
    private static bool _warnedNoListener;
    private static Vector3 _listenerPosition;
    private static Quaternion _listenerInverse = Quaternion.Identity;

    private static Voice[] CreatePool()
    {
        var pool = new Voice[VoiceSlots];
        for (int i = 0; i < pool.Length; i++) pool[i] = new Voice(i);
        return pool;
    }

    /// <summary>
    /// True when the host pulls the output with <see cref="Render"/> (sound card); false to render in step
    /// with frame time (headless, tests).
    /// </summary>
    public static bool PulledByHost
    {
        get => _pulled;
        set { lock (Gate) { _pulled = value; _carry = 0; } }
    }

    /// <summary>
    /// Most voices heard at once. When more play, the least important (highest priority number, then the
    /// most recently started) are culled: silent, but still advancing, so they come back in place.
    /// </summary>
    public static int VoiceLimit
    {
        get => _voiceLimit;
        set
        {
            int v = Math.Clamp(value, 1, VoiceSlots);
            if (v != value) Log.Warning($"audio voice limit {value} is outside 1..{VoiceSlots}; using {v}");
            lock (Gate) _voiceLimit = v;
        }
    }

    /// <summary>Seconds of output kept for reading back (headless tests). Changing it forgets what was kept.</summary>
    public static double SinkSeconds
    {
        get => _sinkSeconds;
        set
        {
            double v = double.IsFinite(value) ? Math.Clamp(value, 0.1, 120.0) : DefaultSinkSeconds;
            if (v != value) Log.Warning($"audio recording length {value} s is outside 0.1..120 s; keeping {v} s");
            lock (Gate)
            {
                _sinkSeconds = v;
                _sink.Resize((int)Math.Ceiling(v * OutputRate));
            }
        }
    }

    /// <summary>
    /// The gain over everything heard, after every group and before the soft clipper, gliding on the audio
    /// clock like a group's: the window's focus fades it (<see cref="AudioSettings.quietWhenUnfocused"/>).
    /// </summary>
    public static AudioMixerGroup master => _masterGroup;

    /// <summary>Output frames rendered since the engine was reset: the audio clock.</summary>
    public static long RenderedFrames => Interlocked.Read(ref _clock);

    /// <summary>Voices playing now (started, not paused), heard or culled.</summary>
    public static int PlayingVoiceCount
    {
        get
        {
            lock (Gate)
            {
                int n = 0;
                for (int i = 0; i < Voices.Length; i++)
                    if (Voices[i].active && !Voices[i].paused && Voices[i].startFrame <= _clock) n++;
                return n;
            }
        }
    }

    /// <summary>Earliest audio-clock time (seconds) still kept for reading back.</summary>
    public static double RecordedFrom
    {
        get { lock (Gate) return (double)(_clock - _sink.KeptFrames) / OutputRate; }
    }

    /// <summary>
    /// A copy of the output between two audio-clock times (seconds), interleaved stereo. Throws when the
    /// span is not (or no longer) kept.
    /// </summary>
    public static float[] ReadRecorded(double fromTime, double toTime)
    {
        if (!double.IsFinite(fromTime) || !double.IsFinite(toTime) || toTime < fromTime)
            throw new ArgumentException($"cannot read audio from {fromTime} s to {toTime} s");
        lock (Gate)
        {
            long a = (long)Math.Round(fromTime * OutputRate);
            long b = (long)Math.Round(toTime * OutputRate);
            long oldest = _clock - _sink.KeptFrames;
            if (a < oldest || b > _clock)
                throw new ArgumentOutOfRangeException(nameof(fromTime),
                    $"audio from {fromTime:0.####} s to {toTime:0.####} s is not kept; the mixer holds " +
                    $"{(double)oldest / OutputRate:0.####} s to {(double)_clock / OutputRate:0.####} s");
            var result = new float[(b - a) * 2];
            if (b > a) _sink.CopyBack(_clock - a, result);
            return result;
        }
    }

    /// <summary>
    /// Renders the next frames of every playing voice into <paramref name="interleaved"/> (left, right, …),
    /// overwriting it, and advances the voices and the audio clock. Allocates nothing.
    /// </summary>
    public static void Render(Span<float> interleaved)
    {
        lock (Gate) RenderLocked(interleaved);
    }

    // ---- frame hook and reset -------------------------------------------------------------------

    internal static void Register() => EngineLoop.FrameEnd.Add(FrameEnd);

    private static void OnFrameEnd(float unscaledDt)
    {
        FollowFocus();
        lock (Gate)
        {
            SyncAllLocked();
            if (_pulled) return;
            if (!(unscaledDt > 0f) || !float.IsFinite(unscaledDt)) return;
            _carry += unscaledDt * (double)OutputRate;
            long frames = (long)Math.Floor(_carry);
            _carry -= frames;
            while (frames > 0)
            {
                int n = (int)Math.Min(frames, BlockFrames);
                RenderLocked(Block.AsSpan(0, n * 2));
                frames -= n;
            }
        }
    }

    /// <summary>Fades the master gain out while the window has not the focus, and back in when it has.</summary>
    private static void FollowFocus()
    {
        bool quiet = AudioSettings.quietWhenUnfocused && !Application.isFocused;
        if (quiet == _quietForFocus) return;
        _quietForFocus = quiet;
        _masterGroup.FadeTo(quiet ? 0f : 1f, AudioSettings.FocusFadeSeconds);
        Log.Info(quiet ? "sound: the window is in the background; the sound fades out" : "sound: the window is in front again; the sound fades in");
    }

    /// <summary>Forgets every voice and setting, as in a fresh process, and hooks into the frame again.</summary>
    internal static void ResetState()
    {
        lock (Gate)
        {
            for (int i = 0; i < Voices.Length; i++) Voices[i].Clear();
            _clock = 0;
            _carry = 0;
            _serial = 0;
            _master = 1f;
            _quietForFocus = false;
            _masterGroup = new AudioMixerGroup("Master");
            AudioSettings.quietWhenUnfocused = true;
            _voiceLimit = DefaultVoiceLimit;
            _pulled = false;
            _warnedOddBuffer = false;
            _warnedNoListener = false;
            _listenerPosition = Vector3.Zero;
            _listenerInverse = Quaternion.Identity;
            if (_sinkSeconds != DefaultSinkSeconds)
            {
                _sinkSeconds = DefaultSinkSeconds;
                _sink = new AudioSink((int)(DefaultSinkSeconds * OutputRate));
            }
            else _sink.Clear();
        }
        AudioListener.ResetStatics();
        Register();
    }

    // ---- voices (main thread, lock held) --------------------------------------------------------

    internal static Voice VoiceAt(int slot) => Voices[slot];

    /// <summary>Hands out a voice for a source, taking the least important one when the pool is full.</summary>
    internal static Voice? Allocate(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Voice? v = null;
        for (int i = 0; i < Voices.Length; i++)
        {
            if (!Voices[i].active) { v = Voices[i]; break; }
        }
        if (v is null)
        {
            Voice worst = Voices[0];
            for (int i = 1; i < Voices.Length; i++)
            {
                Voice c = Voices[i];
                if (c.priority > worst.priority || (c.priority == worst.priority && c.serial < worst.serial)) worst = c;
            }
            if (worst.priority < source.priority)
            {
                Log.Warning($"all {VoiceSlots} audio voices play more important sounds; '{clip.name}' on '{PathOf(source)}' is not played");
                return null;
            }
            worst.Clear();
            v = worst;
        }
        v.generation++;
        v.active = true;
        v.fresh = true;
        v.serial = ++_serial;
        v.source = source;
        v.clip = clip;
        v.oneShot = oneShot;
        v.volumeScale = volumeScale;
        v.position = 0;
        v.loop = false;
        v.paused = false;
        v.culled = false;
        v.startFrame = long.MinValue;
        v.endFrame = long.MaxValue;
        v.rampLeft = 0;
        ReadListenerPose();
        Apply(v);
        return v;
    }

    internal static void Free(Voice v) => v.Clear();

    /// <summary>Passes a source's current settings and position on to its voices.</summary>
    internal static void SyncSource(AudioSource source)
    {
        lock (Gate)
        {
            ReadListenerPose();
            for (int i = 0; i < Voices.Length; i++)
                if (Voices[i].active && ReferenceEquals(Voices[i].source, source)) Apply(Voices[i]);
        }
    }

    private static void SyncAllLocked()
    {
        ReadListenerPose();
        for (int i = 0; i < Voices.Length; i++)
        {
            Voice v = Voices[i];
            if (!v.active) continue;
            if (v.source is null || !v.source.IsAlive) { v.Clear(); continue; }
            Apply(v);
        }
    }

    private static void ReadListenerPose()
    {
        AudioListener? l = AudioListener.Current;
        if (l is not null && l.IsAlive)
        {
            Transform t = l.transform;
            _listenerPosition = t.position;
            _listenerInverse = Quaternion.Inverse(t.rotation);
        }
        else
        {
            _listenerPosition = Vector3.Zero;
            _listenerInverse = Quaternion.Identity;
        }
    }

    /// <summary>Pitch, loop, priority and the gain matrix of one voice from its source.</summary>
    private static void Apply(Voice v)
    {
        AudioSource s = v.source!;
        AudioClip clip = v.clip!;
        v.step = clip.frequency * (double)s.pitch / OutputRate;
        if (!v.oneShot) v.loop = s.loop;
        v.priority = s.priority;
        v.group = s.outputAudioMixerGroup;

        float vol = s.mute ? 0f : s.volume * v.volumeScale;
        float b = s.spatialBlend;
        float ll = 1f - b, rr = 1f - b, lr = 0f, rl = 0f;
        if (b > 0f)
        {
            if (AudioListener.Current is null && !_warnedNoListener)
            {
                _warnedNoListener = true;
                Log.Warning("no audio listener is active; positional sounds are heard from the origin");
            }
            Vector3 local = Vector3.Transform(s.transform.position - _listenerPosition, _listenerInverse);
            float dist = local.Length();
            float att = Rolloff(dist, s.minDistance, s.maxDistance);
            float pan = dist > 1e-6f ? Math.Clamp(local.X / dist, -1f, 1f) : 0f;
            // Constant power: cos² + sin² = 1 across the whole arc. A stereo clip is folded to its middle.
            float theta = (pan + 1f) * (MathF.PI / 4f);
            float gl = MathF.Cos(theta) * att * b * 0.5f;
            float gr = MathF.Sin(theta) * att * b * 0.5f;
            ll += gl; lr += gl; rl += gr; rr += gr;
        }
        v.baseLL = ll * vol;
        v.baseLR = lr * vol;
        v.baseRL = rl * vol;
        v.baseRR = rr * vol;
    }

    /// <summary>Logarithmic rolloff: full level inside the minimum distance, min/d beyond it, flat past the maximum.</summary>
    internal static float Rolloff(float distance, float minDistance, float maxDistance)
    {
        float max = MathF.Max(maxDistance, minDistance);
        return minDistance / Math.Clamp(distance, minDistance, max);
    }

    internal static string PathOf(AudioSource s) => s.IsAlive ? s.gameObject.Path : s.name;

    // ---- rendering (any thread, lock held) ------------------------------------------------------

    private static void RenderLocked(Span<float> output)
    {
        output.Clear();
        if ((output.Length & 1) != 0 && !_warnedOddBuffer)
        {
            _warnedOddBuffer = true;
            Log.Warning($"audio buffer of {output.Length} values is not whole stereo frames; the last value stays silent");
        }
        int frames = output.Length / 2;
        if (frames == 0) return;
        Span<float> buf = output.Slice(0, frames * 2);

        _blockNumber++;
        if (!AudioListener.pause)
        {
            MarkCulled(frames);
            for (int i = 0; i < Voices.Length; i++)
            {
                Voice v = Voices[i];
                if (v.active) MixVoice(v, buf, frames);
            }
        }
        MasterStage(buf, frames);
        _sink.Write(buf);
        Interlocked.Add(ref _clock, frames);
    }

    /// <summary>Orders the voices heard in this block by importance and culls those past the limit.</summary>
    private static void MarkCulled(int frames)
    {
        long blockEnd = _clock + frames;
        int n = 0;
        for (int i = 0; i < Voices.Length; i++)
        {
            Voice v = Voices[i];
            if (!v.active) continue;
            v.culled = false;
            if (!v.paused && v.startFrame < blockEnd) Order[n++] = i;
        }
        if (n <= _voiceLimit) return;
        // Insertion sort: lower priority number first, then the earlier start.
        for (int i = 1; i < n; i++)
        {
            int key = Order[i];
            Voice kv = Voices[key];
            int j = i - 1;
            while (j >= 0 && MoreImportant(kv, Voices[Order[j]]))
            {
                Order[j + 1] = Order[j];
                j--;
            }
            Order[j + 1] = key;
        }
        for (int k = _voiceLimit; k < n; k++) Voices[Order[k]].culled = true;
    }

    private static bool MoreImportant(Voice a, Voice b) =>
        a.priority < b.priority || (a.priority == b.priority && a.serial < b.serial);

    private static void MixVoice(Voice v, Span<float> output, int frames)
    {
        if (v.paused) return;
        AudioClip clip = v.clip!;
        int length = clip.samples;
        long blockStart = _clock;
        int first = 0, last = frames;
        if (v.startFrame > blockStart)
        {
            long d = v.startFrame - blockStart;
            if (d >= frames) return;
            first = (int)d;
        }
        bool endsHere = false;
        if (v.endFrame != long.MaxValue)
        {
            long d = v.endFrame - blockStart;
            if (d <= first) { v.Clear(); return; }
            if (d <= frames) { last = (int)d; endsHere = true; }
        }
        if (v.position >= length)
        {
            if (!v.loop) { v.Clear(); return; }
            v.position %= length;
        }

        float eLL = 0f, eLR = 0f, eRL = 0f, eRR = 0f;
        if (!v.culled) { eLL = v.baseLL; eLR = v.baseLR; eRL = v.baseRL; eRR = v.baseRR; }
        if (v.fresh)
        {
            v.fresh = false;
            v.curLL = v.tgtLL = eLL; v.curLR = v.tgtLR = eLR; v.curRL = v.tgtRL = eRL; v.curRR = v.tgtRR = eRR;
            v.rampLeft = 0;
        }
        else if (eLL != v.tgtLL || eLR != v.tgtLR || eRL != v.tgtRL || eRR != v.tgtRR)
        {
            v.tgtLL = eLL; v.tgtLR = eLR; v.tgtRL = eRL; v.tgtRR = eRR;
            v.incLL = (eLL - v.curLL) / RampFrames;
            v.incLR = (eLR - v.curLR) / RampFrames;
            v.incRL = (eRL - v.curRL) / RampFrames;
            v.incRR = (eRR - v.curRR) / RampFrames;
            v.rampLeft = RampFrames;
        }

        // The group's gain glides across the block: g at its first frame, moving gStep a frame.
        float g = 1f, gStep = 0f;
        if (v.group is { } group) group.BlockGains(_blockNumber, blockStart, frames, out g, out gStep);
        bool silent = (v.rampLeft == 0 && v.curLL == 0f && v.curLR == 0f && v.curRL == 0f && v.curRR == 0f) || (g == 0f && gStep == 0f);
        // The clip's 16-bit steps become floats through the group's gain: one multiplication a sample, as before.
        g *= 1f / AudioClip.FullScale;
        gStep *= 1f / AudioClip.FullScale;
        bool finished = silent ? Advance(v, last - first, length)
            : clip.channels == 1 ? MixMono(v, clip.Data, length, output, first, last, g, gStep)
            : MixStereo(v, clip.Data, length, output, first, last, g, gStep);
        if (finished || endsHere) v.Clear();
    }

    /// <summary>Moves a silent voice on without reading its samples; true when a non-looping clip ran out.</summary>
    private static bool Advance(Voice v, int frames, int length)
    {
        double pos = v.position + v.step * frames;
        if (pos >= length)
        {
            if (!v.loop) return true;
            pos %= length;
        }
        v.position = pos;
        return false;
    }

    private static bool MixMono(Voice v, short[] data, int length, Span<float> output, int first, int last, float g, float gStep)
    {
        double pos = v.position, step = v.step;
        bool loop = v.loop;
        float ll = v.curLL + v.curLR, rr = v.curRL + v.curRR;
        int ramp = v.rampLeft;
        float il = v.incLL + v.incLR, ir = v.incRL + v.incRR;
        bool finished = false;
        for (int f = first; f < last; f++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            float a = data[i0];
            int i1 = i0 + 1;
            float b = i1 < length ? data[i1] : loop ? data[0] : 0;
            float s = (a + (b - a) * frac) * (g + gStep * f);
            if (ramp > 0)
            {
                ll += il; rr += ir;
                if (--ramp == 0) { ll = v.tgtLL + v.tgtLR; rr = v.tgtRL + v.tgtRR; }
            }
            output[2 * f] += ll * s;
            output[2 * f + 1] += rr * s;
            pos += step;
            if (pos >= length)
            {
                if (!loop) { finished = true; break; }
                pos -= length;
                if (pos >= length) pos %= length;
            }
        }
        v.position = pos;
        StoreRamp(v, ramp);
        return finished;
    }

    private static bool MixStereo(Voice v, short[] data, int length, Span<float> output, int first, int last, float g, float gStep)
    {
        double pos = v.position, step = v.step;
        bool loop = v.loop;
        float ll = v.curLL, lr = v.curLR, rl = v.curRL, rr = v.curRR;
        int ramp = v.rampLeft;
        bool finished = false;
        for (int f = first; f < last; f++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            float aL = data[2 * i0], aR = data[2 * i0 + 1];
            float bL, bR;
            if (i1 < length) { bL = data[2 * i1]; bR = data[2 * i1 + 1]; }
            else if (loop) { bL = data[0]; bR = data[1]; }
            else { bL = 0f; bR = 0f; }
            float gf = g + gStep * f;
            float sL = (aL + (bL - aL) * frac) * gf;
            float sR = (aR + (bR - aR) * frac) * gf;
            if (ramp > 0)
            {
                ll += v.incLL; lr += v.incLR; rl += v.incRL; rr += v.incRR;
                if (--ramp == 0) { ll = v.tgtLL; lr = v.tgtLR; rl = v.tgtRL; rr = v.tgtRR; }
            }
            output[2 * f] += ll * sL + lr * sR;
            output[2 * f + 1] += rl * sL + rr * sR;
            pos += step;
            if (pos >= length)
            {
                if (!loop) { finished = true; break; }
                pos -= length;
                if (pos >= length) pos %= length;
            }
        }
        v.position = pos;
        StoreRamp(v, ramp);
        return finished;
    }

    /// <summary>Writes back how far a gain ramp got (the gains lie on the line towards the target).</summary>
    private static void StoreRamp(Voice v, int rampLeft)
    {
        v.rampLeft = rampLeft;
        v.curLL = v.tgtLL - v.incLL * rampLeft;
        v.curLR = v.tgtLR - v.incLR * rampLeft;
        v.curRL = v.tgtRL - v.incRL * rampLeft;
        v.curRR = v.tgtRR - v.incRR * rampLeft;
    }

    /// <summary>Master volume (ramped like the voices), the master gain's glide and the soft clipper.</summary>
    private static void MasterStage(Span<float> buf, int frames)
    {
        float target = AudioListener.volume;
        float m = _master;
        float inc = (target - m) / RampFrames;
        _masterGroup.BlockGains(_blockNumber, _clock, frames, out float g, out float gStep);
        for (int f = 0; f < frames; f++)
        {
            if (m != target)
            {
                m += inc;
                if ((inc > 0f && m > target) || (inc < 0f && m < target)) m = target;
            }
            float k = m * (g + gStep * f);
            buf[2 * f] = SoftClip(buf[2 * f] * k);
            buf[2 * f + 1] = SoftClip(buf[2 * f + 1] * k);
        }
        _master = m;
    }

    /// <summary>
    /// Unchanged up to the knee, then a tanh curve that meets it with the same slope and never passes 1.
    /// </summary>
    internal static float SoftClip(float x)
    {
        float ax = MathF.Abs(x);
        if (ax <= SoftClipKnee) return x;
        if (float.IsNaN(x)) return 0f;
        const float room = 1f - SoftClipKnee;
        float y = SoftClipKnee + room * MathF.Tanh((ax - SoftClipKnee) / room);
        if (y > 1f) y = 1f;
        return x < 0f ? -y : y;
    }
}
