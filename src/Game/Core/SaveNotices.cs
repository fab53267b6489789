using Mossvale.Engine;

namespace Mossvale.Slime.Core;

/// <summary>
/// Tells the player, in the game's notice (<see cref="ServiceNotice"/>), what happened to the files that hold
/// what they made: a save of the slimes or of the coins and settings that failed (and why: the disk is full,
/// read-only, ...), and, once at the start that found it, a damaged collection or preferences file that was
/// kept aside (and where the copy is). Notices that come together show one after the other.
/// </summary>
public class SaveNotices : MonoBehaviour
{
    public const string SlimesNotSaved = "YOUR SLIMES COULD NOT BE SAVED";
    public const string CoinsNotSaved = "YOUR COINS AND SETTINGS COULD NOT BE SAVED";
    public const string TriedAgain = "THE GAME TRIES AGAIN AT THE NEXT SAVE";
    public const string SlimesSetAside = "YOUR SAVED SLIMES COULD NOT BE READ";
    public const string SlimesRepaired = "SOME OF YOUR SAVED SLIMES WERE REPAIRED";
    public const string CoinsSetAside = "YOUR COINS AND SETTINGS COULD NOT BE READ";
    public const string KeptAs = "THE OLD FILE IS KEPT AS";

    /// <summary>How long the notices stay: a path to read, or news the player must not miss.</summary>
    public const float LongSeconds = 6f;

    private readonly List<(string text, float seconds)> _waiting = new();
    private Action<string>? _slimesFailed, _coinsFailed;

    protected override void Awake()
    {
        _slimesFailed = reason => Tell(SlimesNotSaved + "\n" + reason.ToUpperInvariant() + "\n" + TriedAgain, LongSeconds);
        _coinsFailed = reason => Tell(CoinsNotSaved + "\n" + reason.ToUpperInvariant(), LongSeconds);
        UnsavedCollection.SaveFailed += _slimesFailed;
        Prefs.SaveFailed += _coinsFailed;
    }

    protected override void Start()
    {
        // What the start found (the collection is read before any component starts, the preferences with it).
        if (SaveAndLoadController.TakeSetAside() is { } save)
            Tell((SaveAndLoadController.SetAsideAfterRepairs ? SlimesRepaired : SlimesSetAside) + "\n" + KeptAs + "\n" + PicturesFolder.Short(save), LongSeconds);
        if (Prefs.TakeSetAside() is { } prefs)
            Tell(CoinsSetAside + "\n" + KeptAs + "\n" + PicturesFolder.Short(prefs), LongSeconds);
        if (Prefs.TakeUntold() is { } failed) _coinsFailed!(failed); // a write that failed before this notice was there
    }

    protected override void OnDestroy()
    {
        UnsavedCollection.SaveFailed -= _slimesFailed;
        Prefs.SaveFailed -= _coinsFailed;
    }

    /// <summary>Shows the notice now, or after the one showing (and those waiting before it).</summary>
    private void Tell(string text, float seconds)
    {
        _waiting.Add((text, seconds));
        if (_waiting.Count == 1 && !Busy) ShowNext();
    }

    protected override void Update()
    {
        if (_waiting.Count > 0 && !Busy) ShowNext();
    }

    private static bool Busy => UIMessage.Instance is { IsAlive: true } m && m.IsShowing && ServiceNotice.Showing.Length > 0;

    private void ShowNext()
    {
        (string text, float seconds) = _waiting[0];
        _waiting.RemoveAt(0);
        ServiceNotice.Show(text, UiIcon.Info, seconds);
    }
}
