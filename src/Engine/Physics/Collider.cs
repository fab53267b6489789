namespace Mossvale.Engine;

/// <summary>
/// A shape rays and particles can hit. Enabled colliders on active objects take part; the object's layer
/// filters them by mask. A collider joins <see cref="Physics"/> when it is enabled and leaves when it is
/// disabled or destroyed, so a cast never searches the scene.
/// A ray that starts inside a shape does not hit that shape.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Position in the physics registry, -1 while not registered.</summary>
    [NonCopied] internal int registryIndex = -1;

    /// <summary>Nearest intersection of the ray with this shape within maxDistance, in world space.</summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hit, float maxDistance);

    protected internal override void OnEnable() => Physics.Register(this);

    protected internal override void OnDisable() => Physics.Unregister(this);

    protected internal override void OnDestroy() => Physics.Unregister(this);

    /// <summary>A hit record for this collider; the normal is normalised here.</summary>
    protected RaycastHit MakeHit(Ray ray, float distance, System.Numerics.Vector3 normal)
    {
        float len = normal.Length();
        return new RaycastHit
        {
            point = ray.GetPoint(distance),
            normal = len > 1e-20f ? normal / len : -ray.direction,
            distance = distance,
            collider = this,
        };
    }

    /// <summary>True when a max distance admits hits at all (NaN and negative ones admit none).</summary>
    protected static bool ValidMax(float maxDistance) => maxDistance >= 0f;
}
