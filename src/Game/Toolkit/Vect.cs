/*
 * Holds fixed vectors as static readonly structs, so a caller that alters one alters its own copy
 * and not the shared value.
 */
using System.Numerics;

namespace Mossvale.Slime.Toolkit;

/// <summary>Shared vectors of the game.</summary>
public static class Vect
{
    public static readonly Vector3 oneP2 = new(1.2f, 1.2f, 1.2f);
    public static readonly Vector3 oneP5 = new(1.5f, 1.5f, 1.5f);
    public static readonly Vector3 up = new(0f, 1f, 0f);
    public static readonly Vector3 one = new(1f, 1f, 1f);
    public static readonly Vector3 zero = new(0f, 0f, 0f);
    public static readonly Vector3 forward = new(0f, 0f, 1f);
    public static readonly Vector3 right = new(1f, 0f, 0f);
    public static readonly Vector3 blockSize = new(12.81708f, 12.81708f, 12.81708f);
    /// <summary>
    /// One unit more than blockSize on each axis (12.81708 + 1 = 13.81708); changing one alone
    /// changes that margin.
    /// </summary>
    public static readonly Vector3 blockZoomSize = new(13.81708f, 13.81708f, 13.81708f);
}
