using System.Diagnostics;
using System.Runtime.CompilerServices;
using Mossvale.Engine;

namespace Mossvale.Slime.Play;

// The force pass of a large soft body split over the processor's cores. Every vertex takes the forces
// on its own, so the vertices can be cut into chunks that any core works through; the numbers are the
// same as in one pass. Whether the split pays depends on the machine: waking a sleeping thread costs
// the waker from a microsecond on bare metal to tens of them in a virtual machine, and the vertex rows
// travel between the cores' caches. So a body that is large enough times its passes both ways and
// keeps to the faster, trying the other again now and then.
public partial class MeshDeformer
{
    /// <summary>
    /// From this many vertices on the split is tried; below it the hand-over costs more than it saves
    /// on every machine measured (a 10,000-vertex pass is 15 to 40 microseconds).
    /// </summary>
    internal const int SplitFrom = 20_000;

    /// <summary>The vertex count from which this soft body may split its force pass (benchmarks and tests move it).</summary>
    [NonCopied] internal int splitFrom = SplitFrom;

    /// <summary>When set, the force pass of a body past <see cref="splitFrom"/> always splits instead of timing both ways (benchmarks).</summary>
    [NonCopied] internal bool alwaysSplit;

    [NonCopied] private SplitChoice _splitChoice;

    /// <summary>The force pass of one kind of exponents, in one go or split over cores.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ForcePass<V, TA, TB>(ReadOnlySpan<ForceConstants> forces, Exponents e)
        where V : struct, IRow<V> where TA : struct, IPow where TB : struct, IPow
    {
        int w = V.Count, end = (_n + w - 1) / w * w;
        bool split = _n >= splitFrom && CoreSplit.CanSplit && (alwaysSplit || _splitChoice.NextSplits());
        if (!split || !CoreSplit.TryEnter())
        {
            long began = Stopwatch.GetTimestamp();
            ForceRows<V, TA, TB>(forces, e, 0, end);
            if (_n >= splitFrom) _splitChoice.Record(false, Stopwatch.GetTimestamp() - began, forces.Length);
            return;
        }
        try
        {
            long began = Stopwatch.GetTimestamp();
            ForceJob<V, TA, TB> job = ForceJob<V, TA, TB>.Shared;
            job.body = this;
            job.forces = _forceConstants;
            job.count = forces.Length;
            job.exponents = e;
            CoreSplit.Run(job, end);
            job.body = null;
            _splitChoice.Record(true, Stopwatch.GetTimestamp() - began, forces.Length);
        }
        finally
        {
            CoreSplit.Exit();
        }
    }

    /// <summary>
    /// Which way a body's force pass runs: the first passes alternate until each way has been timed a
    /// few times, then the faster way (by a smoothed time per force) runs, and every few hundred passes
    /// the other way is timed again in case the machine's load has changed.
    /// </summary>
    private struct SplitChoice
    {
        private const int Trials = 6, Recheck = 512;
        private float _whole, _split;
        private int _wholeRuns, _splitRuns, _passes;

        public bool NextSplits()
        {
            _passes++;
            if (_wholeRuns < Trials || _splitRuns < Trials) return _splitRuns < _wholeRuns;
            bool splitFaster = _split < _whole;
            return _passes % Recheck < 3 ? !splitFaster : splitFaster;
        }

        /// <summary>One pass's time; the first of each way is left out (it may carry the threads' start).</summary>
        public void Record(bool split, long ticks, int forces)
        {
            float cost = ticks / (float)Math.Max(1, forces);
            ref float smoothed = ref split ? ref _split : ref _whole;
            ref int runs = ref split ? ref _splitRuns : ref _wholeRuns;
            if (runs == 1) smoothed = cost;
            else if (runs > 1) smoothed += (cost - smoothed) * 0.25f;
            runs++;
        }
    }

    /// <summary>A range of vertices (whole rows) that one core works through.</summary>
    internal interface IRangeWork
    {
        void Run(int from, int to);
    }

    /// <summary>The force pass of one kind of exponents over a range: one per kind, made once and reused.</summary>
    private sealed class ForceJob<V, TA, TB> : IRangeWork
        where V : struct, IRow<V> where TA : struct, IPow where TB : struct, IPow
    {
        public static readonly ForceJob<V, TA, TB> Shared = new();
        public MeshDeformer? body;
        public ForceConstants[] forces = Array.Empty<ForceConstants>();
        public int count;
        public Exponents exponents;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(int from, int to) => body!.ForceRows<V, TA, TB>(forces.AsSpan(0, count), exponents, from, to);
    }

    /// <summary>
    /// A few worker threads, started once, that help the calling thread through a job cut into chunks of
    /// vertices. The caller works too and takes chunks as fast as it can, so a worker that wakes late only
    /// finds fewer chunks left: the job never waits for a worker to wake, only for chunks already begun.
    /// Waking a sleeping thread costs the waker microseconds, so the caller wakes only the first helper
    /// and each helper wakes the next before it starts. Nothing is allocated per job. One job at a time
    /// (a second caller meanwhile does its pass alone).
    /// </summary>
    internal static class CoreSplit
    {
        /// <summary>Vertices per chunk: a multiple of every row width, a few microseconds of work.</summary>
        private const int Chunk = 1024;

        /// <summary>Helpers beside the calling thread: up to three, leaving the machine a core for the rest of the game.</summary>
        internal static readonly int Helpers = Math.Clamp(Environment.ProcessorCount - 2, 0, 3);

        public static bool CanSplit => Helpers > 0;

        private static readonly object Gate = new();
        private static readonly AutoResetEvent[] Wake = MakeWakes();
        [ContentCache]
        private static bool _started;

        private static AutoResetEvent[] MakeWakes()
        {
            var wakes = new AutoResetEvent[Helpers];
            for (int i = 0; i < wakes.Length; i++) wakes[i] = new AutoResetEvent(false);
            return wakes;
        }

        // The job: its work, its chunk count, and (epoch << 32 | next chunk) taken by compare-and-swap, so
        // a chunk is only ever taken for the job it belongs to.
        [ContentCache]
        private static IRangeWork? _work;
        [ContentCache]
        private static int _end, _chunks, _epoch, _done, _helping;
        [ContentCache]
        private static long _take;

        public static bool TryEnter() => Monitor.TryEnter(Gate);

        public static void Exit() => Monitor.Exit(Gate);

        /// <summary>Starts the helper threads (once), so the first split pass does not wait for them to be made.</summary>
        public static void Prepare()
        {
            if (!CanSplit) return;
            lock (Gate)
                if (!_started) Start();
        }

        /// <summary>Runs the work over rows [0, end) on this thread and the helpers; returns when every chunk is done.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static void Run(IRangeWork work, int end)
        {
            if (!_started) Start();
            int chunks = (end + Chunk - 1) / Chunk;
            _work = work;
            _end = end;
            _chunks = chunks;
            _done = 0;
            int epoch = ++_epoch;
            _helping = Math.Min(Helpers, chunks - 1);
            Volatile.Write(ref _take, (long)epoch << 32);
            if (_helping > 0) Wake[0].Set();
            TakeChunks(epoch);
            var spin = new SpinWait();
            while (Volatile.Read(ref _done) < chunks) spin.SpinOnce(-1);
            _work = null;
        }

        /// <summary>Works through chunks of the job with this epoch until none is left.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static void TakeChunks(int epoch)
        {
            while (true)
            {
                long take = Volatile.Read(ref _take);
                if ((int)(take >> 32) != epoch) return;
                int chunk = (int)take;
                if (chunk >= _chunks) return;
                if (Interlocked.CompareExchange(ref _take, take + 1, take) != take) continue;
                int from = chunk * Chunk;
                _work!.Run(from, Math.Min(_end, from + Chunk));
                Interlocked.Increment(ref _done);
            }
        }

        private static void Start()
        {
            _started = true;
            for (int i = 0; i < Helpers; i++)
            {
                int me = i;
                new Thread(() => Help(me)) { IsBackground = true, Name = "soft body " + (me + 1) }.Start();
            }
        }

        private static void Help(int me)
        {
            while (true)
            {
                Wake[me].WaitOne();
                // The job whose epoch is current now; if a newer one was posted meanwhile, TakeChunks finds
                // the epoch changed before it takes anything.
                long take = Volatile.Read(ref _take);
                int epoch = (int)(take >> 32);
                if (me + 1 < Volatile.Read(ref _helping) && (int)take < _chunks) Wake[me + 1].Set();
                TakeChunks(epoch);
            }
        }
    }
}
