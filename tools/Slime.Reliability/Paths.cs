namespace Mossvale.Slime.Reliability;

/// <summary>Files of the working tree, found from wherever the tool was built.</summary>
internal static class Paths
{
    public static string Repo { get; } = FindRepo();

    public static string FromRepo(params string[] parts) => Path.Combine([Repo, .. parts]);

    /// <summary>The game's executable as a Release build leaves it.</summary>
    public static string Game => FromRepo("src", "Slime", "bin", "Release", "net10.0", "slime");

    private static string FindRepo()
    {
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, "Mossvale.Slime.slnx"))) return dir;
        return Directory.GetCurrentDirectory();
    }
}
