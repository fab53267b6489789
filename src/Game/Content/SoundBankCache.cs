using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The built sound bank kept between runs as one file, <see cref="FileName"/> in the cache folder, so a
/// later start reads the 16-bit samples instead of making them again. The file is only a copy: it is used
/// only when it is whole and was made by this very build of the game for this very list of sounds, and
/// anything else (another build, a damaged, cut or padded file, a pipe in its place) is passed over with a
/// line in the log, and the sounds are made again and written over it.
/// <para>
/// Layout, little-endian: the 8-byte mark <c>MVSLSND2</c>; the 8-byte key (a hash of the file's version,
/// the sample scale and rate, the identity of the game's build and the sounds' names in order); the number
/// of sounds; for each its name (length and UTF-8), channels, sample rate and frames; then the samples of
/// each in turn; last an 8-byte checksum of everything before it. The hash is a plain 64-bit one of our own
/// (the file guards against damage and mix-ups, not against someone who can write the user's files).
/// </para>
/// </summary>
public static class SoundBankCache
{
    public const string FileName = "sounds.cache";

    /// <summary>Longest a cached sound may be (the bank's longest is 15 s).</summary>
    public const int MaxSeconds = 120;

    /// <summary>Largest cache file read (the bank takes about 11 MB).</summary>
    public const long MaxBytes = 96L * 1024 * 1024;

    private static ReadOnlySpan<byte> Mark => "MVSLSND2"u8;

    private const int KeyBytes = 8, SumBytes = 8;

    public static string PathIn(string folder) => System.IO.Path.Combine(folder, FileName);

    /// <summary>
    /// The key a cache of these sounds carries: changes with any change of the game's build (where the
    /// sounds' recipes live), of the names or of the way samples are kept.
    /// </summary>
    public static byte[] Key(IReadOnlyList<string> names)
    {
        var h = new Hash64();
        h.Append(Mark);
        h.Append(BitConverter.GetBytes(AudioClip.FullScale));
        h.Append(BitConverter.GetBytes(SoundSynth.Rate));
        h.Append(typeof(SoundBankCache).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        foreach (string n in names)
        {
            h.Append(Encoding.UTF8.GetBytes(n));
            h.Append([0]);
        }
        return BitConverter.GetBytes(h.Value);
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
            var reader = new HashingReader(fs);
            long length = fs.Length;
            if (length > MaxBytes) return Refuse(path, $"it holds {length} bytes, more than a sound bank");

            Span<byte> head = stackalloc byte[8 + KeyBytes + 4];
            if (!reader.TryRead(head)) return Refuse(path, "it is cut short");
            if (!head[..8].SequenceEqual(Mark)) return Refuse(path, "it is not a sound cache");
            if (!head.Slice(8, KeyBytes).SequenceEqual(Key(names))) return Refuse(path, "it was made by another build of the game");
            int count = BitConverter.ToInt32(head[(8 + KeyBytes)..]);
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
            long expectedLength = reader.Position + samples * sizeof(short) + SumBytes;
            if (length != expectedLength) return Refuse(path, $"it holds {length} bytes where its sounds take {expectedLength}");

            var result = new Dictionary<string, AudioClip>(count, StringComparer.Ordinal);
            var pcm = new short[count][];
            for (int i = 0; i < count; i++)
            {
                pcm[i] = new short[clips[i].frames * clips[i].channels];
                if (!reader.TryRead(MemoryMarshal.AsBytes(pcm[i].AsSpan()))) return Refuse(path, "it is cut short");
            }
            Span<byte> stored = stackalloc byte[SumBytes];
            fs.ReadExactly(stored);
            if (BitConverter.ToUInt64(stored) != reader.Sum) return Refuse(path, "its samples do not match their checksum");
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
                var hash = new Hash64();
                void Put(ReadOnlySpan<byte> bytes)
                {
                    hash.Append(bytes);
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
                stream.Write(BitConverter.GetBytes(hash.Value));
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
    private sealed class HashingReader(Stream stream)
    {
        private Hash64 _hash = new();

        public long Position { get; private set; }

        public ulong Sum => _hash.Value;

        public bool TryRead(Span<byte> into)
        {
            int got = stream.ReadAtLeast(into, into.Length, throwOnEndOfStream: false);
            if (got < into.Length) return false;
            _hash.Append(into);
            Position += got;
            return true;
        }
    }

    /// <summary>
    /// A 64-bit hash of a byte stream, the same however the stream is cut into pieces: eight bytes at a time
    /// multiplied and turned into the state, the length and a final mixing at the end.
    /// </summary>
    internal struct Hash64
    {
        private ulong _state;
        private ulong _pending;
        private int _pendingBytes;
        private long _length;

        public Hash64() => _state = 0x6A09E667F3BCC909UL;

        public void Append(ReadOnlySpan<byte> data)
        {
            _length += data.Length;
            int i = 0;
            while (_pendingBytes != 0 && i < data.Length) Take(data[i++]);
            ReadOnlySpan<ulong> words = MemoryMarshal.Cast<byte, ulong>(data[i..]);
            foreach (ulong w in words) Mix(w);
            for (i += words.Length * 8; i < data.Length; i++) Take(data[i]);
        }

        private void Take(byte b)
        {
            _pending |= (ulong)b << (8 * _pendingBytes);
            if (++_pendingBytes < 8) return;
            Mix(_pending);
            _pending = 0;
            _pendingBytes = 0;
        }

        private void Mix(ulong word) => _state = BitOperations.RotateLeft((_state ^ word) * 0x9E3779B97F4A7C15UL, 27) * 0xC2B2AE3D27D4EB4FUL;

        public readonly ulong Value
        {
            get
            {
                ulong h = BitOperations.RotateLeft((_state ^ _pending) * 0x9E3779B97F4A7C15UL, 27) ^ (ulong)_length;
                h ^= h >> 33;
                h *= 0xFF51AFD7ED558CCDUL;
                h ^= h >> 33;
                h *= 0xC4CEB9FE1A85EC53UL;
                return h ^ (h >> 33);
            }
        }
    }
}
