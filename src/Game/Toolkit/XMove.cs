using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>Slides its object back and forth along local x between <see cref="minX"/> and <see cref="maxX"/>.</summary>
public class XMove : MonoBehaviour
{
    /// <summary>Seconds per unit of travel.</summary>
    public float moveDuration = 1f;
    public float maxX = 2f;
    public float minX = 2f;
    private int _moveDirection = 1;
    /// <summary>Start in a random direction: right four times in five.</summary>
    public bool randomDirection = true;

    /// <summary>+1 moving right, −1 moving left.</summary>
    public int MoveDirection => _moveDirection;

    protected override void Start()
    {
        if (randomDirection) _moveDirection = Rng.Range(0, 5) != 0 ? 1 : -1;
    }

    protected override void Update()
    {
        var p = transform.localPosition;
        p.X += _moveDirection * Time.deltaTime / moveDuration;
        transform.localPosition = p;
        if (p.X >= maxX) _moveDirection = -1;
        if (p.X <= minX) _moveDirection = 1;
    }
}
