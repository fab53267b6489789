using System.Globalization;
using Mossvale.Engine;

namespace Mossvale.Slime;

/// <summary>
/// Reports what the player does. On the desktop every event is appended, with the local time, to
/// "analytics.log" in the persistent-data folder, one line per event. A log that cannot be written
/// loses the event (with a warning); the game never notices.
/// </summary>
public class AnalyticsService : MonoBehaviour
{
    public const string LogFileName = "analytics.log";

    /// <summary>The event log of this installation.</summary>
    public static string LogPath => Path.Combine(Application.persistentDataPath, LogFileName);

    /// <summary>Reports a scene event (the same as <see cref="ReportToFacebook"/>).</summary>
    public static void Report(string sceneName) => ReportToFacebook(sceneName);

    /// <summary>A making or a mixing started.</summary>
    public static void LevelStart() => ReportToFacebook("level_start");

    /// <summary>A making or a mixing is finished.</summary>
    public static void LevelFinish() => ReportToFacebook("level_finish");

    /// <summary>Appends one app event, named as given, to the event log.</summary>
    public static void ReportToFacebook(string eventName)
    {
        // Event names are written on one line, so a line of the log is always one event.
        string name = (eventName ?? "").Replace('\r', ' ').Replace('\n', ' ');
        string line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " " + name + Environment.NewLine;
        try
        {
            Directory.CreateDirectory(Application.persistentDataPath);
            File.AppendAllText(LogPath, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"analytics event '{name}' could not be written to {LogPath}: {e.Message}");
        }
    }
}
