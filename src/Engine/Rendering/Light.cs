namespace Mossvale.Engine;

/// <summary>
/// A light the host binds to the shaders. A directional light shines along its object's forward (+z);
/// a point light from its object's position, fading out at <see cref="range"/>. Listed in
/// <see cref="RenderRegistry"/> while enabled on an active object.
/// </summary>
public sealed class Light : Behaviour
{
    [NonCopied] internal int registrySequence;

    public LightType type = LightType.Directional;
    public float intensity = 1f;
    public Color color = Color.White;
    public float range = 10f;

    protected internal override void OnEnable() => RenderRegistry.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
