using Mossvale.Engine;

namespace Mossvale.Slime.Services;

/// <summary>
/// When the game may ask for a store review, and the question itself. Never on the first check of a run;
/// never once the player chose to rate; otherwise once 4 hours (4 seconds with <see cref="debug"/>) have
/// passed since the question was last shown or the timer started. The first check with no time stored
/// starts the timer. Times are kept in the stored time format of the offers (<see cref="IncentiveService"/>);
/// a time that does not read as one starts the timer again, and one in the future counts as now.
///
/// YES opens the store page in the browser and remembers that the player rated; when the page could not
/// be opened the player is told so, and the question may come again.
/// </summary>
public class RateService : MonoBehaviour
{
    /// <summary>The first service created (a destroyed one counts as none).</summary>
    public static RateService? Instance;

    /// <summary>Wait seconds instead of hours.</summary>
    public bool debug;

    /// <summary>Preference key (text, stored time): when the question was last shown or the timer started.</summary>
    public const string DAILY_RATE_TIME = "DAILY_RATE_TIME";

    /// <summary>The wait between two questions, in hours (seconds with <see cref="debug"/>).</summary>
    public const int MAX_HOURS_TO_SHOW_DAILY_RATE = 4;

    /// <summary>Preference key (integer): not 0 once the player chose to rate.</summary>
    public const string ALREADY_RATED = "ALREADY_RATED";

    /// <summary>How often <see cref="IsToShowDailyRating"/> was asked in this run.</summary>
    private static int _rateShowCount;

    /// <summary>No service and no question asked yet (the engine's reset).</summary>
    internal static void Reset()
    {
        Instance = null;
        _rateShowCount = 0;
    }

    /// <summary>The question.</summary>
    public const string Question = "Enjoying the game? Leave us a review!";

    /// <summary>The notice when the store page did not open.</summary>
    public const string NotOpenedNotice = "THE STORE PAGE COULD NOT BE OPENED";

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>Whether the rate question is due (asking counts; see the class).</summary>
    public bool IsToShowDailyRating()
    {
        _rateShowCount++;
        if (_rateShowCount < 2) return false;
        if (Prefs.GetInt(ALREADY_RATED, 0) != 0) return false;
        if (IncentiveService.TimeSince(DAILY_RATE_TIME, "rate question") is not { } elapsed) return false;
        double measure = debug ? elapsed.TotalSeconds : elapsed.TotalHours;
        return measure >= MAX_HOURS_TO_SHOW_DAILY_RATE;
    }

    /// <summary>Restarts the timer and asks "Enjoying the game? Leave us a review!" with YES and NO.</summary>
    public void ShowRatingPopUp()
    {
        SaveCurrentTime(DAILY_RATE_TIME);
        if (PopUp.Instance is not { IsAlive: true } popUp)
        {
            Log.Warning("rate question: there is no question box to ask it");
            return;
        }
        popUp.Open("", Question, Messages.Yes, Messages.No, false, static _ => RateNow(), static _ => { });
    }

    /// <summary>Remembers that the player chose to rate.</summary>
    public static void SetFlagToRate() => Prefs.SetInt(ALREADY_RATED, 1);

    /// <summary>Stores the current local time under <paramref name="key"/>.</summary>
    public static void SaveCurrentTime(string key) => IncentiveService.SaveCurrentTime(key);

    /// <summary>No effect.</summary>
    public static void RequestReview() { }

    private static void RateNow()
    {
        if (Application.OpenURL(CONSTANT.RATE_URL))
        {
            SetFlagToRate();
            return;
        }
        Log.Warning($"rate question: the store page {CONSTANT.RATE_URL} did not open; the player is not counted as having rated");
        ServiceNotice.Show(NotOpenedNotice, UiIcon.Star);
    }
}
