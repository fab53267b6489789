using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// The making corner: tray, balloons and the growing layers. For now it carries the materials and
/// templates the play table shares with it; the making flow itself grows here.
/// </summary>
public class SlimeMakingView : MonoBehaviour
{
    /// <summary>Material of the liquid stream; its colour is the current ingredient colour.</summary>
    public Material? slimeParticleMaterial;

    /// <summary>The slime material: the tray slime's while making, the large slime's on the play table.</summary>
    public Material? slimeMaterial;

    /// <summary>Sprinkle templates, four per sprinkle kind 1..5 (kind n uses indices 4n−3..4n−1).</summary>
    public GameObject[] smallFallingsImages = Array.Empty<GameObject>();

    /// <summary>The poured layers of the slime being made, in pouring order.</summary>
    public List<GameObject> rippleSlimeObjectList = new();

    /// <summary>Prepares the view for a new making. Completed with the making flow.</summary>
    public void SetForSlimeMaking() { }

    /// <summary>Applies an ingredient choice to the view and the record being made. Completed with the making flow.</summary>
    public void SetTheSlimeType(IngerdientInfo info) { }
}
