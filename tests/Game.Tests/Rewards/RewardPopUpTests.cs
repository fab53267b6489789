/*
 * Drives the reward message and the coin box in a booted game scene, stepping simulated time so
 * that an animation is either finished or caught midway. Each test builds its own RewardsGame,
 * which has already run two seconds, opens a box by a direct call or the C key, and then checks
 * visibility, scale and isOpen. The order and length of the steps matter, because many of the
 * asserted states hold only during one phase of opening or closing.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Rewards;

/// <summary>The reward message and the coin box in the real scene.</summary>
public class RewardPopUpTests
{
    /// <summary>
    /// A missing object counts as hidden, and activeInHierarchy also needs every parent active, so
    /// a box under a closed canvas is not shown.
    /// </summary>
    private static bool Shows(GameObject? g) => g is not null && g.activeInHierarchy;

    [Fact]
    public void The_reward_message_opens_with_its_text_and_button_and_closes_before_calling_back_once()
    {
        using var r = new RewardsGame();
        IncentivePopUp p = r.PopUp;
        Assert.False(Shows(p.canvas!.gameObject));
        // Records each callback argument, so one list proves how often the callback ran, when, and
        // with which value.
        var calls = new List<bool>();

        p.Open("50 COINS!", "OK", false, calls.Add);
        Assert.True(r.Sound.popUp!.isPlaying);
        Assert.True(Shows(p.popUpBox) && !Shows(p.coinPopUpBox));
        Assert.Equal("50 COINS!", p.details!.text);
        Assert.Equal("OK", p.buttonTextValue!.text);
        Assert.True(Shows(p.details.gameObject) && !Shows(p.characterHolder) && !Shows(p.characterImage!.gameObject));
        Assert.False(p.isOpen); // open only once the box has zoomed out
        // After 0.25 s the box counts as open; the exact scale and backdrop are checked only at
        // 0.55 s, once they have settled.
        r.H.StepSeconds(0.25f);
        Assert.True(p.isOpen);
        r.H.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, p.popUpBox!.transform.localScale);
        Assert.Equal(PopUpAlpha, p.panel!.color.a, 3);

        r.H.Click("IncentivePopUp/Layer/popUpBox/ButtonAction");
        Assert.True(p.IsClosing());
        // The single entry in calls at the end proves that this press starts no second close and
        // no second callback.
        r.H.Click("IncentivePopUp/Layer/popUpBox/ButtonAction"); // a second press while it closes
        Assert.True(p.isOpen); // open until the closing has finished
        Assert.Empty(calls);
        r.H.StepSeconds(0.4f);
        Assert.False(p.isOpen);
        Assert.False(Shows(p.canvas.gameObject));
        Assert.Equal(new[] { true }, calls);
    }

    private const float PopUpAlpha = IncentivePopUp.BackdropAlpha;

    [Fact]
    public void An_empty_caption_keeps_the_last_one_and_the_picture_can_stand_in_for_the_text()
    {
        using var r = new RewardsGame();
        IncentivePopUp p = r.PopUp;
        p.Open("50 COINS!", "COLLECT", false, null);
        r.H.StepSeconds(0.5f);
        // The first message has to be gone before the next Open, so that "COLLECT" can only
        // survive in the button text itself.
        p.Close(null);
        r.H.StepSeconds(0.5f);

        p.Open("A NEW FRIEND!", "", true, null);
        Assert.Equal("COLLECT", p.buttonTextValue!.text);
        Assert.True(Shows(p.characterHolder));
        Assert.False(Shows(p.details!.gameObject));
    }

    [Fact]
    public void C_opens_the_coin_box_without_its_video_offer_and_switches_from_the_message()
    {
        using var r = new RewardsGame();
        IncentivePopUp p = r.PopUp;
        p.Open("50 COINS!", "OK", false, null);
        r.H.StepSeconds(0.5f);

        // The boxes swap at once, before any time is stepped; only isOpen and the final scale need
        // the half second below.
        r.H.PressKey(KeyCode.C);
        Assert.True(Shows(p.coinPopUpBox));
        Assert.False(Shows(p.popUpBox));
        Assert.False(Shows(p.watchAd)); // no video can be had
        r.H.StepSeconds(0.5f);
        Assert.True(p.isOpen);
        Assert.Equal(Vector3.One, p.coinPopUpBox!.transform.localScale);
        Assert.Equal("0", p.coinPopUpBox.transform.Find("CoinCounter/Amount")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_back_key_closes_the_coin_box_and_asks_nothing()
    {
        using var r = new RewardsGame();
        IncentivePopUp p = r.PopUp;
        r.H.PressKey(KeyCode.C);
        r.H.StepSeconds(0.5f);

        r.H.PressKey(KeyCode.Escape);
        r.H.StepSeconds(0.1f);
        Assert.True(p.coinPopUpBox!.transform.localScale.X > 1f); // it lifts before it shrinks away
        r.H.StepSeconds(0.4f);
        Assert.False(p.isOpen);
        Assert.False(Shows(p.canvas!.gameObject));
        Assert.False(PopUp.Instance!.IsOpen() || Shows(PopUp.Instance.canvas!.gameObject)); // no exit question
    }

    [Fact]
    public void Opening_during_a_close_takes_over_and_the_close_still_calls_back()
    {
        using var r = new RewardsGame();
        IncentivePopUp p = r.PopUp;
        var calls = new List<bool>();
        p.Open("50 COINS!", "OK", false, calls.Add);
        r.H.StepSeconds(0.5f);
        p.ButtonAction();
        // Only 0.1 s of the close has run, while the first test allows 0.4 s for one to finish, so
        // C arrives in the middle of it.
        r.H.StepSeconds(0.1f);

        r.H.PressKey(KeyCode.C);
        Assert.Equal(new[] { true }, calls);
        // A full second outlasts the interrupted close, so a late step of it that hid the canvas
        // would show here.
        r.H.StepSeconds(1f);
        Assert.True(p.isOpen);
        Assert.True(Shows(p.canvas!.gameObject) && Shows(p.coinPopUpBox));
        Assert.Equal(Vector3.One, p.coinPopUpBox!.transform.localScale);
    }

    [Fact]
    public void The_coin_box_leads_to_the_free_gift_and_says_when_it_comes()
    {
        using var r = new RewardsGame();
        IncentivePopUp p = r.PopUp;
        r.H.PressKey(KeyCode.C);
        r.H.StepSeconds(0.5f);
        Text timer = p.coinPopUpBox!.transform.Find("FreeGiftTimer")!.GetComponent<Text>()!;
        Assert.Equal("A GIFT IS WAITING FOR YOU!", timer.text);

        r.H.Click("IncentivePopUp/Layer/coinPopUpBox/OpenFreeGiftPanel");
        Assert.True(Shows(r.Object("UIFreeGift")));
        // The gift panel shows right after the click, whereas the coin box still needs time to
        // close.
        r.H.StepSeconds(0.5f);
        Assert.False(Shows(p.canvas!.gameObject));
    }
}
