/*
 * Checks AudioClip both ways it gets its samples: written through SetData and read back through
 * GetData, or made by a callback when a deferred clip is first needed. Samples are held as 16-bit
 * steps, so expected values allow for one step or are written as a step over AudioClip.FullScale.
 * Tests that read the log or play a clip create a Harness first, which collects the log lines and
 * moves the sound on with Step.
 */
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Audio;

public class ClipTests
{
    /// <summary>
    /// Each row breaks one rule and keeps the other arguments valid, so the message has to name
    /// that rule.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 48000, "at least one sample")]
    [InlineData(100, 3, 48000, "mono (1) or stereo (2)")]
    [InlineData(100, 0, 48000, "mono (1) or stereo (2)")]
    [InlineData(100, 1, 500, "between 1000 and 192000 Hz")]
    [InlineData(100, 2, 400000, "between 1000 and 192000 Hz")]
    public void Create_refuses_unusable_formats_naming_the_clip(int samples, int channels, int frequency, string why)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("pop", samples, channels, frequency));
        Assert.Contains("'pop'", e.Message, StringComparison.Ordinal);
        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Stereo_data_round_trips_at_an_offset_to_the_nearest_16_bit_step_and_length_is_in_seconds()
    {
        var clip = AudioClip.Create("st", 22050, 2, 22050);
        Assert.Equal(1f, clip.length);
        // Offsets count stereo frames, not single values: these six floats fill frames 100 to 102.
        // Reading eight floats from frame 99 then gives one untouched silent frame followed by the
        // three written ones.
        Assert.True(clip.SetData(new[] { 0.1f, -0.1f, 0.2f, -0.2f, 1f, -1f }, 100));
        var back = new float[8];
        Assert.True(clip.GetData(back, 99));
        float[] expected = { 0f, 0f, 0.1f, -0.1f, 0.2f, -0.2f, 1f, -1f };
        for (int i = 0; i < back.Length; i++) Assert.InRange(MathF.Abs(back[i] - expected[i]), 0f, 1f / AudioClip.FullScale);
        Assert.Equal(-1f, back[^1]);                       // −1 is a step of its own
        Assert.Equal(32767f / AudioClip.FullScale, back[^2]); // 1 is kept as the step below it
    }

    [Fact]
    public void Damaged_data_is_written_safely_and_reported()
    {
        using var h = new Mossvale.Engine.Testing.Harness();
        var clip = AudioClip.Create("bad", 5, 1, 48000);
        Assert.False(clip.SetData(new[] { 0.5f, float.NaN, float.PositiveInfinity, 0.25f }, 0));
        Assert.False(clip.SetData(new[] { 0.75f, 2.5f, -0.125f, 0.9f }, 2));  // one value past the end, one beyond full scale
        Assert.False(clip.SetData(new[] { 0.1f }, 9));                      // nowhere inside
        Assert.False(clip.GetData(new float[1], -1));
        var back = new float[5];
        clip.GetData(back, 0);
        // The first write leaves 0.5, 0, 0, 0.25, with NaN and infinity turned to 0. The second
        // starts at index 2: 0.75 lands there, 2.5 replaces 0.25 and is held to the top step,
        // -0.125 fills the last place and 0.9 is dropped.
        Assert.Equal(new[] { 0.5f, 0f, 0.75f, 32767f / AudioClip.FullScale, -0.125f }, back);
        Assert.Equal(5, h.LogLines.Count(l => l.StartsWith("warning: clip 'bad'", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_deferred_clip_is_made_once_when_first_needed_and_a_second_thread_waits_for_it()
    {
        using var h = new Mossvale.Engine.Testing.Harness();
        int made = 0;
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.CreateDeferred("late", 1, 48000, () =>
        {
            Interlocked.Increment(ref made);
            gate.Wait(TimeSpan.FromSeconds(5));
            var pcm = new short[4800];
            Array.Fill(pcm, (short)16384);
            return pcm;
        });
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
        Assert.Contains("not made yet", clip.ToString(), StringComparison.Ordinal);
        Task<bool> first = Task.Run(clip.LoadAudioData);
        // The first thread must already be inside the callback, held there by the gate, before the
        // second asks for the length. Otherwise the second could become the maker and the test
        // would not show any waiting.
        SpinWait.SpinUntil(() => clip.loadState == AudioDataLoadState.Loading, TimeSpan.FromSeconds(5));
        Task<int> second = Task.Run(() => clip.samples); // waits for the first thread's sound
        await Task.Delay(50);
        Assert.False(second.IsCompleted);
        gate.Set();
        Assert.True(await first);
        Assert.Equal(4800, await second);
        Assert.Equal(1, made);

        // Played, it sounds as made.
        var src = Audio.AudioKit.Source(clip);
        src.Play();
        // Three steps are 50 ms and the clip lasts 4800 / 48000 = 0.1 s, so it is still sounding
        // in the 10 ms measured. A sample of 16384 out of 32768 gives the 0.5.
        h.Step(3);
        Assert.Equal(0.5f, h.AudioPeak(AudioSettings.dspTime - 0.01, AudioSettings.dspTime), 4);
    }

    [Fact]
    public void A_deferred_clip_that_fails_is_logged_and_plays_silence()
    {
        using var h = new Mossvale.Engine.Testing.Harness();
        var clip = AudioClip.CreateDeferred("broken", 2, 48000, () => throw new InvalidOperationException("no recipe"));
        var src = Audio.AudioKit.Source(clip);
        src.Play(); // makes it first
        h.Step(3);
        Assert.Equal(AudioDataLoadState.Failed, clip.loadState);
        Assert.Equal(1, clip.samples);
        Assert.Equal(0f, h.AudioPeak(AudioSettings.dspTime - 0.02, AudioSettings.dspTime));
        // Exactly one line, although the clip has since been played, stepped and asked for its
        // length: a failed clip is not made again on each use.
        Assert.Single(h.LogLines, l => l.Contains("clip 'broken' could not be made (InvalidOperationException: no recipe)", StringComparison.Ordinal));
        Assert.False(clip.LoadAudioData());
    }
}
