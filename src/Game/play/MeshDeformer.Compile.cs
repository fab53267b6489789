using System.Reflection;
using System.Runtime.CompilerServices;

namespace Mossvale.Slime;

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

    private static void CompileStep()
    {
        try
        {
            Type row = BestLanes switch { 16 => typeof(Row16), 8 => typeof(Row8), 4 => typeof(Row4), _ => typeof(Row1) };
            Type body = typeof(MeshDeformer), normals = typeof(NormalTopology);
            Prepare(body, nameof(PhysicsStep));
            Prepare(body, nameof(ApplyForces));
            Prepare(body, nameof(Classify));
            Prepare(body, nameof(ClearPadding));
            Prepare(body, nameof(DispatchA), row);
            Prepare(body, nameof(DispatchB), row, typeof(PSquare));
            foreach (Type still in new[] { typeof(PSquare), typeof(PZero) })
            {
                Prepare(body, nameof(ForcePass), row, typeof(PSquare), still);
                Prepare(body, nameof(ForceRows), row, typeof(PSquare), still);
            }
            Prepare(body, nameof(IntegrateSprings));
            Prepare(body, nameof(SpringRows), row);
            Prepare(body, nameof(Upload));
            Prepare(body, nameof(MoveSprinkles));
            Prepare(body, nameof(Join));
            Prepare(normals, nameof(NormalTopology.Recalculate));
            Prepare(normals, "SumRuns", row);
            Prepare(normals, "Normalise", row);
        }
        catch (Exception e) when (e is ArgumentException or MemberAccessException or TypeLoadException or AmbiguousMatchException or NotSupportedException)
        {
            // Only a head start: whatever is not compiled here is compiled at its first call, as always.
        }
    }

    private static void Prepare(Type owner, string name, params Type[] generic)
    {
        MethodInfo? m = owner.GetMethod(name, BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);
        if (m is null) return;
        RuntimeHelpers.PrepareMethod((generic.Length > 0 ? m.MakeGenericMethod(generic) : m).MethodHandle);
    }
}
