namespace Mossvale.Engine;

/// <summary>The folders the game keeps its files in (see <see cref="Application"/>).</summary>
public enum AppFolder
{
    /// <summary>The collection, the slimes' pictures, the preferences, the game services' files.</summary>
    Data,

    /// <summary>The player's settings and the window's place.</summary>
    Config,

    /// <summary>The log and the analytics.</summary>
    State,
}
