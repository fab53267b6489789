using System.Numerics;
using System.Runtime.CompilerServices;
using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The slime meshes: soft mounds with a full shoulder, a rounded lower edge and a flat base, built in
/// the slime's own space with +z up (the slime object is turned −90° about x to stand on the table), so
/// the soft body's height term is z and its sideways push works in x and y. One vertex per surface
/// point (no seams, single poles), smooth normals, and uv projected from above so the base texture
/// lies on the slime as seen by the camera. Built once and cached.
/// </summary>
public static class SlimeMeshes
{
    /// <summary>Radius of the large play-table slime, in world units.</summary>
    public const float LargeRadius = 2.8f;

    /// <summary>Height of the large play-table slime, in world units.</summary>
    public const float LargeHeight = 1.25f;

    /// <summary>Vertices around the widest ring of the large slime (rings nearer the top have fewer).</summary>
    /// <remarks>
    /// With <see cref="LargeRings"/> this spaces the vertices about as far apart around the slime as
    /// from ring to ring, so its triangles are nearly even. Long thin triangles (more rings, fewer
    /// vertices round each) show in a sharp highlight: it breaks into saw teeth where it crosses a dent.
    /// </remarks>
    public const int LargeSegments = 256;

    /// <summary>Rings of the large slime from its top to its bottom centre.</summary>
    public const int LargeRings = 80;

    [ContentCache]
    private static Mesh? _large;

    /// <summary>The large slime of the play table (about 12,000 vertices); shared, so take a copy to deform.</summary>
    public static Mesh Large => _large ??= Mound(LargeRadius, LargeHeight, LargeSegments, LargeRings, "Large slime");

    /// <summary>
    /// A slime mound of the given radius and height. <paramref name="rings"/> runs from the top pole to the
    /// bottom pole: most of them over the body, a few round the lower edge, a few across the base. Each ring
    /// has vertices in proportion to its distance from the axis (<paramref name="segments"/> on the widest),
    /// so the surface is evenly covered: dents look the same everywhere and sprinkles placed on every n-th
    /// vertex spread evenly instead of crowding the top. Vertex 0 is the top; the last vertex is the bottom centre.
    /// </summary>
    public static Mesh Mound(float radius, float height, int segments, int rings, string name = "Slime")
    {
        if (!(radius > 0f) || !(height > 0f) || !float.IsFinite(radius) || !float.IsFinite(height))
            throw new ArgumentOutOfRangeException(nameof(radius), $"a slime needs a positive size ({radius} × {height} given)");
        if (segments < 8 || rings < 12)
            throw new ArgumentOutOfRangeException(nameof(segments), $"a slime needs at least 8 segments and 12 rings ({segments}, {rings} given)");

        // The profile (distance from the axis, height) of every ring, top pole first.
        Vector2[] profile = Profile(radius, height, rings);

        // Vertices per ring and where each ring starts.
        var ringCount = new int[rings];
        var ringStart = new int[rings];
        int count = 1;
        for (int j = 1; j < rings; j++)
        {
            ringCount[j] = Math.Max(6, (int)MathF.Round(segments * profile[j].X / radius));
            ringStart[j] = count;
            count += ringCount[j];
        }
        count++;

        var vertices = new Vector3[count];
        var uv = new Vector2[count];
        var outward = new Vector3[count];
        vertices[0] = new Vector3(0f, 0f, profile[0].Y);
        outward[0] = Vector3.UnitZ;
        for (int j = 1; j < rings; j++)
        {
            Vector2 tangent = profile[j + 1] - profile[j - 1];
            var n2 = Vector2.Normalize(new Vector2(-tangent.Y, tangent.X));
            // Every other ring turned by half a step, so the triangles between rings stay even.
            float turn = (j & 1) * 0.5f;
            for (int s = 0; s < ringCount[j]; s++)
            {
                float phi = MathF.Tau * (s + turn) / ringCount[j];
                float c = MathF.Cos(phi), sn = MathF.Sin(phi);
                int i = ringStart[j] + s;
                vertices[i] = new Vector3(profile[j].X * c, profile[j].X * sn, profile[j].Y);
                outward[i] = new Vector3(n2.X * c, n2.X * sn, n2.Y);
            }
        }
        vertices[count - 1] = new Vector3(0f, 0f, profile[rings].Y);
        outward[count - 1] = -Vector3.UnitZ;
        for (int i = 0; i < count; i++)
        {
            // Seen from above: local +x is screen right, local −y is away from the camera.
            uv[i] = new Vector2(0.5f + vertices[i].X / (2f * radius), 0.5f - vertices[i].Y / (2f * radius));
        }

        var triangles = new List<int>(count * 6);
        void Tri(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (Vector3.Dot(face, outward[a] + outward[b] + outward[c]) < 0f) (b, c) = (c, b);
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }
        int Ring(int j, int s) => ringStart[j] + ((s % ringCount[j]) + ringCount[j]) % ringCount[j];
        float Angle(int j, int s) => (s + (j & 1) * 0.5f) / ringCount[j];

        for (int s = 0; s < ringCount[1]; s++) Tri(0, Ring(1, s), Ring(1, s + 1));
        for (int j = 1; j < rings - 1; j++)
        {
            // Zip two rings of different counts together by angle, one triangle per step.
            int a = 0, b = 0, na = ringCount[j], nb = ringCount[j + 1];
            while (a < na || b < nb)
            {
                if (b >= nb || (a < na && Angle(j, a + 1) <= Angle(j + 1, b + 1)))
                {
                    Tri(Ring(j, a), Ring(j, a + 1), Ring(j + 1, b));
                    a++;
                }
                else
                {
                    Tri(Ring(j, a), Ring(j + 1, b + 1), Ring(j + 1, b));
                    b++;
                }
            }
        }
        for (int s = 0; s < ringCount[rings - 1]; s++) Tri(count - 1, Ring(rings - 1, s + 1), Ring(rings - 1, s));

        var mesh = new Mesh { name = name };
        mesh.SetVertices(vertices);
        mesh.SetUVs(uv);
        mesh.SetTriangles(triangles.ToArray());
        mesh.RecalculateNormals();
        SprinkleOrders.AddOrUpdate(mesh, ScatterOrder(count));
        return mesh;
    }

    /// <summary>
    /// A fixed shuffle of the vertices between the top and the bottom centre (the same on every start):
    /// the order in which sprinkles take a mound's vertices. Sprinkles stand on every n-th vertex; in ring
    /// order they would line up in rows and spirals across the slime, in this order they lie scattered as
    /// if sprinkled by hand. The mesh itself stays in ring order, which its normals are worked out along.
    /// </summary>
    private static int[] ScatterOrder(int count)
    {
        var order = new int[count];
        for (int i = 0; i < count; i++) order[i] = i;
        var random = new SynthRandom(0x51AE);
        for (int i = count - 2; i > 1; i--)
        {
            int j = 1 + (int)(random.NextUInt() % (uint)i);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order;
    }

    /// <summary>The order in which sprinkles take the vertices of a mound built here, or null for any other mesh (vertex order).</summary>
    public static int[]? SprinkleOrder(Mesh? mesh) =>
        mesh is not null && SprinkleOrders.TryGetValue(mesh, out int[]? order) ? order : null;

    [ContentCache]
    private static readonly ConditionalWeakTable<Mesh, int[]> SprinkleOrders = new();

    /// <summary>
    /// Ring profile: a superellipse body (a full, rounded shoulder) spaced evenly along its arc, a quarter
    /// round at the lower edge, then the flat base in to the centre.
    /// </summary>
    private static Vector2[] Profile(float radius, float height, int rings)
    {
        int baseRings = Math.Max(3, rings / 10);
        int edgeRings = Math.Max(3, rings / 10);
        int bodyRings = rings - baseRings - edgeRings;
        float edge = height * 0.14f;          // radius of the lower edge's round
        const float shoulder = 2.6f;          // above 2: fuller than an ellipse

        // The body from the top (0, height) to the widest point (radius, edge), sampled finely.
        const int samples = 2048;
        var fine = new Vector2[samples + 1];
        var length = new float[samples + 1];
        for (int k = 0; k <= samples; k++)
        {
            float a = MathF.PI * 0.5f * k / samples;
            float r = radius * MathF.Pow(MathF.Sin(a), 2f / shoulder);
            float z = edge + (height - edge) * MathF.Cos(a);
            fine[k] = new Vector2(r, z);
            if (k > 0) length[k] = length[k - 1] + Vector2.Distance(fine[k], fine[k - 1]);
        }

        var profile = new Vector2[rings + 1];
        int f = 0;
        for (int j = 0; j <= bodyRings; j++)
        {
            float target = length[samples] * j / bodyRings;
            while (f < samples && length[f + 1] < target) f++;
            float span = f < samples ? length[f + 1] - length[f] : 1f;
            float t = f < samples && span > 0f ? (target - length[f]) / span : 0f;
            profile[j] = f < samples ? Vector2.Lerp(fine[f], fine[f + 1], t) : fine[samples];
        }
        profile[0] = new Vector2(0f, height);
        for (int j = 1; j <= edgeRings; j++)
        {
            float b = MathF.PI * 0.5f * j / edgeRings;
            profile[bodyRings + j] = new Vector2(radius - edge + edge * MathF.Cos(b), edge - edge * MathF.Sin(b));
        }
        for (int j = 1; j <= baseRings; j++)
        {
            float r = (radius - edge) * (1f - (float)j / baseRings);
            profile[bodyRings + edgeRings + j] = new Vector2(r, 0f);
        }
        profile[rings] = Vector2.Zero;
        return profile;
    }
}
