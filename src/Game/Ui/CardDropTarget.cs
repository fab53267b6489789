using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>
/// The window as a place to drop slime cards: files dropped on it in a frame go to the menu to be taken in
/// (<see cref="UIMenu.TakeInCards"/>). A frame without a drop costs one count.
/// </summary>
public class CardDropTarget : MonoBehaviour
{
    protected override void Update()
    {
        IReadOnlyList<string> dropped = Input.droppedFiles;
        if (dropped.Count == 0) return;
        if (UIMenu.Instance is { IsAlive: true } menu) menu.TakeInCards(dropped);
        else Log.Warning($"{dropped.Count} file(s) dropped on the window, and there is no menu to take them in");
    }
}
