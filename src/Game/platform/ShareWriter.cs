using System.Globalization;
using System.Text;

namespace Mossvale.Slime;

/// <summary>
/// Puts a shared screenshot into a folder: the picture as "mossvale-slime-YYYYMMDD-HHMMSS.png" and the
/// share's text beside it under the same name with ".txt". A name already taken by either is never
/// written over: the next share in the same second becomes "...-2", then "-3", and so on. Both files are
/// written in full and flushed under hidden temporary names first and only then given their names, so a
/// failure (a full disk, a folder that cannot be written) leaves neither behind, and a picture never
/// stands without its text.
/// </summary>
public static class ShareWriter
{
    public const string Prefix = "mossvale-slime-";

    /// <summary>How many shares one second can hold before the writer gives up.</summary>
    public const int MaxPerSecond = 999;

    /// <summary>Writes the picture and its text into <paramref name="folder"/>; returns the picture's path. Throws the I/O error otherwise.</summary>
    public static string Write(string folder, ReadOnlySpan<byte> png, string text, DateTime now)
    {
        Directory.CreateDirectory(folder);
        string stem = Prefix + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string tag = "." + stem + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        string pngTemp = Path.Combine(folder, tag + ".png.tmp");
        string textTemp = Path.Combine(folder, tag + ".txt.tmp");
        try
        {
            WriteNew(pngTemp, png);
            WriteNew(textTemp, Encoding.UTF8.GetBytes(text));
            for (int n = 1; n <= MaxPerSecond; n++)
            {
                string name = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
                string picture = Path.Combine(folder, name + ".png");
                string words = Path.Combine(folder, name + ".txt");
                if (Taken(picture) || Taken(words)) continue;
                if (!TryClaim(pngTemp, picture)) continue;
                if (!TryClaim(textTemp, words))
                {
                    // The text's name went in the meantime: give the picture back and try the next name.
                    File.Move(picture, pngTemp);
                    continue;
                }
                return picture;
            }
            throw new IOException($"{MaxPerSecond} screenshots of {stem} are already in {folder}");
        }
        finally
        {
            Remove(pngTemp);
            Remove(textTemp);
        }
    }

    private static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Gives the temporary file its name unless something (a file, a folder, a link) already has it.</summary>
    private static bool TryClaim(string temp, string target)
    {
        try
        {
            File.Move(temp, target, overwrite: false);
            return true;
        }
        catch (IOException) when (Taken(target))
        {
            return false;
        }
    }

    private static bool Taken(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

    private static void Remove(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; it is hidden and named after this process.
        }
    }
}
