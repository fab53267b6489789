namespace Mossvale.Engine;

/// <summary>A file holds more bytes than the reader accepts; nothing past the limit was read.</summary>
public sealed class FileTooLargeException : IOException
{
    public FileTooLargeException(string path, int limit, long? length)
        : base(length is { } n
            ? $"{path} is {n} bytes long, more than the {limit} bytes accepted"
            : $"{path} holds more than the {limit} bytes accepted")
    {
        Path = path;
        Limit = limit;
        Length = length;
    }

    public string Path { get; }

    /// <summary>The most bytes the reader accepts.</summary>
    public int Limit { get; }

    /// <summary>The file's length when the file system tells it truthfully; null when only "too much" is known.</summary>
    public long? Length { get; }

    /// <summary>"262144 bytes long" or "more than 262144 bytes long": what can be said of the size.</summary>
    public string SizeText => Length is { } n ? $"{n} bytes long" : $"more than {Limit} bytes long";
}
