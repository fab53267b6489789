using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mossvale.Engine;

namespace Mossvale.Slime.Play;

// The number crunching of the soft body. The vertex state lives here one array per axis (padded to
// whole rows of 16 floats), so each force and the spring pass run over full rows. The vertex arrays
// the rest of the game sees are kept as follows:
// - displacedVertices is the mesh's own vertex store, written by the normal pass of every step that
//   moves the mesh, so it is always current and the upload costs nothing more;
// - vertexVelocities is filled only when somebody reads it;
// - an array that was read is taken back in at the start of the next physics step, so what was
//   written into it takes effect (the same goes for originalVertices).
public partial class MeshDeformer
{
    // Positions, velocities and rest positions per axis; the lanes past the vertex count stay zero.
    [NonCopied] private float[] _px = Array.Empty<float>(), _py = Array.Empty<float>(), _pz = Array.Empty<float>();
    [NonCopied] private float[] _vx = Array.Empty<float>(), _vy = Array.Empty<float>(), _vz = Array.Empty<float>();
    [NonCopied] private float[] _ox = Array.Empty<float>(), _oy = Array.Empty<float>(), _oz = Array.Empty<float>();
    [NonCopied] private Vector3[] _rest = Array.Empty<Vector3>();
    [NonCopied] private Vector3[] _displaced = Array.Empty<Vector3>();
    [NonCopied] private Vector3[] _velocities = Array.Empty<Vector3>();
    [NonCopied] private Vector3[] _normalStore = Array.Empty<Vector3>();
    [NonCopied] private NormalTopology _topology = NormalTopology.Empty;
    [NonCopied] private int _n;
    [NonCopied] private int _topologyVersion = -1;
    [NonCopied] private bool _velocitiesStale, _restLent, _displacedLent, _velocitiesLent;
    [NonCopied] private float _reach = 1f;
    [NonCopied] private bool _warnedNonFinite, _warnedReach, _warnedScale, _warnedMeshChanged;

    /// <summary>How many floats each pass takes in one go (16, 8, 4 or 1); the best the processor has unless a test picks another.</summary>
    [NonCopied] internal int lanes = BestLanes;

    private void InitSolver(Vector3[] rest)
    {
        _n = rest.Length;
        int padded = Padded(_n);
        _px = new float[padded]; _py = new float[padded]; _pz = new float[padded];
        _vx = new float[padded]; _vy = new float[padded]; _vz = new float[padded];
        _ox = new float[padded]; _oy = new float[padded]; _oz = new float[padded];
        _rest = rest;
        _displaced = (Vector3[])rest.Clone();
        _velocities = new Vector3[_n];
        _normalStore = new Vector3[_n];
        Split(_rest, _ox, _oy, _oz);
        Split(_rest, _px, _py, _pz);
        _reach = ReachOf(rest);
        if (_n >= splitFrom) CoreSplit.Prepare();
        _topology = NormalTopology.Empty;
        _topologyVersion = -1;
        _velocitiesStale = _restLent = _displacedLent = _velocitiesLent = false;
        _warnedNonFinite = _warnedReach = _warnedScale = _warnedMeshChanged = false;
    }

    /// <summary>
    /// How far a vertex may stray from its rest position: the slime's own size (half the diagonal of its
    /// rest shape's bounds), so no tuning can stretch it beyond about twice its size.
    /// </summary>
    private static float ReachOf(ReadOnlySpan<Vector3> rest)
    {
        if (rest.Length == 0) return 1f;
        Vector3 min = rest[0], max = rest[0];
        for (int i = 1; i < rest.Length; i++)
        {
            min = Vector3.Min(min, rest[i]);
            max = Vector3.Max(max, rest[i]);
        }
        float r = 0.5f * Vector3.Distance(min, max);
        return r > 0f && float.IsFinite(r) ? r : 1f;
    }

    // ------------------------------------------------------------------ the arrays others see

    /// <summary>Takes back the arrays that were handed out since the last step, with whatever was written into them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TakeBackLentArrays()
    {
        if (_restLent) TakeBackRest();
        if (_displacedLent)
        {
            _displacedLent = false;
            Split(_displaced, _px, _py, _pz);
        }
        if (_velocitiesLent)
        {
            _velocitiesLent = false;
            Split(_velocities, _vx, _vy, _vz);
        }
    }

    /// <summary>The rest shape as written from outside; a rest position that is not a finite number keeps the one it had.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TakeBackRest()
    {
        _restLent = false;
        for (int i = 0; i < _n; i++)
        {
            Vector3 r = _rest[i];
            if (Mathx.IsFinite(r))
            {
                _ox[i] = r.X;
                _oy[i] = r.Y;
                _oz[i] = r.Z;
            }
            else _rest[i] = new Vector3(_ox[i], _oy[i], _oz[i]);
        }
    }

    private Vector3[] LendRest()
    {
        _restLent = true;
        return _rest;
    }

    private Vector3[] LendDisplaced()
    {
        _displacedLent = true;
        return _displaced;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector3[] LendVelocities()
    {
        if (_velocitiesStale)
        {
            Join(_vx, _vy, _vz, _velocities, _n, lanes);
            _velocitiesStale = false;
        }
        _velocitiesLent = true;
        return _velocities;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Split(ReadOnlySpan<Vector3> from, float[] x, float[] y, float[] z)
    {
        int n = Math.Min(from.Length, x.Length);
        for (int i = 0; i < n; i++)
        {
            Vector3 v = from[i];
            x[i] = v.X;
            y[i] = v.Y;
            z[i] = v.Z;
        }
    }

    /// <summary>Writes n vertices of per-axis rows into vectors (16 or 8 at a time where the processor can, as the width asks).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Join(float[] x, float[] y, float[] z, Vector3[] into, int n, int lanes)
    {
        n = Math.Min(Math.Min(n, into.Length), Math.Min(x.Length, Math.Min(y.Length, z.Length)));
        int done = lanes switch
        {
            16 => Interleave.Join16(x, y, z, into, n),
            8 => Interleave.Join8(x, y, z, into, n),
            _ => 0,
        };
        ref float rx = ref MemoryMarshal.GetArrayDataReference(x);
        ref float ry = ref MemoryMarshal.GetArrayDataReference(y);
        ref float rz = ref MemoryMarshal.GetArrayDataReference(z);
        ref Vector3 o = ref MemoryMarshal.GetArrayDataReference(into);
        for (int i = done; i < n; i++) Unsafe.Add(ref o, i) = new Vector3(Unsafe.Add(ref rx, i), Unsafe.Add(ref ry, i), Unsafe.Add(ref rz, i));
    }

    // ------------------------------------------------------------------ forces

    /// <summary>How a distance term |p|^e is computed for one exponent.</summary>
    internal enum PowKind : byte { Zero, Square, One, PosInt, NegInt, PosHalf, NegHalf, General }

    /// <summary>The cheapest exact form of |x|^e: products for whole and half exponents, the power function otherwise.</summary>
    internal static PowKind Classify(float e, out int m)
    {
        m = 0;
        if (e == 0f) return PowKind.Zero;
        if (e == 2f) return PowKind.Square;
        if (e == 1f) return PowKind.One;
        if (!float.IsFinite(e)) return PowKind.General;
        float a = MathF.Abs(e);
        if (a <= 16f && a == MathF.Floor(a))
        {
            m = (int)a;
            return e > 0f ? PowKind.PosInt : PowKind.NegInt;
        }
        if (a <= 16f && a * 2f == MathF.Floor(a * 2f))
        {
            m = (int)MathF.Floor(a);
            return e > 0f ? PowKind.PosHalf : PowKind.NegHalf;
        }
        return PowKind.General;
    }

    // The numbers of the forces of one step, reused from step to step.
    [NonCopied] private ForceConstants[] _forceConstants = new ForceConstants[8];

    /// <summary>
    /// Adds the queued forces to every vertex's velocity: one pass over the vertices that takes each
    /// vertex through every force in turn. Where several fingers' pushes reach the same vertex they share
    /// one finger's strength (see <see cref="Share"/>): a finger alone pushes as it always did, while
    /// three fingers close together dent the slime about as deep as one, never through the table or
    /// through itself.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void ApplyForces(ReadOnlySpan<ForceToVertex> recs)
    {
        if (_n == 0 || recs.Length == 0) return;
        if (_forceConstants.Length < recs.Length) _forceConstants = new ForceConstants[Math.Max(recs.Length, 2 * _forceConstants.Length)];
        Span<ForceConstants> forces = _forceConstants.AsSpan(0, recs.Length);
        bool anyDirectional = false;
        for (int f = 0; f < recs.Length; f++)
        {
            ref readonly ForceToVertex rec = ref recs[f];
            float d = rec.directionalForce * directionalForcePower;
            float us = uniformScale;
            var k = new ForceConstants
            {
                qx = rec.point.X,
                qy = rec.point.Y,
                qz = rec.point.Z,
                s = us,
                nqx = -rec.point.X * us,
                nqy = -rec.point.Y * us,
                nqz = -rec.point.Z * us,
                radial = scale * deltaTime * rec.force,
                dx = rec.direction.X * d,
                dy = rec.direction.Y * d,
                dz = rec.direction.Z * d,
            };
            k.directional = k.dx != 0f || k.dy != 0f || k.dz != 0f;
            anyDirectional |= k.directional;
            forces[f] = k;
        }

        PowKind ka = Classify(depthness, out int ma);
        int mb = 0;
        PowKind kb = anyDirectional ? Classify(directionalForceArea, out mb) : PowKind.Zero;
        var e = new Exponents { ma = ma, mb = mb };

        if (ka == PowKind.General || kb == PowKind.General) ForceScalar(forces, depthness, directionalForceArea);
        else if (lanes == 16) DispatchA<Row16>(ka, kb, forces, e);
        else if (lanes == 8) DispatchA<Row8>(ka, kb, forces, e);
        else if (lanes == 4) DispatchA<Row4>(ka, kb, forces, e);
        else DispatchA<Row1>(ka, kb, forces, e);
        ClearPadding(_vx, _vy, _vz, _n, Padded(_n));
        _velocitiesStale = true;
    }

    private struct ForceConstants
    {
        /// <summary>The point, the object's scale, and the point times the scale, negated (p = position × s + nq).</summary>
        public float qx, qy, qz, s, nqx, nqy, nqz;
        public float radial, dx, dy, dz;
        public bool directional;
    }

    /// <summary>The whole powers of the two distance terms, for the forms that need them.</summary>
    private struct Exponents
    {
        public int ma, mb;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DispatchA<V>(PowKind ka, PowKind kb, ReadOnlySpan<ForceConstants> forces, Exponents e) where V : struct, IRow<V>
    {
        switch (ka)
        {
            case PowKind.Zero: DispatchB<V, PZero>(kb, forces, e); break;
            case PowKind.Square: DispatchB<V, PSquare>(kb, forces, e); break;
            case PowKind.One: DispatchB<V, POne>(kb, forces, e); break;
            case PowKind.PosInt: DispatchB<V, PPosInt>(kb, forces, e); break;
            case PowKind.NegInt: DispatchB<V, PNegInt>(kb, forces, e); break;
            case PowKind.PosHalf: DispatchB<V, PPosHalf>(kb, forces, e); break;
            default: DispatchB<V, PNegHalf>(kb, forces, e); break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DispatchB<V, TA>(PowKind kb, ReadOnlySpan<ForceConstants> forces, Exponents e) where V : struct, IRow<V> where TA : struct, IPow
    {
        switch (kb)
        {
            case PowKind.Zero: ForcePass<V, TA, PZero>(forces, e); break;
            case PowKind.Square: ForcePass<V, TA, PSquare>(forces, e); break;
            case PowKind.One: ForcePass<V, TA, POne>(forces, e); break;
            case PowKind.PosInt: ForcePass<V, TA, PPosInt>(forces, e); break;
            case PowKind.NegInt: ForcePass<V, TA, PNegInt>(forces, e); break;
            case PowKind.PosHalf: ForcePass<V, TA, PPosHalf>(forces, e); break;
            default: ForcePass<V, TA, PNegHalf>(forces, e); break;
        }
    }

    /// <summary>
    /// The force pass over whole rows. Per vertex and force, with p = (position − point) × scale:
    /// radial: push += normalize(p) × radial / (1 + |px|^a + |py|^a + pz²) (nothing when |p| is below 1e-5);
    /// directional: push += direction × strength / (|px|^b + |py|^b + pz²) (nothing where that is zero);
    /// then v += push × the share of the forces' radial strengths at the vertex. With an exponent of 2
    /// (every slime type's) its sum is |p|², which the length needs anyway.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ForceRows<V, TA, TB>(ReadOnlySpan<ForceConstants> forces, Exponents e, int from, int to)
        where V : struct, IRow<V> where TA : struct, IPow where TB : struct, IPow
    {
        ref float px = ref MemoryMarshal.GetArrayDataReference(_px);
        ref float py = ref MemoryMarshal.GetArrayDataReference(_py);
        ref float pz = ref MemoryMarshal.GetArrayDataReference(_pz);
        ref float vx = ref MemoryMarshal.GetArrayDataReference(_vx);
        ref float vy = ref MemoryMarshal.GetArrayDataReference(_vy);
        ref float vz = ref MemoryMarshal.GetArrayDataReference(_vz);
        int ma = e.ma, mb = e.mb, width = V.Count;

        for (int i = from; i < to; i += width)
        {
            V ax = V.Load(ref Unsafe.Add(ref px, i)), ay = V.Load(ref Unsafe.Add(ref py, i)), az = V.Load(ref Unsafe.Add(ref pz, i));
            V sx = V.Of(0f), sy = V.Of(0f), sz = V.Of(0f), a1 = V.Of(0f), a2 = V.Of(0f), a3 = V.Of(0f);
            foreach (ref readonly ForceConstants k in forces)
            {
                V s = V.Of(k.s);
                V x = V.MulAdd(ax, s, V.Of(k.nqx)), y = V.MulAdd(ay, s, V.Of(k.nqy)), z = V.MulAdd(az, s, V.Of(k.nqz));
                V z2 = z * z;
                V r2 = V.MulAdd(x, x, V.MulAdd(y, y, z2));
                V len = V.Sqrt(r2);
                V falloff = typeof(TA) == typeof(PSquare) ? V.Of(1f) + r2 : V.Of(1f) + TA.Of(x, x * x, ma) + TA.Of(y, y * y, ma) + z2;
                V near = V.Above(len, V.Of(0.00001f));
                // radial / (falloff × |p|) = radial × |p| / (falloff × |p|²): the one division waits only for
                // |p|², beside the square root, not after it. Where |p| is below 1e-5 the radial push is 0.
                V f;
                if (!k.directional)
                {
                    f = V.Keep(near, V.Of(k.radial) * len * (V.Of(1f) / (falloff * r2)));
                }
                else if (typeof(TA) == typeof(PSquare) && typeof(TB) == typeof(PSquare))
                {
                    // Both terms are |p|², so w = 1 / (falloff × |p|²) gives both pushes: the directional
                    // one is falloff × w = 1 / |p|² (nothing where |p| is 0).
                    V w = V.Of(1f) / (falloff * r2);
                    f = V.Keep(near, V.Of(k.radial) * len * w);
                    V inv = V.Drop(V.Same(r2, V.Of(0f)), falloff * w);
                    sx = V.MulAdd(V.Of(k.dx), inv, sx);
                    sy = V.MulAdd(V.Of(k.dy), inv, sy);
                    sz = V.MulAdd(V.Of(k.dz), inv, sz);
                }
                else
                {
                    // Other powers can make a term infinite (a negative power of a component that is 0);
                    // each push then has its own division, so an infinite term gives no push rather than
                    // infinity times 0.
                    V div = TB.Of(x, x * x, mb) + TB.Of(y, y * y, mb) + z2;
                    f = V.Keep(near, V.Of(k.radial) / (falloff * len));
                    V inv = V.Drop(V.Same(div, V.Of(0f)), V.Of(1f) / div);
                    sx = V.MulAdd(V.Of(k.dx), inv, sx);
                    sy = V.MulAdd(V.Of(k.dy), inv, sy);
                    sz = V.MulAdd(V.Of(k.dz), inv, sz);
                }
                sx = V.MulAdd(x, f, sx);
                sy = V.MulAdd(y, f, sy);
                sz = V.MulAdd(z, f, sz);
                // The radial strength |push| of this force here: radial / falloff.
                V a = V.Abs(f * len);
                a1 += a;
                a2 = V.MulAdd(a, a, a2);
                a3 = V.MulAdd(a * a, a, a3);
            }
            V share = a3 / (a2 * a1);
            // No radial push at all (0 / 0), or a share that rounding put a hair above 1: the plain sum.
            share = V.Select(V.AtMost(share, V.Of(1f)), share, V.Of(1f));
            V.Store(V.MulAdd(sx, share, V.Load(ref Unsafe.Add(ref vx, i))), ref Unsafe.Add(ref vx, i));
            V.Store(V.MulAdd(sy, share, V.Load(ref Unsafe.Add(ref vy, i))), ref Unsafe.Add(ref vy, i));
            V.Store(V.MulAdd(sz, share, V.Load(ref Unsafe.Add(ref vz, i))), ref Unsafe.Add(ref vz, i));
        }
    }

    /// <summary>The lanes of the last row past the vertex count took a force too; they hold no vertex, so they stay still.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ClearPadding(float[] x, float[] y, float[] z, int from, int end)
    {
        for (int i = from; i < end; i++) x[i] = y[i] = z[i] = 0f;
    }

    /// <summary>The same pass one vertex at a time, for exponents that need the power function.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ForceScalar(ReadOnlySpan<ForceConstants> forces, float a, float b)
    {
        float[] px = _px, py = _py, pz = _pz, vx = _vx, vy = _vy, vz = _vz;
        for (int i = 0; i < _n; i++)
        {
            float sx = 0f, sy = 0f, sz = 0f, a1 = 0f, a2 = 0f, a3 = 0f;
            foreach (ref readonly ForceConstants k in forces)
            {
                float x = (px[i] - k.qx) * k.s;
                float y = (py[i] - k.qy) * k.s;
                float z = (pz[i] - k.qz) * k.s;
                float z2 = z * z;
                float len = MathF.Sqrt(x * x + y * y + z2);
                if (len > 0.00001f)
                {
                    float falloff = 1f + PowAbs(x, a) + PowAbs(y, a) + z2;
                    float f = k.radial / (falloff * len);
                    sx += x * f;
                    sy += y * f;
                    sz += z * f;
                    float strength = MathF.Abs(f * len);
                    a1 += strength;
                    a2 += strength * strength;
                    a3 += strength * strength * strength;
                }
                if (k.directional)
                {
                    float div = PowAbs(x, b) + PowAbs(y, b) + z2;
                    if (div != 0f)
                    {
                        float inv = 1f / div;
                        sx += k.dx * inv;
                        sy += k.dy * inv;
                        sz += k.dz * inv;
                    }
                }
            }
            float share = Share(a1, a2, a3);
            vx[i] += sx * share;
            vy[i] += sy * share;
            vz[i] += sz * share;
        }
    }

    /// <summary>
    /// How much of the summed pushes a vertex takes, from the sums of the forces' radial strengths there
    /// (a1 = Σa, a2 = Σa², a3 = Σa³): Σa³ / (Σa² · Σa), the strengths' mean weighted by their squares,
    /// over their sum. One push alone is taken whole (1); n equal pushes together are taken as one (1/n);
    /// a strong push with faint ones from fingers far away is taken nearly whole. It changes smoothly from
    /// place to place, so where fingers' dents meet the surface stays smooth. No radial push at all: the
    /// plain sum.
    /// </summary>
    internal static float Share(float a1, float a2, float a3)
    {
        float share = a3 / (a2 * a1);
        return share <= 1f ? share : 1f;
    }

    /// <summary>|x|^e: a negative component with a fractional exponent has no real power, so the magnitude is used.</summary>
    internal static float PowAbs(float x, float e) => e == 2f ? x * x : MathF.Pow(MathF.Abs(x), e);

    /// <summary>|x|^e for one kind of exponent, given x and x².</summary>
    internal interface IPow { static abstract V Of<V>(V x, V x2, int m) where V : struct, IRow<V>; }

    private struct PZero : IPow
    {
        public static V Of<V>(V x, V x2, int m) where V : struct, IRow<V> => V.Of(1f);
    }

    private struct PSquare : IPow
    {
        public static V Of<V>(V x, V x2, int m) where V : struct, IRow<V> => x2;
    }

    private struct POne : IPow
    {
        public static V Of<V>(V x, V x2, int m) where V : struct, IRow<V> => V.Abs(x);
    }

    private struct PPosInt : IPow
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static V Of<V>(V x, V x2, int m) where V : struct, IRow<V> => IntPow(V.Abs(x), x2, m);
    }

    private struct PNegInt : IPow
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static V Of<V>(V x, V x2, int m) where V : struct, IRow<V> => V.Of(1f) / IntPow(V.Abs(x), x2, m);
    }

    private struct PPosHalf : IPow
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static V Of<V>(V x, V x2, int m) where V : struct, IRow<V>
        {
            V ax = V.Abs(x);
            return V.Sqrt(ax) * IntPow(ax, x2, m);
        }
    }

    private struct PNegHalf : IPow
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static V Of<V>(V x, V x2, int m) where V : struct, IRow<V>
        {
            V ax = V.Abs(x);
            return V.Of(1f) / (V.Sqrt(ax) * IntPow(ax, x2, m));
        }
    }

    /// <summary>ax^m for a whole m from 0 to 16 (ax ≥ 0), by squaring.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static V IntPow<V>(V ax, V x2, int m) where V : struct, IRow<V>
    {
        V r = (m & 1) != 0 ? ax : V.Of(1f);
        V sq = x2;
        for (int e = m >> 1; e != 0; e >>= 1)
        {
            if ((e & 1) != 0) r *= sq;
            sq *= sq;
        }
        return r;
    }

    // ------------------------------------------------------------------ springs

    /// <summary>The numbers of one spring pass.</summary>
    private struct SpringConstants
    {
        public float s, spring, keep, step, reach2, speed2;
    }

    /// <summary>
    /// The spring pass over whole rows: d = (position − rest) × scale; v = (v − d × spring × dt) ×
    /// (1 − damping × dt); position += v × dt / scale. No vertex strays further from its rest position
    /// than the slime's own size, nor moves faster than across that in four steps, whatever the tuning (a spring
    /// of 0 with no damping would otherwise let a single press grow the slime without end); a vertex that
    /// reaches the end of its reach stops there. A vertex whose result is not a finite number goes back
    /// to rest, standing still; one that has all but settled is put exactly at rest (see
    /// <see cref="Settled"/>). False when the scale leaves nothing to do.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool IntegrateSprings()
    {
        float s = uniformScale;
        if (s == 0f || !float.IsFinite(s))
        {
            if (!_warnedScale)
            {
                _warnedScale = true;
                Log.Warning("MeshDeformer on '" + gameObject.Path + "': the object's scale along x is " + s.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; the soft body holds still until it is a usable number");
            }
            return false;
        }
        _warnedScale = false;

        float dt = deformDeltaTime;
        // Fast enough to cross its whole reach in four steps (0.2 s of the soft body's time); the basic
        // types' liveliest play stays below a seventh of either limit.
        float speed = _reach * MathF.Abs(s) / (StepsToCrossReach * MathF.Max(MathF.Abs(dt), 1e-6f));
        var k = new SpringConstants
        {
            s = s,
            spring = springForce * dt,
            keep = 1f - damping * dt,
            step = dt / s,
            reach2 = _reach * _reach,
            speed2 = speed * speed,
        };
        Limits hit = lanes switch
        {
            16 => SpringRows<Row16>(k),
            8 => SpringRows<Row8>(k),
            4 => SpringRows<Row4>(k),
            _ => SpringRows<Row1>(k),
        };
        if ((hit & Limits.NotFinite) != 0 && !_warnedNonFinite)
        {
            _warnedNonFinite = true;
            Log.Warning("MeshDeformer on '" + gameObject.Path + "': vertices ran out of range with this tuning; they were put back at rest");
        }
        if ((hit & Limits.Reach) != 0 && !_warnedReach)
        {
            _warnedReach = true;
            Log.Warning("MeshDeformer on '" + gameObject.Path + "': vertices ran out of range with this tuning (spring " + F(springForce) + ", damping " + F(damping) + "); they are held within the slime's own size of their rest shape");
        }
        _velocitiesStale = true;
        return true;
    }

    private const float StepsToCrossReach = 4f;

    private static string F(float x) => x.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Flags]
    private enum Limits { None = 0, Reach = 1, NotFinite = 2 }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Limits SpringRows<V>(in SpringConstants k) where V : struct, IRow<V>
    {
        ref float px = ref MemoryMarshal.GetArrayDataReference(_px);
        ref float py = ref MemoryMarshal.GetArrayDataReference(_py);
        ref float pz = ref MemoryMarshal.GetArrayDataReference(_pz);
        ref float vx = ref MemoryMarshal.GetArrayDataReference(_vx);
        ref float vy = ref MemoryMarshal.GetArrayDataReference(_vy);
        ref float vz = ref MemoryMarshal.GetArrayDataReference(_vz);
        ref float ox = ref MemoryMarshal.GetArrayDataReference(_ox);
        ref float oy = ref MemoryMarshal.GetArrayDataReference(_oy);
        ref float oz = ref MemoryMarshal.GetArrayDataReference(_oz);
        V pull = V.Of(k.s * k.spring), keep = V.Of(k.keep), step = V.Of(k.step);
        V reach2 = V.Of(k.reach2), speed2 = V.Of(k.speed2), tiny = V.Of(Settled), zero = V.Of(0f);
        int w = V.Count, end = (_n + w - 1) / w * w;
        Limits hit = Limits.None;

        for (int i = 0; i < end; i += w)
        {
            V x = V.Load(ref Unsafe.Add(ref px, i)), y = V.Load(ref Unsafe.Add(ref py, i)), z = V.Load(ref Unsafe.Add(ref pz, i));
            V rx = V.Load(ref Unsafe.Add(ref ox, i)), ry = V.Load(ref Unsafe.Add(ref oy, i)), rz = V.Load(ref Unsafe.Add(ref oz, i));
            V nvx = V.NegMulAdd(x - rx, pull, V.Load(ref Unsafe.Add(ref vx, i))) * keep;
            V nvy = V.NegMulAdd(y - ry, pull, V.Load(ref Unsafe.Add(ref vy, i))) * keep;
            V nvz = V.NegMulAdd(z - rz, pull, V.Load(ref Unsafe.Add(ref vz, i))) * keep;
            V npx = V.MulAdd(nvx, step, x), npy = V.MulAdd(nvy, step, y), npz = V.MulAdd(nvz, step, z);
            V ex = npx - rx, ey = npy - ry, ez = npz - rz;

            // Within reach and speed: the common case. A NaN or an infinity fails the comparison too.
            V ok = V.AtMost(ex * ex + ey * ey + ez * ez, reach2) & V.AtMost(nvx * nvx + nvy * nvy + nvz * nvz, speed2);
            if (V.AllSet(ok))
            {
                V.Store(V.Select(V.Above(V.Abs(ex), tiny), npx, rx), ref Unsafe.Add(ref px, i));
                V.Store(V.Select(V.Above(V.Abs(ey), tiny), npy, ry), ref Unsafe.Add(ref py, i));
                V.Store(V.Select(V.Above(V.Abs(ez), tiny), npz, rz), ref Unsafe.Add(ref pz, i));
                V.Store(V.Select(V.Above(V.Abs(nvx), tiny), nvx, zero), ref Unsafe.Add(ref vx, i));
                V.Store(V.Select(V.Above(V.Abs(nvy), tiny), nvy, zero), ref Unsafe.Add(ref vy, i));
                V.Store(V.Select(V.Above(V.Abs(nvz), tiny), nvz, zero), ref Unsafe.Add(ref vz, i));
            }
            else
            {
                for (int j = i; j < i + w; j++) hit |= SpringOne(j, k);
            }
        }
        return hit;
    }

    /// <summary>One vertex of the spring pass with its limits: the same sums as a row, then the bounds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Limits SpringOne(int i, in SpringConstants k)
    {
        float x = _px[i], y = _py[i], z = _pz[i], rx = _ox[i], ry = _oy[i], rz = _oz[i];
        float pull = k.s * k.spring;
        float nvx = MulAdd(-(x - rx), pull, _vx[i]) * k.keep;
        float nvy = MulAdd(-(y - ry), pull, _vy[i]) * k.keep;
        float nvz = MulAdd(-(z - rz), pull, _vz[i]) * k.keep;
        if (!float.IsFinite(nvx) || !float.IsFinite(nvy) || !float.IsFinite(nvz) ||
            !float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(z))
        {
            _px[i] = rx; _py[i] = ry; _pz[i] = rz;
            _vx[i] = _vy[i] = _vz[i] = 0f;
            return Limits.NotFinite;
        }

        Limits hit = Limits.None;
        float v2 = nvx * nvx + nvy * nvy + nvz * nvz;
        if (!(v2 <= k.speed2))
        {
            float f = MathF.Sqrt(k.speed2 / v2);
            nvx *= f; nvy *= f; nvz *= f;
            hit = Limits.Reach;
        }
        float npx = MulAdd(nvx, k.step, x), npy = MulAdd(nvy, k.step, y), npz = MulAdd(nvz, k.step, z);
        float ex = npx - rx, ey = npy - ry, ez = npz - rz;
        float d2 = ex * ex + ey * ey + ez * ez;
        if (!(d2 <= k.reach2))
        {
            float f = MathF.Sqrt(k.reach2 / d2);
            npx = rx + ex * f; npy = ry + ey * f; npz = rz + ez * f;
            ex = npx - rx; ey = npy - ry; ez = npz - rz;
            nvx = nvy = nvz = 0f;
            hit = Limits.Reach;
        }
        _px[i] = Settle(ex, npx, rx); _py[i] = Settle(ey, npy, ry); _pz[i] = Settle(ez, npz, rz);
        _vx[i] = Settle(nvx, nvx, 0f); _vy[i] = Settle(nvy, nvy, 0f); _vz[i] = Settle(nvz, nvz, 0f);
        return hit;
    }

    /// <summary>
    /// Below this a displacement or speed component counts as settled and becomes exactly rest or 0: a
    /// slime left alone decays towards rest for ever, into numbers so small that the processor computes
    /// with them many times slower (they would slow every later step, normals included). Far below
    /// anything that shows.
    /// </summary>
    private const float Settled = 1e-30f;

    private static float Settle(float by, float value, float settled) => MathF.Abs(by) > Settled ? value : settled;

    // ------------------------------------------------------------------ upload

    /// <summary>
    /// Fresh normals and positions into the mesh's own stores (displacedVertices is its vertex store),
    /// ready for the host to upload as they are. A mesh that no longer fits still gets displacedVertices
    /// written, so the sprinkles and readers see the slime where it is.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Upload()
    {
        Mesh? m = deformingMesh;
        if (m is null || !MeshStillFits(m))
        {
            Join(_px, _py, _pz, _displaced, _n, lanes);
            return;
        }
        _topology.Recalculate(_px, _py, _pz, _normalStore, lanes);
        Join(_px, _py, _pz, _displaced, _n, lanes);
        if (!ReferenceEquals(m.VertexStore, _displaced)) m.SetVertices(_displaced);
        if (!ReferenceEquals(m.NormalStore, _normalStore)) m.SetNormals(_normalStore);
        m.MarkChanged();
    }

    /// <summary>The rest shape with its normals, straight into the mesh (the vertex state is left alone).</summary>
    private void ShowRestShape()
    {
        Mesh? m = deformingMesh;
        if (m is null || !MeshStillFits(m)) return;
        if (_restLent) TakeBackRest();
        m.SetVertices(_rest);
        _topology.Recalculate(_ox, _oy, _oz, _normalStore, lanes);
        if (!ReferenceEquals(m.NormalStore, _normalStore)) m.SetNormals(_normalStore);
        m.MarkChanged();
    }

    /// <summary>
    /// The mesh still has the vertex count the soft body was built for; its triangle adjacency is
    /// rebuilt when its triangles change. A mesh swapped for another shape is left alone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool MeshStillFits(Mesh m)
    {
        if (m.vertexCount != _n)
        {
            if (!_warnedMeshChanged)
            {
                _warnedMeshChanged = true;
                Log.Warning("MeshDeformer on '" + gameObject.Path + "': the mesh now has " + m.vertexCount + " vertices instead of " + _n + "; it is no longer deformed");
            }
            return false;
        }
        if (m.TopologyVersion != _topologyVersion)
        {
            _topology = NormalTopology.Build(m.TrianglesNoCopy, _n);
            _topologyVersion = m.TopologyVersion;
        }
        return true;
    }
}
