using System.Collections;
using Mossvale.Engine;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Scenes;

/// <summary>
/// Mixes two slimes at start, when the launch asked for it (the executable's mixing option): the first
/// two basic slimes of the collection are picked as the menu's two-slime selection picks two jars, and
/// the mixing table is set up for them. A collection with fewer than two basic slimes mixes ready-made
/// ones instead, and says so. When the mixed slime is finished it joins the collection (unless the
/// completion panel has already put it there) and the collection is saved, as the return to the
/// dashboard saves it.
/// </summary>
public class MixingStart : MonoBehaviour
{
    /// <summary>The main light as the dashboard leaves it.</summary>
    public const float DashboardLight = 0.07f;

    /// <summary>The log line when the mixed slime has been kept.</summary>
    public const string SavedLine = "mixing start: the mixed slime is kept and the collection saved";

    private SlimeController? _slimes;

    protected override void Start()
    {
        if (GameLaunch.mixingTable) StartCoroutine(OpenAfterStartUp());
    }

    protected override void OnDestroy()
    {
        if (_slimes is not null) _slimes.SlimeMixed -= Keep;
    }

    /// <summary>The first two basic slimes (types 1 to 5) of the collection, in shelf order; null for a missing one.</summary>
    public static (DeformDataSet? first, DeformDataSet? second) PickBasicSlimes(List<DeformDataSet> collection)
    {
        DeformDataSet? first = null, second = null;
        for (int i = 0; i < collection.Count && second is null; i++)
        {
            DeformDataSet d = collection[i];
            if (d is null || d.slimeType < 1f || SlimeCatalogue.IsSpecial(d.slimeType)) continue;
            if (first is null) first = d;
            else second = d;
        }
        return (first, second);
    }

    private IEnumerator OpenAfterStartUp()
    {
        yield return null;
        SlimeController? slimes = Controller.self?.slimeController;
        if (slimes is null)
        {
            Log.Warning("the mixing table cannot open: no slime controller");
            yield break;
        }
        _slimes = slimes;
        slimes.largeSlime?.SetActive(false);
        if (slimes.DirectionalLight is { } light) light.intensity = DashboardLight;
        if (GameScene.Last is { } scene && scene.objects.TryGetValue("bigSlimePanel", out GameObject? playPanel)) playPanel.SetActive(false);

        (DeformDataSet? a, DeformDataSet? b) = PickBasicSlimes(slimes.slimeInteractDataSet);
        if (a is null || b is null)
        {
            int basic = a is null ? 0 : 1;
            Log.Warning($"mixing start: the collection has {basic} basic slime{(basic == 1 ? "" : "s")} and mixing takes two; ready-made slimes are mixed instead");
            a ??= PresetSlimes.Create(1);
            b = PresetSlimes.Create(a.slimeType == 2f ? 3 : 2);
        }
        Log.Info($"mixing start: a slime of type {a.slimeType} and one of type {b.slimeType}");

        // The two jars the selection would hand over.
        var holder = new GameObject("MixingStartJars");
        var jars = new SlimeInfo?[2];
        for (int i = 0; i < 2; i++)
        {
            SlimeInfo jar = new GameObject(SceneNames.Shelves.Jar(i + 1), holder.transform).AddComponent<SlimeInfo>();
            jar.slimeData = i == 0 ? a : b;
            jars[i] = jar;
        }

        slimes.SlimeMixed += Keep;
        slimes.loadingScreen?.SetActive(true);
        // The selection leaves the dashboard and the shelves behind.
        UIMenu? menu = UIMenu.Instance;
        menu?.dashboard?.SetActive(false);
        menu?.mySlimes?.SetActive(false);
        menu?.mixMultipleSlimePanel?.SetActive(true);
        menu?.mixMultipleSlimeBox?.SetActive(true);
        GlobalData.isToMixMultipleSlime = true;
        if (Controller.self?.surroundSoundController is { } surround) surround.currentSlimeType = PlayerData.TruncateToInt(b.slimeType);
        slimes.SetTheMixingMaterial(jars);
    }

    private void Keep(DeformDataSet made)
    {
        SlimeController? slimes = _slimes;
        if (slimes is null) return;
        List<DeformDataSet> collection = slimes.slimeInteractDataSet;
        if (!collection.Contains(made))
        {
            if (!slimes.CanAddSlime(out string full))
            {
                Log.Warning("mixing start: the mixed slime is not kept: " + full);
                return;
            }
            collection.Add(made);
        }
        UnsavedCollection.Save(collection, static saved => { if (saved) Log.Info(SavedLine); });
    }
}
