// The menu's play and delete: a jar played on the table, the delete question and the shelves after it.
using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

public partial class UIMenu
{
    /// <summary>How long the play table's loading screen shows.</summary>
    public const float PlayLoadingSeconds = 1.1f;

    /// <summary>
    /// The slime pop-up's play button: the loading screen covers the change for 1.1 s while the pop-up's
    /// slime goes on the play table, and the large slime's mesh starts from its rest shape.
    /// </summary>
    public void PlayWithSlime()
    {
        if (_selectedSlimeData is null)
        {
            Log.Warning("play: no slime pop-up is open");
            return;
        }
        PlayBehindLoadingScreen(_selectedSlimeData);
    }

    /// <summary>Leaves the dashboard's pages for the play table (the gallery's play, a start straight on the table).</summary>
    internal void PlayFromMenu(SlimeController.DeformDataSet data)
    {
        DisableAllPanel();
        PlayBehindLoadingScreen(data);
    }

    /// <summary>Puts a slime on the play table behind the loading screen, with the mesh reset.</summary>
    internal void PlayBehindLoadingScreen(SlimeController.DeformDataSet data)
    {
        SlimeController? slimes = Controller.self?.slimeController;
        if (slimes is null)
        {
            Log.Warning("the play table cannot open: no slime controller");
            return;
        }
        slimes.LoadingScreen(PlayLoadingSeconds);
        OpenUpPlayWithCurrentSlimePanel(data);
        slimes.largeSlime?.GetComponent<MeshDeformer>()?.ResetMesh();
    }

    /// <summary>
    /// Opens the play table with the given slime: the pop-up's jar, the shelves and the making page go,
    /// the completion panel slides away, the play panel shows, the slime is put on the table, the camera jumps to the
    /// play-table viewpoint and the touch input is switched on.
    /// </summary>
    public void OpenUpPlayWithCurrentSlimePanel(SlimeController.DeformDataSet slimeInfo)
    {
        Controller? registry = Controller.self;
        SlimeController? slimes = registry?.slimeController;
        if (slimes is null)
        {
            Log.Warning("the play table cannot open: no slime controller");
            return;
        }
        if (slimeInfo is null)
        {
            Log.Warning("the play table cannot open: no slime given");
            return;
        }

        if (_popUpSlimeJar is not null) Destroy(_popUpSlimeJar);
        _popUpSlimeJar = null;
        mySlimes?.SetActive(false);
        // From the completion panel the making page is still up; its panels would cover the table.
        createSlimePage?.SetActive(false);

        SendCompletionPanelAway();

        bigSlimePanel?.SetActive(true);
        mixMultipleSlimePanel?.SetActive(false);

        slimes.SetSlimeForPlay(slimeInfo);

        CameraController? camera = registry!.cameraController;
        if (camera?.cameraBigSlimePos is { } viewpoint) camera.MoveCamera(viewpoint, 0f);

        if (slimes.meshDeformerInput is { } input) input.enabled = true;
    }

    /// <summary>
    /// The slime pop-up's delete button: the question box asks first ("DELETE THIS SLIME?"); NO leaves the
    /// slime and its pop-up as they were.
    /// </summary>
    public void DeleteSlime()
    {
        if (_selectedSlimeData is not { } asked)
        {
            Log.Warning("delete: no slime pop-up is open");
            return;
        }
        PopUp? question = PopUp.Instance;
        if (!Alive(question))
        {
            Log.Warning("delete: there is no question box to ask first; nothing is deleted");
            return;
        }
        question!.Open("", Messages.DeleteThisSlime, Messages.Yes, Messages.No, false, _ => DeleteAskedSlime(asked), static _ => { });
    }

    /// <summary>
    /// YES to the delete question: the slime leaves the collection, the collection is written, and the
    /// shelves show again without it (its pop-up slides away).
    /// </summary>
    private void DeleteAskedSlime(SlimeController.DeformDataSet asked)
    {
        SlimeController? slimes = Controller.self?.slimeController;
        if (slimes is null)
        {
            Log.Warning("delete: no slime controller");
            return;
        }
        List<SlimeController.DeformDataSet> collection = slimes.slimeInteractDataSet;
        int at = -1;
        for (int i = 0; i < collection.Count; i++)
            if (ReferenceEquals(collection[i], asked)) { at = i; break; }
        if (at >= 0)
        {
            collection.RemoveAt(at);
            UnsavedCollection.MarkChanged(collection);
        }
        else Log.Warning("delete: the pop-up's slime is not in the collection");

        // The pictures follow the slimes once the file no longer holds the deleted one.
        if (SaveCollection(slimes) && at >= 0) slimes.screenShotController?.RemovePicture(at, collection.Count);
        if (ReferenceEquals(_selectedSlimeData, asked)) _selectedSlimeData = null;
        ClosePopUp();
        ShowMySlimes(false);
    }
}
