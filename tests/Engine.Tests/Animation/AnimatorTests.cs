/*
 * Checks the animator's clock, events, transitions, curves and logging without a window. A test
 * builds a controller, boots a small scene in a harness whose frames last 1/60 s, steps it, and
 * reads back the state, the transforms or the log. Build makes the usual scene and Squeezer the
 * usual state graph. Time moves only through the harness's steps, so a parameter set between two
 * steps takes effect on the next one, while Play shows its pose at once.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Animation;

public class AnimatorTests
{
    private const float Frame = 1f / 60f;

    /// <summary>An object "Balloon" with a child "Lid" and an animator running the given controller.</summary>
    private static Animator Build(Harness h, AnimatorController controller)
    {
        // Filled in by the boot callback, so it may be used only after Boot has returned.
        Animator anim = null!;
        h.Boot(() =>
        {
            var go = new GameObject("Balloon");
            new GameObject("Lid", go.transform);
            anim = go.AddComponent<Animator>();
            anim.runtimeAnimatorController = controller;
        });
        return anim;
    }

    /// <summary>
    /// In 2.75 s a looping 1 s clip passes its middle at 0.5, 1.5 and 2.5, its start at 0, 1 and 2,
    /// and its end at 1 and 2. That gives the counts 3, 3 and 2.
    /// </summary>
    [Fact]
    public void AnEventFiresOncePerLoopAtItsTimeAndNotWhileFrozen()
    {
        using var h = new Harness(frameTime: Frame);
        var fired = new List<(string name, float at)>();
        var clip = new AnimationClip("Wobble", 1f, loop: true);
        clip.AddEvent(0.5f, "Half", () => fired.Add(("Half", Engine.Time.time)));
        clip.AddEvent(0f, "Start", e => fired.Add((e.functionName, Engine.Time.time)));
        clip.AddEvent(1f, "End", () => fired.Add(("End", Engine.Time.time)));
        var c = new AnimatorController("c");
        c.AddState("Wobble", clip);
        Animator anim = Build(h, c);

        h.StepSeconds(2.75f);
        float[] halves = fired.Where(f => f.name == "Half").Select(f => f.at).ToArray();
        Assert.Equal(3, halves.Length);
        // An event fires on the first frame that reaches its time, so it may come up to one frame
        // late but not early. The extra 1e-4 allows for float rounding.
        for (int k = 0; k < 3; k++) Assert.InRange(halves[k], k + 0.5f, k + 0.5f + Frame + 1e-4f);
        Assert.Equal(3, fired.Count(f => f.name == "Start")); // at entry, 1 s and 2 s
        Assert.Equal(2, fired.Count(f => f.name == "End"));

        anim.speed = 0f;
        // With speed 0 both the event count and the normalized time must stand still, although the
        // harness steps on for 2 s.
        float frozenAt = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        int before = fired.Count;
        h.StepSeconds(2f);
        Assert.Equal(before, fired.Count);
        Assert.Equal(frozenAt, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);

        anim.speed = 1f;
        h.StepSeconds(0.5f); // from 2.75 to 3.25: the start of the fourth loop
        // The two new events are the end of the third loop and the start of the fourth, both at 3
        // s. The middle of the fourth, at 3.5 s, is not reached.
        Assert.Equal(before + 2, fired.Count);
    }

    [Fact]
    public void AClipThatDoesNotLoopFiresOnceAndHoldsItsLastPose()
    {
        using var h = new Harness(frameTime: Frame);
        int count = 0;
        var clip = new AnimationClip("Pour", 0.5f);
        // Event times are fractions of the clip, not seconds: 0.9 of this 0.5 s clip is 0.45 s
        // after it starts.
        clip.AddEvent(0.9f, "PourEnd", () => count++);
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 0.5f, 3f));
        var c = new AnimatorController("c");
        c.AddState("Pour", clip);
        Animator anim = Build(h, c);
        h.StepSeconds(2f);
        Assert.Equal(1, count);
        Assert.Equal(3f, anim.transform.localPosition.Y, 4);
        // Normalized time keeps counting after a clip that does not loop has ended: 2 s over 0.5 s
        // is 4. The margin of 0.1 is worth three frames.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > 3.9f);
    }

    /// <summary>
    /// The first state added, Idle, is where play begins. Clearing "squeeze" does not leave
    /// Squeeze; only "reset" or the trigger does. Popped can be entered from any state and goes
    /// back to Idle when its clip has played once through, with no parameter involved.
    /// </summary>
    private static AnimatorController Squeezer()
    {
        var c = new AnimatorController("Balloon");
        c.AddBool("squeeze");
        c.AddBool("reset");
        c.AddTrigger("pop");
        AnimatorState idle = c.AddState("Idle", new AnimationClip("idle", 1f, loop: true), tag: "default");
        AnimatorState squeeze = c.AddState("Squeeze", new AnimationClip("squeeze", 1f), tag: "run");
        AnimatorState popped = c.AddState("Popped", new AnimationClip("pop", 0.5f), tag: "run");
        idle.AddTransition(squeeze).WhenBool("squeeze", true);
        squeeze.AddTransition(idle).WhenBool("reset", true);
        popped.AddTransition(idle).WithExitTime(1f);
        c.AddAnyStateTransition(popped).WhenTrigger("pop");
        return c;
    }

    [Fact]
    public void ABoolMovesToTheTaggedStateAndAnotherBringsItBack()
    {
        using var h = new Harness(frameTime: Frame);
        Animator anim = Build(h, Squeezer());
        h.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsTag("default"));

        anim.SetBool("squeeze", true);
        h.Step();
        AnimatorStateInfo info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsTag("run"));
        Assert.True(info.IsName("Squeeze"));
        Assert.True(info.IsName("Base Layer.Squeeze"));
        Assert.False(info.IsName("Idle"));
        Assert.True(anim.GetBool("squeeze"));

        // Squeeze has no transition on this bool being false and none on exit time, so ten frames
        // later it must still be current. Clearing it also keeps Idle from leading straight back
        // to Squeeze after the reset.
        anim.SetBool("squeeze", false);
        h.Step(10);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsTag("run"));

        anim.SetBool("reset", true);
        h.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void ATriggerFiresOneTransitionAndIsConsumed()
    {
        using var h = new Harness(frameTime: Frame);
        Animator anim = Build(h, Squeezer());
        var entered = 0;
        h.Step();

        anim.SetTrigger("pop");
        // GetBool also reads a trigger: true while it is pending, false once a transition has used
        // it up.
        Assert.True(anim.GetBool("pop"));
        h.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Popped"));
        Assert.False(anim.GetBool("pop"));

        // The pop clip is 0.5 s; its exit-time transition returns to idle and nothing re-enters it.
        for (int f = 0; f < 90; f++)
        {
            h.Step();
            // Despite its name, this ends up holding the last frame on which Popped was current.
            // The clip lasts 30 frames, so about 29 is expected; entering Popped again later would
            // push the number past the range.
            if (anim.GetCurrentAnimatorStateInfo(0).IsName("Popped")) entered = f;
        }
        Assert.InRange(entered, 28, 31);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // A trigger withdrawn before the next step must leave no trace, as transitions are only
        // weighed during a step.
        anim.SetTrigger("pop");
        anim.ResetTrigger("pop");
        h.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// Each row gives a time and the values the curves must have there. At 0.25 the position is 2 ×
    /// 0.25 = 0.5, the yaw 90 × 0.25 = 22.5, and the eased scale 1 + 3 × 0.25² − 2 × 0.25³ =
    /// 1.15625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(0.25f, 0.5f, 1.15625f, 22.5f, 1f, 0.25f)]
    [InlineData(0.5f, 1f, 1.5f, 45f, 0f, 0.5f)]
    [InlineData(1f, 2f, 2f, 90f, 0f, 1f)]
    public void CurvesDriveTheChildTransformAMaterialAndActivation(float t, float x, float scale, float yaw, float active, float glow)
    {
        using var h = new Harness(frameTime: Frame);
        var mat = new Material("Slime");
        var clip = new AnimationClip("Open", 1f);
        clip.SetCurve("Lid", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 2f));
        clip.SetCurve("Lid", AnimatedProperty.LocalScaleY, AnimationCurve.EaseInOut(0f, 1f, 1f, 2f));
        clip.SetCurve("Lid", AnimatedProperty.LocalEulerY, AnimationCurve.Linear(0f, 0f, 1f, 90f));
        // A constant curve holds a key's value until the next key and takes the new one exactly on
        // it, so the lid is already off at 0.5. The rows from there on also show that the other
        // curves still reach an inactive object.
        clip.SetCurve("Lid", AnimatedProperty.Active, AnimationCurve.Build(TangentMode.Constant, (0f, 1f), (0.5f, 0f)));
        clip.SetMaterialFloatCurve(mat, "brightness", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var c = new AnimatorController("c");
        c.AddState("Open", clip);
        Animator anim = Build(h, c);
        anim.speed = 0f;
        Transform lid = anim.transform.Find("Lid")!;
        lid.localPosition = new Vector3(0, 7, 0); // y is not animated and stays

        // No step follows, so Play itself has to apply the pose for this time, even at speed 0.
        anim.Play("Open", 0, t);
        Assert.Equal(x, lid.localPosition.X, 4);
        Assert.Equal(7f, lid.localPosition.Y, 4);
        Assert.Equal(scale, lid.localScale.Y, 4);
        Assert.Equal(1f, lid.localScale.X, 4);
        // Compares the rotations by the angle between them, since different Euler angles can
        // describe the same rotation.
        Assert.True(Mathx.Angle(Mathx.Euler(0, yaw, 0), lid.localRotation) < 0.01f);
        Assert.Equal(active == 1f, lid.gameObject.activeSelf);
        Assert.Equal(glow, mat.GetFloat("brightness"), 4);
    }

    [Fact]
    public void SmoothCurvesPassTheirKeysWithoutCorners()
    {
        var c = AnimationCurve.Build(TangentMode.Smooth, (0f, 0f), (1f, 2f), (3f, 0f));
        Assert.Equal(2f, c.Evaluate(1f), 5);
        // Outside its keys a curve keeps the value of the nearest end key.
        Assert.Equal(0f, c.Evaluate(-1f));
        Assert.Equal(0f, c.Evaluate(5f));
        // At the middle key the slope is the neighbours' slope (0 here), so values just around it are below 2.
        Assert.True(c.Evaluate(0.99f) < 2f && c.Evaluate(1.01f) < 2f);
        // Two decimals are enough to tell the curves apart: straight lines would give 1.98 here.
        Assert.Equal(2f, c.Evaluate(0.99f), 2);
        var lin = AnimationCurve.Build(TangentMode.Linear, (0f, 0f), (1f, 2f), (3f, 0f));
        Assert.Equal(1f, lin.Evaluate(0.5f), 5);
        Assert.Equal(1f, lin.Evaluate(2f), 5);
    }

    [Fact]
    public void StateSpeedMultipliesAndTheEventSeesItsAnimator()
    {
        using var h = new Harness(frameTime: Frame);
        Animator? seen = null;
        var clip = new AnimationClip("Jar", 2f);
        AnimationEvent ev = clip.AddEvent(0.5f, "OnDropStart", e => { seen = e.animator; Assert.Equal(2.5f, e.floatParameter); });
        ev.floatParameter = 2.5f;
        var c = new AnimatorController("c");
        c.AddState("Jar", clip, speed: 2f);
        Animator anim = Build(h, c);
        // The state's speed of 2 plays the 2 s clip in 1 s, so 0.25 s brings it to 0.25, short of
        // the event at 0.5.
        h.StepSeconds(0.25f);
        Assert.Equal(0.25f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
        Assert.Null(seen);
        // The two speeds multiply to 0.5 × 2 = 1, so the next second adds half the clip: 0.25 +
        // 0.5 = 0.75, passing the event on the way.
        anim.speed = 0.5f;
        h.StepSeconds(1f);
        Assert.Same(anim, seen);
        Assert.Equal(0.75f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime, 2);
    }

    [Fact]
    public void UnknownNamesAndFailingEventsAreLoggedAndPlayGoesOn()
    {
        using var h = new Harness(frameTime: Frame);
        int after = 0;
        var clip = new AnimationClip("c", 1f, loop: true);
        // Comes before "Fine" in each loop, so the count of "Fine" shows that an exception stops
        // neither the later events nor the later loops.
        clip.AddEvent(0.2f, "Broken", () => throw new InvalidOperationException("no jar"));
        clip.AddEvent(0.4f, "Fine", () => after++);
        clip.SetCurve("Missing/Child", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 1));
        var c = Squeezer();
        c.FindState("Idle")!.motion = clip;
        Animator anim = Build(h, c);
        for (int i = 0; i < 3; i++) anim.SetBool("sqeeze", true);
        anim.Play("Nowhere");
        h.StepSeconds(2.5f);

        // "Fine" is passed at 0.4, 1.4 and 2.4 s.
        Assert.Equal(3, after);
        // Three calls with the same unknown name leave one line, and so does the missing child,
        // though its curve belongs to a clip that plays for 2.5 s.
        Assert.Single(h.LogLines, l => l.Contains("Animator on 'Balloon': parameter 'sqeeze' does not exist"));
        Assert.Single(h.LogLines, l => l.Contains("state 'Nowhere' does not exist"));
        Assert.Single(h.LogLines, l => l.Contains("no object at 'Missing/Child'"));
        Assert.Contains(h.ErrorLines, l => l.Contains("animation event 'Broken' of Animator on 'Balloon' failed") && l.Contains("no jar"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// Without the keep flag, disabling loses both the current state and the parameters: play is
    /// back in Idle with "squeeze" false. With it, both survive.
    /// </summary>
    [Theory]
    [InlineData(false, "Idle", false)]
    [InlineData(true, "Squeeze", true)]
    public void ReenablingStartsOverUnlessTheStateIsKept(bool keep, string expectedState, bool expectedBool)
    {
        using var h = new Harness(frameTime: Frame);
        Animator anim = Build(h, Squeezer());
        anim.keepAnimatorStateOnDisable = keep;
        anim.SetBool("squeeze", true);
        h.Step();
        anim.gameObject.SetActive(false);
        h.Step();
        anim.gameObject.SetActive(true);
        // Read before any further step, so the state must be right as soon as the object is active
        // again.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(expectedState));
        Assert.Equal(expectedBool, anim.GetBool("squeeze"));
    }

    [Fact]
    public void ParametersSetWhileTheSceneIsBuiltBindChildrenMadeLater()
    {
        using var h = new Harness(frameTime: Frame);
        var clip = new AnimationClip("Lift", 1f);
        clip.SetCurve("Cap", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 1f, 1f, 2f));
        var c = new AnimatorController("Jar");
        c.AddBool("open");
        c.AddState("Lift", clip).speed = 0f; // the entry state: frozen at its first pose
        Animator anim = null!;
        h.Boot(() =>
        {
            var jar = new GameObject("Jar");
            anim = jar.AddComponent<Animator>();
            anim.runtimeAnimatorController = c;
            // Set before "Cap" exists. Looking up the clip's targets for good at this point would
            // miss the child and log it as absent.
            anim.SetBool("open", true);
            new GameObject("Cap", jar.transform);
        });
        h.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Lift"));
        Assert.Equal(1f, anim.transform.Find("Cap")!.localPosition.Y, 4);
        Assert.DoesNotContain(h.LogLines, l => l.Contains("no object at"));
    }
}
