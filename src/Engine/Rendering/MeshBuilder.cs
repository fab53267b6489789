using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Simple procedural meshes, centred on the origin, with unit normals, uv in 0..1 and front faces
/// wound the engine's way (Cross(b − a, c − a) points out of the shape): a quad, a plane, a box,
/// a UV sphere, a dome (upper half sphere) and a cylinder. Sizes must be positive and finite;
/// segment counts have small minimums (3 around, 1 or 2 across).
/// </summary>
public static class MeshBuilder
{
    /// <summary>A width × height rectangle in the xy plane facing −z (towards a camera looking along +z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        CheckSize(width, nameof(width));
        CheckSize(height, nameof(height));
        var b = new Builder(4, 6);
        float hx = width * 0.5f, hy = height * 0.5f;
        Vector3 n = -Vector3.UnitZ;
        int v0 = b.Vertex(new(-hx, -hy, 0), n, new(0, 0));
        int v1 = b.Vertex(new(hx, -hy, 0), n, new(1, 0));
        int v2 = b.Vertex(new(-hx, hy, 0), n, new(0, 1));
        int v3 = b.Vertex(new(hx, hy, 0), n, new(1, 1));
        b.Quad(v0, v1, v2, v3);
        return b.Build("Quad");
    }

    /// <summary>A width × depth rectangle in the xz plane facing +y, split into a grid of segments.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int xSegments = 1, int zSegments = 1)
    {
        CheckSize(width, nameof(width));
        CheckSize(depth, nameof(depth));
        CheckCount(xSegments, 1, nameof(xSegments));
        CheckCount(zSegments, 1, nameof(zSegments));
        var b = new Builder((xSegments + 1) * (zSegments + 1), xSegments * zSegments * 6);
        for (int z = 0; z <= zSegments; z++)
            for (int x = 0; x <= xSegments; x++)
            {
                float u = (float)x / xSegments, v = (float)z / zSegments;
                b.Vertex(new((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new(u, v));
            }
        int row = xSegments + 1;
        for (int z = 0; z < zSegments; z++)
            for (int x = 0; x < xSegments; x++)
            {
                int i = z * row + x;
                b.Quad(i, i + 1, i + row, i + row + 1);
            }
        return b.Build("Plane");
    }

    /// <summary>An axis-aligned box of the given size, 4 vertices per face so edges stay sharp.</summary>
    public static Mesh Box(Vector3 size)
    {
        CheckSize(size.X, nameof(size));
        CheckSize(size.Y, nameof(size));
        CheckSize(size.Z, nameof(size));
        var b = new Builder(24, 36);
        Vector3 h = size * 0.5f;
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.Build("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    private static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v, Vector3 half)
    {
        Vector3 c = n * half, du = u * half, dv = v * half;
        int v0 = b.Vertex(c - du - dv, n, new(0, 0));
        int v1 = b.Vertex(c + du - dv, n, new(1, 0));
        int v2 = b.Vertex(c - du + dv, n, new(0, 1));
        int v3 = b.Vertex(c + du + dv, n, new(1, 1));
        b.Quad(v0, v1, v2, v3);
    }

    /// <summary>A UV sphere: <paramref name="segments"/> around the y axis, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        CheckSize(radius, nameof(radius));
        CheckCount(segments, 3, nameof(segments));
        CheckCount(rings, 2, nameof(rings));
        var b = new Builder((segments + 1) * (rings + 1), segments * rings * 6);
        LatitudeBands(b, radius, segments, rings, MathF.PI);
        return b.Build("Sphere");
    }

    /// <summary>
    /// The upper half of a sphere, its rim on the y = 0 plane; <paramref name="closed"/> adds a flat base
    /// facing −y. <paramref name="height"/> scales it vertically (1 is a half sphere, less is flatter),
    /// which suits a slime lying on a table.
    /// </summary>
    public static Mesh Dome(float radius = 0.5f, int segments = 24, int rings = 8, bool closed = true, float height = 1f)
    {
        CheckSize(radius, nameof(radius));
        CheckSize(height, nameof(height));
        CheckCount(segments, 3, nameof(segments));
        CheckCount(rings, 1, nameof(rings));
        var b = new Builder((segments + 1) * (rings + 1) + segments + 2, segments * rings * 6 + segments * 3);
        LatitudeBands(b, radius, segments, rings, MathF.PI * 0.5f, height);
        if (closed) Cap(b, radius, 0f, -1f, segments);
        return b.Build("Dome");
    }

    /// <summary>A cylinder along y, centred on the origin; <paramref name="caps"/> closes both ends.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24, bool caps = true)
    {
        CheckSize(radius, nameof(radius));
        CheckSize(height, nameof(height));
        CheckCount(segments, 3, nameof(segments));
        var b = new Builder((segments + 1) * 2 + (segments + 1) * 2, segments * 12);
        float hy = height * 0.5f;
        for (int s = 0; s <= segments; s++)
        {
            float u = (float)s / segments, phi = u * MathF.Tau;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            b.Vertex(new(n.X * radius, -hy, n.Z * radius), n, new(u, 0));
            b.Vertex(new(n.X * radius, hy, n.Z * radius), n, new(u, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = s * 2;
            b.Quad(i, i + 2, i + 1, i + 3);
        }
        if (caps)
        {
            Cap(b, radius, hy, 1f, segments);
            Cap(b, radius, -hy, -1f, segments);
        }
        return b.Build("Cylinder");
    }

    /// <summary>Bands of latitude from the north pole down to the polar angle <paramref name="toAngle"/>.</summary>
    private static void LatitudeBands(Builder b, float radius, int segments, int rings, float toAngle, float yScale = 1f)
    {
        int first = b.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float theta = toAngle * r / rings;
            float sinT = MathF.Sin(theta), cosT = MathF.Cos(theta);
            for (int s = 0; s <= segments; s++)
            {
                float u = (float)s / segments, phi = u * MathF.Tau;
                var dir = new Vector3(sinT * MathF.Cos(phi), cosT, sinT * MathF.Sin(phi));
                var p = new Vector3(dir.X * radius, dir.Y * radius * yScale, dir.Z * radius);
                // The normal of a squashed sphere: scale the direction by the inverse of the squash.
                var n = Vector3.Normalize(new Vector3(dir.X, dir.Y / yScale, dir.Z));
                b.Vertex(p, n, new(u, 1f - theta / MathF.PI));
            }
        }
        int row = segments + 1;
        bool reachesSouthPole = toAngle >= MathF.PI - 1e-5f;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = first + r * row + s;
                int i10 = i + 1, i01 = i + row, i11 = i + row + 1;
                if (r == 0) b.Triangle(i, i01, i11);                               // north pole: one triangle
                else if (r == rings - 1 && reachesSouthPole) b.Triangle(i, i01, i10); // south pole
                else b.Quad(i, i10, i01, i11);
            }
    }

    /// <summary>A flat disc at height y with its face normal along ±y.</summary>
    private static void Cap(Builder b, float radius, float y, float side, int segments)
    {
        var n = new Vector3(0, side, 0);
        int centre = b.Vertex(new(0, y, 0), n, new(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float phi = (float)s / segments * MathF.Tau;
            float c = MathF.Cos(phi), sn = MathF.Sin(phi);
            b.Vertex(new(c * radius, y, sn * radius), n, new(0.5f + c * 0.5f, 0.5f + sn * 0.5f));
        }
        for (int s = 0; s < segments; s++) b.Triangle(centre, first + s, first + s + 1);
    }

    private static void CheckSize(float v, string name)
    {
        if (!(v > 0f) || !float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, $"size {v} must be positive and finite");
    }

    private static void CheckCount(int v, int min, string name)
    {
        if (v < min || v > 4096) throw new ArgumentOutOfRangeException(name, $"{v} segments given; {min} to 4096 are allowed");
    }

    /// <summary>Collects vertices and triangles; every triangle is turned to face along its vertices' normals.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> _v;
        private readonly List<Vector3> _n;
        private readonly List<Vector2> _uv;
        private readonly List<int> _t;

        public Builder(int vertices, int indices)
        {
            _v = new(vertices);
            _n = new(vertices);
            _uv = new(vertices);
            _t = new(indices);
        }

        public int VertexCount => _v.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            return _v.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            Vector3 hint = _n[a] + _n[b] + _n[c];
            if (Vector3.Dot(face, hint) < 0f) (b, c) = (c, b);
            _t.Add(a);
            _t.Add(b);
            _t.Add(c);
        }

        /// <summary>Two triangles over corners laid out as v00, v10 (along u), v01 (along v), v11.</summary>
        public void Quad(int v00, int v10, int v01, int v11)
        {
            Triangle(v00, v01, v10);
            Triangle(v10, v01, v11);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh { name = name };
            m.SetVertices(_v.ToArray());
            m.SetNormals(_n.ToArray());
            m.SetUVs(_uv.ToArray());
            m.SetTriangles(_t.ToArray());
            return m;
        }
    }
}
