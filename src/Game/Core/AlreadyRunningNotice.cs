using Mossvale.Engine;

namespace Mossvale.Slime.Core;

/// <summary>
/// The window of a game started on a data folder another game holds: it says so and closes, on OK, on
/// Escape or Return, or after <see cref="ShowSeconds"/>. It reads and writes nothing of the folder.
/// </summary>
public class AlreadyRunningNotice : MonoBehaviour
{
    /// <summary>The notice's heading, as the game's own texts are written.</summary>
    public const string Heading = "ALREADY RUNNING";

    /// <summary>How long the window stays at most, in seconds.</summary>
    public const float ShowSeconds = 8f;

    /// <summary>The notice's text for a folder: "MOSSVALE SLIME IS ALREADY RUNNING ON" and the folder.</summary>
    public static string Message(string folder) => SlimeGame.Title.ToUpperInvariant() + " IS ALREADY RUNNING ON\n" + PicturesFolder.Short(folder);

    private float _shown;

    protected override void Update()
    {
        _shown += Time.unscaledDeltaTime;
        if (_shown >= ShowSeconds || Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Return)) Close();
    }

    /// <summary>The OK button: the window closes.</summary>
    public void Close() => Application.Quit();
}
