namespace Mossvale.Engine;

/// <summary>
/// A shape rays and particles can hit. Enabled colliders on active objects take part; the object's layer
/// filters them by mask.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Nearest intersection of the ray with this shape within maxDistance, in world space.</summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hit, float maxDistance);
}
