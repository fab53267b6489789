using Mossvale.Engine;
using Mossvale.Slime.Tests.Menu;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Mixing;

/// <summary>A whole mixing, from a saved collection of two slimes to the new slime in the save file.</summary>
public class WholeMixingTests : IDisposable
{
    // A made slime of type 1 with dye 2 and beads (slot 3), and one of type 4 with dye 5, beads and flakes (slots 3 and 9).
    private static readonly DeformDataSet First = MixingDriver.Basic(1, 2, 3);
    private static readonly DeformDataSet Second = MixingDriver.Basic(4, 5, 3, 9);

    private readonly MixingDriver _d = new(new[] { First, Second });
    private readonly PaintedTargets _window = new();

    public void Dispose()
    {
        _window.Dispose();
        _d.Dispose();
    }

    [Fact]
    public void Two_saved_slimes_pour_into_the_bowl_are_kneaded_for_18_s_and_the_new_slime_reaches_the_save_file()
    {
        SlimeController slimes = _d.Slimes;
        List<DeformDataSet> collection = slimes.slimeInteractDataSet;
        Assert.Equal(2, collection.Count);
        DeformDataSet a = collection[0], b = collection[1];

        // The mix button, then the first two jars of the shelves.
        _d.Game.Tap(nameof(UIButton.GotoMixSlimes));
        _d.Step();
        _d.Game.Tap("Jar_1");
        _d.Game.Tap("Jar_2");
        Assert.Equal(new[] { a, b }, slimes.mixingSlimeInfo.Select(j => j!.slimeData));
        Assert.True(_d.MixingSlime.activeInHierarchy);
        Assert.True(_d.Game.Scene.objects["MixingTable"].activeInHierarchy, "the bowl and the jars show");
        _d.WaitForThePour();

        // Each jar poured one layer, dressed in its own slime, with a soft body for its sprinkles.
        List<GameObject> layers = _d.Making.rippleSlimeObjectList;
        Assert.Equal(2, layers.Count);
        foreach (GameObject layer in layers)
        {
            Assert.Equal(MultipleSlimeMixingView.LayerFullScale, layer.transform.localScale);
            Assert.True(layer.GetComponentInChildren<MeshDeformer>()!.smallObjectList.Count(s => s is not null) > 0);
        }
        Material left = layers[_d.View.leftSlimeNumber].GetComponentInChildren<MeshRenderer>()!.sharedMaterial!;
        Assert.Same(_d.View.slimeMat1, left);
        Assert.Equal(a.color, left.GetColor("_mainTexColR"));
        Assert.Equal(b.color, _d.View.slimeMat2!.GetColor("_mainTexColR"));
        Assert.InRange(slimes.leftJarInternalMaterial!.GetFloat("_subtract"), 1.5f, 1.52f);

        // 18 s of kneading: the bar fills, the two colours fold into one, and the slime is handed over once.
        _d.Knead(10f);
        Assert.Empty(_d.Mixed);
        Assert.InRange(_d.Game.Menu.mixMultipleSlimeFillImage!.fillAmount, 0.5f, 0.6f);
        _d.Knead(9f);
        DeformDataSet r = Assert.Single(_d.Mixed);
        Assert.False(GlobalData.isToMixMultipleSlime);
        Assert.InRange(MixingDriver.Drawn(_d.SlimeMaterial, "isNewMix"), 0.99f, 1f);
        Assert.Same(r, slimes.slimeTypeDataFromSlimeMixing);

        // The new slime, field by field.
        Assert.Equal(a.inputForce, r.inputForce);
        Assert.Equal(a.inputForceOffset, r.inputForceOffset);
        Assert.Equal(a.inputPower, r.inputPower);
        Assert.Equal(a.inputDirectionalForce, r.inputDirectionalForce);
        Assert.Equal(a.meshSpringForce, r.meshSpringForce);
        Assert.Equal(a.meshDamping, r.meshDamping);
        Assert.Equal(a.meshDepthness, r.meshDepthness);
        Assert.Equal(a.meshScale, r.meshScale);
        Assert.Equal(a.meshDirectionalForcePower, r.meshDirectionalForcePower);
        Assert.Equal(a.meshDirectionalForceArea, r.meshDirectionalForceArea);
        Color half = Color.LerpUnclamped(a.color, b.color, 0.5f) * slimes.brightness;
        Assert.Equal(half, r.color);
        Assert.Equal(4f, r.slimeType);
        Assert.Equal(new float[] { 0, 0, 0, 3, 0, 0, 0, 0, 0, 9, 0, 0, 0, 0, 0 }, r.smallFallingList);
        Assert.Equal(new float[] { 2, 5, 0, 0, 0 }, r.mixedSlimeColor);
        Assert.Equal(default, r.parentColor1);
        Assert.Equal(default, r.parentColor2);
        Assert.Equal(0f, r.smallFallingNumber);
        Assert.Equal(0f, r.smallFallingNumber2);
        Assert.Equal(0, r.isThisMixedSlime);
        Assert.Equal(0f, r.colorTypeNumber);

        // What the log and the speakers tell.
        IReadOnlyList<string> log = _d.H.LogLines;
        Assert.Contains(MixingTable.PourLine, log);
        Assert.Contains(SlimeController.NewMixedRecordLine + "0", log);
        Assert.Contains(log, l => l.StartsWith("pribme 37 number ", StringComparison.Ordinal));
        Assert.Contains(log, l => l.StartsWith("pribme 61 number ", StringComparison.Ordinal));
        string[] faults = log.Where(l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal)).ToArray();
        Assert.True(faults.Length == 0, string.Join("\n", faults));
        foreach (string heard in new[] { "bottleCapOpen", "slimeDroppingFromJar", "squish", "mixComplete" })
            Assert.Contains(heard, _d.SoundsHeard);

        // The completion panel has put it on the shelves and the file holds it already, the new slime last;
        // its picture is taken. HOME, the saving return to the dashboard, writes it again.
        _d.StepSeconds(0.6f);
        Assert.Same(r, collection[^1]);
        Assert.Equal(3, SaveAndLoadController.LoadData()!.GetData().Count);
        _d.Game.Tap("MenuPopUps/Layer/mixCompletePanel/Box/GotoDashBoard");
        _d.Step(2);
        Assert.False(_d.MixingSlime.activeSelf, "the mixing table is put away");
        List<DeformDataSet> saved = SaveAndLoadController.LoadData()!.GetData();
        Assert.Equal(3, saved.Count);
        DeformDataSet kept = r.Clone();
        // The file keeps no alpha: every colour comes back opaque.
        kept.color = kept.color.WithAlpha(1f);
        kept.parentColor1 = kept.parentColor1.WithAlpha(1f);
        kept.parentColor2 = kept.parentColor2.WithAlpha(1f);
        Assert.Equal(SaveFileCommands.ToJson(new List<DeformDataSet> { kept }), SaveFileCommands.ToJson(new List<DeformDataSet> { saved[2] }));
        string picture = Path.Combine(_d.H.DataDir, "slime_2.png");
        Assert.True(File.Exists(picture), "the new slime is photographed");
        Assert.Equal((256, 256), (Png.Decode(File.ReadAllBytes(picture)).width, Png.Decode(File.ReadAllBytes(picture)).height));
        Assert.NotNull(slimes.screenShotController!.slimeTex[2]);
    }
}
