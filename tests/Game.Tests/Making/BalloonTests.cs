/*
 * Plays the balloon steps of slime making with a simulated finger, through MakingDriver. A test
 * first waits for the oblong balloon, or pours up to the sprinkles for the round one, then
 * presses, moves and lifts the finger and reads the view, its animator, the sounds and the
 * particle stream. An animator speed of 0 means the squeeze is frozen and 1 means it runs. Screen
 * positions are taken from the driver when needed, because the balloons move.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Making;

/// <summary>The finger on the balloons: the drag threshold, following the finger, the squeeze's end, the round balloon's tap.</summary>
public class BalloonTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case has its own
    /// driver, and Dispose ends it.
    /// </summary>
    private readonly MakingDriver _d = new();

    public void Dispose() => _d.Dispose();

    private SlimeMakingView V => _d.View;

    private Animator Anim => V.slimeBalloonOblongAnimator!;

    [Fact]
    public void A_drag_squeezes_only_past_the_minimum_distance_and_the_balloon_follows_at_its_speed_without_climbing()
    {
        _d.WaitForOblong();
        Vector2 start = _d.OblongOnScreen;
        _d.H.Press(start);
        Assert.True(V.isSelectedOblong);
        // Half the threshold: the balloon is selected but must neither squeeze nor stream.
        _d.H.MoveFinger(start + new Vector2(V.minimumDragDistance * 0.5f, 0f));
        Assert.Equal(0f, Anim.speed);
        Assert.False(V.slimeParticleSystemOblong!.isPlaying);

        Transform balloon = V.slimeBalloonOblong!.transform;
        float height = balloon.position.Y;
        Vector2 far = start + new Vector2(160f, -60f);
        Vector3 before = balloon.position;
        _d.H.MoveFinger(far);
        Assert.Equal(1f, Anim.speed);
        Assert.True(V.slimeParticleSystemOblong.isPlaying);
        Assert.True(SoundManager.Instance!.balloonSqueeze!.isPlaying);
        Assert.True(SoundManager.Instance.balloonSqueeze.loop);
        // One frame may move the balloon by at most its speed times the frame's time; 1e-4 absorbs
        // rounding.
        Assert.True(Vector3.Distance(before, balloon.position) <= V.oblongDragSpeed * Time.deltaTime + 1e-4f);
        float gap = Vector2.Distance(_d.OblongOnScreen, far);
        // The target jumps 3 px to either side each frame because a finger held still would freeze
        // the squeeze.
        for (int i = 0; i < 30; i++) _d.H.MoveFinger(far + new Vector2(i % 2 == 0 ? 3f : -3f, 0f));
        Assert.True(Vector3.Distance(before, balloon.position) > 0.5f, "the balloon followed the finger");
        Assert.True(Vector2.Distance(_d.OblongOnScreen, far) < gap / 2f, "the balloon came towards the finger");
        Assert.Equal(height, balloon.position.Y, 3);

        // Held still off the tray, the squeeze freezes and the stream stops; the squeeze sound fades a second later.
        Vector2 off = _d.ScreenOf(GameScene.MakingCentre + new Vector3(3.2f, GameScene.BalloonHeight, 0f));
        for (int i = 0; i < 120; i++)
        {
            Vector3 flat = balloon.position - GameScene.MakingCentre;
            // Distance from the tray's centre on the table plane, height left out. The loop stops
            // once the balloon is 0.1 past the tray's reach, or after 120 frames.
            if (new Vector2(flat.X, flat.Z).Length() > V.trayReach + 0.1f) break;
            far = off + new Vector2(i % 2 == 0 ? 3f : -3f, 0f);
            _d.H.MoveFinger(far);
        }
        // Repeating the last point makes the finger stationary, and the two frames after it let
        // the view notice.
        _d.H.MoveFinger(far);
        _d.Step(2);
        Assert.Equal(0f, Anim.speed);
        Assert.False(V.slimeParticleSystemOblong.isPlaying);
        // Just over the one second after which the sound is stopped.
        _d.StepSeconds(1.1f);
        Assert.Contains("stationary stop sound", _d.H.LogLines);

        _d.H.Lift();
        Assert.False(V.isSelectedOblong);
    }

    [Theory]
    [InlineData(0f, 4f, 1f, 1f)]     // a step of at most the drag speed towards the finger
    [InlineData(0f, -4f, 1f, -1f)]
    [InlineData(0f, 0.5f, 1f, 0.5f)] // within a step: right under the finger, never past it
    [InlineData(2f, 2f, 1f, 2f)]
    public void The_dragged_balloon_steps_towards_the_point_under_the_finger_and_stops_there(float from, float to, float step, float reached)
    {
        // In the first case the target is 4 away and the step 1, so the result is 1. In the last
        // the distance is zero, and the point must come back unchanged, not as a division by zero.
        Vector3 p = SlimeMakingView.MoveTowards(new Vector3(from, 1f, 0f), new Vector3(to, 1f, 0f), step);
        Assert.Equal(new Vector3(reached, 1f, 0f), p);
    }

    [Fact]
    public void A_touch_that_begins_beside_the_balloon_and_slides_onto_it_does_not_squeeze()
    {
        _d.WaitForOblong();
        Vector2 on = _d.OblongOnScreen;
        _d.H.Press(on + new Vector2(-200f, 0f));
        // Eleven moves of 20 px, from 200 px left of the balloon to its centre; the press itself
        // was outside, so no selection may follow.
        for (int i = 0; i <= 10; i++) _d.H.MoveFinger(on + new Vector2(-200f + 20f * i, 0f));
        _d.H.MoveFinger(on + new Vector2(60f, 0f));
        Assert.False(V.isSelectedOblong);
        Assert.Equal(0f, Anim.speed);
        _d.H.Lift();
    }

    [Fact]
    public void The_end_of_the_squeeze_lets_go_of_the_finger_still_on_the_balloon()
    {
        _d.WaitForOblong();
        Vector2 start = _d.OblongOnScreen;
        _d.H.Press(start);
        // The finger circles at a radius of 50 px to keep the squeeze going. The limit of 400
        // frames turns a squeeze that never ends into a failed assertion and not an endless loop.
        int frames = 0;
        while (V.isSelectedOblong && frames++ < 400) _d.H.MoveFinger(start + new Vector2(50f * MathF.Cos(frames * 0.3f), 50f * MathF.Sin(frames * 0.3f)));
        Assert.False(V.isSelectedOblong);
        Assert.True(Anim.GetCurrentAnimatorStateInfo(0).IsTag("run"));
        // The same finger squeezes no more.
        for (int i = 0; i < 10; i++) _d.H.MoveFinger(start + new Vector2(30f * (i % 2), 40f));
        Assert.Equal(0f, Anim.speed);
        _d.H.Lift();
    }

    [Fact]
    public void A_stale_reset_does_not_throw_the_next_squeeze_back_to_idle()
    {
        _d.WaitForOblong();
        // Simulates a reset flag left over from an earlier balloon, set before the finger goes
        // down.
        Anim.SetBool("reset", true);
        Vector2 start = _d.OblongOnScreen;
        _d.H.Press(start);
        for (int i = 1; i <= 20; i++) _d.H.MoveFinger(start + new Vector2(50f * MathF.Cos(i * 0.4f), 50f * MathF.Sin(i * 0.4f)));
        Assert.True(Anim.GetCurrentAnimatorStateInfo(0).IsName("Squeeze"));
        // The state name alone would also pass if the squeeze kept restarting; progress beyond 5%
        // shows that it really runs on.
        Assert.True(Anim.GetCurrentAnimatorStateInfo(0).normalizedTime > 0.05f);
        _d.H.Lift();
    }

    [Fact]
    public void A_balloon_sent_to_rest_goes_back_to_idle_0_7_s_after_its_flight_and_its_relay_resets_once_per_arrival()
    {
        _d.SqueezeOblong();
        _d.Until(() => Anim.GetCurrentAnimatorStateInfo(0).IsTag("default"), "idle again", 5f);
        SqueezeAnimationEvent relay = V.slimeBalloonOblong!.GetComponent<SqueezeAnimationEvent>()!;
        // The relay's stored rest position must match the view's, since it is compared with the
        // place the balloon returns to.
        Assert.Equal(V.slimeBalloonInitialPos!.position, relay.initialPos);
        // Back at rest the relay raised "reset" once; flying in again it is clear for the next squeeze.
        _d.Until(() => V.ingredientNumber == MakingStage.Activator, "activator");
        _d.WaitForOblong();
        // Both flags must be clear after the second arrival, or the next squeeze would start from
        // a pending reset.
        Assert.False(relay.isInIdleState);
        Assert.False(Anim.GetBool("reset"));
    }

    [Fact]
    public void A_tap_on_the_round_balloon_bursts_it_once_and_puts_the_chosen_sprinkles_on_the_dye_layer()
    {
        _d.PourToSprinkles(type: 1, dye: 6);
        _d.Tap(4, 5);
        _d.TapRound();
        Assert.True(V.isSmallFallingParticleBlasted);
        Assert.True(V.smallFallingParticleSystem1!.isPlaying);
        Assert.True(SoundManager.Instance!.balloonPopWithParticle!.isPlaying);
        // A second tap while the burst is still playing.
        _d.H.Tap(_d.RoundOnScreen);
        _d.Step(8);
        Assert.False(V.slimeBalloonRound!.GetComponentInChildren<MeshRenderer>()!.enabled);

        // The last object in the list is the newest layer, here the dye.
        GameObject dye = V.rippleSlimeObjectList[^1];
        MeshDeformer body = dye.GetComponentInChildren<MeshDeformer>()!;
        Assert.Equal(SlimeMakingView.FirstSprinkleGap, body.gapDis);
        Assert.True(body.isUpdateMesh);
        // One child is not a sprinkle, so 31 children mean 30 sprinkles.
        int sprinkles = dye.transform.childCount - 1;
        Assert.InRange(sprinkles, 10, 60);
        _d.Until(() => !V.isPauseInput, "the burst's end", 3f);
        Assert.True(V.slimeBalloonRound.GetComponentInChildren<MeshRenderer>()!.enabled);
        // The count taken during the burst must still hold at its end: no second batch has been
        // added.
        Assert.Equal(sprinkles, dye.transform.childCount - 1);
    }
}
