/*
 * Starts the real game on a temporary collection and checks what its menu buttons do: the
 * ingredient lock, play, coins, game over offers, settings, page openings and the ready-made
 * gallery. Tests reach a button in two ways. Calling a UIButton method or invoking onClick checks
 * the action alone, while a tap by name goes through the screen, so the button must also be
 * visible. Sound, analytics events, coin balance and scene load counts serve as evidence, so tests
 * clear or record them just before the press they judge.
 */
using Mossvale.Engine;
using Mossvale.Slime.Tests.Save;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Menu;

public class ButtonTests
{
    /// <summary>
    /// UIButton sits on the same object as UIMenu, so a test can call its handlers directly,
    /// without opening the page that holds the button.
    /// </summary>
    private static UIButton Buttons(GameHarness h) => h.Menu.GetComponent<UIButton>()!;

    /// <summary>
    /// Dyes count from 1 and children from 0: Dye(h, 1) reads child 0.
    /// </summary>
    private static IngredientInfo Dye(GameHarness h, int d) => h.Menu.DyeButtons!.GetChild(d - 1).GetComponent<IngredientInfo>()!;

    /// <summary>
    /// The lock is timed across three presses: one at 0 s, one at 0.5 s inside the lock, and one at
    /// 0.8 s after it has ended.
    /// </summary>
    [Fact]
    public void An_ingredient_press_within_0_7_s_of_the_last_one_is_ignored_and_one_after_it_counts()
    {
        using GameHarness h = MenuKit.Start();
        UIButton b = Buttons(h);
        b.SelectedSlimeIngredientType(Dye(h, 1));
        Assert.True(b.IsIngredientLocked);

        h.Engine.StepSeconds(0.5f);
        b.SelectedSlimeIngredientType(Dye(h, 2)); // ignored: it would hold the lock until 1.2 s
        // Now at 0.8 s: past the first lock's end at 0.7 s, but short of the 1.2 s a lock renewed
        // at 0.5 s would reach, so the next check tells the two apart.
        h.Engine.StepSeconds(0.3f);
        Assert.False(b.IsIngredientLocked, "the first press's lock ends at 0.7 s");

        b.SelectedSlimeIngredientType(Dye(h, 3));
        Assert.True(b.IsIngredientLocked);

        // Hidden during the pause, the lock's routine stops; shown again, the button takes presses.
        b.gameObject.SetActive(false);
        // One frame is far shorter than the 0.7 s lock, so the release found below comes from
        // hiding the button and not from time running out.
        h.Engine.Step();
        b.gameObject.SetActive(true);
        Assert.False(b.IsIngredientLocked);
    }

    [Fact]
    public void Play_starts_a_game()
    {
        using GameHarness h = MenuKit.Start();
        Assert.False(GlobalData.isInGamePlay);
        Buttons(h).Play();
        Assert.True(GlobalData.isInGamePlay);
    }

    [Fact]
    public void Playing_the_newest_slime_opens_the_one_just_finished_and_does_nothing_without_slimes()
    {
        using GameHarness h = MenuKit.Start();
        UIButton b = Buttons(h);
        // The collection is empty here, so there is no newest slime, and neither the play table
        // panel nor the large slime may appear.
        b.PlayCurrentMadeSlime();
        Assert.False(h.Menu.bigSlimePanel!.activeSelf);
        Assert.False(h.Slimes.largeSlime!.activeSelf);

        // The colour is set by hand so that the table's material can later be matched to this very
        // slime.
        var made = SaveFixtures.Distinct(2);
        made.slimeType = 1;
        made.color = new Color(0.9f, 0.3f, 0.6f, 1f);
        h.Slimes.slimeTypeDataFromSlimeMixing = made;
        // Opening the completion panel adds the slime waiting in slimeTypeDataFromSlimeMixing to
        // the collection, which makes it the newest one.
        h.Menu.OpenUpMixCompletePanel();
        // The panel needs 0.5 s to slide up and 0.1 s to darken its backdrop; 0.7 s covers both
        // before the tap.
        h.Engine.StepSeconds(0.7f);

        h.Menu.createSlimePage!.SetActive(true); // the completion panel opens over the making page
        h.Tap(nameof(UIButton.PlayCurrentMadeSlime));
        Assert.True(h.Menu.bigSlimePanel.activeSelf && h.Slimes.largeSlime.activeSelf);
        Assert.False(h.Menu.createSlimePage.activeSelf);
        Assert.Equal(made.color, h.Slimes.slimeMakingView!.slimeMaterial!.GetColor("MainColor"));
        // Closing takes 0.1 s to clear the backdrop and 0.5 s to slide, after which the panel must
        // stand exactly at its rest, 900 below the centre.
        h.Engine.StepSeconds(0.6f);
        Assert.Equal(new System.Numerics.Vector3(0f, -900f, 0f), h.Menu.mixCompletePanel!.transform.localPosition);
    }

    /// <summary>
    /// A choice left open would still hold its touch-taking backdrop over the dashboard, so a real
    /// tap on the way back is the proof that it closed.
    /// </summary>
    [Fact]
    public void Making_from_the_make_or_mix_choice_closes_it_so_the_dashboard_is_clear_on_the_way_back()
    {
        using GameHarness h = MenuKit.Start(1);
        h.Tap(nameof(UIButton.ShowMakeOrMixSlimePopUp));
        h.Engine.StepSeconds(0.8f);
        h.Tap(nameof(UIButton.CreateSlime));
        Assert.True(h.Menu.createSlimePage!.activeSelf);
        h.Engine.StepSeconds(0.6f);

        h.Menu.GoToDashBoard(true);
        h.Tap(nameof(UIButton.GotoMySlimes));
        Assert.True(h.Menu.mySlimes!.activeInHierarchy);
        // The shelves were opened to look at slimes, not to pick two for a mixing.
        Assert.False(h.Menu.isToSelectMultipleSlimeToMix);
    }

    [Fact]
    public void Coin_buttons_and_the_free_gift_grant_the_amount_their_message_names()
    {
        using GameHarness h = MenuKit.Start();
        UIButton b = Buttons(h);
        Text message = IncentivePopUp.Instance!.details!;
        b.GiveCoin();
        Assert.Equal(50, CoinWallet.GetBalance(CoinWallet.DEFAULT_VIRTUAL_CURRENCY));
        Assert.Equal("50 COINS!", message.text);
        // Both grants show the same words, so the text is blanked to make sure the second message
        // is written anew.
        message.text = "";
        b.FreeGift();
        Assert.Equal(100, CoinWallet.GetBalance(CoinWallet.DEFAULT_VIRTUAL_CURRENCY));
        Assert.Equal("50 COINS!", message.text);
        Assert.Contains(AnalyticsService.FREE_GIFT_TAKEN, Services.AnalyticsEvents.Reported());
        // The counter on screen follows the wallet: 50 from the coin button and 50 from the gift.
        Assert.Equal("100", UIGamePlayCurrency.Instance!.currencyText!.text);
    }

    [Fact]
    public void The_game_over_page_offers_are_bound_to_their_actions()
    {
        using GameHarness h = MenuKit.Start();
        UI ui = UI.Instance!;
        ui.Show(ui.gameOverPrefab!, true, false);
        // The page gets two frames to come up before its Instance is read.
        h.Engine.Step(2);
        UIGameOver over = UIGameOver.Instance!;
        Assert.True(over.gameObject.activeInHierarchy);

        // The offers are invoked through onClick, which tests the binding and not whether a finger
        // could reach them. The wallet starts at zero, so the balance equals one reward.
        over.freeGift!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(UIButton.CoinReward, CoinWallet.GetBalance(CoinWallet.DEFAULT_VIRTUAL_CURRENCY));
        Assert.False(over.freeGift.activeSelf);
        // The video offer is switched on by hand, so that finding it hidden after the press can
        // only come from the press.
        over.watchAd!.SetActive(true);
        over.watchAd.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(over.watchAd.activeSelf);
        over.unlockItem!.GetComponent<Button>()!.onClick.Invoke();
        List<string> events = Services.AnalyticsEvents.Reported();
        Assert.Contains(AnalyticsService.COIN_VIDEO_TAKEN_FROM_GAMEOVER, events);
        Assert.Contains(AnalyticsService.CHARACTER_UNLOCK_OFFER_TAKEN, events);

        // Counted just before Home, so that exactly one reload can be pinned on it; the 0.7 s wait
        // gives the reload time to happen.
        int loads = SceneManager.LoadCount;
        over.transform.Find("Card/Buttons/" + nameof(UIButton.Home))!.GetComponent<Button>()!.onClick.Invoke();
        h.Engine.StepSeconds(0.7f);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
    }

    /// <summary>
    /// A null report means that the button must send no analytics event at all.
    /// </summary>
    [Theory]
    [InlineData(nameof(UIButton.Like), "fb_like_clicked")]
    [InlineData(nameof(UIButton.Share), "share_button_clicked")]
    [InlineData(nameof(UIButton.Rate), "rate_clicked")]
    [InlineData(nameof(UIButton.Leaderboard), null)]
    [InlineData(nameof(UIButton.Achievements), null)]
    public void The_settings_buttons_click_and_report_what_was_pressed(string button, string? report)
    {
        using GameHarness h = MenuKit.Start();
        h.Tap(nameof(UIButton.Settings));
        h.Engine.StepSeconds(0.3f);
        // The tap on Settings has already started the click sound; stopped here, it can be playing
        // below only because of the button under test.
        SoundManager.Instance!.button!.Stop();

        h.Tap(button);
        Assert.True(SoundManager.Instance.button.isPlaying);
        List<string> events = Services.AnalyticsEvents.Reported();
        // The whole list is compared, so a second event, or one from opening the settings, would
        // fail too.
        if (report is null) Assert.Empty(events);
        else Assert.Equal(new[] { report }, events);
        // The expected address goes through Uri first, so both sides are compared in the same
        // normalised form.
        if (button == nameof(UIButton.Like)) Assert.Equal(new[] { new Uri(CONSTANT.FB_PAGE).AbsoluteUri }, Application.OpenedUrls);
    }

    /// <summary>
    /// The page is given as a UIMenu field name and read by reflection. The types 1 and 2 matter
    /// for the mix row: with them the mix button opens the shelves, while a collection of types 2
    /// and 7 gets the not-enough pop-up.
    /// </summary>
    [Theory]
    [InlineData(nameof(UIButton.GotoMySlimes), nameof(UIMenu.mySlimes))]
    [InlineData(nameof(UIButton.GotoGallery), nameof(UIMenu.presetSlimeGallery))]
    [InlineData(nameof(UIButton.GotoMixSlimes), nameof(UIMenu.mySlimes))]
    [InlineData(nameof(UIButton.ShowMakeOrMixSlimePopUp), nameof(UIMenu.createOrMixSlimePopUp))]
    public void Each_dashboard_button_opens_its_page_with_a_click(string button, string page)
    {
        using GameHarness h = MenuKit.Start(1, 2);
        SoundManager.Instance!.button!.Stop();
        h.Tap(button);
        Assert.True(SoundManager.Instance.button.isPlaying);
        var shown = (GameObject)typeof(UIMenu).GetField(page)!.GetValue(h.Menu)!;
        Assert.True(shown.activeInHierarchy);
    }

    [Fact]
    public void The_gallery_shows_every_ready_made_slime_and_plays_the_one_in_the_middle()
    {
        using GameHarness h = MenuKit.Start();
        h.Tap(nameof(UIButton.GotoGallery));
        h.Engine.StepSeconds(0.5f);
        PresetGallery gallery = h.Menu.presetSlimeGallery!.GetComponent<PresetGallery>()!;
        Assert.Equal(PresetSlimes.Count, gallery.jars.Count);
        Assert.All(gallery.jars, j => Assert.NotNull(j.jarSlimeMat));
        Assert.Equal(PresetSlimes.NameOf(1), gallery.slimeName!.text);

        // Leaves the list 20 units short of the third jar. It must settle on index 2, counted from
        // 0, which is preset number 3, counted from 1.
        gallery.list!.scrollPanel!.anchoredPosition = new System.Numerics.Vector2(-2 * gallery.list.spacing + 20f, 0f);
        h.Engine.StepSeconds(0.5f);
        Assert.Equal(2, gallery.list.CURRENT_ITEM_IND);
        Assert.Equal(PresetSlimes.NameOf(3), gallery.slimeName.text);

        h.Tap(nameof(PresetGallery.PlayWithCurrentSlime));
        Assert.False(h.Menu.presetSlimeGallery.activeSelf);
        Assert.Equal(PresetSlimes.Create(3).color, h.Slimes.slimeMakingView!.slimeMaterial!.GetColor("MainColor"));
        // Playing from the gallery also goes through the loading screen, which is still up right
        // after the tap.
        Assert.True(GlobalData.isLoading);
    }
}
