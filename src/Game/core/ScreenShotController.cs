using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>The snapshot camera that photographs a slime into a texture and a picture file.</summary>
public partial class ScreenShotController : MonoBehaviour
{
    public Camera? snapshotCamera;
}
