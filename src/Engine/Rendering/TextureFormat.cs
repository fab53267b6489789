namespace Mossvale.Engine;

/// <summary>
/// The pixel layout a texture was asked for. Every texture keeps its CPU pixels as RGBA8 whatever the
/// format; the format only tells the host how the picture was meant (an RGB24 picture is opaque).
/// </summary>
public enum TextureFormat
{
    RGBA32,
    ARGB32,
    RGB24,
    Alpha8,
}
