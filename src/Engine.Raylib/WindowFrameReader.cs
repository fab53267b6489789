using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// The game's portrait frame read straight from the back buffer (GL gives rows bottom first, as engine
/// pictures keep them) into one buffer that is kept and filled again, so reading a frame of the same size
/// allocates nothing: the squish clip reads a frame fifteen times a second.
/// </summary>
internal sealed unsafe partial class WindowFrameReader : IFrameReader
{
    private const uint GlRgba = 0x1908, GlUnsignedByte = 0x1401;

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static partial void GlReadPixels(int x, int y, int width, int height, uint format, uint type, byte* pixels);

    private readonly Func<PortraitFrame> _frame;
    private byte[] _pixels = Array.Empty<byte>();
    private bool _unavailable;

    public WindowFrameReader(Func<PortraitFrame> frame) => _frame = frame;

    public bool Read(out byte[] rgba, out int width, out int height)
    {
        PortraitFrame f = _frame();
        rgba = _pixels;
        width = f.Width;
        height = f.Height;
        if (_unavailable || !Raylib_cs.Raylib.IsWindowReady() || width < 1 || height < 1) return false;
        int bytes = width * height * 4;
        if (_pixels.Length != bytes) rgba = _pixels = new byte[bytes]; // only when the window's size changed
        Rlgl.DrawRenderBatchActive();
        try
        {
            fixed (byte* p = _pixels) GlReadPixels(f.X, f.Y, width, height, GlRgba, GlUnsignedByte, p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Log.Warning($"the window's frames cannot be read for clips: {e.Message}");
            return false;
        }
        return true;
    }
}
