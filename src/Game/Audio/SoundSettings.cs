using System.Text.Json;
using System.Text.Json.Serialization;
using Mossvale.Engine;

namespace Mossvale.Slime.Audio;

/// <summary>What "sound.json" holds.</summary>
public sealed record SoundSettingsData
{
    /// <summary>The music's volume, 0..100 %.</summary>
    public int MusicVolume { get; init; } = SoundSettings.FullVolume;

    /// <summary>Every other sound's volume, 0..100 %.</summary>
    public int EffectsVolume { get; init; } = SoundSettings.FullVolume;

    /// <summary>The sound fades out while the window is in the background.</summary>
    public bool QuietInBackground { get; init; } = true;
}

/// <summary>The sound file's JSON, made at build time (no reflection: a trimmed build keeps it).</summary>
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(SoundSettingsData))]
internal sealed partial class SoundSettingsJson : JsonSerializerContext;

/// <summary>
/// The player's sound settings, kept across starts in "sound.json" in the configuration folder
/// (<see cref="Application.configPath"/>): the music's and the effects' volumes (0 to 100 %, on top of which
/// the sound switch <see cref="SoundManager.isSound"/> keeps its on/off meaning) and whether the sound
/// fades out while the window is in the background. Read once (strictly, <see cref="JsonFile"/>: a damaged
/// file is kept aside and the defaults are used), written by the file writer when a value changed and the
/// finger that moved it has lifted (<see cref="SaveIfChanged"/>), and again before the engine forgets
/// everything (a new run). The sound manager reads the values every frame; nothing is made for that.
/// </summary>
public static class SoundSettings
{
    public const string FileName = "sound.json";

    public const int FullVolume = 100;

    /// <summary>A sound file is a few lines; a larger one is not read.</summary>
    public const int MaxFileBytes = 4096;

    private static bool _loaded;
    private static bool _blocked;
    private static bool _changed;
    private static int _music = FullVolume, _effects = FullVolume;
    private static bool _quietInBackground = true;

    /// <summary>
    /// The engine's reset (see <see cref="GameStatics"/>): a change not yet written is written, and the next
    /// reader finds the file's values as a fresh process does.
    /// </summary>
    internal static void Reset()
    {
        SaveIfChanged();
        _loaded = false;
        _blocked = false;
        _changed = false;
        _music = _effects = FullVolume;
        _quietInBackground = true;
    }

    /// <summary>Where the file is.</summary>
    public static string FilePath => Application.PathOf(AppFolder.Config, FileName);

    /// <summary>The music's volume, 0..100.</summary>
    public static int musicVolume
    {
        get
        {
            EnsureLoaded();
            return _music;
        }
        set => Change(ref _music, Math.Clamp(value, 0, FullVolume));
    }

    /// <summary>Every sound but the music, 0..100.</summary>
    public static int effectsVolume
    {
        get
        {
            EnsureLoaded();
            return _effects;
        }
        set => Change(ref _effects, Math.Clamp(value, 0, FullVolume));
    }

    /// <summary>Whether the sound fades out while the window is in the background (and back in when it returns).</summary>
    public static bool quietInBackground
    {
        get
        {
            EnsureLoaded();
            return _quietInBackground;
        }
        set
        {
            EnsureLoaded();
            if (_quietInBackground == value) return;
            _quietInBackground = value;
            _changed = true;
        }
    }

    /// <summary>A volume as a gain for the mixer: 50 % is half the amplitude.</summary>
    public static float Gain(int volume) => Math.Clamp(volume, 0, FullVolume) / (float)FullVolume;

    /// <summary>True while a change is not written yet.</summary>
    public static bool HasUnsavedChanges => _changed;

    private static void Change(ref int field, int value)
    {
        EnsureLoaded();
        if (field == value) return;
        field = value;
        _changed = true;
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _changed = false;
        _blocked = false;
        SoundSettingsData d = ReadFile() ?? new SoundSettingsData();
        _music = Math.Clamp(d.MusicVolume, 0, FullVolume);
        _effects = Math.Clamp(d.EffectsVolume, 0, FullVolume);
        _quietInBackground = d.QuietInBackground;
    }

    /// <summary>The file's settings, or null (none there, or one that breaks its rules).</summary>
    private static SoundSettingsData? ReadFile()
    {
        SoundSettingsData? read = JsonFile.Read(FilePath, "sound settings file", MaxFileBytes, SoundSettingsJson.Default.SoundSettingsData, static found =>
            found.MusicVolume is < 0 or > FullVolume ? $"musicVolume {found.MusicVolume} is not 0 to {FullVolume}"
            : found.EffectsVolume is < 0 or > FullVolume ? $"effectsVolume {found.EffectsVolume} is not 0 to {FullVolume}"
            : null, out JsonFile.State state);
        // A file that could be neither read nor kept aside is never written over.
        _blocked = state == JsonFile.State.LeftAlone;
        return read;
    }

    /// <summary>Writes the settings when they changed since they were read or last written.</summary>
    public static void SaveIfChanged()
    {
        if (!_loaded || !_changed) return;
        _changed = false;
        if (_blocked) return;
        var data = new SoundSettingsData { MusicVolume = _music, EffectsVolume = _effects, QuietInBackground = _quietInBackground };
        string path = FilePath;
        WriteQueue.Write(path, JsonSerializer.SerializeToUtf8Bytes(data, SoundSettingsJson.Default.SoundSettingsData), failure =>
        {
            if (failure is not null) Log.Warning($"sound settings could not be written to {path}: {WriteQueue.Reason(failure)}");
        });
    }

    /// <summary>Forgets the values in memory so the next read goes to the file (a new folder, a test).</summary>
    public static void Reload() => _loaded = false;
}
