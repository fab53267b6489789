/*
 * Keeps the mesh's original vertices from Awake and recomputes each position from that copy and
 * the running time, so ripples never pile up on earlier ones. Step does nothing until Awake has
 * set the mesh.
 */
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.App;

/// <summary>Bends its plane into a dome and ripples every vertex on every physics step (a stand-in for a squished slime).</summary>
internal sealed class WavingDome : Behaviour
{
    private Vector3[] _rest = Array.Empty<Vector3>();
    private Vector3[] _moved = Array.Empty<Vector3>();
    private Mesh? _mesh;
    private float _t;

    protected override void Awake()
    {
        _mesh = GetComponent<MeshFilter>()!.mesh;
        _rest = _mesh.vertices;
        _moved = new Vector3[_rest.Length];
        Step(0f);
    }

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    private void Step(float dt)
    {
        if (_mesh is null) return;
        _t += dt;
        for (int i = 0; i < _rest.Length; i++)
        {
            Vector3 p = _rest[i];
            float r2 = p.X * p.X + p.Z * p.Z;
            // At the centre r2 is 0 and the dome is 0.55 high. From radius 1 outwards both factors
            // clamp to 0, so the rim stays at height 0 and only squeezes sideways by up to 6
            // percent.
            float dome = MathF.Max(0f, 1f - r2) * 0.55f;
            float wave = 0.04f * MathF.Sin(_t * 5f + p.X * 7f) * MathF.Cos(_t * 3f + p.Z * 6f) * MathF.Max(0f, 1f - r2);
            float squeeze = 1f + 0.06f * MathF.Sin(_t * 2f);
            _moved[i] = new Vector3(p.X * squeeze, dome + wave, p.Z * squeeze);
        }
        _mesh.SetVertices(_moved.AsSpan());
        _mesh.RecalculateNormals();
    }
}
