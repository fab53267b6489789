using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>
/// Fades a group of interface elements together with one picture: every frame the group's alpha becomes
/// the picture's alpha. The loading panel uses it so its slime and its text fade with the panel.
/// </summary>
public class UiAlphaFollower : MonoBehaviour
{
    /// <summary>The picture whose alpha is followed.</summary>
    public Graphic? source;

    private CanvasGroup? _group;

    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        if (_group is not null && source is not null) _group.alpha = source.color.a;
    }
}
