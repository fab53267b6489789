using Mossvale.Engine;

namespace Mossvale.Slime.Ui;

/// <summary>
/// Two-slime selection: the shelves show the basic slimes only, a jar's button picks the jar (check mark,
/// button off) instead of opening its pop-up, and the second pick starts the mixing. With fewer than two
/// basic slimes a notice says so, naming how many the player has, and leads back to the dashboard.
/// </summary>
public partial class UIMenu
{
    /// <summary>Jars a mixing takes.</summary>
    public const int JarsToMix = 2;

    /// <summary>
    /// The mix buttons: the shelves are sized and rebuilt for the basic slimes (the make-or-mix choice
    /// closes meanwhile and the bottom bar goes), the not-enough notice slides up when at most one jar was
    /// placed, and the shelves page shows in selection mode. Full shelves start no mixing.
    /// </summary>
    public void GoToMixMultipleSlimePage()
    {
        SlimeController? slimes = Controller.self?.slimeController;
        if (slimes is not null && !slimes.CanAddSlime(out string full))
        {
            Log.Warning("no mixing: " + full);
            ShowShelvesFull(full);
            return;
        }

        SetTheShelfSize(true);
        CloseMakeOrMixPopup();
        bottomSlimePanel?.SetActive(false);
        SetDataInDashboard(true);

        if (_slimeCounter <= 1)
        {
            if (notEnoughSlimeText is not null) notEnoughSlimeText.text = Messages.NotEnoughBasicSlimes(_slimeCounter);
            OpenSlidingUp(notEnoughSlimePopUpPanel, ChoiceRest, ChoiceOpen, 0.5f, ChoiceDim, 0.2f);
        }

        dashboard?.SetActive(false);
        mySlimes?.SetActive(true);
        slimePopUp?.SetActive(false);
        slimeCreatePopUp?.SetActive(false);
        isToSelectMultipleSlimeToMix = true;
        createNewSlimeButton?.SetActive(false);
        mixMultipleSlimeGameObject?.SetActive(false);
    }

    /// <summary>Closes the not-enough notice; once it has slid away the dashboard returns (without saving), leaving selection mode.</summary>
    public void CloseNotEnoughSlimePopUp() => CloseTogether(notEnoughSlimePopUpPanel, ChoiceRest, () => GoToDashBoard(false));

    /// <summary>
    /// Takes a picked jar (its button already off). The second pick starts the mixing: the mixing panel
    /// and the loading screen show, the surround sound takes the second slime's type, the shelves go, both
    /// jars can be pressed again and the mixing table is set up for them. Picks beyond two are ignored.
    /// </summary>
    public void AddSlimeForMixing(SlimeInfo slimeInfo)
    {
        if (slimeInfo is null) return;
        if (_mixingSlimeCounter >= JarsToMix)
        {
            // The mixing already has its two jars; this one is not taken.
            Log.Warning($"jar '{slimeInfo.gameObject.name}' is not taken: two jars are already picked for mixing");
            if (slimeInfo.GetComponent<Button>() is { } again) again.interactable = true;
            return;
        }

        slimePopUp?.SetActive(false);
        slimeCreatePopUp?.SetActive(false);

        slimeInfoListForMixingSlime[_mixingSlimeCounter] = slimeInfo;
        _mixingSlimeCounter++;
        if (_mixingSlimeCounter < JarsToMix) return;

        Controller? registry = Controller.self;
        SlimeController? slimes = registry?.slimeController;
        slimes?.loadingScreen?.SetActive(true);
        mixMultipleSlimePanel?.SetActive(true);
        mixMultipleSlimeBox?.SetActive(true);
        GlobalData.isToMixMultipleSlime = true;
        if (registry?.surroundSoundController is { } surround && slimeInfo.slimeData is { } second)
            surround.currentSlimeType = PlayerData.TruncateToInt(second.slimeType);
        mySlimes?.SetActive(false);
        for (int i = 0; i < JarsToMix; i++)
            if (slimeInfoListForMixingSlime[i]?.GetComponent<Button>() is { } button) button.interactable = true;
        slimes?.SetTheMixingMaterial(slimeInfoListForMixingSlime);
        AnalyticsService.LevelStart();
    }
}
