using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>
/// One tile of the endless floor. When its tile has been moved and the move has settled for 0.2 s, it
/// announces the new and the old place on <see cref="OnChange"/>, so the tile's content can be refilled.
/// </summary>
public class InfinityView : MonoBehaviour
{
    private const float SettleSeconds = 0.2f;
    private const float SameSpotSqr = 1e-10f;

    /// <summary>The tile's floor object (for the listeners; the tile itself does not read it).</summary>
    public GameObject? attachedFloor;
    /// <summary>A move is waiting for its confirmation.</summary>
    public bool check = true;
    /// <summary>No announcement has been made yet.</summary>
    public bool firstTime = true;
    /// <summary>Progress of the settle delay, 0 to 1.</summary>
    public float dt;
    /// <summary>Listeners to tile moves.</summary>
    public static event Action<InfinityView>? OnChange;
    /// <summary>The place announced last.</summary>
    public Vector3 currentVect;
    /// <summary>The place before that.</summary>
    public Vector3 lastVect;
    /// <summary>The place at the last announcement.</summary>
    public Vector3 lastPosition;

    /// <summary>Restarts the settle delay: the floor has just placed the tile.</summary>
    public void Check()
    {
        dt = 0f;
        check = false;
    }

    protected override void Update()
    {
        Vector3 position = transform.position;
        bool firstAtOrigin = firstTime && lastPosition == Vector3.Zero;
        bool moved = firstAtOrigin || !SameSpot(lastPosition, position);
        if (!check)
        {
            if (!moved) return;
            check = true;
            dt = 0f;
        }
        if (dt < 1f)
        {
            dt += Time.deltaTime / SettleSeconds;
            return;
        }
        if (!firstAtOrigin && SameSpot(position, lastPosition)) return;

        currentVect = position;
        lastVect = lastPosition;
        lastPosition = position;
        check = false;
        firstTime = false;
        dt = 0f;
        OnChange?.Invoke(this);
    }

    /// <summary>Forgets every listener (the event is static and outlives the scene).</summary>
    public static void ClearListeners() => OnChange = null;

    private static bool SameSpot(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SameSpotSqr;
}
