/*
 * Runs the packaging folder's install.sh with sh and judges it by its exit code, its output and
 * the files it leaves behind. Both tests work in a temporary root: Unpacked builds a tarball
 * folder there, Install runs the script from it with HOME set to a folder under the same root, and
 * the assertions then read the disk. One test goes through install, upgrade and removal in that
 * order, each step relying on what the last one left. The other expects a refusal and checks that
 * nothing was written.
 */
namespace Mossvale.Desktop.Tests;

/// <summary>
/// The tarball's install.sh, run on an unpacked tarball of stand-ins (a shell script in the executable's
/// place), into a home of its own: where each file goes, the menu entry's command, an install over an older
/// one, taking it out again, and what it refuses.
/// </summary>
[Collection(HeadlessProcesses.Name)]
public class InstallScriptTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Found as the sibling of the scripts folder, so the script under test is the repository's own
    /// and not a copy.
    /// </summary>
    private static string Packaging => Path.GetFullPath(Path.Combine(SlimeProcess.ScriptsDir, "..", "packaging"));

    /// <summary>An unpacked tarball: the packaging folder's own install.sh, menu entry and icon, and stand-ins for the built files.</summary>
    private static string Unpacked(string root, string version = "0.9.0")
    {
        string dir = Path.Combine(root, $"mossvale-slime-{version}-linux-x64");
        // Creates the missing parents too, so callers may pass a root that does not exist yet.
        Directory.CreateDirectory(Path.Combine(dir, "Shaders"));
        // File.Copy throws when the target exists, so one root can take a given version only once.
        foreach (string f in new[] { "install.sh", "mossvale-slime.desktop", "mossvale-slime.svg" })
            File.Copy(Path.Combine(Packaging, f), Path.Combine(dir, f));
        // Printing the version lets a test tell which build the installed link runs. The file is
        // written without an execute bit, so running it later also shows that the install set one.
        File.WriteAllText(Path.Combine(dir, "slime"), $"#!/bin/sh\necho {version}\n");
        File.WriteAllText(Path.Combine(dir, "libraylib.so"), "the window library");
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{}");
        File.WriteAllText(Path.Combine(dir, "Shaders", "ui.fs"), "// " + version);
        File.WriteAllText(Path.Combine(dir, "mossvale-slime.png"), "an icon");
        File.WriteAllText(Path.Combine(dir, "VERSION"), version + "\n");
        return dir;
    }

    /// <summary>
    /// With no --prefix the install goes to .local under this home. The script also starts in that
    /// folder, so a stray relative write would land where the refusal test looks for one.
    /// </summary>
    private static SlimeProcess.Result Install(string unpacked, string home, params string[] args) =>
        SlimeProcess.Run("sh", new[] { Path.Combine(unpacked, "install.sh") }.Concat(args), Limit, workDir: home,
            env: new Dictionary<string, string?> { ["HOME"] = home, ["PATH"] = "/usr/bin:/bin" });

    [Fact]
    public void It_installs_under_the_prefix_with_a_menu_entry_that_names_the_program_and_takes_out_only_what_it_put_there()
    {
        string root = SlimeProcess.TempDir();
        try
        {
            string home = Path.Combine(root, "home");
            Directory.CreateDirectory(home);
            // The first round takes the default prefix; the second passes one with spaces, which
            // breaks any unquoted path in the script or the menu entry.
            foreach (string? prefix in new[] { null, Path.Combine(root, "a place with spaces") })
            {
                string to = prefix ?? Path.Combine(home, ".local");
                string older = Unpacked(Path.Combine(root, "old"), "0.8.0");
                string[] where = prefix is null ? [] : ["--prefix", prefix];
                Assert.Equal(0, Install(older, home, where).ExitCode);
                // The newer tarball has no such file, so it survives only if the upgrade copies
                // over the old folder instead of replacing it.
                File.WriteAllText(Path.Combine(to, "lib", "mossvale-slime", "only-in-the-old.txt"), "");

                // The newer over the older: the game's folder is the new one alone.
                string unpacked = Unpacked(Path.Combine(root, "new"));
                SlimeProcess.Result r = Install(unpacked, home, where);
                Assert.True(r.ExitCode == 0, r.Err);
                Assert.Contains($"Mossvale Slime 0.9.0 is installed in {to}/lib/mossvale-slime.", r.Out);
                string game = Path.Combine(to, "lib", "mossvale-slime");
                // The exact list also shows that install.sh, VERSION, the icons and the menu entry
                // stay out of the game's folder. Ordinal order puts the capital S of Shaders
                // before the lower-case names.
                Assert.Equal(new[] { "Shaders", "libraylib.so", "settings.json", "slime" },
                    Directory.GetFileSystemEntries(game).Select(Path.GetFileName).Order(StringComparer.Ordinal));
                Assert.Equal("// 0.9.0", File.ReadAllText(Path.Combine(game, "Shaders", "ui.fs")));
                // LinkTarget is the text stored in the link, so the link must hold the full path,
                // not a relative one.
                Assert.Equal(Path.Combine(game, "slime"), new FileInfo(Path.Combine(to, "bin", "slime")).LinkTarget);
                Assert.Equal("0.9.0\n", SlimeProcess.Run(Path.Combine(to, "bin", "slime"), [], Limit).Out);
                Assert.True(File.Exists(Path.Combine(to, "share", "icons", "hicolor", "256x256", "apps", "mossvale-slime.png")));
                Assert.True(File.Exists(Path.Combine(to, "share", "icons", "hicolor", "scalable", "apps", "mossvale-slime.svg")));
                string entry = Path.Combine(to, "share", "applications", "mossvale-slime.desktop");
                string[] lines = File.ReadAllLines(entry);
                Assert.Single(lines, l => l == $"Exec=\"{game}/slime\"");
                Assert.Contains("Icon=mossvale-slime", lines);
                Assert.Empty(Directory.GetFileSystemEntries(to, "*.new.*", SearchOption.AllDirectories));
                // The validator is optional: without it this check is skipped, and with it even a
                // mere warning in its output fails the test.
                if (SlimeProcess.Which("desktop-file-validate") is { } validate)
                {
                    SlimeProcess.Result v = SlimeProcess.Run(validate, [entry], Limit);
                    Assert.True(v.ExitCode == 0 && v.Out.Length == 0, v.Out + v.Err);
                }

                // Taken out: the game's files go, the player's stay.
                string prefs = Path.Combine(to, "share", "Mossvale", "Slime", "prefs.json");
                Directory.CreateDirectory(Path.GetDirectoryName(prefs)!);
                File.WriteAllText(prefs, "{}");
                r = Install(unpacked, home, [.. where, "--uninstall"]);
                Assert.True(r.ExitCode == 0, r.Err);
                Assert.False(Directory.Exists(game));
                Assert.False(File.Exists(Path.Combine(to, "bin", "slime")));
                Assert.False(File.Exists(entry));
                // GetFiles throws on a missing folder, so the removal must leave share/icons
                // itself standing.
                Assert.Empty(Directory.GetFiles(Path.Combine(to, "share", "icons"), "mossvale-slime.*", SearchOption.AllDirectories));
                Assert.Equal("{}", File.ReadAllText(prefs));
                // Both tarballs go so that the next round can unpack the same versions under the
                // same roots.
                Directory.Delete(Path.Combine(root, "old"), true);
                Directory.Delete(Path.Combine(root, "new"), true);
            }
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// Arguments are separated by a bar, and {root} stands for the temporary root. Exit code 2 is
    /// expected for a bad command line, 1 when the tarball or the destination stops the install.
    /// </summary>
    [Theory]
    [InlineData("a prefix a menu entry cannot name", "--prefix|/tmp/a$b", 2, "holds a character a menu entry cannot name")]
    [InlineData("an unknown option", "--fast", 2, "unknown option '--fast'")]
    [InlineData("a prefix option with no folder", "--prefix", 2, "--prefix needs a folder")]
    [InlineData("a file missing from the tarball", "", 1, "libraylib.so is missing beside install.sh")]
    [InlineData("a program of another's at the link's place", "--prefix|{root}/taken", 1, "is already there and is not this game's link")]
    public void It_refuses_what_it_cannot_install_and_changes_nothing(string what, string args, int code, string message)
    {
        string root = SlimeProcess.TempDir();
        try
        {
            string home = Path.Combine(root, "home");
            Directory.CreateDirectory(home);
            string unpacked = Unpacked(root);
            if (what == "a file missing from the tarball") File.Delete(Path.Combine(unpacked, "libraylib.so"));
            // Planted in every case, though only the last one installs to this prefix.
            string theirs = Path.Combine(root, "taken", "bin", "slime");
            Directory.CreateDirectory(Path.GetDirectoryName(theirs)!);
            File.WriteAllText(theirs, "another program");
            // Dropping empty entries turns "" into no arguments at all rather than one empty one;
            // "--prefix|{root}/taken" becomes two.
            string[] a = args.Replace("{root}", root, StringComparison.Ordinal).Split('|', StringSplitOptions.RemoveEmptyEntries);
            SlimeProcess.Result r = Install(unpacked, home, a);
            Assert.Equal(code, r.ExitCode);
            Assert.Contains(message, r.Err);
            Assert.Empty(Directory.GetFileSystemEntries(home));
            Assert.Equal("another program", File.ReadAllText(theirs));
            // The refusal must come before any copying: a lib folder here would mean the game was
            // put in place before the link's spot was checked.
            Assert.False(Directory.Exists(Path.Combine(root, "taken", "lib")), what);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
