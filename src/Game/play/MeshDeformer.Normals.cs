using System.Numerics;

namespace Mossvale.Slime;

public partial class MeshDeformer
{
    /// <summary>
    /// Which triangles meet at each vertex, worked out once per mesh shape, so the smooth normals of
    /// every step are a pass of face normals and a gather per vertex (same sums, in the same order, as
    /// the engine's own normal recomputation: area-weighted, normalised, straight up where nothing meets).
    /// </summary>
    private sealed class NormalTopology
    {
        public static readonly NormalTopology Empty = new(Array.Empty<int>(), new int[1], Array.Empty<int>());

        private readonly int[] _corners;   // three vertex indices per triangle
        private readonly int[] _start;     // vertex i's triangles are _faces[_start[i] .. _start[i + 1])
        private readonly int[] _faces;     // triangle numbers, increasing per vertex (one entry per corner)
        private readonly Vector3[] _faceNormals;

        private NormalTopology(int[] corners, int[] start, int[] faces)
        {
            _corners = corners;
            _start = start;
            _faces = faces;
            _faceNormals = new Vector3[corners.Length / 3];
        }

        public static NormalTopology Build(ReadOnlySpan<int> triangles, int vertexCount)
        {
            // Keep only whole triangles whose corners are vertices of this mesh.
            int whole = triangles.Length / 3, kept = 0;
            for (int t = 0; t < whole; t++)
                if (Fits(triangles, t, vertexCount)) kept++;
            var corners = new int[kept * 3];
            for (int t = 0, k = 0; t < whole; t++)
            {
                if (!Fits(triangles, t, vertexCount)) continue;
                corners[k++] = triangles[3 * t];
                corners[k++] = triangles[3 * t + 1];
                corners[k++] = triangles[3 * t + 2];
            }

            var start = new int[vertexCount + 1];
            for (int c = 0; c < corners.Length; c++) start[corners[c] + 1]++;
            for (int i = 0; i < vertexCount; i++) start[i + 1] += start[i];
            var fill = new int[vertexCount];
            var faces = new int[corners.Length];
            for (int c = 0; c < corners.Length; c++)
            {
                int v = corners[c];
                faces[start[v] + fill[v]++] = c / 3;
            }
            return new NormalTopology(corners, start, faces);
        }

        private static bool Fits(ReadOnlySpan<int> tri, int t, int n) =>
            (uint)tri[3 * t] < (uint)n && (uint)tri[3 * t + 1] < (uint)n && (uint)tri[3 * t + 2] < (uint)n;

        /// <summary>Writes the smooth normals of the given positions into <paramref name="normals"/>.</summary>
        public void Recalculate(Vector3[] vertices, Vector3[] normals)
        {
            int[] corners = _corners;
            Vector3[] fn = _faceNormals;
            for (int t = 0, c = 0; t < fn.Length; t++, c += 3)
            {
                Vector3 a = vertices[corners[c]];
                fn[t] = Vector3.Cross(vertices[corners[c + 1]] - a, vertices[corners[c + 2]] - a);
            }

            int[] start = _start, faces = _faces;
            int n = Math.Min(normals.Length, start.Length - 1);
            for (int i = 0; i < n; i++)
            {
                Vector3 sum = Vector3.Zero;
                for (int f = start[i], end = start[i + 1]; f < end; f++) sum += fn[faces[f]];
                float len = sum.Length();
                normals[i] = len > 1e-20f ? sum / len : Vector3.UnitY;
            }
            for (int i = n; i < normals.Length; i++) normals[i] = Vector3.UnitY;
        }
    }
}
