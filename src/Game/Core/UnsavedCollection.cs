using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Core;

/// <summary>
/// Keeps the save file up with the collection. The collection is written the moment it changes (a finished
/// or mixed slime joins it, a slime is deleted) and at the saving return to the dashboard, by the file
/// writer, so the frame never waits for the disk. A save that fails tells the player (the game's notice,
/// "YOUR SLIMES COULD NOT BE SAVED" and why) and keeps the collection in memory, also across a reload of
/// the scene, which would otherwise read the older file again; the next saving point (the next change, the
/// return to the dashboard, a reload, quitting) writes it again. Nothing says a collection is saved that
/// is not on disk.
/// </summary>
public static class UnsavedCollection
{
    // The collection whose newest state is not known to be on disk (a write under way, or one that failed).
    private static List<DeformDataSet>? _unwritten;
    // Saves asked for; an answer counts only for the newest.
    private static int _asked;
    // The last save failed and nothing has been written since.
    private static bool _failing;

    /// <summary>Raised on the main thread with the reason ("the disk is full") when a save of the collection failed.</summary>
    public static event Action<string>? SaveFailed;

    /// <summary>The collection changed and the file does not hold it yet (it is written by the next saving point).</summary>
    public static void MarkChanged(List<DeformDataSet> collection) => _unwritten = collection;

    /// <summary>Whether the last save failed, so the collection in memory holds more than the file.</summary>
    public static bool IsFailing => _failing && _unwritten is not null;

    /// <summary>
    /// Writes the collection now. True when it is on disk or under way (the answer tells the rest: a failure
    /// is shown to the player); false when it failed at once. <paramref name="saved"/> is told, on the main
    /// thread, whether it reached the disk.
    /// </summary>
    public static bool Save(List<DeformDataSet> collection, Action<bool>? saved = null)
    {
        Log.Info(FormattableString.Invariant($"saving the collection ({collection.Count} slimes)"));
        _unwritten = collection;
        int n = ++_asked;
        return SaveAndLoadController.SaveData(collection, failure => Written(collection, n, failure, saved));
    }

    private static void Written(List<DeformDataSet> collection, int n, Exception? failure, Action<bool>? saved)
    {
        if (failure is null)
        {
            if (n == _asked && ReferenceEquals(_unwritten, collection)) _unwritten = null;
            if (_failing) Log.Info($"the collection ({collection.Count} slimes) is saved again");
            _failing = false;
        }
        else
        {
            _failing = true;
            _unwritten ??= collection;
            SaveFailed?.Invoke(WriteQueue.Reason(failure));
        }
        saved?.Invoke(failure is null);
    }

    /// <summary>
    /// A saving point (a reload, quitting): writes the collection again when its last save failed, or when it
    /// changed without being written. True when nothing is left to write.
    /// </summary>
    public static bool SaveIfChanged()
    {
        List<DeformDataSet>? pending = _unwritten;
        if (pending is null) return true;
        if (!_failing && WriteQueue.Pending > 0) return true; // under way: the writer lands it
        Log.Info($"writing the collection ({pending.Count} slimes) so the newest slimes are not lost");
        return Save(pending);
    }

    /// <summary>
    /// At a scene load: the collection a failed save left in memory, which the new scene keeps instead of the
    /// older file; null when the file holds the newest collection.
    /// </summary>
    public static List<DeformDataSet>? KeptInMemory => _failing ? _unwritten : null;

    /// <summary>Writes a changed collection when the game is asked to quit (the window closed, the exit question answered yes).</summary>
    public static void WatchForQuit()
    {
        Application.Quitting -= WriteBeforeQuit;
        Application.Quitting += WriteBeforeQuit;
    }

    private static void WriteBeforeQuit()
    {
        SaveIfChanged();
        Prefs.SaveIfUnwritten();
    }

    /// <summary>Forgets any change, the saves asked for and the listeners, as in a fresh process (the engine's reset).</summary>
    public static void Reset()
    {
        _unwritten = null;
        _asked = 0;
        _failing = false;
        SaveFailed = null;
    }
}
