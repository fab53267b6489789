using System.Numerics;

namespace Mossvale.Engine;

/// <summary>Where particles are born and which way they fly, relative to the system's object.</summary>
public sealed class ParticleShapeModule
{
    /// <summary>Off: every particle starts at the shape's position flying along its +z.</summary>
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;

    /// <summary>Cone half-angle in degrees (0..90) reached at the rim of the disc.</summary>
    public float angle = 25f;
    public float radius = 1f;

    /// <summary>Offset of the shape from the object.</summary>
    public Vector3 position;

    /// <summary>Turn of the shape (Euler degrees) relative to the object.</summary>
    public Vector3 rotation;

    internal ParticleShapeModule Clone() => (ParticleShapeModule)MemberwiseClone();
}
