namespace Mossvale.Slime.Ui;

/// <summary>
/// A component of a page that the page manager asks before it hides the page. It calls
/// <paramref name="isFinished"/> with true when the page may go (at once, or after an animation of its own).
/// </summary>
public interface IUIDisablingHandler
{
    void OnUIDisabling(Action<bool> isFinished);
}
