using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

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
    public Navigation? navigation;
    public PopUp? popUp;
    public UI? pageManager;
    public UIMessage? uiMessage;
    public ScoreManager? scoreManager;

    /// <summary>The catalogue every slime of the scene is dressed from (the game's, built once).</summary>
    public SlimeCatalogue catalogue = SlimeCatalogue.Game;

    /// <summary>The one camera (tagged "MainCamera").</summary>
    public Camera? mainCamera;
    public Light? directionalLight;

    /// <summary>The full-screen interface layer (540 × 960 reference).</summary>
    public Canvas? canvas;

    /// <summary>The holder of the making page's ingredient panels (the menu's ingredientList).</summary>
    public GameObject? ingredientPanels;

    /// <summary>The jar template of the shelves and pop-ups (a SlimeInfo with its liquid, sprinkles and check mark).</summary>
    public GameObject? slimeJarTemplate;

    /// <summary>The jar slime material; every jar gets its own copy.</summary>
    public Material? jarCustomMaterial;

    /// <summary>Inactive holder of templates: objects under it are never woken, only their copies are.</summary>
    public GameObject? templates;

    /// <summary>Named objects an area wants to hand to a later one.</summary>
    public readonly Dictionary<string, GameObject> objects = new(StringComparer.Ordinal);
}
