// The play table: the large slime, its panel of buttons (back, brush, clip) and its loading screen.
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

public static partial class GameScene
{
    /// <summary>Layer of the large slime (the sprinkles ride on layer 19).</summary>
    public const int LargeSlimeLayer = 8;

    /// <summary>Where the play-table camera stands and how far down it looks at the large slime.</summary>
    public static readonly Vector3 PlayTableCameraPosition = new(0f, 10.15f, -5.75f);
    public const float PlayTableCameraPitch = 58f;

    /// <summary>Extra depth of the touch projection: the plane the fingers push on passes near the slime's top.</summary>
    public const float PlayTableTouchOffset = -1.06f;

    static partial void BuildPlayTable(SceneContext ctx)
    {
        SlimeController? slimes = ctx.slimeController;
        Material slimeMaterial = ctx.slimeMakingView?.slimeMaterial ?? SlimeLook.CreateSlimeMaterial();

        // The touch input: the fingers' forces go to the slime enabled last.
        var touchObject = new GameObject("MeshDeformerInput");
        MeshDeformerInput input = touchObject.AddComponent<MeshDeformerInput>();
        input.touchOffset = PlayTableTouchOffset;
        if (slimes is not null) slimes.meshDeformerInput = input;
        if (ctx.cameraController is { } cams) cams.meshDeformerInput = input;

        // The large slime: a soft mound standing on the table, +z of its mesh up.
        var large = new GameObject("LargeSlime") { layer = LargeSlimeLayer };
        large.transform.localPosition = Vector3.Zero;
        large.transform.localRotation = Mathx.Euler(-90f, 0f, 0f);
        MeshFilter filter = large.AddComponent<MeshFilter>();
        filter.sharedMesh = SlimeMeshes.Large;
        large.AddComponent<MeshRenderer>().sharedMaterial = slimeMaterial;
        MeshDeformer deformer = large.AddComponent<MeshDeformer>();
        deformer.meshFilter = filter;
        // Sprinkles big enough to read as stars and hearts on the large slime.
        deformer.smallFallingScale = 0.7f;
        ctx.objects["LargeSlime"] = large;

        // Lights: the scene's main light and two soft lights on the slime.
        Light mainLight = ctx.directionalLight ?? MakeMainLight(ctx);
        Light light1 = MakePointLight("BigSlimeLight1", new Vector3(-1.2f, 6.5f, 6f), new Color(1f, 0.96f, 0.92f));
        Light light2 = MakePointLight("BigSlimeLight2", new Vector3(4.5f, 4.5f, -3.5f), new Color(0.9f, 0.94f, 1f));

        // The camera sees the slime and its sprinkles; the play-table viewpoint frames them.
        if (ctx.mainCamera is { } camera)
            camera.cullingMask |= (1 << LargeSlimeLayer) | (1 << SlimeController.SprinkleLayer);
        if (ctx.cameraController is { } cc)
        {
            Transform marker = cc.cameraBigSlimePos ?? new GameObject("CameraBigSlimePos").transform;
            marker.position = PlayTableCameraPosition;
            marker.rotation = Mathx.Euler(PlayTableCameraPitch, 0f, 0f);
            cc.cameraBigSlimePos = marker;
        }

        GameObject loading = BuildLoadingScreen();
        GameObject panel = BuildPlayPanel(ctx, slimes);
        ctx.objects["LoadingScreen"] = loading;
        ctx.objects["bigSlimePanel"] = panel;

        if (slimes is not null)
        {
            slimes.largeSlime = large;
            slimes.largeSlimeMesh = filter.sharedMesh;
            slimes.DirectionalLight = mainLight;
            slimes.bigSlimeLight1 = light1;
            slimes.bigSlimeLight2 = light2;
            slimes.brightness = 1.05f;
            slimes.loadingScreen = loading;
            slimes.bigSlimeMat = slimeMaterial;
        }

        new GameObject("PlayTableStart").AddComponent<PlayTableStart>();
    }

    private static Light MakeMainLight(SceneContext ctx)
    {
        var go = new GameObject("Directional Light");
        go.transform.rotation = Mathx.Euler(50f, -30f, 0f);
        Light l = go.AddComponent<Light>();
        l.type = LightType.Directional;
        l.intensity = SlimeController.PlayTableLightIntensity;
        ctx.directionalLight = l;
        return l;
    }

    private static Light MakePointLight(string name, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        Light l = go.AddComponent<Light>();
        l.type = LightType.Point;
        l.intensity = 0.6f;
        l.color = color;
        l.range = 18f;
        return l;
    }

    /// <summary>A full-screen opaque picture on top of everything, with the happy slime and "Loading...", as the loading panel of a reload.</summary>
    private static GameObject BuildLoadingScreen()
    {
        Canvas canvas = UIFactory.CreateCanvas("LoadingCanvas", 100);
        Image screen = UiLook.Backdrop(canvas.transform, "LoadingScreen", Color.White, UiArt.LoadingGradient);

        Image blob = UIFactory.CreateImage("Slime", screen.transform, new Vector2(240f, 200f), new Vector2(0f, 60f));
        blob.sprite = UiArt.HappySlime;
        blob.raycastTarget = false;

        Text label = UiLook.Label(screen.transform, "Label", "Loading...", UiLook.TitleSize, new Vector2(420f, 70f));
        label.rectTransform.anchoredPosition = new Vector2(0f, -110f);

        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }

    /// <summary>
    /// The play table's own buttons: clear the sprinkles (bottom right), keep a clip of the last seconds
    /// (bottom left), and back to the dashboard (top left), which keeps the collection. The coin counter joins them with the pages.
    /// </summary>
    private static GameObject BuildPlayPanel(SceneContext ctx, SlimeController? slimes)
    {
        Transform parent = ctx.canvas?.transform ?? UIFactory.CreateCanvas("PlayCanvas", 10).transform;
        RectTransform panel = UiLook.Page(parent, SceneNames.PlayTable.Panel);
        UIButton buttons = panel.gameObject.AddComponent<UIButton>();

        Button reset = UiLook.IconButton(panel, SceneNames.PlayTable.ResetLargeSlime, UiIcon.Sweep, buttons.ResetLargeSlime, 110f);
        UiLook.Place(reset, new Vector2(1f, 0f), new Vector2(-80f, 80f));

        Button back = UiLook.IconButton(panel, SceneNames.PlayTable.GotoDashBoard, UiIcon.Back, buttons.GotoDashBoard, 110f);
        UiLook.Place(back, new Vector2(0f, 1f), new Vector2(80f, -80f));
        BackButton.Mark(back);

        // The clip of the last seconds of squishing (F9 too), bottom left.
        SquishClip clip = panel.gameObject.AddComponent<SquishClip>();
        Button clipButton = UiLook.IconButton(panel, SceneNames.PlayTable.SaveClip, UiIcon.Clip, clip.SaveClip, 110f);
        UiLook.Place(clipButton, new Vector2(0f, 0f), new Vector2(80f, 80f));
        return panel.gameObject;
    }
}
