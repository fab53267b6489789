/*
 * Resolves a fontconfig pattern to a TrueType or OpenType file on disk. The constructor tries to
 * load one configuration, and whether that worked decides for the object's whole life if Match
 * goes to the library or runs fc-match. Both routes hand back a raw path and the first family
 * name, which Match then filters. Fontconfig answers with its nearest font even when the asked
 * family is not installed, so the caller has to compare the returned family with the one it
 * wanted, as GameFont.FindSystemFonts does.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Mossvale.Engine.Raylib;

/// <summary>
/// Asks fontconfig which file a font pattern names, as <c>fc-match</c> answers it: through the fontconfig
/// library itself when it can be loaded — one configuration read once for every pattern asked — else
/// through the <c>fc-match</c> program, one run a pattern.
/// </summary>
internal sealed partial class FontMatcher : IDisposable
{
    private const string Library = "libfontconfig.so.1";
    private const int MatchPattern = 0; // FcMatchPattern

    [LibraryImport(Library)]
    private static partial IntPtr FcInitLoadConfigAndFonts();

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr FcNameParse(string name);

    [LibraryImport(Library)]
    private static partial int FcConfigSubstitute(IntPtr config, IntPtr pattern, int kind);

    [LibraryImport(Library)]
    private static partial void FcDefaultSubstitute(IntPtr pattern);

    [LibraryImport(Library)]
    private static partial IntPtr FcFontMatch(IntPtr config, IntPtr pattern, out int result);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetString(IntPtr pattern, string name, int n, out IntPtr value);

    [LibraryImport(Library)]
    private static partial void FcPatternDestroy(IntPtr pattern);

    [LibraryImport(Library)]
    private static partial void FcConfigDestroy(IntPtr config);

    private IntPtr _config;
    /// <summary>
    /// Set once in the constructor; false sends each Match to the program.
    /// </summary>
    private readonly bool _library;

    public FontMatcher()
    {
        try
        {
            _config = FcInitLoadConfigAndFonts();
            // A zero configuration counts as no library, just like a failed load.
            _library = _config != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _library = false;
        }
    }

    /// <summary>The file of the best match for <paramref name="pattern"/> and its first family; null when nothing usable is named.</summary>
    public string? Match(string pattern, out string? family)
    {
        family = null;
        string? file = _library ? MatchInLibrary(pattern, out family) : MatchWithProgram(pattern, out family);
        if (file is null) return null;
        string ext = System.IO.Path.GetExtension(file).ToLowerInvariant();
        // Other formats, such as .ttc or .pfb, are turned down here, as is an empty path. The
        // family stays set even when the result is null.
        return file.Length > 0 && File.Exists(file) && ext is ".ttf" or ".otf" ? file : null;
    }

    private string? MatchInLibrary(string pattern, out string? family)
    {
        family = null;
        IntPtr asked = FcNameParse(pattern);
        if (asked == IntPtr.Zero) return null;
        try
        {
            // FcFontMatch expects both substitutions first: the configuration's own rules, then
            // defaults for whatever the pattern left open.
            FcConfigSubstitute(_config, asked, MatchPattern);
            FcDefaultSubstitute(asked);
            IntPtr found = FcFontMatch(_config, asked, out _);
            if (found == IntPtr.Zero) return null;
            try
            {
                // A result of 0 means the value was found. The string belongs to the pattern, so
                // it is copied into a managed string before the finally block destroys that
                // pattern.
                if (FcPatternGetString(found, "family", 0, out IntPtr f) == 0) family = Marshal.PtrToStringUTF8(f)?.Trim();
                return FcPatternGetString(found, "file", 0, out IntPtr path) == 0 ? Marshal.PtrToStringUTF8(path) : null;
            }
            finally
            {
                FcPatternDestroy(found);
            }
        }
        finally
        {
            FcPatternDestroy(asked);
        }
    }

    private static string? MatchWithProgram(string pattern, out string? family)
    {
        family = null;
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{family}|%{file}");
            psi.ArgumentList.Add(pattern);
            using Process? p = Process.Start(psi);
            if (p is null) return null;
            string answer = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            // "DejaVu Sans,DejaVu Sans Condensed|/fonts/a.ttf" splits at the last bar into family
            // "DejaVu Sans" and file "/fonts/a.ttf".
            int bar = answer.LastIndexOf('|');
            if (bar < 0) return null;
            family = answer[..bar].Split(',')[0].Trim();
            return answer[(bar + 1)..];
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A missing fc-match program lands here and reads as no match.
            return null;
        }
    }

    public void Dispose()
    {
        if (_config != IntPtr.Zero) FcConfigDestroy(_config);
        // Zeroed so that a second Dispose does not destroy the configuration again.
        _config = IntPtr.Zero;
    }
}
