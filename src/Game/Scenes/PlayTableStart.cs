using System.Collections;
using Mossvale.Engine;

namespace Mossvale.Slime.Scenes;

/// <summary>
/// Opens the play table once the game has started, when the launch asked for it: the slime of the
/// launch's save slot (1-based, from the loaded collection), else the launch's ready-made slime. Without
/// either the game stays on the dashboard. It waits one frame so every other component has had its first
/// frame.
/// </summary>
public class PlayTableStart : MonoBehaviour
{
    protected override void Start()
    {
        // A launch straight into the making page or the mixing table opens no play table.
        if (GameLaunch.makingPage || GameLaunch.mixingTable) return;
        StartCoroutine(OpenAfterStartUp());
    }

    private IEnumerator OpenAfterStartUp()
    {
        yield return null;
        if (GameLaunch.saveSlot is null && GameLaunch.presetSlime is null) yield break;
        SlimeController? slimes = Controller.self?.slimeController;
        if (slimes is null)
        {
            Log.Warning("the play table cannot open: no slime controller");
            yield break;
        }
        SlimeController.DeformDataSet data = PickSlime(slimes);
        if (UIMenu.Instance is { IsAlive: true } menu)
        {
            menu.PlayFromMenu(data);
            yield break;
        }
        // No menu in this scene: the same road without it.
        slimes.LoadingScreen(UIMenu.PlayLoadingSeconds);
        slimes.SetSlimeForPlay(data);
        CameraController? cam = Controller.self?.cameraController;
        if (cam?.cameraBigSlimePos is { } viewpoint) cam.MoveCamera(viewpoint, 0f);
        slimes.largeSlime?.GetComponent<MeshDeformer>()?.ResetMesh();
        if (slimes.meshDeformerInput is { } input) input.enabled = true;
    }

    /// <summary>The slime to show first, with a log line for a slot the collection does not have.</summary>
    public static SlimeController.DeformDataSet PickSlime(SlimeController slimes)
    {
        if (GameLaunch.saveSlot is int slot)
        {
            List<SlimeController.DeformDataSet> saved = slimes.slimeInteractDataSet;
            if (slot >= 1 && slot <= saved.Count && saved[slot - 1] is { } record)
            {
                Log.Info($"play table: saved slime {slot} of {saved.Count}");
                return record;
            }
            Log.Warning($"there is no saved slime {slot} (the collection holds {saved.Count}); showing ready-made slime 1");
            return PresetSlimes.Create(1);
        }
        int preset = GameLaunch.presetSlime ?? 1;
        Log.Info($"play table: ready-made slime {preset} ({PresetSlimes.NameOf(preset) ?? "none"})");
        return PresetSlimes.CreateOrFirst(preset);
    }
}
