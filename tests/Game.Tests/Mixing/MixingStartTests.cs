/*
 * Checks which slimes a launch straight to the mixing table takes from the shelves, and that a
 * newly made slime gets its picture. The choice is tested first on plain lists, then through a
 * real launch whose save holds no basic slime. The last test plays a whole making with painted
 * camera targets in place of a window.
 */
using Mossvale.Engine;
using Mossvale.Slime.Tests.Making;
using Mossvale.Slime.Tests.Startup;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Mixing;

/// <summary>The mixing launch's pick of two basic slimes, and pictures of finished slimes.</summary>
public class MixingStartTests
{
    [Fact]
    public void The_first_two_basic_slimes_in_shelf_order_are_picked_and_special_ones_never()
    {
        // Basic looks its tuning up by type, so it is given 5 at most and the wanted type is
        // written over it: Of(7) has the tuning of type 5 and slimeType 7.
        static DeformDataSet Of(int type) => SetType(MixingDriver.Basic(Math.Min(type, 5), 1), type);
        var shelves = new List<DeformDataSet> { Of(6), Of(2), Of(7), Of(4), Of(1) };
        // Shelf order counts, not type order: of 6, 2, 7, 4, 1 the slimes of types 2 and 4 are
        // taken, though 1 is lower.
        Assert.Equal((shelves[1], shelves[3]), MixingStart.PickBasicSlimes(shelves));
        // The first three are 6, 2, 7, so one basic slime is found and the second place stays
        // null.
        Assert.Equal((shelves[1], (DeformDataSet?)null), MixingStart.PickBasicSlimes(shelves.Take(3).ToList()));
        Assert.Equal(((DeformDataSet?)null, (DeformDataSet?)null), MixingStart.PickBasicSlimes(new List<DeformDataSet> { Of(6), Of(8) }));
    }

    private static DeformDataSet SetType(DeformDataSet d, int type)
    {
        d.slimeType = type;
        return d;
    }

    [Fact]
    public void Two_special_slimes_offer_nothing_to_mix_so_the_launch_mixes_ready_made_ones_and_keeps_the_collection()
    {
        DeformDataSet galaxy = MixingDriver.Basic(1, 2), pearl = MixingDriver.Basic(1, 3);
        galaxy.slimeType = 6;
        pearl.slimeType = 7;
        using var game = new GameHarness(g =>
        {
            // The save and the launch flag are set in the harness's set-up callback, so that the
            // game finds both when it starts.
            MixingDriver.WriteCollection(g.SavePath, new[] { galaxy, pearl });
            GameLaunch.mixingTable = true;
        });
        game.Engine.Step(3);
        Assert.Contains("warning: mixing start: the collection has 0 basic slimes and mixing takes two; ready-made slimes are mixed instead", game.Engine.LogLines);
        Assert.True(game.Slimes.mixingSlime!.activeSelf);
        Assert.Equal(new[] { 1f, 2f }, game.Slimes.mixingSlimeInfo.Select(j => j!.slimeData!.slimeType));
        // The ready-made slimes are only lent to the table: the collection still holds just the
        // two special ones.
        Assert.Equal(new[] { 6f, 7f }, game.Slimes.slimeInteractDataSet.Select(s => s.slimeType));
        Assert.False(game.Slimes.largeSlime!.activeSelf);
    }

    [Fact]
    public void A_made_slime_is_photographed_once_it_is_on_the_shelves()
    {
        // Declared before the driver, so it is disposed after it and paints for as long as the
        // game runs.
        using var window = new PaintedTargets();
        using var d = new MakingDriver();
        List<DeformDataSet> shelves = d.Game.Slimes.slimeInteractDataSet;
        // The completion panel puts the finished slime on the shelves.
        d.View.SlimeMade += made => shelves.Add(made);
        d.PourToSprinkles(type: 2, dye: 4);
        d.NoSprinkles();
        d.Until(() => d.View.ingredientNumber == MakingStage.Knead, "kneading");
        d.Knead(14.5f);
        Assert.Single(d.HandedOver);
        d.Step(3);
        // The number 0 must agree in the file name, the texture list and the log line.
        string picture = Path.Combine(d.H.DataDir, "slime_0.png");
        Assert.True(File.Exists(picture), "the made slime is photographed");
        Assert.NotNull(d.Game.Slimes.screenShotController!.slimeTex[0]);
        Assert.Contains(ScreenShotController.TakenLine + "0", d.H.LogLines);
    }
}
