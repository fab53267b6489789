using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Mossvale.Engine;

namespace Mossvale.Slime.Core;

/// <summary>
/// Every piece of the game's state that lives in a static, in one list, and how a fresh process has it.
/// The engine's reset (<see cref="EngineLoop.ResetAll"/>: the host between two runs in one process, the tests
/// before and after each game) puts all of it back, so no run finds what an earlier one left.
///
/// A scene reload is not a reset: the registry, the singletons' <c>Instance</c>, the mode flags and the sound
/// switch outlive a reload, as the game relies on; only the engine's reset clears them.
///
/// Kept by the reset, and marked so: content built once from the game's own code (<see cref="ContentCacheAttribute"/>).
/// A generic type cannot be named here for each type it is used with, so <see cref="Singleton{T}"/> adds its
/// own reset when it is first used with one. A test plants a value in every static of the game and resets,
/// so a new static that is in neither this list nor a cache fails it by name.
/// </summary>
internal static class GameStatics
{
    /// <summary>
    /// Joins the engine's reset as the game's code is first touched, before any of its statics can change,
    /// whichever host or test comes first.
    /// </summary>
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The game's reset must be known before any of its statics changes, whoever loads the game.")]
    internal static void Register() => EngineLoop.ResetHandlers += Reset;

    /// <summary>Puts every static of the game back as a fresh process has it.</summary>
    internal static void Reset()
    {
        // How the game was started, the registry, the mode flags and the collection's saving.
        GameLaunch.Reset();
        Controller.self = null;
        GlobalData.ResetAll();
        SaveAndLoadController.Reset();
        UnsavedCollection.Reset();
        GameSettings.Reset();
        ScreenShotController.requestedIndex = 0;
        GameScene.Reset();

        // Sound.
        SoundSettings.Reset();
        UIVolumeSlider.Reset();
        SoundManager.Instance = null;
        SoundManager.isSound = true;
        SoundManager.haptics = new DesktopHaptics();
        UISound.Instance = null;

        // Menus and navigation.
        UIMenu.Instance = null;
        UIMenu.ResetCards();
        UI.Instance = null;
        Navigation.Reset();
        BackButton.Reset();
        GameBehaviour.Reset();

        // Coins, score, pop-ups and pages.
        CoinWallet.ResetListeners();
        ScoreManager.Instance = null;
        ScoreManager.score = 0;
        ScoreManager.currentRuby = 0;
        ScoreManager.isCelebrated = false;
        ScoreManager.isShownInGameCelebration = false;
        PopUp.Instance = null;
        IncentivePopUp.Instance = null;
        IncentiveService.Reset();
        AdService.Instance = null;
        UIMessage.Instance = null;
        UICharacterGift.Instance = null;
        UIFreeGift.Instance = null;
        UIGameInfo.Instance = null;
        UIGameOver.Instance = null;
        UIGameOverScore.Instance = null;
        UIGamePlay.Instance = null;
        UIGamePlayScore.Instance = null;
        UIGamePlayCurrency.Reset();

        // Platform services and their desktop forms.
        SocialService.Reset();
        AnalyticsService.Reset();
        AnalyticsFile.Reset();
        NativeActivity.Reset();
        RateService.Reset();
        CNetwork.Reset();
        PushNotification.Reset();
        LocalNotifications.Reset();
        MainThreadQueue.Reset();
        GameServicesScreens.Instance = null;
        ServiceNotice.Instance = null;

        // The toolkit.
        SwipeGesture.ClearListeners();
        InfinityView.ClearListeners();
        DontDestroy.Instance = null;
        FPSHandler.currentFps = 0;
    }
}
