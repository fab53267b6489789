using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>The information page; it can hide itself.</summary>
public class UIGameInfo : MonoBehaviour
{
    /// <summary>The first one created (a destroyed one counts as none).</summary>
    public static UIGameInfo? Instance;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>Hides the page.</summary>
    public void Hide() => gameObject.SetActive(false);
}
