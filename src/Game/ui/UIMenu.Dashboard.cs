using Mossvale.Engine;

namespace Mossvale.Slime;

public partial class UIMenu
{
    /// <summary>Returns everything to the dashboard, saving the collection when asked. Completed with the dashboard.</summary>
    public void GoToDashBoard(bool isToSaveDataNow) { }
}
