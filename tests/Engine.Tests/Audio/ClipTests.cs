/*
 * Checks the clip container without playing anything: which formats it accepts, how offsets count,
 * and what bad data leaves behind. Only the last test opens a Harness, because it reads the log.
 */
namespace Mossvale.Engine.Tests.Audio;

public class ClipTests
{
    /// <summary>
    /// Each row breaks one rule, so the expected fragment shows which check refused it.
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
    public void Stereo_data_round_trips_at_an_offset_and_length_is_in_seconds()
    {
        // Length and offsets count stereo frames, not floats: 22050 frames make 1 s, and reading
        // from 99 gives one silent pair before the two written at 100.
        var clip = AudioClip.Create("st", 22050, 2, 22050);
        Assert.Equal(1f, clip.length);
        Assert.True(clip.SetData(new[] { 0.1f, -0.1f, 0.2f, -0.2f }, 100));
        var back = new float[6];
        Assert.True(clip.GetData(back, 99));
        Assert.Equal(new[] { 0f, 0f, 0.1f, -0.1f, 0.2f, -0.2f }, back);
    }

    [Fact]
    public void Damaged_data_is_written_safely_and_reported()
    {
        using var h = new Mossvale.Engine.Testing.Harness();
        var clip = AudioClip.Create("bad", 4, 1, 48000);
        Assert.False(clip.SetData(new[] { 0.5f, float.NaN, float.PositiveInfinity, 0.25f }, 0));
        // 0.7 and 0.8 land at indices 2 and 3 and 0.9 is dropped; the NaN at index 1 reads back as
        // 0.
        Assert.False(clip.SetData(new[] { 0.7f, 0.8f, 0.9f }, 2));  // one value past the end
        Assert.False(clip.SetData(new[] { 0.1f }, 9));               // nowhere inside
        Assert.False(clip.GetData(new float[1], -1));
        var back = new float[4];
        clip.GetData(back, 0);
        Assert.Equal(new[] { 0.5f, 0f, 0.7f, 0.8f }, back);
        Assert.Equal(4, h.LogLines.Count(l => l.StartsWith("warning: clip 'bad'", StringComparison.Ordinal)));
    }
}
