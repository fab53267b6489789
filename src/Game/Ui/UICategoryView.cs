using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>A category entry of a list: it only names the object that the entry stands for.</summary>
public class UICategoryView : MonoBehaviour
{
    /// <summary>The object to show for this category.</summary>
    public GameObject? objectToActive;
}
