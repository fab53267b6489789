namespace Mossvale.Engine;

/// <summary>
/// The one writer of the files the game keeps (the collection, the preferences). A write is handed over with
/// its bytes and done safely (<see cref="AtomicFile"/>); its answer (null, or what went wrong) comes back on the
/// main thread. While <see cref="Background"/> is on, as it is while the game runs, the writes are done by a
/// thread of their own, one after the other, so a frame never waits for the disk: the bytes are taken in the
/// frame that asks, each file's writes land in the order they were asked for, never two at once, and a write
/// still waiting when a newer one of the same file comes is replaced by it (only the newest bytes are worth
/// writing; both answers come from that one write). The answers are handed out at the start of a later frame
/// (<see cref="DeliverAnswers"/>), or by <see cref="Flush"/>, which waits for every write asked for so far:
/// before the game reads a file it may be writing (a reload) and before it ends. Off, a write is done at once
/// on the caller's thread and answered before it returns.
///
/// Pictures (<see cref="WritePicture"/>, <see cref="StorePicture"/>) come with their pixels, read in the frame
/// that asks: a thread of their own makes them into PNG files and puts them in place, one after the other in
/// the order asked, so the collection's and the preferences' writes never wait behind an encoding. Their
/// answers come back the same way, once the file is whole, and <see cref="Flush"/> and <see cref="Pending"/>
/// count them too.
/// </summary>
public static class WriteQueue
{
    /// <summary>Work whose answer goes back to the main thread.</summary>
    private abstract class Answerable
    {
        public Exception? Failure;

        public abstract void Answer();
    }

    private sealed class Job(string path, byte[] bytes, Action<Exception?>? done) : Answerable
    {
        public readonly string Path = path;
        public byte[] Bytes = bytes;
        public Action<Exception?>? Done = done;

        public override void Answer() => WriteQueue.Answer(Done, Failure);
    }

    /// <summary>A picture to encode and put in place: the pixels are the job's own.</summary>
    private sealed class PictureJob(byte[] rgba, int width, int height, Func<byte[], string> store, Action<string?, Exception?>? done) : Answerable
    {
        public readonly byte[] Rgba = rgba;
        public readonly int Width = width, Height = height;
        public readonly Func<byte[], string> Store = store;
        public readonly Action<string?, Exception?>? Done = done;
        public string? Place;

        /// <summary>Encodes and stores the picture, keeping where it went or what went wrong.</summary>
        public void Run()
        {
            try
            {
                Place = Store(Png.Encode(Rgba, Width, Height));
            }
            catch (Exception e)
            {
                Failure = e;
            }
        }

        public override void Answer()
        {
            if (Done is null) return;
            try
            {
                Done(Failure is null ? Place : null, Failure);
            }
            catch (Exception e)
            {
                Log.Error($"the answer to a picture's write failed: {e.GetType().Name}: {e.Message}");
                Log.Detail(e.ToString());
            }
        }
    }

    private static readonly object Gate = new();
    private static readonly List<Job> Waiting = new();
    private static readonly Queue<Answerable> Answered = new();
    private static readonly Queue<PictureJob> Pictures = new();
    private static Job? _writing;
    private static PictureJob? _encoding;
    private static Thread? _thread, _pictureThread;
    private static int _answeredCount;
    private static volatile bool _background;

    /// <summary>How long <see cref="Flush"/> waits at most for a disk that does not answer.</summary>
    public static readonly TimeSpan FlushLimit = TimeSpan.FromSeconds(30);

    static WriteQueue() => EngineLoop.ResetHandlers += static () => Flush(deliver: false);

    /// <summary>Whether writes are done by the writer's own thread. Turning it off first waits for what is queued.</summary>
    public static bool Background
    {
        get => _background;
        set
        {
            if (!value) Flush();
            _background = value;
        }
    }

    /// <summary>Writes asked for and not yet done.</summary>
    public static int Pending
    {
        get
        {
            lock (Gate) return Waiting.Count + (_writing is null ? 0 : 1) + Pictures.Count + (_encoding is null ? 0 : 1);
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the file at <paramref name="path"/> (the array is the writer's from now
    /// on). <paramref name="done"/> is told null once the file is on disk, or the failure.
    /// </summary>
    public static void Write(string path, byte[] bytes, Action<Exception?>? done = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        string full = Path.GetFullPath(path);
        if (!_background)
        {
            Exception? failure = TryWrite(full, bytes);
            Answer(done, failure);
            return;
        }
        lock (Gate)
        {
            for (int i = 0; i < Waiting.Count; i++)
            {
                if (Waiting[i].Path != full) continue;
                Waiting[i].Bytes = bytes;
                Waiting[i].Done += done;
                return;
            }
            Waiting.Add(new Job(full, bytes, done));
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "file writer" };
                _thread.Start();
            }
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>
    /// Writes a picture (RGBA8 pixels, row 0 at the bottom; the array is the writer's from now on) as a PNG
    /// file at <paramref name="path"/>, safely as <see cref="Write"/> does. The encoding and the write are
    /// done off the frame; <paramref name="done"/> is told null once the file is whole, or the failure.
    /// </summary>
    public static void WritePicture(string path, byte[] rgba, int width, int height, Action<Exception?>? done = null)
    {
        string full = Path.GetFullPath(path);
        StorePicture(rgba, width, height, png =>
        {
            AtomicFile.WriteAllBytes(full, png);
            return full;
        }, done is null ? null : (_, failure) => done(failure));
    }

    /// <summary>
    /// Makes a picture (RGBA8 pixels, row 0 at the bottom; the array is the writer's from now on) into a PNG
    /// file and hands its bytes to <paramref name="store"/>, which puts them where they belong and says where.
    /// Both run off the frame, on the pictures' thread, so <paramref name="store"/> must touch nothing of the
    /// scene. <paramref name="done"/> is told that place, or the failure, on the main thread.
    /// </summary>
    public static void StorePicture(byte[] rgba, int width, int height, Func<byte[], string> store, Action<string?, Exception?>? done = null)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentNullException.ThrowIfNull(store);
        if (width <= 0 || height <= 0 || (long)width * height * 4 != rgba.Length)
            throw new ArgumentException($"{rgba.Length} bytes given for a {width}x{height} RGBA picture", nameof(rgba));
        var job = new PictureJob(rgba, width, height, store, done);
        if (!_background)
        {
            job.Run();
            job.Answer();
            return;
        }
        lock (Gate)
        {
            Pictures.Enqueue(job);
            if (_pictureThread is null)
            {
                _pictureThread = new Thread(RunPictures) { IsBackground = true, Name = "picture writer" };
                _pictureThread.Start();
            }
            Monitor.PulseAll(Gate);
        }
    }

    /// <summary>
    /// Waits until every write asked for so far is done (at most <see cref="FlushLimit"/>), then hands out the
    /// answers. False when the disk did not finish in time (the writes go on).
    /// </summary>
    public static bool Flush() => Flush(deliver: true);

    private static bool Flush(bool deliver)
    {
        bool done = true;
        lock (Gate)
        {
            DateTime until = DateTime.UtcNow + FlushLimit;
            while (Waiting.Count > 0 || _writing is not null || Pictures.Count > 0 || _encoding is not null)
            {
                TimeSpan left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(Gate, left))
                {
                    done = false;
                    break;
                }
            }
        }
        if (!done) Log.Error($"the disk did not finish writing within {FlushLimit.TotalSeconds:0} seconds; the writes go on");
        if (deliver) DeliverAnswers();
        else
        {
            lock (Gate)
            {
                Answered.Clear();
                _answeredCount = 0;
            }
        }
        return done;
    }

    /// <summary>Hands the answers of finished writes to their askers (the main thread, once a frame). Costs nothing while there are none.</summary>
    public static void DeliverAnswers()
    {
        if (Volatile.Read(ref _answeredCount) == 0) return;
        while (true)
        {
            Answerable job;
            lock (Gate)
            {
                if (Answered.Count == 0)
                {
                    _answeredCount = 0;
                    return;
                }
                job = Answered.Dequeue();
                _answeredCount = Answered.Count;
            }
            job.Answer();
        }
    }

    private static void Answer(Action<Exception?>? done, Exception? failure)
    {
        if (done is null) return;
        try
        {
            done(failure);
        }
        catch (Exception e)
        {
            Log.Error($"the answer to a file write failed: {e.GetType().Name}: {e.Message}");
            Log.Detail(e.ToString());
        }
    }

    private static void Run()
    {
        while (true)
        {
            Job job;
            lock (Gate)
            {
                while (Waiting.Count == 0) Monitor.Wait(Gate);
                job = Waiting[0];
                Waiting.RemoveAt(0);
                _writing = job;
            }
            job.Failure = TryWrite(job.Path, job.Bytes);
            lock (Gate)
            {
                _writing = null;
                Answered.Enqueue(job);
                Volatile.Write(ref _answeredCount, Answered.Count);
                Monitor.PulseAll(Gate);
            }
        }
    }

    private static void RunPictures()
    {
        while (true)
        {
            PictureJob job;
            lock (Gate)
            {
                while (Pictures.Count == 0) Monitor.Wait(Gate);
                job = Pictures.Dequeue();
                _encoding = job;
            }
            job.Run();
            lock (Gate)
            {
                _encoding = null;
                Answered.Enqueue(job);
                Volatile.Write(ref _answeredCount, Answered.Count);
                Monitor.PulseAll(Gate);
            }
        }
    }

    private static Exception? TryWrite(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    /// <summary>
    /// What a failed write says to the player, in a few plain words: "the disk is full", "the disk is
    /// read-only", "the folder cannot be written", ...
    /// </summary>
    public static string Reason(Exception failure) => failure switch
    {
        NotARegularFileException n => n.Reason,
        UnauthorizedAccessException => "the folder cannot be written",
        IOException io when Mentions(io, Posix.ENOSPC, "No space left") => "the disk is full",
        IOException io when Mentions(io, Posix.EROFS, "Read-only file system") => "the disk is read-only",
        IOException io when Mentions(io, Posix.EACCES, "Permission denied") || Mentions(io, Posix.EPERM, "Operation not permitted") => "the folder cannot be written",
        _ => "the file cannot be written",
    };

    private static bool Mentions(IOException e, int errno, string text) =>
        e.HResult == errno || e.Message.Contains(text, StringComparison.OrdinalIgnoreCase);
}
