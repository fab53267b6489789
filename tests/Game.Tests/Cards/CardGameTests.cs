/*
 * Plays the card features through a running game and checks the save file as well as the screen.
 * Start seeds a collection and opens the game; a test then drops files or taps named controls, and
 * steps frames so the game can respond. Steps within a test build on one another, so the expected
 * slime counts depend on their order.
 */
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Menu;
using Mossvale.Slime.Tests.Save;
using Mossvale.Slime.Tests.Services;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Cards;

/// <summary>Slime cards in the running game: dropped on the window, and made from the slime pop-up.</summary>
public class CardGameTests
{
    /// <summary>
    /// Seeds the save from the callback handed to ServicesGame, creating the data folder first. The
    /// array supplies only a length: Start(2) gives { 2, 2 }, one entry per slime.
    /// </summary>
    private static ServicesGame Start(int slimes) => new(g =>
    {
        Directory.CreateDirectory(Application.persistentDataPath);
        Assert.True(SaveAndLoadController.SaveData(MenuKit.Slimes(new int[slimes].Select(_ => 2).ToArray())));
    });

    /// <summary>
    /// Queues all paths before stepping, so several files arrive as one drop, then runs three
    /// frames before the caller looks at the outcome.
    /// </summary>
    private static void Drop(ServicesGame s, params string[] files)
    {
        foreach (string f in files) s.H.ScriptedInput().Drop(f);
        s.H.Step(3);
    }

    [Fact]
    public void Dropped_cards_join_the_shelves_once_each_a_card_taken_before_asks_and_a_bad_one_is_refused_with_its_notice()
    {
        using ServicesGame s = Start(2);
        string a = Path.Combine(s.Game.Root, "a.slime.png"), b = Path.Combine(s.Game.Root, "b.slime.png"), junk = Path.Combine(s.Game.Root, "notes.png");
        DeformDataSet slimeA = SaveFixtures.Distinct(5), slimeB = SaveFixtures.Distinct(6);
        slimeB.colorTypeNumber = 12;
        File.WriteAllBytes(a, SlimeCard.Make(slimeA, null));
        File.WriteAllBytes(b, SlimeCard.Make(slimeB, null));
        File.WriteAllText(junk, "not a picture");

        // Two cards and the first again in one drop: each is taken once.
        Drop(s, a, b, a);
        // The seeded slimes keep indexes 0 and 1, so the new cards stand at 2 and 3 in drop order.
        // A count of 5 would mean the repeated path was taken twice.
        List<DeformDataSet> onDisk = MenuKit.OnDisk()!;
        Assert.Equal(4, onDisk.Count);
        SaveFixtures.AssertSameRecord(slimeA, onDisk[2]);
        SaveFixtures.AssertSameRecord(slimeB, onDisk[3]);
        Assert.Null(s.Question);
        Assert.Contains("TEAL LAGOON FOAM CRUNCH\nJOINS YOUR SHELVES", ServiceNotice.Showing);

        // The first card again: the question; NO leaves the shelves as they are, YES adds it.
        Drop(s, a);
        Assert.Equal(UIMenu.AddAgainQuestion, s.Question);
        s.Game.Tap("PopUp/Layer/popUpBox/Buttons/Cancel");
        s.H.StepSeconds(0.5f);
        Assert.Equal(4, MenuKit.OnDisk()!.Count);
        Drop(s, a);
        s.Game.Tap("PopUp/Layer/popUpBox/Buttons/Submit");
        s.H.StepSeconds(0.5f);
        Assert.Equal(5, MenuKit.OnDisk()!.Count);

        Drop(s, junk);
        Assert.Equal(SlimeCard.NotAPictureNotice + "\nnotes.png", ServiceNotice.Showing);
        Assert.Equal(5, MenuKit.OnDisk()!.Count);
    }

    [Fact]
    public void A_card_on_full_shelves_is_refused_with_the_games_message()
    {
        using ServicesGame s = Start(SaveAndLoadController.MaxSlimes);
        string card = Path.Combine(s.Game.Root, "a.slime.png");
        File.WriteAllBytes(card, SlimeCard.Make(SaveFixtures.Distinct(5), null));
        // Comparing the bytes of the whole save catches a changed record that a slime count would
        // miss.
        byte[] before = File.ReadAllBytes(SaveAndLoadController.FilePath);

        Drop(s, card);

        Assert.Equal(SaveAndLoadController.ShelvesFullMessage, s.Question);
        Assert.Equal(before, File.ReadAllBytes(SaveAndLoadController.FilePath));
    }

    [Fact]
    public void The_pop_ups_card_button_puts_the_slimes_card_into_the_pictures_folder_and_says_where()
    {
        using ServicesGame s = Start(2);
        s.Game.Tap(nameof(UIButton.GotoMySlimes));
        s.H.StepSeconds(1f);
        s.Game.Tap("Jar_2");
        s.H.StepSeconds(1f);
        s.Game.Tap(nameof(UIMenu.MakeCard));
        s.H.Step(2);

        // Jar_2 is index 1 of the saved list. The expected name is that slime's stem plus a time
        // stamp to the second.
        string name = SlimeCard.FileStem(MenuKit.OnDisk()![1]) + "-20240307-120005.slime.png";
        Assert.Equal(new[] { name }, s.PictureFiles());
        (DeformDataSet slime, _) = SlimeCard.ReadFile(Path.Combine(s.Pictures, name));
        SaveFixtures.AssertSameRecord(MenuKit.OnDisk()![1], slime);
        Assert.StartsWith(UIMenu.CardSavedNotice, ServiceNotice.Showing);
        Assert.EndsWith(name, ServiceNotice.Showing);
    }
}
