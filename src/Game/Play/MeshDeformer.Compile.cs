using System.Reflection;
using System.Runtime.CompilerServices;

namespace Mossvale.Slime.Play;

// Every per-step method of the soft body is compiled fully optimised at its first call, but that first
// call then waits for the compiler: a millisecond or more for the force pass of one kind of exponents,
// many times a whole step. The springs and normals are first called while the slime rests behind the
// loading screen; the force pass only when the first finger lands. So, once per run, a thread of its
// own compiles the force pass of the tuning every slime type has (distance powers of 2) at this
// processor's width, for moving and for still fingers, and the rest of the step with it, long before
// anybody touches the slime.
public partial class MeshDeformer
{
    [ContentCache]
    private static int _compiledAhead;

    /// <summary>Starts compiling the soft body's step on a background thread, once per run.</summary>
    private static void CompileAhead()
    {
        if (Interlocked.Exchange(ref _compiledAhead, 1) != 0) return;
        new Thread(CompileStep) { IsBackground = true, Name = "soft body compile", Priority = ThreadPriority.BelowNormal }.Start();
    }

    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    private static void CompileStep()
    {
        try
        {
            Type row = BestLanes switch { 16 => typeof(Row16), 8 => typeof(Row8), 4 => typeof(Row4), _ => typeof(Row1) };
            // Each method is named where it is looked up, so a trimmed build keeps what is compiled here.
            Prepare(typeof(MeshDeformer).GetMethod(nameof(PhysicsStep), Any));
            Prepare(typeof(MeshDeformer).GetMethod(nameof(ApplyForces), Any));
            Prepare(typeof(MeshDeformer).GetMethod(nameof(Classify), Any));
            Prepare(typeof(MeshDeformer).GetMethod(nameof(ClearPadding), Any));
            Prepare(typeof(MeshDeformer).GetMethod(nameof(DispatchA), Any)?.MakeGenericMethod(row));
            Prepare(typeof(MeshDeformer).GetMethod(nameof(DispatchB), Any)?.MakeGenericMethod(row, typeof(PSquare)));
            // Moving fingers and still ones.
            Prepare(typeof(MeshDeformer).GetMethod(nameof(ForcePass), Any)?.MakeGenericMethod(row, typeof(PSquare), typeof(PSquare)));
            Prepare(typeof(MeshDeformer).GetMethod(nameof(ForceRows), Any)?.MakeGenericMethod(row, typeof(PSquare), typeof(PSquare)));
            Prepare(typeof(MeshDeformer).GetMethod(nameof(ForcePass), Any)?.MakeGenericMethod(row, typeof(PSquare), typeof(PZero)));
            Prepare(typeof(MeshDeformer).GetMethod(nameof(ForceRows), Any)?.MakeGenericMethod(row, typeof(PSquare), typeof(PZero)));
            Prepare(typeof(MeshDeformer).GetMethod(nameof(IntegrateSprings), Any));
            Prepare(typeof(MeshDeformer).GetMethod(nameof(SpringRows), Any)?.MakeGenericMethod(row));
            Prepare(typeof(MeshDeformer).GetMethod(nameof(Upload), Any));
            Prepare(typeof(MeshDeformer).GetMethod(nameof(MoveSprinkles), Any));
            Prepare(typeof(MeshDeformer).GetMethod(nameof(Join), Any));
            Prepare(typeof(NormalTopology).GetMethod(nameof(NormalTopology.Recalculate), Any));
            Prepare(typeof(NormalTopology).GetMethod("SumRuns", Any)?.MakeGenericMethod(row));
            Prepare(typeof(NormalTopology).GetMethod("Normalise", Any)?.MakeGenericMethod(row));
        }
        catch (Exception e) when (e is ArgumentException or MemberAccessException or TypeLoadException or AmbiguousMatchException or NotSupportedException)
        {
            // Only a head start: whatever is not compiled here is compiled at its first call, as always.
        }
    }

    private static void Prepare(MethodInfo? m)
    {
        if (m is not null) RuntimeHelpers.PrepareMethod(m.MethodHandle);
    }
}
