using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Benchmarks;

/// <summary>
/// The soft body's physics step written the plain way, kept as the yardstick for the game's
/// deformer: one vector per vertex, a loop over the vertices that takes each through the queued
/// forces (summing their pushes and taking the share of the sum that overlapping fingers get), one
/// spring loop, then the vertices copied into the mesh and its normals recomputed by the engine. Same
/// numbers as the game's step (and the same two guards). Two forms: the literal one calls the power
/// function for every distance term; the careful one squares where the exponent is 2, as a careful
/// scalar implementation would.
/// </summary>
public sealed class ScalarDeformerBaseline
{
    public struct Force
    {
        public Vector3 point, direction;
        public float force, directionalForce;
    }

    private readonly Vector3[] _rest, _pos, _vel;
    private readonly Mesh _mesh;
    private readonly List<Force> _queue = new();

    public float springForce = 20f, damping = 5f, depthness = 2f, scale = 1f;
    public float directionalForcePower = 0.05f, directionalForceArea = 2f;
    public float deltaTime = 0.05f, deformDeltaTime = 0.05f, uniformScale = 1f;

    /// <summary>Square where the exponent is 2 instead of calling the power function.</summary>
    private readonly bool _squares;

    public ScalarDeformerBaseline(Mesh mesh, bool squares = false)
    {
        _squares = squares;
        _mesh = mesh;
        _rest = mesh.vertices;
        _pos = mesh.vertices;
        _vel = new Vector3[_rest.Length];
    }

    public ReadOnlySpan<Vector3> Positions => _pos;

    public void AddForce(in Force f) => _queue.Add(f);

    public void Step()
    {
        if (_queue.Count > 0)
        {
            for (int i = 0; i < _pos.Length; i++) AddForcesToVertex(i);
            _queue.Clear();
        }
        for (int i = 0; i < _pos.Length; i++) UpdateVertex(i);
        _mesh.SetVertices((ReadOnlySpan<Vector3>)_pos);
        _mesh.RecalculateNormals();
    }

    private float Pow(float x, float e) => _squares && e == 2f ? x * x : MathF.Pow(MathF.Abs(x), e);

    /// <summary>
    /// The queued forces on one vertex: their pushes summed, then the share Σa³ / (Σa² · Σa) of the sum
    /// taken, a being each force's radial strength here (the whole sum when there is no radial push).
    /// </summary>
    private void AddForcesToVertex(int i)
    {
        Vector3 push = Vector3.Zero;
        float a1 = 0f, a2 = 0f, a3 = 0f;
        foreach (Force f in _queue)
        {
            Vector3 p = (_pos[i] - f.point) * uniformScale;
            float len = p.Length();
            if (len > 0.00001f)
            {
                float attenuated = scale * deltaTime * f.force / (1f + Pow(p.X, depthness) + Pow(p.Y, depthness) + p.Z * p.Z);
                push += p * (attenuated / len);
                float a = MathF.Abs(attenuated);
                a1 += a;
                a2 += a * a;
                a3 += a * a * a;
            }
            float div = Pow(p.X, directionalForceArea) + Pow(p.Y, directionalForceArea) + p.Z * p.Z;
            if (div != 0f) push += f.direction * (f.directionalForce / div * directionalForcePower);
        }
        float share = a3 / (a2 * a1);
        _vel[i] += share <= 1f ? push * share : push;
    }

    private void UpdateVertex(int i)
    {
        Vector3 d = (_pos[i] - _rest[i]) * uniformScale;
        _vel[i] = (_vel[i] - d * springForce * deformDeltaTime) * (1f - damping * deformDeltaTime);
        _pos[i] += _vel[i] * (deformDeltaTime / uniformScale);
    }
}
