using Mossvale.Slime;

namespace Mossvale.Slime.App;

/// <summary>
/// The hidden <c>--save-loop</c> option, for the kill test: every frame the collection's order is turned
/// round and the saving return to the dashboard writes it, so the file on disk changes with every save and
/// a process killed at any moment is most likely killed in the middle of one. Headless only.
/// </summary>
internal static class SaveLoop
{
    /// <summary>Turns the collection round and writes it the way the dashboard button does.</summary>
    public static void Step()
    {
        if (UIMenu.Instance is not { } menu || Controller.self?.slimeController is not { } slimes) return;
        slimes.slimeInteractDataSet.Reverse();
        menu.GoToDashBoard(true);
    }
}
