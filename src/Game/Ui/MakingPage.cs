using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>
/// The making page itself: showing it starts the first making stage; leaving it (or the scene going)
/// gives every tween of the game its speed back, should a pour's fade be cut off half-way.
/// </summary>
public class MakingPage : MonoBehaviour
{
    protected override void OnEnable()
    {
        UIMenu.Instance?.SetTheSlimeCreationStage(0);
    }

    protected override void OnDisable()
    {
        Controller.self?.slimeController?.slimeMakingView?.CancelTimeScaleFades();
        Tweens.timeScale = 1f;
    }
}
