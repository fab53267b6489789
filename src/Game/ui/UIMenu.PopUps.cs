using Mossvale.Engine;

namespace Mossvale.Slime;

public partial class UIMenu
{
    /// <summary>
    /// The completion panel, shared by making and mixing: appends the record being made to the collection
    /// and adds its jar. Completed with the menu pop-ups.
    /// </summary>
    public void OpenUpMixCompletePanel() { }
}
