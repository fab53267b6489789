using Mossvale.Engine;

namespace Mossvale.Slime.Toolkit;

/// <summary>Asks for 60 frames a second when its object is created.</summary>
public class TargetFPS : MonoBehaviour
{
    protected override void Awake() => Application.targetFrameRate = 60;
}
