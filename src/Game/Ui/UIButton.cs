using System.Collections;
using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>
/// The actions the interface's buttons call: each public operation is one button's action, and most hand
/// over to the menu, the navigation, the game controller or a service. "Click" below is the sound
/// manager's button sound. The ingredient choice ignores a second press within 0.7 s, so a double tap
/// applies one ingredient.
/// </summary>
public class UIButton : MonoBehaviour
{
    /// <summary>How long an ingredient choice ignores further ingredient presses.</summary>
    public const float IngredientLockSeconds = 0.7f;

    /// <summary>Coins of each coin button, of a watched video and of the free gift button.</summary>
    public const int CoinReward = 50;

    /// <summary>The reward message of those grants; it names the amount granted.</summary>
    public const string CoinRewardText = "50 COINS!";

    // The events these buttons report.
    private const string FbLikeClicked = "fb_like_clicked";
    private const string ShareButtonClicked = "share_button_clicked";
    private const string RateClicked = "rate_clicked";
    private const string CoinVideoTakenFromGameOver = "coin_video_taken_from_gameover";
    private const string CoinVideoOfferedFromPurchasePage = "coin_video_offered_from_purchase_page";
    private const string FreeGiftTaken = "free_gift_taken";
    private const string CharacterUnlocked = "character_unlocked";
    private const string DailyOfferTime = "DAILY_OFFER_TIME";

    /// <summary>The notice when the studio's page did not open in the browser.</summary>
    public const string PageNotOpenedNotice = "THE PAGE COULD NOT BE OPENED";

    private static readonly WaitForSeconds IngredientLock = new(IngredientLockSeconds);

    /// <summary>Set while an ingredient choice is being applied.</summary>
    private bool _isSelected;

    /// <summary>An ingredient choice is being applied: further ingredient presses are ignored.</summary>
    internal bool IsIngredientLocked => _isSelected;

    // The lock's routine stops with the object; a button hidden during the pause would stay locked.
    protected override void OnEnable() => _isSelected = false;

    /// <summary>Click; the achievements.</summary>
    public void Achievements()
    {
        UiLook.PlayClick();
        SocialService.ShowAchievement();
    }

    /// <summary>The back key's logic.</summary>
    public void Back()
    {
        if (Navigation.Instance is { IsAlive: true } nav) nav.Back();
    }

    /// <summary>Opens the making page (full shelves say so instead).</summary>
    public void CreateSlime() => OpenMakingPage();

    /// <summary>Opens the making page (full shelves say so instead).</summary>
    public void GotoCreateSlime() => OpenMakingPage();

    /// <summary>Closes the slime and create pop-ups.</summary>
    public void ClosePopUp() => Menu?.ClosePopUp();

    /// <summary>Hides the settings sub-menu.</summary>
    public void CloseSettingsButton() => Menu?.CloseSettingsButton();

    /// <summary>Hides the given object.</summary>
    public void DeactivateButton(GameObject g) => g?.SetActive(false);

    /// <summary>Hides the given object.</summary>
    public void DisableButton(GameObject b) => b?.SetActive(false);

    /// <summary>Opens the shelves.</summary>
    public void GotoMySlimes() => Menu?.ShowMySlimes(false);

    /// <summary>Starts two-slime selection.</summary>
    public void GotoMixSlimes() => Menu?.GoToMixMultipleSlimePage();

    /// <summary>Starts two-slime selection.</summary>
    public void MixMultipleSlime() => Menu?.GoToMixMultipleSlimePage();

    /// <summary>Opens the gallery of ready-made slimes.</summary>
    public void GotoGallery() => Menu?.ShowGallery(false);

    /// <summary>Shows the dashboard's home page.</summary>
    public void ShowDashboard() => Menu?.ShowDashboard(false);

    /// <summary>
    /// Reloads the scene behind the loading fade. From a slime half made or a mixing under way it asks
    /// first (the question box): YES goes, NO carries on where the player was.
    /// </summary>
    public void Home()
    {
        string? question = Menu?.LeaveQuestion();
        if (question is not null && PopUp.Instance is { IsAlive: true } popUp)
        {
            popUp.Open("", question, Messages.Yes, Messages.No, false, static _ => Reload(), static _ => { });
            return;
        }
        Reload();
    }

    /// <summary>Reloads the scene behind the loading fade.</summary>
    public void NextLevel() => Reload();

    /// <summary>Click; the leaderboard.</summary>
    public void Leaderboard()
    {
        UiLook.PlayClick();
        SocialService.ShowLeaderBoard();
    }

    /// <summary>Reports the like, clicks and opens the maker's page in the system browser (a notice says so when it did not open).</summary>
    public void Like()
    {
        AnalyticsService.Report(FbLikeClicked);
        UiLook.PlayClick();
        if (!Application.OpenURL(CONSTANT.FB_PAGE)) ServiceNotice.Show(PageNotOpenedNotice, UiIcon.Heart);
    }

    /// <summary>Click only.</summary>
    public void More() => UiLook.PlayClick();

    /// <summary>Click only.</summary>
    public void OpenFreeGiftPanel() => UiLook.PlayClick();

    /// <summary>Click only.</summary>
    public void OpenCharacterGiftPanel() => UiLook.PlayClick();

    /// <summary>Click only.</summary>
    public void Rank() => UiLook.PlayClick();

    /// <summary>Click only.</summary>
    public void PlayButtonSound() => UiLook.PlayClick();

    /// <summary>Starts a game unless one is running.</summary>
    public void Play()
    {
        if (!GlobalData.isInGamePlay) Controller.self?.gameController?.DoPlay();
    }

    /// <summary>Opens the coin pop-up.</summary>
    public void PurchasePopUp()
    {
        if (IncentivePopUp.Instance is { IsAlive: true } popUp) popUp.OpenCoinPopUp();
    }

    /// <summary>Reports the share, clicks and shares a screenshot.</summary>
    public void Share()
    {
        AnalyticsService.Report(ShareButtonClicked);
        UiLook.PlayClick();
        if (SocialService.Instance is { IsAlive: true } social) social.Share(true);
        else Log.Warning("share: there is no social service");
    }

    /// <summary>Reports the rate button and clicks.</summary>
    public void Rate()
    {
        AnalyticsService.Report(RateClicked);
        UiLook.PlayClick();
    }

    /// <summary>Revives: reloads with the revive remembered.</summary>
    public void Revive() => Controller.self?.gameController?.DoRevive();

    /// <summary>Reloads the scene.</summary>
    public void Replay() => Controller.self?.gameController?.DoReplay();

    /// <summary>Takes the sprinkles off the play-table slime.</summary>
    public void ResetLargeSlime() => Controller.self?.slimeController?.CleanLargeSlimeParticles();

    /// <summary>Offers a video; a watched one revives.</summary>
    public void Skip()
    {
        if (AdService.Instance is { IsAlive: true } ads)
            ads.ShowVideoAd(static watched => { if (watched) Controller.self?.gameController?.DoRevive(); });
    }

    /// <summary>Toggles the settings sub-menu; click.</summary>
    public void Settings()
    {
        Menu?.OpenSettingsButton();
        UiLook.PlayClick();
    }

    /// <summary>The home section's entrance.</summary>
    public void ShowHome() => Menu?.ShowHome();

    /// <summary>Applies an ingredient choice unless one was applied within the last 0.7 s.</summary>
    public void SelectedSlimeIngredientType(IngredientInfo info)
    {
        if (_isSelected) return;
        _isSelected = true;
        StartCoroutine(ApplyIngredient(info));
    }

    private IEnumerator ApplyIngredient(IngredientInfo info)
    {
        Controller.self?.slimeController?.slimeMakingView?.SetTheSlimeType(info);
        yield return IngredientLock;
        _isSelected = false;
    }

    /// <summary>Opens the make-or-mix choice.</summary>
    public void ShowMakeOrMixSlimePopUp() => Menu?.MakeOrMixSlimePopUp();

    /// <summary>Closes the make-or-mix choice.</summary>
    public void CloseMakeOrMixSlimePopUp() => Menu?.CloseMakeOrMixPopup();

    /// <summary>In two-slime selection, picks the jar (its button goes off); otherwise nothing.</summary>
    public void SelectMadeSlime(SlimeInfo slimeInfo)
    {
        UIMenu? menu = Menu;
        if (menu is null || !menu.isToSelectMultipleSlimeToMix || slimeInfo is null) return;
        if (slimeInfo.GetComponent<Button>() is { } button) button.interactable = false;
        menu.AddSlimeForMixing(slimeInfo);
    }

    /// <summary>Switches sound on or off; the new state clicks (heard only when on) and shows on the sound icon.</summary>
    public void ToggleSound()
    {
        if (SoundManager.Instance is not { IsAlive: true } sound)
        {
            Log.Warning("sound switch: there is no sound manager");
            return;
        }
        sound.ToggleSound(static isOn =>
        {
            UiLook.PlayClick();
            UISound.UpdateSoundIcon(isOn);
        });
    }

    /// <summary>
    /// Switches the fade-out while the window is in the background on or off (kept with the volumes);
    /// clicks, and the button's icon shows the new state.
    /// </summary>
    public void ToggleQuietInBackground()
    {
        SoundSettings.quietInBackground = !SoundSettings.quietInBackground;
        Log.Info(SoundSettings.quietInBackground ? "sound: quiet while the window is in the background" : "sound: plays on while the window is in the background");
        UiLook.PlayClick();
    }

    /// <summary>Click; offers a video for coins (the game-over page's offer goes once taken) and reports where it was offered.</summary>
    public void WatchAd()
    {
        UiLook.PlayClick();
        bool fromGameOver = UIGameOver.Instance is { IsAlive: true };
        if (fromGameOver) UIGameOver.Instance!.watchAd?.SetActive(false);
        if (AdService.Instance is { IsAlive: true } ads) ads.ShowVideoAd(RewardForVideo);
        AnalyticsService.Report(fromGameOver ? CoinVideoTakenFromGameOver : CoinVideoOfferedFromPurchasePage);
    }

    private static void RewardForVideo(bool watched)
    {
        if (!watched) return;
        GrantCoins();
    }

    /// <summary>50 coins and the reward message.</summary>
    public void GiveCoin() => GrantCoins();

    /// <summary>
    /// The free gift: reported, 50 coins with the message that says 50, the daily offer's timer restarted
    /// and the first-time offer closed, the unlock sound, and the game-over page's gift button gone.
    /// </summary>
    public void FreeGift()
    {
        AnalyticsService.Report(FreeGiftTaken);
        GrantCoins();
        IncentiveService.SaveCurrentTime(DailyOfferTime);
        IncentiveService.SetFlagToFirstTimeOffer();
        if (SoundManager.Instance is { IsAlive: true } sound) sound.PlaySound(sound.unlock, 0f, 0f);
        if (UIGameOver.Instance is { IsAlive: true } over) over.freeGift?.SetActive(false);
    }

    /// <summary>Returns to the dashboard and writes the collection.</summary>
    public void GotoDashBoard() => Menu?.GoToDashBoard(true);

    /// <summary>Opens the play table with the jar's slime.</summary>
    public void PlayWithSlime(SlimeInfo slimeInfo)
    {
        Log.Info("play with slime");
        if (slimeInfo?.slimeData is { } data) Menu?.OpenUpPlayWithCurrentSlimePanel(data);
    }

    /// <summary>Opens the create-slime pop-up.</summary>
    public void OpenSlimeCreatePopUp() => Menu?.OpenSlimeCreatePopUp();

    /// <summary>Opens the play table with the collection's last slime (the one just finished); nothing on an empty collection.</summary>
    public void PlayCurrentMadeSlime()
    {
        List<SlimeController.DeformDataSet>? all = Controller.self?.slimeController?.slimeInteractDataSet;
        if (all is null || all.Count == 0) return;
        Menu?.OpenUpPlayWithCurrentSlimePanel(all[^1]);
    }

    /// <summary>Reports the unlocked character.</summary>
    public void UnlockItem(bool isBall) => AnalyticsService.Report(CharacterUnlocked);

    private static UIMenu? Menu => Alive(UIMenu.Instance) ? UIMenu.Instance : null;

    private static void Reload()
    {
        if (Navigation.Instance is { IsAlive: true } nav) nav.LoadScene(0, true);
        else Log.Warning("no navigation service to reload the scene");
    }

    private static void OpenMakingPage()
    {
        SlimeController? slimes = Controller.self?.slimeController;
        if (slimes is not null && !slimes.CanAddSlime(out string full))
        {
            UIMenu.ShowShelvesFull(full);
            return;
        }
        Menu?.GoToCreateSlimePage(false);
    }

    private static void GrantCoins()
    {
        CoinWallet.GiveProduct(CoinWallet.DEFAULT_VIRTUAL_CURRENCY, CoinReward);
        if (IncentivePopUp.Instance is { IsAlive: true } popUp) popUp.Open(CoinRewardText, Messages.Ok, false, static _ => { });
    }
}
