namespace Mossvale.Engine;

/// <summary>A texture drawn on the rectangle, for pictures that are not sprites (render targets, snapshots).</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;

    /// <summary>The part of the texture shown, in 0..1 texture coordinates.</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    public override System.Numerics.Vector2 preferredSize =>
        texture is null ? System.Numerics.Vector2.Zero : new System.Numerics.Vector2(texture.width, texture.height);
}
