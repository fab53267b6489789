using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// The reward and coin pop-up. A stand-in with what the back key needs (whether it is open, and closing
/// it); filled by the rewards/services work.
/// </summary>
public class IncentivePopUp : MonoBehaviour
{
    /// <summary>The first pop-up created (a destroyed one counts as none).</summary>
    public static IncentivePopUp? Instance;

    /// <summary>The pop-up shows.</summary>
    public bool isOpen;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>Closes the pop-up, then calls <paramref name="isClicked"/> with true.</summary>
    public void Close(Action<bool>? isClicked)
    {
        isOpen = false;
        isClicked?.Invoke(true);
    }

    /// <summary>Opens the reward message with one button; the stand-in shows nothing and calls nothing.</summary>
    public void Open(string details, string buttonTextValue, bool isToActiveCharacterHolder, Action<bool>? isButtonClicked) { }

    /// <summary>Opens the coin pop-up; the stand-in shows nothing.</summary>
    public void OpenCoinPopUp() { }
}
