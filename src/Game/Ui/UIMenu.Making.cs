// The menu's making page: opening it and setting up and animating each stage of a slime's making.
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

public partial class UIMenu
{
    /// <summary>Where the slime-type board comes to rest, from the middle of the interface (reference units).</summary>
    public static readonly Vector2 SlimeTypeBoardRest = new(0f, -154f);

    /// <summary>What the way back asks while a slime is half made, and while two slimes are being mixed.</summary>
    public const string LeaveMakingQuestion = "STOP MAKING THIS SLIME?\nIT WILL NOT BE KEPT.";
    public const string LeaveMixingQuestion = "STOP MIXING? BOTH SLIMES STAY ON YOUR SHELVES.";

    /// <summary>
    /// What the way back must ask before it drops what the player is doing: the making question while a
    /// slime is half made on the making page, the mixing question while two slimes are being mixed; none
    /// otherwise (a finished slime is already on the shelves).
    /// </summary>
    public string? LeaveQuestion()
    {
        if (createSlimePage is { } page && page.activeInHierarchy &&
            Controller.self?.slimeController?.slimeMakingView is { IsAlive: true } view &&
            view.ingredientNumber >= MakingStage.Glue && view.ingredientNumber < MakingStage.Done)
            return LeaveMakingQuestion;
        if (mixMultipleSlimePanel is { } mixing && mixing.activeInHierarchy && GlobalData.isToMixMultipleSlime) return LeaveMixingQuestion;
        return null;
    }

    /// <summary>
    /// Opens the making page: a fresh record to fill, the dashboard and pop-ups away, the bowl slime
    /// touchable, the making view set up and the page shown. A full collection refuses a new slime.
    /// </summary>
    public void GoToCreateSlimePage(bool isShowLoading)
    {
        SlimeController? slimes = Controller.self?.slimeController;
        if (slimes is not null && !slimes.CanAddSlime(out string full))
        {
            Log.Warning("no new slime: " + full);
            return;
        }

        if (slimes is not null)
        {
            slimes.slimeTypeDataFromSlimeMixing = new SlimeController.DeformDataSet
            {
                smallFallingList = new float[SlimeController.DeformDataSet.SprinkleSlots],
                mixedSlimeColor = new float[SlimeController.DeformDataSet.ColorSlots],
            };
        }

        dashboard?.SetActive(false);
        slimePopUp?.SetActive(false);
        slimeCreatePopUp?.SetActive(false);
        mySlimes?.SetActive(false);
        _mixingSlimeCounter = 0;

        if (slimes?.slime?.GetComponent<Collider>() is { } bowl) bowl.enabled = true;
        GlobalData.isToMixMultipleSlime = false;

        slimes?.slimeMakingView?.SetForSlimeMaking();
        createSlimePage?.SetActive(true);
        AnalyticsService.LevelStart();
    }

    /// <summary>The making page's first stage (scene binding); starts <see cref="StartAnimateForSlimeCreationStage"/>.</summary>
    public void SetTheSlimeCreationStage(int slimeTypeNumber) => StartAnimateForSlimeCreationStage();

    /// <summary>Brings in the first ingredient panel, slides the slime-type board up and turns the camera to the tray.</summary>
    public void StartAnimateForSlimeCreationStage()
    {
        Controller.self?.slimeController?.slimeMakingView?.CallShowIngredientAnimation(SlimeMakingView.IngredientPos.enter, 0f);

        if (slimeTypeBoard is { } board)
        {
            // A finished slime's completion panel put the board away.
            board.gameObject.SetActive(true);
            // The board's resting place is given from the middle of the interface; the canvas turns it
            // into a screen position for the current window.
            Canvas? canvas = board.GetComponentInParent<Canvas>();
            Vector3 centre = canvas?.transform.position ?? Vector3.Zero;
            float scale = canvas?.scaleFactor ?? 1f;
            Tweens.Move(board, centre + new Vector3(SlimeTypeBoardRest * scale, 0f), 0.4f);
        }

        CameraController? cameras = Controller.self?.cameraController;
        if (cameras?.cameraCenterPosition is { } centreView) cameras.MoveCamera(centreView, 0.3f);
    }
}
