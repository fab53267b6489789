using Mossvale.Engine;

namespace Mossvale.Slime.Services;

/// <summary>
/// Reports what the player does, by event name and without values: most events to the social network's
/// app-event log, the start and end of a making or a mixing to the analytics service. On the desktop
/// both write lines of "analytics.jsonl" in the state folder (<see cref="AnalyticsFile"/>); nothing
/// leaves the machine.
///
/// The app-event log is started when the service is created (once per run: a reloaded scene only tells
/// it the app is active again); once started it reports "game_start". Events reported while it is not
/// started are dropped, as is everything when it cannot start (the log says "Failed to Initialize the
/// Facebook SDK").
/// </summary>
public class AnalyticsService : MonoBehaviour
{
    public const string MENU_SCENE = "menu_scene";
    public const string GAME_OVER_SCENE = "game_over_scene";
    public const string GAME_PLAY_SCENE = "game_play_scene";
    public const string PAUSE_SCENE = "pause_scene";
    public const string REVIVAL_SCENE = "revival_scene";
    public const string RATE_OFFERED = "rate_offered";
    public const string CHARACTER_UNLOCK_OFFERED = "character_unlock_offered";
    public const string CHARACTER_UNLOCK_OFFER_TAKEN = "character_unlocked";
    public const string FREE_GIFT_OFFERED = "free_gift_offered";
    public const string FREE_GIFT_TAKEN = "free_gift_taken";
    public const string COIN_VIDEO_OFFERED_FROM_GAMEOVER = "coin_video_offered_from_gameover";
    public const string COIN_VIDEO_TAKEN_FROM_GAMEOVER = "coin_video_taken_from_gameover";
    public const string RATE_CLICKED = "rate_clicked";
    public const string SHARE_BUTTON_CLICKED = "share_button_clicked";
    public const string COIN_VIDEO_OFFERED_FROM_PURCHASE_PAGE = "coin_video_offered_from_purchase_page";
    public const string FB_LIKE_OFFERED = "fb_like_offered";
    public const string FB_LIKE_CLICKED = "fb_like_clicked";
    public const string BANNER_SHOWN = "banner_shown";
    public const string LEVEL_ACHIEVED = "level_finish";
    public const string LEVEL_STARTED = "level_start";
    public const string GAME_START = "game_start";
    public const string AD_SHOWN_INTERSTITIAL = "ad_shown_interstitial";
    public const string OMC_SHOWN = "omc_shown";

    /// <summary>The app event of a level reached, and its one parameter.</summary>
    public const string LevelAchievedEvent = "fb_mobile_level_achieved", LevelParameter = "fb_level";

    /// <summary>The line written when the app-event log cannot start.</summary>
    public const string InitFailedLine = "Failed to Initialize the Facebook SDK";

    /// <summary>The events file of this installation.</summary>
    public static string LogPath => AnalyticsFile.FilePath;

    private static IAppEvents _appEvents = new LocalAppEvents();
    private static IAnalyticsEvents _analytics = new LocalAnalytics();

    /// <summary>The desktop's event logs (the engine's reset).</summary>
    internal static void Reset()
    {
        _appEvents = new LocalAppEvents();
        _analytics = new LocalAnalytics();
    }

    /// <summary>The social network's app-event log (on the desktop, <see cref="LocalAppEvents"/>; null puts a fresh one back).</summary>
    public static IAppEvents appEvents
    {
        get => _appEvents;
        set => _appEvents = value ?? new LocalAppEvents();
    }

    /// <summary>The analytics service (on the desktop, <see cref="LocalAnalytics"/>; null puts a fresh one back).</summary>
    public static IAnalyticsEvents analytics
    {
        get => _analytics;
        set => _analytics = value ?? new LocalAnalytics();
    }

    protected override void Awake()
    {
        if (_appEvents.IsInitialized)
        {
            _appEvents.ActivateApp();
            return;
        }
        _appEvents.Init(OnInitComplete, static _ => { });
    }

    private static void OnInitComplete()
    {
        if (_appEvents.IsInitialized)
        {
            _appEvents.ActivateApp();
            ReportToFacebook(GAME_START);
        }
        else
        {
            Log.Info(InitFailedLine);
        }
    }

    /// <summary>Reports a scene event (to the app-event log).</summary>
    public static void Report(string sceneName) => ReportToFacebook(sceneName);

    /// <summary>Logs an app event of this name, if the app-event log has started; otherwise it is dropped.</summary>
    public static void ReportToFacebook(string eventName)
    {
        if (_appEvents.IsInitialized) _appEvents.LogAppEvent(eventName);
    }

    /// <summary>No effect.</summary>
    public static void ReportToFirebase(string eventName) { }

    /// <summary>A making or a mixing started.</summary>
    public static void LevelStart() => ReportToAnalytics(LEVEL_STARTED, null);

    /// <summary>A making or a mixing is finished.</summary>
    public static void LevelFinish() => ReportToAnalytics(LEVEL_ACHIEVED, null);

    /// <summary>No effect.</summary>
    public static void LevelProgress(int levelIndex) { }

    /// <summary>Logs the app event of a level reached, with the level as its parameter.</summary>
    public static void LogAchievedLevelEvent(string level)
    {
        if (_appEvents.IsInitialized)
            _appEvents.LogAppEvent(LevelAchievedEvent, new Dictionary<string, string> { [LevelParameter] = level ?? "" });
    }

    /// <summary>Reports an event to the analytics service and sends it at once (the parameters are not passed on).</summary>
    private static void ReportToAnalytics(string eventName, Dictionary<string, object>? parameters)
    {
        _analytics.LogEvent(eventName);
        _analytics.Flush();
    }
}
