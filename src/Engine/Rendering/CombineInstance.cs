using System.Numerics;

namespace Mossvale.Engine;

/// <summary>One mesh to combine: which mesh, the matrix that places it (usually its object's
/// local-to-world matrix) and which of its sub-meshes contributes triangles.</summary>
public struct CombineInstance
{
    public Mesh? mesh;
    public Matrix4x4 transform;
    public int subMeshIndex;

    public CombineInstance(Mesh mesh, Matrix4x4 transform, int subMeshIndex = 0)
    {
        this.mesh = mesh;
        this.transform = transform;
        this.subMeshIndex = subMeshIndex;
    }
}
