/*
 * Builds the scene that the loading, camera and presentation tests work on. The harness runs
 * Build, which makes a new fixture, publishes it in Current and fills its fields while it creates
 * the objects. The textures, materials and catalogue kept in those fields are the same objects the
 * controllers receive, so tests can compare by reference and read back what a controller wrote.
 * Record supplies the slime data that tests hand to SetSlimeForPlay.
 */
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Tests.PlayTable;

/// <summary>
/// A small play table without the rest of the game: the registry, a slime controller with its lights,
/// materials and loading screen, a catalogue of its own handed to the menu and the type controller (five
/// basic types with their own base and normal pictures, five dyes, special types 6 and 7 with four coloured
/// textures each, and the game's sprinkle kinds), and a large slime on a small mound.
/// </summary>
internal sealed class PlayTableFixture
{
    /// <summary>
    /// Set anew by each Build, so a test reads it right after creating its own harness and keeps
    /// the reference.
    /// </summary>
    public static PlayTableFixture? Current;

    public SlimeController slimes = null!;
    public UIMenu menu = null!;
    public SlimeTypeController types = null!;
    public CameraController cameras = null!;
    public SurroundSoundController surround = null!;
    public MeshDeformerInput input = null!;
    public MeshDeformer largeDeformer = null!;
    public Material slimeMaterial = null!;
    public Material particleMaterial = null!;
    public GameObject bowlSlime = null!, mixingSlime = null!, tray = null!;
    public Transform viewA = null!, viewB = null!;
    public readonly Texture2D[] baseTextures = new Texture2D[6];
    public readonly Texture2D[] normals = new Texture2D[6];
    /// <summary>
    /// The index is the dye number. White at 0 stands for no dye and gets no catalogue entry.
    /// </summary>
    public readonly Color[] dyes = { Color.White, new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f), new(1f, 1f, 0f), new(0f, 1f, 1f) };
    public SlimeCatalogue catalogue = null!;

    /// <summary>
    /// Clears static state, which would otherwise carry over from one scene to the next. Current is
    /// left as it is.
    /// </summary>
    public static void ResetStatics()
    {
        Controller.self = null;
        UIMenu.Instance = null;
        GlobalData.ResetAll();
        GameLaunch.Reset();
    }

    /// <summary>The scene factory.</summary>
    public static void Build()
    {
        var f = new PlayTableFixture();
        Current = f;

        var registry = new GameObject("Controller");
        Controller c = registry.AddComponent<Controller>();
        f.slimes = registry.AddComponent<SlimeController>();
        f.types = registry.AddComponent<SlimeTypeController>();
        f.surround = registry.AddComponent<SurroundSoundController>();
        f.cameras = registry.AddComponent<CameraController>();
        c.slimeController = f.slimes;
        c.slimeTypeController = f.types;
        c.surroundSoundController = f.surround;
        c.cameraController = f.cameras;

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        f.cameras.cam = cam;
        f.viewA = new GameObject("ViewA").transform;
        f.viewA.position = new Vector3(1f, 2f, 3f);
        f.viewA.rotation = Mathx.Euler(30f, 40f, 0f);
        f.viewB = new GameObject("ViewB").transform;
        f.viewB.position = new Vector3(-4f, 5f, -6f);
        f.viewB.rotation = Mathx.Euler(60f, -20f, 0f);
        f.cameras.cameraBigSlimePos = f.viewB;

        f.menu = new GameObject("Menu").AddComponent<UIMenu>();
        for (int i = 0; i < 6; i++)
        {
            // Each picture is its own object with its own name, so a reference check tells type
            // 3's texture from type 4's. Types use 1 to 5; normal 0 goes to the catalogue by
            // itself.
            f.baseTextures[i] = new Texture2D(2, 2) { name = "base " + i };
            f.normals[i] = new Texture2D(2, 2) { name = "normal " + i };
        }
        var types = new List<SlimeTypeEntry>();
        for (int t = 1; t <= 5; t++)
            types.Add(new SlimeTypeEntry(t, "Type " + t, new Sprite(f.baseTextures[t]), new Sprite(f.normals[t]), Color.White, SlimeTuning.ForType(t)));
        // The four numbers are normal strength, metallic, smoothness and light intensity. They
        // differ within a type and between the two types, so a value written to the wrong property
        // or taken from the wrong entry shows up.
        types.Add(Special(6, 0.3f, 0.4f, 0.5f, 0.9f));
        types.Add(Special(7, 0.6f, 0.7f, 0.8f, 1.7f));
        var dyes = new List<DyeEntry>();
        // Starts at 1 so that an entry's number equals its index in the dyes array.
        for (int d = 1; d < f.dyes.Length; d++) dyes.Add(new DyeEntry(d, "Dye " + d, f.dyes[d]));
        var sprinkles = new List<SprinkleEntry>();
        for (int k = 1; k <= SprinkleModels.LastKind; k++)
            sprinkles.Add(new SprinkleEntry(k, "Kind " + k, new Sprite(new Texture2D(2, 2)), SprinkleModels.MeshOf(k), SprinkleModels.ColorsOf(k)));
        f.catalogue = new SlimeCatalogue(types, dyes, sprinkles, f.normals[0]);
        // Menu and type controller share one catalogue, so both look up the same entries as the
        // tests do.
        f.menu.catalogue = f.catalogue;
        f.types.catalogue = f.catalogue;
        // The slime-type panel, for the play table's log line that names it.
        f.menu.ingredientList = new GameObject?[] { null, null, new GameObject("SlimeTypePanel"), null, null };

        var making = new GameObject("Making").AddComponent<SlimeMakingView>();
        f.slimeMaterial = new Material("slime");
        f.particleMaterial = new Material("particle");
        making.slimeMaterial = f.slimeMaterial;
        making.slimeParticleMaterial = f.particleMaterial;
        f.slimes.slimeMakingView = making;
        var holder = new GameObject("SprinkleTemplates");
        // Switched off before templates are built with it, so that whatever is parented here stays
        // inactive in the scene.
        holder.SetActive(false);
        var (makingList, byKind) = SprinkleModels.BuildTemplates(holder.transform, f.catalogue);
        making.smallFallingsImages = makingList;
        f.types.newSmallFallingList = byKind;
        f.slimes.multipleSlimeMixingView = new GameObject("Mixing").AddComponent<MultipleSlimeMixingView>();

        f.input = new GameObject("Touch").AddComponent<MeshDeformerInput>();
        f.slimes.meshDeformerInput = f.input;

        var large = new GameObject("LargeSlime");
        // Turning by -90° about x points the mesh's local Z axis up in the world.
        large.transform.rotation = Mathx.Euler(-90f, 0f, 0f);
        MeshFilter filter = large.AddComponent<MeshFilter>();
        // The mesh needs more than 111 vertices, or the sprinkle spacing test has too few places
        // to check and fails on its own guard.
        filter.sharedMesh = SlimeMeshes.Mound(1f, 0.6f, 16, 12, "Fixture slime");
        // The renderer and the making view share this material, and the presentation tests read
        // shader values back from it.
        large.AddComponent<MeshRenderer>().sharedMaterial = f.slimeMaterial;
        f.largeDeformer = large.AddComponent<MeshDeformer>();
        f.largeDeformer.meshFilter = filter;
        // Starts hidden, so that a test finding it active knows SetSlimeForPlay switched it on.
        // The bowl and mixing slimes start active for the opposite check, and the tray starts
        // hidden for the making test.
        large.SetActive(false);
        f.slimes.largeSlime = large;

        // A second deformer besides the large slime's: the making bowl's tuning is read from this
        // one, the play table's from largeDeformer.
        f.slimes.meshDeformer = new GameObject("BowlDeformer").AddComponent<MeshDeformer>();
        f.bowlSlime = new GameObject("BowlSlime");
        f.mixingSlime = new GameObject("MixingSlime");
        f.tray = new GameObject("Tray");
        f.tray.SetActive(false);
        f.slimes.slime = f.bowlSlime;
        f.slimes.mixingSlime = f.mixingSlime;
        f.slimes.trayWithBottom = f.tray;

        f.slimes.DirectionalLight = new GameObject("Sun").AddComponent<Light>();
        f.slimes.bigSlimeLight1 = new GameObject("L1").AddComponent<Light>();
        f.slimes.bigSlimeLight2 = new GameObject("L2").AddComponent<Light>();

        Canvas canvas = UIFactory.CreateCanvas("Canvas", 100);
        Image screen = UIFactory.CreateImage("Loading", canvas.transform, new Vector2(540f, 960f));
        // Starts at alpha 0.3, so the loading test's check for alpha 1 passes only if the
        // controller made the picture opaque.
        screen.color = new Color(1f, 1f, 1f, 0.3f);
        screen.gameObject.SetActive(false);
        f.slimes.loadingScreen = screen.gameObject;
    }

    /// <summary>
    /// Makes a special type whose look record holds a texture for each of the dye numbers 0 to 3,
    /// so dye 2 picks textures[2]. The soft-body tuning is that of type 5, the same that Record
    /// gives to numbers above 5.
    /// </summary>
    private static SlimeTypeEntry Special(int number, float normal, float metal, float smooth, float light)
    {
        var textures = new Texture2D[4];
        for (int i = 0; i < 4; i++) textures[i] = new Texture2D(2, 2) { name = $"type {number} dye {i}" };
        var normalMap = new Texture2D(2, 2) { name = $"type {number} normal" };
        var look = new SlimeTypeData
        {
            slimeTypeName = "Special " + number,
            slimeTypeNumber = number,
            slimeNormalMap = normalMap,
            slimeColoredTexture = textures,
            normalStrength = normal,
            matalic = metal,
            smoothness = smooth,
            lightIntensity = light,
        };
        return new SlimeTypeEntry(number, look.slimeTypeName, new Sprite(textures[0]), new Sprite(normalMap), Color.White, SlimeTuning.ForType(5), look);
    }

    /// <summary>A one-colour record of a type, without sprinkles.</summary>
    public static SlimeController.DeformDataSet Record(int type, params int[] dyes)
    {
        // Tuning is asked for types 1 to 5 only, so 7 or 9 gets type 5's numbers; the next line
        // then stores the number asked for. That lets a test make a record of a type the catalogue
        // does not have.
        var d = SlimeTuning.ForType(Math.Clamp(type, 1, 5));
        d.slimeType = type;
        // A colour that matches none of the dyes, so tests can tell the record's main colour from
        // the colours on the bands.
        d.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        d.colorTypeNumber = dyes.Length > 0 ? dyes[0] : 0;
        // The first dye is both the colour number and slot 0 of the mix: dyes 2 and 5 give colour
        // number 2 and a list starting 2, 5. The array needs a slot for every dye passed.
        for (int i = 0; i < dyes.Length; i++) d.mixedSlimeColor[i] = dyes[i];
        return d;
    }
}
