using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// Makes the slowest procedural content — the whole sound bank, the slime types' textures and the
/// interface's pictures — on the thread pool while the host loads its font and settles its window (headless:
/// while the files are read), so the scene finds it ready. Every piece is a pure function of its own
/// numbers, so the result is the same whichever thread makes it.
/// The scene is built only after <see cref="Wait"/>, so no cache is ever filled from two threads at once.
/// </summary>
public static class ContentWarmUp
{
    [ContentCache]
    private static Task? _running;

    /// <summary>Starts the warm-up once; later calls do nothing.</summary>
    public static void Start()
    {
        if (_running is not null) return;
        _running = Task.Run(Run);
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

    private static void Run() => Parallel.Invoke(SoundBank.EnsureBuilt, SlimeTextures, Pictures);

    /// <summary>
    /// Each type's base and normal map, then the special types' dyed textures. The base of a special type
    /// works out the type's pattern that its dyed textures share, so the dyes start only once it is there.
    /// </summary>
    private static void SlimeTextures()
    {
        Parallel.For(1, CatalogueNames.TypeCount + 1, type =>
        {
            CatalogueArt.SlimeBase(type);
            CatalogueArt.SlimeNormal(type);
        });
        int specials = CatalogueNames.TypeCount - CatalogueNames.BasicTypes, dyes = CatalogueNames.DyeCount;
        Parallel.For(0, specials * dyes, i => CatalogueArt.SpecialColored(CatalogueNames.BasicTypes + 1 + i / dyes, 1 + i % dyes));
    }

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
        Parallel.For(0, jobs.Count, i => jobs[i]());
    }
}
