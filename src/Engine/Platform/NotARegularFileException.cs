namespace Mossvale.Engine;

/// <summary>
/// A path names a pipe, a device, a socket or a folder where a file was expected. Such a thing is never
/// opened (a pipe would block the game) and never replaced.
/// </summary>
public sealed class NotARegularFileException : IOException
{
    public NotARegularFileException(string path, FileKind kind)
        : base($"{path} is {DiskFile.Describe(kind)}, not a regular file")
    {
        Path = path;
        Kind = kind;
    }

    public string Path { get; }

    public FileKind Kind { get; }

    /// <summary>"it is a named pipe, not a regular file": the reason, for a message that names the path itself.</summary>
    public string Reason => $"it is {DiskFile.Describe(Kind)}, not a regular file";
}
