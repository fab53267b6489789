using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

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

    private float _current = 1f;

    protected override void Awake() => target ??= GetComponent<Selectable>();

    protected override void OnDisable()
    {
        _current = 1f;
        transform.localScale = Vector3.One;
    }

    protected override void LateUpdate()
    {
        float goal = target is not null && target.isPressed ? pressedScale : 1f;
        if (_current == goal) return;
        float k = 1f - MathF.Exp(-speed * Time.unscaledDeltaTime);
        _current += (goal - _current) * k;
        if (MathF.Abs(goal - _current) < 0.002f) _current = goal;
        transform.localScale = new Vector3(_current, _current, 1f);
    }
}
