using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>
/// The menu's pop-ups. Each one is an object whose first child is a full-screen backdrop picture: opening
/// puts it below the screen, shows it and slides it up, then darkens the backdrop; closing clears the
/// backdrop and slides it down again, where it stays shown, out of view. A backdrop takes touches (so
/// nothing behind an open pop-up can be pressed) from the moment its pop-up opens until it has slid away.
/// </summary>
public partial class UIMenu
{
    /// <summary>The make-or-mix choice and the not-enough-slimes notice: below the screen, and open.</summary>
    public static readonly Vector3 ChoiceRest = new(0f, -750f, 0f), ChoiceOpen = Vector3.Zero;

    /// <summary>The slime pop-up: where it opens from, where it opens to, where it rests after closing.</summary>
    public static readonly Vector3 SlimePopUpStart = new(0f, -750f, 0f), SlimePopUpOpen = Vector3.Zero, SlimePopUpRest = new(0f, -911f, 0f);

    /// <summary>The create-slime pop-up: rest and open.</summary>
    public static readonly Vector3 CreatePopUpRest = new(0f, -911f, 0f), CreatePopUpOpen = new(0f, -70f, 0f);

    /// <summary>The completion panel: rest and open.</summary>
    public static readonly Vector3 CompletionRest = new(0f, -900f, 0f), CompletionOpen = new(0f, -20f, 0f);

    /// <summary>Backdrop darkness of each pop-up when open.</summary>
    public const float ChoiceDim = 0.2f, SlimePopUpDim = 0.23f, CreatePopUpDim = 0.21f, CompletionDim = 0.23f;

    /// <summary>The pop-up jar's holder is turned this way while the jar is put in, then back.</summary>
    public static readonly Vector3 HolderTurnWhileFilling = new(-90f, 0f, 0f);

    /// <summary>Where the ingredient list keeps the kneading panel, hidden when a slime is finished.</summary>
    public const int KneadingPanelIndex = 5;

    /// <summary>The completion sound plays this part of its clip.</summary>
    public const float CompletionSoundFrom = 0.1f, CompletionSoundTo = 2.1f;

    /// <summary>Opens the choice between making a slime and mixing two.</summary>
    public void MakeOrMixSlimePopUp() => OpenSlidingUp(createOrMixSlimePopUp, ChoiceRest, ChoiceOpen, 0.5f, ChoiceDim, 0.2f);

    /// <summary>Closes the make-or-mix choice: the backdrop clears while it slides down.</summary>
    public void CloseMakeOrMixPopup() => CloseTogether(createOrMixSlimePopUp, ChoiceRest, null);

    /// <summary>
    /// Opens the slime pop-up for a jar's slime, with a jar of its own painted with that slime (the
    /// jar's button does nothing there). The slime is the one play and delete act on.
    /// </summary>
    public void OpenSlimeDefaultPopUp(SlimeController.DeformDataSet slimeInfo)
    {
        if (slimePopUp is null || slimeInfo is null) return;
        Transform pop = slimePopUp.transform;
        Tweens.Kill(pop);
        pop.localPosition = SlimePopUpStart;
        Image? backdrop = BackdropOf(slimePopUp);
        SetAlphaNow(backdrop, 0f);

        if (holder is not null) holder.localEulerAngles = HolderTurnWhileFilling;
        slimePopUp.SetActive(true);
        Block(backdrop, true);

        // A pop-up opened again before it was closed keeps one jar, not two.
        if (_popUpSlimeJar is not null) Destroy(_popUpSlimeJar);
        _popUpSlimeJar = null;
        if (slimeJarForDashboard is not null && holder is not null)
        {
            GameObject jar = Instantiate(slimeJarForDashboard, holder);
            jar.name = "popUpSlimeJar";
            if (jar.GetComponent<Button>() is { } button) button.interactable = false;
            jar.SetActive(false);
            SlimeInfo? info = jar.GetComponent<SlimeInfo>();
            if (info is not null) info.slimeData = slimeInfo;
            if (popupSlimeJarPos is not null)
            {
                jar.transform.localPosition = popupSlimeJarPos.localPosition;
                jar.transform.localScale = popupSlimeJarPos.localScale;
            }
            if (info is not null)
            {
                info.jarSlimeMat = JarMaterialCopy();
                info.SetColor();
            }
            _popUpSlimeJar = jar;
        }

        if (holder is not null) holder.localEulerAngles = Vector3.Zero;
        _popUpSlimeJar?.SetActive(true);
        _selectedSlimeData = slimeInfo;

        Tweens.MoveLocal(pop, SlimePopUpOpen, 0.5f).OnComplete(() => FadeBackdrop(backdrop, SlimePopUpDim, 0.1f, null));
    }

    /// <summary>Closes the slime pop-up (its jar goes) and the create-slime pop-up: each backdrop clears, then each slides down.</summary>
    public void ClosePopUp()
    {
        if (_popUpSlimeJar is not null) Destroy(_popUpSlimeJar);
        _popUpSlimeJar = null;
        CloseInTurn(slimePopUp, SlimePopUpRest);
        CloseInTurn(slimeCreatePopUp, CreatePopUpRest);
    }

    /// <summary>Opens the create-slime pop-up.</summary>
    public void OpenSlimeCreatePopUp()
    {
        if (slimeCreatePopUp is null) return;
        Image? backdrop = BackdropOf(slimeCreatePopUp);
        SetAlphaNow(backdrop, 0f);
        slimeCreatePopUp.SetActive(true);
        Tweens.Kill(slimeCreatePopUp.transform);
        slimeCreatePopUp.transform.localPosition = CreatePopUpRest;
        Block(backdrop, true);
        Tweens.MoveLocal(slimeCreatePopUp.transform, CreatePopUpOpen, 0.5f)
            .OnComplete(() => FadeBackdrop(backdrop, CreatePopUpDim, 0.1f, null));
    }

    /// <summary>
    /// A making or a mixing is finished: the completion panel slides up with its sound, the touch input
    /// stops, the kneading panel goes, and the new slime joins the end of the collection with its jar. The
    /// file is written later (the saving return to the dashboard, or before the scene reloads or the game
    /// quits). Full shelves take no new slime: the player is told instead.
    /// </summary>
    public void OpenUpMixCompletePanel()
    {
        SlimeController? slimes = Controller.self?.slimeController;
        if (mixCompletePanel is not null)
        {
            Tweens.Kill(mixCompletePanel.transform);
            mixCompletePanel.SetActive(false);
            mixCompletePanel.transform.localPosition = CompletionRest;
        }

        if (SoundManager.Instance is { IsAlive: true } sound) sound.PlaySound(sound.mixComplete, CompletionSoundFrom, CompletionSoundTo);
        if (slimes?.meshDeformerInput is { } input) input.enabled = false;

        // The panel shows the finished slime itself once its photo is taken; the board or the kneading box
        // that held the step's bar would only show round its edges.
        ShowFinishedPhoto(null);
        slimeTypeBoard?.gameObject.SetActive(false);
        mixMultipleSlimeBox?.SetActive(false);

        if (mixCompletePanel is not null)
        {
            Image? backdrop = BackdropOf(mixCompletePanel);
            mixCompletePanel.SetActive(true);
            Block(backdrop, true);
            Tweens.MoveLocal(mixCompletePanel.transform, CompletionOpen, 0.5f)
                .OnComplete(() => FadeBackdrop(backdrop, CompletionDim, 0.1f, null));
        }
        if (ingredientList.Length > KneadingPanelIndex) ingredientList[KneadingPanelIndex]?.SetActive(false);

        if (slimes is not null) AppendFinishedSlime(slimes);

        if (mixStageFillImage is not null) mixStageFillImage.fillAmount = 0f;
        AnalyticsService.LevelFinish();
    }

    /// <summary>The completion panel shows <paramref name="photo"/> of the finished slime (none: its frame is put away).</summary>
    public void ShowFinishedPhoto(Texture? photo)
    {
        if (mixCompletePhoto is not { } picture) return;
        picture.texture = photo;
        (picture.transform.parent ?? picture.transform).gameObject.SetActive(photo is not null);
    }

    private void AppendFinishedSlime(SlimeController slimes)
    {
        SlimeController.DeformDataSet? made = slimes.slimeTypeDataFromSlimeMixing;
        if (made is null)
        {
            Log.Warning("a slime was finished, but there is no record of it to keep");
            return;
        }
        if (!slimes.CanAddSlime(out string full))
        {
            Log.Warning("the finished slime is not kept: " + full);
            ShowShelvesFull(full);
            return;
        }
        List<SlimeController.DeformDataSet> collection = slimes.slimeInteractDataSet;
        collection.Add(made);
        Log.Info(FormattableString.Invariant($"the new slime joins the shelves as slime {collection.Count}"));
        UnsavedCollection.Save(collection); // written as soon as it is made, not only at the next return home
        AddSlimeOnDashBoard(collection.Count, false);
    }

    /// <summary>Tells the player the shelves are full (the question box with one OK button).</summary>
    internal static void ShowShelvesFull(string message)
    {
        PopUp? box = PopUp.Instance;
        if (!Alive(box))
        {
            Log.Warning("shelves full, and no question box to say so: " + message);
            return;
        }
        box!.Open("", message, "", Messages.Ok, false, null, static _ => { });
    }

    /// <summary>The completion panel's backdrop clears, then the panel slides down.</summary>
    private void SendCompletionPanelAway() => CloseInTurn(mixCompletePanel, CompletionRest);

    // ------------------------------------------------------------------ slides and fades

    /// <summary>Places the pop-up at <paramref name="from"/>, shows it and slides it to <paramref name="to"/>; then darkens the backdrop.</summary>
    private static void OpenSlidingUp(GameObject? popUp, Vector3 from, Vector3 to, float slideSeconds, float dim, float fadeSeconds)
    {
        if (popUp is null) return;
        Transform t = popUp.transform;
        Tweens.Kill(t);
        t.localPosition = from;
        popUp.SetActive(true);
        Image? backdrop = BackdropOf(popUp);
        Block(backdrop, true);
        Tweens.MoveLocal(t, to, slideSeconds).OnComplete(() => FadeBackdrop(backdrop, dim, fadeSeconds, null));
    }

    /// <summary>Clears the backdrop over 0.15 s while the pop-up slides to its rest over 0.5 s; then <paramref name="done"/>.</summary>
    private static void CloseTogether(GameObject? popUp, Vector3 rest, Action? done)
    {
        if (popUp is null)
        {
            done?.Invoke();
            return;
        }
        Transform t = popUp.transform;
        Image? backdrop = BackdropOf(popUp);
        Tweens.Kill(t);
        FadeBackdrop(backdrop, 0f, 0.15f, null);
        Tweens.MoveLocal(t, rest, 0.5f).OnComplete(() =>
        {
            Block(backdrop, false);
            done?.Invoke();
        });
    }

    /// <summary>Clears the backdrop over 0.1 s, then slides the pop-up to its rest over 0.4 s.</summary>
    private static void CloseInTurn(GameObject? popUp, Vector3 rest)
    {
        if (popUp is null) return;
        Transform t = popUp.transform;
        Image? backdrop = BackdropOf(popUp);
        Tweens.Kill(t);
        FadeBackdrop(backdrop, 0f, 0.1f, () =>
            Tweens.MoveLocal(t, rest, 0.4f).OnComplete(() => Block(backdrop, false)));
    }

    /// <summary>The pop-up's backdrop: the picture of its first child.</summary>
    private static Image? BackdropOf(GameObject? popUp)
    {
        if (popUp is null || popUp.transform.childCount == 0) return null;
        return popUp.transform.GetChild(0).GetComponent<Image>();
    }

    private static void FadeBackdrop(Image? backdrop, float alpha, float seconds, Action? done)
    {
        if (backdrop is null)
        {
            done?.Invoke();
            return;
        }
        Tweens.Kill(backdrop);
        var tween = Tweens.Alpha(() => backdrop.color, c => backdrop.color = c, alpha, seconds, backdrop);
        if (done is not null) tween.OnComplete(done);
    }

    private static void SetAlphaNow(Image? backdrop, float alpha)
    {
        if (backdrop is null) return;
        Tweens.Kill(backdrop);
        backdrop.color = backdrop.color.WithAlpha(alpha);
    }

    private static void Block(Image? backdrop, bool blocks)
    {
        if (backdrop is not null) backdrop.raycastTarget = blocks;
    }
}
