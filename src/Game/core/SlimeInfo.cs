using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>A jar on a shelf (or in a pop-up): one slime record and its painted picture.</summary>
public partial class SlimeInfo : MonoBehaviour
{
    public int slimeNumber;

    /// <summary>The slime this jar shows (a reference into the collection).</summary>
    public SlimeController.DeformDataSet? slimeData;

    /// <summary>This jar's own copy of the jar slime material.</summary>
    public Material? jarSlimeMat;
    public bool isThisMixedSlime;

    /// <summary>The slime's picture inside the jar, drawn with <see cref="jarSlimeMat"/>.</summary>
    public Image? liquidImage;

    /// <summary>Holder of exactly ten sprinkle pictures (children 0 to 9).</summary>
    public GameObject? particleList;

    /// <summary>Check mark shown while the jar is picked for mixing.</summary>
    public GameObject? selectedMark;
}
