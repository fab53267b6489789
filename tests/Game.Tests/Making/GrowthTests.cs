/*
 * Checks how the poured layers grow by calling the stream's Hit directly in place of particle
 * collisions. The first hit of a stage makes a layer, and further hits keep the burst going. When
 * the hits stop, hasStartChecking falls and the static Tweens.timeScale fades, which halts the
 * layers' growth. The view's stage decides which layer a hit belongs to, so tests set
 * ingredientNumber before they call Hit. The last tests leave the hits out: one starts the colour
 * reveal on the view, and the other kneads a slime poured through the driver.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Making;

/// <summary>The poured layers: growth slots, pour bursts and their end, the time-scale fade, the colour reveal, kneading.</summary>
public class GrowthTests : IDisposable
{
    private readonly MakingDriver _d = new();

    public void Dispose() => _d.Dispose();

    private SlimeMakingView V => _d.View;

    private ParticleCollision Stream => V.slimeParticleSystemOblong!.GetComponent<ParticleCollision>()!;

    private GameObject TrayFloor => V.tray!.transform.Find("TrayFloor")!.gameObject;

    /// <summary>Makes one layer per stage the way the stream's first hit of that stage does.</summary>
    private void PourLayers(params MakingStage[] stages)
    {
        // The stage comes first because the hit makes the layer for the stage in force. The wait
        // of 0.3 s is longer than a burst's longest end of about 0.2 s, so the next hit opens a
        // new burst.
        foreach (MakingStage stage in stages)
        {
            V.ingredientNumber = stage;
            Stream.Hit(TrayFloor);
            _d.StepSeconds(0.3f); // the burst ends
        }
    }

    [Fact]
    public void Four_layers_lie_on_slots_5_4_3_1_lifted_by_their_age_and_the_later_slot_tween_prevails()
    {
        PourLayers(MakingStage.Glue, MakingStage.Activator, MakingStage.TypePour, MakingStage.Dye);
        List<GameObject> layers = V.rippleSlimeObjectList;
        Assert.Equal(4, layers.Count);
        int[] slots = { 5, 4, 3, 1 };
        for (int i = 0; i < 4; i++)
        {
            // A later layer lies higher: glue is raised by 0.01 above slot 5, and dye, the fourth,
            // by 0.04 above slot 1.
            Vector3 expected = V.slimePositions[slots[i]].position + new Vector3(0f, (i + 1) * 0.01f, 0f);
            Assert.True(Vector3.Distance(expected, layers[i].transform.position) < 1e-4f, $"layer {i} at {layers[i].transform.position}, expected {expected}");
        }

        // Keep the dye pouring: every layer grows to its final slot's size.
        V.ingredientNumber = MakingStage.Dye;
        // A hit in each of the 240 frames keeps the burst alive; a gap would let the fade halt the
        // layers before they reach full size.
        for (int f = 0; f < 60 * 4; f++)
        {
            Stream.Hit(TrayFloor);
            _d.Step();
        }
        for (int i = 0; i < 4; i++)
            Assert.True(Vector3.Distance(V.slimePositions[slots[i]].localScale, layers[i].transform.localScale) < 1e-3f, $"layer {i} scale {layers[i].transform.localScale}");

        // Only the dye layer has a soft body; glue and activator layers tile their texture once.
        for (int i = 0; i < 4; i++)
            Assert.Equal(i == 3, layers[i].GetComponentInChildren<MeshDeformer>() is not null);
        Material glue = layers[0].GetComponentInChildren<MeshRenderer>()!.material;
        Assert.Equal(new Vector4(1f, 1f, 0f, 0f), glue.GetVector("_ripTileOffset"));
        // The log line prints the list object itself, so it holds the type's name and not a count.
        // Moving GameObject to another namespace would change this text.
        Assert.Contains("ripple instantiat coutnt System.Collections.Generic.List`1[Mossvale.Engine.GameObject]", _d.H.LogLines);
    }

    [Fact]
    public void A_burst_ends_0_1_to_0_2_s_after_the_last_hit_and_every_tween_then_slows_to_a_stop_in_0_2_s()
    {
        V.ingredientNumber = MakingStage.Glue;
        Stream.Hit(TrayFloor);
        Transform layer = V.rippleSlimeObjectList[0].transform;
        // Thirty frames are 0.5 s, well past the time in which a burst ends, so the flag can still
        // be up only because each hit extends the burst.
        for (int f = 0; f < 30; f++)
        {
            _d.Step();
            Stream.Hit(TrayFloor);
        }
        Assert.Single(V.rippleSlimeObjectList);
        Assert.True(Stream.hasStartChecking);

        int frames = 0;
        // The frames are counted from the last hit. The cap of 60 keeps a burst that never ends
        // from hanging the test, and the range then accepts 6 to 12 frames.
        while (Stream.hasStartChecking && frames < 60)
        {
            _d.Step();
            frames++;
        }
        Assert.InRange(frames / 60f, 0.1f, 0.21f);
        _d.Step();
        Assert.InRange(Tweens.timeScale, 0f, 0.95f);
        _d.StepSeconds(0.25f);
        // The scale is back at 1 although the layer stays still, so the fade must leave the
        // layer's own tween paused; other tweens can run again.
        Assert.Equal(1f, Tweens.timeScale);
        Vector3 halted = layer.localScale;
        _d.StepSeconds(1f);
        Assert.Equal(halted, layer.localScale);

        // The same stage again continues the layer; the halted tween resumes.
        Stream.Hit(TrayFloor);
        Assert.False(Stream.isToYOffset);
        Assert.Single(V.rippleSlimeObjectList);
        _d.StepSeconds(0.3f);
        Assert.NotEqual(halted, layer.localScale);
    }

    [Fact]
    public void A_new_burst_cancels_the_fade_of_the_last_one()
    {
        V.ingredientNumber = MakingStage.Glue;
        Stream.Hit(TrayFloor);
        Transform layer = V.rippleSlimeObjectList[0].transform;
        _d.StepSeconds(0.2f); // the burst ends, the fade begins
        _d.Step();
        Assert.True(Tweens.timeScale < 1f);
        Stream.Hit(TrayFloor);
        // No frame passes between the hit and this check, so Hit itself has to restore the scale.
        Assert.Equal(1f, Tweens.timeScale);
        _d.StepSeconds(0.15f); // the old fade would have ended now and paused the layer
        Vector3 a = layer.localScale;
        Stream.Hit(TrayFloor);
        _d.Step(5);
        Assert.NotEqual(a, layer.localScale);
    }

    [Fact]
    public void Leaving_the_making_page_or_reloading_mid_fade_gives_every_tween_its_speed_back()
    {
        V.ingredientNumber = MakingStage.Glue;
        Stream.Hit(TrayFloor);
        _d.StepSeconds(0.2f);
        _d.Step();
        Assert.True(Tweens.timeScale < 1f);
        // Tweens.timeScale is static and outlives both the page and the scene. Left below 1, it
        // would slow tweens outside the making too, so switching the page off must restore it at
        // once.
        _d.Game.Menu.createSlimePage!.SetActive(false);
        Assert.Equal(1f, Tweens.timeScale);
        _d.StepSeconds(0.5f);
        Assert.Equal(1f, Tweens.timeScale);

        _d.Game.Menu.createSlimePage.SetActive(true);
        Stream.Hit(TrayFloor);
        _d.StepSeconds(0.2f);
        _d.Step();
        Assert.True(Tweens.timeScale < 1f);
        // The reload is tried with a second fade under way, since the first was already ended by
        // leaving the page.
        SceneManager.LoadScene(0);
        _d.Step(2);
        Assert.Equal(1f, Tweens.timeScale);
    }

    [Fact]
    public void A_stream_switched_off_mid_check_starts_afresh_when_it_is_on_again()
    {
        V.ingredientNumber = MakingStage.Glue;
        Stream.Hit(TrayFloor);
        _d.Step();
        Stream.gameObject.SetActive(false);
        _d.StepSeconds(0.5f);
        Stream.gameObject.SetActive(true);
        Assert.False(Stream.hasStartChecking);
        // The second layer is the real proof: with the flag still up, this hit could pass for part
        // of the glue burst and the activator would get no layer.
        V.ingredientNumber = MakingStage.Activator;
        Stream.Hit(TrayFloor);
        Assert.Equal(2, V.rippleSlimeObjectList.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pour_reveals_its_colour_over_4_s_unless_it_is_the_colour_already_there(bool sameColour)
    {
        Material m = V.slimeMaterial!;
        float before = m.GetFloat("_range");
        // _tex1_Color is the colour already there and _tex2_Color receives the new one. When the
        // two are equal, _range must not move at all, hence the exact comparison below.
        V.slimeCurrentColor = sameColour ? m.GetColor("_tex1_Color") : new Color(1f, 0.2f, 0.4f);
        V.StartAnimatingSlimeAndRipple(Vector3.Zero, true, 0, true, 1.2f);
        Assert.Equal(V.slimeCurrentColor, m.GetColor("_tex2_Color"));
        _d.StepSeconds(2f);
        if (sameColour)
        {
            Assert.Equal(before, m.GetFloat("_range"));
            return;
        }
        Assert.InRange(m.GetFloat("_range"), before + 0.1f, 2.4f);
        _d.StepSeconds(2.2f);
        // The reveal is over after 4.2 s, yet _range never gets to 2.5 itself, so nothing should
        // wait for that exact value.
        float last = m.GetFloat("_range");
        Assert.True(last > 2.45f && last < 2.5f, $"the last value written is just short of 2.5, not {last}");
    }

    [Fact]
    public void Kneading_counts_only_moving_fingers_and_14_s_of_them_finish_the_slime_at_its_final_look_and_size()
    {
        _d.PourToSprinkles(type: 2, dye: 3);
        _d.NoSprinkles();
        _d.Until(() => V.ingredientNumber == MakingStage.Knead, "kneading");
        GameObject newest = V.rippleSlimeObjectList[^1];

        Vector2 c = _d.TrayOnScreen;
        // A finger held still for a whole second must add nothing to timeElapsed.
        _d.H.Press(c);
        _d.StepSeconds(1f);
        Assert.Equal(0f, V.timeElapsed);
        _d.H.Lift();

        // The fill is the kneaded share of 14 s: 13.9 / 14 is about 0.993. The next 0.5 s passes
        // the end after a lift, so the time adds up over separate touches.
        _d.Knead(13.9f);
        Assert.Equal(MakingStage.Knead, V.ingredientNumber);
        Assert.InRange(_d.Game.Menu.mixStageFillImage!.fillAmount, 0.97f, 0.9999f);
        _d.Knead(0.5f);
        Assert.Equal(MakingStage.Done, V.ingredientNumber);
        // Kneading ran on for about 0.4 s after the finish, and still only one record may be
        // handed over.
        Assert.Single(_d.HandedOver);

        Material look = V.slimeMakingMaterial!;
        Assert.Same(newest.GetComponentInChildren<MeshRenderer>()!.material, look);
        // The last argument is the number of decimals compared, which allows for small float
        // errors in values reached by steps.
        Assert.Equal(0.35f, _d.Game.Slimes.DirectionalLight!.intensity, 3);
        Assert.Equal(1f, look.GetFloat("smoothness"), 3);
        Assert.Equal(0.23f, look.GetFloat("metallic"), 3);
        Assert.Equal(0f, look.GetFloat("blendPower"), 3);
        Assert.True(Vector3.Distance(V.slimePositions[6].localScale, newest.transform.localScale) < 1e-3f);
        MeshDeformer tray = V.slime!.GetComponent<MeshDeformer>()!;
        Assert.Equal(7f, tray.damping, 3);
        Assert.Equal(1f, tray.springForce, 3);
        Assert.Contains("ingredient num Unpdat", _d.H.LogLines);
    }
}
