// Routines that fade and tint sprites and renderers over time.
using System.Collections;
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

public static partial class Actions
{
    /// <summary>
    /// Fades the alpha of the object's sprite renderer (looked up every frame) to <paramref name="aValue"/>,
    /// keeping the red, green and blue it had when the fade started. An object without a sprite renderer
    /// is left alone (with a log line).
    /// </summary>
    public static IEnumerator FadeTo(GameObject obj, float aValue, float aTime)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return FadeSpriteOf(obj, aValue, aTime);
    }

    private static IEnumerator FadeSpriteOf(GameObject obj, float aValue, float aTime)
    {
        SpriteRenderer? sr = obj.GetComponent<SpriteRenderer>();
        if (sr is null)
        {
            Log.Warning($"FadeTo: '{obj.Path}' has no sprite renderer to fade");
            yield break;
        }
        Color start = sr.color;
        float t = 0f;
        while (t < 1f)
        {
            t += Step(Time.deltaTime, aTime);
            sr = obj.GetComponent<SpriteRenderer>();
            if (sr is not null) sr.color = new Color(start.r, start.g, start.b, Mathx.Lerp(start.a, aValue, t));
            yield return null;
        }
    }

    /// <summary>Fades the alpha of the renderer's own material colour to <paramref name="aValue"/>.</summary>
    public static IEnumerator FadeTo(MeshRenderer renderer, float aValue, float aTime)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return FadeAlpha(new MaterialColour(renderer.material), aValue, aTime);
    }

    /// <summary>Fades the sprite renderer's colour to alpha <paramref name="aValue"/>.</summary>
    public static IEnumerator FadeTo(SpriteRenderer renderer, float aValue, float aTime)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return FadeAlpha(new SpriteColour(renderer), aValue, aTime);
    }

    /// <summary>Fades the start colour of newly emitted particles to alpha <paramref name="aValue"/>.</summary>
    public static IEnumerator FadeTo(ParticleSystem particles, float aValue, float aTime)
    {
        ArgumentNullException.ThrowIfNull(particles);
        return FadeAlpha(new ParticleStartColour(particles), aValue, aTime);
    }

    /// <summary>Fades a floating world text to alpha <paramref name="aValue"/>.</summary>
    public static IEnumerator FadeTo(TextMesh text, float aValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        return FadeAlpha(new TextMeshColour(text), aValue, duration);
    }

    /// <summary>
    /// Eases the colour of the object's sprite renderer towards <paramref name="targetColor"/> from wherever
    /// it was the frame before. The step that completes the time applies nothing, so the colour stops just
    /// short of the target. An object without a sprite renderer is left alone (with a log line).
    /// </summary>
    public static IEnumerator ChangeColor(GameObject obj, Color targetColor, float aTime)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return ChangeSpriteColor(obj, targetColor, aTime);
    }

    private static IEnumerator ChangeSpriteColor(GameObject obj, Color targetColor, float aTime)
    {
        SpriteRenderer? sr = obj.GetComponent<SpriteRenderer>();
        if (sr is null)
        {
            Log.Warning($"ChangeColor: '{obj.Path}' has no sprite renderer to colour");
            yield break;
        }
        float t = 0f;
        sr.color = Color.Lerp(sr.color, targetColor, t);
        yield return null;
        while (true)
        {
            t += Step(Time.deltaTime, aTime);
            if (t >= 1f) yield break;
            sr = obj.GetComponent<SpriteRenderer>();
            if (sr is not null) sr.color = Color.Lerp(sr.color, targetColor, t);
            yield return null;
        }
    }

    /// <summary>
    /// The fade shared by every colour property: from the colour it has when the routine first runs to the
    /// same colour with alpha <paramref name="aValue"/>. The slot is a struct, so a fade allocates nothing
    /// after its start.
    /// </summary>
    private static IEnumerator FadeAlpha<TSlot>(TSlot slot, float aValue, float duration) where TSlot : struct, IColourSlot
    {
        Color start = slot.Get();
        Color end = start.WithAlpha(aValue);
        float t = 0f;
        while (t < 1f)
        {
            t += Step(Time.deltaTime, duration);
            slot.Set(Color.Lerp(start, end, t));
            yield return null;
        }
    }

    /// <summary>One colour property a routine reads and writes.</summary>
    private interface IColourSlot
    {
        Color Get();
        void Set(Color color);
    }

    private readonly struct GraphicColour(Graphic graphic) : IColourSlot
    {
        public Color Get() => graphic.color;
        public void Set(Color color) => graphic.color = color;
    }

    private readonly struct MaterialColour(Material material) : IColourSlot
    {
        public Color Get() => material.color;
        public void Set(Color color) => material.color = color;
    }

    private readonly struct SpriteColour(SpriteRenderer sprite) : IColourSlot
    {
        public Color Get() => sprite.color;
        public void Set(Color color) => sprite.color = color;
    }

    /// <summary>The start colour of newly emitted particles (the main module is read at every access).</summary>
    private readonly struct ParticleStartColour(ParticleSystem particles) : IColourSlot
    {
        public Color Get() => particles.main.startColor;
        public void Set(Color color) => particles.main.startColor = color;
    }

    private readonly struct TextMeshColour(TextMesh text) : IColourSlot
    {
        public Color Get() => text.color;
        public void Set(Color color) => text.color = color;
    }
}
