using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>The rate question. A stand-in that never asks; filled by the rewards/services work.</summary>
public class RateService : MonoBehaviour
{
    /// <summary>The first service created (a destroyed one counts as none).</summary>
    public static RateService? Instance;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>Whether the daily rate question shows now (it asks it when so); the stand-in says no.</summary>
    public bool IsToShowDailyRating() => false;
}
