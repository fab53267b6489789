using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>The timed offers. A stand-in; filled by the rewards/services work.</summary>
public class IncentiveService : MonoBehaviour
{
    /// <summary>The first service created (a destroyed one counts as none).</summary>
    public static IncentiveService? Instance;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>The offer scheduler of the game-over page; no effect.</summary>
    public void CheckOffer() { }

    /// <summary>Stores the current local time under the key; the stand-in stores nothing.</summary>
    public static void SaveCurrentTime(string key) { }

    /// <summary>Marks the first-time offer as used; the stand-in stores nothing.</summary>
    public static void SetFlagToFirstTimeOffer() { }
}
