using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.SlimeController.DeformDataSet;

namespace Mossvale.Slime;

/// <summary>
/// Remembers that the collection in memory holds more than the save file (a slime was finished since the
/// file was last written), so it can be written before that slime would be lost: before the scene reloads
/// (a reload reads the file again) and before the game quits. The file is otherwise written only where
/// the game always wrote it: the saving return to the dashboard and a deletion.
/// </summary>
public static class UnsavedCollection
{
    // The collection that changed since it was last written; null when the file holds what memory holds.
    private static List<DeformDataSet>? changed;

    /// <summary>The collection changed and the file does not hold it yet.</summary>
    public static void MarkChanged(List<DeformDataSet> collection) => changed = collection;

    /// <summary>Whether this collection changed since it was last written.</summary>
    public static bool IsChanged(List<DeformDataSet> collection) => changed is not null && ReferenceEquals(changed, collection);

    /// <summary>Writes the collection; once it is on disk it no longer counts as changed.</summary>
    public static bool Save(List<DeformDataSet> collection)
    {
        bool saved = SaveAndLoadController.SaveData(collection);
        if (saved && ReferenceEquals(changed, collection)) changed = null;
        return saved;
    }

    /// <summary>
    /// Writes the live collection if it changed since it was last written. A changed collection that no
    /// live scene holds any more (its scene is gone) is forgotten. True when nothing is left unwritten.
    /// </summary>
    public static bool SaveIfChanged()
    {
        List<DeformDataSet>? pending = changed;
        if (pending is null) return true;
        SlimeController? live = SaveAndLoadController.FindSlimeController?.Invoke();
        if (live is null || !ReferenceEquals(live.slimeInteractDataSet, pending))
        {
            changed = null;
            return true;
        }
        Log.Info($"writing the collection ({pending.Count} slimes) so the newest slimes are not lost");
        return Save(pending);
    }

    /// <summary>Writes a changed collection when the game is asked to quit (the window closed, the exit question answered yes).</summary>
    public static void WatchForQuit()
    {
        Application.Quitting -= WriteBeforeQuit;
        Application.Quitting += WriteBeforeQuit;
    }

    private static void WriteBeforeQuit() => SaveIfChanged();

    /// <summary>Forgets any change (a fresh process; tests).</summary>
    public static void Reset() => changed = null;
}
