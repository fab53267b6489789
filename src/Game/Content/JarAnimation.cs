using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// A mixing jar's pour: it waits at its place behind the bowl ("Idle") until its trigger ("leftJar" or
/// "rightJar") starts the pour ("Pour"): it bobs up, its cap pops off (the cap event), it swings over the
/// bowl and tips (the drop-start event), holds there, trembling a little, while its slime runs out, and
/// at the drop-end event swings back upright to its place, empty. The cap event halves the animation's
/// speed (the jar's relay divides it by <see cref="PourSlowdown"/>) until the drop ends, so the clip's
/// 2.15 s between the drop events are a pour of 4.3 s.
/// </summary>
public static class JarAnimation
{
    /// <summary>The relay divides the jar animation's speed by this at the cap event.</summary>
    public const float PourSlowdown = 2f;

    /// <summary>Clip seconds of the events: the cap, the drop start and the drop end; and the clip's length.</summary>
    public const float CapAt = 0.35f, DropStartAt = 1f, DropEndAt = 3.15f, Length = 3.9f;

    public const string CapPath = "Cap";

    /// <summary>How far a jar tips to pour (degrees; the left jar tips its mouth to the right).</summary>
    public const float PourTilt = 118f;

    /// <summary>A jar's state machine: <paramref name="trigger"/> starts its pour from <paramref name="rest"/> to <paramref name="over"/>.</summary>
    public static AnimatorController Build(string trigger, Vector3 rest, Vector3 over, Vector3 capRest, bool tipsRight)
    {
        var c = new AnimatorController(trigger + " jar");
        c.AddTrigger(trigger);
        AnimatorState idle = c.AddState("Idle", IdleClip(rest, capRest), "default");
        AnimatorState pour = c.AddState("Pour", PourClip(rest, over, capRest, tipsRight ? -1f : 1f), "run");
        c.entryState = idle;
        idle.AddTransition(pour).WhenTrigger(trigger);
        return c;
    }

    private static AnimationClip IdleClip(Vector3 rest, Vector3 capRest)
    {
        var clip = new AnimationClip("Jar waiting", 2f, loop: true);
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, 2f, rest.X));
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Build(TangentMode.Smooth, (0f, rest.Y), (1f, rest.Y + 0.04f), (2f, rest.Y)));
        clip.SetCurve("", AnimatedProperty.LocalPositionZ, AnimationCurve.Constant(0f, 2f, rest.Z));
        clip.SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(0f, 2f, 0f));
        clip.SetCurve(CapPath, AnimatedProperty.LocalPositionY, AnimationCurve.Constant(0f, 2f, capRest.Y));
        clip.SetCurve(CapPath, AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, 2f, capRest.X));
        clip.SetCurve(CapPath, AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(0f, 2f, 0f));
        clip.SetCurve(CapPath, AnimatedProperty.Active, AnimationCurve.Constant(0f, 2f, 1f));
        return clip;
    }

    /// <summary><paramref name="turn"/> is −1 for a jar that tips to the right (its top towards +x), +1 for one that tips left.</summary>
    private static AnimationClip PourClip(Vector3 rest, Vector3 over, Vector3 capRest, float turn)
    {
        var clip = new AnimationClip("Jar pour", Length);
        const float swing = 0.4f;
        float back = DropEndAt + 0.6f;
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Build(TangentMode.Smooth,
            (0f, rest.X), (swing, rest.X), (DropStartAt, over.X), (DropEndAt, over.X), (back, rest.X), (Length, rest.X)));
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Build(TangentMode.Smooth,
            (0f, rest.Y), (CapAt, rest.Y + 0.35f), (DropStartAt, over.Y), (DropEndAt, over.Y), (back, rest.Y), (Length, rest.Y)));
        clip.SetCurve("", AnimatedProperty.LocalPositionZ, AnimationCurve.Build(TangentMode.Smooth,
            (0f, rest.Z), (swing, rest.Z), (DropStartAt, over.Z), (DropEndAt, over.Z), (back, rest.Z), (Length, rest.Z)));

        // Tipped over the bowl, trembling a little while it pours.
        var tilt = new List<(float, float)> { (0f, 0f), (swing, 0f), (DropStartAt, turn * PourTilt) };
        for (float t = DropStartAt + 0.3f; t < DropEndAt - 0.1f; t += 0.3f)
            tilt.Add((t, turn * (PourTilt + ((int)(t * 10f) % 2 == 0 ? 3f : -2f))));
        tilt.Add((DropEndAt, turn * PourTilt));
        tilt.Add((back, 0f));
        tilt.Add((Length, 0f));
        clip.SetCurve("", AnimatedProperty.LocalEulerZ, AnimationCurve.Build(TangentMode.Smooth, tilt.ToArray()));

        // The cap pops up and off, spinning away from the bowl, and is gone.
        float gone = CapAt + 0.32f;
        clip.SetCurve(CapPath, AnimatedProperty.LocalPositionY, AnimationCurve.Build(TangentMode.Smooth,
            (0f, capRest.Y), (CapAt, capRest.Y), (CapAt + 0.16f, capRest.Y + 0.75f), (gone, capRest.Y + 0.9f)));
        clip.SetCurve(CapPath, AnimatedProperty.LocalPositionX, AnimationCurve.Build(TangentMode.Smooth,
            (0f, capRest.X), (CapAt, capRest.X), (gone, capRest.X + turn * 0.6f)));
        clip.SetCurve(CapPath, AnimatedProperty.LocalEulerZ, AnimationCurve.Build(TangentMode.Smooth, (0f, 0f), (CapAt, 0f), (gone, turn * 160f)));
        clip.SetCurve(CapPath, AnimatedProperty.Active, AnimationCurve.Build(TangentMode.Constant, (0f, 1f), (gone, 0f), (Length, 0f)));

        clip.AddEvent(CapAt / Length, "GetReadyForDropSlime", static e => e.animator?.GetComponent<SlimeAnimationEvents>()?.GetReadyForDropSlime());
        clip.AddEvent(DropStartAt / Length, "OnDropStart", static e => e.animator?.GetComponent<SlimeAnimationEvents>()?.OnDropStart());
        clip.AddEvent(DropEndAt / Length, "OnDropEnds", static e => e.animator?.GetComponent<SlimeAnimationEvents>()?.OnDropEnds());
        return clip;
    }
}
