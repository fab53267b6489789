// The pages (game info, game over, the play page with score and coins), the page manager, the navigation panel, the notices and the question box.
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

public static partial class GameScene
{
    /// <summary>Drawing orders of the layers built here (the menu and play panel draw at 0, the play table's loading screen at 100).</summary>
    public const int PageLayerOrder = 40, PageLoadingOrder = 45, PopUpLayerOrder = 200, NoticeLayerOrder = 250, NavigationLayerOrder = 300;

    /// <summary>
    /// The navigation's loading panel, the question box, the notices, the page manager with its page
    /// templates (game play, game over) and the information page, the score keeper, and the coin counter
    /// on the play table. The pages are hidden: nothing in the game opens them yet.
    /// </summary>
    static partial void BuildPages(SceneContext ctx)
    {
        BuildNavigationPanel(ctx);
        BuildPopUp(ctx);
        BuildNotices(ctx);
        BuildPageManager(ctx);
        BuildScoreAndCoins(ctx);
    }

    private static void BuildNavigationPanel(SceneContext ctx)
    {
        Navigation nav = ctx.navigation ?? new GameObject(SceneNames.Roots.Navigation).AddComponent<Navigation>();
        ctx.navigation = nav;
        Canvas layer = UiLook.Layer(SceneNames.Roots.Loading, NavigationLayerOrder, nav.transform);
        Image panel = UiLook.Backdrop(layer.transform, SceneNames.Roots.LoadingPanel, Color.White, UiArt.LoadingGradient);

        // The slime and the text fade with the panel.
        RectTransform art = UiLook.Page(panel.transform, "Art");
        art.gameObject.AddComponent<UiAlphaFollower>().source = panel;
        Image blob = UIFactory.CreateImage("Slime", art, new Vector2(240f, 200f), new Vector2(0f, 60f));
        blob.sprite = UiArt.HappySlime;
        blob.raycastTarget = false;
        Text label = UiLook.Label(art, "Label", "Loading...", UiLook.TitleSize, new Vector2(420f, 70f));
        label.rectTransform.anchoredPosition = new Vector2(0f, -110f);
        label.color = UiPalette.Ink;

        layer.gameObject.SetActive(false);
        nav.canvas = layer;
        nav.panel = panel;
    }

    private static void BuildPopUp(SceneContext ctx)
    {
        var root = new GameObject(SceneNames.Roots.PopUp);
        PopUp popUp = root.AddComponent<PopUp>();
        Canvas layer = UiLook.Layer(SceneNames.Roots.Layer, PopUpLayerOrder, root.transform);
        Image backdrop = UiLook.Backdrop(layer.transform, "Backdrop", UiPalette.Dim);

        RectTransform box = UiLook.Panel(layer.transform, SceneNames.QuestionBox.Box, new Vector2(450f, 320f));
        Text details = UiLook.Label(box, "Details", "", UiLook.BodySize, new Vector2(390f, 160f));
        details.rectTransform.anchoredPosition = new Vector2(0f, 52f);
        details.fontStyle = FontStyle.Bold;
        RectTransform row = ButtonRow(box, new Vector2(0f, -82f));
        // The buttons play the click themselves (Submit and Cancel do).
        Button submit = UiLook.Button(row, SceneNames.Parts.Submit, Messages.Yes, () => popUp.Submit(), clickSound: false);
        Button cancel = UiLook.Button(row, SceneNames.Parts.Cancel, Messages.No, () => popUp.Cancel(), color: UiPalette.Lilac, clickSound: false);

        RectTransform revive = UiLook.Panel(layer.transform, SceneNames.QuestionBox.Revive, new Vector2(450f, 360f));
        Image heart = UiLook.IconImage(revive, "reviveSliceImage", UiIcon.Heart, 120f);
        heart.rectTransform.anchoredPosition = new Vector2(0f, 60f);
        RectTransform reviveRow = ButtonRow(revive, new Vector2(0f, -100f));
        UiLook.IconButton(reviveRow, SceneNames.Parts.Submit, UiIcon.Check, () => popUp.Submit(), clickSound: false);
        UiLook.IconButton(reviveRow, SceneNames.Parts.Cancel, UiIcon.Close, () => popUp.Cancel(), clickSound: false);
        revive.gameObject.SetActive(false);

        popUp.canvas = layer;
        popUp.panel = backdrop;
        popUp.popUpBox = box.gameObject;
        popUp.revivePopUp = revive.gameObject;
        popUp.reviveSliceImage = heart;
        popUp.submit = submit.gameObject;
        popUp.cancel = cancel.gameObject;
        popUp.submitTextValue = CaptionOf(submit);
        popUp.cancelTextValue = CaptionOf(cancel);
        popUp.details = details;
        layer.gameObject.SetActive(false);
        ctx.popUp = popUp;
    }

    /// <summary>
    /// Where the notices show: low on the screen, under everything a notice could be about (the settings
    /// column, the coins, the pages' titles and boards); it takes no touches, so what lies under it still works.
    /// </summary>
    public static readonly Vector2 NoticeAnchor = new(0.5f, 0f), NoticeOffset = new(0f, 84f);

    private static void BuildNotices(SceneContext ctx)
    {
        var root = new GameObject(SceneNames.Roots.UIMessage);
        UIMessage messages = root.AddComponent<UIMessage>();
        Canvas layer = UiLook.Layer(SceneNames.Roots.Layer, NoticeLayerOrder, root.transform);
        RectTransform notice = UiLook.Panel(layer.transform, SceneNames.Notices.EmptyCart, new Vector2(420f, 96f), UiPalette.Cream);
        notice.GetComponentInChildren<Image>()!.raycastTarget = false;
        UiLook.Place(notice, NoticeAnchor, NoticeOffset);
        Image coin = UiLook.IconImage(notice, "Coin", UiIcon.Coin, 60f);
        UiLook.Place(coin, new Vector2(0f, 0.5f), new Vector2(52f, 0f));
        Text text = UiLook.Label(notice, "Text", "NOT ENOUGH COINS!", UiLook.BodySize, new Vector2(320f, 80f));
        text.rectTransform.anchoredPosition = new Vector2(34f, 0f);
        text.fontStyle = FontStyle.Bold;
        notice.gameObject.SetActive(false);
        messages.emptyCartWarning = notice.gameObject;
        ctx.uiMessage = messages;
    }

    private static void BuildPageManager(SceneContext ctx)
    {
        var root = new GameObject(SceneNames.Roots.UI);
        UI ui = root.AddComponent<UI>();
        Canvas pagesLayer = UiLook.Layer(SceneNames.Roots.UICanvas, PageLayerOrder, root.transform);
        Canvas loadingLayer = UiLook.Layer("UILoading", PageLoadingOrder, root.transform);
        Image loading = UiLook.Backdrop(loadingLayer.transform, "iLoadingPanel", UiPalette.LoadingBottom.WithAlpha(0f), UiArt.LoadingGradient);
        loading.gameObject.SetActive(false);

        Transform templates = ctx.templates?.transform ?? HiddenHolder(ctx);
        GameObject menuPage = UiLook.Page(templates, SceneNames.Pages.MenuPage).gameObject;
        GameObject gamePlayPage = BuildGamePlayPage(templates);
        GameObject gameOverPage = BuildGameOverPage(templates);

        // The first page: the menu's own page, empty here (the menu draws on its own layer).
        GameObject first = UiLook.Page(pagesLayer.transform, SceneNames.Pages.MenuPage).gameObject;
        BuildGameInfoPage(pagesLayer.transform);

        ui.UICanvas = pagesLayer;
        ui.iLoadingPanel = loading;
        ui.menuPrefab = menuPage;
        ui.gamePlayPrefab = gamePlayPage;
        ui.gameOverPrefab = gameOverPage;
        ui.pages = new List<GameObject?> { menuPage, gamePlayPage, gameOverPage };
        ui.currentActivePage = first;
        ctx.pageManager = ui;
    }

    private static Transform HiddenHolder(SceneContext ctx)
    {
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        ctx.templates = holder;
        return holder.transform;
    }

    /// <summary>The game-play page: score and best score at the top, the coins, a level line with its progress bar.</summary>
    private static GameObject BuildGamePlayPage(Transform parent)
    {
        RectTransform page = UiLook.Page(parent, SceneNames.Pages.GamePlayPage);
        UIGamePlay play = page.gameObject.AddComponent<UIGamePlay>();
        UIGamePlayScore labels = page.gameObject.AddComponent<UIGamePlayScore>();

        RectTransform bar = UiLook.Panel(page, SceneNames.Pages.ScoreBar, new Vector2(260f, 110f));
        UiLook.Place(bar, new Vector2(0.5f, 1f), new Vector2(0f, -200f));
        Text score = UiLook.Label(bar, SceneNames.Pages.Score, "0", UiLook.TitleSize, new Vector2(260f, 60f));
        score.rectTransform.anchoredPosition = new Vector2(0f, 14f);
        score.fontStyle = FontStyle.Bold;
        score.color = UiPalette.Rose;
        Text best = UiLook.Label(bar, "bestScoreText", "0", UiLook.SmallSize, new Vector2(200f, 34f));
        best.rectTransform.anchoredPosition = new Vector2(14f, -30f);
        Image star = UiLook.IconImage(bar, "BestStar", UiIcon.Star, 30f);
        star.rectTransform.anchoredPosition = new Vector2(-40f, -30f);

        CoinLabel(page, new Vector2(1f, 1f), CoinCounterPlace);

        Text level = UiLook.Label(page, "currentLevel", "1", UiLook.HeadingSize, new Vector2(120f, 50f));
        UiLook.Place(level, new Vector2(0.5f, 0f), new Vector2(-190f, 180f));
        level.fontStyle = FontStyle.Bold;
        Image fill = UiLook.ProgressBar(page, "ProgressTrack", "progressImage", new Vector2(300f, 26f), new Vector2(0.5f, 0f), new Vector2(20f, 180f),
            UiPalette.Cream, UiPalette.Pink);
        Text progress = UiLook.Label(page, "progress", "0%", UiLook.SmallSize, new Vector2(90f, 40f));
        UiLook.Place(progress, new Vector2(0.5f, 0f), new Vector2(215f, 180f));

        Button toGameOver = UiLook.IconButton(page, SceneNames.Pages.GoToGameOver, UiIcon.Close, () => play.GoToGameOver(), 84f, clickSound: false);
        UiLook.Place(toGameOver, new Vector2(0f, 1f), new Vector2(80f, -80f));

        play.currentLevel = level;
        play.score = score;
        play.progress = progress;
        play.progressImage = fill;
        labels.currentScoreText = score;
        labels.bestScoreText = best;
        return page.gameObject;
    }

    /// <summary>
    /// The game-over page: a card with the score, the best score and a new-best badge, the coins, the
    /// buttons to go on, and the offers, each bound to its button action.
    /// </summary>
    private static GameObject BuildGameOverPage(Transform parent)
    {
        RectTransform page = UiLook.Page(parent, SceneNames.Pages.GameOverPage);
        UIGameOver over = page.gameObject.AddComponent<UIGameOver>();
        UIGameOverScore labels = page.gameObject.AddComponent<UIGameOverScore>();
        UIButton actions = page.gameObject.AddComponent<UIButton>();
        RectTransform card = DimmedCard(page, new Vector2(460f, 560f));
        card.anchoredPosition = new Vector2(0f, 30f);
        Text failed = UiLook.Title(card, "failed", "GAME OVER");
        failed.rectTransform.anchoredPosition = new Vector2(0f, 220f);
        Text finished = UiLook.Title(card, "finished", "WELL DONE!");
        finished.rectTransform.anchoredPosition = new Vector2(0f, 220f);
        Text level = UiLook.Label(card, "level", "", UiLook.BodySize, new Vector2(300f, 44f));
        level.rectTransform.anchoredPosition = new Vector2(0f, 170f);

        Text score = UiLook.Label(card, SceneNames.Pages.Score, "0", 84, new Vector2(400f, 110f));
        score.rectTransform.anchoredPosition = new Vector2(0f, 80f);
        score.fontStyle = FontStyle.Bold;
        score.color = UiPalette.Rose;
        Text best = UiLook.Label(card, "bestScoreText", UIGameOverScore.BestPrefix + "0", UiLook.HeadingSize, new Vector2(360f, 50f));
        best.rectTransform.anchoredPosition = new Vector2(0f, 6f);

        // The new-best badge: a star with the score and the best again.
        RectTransform badge = UiLook.Panel(card, "highScoreLabel", new Vector2(300f, 84f), UiPalette.Butter);
        badge.anchoredPosition = new Vector2(0f, -70f);
        Image badgeStar = UiLook.IconImage(badge, "Star", UiIcon.Star, 60f);
        UiLook.Place(badgeStar, new Vector2(0f, 0.5f), new Vector2(44f, 0f));
        Text score2 = UiLook.Label(badge, "currentScoreText2", "0", UiLook.HeadingSize, new Vector2(100f, 50f));
        score2.rectTransform.anchoredPosition = new Vector2(-20f, 0f);
        score2.fontStyle = FontStyle.Bold;
        Text best2 = UiLook.Label(badge, "bestScoreText2", UIGameOverScore.BestPrefix + "0", UiLook.SmallSize, new Vector2(120f, 40f));
        best2.rectTransform.anchoredPosition = new Vector2(80f, 0f);
        badge.gameObject.SetActive(false);

        CoinLabel(page, new Vector2(1f, 1f), CoinCounterPlace);

        RectTransform row = ButtonRow(card, new Vector2(0f, -190f));
        Button retry = UiLook.IconButton(row, SceneNames.Pages.Replay, UiIcon.Replay, actions.Replay);
        Button revive = UiLook.IconButton(row, SceneNames.Pages.Revive, UiIcon.Heart, actions.Revive);
        UiLook.IconButton(row, SceneNames.Parts.Home, UiIcon.Home, actions.Home);
        Button next = UiLook.IconButton(row, SceneNames.Pages.NextLevel, UiIcon.Play, actions.NextLevel);

        RectTransform offers = ButtonRow(page, new Vector2(0f, -380f));
        // These actions click themselves (unlocking only reports).
        Button watchAd = UiLook.IconButton(offers, SceneNames.Pages.WatchAd, UiIcon.Coin, actions.WatchAd, 90f, clickSound: false);
        Button freeGift = UiLook.IconButton(offers, SceneNames.Pages.FreeGift, UiIcon.Gift, actions.FreeGift, 90f);
        Button like = UiLook.IconButton(offers, SceneNames.Pages.Like, UiIcon.Star, actions.Like, 90f, clickSound: false);
        Button unlock = UiLook.IconButton(offers, SceneNames.Pages.UnlockItem, UiIcon.Trophy, () => actions.UnlockItem(false), 90f);
        Button coinVideo = UiLook.IconButton(offers, SceneNames.Pages.CoinVideo, UiIcon.Play, actions.WatchAd, 90f, clickSound: false);

        // The win celebration: a few stars over the card.
        RectTransform win = UiLook.Page(page, "winParticle");
        foreach (var (x, y, s) in new[] { (-170f, 300f, 70f), (170f, 290f, 56f), (-120f, 360f, 44f), (130f, 370f, 50f) })
        {
            Image st = UiLook.IconImage(win, "Star", UiIcon.Star, s);
            st.rectTransform.anchoredPosition = new Vector2(x, y);
        }
        win.gameObject.SetActive(false);

        over.winParticle = win.gameObject;
        over.watchAd = watchAd.gameObject;
        over.freeGift = freeGift.gameObject;
        over.unlockItem = unlock.gameObject;
        over.fbLike = like.gameObject;
        over.highScoreLabel = badge.gameObject;
        over.reviveButton = revive.gameObject;
        over.coinVideoButton = coinVideo.gameObject;
        over.nextButton = next.gameObject;
        over.retryButton = retry.gameObject;
        over.score = score;
        over.level = level;
        over.finished = finished.gameObject;
        over.failed = failed.gameObject;
        labels.currentScoreText = score;
        labels.currentScoreText2 = score2;
        labels.bestScoreText = best;
        labels.bestScoreText2 = best2;
        return page.gameObject;
    }

    /// <summary>The information page: what the game is, and OK to hide it.</summary>
    private static void BuildGameInfoPage(Transform parent)
    {
        RectTransform page = UiLook.Page(parent, SceneNames.Pages.GameInfoPage);
        UIGameInfo info = page.gameObject.AddComponent<UIGameInfo>();
        RectTransform card = DimmedCard(page, new Vector2(450f, 470f));
        Image icon = UiLook.IconImage(card, "Icon", UiIcon.Info, 72f);
        icon.rectTransform.anchoredPosition = new Vector2(0f, 170f);
        Text title = UiLook.Title(card, "Title", SlimeGame.Title.ToUpperInvariant());
        title.rectTransform.anchoredPosition = new Vector2(0f, 100f);
        Text body = UiLook.Label(card, "Text", "Make slime, squish it with your fingers, mix two into a new one and keep them all on your shelves.",
            UiLook.BodySize, new Vector2(390f, 180f));
        body.rectTransform.anchoredPosition = new Vector2(0f, -20f);
        Button ok = UiLook.Button(card, SceneNames.Pages.Hide, Messages.Ok, () => info.Hide(), color: UiPalette.Mint);
        ok.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -170f);
        page.gameObject.SetActive(false);
    }

    private static void BuildScoreAndCoins(SceneContext ctx)
    {
        ScoreManager scores = new GameObject("ScoreManager").AddComponent<ScoreManager>();
        ctx.scoreManager = scores;

        // The celebration of a new best: stars over everything, hidden.
        Transform? pages = ctx.pageManager?.UICanvas?.transform;
        if (pages is not null)
        {
            RectTransform celebration = UiLook.Page(pages, "celebration");
            Image star = UiLook.IconImage(celebration, "Star", UiIcon.Star, 180f);
            star.rectTransform.anchoredPosition = new Vector2(0f, 120f);
            celebration.gameObject.SetActive(false);
            scores.celebration = celebration.gameObject;
        }

        // The coin counter on the play table, beside the back button.
        if (ctx.objects.TryGetValue("bigSlimePanel", out GameObject? playPanel))
        {
            UIGamePlayCurrency coins = CoinLabel(playPanel.transform, new Vector2(1f, 1f), CoinCounterPlace);
            // The gift pages open from the dashboard: its counter is the one they put away.
            scores.rubyParent = ctx.menu?.dashboard?.transform.Find(SceneNames.Parts.CoinCounter)?.gameObject ?? coins.gameObject;
        }
    }

    /// <summary>A card in the middle of a page, over a dimmed backdrop that keeps touches off what lies below.</summary>
    private static RectTransform DimmedCard(RectTransform page, Vector2 size)
    {
        UiLook.Backdrop(page, "Backdrop", UiPalette.Dim.WithAlpha(0.55f));
        return UiLook.Panel(page, SceneNames.Parts.Card, size);
    }

    /// <summary>Where every coin counter sits: the top right corner, level with the back button, so a page's counter covers the table's.</summary>
    private static readonly Vector2 CoinCounterPlace = new(-(UiLook.CoinCounterSize.X * 0.5f + 24f), -80f);

    /// <summary>The coin piece with its label component, placed at an anchor of its parent.</summary>
    private static UIGamePlayCurrency CoinLabel(Transform parent, Vector2 anchor, Vector2 offset)
    {
        Text amount = UiLook.CoinCounter(parent, SceneNames.Parts.CoinCounter);
        RectTransform piece = (RectTransform)amount.transform.parent!;
        UiLook.Place(piece, anchor, offset);
        UIGamePlayCurrency label = piece.gameObject.AddComponent<UIGamePlayCurrency>();
        label.currencyText = amount;
        return label;
    }

    /// <summary>A row that centres the buttons shown in it, 24 units apart.</summary>
    private static RectTransform ButtonRow(Transform parent, Vector2 position)
    {
        RectTransform row = UIFactory.Rect(UIFactory.CreateUIObject(SceneNames.Parts.Buttons, parent));
        row.sizeDelta = new Vector2(440f, 110f);
        row.anchoredPosition = position;
        HorizontalLayoutGroup layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 24f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        return row;
    }

    private static Text CaptionOf(Button b) => b.transform.Find("Caption")!.GetComponent<Text>()!;
}
