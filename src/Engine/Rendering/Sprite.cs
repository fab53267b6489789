namespace Mossvale.Engine;

/// <summary>A rectangle of a texture drawn by the interface, with optional borders for nine-slicing.</summary>
public sealed class Sprite
{
    public string name { get; set; } = "";
    public Texture2D texture { get; }

    /// <summary>Pixel rectangle inside the texture: x, y from the bottom-left, width, height.</summary>
    public (int x, int y, int width, int height) rect { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public (int left, int bottom, int right, int top) border { get; set; }

    public Sprite(Texture2D texture) : this(texture, (0, 0, texture.width, texture.height)) { }

    public Sprite(Texture2D texture, (int x, int y, int width, int height) rect)
    {
        this.texture = texture;
        this.rect = rect;
    }

    public override string ToString() => $"Sprite '{name}'";
}
