using System.Globalization;
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>
/// The timers and flags of the small rewards, kept in the preference store: when the free gift was last
/// taken (a new one every 6 hours), whether the first gift is still to be had, when the rate offer was
/// last shown and whether the studio's page was liked.
///
/// Times are stored as local year_month_day_hour_minute_second without leading zeros (7 March 2024,
/// 09:05:12 is "2024_3_7_9_5_12"), every part taken from one reading of the clock. A stored time that is
/// not six whole numbers making a real date (the preferences file can be edited by hand) counts as no
/// time at all: the timer starts again from now, and the log says so once. A stored time in the future (the
/// clock was set back since) counts as now and is stored as now, so the wait is never longer than 6 hours.
/// </summary>
public class IncentiveService : MonoBehaviour
{
    /// <summary>The first service created (a destroyed one counts as none).</summary>
    public static IncentiveService? Instance;

    /// <summary>Preference key (text, stored time): when the free gift was last taken.</summary>
    public const string DAILY_OFFER_TIME = "DAILY_OFFER_TIME";

    /// <summary>Preference key (integer): 1 once the first free gift has been taken.</summary>
    public const string FIRST_TIME_OFFER = "FIRST_TIME_OFFER";

    /// <summary>Hours between two free gifts.</summary>
    public const int MAX_HOURS_TO_SHOW_DAILY_OFFER = 6;

    /// <summary>Preference key (text, stored time): when the rate offer was last shown (the rate question shares it).</summary>
    public const string DAILY_RATE_TIME = "DAILY_RATE_TIME";

    /// <summary>Not consulted: the rate-offer timer of this service waits 6 hours like the free gift.</summary>
    public const int MAX_HOURS_TO_SHOW_DAILY_RATE = 24;

    /// <summary>Which side <see cref="GetInitPosition"/> gave last.</summary>
    private bool _isLeft;

    /// <summary>Preference key (integer): 1 once the studio's social page was liked.</summary>
    public const string IS_LIKED = "incentive_is_liked";

    /// <summary>The separator of the stored time's six parts.</summary>
    public const char TimeSeparator = '_';

    /// <summary>Counts every change to the free gift's timer or flag, so a label can tell cheaply when to look again.</summary>
    public static int freeGiftVersion { get; private set; }

    /// <summary>No service and no change counted, as in a fresh process (the engine's reset).</summary>
    internal static void Reset()
    {
        Instance = null;
        freeGiftVersion = 0;
    }

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>The game-over page's offer scheduler; no effect.</summary>
    public void CheckOffer() { }

    /// <summary>No effect.</summary>
    public void ShowCoinGetEffect() { }

    /// <summary>Stores the current local time under <paramref name="key"/> in the stored time format.</summary>
    public static void SaveCurrentTime(string key)
    {
        Prefs.SetString(key, FormatTime(Clock.Now));
        if (key == DAILY_OFFER_TIME) freeGiftVersion++;
    }

    /// <summary>A local date and time in the stored time format (every part from the one moment given).</summary>
    public static string FormatTime(DateTime time)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        return string.Join(TimeSeparator,
            time.Year.ToString(c), time.Month.ToString(c), time.Day.ToString(c),
            time.Hour.ToString(c), time.Minute.ToString(c), time.Second.ToString(c));
    }

    /// <summary>
    /// The local date and time of a stored time text, or none when it is not one (fewer than six parts, a
    /// part that is not a whole number, or no such date). A time in the future reads as now.
    /// </summary>
    public DateTime? GetTime(string timeString) => ReadTime(timeString, Clock.Now, out _);

    /// <summary>
    /// The date and time of a stored time text, compared with <paramref name="now"/>: none when it does
    /// not parse; <paramref name="now"/> (and <paramref name="wasFuture"/>) when it lies after it.
    /// </summary>
    public static DateTime? ReadTime(string? timeString, DateTime now, out bool wasFuture)
    {
        wasFuture = false;
        if (!TryParseTime(timeString, out DateTime t)) return null;
        if (t <= now) return t;
        wasFuture = true;
        return now;
    }

    /// <summary>Parses the first six parts of a stored time as a local date and time; false when they are not one.</summary>
    public static bool TryParseTime(string? timeString, out DateTime time)
    {
        time = default;
        if (string.IsNullOrEmpty(timeString)) return false;
        Span<int> parts = stackalloc int[6];
        ReadOnlySpan<char> rest = timeString;
        for (int i = 0; i < 6; i++)
        {
            int cut = rest.IndexOf(TimeSeparator);
            ReadOnlySpan<char> part = cut < 0 ? rest : rest[..cut];
            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out parts[i])) return false;
            if (cut < 0)
            {
                if (i < 5) return false;
                rest = default;
            }
            else rest = rest[(cut + 1)..];
        }
        int year = parts[0], month = parts[1], day = parts[2], hour = parts[3], minute = parts[4], second = parts[5];
        if (year < 1 || year > 9999 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)
            || hour > 23 || minute > 59 || second > 59) return false;
        time = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Local);
        return true;
    }

    /// <summary>True once 6 hours have passed since the free gift was last taken. The first check starts the timer and answers false.</summary>
    public bool IsToShowDailyOffer() => IsDue(DAILY_OFFER_TIME, MAX_HOURS_TO_SHOW_DAILY_OFFER);

    /// <summary>True once 6 hours have passed since the rate offer was last shown. The first check starts the timer and answers false.</summary>
    public bool IsToShowRateOffer() => IsDue(DAILY_RATE_TIME, MAX_HOURS_TO_SHOW_DAILY_OFFER);

    /// <summary>True while the first free gift has not been taken.</summary>
    public bool IsToShowFirstTimeOffer() => IsFirstGiftOpen();

    /// <summary>Marks the first free gift as taken.</summary>
    public static void SetFlagToFirstTimeOffer()
    {
        Prefs.SetInt(FIRST_TIME_OFFER, 1);
        freeGiftVersion++;
    }

    /// <summary>True when the studio's social page was liked.</summary>
    public static bool IsFBLiked() => Prefs.GetInt(IS_LIKED, 0) == 1;

    /// <summary>Marks the studio's social page as liked.</summary>
    public static void SetFlagToFBLiked() => Prefs.SetInt(IS_LIKED, 1);

    /// <summary>True when the score is a multiple of 10.</summary>
    public static bool IsToGiveStar() => ScoreManager.score % 10 == 0;

    /// <summary>True when none of the game-over page's offers (free gift, video, unlock, like) shows.</summary>
    public bool IsAllDisabled()
    {
        UIGameOver? page = UIGameOver.Instance;
        if (!Alive(page)) return true;
        return !IsActive(page!.freeGift) && !IsActive(page.watchAd) && !IsActive(page.unlockItem) && !IsActive(page.fbLike);
    }

    /// <summary>Hides the game-over page's free gift, video and unlock offers.</summary>
    public void DisableOfferBoxes()
    {
        UIGameOver? page = UIGameOver.Instance;
        if (!Alive(page)) return;
        page!.freeGift?.SetActive(false);
        page.watchAd?.SetActive(false);
        page.unlockItem?.SetActive(false);
    }

    /// <summary>Where an offer slides in from: left (−400, 0, 0) and right (400, 0, 0) in turn, left first.</summary>
    public Vector3 GetInitPosition()
    {
        if (!_isLeft)
        {
            _isLeft = true;
            return new Vector3(-400f, 0f, 0f);
        }
        _isLeft = false;
        return new Vector3(400f, 0f, 0f);
    }

    /// <summary>
    /// The free gift can be taken now: the first one at once, every later one 6 hours after the last.
    /// (Asking may start the timer, as every daily-offer check does.)
    /// </summary>
    public static bool IsFreeGiftReady() => IsFirstGiftOpen() || IsDue(DAILY_OFFER_TIME, MAX_HOURS_TO_SHOW_DAILY_OFFER);

    /// <summary>When the next free gift can be taken; <see cref="DateTime.MinValue"/> when it is ready now.</summary>
    public static DateTime NextFreeGiftTime()
    {
        if (IsFreeGiftReady()) return DateTime.MinValue;
        // The check above left a well-formed time that is not in the future under the key.
        DateTime now = Clock.Now;
        DateTime last = ReadTime(Prefs.GetString(DAILY_OFFER_TIME, ""), now, out _) ?? now;
        return last.AddHours(MAX_HOURS_TO_SHOW_DAILY_OFFER);
    }

    /// <summary>The timer test: first check starts it; a damaged time starts it again; a future time counts as now.</summary>
    private static bool IsDue(string key, int hours) => TimeSince(key, "offers") is { } elapsed && elapsed.TotalHours >= hours;

    /// <summary>
    /// How long ago the time stored under <paramref name="key"/> was, or null when the timer (re)starts now:
    /// nothing stored yet, a stored text that is not a time, or a time in the future (each but the first
    /// said in the log, after <paramref name="who"/>). The rate question's timer shares it.
    /// </summary>
    public static TimeSpan? TimeSince(string key, string who)
    {
        string stored = Prefs.GetString(key, "");
        if (stored.Length == 0)
        {
            SaveCurrentTime(key);
            return null;
        }
        DateTime now = Clock.Now;
        DateTime? last = ReadTime(stored, now, out bool wasFuture);
        if (last is null)
        {
            Log.Warning($"{who}: the time stored under {key} ('{Log.Excerpt(stored)}') is not a date and time; the timer starts again from now");
            SaveCurrentTime(key);
            return null;
        }
        if (wasFuture)
        {
            Log.Info($"{who}: the time stored under {key} ({stored}) lies in the future; the timer counts from now");
            SaveCurrentTime(key);
            return null;
        }
        return now - last.Value;
    }

    private static bool IsFirstGiftOpen() => Prefs.GetInt(FIRST_TIME_OFFER, 0) == 0;

    private static bool IsActive(GameObject? g) => g is not null && g.activeSelf;
}
