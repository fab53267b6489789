// The mixing table on the table's right: the bowl, the two jars and the mixing slime.
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

public static partial class GameScene
{
    /// <summary>Where the mixing table stands: on the table's right, out of sight of the making corner on its left.</summary>
    public static readonly Vector3 MixingCentre = new(3.1f, 0f, 2.3f);

    /// <summary>The camera's place while mixing, above and in front of the bowl, and where it looks.</summary>
    public static readonly Vector3 MixingCameraOffset = new(-1.6f, 13.2f, -6.0f);
    public static readonly Vector3 MixingLookOffset = new(0f, 0.9f, 1.0f);

    /// <summary>Collision layers: the bowl and the jars (the jars' streams hit the bowl's floor), and the mixing slime.</summary>
    public const int MixingTableLayer = 15, MixingSlimeLayer = 17;

    /// <summary>
    /// The left jar's place behind the bowl and its place over the bowl while it pours; the right jar pours
    /// from the mirror place. The camera looks at the bowl from its left, so the left jar waits a little
    /// further in and back than the right one for both to stand whole in the picture.
    /// </summary>
    public static readonly Vector3 LeftJarRest = new(-2.8f, 0f, 3.75f), LeftJarOver = new(-2.2f, 3.3f, 0.15f), RightJarRest = new(3.3f, 0f, 3.2f);

    /// <summary>How many snapshots the camera keeps: one for every place on the shelves.</summary>
    public const int SnapshotPictures = SaveAndLoadController.MaxSlimes;

    static partial void BuildMixing(SceneContext ctx)
    {
        SlimeController? slimes = ctx.slimeController;
        MultipleSlimeMixingView? view = ctx.multipleSlimeMixingView;
        SlimeMakingView? making = ctx.slimeMakingView;
        if (slimes is null || view is null || making?.slimeMaterial is null) return;

        var corner = new GameObject("MixingCorner");
        corner.transform.position = MixingCentre;

        // ---- the table: bowl and jars, put away until a mixing begins
        var table = new GameObject("MixingTable", corner.transform) { layer = MixingTableLayer };
        table.SetActive(false);
        Material bowlLook = RoomModels.Lit("Mixing bowl", null, new Color(0.99f, 0.88f, 0.93f), 0.85f);
        MeshObject("MixingBowl", table.transform, MixingModels.Bowl, bowlLook);
        var floor = new GameObject("BowlFloor", table.transform) { layer = MixingTableLayer };
        BoxCollider floorBox = floor.AddComponent<BoxCollider>();
        floorBox.size = new Vector3(MixingModels.BowlRadius * 2f, 0.08f, MixingModels.BowlRadius * 2f);
        floorBox.center = new Vector3(0f, MixingModels.BowlFloor - 0.04f, 0f);

        Jar left = BuildJar("LeftJar", table.transform, LeftJarRest, LeftJarOver, "leftJar", true, MultipleSlimeMixingView.LeftJar);
        Vector3 mirror = new(-1f, 1f, 1f);
        Jar right = BuildJar("RightJar", table.transform, RightJarRest, LeftJarOver * mirror, "rightJar", false, MultipleSlimeMixingView.RightJar);

        // ---- the mixing slime: shown by the mixing set-up, kneaded, photographed
        var mix = new GameObject("MixingSlime", corner.transform) { layer = MixingSlimeLayer };
        mix.SetActive(false);
        mix.transform.localPosition = new Vector3(0f, MixingModels.BowlFloor, 0f);
        mix.transform.localRotation = Mathx.Euler(-90f, 0f, 0f);
        MeshFilter filter = mix.AddComponent<MeshFilter>();
        filter.sharedMesh = MixingModels.Slime;
        var look = new Material("slimeMix") { name = "Mixing slime" };
        SlimeLook.Copy(making.slimeMaterial, look, SlimeLook.MixingProperties);
        mix.AddComponent<MeshRenderer>().sharedMaterial = look;
        MeshDeformer body = mix.AddComponent<MeshDeformer>();
        body.meshFilter = filter;
        SlimeController.DeformDataSet feel = ctx.catalogue.Type(1)!.NewTuning();
        body.springForce = feel.meshSpringForce * 1.3f;
        body.damping = feel.meshDamping;
        body.depthness = feel.meshDepthness;
        // The stirring pushes five times as hard as a finger on the play table: a firmer, less yielding
        // body keeps the dents those of kneading fingers rather than holes.
        body.scale = feel.meshScale * 0.55f;
        body.directionalForcePower = feel.meshDirectionalForcePower;
        body.directionalForceArea = feel.meshDirectionalForceArea;

        var viewpoint = new GameObject("Mixing Table View", corner.transform);
        viewpoint.transform.position = MixingCentre + MixingCameraOffset;
        viewpoint.transform.LookAt(MixingCentre + MixingLookOffset);

        MixingTable stage = mix.AddComponent<MixingTable>();
        stage.props = table;
        stage.viewpoint = viewpoint.transform;
        stage.source = making.slimeMaterial;
        stage.look = look;
        // The streams land a little to either side of the middle (uv of the slime seen from above).
        float landing = 0.5f * MathF.Abs(left.mouth.X) / MixingModels.SlimeRadius;
        stage.leftLanding = new Vector4(0.5f - landing, 0.5f, 0f, 0f);
        stage.rightLanding = new Vector4(0.5f + landing, 0.5f, 0f, 0f);

        // ---- the snapshot camera: off, drawing only when a slime is photographed
        var shotObject = new GameObject("SnapshotCamera");
        Camera shotCam = shotObject.AddComponent<Camera>();
        shotCam.enabled = false;
        shotCam.clearFlags = CameraClearFlags.SolidColor;
        shotCam.backgroundColor = Color.Clear;
        shotCam.nearClipPlane = 0.1f;
        shotCam.farClipPlane = 60f;
        ScreenShotController shots = shotObject.AddComponent<ScreenShotController>();
        shots.screenShotCam = shotCam;
        shots.slimeTex = new Texture2D?[SnapshotPictures];
        shotObject.AddComponent<SlimePhotos>().snapshots = shots;

        // ---- the controller's and the view's scene fields
        slimes.mixingSlime = mix;
        slimes.mixingSlimeMaterial = look;
        slimes.leftJarParticleSystem = left.stream;
        slimes.rightJarParticleSystem = right.stream;
        slimes.leftJarInternalMaterial = left.contents;
        slimes.rightJarInternalMaterial = right.contents;
        slimes.leftJarParticleSystemMaterial = left.streamLook;
        slimes.rightJarParticleSystemMaterial = right.streamLook;
        slimes.leftJarAnimator = left.animator;
        slimes.rightJarAnimator = right.animator;
        slimes.screenShotController = shots;

        view.slimeMat1 = LayerLook("Left jar layer");
        view.slimeMat2 = LayerLook("Right jar layer");
        view.rippleMat1 = left.streamLook;
        view.rippleMat2 = right.streamLook;
        view.mixSlime = mix;
        view.mixSlimeMaterial = look;
        view.leftSlimeTargetScale = Marker("LeftSlimeTargetScale", corner.transform, left.mouth, Vector3.Zero);
        view.rightSlimeTargetScale = Marker("RightSlimeTargetScale", corner.transform, right.mouth, Vector3.Zero);
        // Until a mixing hands it the two slimes, each side shows a ready-made one.
        view.dataForSlime1 = PresetSlimes.Create(1);
        view.dataForSlime2 = PresetSlimes.Create(2);

        if (ctx.menu is { } menu) menu.mixMultipleSlimeObject = table;
        if (ctx.mainCamera is { } camera)
            camera.cullingMask |= (1 << MixingTableLayer) | (1 << MixingSlimeLayer) | (1 << ParticleCollision.JarStreamLayer);

        ctx.objects["MixingTable"] = table;
        ctx.objects["MixingSlime"] = mix;
        ctx.objects["SnapshotCamera"] = shotObject;
        new GameObject("MixingStart").AddComponent<MixingStart>();
    }

    /// <summary>What the scene keeps of a jar.</summary>
    private readonly record struct Jar(Animator animator, ParticleSystem stream, Material contents, Material streamLook, Vector3 mouth);

    /// <summary>
    /// A glass jar of slime with its cap, its pour animation and its relay, and its stream: the stream
    /// hangs where the jar's mouth is while it pours and falls onto the bowl's floor.
    /// </summary>
    private static Jar BuildJar(string name, Transform table, Vector3 rest, Vector3 over, string trigger, bool tipsRight, int jarNumber)
    {
        var jar = new GameObject(name, table) { layer = MixingTableLayer };
        jar.transform.localPosition = rest;

        var contents = new Material("jarLiquid") { name = name + " slime" };
        contents.SetFloat("_subtract", SlimeController.JarFullLevel);
        contents.SetColor("_Color", Color.White);
        contents.SetFloat("_jarHeight", MixingModels.JarSlimeHeight);
        contents.SetFloat("_jarRadius", MixingModels.JarSlimeRadius);
        GameObject slime = MeshObject("Slime", jar.transform, MixingModels.JarSlime, contents);
        slime.transform.localPosition = new Vector3(0f, MixingModels.JarSlimeLift, 0f);

        var glass = new Material("jarGlass") { name = name + " glass", renderQueue = 3000 };
        glass.SetColor("_Color", new Color(0.9f, 0.96f, 1f, 1f));
        MeshObject("Glass", jar.transform, MixingModels.Jar, glass);

        var capRest = new Vector3(0f, MixingModels.JarHeight - 0.01f, 0f);
        GameObject cap = MeshObject(JarAnimation.CapPath, jar.transform, MixingModels.Cap, RoomModels.Lit(name + " cap", null, tipsRight ? UiPalette.Pink : UiPalette.Lilac, 0.8f));
        cap.transform.localPosition = capRest;

        Animator animator = jar.AddComponent<Animator>();
        animator.runtimeAnimatorController = JarAnimation.Build(trigger, rest, over, capRest, tipsRight);
        SlimeAnimationEvents relay = jar.AddComponent<SlimeAnimationEvents>();
        relay.anim = animator;
        relay.dropAnimationTime = JarAnimation.PourSlowdown;

        // The mouth while the jar is tipped over the bowl.
        float tilt = (tipsRight ? -1f : 1f) * JarAnimation.PourTilt * Mathx.Deg2Rad;
        Vector3 mouth = over + new Vector3(-MixingModels.JarHeight * MathF.Sin(tilt), MixingModels.JarHeight * MathF.Cos(tilt), 0f);

        var streamLook = new Material("particle") { name = name + " stream" };
        streamLook.color = new Color(1f, 1f, 1f, 0.92f);
        var streamObject = new GameObject(name + "Stream", table) { layer = ParticleCollision.JarStreamLayer };
        streamObject.transform.localPosition = mouth;
        streamObject.transform.localRotation = Mathx.Euler(90f, 0f, 0f);
        ParticleSystem stream = PourStream(streamObject, lifetime: 1.6f, speed: new ParticleRange(0.5f, 0.7f),
            size: new ParticleRange(0.2f, 0.3f), gravity: 0.6f, maxParticles: 500, rate: 120f, radius: 0.06f,
            collidesWith: 1 << MixingTableLayer, streamLook);
        ParticleCollision pour = streamObject.AddComponent<ParticleCollision>();
        pour.slimeDroppingParticle = stream;
        pour.jarNumber = jarNumber;

        return new Jar(animator, stream, contents, streamLook, mouth);
    }

    /// <summary>
    /// A stream of slime pouring straight down from its object (a balloon's neck, a jar's mouth): a steady
    /// loop of drops that fall under gravity and die where they land on what they collide with.
    /// </summary>
    private static ParticleSystem PourStream(GameObject streamObject, float lifetime, ParticleRange speed, ParticleRange size,
        float gravity, int maxParticles, float rate, float radius, int collidesWith, Material? look)
    {
        ParticleSystem stream = streamObject.AddComponent<ParticleSystem>();
        stream.main.playOnAwake = false;
        stream.main.loop = true;
        stream.main.duration = 1f;
        stream.main.startLifetime = lifetime;
        stream.main.startSpeed = speed;
        stream.main.startSize = size;
        stream.main.gravityModifier = gravity;
        stream.main.maxParticles = maxParticles;
        stream.main.simulationSpace = ParticleSystemSimulationSpace.World;
        stream.emission.rateOverTime = rate;
        stream.shape.angle = 2f;
        stream.shape.radius = radius;
        stream.collision.enabled = true;
        stream.collision.collidesWith = collidesWith;
        stream.collision.lifetimeLoss = 1f;
        stream.material = look;
        return stream;
    }

    /// <summary>The material a jar's layers wear: the poured-layer look, its texture and tint set by the mixing view.</summary>
    private static Material LayerLook(string name)
    {
        var m = new Material("slimeLayer") { name = name };
        m.SetColor("_mainTexColR", Color.White);
        m.SetColor("_BaseColor", Color.White);
        m.SetVector("_ripTileOffset", new Vector4(1f, 1f, 0f, 0f));
        m.SetFloat("smoothness", 0.6f);
        m.SetFloat("metallic", 0.05f);
        m.SetFloat("blendPower", 0.5f);
        return m;
    }
}
