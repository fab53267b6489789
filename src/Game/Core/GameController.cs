using Mossvale.Engine;

namespace Mossvale.Slime.Core;

/// <summary>
/// Loads the collection at start-up and offers the game-state commands. When it is created it reads
/// the save file, once, into the collection of the slime controller the scene hands it, and makes sure the
/// tutorial preference exists; when the scene starts it resets the music and marks that no game of the
/// game-play page is running.
/// </summary>
public class GameController : MonoBehaviour
{
    /// <summary>The analytics event of the revive command.</summary>
    public const string RevivalEvent = "revival_scene";

    /// <summary>The slime controller whose collection the save file is read into (set by the scene).</summary>
    public SlimeController? slimeController;

    protected override void Awake()
    {
        // A damaged file is moved aside and reads as none (the save code logs it), so a start with a
        // damaged file goes on exactly like a first start: the scene's collection and the tutorial key.
        // Reading waits for a save still being written, so a reload reads the newest file.
        PlayerData? saved = SaveAndLoadController.LoadData();
        SlimeController? slimes = slimeController;
        if (UnsavedCollection.KeptInMemory is { } kept && slimes is not null)
        {
            // The last save failed: the file is older than what the player has. The slimes in memory stay.
            slimes.slimeInteractDataSet = kept;
            Log.Warning($"the collection could not be saved; the {kept.Count} slimes in memory are kept until it can be");
        }
        else if (saved is not null)
        {
            if (slimes is null) Log.Warning("no slime controller to load the collection into");
            else SaveAndLoadController.SetData(slimes, saved);
        }

        if (!Prefs.HasKey(CONSTANT.TUTORIAL_KEY)) Prefs.SetInt(CONSTANT.TUTORIAL_KEY, 0);
    }

    protected override void Start()
    {
        DoReset();
        GlobalData.isInGamePlay = false;
    }

    /// <summary>A game of the game-play page is running from now on.</summary>
    public void DoPlay() => GlobalData.isInGamePlay = true;

    /// <summary>
    /// Background music reset: the warning and air loops fade out, and the game-play loop starts unless
    /// it is already playing. Without a sound manager there is no music to reset.
    /// </summary>
    public void DoReset()
    {
        SoundManager? sound = SoundManager.Instance;
        if (!Alive(sound)) return;
        sound!.StopBG(sound.warningBG, false);
        sound.StopBG(sound.airBG, false);
        if (!sound.IsAudioPlaying(sound.gameplayBG)) sound.PlaySound(sound.gameplayBG, 0f, 0f);
    }

    /// <summary>Reloads the scene behind the loading fade.</summary>
    public void DoReplay() => Reload();

    /// <summary>Reports the revive, remembers it across the reload, runs time at normal speed and reloads.</summary>
    public void DoRevive()
    {
        AnalyticsService.ReportToFacebook(RevivalEvent);
        GlobalData.isReviveTaken = true;
        Time.timeScale = 1f;
        Reload();
    }

    /// <summary>No effect: the back key calls it during game play.</summary>
    public void DoPause() { }

    /// <summary>No effect: a command the game-play pages may call.</summary>
    public void DoGameOver() { }

    private static void Reload()
    {
        Navigation? nav = Navigation.Instance;
        if (Alive(nav))
        {
            nav!.LoadScene(0, true);
            return;
        }
        Log.Warning("no navigation service; reloading the scene directly");
        UnsavedCollection.SaveIfChanged();
        Prefs.SaveIfUnwritten();
        SceneManager.LoadScene(0);
    }
}
