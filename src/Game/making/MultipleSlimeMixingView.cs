using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>The two-slime mixing view. It owns the table of sprinkle spacings, filled when it starts.</summary>
public class MultipleSlimeMixingView : MonoBehaviour
{
    /// <summary>The sprinkle spacings: primes, so kinds placed with different spacings share the surface.</summary>
    public static readonly int[] SprinkleSpacings = { 23, 29, 31, 37, 41, 43, 47, 53, 59, 61, 67, 71, 73, 79, 83, 89 };

    /// <summary>Sprinkle spacings by sprinkle slot (a slime put on the table before this view starts uses the same table).</summary>
    public int[] primeBuffer = (int[])SprinkleSpacings.Clone();

    protected override void Start()
    {
        primeBuffer = (int[])SprinkleSpacings.Clone();
    }

    /// <summary>A jar's pour burst begins on layer <paramref name="number"/>. Completed with the two-slime mixing.</summary>
    public void StartAnimatingSlimeAndRipple(int slimeNumber, Vector3 collisionPosition, bool startAnimation, int number, bool isToYOffset, float rippleScale)
    {
    }
}
