using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The interface's shine: an element glints now and then, at random pauses (<see cref="UIRandomAnimationTrigger"/>
/// sets its "TriggerReflection", which plays the glint once). A pill button's glint is a soft band of light
/// that sweeps across its face; a title's is a sparkle that twinkles by its last letter. Both sit in the
/// element's child <see cref="GlintName"/> and take no touches.
/// </summary>
public static partial class UiLook
{
    /// <summary>How long one glint plays.</summary>
    public const float GlintSeconds = 0.7f;

    /// <summary>A band of light sweeps across the pill <paramref name="button"/> now and then, over its straight middle (the round ends stay clear).</summary>
    public static void GlintSweep(RectTransform button)
    {
        Vector2 size = button.sizeDelta;
        float h = size.Y;
        RectTransform clip = UIFactory.Rect(UIFactory.CreateUIObject(GlintName, button));
        UIFactory.Stretch(clip);
        clip.offsetMin = new Vector2(h * 0.5f, 3f);
        clip.offsetMax = new Vector2(-h * 0.5f, -3f);
        clip.gameObject.AddComponent<RectMask2D>();
        Image band = UIFactory.CreateImage("Band", clip, new Vector2(h * 0.55f, h * 1.7f));
        band.sprite = UiArt.GlintBand;
        band.color = Color.White.WithAlpha(0.7f);
        band.raycastTarget = false;
        band.transform.localRotation = Mathx.Euler(0f, 0f, -22f);
        // From one end of the straight middle to the other, growing out of nothing and shrinking back into
        // it, so the band never shows cut off by the clip's edge.
        float travel = (size.X - h) * 0.5f;
        band.transform.localPosition = new Vector3(-travel, 0f, 0f);
        band.transform.localScale = new Vector3(0f, 1f, 1f);

        var shine = new AnimationClip("Glint sweep", GlintSeconds);
        string path = GlintName + "/Band";
        shine.SetCurve(path, AnimatedProperty.LocalPositionX, AnimationCurve.Build(TangentMode.Smooth, (0f, -travel), (GlintSeconds, travel)));
        shine.SetCurve(path, AnimatedProperty.LocalScaleX, AnimationCurve.Build(TangentMode.Smooth,
            (0f, 0f), (GlintSeconds * 0.3f, 1f), (GlintSeconds * 0.7f, 1f), (GlintSeconds, 0f)));
        Glint(button.gameObject, shine);
    }

    /// <summary>A sparkle twinkles on the title now and then, at <paramref name="at"/> from its middle.</summary>
    public static void GlintSparkle(RectTransform title, Vector2 at, float size)
    {
        RectTransform holder = UIFactory.Rect(UIFactory.CreateUIObject(GlintName, title));
        holder.sizeDelta = Vector2.Zero;
        holder.anchoredPosition = at;
        Image star = UIFactory.CreateImage("Sparkle", holder, new Vector2(size, size));
        star.sprite = UiArt.Sparkle;
        star.raycastTarget = false;
        star.transform.localScale = Vector3.Zero;

        const float half = GlintSeconds * 0.5f;
        var shine = new AnimationClip("Glint sparkle", GlintSeconds);
        AnimationCurve grow = AnimationCurve.Build(TangentMode.Smooth, (0f, 0f), (half, 1.15f), (GlintSeconds, 0f));
        string path = GlintName + "/Sparkle";
        shine.SetCurve(path, AnimatedProperty.LocalScaleX, grow);
        shine.SetCurve(path, AnimatedProperty.LocalScaleY, grow);
        shine.SetCurve(path, AnimatedProperty.LocalEulerZ, AnimationCurve.Build(TangentMode.Smooth, (0f, 0f), (GlintSeconds, 90f)));
        Glint(title.gameObject, shine);
    }

    /// <summary>The glint's state machine on <paramref name="target"/>: idle, and the glint once at each "TriggerReflection"; and the random pauses that set it.</summary>
    private static void Glint(GameObject target, AnimationClip shine)
    {
        var controller = new AnimatorController("Glint of " + target.name);
        controller.AddTrigger(UIRandomAnimationTrigger.ReflectionTrigger);
        // Idle holds the glint's first pose (out of sight): the same clip, standing still, so the clip is bound
        // when the page first shows and not in the middle of a later frame.
        AnimatorState idle = controller.AddState("Idle", shine);
        idle.speed = 0f;
        AnimatorState playing = controller.AddState("Shine", shine);
        controller.entryState = idle;
        controller.AddAnyStateTransition(playing).WhenTrigger(UIRandomAnimationTrigger.ReflectionTrigger);
        playing.AddTransition(idle).WithExitTime(1f);
        target.AddComponent<Animator>().runtimeAnimatorController = controller;
        target.AddComponent<UIRandomAnimationTrigger>();
    }
}
