using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>Sets the wanted frame rate when its object is created.</summary>
public class FPSHandler : MonoBehaviour
{
    public static int currentFps;
    public int fps = 60;
#pragma warning disable CS0169 // a frame-time slot for a frame-rate display; nothing measures it yet
    private float _deltaTime;
#pragma warning restore CS0169

    protected override void Awake() => Application.targetFrameRate = fps;
}
