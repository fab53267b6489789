using Mossvale.Engine;

namespace Mossvale.Slime.Core;

/// <summary>
/// The registry of the scene's main controllers. Components never search the scene: they go through
/// <see cref="self"/>, which the scene's registry sets when it is created unless a live one exists.
/// </summary>
public class Controller : MonoBehaviour
{
    public static Controller? self;

    public GameController? gameController;
    public SlimeController? slimeController;
    public CameraController? cameraController;
    public SlimeTypeController? slimeTypeController;
    public SurroundSoundController? surroundSoundController;

    protected override void Awake()
    {
        // A registry destroyed by an earlier scene unload counts as not set.
        if (!Alive(self)) self = this;
    }
}
