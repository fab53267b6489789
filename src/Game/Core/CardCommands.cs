using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Core;

/// <summary>
/// Slime cards on the command line, with no window: <c>slime import FILE...</c> takes cards into the
/// collection of a data folder, <c>slime card SLOT FILE</c> makes the card of one of its slimes. Exit codes:
/// 0 done, 1 a file could not be found, read or written, 2 a card (or the collection) is not valid, 3 the
/// shelves are full, 5 a game is running on the data folder (<c>import</c> only).
/// </summary>
public static class CardCommands
{
    public const int ShelvesFull = 3;

    /// <summary>The most a kept photo may be (a 2048-pixel square is 16 MB of pixels, its file far less).</summary>
    private const int MaxPhotoBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Takes the cards into the collection of <paramref name="dataDir"/> (the default data folder when null)
    /// and writes it once, when one was added. Each card is checked on its own: a refused one is said with
    /// its reason and leaves the collection as it was; the same file named twice is taken once.
    /// </summary>
    public static int Import(string? dataDir, IReadOnlyList<string> files, TextWriter output, TextWriter error)
    {
        const string command = "slime import";
        if (SaveFileOf(dataDir, command, error) is not { } saveFile) return SaveFileCommands.FileError;
        if (!SaveFileCommands.HoldFolderOf(saveFile, command, error, out DataFolderLock? held)) return SaveFileCommands.FolderInUse;
        using DataFolderLock? release = held;
        int read = ReadCollection(command, saveFile, error, out List<DeformDataSet> collection);
        if (read != SaveFileCommands.Ok) return read;

        int result = SaveFileCommands.Ok, added = 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string file in files)
        {
            if (!seen.Add(Path.GetFullPath(file)))
            {
                output.WriteLine($"{file}: named before; taken once");
                continue;
            }
            DeformDataSet slime;
            try
            {
                (slime, _) = SlimeCard.ReadFile(file);
            }
            catch (SlimeCard.RefusedException e)
            {
                error.WriteLine($"{command}: {file} is not taken in: {e.Message}");
                if (result == SaveFileCommands.Ok) result = e.Notice == SlimeCard.NotAFileNotice ? SaveFileCommands.FileError : SaveFileCommands.InvalidContent;
                continue;
            }
            if (collection.Count >= SaveAndLoadController.MaxSlimes)
            {
                error.WriteLine($"{command}: {file} is not taken in: {SaveAndLoadController.ShelvesFullMessage}");
                if (result == SaveFileCommands.Ok) result = ShelvesFull;
                continue;
            }
            collection.Add(slime);
            added++;
            output.WriteLine($"added {SlimeCard.Name(slime)} from {file} as slime {collection.Count}");
        }
        if (added == 0) return result;
        int written = SaveFileCommands.WriteSaveFile(command, saveFile, collection, error);
        return written != SaveFileCommands.Ok ? written : result;
    }

    /// <summary>
    /// Writes the card of the <paramref name="slot"/>-th slime (1-based) of the collection of
    /// <paramref name="dataDir"/> into <paramref name="file"/>: with the slime's kept photo, or its jar when it
    /// has none.
    /// </summary>
    public static int Card(string? dataDir, int slot, string file, TextWriter output, TextWriter error)
    {
        const string command = "slime card";
        if (SaveFileOf(dataDir, command, error) is not { } saveFile) return SaveFileCommands.FileError;
        int read = ReadCollection(command, saveFile, error, out List<DeformDataSet> collection);
        if (read != SaveFileCommands.Ok) return read;
        if (slot < 1 || slot > collection.Count)
        {
            error.WriteLine(collection.Count == 0
                ? $"{command}: the collection in {saveFile} holds no slime"
                : $"{command}: there is no slime {slot}; the collection holds slimes 1 to {collection.Count}");
            return SaveFileCommands.InvalidContent;
        }
        DeformDataSet slime = collection[slot - 1];
        (byte[], int, int)? photo = ReadPhoto(ScreenShotController.PicturePath(slot - 1));
        int written = SaveFileCommands.WriteFile(command, file, SlimeCard.Make(slime, photo), error);
        if (written != SaveFileCommands.Ok) return written;
        output.WriteLine($"card of {SlimeCard.Name(slime)} ({(photo is null ? "its jar" : "its photo")}) written to {file}");
        return SaveFileCommands.Ok;
    }

    /// <summary>A slime's kept photo, or null when there is none that reads as a picture (the log says why).</summary>
    public static (byte[] rgba, int width, int height)? ReadPhoto(string path)
    {
        try
        {
            if (DiskFile.EntryKindOf(path) == FileKind.Missing) return null;
            (byte[] pixels, int w, int h) = Png.Decode(DiskFile.ReadAllBytes(path, MaxPhotoBytes, followLinks: false));
            return (pixels, w, h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidDataException)
        {
            Log.Warning($"slime card: the photo {path} cannot be used ({e.Message}); the card shows the jar");
            return null;
        }
    }

    /// <summary>The save file of a data folder (the folder's path with "data.data" appended), or null when the folder cannot be named.</summary>
    private static string? SaveFileOf(string? dataDir, string command, TextWriter error)
    {
        try
        {
            Application.SetPersistentDataPath(dataDir);
            return Application.persistentDataPath + SaveAndLoadController.FileName;
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"{command}: --data-dir: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The collection in the save file, or none when there is no file yet. A file that is damaged (or that
    /// the game would have to repair) is left alone: nothing is taken in over it.
    /// </summary>
    private static int ReadCollection(string command, string saveFile, TextWriter error, out List<DeformDataSet> collection)
    {
        collection = new List<DeformDataSet>();
        if (DiskFile.EntryKindOf(saveFile) == FileKind.Missing) return SaveFileCommands.Ok;
        int read = SaveFileCommands.ReadInput(command, saveFile, PlayerDataFile.MaxFileBytes, error, out byte[] bytes,
            e => $"is not a save file: it is {e.SizeText}, far more than a save file ({PlayerDataFile.MaxFileBytes} bytes at most)");
        if (read != SaveFileCommands.Ok) return read;
        var repairs = new List<string>();
        try
        {
            collection = PlayerDataFile.Decode(bytes, repairs).GetData();
        }
        catch (InvalidDataException e)
        {
            error.WriteLine($"{command}: {saveFile} is not a save file: {e.Message}; nothing was changed");
            return SaveFileCommands.InvalidContent;
        }
        if (repairs.Count > 0)
        {
            error.WriteLine($"{command}: {saveFile} needs repairs ({repairs[0]}); start the game on it first (it keeps a copy as it was); nothing was changed");
            return SaveFileCommands.InvalidContent;
        }
        return SaveFileCommands.Ok;
    }
}
