using Mossvale.Engine;

namespace Mossvale.Slime;

public partial class UIMenu
{
    /// <summary>How long the play table's loading screen shows.</summary>
    public const float PlayLoadingSeconds = 1.1f;

    /// <summary>
    /// Opens the play table with the given slime: the loading screen covers the change, the slime is put
    /// on the table, the camera jumps to the play-table viewpoint, the large slime's mesh is reset and the
    /// touch input is switched on.
    /// </summary>
    public void OpenUpPlayWithCurrentSlimePanel(SlimeController.DeformDataSet data)
    {
        Controller? registry = Controller.self;
        SlimeController? slimes = registry?.slimeController;
        if (slimes is null)
        {
            Log.Warning("the play table cannot open: no slime controller");
            return;
        }
        if (data is null)
        {
            Log.Warning("the play table cannot open: no slime given");
            return;
        }

        slimes.LoadingScreen(PlayLoadingSeconds);
        slimes.SetSlimeForPlay(data);

        CameraController? camera = registry!.cameraController;
        if (camera?.cameraBigSlimePos is { } viewpoint) camera.MoveCamera(viewpoint, 0f);

        slimes.largeSlime?.GetComponent<MeshDeformer>()?.ResetMesh();

        if (slimes.meshDeformerInput is { } input) input.enabled = true;
    }
}
