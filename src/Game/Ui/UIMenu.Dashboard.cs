using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>
/// The menu's start, the return to the dashboard, the three pages of the dashboard (home, my slimes,
/// gallery), the settings sub-menu and the shelves: the collection laid out as jars, three to a row, each
/// jar a copy of the jar template with its own material, painted with its slime.
/// </summary>
public partial class UIMenu : IUIDisablingHandler
{
    /// <summary>Jars on one shelf.</summary>
    public const int JarsPerRow = 3;

    /// <summary>From one jar to the next on the same shelf.</summary>
    public static readonly Vector3 NextJarStep = new(117f, 0f, 0f);

    /// <summary>From the last jar of a shelf to the first jar of the shelf below.</summary>
    public static readonly Vector3 NextRowStep = new(-234f, -181.4f, 0f);

    /// <summary>How much the shelf content grows downwards for every full shelf.</summary>
    public const float ShelfGrowthPerRow = 169f;

    /// <summary>Below this many slimes the shelf content keeps its designed size.</summary>
    public const int ShelfGrowthFrom = 5;

    /// <summary>Children of the jar parent on this layer (shelf boards, markers) stay when the jars are rebuilt.</summary>
    public const int FixedShelfLayer = 14;

    /// <summary>Where the choice panels of the making page wait, out of view to the right.</summary>
    public static readonly Vector3 ChoicePanelsAway = new(631.34f, 0.26f, 0f);

    /// <summary>The main light on the dashboard.</summary>
    public const float DashboardLightIntensity = 0.07f;

    /// <summary>The heading of the sprinkle panel before the first sprinkle is picked.</summary>
    public const string FirstSprinkleHeading = "CHOOSE FIRST SPRINKLE";

    /// <summary>Triggers of the menu's own animation state machine.</summary>
    public const string HomeTrigger = "Home", HideHomeTrigger = "HideHomeSection";

    /// <summary>Jars on the shelves are named after their place: Jar_1, Jar_2, ...</summary>
    public const string JarNamePrefix = SceneNames.Shelves.JarPrefix;

    protected override void Start()
    {
        slimeInfoListForMixingSlime = new SlimeInfo?[2];
        _anim = GetComponent<Animator>();
        UISound.UpdateSoundIcon(SoundManager.isSound);
        UIGamePlayCurrency.UpdateCurrency(CoinWallet.GetBalance(CoinWallet.DEFAULT_VIRTUAL_CURRENCY));
        GoToDashBoard(false);
        AdService.ShowBanner();
        ResetUI();
        tutorial?.SetActive(false);
        UnsavedCollection.WatchForQuit();
    }

    /// <summary>
    /// Returns everything to the dashboard: the making page and its panels away, squish sounds stopped,
    /// the room dimmed, the play table and the bowl hidden, the mixing flags and the touch input off,
    /// selection mode left, the completion panel and the pop-ups sent away, the camera back at its
    /// dashboard viewpoint, the poured layers destroyed. The mix button is usable with two slimes or
    /// more. The collection is written when <paramref name="isToSaveDataNow"/> is set.
    /// </summary>
    public void GoToDashBoard(bool isToSaveDataNow)
    {
        Controller? registry = Controller.self;
        SlimeController? slimes = registry?.slimeController;

        if (smallFallingText is not null) smallFallingText.text = FirstSprinkleHeading;

        if (smallFallingPanel is not null) smallFallingPanel.localPosition = ChoicePanelsAway;
        if (dyePanel is not null) dyePanel.localPosition = ChoicePanelsAway;
        if (slimeTypePanel is not null) slimeTypePanel.localPosition = ChoicePanelsAway;

        registry?.surroundSoundController?.StopAllSound();

        if (slimes?.DirectionalLight is { } light) light.intensity = DashboardLightIntensity;

        if (slimes?.slime?.GetComponent<Collider>() is { } bowl) bowl.enabled = false;
        slimes?.slimeMakingView?.slimeMaterial?.SetFloat("_alpha", 0f);

        if (dashBoardSlimeStorePanel is not null)
        {
            UIRectTransform.SetBottom(dashBoardSlimeStorePanel, 0f);
            UIRectTransform.SetTop(dashBoardSlimeStorePanel, 0f);
        }

        slimes?.largeSlime?.SetActive(false);
        slimes?.slime?.SetActive(false);

        GlobalData.isToMixMultipleSlime = false;
        GlobalData.isToMixSlime = false;
        if (slimes?.meshDeformerInput is { } input) input.enabled = false;

        isToSelectMultipleSlimeToMix = false;
        // The selection put the shelves' make and mix buttons away; leaving it brings them back, or the
        // shelves' bottom bar would stay empty for the rest of the visit.
        createNewSlimeButton?.SetActive(true);
        mixMultipleSlimeGameObject?.SetActive(true);
        mixMultipleSlimePanel?.SetActive(false);
        if (mixMultipleSlimeFillImage is not null) mixMultipleSlimeFillImage.fillAmount = 0f;
        bigSlimePanel?.SetActive(false);

        DisableAllPanel();
        dashboard?.SetActive(true);

        SendCompletionPanelAway();

        slimeCreatePopUp?.SetActive(false);
        slimePopUp?.SetActive(false);
        _mixingSlimeCounter = 0;
        mixMultipleSlimeObject?.SetActive(false);
        slimes?.loadingScreen?.SetActive(false);

        for (int i = 0; i < ingredientList.Length; i++) ingredientList[i]?.SetActive(false);
        createSlimePage?.SetActive(false);

        CameraController? cameras = registry?.cameraController;
        if (cameras?.cameraOffsetPosition is { } dashboardView) cameras.MoveCamera(dashboardView, 0f);

        rippleObjectNumber = 0;
        if (slimes?.slimeMakingView is { } making)
        {
            List<GameObject> ripples = making.rippleSlimeObjectList;
            for (int i = ripples.Count - 1; i >= 0; i--) Destroy(ripples[i]);
            ripples.Clear();
        }

        if (mix2SlimeButton is not null) mix2SlimeButton.interactable = (slimes?.NumberOfSlimeMade() ?? 0) >= 2;

        if (isToSaveDataNow && slimes is not null) SaveCollection(slimes);
    }

    /// <summary>Shows the home page alone.</summary>
    public void ShowDashboard(bool isShowLoadingPanel)
    {
        DisableAllPanel();
        dashboard?.SetActive(true);
    }

    /// <summary>Shows the gallery of ready-made slimes alone.</summary>
    public void ShowGallery(bool isShowLoadingPanel)
    {
        DisableAllPanel();
        presetSlimeGallery?.SetActive(true);
    }

    /// <summary>Sizes and rebuilds the shelves for the whole collection and shows them with their bottom bar.</summary>
    public void ShowMySlimes(bool isShowLoadingPanel)
    {
        SetTheShelfSize(false);
        bottomSlimePanel?.SetActive(true);
        DisableAllPanel();
        SetDataInDashboard(false);
        mySlimes?.SetActive(true);
    }

    private void DisableAllPanel()
    {
        presetSlimeGallery?.SetActive(false);
        mySlimes?.SetActive(false);
        dashboard?.SetActive(false);
    }

    private void ResetUI()
    {
        if (smallFallingText is not null) smallFallingText.text = FirstSprinkleHeading;
        _mixingSlimeCounter = 0;
    }

    /// <summary>
    /// Makes the shelf content tall enough for the jars: 169 more per full shelf of the slimes shown (the
    /// basic ones only when <paramref name="isOnlyDynamicSlime"/>), once the collection holds five slimes.
    /// </summary>
    public void SetTheShelfSize(bool isOnlyDynamicSlime)
    {
        List<SlimeController.DeformDataSet>? all = Collection;
        if (all is null || dashBoardSlimeStorePanel is null) return;
        int n = isOnlyDynamicSlime ? CountDynamicSlimes(all) : all.Count;
        if (all.Count < ShelfGrowthFrom) return;
        UIRectTransform.SetBottom(dashBoardSlimeStorePanel, -ShelfGrowthPerRow * (n / JarsPerRow));
        UIRectTransform.SetLeft(dashBoardSlimeStorePanel, 0f);
    }

    /// <summary>Destroys the jars (not the fixed shelf pieces) and places a jar for every slime shown, from the marker's start.</summary>
    private void SetDataInDashboard(bool isOnlyDynamicSlime)
    {
        if (slimeList is not null)
        {
            Transform shelf = slimeList;
            for (int i = 0; i < shelf.childCount; i++)
            {
                GameObject child = shelf.GetChild(i).gameObject;
                if (child.layer != FixedShelfLayer) Destroy(child);
            }
        }

        if (lastJarPositionInDashboard is not null && tmpLastJarPositionInDashboard is not null)
        {
            lastJarPositionInDashboard.localPosition = tmpLastJarPositionInDashboard.localPosition;
            lastJarPositionInDashboard.localScale = tmpLastJarPositionInDashboard.localScale;
            lastJarPositionInDashboard.localRotation = tmpLastJarPositionInDashboard.localRotation;
            LayoutRebuilder.ForceRebuildLayoutImmediate(lastJarPositionInDashboard);
        }

        _slimeCounter = 0;
        int count = Collection?.Count ?? 0;
        for (int i = 1; i <= count; i++) AddSlimeOnDashBoard(i, isOnlyDynamicSlime);
        // Bare shelves say how to fill them (two-slime selection has its own notice for that).
        emptyShelvesPrompt?.SetActive(count == 0 && !isOnlyDynamicSlime);
    }

    /// <summary>
    /// Puts a jar for the slime at 1-based place <paramref name="numberOfSlimeInDashboard"/> of the collection
    /// at the marker and moves the marker on: right along the shelf, or to the start of the next shelf after
    /// every third jar. With <paramref name="isOnlyDynamicSlime"/> special slimes get no jar and the basic
    /// ones are counted.
    /// </summary>
    public void AddSlimeOnDashBoard(int numberOfSlimeInDashboard, bool isOnlyDynamicSlime)
    {
        List<SlimeController.DeformDataSet>? all = Collection;
        if (all is null || numberOfSlimeInDashboard < 1 || numberOfSlimeInDashboard > all.Count)
        {
            Log.Warning($"no slime {numberOfSlimeInDashboard} in the collection to put on the shelves");
            return;
        }
        SlimeController.DeformDataSet data = all[numberOfSlimeInDashboard - 1];
        if (isOnlyDynamicSlime && SlimeCatalogue.IsSpecial(data.slimeType)) return;
        int ordinal = numberOfSlimeInDashboard;
        if (isOnlyDynamicSlime) ordinal = ++_slimeCounter;

        if (slimeJarForDashboard is null || slimeList is null)
        {
            Log.Warning("the shelves have no jar template or no place for jars");
            return;
        }

        GameObject jar = Instantiate(slimeJarForDashboard, slimeList);
        jar.name = JarNamePrefix + ordinal;
        SlimeInfo? info = jar.GetComponent<SlimeInfo>();
        if (info is not null)
        {
            info.slimeData = data;
            info.jarSlimeMat = JarMaterialCopy();
            info.SetColor();
        }
        jar.SetActive(true);
        _tmpRectTransform = jar.transform as RectTransform;

        if (lastJarPositionInDashboard is { } marker)
        {
            jar.transform.localPosition = marker.localPosition;
            jar.transform.localRotation = marker.localRotation;
            jar.transform.localScale = marker.localScale;
            marker.localPosition += ordinal % JarsPerRow != 0 ? NextJarStep : NextRowStep;
        }
    }

    /// <summary>Shows the settings sub-menu if it is hidden, hides it if it shows.</summary>
    public void OpenSettingsButton()
    {
        if (settingsMenu is not null) settingsMenu.SetActive(!settingsMenu.activeSelf);
    }

    /// <summary>Hides the settings sub-menu.</summary>
    public void CloseSettingsButton() => settingsMenu?.SetActive(false);

    /// <summary>Plays the home section's entrance.</summary>
    public void ShowHome() => _anim?.SetTrigger(HomeTrigger);

    /// <summary>Plays the home section's exit (its end calls <see cref="OnExit"/>).</summary>
    public void HideHome() => _anim?.SetTrigger(HideHomeTrigger);

    /// <summary>Reloads the scene behind the loading fade.</summary>
    public void Back()
    {
        Navigation? nav = Navigation.Instance;
        if (Alive(nav)) nav!.LoadScene(0, true);
        else Log.Warning("back: no navigation service to reload the scene");
    }

    /// <summary>The end of the menu's exit animation: a game is running, and the pending page-hide callback is answered.</summary>
    public void OnExit()
    {
        GlobalData.isInGamePlay = true;
        _isFinished?.Invoke(true);
    }

    /// <summary>The page manager's hide request: remembered unless a revive was taken, and answered at once.</summary>
    public void OnUIDisabling(Action<bool> isFinished)
    {
        if (!GlobalData.isReviveTaken) this._isFinished = isFinished;
        isFinished(true);
    }

    /// <summary>The live collection, or null without a slime controller.</summary>
    private static List<SlimeController.DeformDataSet>? Collection => Controller.self?.slimeController?.slimeInteractDataSet;

    private static int CountDynamicSlimes(List<SlimeController.DeformDataSet> all)
    {
        int n = 0;
        for (int i = 0; i < all.Count; i++)
            if (all[i].slimeType < SlimeCatalogue.FirstSpecialType) n++;
        return n;
    }

    private Material? JarMaterialCopy() => jarCustomMaterial is null ? null : new Material(jarCustomMaterial);

    /// <summary>Writes the whole collection and notes that the file holds it.</summary>
    private static bool SaveCollection(SlimeController slimes) => UnsavedCollection.Save(slimes.slimeInteractDataSet);
}
