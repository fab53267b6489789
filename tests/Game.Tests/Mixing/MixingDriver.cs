using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Startup;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Mixing;

/// <summary>
/// The real game with a collection written the way <c>save write</c> writes it, and a player who picks
/// two jars for mixing and kneads: the pick does what the menu's second pick does (loading screen and
/// mixing panel up, the mixing flag, the second slime's squish type, then the mixing set-up). It notes
/// which mixing sounds played at any frame and every mixed slime handed over.
/// </summary>
internal sealed class MixingDriver : IDisposable
{
    public GameHarness Game { get; }
    public Harness H => Game.Engine;
    public SlimeController Slimes => Game.Slimes;
    public SlimeMakingView Making => Slimes.slimeMakingView!;
    public MultipleSlimeMixingView View => Slimes.multipleSlimeMixingView!;
    public GameObject MixingSlime => Slimes.mixingSlime!;
    public MeshDeformer MixingBody => MixingSlime.GetComponent<MeshDeformer>()!;
    public Material SlimeMaterial => Making.slimeMaterial!;
    public readonly HashSet<string> SoundsHeard = new(StringComparer.Ordinal);
    public readonly List<DeformDataSet> Mixed = new();

    public MixingDriver(IReadOnlyList<DeformDataSet>? collection = null)
    {
        Game = new GameHarness(g =>
        {
            if (collection is not null) WriteCollection(g.SavePath, collection);
        });
        Step(3);
        Slimes.SlimeMixed += Mixed.Add;
    }

    /// <summary>A basic slime of a type with one dye and sprinkle kinds, each kind in its own slot, as the making makes them.</summary>
    public static DeformDataSet Basic(int type, int dye, params int[] sprinkles)
    {
        DeformDataSet d = SlimeTuning.ForType(type);
        d.slimeType = type;
        d.color = CatalogueNames.DyeColors[dye];
        d.colorTypeNumber = dye;
        d.mixedSlimeColor[0] = dye;
        foreach (int k in sprinkles) d.smallFallingList[k] = k;
        if (sprinkles.Length > 0) d.smallFallingNumber = sprinkles[0];
        if (sprinkles.Length > 1) d.smallFallingNumber2 = sprinkles[1];
        return d;
    }

    /// <summary>Writes the collection through the <c>save write</c> command, from its JSON.</summary>
    public static void WriteCollection(string savePath, IReadOnlyList<DeformDataSet> slimes)
    {
        string json = Path.Combine(Path.GetDirectoryName(savePath)!, "collection.json");
        File.WriteAllText(json, SaveFileCommands.ToJson(slimes.ToList()));
        var error = new StringWriter();
        Assert.True(SaveFileCommands.Write(json, savePath, error) == 0, error.ToString());
    }

    /// <summary>A jar holding a slime, as the shelves hand it to the selection.</summary>
    public SlimeInfo Jar(DeformDataSet slime, string name = "Jar")
    {
        SlimeInfo jar = new GameObject(name).AddComponent<SlimeInfo>();
        jar.slimeData = slime;
        return jar;
    }

    /// <summary>The menu's second pick for mixing, with the jars of these two slimes.</summary>
    public SlimeInfo[] Pick(DeformDataSet first, DeformDataSet second)
    {
        SlimeInfo[] jars = { Jar(first, "Jar_1"), Jar(second, "Jar_2") };
        Slimes.loadingScreen?.SetActive(true);
        Game.Menu.mixMultipleSlimePanel?.SetActive(true);
        GlobalData.isToMixMultipleSlime = true;
        if (Controller.self?.surroundSoundController is { } surround) surround.currentSlimeType = (int)second.slimeType;
        Slimes.SetTheMixingMaterial(jars);
        return jars;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            H.Step();
            NoteSounds();
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    public void Until(Func<bool> condition, string what, float seconds = 15f)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.True(condition(), "timed out waiting for: " + what);
    }

    /// <summary>Steps through the jars' pour: until both streams have run and stopped.</summary>
    public void WaitForThePour()
    {
        ParticleSystem left = Slimes.leftJarParticleSystem!;
        Until(() => left.isPlaying, "the jars to start pouring");
        Until(() => !left.isPlaying, "the jars to stop pouring");
        StepSeconds(0.4f); // the last drops land
    }

    private void NoteSounds()
    {
        SoundManager? sm = SoundManager.Instance;
        if (sm is null) return;
        Note(sm.bottleCapOpen, "bottleCapOpen");
        Note(sm.slimeDroppingFromJar, "slimeDroppingFromJar");
        Note(sm.mixComplete, "mixComplete");
        if (Controller.self?.surroundSoundController is { } surround && surround.soundPlayerList.Count > 0) SoundsHeard.Add("squish");
    }

    private void Note(AudioSource? s, string name)
    {
        if (s is not null && s.IsAlive && s.isPlaying) SoundsHeard.Add(name);
    }

    /// <summary>The middle of the mixing slime on screen.</summary>
    public Vector2 SlimeOnScreen
    {
        get
        {
            Vector3 p = Camera.main!.WorldToScreenPoint(MixingSlime.transform.position + new Vector3(0f, MixingModels.SlimeHeight, 0f));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>One finger on the slime, moving in circles (or held still) for the given seconds; lifted unless told to stay.</summary>
    public void Knead(float seconds, bool moving = true, bool lift = true)
    {
        Vector2 c = SlimeOnScreen;
        H.Press(c);
        NoteSounds();
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 1; i <= frames; i++)
        {
            float a = i * 0.2f;
            if (moving) H.MoveFinger(c + new Vector2(70f * MathF.Cos(a), 40f * MathF.Sin(a)));
            else H.Step();
            NoteSounds();
        }
        if (lift) H.Lift();
    }

    /// <summary>
    /// The value a program's float uniform takes from a material: its float, else the first component of
    /// its vector, else the red of its colour (the renderer's rule).
    /// </summary>
    public static float Drawn(Material m, string property)
    {
        if (m.Floats.TryGetValue(property, out float f)) return f;
        if (m.Vectors.TryGetValue(property, out Vector4 v)) return v.X;
        if (m.Colors.TryGetValue(property, out Color c)) return c.r;
        return float.NaN;
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>
/// Stands in for the window while a test runs: every camera asked to draw into its target gets a
/// picture (a soft gradient with a spot, never one flat colour) and is marked drawn.
/// </summary>
internal sealed class PaintedTargets : IDisposable
{
    public int Drawn { get; private set; }

    public PaintedTargets() => Camera.RenderRequested += Paint;

    private void Paint(Camera cam)
    {
        RenderTexture? t = cam.targetTexture;
        if (t is null) return;
        byte[] px = t.Pixels;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                int i = (y * t.width + x) * 4;
                float dx = x - t.width * 0.5f, dy = y - t.height * 0.5f;
                bool spot = dx * dx + dy * dy < t.width * t.width * 0.09f;
                px[i] = (byte)(spot ? 250 : x * 255 / t.width);
                px[i + 1] = (byte)(spot ? 120 : y * 255 / t.height);
                px[i + 2] = 200;
                px[i + 3] = (byte)(spot ? 255 : 0);
            }
        t.MarkRendered();
        Drawn++;
    }

    public void Dispose() => Camera.RenderRequested -= Paint;
}
