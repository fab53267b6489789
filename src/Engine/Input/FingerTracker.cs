using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Turns "which fingers are down, and where" into touches with phases, for any source that only knows
/// the fingers' state (the window's mouse and touch points, a script, a test).
/// A finger reports Began in the first frame after it went down, Moved in a frame where its position
/// changed since the previous frame, Stationary otherwise, and Ended (or Canceled) in the frame after
/// it was lifted — one frame per phase, even when press and release come between the same two frames.
/// Touches are reported in the order the fingers went down.
/// </summary>
public sealed class FingerTracker
{
    /// <summary>A second tap counts as a repeat when it starts within this many seconds of the last tap's end...</summary>
    public float multiTapTime = 0.5f;

    /// <summary>...and within this many pixels of it.</summary>
    public float multiTapDistance = 40f;

    private struct Finger
    {
        public int id;
        public Vector2 position;
        public Vector2 reported;
        public bool began;
        public bool lifted;
        public bool canceled;
        public int tapCount;
    }

    private readonly List<Finger> _fingers = new();
    private double _clock;
    private double _lastTapEnd = double.NegativeInfinity;
    private Vector2 _lastTapPosition;
    private int _lastTapCount;

    /// <summary>Fingers down or waiting to report their end.</summary>
    public int Count => _fingers.Count;

    public bool IsDown(int fingerId)
    {
        int i = IndexOf(fingerId);
        return i >= 0 && !_fingers[i].lifted;
    }

    /// <summary>Puts a finger down. A finger id already down is moved there instead.</summary>
    public void Press(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        if (i >= 0 && !_fingers[i].lifted)
        {
            Move(fingerId, position);
            return;
        }
        if (i >= 0)
        {
            // Lifted but its end not reported yet: the new press waits for that frame to pass.
            Log.Warning($"finger {fingerId} pressed again before its release was reported; the press is dropped");
            return;
        }
        _fingers.Add(new Finger { id = fingerId, position = position, reported = position });
    }

    /// <summary>Moves a finger that is down; ignored for a finger that is not.</summary>
    public void Move(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        if (i < 0 || _fingers[i].lifted) return;
        Finger f = _fingers[i];
        f.position = position;
        _fingers[i] = f;
    }

    public void Release(int fingerId) => Lift(fingerId, false);

    /// <summary>Takes a finger away without it counting as a lift (the system took the touch).</summary>
    public void Cancel(int fingerId) => Lift(fingerId, true);

    private void Lift(int fingerId, bool canceled)
    {
        int i = IndexOf(fingerId);
        if (i < 0 || _fingers[i].lifted) return;
        Finger f = _fingers[i];
        f.lifted = true;
        f.canceled = canceled;
        _fingers[i] = f;
    }

    /// <summary>Lifts every finger (for instance when the window loses focus: canceled).</summary>
    public void ReleaseAll(bool canceled = false)
    {
        for (int i = 0; i < _fingers.Count; i++) Lift(_fingers[i].id, canceled);
    }

    /// <summary>Writes this frame's touches into the frame and advances the phases.</summary>
    public void Emit(InputFrame frame, float unscaledDeltaTime)
    {
        if (float.IsFinite(unscaledDeltaTime) && unscaledDeltaTime > 0f) _clock += unscaledDeltaTime;
        for (int i = 0; i < _fingers.Count; i++)
        {
            Finger f = _fingers[i];
            TouchPhase phase;
            Vector2 delta = f.position - f.reported;
            if (!f.began)
            {
                phase = TouchPhase.Began;
                delta = Vector2.Zero;
                f.began = true;
                f.tapCount = _clock - _lastTapEnd <= multiTapTime && Vector2.Distance(f.position, _lastTapPosition) <= multiTapDistance
                    ? _lastTapCount + 1
                    : 1;
            }
            else if (f.lifted) phase = f.canceled ? TouchPhase.Canceled : TouchPhase.Ended;
            else phase = delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;

            f.reported = f.position;
            _fingers[i] = f;
            frame.AddTouch(new Touch(f.id, phase, f.position, delta, f.tapCount));

            if (phase == TouchPhase.Ended)
            {
                _lastTapEnd = _clock;
                _lastTapPosition = f.position;
                _lastTapCount = f.tapCount;
            }
        }
        // Fingers whose end was reported are gone; a finger lifted before its Began was reported stays
        // for one more frame to report the end.
        for (int i = _fingers.Count - 1; i >= 0; i--)
        {
            Finger f = _fingers[i];
            if (f.lifted && f.began && WasEndReported(frame, f.id)) _fingers.RemoveAt(i);
        }
    }

    private static bool WasEndReported(InputFrame frame, int fingerId)
    {
        ReadOnlySpan<Touch> t = frame.touches;
        for (int i = t.Length - 1; i >= 0; i--)
            if (t[i].fingerId == fingerId) return t[i].IsEnding;
        return false;
    }

    public void Clear()
    {
        _fingers.Clear();
        _lastTapEnd = double.NegativeInfinity;
    }

    private int IndexOf(int fingerId)
    {
        for (int i = 0; i < _fingers.Count; i++)
            if (_fingers[i].id == fingerId) return i;
        return -1;
    }
}
