using System.Text.Json;
using System.Text.Json.Serialization;

namespace Mossvale.Engine.Raylib;

/// <summary>Where the window was left: its monitor, its place and size (when not fullscreen) and whether it was fullscreen.</summary>
internal sealed record WindowState
{
    /// <summary>The monitor's name as the window library gives it, and its corner (two monitors may share a name).</summary>
    public string Monitor { get; init; } = "";
    public int MonitorX { get; init; }
    public int MonitorY { get; init; }

    /// <summary>The window's inside, in the virtual screen's pixels, as it was last shown in a window (not fullscreen).</summary>
    public int X { get; init; }
    public int Y { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }

    public bool Fullscreen { get; init; }
}

/// <summary>The window file's JSON, made at build time (no reflection: a trimmed build keeps it).</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowState))]
internal sealed partial class WindowStateJson : JsonSerializerContext;

/// <summary>
/// "window.json" in the configuration folder: the window's place, read when the window opens and written
/// when it closes or goes fullscreen. Read like every file the game keeps (<see cref="JsonFile"/>): a damaged
/// one is kept aside and the window opens as on a first start.
/// </summary>
internal static class WindowStateFile
{
    public const string FileName = "window.json";

    /// <summary>A window file is a few lines; a larger one is not read.</summary>
    public const int MaxFileBytes = 4096;

    /// <summary>Sizes beyond any screen are not a window's.</summary>
    public const int MaxSide = 32768;

    /// <summary>The remembered window, or null (no file, or one that breaks its rules).</summary>
    public static WindowState? Read(string path) =>
        JsonFile.Read(path, "window file", MaxFileBytes, WindowStateJson.Default.WindowState, Check, out _);

    /// <summary>The file's rules: a size of at least one pixel and within any screen, a place within reach.</summary>
    internal static string? Check(WindowState s)
    {
        if (s.Width is < 1 or > MaxSide || s.Height is < 1 or > MaxSide) return $"the size {s.Width}x{s.Height} is no window's";
        if (Math.Abs((long)s.X) > MaxSide * 4L || Math.Abs((long)s.Y) > MaxSide * 4L || Math.Abs((long)s.MonitorX) > MaxSide * 4L || Math.Abs((long)s.MonitorY) > MaxSide * 4L)
            return "the place lies beyond any screen";
        return null;
    }

    /// <summary>The file's bytes for a window.</summary>
    public static byte[] Bytes(WindowState state) => JsonSerializer.SerializeToUtf8Bytes(state, WindowStateJson.Default.WindowState);

    /// <summary>Writes the file through the game's file writer; a failure is said in the log (the window opens afresh next time).</summary>
    public static void Write(string path, WindowState state) =>
        WriteQueue.Write(path, Bytes(state), failure =>
        {
            if (failure is not null) Log.Warning($"window file {path} could not be written: {WriteQueue.Reason(failure)}");
        });
}
