using System.Globalization;
using System.Text;

namespace Mossvale.Slime.Platform;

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
    public const int MaxPerSecond = PictureFiles.MaxPerName;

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
            PictureFiles.WriteTemporary(pngTemp, png);
            PictureFiles.WriteTemporary(textTemp, Encoding.UTF8.GetBytes(text));
            for (int n = 1; n <= MaxPerSecond; n++)
            {
                string name = PictureFiles.Numbered(stem, n);
                string picture = Path.Combine(folder, name + ".png");
                string words = Path.Combine(folder, name + ".txt");
                if (PictureFiles.Taken(picture) || PictureFiles.Taken(words)) continue;
                if (!PictureFiles.TryClaim(pngTemp, picture)) continue;
                if (!PictureFiles.TryClaim(textTemp, words))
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
            PictureFiles.Remove(pngTemp);
            PictureFiles.Remove(textTemp);
        }
    }
}
