/*
 * Builds each pause once, so routines that wait the same length can reuse one value instead of
 * constructing another.
 */
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>Shared pauses of scaled time for timed routines.</summary>
public static class Wait
{
    public static readonly WaitForSeconds pointTwo = new(0.2f);
    public static readonly WaitForSeconds pointOne = new(0.1f);
    /// <summary>
    /// Half a second: the digit counts tenths.
    /// </summary>
    public static readonly WaitForSeconds point5 = new(0.5f);
    public static readonly WaitForSeconds one = new(1f);
    public static readonly WaitForSeconds two = new(2f);
    public static readonly WaitForSeconds three = new(3f);
}
