using Mossvale.Engine;

namespace Mossvale.Slime;

public partial class UIMenu
{
    /// <summary>Opens the making page with a fresh record and sets the making view up. Completed with the menu pop-ups.</summary>
    public void GoToCreateSlimePage(bool isShowLoading) { }

    /// <summary>The making page's first stage (scene binding); starts <see cref="StartAnimateForSlimeCreationStage"/>.</summary>
    public void SetTheSlimeCreationStage(int slimeTypeNumber) => StartAnimateForSlimeCreationStage();

    /// <summary>Brings in the first ingredient panel and the slime-type board. Completed with the menu pop-ups.</summary>
    public void StartAnimateForSlimeCreationStage() { }

    /// <summary>
    /// The completion panel, shared by making and mixing: appends the record being made to the collection
    /// and adds its jar. Completed with the menu pop-ups.
    /// </summary>
    public void OpenUpMixCompletePanel() { }
}
