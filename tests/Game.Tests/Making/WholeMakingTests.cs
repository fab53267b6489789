/*
 * Runs complete makings through MakingDriver, from the glue pour to the record that is handed
 * over, and compares the outcome with what was chosen. The path is the same throughout: four
 * pours, two sprinkle choices, kneading, hand-over. The tests look at the record, the layers on
 * the tray, the log, the sounds and the material. One test takes a snapshot of the starting scene
 * as lines of text and expects the same lines when a second making begins. Another makes the dye
 * stream miss, to show that later steps still get the layer they depend on.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Slime.Tests.Menu;

namespace Mossvale.Slime.Tests.Making;

/// <summary>A whole making, start to finish, with the real buttons, balloons and fingers.</summary>
public class WholeMakingTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case starts with a fresh game and
    /// a first making.
    /// </summary>
    private readonly MakingDriver _d = new();

    public void Dispose() => _d.Dispose();

    [Fact]
    public void A_slime_is_made_from_glue_to_kneading_and_handed_over_with_its_type_dye_and_both_sprinkles()
    {
        SlimeMakingView v = _d.View;
        Assert.Equal(MakingStage.Glue, v.ingredientNumber);

        _d.PourToSprinkles(type: 3, dye: 5);
        // The stage stays at Dye while the sprinkles are chosen; only the second choice moves it
        // on to kneading.
        Assert.Equal(MakingStage.Dye, v.ingredientNumber);
        Assert.Equal(4, v.rippleSlimeObjectList.Count);
        // Glue, activator, type and dye leave one layer each, so index 3 is the dye layer, the one
        // that must carry a deformer.
        Assert.NotNull(v.rippleSlimeObjectList[3].GetComponentInChildren<MeshDeformer>());

        _d.Tap(4, 3);
        _d.TapRound();
        // The next choice has to wait until the burst is over and input is no longer paused.
        _d.Until(() => !v.isPauseInput, "the first sprinkle burst");
        _d.Tap(4, 7);
        _d.TapRound();
        _d.Until(() => v.ingredientNumber == MakingStage.Knead, "the kneading stage");
        Assert.True(GlobalData.isToMixSlime);

        _d.Knead(14.5f);
        Assert.Equal(MakingStage.Done, v.ingredientNumber);

        SlimeController.DeformDataSet made = Assert.Single(_d.HandedOver);
        // The expected forces come from the tuning table itself, so retuning a type does not break
        // this test.
        SlimeController.DeformDataSet tuning = SlimeTuning.ForType(3);
        Assert.Equal(3f, made.slimeType);
        Assert.Equal(tuning.meshSpringForce, made.meshSpringForce);
        Assert.Equal(tuning.inputForce, made.inputForce);
        Assert.Equal(CatalogueNames.DyeColors[5], made.color);
        Assert.Equal(5f, made.colorTypeNumber);
        Assert.Equal(5f, made.mixedSlimeColor[0]);
        Assert.Equal(3f, made.smallFallingNumber);
        Assert.Equal(7f, made.smallFallingNumber2);
        // Each chosen kind is written into the slot of its own number: 3 in slot 3, 7 in slot 7,
        // and zero in the other slots.
        Assert.Equal(new float[] { 0, 0, 0, 3, 0, 0, 0, 7, 0, 0, 0, 0, 0, 0, 0 }, made.smallFallingList);
        Assert.Equal(0, made.isThisMixedSlime);

        IReadOnlyList<string> log = _d.H.LogLines;
        Assert.Contains("type activitor", log);
        Assert.Contains("ingredient num smallFalling 1", log);
        Assert.Contains("ingredient num smallFalling els 2", log);
        Assert.Contains(SlimeMakingView.HandOverLine, log);
        // The diagnostics of every frame, kept here as --verbose keeps them (QuietLogTests: not without it).
        Assert.Contains("ingredient num Unpdat", log);
        Assert.Contains("touch is 1", log);
        Assert.Contains(log, l => l.StartsWith("src nu 0 pos (", StringComparison.Ordinal));
        // The faults are collected first, so that a failure prints all of them together.
        string[] faults = log.Where(l => l.StartsWith("error", StringComparison.Ordinal) || l.Contains("never reached", StringComparison.Ordinal)).ToArray();
        Assert.True(faults.Length == 0, string.Join("\n", faults));
        foreach (string heard in new[] { "balloonSqueeze", "balloonParticleDropping", "balloonPopWithParticle", "squish" })
            Assert.Contains(heard, _d.SoundsHeard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_slime_begins_on_the_scene_the_first_one_began_on(bool playedFirst)
    {
        // What the first making leaves behind (its layers, the bottomless kneading tray, the sprinkle
        // bursts, the poured colours, the kneading input), and what the play table did to the slime
        // material they share, must not show in the next making.
        _d.StepSeconds(0.5f);
        // Taken half a second in, the same delay as before the second snapshot, so both show
        // equally settled scenes.
        List<string> first = MakingScene();

        _d.PourToSprinkles(type: 3, dye: 5);
        _d.Tap(4, 3);
        _d.TapRound();
        _d.Until(() => !_d.View.isPauseInput, "the first sprinkle burst");
        _d.Tap(4, 7);
        _d.TapRound();
        _d.Until(() => _d.View.ingredientNumber == MakingStage.Knead, "the kneading stage");
        _d.Knead(14.5f);
        Assert.Single(_d.HandedOver);
        // A copy, so that the check at the end still holds the first making's layers whatever
        // happens to the view's list.
        GameObject[] layers = _d.View.rippleSlimeObjectList.ToArray();
        _d.StepSeconds(1f);
        if (playedFirst)
        {
            // Full paths pick out the button of one panel; a GotoDashBoard button is used on the
            // completion panel and another on the play panel.
            _d.Game.Tap("MenuPopUps/Layer/mixCompletePanel/Box/" + nameof(UIButton.PlayCurrentMadeSlime));
            _d.StepSeconds(2f);
            _d.Game.Tap("Canvas/BigSlimePanel/" + nameof(UIButton.GotoDashBoard));
        }
        else
        {
            _d.Game.Tap("MenuPopUps/Layer/mixCompletePanel/Box/" + nameof(UIButton.GotoDashBoard));
        }
        _d.StepSeconds(1f);
        _d.Game.Tap(nameof(UIButton.ShowMakeOrMixSlimePopUp));
        _d.StepSeconds(1f);
        _d.Game.Tap(nameof(UIButton.CreateSlime));
        _d.StepSeconds(0.5f);

        // Comparing lists of text lets a failure show which line of the scene differs.
        Assert.Equal(first, MakingScene());
        Assert.All(layers, l => Assert.False(l.IsAlive, "a layer of the first slime is still on the tray"));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(6, true)] // a textured type brings its own relief
    public void The_kneaded_layer_of_a_textured_type_wears_its_types_relief(int type, bool own)
    {
        _d.PourToSprinkles(type, dye: 2);
        _d.NoSprinkles();
        _d.Until(() => _d.View.ingredientNumber == MakingStage.Knead, "the kneading stage");
        Texture? relief = _d.View.slimeMakingMaterial!.GetTexture("Texture2D_EA37032F");
        // Type 6 must wear the very texture object listed in its own data; type 3 must leave the
        // slot empty.
        if (own) Assert.Same(Controller.self!.slimeTypeController!.GetSlimeMaterialData(type)!.slimeNormalMap, relief);
        else Assert.Null(relief);
    }

    /// <summary>What a making starts from: the scene's objects, the view's state and the slime material.</summary>
    private List<string> MakingScene()
    {
        SlimeMakingView v = _d.View;
        SlimeController s = _d.Game.Slimes;
        Transform slime = v.slime!.transform;
        var seen = new List<string>
        {
            $"stage {v.ingredientNumber}, layers {v.rippleSlimeObjectList.Count}, sprinkles {v.numberOfSmallFalling}, choices {v.sprinkleChoices}, poured {v.PourProgress}",
            $"tray {v.tray!.activeSelf}, with bottom {s.trayWithBottom!.activeSelf}, without {s.trayWithoutBottom!.activeSelf}",
            $"slime on layer {v.slime.layer} at {slime.position} turned {slime.rotation}",
            $"sprinkle bursts {v.smallFallingParticleSystem1!.gameObject.activeSelf} {v.smallFallingParticleSystem2!.gameObject.activeSelf}",
            $"stream {v.slimeParticleMaterial!.color}, glue balloon {v.slimeBalloonOblongMaterial!.color}, balloon {v.balloonColor}, slime colour {v.slimeCurrentColor}",
            $"touch force {s.meshDeformerInput!.force}, kneading input {s.meshDeformerInput.enabled}, kneading {GlobalData.isToMixSlime}",
        };
        Material m = v.slimeMaterial!;
        // The shine (metallic, Smoothness) stays as the last slime shown left it, as it always has: the play
        // table sets it by type on the material they share and the kneading dulls it; the making never sets it.
        foreach (var p in m.Floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            if (p.Key is not ("metallic" or "Smoothness")) seen.Add($"slime {p.Key} {p.Value}");
        // Sorting by key lines the two snapshots up whatever order the properties were set in.
        // Textures are compared by name, so another object with the same name counts as equal.
        foreach (var p in m.Colors.OrderBy(p => p.Key, StringComparer.Ordinal)) seen.Add($"slime {p.Key} {p.Value}");
        foreach (var p in m.Textures.OrderBy(p => p.Key, StringComparer.Ordinal)) seen.Add($"slime {p.Key} {p.Value?.name}");
        return seen;
    }

    [Fact]
    public void A_dye_pour_that_misses_the_tray_still_gives_the_sprinkles_and_the_kneading_their_layer()
    {
        SlimeMakingView v = _d.View;
        _d.SqueezeOblong();
        _d.Until(() => v.ingredientNumber == MakingStage.Activator, "activator");
        _d.SqueezeOblong();
        _d.WaitForPanel(2);
        _d.Tap(2, 1);
        _d.SqueezeOblong();
        _d.WaitForPanel(3);
        _d.Tap(3, 2);
        Assert.Equal(2f, _d.Record.colorTypeNumber);
        // Switched off only now, after the dye is chosen, so the three earlier pours have made
        // their layers and the dye alone makes none.
        v.slimeParticleSystemOblong!.collision.enabled = false; // the whole stream misses
        _d.SqueezeOblong();
        _d.WaitForPanel(4);
        Assert.Equal(3, v.rippleSlimeObjectList.Count);

        _d.Tap(4, 4);
        _d.TapRound();
        _d.Until(() => !v.isPauseInput, "the burst");
        // The missing layer is made up by the time the first sprinkles have burst, which gives
        // them something to sit on and the kneading a mesh to deform.
        Assert.Equal(4, v.rippleSlimeObjectList.Count);
        GameObject dye = v.rippleSlimeObjectList[3];
        Assert.NotNull(dye.GetComponentInChildren<MeshDeformer>());
        Assert.True(dye.transform.childCount > 5, "the sprinkles sit on the made-up dye layer");

        // "None" as the second choice needs no balloon and leads straight to kneading.
        _d.Tap(4, 0);
        _d.Until(() => v.ingredientNumber == MakingStage.Knead, "kneading");
        _d.Knead(14.5f);
        SlimeController.DeformDataSet made = Assert.Single(_d.HandedOver);
        // The dye in the record comes from the choice and not from the pour, so it survives the
        // miss.
        Assert.Equal(2f, made.colorTypeNumber);
        Assert.Equal(4f, made.smallFallingNumber);
        Assert.Contains("warning: the dye never reached the tray; its layer is made where it would have landed", _d.H.LogLines);
    }
}
