using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Core;

/// <summary>
/// Writes the collection to the save file and reads it back. The file is the persistent-data folder's
/// path with "data.data" appended, so it lies in the parent folder; existing collections are found there.
/// </summary>
public static class SaveAndLoadController
{
    /// <summary>The save file holds this many slimes at most; making and mixing check it first.</summary>
    public const int MaxSlimes = PlayerData.Rows;

    /// <summary>What the player is told when a new slime would not fit.</summary>
    public const string ShelvesFullMessage = "Your shelves are full: 100 slimes is the most they can hold. Delete one to make room.";

    public const string FileName = "data.data";

    /// <summary>The save file: the folder path and the file name joined with no separator.</summary>
    public static string FilePath => Application.persistentDataPath + FileName;

    /// <summary>How many times <see cref="LoadData"/> has read (or tried to read) the save file since the engine's last reset; between two resets it only counts up.</summary>
    public static int FileReads { get; private set; }

    /// <summary>
    /// Writes the file from the list (normally the whole collection). The bytes are made at once and written
    /// by the file writer (<see cref="WriteQueue"/>, off the main thread while the game runs); the old file is
    /// replaced only once the new one is completely on disk, so a failed save leaves it as it was.
    /// <paramref name="answer"/> is told, on the main thread, null once the file is on disk or what went
    /// wrong (an error line says so too). Returns false when the save failed or could not hold the whole
    /// list; true when it is on disk, or still under way (its answer then tells how it went).
    /// </summary>
    public static bool SaveData(List<DeformDataSet> list, Action<Exception?>? answer = null)
    {
        string path = FilePath;
        var data = new PlayerData();
        data.SetData(list);
        bool? saved = null;
        WriteQueue.Write(path, PlayerDataFile.Encode(data), failure =>
        {
            if (failure is not null) Log.Error($"the collection could not be saved to {path}: {failure.Message}");
            saved = failure is null;
            answer?.Invoke(failure);
        });
        if (list.Count > MaxSlimes)
        {
            Log.Error($"the collection holds {list.Count} slimes; only the first {MaxSlimes} were saved to {path}");
            return false;
        }
        return saved ?? true;
    }

    /// <summary>
    /// Where the save file was moved at the last load because it could not be used, or where a copy of it was
    /// kept because it needed repairs; null when neither happened. <see cref="TakeSetAside"/> hands it out once,
    /// for the notice that tells the player.
    /// </summary>
    public static string? SetAsideTo { get; private set; }

    /// <summary>True when <see cref="SetAsideTo"/> is a copy of a file that was read with repairs (the file itself stayed).</summary>
    public static bool SetAsideAfterRepairs { get; private set; }

    /// <summary>Nothing set aside, as in a fresh process (the engine's reset).</summary>
    internal static void Reset()
    {
        SetAsideTo = null;
        SetAsideAfterRepairs = false;
        FileReads = 0;
    }

    /// <summary>Where the damaged save file went, once (then null).</summary>
    public static string? TakeSetAside()
    {
        string? aside = SetAsideTo;
        SetAsideTo = null;
        return aside;
    }

    /// <summary>What the log says when there is no save file yet.</summary>
    public const string NoCollectionLine = "no collection yet: a new one starts";

    /// <summary>
    /// Reads the file, or returns null when there is none (<see cref="NoCollectionLine"/> is logged: a first
    /// start has none, which is no fault) or it cannot be read. A file that cannot be read or is not a save
    /// file (damaged, far too large, a pipe or a device in its place) is moved aside, never to be overwritten
    /// by the next save, and the log names both paths. A file that reads only after repairs (a count outside
    /// 0..100, values that are not numbers or that no slime can have) gives what could be read, and a copy of
    /// it is kept beside it.
    /// </summary>
    public static PlayerData? LoadData()
    {
        // A save still being written is waited for: the file read is then the newest.
        WriteQueue.Flush();
        string path = FilePath;
        FileKind kind = DiskFile.EntryKindOf(path);
        if (kind == FileKind.Missing)
        {
            Log.Info(NoCollectionLine);
            return null;
        }
        if (kind != FileKind.Regular)
        {
            // A link is never followed (it is kept aside as the link it is); a folder or a pipe likewise.
            SetAside(path, $"it is {DiskFile.Describe(kind)}, not a regular file");
            return null;
        }

        byte[] bytes;
        try
        {
            FileReads++;
            bytes = DiskFile.ReadAllBytes(path, PlayerDataFile.MaxFileBytes, followLinks: false);
        }
        catch (NotARegularFileException e)
        {
            SetAside(path, e.Reason);
            return null;
        }
        catch (FileTooLargeException e)
        {
            SetAside(path, $"it is {e.SizeText}, far more than a save file ({PlayerDataFile.MaxFileBytes} bytes at most)");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in place, the next save would replace a collection nobody could read; keep it aside.
            // A pipe or a device is never opened (a pipe would hold the start-up for good).
            SetAside(path, $"it cannot be read ({e.Message})");
            return null;
        }

        var repairs = new List<string>();
        PlayerData data;
        try
        {
            data = PlayerDataFile.Decode(bytes, repairs);
        }
        catch (InvalidDataException e)
        {
            SetAside(path, e.Message);
            return null;
        }

        if (repairs.Count > 0)
        {
            string? copy = KeepCopy(path, bytes, out bool made);
            if (made)
            {
                SetAsideTo = copy;
                SetAsideAfterRepairs = true;
            }
            Log.Warning($"save file {path} needed repairs: {string.Join("; ", repairs)}" +
                        (copy is null ? "" : $"; the file as it was is kept as {copy}"));
        }
        return data;
    }

    /// <summary>
    /// Reads the file and gives the controller a new collection holding its slimes, in saved order.
    /// Without a readable file the controller's collection is left as it is and false is returned.
    /// </summary>
    public static bool LoadAndSetData(SlimeController target) => SetData(target, LoadData());

    /// <summary>
    /// Gives the controller a new collection holding the slimes of a record read from the file, in saved
    /// order; without a record (no readable file) the collection is left as it is and false is returned.
    /// </summary>
    public static bool SetData(SlimeController target, PlayerData? data)
    {
        if (data is null) return false;
        target.slimeInteractDataSet = data.GetData();
        return true;
    }

    private static void SetAside(string path, string reason)
    {
        string? aside = AtomicFile.MoveAside(path, out string? failure);
        if (aside is not null)
        {
            SetAsideTo = aside;
            SetAsideAfterRepairs = false;
        }
        Log.Error($"save file {path} cannot be used: {reason}; " +
                  (aside is null ? $"it could not be moved aside ({failure})" : $"it is kept as {aside}") +
                  "; the collection starts without it");
    }

    /// <summary>
    /// Keeps a copy of a file that needed repairs beside it ("name.damaged-N"), once: when an identical
    /// copy is already there, that copy is named again.
    /// </summary>
    private static string? KeepCopy(string path, byte[] bytes, out bool made)
    {
        made = false;
        try
        {
            for (int i = 1; i < 1000; i++)
            {
                string candidate = path + ".damaged-" + i;
                FileKind kind = DiskFile.EntryKindOf(candidate);
                if (kind == FileKind.Regular && new FileInfo(candidate).Length == bytes.Length
                    && DiskFile.ReadAllBytes(candidate, PlayerDataFile.MaxFileBytes, followLinks: false).AsSpan().SequenceEqual(bytes))
                    return candidate;
                if (kind != FileKind.Missing) continue;
                AtomicFile.WriteAllBytes(candidate, bytes);
                made = true;
                return candidate;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not keep a copy of {path}: {e.Message}");
        }
        return null;
    }
}
