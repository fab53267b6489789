using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>What the scene's areas share while the scene is being built.</summary>
public sealed class SceneContext
{
    public Controller? controller;
    public GameController? gameController;
    public SlimeController? slimeController;
    public CameraController? cameraController;
    public SlimeTypeController? slimeTypeController;
    public SurroundSoundController? surroundSoundController;
    public SoundManager? soundManager;
    public UIMenu? menu;
    public SlimeMakingView? slimeMakingView;
    public MultipleSlimeMixingView? multipleSlimeMixingView;

    /// <summary>The one camera (tagged "MainCamera").</summary>
    public Camera? mainCamera;
    public Light? directionalLight;

    /// <summary>The full-screen interface layer (540 × 960 reference).</summary>
    public Canvas? canvas;

    /// <summary>Named objects an area wants to hand to a later one.</summary>
    public readonly Dictionary<string, GameObject> objects = new(StringComparer.Ordinal);
}
