using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Tests.Play;

/// <summary>
/// The soft body written the straightforward way, one vector per vertex, with the game's two guards
/// (|p|^e for the distance terms; no directional push where its divisor is 0) and its sharing of
/// overlapping pushes.
/// The tests hold the component's fast step against it.
/// </summary>
internal sealed class PlainSoftBody
{
    public readonly Vector3[] rest, pos, vel;
    public float springForce = 20f, damping = 5f, depthness, scale, directionalForcePower, directionalForceArea;
    public float deltaTime = 0.05f, deformDeltaTime = 0.05f, uniformScale = 1f;

    public PlainSoftBody(ReadOnlySpan<Vector3> vertices)
    {
        // Two separate copies, so that moving pos leaves the rest shape alone.
        rest = vertices.ToArray();
        pos = vertices.ToArray();
        vel = new Vector3[vertices.Length];
    }

    public static PlainSoftBody Like(MeshDeformer d, ReadOnlySpan<Vector3> vertices) => new(vertices)
    {
        springForce = d.springForce,
        damping = d.damping,
        depthness = d.depthness,
        scale = d.scale,
        directionalForcePower = d.directionalForcePower,
        directionalForceArea = d.directionalForceArea,
    };

    private static float Pow(float x, float e) => MathF.Pow(MathF.Abs(x), e);

    private static Vector3 Normalize(Vector3 v)
    {
        float m = v.Length();
        // A force point lying on a vertex has no direction, so it gives no push instead of NaN.
        return m > 0.00001f ? v / m : Vector3.Zero;
    }

    public readonly record struct Force(Vector3 point, float force, Vector3 direction, float directionalForce);

    public void AddForce(Vector3 point, float force, Vector3 direction, float directionalForce) =>
        AddForces(new Force(point, force, direction, directionalForce));

    /// <summary>
    /// The forces of one step. Each vertex sums their pushes and takes the share Σa³ / (Σa² · Σa) of the
    /// sum, a being each force's radial strength there (all of it for one force, one force's worth of n
    /// equal ones); with no radial push at all, the whole sum.
    /// </summary>
    public void AddForces(params Force[] forces)
    {
        for (int i = 0; i < pos.Length; i++)
        {
            Vector3 push = Vector3.Zero;
            float a1 = 0f, a2 = 0f, a3 = 0f;
            foreach (Force f in forces)
            {
                Vector3 p = (pos[i] - f.point) * uniformScale;
                float attenuated = scale * deltaTime * f.force / (1f + Pow(p.X, depthness) + Pow(p.Y, depthness) + p.Z * p.Z);
                Vector3 radial = Normalize(p) * attenuated;
                push += radial;
                float a = radial.Length();
                a1 += a;
                a2 += a * a;
                a3 += a * a * a;
                float div = Pow(p.X, directionalForceArea) + Pow(p.Y, directionalForceArea) + p.Z * p.Z;
                if (div != 0f) push += f.direction * (f.directionalForce / div) * directionalForcePower;
            }
            vel[i] += a2 > 0f ? push * MathF.Min(1f, a3 / (a2 * a1)) : push;
        }
    }

    public void Springs(float objectScaleX)
    {
        uniformScale = objectScaleX;
        for (int i = 0; i < pos.Length; i++)
        {
            Vector3 d = (pos[i] - rest[i]) * uniformScale;
            // The spring acts before the damping, and the move below uses the new velocity. With
            // the default values, a vertex 1 unit out gets velocity -1 * 0.75 = -0.75 and moves
            // back 0.0375.
            vel[i] = (vel[i] - d * springForce * deformDeltaTime) * (1f - damping * deformDeltaTime);
            pos[i] += vel[i] * (deformDeltaTime / uniformScale);
        }
    }

    public Vector3[] Normals(Mesh mesh)
    {
        var n = new Vector3[pos.Length];
        Mesh.RecalculateNormals(pos, mesh.TrianglesNoCopy, n);
        return n;
    }

    /// <summary>Largest difference between two vector lists, relative to the size of the values.</summary>
    public static float Difference(ReadOnlySpan<Vector3> a, ReadOnlySpan<Vector3> b)
    {
        if (a.Length != b.Length) return float.PositiveInfinity;
        float worst = 0f;
        for (int i = 0; i < a.Length; i++)
        {
            float d = (a[i] - b[i]).Length() / (1f + b[i].Length());
            // NaN fails the comparison below, so without this line a broken vertex would go
            // unnoticed.
            if (float.IsNaN(d)) return float.PositiveInfinity;
            if (d > worst) worst = d;
        }
        return worst;
    }

    public static bool AllFinite(ReadOnlySpan<Vector3> v)
    {
        foreach (Vector3 x in v) if (!Mathx.IsFinite(x)) return false;
        return true;
    }
}
