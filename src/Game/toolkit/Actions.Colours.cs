using System.Collections;
using Mossvale.Engine;

namespace Mossvale.Slime;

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
        return FadeMaterial(renderer.material, aValue, aTime);
    }

    private static IEnumerator FadeMaterial(Material material, float aValue, float aTime)
    {
        Color start = material.color;
        Color end = start.WithAlpha(aValue);
        float t = 0f;
        while (t < 1f)
        {
            t += Step(Time.deltaTime, aTime);
            material.color = Color.Lerp(start, end, t);
            yield return null;
        }
    }

    /// <summary>Fades the sprite renderer's colour to alpha <paramref name="aValue"/>.</summary>
    public static IEnumerator FadeTo(SpriteRenderer renderer, float aValue, float aTime)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return FadeSprite(renderer, aValue, aTime);
    }

    private static IEnumerator FadeSprite(SpriteRenderer sr, float aValue, float aTime)
    {
        Color start = sr.color;
        Color end = start.WithAlpha(aValue);
        float t = 0f;
        while (t < 1f)
        {
            t += Step(Time.deltaTime, aTime);
            sr.color = Color.Lerp(start, end, t);
            yield return null;
        }
    }

    /// <summary>Fades the start colour of newly emitted particles to alpha <paramref name="aValue"/>.</summary>
    public static IEnumerator FadeTo(ParticleSystem particles, float aValue, float aTime)
    {
        ArgumentNullException.ThrowIfNull(particles);
        return FadeParticles(particles, aValue, aTime);
    }

    private static IEnumerator FadeParticles(ParticleSystem ps, float aValue, float aTime)
    {
        Color start = ps.main.startColor;
        Color end = start.WithAlpha(aValue);
        float t = 0f;
        while (t < 1f)
        {
            t += Step(Time.deltaTime, aTime);
            ps.main.startColor = Color.Lerp(start, end, t);
            yield return null;
        }
    }

    /// <summary>Fades a floating world text to alpha <paramref name="aValue"/>.</summary>
    public static IEnumerator FadeTo(TextMesh text, float aValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        return FadeTextMesh(text, aValue, duration);
    }

    private static IEnumerator FadeTextMesh(TextMesh text, float aValue, float duration)
    {
        Color start = text.color;
        Color end = start.WithAlpha(aValue);
        float t = 0f;
        while (t < 1f)
        {
            t += Step(Time.deltaTime, duration);
            text.color = Color.Lerp(start, end, t);
            yield return null;
        }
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
}
