namespace Mossvale.Engine;

/// <summary>The volume particles are born in.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>A disc of the shape's radius, particles flying along local +z, spread by the cone angle towards the rim.</summary>
    Cone = 0,

    /// <summary>A ball of the shape's radius, particles flying outwards from its centre.</summary>
    Sphere = 1,
}
