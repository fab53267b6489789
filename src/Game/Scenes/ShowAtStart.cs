using System.Collections;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

/// <summary>
/// Shows one interface object once the game has started, when the launch names one (the executable's
/// hidden show option), so a tester can look at pages that nothing in the game opens yet: the object and
/// every hidden parent are shown; a page template of the page manager is opened as the manager opens
/// pages. It waits one frame so every other component has had its first frame.
/// </summary>
public class ShowAtStart : MonoBehaviour
{
    protected override void Start()
    {
        if (GameLaunch.showAtStart is { Length: > 0 }) StartCoroutine(ShowAfterStartUp(GameLaunch.showAtStart));
    }

    private static IEnumerator ShowAfterStartUp(string path)
    {
        yield return null;
        GameObject? target = Scene.FindByPath(path);
        if (target is null)
        {
            Log.Warning($"nothing to show at start: no object at '{path}'");
            yield break;
        }
        if (UI.Instance is { IsAlive: true } pages &&
            (ReferenceEquals(target, pages.gamePlayPrefab) || ReferenceEquals(target, pages.gameOverPrefab) || ReferenceEquals(target, pages.menuPrefab)))
        {
            pages.Show(target, true, false);
        }
        else
        {
            for (Transform? t = target.transform; t is not null; t = t.parent)
                if (!t.gameObject.activeSelf) t.gameObject.SetActive(true);
        }
        Log.Info($"shown at start: {path}");
    }
}
