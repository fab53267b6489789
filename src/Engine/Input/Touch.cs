using System.Numerics;

namespace Mossvale.Engine;

/// <summary>One finger in one frame. Positions are screen pixels with y up (0, 0 at the bottom-left).</summary>
public struct Touch
{
    /// <summary>Stays the same for as long as the finger is down.</summary>
    public int fingerId;

    public TouchPhase phase;

    public Vector2 position;

    /// <summary>Movement since the previous frame; zero in the Began frame.</summary>
    public Vector2 deltaPosition;

    /// <summary>1 for a single tap, 2 for a quick second tap near the first, and so on.</summary>
    public int tapCount;

    public Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition = default, int tapCount = 1)
    {
        this.fingerId = fingerId;
        this.phase = phase;
        this.position = position;
        this.deltaPosition = deltaPosition;
        this.tapCount = tapCount;
    }

    /// <summary>The finger lifted or was taken away this frame.</summary>
    public readonly bool IsEnding => phase == TouchPhase.Ended || phase == TouchPhase.Canceled;

    public override readonly string ToString() =>
        FormattableString.Invariant($"finger {fingerId} {phase} at ({position.X:0.##}, {position.Y:0.##})");
}
