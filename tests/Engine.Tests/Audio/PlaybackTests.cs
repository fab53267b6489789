/*
 * Checks how a single source starts, moves, pauses and ends, mostly by listening to the recorded
 * output. Constant levels show when sound is present and how loud; slopes turn the level into a
 * play position. A test notes the clock, changes the source and then steps, because a change is
 * heard from the next rendered frame on. Most windows therefore start at the clock value read just
 * before a step.
 */
using Mossvale.Engine.Testing;
using static Mossvale.Engine.Tests.Audio.AudioKit;

namespace Mossvale.Engine.Tests.Audio;

public class PlaybackTests
{
    [Fact]
    public void Part_of_a_clip_from_a_set_position_to_a_scheduled_end_then_silence()
    {
        using var h = new Harness();
        h.Step(3); // the clock is not at zero
        // 2 s slope from 0.1 to 0.6: the level heard tells the play position.
        var s = Source(Slope(0.1f, 0.6f, 2.0));
        s.time = 0.15f;
        s.Play();
        double t0 = Now;
        // The end is given in clock time, not clip time: starting at 0.15 s and playing for 0.85 s
        // stops at position 1.0 s.
        s.SetScheduledEndTime(t0 + 0.85);
        h.StepSeconds(1.5f);

        var span = h.SoundSpan(t0, t0 + 1.5);
        Assert.NotNull(span);
        // A sample lasts about 2.1e-5 s, so a tolerance of 1e-9 demands the exact sample.
        Assert.Equal(t0, span.Value.start, 1e-9);
        Assert.Equal(t0 + 0.85, span.Value.end, 1e-9);
        Assert.True(h.IsNonSilent(t0, t0 + 0.85));
        Assert.True(h.IsSilent(t0 + 0.85, t0 + 1.5));

        float[] heard = h.AudioBetween(t0, t0 + 0.85);
        Assert.Equal(0.1f + 0.5f * 0.15f / 2f, heard[0], 4);            // starts at 0.15 s
        // Output is interleaved, so ^2 is the left sample of the last frame: 0.1 + 0.5 * 1.0 / 2 =
        // 0.35. It is read one sample before 1.0 s, a difference far below four decimals.
        Assert.Equal(0.1f + 0.5f * 1.0f / 2f, heard[^2], 4);             // ends at 1.0 s
        Assert.Equal(heard[0], heard[1]);                                // 2D mono: both channels alike
        Assert.False(s.isPlaying);
        // A source that has reached its end goes back to position 0 instead of staying where it
        // stopped.
        Assert.Equal(0f, s.time);
    }

    /// <summary>
    /// The expected length is 0.5 s / pitch, whatever the clip's own rate.
    /// </summary>
    [Theory]
    [InlineData(48000, 1.0, 0.5)]
    [InlineData(48000, 0.5, 1.0)]   // half pitch takes twice as long
    [InlineData(22050, 1.0, 0.5)]   // resampled, same duration
    [InlineData(22050, 2.0, 0.25)]
    [InlineData(44100, 0.5, 1.0)]
    public void Duration_follows_the_clip_rate_and_pitch_and_playing_ends_with_it(int frequency, double pitch, double expected)
    {
        using var h = new Harness();
        var s = Source(Level(0.5f, 0.5, frequency));
        s.pitch = (float)pitch;
        s.Play();
        double t0 = Now;
        // Still playing 50 ms before the expected end, over by 150 ms after it. The exact length
        // comes from the recorded span below, within two output samples.
        h.StepSeconds((float)expected - 0.05f);
        Assert.True(s.isPlaying);
        h.StepSeconds(0.2f);
        Assert.False(s.isPlaying);

        var span = h.SoundSpan(t0, Now)!.Value;
        Assert.Equal(expected, span.end - span.start, 2 * Frame);
        Assert.Equal(0.5f, h.AudioPeak(t0, Now), 4);
    }

    [Fact]
    public void A_resampled_loop_is_a_smooth_unbroken_tone()
    {
        using var h = new Harness();
        // 441 Hz at 22050 Hz: 50 samples a period, 44 periods a loop (0.0998 s), so the tone runs on unbroken.
        const float amp = 0.5f;
        // Each output sample advances 22050 / 48000 = 0.459375 clip samples, so a loop ends after
        // about 4789.1 output samples. The wrap must carry that fraction over; the 0.45 s compared
        // contain four wraps.
        var s = Source(Sine(amp, 441, 2200, 22050));
        s.loop = true;
        s.Play();
        double t0 = Now;
        h.StepSeconds(0.5f);
        Assert.True(s.isPlaying);

        float[] a = h.AudioBetween(t0, t0 + 0.45);
        double worst = 0;
        for (int k = 0; k < a.Length / 2; k++)
        {
            double ideal = amp * Math.Sin(2 * Math.PI * 441 * k / Rate);
            worst = Math.Max(worst, Math.Abs(a[2 * k] - ideal));
        }
        // Linear interpolation stays within ~0.001 of the ideal tone; a lost fraction at the wrap, or
        // picking the nearest sample, is off by several hundredths.
        Assert.True(worst < 0.003, $"largest deviation {worst}");
    }

    [Fact]
    public void Time_set_while_playing_jumps_and_keeps_running()
    {
        using var h = new Harness();
        var s = Source(Slope(0f, 0.5f, 2.0));
        s.Play();
        h.Step(6);
        s.time = 1.2f;
        // Reads back before any frame is stepped: the setter takes effect at once, here at sample
        // 57600, and the next rendered frame starts from there.
        Assert.Equal(1.2f, s.time, 4);
        Assert.Equal((int)(1.2 * Rate), s.timeSamples);
        double t = Now;
        h.StepSeconds(0.5f);
        Assert.Equal(1.2 + (Now - t), s.time, 3);
        Assert.Equal(0.5f * 1.2f / 2f, h.AudioBetween(t, t + Frame)[0], 4);
    }

    [Fact]
    public void Playing_again_restarts_unless_a_position_was_set_since()
    {
        using var h = new Harness();
        var s = Source(Slope(0f, 0.5f, 2.0));
        s.Play();
        h.StepSeconds(0.5f);
        // With no position set since the last Play, the source goes back to 0. Setting time first,
        // as below with 1.5 s, makes Play start there, heard as 0.5 * 1.5 / 2 = 0.375.
        s.Play();
        Assert.Equal(0f, s.time);
        h.StepSeconds(0.5f);
        s.time = 1.5f;
        s.Play();
        Assert.Equal(1.5f, s.time, 4);
        double t = Now;
        h.Step();
        Assert.Equal(0.5f * 1.5f / 2f, h.AudioBetween(t, t + Frame)[0], 4);
    }

    [Fact]
    public void Play_position_outside_the_clip_is_clamped_with_a_warning()
    {
        using var h = new Harness();
        var s = Source(Level(0.5f, 1.0));
        s.time = -2f;
        Assert.Equal(0f, s.time);
        s.time = 5f;
        Assert.Equal(1f, s.time);
        // NaN cannot be clamped, so the position stays at the 1 s left by the assignment before;
        // it still counts as the third warning.
        s.time = float.NaN;
        Assert.Equal(1f, s.time);
        Assert.Equal(3, h.LogLines.Count(l => l.StartsWith("warning: audio source on 'src'", StringComparison.Ordinal)));
        s.Play(); // from the very end: over at once, no fault
        h.Step();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Scheduled_start_is_sample_exact()
    {
        using var h = new Harness();
        h.Step(2);
        var s = Source(Level(0.5f, 0.2));
        double at = Now + 0.1234;
        s.PlayScheduled(at);
        // A source waiting for its scheduled start already reports that it is playing.
        Assert.True(s.isPlaying);
        h.StepSeconds(0.5f);
        var span = h.SoundSpan(at - 0.1, Now)!.Value;
        // The start snaps to the nearest output sample: 1600 samples already rendered plus 5923.2
        // is 7523.2, so sound begins at 7523.
        Assert.Equal(Math.Round(at * Rate) / Rate, span.start, 1e-9);
        Assert.Equal(0.2, span.end - span.start, 1e-9);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_carries_on()
    {
        using var h = new Harness();
        var s = Source(Slope(0f, 0.5f, 1.0));
        s.Play();
        h.StepSeconds(0.2f);
        s.Pause();
        float held = s.time;
        Assert.False(s.isPlaying);
        double p = Now;
        h.StepSeconds(0.3f);
        // Compared exactly: a paused source must not drift by even one sample, and UnPause has to
        // resume at this same position.
        Assert.Equal(held, s.time);
        Assert.True(h.IsSilent(p, Now));

        s.UnPause();
        Assert.True(s.isPlaying);
        double u = Now;
        h.Step();
        Assert.Equal(0.5f * held, h.AudioBetween(u, u + Frame)[0], 4);
    }

    [Fact]
    public void Global_pause_silences_everything_while_the_clock_runs()
    {
        using var h = new Harness();
        var s = Source(Level(0.5f, 1.0));
        s.Play();
        h.Step(6);
        AudioListener.pause = true;
        float held = s.time;
        double p = Now;
        h.StepSeconds(0.5f);
        // Unlike the source's position, the clock keeps running under a global pause, so times
        // scheduled against it still come due.
        Assert.True(Now - p >= 0.5);
        Assert.True(h.IsSilent(p, Now));
        Assert.Equal(held, s.time);
        AudioListener.pause = false;
        double u = Now;
        h.Step();
        Assert.True(h.IsNonSilent(u, Now));
    }

    [Fact]
    public void One_shots_play_alongside_the_main_sound_and_stop_with_it()
    {
        using var h = new Harness();
        var s = Source(Level(0.1f, 1.0));
        s.loop = true;
        s.Play();
        s.PlayOneShot(Level(0.4f, 0.1), 0.5f);
        double t0 = Now;
        h.StepSeconds(0.25f);
        Assert.Equal(0.3f, h.AudioPeak(t0, t0 + 0.1), 4);                // 0.1 + 0.4 × 0.5
        Assert.Equal(0.1f, h.AudioPeak(t0 + 0.1, Now), 4);               // the one-shot is over
        // Nearly all of this one-shot is left when Stop is called, so the silence afterwards
        // proves Stop ends one-shots as well as the main sound.
        s.PlayOneShot(Level(0.4f, 1.0));
        h.Step();
        s.Stop();
        Assert.False(s.isPlaying);
        double st = Now;
        h.Step(3);
        Assert.True(h.IsSilent(st, Now));
    }

    public static TheoryData<string> WaysOut => new() { "disable object", "disable source", "destroy object", "destroy source" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Sound_stops_when_its_object_goes(string how)
    {
        using var h = new Harness();
        var s = Source(Level(0.5f, 2.0));
        s.Play();
        // Adds a second voice to the source, so the final count of 0 covers one-shots too.
        s.PlayOneShot(Level(0.5f, 2.0));
        h.Step(2);
        switch (how)
        {
            case "disable object": s.gameObject.SetActive(false); break;
            case "disable source": s.enabled = false; break;
            case "destroy object": EngineObject.Destroy(s.gameObject); break;
            default: EngineObject.Destroy(s); break;
        }
        h.Step(); // destruction happens at the end of this frame, before its sound
        double t = Now;
        h.Step(3);
        // Also read after the source was destroyed: the property must still answer, with false.
        Assert.False(s.isPlaying);
        Assert.True(h.IsSilent(t, Now));
        Assert.Equal(0, AudioMixer.PlayingVoiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_on_every_enable_and_a_copy_plays_its_own_sound()
    {
        using var h = new Harness();
        var template = Source(Level(0.5f, 2.0));
        // Set after the component was added, so nothing has started yet; it is the SetActive(true)
        // below that triggers the sound.
        template.playOnAwake = true;
        template.gameObject.SetActive(false);
        Assert.False(template.isPlaying);
        template.gameObject.SetActive(true);
        Assert.True(template.isPlaying);
        h.Step(3);

        // The template is active and already under way, yet the copy starts by itself at 0.
        // Stopping the copy must leave the template's voice alone.
        AudioSource copy = EngineObject.Instantiate(template);
        Assert.True(copy.isPlaying);
        Assert.Equal(0f, copy.time);
        copy.Stop();
        Assert.False(copy.isPlaying);
        Assert.True(template.isPlaying); // the copy never shared the template's sound
        Assert.True(template.time > 0f);
    }

    [Fact]
    public void Playing_without_a_clip_or_while_disabled_warns_and_does_nothing()
    {
        using var h = new Harness();
        var s = Source(Level(0.5f, 1.0));
        s.clip = null;
        s.Play();
        s.PlayOneShot(null);
        s.clip = Level(0.5f, 1.0);
        s.enabled = false;
        s.Play();
        Assert.False(s.isPlaying);
        // One warning each for Play without a clip, PlayOneShot(null) and Play while disabled.
        Assert.Equal(3, h.LogLines.Count(l => l.StartsWith("warning: audio source on 'src'", StringComparison.Ordinal)));
    }
}
