using System.Numerics;

namespace Mossvale.Slime.Play;

/// <summary>One finger on the slime.</summary>
#pragma warning disable IDE1006 // touchLocation keeps its name: named with nameof, so the name is a text of the game (a scene-object name that scripts use, a log line)
public class touchLocation
#pragma warning restore IDE1006
{
    public int fingerId = -1;

    /// <summary>The finger's screen position in pixels (z 0).</summary>
    public Vector3 touchPos;

    /// <summary>World point of the previous physics step, height cleared.</summary>
    public Vector3 lastPos;
    public Vector3 currentPos;
    public Vector3 direction;
    public Vector3 normal;
    public Vector3 point;

    public touchLocation(int fingerId, Vector3 touchPos, Vector3 currentPos, Vector3 lastPos, Vector3 direction, Vector3 normal, Vector3 point)
    {
        this.fingerId = fingerId;
        this.touchPos = touchPos;
        this.currentPos = currentPos;
        this.lastPos = lastPos;
        this.direction = direction;
        this.normal = normal;
        this.point = point;
    }

    /// <summary>The record's text in the diagnostic log: its type name.</summary>
    public override string ToString() => nameof(touchLocation);
}
