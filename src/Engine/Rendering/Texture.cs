namespace Mossvale.Engine;

/// <summary>Anything a material can sample: a picture with CPU pixels, or a render target.</summary>
public abstract class Texture
{
    public string name { get; set; } = "";
    public abstract int width { get; }
    public abstract int height { get; }

    /// <summary>Bumped whenever the pixels change, so the host re-uploads.</summary>
    public int Version { get; protected set; }

    public bool Repeat { get; set; }
    public bool Smooth { get; set; } = true;
}
