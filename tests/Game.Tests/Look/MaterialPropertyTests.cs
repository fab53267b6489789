using Mossvale.Engine;
using Mossvale.Engine.Raylib;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Services;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Look;

/// <summary>
/// Every screen of the game played headless from its scripts, with the material of everything the window
/// would draw bound in every frame as the window binds it, to the shipped programs: no material sets a
/// property its program does not read (the binder would say so in the log, and the look would silently
/// go without it).
/// </summary>
public class MaterialPropertyTests
{
    private const float FrameTime = 1f / 60f;

    private static string Scripts => Path.Combine(AppContext.BaseDirectory, "scripts");

    /// <summary>
    /// The soak round (dashboard, shelves, play table, gallery, the making through every stage, the mixing,
    /// the deletion question), the tour (settings, make-or-mix), a making played on the table, a mixing kept
    /// on the shelves, a jar's pop-up, the free gift and the coin box, the mixing refused for want of
    /// slimes; then every ready-made slime on the play table. The programs named must be among those bound,
    /// so the check cannot pass by drawing nothing.
    /// </summary>
    [Theory]
    [InlineData("soak-round.txt", "seven-slimes.json", null, "slime slimeMaking slimeLayer balloon slimeMix jarLiquid jarGlass slimeJar lit")]
    [InlineData("tour.txt", "seven-slimes.json", null, "slimeJar lit")]
    [InlineData("make-slime.txt", null, null, "slime slimeMaking slimeLayer balloon slimeJar")]
    [InlineData("mix-slimes.txt", "seven-slimes.json", null, "slimeMix slimeLayer jarLiquid jarGlass slimeJar")]
    [InlineData("play-a-jar.txt", "seven-slimes.json", null, "slime slimeJar")]
    [InlineData("free-gift.txt", null, null, "lit")]
    [InlineData("mix-with-one-slime.txt", "one-basic-slime.json", null, "slimeJar")]
    [InlineData("look.txt", null, 1, "slime lit")]
    [InlineData("look.txt", null, 2, "slime lit")]
    [InlineData("look.txt", null, 3, "slime lit")]
    [InlineData("look.txt", null, 4, "slime lit")]
    [InlineData("look.txt", null, 5, "slime lit")]
    [InlineData("look.txt", null, 6, "slime lit")]
    [InlineData("look.txt", null, 7, "slime lit")]
    [InlineData("look.txt", null, 8, "slime lit")]
    [InlineData("look.txt", null, 9, "slime lit")]
    public void No_screen_sets_a_property_its_program_does_not_read(string script, string? collection, int? presetSlime, string programs)
    {
        using var game = new GameHarness(_ =>
        {
            if (collection is not null)
                Assert.Equal(0, SaveFileCommands.Write(Path.Combine(Scripts, collection), SaveAndLoadController.FilePath, TextWriter.Null));
            GameLaunch.presetSlime = presetSlime;
        });
        AssertNoneReported(game, script, programs);
    }

    /// <summary>The services' screens: the shared picture's notice, the leaderboard and the achievements.</summary>
    [Fact]
    public void No_services_screen_sets_a_property_its_program_does_not_read()
    {
        using var services = new ServicesGame();
        AssertNoneReported(services.Game, "services.txt", "lit");
    }

    private static void AssertNoneReported(GameHarness game, string script, string programs)
    {
        var binding = new HeadlessBinding();
        var runner = new ScriptRunner(ScriptParser.ParseFile(Path.Combine(Scripts, script)), game.Engine.ScriptedInput());
        while (!runner.Finished)
        {
            runner.Tick(FrameTime);
            game.Engine.Step();
            binding.BindFrame();
        }
        Assert.False(runner.Failed, runner.FailureMessage);
        Assert.Superset(programs.Split(' ').ToHashSet(), binding.ProgramsBound.ToHashSet());
        Assert.Equal("", string.Join("\n", binding.Reports));
    }
}
