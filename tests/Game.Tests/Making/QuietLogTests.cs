using Mossvale.Engine;
using Mossvale.Slime.Tests.Menu;

namespace Mossvale.Slime.Tests.Making;

/// <summary>A log a person can read: without --verbose the making corner's and the play table's diagnostics stay out of it.</summary>
public class QuietLogTests
{
    /// <summary>How the diagnostic lines of the making corner, the play table and its squish sounds begin.</summary>
    private static readonly string[] Diagnostics =
    {
        "touch is ", "finger id ", "src nu ", "current slime type ", "playeing", "ingredient num", "type activitor",
        "ripple instantiat coutnt", "increaseincrease", "stationary stop sound", "pribme ", "array size new", " fdff ",
    };

    [Fact]
    public void Without_verbose_a_whole_making_and_play_with_the_slime_write_none_of_their_diagnostics()
    {
        using var d = new MakingDriver();
        Log.Verbose = false; // as a run without --verbose, from here on
        Log.Clear();
        Log.Info("quiet from here");
        d.PourToSprinkles(type: 2, dye: 3);
        d.NoSprinkles();
        d.Until(() => d.View.ingredientNumber == MakingStage.Knead, "the kneading stage");
        d.Knead(14.5f);
        Assert.Single(d.HandedOver);
        d.Game.Tap("PlayCurrentMadeSlime");
        d.StepSeconds(1.5f);
        d.Knead(1f); // a finger on the play table
        Log.CloseFile();

        IReadOnlyList<string> memory = d.H.LogLines;
        string[] file = File.ReadAllLines(d.H.LogFilePath).SkipWhile(l => Log.WithoutTime(l) != "quiet from here").ToArray();
        Assert.NotEmpty(file);
        foreach (string shape in Diagnostics)
        {
            Assert.DoesNotContain(memory, l => l.StartsWith(shape, StringComparison.Ordinal));
            Assert.DoesNotContain(file, l => Log.WithoutTime(l).StartsWith(shape, StringComparison.Ordinal));
        }
        Assert.Contains(SlimeMakingView.HandOverLine, memory); // the lines a person reads stay
        Assert.All(file, l => Assert.True(Log.StartsWithTime(l), l));
        Assert.Empty(d.H.ErrorLines);
    }
}
