using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// One live particle. Position and velocity are in the system's simulation space (world, or the system's
/// own local space); <see cref="ParticleSystem.ToWorld(Vector3)"/> gives the world position.
/// </summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float size;
    public Color color;
    public float startLifetime;
    public float remainingLifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => startLifetime > 0f ? Mathx.Clamp01(1f - remainingLifetime / startLifetime) : 1f;
}
