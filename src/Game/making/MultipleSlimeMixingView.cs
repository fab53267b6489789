using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>The two-slime mixing view. It owns the table of sprinkle spacings, filled when it starts.</summary>
public class MultipleSlimeMixingView : MonoBehaviour
{
    /// <summary>Sprinkle spacings: primes, so kinds placed with different spacings share the surface.</summary>
    public int[] primeBuffer = Array.Empty<int>();

    protected override void Start()
    {
        primeBuffer = new[] { 23, 29, 31, 37, 41, 43, 47, 53, 59, 61, 67, 71, 73, 79, 83, 89 };
    }
}
