using Mossvale.Engine;

namespace Mossvale.Slime;

public partial class UIMenu
{
    /// <summary>Opens the play table with the given slime.</summary>
    public void OpenUpPlayWithCurrentSlimePanel(SlimeController.DeformDataSet data) => throw new NotImplementedException();
}
