// The game services' screens: the leaderboard and the achievements in the shared panel look.
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

public static partial class GameScene
{
    /// <summary>Drawing order of the game services' screens: over the gift pages, under the reward pop-up and the question box.</summary>
    public const int ServicesLayerOrder = 180;

    private static readonly Vector2 ServiceCardSize = new(470f, 820f);
    private static readonly Vector2 ScoreRowSize = new(400f, 42f);
    // At 60 units the row's rounded ends meet with nothing stretched between them.
    private static readonly Vector2 AchievementRowSize = new(420f, 60f);

    /// <summary>
    /// The platform services: the social service (signing in at start, the leaderboard, achievements and
    /// sharing), the plugin wrapper that takes the permission answers, the rate question (also asked by
    /// the settings' RATE US button), the notification placeholder, the services' leaderboard and
    /// achievement screens, and the notice that says where a shared screenshot went.
    /// </summary>
    static partial void BuildServices(SceneContext ctx)
    {
        new GameObject("SocialService").AddComponent<SocialService>().isEnabled = true;
        new GameObject(NativeActivity.ObjectName).AddComponent<NativeActivity>();
        RateService rate = new GameObject("RateService").AddComponent<RateService>();
        rate.debug = false;
        PushNotification push = new GameObject("PushNotification").AddComponent<PushNotification>();
        push.appId = "";
        push.enable = false;

        BuildServiceScreens();
        BuildServiceNotice(ctx);

        // RATE US asks the rate question, besides reporting the press.
        if (ctx.menu?.settingsMenu?.transform.Find("SettingsPanel/" + SceneNames.Dashboard.Rate)?.GetComponent<Button>() is { } rateButton)
            rateButton.onClick.AddListener(rate.ShowRatingPopUp);
    }

    private static void BuildServiceScreens()
    {
        var root = new GameObject(SceneNames.Roots.GameServices);
        GameServicesScreens screens = root.AddComponent<GameServicesScreens>();
        Canvas layer = UiLook.Layer(SceneNames.Roots.Layer, ServicesLayerOrder, root.transform);
        BuildLeaderboardPage(layer.transform, screens);
        BuildAchievementsPage(layer.transform, screens);
        layer.gameObject.SetActive(false);
        screens.canvas = layer;
    }

    /// <summary>The leaderboard: a trophy, the title, ten rows of place, score and date, and OK.</summary>
    private static void BuildLeaderboardPage(Transform layer, GameServicesScreens screens)
    {
        RectTransform page = UiLook.Page(layer, SceneNames.Services.LeaderboardPage);
        RectTransform card = ServiceCard(page, UiIcon.Trophy, "LEADERBOARD", screens);
        Text subtitle = UiLook.Label(card, "Subtitle", "YOUR BEST SCORES", UiLook.SmallSize, new Vector2(400f, 36f));
        subtitle.rectTransform.anchoredPosition = new Vector2(0f, 216f);

        int rows = LocalGameServices.KeptScores;
        screens.scoreRows = new GameObject?[rows];
        screens.scoreRanks = new Text?[rows];
        screens.scoreValues = new Text?[rows];
        screens.scoreDates = new Text?[rows];
        for (int i = 0; i < rows; i++)
        {
            RectTransform row = UiLook.Panel(card, SceneNames.Services.ScorePrefix + (i + 1), ScoreRowSize, i % 2 == 0 ? UiPalette.Snow : UiPalette.Butter.WithAlpha(0.45f));
            row.anchoredPosition = new Vector2(0f, 160f - i * 46f);
            Text rank = UiLook.Label(row, "Rank", "", UiLook.SmallSize, new Vector2(60f, 40f));
            rank.rectTransform.anchoredPosition = new Vector2(-165f, 1f);
            rank.fontStyle = FontStyle.Bold;
            rank.color = UiPalette.Rose;
            Text score = UiLook.Label(row, "Score", "", UiLook.SmallSize + 4, new Vector2(150f, 40f), TextAnchor.MiddleLeft);
            score.rectTransform.anchoredPosition = new Vector2(-50f, 1f);
            score.fontStyle = FontStyle.Bold;
            Text date = UiLook.Label(row, "Date", "", UiLook.SmallSize - 4, new Vector2(170f, 40f), TextAnchor.MiddleRight);
            date.rectTransform.anchoredPosition = new Vector2(100f, 1f);
            date.color = UiPalette.Ink.WithAlpha(0.75f);
            row.gameObject.SetActive(false);
            screens.scoreRows[i] = row.gameObject;
            screens.scoreRanks[i] = rank;
            screens.scoreValues[i] = score;
            screens.scoreDates[i] = date;
        }
        Text none = UiLook.Label(card, SceneNames.Services.NoScores, "NO SCORES YET!\nYOUR BEST SCORES WILL SHOW HERE.", UiLook.BodySize, new Vector2(400f, 160f));
        none.rectTransform.anchoredPosition = new Vector2(0f, 20f);
        screens.noScores = none.gameObject;
        screens.leaderboardPage = page.gameObject;
        page.gameObject.SetActive(false);
    }

    /// <summary>The achievements: a medal, the title, a row for each with its medal, name, goal or date, bar and percentage, and OK.</summary>
    private static void BuildAchievementsPage(Transform layer, GameServicesScreens screens)
    {
        RectTransform page = UiLook.Page(layer, SceneNames.Services.AchievementsPage);
        RectTransform card = ServiceCard(page, UiIcon.Medal, "ACHIEVEMENTS", screens);

        int rows = SocialService.AchievementThresholds.Length;
        screens.achievementRows = new GameObject?[rows];
        screens.achievementIcons = new Image?[rows];
        screens.achievementTitles = new Text?[rows];
        screens.achievementDetails = new Text?[rows];
        screens.achievementFills = new Image?[rows];
        screens.achievementPercents = new Text?[rows];
        for (int i = 0; i < rows; i++)
        {
            RectTransform row = UiLook.Panel(card, SceneNames.Services.AchievementPrefix + (i + 1), AchievementRowSize, UiPalette.Snow);
            row.anchoredPosition = new Vector2(0f, 184f - i * 74f);
            Image medal = UiLook.IconImage(row, "Medal", UiIcon.Medal, 50f);
            medal.rectTransform.anchoredPosition = new Vector2(-172f, 0f);
            Text title = UiLook.Label(row, "Title", "", UiLook.SmallSize, new Vector2(230f, 34f), TextAnchor.MiddleLeft);
            title.rectTransform.anchoredPosition = new Vector2(-20f, 11f);
            title.fontStyle = FontStyle.Bold;
            title.resizeTextForBestFit = true;
            title.resizeTextMinSize = 16;
            title.resizeTextMaxSize = UiLook.SmallSize;
            Text detail = UiLook.Label(row, "Detail", "", UiLook.SmallSize - 6, new Vector2(230f, 28f), TextAnchor.MiddleLeft);
            detail.rectTransform.anchoredPosition = new Vector2(-20f, -13f);
            detail.color = UiPalette.Ink.WithAlpha(0.75f);
            detail.resizeTextForBestFit = true;
            detail.resizeTextMinSize = 14;
            detail.resizeTextMaxSize = UiLook.SmallSize - 6;
            Text percent = UiLook.Label(row, "Percent", "", UiLook.SmallSize - 4, new Vector2(100f, 30f));
            percent.rectTransform.anchoredPosition = new Vector2(150f, 11f);
            percent.fontStyle = FontStyle.Bold;
            percent.color = UiPalette.Rose;
            Image fill = UiLook.ProgressBar(row, "Progress", SceneNames.Parts.Fill, new Vector2(96f, 14f), new Vector2(0.5f, 0.5f), new Vector2(150f, -12f),
                UiPalette.Lilac.WithAlpha(0.35f), UiPalette.Pink);
            row.gameObject.SetActive(false);
            screens.achievementRows[i] = row.gameObject;
            screens.achievementIcons[i] = medal;
            screens.achievementTitles[i] = title;
            screens.achievementDetails[i] = detail;
            screens.achievementFills[i] = fill;
            screens.achievementPercents[i] = percent;
        }
        screens.achievementsPage = page.gameObject;
        page.gameObject.SetActive(false);
    }

    /// <summary>A services card over a dimmed backdrop: its icon and title at the top, OK (which puts the screen away) at the bottom.</summary>
    private static RectTransform ServiceCard(RectTransform page, UiIcon icon, string title, GameServicesScreens screens)
    {
        RectTransform card = DimmedCard(page, ServiceCardSize);
        Image picture = UiLook.IconImage(card, "Icon", icon, 84f);
        picture.rectTransform.anchoredPosition = new Vector2(0f, 330f);
        Text heading = UiLook.Title(card, "Title", title, 420f);
        heading.rectTransform.anchoredPosition = new Vector2(0f, 262f);
        Button ok = UiLook.Button(card, SceneNames.Parts.Close, Messages.Ok, screens.Close, color: UiPalette.Mint);
        ok.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -360f);
        BackButton.Mark(ok);
        return card;
    }

    /// <summary>The services' notice, beside the others: where a shared screenshot went, or why it did not.</summary>
    private static void BuildServiceNotice(SceneContext ctx)
    {
        Transform layer = ctx.uiMessage?.transform.Find(SceneNames.Roots.Layer) ?? UiLook.Layer("ServiceNotices", NoticeLayerOrder).transform;
        RectTransform notice = UiLook.Panel(layer, SceneNames.Notices.Service, new Vector2(470f, 120f), UiPalette.Cream);
        notice.GetComponentInChildren<Image>()!.raycastTarget = false;
        UiLook.Place(notice, NoticeAnchor, NoticeOffset);
        Image icon = UiLook.IconImage(notice, SceneNames.Parts.Icon, UiIcon.Share, 56f);
        UiLook.Place(icon, new Vector2(0f, 0.5f), new Vector2(48f, 0f));
        Text text = UiLook.Label(notice, "Text", "", UiLook.SmallSize - 2, new Vector2(380f, 104f));
        text.rectTransform.anchoredPosition = new Vector2(30f, 0f);
        text.fontStyle = FontStyle.Bold;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 14;
        text.resizeTextMaxSize = UiLook.SmallSize - 2;
        notice.gameObject.SetActive(false);
        ServiceNotice service = new GameObject("ServiceNotice").AddComponent<ServiceNotice>();
        service.notice = notice.gameObject;
        service.text = text;
        service.icon = icon;
        new GameObject("SaveNotices").AddComponent<SaveNotices>();
    }
}
