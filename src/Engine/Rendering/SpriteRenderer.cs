namespace Mossvale.Engine;

/// <summary>
/// Draws a sprite as a flat picture in the world, in its object's xy plane, facing −z, one world unit per
/// <see cref="pixelsPerUnit"/> pixels, tinted by <see cref="color"/>. Listed in <see cref="RenderRegistry"/>
/// while enabled on an active object; drawn with the transparent renderers, lower
/// <see cref="sortingOrder"/> first.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [NonCopied] internal int registrySequence;

    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;
    public int sortingOrder;
    public float pixelsPerUnit = 100f;

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
