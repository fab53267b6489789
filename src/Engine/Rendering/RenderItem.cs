using System.Numerics;

namespace Mossvale.Engine;

/// <summary>One mesh renderer as a camera should draw it this frame.</summary>
public struct RenderItem
{
    public MeshRenderer renderer;
    public Mesh mesh;
    public Matrix4x4 localToWorld;
    public int renderQueue;

    /// <summary>Squared distance from the camera to the object's position (transparent ones sort on it).</summary>
    public float distanceSquared;

    public readonly bool IsTransparent => renderQueue >= 2500;
}
