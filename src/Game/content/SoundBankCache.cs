using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// The built sound bank kept between runs as one file, <see cref="FileName"/> in the cache folder, so a
/// later start reads the 16-bit samples instead of making them again. The file is only a copy: it is used
/// only when it is whole and was made by this very build of the game for this very list of sounds, and
/// anything else (another build, a damaged, cut or padded file, a pipe in its place) is passed over with a
/// line in the log, and the sounds are made again and written over it.
/// <para>
/// Layout, little-endian: the 8-byte mark <c>MVSLSND1</c>; the 32-byte key (a SHA-256 of the file's
/// version, the sample scale and rate, the identity of the game's build and the sounds' names in order);
/// the number of sounds; for each its name (length and UTF-8), channels, sample rate and frames; then the
/// samples of each in turn; last a SHA-256 of everything before it.
/// </para>
/// </summary>
public static class SoundBankCache
{
    public const string FileName = "sounds.cache";

    /// <summary>Longest a cached sound may be (the bank's longest is 15 s).</summary>
    public const int MaxSeconds = 120;

    /// <summary>Largest cache file read (the bank takes about 11 MB).</summary>
    public const long MaxBytes = 96L * 1024 * 1024;

    private static ReadOnlySpan<byte> Mark => "MVSLSND1"u8;

    public static string PathIn(string folder) => System.IO.Path.Combine(folder, FileName);

    /// <summary>
    /// The key a cache of these sounds carries: changes with any change of the game's build (where the
    /// sounds' recipes live), of the names or of the way samples are kept.
    /// </summary>
    public static byte[] Key(IReadOnlyList<string> names)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        h.AppendData(Mark);
        h.AppendData(BitConverter.GetBytes(AudioClip.FullScale));
        h.AppendData(BitConverter.GetBytes(SoundSynth.Rate));
        h.AppendData(typeof(SoundBankCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        foreach (string n in names)
        {
            h.AppendData(Encoding.UTF8.GetBytes(n));
            h.AppendData([0]);
        }
        return h.GetHashAndReset();
    }

    /// <summary>
    /// The sounds of the cache in <paramref name="folder"/>, by name, when it holds exactly
    /// <paramref name="names"/> for this build and is whole; null (with the reason in the log, unless there
    /// is simply no file yet) otherwise. Never throws for what the file holds.
    /// </summary>
    public static Dictionary<string, AudioClip>? Read(string folder, IReadOnlyList<string> names)
    {
        string path = PathIn(folder);
        try
        {
            FileKind kind = DiskFile.KindOf(path);
            if (kind == FileKind.Missing) return null;
            if (kind != FileKind.Regular) return Refuse(path, $"it is {DiskFile.Describe(kind)}");
            if (!BitConverter.IsLittleEndian) return Refuse(path, "this machine stores numbers the other way round");
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var reader = new HashingReader(fs, hash);
            long length = fs.Length;
            if (length > MaxBytes) return Refuse(path, $"it holds {length} bytes, more than a sound bank");

            Span<byte> head = stackalloc byte[8 + 32 + 4];
            if (!reader.TryRead(head)) return Refuse(path, "it is cut short");
            if (!head[..8].SequenceEqual(Mark)) return Refuse(path, "it is not a sound cache");
            if (!head.Slice(8, 32).SequenceEqual(Key(names))) return Refuse(path, "it was made by another build of the game");
            int count = BitConverter.ToInt32(head[40..]);
            if (count != names.Count) return Refuse(path, $"it holds {count} sounds, not {names.Count}");

            var clips = new (int channels, int frequency, int frames)[count];
            long samples = 0;
            Span<byte> entry = stackalloc byte[9];
            Span<byte> two = stackalloc byte[2];
            for (int i = 0; i < count; i++)
            {
                if (!reader.TryRead(two)) return Refuse(path, "it is cut short");
                int nameLength = BitConverter.ToUInt16(two);
                string expected = names[i];
                if (nameLength != Encoding.UTF8.GetByteCount(expected)) return Refuse(path, $"its sound {i + 1} is not '{expected}'");
                byte[] name = new byte[nameLength];
                if (!reader.TryRead(name)) return Refuse(path, "it is cut short");
                if (Encoding.UTF8.GetString(name) != expected) return Refuse(path, $"its sound {i + 1} is not '{expected}'");
                if (!reader.TryRead(entry)) return Refuse(path, "it is cut short");
                int channels = entry[0], frequency = BitConverter.ToInt32(entry[1..]), frames = BitConverter.ToInt32(entry[5..]);
                if (channels is not (1 or 2) || frequency is < AudioClip.MinFrequency or > AudioClip.MaxFrequency
                    || frames <= 0 || frames > (long)MaxSeconds * frequency)
                    return Refuse(path, $"the length or format of '{expected}' cannot be right");
                clips[i] = (channels, frequency, frames);
                samples += (long)frames * channels;
            }
            long expectedLength = reader.Position + samples * sizeof(short) + 32;
            if (length != expectedLength) return Refuse(path, $"it holds {length} bytes where its sounds take {expectedLength}");

            var result = new Dictionary<string, AudioClip>(count, StringComparer.Ordinal);
            var pcm = new short[count][];
            for (int i = 0; i < count; i++)
            {
                pcm[i] = new short[clips[i].frames * clips[i].channels];
                if (!reader.TryRead(MemoryMarshal.AsBytes(pcm[i].AsSpan()))) return Refuse(path, "it is cut short");
            }
            byte[] sum = hash.GetHashAndReset();
            Span<byte> stored = stackalloc byte[32];
            fs.ReadExactly(stored);
            if (!stored.SequenceEqual(sum)) return Refuse(path, "its samples do not match their checksum");
            for (int i = 0; i < count; i++) result.Add(names[i], AudioClip.FromPcm16(names[i], pcm[i], clips[i].channels, clips[i].frequency));
            Log.Info($"sound: {count} sounds read from {path}");
            return result;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotARegularFileException)
        {
            return Refuse(path, e.Message);
        }
    }

    private static Dictionary<string, AudioClip>? Refuse(string path, string why)
    {
        Log.Info($"sound: the cache {path} is not used ({why}); the sounds are made again");
        return null;
    }

    /// <summary>
    /// Keeps the sounds (all loaded, in the bank's order) in <paramref name="folder"/>, written safely; a
    /// folder that cannot take it costs a line in the log and nothing else.
    /// </summary>
    public static bool Write(string folder, IReadOnlyList<AudioClip> clips)
    {
        if (!BitConverter.IsLittleEndian) return false;
        string path = PathIn(folder);
        var names = new string[clips.Count];
        for (int i = 0; i < names.Length; i++) names[i] = clips[i].name;
        try
        {
            AtomicFile.Write(path, stream =>
            {
                using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                void Put(ReadOnlySpan<byte> bytes)
                {
                    hash.AppendData(bytes);
                    stream.Write(bytes);
                }
                Put(Mark);
                Put(Key(names));
                Put(BitConverter.GetBytes(clips.Count));
                foreach (AudioClip c in clips)
                {
                    byte[] name = Encoding.UTF8.GetBytes(c.name);
                    Put(BitConverter.GetBytes((ushort)name.Length));
                    Put(name);
                    Put([(byte)c.channels]);
                    Put(BitConverter.GetBytes(c.frequency));
                    Put(BitConverter.GetBytes(c.samples));
                }
                foreach (AudioClip c in clips) Put(MemoryMarshal.AsBytes(c.Pcm16));
                stream.Write(hash.GetHashAndReset());
            });
            Log.Info($"sound: the bank is kept in {path} for the next start");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotARegularFileException)
        {
            Log.Warning($"sound: the bank could not be kept in {path} ({e.Message}); the next start makes it again");
            return false;
        }
    }

    /// <summary>Reads a stream in whole pieces, hashing what it reads.</summary>
    private sealed class HashingReader(Stream stream, IncrementalHash hash)
    {
        public long Position { get; private set; }

        public bool TryRead(Span<byte> into)
        {
            int got = stream.ReadAtLeast(into, into.Length, throwOnEndOfStream: false);
            if (got < into.Length) return false;
            hash.AppendData(into);
            Position += got;
            return true;
        }
    }
}
