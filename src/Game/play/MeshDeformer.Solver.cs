/*
 * Steps the soft body: forces change the vertex velocities, springs and damping turn them into new
 * positions, and the result goes to the mesh with fresh normals. InitSolver must run first, as it
 * sizes the arrays and puts each vertex at rest. ApplyForce sorts the exponents into kinds and
 * picks a vector loop specialised for them, or a scalar loop; IntegrateSprings then moves the
 * vertices. Upload shows displacedVertices but takes the normals from the per-axis positions, so
 * CopyStateOut has to run between the springs and Upload for the two to agree.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Mossvale.Engine;

namespace Mossvale.Slime;

// The number crunching of the soft body. The vertex state lives here one array per axis (padded to
// whole SIMD vectors), so each force and the spring pass run over full vectors; the vertex arrays
// of the component (displacedVertices, vertexVelocities) are refreshed from it after every step,
// and displacedVertices is the mesh's own vertex store, so the upload is a version bump.
public partial class MeshDeformer
{
    // Positions, velocities and rest positions per axis; the lanes past the vertex count are padding.
    [NonCopied] private float[] _px = Array.Empty<float>(), _py = Array.Empty<float>(), _pz = Array.Empty<float>();
    /// <summary>
    /// Velocities are in scaled units, while positions and rest positions are in the mesh's own
    /// units; IntegrateSprings converts between them.
    /// </summary>
    [NonCopied] private float[] _vx = Array.Empty<float>(), _vy = Array.Empty<float>(), _vz = Array.Empty<float>();
    [NonCopied] private float[] _ox = Array.Empty<float>(), _oy = Array.Empty<float>(), _oz = Array.Empty<float>();
    /// <summary>
    /// The rest shape as an array of its own, which ShowRestShape hands to the mesh in place of
    /// originalVertices.
    /// </summary>
    [NonCopied] private Vector3[] _restStore = Array.Empty<Vector3>();
    /// <summary>
    /// Filled anew by Upload and ShowRestShape alike, so it holds the normals of whichever shape
    /// was shown last.
    /// </summary>
    [NonCopied] private Vector3[] _normalStore = Array.Empty<Vector3>();
    [NonCopied] private NormalTopology _topology = NormalTopology.Empty;
    [NonCopied] private int _n;
    /// <summary>
    /// The mesh's triangle version that _topology was built from; MeshStillFits rebuilds the lookup
    /// when the two differ.
    /// </summary>
    [NonCopied] private int _topologyVersion = -1;
    [NonCopied] private bool _warnedNonFinite;
    [NonCopied] private bool _warnedScale;
    [NonCopied] private bool _warnedMeshChanged;

    private static readonly int Lanes = Vector<float>.Count;

    /// <summary>
    /// Discards the present motion and starts again from originalVertices: positions equal the rest
    /// shape and the new velocity arrays are zero. The warnings are armed again too.
    /// </summary>
    private void InitSolver()
    {
        _n = originalVertices.Length;
        // Rounded up to whole vectors: 10 vertices at 8 lanes take 16 floats. The 6 spare lanes
        // have position and rest both at zero; the vector loops work on them too, but the copy-out
        // loops stop at _n.
        int padded = (_n + Lanes - 1) / Lanes * Lanes;
        _px = new float[padded]; _py = new float[padded]; _pz = new float[padded];
        _vx = new float[padded]; _vy = new float[padded]; _vz = new float[padded];
        _ox = new float[padded]; _oy = new float[padded]; _oz = new float[padded];
        for (int i = 0; i < _n; i++)
        {
            Vector3 o = originalVertices[i];
            _ox[i] = _px[i] = o.X;
            _oy[i] = _py[i] = o.Y;
            _oz[i] = _pz[i] = o.Z;
        }
        _restStore = (Vector3[])originalVertices.Clone();
        _normalStore = new Vector3[_n];
        // Dropping the lookup along with its version makes MeshStillFits build one for the new
        // vertex count before normals are needed.
        _topology = NormalTopology.Empty;
        _topologyVersion = -1;
        _warnedNonFinite = _warnedScale = _warnedMeshChanged = false;
    }

    // ------------------------------------------------------------------ forces

    /// <summary>How a distance term |p|^e is computed for one exponent.</summary>
    internal enum PowKind : byte { Zero, Square, One, PosInt, NegInt, PosHalf, NegHalf, General }

    /// <summary>The cheapest exact form of |x|^e: products for whole and half exponents, the power function otherwise.</summary>
    internal static PowKind Classify(float e, out int m)
    {
        // m is the whole part of |e| for the integer and half kinds, and stays 0 for the others.
        // So 2.5 gives PosHalf with m = 2, computed as sqrt(|x|) * |x|^2, and -3 gives NegInt with
        // m = 3, computed as 1 / |x|^3.
        m = 0;
        if (e == 0f) return PowKind.Zero;
        if (e == 2f) return PowKind.Square;
        if (e == 1f) return PowKind.One;
        // Infinity and NaN have no product form and go to the power function.
        if (!float.IsFinite(e)) return PowKind.General;
        float a = MathF.Abs(e);
        if (a <= 16f && a == MathF.Floor(a))
        {
            m = (int)a;
            return e > 0f ? PowKind.PosInt : PowKind.NegInt;
        }
        // Whole numbers were taken above, so a whole double here means a true half: 2.5 * 2 = 5
        // passes, 2.3 * 2 = 4.6 does not.
        if (a <= 16f && a * 2f == MathF.Floor(a * 2f))
        {
            m = (int)MathF.Floor(a);
            return e > 0f ? PowKind.PosHalf : PowKind.NegHalf;
        }
        return PowKind.General;
    }

    /// <summary>Adds one queued force to every vertex's velocity.</summary>
    private void ApplyForce(in forceToVertex rec)
    {
        // Nothing to push before InitSolver has run or when the mesh has no vertices.
        if (_n == 0) return;
        float s = uniformScale;
        var k = new ForceConstants
        {
            qx = rec.point.X, qy = rec.point.Y, qz = rec.point.Z,
            s = s,
            radial = scale * deltaTime * rec.force,
        };
        float d = rec.directionalForce * directionalForcePower;
        k.dx = rec.direction.X * d;
        k.dy = rec.direction.Y * d;
        k.dz = rec.direction.Z * d;
        // With a zero directional vector the second term would add nothing, so the loop is chosen
        // without it and its exponent is not even classified.
        bool directional = k.dx != 0f || k.dy != 0f || k.dz != 0f;

        PowKind ka = Classify(depthness, out int ma);
        int mb = 0;
        PowKind kb = directional ? Classify(directionalForceArea, out mb) : PowKind.Zero;
        k.ma = ma;
        k.mb = mb;

        // General must not reach the dispatchers: their default arms would treat it as a negative
        // half exponent. Without hardware vectors the scalar loop does all kinds.
        if (ka == PowKind.General || kb == PowKind.General || !Vector.IsHardwareAccelerated)
        {
            // The scalar loop needs the exponents themselves, as the kinds and whole parts in k
            // only serve the vector forms.
            ForceScalar(k, depthness, directional ? directionalForceArea : 0f, directional);
            return;
        }
        if (directional) DispatchA<True>(ka, kb, k);
        else DispatchA<False>(ka, PowKind.Zero, k);
    }

    /// <summary>
    /// The values that stay the same for all vertices during one force; ma and mb are the whole
    /// parts of the two exponents found by Classify.
    /// </summary>
    private struct ForceConstants
    {
        public float qx, qy, qz, s, radial, dx, dy, dz;
        public int ma, mb;
    }

    /// <summary>
    /// Turns the first exponent's kind into a type argument, and DispatchB does the same for the
    /// second. As the arguments are structs, the runtime compiles a separate loop for each
    /// combination, with the power formula built in instead of chosen per vertex.
    /// </summary>
    private void DispatchA<TDir>(PowKind ka, PowKind kb, in ForceConstants k) where TDir : struct, IFlag
    {
        switch (ka)
        {
            case PowKind.Zero: DispatchB<PZero, TDir>(kb, k); break;
            case PowKind.Square: DispatchB<PSquare, TDir>(kb, k); break;
            case PowKind.One: DispatchB<POne, TDir>(kb, k); break;
            case PowKind.PosInt: DispatchB<PPosInt, TDir>(kb, k); break;
            case PowKind.NegInt: DispatchB<PNegInt, TDir>(kb, k); break;
            case PowKind.PosHalf: DispatchB<PPosHalf, TDir>(kb, k); break;
            // Only NegHalf is left for this arm, since ApplyForce has already sent General to the
            // scalar loop.
            default: DispatchB<PNegHalf, TDir>(kb, k); break;
        }
    }

    private void DispatchB<TA, TDir>(PowKind kb, in ForceConstants k) where TA : struct, IPow where TDir : struct, IFlag
    {
        switch (kb)
        {
            case PowKind.Zero: ForceSimd<TA, PZero, TDir>(k); break;
            case PowKind.Square: ForceSimd<TA, PSquare, TDir>(k); break;
            case PowKind.One: ForceSimd<TA, POne, TDir>(k); break;
            case PowKind.PosInt: ForceSimd<TA, PPosInt, TDir>(k); break;
            case PowKind.NegInt: ForceSimd<TA, PNegInt, TDir>(k); break;
            case PowKind.PosHalf: ForceSimd<TA, PPosHalf, TDir>(k); break;
            default: ForceSimd<TA, PNegHalf, TDir>(k); break;
        }
    }

    /// <summary>
    /// The force pass over whole vectors. Per vertex, with p = (position − point) × scale:
    /// radial: v += normalize(p) × radial / (1 + |px|^a + |py|^a + pz²) (nothing when |p| is below 1e-5);
    /// directional: v += direction × strength / (|px|^b + |py|^b + pz²) (nothing where that is zero).
    /// </summary>
    private void ForceSimd<TA, TB, TDir>(in ForceConstants k) where TA : struct, IPow where TB : struct, IPow where TDir : struct, IFlag
    {
        // The arrays are padded to whole vectors, so these views cover each vertex and no scalar
        // remainder loop is needed.
        Span<Vector<float>> px = MemoryMarshal.Cast<float, Vector<float>>(_px.AsSpan());
        Span<Vector<float>> py = MemoryMarshal.Cast<float, Vector<float>>(_py.AsSpan());
        Span<Vector<float>> pz = MemoryMarshal.Cast<float, Vector<float>>(_pz.AsSpan());
        Span<Vector<float>> vx = MemoryMarshal.Cast<float, Vector<float>>(_vx.AsSpan());
        Span<Vector<float>> vy = MemoryMarshal.Cast<float, Vector<float>>(_vy.AsSpan());
        Span<Vector<float>> vz = MemoryMarshal.Cast<float, Vector<float>>(_vz.AsSpan());
        var qx = new Vector<float>(k.qx);
        var qy = new Vector<float>(k.qy);
        var qz = new Vector<float>(k.qz);
        var s = new Vector<float>(k.s);
        var radial = new Vector<float>(k.radial);
        var dx = new Vector<float>(k.dx);
        var dy = new Vector<float>(k.dy);
        var dz = new Vector<float>(k.dz);
        var one = Vector<float>.One;
        var minLen = new Vector<float>(0.00001f);
        int ma = k.ma, mb = k.mb;

        for (int b = 0; b < px.Length; b++)
        {
            Vector<float> x = (px[b] - qx) * s;
            Vector<float> y = (py[b] - qy) * s;
            Vector<float> z = (pz[b] - qz) * s;
            Vector<float> x2 = x * x, y2 = y * y, z2 = z * z;
            Vector<float> len = Vector.SquareRoot(x2 + y2 + z2);
            // A zero component under a negative exponent gives 1 / 0 = infinity here, which makes
            // the falloff infinite and the push zero.
            Vector<float> falloff = one + TA.Of(x, x2, ma) + TA.Of(y, y2, ma) + z2;
            // Dividing by len here makes x * f a unit direction times strength. For p = (3,4,0)
            // and exponent 2, len is 5 and the falloff 1 + 9 + 16 = 26, so a radial of 130 gives f
            // = 1 and a push of (3,4,0), whose length is 130 / 26 = 5. At the point itself there
            // is no direction, and the mask gives zero.
            Vector<float> f = Vector.ConditionalSelect(Vector.GreaterThan(len, minLen), radial / (falloff * len), Vector<float>.Zero);
            Vector<float> nvx = vx[b] + x * f;
            Vector<float> nvy = vy[b] + y * f;
            Vector<float> nvz = vz[b] + z * f;
            // A constant in each compiled version of the loop, so the radial-only version carries
            // no test per vector.
            if (TDir.Value)
            {
                Vector<float> div = TB.Of(x, x2, mb) + TB.Of(y, y2, mb) + z2;
                // Both sides are computed for all lanes; the mask throws away the 1 / 0 of a
                // vertex that lies exactly on the point.
                Vector<float> inv = Vector.ConditionalSelect(Vector.Equals(div, Vector<float>.Zero), Vector<float>.Zero, one / div);
                nvx += dx * inv;
                nvy += dy * inv;
                nvz += dz * inv;
            }
            vx[b] = nvx;
            vy[b] = nvy;
            vz[b] = nvz;
        }
    }

    /// <summary>The same pass one vertex at a time, for exponents that need the power function.</summary>
    private void ForceScalar(in ForceConstants k, float a, float bExp, bool directional)
    {
        float[] px = _px, py = _py, pz = _pz, vx = _vx, vy = _vy, vz = _vz;
        // Stops at _n, as no whole vectors are needed here. The formulas and thresholds must stay
        // the same as in ForceSimd, or the push would change with the exponent's kind.
        for (int i = 0; i < _n; i++)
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
                vx[i] += x * f;
                vy[i] += y * f;
                vz[i] += z * f;
            }
            // Outside the length test on purpose: as in the vector loop, the directional part has
            // its own zero test and also acts on vertices too near for a radial direction.
            if (directional)
            {
                float div = PowAbs(x, bExp) + PowAbs(y, bExp) + z2;
                if (div != 0f)
                {
                    float inv = 1f / div;
                    vx[i] += k.dx * inv;
                    vy[i] += k.dy * inv;
                    vz[i] += k.dz * inv;
                }
            }
        }
    }

    /// <summary>|x|^e: a negative component with a fractional exponent has no real power, so the magnitude is used.</summary>
    internal static float PowAbs(float x, float e) => e == 2f ? x * x : MathF.Pow(MathF.Abs(x), e);

    /// <summary>
    /// Carries a yes or no as a type, so that ForceSimd can be compiled once with the directional
    /// part and once without.
    /// </summary>
    internal interface IFlag { static abstract bool Value { get; } }
    private struct True : IFlag { public static bool Value => true; }
    private struct False : IFlag { public static bool Value => false; }

    /// <summary>|x|^e for one kind of exponent, given x and x².</summary>
    internal interface IPow { static abstract Vector<float> Of(Vector<float> x, Vector<float> x2, int m); }

    /// <summary>
    /// One even for x = 0, which matches MathF.Pow(0, 0) in the scalar loop.
    /// </summary>
    private struct PZero : IPow
    {
        public static Vector<float> Of(Vector<float> x, Vector<float> x2, int m) => Vector<float>.One;
    }

    private struct PSquare : IPow
    {
        public static Vector<float> Of(Vector<float> x, Vector<float> x2, int m) => x2;
    }

    private struct POne : IPow
    {
        public static Vector<float> Of(Vector<float> x, Vector<float> x2, int m) => Vector.Abs(x);
    }

    private struct PPosInt : IPow
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector<float> Of(Vector<float> x, Vector<float> x2, int m) => IntPow(Vector.Abs(x), x2, m);
    }

    private struct PNegInt : IPow
    {
        /// <summary>
        /// placeholder
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector<float> Of(Vector<float> x, Vector<float> x2, int m) => Vector<float>.One / IntPow(Vector.Abs(x), x2, m);
    }

    private struct PPosHalf : IPow
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector<float> Of(Vector<float> x, Vector<float> x2, int m)
        {
            // Splits the half off: for 2.5, m is 2 and the result is sqrt(|x|) * |x|^2. For 0.5, m
            // is 0 and only the root remains.
            Vector<float> ax = Vector.Abs(x);
            return Vector.SquareRoot(ax) * IntPow(ax, x2, m);
        }
    }

    private struct PNegHalf : IPow
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Vector<float> Of(Vector<float> x, Vector<float> x2, int m)
        {
            Vector<float> ax = Vector.Abs(x);
            return Vector<float>.One / (Vector.SquareRoot(ax) * IntPow(ax, x2, m));
        }
    }

    /// <summary>ax^m for a whole m from 0 to 16 (ax ≥ 0), by squaring.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<float> IntPow(Vector<float> ax, Vector<float> x2, int m)
    {
        // An odd m takes one factor of ax up front; the rest is even and can be built from x2
        // alone. For m = 5, r starts as ax, the first round only squares x2 to x^4, and the second
        // multiplies it in: ax * x^4.
        Vector<float> r = (m & 1) != 0 ? ax : Vector<float>.One;
        Vector<float> sq = x2;
        for (int e = m >> 1; e != 0; e >>= 1)
        {
            if ((e & 1) != 0) r *= sq;
            sq *= sq;
        }
        return r;
    }

    // ------------------------------------------------------------------ springs

    /// <summary>
    /// The spring pass over whole vectors: d = (position − rest) × scale; v = (v − d × spring × dt) ×
    /// (1 − damping × dt); position += v × dt / scale. A vertex whose result is not a finite number (a
    /// runaway tuning) goes back to rest, standing still. False when the scale leaves nothing to do.
    /// </summary>
    private bool IntegrateSprings()
    {
        float s = uniformScale;
        // The step below divides by the scale, so zero, infinity and NaN stop the pass with
        // positions and velocities untouched.
        if (s == 0f || !float.IsFinite(s))
        {
            if (!_warnedScale)
            {
                _warnedScale = true;
                Log.Warning("MeshDeformer on '" + gameObject.Path + "': the object's scale along x is " + s.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; the soft body holds still until it is a usable number");
            }
            return false;
        }
        // Armed again once the scale is usable, so a later bad scale is reported anew.
        _warnedScale = false;

        float dt = deformDeltaTime;
        var spring = new Vector<float>(springForce * dt);
        var keep = new Vector<float>(1f - damping * dt);
        // Dividing by the scale brings the scaled velocity back to mesh units.
        var step = new Vector<float>(dt / s);
        var sv = new Vector<float>(s);
        var inf = new Vector<float>(float.PositiveInfinity);

        Span<Vector<float>> px = MemoryMarshal.Cast<float, Vector<float>>(_px.AsSpan());
        Span<Vector<float>> py = MemoryMarshal.Cast<float, Vector<float>>(_py.AsSpan());
        Span<Vector<float>> pz = MemoryMarshal.Cast<float, Vector<float>>(_pz.AsSpan());
        Span<Vector<float>> vx = MemoryMarshal.Cast<float, Vector<float>>(_vx.AsSpan());
        Span<Vector<float>> vy = MemoryMarshal.Cast<float, Vector<float>>(_vy.AsSpan());
        Span<Vector<float>> vz = MemoryMarshal.Cast<float, Vector<float>>(_vz.AsSpan());
        ReadOnlySpan<Vector<float>> ox = MemoryMarshal.Cast<float, Vector<float>>(_ox.AsSpan());
        ReadOnlySpan<Vector<float>> oy = MemoryMarshal.Cast<float, Vector<float>>(_oy.AsSpan());
        ReadOnlySpan<Vector<float>> oz = MemoryMarshal.Cast<float, Vector<float>>(_oz.AsSpan());

        bool broken = false;
        for (int b = 0; b < px.Length; b++)
        {
            // The new velocity, not the old one, moves the position below. With position 1, rest
            // 0, scale 1, spring 20, damping 5 and dt 0.02: v = (0 - 1 * 0.4) * 0.9 = -0.36, and
            // the position becomes 1 - 0.36 * 0.02 = 0.9928.
            Vector<float> nvx = (vx[b] - (px[b] - ox[b]) * sv * spring) * keep;
            Vector<float> nvy = (vy[b] - (py[b] - oy[b]) * sv * spring) * keep;
            Vector<float> nvz = (vz[b] - (pz[b] - oz[b]) * sv * spring) * keep;
            Vector<float> npx = px[b] + nvx * step;
            Vector<float> npy = py[b] + nvy * step;
            Vector<float> npz = pz[b] + nvz * step;

            // NaN compares false, so the mask is set exactly where all six values are finite.
            Vector<int> ok = Vector.LessThan(Vector.Abs(npx), inf) & Vector.LessThan(Vector.Abs(npy), inf) &
                             Vector.LessThan(Vector.Abs(npz), inf) & Vector.LessThan(Vector.Abs(nvx), inf) &
                             Vector.LessThan(Vector.Abs(nvy), inf) & Vector.LessThan(Vector.Abs(nvz), inf);
            // The usual case stores the results without any blending.
            if (Vector.EqualsAll(ok, Vector<int>.AllBitsSet))
            {
                px[b] = npx; py[b] = npy; pz[b] = npz;
                vx[b] = nvx; vy[b] = nvy; vz[b] = nvz;
            }
            else
            {
                broken = true;
                // One mask serves all six values, so a single bad component sends the whole vertex
                // back to rest, while its neighbours in the same vector keep their results.
                px[b] = Vector.ConditionalSelect(ok, npx, ox[b]);
                py[b] = Vector.ConditionalSelect(ok, npy, oy[b]);
                pz[b] = Vector.ConditionalSelect(ok, npz, oz[b]);
                vx[b] = Vector.ConditionalSelect(ok, nvx, Vector<float>.Zero);
                vy[b] = Vector.ConditionalSelect(ok, nvy, Vector<float>.Zero);
                vz[b] = Vector.ConditionalSelect(ok, nvz, Vector<float>.Zero);
            }
        }
        if (broken && !_warnedNonFinite)
        {
            _warnedNonFinite = true;
            Log.Warning("MeshDeformer on '" + gameObject.Path + "': vertices ran out of range with this tuning; they were put back at rest");
        }
        return true;
    }

    /// <summary>
    /// Refreshes the component's arrays from the per-axis state. If either array is too short
    /// nothing is copied, so positions and velocities never come from different steps.
    /// </summary>
    private void CopyStateOut()
    {
        Vector3[] d = displacedVertices, v = vertexVelocities;
        float[] px = _px, py = _py, pz = _pz, vx = _vx, vy = _vy, vz = _vz;
        int n = _n;
        if (d.Length < n || v.Length < n) return;
        for (int i = 0; i < n; i++)
        {
            d[i] = new Vector3(px[i], py[i], pz[i]);
            v[i] = new Vector3(vx[i], vy[i], vz[i]);
        }
    }

    /// <summary>
    /// Leaves displacedVertices as it is and copies as many velocities as fit.
    /// </summary>
    private void CopyVelocitiesOut()
    {
        Vector3[] v = vertexVelocities;
        float[] vx = _vx, vy = _vy, vz = _vz;
        int n = Math.Min(_n, v.Length);
        for (int i = 0; i < n; i++) v[i] = new Vector3(vx[i], vy[i], vz[i]);
    }

    // ------------------------------------------------------------------ upload

    /// <summary>Makes displacedVertices the mesh's vertex store, recomputes the normals into the reused store.</summary>
    private void Upload()
    {
        Mesh? m = deformingMesh;
        if (m is null || !MeshStillFits(m)) return;
        // Needed only when the mesh holds another array, for example after ShowRestShape;
        // otherwise CopyStateOut has already written into the mesh's own store.
        if (!ReferenceEquals(m.VertexStore, displacedVertices)) m.SetVertices(displacedVertices);
        _topology.Recalculate(_px, _py, _pz, _normalStore);
        if (!ReferenceEquals(m.NormalStore, _normalStore)) m.SetNormals(_normalStore);
        // The arrays were changed in place, so the mesh has to be told that their contents are
        // new.
        m.MarkChanged();
    }

    /// <summary>The rest shape with its normals, straight into the mesh (the vertex state is left alone).</summary>
    private void ShowRestShape()
    {
        Mesh? m = deformingMesh;
        if (m is null || !MeshStillFits(m)) return;
        // The next Upload finds a vertex store other than displacedVertices and puts the moving
        // shape back.
        m.SetVertices(_restStore);
        _topology.Recalculate(_ox, _oy, _oz, _normalStore);
        if (!ReferenceEquals(m.NormalStore, _normalStore)) m.SetNormals(_normalStore);
        m.MarkChanged();
    }

    /// <summary>
    /// The mesh still has the vertex count the soft body was built for; its triangle adjacency is
    /// rebuilt when its triangles change. A mesh swapped for another shape is left alone.
    /// </summary>
    private bool MeshStillFits(Mesh m)
    {
        // Checked before anything else, because the state arrays and the triangle lookup are all
        // sized for _n vertices.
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
            // Build copies the corners it keeps, so the lookup does not hold on to the mesh's
            // triangle data.
            _topology = NormalTopology.Build(m.TrianglesNoCopy, _n);
            _topologyVersion = m.TopologyVersion;
        }
        return true;
    }
}
