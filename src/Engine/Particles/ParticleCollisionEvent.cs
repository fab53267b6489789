using System.Numerics;

namespace Mossvale.Engine;

/// <summary>Where a particle met a collider during a physics step, in world space.</summary>
public struct ParticleCollisionEvent
{
    /// <summary>The world point where the particle met the collider's surface.</summary>
    public Vector3 intersection;

    /// <summary>The surface normal at that point.</summary>
    public Vector3 normal;

    /// <summary>The particle's world velocity as it arrived.</summary>
    public Vector3 velocity;

    /// <summary>The collider that was hit.</summary>
    public Collider colliderComponent;
}
