// Animated PNGs: writing a clip's frames (each only where it changed) and reading them back whole, bounded.
using System.Buffers.Binary;

namespace Mossvale.Engine;

public static partial class Png
{
    /// <summary>The most memory <see cref="DecodeAnimated"/> gives all the frames together.</summary>
    public const long MaxAnimationBytes = 1L << 30;

    private const byte DisposeNone = 0, DisposeBackground = 1, DisposePrevious = 2;
    private const byte BlendSource = 0, BlendOver = 1;

    /// <summary>
    /// Encodes frames of one size (8-bit RGB or RGBA per <paramref name="channels"/>, row 0 at the bottom) as an
    /// animated PNG: each frame shows for <paramref name="delayNumerator"/> / <paramref name="delayDenominator"/>
    /// seconds and the whole plays <paramref name="loops"/> times (0: for ever). The first frame is the file's
    /// ordinary picture, so a viewer that knows only PNG shows it; each later frame holds only the rectangle in
    /// which it differs from the one before (a frame like the one before is a single pixel). Safe to call from
    /// any thread; the frames are only read.
    /// </summary>
    public static byte[] EncodeAnimated(IReadOnlyList<byte[]> frames, int width, int height, int channels,
        int delayNumerator, int delayDenominator, int loops = 0)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Count == 0) throw new ArgumentException("an animation needs a frame at least", nameof(frames));
        if (channels is not (3 or 4)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "3 (RGB) or 4 (RGBA)");
        if (delayNumerator is < 0 or > ushort.MaxValue || delayDenominator is < 0 or > ushort.MaxValue)
            throw new ArgumentOutOfRangeException(nameof(delayNumerator), "a delay is two numbers from 0 to 65535");
        if (loops < 0) throw new ArgumentOutOfRangeException(nameof(loops));
        for (int i = 0; i < frames.Count; i++)
        {
            ArgumentNullException.ThrowIfNull(frames[i]);
            CheckPicture(frames[i].Length, width, height, channels);
        }

        int bpp = channels, rowBytes = width * bpp;
        var file = new MemoryStream(frames[0].Length / 2 + 1024);
        file.Write(Signature);
        WriteHeader(file, width, height, channels == 3 ? (byte)2 : (byte)6);
        Span<byte> actl = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(actl, frames.Count);
        BinaryPrimitives.WriteInt32BigEndian(actl[4..], loops);
        WriteChunk(file, "acTL", actl);

        var rect = new byte[frames[0].Length];
        var row = new byte[rowBytes + 1];
        Span<byte> fctl = stackalloc byte[26];
        Span<byte> seq = stackalloc byte[4];
        int sequence = 0;
        for (int i = 0; i < frames.Count; i++)
        {
            // Engine rows from the bottom: rows r0..r1 and bytes x0..x1 of them changed.
            int r0 = 0, r1 = height - 1, x0 = 0, x1 = width - 1;
            if (i > 0 && !ChangedArea(frames[i - 1], frames[i], width, height, bpp, out r0, out r1, out x0, out x1))
            {
                r0 = r1 = height - 1; // the top left pixel again
                x0 = x1 = 0;
            }
            int rw = x1 - x0 + 1, rh = r1 - r0 + 1;
            for (int r = 0; r < rh; r++)
                frames[i].AsSpan((r0 + r) * rowBytes + x0 * bpp, rw * bpp).CopyTo(rect.AsSpan(r * rw * bpp));
            ReadOnlySpan<byte> part = rect.AsSpan(0, rw * rh * bpp);

            BinaryPrimitives.WriteInt32BigEndian(fctl, sequence++);
            BinaryPrimitives.WriteInt32BigEndian(fctl[4..], rw);
            BinaryPrimitives.WriteInt32BigEndian(fctl[8..], rh);
            BinaryPrimitives.WriteInt32BigEndian(fctl[12..], x0);
            BinaryPrimitives.WriteInt32BigEndian(fctl[16..], height - 1 - r1); // the file counts from the top
            BinaryPrimitives.WriteUInt16BigEndian(fctl[20..], (ushort)delayNumerator);
            BinaryPrimitives.WriteUInt16BigEndian(fctl[22..], (ushort)delayDenominator);
            fctl[24] = DisposeNone;
            fctl[25] = BlendSource;
            WriteChunk(file, "fcTL", fctl);

            long chunk = BeginChunk(file, i == 0 ? "IDAT" : "fdAT");
            if (i > 0)
            {
                BinaryPrimitives.WriteInt32BigEndian(seq, sequence++);
                file.Write(seq);
            }
            Deflate(file, part, rw, rh, bpp, ChooseFilter(part, rw, rh, bpp), row);
            EndChunk(file, chunk);
        }
        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    /// <summary>The rows and columns within which two frames differ; false when they are the same.</summary>
    private static bool ChangedArea(byte[] before, byte[] after, int width, int height, int bpp, out int r0, out int r1, out int x0, out int x1)
    {
        int rowBytes = width * bpp;
        r0 = 0;
        while (r0 < height && Row(before, r0).SequenceEqual(Row(after, r0))) r0++;
        r1 = height - 1;
        x0 = width;
        x1 = -1;
        if (r0 == height) return false;
        while (Row(before, r1).SequenceEqual(Row(after, r1))) r1--;
        for (int r = r0; r <= r1; r++)
        {
            ReadOnlySpan<byte> a = Row(before, r), b = Row(after, r);
            int first = a.CommonPrefixLength(b);
            if (first == rowBytes) continue;
            int last = rowBytes - 1;
            while (a[last] == b[last]) last--;
            x0 = Math.Min(x0, first / bpp);
            x1 = Math.Max(x1, last / bpp);
        }
        return true;

        ReadOnlySpan<byte> Row(byte[] frame, int r) => frame.AsSpan(r * rowBytes, rowBytes);
    }

    /// <summary>One frame's control chunk and the chunks of its data.</summary>
    private sealed class FrameParts
    {
        public int Width, Height, X, Y;
        public (int, int) Delay;
        public byte Dispose, Blend;
        public readonly List<(int offset, int length)> Data = new();
        public long Length;
        public bool FromIdat;
    }

    /// <summary>
    /// Decodes an animated PNG (a plain one reads as one frame) into whole frames as they show, composed by
    /// each frame's disposal and blending. The structure is checked as <see cref="Decode"/> checks it, and the
    /// animation's own chunks too: the frame count against the frames given (at most
    /// <paramref name="maxFrames"/>, and at most <see cref="MaxAnimationBytes"/> of frames), sequence numbers
    /// in order from 0, every frame inside the canvas. Throws <see cref="InvalidDataException"/> with the reason.
    /// </summary>
    public static PngAnimation DecodeAnimated(byte[] data, int maxFrames = 1000)
    {
        List<Chunk> chunks = Walk(data);
        var f = new Format();
        bool seenHeader = false, seenData = false, seenControl = false;
        int declaredFrames = -1, loops = 0, sequence = 0;
        var frames = new List<FrameParts>();
        var still = new FrameParts(); // the ordinary picture, when it is not a frame of the animation
        FrameParts? current = null;
        foreach (Chunk c in chunks)
        {
            if (ReadFormatChunk(data, c, f, ref seenHeader, seenData)) continue;
            switch (c.Type)
            {
                case "acTL":
                    if (declaredFrames >= 0) throw Bad("the animation control is given twice");
                    if (seenData) throw Bad("the animation control comes after the image data");
                    if (c.Length != 8) throw Bad("the animation control has the wrong length");
                    uint n = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(c.Offset));
                    if (n == 0 || n > maxFrames) throw Bad($"the animation says it has {n} frames (1 to {maxFrames} can be read)");
                    if (n * (long)f.Width * f.Height * 4 > MaxAnimationBytes) throw Bad($"{n} frames of {f.Width}x{f.Height} are more than can be read");
                    declaredFrames = (int)n;
                    loops = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(c.Offset + 4)), int.MaxValue);
                    break;
                case "fcTL":
                    if (c.Length != 26) throw Bad("a frame control has the wrong length");
                    NextSequence(data, c, ref sequence);
                    if (declaredFrames < 0) break; // without the animation control, an ordinary picture
                    current = FrameControl(data.AsSpan(c.Offset, 26), f, frames.Count == 0 && !seenData);
                    if (frames.Count == declaredFrames) throw Bad($"the animation has more frames than the {declaredFrames} it says");
                    current.FromIdat = !seenData;
                    frames.Add(current);
                    seenControl = true;
                    break;
                case "IDAT":
                    seenData = true;
                    FrameParts into = current is { FromIdat: true } ? current : still;
                    into.Data.Add((c.Offset, c.Length));
                    into.Length += c.Length;
                    break;
                case "fdAT":
                    if (c.Length < 4) throw Bad("a frame's data has the wrong length");
                    NextSequence(data, c, ref sequence);
                    if (current is null || current.FromIdat) throw Bad("a frame's data comes without its frame control");
                    current.Data.Add((c.Offset, c.Length));
                    current.Length += c.Length - 4;
                    break;
                case "IEND":
                    break;
                default:
                    RefuseIfCritical(c);
                    break;
            }
        }
        CheckComplete(seenData, f);
        if (declaredFrames < 0 || !seenControl)
        {
            byte[] only = DecodeImage(Gather(data, still.Data, still.Length, 0), f, f.Width, f.Height, bottomUp: true);
            return new PngAnimation(f.Width, f.Height, new[] { only }, new[] { (0, 0) }, 0);
        }
        if (frames.Count != declaredFrames) throw Bad($"the animation has {frames.Count} frames, not the {declaredFrames} it says");

        int w = f.Width, h = f.Height, stride = w * 4;
        var canvas = new byte[stride * h]; // the top row first, as the file counts
        byte[]? saved = null;
        var shown = new byte[frames.Count][];
        var delays = new (int, int)[frames.Count];
        for (int i = 0; i < frames.Count; i++)
        {
            FrameParts p = frames[i];
            if (p.Data.Count == 0) throw Bad($"frame {i + 1} has no data");
            byte[] pixels = DecodeImage(Gather(data, p.Data, p.Length, p.FromIdat ? 0 : 4), f, p.Width, p.Height, bottomUp: false);
            byte dispose = i == 0 && p.Dispose == DisposePrevious ? DisposeBackground : p.Dispose;
            if (dispose == DisposePrevious) saved = (byte[])canvas.Clone();
            for (int r = 0; r < p.Height; r++)
            {
                Span<byte> to = canvas.AsSpan((p.Y + r) * stride + p.X * 4, p.Width * 4);
                ReadOnlySpan<byte> from = pixels.AsSpan(r * p.Width * 4, p.Width * 4);
                if (p.Blend == BlendSource) from.CopyTo(to);
                else BlendOverRow(from, to);
            }
            var frame = new byte[canvas.Length];
            for (int r = 0; r < h; r++) canvas.AsSpan(r * stride, stride).CopyTo(frame.AsSpan((h - 1 - r) * stride));
            shown[i] = frame;
            delays[i] = p.Delay;
            if (dispose == DisposeBackground)
                for (int r = 0; r < p.Height; r++) canvas.AsSpan((p.Y + r) * stride + p.X * 4, p.Width * 4).Clear();
            else if (dispose == DisposePrevious) saved!.CopyTo(canvas, 0);
        }
        return new PngAnimation(w, h, shown, delays, loops);
    }

    private static void NextSequence(byte[] data, Chunk c, ref int sequence)
    {
        uint n = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(c.Offset));
        if (n != (uint)sequence) throw Bad($"a '{c.Type}' chunk has sequence number {n} where {sequence} comes next");
        sequence++;
    }

    private static FrameParts FrameControl(ReadOnlySpan<byte> b, Format f, bool first)
    {
        uint w = BinaryPrimitives.ReadUInt32BigEndian(b[4..]), h = BinaryPrimitives.ReadUInt32BigEndian(b[8..]);
        uint x = BinaryPrimitives.ReadUInt32BigEndian(b[12..]), y = BinaryPrimitives.ReadUInt32BigEndian(b[16..]);
        if (w == 0 || h == 0 || (ulong)x + w > (ulong)f.Width || (ulong)y + h > (ulong)f.Height)
            throw Bad($"a frame of {w}x{h} at ({x}, {y}) does not lie inside the {f.Width}x{f.Height} picture");
        if (first && (x != 0 || y != 0 || w != f.Width || h != f.Height)) throw Bad("the first frame does not cover the whole picture");
        byte dispose = b[24], blend = b[25];
        if (dispose > DisposePrevious) throw Bad($"a frame has an unknown disposal {dispose}");
        if (blend > BlendOver) throw Bad($"a frame has an unknown blending {blend}");
        return new FrameParts
        {
            Width = (int)w,
            Height = (int)h,
            X = (int)x,
            Y = (int)y,
            Delay = (BinaryPrimitives.ReadUInt16BigEndian(b[20..]), BinaryPrimitives.ReadUInt16BigEndian(b[22..])),
            Dispose = dispose,
            Blend = blend,
        };
    }

    /// <summary>Straight-alpha "over" of RGBA8 pixels onto RGBA8 pixels.</summary>
    private static void BlendOverRow(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        for (int i = 0; i < src.Length; i += 4)
        {
            int sa = src[i + 3];
            if (sa == 255)
            {
                src.Slice(i, 4).CopyTo(dst[i..]);
                continue;
            }
            if (sa == 0) continue;
            int da = dst[i + 3] * (255 - sa) / 255, oa = sa + da;
            for (int k = 0; k < 3; k++) dst[i + k] = (byte)((src[i + k] * sa + dst[i + k] * da + oa / 2) / oa);
            dst[i + 3] = (byte)oa;
        }
    }
}
