/*
 * Supplies the arithmetic for the soft body's vector passes as a set of interchangeable row types,
 * so a pass written as a generic method over V runs at a width chosen by its type argument. A
 * caller turns a lane count into one of the row structs, as the normals' Recalculate does, and the
 * pass then steps through its arrays by V.Count, loading, computing and storing whole rows.
 * Because the rows are structs and the operations static abstract, the runtime compiles a separate
 * body for each width with the calls resolved. Branches are replaced by masks: comparisons produce
 * them, and Select, Keep and Drop consume them. Loads and stores check no bounds, so passes depend
 * on arrays sized with Padded or on stopping at a last full row.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.Arm;
using System.Runtime.Intrinsics.X86;

namespace Mossvale.Slime.Play;

// The soft body's passes are written once over "a row of floats" and run with the widest row the
// processor has: 16 floats (AVX-512), 8 floats (AVX2), 4 floats (SSE, NEON) or one float at a time.
// Every width does the same operations in the same order, so all of them give the same numbers; the
// width is picked once per deformer (the tests pick each in turn). A multiply-add is fused where the
// processor has the instruction and two roundings where it has not (there the fused form would be
// worked out in software, many times slower than the plain loop it stands for).
public partial class MeshDeformer
{
    /// <summary>The widest row of floats this processor computes on in one go: 16, 8, 4 or 1.</summary>
    internal static readonly int BestLanes =
        Vector512.IsHardwareAccelerated ? 16 : Vector256.IsHardwareAccelerated ? 8 : Vector128.IsHardwareAccelerated ? 4 : 1;

    /// <summary>a × b + c as the rows compute it (fused where the processor fuses).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float MulAdd(float a, float b, float c) => FusedMultiplyAdd ? MathF.FusedMultiplyAdd(a, b, c) : a * b + c;

    /// <summary>Whether a row of <paramref name="lanes"/> floats can run here.</summary>
    internal static bool CanRun(int lanes) => lanes switch
    {
        1 => true,
        4 => Vector128.IsHardwareAccelerated,
        8 => Vector256.IsHardwareAccelerated,
        16 => Vector512.IsHardwareAccelerated,
        _ => false,
    };

    /// <summary>The processor fuses a multiply and an add in one instruction (known when the code is compiled).</summary>
    private static bool FusedMultiplyAdd => Fma.IsSupported || AdvSimd.IsSupported;

    /// <summary>Every array of the vertex state is padded to a multiple of the widest row.</summary>
    internal const int PadLanes = 16;

    /// <summary>
    /// Integer division rounds n up to the next multiple of 16: 0 stays 0, 1 gives 16, 16 stays 16
    /// and 17 gives 32. Since 16 is also a multiple of 8, 4 and 1, one padding suits each width.
    /// With 20 vertices the arrays hold 32 floats, so Normalise may run to 24 in rows of 8 or to 32
    /// in rows of 16 without leaving them.
    /// </summary>
    internal static int Padded(int n) => (n + PadLanes - 1) / PadLanes * PadLanes;

    /// <summary>
    /// A row of floats with the arithmetic the passes need. Comparisons give masks (all bits set where
    /// true); a comparison with a NaN is false.
    /// </summary>
    internal interface IRow<V> where V : struct, IRow<V>
    {
        /// <summary>
        /// Floats per row, and so the step of a pass's loop and the number of floats that one Load
        /// or Store touches.
        /// </summary>
        static abstract int Count { get; }
        /// <summary>
        /// Repeats x in each lane, which is how a constant such as a threshold enters a pass.
        /// </summary>
        static abstract V Of(float x);
        /// <summary>
        /// Reads Count consecutive floats from the reference on, with no alignment needed and no
        /// bounds check. The caller must make sure that they all lie inside the array; SumRun does
        /// so by moving its last row back to end with the run.
        /// </summary>
        static abstract V Load(ref float at);
        /// <summary>
        /// Overwrites Count consecutive floats, unchecked like Load. Lanes beyond the wanted
        /// vertices are written too, so they must fall on padding or on values that may be
        /// replaced.
        /// </summary>
        static abstract void Store(V v, ref float at);
        static abstract V operator +(V a, V b);
        static abstract V operator -(V a, V b);
        static abstract V operator *(V a, V b);
        /// <summary>
        /// Division does not trap: 1 / 0 gives infinity, and 0 times that gives NaN. A pass may
        /// therefore divide first and mask the bad lanes out afterwards, as Normalise does for a
        /// sum of zero length.
        /// </summary>
        static abstract V operator /(V a, V b);
        /// <summary>
        /// Works on the bits, not the values: it joins two masks, or cuts a number down to the
        /// lanes where a mask is set.
        /// </summary>
        static abstract V operator &(V a, V b);
        /// <summary>
        /// Flips each bit, which turns a mask into its opposite. On an ordinary number the result
        /// has no arithmetic meaning.
        /// </summary>
        static abstract V operator ~(V a);
        static abstract V Sqrt(V a);

        /// <summary>a × b + c, rounded once.</summary>
        static abstract V MulAdd(V a, V b, V c);

        /// <summary>c − a × b, rounded once.</summary>
        static abstract V NegMulAdd(V a, V b, V c);
        static abstract V Abs(V a);
        /// <summary>
        /// Strictly a &gt; b, so equal lanes come out clear. Normalise relies on the NaN rule as
        /// well: a length that is NaN fails the test and gets the fallback normal.
        /// </summary>
        static abstract V Above(V a, V b);
        /// <summary>
        /// a ≤ b. This is not simply the inverse of Above: with a NaN on either side both masks are
        /// clear, whereas ~Above would be set.
        /// </summary>
        static abstract V AtMost(V a, V b);
        /// <summary>
        /// Compares as floats do, not by bits: 0 and −0 are the same, and a NaN is not the same as
        /// itself.
        /// </summary>
        static abstract V Same(V a, V b);
        /// <summary>
        /// Both values are already computed before the choice, so this picks results and skips no
        /// work. The mask must hold whole lanes of ones or zeros, because some widths look only at
        /// its sign bit and others at each bit; any other pattern would make the widths disagree.
        /// </summary>
        static abstract V Select(V mask, V yes, V no);

        /// <summary>x where the mask is set, else 0.</summary>
        static abstract V Keep(V mask, V x);

        /// <summary>x where the mask is clear, else 0.</summary>
        static abstract V Drop(V mask, V x);
        /// <summary>
        /// True only if no lane is clear, which lets a pass take one ordinary branch for a whole
        /// row.
        /// </summary>
        static abstract bool AllSet(V mask);
    }

    /// <summary>
    /// The AVX-512 row. It must be used only where CanRun(16) holds, and runs too short to fill it
    /// are handed to Row8, Row4 or Row1 by SumRuns: a run of 9 vertices goes to Row8, one of 5 to
    /// Row4.
    /// </summary>
    internal readonly struct Row16 : IRow<Row16>
    {
        private readonly Vector512<float> _v;
        private Row16(Vector512<float> v) => _v = v;
        public static int Count => 16;
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 Of(float x) => new(Vector512.Create(x));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 Load(ref float at) => new(Vector512.LoadUnsafe(ref at));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static void Store(Row16 v, ref float at) => v._v.StoreUnsafe(ref at);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 operator +(Row16 a, Row16 b) => new(a._v + b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 operator -(Row16 a, Row16 b) => new(a._v - b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 operator *(Row16 a, Row16 b) => new(a._v * b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 operator /(Row16 a, Row16 b) => new(a._v / b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 operator &(Row16 a, Row16 b) => new(a._v & b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 operator ~(Row16 a) => new(~a._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 Sqrt(Row16 a) => new(Vector512.Sqrt(a._v));
        /// <summary>
        /// Fuses without asking FusedMultiplyAdd, unlike the narrower rows, because AVX-512 has its
        /// own fused instruction.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 MulAdd(Row16 a, Row16 b, Row16 c) => new(Vector512.FusedMultiplyAdd(a._v, b._v, c._v));
        /// <summary>
        /// Negating a factor is exact, so (−a) × b + c is c − a × b with still only one rounding.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 NegMulAdd(Row16 a, Row16 b, Row16 c) => new(Vector512.FusedMultiplyAdd(-a._v, b._v, c._v));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 Abs(Row16 a) => new(Vector512.Abs(a._v));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 Above(Row16 a, Row16 b) => new(Vector512.GreaterThan(a._v, b._v));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 AtMost(Row16 a, Row16 b) => new(Vector512.LessThanOrEqual(a._v, b._v));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 Same(Row16 a, Row16 b) => new(Vector512.Equals(a._v, b._v));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 Select(Row16 m, Row16 yes, Row16 no) => new(Vector512.ConditionalSelect(m._v, yes._v, no._v));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 Keep(Row16 m, Row16 x) => new(x._v & m._v);
        /// <summary>
        /// The portable AndNot is left &amp; ~right, so the value goes first and the mask second.
        /// The x86 intrinsics of that name invert their first operand instead; swapping the
        /// arguments here would return mask bits in place of x.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row16 Drop(Row16 m, Row16 x) => new(Vector512.AndNot(x._v, m._v));
        /// <summary>
        /// Gathers one sign bit per lane into an integer, so sixteen set lanes read 0xFFFF. If only
        /// lane 3 is clear the result is 0xFFF7 and the answer is false.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static bool AllSet(Row16 m) => Vector512.ExtractMostSignificantBits(m._v) == 0xFFFFu;
    }

    /// <summary>
    /// The row of 8, which also takes runs of 8 to 15 vertices when the pass itself runs on Row16.
    /// </summary>
    internal readonly struct Row8 : IRow<Row8>
    {
        private readonly Vector256<float> _v;
        private Row8(Vector256<float> v) => _v = v;
        public static int Count => 8;
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row8 Of(float x) => new(Vector256.Create(x));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row8 Load(ref float at) => new(Vector256.LoadUnsafe(ref at));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static void Store(Row8 v, ref float at) => v._v.StoreUnsafe(ref at);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row8 operator +(Row8 a, Row8 b) => new(a._v + b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row8 operator -(Row8 a, Row8 b) => new(a._v - b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row8 operator *(Row8 a, Row8 b) => new(a._v * b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row8 operator /(Row8 a, Row8 b) => new(a._v / b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row8 operator &(Row8 a, Row8 b) => new(a._v & b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row8 operator ~(Row8 a) => new(~a._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row8 Sqrt(Row8 a) => new(Vector256.Sqrt(a._v));
        /// <summary>
        /// The test is settled when the method is compiled, so no branch remains in the loop. The
        /// plain form rounds the product and then the sum, just as the scalar MulAdd does, which
        /// keeps the widths in agreement.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Row8 MulAdd(Row8 a, Row8 b, Row8 c) => new(FusedMultiplyAdd ? Vector256.FusedMultiplyAdd(a._v, b._v, c._v) : a._v * b._v + c._v);
        /// <summary>
        /// The two forms must stay in step with MulAdd's choice. Without fusing, c − (a × b) rounds
        /// the same way as Row1's (−a) × b + c, since changing a sign does not change the rounding.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Row8 NegMulAdd(Row8 a, Row8 b, Row8 c) => new(FusedMultiplyAdd ? Vector256.FusedMultiplyAdd(-a._v, b._v, c._v) : c._v - a._v * b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row8 Abs(Row8 a) => new(Vector256.Abs(a._v));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row8 Above(Row8 a, Row8 b) => new(Vector256.GreaterThan(a._v, b._v));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row8 AtMost(Row8 a, Row8 b) => new(Vector256.LessThanOrEqual(a._v, b._v));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row8 Same(Row8 a, Row8 b) => new(Vector256.Equals(a._v, b._v));
        // Masks here are whole lanes of ones or zeros, so a blend on the sign bit is the same select in one instruction.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Row8 Select(Row8 m, Row8 yes, Row8 no) =>
            new(Avx.IsSupported ? Avx.BlendVariable(no._v, yes._v, m._v) : Vector256.ConditionalSelect(m._v, yes._v, no._v));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row8 Keep(Row8 m, Row8 x) => new(x._v & m._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row8 Drop(Row8 m, Row8 x) => new(Vector256.AndNot(x._v, m._v));
        /// <summary>
        /// Eight lanes give eight sign bits, so a full mask reads 0xFF.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static bool AllSet(Row8 m) => Vector256.ExtractMostSignificantBits(m._v) == 0xFFu;
    }

    /// <summary>
    /// The row of 4 for SSE and NEON, and for runs of 4 to 7 vertices under a wider row.
    /// </summary>
    internal readonly struct Row4 : IRow<Row4>
    {
        private readonly Vector128<float> _v;
        private Row4(Vector128<float> v) => _v = v;
        public static int Count => 4;
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row4 Of(float x) => new(Vector128.Create(x));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row4 Load(ref float at) => new(Vector128.LoadUnsafe(ref at));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static void Store(Row4 v, ref float at) => v._v.StoreUnsafe(ref at);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row4 operator +(Row4 a, Row4 b) => new(a._v + b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row4 operator -(Row4 a, Row4 b) => new(a._v - b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row4 operator *(Row4 a, Row4 b) => new(a._v * b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row4 operator /(Row4 a, Row4 b) => new(a._v / b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row4 operator &(Row4 a, Row4 b) => new(a._v & b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row4 operator ~(Row4 a) => new(~a._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row4 Sqrt(Row4 a) => new(Vector128.Sqrt(a._v));
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Row4 MulAdd(Row4 a, Row4 b, Row4 c) => new(FusedMultiplyAdd ? Vector128.FusedMultiplyAdd(a._v, b._v, c._v) : a._v * b._v + c._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Row4 NegMulAdd(Row4 a, Row4 b, Row4 c) => new(FusedMultiplyAdd ? Vector128.FusedMultiplyAdd(-a._v, b._v, c._v) : c._v - a._v * b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row4 Abs(Row4 a) => new(Vector128.Abs(a._v));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row4 Above(Row4 a, Row4 b) => new(Vector128.GreaterThan(a._v, b._v));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row4 AtMost(Row4 a, Row4 b) => new(Vector128.LessThanOrEqual(a._v, b._v));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row4 Same(Row4 a, Row4 b) => new(Vector128.Equals(a._v, b._v));
        /// <summary>
        /// BlendVariable takes its second operand where the mask's sign bit is set, hence no before
        /// yes, the reverse of ConditionalSelect's order. Processors without SSE4.1, ARM included,
        /// take the bitwise form.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Row4 Select(Row4 m, Row4 yes, Row4 no) =>
            new(Sse41.IsSupported ? Sse41.BlendVariable(no._v, yes._v, m._v) : Vector128.ConditionalSelect(m._v, yes._v, no._v));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row4 Keep(Row4 m, Row4 x) => new(x._v & m._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row4 Drop(Row4 m, Row4 x) => new(Vector128.AndNot(x._v, m._v));
        /// <summary>
        /// Four lanes give four sign bits, so a full mask reads 0xF.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static bool AllSet(Row4 m) => Vector128.ExtractMostSignificantBits(m._v) == 0xFu;
    }

    /// <summary>One float: the fallback where the processor has no usable vectors.</summary>
    internal readonly struct Row1 : IRow<Row1>
    {
        /// <summary>
        /// All 32 bits set, the scalar twin of a vector mask lane. Read as a float this pattern is
        /// a NaN, which does not even equal itself, so masks must be tested through their bits and
        /// never with a float comparison.
        /// </summary>
        private static readonly float True = BitConverter.Int32BitsToSingle(-1);
        private readonly float _v;
        private Row1(float v) => _v = v;
        public static int Count => 1;
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row1 Of(float x) => new(x);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row1 Load(ref float at) => new(at);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static void Store(Row1 v, ref float at) => at = v._v;
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row1 operator +(Row1 a, Row1 b) => new(a._v + b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row1 operator -(Row1 a, Row1 b) => new(a._v - b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row1 operator *(Row1 a, Row1 b) => new(a._v * b._v);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row1 operator /(Row1 a, Row1 b) => new(a._v / b._v);
        /// <summary>
        /// C# has no &amp; for floats, so the bits go through int and back unchanged in meaning. A
        /// full mask returns the other operand exactly, and a zero mask returns +0.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Row1 operator &(Row1 a, Row1 b) =>
            new(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(a._v) & BitConverter.SingleToInt32Bits(b._v)));
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static Row1 operator ~(Row1 a) => new(BitConverter.Int32BitsToSingle(~BitConverter.SingleToInt32Bits(a._v)));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row1 Sqrt(Row1 a) => new(MathF.Sqrt(a._v));
        /// <summary>
        /// The class name is needed because Row1's own MulAdd hides the scalar one. Going through
        /// that shared method gives a lone vertex the same rounding as its neighbours in wider
        /// rows.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row1 MulAdd(Row1 a, Row1 b, Row1 c) => new(MeshDeformer.MulAdd(a._v, b._v, c._v));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row1 NegMulAdd(Row1 a, Row1 b, Row1 c) => new(MeshDeformer.MulAdd(-a._v, b._v, c._v));
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row1 Abs(Row1 a) => new(MathF.Abs(a._v));
        /// <summary>
        /// Yields True or 0f, whose bits are all clear, so the result works with &amp;, ~ and
        /// AllSet like a vector mask.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row1 Above(Row1 a, Row1 b) => new(a._v > b._v ? True : 0f);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row1 AtMost(Row1 a, Row1 b) => new(a._v <= b._v ? True : 0f);
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row1 Same(Row1 a, Row1 b) => new(a._v == b._v ? True : 0f);
        /// <summary>
        /// Any set bit chooses yes, which matches the other widths as long as the mask is whole.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row1 Select(Row1 m, Row1 yes, Row1 no) => BitConverter.SingleToInt32Bits(m._v) != 0 ? yes : no;
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row1 Keep(Row1 m, Row1 x) => x & m;
        /// <summary>
        /// ~m is all ones where the mask is clear, so x passes there with its sign intact and
        /// becomes +0 elsewhere.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static Row1 Drop(Row1 m, Row1 x) => x & ~m;
        /// <summary>
        /// As an int, −1 is the one value with all bits set, so this accepts exactly a full mask.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)] public static bool AllSet(Row1 m) => BitConverter.SingleToInt32Bits(m._v) == -1;
    }
}
