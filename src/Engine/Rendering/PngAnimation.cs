namespace Mossvale.Engine;

/// <summary>
/// An animated PNG read back (<see cref="Png.DecodeAnimated"/>): every frame whole, as it shows on the
/// canvas (RGBA8, row 0 at the bottom), with how long each shows (a fraction of a second) and how many
/// times the animation plays (0: for ever). A plain PNG reads as one frame.
/// </summary>
public sealed class PngAnimation
{
    public PngAnimation(int width, int height, byte[][] frames, (int numerator, int denominator)[] delays, int loops)
    {
        Width = width;
        Height = height;
        Frames = frames;
        Delays = delays;
        Loops = loops;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The frames in order, each <see cref="Width"/> × <see cref="Height"/> × 4 bytes.</summary>
    public IReadOnlyList<byte[]> Frames { get; }

    /// <summary>How long frame i shows: numerator / denominator seconds (a denominator of 0 reads as 100).</summary>
    public IReadOnlyList<(int numerator, int denominator)> Delays { get; }

    public int Loops { get; }
}
