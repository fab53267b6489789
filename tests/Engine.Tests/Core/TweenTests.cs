/*
 * Runs tweens frame by frame and compares the values they write with results worked out by hand
 * from the frame count, the frame time and the ease. Each test opens a Harness with a fixed frame
 * time, starts its tweens, calls Step for a number of frames and then reads the tweened property
 * or variable. Tweens and Time are reached statically, so the harness must be open before the
 * first tween starts, and a scale set in mid-test holds for the frames that follow. Values on the
 * way are compared with a tolerance, while end values are mostly compared exactly, because a tween
 * must land on its target.
 */
using System.Collections;
using System.Numerics;
using Mossvale.Engine.Testing;

namespace Mossvale.Engine.Tests.Core;

public class TweenTests
{
    /// <summary>
    /// Callers open their harness before they make an object. The name matters only where a test
    /// has several objects to tell apart.
    /// </summary>
    private static Transform MakeObject(string name = "Jar") => new GameObject(name).transform;

    [Fact]
    public void Default_ease_is_out_quad_over_scaled_frame_time_and_the_end_is_exact()
    {
        using var h = new Harness(frameTime: 0.1f);
        Transform t = MakeObject();
        bool done = false;
        float down = 1.7f; // 1.7 + (0.2 - 1.7) is not 0.2 in floats: the end is written, not computed
        Tweens.MoveLocal(t, new Vector3(10f, 0f, 0f), 1f).OnComplete(() => done = true);
        Tweens.Float(() => down, x => down = x, 0.2f, 1f);
        h.Step(5); // half way: out-quad gives 0.75
        Assert.Equal(7.5f, t.localPosition.X, 4);
        // Changing the scale in mid-tween must slow only the frames still to come: the 0.5 s
        // already played stays, and the next four frames add 0.2 s.
        Time.timeScale = 0.5f; // scaled frame time: 0.05 s a frame
        h.Step(4);             // 0.7 s: 1 - 0.3^2 = 0.91
        Assert.Equal(9.1f, t.localPosition.X, 3);
        Assert.False(done);
        // Six more frames of 0.05 s cover the 0.3 s left after 0.7 s, so the tween completes
        // within this call.
        h.Step(6);
        Assert.True(done);
        Assert.Equal(new Vector3(10f, 0f, 0f), t.localPosition);
        Assert.Equal(0.2f, down);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Each t must be a multiple of 0.1, since the test reaches it in whole frames of a 1 s tween.
    /// InOutQuad is tried on both sides of the middle because its halves differ: 2 * 0.3^2 = 0.18,
    /// and 1 - 2 * 0.3^2 = 0.82.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.3f, 0.18f)]
    [InlineData(Ease.InOutQuad, 0.7f, 0.82f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]  // overshoots the end half way
    [InlineData(Ease.OutBounce, 1f, 1f)]
    public void Eases_give_their_curve_values_and_overshooting_ones_are_not_cut_at_the_end(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
        using var h = new Harness(frameTime: 0.1f);
        float v = 0f;
        Tweens.Float(() => v, x => v = x, 2f, 1f).SetEase(ease);
        // Rounded before the cast, which cuts off decimals: a product a hair under 7 would
        // otherwise give 6 frames.
        h.Step((int)MathF.Round(t * 10f));
        // The range is 0 to 2, so OutBack must show about 2.175 half way; a value clamped to the
        // end would stop at 2.
        Assert.Equal(2f * expected, v, 3);
    }

    [Fact]
    public void Of_two_tweens_on_one_property_the_later_started_wins_and_callbacks_run_in_start_order()
    {
        using var h = new Harness(frameTime: 0.1f);
        Transform t = MakeObject();
        var order = new List<string>();
        Tweens.Scale(t, 3f, 0.5f).SetEase(Ease.Linear).OnComplete(() => order.Add("first"));
        Tweens.Scale(t, 5f, 0.5f).SetEase(Ease.Linear).OnComplete(() => order.Add("second"));
        // On the second frame the first tween writes 1.8 and the second then overwrites it, so
        // only the later one shows.
        h.Step(2);
        // The second reads its start after the first wrote 1.4 on the first frame: 1.4 -> 5 at 40 %.
        Assert.Equal(2.84f, t.localScale.X, 4);
        // Both tweens last five frames and end on the same one, so only their starting order can
        // decide which callback comes first.
        h.Step(3);
        Assert.Equal(new Vector3(5f), t.localScale);
        Assert.Equal(new[] { "first", "second" }, order);
    }

    [Fact]
    public void Pausing_a_target_freezes_its_tweens_and_resuming_continues_from_where_they_stopped()
    {
        using var h = new Harness(frameTime: 0.1f);
        Transform jar = MakeObject("Jar"), lid = MakeObject("Lid");
        Tweens.MoveLocal(jar, new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        Tweens.Scale(jar, 2f, 1f).SetEase(Ease.Linear);
        Tweens.MoveLocal(lid, new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        h.Step(3);
        // Pause and Play return how many tweens of the target they changed: here the move and the
        // scale of the jar, not the lid's move.
        Assert.Equal(2, Tweens.Pause(jar));
        h.Step(4);
        Assert.Equal(3f, jar.localPosition.Y, 4);
        Assert.Equal(1.3f, jar.localScale.X, 4);
        Assert.Equal(7f, lid.localPosition.Y, 4); // other targets carry on
        // A paused tween still counts as tweening; only a target without tweens, such as the new
        // shelf, gives false.
        Assert.True(Tweens.IsTweening(jar));
        Assert.False(Tweens.IsTweening(MakeObject("Shelf")));
        Assert.Equal(2, Tweens.Play(jar));
        // The four paused frames count for nothing: three frames before and two after make 0.5 s,
        // so the jar stands at 5 and needs five more frames to reach 10.
        h.Step(2);
        Assert.Equal(5f, jar.localPosition.Y, 4);
        h.Step(5);
        Assert.Equal(10f, jar.localPosition.Y, 4);
        Assert.False(Tweens.IsTweening(jar));
    }

    /// <summary>
    /// Counts finished waits of 0.1 s, to show that routines keep their own pace while the tweens
    /// are frozen.
    /// </summary>
    private sealed class Ticker : MonoBehaviour
    {
        public int ticks;
        protected internal override void Start() => StartCoroutine(Run());
        private IEnumerator Run() { while (true) { yield return new WaitForSeconds(0.1f); ticks++; } }
    }

    [Fact]
    public void Global_tween_time_scale_zero_freezes_tweens_but_not_routines()
    {
        Ticker ticker = null!;
        // The ticker is made in the callback handed to the harness, so its variable has to be
        // declared before the harness.
        using var h = new Harness(() => ticker = new GameObject("T").AddComponent<Ticker>(), frameTime: 0.1f);
        float v = 0f;
        Tweens.Float(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        h.Step(2);
        Tweens.timeScale = 0f;
        h.Step(5);
        Assert.Equal(0.2f, v, 4);
        // Had the zero scale reached the routines, the last five of the seven frames would have
        // added no ticks.
        Assert.Equal(6, ticker.ticks); // routines run on scaled frame time, untouched by the tween scale
        Tweens.timeScale = 2f;
        // At scale 2 each 0.1 s frame counts as 0.2 s, so two frames take the value from 0.2 to
        // 0.6.
        h.Step(2);
        Assert.Equal(0.6f, v, 4);
    }

    [Fact]
    public void Delay_zero_duration_kill_and_a_destroyed_target()
    {
        using var h = new Harness(frameTime: 0.1f);
        Transform t = MakeObject();
        float delayed = 0f, instant = 0f, killed = 0f;
        int completions = 0;
        Tweens.Float(() => delayed, x => delayed = x, 1f, 0.4f).SetDelay(0.2f).SetEase(Ease.Linear);
        Tweens.Float(() => instant, x => instant = x, 9f, 0f).OnComplete(() => completions++);
        Tween k = Tweens.Float(() => killed, x => killed = x, 1f, 1f).SetEase(Ease.Linear);
        // Adds 100 rather than 1, so that a completion of this tween could not be mistaken for
        // that of the instant one.
        Tweens.MoveLocal(t, Vector3.One, 1f).OnComplete(() => completions += 100);

        h.Step(1);
        Assert.Equal(9f, instant);          // lands on its target on its first update
        Assert.Equal(1, completions);
        Assert.Equal(0f, delayed);
        h.Step(2);
        Assert.Equal(0.25f, delayed, 4);    // 0.1 s into its 0.4 s after a 0.2 s delay
        k.Kill();
        float atKill = killed;
        EngineObject.Destroy(t.gameObject);
        // This makes eight frames, or 0.8 s. The delayed tween ends at 0.6 s, but the killed tween
        // and the move would last 1 s, so an ActiveCount of 0 shows that both were dropped early.
        h.Step(5);
        Assert.Equal(atKill, killed);
        Assert.Equal(1f, delayed);
        Assert.Equal(1, completions);       // the destroyed target's tween never completes
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// The last number is the signed turn expected. The 180 degree row is equally long both ways,
    /// so its sign fixes which side the tween must take.
    /// </summary>
    [Theory]
    [InlineData(1, 350f, 10f, 20f)]   // across zero: 20 degrees, not 340
    [InlineData(1, 10f, 350f, -20f)]
    [InlineData(1, 0f, 270f, -90f)]   // -90 the short way
    [InlineData(1, 30f, 120f, 90f)]
    [InlineData(1, 0f, 180f, 180f)]
    [InlineData(0, 10f, 340f, -30f)]  // about the other two axes as well
    [InlineData(2, 350f, 20f, 30f)]
    public void Rotation_tweens_take_the_short_way(int axis, float from, float to, float turned)
    {
        static Vector3 On(int axis, float degrees) => axis switch
        {
            0 => new Vector3(degrees, 0f, 0f),
            1 => new Vector3(0f, degrees, 0f),
            _ => new Vector3(0f, 0f, degrees),
        };
        using var h = new Harness(frameTime: 0.1f);
        Transform t = MakeObject();
        t.eulerAngles = On(axis, from);
        float maxSeen = 0f;
        Quaternion start = t.rotation;
        // Keeps the largest angle from the start seen on any frame. Going from 350 to 10 the long
        // way would stand about 170 degrees off half way, far above the 20 allowed below.
        Tweens.Rotate(t, On(axis, to), 1f).SetEase(Ease.Linear)
            .OnUpdate(() => maxSeen = MathF.Max(maxSeen, Mathx.Angle(start, t.rotation)));
        h.Step(5);
        // Half way it stands half the turn from the start, on the side the turn goes.
        Assert.Equal(0f, Mathx.Angle(t.rotation, Mathx.Euler(On(axis, from + turned / 2f))), 1);
        h.Step(5);
        Assert.Equal(0f, Mathx.Angle(t.rotation, Mathx.Euler(On(axis, to))), 1);
        Assert.InRange(maxSeen, MathF.Abs(turned) - 0.1f, MathF.Abs(turned) + 0.1f);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]    // no count given: once
    [InlineData(-1, -1)]  // for ever
    public void A_looping_tween_plays_from_its_start_value_each_time_and_completes_after_the_last(int loops, int plays)
    {
        // 0.125 has an exact float value, so four frames make exactly 0.5 s and the values can be
        // compared without a tolerance.
        using var h = new Harness(frameTime: 0.125f);
        float v = 0f;
        int completions = 0;
        Tween tw = Tweens.Float(() => v, x => v = x, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(loops).OnComplete(() => completions++);
        var seen = new List<float>();
        // Forty frames hold ten plays of four frames. A tween with a count has ended long before,
        // and its value then stays at 10 for the rest of the list.
        for (int i = 0; i < 40; i++)
        {
            h.Step();
            seen.Add(v);
        }
        // Four frames a play: 2.5, 5, 7.5, then the exact end; the next play starts again from 0.
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f }, seen.Take(4));
        // A value lower than the one before it marks a new play: three plays give two such drops,
        // and a single play gives none.
        int restarts = seen.Zip(seen.Skip(1), (a, b) => b < a).Count(x => x);
        if (plays < 0)
        {
            Assert.Equal(9, restarts);   // ends at frames 4, 8, ... 40, each but the last followed by a new play
            Assert.Equal(2.5f, seen[4]);
            Assert.Equal(0, completions);
            Assert.True(tw.IsActive);
        }
        else
        {
            Assert.Equal(plays - 1, restarts);
            // The frame after an end already shows 2.5, not 0, so no frame is lost between two
            // plays.
            if (plays > 1) Assert.Equal(2.5f, seen[4]);
            Assert.Equal(10f, seen[^1]);
            Assert.Equal(1, completions);
            Assert.Equal(0, Tweens.ActiveCount);
        }
    }

    [Fact]
    public void Colour_and_alpha_tweens()
    {
        using var h = new Harness(frameTime: 0.1f);
        Color c = new(1f, 0f, 0f, 1f);
        Tweens.ColorTo(() => c, x => c = x, new Color(0f, 0f, 1f, 1f), 1f).SetEase(Ease.Linear);
        h.Step(5);
        Assert.Equal(0.5f, c.r, 4);
        Assert.Equal(0.5f, c.b, 4);
        h.Step(5);
        Color a = Color.White;
        Tweens.Alpha(() => a, x => a = x, 0f, 0.2f).SetEase(Ease.Linear);
        h.Step(1);
        // Half of 0.2 s has passed, so alpha is 0.5; the other three channels must come through
        // unchanged.
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), a);
        h.Step(1);
        Assert.Equal(Color.Clear.a, a.a);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), c);
    }

    [Fact]
    public void In_a_pause_a_tween_that_ignores_the_time_scale_goes_on_and_the_others_wait()
    {
        using var h = new Harness(frameTime: 0.1f);
        float plain = 0f, steady = 0f;
        Tweens.Float(() => plain, x => plain = x, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) takes this tween off the time scale, which is its only difference from
        // the plain one.
        Tweens.Float(() => steady, x => steady = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        h.Step(2);
        Time.timeScale = 0f;
        h.Step(3);
        Assert.Equal(0.2f, plain, 4);
        Assert.Equal(0.5f, steady, 4);
        Time.timeScale = 1f;
        // Ten frames in all: the steady tween has had its full second, while the plain one has
        // missed the three paused frames and stands at 0.7.
        h.Step(5);
        Assert.Equal(0.7f, plain, 4);
        Assert.Equal(1f, steady);
    }

    [Fact]
    public void A_delay_that_ends_between_frames_reads_the_start_then_and_goes_on_with_the_rest_of_the_frame()
    {
        using var h = new Harness(frameTime: 0.1f);
        float v = 0f;
        Tweens.Float(() => v, x => v = x, 10f, 0.4f).SetDelay(0.15f).SetEase(Ease.Linear);
        h.Step();
        Assert.Equal(0f, v);
        v = 4f; // moved during the delay: the tween starts from here
        h.Step();
        // Half of the second frame uses up the delay and 0.05 s is left, an eighth of the
        // duration: 4 + 6 / 8 = 4.75. A start read when the tween was made would give 1.25.
        Assert.Equal(4f + 6f * 0.05f / 0.4f, v, 4);
    }

    [Fact]
    public void Killing_by_target_stops_only_that_targets_tweens_or_first_takes_them_to_their_end()
    {
        using var h = new Harness(frameTime: 0.1f);
        Transform jar = MakeObject("Jar"), lid = MakeObject("Lid");
        int done = 0;
        Tweens.MoveLocal(jar, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        Tweens.Scale(jar, 3f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        Tweens.MoveLocal(lid, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => done += 100);
        h.Step(2);
        Assert.Equal(2, Tweens.Kill(jar));
        h.Step(3);
        Assert.Equal(2f, jar.localPosition.X, 4); // stopped where it stood
        Assert.Equal(1.4f, jar.localScale.X, 4);
        Assert.Equal(0, done);
        Assert.Equal(5f, lid.localPosition.X, 4); // the other target carries on
        Assert.Equal(0, Tweens.Kill(jar));

        // With complete set, the end value and the callback both come within the call, before any
        // further frame; the Step below checks that the callback does not run again.
        Assert.Equal(1, Tweens.Kill(lid, complete: true));
        Assert.Equal(new Vector3(10f, 0f, 0f), lid.localPosition); // at its end at once, its callback run
        Assert.Equal(100, done);
        h.Step();
        Assert.Equal(100, done);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_failing_callback_is_logged_once_and_the_tweens_go_on()
    {
        using var h = new Harness(frameTime: 0.1f);
        Transform lid = MakeObject("Lid");
        float v = 0f;
        // Throws on the second frame, while the float tween, started later, still has half its
        // time to go.
        Tweens.MoveLocal(lid, Vector3.One, 0.2f).OnComplete(() => throw new InvalidOperationException("the lid is stuck"));
        Tweens.Float(() => v, x => v = x, 1f, 0.4f);
        h.Step(4);
        Assert.Equal(Vector3.One, lid.localPosition);
        Assert.Equal(1f, v);
        // The first check wants one line with this message and the second wants one error line
        // altogether, so neither a repeat nor another error can slip by.
        Assert.Single(h.ErrorLines, l => l.Contains("failed: InvalidOperationException: the lid is stuck", StringComparison.Ordinal));
        Assert.Single(h.ErrorLines); // a tween without callbacks says nothing
    }
}
