namespace Mossvale.Engine;

/// <summary>
/// Particles against colliders: each particle's path through a step is cast against the colliders of
/// <see cref="collidesWith"/>. By default a particle that hits dies.
/// </summary>
public sealed class ParticleCollisionModule
{
    public bool enabled;

    /// <summary>Layer mask of the colliders particles meet.</summary>
    public int collidesWith = Physics.AllLayers;

    /// <summary>Share of the speed along the normal kept after a hit (0 = none, 1 = full bounce).</summary>
    public float bounce;

    /// <summary>Share of the speed lost at each hit (0..1).</summary>
    public float dampen;

    /// <summary>Share of the start lifetime taken off at each hit; 1 kills the particle.</summary>
    public float lifetimeLoss = 1f;

    /// <summary>Call <c>OnParticleCollision</c> on the system's object's behaviours.</summary>
    public bool sendCollisionMessages = true;

    internal ParticleCollisionModule Clone() => (ParticleCollisionModule)MemberwiseClone();
}
