// The rewards: the free gift and its button, the character gift page, the video offers and the reward pop-up.
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

public static partial class GameScene
{
    /// <summary>Drawing orders of the layers built here: the gift pages above the pages, the reward pop-up just under the question box.</summary>
    public const int GiftLayerOrder = 150, IncentiveLayerOrder = 190;

    /// <summary>Coins a watched video pays (the coin pop-up's video offer).</summary>
    public const int VideoRewardCoins = 50;

    /// <summary>
    /// The rewards: the offers' timers and the advert hooks, the reward pop-up with its coin box, the free
    /// gift page and the character gift page with their boxes, the video offer, and the button that opens
    /// the free gift.
    /// </summary>
    static partial void BuildRewards(SceneContext ctx)
    {
        new GameObject("IncentiveService").AddComponent<IncentiveService>();
        new GameObject("AdService").AddComponent<AdService>();

        var root = new GameObject(SceneNames.Roots.Gifts);
        Canvas layer = UiLook.Layer(SceneNames.Roots.Layer, GiftLayerOrder, root.transform);
        GameObject freeGift = BuildFreeGiftPage(layer.transform);
        GameObject characterGift = BuildCharacterGiftPage(layer.transform);
        BuildVideoOffer(layer.transform);

        IncentivePopUp popUp = BuildIncentivePopUp(freeGift);
        ctx.objects["UIFreeGift"] = freeGift;
        ctx.objects["UICharacterGift"] = characterGift;
        ctx.objects["IncentivePopUp"] = popUp.gameObject;

        BuildFreeGiftButton(ctx, freeGift);
        KeepVideoOffersHonest(ctx);
    }

    /// <summary>
    /// The free gift page: turning rays behind the box, the title, the box that drops in, the coins won with
    /// their burst, the hint or the time of the next gift, and the back button.
    /// </summary>
    private static GameObject BuildFreeGiftPage(Transform parent)
    {
        RectTransform page = GiftPage(parent, SceneNames.Gifts.FreeGiftPage, "FREE GIFT!");
        GameObject pageObject = page.gameObject;

        RectTransform stage = Stage(page, new Vector2(0f, -40f));
        RectTransform holder = UIFactory.Rect(UIFactory.CreateUIObject(SceneNames.Gifts.GiftBoxHolder, stage));
        holder.sizeDelta = new Vector2(260f, 312f);
        UIFreeGift gift = null!;
        UiLook.GiftBoxParts box = UiLook.GiftBox(holder, SceneNames.Gifts.GiftBox, 260f, () => gift.OpenGiftBox());

        // The coins fly out behind the amount won.
        ParticleSystem burst = UiLook.Burst(stage, "coinParticleSystem", UiIcon.Coin, 36, 54f);

        Text value = UiLook.Label(stage, SceneNames.Gifts.GiftValue, "20", 120, new Vector2(300f, 150f));
        value.fontStyle = FontStyle.Bold;
        value.color = UiPalette.Butter;
        value.rectTransform.anchoredPosition = new Vector2(40f, 20f);
        Image coin = UiLook.IconImage(value.transform, "Coin", UiIcon.Coin, 110f);
        UiLook.Place(coin, new Vector2(0f, 0.5f), new Vector2(-10f, 0f));
        Text coins = UiLook.Label(value.transform, "Caption", "COINS!", UiLook.HeadingSize, new Vector2(300f, 60f));
        coins.rectTransform.anchoredPosition = new Vector2(-40f, -100f);
        coins.fontStyle = FontStyle.Bold;
        coins.color = UiPalette.Snow;
        value.gameObject.SetActive(false);


        Text tutorial = HintLine(page, SceneNames.Gifts.Tutorial, "TAP TO OPEN!");
        Text next = HintLine(page, SceneNames.Gifts.NextGift, UIFreeGift.NextGiftPrefix);
        next.gameObject.SetActive(false);

        Button back = UiLook.IconButton(page, SceneNames.Gifts.BackButton, UiIcon.Back, () =>
        {
            gift.Back();
            pageObject.SetActive(false);
        }, clickSound: false);
        UiLook.Place(back, new Vector2(0f, 1f), new Vector2(80f, -80f));
        BackButton.Mark(back);

        gift = pageObject.AddComponent<UIFreeGift>();
        gift.backButton = back.gameObject;
        gift.tutorial = tutorial.gameObject;
        gift.UIGiftBox = box.box.gameObject;
        gift.UIGiftBoxHolder = holder.gameObject;
        gift.UIGiftValue = value;
        gift.coinParticleSystem = burst;
        gift.UIGiftBoxAnimator = box.animator;
        gift.nextGift = next;
        return pageObject;
    }

    /// <summary>
    /// The character gift page: the van that brings the box drives in from the right, the box lifts off it
    /// to the middle and opens in a burst of stars. It has no second button to offer, so that one stays
    /// hidden.
    /// </summary>
    private static GameObject BuildCharacterGiftPage(Transform parent)
    {
        RectTransform page = GiftPage(parent, SceneNames.Gifts.CharacterGiftPage, "A GIFT FOR YOU!");
        GameObject pageObject = page.gameObject;

        RectTransform showCase = UiLook.Page(page, "UICharacterShowCase");
        RectTransform meshParent = UiLook.Page(showCase, "UICharacterMeshParent");
        _ = meshParent;

        RectTransform stage = Stage(page, new Vector2(0f, -120f));
        const float vanWidth = 420f, boxSize = 150f;
        Image van = UiLook.Van(stage, SceneNames.Gifts.Car, vanWidth);
        UICharacterGift gift = null!;
        UiLook.GiftBoxParts box = UiLook.GiftBox(van.transform, SceneNames.Gifts.GiftBox, boxSize, () => gift.OpenGiftBox());
        box.box.GetComponent<RectTransform>()!.anchoredPosition = UiLook.VanSeat(vanWidth, boxSize);

        ParticleSystem burst = UiLook.Burst(page, "particle", UiIcon.Star, 40, 50f);

        Button back = UiLook.IconButton(page, SceneNames.Gifts.CharacterBackButton, UiIcon.Back, () =>
        {
            gift.Back();
            pageObject.SetActive(false);
        }, clickSound: false);
        UiLook.Place(back, new Vector2(0f, 1f), new Vector2(80f, -80f));
        BackButton.Mark(back);
        RectTransform useCoin = UIFactory.Rect(UIFactory.CreateUIObject("UIUseCoinButton", page));
        useCoin.gameObject.SetActive(false);

        // The hint rides on the van, so it leaves with it.
        Text tap = HintLine(page, SceneNames.Parts.Hint, "TAP THE BOX!");
        tap.transform.SetParent(van.transform, false);
        tap.rectTransform.anchoredPosition = new Vector2(0f, -150f);

        gift = pageObject.AddComponent<UICharacterGift>();
        gift.UIBackButton = back.gameObject;
        gift.UIUseCoinButton = useCoin.gameObject;
        gift.UICharacterShowCase = showCase.gameObject;
        gift.UICharacterMeshParent = meshParent.gameObject;
        gift.UICar = van.gameObject;
        gift.UIGiftBox = box.box.gameObject;
        gift.UIGiftBoxHolder = box.art.gameObject;
        gift.UIGiftBoxAnimator = box.animator;
        gift.particle = burst;
        return pageObject;
    }

    /// <summary>
    /// The video offer: a card with the countdown ring round a heart, the watch button (shown only
    /// while a video can be had) and the skip button that appears part-way. Nothing in the game opens it.
    /// </summary>
    private static void BuildVideoOffer(Transform parent)
    {
        RectTransform page = UiLook.Page(parent, SceneNames.Gifts.VideoOffer);
        page.gameObject.SetActive(false);
        UiLook.Backdrop(page, "Backdrop", UiPalette.Dim.WithAlpha(0.6f));
        RectTransform card = UiLook.Panel(page, SceneNames.Parts.Card, new Vector2(400f, 520f));
        Text title = UiLook.Title(card, "Title", "KEEP GOING?", 360f);
        title.rectTransform.anchoredPosition = new Vector2(0f, 200f);
        RectTransform ringHolder = UIFactory.Rect(UIFactory.CreateUIObject("Ring", card));
        ringHolder.sizeDelta = new Vector2(220f, 220f);
        ringHolder.anchoredPosition = new Vector2(0f, 40f);
        Image ring = UiLook.CountdownRing(ringHolder, "fillImage", 220f);
        UiLook.IconImage(ringHolder, "Heart", UiIcon.Heart, 100f);

        UIVideoOffer offer = null!;
        RectTransform row = ButtonRow(card, new Vector2(0f, -170f));
        Button watch = UiLook.Button(row, SceneNames.Gifts.Watch, "WATCH", () => offer.Click(), color: UiPalette.Mint, clickSound: false);
        Button skip = BackButton.Mark(UiLook.Button(row, SceneNames.Gifts.SkipButton, "NO THANKS", () => offer.Close(), color: UiPalette.Lilac));

        offer = page.gameObject.AddComponent<UIVideoOffer>();
        offer.fillImage = ring;
        offer.skipButton = skip.gameObject;
        GameObject pageObject = page.gameObject;
        offer.onVideoFinished.AddListener(() => Controller.self?.gameController?.DoRevive());
        offer.onVideoFinished.AddListener(() => pageObject.SetActive(false));
        offer.onVideoNotFinished.AddListener(() => pageObject.SetActive(false));
        offer.onClosed.AddListener(() => pageObject.SetActive(false));
        page.gameObject.AddComponent<UIVideoButtons>().buttons = new GameObject?[] { watch.gameObject };
    }

    /// <summary>
    /// The reward pop-up: the message box (a coin, the message or a picture in its place, one button) and
    /// the coin box (the balance, the free gift with its timer, the video offer, a close button).
    /// </summary>
    private static IncentivePopUp BuildIncentivePopUp(GameObject freeGiftPage)
    {
        var root = new GameObject(SceneNames.Roots.IncentivePopUp);
        Canvas layer = UiLook.Layer(SceneNames.Roots.Layer, IncentiveLayerOrder, root.transform);
        Image backdrop = UiLook.Backdrop(layer.transform, "Backdrop", UiPalette.Dim);
        IncentivePopUp popUp = null!;

        RectTransform box = UiLook.Panel(layer.transform, SceneNames.QuestionBox.Box, new Vector2(420f, 380f));
        Image sparkle = UiLook.IconImage(box, "characterImage", UiIcon.Star, 90f);
        sparkle.rectTransform.anchoredPosition = new Vector2(0f, 190f);
        Image coin = UiLook.IconImage(box, "Coin", UiIcon.Coin, 130f);
        coin.rectTransform.anchoredPosition = new Vector2(0f, 100f);
        Text details = UiLook.Label(box, "details", "", UiLook.TitleSize, new Vector2(380f, 90f));
        details.rectTransform.anchoredPosition = new Vector2(0f, -6f);
        details.fontStyle = FontStyle.Bold;
        details.color = UiPalette.Rose;
        RectTransform holder = UIFactory.Rect(UIFactory.CreateUIObject("characterHolder", box));
        holder.sizeDelta = new Vector2(380f, 120f);
        holder.anchoredPosition = new Vector2(0f, -6f);
        UiLook.IconImage(holder, "Gift", UiIcon.Gift, 110f);
        holder.gameObject.SetActive(false);
        Button ok = UiLook.Button(box, SceneNames.Gifts.RewardButton, Messages.Ok, () => popUp.ButtonAction(), color: UiPalette.Mint);
        ok.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -120f);

        RectTransform coinBox = UiLook.Panel(layer.transform, SceneNames.Gifts.CoinBox, new Vector2(440f, 480f));
        Text title = UiLook.Title(coinBox, "Title", "GET COINS", 340f);
        title.rectTransform.anchoredPosition = new Vector2(0f, 170f);
        Button close = UiLook.IconButton(coinBox, SceneNames.Parts.Cancel, UiIcon.Close, () => popUp.Cancel(true), 76f);
        UiLook.Place(close, new Vector2(1f, 1f), new Vector2(-18f, -18f));
        UIGamePlayCurrency balance = CoinLabel(coinBox, new Vector2(0.5f, 1f), new Vector2(0f, -150f));
        // Under the video offer, so it shows only while there is none.
        Text note = UiLook.Label(coinBox, "Note", "A NEW GIFT EVERY 6 HOURS", UiLook.SmallSize, new Vector2(380f, 40f));
        note.rectTransform.anchoredPosition = new Vector2(0f, -180f);
        note.color = UiPalette.Ink.WithAlpha(0.7f);
        _ = balance;

        Button gift = UiLook.Button(coinBox, SceneNames.Gifts.OpenFreeGiftPanel, "FREE GIFT", () =>
        {
            popUp.Cancel(true);
            freeGiftPage.SetActive(true);
        }, new Vector2(300f, 96f), UiPalette.Butter);
        gift.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -20f);
        GiftIconOn(gift.transform, 70f);
        Text status = UiLook.Label(coinBox, SceneNames.Gifts.FreeGiftTimer, "", UiLook.SmallSize, new Vector2(360f, 40f));
        status.rectTransform.anchoredPosition = new Vector2(0f, -90f);
        UIFreeGiftTimer timer = status.gameObject.AddComponent<UIFreeGiftTimer>();
        timer.text = status;
        timer.readyCaption = "A GIFT IS WAITING FOR YOU!";
        timer.waitingPrefix = UIFreeGift.NextGiftPrefix;

        Button watch = UiLook.Button(coinBox, SceneNames.Gifts.CoinBoxWatchAd, "WATCH VIDEO", WatchVideoForCoins, new Vector2(300f, 96f), UiPalette.Sky);
        watch.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -175f);
        coinBox.gameObject.SetActive(false);

        popUp = root.AddComponent<IncentivePopUp>();
        popUp.canvas = layer;
        popUp.panel = backdrop;
        popUp.popUpBox = box.gameObject;
        popUp.coinPopUpBox = coinBox.gameObject;
        popUp.buttonTextValue = CaptionOf(ok);
        popUp.characterHolder = holder.gameObject;
        popUp.watchAd = watch.gameObject;
        popUp.details = details;
        popUp.characterImage = sparkle;
        return popUp;
    }

    /// <summary>The coin box's video offer: a watched video pays 50 coins and says so (it never comes without a network).</summary>
    private static void WatchVideoForCoins()
    {
        if (AdService.Instance is not { IsAlive: true } ads) return;
        ads.ShowVideoAd(static watched =>
        {
            if (!watched) return;
            CoinWallet.GiveProduct(CoinWallet.DEFAULT_VIRTUAL_CURRENCY, VideoRewardCoins);
            IncentivePopUp.Instance?.Open(VideoRewardCoins + " COINS!", Messages.Ok, false, null);
        });
    }

    /// <summary>
    /// The round gift button with its timer under it. It belongs on the dashboard; until the menu has one
    /// it sits on the play table's panel of the main interface layer (beside the coin counter, so it is
    /// not in the way while a slime is made), at the top left under the back button.
    /// </summary>
    private static void BuildFreeGiftButton(SceneContext ctx, GameObject freeGiftPage)
    {
        // The dashboard keeps a place for it under the coins, beneath its pop-ups and settings.
        Transform? spot = ctx.menu?.dashboard?.transform.Find(GiftButtonSpotName);
        Transform? parent = spot
            ?? (ctx.objects.TryGetValue("bigSlimePanel", out GameObject? playPanel) ? playPanel.transform : ctx.canvas?.transform);
        if (parent is null) return;
        Button open = UiLook.IconButton(parent, SceneNames.Gifts.OpenFreeGiftPanel, UiIcon.Gift, () => freeGiftPage.SetActive(true), 96f);
        UiLook.Place(open, spot is null ? new Vector2(0f, 1f) : new Vector2(0.5f, 0.5f), spot is null ? new Vector2(80f, -200f) : Vector2.Zero);

        Image badge = UiLook.IconImage(open.transform, "Ready", UiIcon.Heart, 34f);
        UiLook.Place(badge, new Vector2(1f, 1f), new Vector2(-12f, -12f));
        Text time = UiLook.Label(parent, SceneNames.Gifts.FreeGiftTimer, "", UiLook.SmallSize, new Vector2(150f, 36f));
        UiLook.Place(time, spot is null ? new Vector2(0f, 1f) : new Vector2(0.5f, 0.5f), spot is null ? new Vector2(80f, -268f) : new Vector2(0f, -68f));
        time.fontStyle = FontStyle.Bold;
        UIFreeGiftTimer timer = time.gameObject.AddComponent<UIFreeGiftTimer>();
        timer.text = time;
        timer.readyBadge = badge.gameObject;
        ctx.objects[SceneNames.Gifts.OpenFreeGiftPanel] = open.gameObject;
    }

    /// <summary>The game-over page's video offers show only while a video can be had.</summary>
    private static void KeepVideoOffersHonest(SceneContext ctx)
    {
        GameObject? page = ctx.pageManager?.gameOverPrefab;
        UIGameOver? over = page?.GetComponent<UIGameOver>();
        if (page is null || over is null) return;
        page.AddComponent<UIVideoButtons>().buttons = new[] { over.watchAd, over.coinVideoButton };
    }

    /// <summary>
    /// A gift page: hidden, an opaque deep backdrop that keeps the page behind it from showing through,
    /// slowly turning rays, and its title at the top beside the back button, where every page has it.
    /// </summary>
    private static RectTransform GiftPage(Transform parent, string name, string title)
    {
        RectTransform page = UiLook.Page(parent, name);
        page.gameObject.SetActive(false);
        UiLook.Backdrop(page, "Backdrop", UiPalette.Dim.WithAlpha(1f));
        Image rays = UiLook.Rays(page, "Rays", 900f, UiPalette.Butter.WithAlpha(0.3f));
        rays.rectTransform.anchoredPosition = new Vector2(0f, 20f);
        // Narrow and a little right of the middle, so a long title stays clear of the back button.
        Text text = UiLook.Title(page, "Title", title, 250f);
        UiLook.Place(text, new Vector2(0.5f, 1f), new Vector2(22f, -80f));
        text.color = UiPalette.Butter;
        return page;
    }

    /// <summary>An empty spot of the page where the gift's action happens (its middle is where the box lands).</summary>
    private static RectTransform Stage(RectTransform page, Vector2 position)
    {
        RectTransform stage = UIFactory.Rect(UIFactory.CreateUIObject(SceneNames.Gifts.Stage, page));
        stage.sizeDelta = Vector2.Zero;
        stage.anchoredPosition = position;
        return stage;
    }

    /// <summary>A bold white line low on a gift page (a hint, the time of the next gift).</summary>
    private static Text HintLine(RectTransform page, string name, string text)
    {
        Text line = UiLook.Label(page, name, text, UiLook.HeadingSize, new Vector2(480f, 60f));
        line.rectTransform.anchoredPosition = new Vector2(0f, -290f);
        line.fontStyle = FontStyle.Bold;
        line.color = UiPalette.Snow;
        return line;
    }

    /// <summary>A gift icon at the left end of a pill button, the caption moved over to make room.</summary>
    private static void GiftIconOn(Transform button, float size)
    {
        Image icon = UiLook.IconImage(button, "Icon", UiIcon.Gift, size);
        UiLook.Place(icon, new Vector2(0f, 0.5f), new Vector2(size * 0.5f + 12f, 2f));
        RectTransform caption = (RectTransform)button.Find("Caption")!;
        caption.offsetMin = new Vector2(size + 10f, caption.offsetMin.Y);
    }
}
