/*
 * Plays generated clips through the static AudioMixer and measures what is heard as peak, RMS per
 * channel or raw stereo samples. A test first makes a Harness, then sources from AudioKit, steps
 * frames and measures a window of mixer time that ends at Now. The mixer, listener and settings
 * are static state, so a setting such as VoiceLimit holds until another Harness starts afresh.
 * Sound is rendered at the end of a step by default; once PulledByHost is set, only calls to
 * AudioMixer.Render move the clock on.
 */
using System.Numerics;
using Mossvale.Engine.Testing;
using static Mossvale.Engine.Tests.Audio.AudioKit;

namespace Mossvale.Engine.Tests.Audio;

public class MixTests
{
    [Fact]
    public void A_fade_over_frames_is_heard_as_falling_level_without_steps()
    {
        using var h = new Harness();
        // 441 Hz, whole periods per 1 s loop; frame boundaries fall at changing phases of the tone.
        var s = Source(Sine(0.5f, 441, Rate, Rate));
        s.loop = true;
        s.Play();
        // Lets the voice settle at full volume, so the first level measured below belongs to the
        // change from 1 to 0.9.
        h.Step(2);
        var levels = new List<float>();
        for (int i = 1; i <= 10; i++)
        {
            s.volume = 1f - i / 10f;
            // Taken before the step, so the window covers just the frame that was rendered with
            // the new volume.
            double t = Now;
            h.Step();
            levels.Add(h.AudioRms(t, Now));
        }
        for (int i = 1; i < levels.Count; i++) Assert.True(levels[i] < levels[i - 1], $"frame {i}: {levels[i - 1]} then {levels[i]}");
        // The RMS of a sine is its amplitude over the square root of 2: 0.5 / 1.414 * 0.9 = 0.318.
        // Two decimals leave room for the ramp at the frame's start and for the 7.35 periods, not
        // a whole number, that fit into 1/60 s.
        Assert.Equal(0.5f / MathF.Sqrt(2f) * 0.9f, levels[0], 2);
        Assert.True(levels[^1] < 0.01f); // the last step down to 0 still ramps over the frame's first 2 ms
        double end = Now;
        h.Step();
        // The ramp to 0 ended inside the frame before, so this one must be exactly silent.
        Assert.Equal(0f, h.AudioPeak(end, Now));
        Assert.True(s.isPlaying); // at volume 0 it plays on

        // Each change is spread over a short ramp: no jump between neighbouring samples larger than the tone's own slope.
        float[] a = h.LastAudio(0.2);
        float maxStep = 0f;
        // Stereo samples are interleaved, so a stride of 2 compares neighbours of one channel; a
        // stride of 1 would compare left with right.
        for (int k = 2; k < a.Length; k += 2) maxStep = MathF.Max(maxStep, MathF.Abs(a[k] - a[k - 2]));
        // A sine of amplitude A rises by at most A * 2π * f / Rate per sample, here about 0.029,
        // or 0.030 with the 5 % margin. A bare volume change of 0.1 at the tone's crest would jump
        // by 0.05 and fail.
        Assert.True(maxStep <= 0.5f * 2f * MathF.PI * 441f / Rate * 1.05f, $"largest step {maxStep}");
    }

    /// <summary>
    /// The expected gain is the flat part, 1 - 0.8 = 0.2, which reaches both ears alike, plus 0.8
    /// times pan times distance gain. Four units to the left gives 0.2 + 0.8 * 1/4 = 0.4 on the
    /// left and only the flat 0.2 on the right.
    /// </summary>
    public static TheoryData<float, Vector3, float, float> Places => new()
    {
        // listener yaw, source position, expected left gain, expected right gain (spatial blend 0.8, min distance 1)
        { 0f, new Vector3(-1, 0, 0), 1.0f, 0.2f },                       // on the left
        { 180f, new Vector3(-1, 0, 0), 0.2f, 1.0f },                     // listener turned round: now on the right
        { 90f, new Vector3(0, 0, 1), 1.0f, 0.2f },                       // right = +x of the listener's rotation
        { 0f, new Vector3(0, 0, 1), 0.2f + 0.8f * 0.70711f, 0.2f + 0.8f * 0.70711f }, // ahead: equal power
        { 0f, new Vector3(-4, 0, 0), 0.2f + 0.8f * 0.25f, 0.2f },        // 4 units away: 1/4 of the positional part
        { 0f, new Vector3(-900, 0, 0), 0.2f + 0.8f / 500f, 0.2f },       // past the max distance (500): no quieter
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Positional_sound_pans_and_fades_by_place_relative_to_the_listener(float yaw, Vector3 place, float left, float right)
    {
        using var h = new Harness();
        var ears = Listener();
        var s = Source(Level(0.5f, 2.0));
        s.spatialBlend = 0.8f;
        s.Play();
        h.Step(2);
        // Moved while playing: the mixer follows from the next frame on.
        ears.transform.rotation = Mathx.Euler(0f, yaw, 0f);
        s.transform.position = place;
        h.Step(2);
        // The last 10 ms lie wholly in the second frame after the move (a frame is 16.7 ms), so
        // the ramp to the new gains in the first frame is not measured.
        double t = Now - 0.01;
        var (l, r) = h.AudioChannelRms(t, Now);
        // The clip is a constant level, so its RMS is the level itself times the channel's gain:
        // the first row gives 0.5 left and 0.1 right.
        Assert.Equal(0.5f * left, l, 3);
        Assert.Equal(0.5f * right, r, 3);
    }

    [Fact]
    public void Constant_power_panning_keeps_the_loudness_across_the_arc()
    {
        using var h = new Harness();
        Listener();
        var s = Source(Level(0.5f, 2.0));
        s.spatialBlend = 1f;
        s.Play();
        for (int deg = -90; deg <= 90; deg += 30)
        {
            float a = deg * Mathx.Deg2Rad;
            // A half circle of radius 1: -90 degrees is (-1, 0, 0), hard left, and 0 is (0, 0, 1),
            // straight ahead. The distance stays at 1, so only the panning changes.
            s.transform.position = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            h.Step(2);
            var (l, r) = h.AudioChannelRms(Now - 0.005, Now);
            // Power is the sum of the squares and must stay at 0.5² = 0.25. Straight ahead each
            // side has 0.5 * 0.7071 = 0.354, and 0.125 + 0.125 = 0.25; linear panning would drop
            // to 0.125 there.
            Assert.Equal(0.25f, l * l + r * r, 3);
            if (deg < 0) Assert.True(l > r);
        }
    }

    [Fact]
    public void Positional_sound_without_a_listener_is_heard_from_the_origin_with_one_warning()
    {
        using var h = new Harness();
        var s = Source(Level(0.5f, 2.0), position: new Vector3(-1, 0, 0));
        // Fully positional, with no flat part left, so a source on the left must give exactly
        // nothing on the right.
        s.spatialBlend = 1f;
        s.Play();
        h.Step(5);
        var (l, r) = h.AudioChannelRms(Now - 0.01, Now);
        Assert.Equal(0.5f, l, 3);
        Assert.Equal(0f, r, 3);
        // Five frames were rendered without a listener, so a warning given per frame would show up
        // as several lines.
        Assert.Single(h.LogLines, x => x.Contains("no audio listener", StringComparison.Ordinal));
    }

    [Fact]
    public void The_voice_limit_keeps_the_most_important_voices_and_culled_ones_play_on_silently()
    {
        using var h = new Harness();
        AudioMixer.VoiceLimit = 2;
        // Distinct levels: the sum heard tells exactly which voices are audible.
        (float level, int priority)[] set = { (0.01f, 200), (0.02f, 0), (0.04f, 128), (0.08f, 50) };
        var sources = new List<AudioSource>();
        foreach (var (level, priority) in set)
        {
            var s = Source(Level(level, 3.0), name: "p" + priority);
            s.priority = priority;
            s.Play();
            sources.Add(s);
        }
        h.Step(10);
        // A lower number is more important: priorities 0 and 50 take the two places, 0.02 + 0.08 =
        // 0.10. All four together would give 0.15.
        Assert.Equal(0.02f + 0.08f, h.AudioPeak(Now - 0.05, Now), 4);
        Assert.All(sources, s => Assert.True(s.isPlaying));
        // The indexes follow the order of the set above: 0 has priority 200, 1 has priority 0 and
        // 2 has priority 128.
        Assert.True(sources[0].isVirtual);
        Assert.False(sources[1].isVirtual);
        float culledTime = sources[2].time;
        Assert.Equal(sources[1].time, culledTime); // a culled voice keeps its place in the clip

        sources[1].Stop(); // the most important leaves: the next in line is heard
        h.Step(3);
        // Priority 128 moves up beside 50, 0.04 + 0.08 = 0.12, while priority 200 still waits.
        Assert.Equal(0.04f + 0.08f, h.AudioPeak(Now - 0.02, Now), 4);
    }

    [Fact]
    public void Equal_priority_keeps_the_voice_that_started_first()
    {
        using var h = new Harness();
        AudioMixer.VoiceLimit = 1;
        var first = Source(Level(0.1f, 2.0), name: "first");
        var second = Source(Level(0.2f, 2.0), name: "second");
        first.Play();
        second.Play();
        h.Step(4);
        // Both sources keep the default priority, so only the order of the Play calls can decide.
        // The second one winning would read 0.2, and both being heard 0.3.
        Assert.Equal(0.1f, h.AudioPeak(Now - 0.02, Now), 4);
        Assert.True(second.isVirtual);
    }

    [Fact]
    public void Loud_mixes_stay_inside_full_scale_and_quiet_ones_pass_unchanged()
    {
        using var h = new Harness();
        var loud = new List<AudioSource>();
        for (int i = 0; i < 8; i++)
        {
            // 4800 samples hold 48 whole periods of 480 Hz, so the loop has no seam. Eight such
            // voices in phase add up to 0.9 * 8 = 7.2, far over full scale.
            var s = Source(Sine(0.9f, 480, 4800, Rate), name: "loud" + i);
            s.loop = true;
            s.Play();
            loud.Add(s);
        }
        h.Step(10);
        float[] a = h.LastAudio(0.1);
        Assert.All(a, v => Assert.InRange(v, -1f, 1f));
        // The lower bound matters too: a mixer that simply turned everything down would pass the
        // range check above.
        Assert.True(HarnessAudio.Peak(a) > 0.95f);

        foreach (var s in loud) s.Stop();
        var quiet = Source(Level(0.7f, 1.0));
        quiet.Play();
        h.Step(4);
        Assert.Equal(0.7f, h.AudioPeak(Now - 0.02, Now), 4); // the clip's nearest 16-bit step
        AudioListener.volume = 0.5f;
        h.Step(2);
        // 0.7 * 0.5 = 0.35. The window lies in the second frame after the change; measured in the
        // first, the ramp down from 0.7 would raise the peak.
        Assert.Equal(0.35f, h.AudioPeak(Now - 0.01, Now), 4);
    }

    [Theory]
    [InlineData(1f / 60f, 60, 48000)]
    [InlineData(0.0173f, 5, 4152)]       // 830.4 frames each: the fraction is carried
    [InlineData(1f / 144f, 144, 48000)]
    public void The_clock_runs_in_step_with_frame_time_from_the_first_frame(float frameTime, int frames, long expected)
    {
        using var h = new Harness(frameTime: frameTime);
        h.Step(frames);
        // One frame short is allowed for the fraction still carried. Dropping it in each step
        // would fail: 5 * 830 = 4150 against 4152, and 144 * 333 = 47952 against 48000.
        Assert.InRange(AudioMixer.RenderedFrames, expected - 1, expected);
        Assert.Equal(AudioMixer.RenderedFrames / 48000.0, AudioSettings.dspTime);
        Assert.Equal(48000, AudioSettings.outputSampleRate);
    }

    [Fact]
    public void Pulled_by_the_host_the_clock_follows_what_is_rendered()
    {
        using var h = new Harness();
        // Moves the clock off 0, so the comparison with the earlier count below cannot pass just
        // because nothing was ever rendered.
        h.Step(3);
        AudioMixer.PulledByHost = true;
        long before = AudioMixer.RenderedFrames;
        var s = Source(Level(0.5f, 1.0));
        s.Play();
        // Ends the sound 100 sample frames from now. The five steps that follow do not move the
        // clock, so that end is still ahead when the host pulls.
        s.SetScheduledEndTime(AudioSettings.dspTime + 100.0 / Rate);
        h.Step(5);
        Assert.Equal(before, AudioMixer.RenderedFrames); // frames only keep the sources in step

        var buf = new float[2 * 256];
        AudioMixer.Render(buf);
        Assert.Equal(before + 256, AudioMixer.RenderedFrames);
        // Entry 2 * n is the first channel of frame n. Frames 0 to 99 make up the 100 scheduled
        // ones, so 99 is the last heard and 100 the first silent.
        Assert.Equal(0.5f, buf[2 * 99]);
        Assert.Equal(0f, buf[2 * 100]);
        Assert.False(s.isPlaying);

        // Seven floats are three and a half stereo frames. The fill of 9 makes an entry that
        // Render left alone visible, as the whole buffer must come back as 0.
        var odd = new float[7];
        Array.Fill(odd, 9f);
        AudioMixer.Render(odd);
        Assert.All(odd, v => Assert.Equal(0f, v));
        Assert.Contains(h.LogLines, l => l.Contains("not whole stereo frames", StringComparison.Ordinal));
    }

    [Fact]
    public void Rendering_allocates_nothing()
    {
        using var h = new Harness();
        Listener();
        for (int i = 0; i < 40; i++)
        {
            // Mixes the cases: two clips of different length, loops, places on both sides, blends
            // of 0, 0.5 and 1, and 40 distinct priorities.
            var s = Source(i % 2 == 0 ? Sine(0.05f, 441, 2200, 22050) : Level(0.01f, 0.5), name: "v" + i, position: new Vector3(i - 20, 0, 1));
            s.loop = true;
            s.spatialBlend = i % 3 / 2f;
            s.priority = i;
            s.Play();
        }
        // What the first frames set up is done before the count begins.
        h.Step(3);
        // Headless: settings and positions passed on, then rendered at the end of each frame.
        Assert.Equal(0, Allocations.Least(() => h.Step(30)));

        var buf = new float[2 * 512];
        AudioMixer.PulledByHost = true;
        // One pull ahead of the measurement, with the buffer made outside the lambda, so that the
        // count holds only repeated rendering.
        AudioMixer.Render(buf);
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 50; i++) AudioMixer.Render(buf);
        }));
    }

    [Fact]
    public void A_host_thread_can_pull_while_the_game_starts_and_stops_sounds()
    {
        using var h = new Harness();
        Listener();
        AudioMixer.PulledByHost = true;
        var clips = new[] { Level(0.1f, 0.01), Sine(0.1f, 441, 2200, 22050), Level(0.1f, 0.5, 11025) };
        var sources = new List<AudioSource>();
        for (int i = 0; i < 6; i++) sources.Add(Source(clips[i % 3], name: "s" + i, position: new Vector3(i, 0, 1)));
        // An exception that escaped the pulling thread would end the whole test process, so it is
        // kept here and checked after the Join.
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        var pull = new Thread(() =>
        {
            var buf = new float[2 * 256];
            try
            {
                while (!done.IsSet)
                {
                    AudioMixer.Render(buf);
                    // Written as a negation so that NaN is caught too: comparisons with NaN are
                    // false, which makes the negated test true.
                    foreach (float v in buf) if (!(v >= -1f && v <= 1f)) throw new InvalidOperationException($"sample {v}");
                }
            }
            catch (Exception e) { failure = e; }
        });
        pull.Start();
        // Keep changing things until the host thread has pulled a good many blocks alongside.
        for (int i = 0; (i < 600 || AudioMixer.RenderedFrames < 256 * 50) && i < 5_000_000; i++)
        {
            // Six sources and five actions share no factor, so within 30 rounds each source meets
            // each case. Round 34, for example, takes source 4 and case 4, and being even it stops
            // the source.
            var s = sources[i % sources.Count];
            switch (i % 5)
            {
                case 0: s.Play(); break;
                case 1: s.PlayOneShot(clips[(i / 5) % 3], 0.5f); break;
                case 2: s.spatialBlend = (i % 7) / 6f; s.pitch = 0.5f + (i % 4) * 0.5f; break;
                case 3: s.time = 0.001f * (i % 9); break;
                default: if (i % 2 == 0) s.Stop(); else s.clip = clips[i % 3]; break;
            }
            if (i % 50 == 0) h.Step();
        }
        // The order counts: set the flag, wait for the thread to end, then read the failure.
        // Joining also keeps the event from being disposed while the loop still reads it.
        done.Set();
        pull.Join();
        Assert.Null(failure);
        // The loop runs at least 600 rounds and on until 50 blocks, 12,800 frames, are pulled. Its
        // cap of 5,000,000 rounds ends it if the pulling stalls, and this line then tells.
        Assert.True(AudioMixer.RenderedFrames >= 256 * 50);
    }

    [Fact]
    public void A_new_engine_forgets_the_last_one()
    {
        using (var h = new Harness())
        {
            AudioMixer.VoiceLimit = 3;
            AudioMixer.PulledByHost = true;
            AudioListener.volume = 0.2f;
            AudioListener.pause = true;
            Source(Level(0.5f, 5.0)).Play();
            // 2000 floats are 1000 stereo frames, so the old clock stands above 0 and a voice is
            // playing when the Harness is disposed.
            AudioMixer.Render(new float[2000]);
        }
        using var fresh = new Harness();
        Assert.Equal(0.0, AudioSettings.dspTime);
        Assert.Equal(0, AudioMixer.PlayingVoiceCount);
        Assert.Equal(AudioMixer.DefaultVoiceLimit, AudioMixer.VoiceLimit);
        Assert.False(AudioMixer.PulledByHost);
        Assert.False(AudioListener.pause);
        Assert.Equal(1f, AudioListener.volume);
        fresh.Step();
        // One default frame of 1/60 s is 48000 / 60 = 800 sample frames, which also shows that
        // steps render again.
        Assert.Equal(800, AudioMixer.RenderedFrames);
    }

    [Fact]
    public void Reading_audio_that_is_no_longer_kept_says_what_is()
    {
        using var h = new Harness(frameTime: 0.25f);
        AudioMixer.SinkSeconds = 1.0;
        Source(Slope(0f, 0.5f, 4.0)).Play(); // the level heard is time / 8
        h.Step(8);
        // Eight steps of 0.25 s make 2 s, of which the last 1 s is kept. The range asked for lies
        // wholly before it, and must be refused rather than filled with other samples.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => h.AudioBetween(0.5, 1.0));
        Assert.Contains("holds 1 s to 2 s", e.Message, StringComparison.Ordinal);
        Assert.Equal(1.0, AudioMixer.RecordedFrom);
        float[] kept = h.LastAudio(1.0);
        Assert.Equal(48000 * 2, kept.Length);
        Assert.Equal(1.0f / 8f, kept[0], 4);     // the ring has wrapped several times; order is kept
        Assert.Equal(2.0f / 8f, kept[^1], 4);
    }
}
