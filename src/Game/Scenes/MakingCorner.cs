// The making corner on the table: the tray, the balloons, the streams and the poured layers.
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

public static partial class GameScene
{
    /// <summary>Where the making tray stands: on the table's back left, out of the play table's view.</summary>
    public static readonly Vector3 MakingCentre = new(-7.2f, 0f, 2.2f);

    /// <summary>The making camera: above and in front of the tray, looking down on it.</summary>
    public static readonly Vector3 MakingCameraOffset = new(0f, 7.9f, -5.0f);
    public static readonly Vector3 MakingLookOffset = new(0f, 0f, -1.25f);

    /// <summary>Height of the balloons' working placement and of the drag plane they follow the finger on.</summary>
    public const float BalloonHeight = 1.9f;

    /// <summary>Collision layers of the making corner (the balloons' are the making view's).</summary>
    public const int TrayLayer = 10, DragPlaneLayer = 11, PouredLayer = 12;

    /// <summary>
    /// Growth slots of the poured layers: (height above the tray floor, radius, height of the layer). The
    /// newest layer sits on slot 1, older ones lower and wider (3, 4, 5 …), so four pours stack like a
    /// soft cake; slot 6 is the size the kneaded slime grows to.
    /// </summary>
    private static readonly (float y, float radius, float height)[] GrowthSlots =
    {
        (0.03f, 1f, 1f),          // 0: the tray slime (its own placement only)
        (0.09f, 0.66f, 0.4f),     // 1: the newest layer, on top
        (0.08f, 0.76f, 0.38f),
        (0.06f, 0.86f, 0.36f),
        (0.05f, 1.05f, 0.3f),
        (0.04f, 1.25f, 0.24f),
        (0.05f, 1.42f, 0.66f),    // 6: the finished slime
        (0.035f, 1.33f, 0.21f),
        (0.03f, 1.4f, 0.19f),
    };

    /// <summary>The tray, its slime, the growth slots, the balloons with their stream and bursts, the layer template.</summary>
    private static void BuildMakingCorner(SceneContext ctx, SlimeMakingView view)
    {
        var corner = new GameObject("MakingCorner");
        corner.transform.position = MakingCentre;
        Transform c = corner.transform;
        ctx.objects["MakingCorner"] = corner;

        // ---- the tray: with its floor while pouring, only its rim at the end
        var tray = new GameObject("Tray", c);
        var trayMat = RoomModels.Lit("Making tray", null, new Color(0.74f, 0.9f, 0.88f), 0.75f);
        GameObject withBottom = MeshObject("TrayWithBottom", tray.transform, MakingModels.Tray, trayMat);
        GameObject withoutBottom = MeshObject("TrayWithoutBottom", tray.transform, MakingModels.TrayRim, trayMat);
        withoutBottom.SetActive(false);
        var floor = new GameObject("TrayFloor", tray.transform) { layer = TrayLayer };
        BoxCollider floorBox = floor.AddComponent<BoxCollider>();
        floorBox.size = new Vector3(MakingModels.TrayRadius * 2.2f, 0.08f, MakingModels.TrayRadius * 2.2f);
        floorBox.center = new Vector3(0f, 0.02f, 0f);

        // ---- growth slots
        var slotHolder = new GameObject("GrowthSlots", c);
        var slots = new Transform[GrowthSlots.Length];
        for (int k = 0; k < slots.Length; k++)
        {
            var marker = new GameObject("Slot " + k, slotHolder.transform);
            (float y, float radius, float height) = GrowthSlots[k];
            marker.transform.localPosition = new Vector3(0f, y, 0f);
            marker.transform.localScale = k == 0 ? Vector3.One
                : new Vector3(radius / MakingModels.LayerRadius, height / MakingModels.LayerHeight, radius / MakingModels.LayerRadius);
            slots[k] = marker.transform;
        }
        slots[0].localRotation = Mathx.Euler(-90f, 0f, 0f);

        // ---- the tray slime: a thin wet film the pours colour in, with its soft body
        Material trayLook = new("slimeMaking") { name = "Tray slime" };
        var film = new GameObject("TraySlime", c) { layer = SlimeMakingView.TraySlimeLayer };
        film.transform.SetPositionAndRotation(slots[0].position, slots[0].rotation);
        MeshFilter filmFilter = film.AddComponent<MeshFilter>();
        filmFilter.sharedMesh = MakingModels.Film;
        film.AddComponent<MeshRenderer>().sharedMaterial = trayLook;
        BoxCollider filmBox = film.AddComponent<BoxCollider>();
        filmBox.size = new Vector3(2.6f, 2.6f, 0.12f);
        filmBox.center = new Vector3(0f, 0f, 0.05f);
        MeshDeformer filmBody = film.AddComponent<MeshDeformer>();
        filmBody.meshFilter = filmFilter;
        TraySlimeLook mirror = film.AddComponent<TraySlimeLook>();
        mirror.source = view.slimeMaterial;
        mirror.look = trayLook;
        // A soft sheen over the film: one child mesh, faded out when kneading begins.
        var sheenMat = new Material("slimeLayer") { name = "Tray sheen", renderQueue = 3000 };
        sheenMat.SetColor("_BaseColor", new Color(1f, 1f, 1f, 0.35f));
        GameObject sheen = MeshObject("Sheen", film.transform, MakingModels.Film, sheenMat);
        sheen.transform.localScale = new Vector3(0.96f, 0.96f, 1.04f);

        // ---- the poured layer's template: a root placed on the slots, its first child the mesh
        var templates = ctx.templates ??= InactiveHolder();
        var rippleRoot = new GameObject("Ripple", templates.transform);
        rippleRoot.transform.position = MakingCentre + new Vector3(0f, 0.1f, 0f);
        rippleRoot.transform.localScale = new Vector3(0.02f);
        var layerMat = new Material("slimeLayer") { name = "Poured layer" };
        layerMat.SetColor("_mainTexColR", Color.White);
        layerMat.SetColor("_BaseColor", Color.White);
        layerMat.SetVector("_ripTileOffset", new Vector4(1f, 1f, 0f, 0f));
        layerMat.SetFloat("smoothness", 0.35f);
        layerMat.SetFloat("metallic", 0f);
        layerMat.SetFloat("blendPower", 0.5f);
        GameObject layer = MeshObject("Layer", rippleRoot.transform, MakingModels.Layer, layerMat);
        layer.layer = PouredLayer;
        layer.transform.localRotation = Mathx.Euler(-90f, 0f, 0f);

        // ---- the drag plane: the balloon follows the finger over it
        var plane = new GameObject("DragPlane", c) { layer = DragPlaneLayer };
        plane.transform.localPosition = new Vector3(0f, BalloonHeight, 0f);
        BoxCollider planeBox = plane.AddComponent<BoxCollider>();
        planeBox.size = new Vector3(9f, 0.02f, 9f);
        planeBox.center = new Vector3(0f, -0.01f, 0f); // its top face at the balloons' height

        // ---- markers: rest (off screen, up and to the right), over the tray, the round balloon's spot
        Transform rest = Marker("BalloonRest", c, new Vector3(3.4f, 3.6f, 0.6f), new Vector3(0f, 0f, -35f));
        Transform overTray = Marker("OblongBalloonEnd", c, new Vector3(0.3f, BalloonHeight, -0.2f), new Vector3(0f, 0f, -10f));
        Transform roundSpot = Marker("RoundBalloonEnd", c, new Vector3(0f, BalloonHeight, -0.1f), Vector3.Zero);

        // ---- the oblong balloon
        var oblongMat = new Material("balloon") { name = "Oblong balloon" };
        oblongMat.color = Color.White;
        oblongMat.SetFloat("Smoothness", 0.95f);
        var oblong = new GameObject("OblongBalloon", c) { layer = SlimeMakingView.OblongBalloonLayer };
        oblong.transform.SetPositionAndRotation(rest.position, rest.rotation);
        CapsuleCollider grip = oblong.AddComponent<CapsuleCollider>();
        grip.radius = 0.5f;
        grip.height = 1.7f;
        // The balloon's own point is the middle of its body: the finger holds it there.
        GameObject body = MeshObject(BalloonAnimation.BodyPath, oblong.transform, MakingModels.OblongBody, oblongMat);
        body.transform.localPosition = new Vector3(0f, -0.62f, 0f);
        GameObject knot = MeshObject("Knot", body.transform, MakingModels.Knot, oblongMat);
        knot.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        Animator animator = oblong.AddComponent<Animator>();
        animator.runtimeAnimatorController = BalloonAnimation.Controller;
        animator.speed = 0f;
        SqueezeAnimationEvent relay = oblong.AddComponent<SqueezeAnimationEvent>();
        relay.anim = animator;
        relay.initialPos = rest.position;

        // The stream runs from the balloon's neck, straight down into the tray.
        var streamObject = new GameObject("Stream", oblong.transform);
        streamObject.transform.localPosition = new Vector3(0f, -0.76f, 0f);
        streamObject.transform.localRotation = Mathx.Euler(90f, 0f, 0f);
        ParticleSystem stream = PourStream(streamObject, lifetime: 1.4f, speed: new ParticleRange(0.6f, 0.8f),
            size: new ParticleRange(0.13f, 0.19f), gravity: 0.55f, maxParticles: 400, rate: 110f, radius: 0.035f,
            collidesWith: (1 << SlimeMakingView.TraySlimeLayer) | (1 << TrayLayer), view.slimeParticleMaterial);
        ParticleCollision pour = streamObject.AddComponent<ParticleCollision>();
        pour.slimeDroppingParticle = stream;

        // ---- the round balloon and its confetti
        var roundMat = new Material("balloon") { name = "Round balloon" };
        roundMat.color = new Color(1f, 0.62f, 0.8f);
        roundMat.SetTexture("MainTex", MakingModels.BalloonPrint);
        roundMat.SetFloat("Smoothness", 0.95f);
        var round = new GameObject("RoundBalloon", c) { layer = SlimeMakingView.RoundBalloonLayer };
        round.transform.SetPositionAndRotation(rest.position, rest.rotation);
        SphereCollider ball = round.AddComponent<SphereCollider>();
        ball.radius = 0.62f;
        GameObject roundBody = MeshObject("Body", round.transform, MakingModels.RoundBody, roundMat);
        roundBody.transform.localPosition = new Vector3(0f, -0.48f, 0f);
        MeshObject("Knot", roundBody.transform, MakingModels.Knot, roundMat);
        ParticleSystem confetti = Burst("Confetti", round.transform, Vector3.Zero, 70, 0.09f, new ParticleRange(2.2f, 4.2f), 0.9f, ConfettiMaterial());
        confetti.shape.shapeType = ParticleSystemShapeType.Sphere;
        confetti.shape.radius = 0.45f;
        confetti.main.startLifetime = new ParticleRange(0.6f, 1.1f);

        // ---- the sprinkle showers over the tray, one per chosen kind
        Material shower1 = ShowerMaterial("Sprinkle shower 1");
        Material shower2 = ShowerMaterial("Sprinkle shower 2");
        ParticleSystem rain1 = Shower("SprinkleShower1", c, shower1);
        ParticleSystem rain2 = Shower("SprinkleShower2", c, shower2);

        // ---- a lamp over the tray, so the pours shine whatever the room light does
        var lamp = new GameObject("MakingLamp", c);
        lamp.transform.localPosition = new Vector3(-1.4f, 4.2f, -1.6f);
        Light lampLight = lamp.AddComponent<Light>();
        lampLight.type = LightType.Point;
        lampLight.intensity = 0.75f;
        lampLight.range = 9f;
        lampLight.color = new Color(1f, 0.97f, 0.95f);

        // ---- the view's scene fields
        view.slimeBalloonRound = round;
        view.slimeBalloonOblong = oblong;
        view.slimeBalloonOblongMaterial = oblongMat;
        view.slimeBalloonRoundMaterial = roundMat;
        view.slimeParticleSystemRound = confetti;
        view.slimeParticleSystemOblong = stream;
        view.slimeParticleInitialColor = Color.White;
        view.slimeBalloonOblongAnimator = animator;
        view.slimeBalloonInitialPos = rest;
        view.slimeBalloonEndPosition = overTray;
        view.roundBalloonEndPos = roundSpot;
        view.cam = ctx.mainCamera;
        view.slime = film;
        view.slimePositions = slots;
        view.rippleGameObject = rippleRoot;
        view.tray = tray;
        view.balloonInitialColor = Color.White;
        view.smallFallingParticleMaterial1 = shower1;
        view.smallFallingParticleMaterial2 = shower2;
        view.smallFallingParticleSystem1 = rain1;
        view.smallFallingParticleSystem2 = rain2;
        view.directionalLight = ctx.directionalLight;
        view.minimumDragDistance = 24f;
        // A balloon held still pours on while its stream still lands inside the tray's rim.
        view.trayReach = MakingModels.TrayRadius - 0.35f;
        view.oblongDragSpeed = 2.2f;

        if (ctx.slimeController is { } slimes)
        {
            slimes.slime = film;
            slimes.meshDeformer = filmBody;
            slimes.trayWithBottom = withBottom;
            slimes.trayWithoutBottom = withoutBottom;
        }

        // The camera's making viewpoint looks at the tray.
        if (ctx.cameraController is { } cameras)
        {
            Transform viewpoint = cameras.cameraCenterPosition ?? new GameObject("Making Bowl View").transform;
            viewpoint.position = MakingCentre + MakingCameraOffset;
            viewpoint.LookAt(MakingCentre + MakingLookOffset);
            cameras.cameraCenterPosition = viewpoint;
        }
        if (ctx.mainCamera is { } camera)
            camera.cullingMask |= (1 << SlimeMakingView.TraySlimeLayer) | (1 << PouredLayer) | (1 << SlimeMakingView.OblongBalloonLayer) |
                                  (1 << SlimeMakingView.RoundBalloonLayer) | (1 << TrayLayer);
    }

    private static GameObject MeshObject(string name, Transform parent, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        go.layer = parent.gameObject.layer;
        return go;
    }

    private static Transform Marker(string name, Transform parent, Vector3 localPosition, Vector3 euler)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = Mathx.Euler(euler);
        return go.transform;
    }

    private static ParticleSystem Burst(string name, Transform parent, Vector3 at, int count, float size, ParticleRange speed, float gravity, Material material)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 0.2f;
        ps.main.startSpeed = speed;
        ps.main.startSize = new ParticleRange(size * 0.7f, size * 1.3f);
        ps.main.gravityModifier = gravity;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        ps.emission.AddBurst(0f, count);
        ps.material = material;
        return ps;
    }

    /// <summary>The sprinkles of one kind raining down onto the slime from the burst balloon.</summary>
    private static ParticleSystem Shower(string name, Transform parent, Material material)
    {
        ParticleSystem ps = Burst(name, parent, new Vector3(0f, BalloonHeight, -0.1f), 60, 0.13f, new ParticleRange(0.4f, 1.6f), 0.7f, material);
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.35f;
        ps.main.startLifetime = new ParticleRange(0.9f, 1.3f);
        ps.collision.enabled = true;
        ps.collision.collidesWith = (1 << SlimeMakingView.TraySlimeLayer) | (1 << TrayLayer);
        ps.collision.sendCollisionMessages = false;
        ps.collision.lifetimeLoss = 0.6f;
        ps.collision.dampen = 0.8f;
        ps.gameObject.SetActive(false);
        return ps;
    }

    private static Material ShowerMaterial(string name)
    {
        var m = new Material("particle") { name = name };
        m.color = Color.White;
        return m;
    }

    private static Material ConfettiMaterial()
    {
        var m = new Material("particle") { name = "Confetti" };
        m.color = new Color(1f, 0.85f, 0.95f, 1f);
        m.mainTexture = MakingModels.Confetti;
        return m;
    }
}
