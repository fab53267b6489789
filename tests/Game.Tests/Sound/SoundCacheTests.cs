/*
 * Tests SoundBankCache by writing a small bank of three clips to a temporary folder and reading it
 * back, whole or damaged. Clips supplies the same samples on each call, and Names lists the same
 * sounds in the same order, which Read needs in order to accept the file. Outcomes are judged by
 * the returned value and by the lines the Harness has logged, so each test creates its harness
 * before touching the cache. The constructor makes the folder and Dispose removes it.
 */
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime;

namespace Mossvale.Slime.Tests.Sound;

/// <summary>The sound bank kept between runs: read back sample for sample, and passed over whenever it does not match.</summary>
public sealed class SoundCacheTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance a folder of its own, so a file left by one case cannot be
    /// read by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slime-sound-cache-" + Guid.NewGuid().ToString("N"));
    private static readonly string[] Names = ["tick", "tock", "ring"];

    public SoundCacheTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be removed, for instance because a file in it is still open, does
        // not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static List<AudioClip> Clips()
    {
        // The fixed seed makes repeated calls yield identical samples, so a failure can be
        // repeated.
        var r = new Random(5);
        var list = new List<AudioClip>();
        foreach ((string name, int channels, int frames) in new[] { ("tick", 1, 4800), ("tock", 2, 2400), ("ring", 1, 96000) })
        {
            var pcm = new short[frames * channels];
            // The upper bound of Next is exclusive, so the + 1 lets short.MaxValue occur and the
            // full 16-bit range is exercised.
            for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)r.Next(short.MinValue, short.MaxValue + 1);
            list.Add(AudioClip.FromPcm16(name, pcm, channels, 48000));
        }
        return list;
    }

    /// <summary>
    /// This property hides the System.IO.File class inside the test class, which is why the calls
    /// below spell out the full name.
    /// </summary>
    private string File => SoundBankCache.PathIn(_dir);

    [Fact]
    public void A_kept_bank_reads_back_sample_for_sample()
    {
        using var h = new Harness();
        List<AudioClip> clips = Clips();
        Assert.True(SoundBankCache.Write(_dir, clips));
        Dictionary<string, AudioClip> back = SoundBankCache.Read(_dir, Names)!;
        Assert.NotNull(back);
        foreach (AudioClip c in clips)
        {
            AudioClip b = back[c.name];
            Assert.Equal((c.channels, c.frequency, c.samples), (b.channels, b.frequency, b.samples));
            Assert.True(c.Pcm16.SequenceEqual(b.Pcm16), c.name);
        }
        Assert.Contains(h.LogLines, l => l.Contains($"3 sounds read from {File}", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each value is one way to spoil a good cache before it is read. AFolder has no case in the
    /// switch, since it replaces the file itself and not its bytes.
    /// </summary>
    public enum Damage { None, AnotherBuildsList, FewerSounds, OneSampleChanged, CutShort, Padded, Empty, NotACache, LengthBeyondReason, AFolder }

    [Theory]
    [InlineData(Damage.AnotherBuildsList, "made by another build")]
    [InlineData(Damage.FewerSounds, "made by another build")]
    [InlineData(Damage.OneSampleChanged, "do not match their checksum")]
    [InlineData(Damage.CutShort, "bytes where its sounds take")]
    [InlineData(Damage.Padded, "bytes where its sounds take")]
    [InlineData(Damage.Empty, "cut short")]
    [InlineData(Damage.NotACache, "not a sound cache")]
    [InlineData(Damage.LengthBeyondReason, "cannot be right")]
    [InlineData(Damage.AFolder, "is a folder")]
    public void A_cache_that_does_not_match_is_passed_over_with_the_reason_and_never_throws(Damage damage, string why)
    {
        using var h = new Harness();
        Assert.True(SoundBankCache.Write(_dir, Clips()));
        string[] names = Names;
        byte[] bytes = System.IO.File.ReadAllBytes(File);
        // Counted back from the end: 8 bytes follow the samples, and 4800 + 4800 + 96000 = 105600
        // samples of 2 bytes take 211200. A change to the sizes in Clips must be repeated here.
        int dataStart = bytes.Length - 8 - (4800 + 2 * 2400 + 96000) * 2;
        switch (damage)
        {
            // The same three names in another order must be refused too, so order counts as well
            // as content.
            case Damage.AnotherBuildsList: names = ["tick", "ring", "tock"]; break;
            case Damage.FewerSounds: names = ["tick", "tock"]; break;
            // One flipped bit leaves the length right, so only the checksum can tell. Offset 5000
            // lies within the first sound's 9600 bytes.
            case Damage.OneSampleChanged: bytes[dataStart + 5000] ^= 0x01; break;
            case Damage.CutShort: Array.Resize(ref bytes, bytes.Length - 100); break;
            // Two bytes are one whole sample, so the file still divides evenly into samples and
            // only the total length gives it away.
            case Damage.Padded: Array.Resize(ref bytes, bytes.Length + 2); break;
            case Damage.Empty: bytes = []; break;
            case Damage.NotACache: bytes[0] = (byte)'X'; break;
            case Damage.LengthBeyondReason:
                // The first sound's frame count (after the mark, the key, the count, its name's length and name, channels and rate).
                BitConverter.GetBytes(int.MaxValue).CopyTo(bytes, 8 + 8 + 4 + 2 + 4 + 1 + 4);
                break;
        }
        if (damage == Damage.AFolder)
        {
            // The file has to go first, because a folder cannot be created at a path that a file
            // already holds.
            System.IO.File.Delete(File);
            Directory.CreateDirectory(File);
        }
        else System.IO.File.WriteAllBytes(File, bytes);

        Assert.Null(SoundBankCache.Read(_dir, names));
        // Single demands exactly one such line, so a reason logged twice fails as surely as none.
        string line = Assert.Single(h.LogLines, l => l.Contains("is not used (", StringComparison.Ordinal));
        Assert.Contains(why, line, StringComparison.Ordinal);
        Assert.Contains("the sounds are made again", line, StringComparison.Ordinal);
    }

    [Fact]
    public void No_cache_yet_reads_as_none_without_a_word_and_an_unwritable_folder_costs_one_line()
    {
        using var h = new Harness();
        // A missing file is the normal state of a first run, so it returns null and logs nothing,
        // unlike the damaged files above.
        Assert.Null(SoundBankCache.Read(_dir, Names));
        Assert.DoesNotContain(h.LogLines, l => l.Contains("sound", StringComparison.Ordinal));

        // A plain file at the folder's path makes the write fail without depending on the
        // permissions of the machine.
        string blocked = Path.Combine(_dir, "blocked");
        System.IO.File.WriteAllText(blocked, "a file where the folder should be");
        Assert.False(SoundBankCache.Write(blocked, Clips()));
        Assert.Single(h.LogLines, l => l.StartsWith("warning: sound: the bank could not be kept", StringComparison.Ordinal));
    }
}
