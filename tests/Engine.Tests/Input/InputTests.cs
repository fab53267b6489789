/*
 * Checks how fingers, mouse and keys become the state that Input reports for one frame. Harness
 * helpers such as Press, MoveFinger, Lift, Tap and PressKey step the engine themselves, while
 * events given to ScriptedInput, HoldKey or ReleaseKey wait for the next Step. Assertions
 * therefore read the frame stepped last, and one more Step is enough to clear a Began, an Ended or
 * a button's down and up flags.
 */
using System.Numerics;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Input;

using Input = Mossvale.Engine.Input;

public class InputTests
{
    [Fact]
    public void PressMoveHoldRelease_ReportsOnePhasePerFrame_AndDrivesThePrimaryPointer()
    {
        using var h = new Harness();
        var seen = new List<(TouchPhase phase, Vector2 pos, Vector2 delta, bool down, bool held, bool up)>();
        // Reads the touch and mouse button 0 in the same frame, so each entry ties a phase to what
        // the primary pointer reports alongside it.
        void Record()
        {
            Touch t = Input.GetTouch(0);
            seen.Add((t.phase, t.position, t.deltaPosition, Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0)));
        }

        h.Press(new Vector2(100, 200)); Record();
        h.MoveFinger(new Vector2(130, 160)); Record();
        h.Step(); Record();
        h.Lift(); Record();

        // The delta is measured from the previous frame: (130, 160) − (100, 200) = (30, −40), and
        // zero again once the finger rests. In the Ended frame the touch is still listed at its
        // last position, but the button is already not held.
        Assert.Equal(
            new[]
            {
                (TouchPhase.Began, new Vector2(100, 200), Vector2.Zero, true, true, false),
                (TouchPhase.Moved, new Vector2(130, 160), new Vector2(30, -40), false, true, false),
                (TouchPhase.Stationary, new Vector2(130, 160), Vector2.Zero, false, true, false),
                (TouchPhase.Ended, new Vector2(130, 160), Vector2.Zero, false, false, true),
            },
            seen);
        Assert.Equal(new Vector3(130, 160, 0), Input.mousePosition);

        h.Step();
        Assert.Equal(0, Input.touchCount);
        Assert.False(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void TwoFingers_KeepTheirIds_WhenTheFirstLifts()
    {
        using var h = new Harness();
        var input = h.ScriptedInput();
        input.Press(0, new Vector2(10, 10));
        input.Press(7, new Vector2(300, 500));
        h.Step();
        Assert.Equal(new[] { (0, TouchPhase.Began), (7, TouchPhase.Began) }, Snapshot());

        // Both events fall in one frame. The lifted finger stays in the list for that frame, so
        // finger 7 is still second.
        input.Release(0);
        input.Move(7, new Vector2(310, 500));
        h.Step();
        Assert.Equal(new[] { (0, TouchPhase.Ended), (7, TouchPhase.Moved) }, Snapshot());
        Assert.True(Input.GetMouseButtonUp(0));

        h.Step();
        Assert.Equal(new[] { (7, TouchPhase.Stationary) }, Snapshot());
        // The primary pointer followed finger 0 only; finger 7 staying down does not press it again.
        Assert.False(Input.GetMouseButton(0));
        // GetTouch takes a place in the list, not a finger id: with finger 0 gone, place 0 belongs
        // to finger 7.
        Assert.Equal(new Vector2(310, 500), Input.GetTouch(0).position);

        static (int, TouchPhase)[] Snapshot()
        {
            var list = new List<(int, TouchPhase)>();
            foreach (Touch t in Input.touches) list.Add((t.fingerId, t.phase));
            return list.ToArray();
        }
    }

    [Fact]
    public void PressAndReleaseBetweenTwoFrames_StillReportsBeganThenEnded()
    {
        using var h = new Harness();
        var input = h.ScriptedInput();
        input.Press(2, new Vector2(50, 60));
        // Released before any frame has seen the press. The release is held back one frame, so
        // code that polls once a frame still gets both phases.
        input.Release(2);
        h.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        h.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
        h.Step();
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void QuickSecondTapNearTheFirst_CountsTwo_AFarOneCountsOne()
    {
        using var h = new Harness();
        h.Tap(new Vector2(100, 100));
        // (110, 105) is about 11 pixels from the first tap and continues its count; (400, 800) is
        // far off, so the count starts again at 1.
        h.Press(new Vector2(110, 105));
        Assert.Equal(2, Input.GetTouch(0).tapCount);
        h.Lift();
        h.Press(new Vector2(400, 800));
        Assert.Equal(1, Input.GetTouch(0).tapCount);
    }

    [Fact]
    public void Keys_GoDownForOneFrame_AndUpWhenReleased()
    {
        using var h = new Harness();
        // PressKey lets go by itself: the key is down in the frame it steps and up in the next.
        // HoldKey keeps the key down until ReleaseKey.
        h.PressKey(KeyCode.Escape);
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(Input.GetKey(KeyCode.Escape));
        h.Step();
        Assert.False(Input.GetKey(KeyCode.Escape));
        Assert.True(Input.GetKeyUp(KeyCode.Escape));

        h.HoldKey(KeyCode.LeftShift);
        h.Step();
        Assert.True(Input.GetKeyDown(KeyCode.LeftShift));
        h.Step(3);
        // Down is true only in the first frame of a hold, while GetKey stays true throughout.
        Assert.False(Input.GetKeyDown(KeyCode.LeftShift));
        Assert.True(Input.GetKey(KeyCode.LeftShift));
        h.ReleaseKey(KeyCode.LeftShift);
        h.Step();
        Assert.True(Input.GetKeyUp(KeyCode.LeftShift));
    }

    [Fact]
    public void WithMultiTouchOff_OnlyTheFirstFingerIsReported()
    {
        using var h = new Harness();
        Input.multiTouchEnabled = false;
        var input = h.ScriptedInput();
        // Both fingers arrive in the same frame; the one pressed first is kept, under its own id
        // 4.
        input.Press(4, new Vector2(1, 1));
        input.Press(5, new Vector2(2, 2));
        h.Step();
        Assert.Equal(1, Input.touchCount);
        Assert.Equal(4, Input.GetTouch(0).fingerId);
    }

    [Fact]
    public void MouseIsThePrimaryPointer_WhenNoFingerIsDown()
    {
        using var h = new Harness();
        var input = h.ScriptedInput();
        // The mouse drives the position and button 0 without becoming a touch, so touchCount stays
        // 0.
        input.SetMouse(new Vector2(20, 30), true);
        h.Step();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector3(20, 30, 0), Input.mousePosition);
        input.SetMouse(new Vector2(25, 30), false);
        h.Step();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void AskingForAMissingTouch_SaysHowManyThereAre()
    {
        using var h = new Harness();
        h.Press(new Vector2(5, 5));
        // With one finger down the only valid place is 0. The error gives the number of touches,
        // so a wrong index can be told from a missing finger.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(1));
        Assert.Contains("1 touches this frame", e.Message);
    }

    [Fact]
    public void AFreshEngine_ForgetsTheSourceAndItsFingers()
    {
        using (var h = new Harness())
        {
            // The pinned finger is still down when this harness is disposed. Input is static, so
            // without a reset the next harness would start with that source and a held button.
            h.ScriptedInput().Pin(0, new Vector2(5, 5));
            h.Step(2);
            Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).phase);
        }
        using var h2 = new Harness();
        Assert.Null(Input.source);
        h2.Step();
        Assert.Equal(0, Input.touchCount);
        Assert.False(Input.GetMouseButton(0));
    }
}
