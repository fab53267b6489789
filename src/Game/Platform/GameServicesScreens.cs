using System.Collections;
using System.Globalization;
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Platform;

/// <summary>
/// The game services' own screens on the desktop: the leaderboard (the best scores, each with the date it
/// was reached, or a line saying there is none yet) and the achievements (every one with its name, the
/// score it asks for, a bar of its progress and, once unlocked, the date). Both are cards over a dimmed
/// backdrop on one layer; one shows at a time and OK puts it away. The rows are made with the scene
/// and only filled in when a screen opens.
/// </summary>
public class GameServicesScreens : MonoBehaviour
{
    /// <summary>The first one created (a destroyed one counts as none).</summary>
    public static GameServicesScreens? Instance;

    /// <summary>The screens' drawing layer; its object is hidden while neither shows.</summary>
    public Canvas? canvas;

    /// <summary>The leaderboard screen.</summary>
    public GameObject? leaderboardPage;

    /// <summary>The achievements screen.</summary>
    public GameObject? achievementsPage;

    /// <summary>The leaderboard's rows, best first: the row, its place, its score and its date.</summary>
    public GameObject?[] scoreRows = Array.Empty<GameObject?>();
    public Text?[] scoreRanks = Array.Empty<Text?>();
    public Text?[] scoreValues = Array.Empty<Text?>();
    public Text?[] scoreDates = Array.Empty<Text?>();

    /// <summary>Shown instead of the rows while the leaderboard is empty.</summary>
    public GameObject? noScores;

    /// <summary>The achievements' rows: the row, its medal, its name, the line under it, its bar and its percentage.</summary>
    public GameObject?[] achievementRows = Array.Empty<GameObject?>();
    public Image?[] achievementIcons = Array.Empty<Image?>();
    public Text?[] achievementTitles = Array.Empty<Text?>();
    public Text?[] achievementDetails = Array.Empty<Text?>();
    public Image?[] achievementFills = Array.Empty<Image?>();
    public Text?[] achievementPercents = Array.Empty<Text?>();

    /// <summary>How far the card grows in when a screen opens, and how long it takes.</summary>
    public const float OpenFrom = 0.9f, OpenSeconds = 0.16f;

    /// <summary>The medal of an achievement still locked is this faint.</summary>
    public const float LockedAlpha = 0.3f;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>True while a screen shows.</summary>
    public bool IsOpen => canvas is not null && canvas.gameObject.activeSelf;

    /// <summary>Opens the leaderboard with these scores, best first (those past the rows are not shown).</summary>
    public void ShowLeaderboard(IReadOnlyList<ScoreRecord> scores)
    {
        for (int i = 0; i < scoreRows.Length; i++)
        {
            bool has = i < scores.Count;
            scoreRows[i]?.SetActive(has);
            if (!has) continue;
            Set(scoreRanks, i, (i + 1).ToString(CultureInfo.InvariantCulture));
            Set(scoreValues, i, scores[i].score.ToString(CultureInfo.InvariantCulture));
            Set(scoreDates, i, DateText(scores[i].date));
        }
        noScores?.SetActive(scores.Count == 0);
        Open(leaderboardPage, achievementsPage);
    }

    /// <summary>Opens the achievements with these records, in their order.</summary>
    public void ShowAchievements(IReadOnlyList<AchievementRecord> achievements)
    {
        for (int i = 0; i < achievementRows.Length; i++)
        {
            bool has = i < achievements.Count;
            achievementRows[i]?.SetActive(has);
            if (!has) continue;
            AchievementRecord a = achievements[i];
            float done = a.isUnlocked ? 1f : (float)Math.Clamp(a.progress / 100.0, 0, 1);
            Set(achievementTitles, i, a.title);
            Set(achievementDetails, i, a.unlocked is { } when
                ? "UNLOCKED " + DateText(when)
                : "REACH A SCORE OF " + a.threshold.ToString(CultureInfo.InvariantCulture));
            Set(achievementPercents, i, ((int)MathF.Floor(done * 100f)).ToString(CultureInfo.InvariantCulture) + "%");
            if (i < achievementFills.Length && achievementFills[i] is { } fill) fill.fillAmount = done;
            if (i < achievementIcons.Length && achievementIcons[i] is { } icon) icon.color = icon.color.WithAlpha(a.isUnlocked ? 1f : LockedAlpha);
        }
        Open(achievementsPage, leaderboardPage);
    }

    /// <summary>Puts the screen away (the OK buttons).</summary>
    public void Close()
    {
        StopAllCoroutines();
        leaderboardPage?.SetActive(false);
        achievementsPage?.SetActive(false);
        canvas?.gameObject.SetActive(false);
    }

    /// <summary>The day a score was reached or an achievement unlocked, as the screens write it (7 MAR 2024).</summary>
    public static string DateText(DateTimeOffset date) =>
        date.ToString("d MMM yyyy", CultureInfo.InvariantCulture).ToUpperInvariant();

    private void Open(GameObject? page, GameObject? other)
    {
        other?.SetActive(false);
        canvas?.gameObject.SetActive(true);
        page?.SetActive(true);
        SoundManager? sound = SoundManager.Instance;
        if (Alive(sound) && sound!.popUp is { } pop) sound.PlaySound(pop, 0f, 0f);
        if (page?.transform.Find(SceneNames.Parts.Card) is { } card) StartCoroutine(GrowIn(card));
    }

    // Unscaled time: a screen opened while the making corner holds the tweens still must not hang half-grown.
    private static IEnumerator GrowIn(Transform card)
    {
        float t = 0f;
        while (t < 1f)
        {
            float s = OpenFrom + (1f - OpenFrom) * Easing.Evaluate(Ease.OutQuad, Math.Min(t, 1f));
            card.localScale = new Vector3(s, s, 1f);
            yield return null;
            t += Time.unscaledDeltaTime / OpenSeconds;
        }
        card.localScale = Vector3.One;
    }

    private static void Set(Text?[] texts, int i, string value)
    {
        if (i < texts.Length && texts[i] is { } t) t.text = value;
    }
}
