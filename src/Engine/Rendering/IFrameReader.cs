namespace Mossvale.Engine;

/// <summary>Reads the frame just drawn, for the <see cref="FrameRecorder"/>: the host that owns the window provides it.</summary>
public interface IFrameReader
{
    /// <summary>
    /// The game's frame as drawn so far this frame: RGBA8 pixels, row 0 at the bottom, in a buffer the reader
    /// keeps and fills again at its next read (so a steady read allocates nothing). False when there is no picture.
    /// </summary>
    bool Read(out byte[] rgba, out int width, out int height);
}
