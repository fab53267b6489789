/*
 * Checks the coroutine library Actions for timing, exact end values and odd durations. The Members
 * table describes each routine that settles on a target by how to start it, what to read and where
 * it ends; the theories run every entry through the same checks, and the facts below cover
 * behaviour peculiar to one routine. WithRunner opens an engine with a fixed frame time and builds
 * the test object in its callback. Starting a routine already performs its first run, so after
 * Start and n steps it has run n + 1 times, which the frame counts throughout rely on.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Toolkit;

public class ActionsTests
{
    /// <summary>
    /// Differs from Goal in each component, so a routine that leaves one axis alone cannot pass.
    /// The jumps also receive it as their explicit starting point.
    /// </summary>
    private static readonly Vector3 StartPos = new(1f, 2f, 3f);

    /// <summary>One member of the library on a test object: how to start it, what it changes, where it ends.</summary>
    public sealed record Member(string Name, Func<GameObject, float, System.Collections.IEnumerator> Make, Func<GameObject, Vector4> Read, Vector4 Target)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Positions, scales, colours and rotations are all read as a Vector4, so that one comparison
    /// serves the whole table; vectors get 0 as the fourth part.
    /// </summary>
    private static Vector4 V(Vector3 v) => new(v, 0f);
    private static Vector4 Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static readonly Vector3 Goal = new(5f, -1f, 0.5f);
    /// <summary>
    /// The same turn as the Euler angles (0, 90, 0) given to RotateTo and RotateBy. RotateBy can
    /// share it because the test object starts unrotated.
    /// </summary>
    private static readonly Quaternion Turned = Mathx.Euler(0f, 90f, 0f);

    /// <summary>
    /// An entry fits here if its routine lands on Target from the state that Target() builds. Fades
    /// expect (1, 1, 1, 0.25) because the parts start white and only alpha changes. The UI entries
    /// ignore the object and look up the scene's first Text or Image, so the test scene should hold
    /// one of each. Names must be unique, and those starting with "Jump" or equal to
    /// "MoveWithFixedTime" get special handling in the theories.
    /// </summary>
    private static readonly Member[] Members =
    {
        new("Move(object)", (o, d) => Actions.Move(o, Goal, d), o => V(o.transform.localPosition), V(Goal)),
        new("Move(node)", (o, d) => Actions.Move(o.transform, Goal, d), o => V(o.transform.localPosition), V(Goal)),
        new("MoveWithFixedTime", (o, d) => Actions.MoveWithFixedTime(o, Goal, d), o => V(o.transform.localPosition), V(Goal)),
        new("ZoomTo", (o, d) => Actions.ZoomTo(o, new Vector3(3f), d), o => V(o.transform.localScale), V(new Vector3(3f))),
        new("RotateTo(euler)", (o, d) => Actions.RotateTo(o, new Vector3(0f, 90f, 0f), d), o => Q(o.transform.localRotation), Q(Turned)),
        new("RotateTo(rotation)", (o, d) => Actions.RotateTo(o, Turned, d), o => Q(o.transform.rotation), Q(Turned)),
        new("RotateBy", (o, d) => Actions.RotateBy(o, new Vector3(0f, 90f, 0f), d), o => Q(o.transform.rotation), Q(Turned)),
        new("FadeTo(object)", (o, d) => Actions.FadeTo(o, 0.25f, d), o => o.GetComponent<SpriteRenderer>()!.color.ToVector4(), new Vector4(1f, 1f, 1f, 0.25f)),
        new("FadeTo(sprite renderer)", (o, d) => Actions.FadeTo(o.GetComponent<SpriteRenderer>()!, 0.25f, d), o => o.GetComponent<SpriteRenderer>()!.color.ToVector4(), new Vector4(1f, 1f, 1f, 0.25f)),
        new("FadeTo(mesh renderer)", (o, d) => Actions.FadeTo(o.GetComponent<MeshRenderer>()!, 0.25f, d), o => o.GetComponent<MeshRenderer>()!.material.color.ToVector4(), new Vector4(1f, 1f, 1f, 0.25f)),
        new("FadeTo(particles)", (o, d) => Actions.FadeTo(o.GetComponent<ParticleSystem>()!, 0.25f, d), o => o.GetComponent<ParticleSystem>()!.main.startColor.ToVector4(), new Vector4(1f, 1f, 1f, 0.25f)),
        new("FadeTo(text mesh)", (o, d) => Actions.FadeTo(o.GetComponent<TextMesh>()!, 0.25f, d), o => o.GetComponent<TextMesh>()!.color.ToVector4(), new Vector4(1f, 1f, 1f, 0.25f)),
        new("FadeTo(UI text)", (o, d) => Actions.FadeTo(Scene.FindFirst<Text>()!, 0.25f, d), o => Scene.FindFirst<Text>()!.color.ToVector4(), new Vector4(1f, 1f, 1f, 0.25f)),
        new("FadeTo(UI image)", (o, d) => Actions.FadeTo(Scene.FindFirst<Image>()!, 0.25f, d), o => Scene.FindFirst<Image>()!.color.ToVector4(), new Vector4(1f, 1f, 1f, 0.25f)),
        new("ChangeColor(UI image)", (o, d) => Actions.ChangeColor(Scene.FindFirst<Image>()!, new Color(0.5f, 0f, 1f, 0.5f), d), o => Scene.FindFirst<Image>()!.color.ToVector4(), new Vector4(0.5f, 0f, 1f, 0.5f)),
        new("Jump", (o, d) => Actions.Jump(o.transform, StartPos, Goal, d, 2f), o => V(o.transform.localPosition), V(Goal)),
        new("JumpTo", (o, d) => Actions.JumpTo(o.transform, StartPos, Goal, d, 2f), o => V(o.transform.localPosition), V(Goal)),
    };

    /// <summary>
    /// Theory cases carry just the name, a plain string the test runner can show and store; Find
    /// turns it back into the entry with its delegates.
    /// </summary>
    public static TheoryData<string> MemberNames()
    {
        var data = new TheoryData<string>();
        foreach (Member m in Members) data.Add(m.Name);
        return data;
    }

    /// <summary>
    /// Returns the first match. An unknown name would give null despite the !, so names have to
    /// come from the table.
    /// </summary>
    private static Member Find(string name) => Array.Find(Members, m => m.Name == name)!;

    /// <summary>
    /// Builds one object with each component the table reads, plus a canvas holding the image and
    /// the text. It needs a running engine, which is why tests call it inside WithRunner's
    /// callback. A new table entry for another component needs that component added here.
    /// </summary>
    private static GameObject Target()
    {
        var go = new GameObject("Target");
        go.transform.localPosition = StartPos;
        go.AddComponent<SpriteRenderer>();
        go.AddComponent<MeshRenderer>().material = new Material("Standard") { color = Color.White };
        go.AddComponent<ParticleSystem>().main.playOnAwake = false;
        go.AddComponent<TextMesh>();
        Canvas canvas = Engine.UIFactory.CreateCanvas();
        Engine.UIFactory.CreateImage("Image", canvas.transform, new Vector2(100f, 100f));
        Engine.UIFactory.CreateText("Text", canvas.transform, "hello", 20, new Vector2(100f, 30f));
        return go;
    }

    private static void Near(Vector4 expected, Vector4 actual, string what)
    {
        // Rotations may come back with the opposite sign, which is the same turn.
        float d = MathF.Min(Vector4.Distance(expected, actual), Vector4.Distance(expected, -actual));
        // The tolerance absorbs float rounding. A NaN in the reading makes d NaN, the comparison
        // false and the assertion fail, which the zero-duration test depends on.
        Assert.True(d < 1e-5f, $"{what}: expected {expected}, got {actual}");
    }

    [Theory]
    [MemberData(nameof(MemberNames))]
    public void RunsItsDurationAndSetsTheTargetExactlyOnTheLastMovingFrame(string name)
    {
        Member m = Find(name);
        GameObject target = null!;
        using var h = ToolkitScene.WithRunner(out Runner runner, 1f / 64f, () => target = Target());
        // 0.25 s at 1/64 s a frame is 16 steps of exactly 1/16 (the fixed step too, for MoveWithFixedTime).
        Time.fixedDeltaTime = 1f / 64f;
        // Read before the routine starts, since Start itself already changes the property.
        Vector4 start = m.Read(target);
        Coroutine co = h.Start(runner, () => m.Make(target, 0.25f));
        Assert.NotEqual(start, m.Read(target)); // the first run already changes the property
        // The run inside Start plus these 14 make 15 of 16, so progress stands at 15/16 and the
        // target must not be reached yet.
        h.Step(14);
        Assert.False(co.IsDone);
        Assert.NotEqual(m.Target, m.Read(target));
        h.Step(); // sixteenth step: progress reaches 1
        Near(m.Target, m.Read(target), name);
        Assert.False(co.IsDone);
        // The routine yields once more after setting the target, so it counts as done one frame
        // after the value arrives.
        h.Step();
        Assert.True(co.IsDone);
    }

    public static TheoryData<string, bool> MemberNamesFrozenOrNot()
    {
        var data = new TheoryData<string, bool>();
        foreach (Member m in Members) { data.Add(m.Name, false); data.Add(m.Name, true); }
        return data;
    }

    /// <summary>
    /// The target has to be in place when Start returns, without a step. In a running frame, frame
    /// time over duration is 1/64 ÷ 0, which is infinite; in a frozen one it is 0 ÷ 0, which is
    /// NaN. Both have to end up as the full target.
    /// </summary>
    [Theory]
    [MemberData(nameof(MemberNamesFrozenOrNot))]
    public void DurationZeroSetsTheTargetOnTheFirstRunAndEndsOneFrameLaterEvenInAFrozenFrame(string name, bool frozen)
    {
        Member m = Find(name);
        GameObject target = null!;
        using var h = ToolkitScene.WithRunner(out Runner runner, 1f / 64f, () => target = Target());
        if (frozen) Time.timeScale = 0f; // 0 / 0 must not turn the property into NaN
        Coroutine co = h.Start(runner, () => m.Make(target, 0f));
        Near(m.Target, m.Read(target), name);
        Assert.False(co.IsDone);
        h.Step();
        Assert.True(co.IsDone);
        Near(m.Target, m.Read(target), name);
    }

    /// <summary>
    /// For a duration of −0.25 s each 1/64 s frame adds −1/16 of progress, which moves away from 1,
    /// so the end is not reached and the value is held at the start. Stopping the coroutine is then
    /// the way out.
    /// </summary>
    [Theory]
    [MemberData(nameof(MemberNames))]
    public void ANegativeDurationNeverEndsAndKeepsTheStartValueUntilTheStarterStops(string name)
    {
        Member m = Find(name);
        GameObject target = null!;
        using var h = ToolkitScene.WithRunner(out Runner runner, 1f / 64f, () => target = Target());
        Vector4 start = m.Read(target);
        // The jumps take their starting point as an argument, so that is the value they hold,
        // wherever the object stood before.
        if (name.StartsWith("Jump", StringComparison.Ordinal)) start = V(StartPos);
        Coroutine co = h.Start(runner, () => m.Make(target, -0.25f));
        h.Step(200);
        Near(start, m.Read(target), name);
        Assert.False(co.IsDone);
        runner.StopCoroutine(co);
        Assert.True(co.IsDone);
    }

    [Theory]
    [MemberData(nameof(MemberNames))]
    public void TimeScaleZeroFreezesEveryMemberButMoveWithFixedTime(string name)
    {
        Member m = Find(name);
        GameObject target = null!;
        using var h = ToolkitScene.WithRunner(out Runner runner, 1f / 64f, () => target = Target());
        Vector4 start = m.Read(target);
        if (name.StartsWith("Jump", StringComparison.Ordinal)) start = V(StartPos);
        Time.timeScale = 0f;
        // At the physics step of 0.02 s this is ten frames, so the 30 below are ample for the one
        // routine that ignores the time scale.
        Coroutine co = h.Start(runner, () => m.Make(target, 0.2f));
        h.Step(30);
        if (name == "MoveWithFixedTime")
        {
            // 0.02 s physics steps, one per frame: 0.2 s takes ten frames whatever the clock does.
            Assert.True(co.IsDone);
            Near(m.Target, m.Read(target), name);
        }
        else
        {
            Assert.False(co.IsDone);
            Near(start, m.Read(target), name);
        }
    }

    [Fact]
    public void RunningRoutinesAllocateNothingPerFrame()
    {
        GameObject target = null!;
        using var h = ToolkitScene.WithRunner(out Runner runner, 1f / 64f, () => target = Target());
        // At 1/64 s a frame, 100 s is 6400 frames, so no routine ends while being measured.
        // Several write the same property, which does not matter because only allocation is
        // checked.
        foreach (Member m in Members) runner.StartCoroutine(m.Make(target, 100f));
        // Routines that do not settle exactly on a target, such as this one, RotateAlways and
        // DoShake, have no place in the table and are started by hand.
        runner.StartCoroutine(Actions.ChangeColor(target, Color.Black, 100f));
        runner.StartCoroutine(Actions.FadeTo(target, 0f, 100f));
        runner.StartCoroutine(Actions.RotateAlways(target, Vector3.UnitY, 30f));
        runner.StartCoroutine(Actions.DoShake(target, 100f, 0.5f, 3f));
        // Lets first-run costs pass before the measured frames.
        h.Step(10);
        Assert.Equal(0, Allocations.Least(() => h.Step(50)));
    }

    [Fact]
    public void AnImageFadeOverHalfASecondAtFiftyFramesASecondSteps004AndEndsExactlyOnZero()
    {
        Image sr = null!;
        using var h = ToolkitScene.WithRunner(out Runner runner, 0.02f, () =>
            sr = Engine.UIFactory.CreateImage("Panel", Engine.UIFactory.CreateCanvas().transform, new Vector2(540f, 960f)));
        // The frame on which progress, summed in floats, first reaches 1.
        int last = 0;
        // Repeats the routine's own float additions of 0.04 instead of assuming 25, because
        // rounding can leave the sum just under 1 and cost one more frame.
        for (float t = 0f; t < 1f; t += 0.02f / 0.5f) last++;

        var alphas = new List<float>();
        Coroutine co = h.Start(runner, () => Actions.FadeTo(sr, 0f, 0.5f));
        alphas.Add(sr.color.a);
        // The cap of 100 keeps a routine that never ends from hanging the test; the count below
        // would then fail.
        while (!co.IsDone && alphas.Count < 100)
        {
            h.Step();
            alphas.Add(sr.color.a);
        }
        Assert.Equal(last + 1, alphas.Count); // the routine ends on the frame after the one that set 0
        // Index 0 holds the value from the run inside Start, so the run numbered last is found at
        // last − 1.
        Assert.Equal(0f, alphas[last - 1]);
        Assert.True(alphas[last - 2] > 0f);
        Assert.Equal(0.96f, alphas[0], 5);
        // Stops before the final step, which is cut off at 0 and may be shorter than 0.04 when the
        // sum needed an extra frame.
        for (int i = 1; i < last - 1; i++) Assert.Equal(0.04f, alphas[i - 1] - alphas[i], 4);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), sr.color);
    }

    [Fact]
    public void ARoutineStopsWithItsStartersObject()
    {
        GameObject target = null!;
        using var h = ToolkitScene.WithRunner(out Runner runner, 1f / 64f, () => target = Target());
        // One second is 64 frames and the test runs far fewer, so the routine can be done only
        // because its starter was switched off. The target stays active throughout.
        Coroutine co = h.Start(runner, () => Actions.Move(target, Goal, 1f));
        h.Step(3);
        Vector3 at = target.transform.localPosition;
        runner.gameObject.SetActive(false);
        h.Step(10);
        Assert.True(co.IsDone);
        Assert.Equal(at, target.transform.localPosition);
    }

    [Fact]
    public void ZoomToTheCurrentScaleStillTakesItsWholeDuration()
    {
        GameObject target = null!;
        using var h = ToolkitScene.WithRunner(out Runner runner, 1f / 64f, () => target = Target());
        // The object already has scale one, so nothing visible happens; a shortcut for equal
        // values would end early and upset whatever waits for the routine.
        Coroutine co = h.Start(runner, () => Actions.ZoomTo(target, Vector3.One, 0.25f));
        h.Step(15);
        Assert.False(co.IsDone);
        h.Step();
        Assert.True(co.IsDone);
        Assert.Equal(Vector3.One, target.transform.localScale);
    }

    [Fact]
    public void DoShakeFollowsTheNoiseAtFullStrengthThenComesOnlyHalfWayBackAfterHalfASecond()
    {
        GameObject target = null!;
        Vector3 p0 = new(4f, -2f, 7f);
        const int seed = 7;
        // The seed goes to the engine's random source, so the shake's first draw can be repeated
        // below. Another draw before the shake would break the match.
        using var h = ToolkitScene.WithRunner(out Runner runner, 0.02f, () => target = new GameObject("Shaken"), seed);
        target.transform.localPosition = p0;
        // The shake's random start is the first draw of the seeded source.
        float s = -1000f + (float)new Random(seed).NextDouble() * 2000f;
        const float magnitude = 0.5f, speed = 3f;

        Coroutine co = h.Start(runner, () => Actions.DoShake(target, 0.5f, magnitude, speed));
        // Start has made one run of 0.02 s, so progress is 0.02 / 0.5 = 0.04 and the noise is read
        // 0.04 × 3 = 0.12 past the random start.
        float elapsed = 0.02f, p = elapsed / 0.5f;
        double a = s + (double)p * speed;
        // 2n − 1 turns a noise value between 0 and 1 into −1 to 1 before scaling. The expected
        // value holds no p0.X: the shake moves about the local origin in x and y, and just z keeps
        // its place.
        Assert.Equal((2f * Util.Noise.GetNoise(a, 0, 0) - 1f) * magnitude, target.transform.localPosition.X, 5);
        Assert.Equal((2f * Util.Noise.GetNoise(0, a, 0) - 1f) * magnitude, target.transform.localPosition.Y, 5);
        Assert.Equal(p0.Z, target.transform.localPosition.Z);

        int frames = 1;
        Vector3 before = target.transform.localPosition;
        while (frames < 100)
        {
            Vector3 prev = target.transform.localPosition;
            h.Step();
            frames++;
            // Leaves one frame after the end, when nothing moves any more, and does so before the
            // assignment below, so before keeps the last shaking position and not the final one.
            if (target.transform.localPosition == prev && co.IsDone) break;
            before = prev;
        }
        // The last shaking step has no strength left (0, 0); the final step eases back by the factor 0.5.
        Assert.True(co.IsDone);
        Assert.Equal(new Vector3(0f, 0f, p0.Z), before);
        // Halfway from (0, 0) back to p0 is (2, −1), with z still 7.
        Assert.Equal(new Vector3(p0.X / 2f, p0.Y / 2f, p0.Z), target.transform.localPosition);
    }

    [Fact]
    public void JumpPeaksHalfWayAndLandsOnTheEndEvenWhenOneFrameOutlastsTheJump()
    {
        GameObject target = null!;
        using var h = ToolkitScene.WithRunner(out Runner runner, 1f / 64f, () => target = new GameObject("Hopper"));
        Vector3 from = Vector3.Zero, to = new(4f, 0f, 0f);
        h.Start(runner, () => Actions.Jump(target.transform, from, to, 0.25f, 3f));
        h.Step(7); // 8 of 16 steps: t = 0.5
        Assert.Equal(2f, target.transform.localPosition.X, 5);
        Assert.Equal(3f, target.transform.localPosition.Y, 5);
        h.Step(8);
        // An exact comparison: the sine of a float π is not quite zero, so the landing has to be
        // set to the end point and not left to the arc.
        Assert.Equal(to, target.transform.localPosition);

        // One frame is 2.5 jumps long: sin(2.5π) would lift the landing by the whole height.
        Coroutine co = h.Start(runner, () => Actions.Jump(target.transform, from, to, 1f / 160f, 3f));
        Assert.Equal(to, target.transform.localPosition);
        h.Step();
        Assert.True(co.IsDone);
    }

    [Fact]
    public void ChangeColorOnASpriteStopsJustShortOfTheTarget()
    {
        SpriteRenderer sr = null!;
        using var h = ToolkitScene.WithRunner(out Runner runner, 1f / 64f, () => sr = new GameObject("Sprite").AddComponent<SpriteRenderer>());
        Coroutine co = h.Start(runner, () => Actions.ChangeColor(sr.gameObject, Color.Black, 0.25f));
        Assert.Equal(Color.White, sr.color); // the first run eases by 0
        h.Step(15);
        Assert.False(co.IsDone);
        float expected = 1f;
        // Each run eases from the current colour, not the first one, by the progress so far, so
        // what remains is multiplied by 15/16, then 14/16, down to 1/16. The product is about
        // 0.0000011.
        for (int k = 1; k <= 15; k++) expected *= 1f - k / 16f;
        Assert.Equal(expected, sr.color.r, 6);
        // The remainder is so small that six decimals barely tell it from black; this check does.
        Assert.True(sr.color.r > 0f);
        h.Step(); // progress reaches 1: nothing is applied and the routine ends
        Assert.True(co.IsDone);
        Assert.Equal(expected, sr.color.r, 6);
    }

    [Fact]
    public void RotateByAddsTheAnglesToTheStartRotationsEulerAngles()
    {
        GameObject target = null!;
        using var h = ToolkitScene.WithRunner(out Runner runner, 1f / 64f, () => target = new GameObject("Turner"));
        target.transform.rotation = Mathx.Euler(0f, 30f, 0f);
        h.Start(runner, () => Actions.RotateBy(target, new Vector3(0f, 45f, 0f), 0.25f));
        // The first run and 15 steps reach the target, and the last step ends the routine. The
        // angles add up to 30 + 45 = 75 degrees about y.
        h.Step(16);
        Assert.True(Mathx.Angle(Mathx.Euler(0f, 75f, 0f), target.transform.rotation) < 0.01f);
    }

    [Fact]
    public void RotateAlwaysSpinsAboutTheLocalAxisForEverAndTurnsNothingAboutAnAxisWithoutDirection()
    {
        GameObject spinner = null!, still = null!;
        using var h = ToolkitScene.WithRunner(out Runner runner, 1f / 64f, () =>
        {
            spinner = new GameObject("Spinner");
            still = new GameObject("Still");
        });
        Coroutine co = h.Start(runner, () => Actions.RotateAlways(spinner, new Vector3(0f, 0f, 2f), 90f));
        // With the run inside Start this makes 64 runs of 1/64 s, one second, so 90 degrees. The
        // axis has length 2, which shows that its length does not change the speed.
        h.Step(63);
        Assert.True(Mathx.Angle(Mathx.Euler(0f, 0f, 90f), spinner.transform.localRotation) < 0.01f);
        Assert.False(co.IsDone);

        Coroutine none = h.Start(runner, () => Actions.RotateAlways(still, Vector3.Zero, 90f));
        h.Step(10);
        Assert.False(none.IsDone); // it still never ends
        Assert.Equal(Quaternion.Identity, still.transform.localRotation);
        // A NaN axis has to be caught as well, since one such turn would spoil the rotation for
        // good; the object must stay at identity.
        Coroutine bad = h.Start(runner, () => Actions.RotateAlways(still, new Vector3(float.NaN, 0f, 1f), 90f));
        h.Step(10);
        Assert.False(bad.IsDone);
        Assert.Equal(Quaternion.Identity, still.transform.localRotation);
        Assert.Contains(h.LogLines, l => l.Contains("RotateAlways on 'Still'", StringComparison.Ordinal));
    }

    [Fact]
    public void RotateAgainstTargetEasesRoundTheZAxisOnlyByEightFrameTimes()
    {
        GameObject obj = null!, target = null!;
        using var h = ToolkitScene.WithRunner(out _, 1f / 64f, () =>
        {
            obj = new GameObject("Obj");
            target = new GameObject("Aim");
        });
        target.transform.position = new Vector3(0f, 1f, 0f);
        // The easing is scaled by the frame time, so a frame is run before the direct call.
        // RotateAgainstTarget is a plain method called once, not a coroutine, which is why the
        // runner is discarded.
        h.Step();
        // Looking along +y with +z as up is a half turn whose z-only part is a half turn about z;
        // 8 × 1/64 of the way there is 22.5°.
        Actions.RotateAgainstTarget(obj, target);
        Quaternion r = obj.transform.rotation;
        // X and Y at zero show that the turn is about z alone, although looking at the target
        // would tilt the object.
        Assert.Equal(0f, r.X, 5);
        Assert.Equal(0f, r.Y, 5);
        Assert.Equal(22.5f, Mathx.Angle(Quaternion.Identity, r), 2);
    }
}
