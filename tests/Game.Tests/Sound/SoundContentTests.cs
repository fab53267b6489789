/*
 * Measures the generated sounds by length, level, loudness and spectrum, and checks that the bank
 * and the mixer keep them intact. Tests of sounds as played start a harness, note
 * AudioSettings.dspTime, play, step past the end and then analyse the stretch heard between the
 * two times. The others read samples straight from SoundBank and need no mixer. Heard audio is
 * interleaved stereo, whereas the bank clips are indexed as a single channel, so code comparing
 * the two must convert the index.
 */
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime;
using static Mossvale.Slime.Tests.Sound.SoundFixture;

namespace Mossvale.Slime.Tests.Sound;

/// <summary>The made sounds, judged by their numbers after the mixer has played them.</summary>
public class SoundContentTests
{
    /// <summary>
    /// Tonal and Noisy choose which flatness limit applies; Any applies neither, for sounds that
    /// mix both.
    /// </summary>
    public enum Character { Tonal, Noisy, Any }

    /// <summary>
    /// Looks up a public SoundManager field by name, so the slot strings in the test data must
    /// match the field names exactly. It needs a started harness, because Manager is the live
    /// instance.
    /// </summary>
    private static AudioSource SlotOf(string slot) =>
        (AudioSource)typeof(SoundManager).GetField(slot)!.GetValue(Manager)!;

    /// <summary>Flatness between 150 Hz and 2.5 kHz: the squishes measure 0.14 and up, the tunes 0.05 and below.</summary>
    private const double NoisyAbove = 0.1, TonalBelow = 0.06;

    /// <summary>
    /// The two numbers are the shortest and longest audible length in seconds. They are compared
    /// with the span heard above a threshold, not with the clip's length, so silence at either end
    /// of a clip does not count.
    /// </summary>
    [Theory]
    [InlineData("button", 0.05, 0.15, Character.Tonal)]
    [InlineData("coin", 0.3, 0.7, Character.Tonal)]
    [InlineData("mixComplete", 1.8, 2.5, Character.Tonal)]
    [InlineData("celebrate", 2.0, 2.7, Character.Tonal)]
    [InlineData("unlock", 0.8, 1.4, Character.Tonal)]
    [InlineData("win", 1.5, 2.1, Character.Tonal)]
    [InlineData("gameOver", 2.0, 2.6, Character.Tonal)]
    [InlineData("popUp", 0.3, 0.5, Character.Any)]
    [InlineData("balloonPop", 0.15, 0.6, Character.Any)]
    [InlineData("balloonPopWithParticle", 0.9, 1.35, Character.Any)]
    [InlineData("bottleCapOpen", 0.4, 0.8, Character.Any)]
    public void One_shot_sounds_have_their_length_level_and_character_when_played(string slot, double min, double max, Character character)
    {
        using var h = Start();
        AudioSource src = SlotOf(slot);
        double t0 = AudioSettings.dspTime;
        Manager.PlaySound(src, 0f, 0f);
        // The extra 0.2 seconds lets the clip end inside the recorded stretch, so its tail is
        // measured in full.
        h.StepSeconds((float)src.clip!.length + 0.2f);

        var span = h.SoundSpan(t0, AudioSettings.dspTime, 1e-3f);
        Assert.NotNull(span);
        double length = span.Value.end - span.Value.start;
        Assert.InRange(length, min, max);
        Assert.InRange(h.AudioPeak(t0, AudioSettings.dspTime), 0.3f, 1f);
        // The level is taken over the audible span only; silence around it would pull the average
        // down.
        Assert.True(h.AudioRms(span.Value.start, span.Value.end) > 0.02f);
        double flat = AudioFrequencies.Of(h.AudioBetween(span.Value.start, span.Value.end), stereo: true).Flatness(150, 2500);
        if (character == Character.Tonal) Assert.True(flat < TonalBelow, $"{slot}: flatness {flat:0.000}, expected clear tones");
        if (character == Character.Noisy) Assert.True(flat > NoisyAbove, $"{slot}: flatness {flat:0.000}, expected noise");
    }

    [Fact]
    public void Every_slime_type_squishes_as_loud_as_the_others_in_its_own_part_of_the_spectrum_fitting_its_name()
    {
        using var h = Start();
        // Type 0 is the plain squish, so the arrays are indexed by type number directly, with no
        // offset.
        int types = CatalogueNames.TypeCount + 1; // the plain squish and every type of the catalogue
        var centroids = new double[types];
        var low = new double[types];
        var high = new double[types];
        var loudness = new float[types];
        for (int type = 0; type < types; type++)
        {
            AudioSource src = Manager.slimeInteractionSoundList[type]!;
            double t0 = AudioSettings.dspTime;
            Manager.PlaySound(src, 0f, 0f);
            h.StepSeconds(2.6f); // past the loop point
            Manager.StopBG(src, true);
            // Read before the next frame is stepped, so the measured stretch ends where the
            // playing ended. The Step after it keeps one type apart from the next.
            double t1 = AudioSettings.dspTime;
            h.Step();

            Assert.True(h.IsNonSilent(t0, t1), $"type {type} has a gap");
            Assert.InRange(h.AudioPeak(t0, t1), 0.3f, 1f);
            float[] heard = h.AudioBetween(t0, t1);
            // Loudness is taken from one channel, so the even positions of the interleaved samples
            // are copied out: frame 3 is read from index 6.
            var left = new float[heard.Length / 2];
            for (int i = 0; i < left.Length; i++) left[i] = heard[2 * i];
            loudness[type] = SoundSynth.Loudness(left);
            AudioFrequencies s = AudioFrequencies.Of(heard, stereo: true);
            Assert.True(s.Flatness(150, 2500) > NoisyAbove, $"type {type}: flatness {s.Flatness(150, 2500):0.000}");
            centroids[type] = s.Centroid();
            low[type] = s.BandShare(0, 250);
            high[type] = s.BandShare(4000, 24000);
        }
        // Goes into the failure messages, because a type that is out of place can only be judged
        // beside the others.
        string table = string.Join(", ", centroids.Select((c, i) => $"{i}: {c:0} Hz, {loudness[i]:0.000}"));

        // To the ear about equally loud (within 1.5 dB), so every type leads the music alike.
        Assert.True(loudness.Max() / loudness.Min() < 1.19f, table);
        // Each in its own place: the next brighter type's centroid is at least 15 % higher.
        double[] sorted = centroids.Order().ToArray();
        // Sorting first makes neighbours in brightness comparable whatever their type numbers. If
        // the darkest lies at 400 Hz, the next must be above 460 and the one after that above 529
        // at the least.
        for (int i = 1; i < sorted.Length; i++) Assert.True(sorted[i] > 1.15 * sorted[i - 1], table);
        // Foam Crunch crackles brightest, Butter Putty is the darkest and thickest; Cloud Fluff is soft and dull.
        Assert.Equal(4, Array.IndexOf(centroids, centroids.Max()));
        // The share above 4 kHz must name the same type as the centroid does, so the ranking does
        // not rest on one measure. The share below 250 Hz does the same for the darkest type.
        Assert.Equal(4, Array.IndexOf(high, high.Max()));
        Assert.Equal(5, Array.IndexOf(centroids, centroids.Min()));
        Assert.Equal(5, Array.IndexOf(low, low.Max()));
        Assert.True(centroids[3] < centroids[2] && centroids[3] < centroids[6] && centroids[3] < centroids[7], table);
    }

    [Theory]
    [InlineData(SoundBank.MenuMusic)]
    [InlineData(SoundBank.GameplayMusic)]
    [InlineData(SoundBank.SquishClassic)]
    [InlineData(SoundBank.SquishCrispy)]
    [InlineData(SoundBank.SquishChocolate)]
    [InlineData(SoundBank.BalloonSqueeze)]
    [InlineData(SoundBank.SlimeDroppingFromJar)]
    [InlineData(SoundBank.BalloonParticleDropping)]
    [InlineData(SoundBank.WindLoop)]
    public void Loops_close_on_themselves_without_a_jump(string name)
    {
        // Read from the bank directly, since the join between last and first sample is a property
        // of the clip and needs no playback.
        AudioClip clip = SoundBank.Get(name);
        var d = new float[clip.samples];
        clip.GetData(d, 0);
        // The average change between neighbouring samples serves as the scale, so a lively sound
        // may have a larger seam than a smooth one.
        double meanStep = 0;
        for (int i = 1; i < d.Length; i++) meanStep += Math.Abs(d[i] - d[i - 1]);
        meanStep /= d.Length - 1;
        // When looping, the last sample is followed by the first, so this difference is the step
        // heard at the join. With a typical step of 0.002 the limit is 6 * 0.002 + 0.0001 =
        // 0.0121.
        double seam = Math.Abs(d[0] - d[^1]);
        Assert.True(seam < 6 * meanStep + 1e-4, $"{name}: jump {seam:0.0000} at the seam, typical step {meanStep:0.0000}");
        if (name.StartsWith("music", StringComparison.Ordinal)) Assert.InRange(clip.length, 8f, 16f);
    }

    [Fact]
    public void Every_clip_of_the_bank_is_a_fresh_render_to_the_nearest_16_bit_step_at_48_kHz()
    {
        // The bank makes its sounds side by side, each thread reusing its buffers: a buffer handed out again
        // unclean, or one sound's samples in another's clip, shows as a difference from a render of its own.
        SoundBank.EnsureBuilt();
        // The whole bank is built before All is walked, so the clips compared are those made side
        // by side.
        foreach ((string name, AudioClip clip) in SoundBank.All)
        {
            Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
            Assert.Equal(48000, clip.frequency);
            float[] fresh = SoundBank.Render(name);
            Assert.Equal(fresh.Length, clip.samples);
            ReadOnlySpan<short> kept = clip.Pcm16;
            int differ = 0;
            // The fresh floats go through the same rounding as the bank's clips, so equality can
            // be exact and needs no tolerance.
            for (int i = 0; i < fresh.Length; i++) if (kept[i] != AudioClip.ToPcm16(fresh[i], out _)) differ++;
            Assert.True(differ == 0, $"{name}: {differ} of {fresh.Length} samples differ from a fresh render");
        }
        // An unknown name throws and does not return null, so a misspelt name shows at the call.
        Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("no such sound"));
    }

    [Theory]
    [InlineData(SoundBank.SquishHoney)]
    [InlineData(SoundBank.MenuMusic)]
    [InlineData(SoundBank.Button)]
    public void A_bank_clip_plays_through_the_mixer_within_16_bit_rounding_of_its_float_render(string name)
    {
        using var h = new Harness();
        var go = new GameObject("player");
        AudioSource src = go.AddComponent<AudioSource>();
        // Keeps the source from starting by itself, so playback begins at Play, just after t0 is
        // read.
        src.playOnAwake = false;
        src.clip = SoundBank.Get(name);
        src.volume = 0.5f; // under the master's soft knee: the output is the clip itself, halved
        double t0 = AudioSettings.dspTime;
        src.Play();
        // Clips shorter than a second are compared over their own length only; beyond it there
        // would be no rendered sample to compare with.
        float seconds = Math.Min(1f, src.clip.length);
        h.StepSeconds(seconds + 0.05f);
        float[] heard = h.AudioBetween(t0, t0 + seconds);
        float[] floats = SoundBank.Render(name);
        float worst = 0f;
        for (int f = 0; f < heard.Length / 2; f++)
        {
            float want = 0.5f * floats[f];
            // Both output channels are held against the same rendered sample, so a difference
            // between left and right is caught as well.
            worst = MathF.Max(worst, MathF.Max(MathF.Abs(heard[2 * f] - want), MathF.Abs(heard[2 * f + 1] - want)));
        }
        // Half a 16-bit step of the clip, halved by the volume, and a little for the float sums.
        Assert.True(worst <= 0.5f * 0.5f / AudioClip.FullScale + 1e-6f, $"{name}: {worst} from the float render");
    }

    [Fact]
    public void Game_over_falls_in_pitch_and_the_perfects_rise()
    {
        // At 48 kHz the first slice covers 0 to 0.42 seconds and the second 1.56 to 2.40 seconds.
        // The clip must hold at least 115000 samples, or AsSpan throws.
        float[] d = Samples(SoundBank.GameOver);
        double first = AudioFrequencies.Of(d.AsSpan(0, 20000)).Peak(200, 1000);
        double last = AudioFrequencies.Of(d.AsSpan(75000, 40000)).Peak(200, 1000);
        // A margin of 10 percent keeps a small error in the peak from passing as a fall: a last
        // note at 300 Hz needs a first above 330.
        Assert.True(first > last * 1.1, $"first note {first:0} Hz, last {last:0} Hz");

        // Starting from zero lets the first sound pass with any positive peak; each later one must
        // be strictly higher than the one before.
        double previous = 0;
        for (int i = 0; i < SoundBank.PerfectCount; i++)
        {
            double f = AudioFrequencies.Of(Samples(SoundBank.PerfectName(i))).Peak(200, 3000);
            Assert.True(f > previous, $"perfect {i + 1} at {f:0} Hz");
            previous = f;
        }
    }

    /// <summary>
    /// The buffer has one entry per frame, which is enough only for a clip with a single channel.
    /// </summary>
    private static float[] Samples(string name)
    {
        AudioClip c = SoundBank.Get(name);
        var d = new float[c.samples];
        c.GetData(d, 0);
        return d;
    }
}
