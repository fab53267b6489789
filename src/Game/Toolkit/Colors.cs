using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>Colours from 0–255 channel values.</summary>
public class Colors : MonoBehaviour
{
    public static Color RGBA(float r, float g, float b, float a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color RGB(float r, float g, float b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>The colour with its alpha replaced by <paramref name="a"/> / 255.</summary>
    public static Color Alpha(Color color, float a) => new(color.r, color.g, color.b, a / 255f);
}
