using System.Diagnostics;
using System.Runtime.CompilerServices;
using Mossvale.Engine;
using static Mossvale.Slime.Content.SoundSynth;

namespace Mossvale.Slime.Content;

/// <summary>
/// Every sound effect and music loop of the game, made here from nothing but numbers, each from its own
/// seed, so the result never depends on the order or the thread. The sounds the dashboard plays are made
/// before the first frame, the rest behind it side by side on the machine's cores; each is kept for the
/// rest of the run as 16-bit samples, and the whole bank between runs in a checked cache file.
/// </summary>
public static class SoundBank
{
    // Squish sounds, one per slime type (see SquishNames) and per material slot.
    public const string SquishClassic = "squish_classic";
    public const string SquishMilky = "squish_milky";
    public const string SquishHoney = "squish_honey";
    public const string SquishCrispy = "squish_crispy";
    public const string SquishFluffy = "squish_fluffy";
    public const string SquishChocolate = "squish_chocolate";
    public const string SquishBubble = "squish_bubble";
    public const string SquishJelly = "squish_jelly";
    public const string SquishSnow = "squish_snow";
    public const string SquishMetal = "squish_metal";
    public const string SquishSand = "squish_sand";
    public const string SquishWater = "squish_water";
    public const string SquishMilky2 = "squish_milky2";
    public const string SquishChocolate2 = "squish_chocolate2";

    // The making corner.
    public const string BalloonPop = "balloon_pop";
    public const string BalloonPopWithParticle = "balloon_pop_particles";
    public const string BalloonSqueeze = "balloon_squeeze";
    public const string BalloonParticleDropping = "balloon_pour";
    public const string SlimeDroppingFromJar = "jar_pour";
    public const string SlimeMixing = "slime_kneading";
    public const string BottleCapOpen = "bottle_cap_open";
    public const string MixComplete = "mix_complete";

    // Menus, rewards and pages.
    public const string Button = "button_click";
    public const string PopUp = "popup";
    public const string Celebrate = "celebrate";
    public const string Unlock = "unlock";
    public const string Win = "win";
    public const string GameOver = "game_over";
    public const string Coin = "coin";

    // Music.
    public const string MenuMusic = "music_menu";
    public const string GameplayMusic = "music_gameplay";

    // Slots no screen of this game plays; a designer still gives each a fitting sound.
    public const string Thud = "thud";
    public const string Whoosh = "whoosh";
    public const string Swish = "swish";
    public const string Fail = "fail";
    public const string Ooh = "ooh";
    public const string RiseUp = "rise_up";
    public const string Explode = "explode";
    public const string CoinCascade = "coin_cascade";
    public const string DiceRattle = "dice_rattle";
    public const string Warning = "warning_beeps";
    public const string FireLoop = "fire_loop";
    public const string FootstepsLoop = "footsteps_loop";
    public const string EngineLoop = "engine_loop";
    public const string WindLoop = "wind_loop";
    public const string AlarmLoop = "alarm_loop";
    public const string Scream = "scream";
    public const string Scream2 = "scream2";

    /// <summary>Chimes rising one step each (the perfects sequence).</summary>
    public const int PerfectCount = 5;

    /// <summary>Music-box notes of a major scale.</summary>
    public const int NoteCount = 8;

    public static string PerfectName(int i) => "perfect_" + (i + 1);
    public static string NoteName(int i) => "note_" + (i + 1);

    /// <summary>
    /// Squish sound of slime type n (0 is the plain squish the table starts with), each fitting its type's
    /// name and each in its own part of the spectrum, from the dark butter putty up to the bright foam crunch.
    /// </summary>
    public static readonly string[] SquishNames =
    {
        SquishClassic,    // 0: plain
        SquishJelly,      // 1 Jelly Gloss: jiggly and glossy
        SquishBubble,     // 2 Crystal Clear: clear, clicky bubbles
        SquishFluffy,     // 3 Cloud Fluff: soft and airy
        SquishCrispy,     // 4 Foam Crunch: crunchy foam beads
        SquishChocolate,  // 5 Butter Putty: thick, buttery and gooey
        SquishSnow,       // 6 Galaxy Glitter: a fine icy sparkle
        SquishMilky,      // 7 Pearl Shimmer: creamy and pearly
        SquishHoney,      // 8 Marble Swirl: sticky, stretchy pulls
        SquishMetal,      // 9: metallic
        SquishSand,       // 10: grainy
        SquishWater,      // 11: watery
        SquishMilky2,     // 12: a second wet one
    };

    /// <summary>
    /// Every squish is made this loud (<see cref="SoundSynth.Loudness"/>) whatever its material, so each
    /// slime type leads the music by as much, with its peaks held under <see cref="SquishCeiling"/>.
    /// </summary>
    public const float SquishLoudness = 0.2f;

    public const float SquishCeiling = 0.8f;

    /// <summary>
    /// The sounds the dashboard plays from its first frame: the buttons', the pop-ups' and the menu music.
    /// They are made before the first frame; every other sound is made behind it (see
    /// <see cref="BuildRestInBackground"/>), or at once by whatever plays it first.
    /// </summary>
    public static readonly string[] FirstNeeded = [Button, PopUp, MenuMusic];

    /// <summary>Made first of the rest, in this order: the rewards', then what the play table and the making corner play.</summary>
    private static readonly string[] SoonNeeded = [Celebrate, Unlock, Coin, Win, GameOver, GameplayMusic, .. SquishNames, SquishChocolate2, SlimeMixing, BalloonPop, BalloonPopWithParticle, BalloonSqueeze, BalloonParticleDropping, SlimeDroppingFromJar, BottleCapOpen, MixComplete];

    private static readonly Lock Gate = new();
    [ContentCache]
    private static Dictionary<string, AudioClip>? _clips;
    [ContentCache]
    private static List<(string name, Func<Span<float>> make)>? _recipes;
    [ContentCache]
    private static Task? _rest;
    [ContentCache]
    private static bool _fromCache;

    /// <summary>
    /// Where the built bank is kept between runs (see <see cref="SoundBankCache"/>); null (the default, and
    /// in tests) keeps nothing. Set it before the bank is first used.
    /// </summary>
    [ContentCache]
    public static string? CacheFolder { get; set; }

    /// <summary>Wall-clock seconds the whole bank took to make, or to read from the cache (0 until every clip is there).</summary>
    [ContentCache]
    public static double BuildSeconds { get; private set; }

    /// <summary>Every clip by name (those not made yet are made when first played or read).</summary>
    public static IReadOnlyDictionary<string, AudioClip> All
    {
        get
        {
            Prepare();
            return _clips!;
        }
    }

    /// <summary>The clip of that name; unknown names are a programming error.</summary>
    public static AudioClip Get(string name) =>
        All.TryGetValue(name, out AudioClip? c) ? c : throw new KeyNotFoundException($"no sound named '{name}' in the sound bank");

    /// <summary>The squish of slime type n; types past the table reuse the special ones in turn.</summary>
    public static AudioClip Squish(int slimeType)
    {
        int n = SquishNames.Length;
        int i = slimeType < 0 ? 0 : slimeType < n ? slimeType : 6 + (slimeType - 6) % (n - 6);
        return Get(SquishNames[i]);
    }

    /// <summary>
    /// Gives every sound its clip: from the cache when it holds this bank, else the
    /// <see cref="FirstNeeded"/> ones are made now (side by side on the cores) and the rest wait to be made.
    /// Once only; later calls return at once.
    /// </summary>
    public static void Prepare()
    {
        if (Volatile.Read(ref _clips) is not null) return;
        lock (Gate)
        {
            if (_clips is not null) return;
            var watch = Stopwatch.StartNew();
            _recipes = Recipes();
            var names = new string[_recipes.Count];
            for (int i = 0; i < names.Length; i++) names[i] = _recipes[i].name;
            Dictionary<string, AudioClip>? clips = CacheFolder is { } folder ? SoundBankCache.Read(folder, names) : null;
            if (clips is not null)
            {
                _fromCache = true;
                BuildSeconds = watch.Elapsed.TotalSeconds;
            }
            else
            {
                clips = new Dictionary<string, AudioClip>(_recipes.Count, StringComparer.Ordinal);
                foreach ((string name, Func<Span<float>> make) in _recipes)
                    clips.Add(name, AudioClip.CreateDeferred(name, 1, Rate, () => Make(make)));
                Load(clips, FirstNeeded, Environment.ProcessorCount);
            }
            Volatile.Write(ref _clips, clips);
        }
    }

    /// <summary>Every sound made now (side by side on the cores): tools, benchmarks and tests that want the whole bank.</summary>
    public static void EnsureBuilt()
    {
        Prepare();
        if (BuildSeconds > 0) return;
        var watch = Stopwatch.StartNew();
        Load(_clips!, Order(), Environment.ProcessorCount);
        FinishBuild(watch);
    }

    /// <summary>
    /// Makes every sound not made yet on the thread pool, the rewards', the play table's and the making
    /// corner's first, on <see cref="BackgroundThreads"/> threads (the frames keep the rest of the machine,
    /// and few threads keep few synthesis buffers alive at once); then keeps the bank in
    /// <see cref="CacheFolder"/> when it was not read from there. Started once; the task ends when the bank
    /// is whole (and written).
    /// </summary>
    public static Task BuildRestInBackground()
    {
        Prepare();
        lock (Gate)
        {
            return _rest ??= Task.Run(() =>
            {
                var watch = Stopwatch.StartNew();
                Load(_clips!, Order(), BackgroundThreads);
                FinishBuild(watch);
            });
        }
    }

    /// <summary>Threads that make the sounds behind the first frame: a quarter of the cores, one to three.</summary>
    public static int BackgroundThreads => Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    private static void FinishBuild(Stopwatch watch)
    {
        lock (Gate)
        {
            if (BuildSeconds > 0) return;
            BuildSeconds = watch.Elapsed.TotalSeconds;
        }
        if (!_fromCache && CacheFolder is { } folder) SoundBankCache.Write(folder, _recipes!.ConvertAll(r => _clips![r.name]));
    }

    /// <summary>Every name, the soon-needed first.</summary>
    private static List<string> Order()
    {
        var order = new List<string>(_recipes!.Count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string n in SoonNeeded) if (seen.Add(n)) order.Add(n);
        foreach ((string n, _) in _recipes) if (seen.Add(n)) order.Add(n);
        return order;
    }

    /// <summary>Makes the named clips that are not there yet, side by side, each thread reusing its buffers from sound to sound.</summary>
    private static void Load(Dictionary<string, AudioClip> clips, IReadOnlyList<string> names, int threads)
    {
        Parallel.For(0, names.Count, new ParallelOptions { MaxDegreeOfParallelism = threads },
            static () => { SampleScratch.Begin(); return 0; },
            (i, _, none) =>
            {
                clips[names[i]].LoadAudioData();
                return none;
            },
            static _ => SampleScratch.End());
    }

    /// <summary>One sound as the clip keeps it: made in this thread's reused buffers, kept as 16-bit samples.</summary>
    private static short[] Make(Func<Span<float>> make)
    {
        try
        {
            return AudioClip.ToPcm16(make());
        }
        finally
        {
            SampleScratch.AllBack();
        }
    }

    /// <summary>Synthesises one sound by name without touching the bank (tools and benchmarks).</summary>
    public static float[] Render(string name)
    {
        foreach (var (n, make) in Recipes())
            if (n == name) return make().ToArray();
        throw new KeyNotFoundException($"no sound named '{name}' in the sound bank");
    }

    private static List<(string, Func<Span<float>>)> Recipes()
    {
        var r = new List<(string, Func<Span<float>>)>
        {
            (SquishClassic, () => MakeSquish(Squishes.Classic)),
            (SquishMilky, () => MakeSquish(Squishes.Milky)),
            (SquishHoney, () => MakeSquish(Squishes.Honey)),
            (SquishCrispy, () => MakeSquish(Squishes.Crispy)),
            (SquishFluffy, () => MakeSquish(Squishes.Fluffy)),
            (SquishChocolate, () => MakeSquish(Squishes.Chocolate)),
            (SquishBubble, () => MakeSquish(Squishes.Bubbly)),
            (SquishJelly, () => MakeSquish(Squishes.Jelly)),
            (SquishSnow, () => MakeSquish(Squishes.Snow)),
            (SquishMetal, () => MakeSquish(Squishes.Metal)),
            (SquishSand, () => MakeSquish(Squishes.Sand)),
            (SquishWater, () => MakeSquish(Squishes.Water)),
            (SquishMilky2, () => MakeSquish(Squishes.Milky with { Seed = 112, DurMax = 0.26f })),
            (SquishChocolate2, () => MakeSquish(Squishes.Chocolate with { Seed = 115, FHigh = 520f })),
            (SlimeMixing, () => MakeSquish(Squishes.Kneading)),

            (BalloonPop, () => MakePop(false)),
            (BalloonPopWithParticle, () => MakePop(true)),
            (BalloonSqueeze, MakeBalloonSqueeze),
            (BalloonParticleDropping, MakeBalloonPour),
            (SlimeDroppingFromJar, MakeJarPour),
            (BottleCapOpen, MakeBottleCap),
            (MixComplete, MakeMixComplete),

            (Button, MakeButton),
            (PopUp, MakePopUp),
            (Celebrate, MakeCelebrate),
            (Unlock, MakeUnlock),
            (Win, MakeWin),
            (GameOver, MakeGameOver),
            (Coin, MakeCoin),

            (MenuMusic, MusicLoops.Menu),
            (GameplayMusic, MusicLoops.Gameplay),

            (Thud, MakeThud),
            (Whoosh, () => MakeWhoosh(0.45, 300f, 2200f, 1.4f, 61)),
            (Swish, () => MakeWhoosh(0.22, 1800f, 7000f, 2.0f, 62)),
            (Scream, () => MakeWhoosh(0.7, 700f, 2600f, 5f, 63)),
            (Scream2, () => MakeWhoosh(0.8, 900f, 3200f, 6f, 64)),
            (Fail, MakeFail),
            (Ooh, MakeOoh),
            (RiseUp, MakeRiseUp),
            (Explode, MakeExplode),
            (CoinCascade, MakeCoinCascade),
            (DiceRattle, MakeDiceRattle),
            (Warning, MakeWarning),
            (FireLoop, MakeFireLoop),
            (FootstepsLoop, MakeFootsteps),
            (EngineLoop, MakeEngineLoop),
            (WindLoop, MakeWindLoop),
            (AlarmLoop, MakeAlarmLoop),
        };
        for (int i = 0; i < PerfectCount; i++)
        {
            int k = i;
            r.Add((PerfectName(k), () => MakeBellNote(Midi(76 + MajorStep(k)), 1.0, 0.75f)));
        }
        for (int i = 0; i < NoteCount; i++)
        {
            int k = i;
            r.Add((NoteName(k), () => MakeBellNote(Midi(72 + MajorStep(k)), 1.2, 0.7f)));
        }
        return r;
    }

    /// <summary>Semitones of the k-th step of a major scale.</summary>
    internal static int MajorStep(int k)
    {
        ReadOnlySpan<int> steps = [0, 2, 4, 5, 7, 9, 11];
        return 12 * (k / 7) + steps[k % 7];
    }

    // ---- squishes -------------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Span<float> MakeSquish(SquishRecipe s)
    {
        var rng = new SynthRandom(s.Seed);
        var b = SampleScratch.Take(Len(s.Length));

        // Squelches on a jittered grid: wet bursts whose resonance bends as the slime is pressed.
        int squelches = Math.Max(1, (int)MathF.Round(s.SquelchRate * s.Length));
        for (int i = 0; i < squelches; i++)
        {
            double t = (i + rng.Range(0.05f, 0.95f)) / squelches * s.Length;
            float lo = rng.LogRange(s.FLow, s.FLow * 1.4f), hi = rng.LogRange(s.FHigh / 1.4f, s.FHigh);
            bool rising = rng.Next01() < 0.7f;
            Noise(b, t, rng.Range(s.DurMin, s.DurMax), rising ? lo : hi, rising ? hi : lo, s.Q, rng.Range(0.6f, 1f),
                0.22f, 1.6f, ref rng, true, s.Second, s.Wobble);
        }

        int bubbles = (int)MathF.Round(s.BubbleRate * s.Length);
        for (int i = 0; i < bubbles; i++)
        {
            double t = rng.Range(0f, s.Length);
            Bubble(b, t, rng.LogRange(s.BubbleLow, s.BubbleHigh), rng.Range(0.6f, 1.3f) * s.BubbleDur,
                rng.Range(0.25f, 0.6f), true, rng.Range(0.4f, 1.2f));
        }

        int crackles = (int)MathF.Round(s.CrackleRate * s.Length);
        double clusterAt = 0;
        for (int i = 0; i < crackles; i++)
        {
            double t;
            if (s.ClusterSize > 1)
            {
                if (i % s.ClusterSize == 0) clusterAt = rng.Range(0f, s.Length);
                t = clusterAt + rng.Range(0f, 0.09f);
            }
            else t = rng.Range(0f, s.Length);
            Click(b, t, s.CrackleGain * rng.Range(0.3f, 1f), s.CrackleHp * rng.Range(0.8f, 1.4f), ref rng, true, rng.Range(0.8f, 3f));
        }
        Normalize(b, 1f);

        // A quiet bed of the same material under the events, so a moving finger never hears a gap.
        if (s.BedLevel > 0f)
        {
            var bed = SampleScratch.Take(b.Length);
            for (int i = 0; i < bed.Length; i++) bed[i] = rng.Signed();
            Filter(bed, s.BedLow, true, true);
            Filter(bed, s.BedHigh, false, true);
            Filter(bed, s.BedHigh, false, true);
            float rms = Rms(bed);
            int cycles = 3;
            for (int i = 0; i < b.Length; i++)
            {
                float m = 0.65f + 0.35f * Sin((double)cycles * i / b.Length);
                b[i] += bed[i] / rms * s.BedLevel * m;
            }
        }
        if (s.LowPassHz > 0f) Filter(b, s.LowPassHz, false, true);
        LevelLoop(b, SquishLoudness, SquishCeiling);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Rms(ReadOnlySpan<float> b)
    {
        double sum = 0;
        for (int i = 0; i < b.Length; i++) sum += b[i] * b[i];
        return (float)Math.Sqrt(sum / Math.Max(1, b.Length)) + 1e-12f;
    }

    // ---- the making corner ----------------------------------------------------------------------

    /// <summary>
    /// A balloon pop; with particles, the clip starts with the rubber's creak before the burst (at 0.15 s,
    /// where the making corner starts it) and ends with the sprinkles pattering down until about 1 s.
    /// </summary>
    private static Span<float> MakePop(bool particles)
    {
        var rng = new SynthRandom(particles ? 21u : 20u);
        double at = particles ? 0.15 : 0.0;
        var b = SampleScratch.Take(Len(particles ? 1.3 : 0.5));
        if (particles)
            Tone(b, 0.01, 0.13, 290f, 340f, 0.12f, [1f, 2f, 3f, 4f], [1f, 0.6f, 0.4f, 0.25f], 0.03f, 0f, 0.03f, false, 18f, 0.3f);
        Noise(b, at, 0.12, 3000f, 1200f, 0.6f, 1.0f, 0.01f, 6f, ref rng, false);
        Tone(b, at, 0.22, 170f, 55f, 0.9f, [1f], [1f], 0.001f, 0.05f, 0.05f, false);
        for (int i = 0; i < 3; i++) Click(b, at + 0.015 + 0.02 * i, 0.4f, 1500f, ref rng, false, 3);
        if (particles)
        {
            Noise(b, at + 0.02, 1.0, 5000f, 3500f, 0.7f, 0.18f, 0.03f, 1.6f, ref rng, false);
            for (int i = 0; i < 46; i++)
            {
                double t = at + 0.04 + 0.95 * Math.Pow(rng.Next01(), 1.4);
                float fall = 1f - (float)((t - at) / 1.05);
                Click(b, t, 0.5f * fall, rng.Range(2500f, 6000f), ref rng, false, rng.Range(0.6f, 1.5f));
                if (i % 4 == 0)
                {
                    float f = rng.Range(2600f, 5200f);
                    Tone(b, t, 0.09, f, f, 0.08f * fall, [1f, 2.76f], [1f, 0.3f], 0.001f, 0.025f, 0.01f, false);
                }
            }
        }
        Fade(b, 0.002, particles ? 0.2 : 0.1);
        Normalize(b, 0.9f);
        return b;
    }

    /// <summary>Rubber being squeezed: a creaky tone that wanders in pitch over stick-slip friction.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Span<float> MakeBalloonSqueeze()
    {
        const double loop = 2.0, tail = 0.25;
        var rng = new SynthRandom(30);
        int n = Len(loop + tail);
        var b = SampleScratch.Take(n);
        double phase = 0;
        float wander = 0f, target = 0f;
        var f1 = default(Biquad);
        var f2 = default(Biquad);
        f1.BandPass(1100f, 2.5f);
        f2.BandPass(2600f, 3f);
        for (int i = 0; i < n; i++)
        {
            if (i % 2400 == 0) target = rng.Range(-0.35f, 0.35f);
            wander += (target - wander) * 0.0006f;
            float t = (float)i / Rate;
            float f = 205f * MathF.Pow(2f, wander + 0.04f * Sin(5.3 * t));
            phase += f / Rate;
            float saw = 0f;
            for (int k = 1; k <= 10; k++) saw += Sin(phase * k) / k;
            // Stick-slip: the rubber grabs and lets go about 30 times a second.
            float grab = 0.35f + 0.65f * MathF.Pow(0.5f + 0.5f * Sin(31.0 * t + 0.3 * Sin(2.1 * t)), 3f);
            float x = saw * grab + 0.15f * rng.Signed();
            b[i] = f1.Process(x) + 0.6f * f2.Process(x) + 0.12f * saw * grab;
        }
        Span<float> l = LoopCrossfade(b, Len(loop));
        Normalize(l, 0.6f);
        return l;
    }

    /// <summary>Liquid streaming from a cut balloon: a running trickle with drips.</summary>
    private static Span<float> MakeBalloonPour()
    {
        const double loop = 3.0;
        var rng = new SynthRandom(31);
        var b = SampleScratch.Take(Len(loop));
        for (int i = 0; i < 12; i++)
            Noise(b, i * loop / 12 + rng.Range(0f, 0.1f), 0.5, rng.Range(900f, 1300f), rng.Range(1600f, 2400f), 2.5f,
                0.5f, 0.4f, 1.2f, ref rng, true);
        for (int i = 0; i < 26; i++)
            Bubble(b, rng.Range(0f, (float)loop), rng.LogRange(800f, 2300f), rng.Range(0.025f, 0.05f), rng.Range(0.3f, 0.7f), true, 1.1f);
        for (int i = 0; i < 30; i++)
            Click(b, rng.Range(0f, (float)loop), 0.25f, 3000f, ref rng, true, 1.2);
        Normalize(b, 0.65f);
        return b;
    }

    /// <summary>Thick slime slopping out of a jar: slow glugs and plops over a gloopy stream.</summary>
    private static Span<float> MakeJarPour()
    {
        const double loop = 3.0;
        var rng = new SynthRandom(32);
        var b = SampleScratch.Take(Len(loop));
        for (int i = 0; i < 9; i++)
        {
            double t = (i + rng.Range(0.1f, 0.8f)) * loop / 9;
            Bubble(b, t, rng.Range(140f, 280f), rng.Range(0.09f, 0.14f), 0.9f, true, 1.2f);
            Noise(b, t, 0.16, 180f, 420f, 3f, 0.7f, 0.2f, 1.5f, ref rng, true);
        }
        for (int i = 0; i < 4; i++)
            Noise(b, (i + 0.5) * loop / 4, 0.2, 250f, 700f, 5f, 0.9f, 0.15f, 1.6f, ref rng, true, 2.1f);
        Normalize(b, 1f);
        var bed = SampleScratch.Take(b.Length);
        for (int i = 0; i < bed.Length; i++) bed[i] = rng.Signed();
        Filter(bed, 320f, false, true);
        Filter(bed, 320f, false, true);
        float rms = Rms(bed);
        for (int i = 0; i < b.Length; i++) b[i] += bed[i] / rms * 0.12f * (0.7f + 0.3f * Sin(2.0 * i / b.Length));
        Normalize(b, 0.7f);
        return b;
    }

    /// <summary>A plastic cap twisted open: ratchet clicks, then a little pop and a breath of air.</summary>
    private static Span<float> MakeBottleCap()
    {
        var rng = new SynthRandom(33);
        var b = SampleScratch.Take(Len(0.75));
        double t = 0.01;
        for (int i = 0; i < 10; i++)
        {
            Click(b, t, rng.Range(0.5f, 0.8f), 2500f, ref rng, false, 1.5);
            Tone(b, t, 0.03, 3200f, 3100f, 0.12f, [1f], [1f], 0.0005f, 0.008f, 0.005f, false);
            t += 0.024 + 0.002 * i;
        }
        Bubble(b, 0.34, 700f, 0.05, 0.9f, false, 1.4f);
        Noise(b, 0.345, 0.32, 3000f, 5200f, 0.8f, 0.45f, 0.05f, 2f, ref rng, false);
        Fade(b, 0.001, 0.05);
        Normalize(b, 0.8f);
        return b;
    }

    /// <summary>
    /// The cheerful chime of a finished slime: a rising arpeggio from 0.1 s (where the panel starts it)
    /// into a ringing chord that dies away by about 2.1 s.
    /// </summary>
    private static Span<float> MakeMixComplete()
    {
        var rng = new SynthRandom(34);
        var b = SampleScratch.Take(Len(2.4));
        Noise(b, 0.0, 0.14, 5000f, 7000f, 1f, 0.1f, 0.8f, 1f, ref rng, false);
        ReadOnlySpan<float> ratios = [1f, 2f, 3f, 4.2f];
        ReadOnlySpan<float> amps = [1f, 0.45f, 0.2f, 0.08f];
        ReadOnlySpan<int> arp = [72, 76, 79, 84, 88];
        for (int i = 0; i < arp.Length; i++)
            Tone(b, 0.1 + 0.11 * i, 0.9, Midi(arp[i]), Midi(arp[i]), 0.5f, ratios, amps, 0.003f, 0.45f, 0.2f, false);
        ReadOnlySpan<int> chord = [84, 88, 91];
        foreach (int m in chord)
            Tone(b, 0.7, 1.65, Midi(m), Midi(m), 0.35f, ratios, amps, 0.004f, 0.5f, 0.5f, false);
        Fade(b, 0.002, 0.1);
        Normalize(b, 0.8f);
        return b;
    }

    // ---- menus and rewards ----------------------------------------------------------------------

    /// <summary>A soft, round click.</summary>
    private static Span<float> MakeButton()
    {
        var rng = new SynthRandom(40);
        var b = SampleScratch.Take(Len(0.11));
        Tone(b, 0, 0.09, 1250f, 880f, 1f, [1f, 2.7f], [1f, 0.25f], 0.0008f, 0.018f, 0.01f, false);
        Click(b, 0, 0.25f, 2000f, ref rng, false, 1.0);
        Filter(b, 7000f, false, false);
        Fade(b, 0.0005, 0.01);
        Normalize(b, 0.7f);
        return b;
    }

    /// <summary>A pop-up arriving: an airy whoosh that ends in a pop.</summary>
    private static Span<float> MakePopUp()
    {
        var rng = new SynthRandom(41);
        var b = SampleScratch.Take(Len(0.45));
        Noise(b, 0, 0.3, 400f, 3200f, 1.2f, 0.6f, 0.8f, 1f, ref rng, false);
        Bubble(b, 0.28, 520f, 0.08, 0.9f, false, 1.5f);
        Tone(b, 0.29, 0.12, 880f, 990f, 0.25f, [1f, 2f], [1f, 0.3f], 0.001f, 0.04f, 0.03f, false);
        Fade(b, 0.002, 0.03);
        Normalize(b, 0.75f);
        return b;
    }

    private static readonly float[] BrassRatios = [1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f];
    private static readonly float[] BrassAmps = [1f, 0.6f, 0.45f, 0.32f, 0.22f, 0.15f, 0.1f, 0.07f];

    /// <summary>A sparkly little fanfare.</summary>
    private static Span<float> MakeCelebrate()
    {
        var rng = new SynthRandom(42);
        var b = SampleScratch.Take(Len(2.6));
        ReadOnlySpan<int> lead = [67, 72, 76];
        for (int i = 0; i < lead.Length; i++)
            Tone(b, 0.14 * i, 0.16, Midi(lead[i]), Midi(lead[i]), 0.35f, BrassRatios, BrassAmps, 0.015f, 0.6f, 0.04f, false);
        ReadOnlySpan<int> chord = [72, 76, 79];
        foreach (int m in chord)
            Tone(b, 0.42, 1.5, Midi(m), Midi(m), 0.28f, BrassRatios, BrassAmps, 0.02f, 1.2f, 0.4f, false, 5.5f, 0.12f);
        for (int i = 0; i < 30; i++)
        {
            double t = rng.Range(0.3f, 2.3f);
            float f = rng.LogRange(2000f, 6000f);
            Tone(b, t, 0.25, f, f, 0.12f, [1f, 2.76f], [1f, 0.3f], 0.001f, 0.06f, 0.05f, false);
        }
        Fade(b, 0.002, 0.2);
        Normalize(b, 0.85f);
        return b;
    }

    /// <summary>A key turning, then two rising bells.</summary>
    private static Span<float> MakeUnlock()
    {
        var rng = new SynthRandom(43);
        var b = SampleScratch.Take(Len(1.3));
        Click(b, 0.0, 0.8f, 3000f, ref rng, false, 2);
        Click(b, 0.05, 0.6f, 2500f, ref rng, false, 2);
        ReadOnlySpan<float> ratios = [1f, 2f, 3f, 4.2f];
        ReadOnlySpan<float> amps = [1f, 0.4f, 0.18f, 0.08f];
        Tone(b, 0.12, 1.0, Midi(79), Midi(79), 0.5f, ratios, amps, 0.002f, 0.4f, 0.3f, false);
        Tone(b, 0.26, 1.0, Midi(86), Midi(86), 0.5f, ratios, amps, 0.002f, 0.5f, 0.3f, false);
        Noise(b, 0.26, 0.9, 6000f, 8000f, 1f, 0.08f, 0.3f, 2f, ref rng, false);
        Fade(b, 0.001, 0.15);
        Normalize(b, 0.8f);
        return b;
    }

    private static readonly float[] SquareRatios = [1f, 3f, 5f, 7f];
    private static readonly float[] SquareAmps = [1f, 0.33f, 0.2f, 0.14f];

    /// <summary>A bright winning jingle.</summary>
    private static Span<float> MakeWin()
    {
        var b = SampleScratch.Take(Len(2.0));
        ReadOnlySpan<int> arp = [72, 76, 79, 84];
        for (int i = 0; i < arp.Length; i++)
            Tone(b, 0.1 * i, 0.14, Midi(arp[i]), Midi(arp[i]), 0.4f, SquareRatios, SquareAmps, 0.003f, 0.3f, 0.03f, false);
        ReadOnlySpan<int> chord = [84, 88, 91];
        foreach (int m in chord)
            Tone(b, 0.45, 1.45, Midi(m), Midi(m), 0.25f, SquareRatios, SquareAmps, 0.01f, 0.8f, 0.4f, false, 6f, 0.15f);
        Normalize(b, 0.8f);
        return b;
    }

    /// <summary>The sad falling "wah, wah, wah, waaah" of a lost game.</summary>
    private static Span<float> MakeGameOver()
    {
        var b = SampleScratch.Take(Len(2.5));
        ReadOnlySpan<int> notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
            Tone(b, 0.5 * i, 0.45, Midi(notes[i]), Midi(notes[i]) * 0.97f, 0.4f, BrassRatios, BrassAmps, 0.04f, 0f, 0.08f, false);
        Tone(b, 1.5, 0.95, Midi(64), Midi(64) * 0.96f, 0.45f, BrassRatios, BrassAmps, 0.04f, 0f, 0.3f, false, 6f, 0.45f);
        Filter(b, 2500f, false, false);
        Normalize(b, 0.75f);
        return b;
    }

    /// <summary>A classic two-note coin.</summary>
    private static Span<float> MakeCoin()
    {
        var b = SampleScratch.Take(Len(0.6));
        Tone(b, 0, 0.085, Midi(83), Midi(83), 0.5f, SquareRatios, SquareAmps, 0.001f, 0f, 0.005f, false);
        Tone(b, 0.08, 0.52, Midi(88), Midi(88), 0.5f, SquareRatios, SquareAmps, 0.001f, 0.22f, 0.15f, false);
        Normalize(b, 0.75f);
        return b;
    }

    private static Span<float> MakeBellNote(float freq, double dur, float peak)
    {
        var b = SampleScratch.Take(Len(dur));
        Tone(b, 0, dur, freq, freq, 1f, [1f, 2f, 3f, 4.1f], [1f, 0.35f, 0.12f, 0.06f], 0.002f, (float)dur * 0.4f, 0.2f, false);
        Normalize(b, peak);
        return b;
    }

    // ---- slots nothing plays --------------------------------------------------------------------

    private static Span<float> MakeThud()
    {
        var rng = new SynthRandom(50);
        var b = SampleScratch.Take(Len(0.35));
        Tone(b, 0, 0.3, 150f, 65f, 1f, [1f, 2.3f], [1f, 0.2f], 0.001f, 0.07f, 0.05f, false);
        Noise(b, 0, 0.05, 800f, 400f, 0.8f, 0.5f, 0.05f, 3f, ref rng, false);
        Normalize(b, 0.8f);
        return b;
    }

    private static Span<float> MakeWhoosh(double dur, float f0, float f1, float q, uint seed)
    {
        var rng = new SynthRandom(seed);
        var b = SampleScratch.Take(Len(dur));
        Noise(b, 0, dur, f0, f1, q, 1f, 0.55f, 1.5f, ref rng, false);
        Fade(b, 0.003, 0.02);
        Normalize(b, 0.7f);
        return b;
    }

    private static Span<float> MakeFail()
    {
        var b = SampleScratch.Take(Len(0.6));
        Tone(b, 0, 0.22, 196f, 185f, 0.5f, SquareRatios, SquareAmps, 0.005f, 0f, 0.03f, false);
        Tone(b, 0.25, 0.33, 147f, 139f, 0.5f, SquareRatios, SquareAmps, 0.005f, 0f, 0.1f, false);
        Filter(b, 1800f, false, false);
        Normalize(b, 0.5f);
        return b;
    }

    private static Span<float> MakeOoh()
    {
        var b = SampleScratch.Take(Len(0.9));
        Tone(b, 0, 0.85, 520f, 360f, 1f, [1f, 2f, 3f], [1f, 0.3f, 0.1f], 0.08f, 0f, 0.3f, false, 5f, 0.3f);
        Normalize(b, 0.6f);
        return b;
    }

    private static Span<float> MakeRiseUp()
    {
        var b = SampleScratch.Take(Len(0.9));
        ReadOnlySpan<int> arp = [60, 64, 67, 72, 76, 79];
        for (int i = 0; i < arp.Length; i++)
            Tone(b, 0.08 * i, 0.3, Midi(arp[i]), Midi(arp[i]), 0.4f, SquareRatios, SquareAmps, 0.002f, 0.15f, 0.05f, false);
        Normalize(b, 0.75f);
        return b;
    }

    private static Span<float> MakeExplode()
    {
        var rng = new SynthRandom(51);
        var b = SampleScratch.Take(Len(1.4));
        Noise(b, 0, 1.3, 1800f, 150f, 0.5f, 1f, 0.01f, 3f, ref rng, false);
        Tone(b, 0, 0.6, 90f, 35f, 0.8f, [1f], [1f], 0.002f, 0.25f, 0.1f, false);
        Normalize(b, 0.9f);
        return b;
    }

    private static Span<float> MakeCoinCascade()
    {
        var rng = new SynthRandom(52);
        var b = SampleScratch.Take(Len(1.2));
        for (int i = 0; i < 8; i++)
        {
            float f = Midi(84 + MajorStep(rng.Next01() < 0.5f ? 2 : 4) + (i % 2) * 12 - 12);
            Tone(b, 0.09 * i, 0.35, f, f, 0.35f, SquareRatios, SquareAmps, 0.001f, 0.12f, 0.05f, false);
        }
        Normalize(b, 0.75f);
        return b;
    }

    private static Span<float> MakeDiceRattle()
    {
        var rng = new SynthRandom(53);
        var b = SampleScratch.Take(Len(0.7));
        for (int i = 0; i < 14; i++)
        {
            double t = 0.6 * Math.Pow(i / 14.0, 1.3);
            Click(b, t, 0.9f - 0.05f * i, 1500f, ref rng, false, 3);
            Tone(b, t, 0.05, 1700f + 90f * (i % 3), 1700f, 0.25f, [1f, 2.4f], [1f, 0.3f], 0.0005f, 0.012f, 0.01f, false);
        }
        Fade(b, 0.001, 0.05);
        Normalize(b, 0.75f);
        return b;
    }

    private static Span<float> MakeWarning()
    {
        var b = SampleScratch.Take(Len(0.8));
        Tone(b, 0, 0.16, 880f, 880f, 0.5f, SquareRatios, SquareAmps, 0.004f, 0f, 0.02f, false);
        Tone(b, 0.3, 0.16, 880f, 880f, 0.5f, SquareRatios, SquareAmps, 0.004f, 0f, 0.02f, false);
        Normalize(b, 0.6f);
        return b;
    }

    private static Span<float> MakeFireLoop()
    {
        var rng = new SynthRandom(54);
        var b = SampleScratch.Take(Len(3.0));
        for (int i = 0; i < 90; i++)
            Click(b, rng.Range(0f, 3f), rng.Range(0.2f, 1f), rng.Range(1000f, 4000f), ref rng, true, rng.Range(1f, 4f));
        Normalize(b, 1f);
        var bed = SampleScratch.Take(b.Length);
        for (int i = 0; i < bed.Length; i++) bed[i] = rng.Signed();
        Filter(bed, 500f, false, true);
        Filter(bed, 500f, false, true);
        float rms = Rms(bed);
        for (int i = 0; i < b.Length; i++) b[i] += bed[i] / rms * 0.15f;
        Normalize(b, 0.6f);
        return b;
    }

    private static Span<float> MakeFootsteps()
    {
        var rng = new SynthRandom(55);
        var b = SampleScratch.Take(Len(1.0));
        for (int i = 0; i < 4; i++)
        {
            Noise(b, 0.25 * i, 0.08, 700f, 300f, 1f, 1f, 0.05f, 3f, ref rng, true);
            Tone(b, 0.25 * i, 0.08, 110f, 70f, 0.4f, [1f], [1f], 0.001f, 0.03f, 0.02f, true);
        }
        Normalize(b, 0.6f);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Span<float> MakeEngineLoop()
    {
        const double loop = 2.0;
        var b = SampleScratch.Take(Len(loop));
        // 60 Hz: a whole number of cycles in the loop, so it closes on itself; the throb likewise.
        ReadOnlySpan<float> ratios = [1f, 2f, 3f, 4f, 5f, 6f];
        ReadOnlySpan<float> amps = [1f, 0.7f, 0.5f, 0.3f, 0.2f, 0.1f];
        for (int i = 0; i < b.Length; i++)
        {
            double t = (double)i / Rate;
            float s = 0f;
            for (int k = 0; k < ratios.Length; k++) s += Sin(60.0 * ratios[k] * t) * amps[k];
            b[i] = s * (0.75f + 0.25f * Sin(15.0 * t));
        }
        Filter(b, 900f, false, true);
        Normalize(b, 0.5f);
        return b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Span<float> MakeWindLoop()
    {
        var rng = new SynthRandom(56);
        var b = SampleScratch.Take(Len(6.0));
        for (int i = 0; i < b.Length; i++) b[i] = rng.Signed();
        Filter(b, 700f, false, true, 2f);
        Filter(b, 150f, true, true);
        float rms = Rms(b);
        for (int i = 0; i < b.Length; i++) b[i] = b[i] / rms * (0.6f + 0.4f * Sin(2.0 * i / b.Length + 0.2 * Sin(5.0 * i / b.Length)));
        Normalize(b, 0.4f);
        return b;
    }

    private static Span<float> MakeAlarmLoop()
    {
        var b = SampleScratch.Take(Len(2.0));
        for (int i = 0; i < 4; i++)
            Tone(b, 0.5 * i, 0.45, i % 2 == 0 ? 660f : 550f, i % 2 == 0 ? 660f : 550f, 0.5f, SquareRatios, SquareAmps, 0.01f, 0f, 0.05f, true);
        Filter(b, 3000f, false, true);
        Normalize(b, 0.45f);
        return b;
    }
}
