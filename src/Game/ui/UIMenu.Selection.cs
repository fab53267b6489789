using Mossvale.Engine;

namespace Mossvale.Slime;

public partial class UIMenu
{
    /// <summary>Two-slime selection mode: a jar's button picks the jar for mixing.</summary>
    public bool isToSelectMultipleSlimeToMix;

    /// <summary>Takes a picked jar into the two-slime selection. Completed with the selection pop-ups.</summary>
    public void AddSlimeForMixing(SlimeInfo slimeInfo) { }

    /// <summary>Opens the slime pop-up for a jar's slime. Completed with the pop-ups.</summary>
    public void OpenSlimeDefaultPopUp(SlimeController.DeformDataSet slimeInfo) { }
}
