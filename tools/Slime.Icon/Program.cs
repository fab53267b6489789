/*
 * Reads the arguments in one pass, draws the icon at the requested size and writes it as a PNG.
 * The exit code tells a calling script what happened: 0 for a written file, 1 for unusable
 * arguments, 2 when writing fails. Errors go to the error stream, the success line to standard
 * output.
 */
using System.Globalization;
using Mossvale.Engine;

namespace Mossvale.Slime.Icon;

/// <summary>
/// Writes the game's icon, drawn by the game's own content code (<see cref="UiArt.AppIcon"/>), as a PNG:
/// <c>slime-icon [--size 256] FILE.png</c>. packaging/make-tarball.sh makes the 256-pixel icon with it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int size = 256;
        string? file = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--size" && i + 1 < args.Length)
            {
                // NumberStyles.None accepts digits only, so "+64" or " 64" is refused. The
                // increment consumes the value, which would otherwise be taken as the file name on
                // the next turn.
                if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out size) || size < 16 || size > 1024)
                {
                    Console.Error.WriteLine($"slime-icon: --size needs a whole number of pixels from 16 to 1024, not '{args[i]}'");
                    return 1;
                }
            }
            else if (file is null) file = args[i];
            else
            {
                Console.Error.WriteLine($"slime-icon: one file only ('{args[i]}' is one too many)");
                return 1;
            }
        }
        if (file is null)
        {
            Console.Error.WriteLine("usage: slime-icon [--size N] FILE.png");
            return 1;
        }
        try
        {
            AtomicFile.WriteAllBytes(file, UiArt.AppIcon(size).EncodeToPNG());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"slime-icon: {file} cannot be written: {e.Message}");
            return 2;
        }
        Console.WriteLine($"{file}: the icon, {size} x {size} pixels");
        return 0;
    }
}
