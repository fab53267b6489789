using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The oblong balloon's squeeze: an idle state (tag "default") in which it bobs gently, and a squeeze
/// (tag "run") in which its body is wrung out and goes limp as the liquid leaves it, then holds there
/// until it is reset. The bool "squeeze" starts the squeeze from idle; "reset" (with "squeeze" clear)
/// brings it back. The squeeze clip calls the balloon's <see cref="SqueezeAnimationEvent"/> at its
/// midpoint and at its end. Only the child "Body" is animated, so the tweens that fly the balloon
/// about never fight the clip.
/// </summary>
public static class BalloonAnimation
{
    /// <summary>Seconds of dragging that empty the balloon.</summary>
    public const float SqueezeSeconds = 2.4f;

    public const string BodyPath = "Body";

    /// <summary>The state that squeezes the balloon out (tag "run"; the emptied one after it is "Squeezed").</summary>
    public const string SqueezeState = "Squeeze";

    [ContentCache]
    private static AnimatorController? _controller;

    /// <summary>The state machine, shared by every oblong balloon.</summary>
    public static AnimatorController Controller => _controller ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Oblong balloon");
        c.AddBool("squeeze");
        c.AddBool("reset");

        AnimatorState idle = c.AddState("Idle", IdleClip(), "default");
        AnimatorState squeeze = c.AddState(SqueezeState, SqueezeClip(), "run");
        AnimatorState empty = c.AddState("Squeezed", EmptyClip(), "run");
        c.entryState = idle;

        idle.AddTransition(squeeze).WhenBool("squeeze", true).WhenBool("reset", false);
        squeeze.AddTransition(empty).WithExitTime(1f);
        squeeze.AddTransition(idle).WhenBool("reset", true).WhenBool("squeeze", false);
        empty.AddTransition(idle).WhenBool("reset", true).WhenBool("squeeze", false);
        return c;
    }

    private static AnimationClip IdleClip()
    {
        var clip = new AnimationClip("Balloon idle", 2f, loop: true);
        clip.SetCurve(BodyPath, AnimatedProperty.LocalScaleX, AnimationCurve.Build(TangentMode.Smooth, (0f, 1f), (1f, 1.025f), (2f, 1f)));
        clip.SetCurve(BodyPath, AnimatedProperty.LocalScaleY, AnimationCurve.Build(TangentMode.Smooth, (0f, 1f), (1f, 0.98f), (2f, 1f)));
        clip.SetCurve(BodyPath, AnimatedProperty.LocalScaleZ, AnimationCurve.Build(TangentMode.Smooth, (0f, 1f), (1f, 1.025f), (2f, 1f)));
        return clip;
    }

    /// <summary>Wrung in pulses (a squeeze of the hand every 0.4 s) while it empties and slumps.</summary>
    private static AnimationClip SqueezeClip()
    {
        const float l = SqueezeSeconds;
        var clip = new AnimationClip("Balloon squeeze", l);
        var width = new List<(float, float)>();
        var height = new List<(float, float)>();
        var tilt = new List<(float, float)>();
        const int pulses = 6;
        for (int i = 0; i <= pulses * 2; i++)
        {
            float t = l * i / (pulses * 2);
            float emptied = t / l;
            float squeezed = (i & 1) == 1 ? 0.12f : 0f;
            width.Add((t, 1f - 0.3f * emptied - squeezed));
            height.Add((t, 1f - 0.38f * emptied + squeezed * 0.5f));
            tilt.Add((t, ((i & 1) == 1 ? 5f : -3f) * (1f - emptied)));
        }
        clip.SetCurve(BodyPath, AnimatedProperty.LocalScaleX, AnimationCurve.Build(TangentMode.Smooth, width.ToArray()));
        clip.SetCurve(BodyPath, AnimatedProperty.LocalScaleY, AnimationCurve.Build(TangentMode.Smooth, height.ToArray()));
        clip.SetCurve(BodyPath, AnimatedProperty.LocalScaleZ, AnimationCurve.Build(TangentMode.Smooth, width.ToArray()));
        clip.SetCurve(BodyPath, AnimatedProperty.LocalEulerZ, AnimationCurve.Build(TangentMode.Smooth, tilt.ToArray()));
        clip.AddEvent(0.5f, "OnAnimationCompleteHalfway", static e => e.animator?.GetComponent<SqueezeAnimationEvent>()?.OnAnimationCompleteHalfway());
        clip.AddEvent(1f, "OnFullAnimationComplete", static e => e.animator?.GetComponent<SqueezeAnimationEvent>()?.OnFullAnimationComplete());
        return clip;
    }

    /// <summary>Emptied: the limp pose the squeeze ends in.</summary>
    private static AnimationClip EmptyClip()
    {
        var clip = new AnimationClip("Balloon empty", 1f);
        clip.SetCurve(BodyPath, AnimatedProperty.LocalScaleX, AnimationCurve.Constant(0f, 1f, 0.7f));
        clip.SetCurve(BodyPath, AnimatedProperty.LocalScaleY, AnimationCurve.Constant(0f, 1f, 0.62f));
        clip.SetCurve(BodyPath, AnimatedProperty.LocalScaleZ, AnimationCurve.Constant(0f, 1f, 0.7f));
        clip.SetCurve(BodyPath, AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(0f, 1f, 0f));
        return clip;
    }
}
