using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// The slime controller: owns the collection of slime records (the shelves show them in this order)
/// and puts slimes on the play table. Its other concerns live in the other SlimeController files.
/// </summary>
public partial class SlimeController : MonoBehaviour
{
    /// <summary>The collection: every saved slime, in shelf order.</summary>
    public List<DeformDataSet> slimeInteractDataSet = new();

    /// <summary>How many slimes the collection holds.</summary>
    public int NumberOfSlimeMade() => slimeInteractDataSet.Count;

    /// <summary>
    /// The one check the making and mixing flows call before they start a new slime: the save file has
    /// room for <see cref="SaveAndLoadController.MaxSlimes"/> slimes, so a full collection refuses a new one
    /// and gives the text to show the player.
    /// </summary>
    public bool CanAddSlime(out string message)
    {
        if (slimeInteractDataSet.Count >= SaveAndLoadController.MaxSlimes)
        {
            message = SaveAndLoadController.ShelvesFullMessage;
            return false;
        }
        message = "";
        return true;
    }
}
