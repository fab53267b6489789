using Mossvale.Engine;

namespace Mossvale.Slime.Making;

/// <summary>A floating text in the scene that can switch itself off (from an animation event).</summary>
public class PointPopUpView : MonoBehaviour
{
    public TextMesh? text;

    public void Disable() => gameObject.SetActive(false);
}
