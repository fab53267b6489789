using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>
/// The menu: dashboard, pages and pop-ups. This part holds the catalogue lookups that find a dye colour,
/// a base texture, a sprinkle picture or a normal map by its type number in the catalogue.
/// </summary>
public partial class UIMenu : MonoBehaviour
{
    // Every field of the menu lives here, in one list, whatever file of the menu uses it.

    public static UIMenu? Instance;

    /// <summary>The settings sub-menu, toggled by the settings button.</summary>
    public GameObject? settingsMenu;

    /// <summary>The menu's own animation state machine ("Home", "HideHomeSection"), fetched at start.</summary>
    private Animator? _anim;

    public Sprite? emptyLevelSprite;
    public Sprite? fillLevelSprite;
    public Text? currentLevel;
    public GameObject? logo;

    /// <summary>The board of slime types, slid in at the start of a making.</summary>
    public RectTransform? slimeTypeBoard;

    /// <summary>What that board says while a balloon pours or waits for its tap.</summary>
    public MakingBoard? makingBoard;

    /// <summary>The shelves page.</summary>
    public GameObject? mySlimes;

    /// <summary>What the shelves say while they hold no slime: how to make one.</summary>
    public GameObject? emptyShelvesPrompt;

    /// <summary>The gallery of ready-made slimes.</summary>
    public GameObject? presetSlimeGallery;

    /// <summary>The home page.</summary>
    public GameObject? dashboard;

    /// <summary>The making page.</summary>
    public GameObject? createSlimePage;

    /// <summary>The ingredient panels in making order: 0 glue, 1 activator, 2 slime types, 3 dyes, 4 sprinkles, 5 kneading.</summary>
    public GameObject?[] ingredientList = Array.Empty<GameObject?>();

    /// <summary>Hidden when two-slime selection starts.</summary>
    public GameObject? mixMultipleSlimeGameObject;

    /// <summary>Hidden during two-slime selection.</summary>
    public GameObject? createNewSlimeButton;

    /// <summary>The two jars picked for mixing.</summary>
    public SlimeInfo?[] slimeInfoListForMixingSlime = new SlimeInfo?[2];

    /// <summary>How many jars are picked (0 to 2).</summary>
    private int _mixingSlimeCounter;

    /// <summary>Two-slime selection mode: a jar's button picks the jar for mixing.</summary>
    public bool isToSelectMultipleSlimeToMix;

    /// <summary>Progress fill of the making's hand-mixing stage.</summary>
    public Image? mixStageFillImage;

    /// <summary>The completion panel shown when a slime is finished.</summary>
    public GameObject? mixCompletePanel;

    /// <summary>The completion panel's picture of the finished slime (hidden until its photo is taken).</summary>
    public RawImage? mixCompletePhoto;

    /// <summary>The play-table panel.</summary>
    public GameObject? bigSlimePanel;

    /// <summary>The scrolling content that holds the shelves.</summary>
    public RectTransform? dashBoardSlimeStorePanel;
    public RectTransform? tmpDashBoardSlimeStorePanel;

    /// <summary>Parent of the jars.</summary>
    public RectTransform? slimeList;

    /// <summary>The jar template (carries a SlimeInfo).</summary>
    public GameObject? slimeJarForDashboard;

    /// <summary>Placement marker: where the next jar goes.</summary>
    public RectTransform? lastJarPositionInDashboard;

    /// <summary>The marker's starting place.</summary>
    public RectTransform? tmpLastJarPositionInDashboard;

    /// <summary>Index of the current ripple slime of the making.</summary>
    public int rippleObjectNumber;

    /// <summary>The jar placed last.</summary>
    private RectTransform? _tmpRectTransform;

    /// <summary>The dashboard's mix button; usable only with at least two slimes.</summary>
    public Button? mix2SlimeButton;

    /// <summary>Panel of the two-slime mixing.</summary>
    public GameObject? mixMultipleSlimePanel;

    /// <summary>Progress fill of the two-slime mixing.</summary>
    public Image? mixMultipleSlimeFillImage;

    /// <summary>The two-slime mixing's kneading box (its title and bar), put away behind the completion panel.</summary>
    public GameObject? mixMultipleSlimeBox;

    /// <summary>The jar slime material; every jar gets its own copy.</summary>
    public Material? jarCustomMaterial;

    /// <summary>Hidden when returning to the dashboard.</summary>
    public GameObject? mixMultipleSlimeObject;
    public GameObject? slimeCreatePopUp;
    public GameObject? slimePopUp;

    /// <summary>Where the pop-up's jar is shown.</summary>
    public Transform? popupSlimeJarPos;

    /// <summary>The slime of the open slime pop-up.</summary>
    private SlimeController.DeformDataSet? _selectedSlimeData;

    /// <summary>Parent of the pop-up's jar.</summary>
    public Transform? holder;

    /// <summary>The pop-up's own jar.</summary>
    private GameObject? _popUpSlimeJar;

    /// <summary>The catalogue the lookups read (the scene hands the menu the game's).</summary>
    public SlimeCatalogue? catalogue;

    public GameObject? notEnoughSlimePopUpPanel;

    /// <summary>What the not-enough-slimes notice says; it names the basic slimes the player has.</summary>
    public Text? notEnoughSlimeText;
    public GameObject? createOrMixSlimePopUp;

    /// <summary>Number of jars placed by the last shelf build.</summary>
    private int _slimeCounter;

    /// <summary>Bottom bar of the shelves page.</summary>
    public GameObject? bottomSlimePanel;

    /// <summary>Heading of the sprinkle panel ("CHOOSE FIRST SPRINKLE" / "CHOOSE SECOND SPRINKLE").</summary>
    public Text? smallFallingText;

    /// <summary>The three choice panels of the making page.</summary>
    public RectTransform? slimeTypePanel;
    public RectTransform? dyePanel;
    public RectTransform? smallFallingPanel;

    /// <summary>The first-slime hint.</summary>
    public GameObject? tutorial;

    /// <summary>Pending page-hide callback.</summary>
    private Action<bool>? _isFinished;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>The slime-type panel's buttons: children of its first child's first child.</summary>
    internal Transform? SlimeTypeButtons => ingredientList.Length > 2 ? ChildPath(ingredientList[2], 0, 0) : null;

    /// <summary>The dye panel's buttons: children of its first child's second child.</summary>
    internal Transform? DyeButtons => ingredientList.Length > 3 ? ChildPath(ingredientList[3], 0, 1) : null;

    /// <summary>The sprinkle panel's buttons: children of its first child's second child (child 0 skips).</summary>
    internal Transform? SprinkleButtons => ingredientList.Length > 4 ? ChildPath(ingredientList[4], 0, 1) : null;

    private static Transform? ChildPath(GameObject? panel, int first, int second)
    {
        if (panel is null) return null;
        Transform t = panel.transform;
        if (t.childCount <= first) return null;
        t = t.GetChild(first);
        if (t.childCount <= second) return null;
        return t.GetChild(second);
    }

    /// <summary>The colour of dye <paramref name="index"/>.</summary>
    public Color getColor(int index)
    {
        DyeEntry? dye = catalogue?.Dye(index);
        if (dye is null)
        {
            Log.Warning($"no dye {index} in the catalogue");
            return Color.White;
        }
        return dye.Color;
    }

    /// <summary>The base texture of that slime type (a special type's undyed look).</summary>
    public Texture? GetSlimeTexture(int slimeTypeNumber) => catalogue?.Type(slimeTypeNumber)?.Texture;

    /// <summary>The picture of sprinkle <paramref name="index"/> (0 is the "no sprinkles" sign).</summary>
    public Sprite? GetSmallParticleTexture(int index) => catalogue?.Sprinkle(index)?.Picture;

    /// <summary>The normal map of a slime type; a record without a type (0) gets the flat one.</summary>
    public Texture? GetSlimeNormal(int index) => index == 0 ? catalogue?.UntypedNormal : catalogue?.Type(index)?.NormalMap;
}
