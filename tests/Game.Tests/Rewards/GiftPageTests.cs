/*
 * Plays the free gift page and the character gift page through the game's scene, checking
 * animation, payment, sound and the coin counter. Pages are opened by clicking hierarchy paths or
 * by activating their objects, then stepped in simulated seconds. The six-hour wait between free
 * gifts is tested by advancing a separate wall clock by hand. Much of the checking concerns
 * interruptions: second taps, pages closed halfway, and pages opened again afterwards.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Rewards;

/// <summary>The free gift and the character gift pages in the real scene, on a fake wall clock.</summary>
public class GiftPageTests
{
    /// <summary>
    /// Hierarchy path given to the harness for clicking. Renaming or moving one of these scene
    /// objects breaks the clicks that use it.
    /// </summary>
    private const string FreeBox = "Gifts/Layer/UIFreeGift/Stage/UIGiftBoxHolder/UIGiftBox";
    private const string GiftButton = "Canvas/Menu/dashboard/" + GameScene.GiftButtonSpotName + "/OpenFreeGiftPanel";

    private static bool Shows(GameObject? g) => g is not null && g.activeInHierarchy;

    private static void OpenFreeGiftPage(RewardsGame r)
    {
        r.H.Click(GiftButton);
        r.H.StepSeconds(0.5f); // the drop-in
    }

    [Fact]
    public void The_box_drops_in_from_above_and_squashes_as_it_lands()
    {
        using var r = new RewardsGame();
        GameObject holder = r.FreeGift.UIGiftBoxHolder!;
        r.H.Click(GiftButton);
        Assert.True(holder.transform.localPosition.Y > 400f);
        float lowest = float.MaxValue;
        // The squash lasts a moment, so the smallest height is gathered frame by frame over the
        // half-second drop. A check at the end would see just the restored scale of 1.
        for (int i = 0; i < 30; i++)
        {
            r.H.Step();
            lowest = MathF.Min(lowest, holder.transform.localScale.Y);
        }
        Assert.Equal(Vector3.Zero, holder.transform.localPosition);
        Assert.Equal(0.75f, lowest, 2);
        Assert.Equal(1f, holder.transform.localScale.Y);
        Assert.True(Shows(r.FreeGift.tutorial));
        Assert.False(Shows(r.FreeGift.UIGiftValue!.gameObject));
    }

    [Fact]
    public void Opening_the_gift_restarts_its_timer_at_once_and_pays_twenty_coins_a_second_later_with_a_burst()
    {
        using var r = new RewardsGame();
        UIFreeGift gift = r.FreeGift;
        OpenFreeGiftPage(r);
        Assert.False(Shows(r.CoinCounter));

        r.H.Click(FreeBox);
        // The time stamp and the first-time flag are written at the tap, while the coins are still
        // 0. The six hours therefore count from the tap and not from the payment.
        Assert.Equal("2024_3_7_9_5_12", Prefs.GetString(IncentiveService.DAILY_OFFER_TIME));
        Assert.Equal(1, Prefs.GetInt(IncentiveService.FIRST_TIME_OFFER));
        Assert.Equal(0, RewardsGame.Coins);
        Assert.False(Shows(gift.backButton) || Shows(gift.tutorial));
        r.H.Step();
        Assert.True(gift.UIGiftBoxAnimator!.GetCurrentAnimatorStateInfo(0).IsName(UiLook.GiftOpenState));
        gift.Back(); // the back button is hidden while the box opens; pressed anyway it does nothing
        Assert.False(r.Sound.button!.isPlaying);

        r.Sound.StopBG(r.Sound.gameplayBG, true); // quiet, to hear the gift alone
        r.Sound.StopBG(r.Sound.menuBG, true);
        // Together with the single step above this stops just short of one second, and the last
        // 0.3 s must be silent. The next 0.05 s crosses the second, when coins and sound arrive
        // together.
        r.H.StepSeconds(0.95f);
        double quietUntil = AudioSettings.dspTime;
        Assert.True(r.H.IsSilent(quietUntil - 0.3, quietUntil), "the box opens in silence");
        r.H.StepSeconds(0.05f);
        Assert.Equal(20, RewardsGame.Coins);
        Assert.True(r.Sound.celebrate!.isPlaying);
        r.H.StepSeconds(0.5f);
        // Listens to the last 0.4 s of the half second just stepped, which leaves out the very
        // start of the sound.
        Assert.True(r.H.AudioRms(AudioSettings.dspTime - 0.4, AudioSettings.dspTime) > 0.01f, "the celebration is heard");
        Assert.False(Shows(gift.UIGiftBox));
        Assert.True(Shows(gift.UIGiftValue!.gameObject));
        Assert.Equal("20", gift.UIGiftValue.text);
        Assert.True(gift.coinParticleSystem!.particleCount > 20);
        Assert.True(Shows(gift.backButton));

        r.H.Click("Gifts/Layer/UIFreeGift/backButton");
        Assert.True(r.Sound.button.isPlaying);
        Assert.False(Shows(r.Object("UIFreeGift")));
        // The counter was hidden while the page was open; closing the page brings it back with the
        // new total.
        Assert.True(Shows(r.CoinCounter));
        Assert.Equal("20", r.CoinLabel);
    }

    [Fact]
    public void Two_taps_within_the_opening_second_pay_once()
    {
        using var r = new RewardsGame();
        OpenFreeGiftPage(r);
        r.H.Click(FreeBox);
        r.H.StepSeconds(0.4f);
        r.H.Click(FreeBox);
        // A tap through the pointer and a direct call are both tried, so the guard has to hold in
        // OpenGiftBox itself and not just in what can be clicked.
        r.FreeGift.OpenGiftBox();
        r.H.StepSeconds(2f);
        Assert.Equal(20, RewardsGame.Coins);
        Assert.Single(r.H.LogLines, l => l.StartsWith("free gift:", StringComparison.Ordinal));
    }

    [Fact]
    public void Before_six_hours_the_box_stays_shut_and_says_when_the_next_gift_comes()
    {
        using var r = new RewardsGame();
        UIFreeGift gift = r.FreeGift;
        OpenFreeGiftPage(r);
        r.H.Click(FreeBox);
        r.H.StepSeconds(1.2f);
        r.H.Click("Gifts/Layer/UIFreeGift/backButton");

        // One minute of the six hours has gone, which leaves 5H 59M.
        r.Clock.Advance(TimeSpan.FromMinutes(1));
        OpenFreeGiftPage(r);
        Assert.True(Shows(gift.UIGiftBox));
        Assert.False(Shows(gift.tutorial));
        Assert.True(Shows(gift.nextGift!.gameObject));
        Assert.Equal("NEXT GIFT IN 5H 59M", gift.nextGift.text);
        // Tapping while the gift is not due must neither pay nor move the stored time, or a tap
        // would restart the wait.
        r.H.Click(FreeBox);
        r.H.StepSeconds(2f);
        Assert.Equal(20, RewardsGame.Coins);
        Assert.True(Shows(gift.UIGiftBox));
        Assert.Equal("2024_3_7_9_5_12", Prefs.GetString(IncentiveService.DAILY_OFFER_TIME));

        // Left open until the gift is due: the page turns to the hint, and the box opens.
        r.Clock.Advance(new TimeSpan(5, 59, 0));
        // With 1 min + 5 h 59 min the wait is exactly six hours, and one frame is enough for the
        // open page to notice.
        r.H.Step();
        Assert.True(Shows(gift.tutorial));
        Assert.False(Shows(gift.nextGift.gameObject));
        r.H.Click(FreeBox);
        r.H.StepSeconds(1.2f);
        Assert.Equal(40, RewardsGame.Coins);
    }

    [Fact]
    public void A_page_closed_during_the_opening_still_pays_and_opens_again_next_time()
    {
        using var r = new RewardsGame();
        OpenFreeGiftPage(r);
        r.H.Click(FreeBox);
        r.H.StepSeconds(0.3f);
        // Hiding the page cuts the opening short after 0.3 s. The coins must be there at once,
        // with no further frame, because the timer was already restarted at the tap.
        r.Object("UIFreeGift").SetActive(false);
        Assert.Equal(20, RewardsGame.Coins);
        Assert.True(Shows(r.CoinCounter));

        // The second gift shows that the interrupted opening left no state behind that blocks the
        // box.
        r.Clock.Advance(TimeSpan.FromHours(6));
        OpenFreeGiftPage(r);
        r.H.Click(FreeBox);
        r.H.StepSeconds(1.2f);
        Assert.Equal(40, RewardsGame.Coins);
    }

    [Fact]
    public void The_free_gift_button_shows_whether_a_gift_waits()
    {
        using var r = new RewardsGame();
        GameObject button = r.Object("OpenFreeGiftPanel");
        // The timer label sits beside the button under the same parent, while the ready badge is a
        // child of the button.
        Text label = button.transform.parent!.Find("FreeGiftTimer")!.GetComponent<Text>()!;
        GameObject badge = button.transform.Find("Ready")!.gameObject;
        Assert.Equal("READY!", label.text);
        Assert.True(badge.activeSelf);

        OpenFreeGiftPage(r);
        r.H.Click(FreeBox);
        r.H.Step();
        Assert.Equal("6H 0M", label.text);
        Assert.False(badge.activeSelf);
    }

    [Fact]
    public void The_van_brings_the_box_and_drives_away_and_a_second_tap_is_ignored_and_nothing_is_granted()
    {
        using var r = new RewardsGame();
        UICharacterGift gift = r.CharacterGift;
        GameObject page = r.Object("UICharacterGift");
        page.SetActive(true);
        Assert.False(Shows(r.CoinCounter));
        Assert.True(gift.UICar!.transform.localPosition.X > 500f);
        r.H.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, gift.UICar.transform.localPosition);
        // The box rides in as a child of the van. On the tap it moves to the page, so that the van
        // can drive off without it.
        Assert.Same(gift.UICar.transform, gift.UIGiftBox!.transform.parent);

        r.H.Click("Gifts/Layer/UICharacterGift/Stage/UICar/UIGiftBox");
        Assert.Same(page.transform, gift.UIGiftBox.transform.parent);
        Assert.False(Shows(gift.UIBackButton));
        r.H.StepSeconds(0.1f);
        gift.OpenGiftBox(); // a second tap while the van still edges forward
        // One opening: once the van has edged forward it only ever drives away.
        r.H.StepSeconds(0.15f);
        float last = gift.UICar.transform.localPosition.X;
        for (int i = 0; i < 20; i++)
        {
            r.H.Step();
            float x = gift.UICar.transform.localPosition.X;
            Assert.True(x <= last, $"the van backed up from {last} to {x}");
            last = x;
        }
        // The 20 frames bring the time since the first tap to about 0.58 s, when the van must have
        // reached its end position exactly.
        Assert.Equal(UICharacterGift.CarGone, gift.UICar.transform.localPosition);
        Assert.Equal(Vector3.Zero, gift.UIGiftBox.transform.localPosition);
        Assert.Equal(1.5f, gift.UIGiftBoxHolder!.transform.localScale.X, 3);
        r.H.StepSeconds(1.1f);
        Assert.False(Shows(gift.UIGiftBox));
        Assert.True(Shows(gift.UIBackButton));
        Assert.True(gift.particle!.particleCount > 0);
        Assert.True(r.Sound.celebrate!.isPlaying);
        // Unlike the free gift, this page celebrates but leaves the coins at 0.
        Assert.Equal(0, RewardsGame.Coins);

        gift.Back();
        Assert.True(Shows(r.CoinCounter));
    }

    [Fact]
    public void A_character_gift_closed_mid_drive_shows_the_coin_counter_and_starts_afresh_next_time()
    {
        using var r = new RewardsGame();
        UICharacterGift gift = r.CharacterGift;
        GameObject page = r.Object("UICharacterGift");
        page.SetActive(true);
        r.H.StepSeconds(0.5f);
        gift.OpenGiftBox();
        r.H.StepSeconds(0.3f);
        // Closes the page without going through Back, so the coin counter must return on
        // deactivation too.
        page.SetActive(false);
        Assert.True(Shows(r.CoinCounter));

        page.SetActive(true);
        // Showing the page again has to put the box back on the van and make it visible, undoing
        // the move to the page made by the interrupted opening.
        Assert.Same(gift.UICar!.transform, gift.UIGiftBox!.transform.parent);
        Assert.True(Shows(gift.UIGiftBox));
        r.H.StepSeconds(0.5f);
        gift.OpenGiftBox();
        r.H.StepSeconds(1.6f);
        Assert.False(Shows(gift.UIGiftBox));
        Assert.True(Shows(gift.UIBackButton));
    }

    [Fact]
    public void A_waiting_gift_page_under_the_coin_box_allocates_nothing_per_frame()
    {
        using var r = new RewardsGame();
        // Stores a taken gift directly, so that the page opens in its waiting state without an
        // opening animation or a payment.
        IncentiveService.SaveCurrentTime(IncentiveService.DAILY_OFFER_TIME);
        IncentiveService.SetFlagToFirstTimeOffer();
        OpenFreeGiftPage(r);
        r.H.PressKey(KeyCode.C);
        // Gives the coin box a second to finish opening, so that its start-up work is not counted
        // in the measurement below.
        r.H.StepSeconds(1f);
        Assert.True(Shows(r.FreeGift.nextGift!.gameObject) && r.PopUp.isOpen);

        // Runs batches of 100 frames and takes the smallest allocation, so a stray allocation in
        // one batch does not fail the test. One made on each frame would show up in all of them.
        Assert.Equal(0, Allocations.Least(() => r.H.Step(100)));
    }
}
