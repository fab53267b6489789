using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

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

    private float _dt;
    private float _seconds = ShowSeconds;
    private bool _isShowing;
    private GameObject? _currentMessageOb;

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
        if (_isShowing && _currentMessageOb is not null && !ReferenceEquals(_currentMessageOb, g) && Alive(_currentMessageOb))
            _currentMessageOb.SetActive(false);
        _currentMessageOb = g;
        g.SetActive(true);
        _seconds = showSeconds > 0f ? showSeconds : ShowSeconds;
        _dt = 0f;
        _isShowing = true;
    }

    /// <summary>True while a notice shows.</summary>
    public bool IsShowing => _isShowing;

    protected override void Update()
    {
        if (!_isShowing) return;
        if (_dt < 1f)
        {
            _dt += Time.deltaTime / _seconds;
            return;
        }
        if (Alive(_currentMessageOb)) _currentMessageOb!.SetActive(false);
        _currentMessageOb = null;
        _isShowing = false;
    }
}
