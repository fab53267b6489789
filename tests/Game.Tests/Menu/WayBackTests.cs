using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Making;
using Mossvale.Slime.Tests.Mixing;

namespace Mossvale.Slime.Tests.Menu;

/// <summary>
/// The way back from a making or a mixing left half-way: it asks first; NO carries on where the player was,
/// YES reloads the scene onto the dashboard with the collection as it was, and nothing of the abandoned
/// slime keeps running, so the next one can be made.
/// </summary>
public class WayBackTests
{
    private const string Question = "PopUp/Layer/popUpBox";

    /// <summary>The back button asks; the question box opens over the page, which stays as it was.</summary>
    private static void AssertAsked(Harness h, GameObject page, string question)
    {
        h.StepSeconds(1f);
        PopUp popUp = PopUp.Instance!;
        Assert.True(popUp.IsOpen(), "the way back did not ask first");
        Assert.Equal(question, popUp.details!.text);
        Assert.True(page.activeInHierarchy, "the page went before the answer");
        Assert.False(Navigation.Instance!.IsLoading, "the scene reloads before the answer");
    }

    private static void AssertBackHome(Harness h)
    {
        UIMenu menu = UIMenu.Instance!;
        Assert.True(menu.dashboard!.activeInHierarchy, "the dashboard is not shown");
        Assert.False(menu.createSlimePage!.activeSelf, "the making page is still shown");
        Assert.False(menu.mixMultipleSlimePanel!.activeSelf, "the mixing panel is still shown");
        Assert.False(GlobalData.isToMixSlime || GlobalData.isToMixMultipleSlime, "a kneading flag outlived the way back");
        Assert.Equal(1f, Tweens.timeScale);
        Assert.False(Navigation.Instance!.IsLoading, "the loading fade has not cleared");
        Assert.DoesNotContain(h.LogLines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_a_making_half_way_goes_home_and_the_next_making_finishes()
    {
        using var d = new MakingDriver();
        GameLaunch.makingPage = false; // the reload lands on the dashboard, as for a player who came from it
        d.SqueezeOblong();
        d.Until(() => d.View.ingredientNumber == MakingStage.Activator, "the activator stage");
        d.SqueezeOblong(maxSeconds: 0.5f); // the activator balloon is still being squeezed
        d.Game.Tap("Canvas/CreateSlimePage/" + nameof(UIButton.Home));
        AssertAsked(d.H, d.Game.Menu.createSlimePage!, UIMenu.LeaveMakingQuestion);

        // NO: the making goes on from where it was.
        d.Game.Tap(Question + "/Buttons/Cancel");
        d.StepSeconds(1f);
        Assert.False(PopUp.Instance!.IsOpen());
        Assert.Equal(MakingStage.Activator, d.View.ingredientNumber);
        d.SqueezeOblong(waitOverTray: false);
        d.Until(() => d.View.ingredientNumber == MakingStage.TypeChoice, "the slime type stage");

        // YES: home.
        d.Game.Tap("Canvas/CreateSlimePage/" + nameof(UIButton.Home));
        AssertAsked(d.H, d.Game.Menu.createSlimePage!, UIMenu.LeaveMakingQuestion);
        d.Game.Tap(Question + "/Buttons/Submit");
        d.StepSeconds(2f);

        AssertBackHome(d.H);
        Assert.Empty(d.Game.Slimes.slimeInteractDataSet);
        Assert.Empty(d.HandedOver);

        // A new making from the dashboard runs from the glue to the kneading.
        d.View.SlimeMade += d.HandedOver.Add;
        d.Game.Tap(nameof(UIButton.ShowMakeOrMixSlimePopUp));
        d.StepSeconds(1f);
        d.Game.Tap(nameof(UIButton.CreateSlime));
        d.StepSeconds(0.5f);
        Assert.Equal(MakingStage.Glue, d.View.ingredientNumber);
        d.PourToSprinkles(type: 2, dye: 4);
        d.Tap(4, 1);
        d.TapRound();
        d.Until(() => !d.View.isPauseInput, "the first sprinkle burst");
        d.Tap(4, 6);
        d.TapRound();
        d.Until(() => d.View.ingredientNumber == MakingStage.Knead, "the kneading stage");
        d.Knead(14.5f);
        SlimeController.DeformDataSet made = Assert.Single(d.HandedOver);
        Assert.Equal((2f, 4f), (made.slimeType, made.colorTypeNumber));
        Assert.Same(made, Assert.Single(d.Game.Slimes.slimeInteractDataSet));
    }

    [Fact]
    public void Leaving_a_mixing_half_way_goes_home_with_both_slimes_kept_and_the_next_mixing_finishes()
    {
        using var d = new MixingDriver(new[] { MixingDriver.Basic(1, 2, 3), MixingDriver.Basic(4, 5, 9) });
        d.Game.Tap(nameof(UIButton.GotoMixSlimes));
        d.StepSeconds(1f);
        d.Game.Tap("Jar_1");
        d.StepSeconds(0.4f);
        d.Game.Tap("Jar_2");
        d.StepSeconds(4f); // the jars are pouring
        d.Game.Tap("Canvas/Menu/mixMultipleSlimePanel/" + nameof(UIButton.Home));
        AssertAsked(d.H, d.Game.Menu.mixMultipleSlimePanel!, UIMenu.LeaveMixingQuestion);
        d.Game.Tap(Question + "/Buttons/Cancel");
        d.StepSeconds(1f);
        Assert.True(GlobalData.isToMixMultipleSlime, "NO ended the mixing");
        d.Game.Tap("Canvas/Menu/mixMultipleSlimePanel/" + nameof(UIButton.Home));
        AssertAsked(d.H, d.Game.Menu.mixMultipleSlimePanel!, UIMenu.LeaveMixingQuestion);
        d.Game.Tap(Question + "/Buttons/Submit");
        d.StepSeconds(2f);

        AssertBackHome(d.H);
        Assert.False(d.MixingSlime.activeSelf, "the mixing slime is still out");
        Assert.Empty(d.Mixed);
        Assert.Equal(2, d.Game.Slimes.slimeInteractDataSet.Count);
        Assert.Equal(2, MenuKit.OnDisk()!.Count);

        d.Slimes.SlimeMixed += d.Mixed.Add;
        d.Game.Tap(nameof(UIButton.GotoMixSlimes));
        d.StepSeconds(1f);
        d.Game.Tap("Jar_1");
        d.StepSeconds(0.4f);
        d.Game.Tap("Jar_2");
        d.WaitForThePour();
        d.Knead(18.5f);
        SlimeController.DeformDataSet mixed = Assert.Single(d.Mixed);
        Assert.Equal(new float[] { 2, 5, 0, 0, 0 }, mixed.mixedSlimeColor);
        Assert.Equal(3, d.Game.Slimes.slimeInteractDataSet.Count);
    }
}
