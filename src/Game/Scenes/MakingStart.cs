using System.Collections;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

/// <summary>
/// Opens the making page once the game has started, when the launch asked for it (the executable's
/// making option): the play table's slime is put away as the dashboard leaves it, then the page opens
/// as the dashboard's create button opens it. It waits one frame so every other component has had its
/// first frame.
/// </summary>
public class MakingStart : MonoBehaviour
{
    /// <summary>The main light as the dashboard leaves it.</summary>
    public const float DashboardLight = 0.07f;

    protected override void Start()
    {
        if (GameLaunch.makingPage) StartCoroutine(OpenAfterStartUp());
    }

    private IEnumerator OpenAfterStartUp()
    {
        yield return null;
        SlimeController? slimes = Controller.self?.slimeController;
        slimes?.largeSlime?.SetActive(false);
        if (slimes?.DirectionalLight is { } light) light.intensity = DashboardLight;
        if (GameScene.Last is { } scene && scene.objects.TryGetValue("bigSlimePanel", out GameObject? playPanel)) playPanel.SetActive(false);
        if (UIMenu.Instance is not { IsAlive: true } menu)
        {
            Log.Warning("the making page cannot open: no menu");
            yield break;
        }
        Log.Info("making page: opened at start");
        menu.GoToCreateSlimePage(false);
    }
}
