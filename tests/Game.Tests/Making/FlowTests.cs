/*
 * Plays the making of a slime from the glue to the kneading on a booted game, and checks the
 * panels, the materials and the record along the way. MakingDriver supplies the hands and the
 * clock: StepSeconds turns seconds into frames at 60 a second, and Until polls a condition once a
 * frame. Some tests tap the real buttons, while others pass a button's IngredientInfo straight to
 * the handler or the view, which leaves the tap out. xUnit builds a new instance for each test, so
 * the driver field gives each test its own game and Dispose ends it.
 */
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Tests.Making;

/// <summary>The ingredient sequence: panels, the button lock, what each ingredient does to the view and the record.</summary>
public class FlowTests : IDisposable
{
    /// <summary>
    /// Not readonly, because two tests put another game here. They dispose the old one first, since
    /// games share statics such as GlobalData and Controller.self, and Dispose then ends the driver
    /// held last.
    /// </summary>
    private MakingDriver _d = new();

    public void Dispose() => _d.Dispose();

    /// <summary>
    /// The index follows the order of the making: 0 glue, 1 activator, 2 types, 3 dyes, 4
    /// sprinkles.
    /// </summary>
    private GameObject PanelOf(int k) => _d.Game.Menu.ingredientList[k]!;

    private IngredientInfo Info(int panel, int choice) => _d.Button(panel, choice).GetComponent<IngredientInfo>()!;

    [Fact]
    public void A_making_starts_with_the_glue_panel_sliding_in_and_the_glue_applied_and_the_activator_follows_the_glue_squeeze()
    {
        _d.Dispose();
        _d = new MakingDriver(beforeBoot: null);
        SlimeMakingView v = _d.View;
        SlimeController slimes = _d.Game.Slimes;
        Assert.Equal(MakingStage.Glue, v.ingredientNumber);
        Assert.False(GlobalData.isToMixSlime);
        Assert.Empty(v.rippleSlimeObjectList);
        Assert.True(slimes.trayWithBottom!.activeSelf);
        Assert.False(slimes.trayWithoutBottom!.activeSelf);
        Assert.Equal(SlimeMakingView.TraySlimeLayer, v.slime!.layer);
        Assert.False(slimes.meshDeformerInput!.enabled);
        Assert.Equal(40f, slimes.meshDeformerInput.force);
        Assert.Equal(slimes.slimeParticleColorForGlue, v.slimeParticleMaterial!.color);
        Assert.Equal(v.balloonInitialColor, v.slimeBalloonOblongMaterial!.color);

        // The glue panel comes in from x 523 to 0, linearly, in 0.3 s.
        Transform glue = PanelOf(0).transform;
        Assert.True(PanelOf(0).activeSelf);
        // The driver has stepped only three frames since boot. At 523 / 18 frames, about 29 a
        // frame, the panel should be near 436, so the range proves it is still moving without
        // fixing the exact frame.
        float x = glue.localPosition.X;
        Assert.InRange(x, 300f, 523f);
        _d.StepSeconds(0.35f);
        Assert.Equal(Vector3.Zero, glue.localPosition);
        Assert.Contains("ingredient num 0", _d.H.LogLines);

        _d.SqueezeOblong();
        // The stage number changes before the panel has arrived, so the wait also asks for the
        // tween's end; the checks below then see the glue panel already put away.
        _d.Until(() => v.ingredientNumber == MakingStage.Activator && !Tweens.IsTweening(PanelOf(1).transform), "the activator panel in");
        Assert.Contains("ingredient num els 1", _d.H.LogLines);
        Assert.Contains("type activitor", _d.H.LogLines);
        Assert.False(PanelOf(0).activeSelf);
        Assert.Equal(new Vector3(0f, -420f, 0f), PanelOf(0).transform.localPosition);
        Assert.Equal(slimes.slimeParticleColorForActivator, v.slimeParticleMaterial.color);
        Assert.Equal(v.balloonInitialColor, v.slimeBalloonOblongMaterial.color);
    }

    [Fact]
    public void The_squeeze_and_the_splash_stop_when_the_finger_lifts_and_the_stream_ends()
    {
        // Each plays while its action lasts; neither may loop on into the next stage.
        SoundManager sm = SoundManager.Instance!;
        _d.PourToSprinkles(type: 2, dye: 3);
        _d.StepSeconds(2f);
        // Assert.Subset takes the superset first, so this demands that both sounds were heard.
        // Without it the two checks below would also pass if neither sound had ever played.
        Assert.Subset(_d.SoundsHeard, new HashSet<string> { "balloonSqueeze", "balloonParticleDropping" });
        Assert.False(sm.balloonSqueeze!.isPlaying, "the squeeze goes on after the finger lifted");
        Assert.False(sm.balloonParticleDropping!.isPlaying, "the splash goes on after the pour");
    }

    [Fact]
    public void The_ingredient_buttons_ignore_a_second_press_within_0_7_s()
    {
        // The handler is called directly, so no frames of a tap blur the timing. The press at 0.5
        // s leaves the record at 1 and the one at 0.8 s sets it to 4. That also shows that an
        // ignored press does not restart the lock, which would otherwise last until 1.2 s.
        var handler = _d.Game.Scene.objects["createSlimePage"].GetComponent<UIButton>()!;
        SlimeController.DeformDataSet record = _d.Record;
        handler.SelectedSlimeIngredientType(Info(2, 1));
        _d.StepSeconds(0.5f);
        handler.SelectedSlimeIngredientType(Info(2, 2));
        Assert.Equal(1f, record.slimeType);
        _d.StepSeconds(0.3f);
        handler.SelectedSlimeIngredientType(Info(2, 4));
        Assert.Equal(4f, record.slimeType);
    }

    [Fact]
    public void A_slime_type_tap_sends_its_panel_out_after_0_3_s_and_brings_its_coloured_balloon_over_the_tray_in_1_s()
    {
        SlimeMakingView v = _d.View;
        _d.SqueezeOblong();
        _d.Until(() => v.ingredientNumber == MakingStage.Activator, "activator");
        _d.SqueezeOblong();
        _d.Until(() => v.ingredientNumber == MakingStage.TypeChoice && !Tweens.IsTweening(PanelOf(2).transform), "the slime-type panel");
        IngredientInfo type = Info(2, 2);

        _d.Tap(2, 2);
        // The record, the balloon's colour and the sound type change at the tap itself, before any
        // further frame; only the panel and the balloon's flight take time.
        Assert.Equal(2f, _d.Record.slimeType);
        Assert.Equal(type.slimeTypeData!.meshDamping, _d.Record.meshDamping);
        Assert.Equal(type.slimeTypeData.inputDirectionalForce, _d.Record.inputDirectionalForce);
        Assert.Equal(type.color, v.slimeBalloonOblongMaterial!.color);
        Assert.Equal(type.color, v.slimeParticleMaterial!.color);
        Assert.Equal(2, Controller.self!.surroundSoundController!.currentSlimeType);
        Assert.Same(type.textureImage!.texture, v.slimeMaterial!.GetTexture("MainTex"));

        // Counted from the end of the tap, 0.25 s is too early for the exit and 0.35 s is past it.
        _d.StepSeconds(0.25f);
        Assert.Equal(MakingStage.TypeChoice, v.ingredientNumber);
        _d.StepSeconds(0.1f);
        Assert.Equal(MakingStage.TypePour, v.ingredientNumber);
        Assert.True(Tweens.IsTweening(PanelOf(2).transform));
        // The balloon is still on its way at 0.9 s and has arrived at 1.0 s, so its second runs
        // from the tap and not from the panel's exit at 0.3 s.
        _d.StepSeconds(0.55f);
        Assert.NotEqual(v.slimeBalloonEndPosition!.position, v.slimeBalloonOblong!.transform.position);
        _d.StepSeconds(0.1f);
        Assert.True(Vector3.Distance(v.slimeBalloonEndPosition.position, v.slimeBalloonOblong.transform.position) < 1e-4f);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]  // the first textured type
    [InlineData(7, true)]
    public void A_dye_colours_a_basic_type_and_picks_the_coloured_texture_of_a_textured_one(int type, bool textured)
    {
        SlimeMakingView v = _d.View;
        v.SetTheSlimeType(Info(2, type));
        _d.StepSeconds(0.8f);
        v.SetTheSlimeType(Info(3, 4));
        Color dye = CatalogueNames.DyeColors[4];
        Assert.Equal(dye, _d.Record.color);
        Assert.Equal(4f, _d.Record.colorTypeNumber);
        Assert.Equal(4f, _d.Record.mixedSlimeColor[0]);
        Texture? expected = textured
            ? Controller.self!.slimeTypeController!.GetSlimeColoredTexture(type, 4)
            : Info(2, type).textureImage!.texture;
        // The dye shows in one place only. Type 2 keeps its own texture and gets dye 4 as
        // MainColor, while type 6 gets the texture made for dye 4 and a white MainColor.
        Assert.Equal(textured ? Color.White : dye, v.slimeMaterial!.GetColor("MainColor"));
        Assert.Same(expected, v.slimeMaterial.GetTexture("MainTex"));

        // The tray slime is drawn with a material of its own: by the next frame it wears the same.
        _d.Step();
        Material tray = v.slime!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        // If both were one object, the two checks below would hold without anything having been
        // carried over to the tray.
        Assert.NotSame(v.slimeMaterial, tray);
        Assert.Equal(textured ? Color.White : dye, tray.GetColor("MainColor"));
        Assert.Same(expected, tray.GetTexture("MainTex"));

        // The dye's pour lands as a layer tinted with the dye, or white over a textured type's coloured texture.
        v.ingredientNumber = MakingStage.Dye;
        // The choices above went straight to the view with nothing poured, so the stage is set by
        // hand for the layer to be made as the dye's.
        GameObject layer = v.CreateLayer()!;
        Assert.Equal(textured ? Color.White : dye, SlimeMakingView.LayerMaterial(layer)!.GetColor("_mainTexColR"));
    }

    [Fact]
    public void Two_sprinkles_go_in_their_slots_a_tap_during_the_burst_does_nothing_and_the_second_choice_stays_reachable()
    {
        SlimeMakingView v = _d.View;
        _d.PourToSprinkles(type: 1, dye: 2);
        RectTransform sprinkles = _d.Game.Menu.smallFallingPanel!;

        _d.Tap(4, 3);
        Assert.Equal("CHOOSE SECOND SPRINKLE", _d.Game.Menu.smallFallingText!.text);
        Assert.Equal(1, v.numberOfSmallFalling);
        Assert.True(v.smallFallingParticleSystem1!.gameObject.activeSelf);
        Assert.False(v.smallFallingParticleSystem2!.gameObject.activeSelf);

        _d.TapRound();
        _d.Step(3);
        // The call skips the button and its lock, so it is the view itself that must refuse choice
        // 9 while isPauseInput holds.
        v.SetTheSlimeType(Info(4, 9)); // while the balloon bursts: ignored
        Assert.Equal(0f, _d.Record.smallFallingNumber2);

        // The panel that was put aside is back in view, with its buttons, for the second choice.
        _d.Until(() => !v.isPauseInput, "the first burst");
        Assert.Equal(Vector3.Zero, sprinkles.localPosition);
        Assert.True(_d.Button(4, 7).activeInHierarchy);
        _d.Tap(4, 7);
        Assert.Equal(MakingStage.SecondSprinkle, v.ingredientNumber + 1); // the exit routine advances the stage in the next frame
        _d.Step();
        Assert.Equal(MakingStage.SecondSprinkle, v.ingredientNumber);
        Assert.Equal(2, v.numberOfSmallFalling);
        Assert.True(GlobalData.isToMixSlime);
        _d.TapRound();
        _d.Until(() => v.ingredientNumber == MakingStage.Knead, "the kneading stage");
        // A choice is stored at its own index, so 3 sits at index 3 and 7 at index 7, and the rest
        // stay 0. The order of choosing is kept only by the two numbers below.
        Assert.Equal(new float[] { 0, 0, 0, 3, 0, 0, 0, 7, 0, 0, 0, 0, 0, 0, 0 }, _d.Record.smallFallingList);
        Assert.Equal(3f, _d.Record.smallFallingNumber);
        Assert.Equal(7f, _d.Record.smallFallingNumber2);
    }

    [Fact]
    public void The_no_sprinkle_button_at_the_second_choice_goes_straight_to_kneading()
    {
        SlimeMakingView v = _d.View;
        _d.PourToSprinkles(type: 1, dye: 1);
        _d.Tap(4, 0);
        Assert.False(GlobalData.isToMixSlime, "the first choice is not the last");
        // Tap goes through the real button, so the lock started by the first tap has to run out or
        // the second would be ignored.
        _d.StepSeconds(UIButton.IngredientLockSeconds + 0.1f);
        _d.Tap(4, 0);
        Assert.True(GlobalData.isToMixSlime);
        Assert.False(v.slime!.activeSelf);
        _d.Step();
        Assert.Equal(MakingStage.SecondSprinkle, v.ingredientNumber);
        // No balloon is tapped here: with nothing to burst, the kneading must begin by itself, and
        // within 1 s instead of the usual 10.
        _d.Until(() => v.ingredientNumber == MakingStage.Knead, "the kneading stage", 1f);
        Assert.True(_d.Game.Slimes.meshDeformerInput!.enabled);
        Assert.True(_d.Game.Slimes.trayWithoutBottom!.activeSelf);
        Assert.Equal(0f, _d.Record.smallFallingList[0]);
        Assert.Equal(0f, _d.Record.smallFallingNumber);
    }

    [Fact]
    public void A_first_slime_shows_the_drag_hint_after_each_panel_until_the_balloon_is_first_dragged()
    {
        _d.Dispose();
        // With tutorialDone false the driver leaves the preference unwritten, and this has to be
        // settled before boot, so the field's game cannot be reused.
        _d = new MakingDriver(tutorialDone: false);
        GameObject hint = _d.Game.Menu.tutorial!;
        // With the driver's three frames, this is 0.65 s after boot and the next check 0.95 s, so
        // the hint's delay ends between the two.
        _d.StepSeconds(0.6f);
        Assert.False(hint.activeSelf);
        _d.StepSeconds(0.3f);
        Assert.True(hint.activeSelf);

        _d.SqueezeOblong();
        Assert.False(hint.activeSelf);
        Assert.Equal(1, Prefs.GetInt(CONSTANT.TUTORIAL_KEY, 0));
        _d.Until(() => _d.View.ingredientNumber == MakingStage.Activator, "activator");
        // One second is longer than the hint needed the first time, so a hint still due for the
        // activator panel would be showing by now.
        _d.StepSeconds(1f);
        Assert.False(hint.activeSelf);
    }
}
