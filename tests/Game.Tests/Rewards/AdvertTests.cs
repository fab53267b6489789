/*
 * Boots the whole scene through RewardsGame and checks the advert pacing and the video offer when
 * no advertising network answers. The tests reach the service through its static Instance and the
 * offer page through the scene tree, then step the engine and read back counters, log lines and
 * listener events. A RewardsGame has to be built first, since its constructor boots the scene in
 * which those objects live. Time on the offer's ring passes through StepSeconds, not through the
 * fake wall clock.
 */
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Rewards;

/// <summary>The advert hooks on a machine without an advertising network, and the video offer's ring.</summary>
public class AdvertTests
{
    /// <summary>
    /// A null object counts as hidden, and so does an active one under an inactive parent.
    /// </summary>
    private static bool Shows(GameObject? g) => g is not null && g.activeInHierarchy;

    [Fact]
    public void Game_over_pages_count_the_pacing_and_from_two_hundred_points_an_advert_is_due()
    {
        using var r = new RewardsGame();
        AdService ads = AdService.Instance!;
        // The count already stands at 1 after the boot, so the three calls below give 2, 3 and 4.
        Assert.Equal(1, ads.currentCount);
        var counts = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            ads.CheckToShowFullScreenAd();
            counts.Add(ads.currentCount);
        }
        Assert.Equal(new[] { 2, 3, 4 }, counts);
        Assert.DoesNotContain(AdService.ShowAdLine, r.H.LogLines);

        // At 200 points the next call logs the advert and puts the count back to 0 instead of
        // raising it to 5. At 199 a call just counts, from 0 to 1.
        ScoreManager.score = 200;
        ads.CheckToShowFullScreenAd();
        Assert.Single(r.H.LogLines, l => l == "SHOW AD");
        Assert.Equal(0, ads.currentCount);
        ScoreManager.score = 199;
        ads.CheckToShowFullScreenAd();
        Assert.Equal(1, ads.currentCount);
        ads.ResetCount();
        Assert.Equal(0, ads.currentCount);
    }

    [Fact]
    public void No_video_is_ever_available_and_a_video_never_reports_back()
    {
        using var r = new RewardsGame();
        AdService ads = AdService.Instance!;
        Assert.False(AdService.IsVideoAvailable());
        var answers = new List<bool>();
        ads.ShowVideoAd(answers.Add);
        // Reporting the end by hand must not reach the waiting callback either. The three seconds
        // leave room for a late answer.
        ads.OnRewardedAdFinished();
        r.H.StepSeconds(3f);
        Assert.Empty(answers);

        AdService.Instance = null; // asking with no service at all must not fail either
        Assert.False(AdService.IsVideoAvailable());
    }

    [Fact]
    public void The_ring_runs_eight_seconds_with_skip_after_three_point_two_and_closes_once()
    {
        using var r = new RewardsGame();
        GameObject page = r.Object("UIFreeGift").transform.parent!.Find("UIVideoOffer")!.gameObject;
        UIVideoOffer offer = page.GetComponent<UIVideoOffer>()!;
        int closed = 0;
        offer.onClosed.AddListener(() => closed++);
        page.SetActive(true);
        Assert.False(Shows(offer.skipButton));
        Assert.False(Shows(page.transform.Find("Card/Buttons/Click")!.gameObject)); // no video to offer

        // After 3.1 of 8 seconds the ring holds 1 - 3.1 / 8 = 0.6125. The accepted range stands
        // for 3.04 to 3.2 seconds, which allows for whole frames.
        r.H.StepSeconds(3.1f);
        Assert.False(Shows(offer.skipButton));
        Assert.InRange(offer.fillImage!.fillAmount, 0.6f, 0.62f);
        r.H.StepSeconds(0.2f);
        Assert.True(Shows(offer.skipButton));
        Assert.Equal(0, closed);

        // 3.1 + 0.2 + 4.7 makes 8.0 seconds, at which the offer is still open; the next 0.1 takes
        // it past the end.
        r.H.StepSeconds(4.7f);
        Assert.Equal(0, closed);
        r.H.StepSeconds(0.1f);
        Assert.Equal(1, closed);
        Assert.Equal(0f, offer.fillImage.fillAmount);
        Assert.False(page.activeSelf); // the scene closes the offer when it ends
        // A further second shows that the finished ring does not raise onClosed again.
        r.H.StepSeconds(1f);
        Assert.Equal(1, closed);

        page.SetActive(true); // shown again, it starts from full
        r.H.Step();
        Assert.True(offer.fillImage.fillAmount > 0.99f);
        Assert.False(Shows(offer.skipButton));
    }

    [Fact]
    public void Asking_for_the_video_says_it_started_and_nothing_after()
    {
        using var r = new RewardsGame();
        GameObject page = r.Object("UIFreeGift").transform.parent!.Find("UIVideoOffer")!.gameObject;
        UIVideoOffer offer = page.GetComponent<UIVideoOffer>()!;
        var events = new List<string>();
        offer.onVideoStarted.AddListener(() => events.Add("started"));
        offer.onVideoFinished.AddListener(() => events.Add("finished"));
        offer.onVideoNotFinished.AddListener(() => events.Add("not finished"));
        offer.onClosed.AddListener(() => events.Add("closed"));
        page.SetActive(true);
        r.H.Step();

        offer.Click();
        Assert.Equal(new[] { "started" }, events);
        Assert.True(r.Sound.button!.isPlaying);
        // Ten seconds is longer than the ring's eight, so this shows that a click stops the ring
        // from closing the page. Only the explicit Close adds the next event.
        r.H.StepSeconds(10f);
        Assert.Equal(new[] { "started" }, events);

        offer.Close();
        Assert.Equal(new[] { "started", "closed" }, events);
    }

    [Fact]
    public void The_game_over_page_offers_no_video()
    {
        using var r = new RewardsGame();
        UI pages = UI.Instance!;
        pages.Show(pages.gameOverPrefab!, true, false);
        r.H.StepSeconds(0.5f);
        UIGameOver over = UIGameOver.Instance!;
        Assert.False(Shows(over.watchAd));
        Assert.False(Shows(over.coinVideoButton));
        // The free gift button must be visible, which proves the page itself is active: the two
        // video buttons are hidden in their own right.
        Assert.True(Shows(over.freeGift));
    }
}
