// Routines that fade and tint interface texts and images over time.
using System.Collections;
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

public static partial class Actions
{
    /// <summary>Fades an interface text's colour to alpha <paramref name="aValue"/>.</summary>
    public static IEnumerator FadeTo(Text text, float aValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(text);
        return FadeAlpha(new GraphicColour(text), aValue, duration);
    }

    /// <summary>
    /// Fades an interface image's colour to alpha <paramref name="aValue"/> (page and loading-panel fades):
    /// from 1 to 0 over 0.5 s at 0.02 s a frame it drops 0.04 a frame and lands exactly on 0.
    /// </summary>
    public static IEnumerator FadeTo(Image image, float aValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return FadeAlpha(new GraphicColour(image), aValue, duration);
    }

    /// <summary>Eases an interface image's colour to <paramref name="targetColor"/> from wherever it was the frame before, ending exactly on it.</summary>
    public static IEnumerator ChangeColor(Image image, Color targetColor, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        return ChangeImageColor(image, targetColor, duration);
    }

    private static IEnumerator ChangeImageColor(Image image, Color targetColor, float duration)
    {
        float t = 0f;
        while (t < 1f)
        {
            t += Step(Time.deltaTime, duration);
            image.color = Color.Lerp(image.color, targetColor, t);
            yield return null;
        }
    }
}
