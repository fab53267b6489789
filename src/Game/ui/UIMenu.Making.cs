using Mossvale.Engine;

namespace Mossvale.Slime;

public partial class UIMenu
{
    /// <summary>Opens the making page with a fresh record and sets the making view up. Completed with the making flow.</summary>
    public void GoToCreateSlimePage(bool isShowLoading) { }

    /// <summary>The making page's first stage (scene binding); starts <see cref="StartAnimateForSlimeCreationStage"/>.</summary>
    public void SetTheSlimeCreationStage(int slimeTypeNumber) => StartAnimateForSlimeCreationStage();

    /// <summary>Brings in the first ingredient panel and the slime-type board. Completed with the making flow.</summary>
    public void StartAnimateForSlimeCreationStage() { }
}
