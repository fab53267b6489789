// The scene's core: the controllers and registry, the camera and its viewpoints over the table.
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

public static partial class GameScene
{
    /// <summary>Where the room's table stands; the camera viewpoints look at it.</summary>
    public static readonly Vector3 TableCentre = Vector3.Zero;

    /// <summary>
    /// The registry and its controllers, the camera with its three viewpoints, the main light, the
    /// interface layer with its event system, the menu, navigation and the analytics service. The
    /// registry comes first so it is registered before anything that reads it is created.
    /// </summary>
    static partial void BuildCore(SceneContext ctx)
    {
        var registry = new GameObject("Controller");
        Controller controller = registry.AddComponent<Controller>();
        GameController game = registry.AddComponent<GameController>();
        SlimeController slimes = registry.AddComponent<SlimeController>();
        CameraController cameras = registry.AddComponent<CameraController>();
        SlimeTypeController types = registry.AddComponent<SlimeTypeController>();
        SurroundSoundController surround = registry.AddComponent<SurroundSoundController>();
        controller.gameController = game;
        game.slimeController = slimes;
        controller.slimeController = slimes;
        controller.cameraController = cameras;
        controller.slimeTypeController = types;
        controller.surroundSoundController = surround;

        // The camera starts at the dashboard viewpoint and looks at the table.
        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera camera = camObject.AddComponent<Camera>();
        camera.orthographic = false;
        camera.fieldOfView = 55f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 100f;
        camera.backgroundColor = new Color(0.98f, 0.9f, 0.93f, 1f);
        camObject.AddComponent<AudioListener>();

        var viewpoints = new GameObject("Camera Viewpoints");
        Transform dashboard = Viewpoint("Dashboard View", viewpoints.transform, new Vector3(0f, 4.2f, -8.5f), TableCentre + new Vector3(0f, 0.6f, 0f));
        Transform bowl = Viewpoint("Making Bowl View", viewpoints.transform, new Vector3(0f, 6.6f, -3.2f), TableCentre);
        Transform table = Viewpoint("Play Table View", viewpoints.transform, new Vector3(0f, 5.4f, -3.9f), TableCentre);
        camObject.transform.SetPositionAndRotation(dashboard.position, dashboard.rotation);

        cameras.cam = camObject;
        cameras.cameraOffsetPosition = dashboard;
        cameras.cameraCenterPosition = bowl;
        cameras.cameraBigSlimePos = table;

        var lightObject = new GameObject("Directional Light");
        lightObject.transform.localEulerAngles = new Vector3(50f, -30f, 0f);
        Light light = lightObject.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.97f, 0.92f);
        light.intensity = 1f;
        slimes.DirectionalLight = light;

        // The interface layer (540 × 960 reference) and what it needs to take clicks.
        ctx.canvas ??= UIFactory.CreateCanvas(SceneNames.Roots.Canvas);
        UIFactory.CreateEventSystem();

        GameObject menuObject = UIFactory.CreateUIObject(SceneNames.Roots.Menu, ctx.canvas.transform);
        UIFactory.Stretch(UIFactory.Rect(menuObject));
        UIMenu menu = menuObject.AddComponent<UIMenu>();
        menuObject.AddComponent<CardDropTarget>(); // slime cards dropped on the window

        var templates = new GameObject("Templates");
        templates.SetActive(false);

        ctx.navigation = new GameObject(SceneNames.Roots.Navigation).AddComponent<Navigation>();
        new GameObject("Analytics").AddComponent<AnalyticsService>();

        ctx.controller = controller;
        ctx.gameController = game;
        ctx.slimeController = slimes;
        ctx.cameraController = cameras;
        ctx.slimeTypeController = types;
        ctx.surroundSoundController = surround;
        ctx.mainCamera = camera;
        ctx.directionalLight = light;
        ctx.menu = menu;
        ctx.templates = templates;
    }

    private static Transform Viewpoint(string name, Transform parent, Vector3 position, Vector3 lookAt)
    {
        var marker = new GameObject(name, parent);
        marker.transform.position = position;
        marker.transform.LookAt(lookAt);
        return marker.transform;
    }
}
