using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// Makes the slowest procedural content the dashboard needs — its sounds (read from the cache when it holds
/// the bank) and the interface's pictures — on the thread pool while the host loads its font and settles its
/// window (headless: while the scene starts), so the scene finds it ready. (The slime types' textures are
/// made when a slime of that type is first drawn.) Every piece is a pure function of its own numbers, so the
/// result is the same whichever thread makes it.
/// The scene is built only after <see cref="Wait"/>, so no cache is ever filled from two threads at once.
/// Behind the first frame (<see cref="AfterFirstFrame"/>) the start-up's garbage is given back, the rest of
/// the sounds are made, and their garbage is given back too.
/// </summary>
public static class ContentWarmUp
{
    [ContentCache]
    private static Task? _running;
    [ContentCache]
    private static Task? _behind;

    /// <summary>
    /// Starts the warm-up once, keeping the sound bank in <see cref="Application.temporaryCachePath"/>
    /// (so the data folder must be set first); later calls do nothing.
    /// </summary>
    public static void Start()
    {
        if (_running is not null) return;
        SoundBank.CacheFolder ??= Application.temporaryCachePath;
        _running = Task.Run(Run);
    }

    /// <summary>
    /// A frame-end step (add it once the scene is loaded): at the end of the first frame it starts, on the
    /// thread pool, giving back what building the scene and drawing its first frame left (dead pictures and
    /// sounds of the warm-up, the driver's freed buffers), then making the sounds the dashboard did not need,
    /// then giving back their garbage too; every later frame it does nothing. Without the first giving back
    /// the sounds would be made on top of the start-up's garbage, and the game's peak would be both.
    /// </summary>
    public static readonly Action<float> AfterFirstFrame = _ =>
    {
        if (_behind is not null) return;
        _behind = Task.Run(StartupMemory.GiveBack)
            .ContinueWith(static _ => SoundBank.BuildRestInBackground(), TaskScheduler.Default).Unwrap()
            .ContinueWith(static _ => StartupMemory.GiveBack(), TaskScheduler.Default);
    };

    /// <summary>
    /// At the end of a run: waits at most <paramref name="most"/> for the work behind the first frame, so a
    /// short run still leaves the whole bank in its cache.
    /// </summary>
    public static void FinishBehind(TimeSpan most)
    {
        try
        {
            _behind?.Wait(most);
        }
        catch (AggregateException e)
        {
            Log.Info($"content behind the first frame: {e.InnerException?.Message ?? e.Message}");
        }
    }

    /// <summary>
    /// Waits for a started warm-up. A piece that failed is logged and left to be made again, in the usual
    /// place, while the scene is built (where its fault shows as it always would).
    /// </summary>
    public static void Wait()
    {
        Task? running = _running;
        if (running is null) return;
        try
        {
            running.Wait();
        }
        catch (AggregateException e)
        {
            Log.Info($"content warm-up: {e.InnerException?.Message ?? e.Message}; that part is made while the scene is built");
        }
    }

    private static void Run() => Parallel.Invoke(SoundBank.Prepare, Pictures);

    /// <summary>The interface's panels, buttons and icons, the gift pictures and the making page's pictures: each cached on its own.</summary>
    private static void Pictures()
    {
        var jobs = new List<Action>
        {
            () => _ = UiArt.Panel, () => _ = UiArt.ButtonPill, () => _ = UiArt.RoundButton, () => _ = UiArt.LoadingGradient,
            () => _ = UiArt.White, () => _ = UiArt.GiftBody,
            () => _ = UiArt.GlueBottle, () => _ = UiArt.ActivatorBottle, () => _ = UiArt.KneadingHands, () => _ = UiArt.HappySlime,
            () => _ = CatalogueArt.Jar, () => _ = CatalogueArt.JarLiquid, () => _ = CatalogueArt.CheckMark, () => _ = CatalogueArt.FlatNormal,
        };
        foreach (UiIcon kind in Enum.GetValues<UiIcon>()) jobs.Add(() => UiArt.Icon(kind));
        for (int d = 1; d <= CatalogueNames.DyeCount; d++)
        {
            int dye = d;
            jobs.Add(() => UiArt.DyeDrop(dye));
        }
        for (int k = 0; k <= CatalogueNames.SprinkleCount; k++)
        {
            int kind = k;
            jobs.Add(() => CatalogueArt.Sprinkle(kind));
        }
        // Each thread paints in buffers it reuses from picture to picture.
        Parallel.For(0, jobs.Count, static () => { ScratchBuffers<Color>.Begin(); return 0; }, (i, _, none) =>
        {
            jobs[i]();
            return none;
        }, static _ => ScratchBuffers<Color>.End());
    }
}
