/*
 * Builds a fixed set of vectors and waits once, when the type is initialised, for other components
 * to read by name; PerfectCircle, for one, takes its starting scale from here.
 */
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>Shared vectors and shared pauses (a pause may be waited on by any number of routines at once).</summary>
public static class PV
{
    /// <summary>
    /// Vector3 is a struct, so reading one of these fields yields a copy that can be changed
    /// freely, while readonly blocks assigning to the shared field or its components.
    /// </summary>
    public static readonly Vector3 v_0_0_0 = new(0f, 0f, 0f);
    public static readonly Vector3 v_90_0_0 = new(90f, 0f, 0f);
    /// <summary>
    /// PerfectCircle.OnEnable resets its sprite to this scale before each burst, so another value
    /// here would change the size the ring grows from.
    /// </summary>
    public static readonly Vector3 v_1_1_1 = new(1f, 1f, 1f);
    public static readonly Vector3 v_1p2 = new(1.2f, 1.2f, 1.2f);
    public static readonly Vector3 v_2p2 = new(2.2f, 2.2f, 2.2f);
    public static readonly Vector3 v_0_m1_0 = new(0f, -1f, 0f);
    public static readonly Vector3 v_0_m5_0 = new(0f, -5f, 0f);
    public static readonly Vector3 v_m10_0_0 = new(-10f, 0f, 0f);
    public static readonly Vector3 v_3p91_0_0 = new(3.91f, 0f, 0f);
    public static readonly Vector3 v_0_m30_0 = new(0f, -30f, 0f);
    public static readonly Vector3 v_0_m450_0 = new(0f, -450f, 0f);
    public static readonly Vector3 v_0_360_0 = new(0f, 360f, 0f);
    public static readonly Vector3 v_0_20_0 = new(0f, 20f, 0f);

    public static readonly WaitForSeconds wait_1s = new(1f);
    public static readonly WaitForSeconds wait_2s = new(2f);
    public static readonly WaitForSeconds wait_4s = new(4f);
    public static readonly WaitForSeconds wait_p25s = new(0.25f);
    public static readonly WaitForSeconds wait_p15s = new(0.15f);
    public static readonly WaitForSeconds wait_p5s = new(0.5f);
}
