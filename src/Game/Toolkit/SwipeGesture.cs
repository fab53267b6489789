using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>
/// Recognises a quick straight stroke of the primary pointer (mouse button 0 or the first finger) and
/// tells the listeners of <see cref="OnSwipe"/> its direction, "right", "left", "up" or "down", with a
/// rotation for a player or camera and a turn for the player. Idle while nobody listens.
/// </summary>
public class SwipeGesture : MonoBehaviour
{
    /// <summary>
    /// Listeners to the swipes of the scene's gesture: (swipeDirection, swipeRotation, playerRotateDirection),
    /// the two vectors being Euler angles in degrees.
    /// </summary>
    public static event Action<string, Vector3, Vector3>? OnSwipe;

    private Vector2 _startPos;
    private Vector2 _endPos;
    private float _startTime;
#pragma warning disable CS0169 // a release-time slot the stroke never needed: the speed is measured at the release itself
    private float _endTime;
#pragma warning restore CS0169
    private float _minVelocity = 500f;
    private float _minSwipeDistance = 20f;
    private Vector2 _xAxis = new(1f, 0f);
    private Vector2 _yAxis = new(0f, 1f);
    private float _angleRange = 45f;

    protected override void Update()
    {
        if (OnSwipe is null) return;
        if (Input.GetMouseButtonDown(0))
        {
            _startPos = Pointer();
            _startTime = Time.time;
        }
        else if (Input.GetMouseButtonUp(0))
        {
            _endPos = Pointer();
            Vector2 stroke = _endPos - _startPos;
            float velocity = stroke.Length() / (Time.time - _startTime);
            Classify(velocity, stroke);
        }
    }

    private static Vector2 Pointer()
    {
        Vector3 p = Input.mousePosition;
        return new Vector2(p.X, p.Y);
    }

    private void Classify(float velocity, Vector2 stroke)
    {
        float length = stroke.Length();
        if (!(velocity > _minVelocity) || !(length > _minSwipeDistance)) return;
        Vector2 d = stroke / length;
        float a = AngleTo(d, _xAxis);
        if (a < _angleRange)
            Raise("right", new Vector3(0f, 0f, -90f), new Vector3(0f, 0f, -90f));
        else if (180f - a < _angleRange)
            Raise("left", new Vector3(0f, 0f, 90f), new Vector3(0f, 0f, 90f));
        else
        {
            float b = AngleTo(d, _yAxis);
            if (b < _angleRange) Raise("up", new Vector3(90f, 0f, 0f), Vector3.Zero);
            else if (180f - b < _angleRange) Raise("down", new Vector3(-90f, 0f, 0f), new Vector3(0f, 0f, 180f));
        }
    }

    // A unit stroke's dot product can stray a hair past ±1; the arc cosine of that would be no angle at all.
    private static float AngleTo(Vector2 d, Vector2 axis) => MathF.Acos(Mathx.Clamp(Vector2.Dot(d, axis), -1f, 1f)) * 57.29578f;

    private static void Raise(string direction, Vector3 rotation, Vector3 playerTurn) => OnSwipe?.Invoke(direction, rotation, playerTurn);

    /// <summary>Forgets every listener (the event is static and outlives the scene).</summary>
    public static void ClearListeners() => OnSwipe = null;
}
