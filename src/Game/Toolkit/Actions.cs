using System.Collections;
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>
/// Small timed animations shared by the whole game. Each member (but <see cref="RotateAgainstTarget"/>)
/// returns a routine: start it on one of your own components, or wait for it inside a routine of your own.
/// It then changes one property of one object a little every frame until it is done, and stops early
/// with the object of the component that started it. Progress t grows by frame time / duration before
/// each step and is clamped to 0..1 when applied, so a routine always changes its property at least once,
/// spends at least one frame, and its last moving frame sets the target exactly.
/// </summary>
public static partial class Actions
{
    /// <summary>One step of progress. A zero duration finishes at once, even in a frozen frame (0 / 0).</summary>
    private static float Step(float delta, float duration) => duration == 0f ? float.PositiveInfinity : delta / duration;

    private static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathx.Clamp01(t));

    /// <summary>Moves the local position, advancing by the fixed physics step every frame, whatever the time scale.</summary>
    public static IEnumerator MoveWithFixedTime(GameObject obj, Vector3 position, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return MoveLocal(obj.transform, position, duration, fixedStep: true);
    }

    /// <summary>Moves the object's local position to <paramref name="position"/> over scaled time.</summary>
    public static IEnumerator Move(GameObject obj, Vector3 position, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return MoveLocal(obj.transform, position, duration, fixedStep: false);
    }

    /// <summary>Moves the node's local position to <paramref name="position"/> over scaled time.</summary>
    public static IEnumerator Move(Transform node, Vector3 position, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return MoveLocal(node, position, duration, fixedStep: false);
    }

    /// <summary>Moves the local position; with <paramref name="fixedStep"/> every frame advances by the physics step, whatever the time scale.</summary>
    private static IEnumerator MoveLocal(Transform tr, Vector3 position, float duration, bool fixedStep)
    {
        Vector3 start = tr.localPosition;
        float t = 0f;
        while (t < 1f)
        {
            t += Step(fixedStep ? Time.fixedDeltaTime : Time.deltaTime, duration);
            tr.localPosition = Mathx.Lerp(start, position, t);
            yield return null;
        }
    }

    /// <summary>Scales the object's local scale to <paramref name="scale"/>; a zoom to the current scale still takes its time.</summary>
    public static IEnumerator ZoomTo(GameObject obj, Vector3 scale, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Zoom(obj.transform, scale, duration);
    }

    private static IEnumerator Zoom(Transform tr, Vector3 scale, float duration)
    {
        Vector3 start = tr.localScale;
        float t = 0f;
        while (t < 1f)
        {
            t += Step(Time.deltaTime, duration);
            tr.localScale = Mathx.Lerp(start, scale, t);
            yield return null;
        }
    }

    /// <summary>
    /// Turns the object a little towards the direction of the sum of both world positions, about the z axis
    /// only: one call per frame eases it round at 8 × frame time. Not a routine.
    /// </summary>
    public static void RotateAgainstTarget(GameObject obj, GameObject target)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(target);
        Transform tr = obj.transform;
        Vector3 d = tr.position + target.transform.position;
        Quaternion q = Mathx.LookRotation(d, Vector3.UnitZ);
        var flat = new Quaternion(0f, 0f, q.Z, q.W);
        float len = flat.Length();
        if (len < 1e-6f) return; // a half turn about an axis in the xy plane has no z part to keep
        tr.rotation = Slerp(tr.rotation, Quaternion.Multiply(flat, 1f / len), 8f * Time.deltaTime);
    }

    /// <summary>Turns the local rotation towards the Euler angles, easing from wherever it was the frame before.</summary>
    public static IEnumerator RotateTo(GameObject obj, Vector3 eulerAngles, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return RotateLocalTo(obj.transform, Mathx.Euler(eulerAngles), duration);
    }

    private static IEnumerator RotateLocalTo(Transform tr, Quaternion target, float duration)
    {
        float t = 0f;
        while (t < 1f)
        {
            t += Step(Time.deltaTime, duration);
            tr.localRotation = Slerp(tr.localRotation, target, t);
            yield return null;
        }
    }

    /// <summary>Turns the world rotation from where it started to <paramref name="rotation"/>.</summary>
    public static IEnumerator RotateTo(GameObject obj, Quaternion rotation, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return RotateWorldTo(obj.transform, rotation, duration);
    }

    /// <summary>
    /// Turns the world rotation by Euler angles: the target is the start rotation's Euler angles plus
    /// <paramref name="angles"/>, fixed when the routine starts. The turn takes the shortest way there.
    /// </summary>
    public static IEnumerator RotateBy(GameObject obj, Vector3 angles, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return RotateWorldBy(obj.transform, angles, duration);
    }

    private static IEnumerator RotateWorldTo(Transform tr, Quaternion rotation, float duration)
    {
        Quaternion start = tr.rotation;
        float t = 0f;
        while (t < 1f)
        {
            t += Step(Time.deltaTime, duration);
            tr.rotation = Slerp(start, rotation, t);
            yield return null;
        }
    }

    private static IEnumerator RotateWorldBy(Transform tr, Vector3 angles, float duration)
    {
        Quaternion start = tr.rotation;
        Quaternion target = Mathx.Euler(Mathx.ToEuler(start) + angles);
        float t = 0f;
        while (t < 1f)
        {
            t += Step(Time.deltaTime, duration);
            tr.rotation = Slerp(start, target, t);
            yield return null;
        }
    }

    /// <summary>Spins the object about its own axis <paramref name="rotateDirection"/> at <paramref name="speed"/> degrees a second, for ever.</summary>
    public static IEnumerator RotateAlways(GameObject obj, Vector3 rotateDirection, float speed)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Spin(obj, rotateDirection, speed);
    }

    private static IEnumerator Spin(GameObject obj, Vector3 rotateDirection, float speed)
    {
        if (rotateDirection.LengthSquared() < 1e-12f || !Mathx.IsFinite(rotateDirection))
        {
            // No axis to turn about: nothing turns, but the spin still lasts until its starter stops it,
            // so a routine waiting on it does not carry on early.
            Log.Warning($"RotateAlways on '{obj.Path}': the axis {rotateDirection} has no direction; nothing turns");
            while (true) yield return null;
        }
        Vector3 axis = Vector3.Normalize(rotateDirection);
        Transform tr = obj.transform;
        while (true)
        {
            tr.localRotation *= Quaternion.CreateFromAxisAngle(axis, speed * Time.deltaTime * Mathx.Deg2Rad);
            yield return null;
        }
    }

    /// <summary>
    /// Shakes the object in its local x and y (replacing them; z stays) with simplex noise: full strength
    /// for the first half of <paramref name="duration"/>, fading out over the second. At the end the object
    /// is eased back towards where it started by the factor <paramref name="duration"/> (clamped to 0..1),
    /// so a half-second shake comes only half way back.
    /// </summary>
    public static IEnumerator DoShake(GameObject obj, float duration, float magnitude, float shakingSpeed)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Shake(obj.transform, duration, magnitude, shakingSpeed);
    }

    private static IEnumerator Shake(Transform tr, float duration, float magnitude, float shakingSpeed)
    {
        float elapsed = 0f;
        Vector3 p0 = tr.localPosition;
        float seed = Rng.Range(-1000f, 1000f);
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            float p = elapsed / duration;
            float damper = 1f - Mathx.Clamp(2f * p - 1f, 0f, 1f);
            double a = seed + (double)p * shakingSpeed;
            float x = (2f * Util.Noise.GetNoise(a, 0, 0) - 1f) * magnitude * damper;
            float y = (2f * Util.Noise.GetNoise(0, a, 0) - 1f) * magnitude * damper;
            tr.localPosition = new Vector3(x, y, p0.Z);
            yield return null;
        }
        tr.localPosition = Mathx.Lerp(tr.localPosition, p0, duration);
        yield return null;
    }

    /// <summary>
    /// Hops the node from <paramref name="startPosition"/> to <paramref name="endPosition"/> along a sine arc
    /// <paramref name="jumpHeight"/> high, landing exactly on the end.
    /// </summary>
    public static IEnumerator Jump(Transform node, Vector3 startPosition, Vector3 endPosition, float jumpDuration, float jumpHeight)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Hop(node, startPosition, endPosition, jumpDuration, jumpHeight);
    }

    /// <summary>The same hop as <see cref="Jump"/>.</summary>
    public static IEnumerator JumpTo(Transform node, Vector3 startPosition, Vector3 endPosition, float jumpDuration, float jumpHeight) =>
        Jump(node, startPosition, endPosition, jumpDuration, jumpHeight);

    private static IEnumerator Hop(Transform tr, Vector3 startPosition, Vector3 endPosition, float jumpDuration, float jumpHeight)
    {
        float t = 0f;
        while (t < 1f)
        {
            t += Step(Time.deltaTime, jumpDuration);
            // The arc uses the clamped progress: a step that overshoots past t = 2 (a frame much longer
            // than the jump) must still land, and a backwards clock must stay on the ground.
            float tc = Mathx.Clamp01(t);
            float lift = tc >= 1f ? 0f : MathF.Max(MathF.Sin(MathF.PI * tc), 0f) * jumpHeight;
            tr.localPosition = Mathx.Lerp(startPosition, endPosition, t) + new Vector3(0f, lift, 0f);
            yield return null;
        }
    }
}
