/*
 * Tests mesh editing, combining and the built-in shape builders. Most cases start from one small
 * triangle whose normal is known, then compare vertices, indices and normals with values worked
 * out by hand or through a transform. Two counters are covered: Version moves with every listed
 * write, TopologyVersion only when counts or triangles change. Winding and normals are checked
 * against each other throughout, because a face whose corner order disagrees with its normals
 * would point the wrong way.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// A right triangle in the z = 0 plane. Its corner order gives (0,1,0) × (1,0,0) = (0,0,-1), so
    /// RecalculateNormals makes it face -z; the combining tests depend on that direction.
    /// </summary>
    private static Mesh Triangle()
    {
        var m = new Mesh { name = "tri" };
        m.vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0) };
        m.triangles = new[] { 0, 1, 2 };
        m.uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0) };
        m.RecalculateNormals();
        return m;
    }

    /// <summary>
    /// Each action runs on a fresh Triangle, so arrays have three entries and indices stay within 0
    /// to 2. Several assign a mesh its own data, which shows that a write counts even when nothing
    /// differs. An in-place write through VertexStore bypasses the setters, so MarkChanged has to
    /// follow it.
    /// </summary>
    public static TheoryData<string, Action<Mesh>> Writes => new()
    {
        { "vertices", m => m.vertices = m.vertices },
        { "vertices span", m => m.SetVertices(m.VerticesNoCopy) },
        { "normals", m => m.normals = m.normals },
        { "uv", m => m.uv = m.uv },
        { "colors", m => m.colors = new[] { Color.Red, Color.Red, Color.Red } },
        { "triangles", m => m.triangles = new[] { 0, 2, 1 } },
        { "sub-mesh triangles", m => m.SetTriangles(new[] { 0, 1, 2 }, 0) },
        { "sub-mesh count", m => m.subMeshCount = 2 },
        { "normals recomputed", m => m.RecalculateNormals() },
        { "combined", m => m.CombineMeshes(new[] { new CombineInstance(Triangle(), Matrix4x4.Identity) }) },
        { "cleared", m => m.Clear() },
        { "written in place", m => { m.VertexStore[0] = Vector3.One; m.MarkChanged(); } },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Every_write_bumps_the_version(string what, Action<Mesh> write)
    {
        Mesh m = Triangle();
        int before = m.Version;
        write(m);
        Assert.True(m.Version > before, what);
    }

    [Fact]
    public void Topology_version_moves_only_when_counts_or_triangles_change()
    {
        Mesh m = Triangle();
        int t = m.TopologyVersion;
        // Same vertex count and same indices, so only the contents are rewritten and the topology
        // counter must stand still.
        m.SetVertices(m.VerticesNoCopy);
        m.RecalculateNormals();
        Assert.Equal(t, m.TopologyVersion);
        // Going from three to four vertices changes the count although the triangles are still 0,
        // 1, 2.
        m.vertices = new Vector3[4];
        Assert.True(m.TopologyVersion > t);
    }

    [Fact]
    public void Combining_places_vertices_in_world_space()
    {
        using var h = new Harness();
        var a = new GameObject("a");
        a.transform.position = new Vector3(10, 0, 0);
        var b = new GameObject("b");
        b.transform.position = new Vector3(0, 5, 0);
        b.transform.eulerAngles = new Vector3(0, 90, 0);
        b.transform.localScale = new Vector3(2, 2, 2);
        Mesh tri = Triangle();

        var combined = new Mesh();
        combined.CombineMeshes(new[]
        {
            new CombineInstance(tri, a.transform.localToWorldMatrix),
            new CombineInstance(tri, b.transform.localToWorldMatrix),
        });

        Assert.Equal(6, combined.vertexCount);
        ReadOnlySpan<Vector3> v = combined.VerticesNoCopy;
        // Parts are appended in the order given: vertices 0 to 2 come from a and 3 to 5 from b.
        for (int i = 0; i < 3; i++)
        {
            AssertNear(a.transform.TransformPoint(tri.VerticesNoCopy[i]), v[i]);
            AssertNear(b.transform.TransformPoint(tri.VerticesNoCopy[i]), v[3 + i]);
        }
        AssertNear(new Vector3(10, 0, 0), v[0]);
        AssertNear(new Vector3(0, 5, -2), v[5]); // (1,0,0) scaled by 2, turned 90 degrees about y
        // The second part's indices are raised by 3, the number of vertices placed before it, and
        // merging puts both parts into one sub-mesh.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, combined.triangles);
        Assert.Equal(1, combined.subMeshCount);
        // Normals turn with their part and stay unit length: the triangle faces -z, turned it faces -x.
        AssertNear(new Vector3(0, 0, -1), combined.NormalsNoCopy[0]);
        AssertNear(new Vector3(-1, 0, 0), combined.NormalsNoCopy[3]);
        Assert.Equal(6, combined.UvNoCopy.Length);

        // Kept apart, each part becomes a sub-mesh.
        combined.CombineMeshes(new[]
        {
            new CombineInstance(tri, Matrix4x4.Identity),
            new CombineInstance(tri, Matrix4x4.CreateTranslation(0, 0, 1)),
        }, mergeSubMeshes: false);
        // Combining replaces what the mesh held, so there are again six vertices and not twelve.
        // The range is (start, count), and sub-mesh 1 keeps indices into the joint vertex list: 3,
        // 4, 5 and not 0, 1, 2.
        Assert.Equal(2, combined.subMeshCount);
        Assert.Equal((3, 3), combined.GetSubMeshRange(1));
        Assert.Equal(new[] { 3, 4, 5 }, combined.GetTriangles(1));
    }

    [Fact]
    public void Combining_with_a_mirroring_matrix_keeps_faces_pointing_out()
    {
        Mesh box = MeshBuilder.Box(1f);
        var combined = new Mesh();
        // System.Numerics applies the left matrix first, so x becomes 3 - x and the unit box spans
        // 2.5 to 3.5. A mirroring matrix has a negative determinant and reverses the corner order,
        // so the combine must swap it back to keep faces outward.
        combined.CombineMeshes(new[] { new CombineInstance(box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(3, 0, 0)) });
        // Taken before the next call overwrites them, so the transformed normals can be compared
        // with those the winding implies.
        Vector3[] given = combined.normals;
        combined.RecalculateNormals(); // from the winding
        for (int i = 0; i < given.Length; i++)
            Assert.True(Vector3.Dot(given[i], combined.NormalsNoCopy[i]) > 0.5f, $"vertex {i}");
        // Faces on the +x side of the mirrored box still point to +x.
        for (int i = 0; i < given.Length; i++)
            if (combined.VerticesNoCopy[i].X > 3.4f) Assert.True(given[i].X >= 0f);
    }

    [Fact]
    public void Combining_skips_missing_parts_and_fills_missing_channels()
    {
        using var h = new Harness();
        var bare = new Mesh();
        bare.vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX };
        bare.triangles = new[] { 0, 1, 2 }; // no normals, no uv
        var coloured = Triangle();
        coloured.colors = new[] { Color.Red, Color.Red, Color.Red };

        var combined = new Mesh { name = "combined" };
        // The first entry has no mesh and the third asks for sub-mesh 3 of a mesh with one; both
        // are skipped with a log line. The other two contribute three vertices each, giving the
        // six vertices and two log lines expected below.
        combined.CombineMeshes(new[]
        {
            new CombineInstance { mesh = null, transform = Matrix4x4.Identity },
            new CombineInstance(bare, Matrix4x4.Identity),
            new CombineInstance(coloured, Matrix4x4.Identity, subMeshIndex: 3),
            new CombineInstance(coloured, Matrix4x4.Identity),
        });
        Assert.Equal(6, combined.vertexCount);
        Assert.Equal(2, h.LogLines.Count(l => l.Contains("combining into mesh 'combined'")));
        AssertNear(new Vector3(0, 0, -1), combined.NormalsNoCopy[0]); // computed from the winding
        Assert.Equal(Vector2.Zero, combined.UvNoCopy[1]);
        // Vertices 0 to 2 come from the uncoloured part and are filled with white because another
        // part has colours; 3 to 5 keep their red.
        Assert.Equal(Color.White, combined.ColorsNoCopy[0]);
        Assert.Equal(Color.Red, combined.ColorsNoCopy[4]);

        // Combining a mesh into itself reads it before replacing it.
        combined.CombineMeshes(new[] { new CombineInstance(combined, Matrix4x4.Identity), new CombineInstance(combined, Matrix4x4.Identity) });
        // Both entries must see the original six vertices, so the result is 6 + 6.
        Assert.Equal(12, combined.vertexCount);
    }

    [Fact]
    public void Sub_meshes_keep_their_own_index_ranges()
    {
        var m = new Mesh();
        m.vertices = new Vector3[4];
        m.subMeshCount = 2;
        m.SetTriangles(new[] { 0, 1, 2 }, 1);
        // Sub-mesh 0 is filled after sub-mesh 1, so its six indices go in front and push the start
        // of sub-mesh 1 from 0 to 6.
        m.SetTriangles(new[] { 1, 2, 3, 3, 2, 0 }, 0);
        Assert.Equal(new[] { 1, 2, 3, 3, 2, 0, 0, 1, 2 }, m.triangles);
        Assert.Equal((6, 3), m.GetSubMeshRange(1));
        m.subMeshCount = 1;
        // Lowering the count discards the triangles of the removed sub-mesh.
        Assert.Equal(new[] { 1, 2, 3, 3, 2, 0 }, m.triangles);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetTriangles(1));
        // Four vertices allow indices 0 to 3, so 4 is refused. The copy taken next still has six
        // indices, or two triangles, which shows that the refused call changed nothing.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SetTriangles(new[] { 0, 1, 4 }, 0));
        Assert.Equal(2, m.Copy().GetSubMeshRange(0).count / 3);
    }

    public static TheoryData<string, Func<Mesh>> Shapes => new()
    {
        { "quad", () => MeshBuilder.Quad(2f, 3f) },
        { "plane", () => MeshBuilder.Plane(4f, 2f, 3, 2) },
        { "box", () => MeshBuilder.Box(new Vector3(1, 2, 3)) },
        { "sphere", () => MeshBuilder.Sphere(1.5f, 12, 8) },
        { "dome", () => MeshBuilder.Dome(1f, 10, 4) },
        { "flat dome", () => MeshBuilder.Dome(1f, 10, 4, closed: false, height: 0.4f) },
        { "cylinder", () => MeshBuilder.Cylinder(0.5f, 2f, 9) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Built_shapes_are_wound_to_face_along_their_normals(string what, Func<Mesh> build)
    {
        Mesh m = build();
        ReadOnlySpan<Vector3> v = m.VerticesNoCopy, n = m.NormalsNoCopy;
        ReadOnlySpan<int> t = m.TrianglesNoCopy;
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, m.UvNoCopy.Length);
        Assert.True(t.Length > 0 && t.Length % 3 == 0, what);
        int faces = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side the winding faces, with a length
            // of twice the area. The limit is on the squared length, so only practically empty
            // triangles are skipped.
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-12f) continue; // a sliver at a pole
            faces++;
            // Smooth shapes have corner normals that differ from the flat face, so the sum only
            // has to lie on the same side as the face.
            Vector3 avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{what}: triangle {i / 3} faces inwards");
        }
        // `faces` counts triangles while t.Length counts indices, hence the factor 3. At least 80%
        // must have real area, otherwise the skip above could hide a broken shape.
        Assert.True(faces * 3 >= t.Length * 0.8f, $"{what}: too many empty triangles");
        foreach (Vector3 normal in n) Assert.Equal(1f, normal.Length(), 4);
        foreach (Vector2 uv in m.UvNoCopy) Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f, what);
    }

    [Fact]
    public void Built_shapes_have_the_asked_size()
    {
        var (min, max) = MeshBuilder.Box(new Vector3(1, 2, 3)).bounds;
        AssertNear(new Vector3(-0.5f, -1, -1.5f), min);
        AssertNear(new Vector3(0.5f, 1, 1.5f), max);
        foreach (Vector3 p in MeshBuilder.Sphere(1.5f).VerticesNoCopy) Assert.Equal(1.5f, p.Length(), 4);
        // The height is a fraction of the radius: 2 × 0.5 puts the top at y = 1, with the base
        // resting on y = 0.
        var dome = MeshBuilder.Dome(2f, height: 0.5f).bounds;
        AssertNear(new Vector3(2, 1, 2), dome.max);
        Assert.Equal(0f, dome.min.Y, 5);
        Assert.Equal(-Vector3.UnitZ, MeshBuilder.Quad().NormalsNoCopy[0]);

        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Sphere(0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Cylinder(segments: 2));
        // NaN compares false with everything, so a plain test for a size of zero or less would let
        // it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Box(float.NaN));
    }

    /// <summary>
    /// A NaN distance also fails here, because the comparison is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");
}
