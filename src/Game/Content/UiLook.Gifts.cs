using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Content;

/// <summary>
/// The gift and offer pieces of the look: the gift box that opens, the turning rays behind it, the delivery
/// van, bursts of coins or stars, and the countdown ring.
/// </summary>
public static partial class UiLook
{
    /// <summary>The pieces of a gift box made by <see cref="GiftBox"/>.</summary>
    public readonly record struct GiftBoxParts(Button box, Animator animator, RectTransform art);

    /// <summary>Name of the opening state of a gift box's animation.</summary>
    public const string GiftOpenState = "Open";

    /// <summary>The trigger that opens a gift box.</summary>
    public const string GiftOpenTrigger = "triggerToOpen";

    /// <summary>
    /// A gift box <paramref name="size"/> wide (and 1.2 × as tall) that runs <paramref name="open"/> when
    /// tapped (no click: the opening has its own sounds). Its picture child "Art" carries the box's
    /// animation: a little wiggle while it waits, and on <see cref="GiftOpenTrigger"/> a squash and stretch,
    /// the lid popping off and a light spilling out, all within a second.
    /// </summary>
    public static GiftBoxParts GiftBox(Transform parent, string name, float size, Action? open)
    {
        RectTransform rt = UIFactory.Rect(UIFactory.CreateUIObject(name, parent));
        rt.sizeDelta = new Vector2(size, size * 1.2f);
        RectTransform art = Page(rt, ArtName);
        float k = size / 200f; // the pictures are drawn 200 pixels to the box's width

        Image glow = Picture(art, "Glow", UiArt.GiftGlow, new Vector2(320f, 320f) * k, new Vector2(0f, LidHeight(size)));
        glow.color = UiPalette.Butter.WithAlpha(0.9f);
        glow.gameObject.SetActive(false);

        Image body = Picture(art, "Body", UiArt.GiftBody, new Vector2(200f, 170f) * k, new Vector2(0f, -size * 0.6f));
        body.rectTransform.pivot = new Vector2(0.5f, 0f);
        body.rectTransform.anchoredPosition = new Vector2(0f, -size * 0.6f);
        body.raycastTarget = true;

        Image lid = Picture(art, "Lid", UiArt.GiftLid, new Vector2(224f, 72f) * k, new Vector2(0f, LidHeight(size)));
        Image bow = Picture(lid.transform, "Bow", UiArt.GiftBow, new Vector2(180f, 110f) * k, new Vector2(0f, 70f * k));
        _ = bow;

        Animator animator = art.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = GiftBoxController(size);
        return new GiftBoxParts(Wire(rt, body, open, clickSound: false), animator, art);
    }

    /// <summary>Where the lid sits on a box of that width (from the box's middle).</summary>
    private static float LidHeight(float size) => -size * 0.6f + size * 0.85f - size * 0.04f;

    /// <summary>
    /// The state machine of every gift box: "Closed" (a gentle wiggle, looping, that also puts every piece
    /// back) and "Open" (once, one second), reached by the trigger. Curves are in units of a 200-wide box and
    /// scaled for this one.
    /// </summary>
    private static AnimatorController GiftBoxController(float size)
    {
        float k = size / 200f, lidY = LidHeight(size);

        var idle = new AnimationClip("Gift waits", 2.4f, loop: true);
        idle.SetCurve("", AnimatedProperty.LocalEulerZ, new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(1.6f, 0f), new Keyframe(1.75f, 4f), new Keyframe(1.9f, -4f),
            new Keyframe(2.05f, 3f), new Keyframe(2.2f, -2f), new Keyframe(2.4f, 0f)));
        Hold(idle, "Body", AnimatedProperty.LocalScaleX, 1f);
        Hold(idle, "Body", AnimatedProperty.LocalScaleY, 1f);
        Hold(idle, "Lid", AnimatedProperty.LocalPositionX, 0f);
        Hold(idle, "Lid", AnimatedProperty.LocalPositionY, lidY);
        Hold(idle, "Lid", AnimatedProperty.LocalEulerZ, 0f);
        Hold(idle, "Lid", AnimatedProperty.LocalScaleX, 1f);
        Hold(idle, "Lid", AnimatedProperty.LocalScaleY, 1f);
        Hold(idle, "Lid", AnimatedProperty.Active, 1f);
        Hold(idle, "Glow", AnimatedProperty.Active, 0f);

        var open = new AnimationClip("Gift opens", 1f, loop: false);
        Hold(open, "", AnimatedProperty.LocalEulerZ, 0f);
        // Squash, stretch, settle.
        open.SetCurve("Body", AnimatedProperty.LocalScaleX, new AnimationCurve(
            new Keyframe(0f, 1f), new Keyframe(0.22f, 1.12f), new Keyframe(0.36f, 0.92f), new Keyframe(0.52f, 1.04f), new Keyframe(0.68f, 1f)));
        open.SetCurve("Body", AnimatedProperty.LocalScaleY, new AnimationCurve(
            new Keyframe(0f, 1f), new Keyframe(0.22f, 0.84f), new Keyframe(0.36f, 1.1f), new Keyframe(0.52f, 0.97f), new Keyframe(0.68f, 1f)));
        // The lid rides the squash, then pops off up and to the right, turning, and is gone.
        float bodyTop = size * 0.85f;
        open.SetCurve("Lid", AnimatedProperty.LocalPositionY, new AnimationCurve(
            new Keyframe(0f, lidY), new Keyframe(0.22f, lidY - bodyTop * 0.16f), new Keyframe(0.36f, lidY + bodyTop * 0.1f),
            new Keyframe(0.6f, lidY + 230f * k), new Keyframe(0.8f, lidY + 300f * k)).SetTangents(TangentMode.Smooth));
        open.SetCurve("Lid", AnimatedProperty.LocalPositionX, new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.36f, 0f), new Keyframe(0.8f, 110f * k)).SetTangents(TangentMode.Smooth));
        open.SetCurve("Lid", AnimatedProperty.LocalEulerZ, new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.36f, 0f), new Keyframe(0.8f, -38f)).SetTangents(TangentMode.Smooth));
        open.SetCurve("Lid", AnimatedProperty.LocalScaleX, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1f), new Keyframe(0.8f, 0.3f)));
        open.SetCurve("Lid", AnimatedProperty.LocalScaleY, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1f), new Keyframe(0.8f, 0.3f)));
        open.SetCurve("Lid", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.78f, 1f), new Keyframe(0.8f, 0f))
            .SetTangents(TangentMode.Constant));
        // Light spills out as the lid goes.
        open.SetCurve("Glow", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.34f, 0f), new Keyframe(0.36f, 1f))
            .SetTangents(TangentMode.Constant));
        open.SetCurve("Glow", AnimatedProperty.LocalScaleX, new AnimationCurve(new Keyframe(0.36f, 0.4f), new Keyframe(1f, 2.2f)).SetTangents(TangentMode.Smooth));
        open.SetCurve("Glow", AnimatedProperty.LocalScaleY, new AnimationCurve(new Keyframe(0.36f, 0.4f), new Keyframe(1f, 2.2f)).SetTangents(TangentMode.Smooth));

        var controller = new AnimatorController("Gift box");
        controller.AddTrigger(GiftOpenTrigger);
        AnimatorState closed = controller.AddState("Closed", idle);
        AnimatorState opened = controller.AddState(GiftOpenState, open);
        closed.AddTransition(opened).WhenTrigger(GiftOpenTrigger);
        return controller;
    }

    private static void Hold(AnimationClip clip, string path, AnimatedProperty property, float value) =>
        clip.SetCurve(path, property, new AnimationCurve(new Keyframe(0f, value), new Keyframe(clip.length, value)));

    /// <summary>Turning rays, <paramref name="size"/> across, in <paramref name="color"/>, behind whatever comes after them.</summary>
    public static Image Rays(Transform parent, string name, float size, Color color)
    {
        Image rays = Picture(parent, name, UiArt.Rays, new Vector2(size, size), Vector2.Zero);
        rays.color = color;
        rays.gameObject.AddComponent<SimpleRotation>().rotationSpeed = 12f;
        return rays;
    }

    /// <summary>The delivery van, <paramref name="width"/> wide, facing left; its seat for a box is <see cref="VanSeat"/>.</summary>
    public static Image Van(Transform parent, string name, float width)
    {
        float k = width / 400f;
        return Picture(parent, name, UiArt.Van, new Vector2(400f, 230f) * k, Vector2.Zero);
    }

    /// <summary>Where a box of <paramref name="boxSize"/> stands on a van <paramref name="vanWidth"/> wide (its middle, from the van's middle).</summary>
    public static Vector2 VanSeat(float vanWidth, float boxSize)
    {
        float k = vanWidth / 400f;
        return UiArt.VanSeat * k + new Vector2(0f, boxSize * 0.6f);
    }

    /// <summary>
    /// A burst of <paramref name="count"/> pictures of <paramref name="icon"/> that fly up and out from the
    /// middle of the element and fall away, played by <see cref="ParticleSystem.Play()"/> (not on showing).
    /// </summary>
    public static ParticleSystem Burst(Transform parent, string name, UiIcon icon, int count, float size)
    {
        RectTransform rt = UIFactory.Rect(UIFactory.CreateUIObject(name, parent));
        rt.sizeDelta = Vector2.Zero;
        ParticleSystem ps = rt.gameObject.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 0.3f;
        ps.main.startLifetime = new ParticleRange(1.4f, 2f);
        ps.main.startSpeed = new ParticleRange(650f, 1150f);
        ps.main.startSize = new ParticleRange(size * 0.7f, size);
        ps.main.gravityModifier = 130f;
        ps.main.maxParticles = count * 2;
        ps.emission.rateOverTime = 0f;
        ps.emission.AddBurst(0f, count);
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 70f;
        ps.shape.radius = 30f;
        ps.shape.rotation = new Vector3(-90f, 0f, 0f); // the cone opens upwards on the screen
        var material = new Material("particle") { name = name };
        material.SetTexture("_MainTex", UiArt.Icon(icon).texture);
        ps.material = material;
        return ps;
    }

    /// <summary>A countdown ring <paramref name="size"/> across: a faint track and the ring that empties (a radial fill from the top).</summary>
    public static Image CountdownRing(Transform parent, string name, float size)
    {
        Image track = Picture(parent, name + "Track", UiArt.CountdownRing, new Vector2(size, size), Vector2.Zero);
        track.color = UiPalette.Ink.WithAlpha(0.15f);
        Image ring = Picture(parent, name, UiArt.CountdownRing, new Vector2(size, size), Vector2.Zero);
        ring.color = UiPalette.Rose;
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin.Radial360Top;
        ring.fillClockwise = false;
        ring.fillAmount = 1f;
        return ring;
    }

    /// <summary>A picture of <paramref name="size"/> at <paramref name="position"/> from the middle of its parent; it takes no touches.</summary>
    private static Image Picture(Transform parent, string name, Sprite sprite, Vector2 size, Vector2 position)
    {
        Image img = UIFactory.CreateImage(name, parent, size);
        img.sprite = sprite;
        img.raycastTarget = false;
        img.rectTransform.anchoredPosition = position;
        return img;
    }
}
