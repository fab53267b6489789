using Mossvale.Engine;

namespace Mossvale.Slime;

public partial class UIMenu
{
    /// <summary>Takes a picked jar into the two-slime selection. Completed with the selection pop-ups.</summary>
    public void AddSlimeForMixing(SlimeInfo slimeInfo) { }

    /// <summary>Opens the slime pop-up for a jar's slime. Completed with the pop-ups.</summary>
    public void OpenSlimeDefaultPopUp(SlimeController.DeformDataSet slimeInfo) { }
}
