/*
 * Turns the soft body's vertex positions into smooth vertex normals. Build sorts the triangles
 * into a lookup per vertex and drops those that name a vertex outside the mesh; Recalculate relies
 * on that and reads the lookup without bounds checks. Each call computes the face normals, sums
 * them per vertex, normalises the sums in place and copies them to the caller's array. The work
 * arrays belong to the instance and are overwritten by each call, so two calls on one instance
 * must not overlap.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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
        /// <summary>
        /// The single entry in start makes the vertex count 0, so Recalculate reads no triangle and
        /// only fills the output with the up direction.
        /// </summary>
        public static readonly NormalTopology Empty = new(Array.Empty<int>(), new int[1], Array.Empty<int>());

        private readonly int[] _corners;   // three vertex indices per triangle
        private readonly int[] _start;     // vertex i's triangles are _faces[_start[i] .. _start[i + 1])
        private readonly int[] _faces;     // triangle numbers, increasing per vertex (one entry per corner)
        private readonly float[] _fx, _fy, _fz; // face normals (area-weighted), one array per axis
        private readonly float[] _nx, _ny, _nz; // summed vertex normals, padded to whole SIMD vectors
        private readonly int _vertexCount;

        private NormalTopology(int[] corners, int[] start, int[] faces)
        {
            // start holds one entry more than there are vertices: the last one closes the final
            // vertex's run.
            _vertexCount = start.Length - 1;
            _corners = corners;
            _start = start;
            _faces = faces;
            int t = corners.Length / 3;
            _fx = new float[t]; _fy = new float[t]; _fz = new float[t];
            // Rounded up to whole vectors: 10 vertices at 8 lanes give (10 + 7) / 8 * 8 = 16.
            // Without the padding, the cast to vectors in Recalculate would cut off the last,
            // partly filled vector and leave its sums unnormalised.
            int lanes = Vector<float>.Count, padded = (_vertexCount + lanes - 1) / lanes * lanes;
            _nx = new float[padded]; _ny = new float[padded]; _nz = new float[padded];
        }

        /// <summary>
        /// A counting sort of corners by vertex. Triangles (0,1,2) and (0,2,3) on 4 vertices give
        /// start = 0,2,3,5,6 and faces = 0,1,0,0,1,1, so vertex 2 owns entries 3 and 4: triangles 0
        /// and 1.
        /// </summary>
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
            // Counts go one place up, so that the running sum in the next loop turns start[v] into
            // the beginning of v's run, not its end.
            for (int c = 0; c < corners.Length; c++) start[corners[c] + 1]++;
            for (int i = 0; i < vertexCount; i++) start[i + 1] += start[i];
            var fill = new int[vertexCount];
            var faces = new int[corners.Length];
            for (int c = 0; c < corners.Length; c++)
            {
                int v = corners[c];
                // Corners are visited in triangle order, which keeps each vertex's run increasing
                // and so fixes the order in which its normals are summed.
                faces[start[v] + fill[v]++] = c / 3;
            }
            return new NormalTopology(corners, start, faces);
        }

        /// <summary>
        /// As unsigned numbers, negative indices become huge, so one comparison rejects both ends
        /// of the range.
        /// </summary>
        private static bool Fits(ReadOnlySpan<int> tri, int t, int n) =>
            (uint)tri[3 * t] < (uint)n && (uint)tri[3 * t + 1] < (uint)n && (uint)tri[3 * t + 2] < (uint)n;

        /// <summary>Writes the smooth normals of the positions (one array per axis) into <paramref name="normals"/>.</summary>
        public void Recalculate(float[] px, float[] py, float[] pz, Vector3[] normals)
        {
            int n = _vertexCount;
            // The loops below do no bounds checks, so an array that is too short ends the call
            // here, with the normals left as they were.
            if (px.Length < n || py.Length < n || pz.Length < n || normals.Length < n) return;

            ref int corner = ref MemoryMarshal.GetArrayDataReference(_corners);
            ref float x0 = ref MemoryMarshal.GetArrayDataReference(px);
            ref float y0 = ref MemoryMarshal.GetArrayDataReference(py);
            ref float z0 = ref MemoryMarshal.GetArrayDataReference(pz);
            ref float fx = ref MemoryMarshal.GetArrayDataReference(_fx);
            ref float fy = ref MemoryMarshal.GetArrayDataReference(_fy);
            ref float fz = ref MemoryMarshal.GetArrayDataReference(_fz);
            for (int t = 0, c = 0; t < _fx.Length; t++, c += 3)
            {
                int ia = Unsafe.Add(ref corner, c), ib = Unsafe.Add(ref corner, c + 1), ic = Unsafe.Add(ref corner, c + 2);
                float ax = Unsafe.Add(ref x0, ia), ay = Unsafe.Add(ref y0, ia), az = Unsafe.Add(ref z0, ia);
                float e1x = Unsafe.Add(ref x0, ib) - ax, e1y = Unsafe.Add(ref y0, ib) - ay, e1z = Unsafe.Add(ref z0, ib) - az;
                float e2x = Unsafe.Add(ref x0, ic) - ax, e2y = Unsafe.Add(ref y0, ic) - ay, e2z = Unsafe.Add(ref z0, ic) - az;
                // The cross product of the two edges is twice the triangle's area long, which
                // gives larger triangles more weight in the sums. Edges (0,0,1) and (1,0,0) give
                // (0,1,0); swapping two corners flips the sign.
                Unsafe.Add(ref fx, t) = e1y * e2z - e1z * e2y;
                Unsafe.Add(ref fy, t) = e1z * e2x - e1x * e2z;
                Unsafe.Add(ref fz, t) = e1x * e2y - e1y * e2x;
            }

            ref int start = ref MemoryMarshal.GetArrayDataReference(_start);
            ref int face = ref MemoryMarshal.GetArrayDataReference(_faces);
            ref float nx = ref MemoryMarshal.GetArrayDataReference(_nx);
            ref float ny = ref MemoryMarshal.GetArrayDataReference(_ny);
            ref float nz = ref MemoryMarshal.GetArrayDataReference(_nz);
            for (int i = 0; i < n; i++)
            {
                float x = 0f, y = 0f, z = 0f;
                // A vertex without triangles has an empty run and keeps a zero sum, which the
                // normalising pass below turns into straight up.
                for (int f = Unsafe.Add(ref start, i), end = Unsafe.Add(ref start, i + 1); f < end; f++)
                {
                    int k = Unsafe.Add(ref face, f);
                    x += Unsafe.Add(ref fx, k);
                    y += Unsafe.Add(ref fy, k);
                    z += Unsafe.Add(ref fz, k);
                }
                Unsafe.Add(ref nx, i) = x;
                Unsafe.Add(ref ny, i) = y;
                Unsafe.Add(ref nz, i) = z;
            }

            // Normalise whole vectors at a time; a vertex no triangle reaches points straight up.
            Span<Vector<float>> vx = MemoryMarshal.Cast<float, Vector<float>>(_nx.AsSpan());
            Span<Vector<float>> vy = MemoryMarshal.Cast<float, Vector<float>>(_ny.AsSpan());
            Span<Vector<float>> vz = MemoryMarshal.Cast<float, Vector<float>>(_nz.AsSpan());
            var tiny = new Vector<float>(1e-20f);
            for (int b = 0; b < vx.Length; b++)
            {
                Vector<float> len = Vector.SquareRoot(vx[b] * vx[b] + vy[b] * vy[b] + vz[b] * vz[b]);
                // Lanes with a zero or NaN length fail the test and take (0,1,0); the division is
                // still done for them, but its result is discarded.
                Vector<int> ok = Vector.GreaterThan(len, tiny);
                vx[b] = Vector.ConditionalSelect(ok, vx[b] / len, Vector<float>.Zero);
                vy[b] = Vector.ConditionalSelect(ok, vy[b] / len, Vector<float>.One);
                vz[b] = Vector.ConditionalSelect(ok, vz[b] / len, Vector<float>.Zero);
            }

            ref Vector3 outN = ref MemoryMarshal.GetArrayDataReference(normals);
            for (int i = 0; i < n; i++)
                Unsafe.Add(ref outN, i) = new Vector3(Unsafe.Add(ref nx, i), Unsafe.Add(ref ny, i), Unsafe.Add(ref nz, i));
            // Slots past the vertex count belong to no vertex, but still get a valid unit normal.
            for (int i = n; i < normals.Length; i++) normals[i] = Vector3.UnitY;
        }
    }
}
