using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// Shows a notice for three seconds of frame time. A notice shown while another is up replaces it: the
/// earlier one is hidden at once and the three seconds start again for the new one (showing the same
/// notice again just restarts its time).
/// </summary>
public class UIMessage : MonoBehaviour
{
    /// <summary>The first one created (a destroyed one counts as none).</summary>
    public static UIMessage? Instance;

    /// <summary>The "not enough coins" notice (scene data).</summary>
    public GameObject? emptyCartWarning;

    private float dt;
    private float seconds = ShowSeconds;
    private bool isShowing;
    private GameObject? currentMessageOb;

    /// <summary>How long a notice stays, in seconds.</summary>
    public const float ShowSeconds = 3f;

    protected override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>Shows <paramref name="g"/> and hides it again three seconds later.</summary>
    public void Show(GameObject g) => Show(g, ShowSeconds);

    /// <summary>Shows <paramref name="g"/> and hides it again <paramref name="showSeconds"/> later (a notice with more to read).</summary>
    public void Show(GameObject g, float showSeconds)
    {
        if (g is null) return;
        if (isShowing && currentMessageOb is not null && !ReferenceEquals(currentMessageOb, g) && Alive(currentMessageOb))
            currentMessageOb.SetActive(false);
        currentMessageOb = g;
        g.SetActive(true);
        seconds = showSeconds > 0f ? showSeconds : ShowSeconds;
        dt = 0f;
        isShowing = true;
    }

    /// <summary>True while a notice shows.</summary>
    public bool IsShowing => isShowing;

    protected override void Update()
    {
        if (!isShowing) return;
        if (dt < 1f)
        {
            dt += Time.deltaTime / seconds;
            return;
        }
        if (Alive(currentMessageOb)) currentMessageOb!.SetActive(false);
        currentMessageOb = null;
        isShowing = false;
    }
}
