/*
 * Plays clips of a known level through an AudioMixerGroup, steps the Harness and reads the mixed
 * sound back, so a gain can be worked out from the sample values. Smoothness is checked with
 * LargestStep: no two neighbouring samples may differ by more than the glide's own slope, plus a
 * small margin for rounding. Where a glide is measured, Now is noted before it starts, so that
 * AudioBetween covers it from its first frame. Focus, the mixer and AudioSettings are static state
 * shared by the tests, which therefore must not run side by side.
 */
using Mossvale.Engine.Testing;
using static Mossvale.Engine.Tests.Audio.AudioKit;

namespace Mossvale.Engine.Tests.Audio;

/// <summary>A group's gain over its sources: where it glides, how smoothly, and what it leaves alone.</summary>
public class GroupTests
{
    /// <summary>Largest change between neighbouring samples of the left channel.</summary>
    private static float LargestStep(float[] interleaved)
    {
        float max = 0f;
        // Left and right alternate, so the left channel sits at even indexes and its previous
        // sample is two back: 0.1, x, 0.3, y gives 0.2. With fewer than two frames the result is
        // 0.
        for (int k = 2; k < interleaved.Length; k += 2) max = MathF.Max(max, MathF.Abs(interleaved[k] - interleaved[k - 2]));
        return max;
    }

    [Fact]
    public void A_fade_glides_in_a_straight_line_on_the_audio_clock_and_leaves_other_sources_alone()
    {
        using var h = new Harness();
        var bus = new AudioMixerGroup("music");
        var member = Source(Level(0.5f, 3.0), "member");
        member.outputAudioMixerGroup = bus;
        member.Play();
        var outsider = Source(Level(0.25f, 3.0), "outsider");
        outsider.Play();
        h.Step(3);
        Assert.Equal(0.75f, h.AudioPeak(Now - 0.01, Now), 4);

        double t0 = Now;
        bus.FadeTo(0.2f, 0.1f);
        // The volume is the target and changes at once; the gain is what is heard and takes the
        // 0.1 s to get there.
        Assert.Equal(0.2f, bus.volume);
        h.Step(3); // 50 ms: halfway
        Assert.Equal(0.6f, bus.gain, 2);
        h.Step(6);
        float[] a = h.AudioBetween(t0, Now);
        // From 0.5 + 0.25 down to 0.1 + 0.25 in 4800 frames, one small equal step a frame across every block.
        float slope = 0.4f / 4800f;
        // The member's 0.5 times a gain drop of 0.8 is the 0.4 that the slope spreads over 0.1 s
        // at 48000 Hz. A jump at a block boundary would show up as a larger step.
        Assert.True(LargestStep(a) <= slope * 1.01f, $"largest step {LargestStep(a)}, the glide moves {slope} a frame");
        // Frame 2400 is index 4800 in the interleaved array. Half the glide has passed there, so
        // the sum is 0.75 - 0.2 = 0.55.
        Assert.Equal(0.75f - slope * 2400, a[2 * 2400], 3);
        Assert.Equal(0.35f, a[^2], 4);
        Assert.Equal(0.2f, bus.gain);
        Assert.Equal(1f, member.volume); // the source's own volume is untouched

        member.outputAudioMixerGroup = null;
        h.Step(2);
        Assert.Equal(0.75f, h.AudioPeak(Now - 0.01, Now), 4);
    }

    [Fact]
    public void Moving_the_volume_every_frame_or_all_at_once_never_jumps()
    {
        using var h = new Harness();
        var bus = new AudioMixerGroup();
        var s = Source(Level(0.8f, 3.0));
        s.outputAudioMixerGroup = bus;
        s.Play();
        h.Step(2);
        double t0 = Now;
        var rng = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            // A step is about 17 ms, so each 30 ms fade is cut short by the next call, which has
            // to go on from the gain reached so far and not from the old target.
            bus.FadeTo((float)rng.NextDouble(), i % 2 == 0 ? 0f : 0.03f); // "at once" still takes 2 ms
            h.Step();
        }
        bus.volume = 0f;
        h.Step(5);
        float[] a = h.AudioBetween(t0, Now);
        // The steepest move allowed is the whole 0.8 level crossed in RampFrames. Setting the
        // volume directly to 0 falls in the same span and is held to the same limit.
        Assert.True(LargestStep(a) <= 0.8f / AudioMixer.RampFrames * 1.01f, $"largest step {LargestStep(a)}");
        Assert.Equal(0f, h.AudioPeak(Now - 0.01, Now));
        Assert.True(s.isPlaying, "a silent group's sources play on");
    }

    [Fact]
    public void A_group_at_zero_keeps_its_sources_moving_through_their_clips_and_brings_them_back_in_place()
    {
        using var h = new Harness();
        var bus = new AudioMixerGroup();
        var s = Source(Slope(0f, 1f, 2.0));
        s.outputAudioMixerGroup = bus;
        s.Play();
        bus.FadeTo(0f, 0f);
        h.Step(30);
        Assert.Equal(0f, h.AudioPeak(Now - 0.2, Now));
        // Thirty steps are half a second, and the clip has moved on by that much while unheard.
        // The slope climbs from 0 to 1 in 2 s, so its value is the time divided by 2: about 0.27
        // after the two further steps.
        Assert.Equal(0.5f, s.time, 2);
        bus.FadeTo(1f, 0f);
        h.Step(2);
        Assert.Equal(s.time / 2f, h.AudioPeak(Now - 0.001, Now), 2); // the slope's value where the clip is now
    }

    [Fact]
    public void Shared_by_sources_one_glide_moves_them_all_and_bad_volumes_are_refused()
    {
        using var h = new Harness();
        var bus = new AudioMixerGroup("fx");
        var a = Source(Level(0.1f, 2.0), "a");
        var b = Source(Level(0.2f, 2.0), "b");
        a.outputAudioMixerGroup = b.outputAudioMixerGroup = bus;
        a.Play();
        b.Play();
        bus.FadeTo(0.5f, 0f);
        h.Step(3);
        Assert.Equal(0.15f, h.AudioPeak(Now - 0.01, Now), 4);

        bus.FadeTo(float.NaN, 1f);
        bus.FadeTo(3f, float.PositiveInfinity); // clamped to 1, over the shortest glide
        h.Step(2);
        // The NaN is refused and leaves the volume alone, then 3 becomes 1, so both sources return
        // to full level: 0.1 + 0.2. Two steps are enough only because the infinite duration was
        // not used.
        Assert.Equal(0.3f, h.AudioPeak(Now - 0.01, Now), 4);
        Assert.Contains(h.LogLines, l => l.Contains("audio group 'fx': volume NaN is not a number", StringComparison.Ordinal));
    }

    [Fact]
    public void Rendered_by_the_host_in_its_own_buffers_the_glide_is_just_as_smooth()
    {
        using var h = new Harness();
        h.Step();
        AudioMixer.PulledByHost = true;
        var bus = new AudioMixerGroup();
        var s = Source(Level(0.5f, 2.0));
        s.outputAudioMixerGroup = bus;
        s.Play();
        h.Step();
        bus.FadeTo(0f, 0.05f);
        var all = new List<float>();
        // Uneven sizes put buffer edges at odd places in the glide. Its 2400 frames begin in the
        // 333 buffer and end inside the 2048 one, which covers frames 1374 to 3421, so both the
        // slope and the silence after it are checked.
        foreach (int size in new[] { 333, 1024, 17, 2048, 480 })
        {
            var buf = new float[2 * size];
            AudioMixer.Render(buf);
            all.AddRange(buf);
        }
        float[] a = all.ToArray();
        Assert.True(LargestStep(a) <= 0.5f / 2400f * 1.01f, $"largest step {LargestStep(a)}");
        Assert.Equal(0f, a[^1]);
    }

    [Fact]
    public void Out_of_focus_everything_fades_to_silence_within_the_fade_and_comes_back_unless_told_not_to()
    {
        using var h = new Harness();
        var bus = new AudioMixerGroup("music");
        var music = Source(Level(0.2f, 5.0), "music");
        music.outputAudioMixerGroup = bus;
        music.loop = true;
        music.Play();
        var effect = Source(Level(0.3f, 5.0), "effect");
        effect.loop = true;
        effect.Play();
        h.Step(3);
        Assert.Equal(0.5f, h.AudioPeak(Now - 0.01, Now), 4);

        Application.SetFocused(false);
        double lost = Now;
        h.StepSeconds(0.3f);
        float[] fade = h.AudioBetween(lost, Now);
        // The two sources add up to 0.5, one through a group and one without, and both must fall
        // together over FocusFadeSeconds.
        Assert.True(LargestStep(fade) <= 0.5f / (AudioSettings.FocusFadeSeconds * 48000) * 1.05f, $"the fade jumps: {LargestStep(fade)}");
        Assert.Equal(0f, h.AudioPeak(Now - 0.02, Now)); // silent within 0.3 s
        Assert.True(music.isPlaying && effect.isPlaying, "the sources play on, unheard");
        Assert.Contains(h.LogLines, l => l.StartsWith("sound: the window is in the background", StringComparison.Ordinal));

        Application.SetFocused(true);
        h.StepSeconds(0.3f);
        Assert.Equal(0.5f, h.AudioPeak(Now - 0.01, Now), 4);

        // Told to play on in the background, it does.
        AudioSettings.quietWhenUnfocused = false;
        Application.SetFocused(false);
        // Longer than the 0.3 s that was enough for silence earlier, so a fade started by mistake
        // would be heard here.
        h.StepSeconds(0.5f);
        Assert.Equal(0.5f, h.AudioPeak(Now - 0.01, Now), 4);
        Assert.Equal(1f, AudioMixer.master.gain);
    }
}
