using System.Collections.Frozen;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

/// <summary>
/// Names the scene's objects had before they were mended, each with the name it has now
/// (<see cref="SceneNames"/>). A script that still taps an old name finds the object all the same, and the
/// log says once per run what it is called now.
/// </summary>
public static class SceneNameAliases
{
    /// <summary>Each old name with its new one.</summary>
    public static readonly IReadOnlyDictionary<string, string> OldNames = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["GotoDahsboard"] = SceneNames.Gallery.ShowDashboard,
        ["ResetLargeSime"] = SceneNames.PlayTable.ResetLargeSlime,
        ["CloseSlimeMixingPopUP"] = SceneNames.Shelves.ClosePopUp,
        ["presetedSlimeGallery"] = SceneNames.Gallery.Page,
        ["settingsMoreButton"] = SceneNames.Dashboard.SettingsMenu,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>A fresh table for one run of a script (it remembers which old names it has told of).</summary>
    public static ScriptNameAliases ForRun() => new(OldNames);
}
