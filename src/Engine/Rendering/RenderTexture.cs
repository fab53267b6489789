namespace Mossvale.Engine;

/// <summary>
/// An off-screen picture a camera can draw into. It keeps a CPU copy of its pixels (RGBA8, row 0 at the
/// bottom) that the host fills whenever it renders into it; headless, nothing renders and the pixels stay
/// as they were, and reading them back reports that nothing was drawn.
/// <see cref="Texture2D.ReadPixels((int,int,int,int),int,int)"/> reads the active target. A released
/// target is no longer drawn into and the host frees its GPU picture.
/// </summary>
public class RenderTexture : Texture
{
    private readonly int _width, _height;
    private readonly byte[] _pixels;

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0 || (long)width * height > Texture2D.MaxPixels)
            throw new ArgumentOutOfRangeException(nameof(width), $"render target size {width}x{height} is not allowed");
        if (depth is not (0 or 16 or 24 or 32))
            throw new ArgumentOutOfRangeException(nameof(depth), $"depth buffer of {depth} bits is not supported (0, 16, 24 or 32)");
        _width = width;
        _height = height;
        this.depth = depth;
        _pixels = new byte[width * height * 4];
    }

    public override int width => _width;
    public override int height => _height;

    /// <summary>Bits of the depth buffer: 0, 16, 24 or 32.</summary>
    public int depth { get; }

    /// <summary>The CPU copy of the pixels; the host writes here after rendering, then calls <see cref="MarkRendered"/>.</summary>
    public byte[] Pixels => _pixels;

    /// <summary>False once released; a released target is not drawn into any more.</summary>
    public bool IsCreated { get; private set; } = true;

    /// <summary>The target being drawn into, which pixel reads take from; null for the window.</summary>
    public static RenderTexture? active { get; set; }

    /// <summary>True once a host has drawn into the target and copied its pixels back (never, headless).</summary>
    public bool hasBeenDrawn { get; private set; }

    /// <summary>Tells readers the pixels changed (called by the host after it filled them).</summary>
    public void MarkRendered()
    {
        hasBeenDrawn = true;
        Version++;
    }

    /// <summary>Frees the target: a camera drawing into it stops, and it is no longer the active target.</summary>
    public void Release()
    {
        IsCreated = false;
        if (active == this) active = null;
    }

    /// <summary>A target for short use; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0) => new(width, height, depth);

    public static void ReleaseTemporary(RenderTexture? target) => target?.Release();

    static RenderTexture()
    {
        EngineLoop.ResetHandlers += static () => active = null;
    }
}
