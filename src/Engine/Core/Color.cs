/*
 * Holds four float channels as a plain value and does channel-wise arithmetic on them. Lerp limits
 * only its t; the constructor, operators and LerpUnclamped keep whatever results, so channels may
 * leave 0..1 and a caller that needs a displayable colour must clamp them itself. The arithmetic
 * treats alpha like the other three channels, and WithAlpha replaces it alone.
 */
using System.Numerics;

namespace Mossvale.Engine;

/// <summary>A linear RGBA colour with float channels, 0..1 for displayable colours.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92156863f, 0.015686275f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Interpolates with t clamped to 0..1.</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = Mathx.Clamp01(t);
        return LerpUnclamped(from, to, t);
    }

    /// <summary>
    /// A t outside 0..1 extrapolates: a channel going from 0.2 to 0.6 with t = 1.5 gives 0.2 + 0.4
    /// × 1.5 = 0.8.
    /// </summary>
    public static Color LerpUnclamped(Color from, Color to, float t) =>
        new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t,
            from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);

    /// <summary>A colour from 0..255 channel values.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public Vector4 ToVector4() => new(r, g, b, a);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Alpha is scaled too: White * 0.5f gives 0.5 in all four channels.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    /// <summary>
    /// Subtracting one opaque colour from another leaves alpha 0.
    /// </summary>
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);

    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    /// <summary>
    /// Exact comparison without tolerance: colours reached by different arithmetic can differ in
    /// the last bits, and a NaN channel makes a colour unequal even to itself.
    /// </summary>
    public bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => FormattableString.Invariant($"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
