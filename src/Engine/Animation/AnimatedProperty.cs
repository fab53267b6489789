namespace Mossvale.Engine;

/// <summary>What a clip curve drives on its target object.</summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,

    /// <summary>Local rotation as Euler degrees (applied z, then x, then y).</summary>
    LocalEulerX,
    LocalEulerY,
    LocalEulerZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,

    /// <summary>The object's active flag: on while the curve is at 0.5 or more.</summary>
    Active,
}
