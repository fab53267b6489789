// The soft body's smooth normals, worked out from the deformed positions every step.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Mossvale.Slime.Play;

public partial class MeshDeformer
{
    /// <summary>
    /// Smooth normals of the soft body, from the per-axis positions: the normalised sum of the
    /// area-weighted normals of the triangles that meet at each vertex (straight up where none does),
    /// as the engine's own normal recomputation gives them, worked out for the mesh's shape once.
    ///
    /// Slime meshes are built ring by ring, so long stretches of consecutive vertices have the same
    /// triangles around them at the same index offsets (vertex i with i + 1 and i + 93, say). For such a
    /// stretch, a "run", each vertex's sum is taken straight from shifted rows of the positions: no
    /// gathers, no scattered additions, whole rows at a time. Short runs (seams, poles, where rings of
    /// different lengths meet) take the same sums one vertex at a time.
    /// </summary>
    internal sealed class NormalTopology
    {
        /// <summary>A run at least this long is taken a row of the widest vectors at a time.</summary>
        internal const int LongRun = 16;

        public static readonly NormalTopology Empty = Build(ReadOnlySpan<int>.Empty, 0);

        private readonly int _vertexCount;
        private readonly int[] _runStart;       // run r covers vertices [_runStart[r], _runStart[r] + _runLength[r])
        private readonly int[] _runLength;
        private readonly int[] _runFaces;       // run r's neighbour chains are steps _faceB/_faceC[_runFaces[r] .. _runFaces[r + 1])
        private readonly int[] _faceB, _faceC;  // a step: the neighbour as an offset from the vertex, and 1 where it starts a chain
        private readonly float[] _sx, _sy, _sz; // summed normals, padded to whole rows

        /// <summary>Vertices in runs of at least <see cref="LongRun"/>.</summary>
        public int RunVertices { get; }

        public int VertexCount => _vertexCount;

        private NormalTopology(int n, int[] runStart, int[] runLength, int[] runFaces, int[] faceB, int[] faceC)
        {
            _vertexCount = n;
            _runStart = runStart;
            _runLength = runLength;
            _runFaces = runFaces;
            _faceB = faceB;
            _faceC = faceC;
            int padded = Padded(n);
            _sx = new float[padded]; _sy = new float[padded]; _sz = new float[padded];
            for (int r = 0; r < runLength.Length; r++)
                if (runLength[r] >= LongRun) RunVertices += runLength[r];
        }

        public static NormalTopology Build(ReadOnlySpan<int> triangles, int vertexCount)
        {
            // Whole triangles whose corners are vertices of this mesh.
            var corners = new List<int>(triangles.Length);
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
                if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
                corners.Add(a); corners.Add(b); corners.Add(c);
            }

            // Each vertex's triangles as (next corner, corner after) offsets, turned so the vertex comes first;
            // the winding, and so the face normal, is unchanged by the turn.
            var start = new int[vertexCount + 1];
            foreach (int c in corners) start[c + 1]++;
            for (int i = 0; i < vertexCount; i++) start[i + 1] += start[i];
            var fill = new int[vertexCount];
            var pairs = new (int b, int c)[corners.Count];
            for (int t = 0; t < corners.Count; t += 3)
            {
                int a = corners[t], b = corners[t + 1], c = corners[t + 2];
                pairs[start[a] + fill[a]++] = (b - a, c - a);
                pairs[start[b] + fill[b]++] = (c - b, a - b);
                pairs[start[c] + fill[c]++] = (a - c, b - c);
            }
            for (int i = 0; i < vertexCount; i++) Array.Sort(pairs, start[i], start[i + 1] - start[i]);

            bool Alike(int i, int j)
            {
                int ci = start[i + 1] - start[i];
                if (ci != start[j + 1] - start[j]) return false;
                for (int k = 0; k < ci; k++)
                    if (pairs[start[i] + k] != pairs[start[j] + k]) return false;
                return true;
            }

            var runStart = new List<int>();
            var runLength = new List<int>();
            var runFaces = new List<int> { 0 };
            var faceB = new List<int>();
            var faceC = new List<int>();
            for (int i = 0; i < vertexCount;)
            {
                int j = i + 1;
                while (j < vertexCount && Alike(i, j)) j++;
                runStart.Add(i);
                runLength.Add(j - i);
                Chain(pairs.AsSpan(start[i], start[i + 1] - start[i]), faceB, faceC);
                runFaces.Add(faceB.Count);
                i = j;
            }
            return new NormalTopology(vertexCount, runStart.ToArray(), runLength.ToArray(), runFaces.ToArray(), faceB.ToArray(), faceC.ToArray());
        }

        /// <summary>
        /// Lays a vertex's triangles out as chains of neighbours: around a vertex inside the surface each
        /// triangle's third corner is the next one's second, so one neighbour read serves two triangles.
        /// Each step names a neighbour (as an offset) and whether it starts a chain; every step that does
        /// not start one closes the triangle of the neighbour before it and itself.
        /// </summary>
        private static void Chain(ReadOnlySpan<(int b, int c)> pairs, List<int> offsets, List<int> starts)
        {
            Span<bool> used = pairs.Length <= 64 ? stackalloc bool[pairs.Length] : new bool[pairs.Length];
            for (int left = pairs.Length; left > 0;)
            {
                // Start where no unused triangle leads in (the edge of an open fan), else anywhere on a ring.
                int first = -1;
                for (int a = 0; a < pairs.Length && first < 0; a++)
                {
                    if (used[a]) continue;
                    bool ledInto = false;
                    for (int p = 0; p < pairs.Length && !ledInto; p++) ledInto = !used[p] && p != a && pairs[p].c == pairs[a].b;
                    if (!ledInto) first = a;
                }
                if (first < 0)
                    for (int a = 0; a < pairs.Length && first < 0; a++)
                        if (!used[a]) first = a;

                offsets.Add(pairs[first].b); starts.Add(1);
                for (int at = first; at >= 0;)
                {
                    used[at] = true;
                    left--;
                    offsets.Add(pairs[at].c); starts.Add(0);
                    int next = -1;
                    for (int p = 0; p < pairs.Length && next < 0; p++)
                        if (!used[p] && pairs[p].b == pairs[at].c) next = p;
                    at = next;
                }
            }
        }

        /// <summary>Writes the smooth normals of the positions (one array per axis, padded) into <paramref name="normals"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Recalculate(float[] px, float[] py, float[] pz, Vector3[] normals, int lanes)
        {
            int n = _vertexCount;
            if (px.Length < _sx.Length || py.Length < _sx.Length || pz.Length < _sx.Length || normals.Length < n) return;
            if (lanes == 16) { SumRuns<Row16>(px, py, pz); Normalise<Row16>(); }
            else if (lanes == 8) { SumRuns<Row8>(px, py, pz); Normalise<Row8>(); }
            else if (lanes == 4) { SumRuns<Row4>(px, py, pz); Normalise<Row4>(); }
            else { SumRuns<Row1>(px, py, pz); Normalise<Row1>(); }
            Join(_sx, _sy, _sz, normals, n, lanes);
            for (int i = n; i < normals.Length; i++) normals[i] = Vector3.UnitY;
        }

        /// <summary>
        /// Each run a row at a time: the sum over the run's triangles of Cross(b − v, c − v), read from
        /// the positions shifted by the neighbours' offsets, chain by chain. A run shorter than a row goes in shorter rows,
        /// down to one vertex at a time.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void SumRuns<V>(float[] px, float[] py, float[] pz) where V : struct, IRow<V>
        {
            for (int r = 0; r < _runStart.Length; r++)
            {
                int first = _runStart[r], length = _runLength[r];
                if (length >= V.Count) SumRun<V>(px, py, pz, r, first, length);
                else if (length >= Row8.Count && V.Count > Row8.Count) SumRun<Row8>(px, py, pz, r, first, length);
                else if (length >= Row4.Count && V.Count > Row4.Count) SumRun<Row4>(px, py, pz, r, first, length);
                else SumRun<Row1>(px, py, pz, r, first, length);
            }
        }

        /// <summary>
        /// One run of at least one row. Its last row ends at the run's end (it may go over vertices the
        /// row before did; they get the same sums again).
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining | MethodImplOptions.AggressiveOptimization)]
        private void SumRun<V>(float[] px, float[] py, float[] pz, int r, int first, int length) where V : struct, IRow<V>
        {
            ref float x0 = ref MemoryMarshal.GetArrayDataReference(px);
            ref float y0 = ref MemoryMarshal.GetArrayDataReference(py);
            ref float z0 = ref MemoryMarshal.GetArrayDataReference(pz);
            ref float sx = ref MemoryMarshal.GetArrayDataReference(_sx);
            ref float sy = ref MemoryMarshal.GetArrayDataReference(_sy);
            ref float sz = ref MemoryMarshal.GetArrayDataReference(_sz);
            ref int fb = ref MemoryMarshal.GetArrayDataReference(_faceB);
            ref int fc = ref MemoryMarshal.GetArrayDataReference(_faceC);
            int w = V.Count, last = first + length - w;
            int f0 = _runFaces[r], f1 = _runFaces[r + 1];
            V zero = V.Of(0f);
            for (int i = first; ; i += w)
            {
                if (i > last) i = last;
                V cx = V.Load(ref Unsafe.Add(ref x0, i)), cy = V.Load(ref Unsafe.Add(ref y0, i)), cz = V.Load(ref Unsafe.Add(ref z0, i));
                V ax = zero, ay = zero, az = zero;
                V px0 = zero, py0 = zero, pz0 = zero;
                for (int f = f0; f < f1; f++)
                {
                    int b = i + Unsafe.Add(ref fb, f);
                    V dx = V.Load(ref Unsafe.Add(ref x0, b)) - cx, dy = V.Load(ref Unsafe.Add(ref y0, b)) - cy, dz = V.Load(ref Unsafe.Add(ref z0, b)) - cz;
                    if (Unsafe.Add(ref fc, f) == 0)
                    {
                        ax = V.NegMulAdd(pz0, dy, V.MulAdd(py0, dz, ax));
                        ay = V.NegMulAdd(px0, dz, V.MulAdd(pz0, dx, ay));
                        az = V.NegMulAdd(py0, dx, V.MulAdd(px0, dy, az));
                    }
                    px0 = dx; py0 = dy; pz0 = dz;
                }
                V.Store(ax, ref Unsafe.Add(ref sx, i));
                V.Store(ay, ref Unsafe.Add(ref sy, i));
                V.Store(az, ref Unsafe.Add(ref sz, i));
                if (i == last) break;
            }
        }

        /// <summary>Unit length over whole rows; a vertex no triangle reaches (or whose triangles cancel) points straight up.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Normalise<V>() where V : struct, IRow<V>
        {
            ref float sx = ref MemoryMarshal.GetArrayDataReference(_sx);
            ref float sy = ref MemoryMarshal.GetArrayDataReference(_sy);
            ref float sz = ref MemoryMarshal.GetArrayDataReference(_sz);
            V tiny = V.Of(1e-20f), one = V.Of(1f);
            int w = V.Count, end = (_vertexCount + w - 1) / w * w;
            for (int i = 0; i < end; i += w)
            {
                V x = V.Load(ref Unsafe.Add(ref sx, i)), y = V.Load(ref Unsafe.Add(ref sy, i)), z = V.Load(ref Unsafe.Add(ref sz, i));
                V len = V.Sqrt(x * x + y * y + z * z);
                V ok = V.Above(len, tiny);
                V inv = one / len;
                V.Store(V.Keep(ok, x * inv), ref Unsafe.Add(ref sx, i));
                V.Store(V.Select(ok, y * inv, one), ref Unsafe.Add(ref sy, i));
                V.Store(V.Keep(ok, z * inv), ref Unsafe.Add(ref sz, i));
            }
        }
    }

    /// <summary>
    /// Per-axis rows into vectors: 16 vertices at a time (three 512-bit stores) on AVX-512, 8 at a time
    /// (three 256-bit stores) on AVX2. Each output row is picked from the x, y and z rows by permutes
    /// and put together by blends.
    /// </summary>
    internal static class Interleave
    {
        // Output k of the 48 floats of 16 vertices is axis k % 3 of vertex k / 3. Each of the three
        // 16-float outputs is built in two steps: x and y picked from their rows, then z put in.
        private static readonly int[] XY = MakeXY(), WithZ = MakeWithZ();

        private static int[] MakeXY()
        {
            var idx = new int[48];
            for (int k = 0; k < 48; k++) idx[k] = (k % 3) switch { 0 => k / 3 % 16, 1 => 16 + k / 3 % 16, _ => 0 };
            return idx;
        }

        private static int[] MakeWithZ()
        {
            var idx = new int[48];
            for (int k = 0; k < 48; k++) idx[k] = k % 3 == 2 ? 16 + k / 3 % 16 : k % 16;
            return idx;
        }

        /// <summary>Writes whole groups of 16 of the first n vertices; returns how many it wrote.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static int Join16(float[] x, float[] y, float[] z, Vector3[] into, int n)
        {
            if (!Avx512F.IsSupported) return 0;
            int groups = n / 16;
            if (groups == 0) return 0;
            // The rows of vertex 16g .. 16g+15; outputs 0, 1 and 2 take vertices 0-5, 5-10 and 10-15 of them.
            Vector512<int> xy0 = Vector512.Create(XY.AsSpan(0, 16)), xy1 = Vector512.Create(XY.AsSpan(16, 16)), xy2 = Vector512.Create(XY.AsSpan(32, 16));
            Vector512<int> z0 = Vector512.Create(WithZ.AsSpan(0, 16)), z1 = Vector512.Create(WithZ.AsSpan(16, 16)), z2 = Vector512.Create(WithZ.AsSpan(32, 16));
            ref float rx = ref MemoryMarshal.GetArrayDataReference(x);
            ref float ry = ref MemoryMarshal.GetArrayDataReference(y);
            ref float rz = ref MemoryMarshal.GetArrayDataReference(z);
            ref float o = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(into));
            for (int g = 0; g < groups; g++)
            {
                int i = g * 16;
                Vector512<float> vx = Vector512.LoadUnsafe(ref rx, (nuint)i);
                Vector512<float> vy = Vector512.LoadUnsafe(ref ry, (nuint)i);
                Vector512<float> vz = Vector512.LoadUnsafe(ref rz, (nuint)i);
                ref float at = ref Unsafe.Add(ref o, i * 3);
                Avx512F.PermuteVar16x32x2(Avx512F.PermuteVar16x32x2(vx, xy0, vy), z0, vz).StoreUnsafe(ref at);
                Avx512F.PermuteVar16x32x2(Avx512F.PermuteVar16x32x2(vx, xy1, vy), z1, vz).StoreUnsafe(ref at, 16);
                Avx512F.PermuteVar16x32x2(Avx512F.PermuteVar16x32x2(vx, xy2, vy), z2, vz).StoreUnsafe(ref at, 32);
            }
            return groups * 16;
        }

        /// <summary>Writes whole groups of 8 of the first n vertices; returns how many it wrote.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static int Join8(float[] x, float[] y, float[] z, Vector3[] into, int n)
        {
            if (!Avx2.IsSupported) return 0;
            int groups = n / 8;
            if (groups == 0) return 0;
            // Output 0 is x0 y0 z0 x1 y1 z1 x2 y2, output 1 z2 x3 y3 z3 x4 y4 z4 x5, output 2 y5 z5 x6 y6 z6 x7 y7 z7:
            // each row permuted so its floats land on their places, then the three blended (lanes marked in the masks).
            Vector256<int> x0 = Vector256.Create(0, 0, 0, 1, 0, 0, 2, 0), y0 = Vector256.Create(0, 0, 0, 0, 1, 0, 0, 2), z0 = Vector256.Create(0, 0, 0, 0, 0, 1, 0, 0);
            Vector256<int> x1 = Vector256.Create(0, 3, 0, 0, 4, 0, 0, 5), y1 = Vector256.Create(0, 0, 3, 0, 0, 4, 0, 0), z1 = Vector256.Create(2, 0, 0, 3, 0, 0, 4, 0);
            Vector256<int> x2 = Vector256.Create(0, 0, 6, 0, 0, 7, 0, 0), y2 = Vector256.Create(5, 0, 0, 6, 0, 0, 7, 0), z2 = Vector256.Create(0, 5, 0, 0, 6, 0, 0, 7);
            ref float rx = ref MemoryMarshal.GetArrayDataReference(x);
            ref float ry = ref MemoryMarshal.GetArrayDataReference(y);
            ref float rz = ref MemoryMarshal.GetArrayDataReference(z);
            ref float o = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(into));
            for (int g = 0; g < groups; g++)
            {
                int i = g * 8;
                Vector256<float> vx = Vector256.LoadUnsafe(ref rx, (nuint)i);
                Vector256<float> vy = Vector256.LoadUnsafe(ref ry, (nuint)i);
                Vector256<float> vz = Vector256.LoadUnsafe(ref rz, (nuint)i);
                ref float at = ref Unsafe.Add(ref o, i * 3);
                // Blend masks: bit k takes lane k from the second row.
                Avx.Blend(Avx.Blend(Avx2.PermuteVar8x32(vx, x0), Avx2.PermuteVar8x32(vy, y0), 0b1001_0010), Avx2.PermuteVar8x32(vz, z0), 0b0010_0100).StoreUnsafe(ref at);
                Avx.Blend(Avx.Blend(Avx2.PermuteVar8x32(vx, x1), Avx2.PermuteVar8x32(vy, y1), 0b0010_0100), Avx2.PermuteVar8x32(vz, z1), 0b0100_1001).StoreUnsafe(ref at, 8);
                Avx.Blend(Avx.Blend(Avx2.PermuteVar8x32(vx, x2), Avx2.PermuteVar8x32(vy, y2), 0b0100_1001), Avx2.PermuteVar8x32(vz, z2), 0b1001_0010).StoreUnsafe(ref at, 16);
            }
            return groups * 8;
        }
    }
}
