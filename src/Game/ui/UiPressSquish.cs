using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// Makes a button feel soft: while a finger holds it down it sinks to <see cref="pressedScale"/> of its
/// size, and springs back when let go. It eases its own local scale a little each frame, in unscaled time
/// (so it still works while the game's time is stopped), and touches nothing else.
/// </summary>
public class UiPressSquish : MonoBehaviour
{
    /// <summary>Scale of the button while held.</summary>
    public float pressedScale = 0.93f;

    /// <summary>How quickly the scale follows (per second).</summary>
    public float speed = 30f;

    /// <summary>The button watched; the one on the same object when not set.</summary>
    public Selectable? target;

    private float current = 1f;

    protected override void Awake() => target ??= GetComponent<Selectable>();

    protected override void OnDisable()
    {
        current = 1f;
        transform.localScale = Vector3.One;
    }

    protected override void LateUpdate()
    {
        float goal = target is not null && target.isPressed ? pressedScale : 1f;
        if (current == goal) return;
        float k = 1f - MathF.Exp(-speed * Time.unscaledDeltaTime);
        current += (goal - current) * k;
        if (MathF.Abs(goal - current) < 0.002f) current = goal;
        transform.localScale = new Vector3(current, current, 1f);
    }
}
