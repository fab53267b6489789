using System.Globalization;
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>Small maths and number texts. Numbers are written in the player's current number format.</summary>
public static class CMath
{
    /// <summary>The angle between two vectors in degrees (0..180), negative when their cross product points down (y below 0).</summary>
    public static float GetAngle(Vector3 angle1, Vector3 angle2)
    {
        float angle = Mathx.Angle(angle1, angle2);
        return Vector3.Cross(angle1, angle2).Y < 0f ? -angle : angle;
    }

    /// <summary>100 / <paramref name="number"/>.</summary>
    public static float GetPercentage(float number) => 100f / number;

    /// <summary><paramref name="percentageValue"/> per cent of <paramref name="value"/>, truncated toward zero (product first).</summary>
    public static int GetPercentage(int value, int percentageValue) =>
        // The product is formed in 64 bits so large values do not wrap before the division.
        (int)((long)value * percentageValue / 100);

    /// <summary>
    /// A short text for a count: from 100,000 up, the thousands followed by "K" (again for each further
    /// factor of a thousand: 123456 → 123K, 100000000 → 100KK); from 10,000, thousands with at most one
    /// decimal and "K" (12345 → 12.3K); below that the whole number with group separators (1,234).
    /// </summary>
    public static string FormatNumberWithK(double num)
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        // An endless or missing number would otherwise divide by a thousand for ever.
        if (!double.IsFinite(num)) return num.ToString(culture);
        if (num >= 100000) return FormatNumberWithK(num / 1000) + "K";
        if (num >= 10000) return (num / 1000).ToString("0.#", culture) + "K";
        return num.ToString("#,0", culture);
    }

    /// <summary>"1st", "2nd", "3rd", otherwise the number and "th" (11th, 22th).</summary>
    public static string GetIndexPostFix(int index) => index switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => index.ToString(CultureInfo.CurrentCulture) + "th",
    };
}
