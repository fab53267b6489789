using System.Numerics;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// The lights the shaders get this frame: the main light (the first enabled directional light; a soft
/// default from above when the scene has none, so an empty room still reads), up to three point lights
/// and the ambient colour.
/// </summary>
internal struct FrameLights
{
    public static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    public Vector3 direction;
    public Vector3 color;
    public Vector3 ambient;
    public int pointCount;
    public PointLights points;

    [System.Runtime.CompilerServices.InlineArray(ShaderProgram.MaxPointLights)]
    public struct PointLights
    {
        private (Vector3 position, Vector3 color, float range) _first;
    }

    public static FrameLights Gather(IReadOnlyList<Light> lights, Vector3 ambient)
    {
        var f = new FrameLights { ambient = ambient, direction = DefaultDirection, color = new Vector3(0.85f) };
        bool main = false;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (!l.isActiveAndEnabled) continue;
            Vector3 c = new Vector3(l.color.r, l.color.g, l.color.b) * MathF.Max(0f, l.intensity);
            if (l.type == LightType.Directional)
            {
                if (main) continue;
                main = true;
                Vector3 d = l.transform.forward;
                f.direction = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : DefaultDirection;
                f.color = c;
            }
            else if (f.pointCount < ShaderProgram.MaxPointLights)
            {
                f.points[f.pointCount++] = (l.transform.position, c, MathF.Max(0.001f, l.range));
            }
        }
        return f;
    }
}
