using System.Collections;
using System.Globalization;
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Making;

/// <summary>
/// The making corner: a tray in which a new slime is built up, an oblong balloon that pours the liquid
/// ingredients when it is dragged and squeezed, a round balloon that bursts into sprinkles when tapped,
/// and the row of ingredient panels. This file holds the data, the set-up and the fixed ingredient
/// sequence (glue, activator, slime type, dye, up to two sprinkles, kneading) and the hand-over of the
/// finished slime; the balloons, the growing layers and the sprinkle bursts have files of their own.
/// <para>
/// The stage <see cref="ingredientNumber"/> (a <see cref="MakingStage"/>) drives everything: none before a
/// making, then glue, activator, choosing the slime type, its pour, the dye pour and the first sprinkle, the
/// second sprinkle, kneading, done.
/// </para>
/// </summary>
public partial class SlimeMakingView : MonoBehaviour
{
    /// <summary>Whether an ingredient panel slides in, or the current one slides out and the stage advances.</summary>
    public enum IngredientPos
    {
        enter = 0,
        exit = 1,
    }

    /// <summary>Kinds of foam and grit a slime could be made of (no behaviour depends on them).</summary>
    public enum IngredientType
    {
        shavingFoam = 0,
        bathFoam = 1,
        snow = 2,
        sand = 3,
    }

    /// <summary>What a material animation does when it ends.</summary>
    public enum AnimationCallID
    {
        ripple = 0,
        colorScale = 1,
        leftJar = 2,
        rightJar = 3,
        none = 4,
    }

    /// <summary>An ingredient with its picture and the choices under it (kept for the designer).</summary>
    public class IngredientList
    {
        public string name = "";
        public Sprite? image;
        public IngredientList[] subListToChooseFrom = Array.Empty<IngredientList>();
    }

    // ---------------------------------------------------------------- fields, in the scene's order

    /// <summary>The round sprinkle balloon: its first particle system bursts on a tap, its first mesh hides while the sprinkles fall.</summary>
    public GameObject? slimeBalloonRound;

    /// <summary>The oblong liquid balloon (collision layer 8).</summary>
    public GameObject? slimeBalloonOblong;

    /// <summary>The oblong balloon's material; its colour is the current ingredient's.</summary>
    public Material? slimeBalloonOblongMaterial;

    public Material? slimeBalloonRoundMaterial;
    public ParticleSystem? slimeParticleSystemRound;

    /// <summary>The liquid stream of the oblong balloon.</summary>
    public ParticleSystem? slimeParticleSystemOblong;

    public ParticleSystem? slimeSplashParticleSystemOblong;
    public Color slimeParticleInitialColor = Color.White;

    /// <summary>Material of the liquid stream; its colour is the current ingredient colour.</summary>
    public Material? slimeParticleMaterial;

    /// <summary>The oblong balloon's squeeze animation.</summary>
    public Animator? slimeBalloonOblongAnimator;

    /// <summary>Resting placement of the balloons, away from the tray.</summary>
    public Transform? slimeBalloonInitialPos;

    /// <summary>Working placement of the oblong balloon above the tray.</summary>
    public Transform? slimeBalloonEndPosition;

    /// <summary>Working placement of the round balloon.</summary>
    public Transform? roundBalloonEndPos;

    /// <summary>Balloon touches are accepted.</summary>
    public bool takeBalloonCutInput;

    /// <summary>The squeeze animation has passed its midpoint.</summary>
    public bool takeSqueezeInput;

    public Transform[] shrinkBalloon = Array.Empty<Transform>();

    /// <summary>The last touch ray and what it hit.</summary>
    internal Ray ray;
    internal RaycastHit hit;

    /// <summary>The camera touches are cast through.</summary>
    public Camera? cam;

    /// <summary>The slime of the tray: placed at growth slot 0 at set-up, switched off when kneading is prepared.</summary>
    public GameObject? slime;

    /// <summary>The slime material: the tray slime's while making (textures, colours, reveal range), the large slime's on the play table.</summary>
    public Material? slimeMaterial;

    /// <summary>Growth slots: 0 places the tray slime, 1..8 the poured layers; slot 6's scale is the kneaded size.</summary>
    public Transform[] slimePositions = Array.Empty<Transform>();

    internal int squeezeNumber;

    /// <summary>A timed squeeze is running.</summary>
    public bool isSqueezing;

    /// <summary>The current touch hits something.</summary>
    public bool isTakingInput;

    public GameObject? ingredientPanel;

    /// <summary>The making's stage; none until a making begins.</summary>
    public MakingStage ingredientNumber = MakingStage.None;

    internal bool isSlimeIncreased;

    /// <summary>Template of one poured layer (a ripple object).</summary>
    public GameObject? rippleGameObject;

    internal int slimeIncreasedIndex;
    internal Vector3 rippleOffsetVector = new(0f, 0.05f, 0f);

    /// <summary>Colour of the current liquid; tints each new layer.</summary>
    internal Color balloonColor = Color.White;

    /// <summary>Colour of the current liquid; revealed on the tray slime.</summary>
    internal Color slimeCurrentColor = Color.White;

    internal bool isChangeSlimeMaterial;
    public float slimeChangeSpeed;

    /// <summary>The tray; switched on at set-up.</summary>
    public GameObject? tray;

    /// <summary>Colour of the oblong balloon and the stream at set-up.</summary>
    public Color balloonInitialColor = Color.White;

    /// <summary>Screen point where the current balloon drag began.</summary>
    internal Vector3 clickPosition;

    /// <summary>Seconds of kneading done.</summary>
    internal float timeElapsed;

    public float timeElapsedForRightTex;
    public float timeElapsedForLeftTex;
    public Vector3 rightTextureCircleCenterPoint;

    /// <summary>Seconds of two-slime kneading done.</summary>
    public float timeLapseForMixMultipleSlime;

    public Vector3 leftTextureCircleCenterPoint;
    public float timeLapseForMixedColorLerp;

    /// <summary>The poured layers of the current making or mixing, oldest first.</summary>
    public List<GameObject> rippleSlimeObjectList = new();

    /// <summary>Texture of the current ingredient.</summary>
    public Texture? slimeCurrentTexture;

    public float ripplePlaySpeed;
    public float ripplePlayTimeDelta;
    public GameObject? ripple;
    internal bool isMixing;
    internal bool isTransforming;

    /// <summary>The balloon the balloon-move routine moves: the oblong or the round one.</summary>
    internal GameObject? currentBalloonType;

    internal Mesh? rippleMesh;
    internal Vector3[] rippleVertices = Array.Empty<Vector3>();
    internal GameObject[] rippleSmallFallingObjectList = Array.Empty<GameObject>();
    public GameObject? smallObject;
    public GameObject? smallFallingForSlimeMaking;
    internal bool isCalledForAddSmallFalling;

    /// <summary>The tray slime's soft body, taken when kneading is prepared.</summary>
    internal MeshDeformer? slimeMeshDeformer;

    /// <summary>Sprinkle templates, four per sprinkle kind 1..5 (kind n uses indices 4n−3..4n−1).</summary>
    public GameObject[] smallFallingsImages = Array.Empty<GameObject>();

    /// <summary>The sprinkle kind being delivered.</summary>
    public int currentSmallFallingNumber;

    public Material? smallFallingParticleMaterial1;
    public Material? smallFallingParticleMaterial2;
    public ParticleSystem? smallFallingParticleSystem1;
    public ParticleSystem? smallFallingParticleSystem2;
    internal int smallFallingType1;
    internal int smallFallingType2;

    /// <summary>Sprinkle kinds chosen in this making: 0, 1 or 2.</summary>
    internal int numberOfSmallFalling;

    public Light? directionalLight;

    /// <summary>Scale of the newest layer when kneading began; zero until then.</summary>
    internal Vector3 meshLocalScale;

    /// <summary>The first touch of the last frame that had touches.</summary>
    public Touch touch;

    /// <summary>Some touch moved in the last frame that had touches.</summary>
    public bool isTouchMoved;

    internal bool isAnimationPaused;
    internal int slimeMeshIndexCache;

    /// <summary>Material of the newest layer, animated while kneading.</summary>
    internal Material? slimeMakingMaterial;

    /// <summary>The current touch began on the oblong balloon.</summary>
    internal bool isSelectedOblong;

    /// <summary>Screen pixels a finger moves from where it touched the balloon before the squeeze starts.</summary>
    public float minimumDragDistance;

    /// <summary>End the current balloon touch at the next frame.</summary>
    public bool cancelTouchInput;

    internal bool soundStopFlag;

    /// <summary>Ingredient taps are ignored (a sprinkle burst is pending).</summary>
    internal bool isPauseInput;

    /// <summary>The chosen slime type.</summary>
    internal IngredientInfo? selectedSlimeType;

    /// <summary>A round-balloon burst is in progress.</summary>
    internal bool isSmallFallingParticleBlasted;

    /// <summary>Scene units a second at which the dragged balloon follows the finger.</summary>
    public float oblongDragSpeed = 2f;

    internal IngredientList[] slimeCreateIngredientList = Array.Empty<IngredientList>();

    /// <summary>How far from the tray's middle (scene units, across) a balloon held still goes on pouring.</summary>
    public float trayReach = 1.4f;

    /// <summary>Choices made at the sprinkle panel in this making (a kind or "none"): the second one is the last.</summary>
    internal int sprinkleChoices;

    /// <summary>How much of the current pour's balloon has been squeezed out, 0 to 1 (its bar shows it).</summary>
    public float PourProgress => _pourProgress;

    private float _pourProgress;

    // ---------------------------------------------------------------- read-only views

    /// <summary>
    /// Raised when a made slime is handed to the menu (the record, just before the completion panel takes
    /// it into the collection).
    /// </summary>
    public event Action<SlimeController.DeformDataSet>? SlimeMade;

    /// <summary>The log line of the hand-over.</summary>
    public const string HandOverLine = "slime made: handed to the completion panel";

    /// <summary>Collision layers the touch ray tells apart, and the layers the making puts objects on.</summary>
    public const int OblongBalloonLayer = 8, TraySlimeLayer = 9, RoundBalloonLayer = 16, KneadedChildLayer = 19;

    /// <summary>Seconds of kneading that finish a slime.</summary>
    public const float KneadSeconds = 14f;

    // Shared pauses of the flow (a pause may be waited on by several routines at once).
    private static readonly WaitForSeconds PanelDelay = new(0.3f);
    private static readonly WaitForSeconds TutorialDelay = new(0.5f);

    /// <summary>
    /// A pause of <paramref name="seconds"/>: the making's shared pause of that length, told apart to the
    /// millisecond, or a new one for a length the making has none of.
    /// </summary>
    internal static WaitForSeconds Pause(float seconds) => (int)MathF.Round(seconds * 1000f) switch
    {
        300 => PanelDelay,
        500 => Wait.point5,
        1000 => Wait.one,
        1200 => BackFlight,
        _ => new WaitForSeconds(seconds),
    };

    // ---------------------------------------------------------------- lifecycle

    protected override void Awake()
    {
        // A scene reload in the middle of a pour's fade leaves the shared time scale where the fade was.
        Tweens.timeScale = 1f;
    }

    protected override void Start()
    {
        rippleSlimeObjectList = new List<GameObject>();
    }

    protected override void OnDisable() => CancelTimeScaleFades();

    protected override void OnDestroy() => CancelTimeScaleFades();

    /// <summary>
    /// The once-per-frame routine: balloon input, kneading progress, then the two-slime kneading of the
    /// mixing view (the kneading section ends the frame's routine while no finger moves).
    /// </summary>
    protected override void Update()
    {
        BalloonSection();
        if (!KneadingSection()) return;
        MultipleSlimeKneadingSection();
    }

    /// <summary>Seconds of kneading that finish a mix of two slimes.</summary>
    public const float MixKneadSeconds = 18f;

    /// <summary>
    /// Section 3: kneading two slimes together. Time counts only while a finger moves on the slime: the two
    /// colour bands spread over the first 9 s, the blend of both colours rises from 8 s to 14 s, the bar
    /// fills over 18 s, and then the mixed slime is made.
    /// </summary>
    private void MultipleSlimeKneadingSection()
    {
        if (!isTouchMoved || !GlobalData.isToMixMultipleSlime) return;
        SlimeController? slimes = Controller.self?.slimeController;
        MeshDeformerInput? input = slimes?.meshDeformerInput;
        if (input is null || input.touches.Count < 1) return;

        float t = timeLapseForMixMultipleSlime;
        if (t >= MixKneadSeconds)
        {
            if (!input.isCleaningNow) input.CleanTouchData();
            GlobalData.isToMixMultipleSlime = false;
            slimes!.CreateAndSaveNewMixedSlime();
            return;
        }
        if (slimeMaterial is { } mat)
        {
            if (t < 9f)
            {
                float width = 1.83f + (1f - 1.83f) * Fraction(t, 9f);
                float power = 3.36f + (1f - 3.36f) * Fraction(t, 9f);
                mat.SetFloat(SlimeBands.WidthName(1), width);
                mat.SetFloat(SlimeBands.WidthName(2), width);
                mat.SetFloat(SlimeBands.PowerName(1), power);
                mat.SetFloat(SlimeBands.PowerName(2), power);
            }
            if (t > 8f) SlimeController.SetNewMix(mat, Fraction(t - 8f, 6f));
        }
        if (UIMenu.Instance?.mixMultipleSlimeFillImage is { } fill) fill.fillAmount = Fraction(t, MixKneadSeconds);
        timeLapseForMixMultipleSlime += Time.deltaTime;
    }

    // ---------------------------------------------------------------- set-up

    /// <summary>Resets the view for a new making and starts the glue stage. The menu has put a fresh record in place.</summary>
    public void SetForSlimeMaking()
    {
        SlimeController? slimes = Controller.self?.slimeController;

        // 1. Last making's layers go, newest first.
        while (rippleSlimeObjectList.Count > 0)
        {
            int last = rippleSlimeObjectList.Count - 1;
            Destroy(rippleSlimeObjectList[last]);
            rippleSlimeObjectList.RemoveAt(last);
        }
        CancelTimeScaleFades();

        // 2.–5. The bottomed tray, the slime on its layer, the touch input's force.
        GlobalData.isToMixSlime = false;
        slimes?.trayWithBottom?.SetActive(true);
        slimes?.trayWithoutBottom?.SetActive(false);
        if (slime is not null) slime.layer = TraySlimeLayer;
        if (slimes?.meshDeformerInput is { } input) input.force = 40f;

        // 6. The slime at growth slot 0.
        if (slime is not null && Slot(0) is { } slot0) slime.transform.SetPositionAndRotation(slot0.position, slot0.rotation);

        // 7.–8.
        balloonColor = Color.White;
        ingredientNumber = MakingStage.Glue;
        slimeIncreasedIndex = 0;
        tray?.SetActive(true);
        if (slimeParticleMaterial is not null) slimeParticleMaterial.color = balloonInitialColor;

        // 9.–10. The bowl for the glue step and the making material's start values.
        if (slimes is not null)
        {
            slimes.SlimeMakingParameter(MakingStage.Glue);
            if (slimeMaterial is not null) slimes.ResetSlimeMakingMaterials(slimeMaterial);
        }
        slimeMaterial?.SetFloat("normalStrength", 0f);

        // 11.–14.
        numberOfSmallFalling = 0;
        sprinkleChoices = 0;
        _pourProgress = 0f;
        smallFallingParticleSystem1?.gameObject.SetActive(false);
        smallFallingParticleSystem2?.gameObject.SetActive(false);
        timeElapsed = 0f;
        slimeCurrentColor = Color.White;
        slimeChangeSpeed = 0.01f;
        if (slimes?.meshDeformerInput is { } touchInput) touchInput.enabled = false;
        if (slimeBalloonOblongMaterial is not null) slimeBalloonOblongMaterial.color = balloonInitialColor;

        // 15. The glue panel slides in while the oblong balloon flies over the tray.
        StartCoroutine(ShowIngredientAnimation(IngredientPos.enter, 0f));
        StartCoroutine(MovingSlimeBalloon(0f, slimeBalloonEndPosition, 1f));
    }

    /// <summary>Growth slot k, or none when the scene has fewer.</summary>
    internal Transform? Slot(int k) => k >= 0 && k < slimePositions.Length ? slimePositions[k] : null;

    // ---------------------------------------------------------------- panels

    /// <summary>Starts the panel routine (the menu's first making stage calls it with enter and no delay).</summary>
    public void CallShowIngredientAnimation(IngredientPos pos, float waitTime)
    {
        StartCoroutine(ShowIngredientAnimation(pos, waitTime));
    }

    private static GameObject? Panel(MakingStage stage)
    {
        GameObject?[]? panels = UIMenu.Instance?.ingredientList;
        int k = (int)stage;
        return panels is not null && k >= 0 && k < panels.Length && panels[k] is { IsAlive: true } p ? p : null;
    }

    /// <summary>Slides the current panel in, or slides it out and advances the stage.</summary>
    internal IEnumerator ShowIngredientAnimation(IngredientPos pos, float waitTime)
    {
        if (waitTime > 0f) yield return Pause(waitTime);
        else yield return null;

        if (pos == IngredientPos.exit)
        {
            MakingStage k = ingredientNumber;
            ingredientNumber++;
            if (Panel(k) is { } leaving)
                Tweens.MoveLocal(leaving.transform, new Vector3(0f, -420f, 0f), 0.3f).OnComplete(ExitHook);
            if (Log.Verbose) Log.Debug("ingredient num els " + ((int)ingredientNumber).ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            MakingStage k = ingredientNumber;
            GameObject? panel = Panel(k);
            if ((k == MakingStage.Glue || k == MakingStage.Activator) && panel?.GetComponent<IngredientInfo>() is { } own) SetTheSlimeType(own);
            if (panel is not null)
            {
                panel.SetActive(false);
                panel.transform.localPosition = new Vector3(523f, 0f, 0f);
                panel.SetActive(true);
                Tweens.MoveLocal(panel.transform, Vector3.Zero, 0.3f).SetEase(Ease.Linear).OnComplete(EnterHook);
            }
        }
    }

    private void ExitHook() => Panel(ingredientNumber - 1)?.SetActive(false);

    private void EnterHook()
    {
        if (Log.Verbose) Log.Debug("ingredient num " + ((int)ingredientNumber).ToString(CultureInfo.InvariantCulture));
        if (ingredientNumber == MakingStage.SecondSprinkle)
        {
            ingredientNumber = MakingStage.Knead;
            SlimeController? slimes = Controller.self?.slimeController;
            slimes?.trayWithoutBottom?.SetActive(true);
            slimes?.trayWithBottom?.SetActive(false);
            if (slimes?.meshDeformerInput is { } input) input.enabled = true;
        }
        if (Prefs.GetInt(CONSTANT.TUTORIAL_KEY, 0) == 0 && IsAlive && gameObject.activeInHierarchy) StartCoroutine(ShowTutorial());
    }

    /// <summary>The drag hint for a first slime, half a second after a panel has come in.</summary>
    internal IEnumerator ShowTutorial()
    {
        yield return TutorialDelay;
        UIMenu.Instance?.tutorial?.SetActive(true);
    }

    // ---------------------------------------------------------------- ingredients

    /// <summary>Applies one chosen ingredient to the view and to the record being made.</summary>
    public void SetTheSlimeType(IngredientInfo info)
    {
        // A tap always releases the tweens a pour may have frozen.
        Tweens.timeScale = 1f;
        if (info is null) return;
        SlimeController? slimes = Controller.self?.slimeController;
        SlimeController.DeformDataSet? record = slimes?.slimeTypeDataFromSlimeMixing;

        if (info.typeNumber == 0)
        {
            // The no-sprinkle button: no sprinkle for this choice.
            if (isPauseInput) return;
            if (info.isThisSmallFalling && record is not null)
            {
                EnsureSprinkleList(record);
                record.smallFallingList[0] = 0f;
            }
            if (info.isThisSmallFalling && ingredientNumber == MakingStage.Dye && sprinkleChoices == 0)
            {
                // As the first choice it still leaves the second one open: the panel stays and asks for it.
                sprinkleChoices = 1;
                if (UIMenu.Instance?.smallFallingText is { } secondHeading) secondHeading.text = SecondSprinkleHeading;
                return;
            }
            // Otherwise straight on to kneading.
            StartCoroutine(ShowIngredientAnimation(IngredientPos.exit, 0f));
            SetSlimeMixingInputData(info);
            StartCoroutine(ShowIngredientAnimation(IngredientPos.enter, 0f));
            return;
        }
        if (isPauseInput) return;

        if (info.isThisGlue || info.isThisActivator || info.isThisSlimeType || info.isThisDye) _pourProgress = 0f;
        if (info.isThisGlue)
        {
            if (slimeParticleMaterial is not null && slimes is not null) slimeParticleMaterial.color = slimes.slimeParticleColorForGlue;
            ApplyLook(info);
            currentBalloonType = slimeBalloonOblong;
            return;
        }
        if (info.isThisActivator)
        {
            if (slimeParticleMaterial is not null && slimes is not null) slimeParticleMaterial.color = slimes.slimeParticleColorForActivator;
            ApplyLook(info);
            currentBalloonType = slimeBalloonOblong;
            Log.Debug("type activitor");
            return;
        }

        if (info.isThisSlimeType)
        {
            if (Controller.self?.surroundSoundController is { } surround) surround.currentSlimeType = info.typeNumber;
            selectedSlimeType = info;
            slimeCurrentTexture = info.textureImage?.texture;
            slimeMaterial?.SetTexture("MainTex", slimeCurrentTexture);
            slimeMaterial?.SetTexture("normal", info.normalMapImage?.texture);
            SetData(info);
            if (record is not null) record.slimeType = info.typeNumber;
            currentBalloonType = slimeBalloonOblong;
            StartCoroutine(ShowIngredientAnimation(IngredientPos.exit, 0.3f));
            UIMenu.Instance?.makingBoard?.ShowPour(info);
        }
        else if (info.isThisDye)
        {
            slimeMaterial?.SetColor("MainColor", info.color);
            if (record is not null)
            {
                record.color = info.color;
                record.colorTypeNumber = info.typeNumber;
                if (record.mixedSlimeColor.Length == 0) record.mixedSlimeColor = new float[SlimeController.DeformDataSet.ColorSlots];
                record.mixedSlimeColor[0] = info.typeNumber;
            }
            if (selectedSlimeType is not null && SlimeCatalogue.IsSpecial(selectedSlimeType.typeNumber))
            {
                // A textured type comes in pre-coloured textures, one per dye.
                slimeMaterial?.SetColor("MainColor", Color.White);
                slimeCurrentTexture = Controller.self?.slimeTypeController?.GetSlimeColoredTexture(selectedSlimeType.typeNumber, info.typeNumber);
                slimeMaterial?.SetTexture("MainTex", slimeCurrentTexture);
            }
            currentBalloonType = slimeBalloonOblong;
            StartCoroutine(ShowIngredientAnimation(IngredientPos.exit, 0.3f));
            UIMenu.Instance?.makingBoard?.ShowPour(info);
        }
        else if (info.isThisSmallFalling)
        {
            if (info.typeNumber < 0 || info.typeNumber >= SlimeController.DeformDataSet.SprinkleSlots)
            {
                Log.Warning("sprinkle kind " + info.typeNumber.ToString(CultureInfo.InvariantCulture) + " is not in the sprinkle set; the tap is ignored");
                return;
            }
            slimeCurrentTexture = info.textureImage?.texture;
            UIMenu? menu = UIMenu.Instance;
            // The kind goes into the record's first place while that is free ("none" first leaves it free);
            // the second choice at the panel is its last.
            bool first = record is null || record.smallFallingNumber == 0f;
            bool last = sprinkleChoices > 0;
            sprinkleChoices++;
            // The panel steps aside while the sprinkle balloon waits for its tap; the board says to tap it.
            // After the first choice the panel comes back when the balloon has burst.
            if (menu?.smallFallingPanel is { } sprinklePanel) sprinklePanel.localPosition = SprinklePanelAside;
            if (menu?.smallFallingText is { } heading) heading.text = SecondSprinkleHeading;
            menu?.makingBoard?.ShowTap(info);

            if (first)
            {
                if (record is not null) record.smallFallingNumber = info.typeNumber;
                MarkSprinkle(record, info.typeNumber);
                PrepareBurst(smallFallingParticleMaterial1, smallFallingParticleSystem1, smallFallingParticleSystem2);
                smallFallingType1 = info.typeNumber;
                numberOfSmallFalling++;
                if (Log.Verbose) Log.Debug("ingredient num smallFalling " + numberOfSmallFalling.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                record!.smallFallingNumber2 = info.typeNumber;
                MarkSprinkle(record, info.typeNumber);
                PrepareBurst(smallFallingParticleMaterial2, smallFallingParticleSystem2, smallFallingParticleSystem1);
                smallFallingType2 = info.typeNumber;
                numberOfSmallFalling++;
                if (Log.Verbose) Log.Debug("ingredient num smallFalling els " + numberOfSmallFalling.ToString(CultureInfo.InvariantCulture));
            }
            if (last)
            {
                StartCoroutine(ShowIngredientAnimation(IngredientPos.exit, 0f));
                SetSlimeMixingInputData(info);
            }
            isPauseInput = true;
            currentBalloonType = slimeBalloonRound;
            currentSmallFallingNumber = info.typeNumber;
        }
        else
        {
            return;
        }

        // The ingredient's own balloon: coloured like it, on its way to the tray.
        slimeCurrentColor = info.color;
        balloonColor = info.color;
        if (slimeBalloonOblongMaterial is not null) slimeBalloonOblongMaterial.color = info.color;
        if (slimeParticleMaterial is not null) slimeParticleMaterial.color = info.color;
        FetchNextIngredientBalloon(currentBalloonType);
    }

    /// <summary>The sprinkle panel's heading once its first choice is made.</summary>
    public const string SecondSprinkleHeading = "CHOOSE SECOND SPRINKLE";

    /// <summary>The sprinkle choice is over: the second choice is made (the kneading panel comes next).</summary>
    internal bool SprinkleChoiceDone => sprinkleChoices >= 2;

    /// <summary>Where the sprinkle panel is put when a sprinkle is chosen.</summary>
    internal static readonly Vector3 SprinklePanelAside = new(631.34f, 0.26f, 0f);

    /// <summary>The glue's and the activator's look on the tray slime.</summary>
    private void ApplyLook(IngredientInfo info)
    {
        slimeCurrentTexture = info.textureImage?.texture;
        slimeMaterial?.SetTexture("MainTex", slimeCurrentTexture);
        slimeMaterial?.SetTexture("normal", info.normalMapImage?.texture);
        slimeMaterial?.SetColor("MainColor", info.color);
    }

    /// <summary>One sprinkle burst system ready with the chosen kind's picture; the other one off.</summary>
    private void PrepareBurst(Material? material, ParticleSystem? on, ParticleSystem? off)
    {
        if (material is not null)
        {
            material.SetTexture("_BaseMap", slimeCurrentTexture);
            // The particle renderer draws a material's main texture.
            material.mainTexture = slimeCurrentTexture;
        }
        on?.gameObject.SetActive(true);
        off?.gameObject.SetActive(false);
        if (on is not null) on.material = material;
    }

    private static void EnsureSprinkleList(SlimeController.DeformDataSet record)
    {
        if (record.smallFallingList is null || record.smallFallingList.Length == 0)
            record.smallFallingList = new float[SlimeController.DeformDataSet.SprinkleSlots];
    }

    /// <summary>Marks a chosen kind in the record's sprinkle set: slot k holds k.</summary>
    private static void MarkSprinkle(SlimeController.DeformDataSet? record, int kind)
    {
        if (record is null) return;
        EnsureSprinkleList(record);
        if (kind >= 0 && kind < record.smallFallingList.Length) record.smallFallingList[kind] = kind;
    }

    /// <summary>Copies a slime type's ten soft-body and touch values into the record being made.</summary>
    public void SetData(IngredientInfo info)
    {
        SlimeController.DeformDataSet? to = Controller.self?.slimeController?.slimeTypeDataFromSlimeMixing;
        SlimeController.DeformDataSet? from = info?.slimeTypeData;
        if (to is null || from is null) return;
        to.inputForce = from.inputForce;
        to.inputForceOffset = from.inputForceOffset;
        to.inputPower = from.inputPower;
        to.inputDirectionalForce = from.inputDirectionalForce;
        to.meshSpringForce = from.meshSpringForce;
        to.meshDamping = from.meshDamping;
        to.meshDepthness = from.meshDepthness;
        to.meshScale = from.meshScale;
        to.meshDirectionalForceArea = from.meshDirectionalForceArea;
        to.meshDirectionalForcePower = from.meshDirectionalForcePower;
    }

    /// <summary>
    /// Prepares kneading (the second sprinkle or the no-sprinkle button): the touch input and the newest
    /// layer (the dye layer) take the slime type's tuning, the tray slime goes, the layer becomes the slime.
    /// </summary>
    public void SetSlimeMixingInputData(IngredientInfo info)
    {
        SlimeController? slimes = Controller.self?.slimeController;
        SlimeController.DeformDataSet? type = selectedSlimeType?.slimeTypeData;
        GameObject newest = EnsureDyeLayer();

        GlobalData.isToMixSlime = true;
        if (slimes?.meshDeformerInput is { } input && type is not null)
        {
            input.force = type.inputForce;
            input.forceOffset = type.inputForceOffset;
            input.power = 0.9f;
            input.directionalForce = type.inputDirectionalForce;
        }
        MeshDeformer? layerBody = newest.GetComponentInChildren<MeshDeformer>(true);
        if (layerBody is not null && type is not null)
        {
            layerBody.springForce = type.meshSpringForce;
            layerBody.damping = type.meshDamping;
            layerBody.depthness = type.meshDepthness;
            layerBody.scale = type.meshScale;
            layerBody.directionalForcePower = type.meshDirectionalForcePower;
            layerBody.directionalForceArea = type.meshDirectionalForceArea;
        }

        slime?.SetActive(false);
        isCalledForAddSmallFalling = false;
        slimeMaterial?.SetFloat("normalStrength", 0f);
        slimeMaterial?.SetFloat("metallic", 0f);
        slimeMeshDeformer = slime?.GetComponent<MeshDeformer>();
        meshLocalScale = Vector3.Zero;

        if (newest.transform.childCount > 0) newest.transform.GetChild(0).gameObject.layer = TraySlimeLayer;
        if (layerBody is not null) layerBody.isUpdateMesh = true;
        slimeMakingMaterial = LayerMaterial(newest);

        if (type is not null && SlimeCatalogue.IsSpecial((int)type.slimeType) && slimeMakingMaterial is not null)
            slimeMakingMaterial.SetTexture("Texture2D_EA37032F", Controller.self?.slimeTypeController?.GetSlimeMaterialData((int)type.slimeType)?.slimeNormalMap);

        if (slime is not null)
        {
            Transform t = slime.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                GameObject child = t.GetChild(i).gameObject;
                child.GetComponent<Renderer>()?.material.SetColor("_BaseColor", new Color(1f, 1f, 1f, 0f));
                child.layer = KneadedChildLayer;
            }
        }
    }

    // ---------------------------------------------------------------- between ingredients

    /// <summary>Starts the routine between ingredients (available to animation events).</summary>
    public void GetReadyForNextIngredient(float waitTime)
    {
        StartCoroutine(GettingReadyForNextIngredient(waitTime));
    }

    /// <summary>Puts the balloon away and moves on to the next panel (the squeeze's end starts it with 0.5).</summary>
    public IEnumerator GettingReadyForNextIngredient(float time)
    {
        yield return PanelDelay;
        StartCoroutine(MovingSlimeBalloon(0f, slimeBalloonInitialPos, 1.2f));
        yield return Pause(time);
        ResetTheSlimeBalloon();
        slimeChangeSpeed = 0.01f;
        yield return Pause(time);
        if (ingredientNumber < MakingStage.TypeChoice) StartCoroutine(ShowIngredientAnimation(IngredientPos.exit, 0f));
        StartCoroutine(ShowIngredientAnimation(IngredientPos.enter, 0f));
        if (ingredientNumber <= MakingStage.Glue)
        {
            currentBalloonType = slimeBalloonOblong;
            FetchNextIngredientBalloon(currentBalloonType);
        }
    }

    /// <summary>Sends the current balloon to its working placement (the oblong one over the tray, the round one to its spot).</summary>
    public void FetchNextIngredientBalloon(GameObject? balloonType)
    {
        Transform? target = balloonType is not null && balloonType == slimeBalloonOblong ? slimeBalloonEndPosition : roundBalloonEndPos;
        StartCoroutine(MovingSlimeBalloon(0f, target, 1f));
    }

    // ---------------------------------------------------------------- hand-over

    /// <summary>Fourteen seconds of kneading are done: the slime goes to the completion panel.</summary>
    private void HandOver()
    {
        SlimeController? slimes = Controller.self?.slimeController;
        ingredientNumber = MakingStage.Done;
        SlimeController.DeformDataSet? record = slimes?.slimeTypeDataFromSlimeMixing;
        if (record is not null) record.isThisMixedSlime = 0;
        Controller.self?.surroundSoundController?.StopAllSound();
        Log.Info(HandOverLine);
        if (record is not null) SlimeMade?.Invoke(record);
        UIMenu.Instance?.OpenUpMixCompletePanel();
    }
}
