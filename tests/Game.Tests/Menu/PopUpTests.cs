/*
 * Follows the menu's pop-ups through their whole life in the real game, and what is done from
 * them: playing a slime, deleting one, and finishing a new one. One theory runs the slide and
 * backdrop timing of five pop-ups from a table of cases. The other tests open the jar or
 * completion pop-up and then compare three things that must agree: the collection in memory, the
 * jars on the shelves and the save file. Waits between taps let a slide or the loading screen end
 * first, as a pop-up on its way takes the touches. Slimes read back from disk are recognised by
 * their inputForce.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Slime.Tests.Save;
using Mossvale.Slime.Tests.Startup;
using DeformDataSet = Mossvale.Slime.Core.SlimeController.DeformDataSet;

namespace Mossvale.Slime.Tests.Menu;

public class PopUpTests
{
    /// <summary>
    /// One frame at 60 per second. Checks stand two frames before or after the expected end of an
    /// animation, so that rounding to whole frames cannot tip them.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Names and not objects, because no game is running when the test cases are listed; the test
    /// turns each name into its pop-up once the game has started.
    /// </summary>
    public static TheoryData<string> PopUps => new()
    {
        nameof(UIMenu.createOrMixSlimePopUp),
        nameof(UIMenu.notEnoughSlimePopUpPanel),
        nameof(UIMenu.slimePopUp),
        nameof(UIMenu.slimeCreatePopUp),
        nameof(UIMenu.mixCompletePanel),
    };

    /// <summary>
    /// Every pop-up: placed at its start and shown, slid up over 0.5 s, then its backdrop darkens; closed,
    /// its backdrop clears (first, or while it slides) and it slides back to rest, where touches pass it.
    /// </summary>
    [Theory]
    [MemberData(nameof(PopUps))]
    public void A_pop_up_slides_up_darkens_its_backdrop_and_slides_back_to_rest(string field)
    {
        using GameHarness h = MenuKit.Start(2, 7);
        // Types 2 and 7 are chosen so that asking to mix leads to the not-enough pop-up. In the
        // cases below start and rest may differ: the jar's pop-up starts from -750 but goes back
        // to -911. The completion panel takes the last arm, and it is closed by returning to the
        // dashboard.
        UIMenu m = h.Menu;
        (GameObject popUp, Action open, Vector3 start, Vector3 openAt, float dim, float fade, Action close, Vector3 rest, float clear, bool clearFirst) = field switch
        {
            nameof(UIMenu.createOrMixSlimePopUp) => new Case(m.createOrMixSlimePopUp!, m.MakeOrMixSlimePopUp, new Vector3(0, -750, 0), Vector3.Zero, 0.2f, 0.2f,
                m.CloseMakeOrMixPopup, new Vector3(0, -750, 0), 0.15f, false),
            nameof(UIMenu.notEnoughSlimePopUpPanel) => new Case(m.notEnoughSlimePopUpPanel!, m.GoToMixMultipleSlimePage, new Vector3(0, -750, 0), Vector3.Zero, 0.2f, 0.2f,
                m.CloseNotEnoughSlimePopUp, new Vector3(0, -750, 0), 0.15f, false),
            nameof(UIMenu.slimePopUp) => new Case(m.slimePopUp!, () => m.OpenSlimeDefaultPopUp(h.Slimes.slimeInteractDataSet[0]), new Vector3(0, -750, 0), Vector3.Zero, 0.23f, 0.1f,
                m.ClosePopUp, new Vector3(0, -911, 0), 0.1f, true),
            nameof(UIMenu.slimeCreatePopUp) => new Case(m.slimeCreatePopUp!, m.OpenSlimeCreatePopUp, new Vector3(0, -911, 0), new Vector3(0, -70, 0), 0.21f, 0.1f,
                m.ClosePopUp, new Vector3(0, -911, 0), 0.1f, true),
            _ => new Case(m.mixCompletePanel!, m.OpenUpMixCompletePanel, new Vector3(0, -900, 0), new Vector3(0, -20, 0), 0.23f, 0.1f,
                () => m.GoToDashBoard(false), new Vector3(0, -900, 0), 0.1f, true),
        };
        // The backdrop is the pop-up's first child; its raycastTarget decides whether touches are
        // stopped.
        Image backdrop = popUp.transform.GetChild(0).GetComponent<Image>()!;
        Assert.False(popUp.activeSelf);
        Assert.False(backdrop.raycastTarget);

        // Checked before any frame has passed: the pop-up must be in place and blocking at once,
        // or a quick second tap would reach the page behind it.
        open();
        Assert.True(popUp.activeSelf);
        Assert.Equal(start, popUp.transform.localPosition);
        Assert.True(backdrop.raycastTarget, "an opening pop-up takes the touches");
        // About 0.47 s into the 0.5 s slide.
        h.Engine.StepSeconds(0.5f - 2 * Frame);
        Assert.Equal(0f, backdrop.color.a); // the backdrop darkens once the slide is over
        // About 0.53 s in: the slide has ended and the backdrop has begun to darken.
        h.Engine.StepSeconds(4 * Frame);
        Near(openAt, popUp.transform.localPosition);
        // Open, the dimmed backdrop reaches every edge of the screen, however low its box opens.
        Rect screen = popUp.GetComponentInParent<Canvas>()!.GetComponent<RectTransform>()!.rect;
        // The pop-up may open below the centre, at -70 for example, and its backdrop moves with
        // it, so coverage is measured on the canvas after the slide. Half a unit is allowed at
        // each edge.
        Rect dimmed = backdrop.rectTransform.GetCanvasRect();
        Assert.True(dimmed.xMin <= 0.5f && dimmed.yMin <= 0.5f && dimmed.xMax >= screen.width - 0.5f && dimmed.yMax >= screen.height - 0.5f,
            $"the backdrop covers {dimmed} of a {screen.width} x {screen.height} screen");
        // The darkening began at 0.5 s, so a further full fade ends about two frames after its
        // goal is reached.
        h.Engine.StepSeconds(fade);
        Assert.Equal(dim, backdrop.color.a, 3);

        close();
        // Two frames before the backdrop should be clear: with 0.1 s that is about 0.067 s in,
        // when less than half the dimming may be left.
        h.Engine.StepSeconds(clear - 2 * Frame);
        Assert.True(backdrop.color.a < dim * 0.5f, "the backdrop clears");
        // The two kinds of closing differ here. One still stands within 0.01 of its open place;
        // the other has already dropped more than 50 units.
        if (clearFirst) Near(openAt, popUp.transform.localPosition, 0.01f); // it slides once the backdrop is clear
        else Assert.True(popUp.transform.localPosition.Y < openAt.Y - 50f, "it slides while the backdrop clears");
        // Long enough for the slower kind, whose 0.5 s slide starts after the backdrop has
        // cleared: it ends about two frames before this wait does.
        h.Engine.StepSeconds(0.5f + 4 * Frame);
        Assert.Equal(0f, backdrop.color.a, 3);
        Near(rest, popUp.transform.localPosition);
        Assert.False(backdrop.raycastTarget, "a pop-up at rest lets touches through");
    }

    [Fact]
    public void A_jar_opens_its_pop_up_with_a_jar_of_its_own_and_play_puts_that_slime_on_the_table_behind_the_loading_screen()
    {
        using GameHarness h = MenuKit.Start(1, 3, 2);
        h.Tap(nameof(UIButton.GotoMySlimes));
        h.Tap("Jar_2");
        // Jar names count from 1 and the collection from 0, so Jar_2 is entry 1.
        DeformDataSet second = h.Slimes.slimeInteractDataSet[1];
        Transform holder = h.Menu.holder!;
        SlimeInfo popUpJar = holder.Find("popUpSlimeJar")!.GetComponent<SlimeInfo>()!;
        // The pop-up's jar refers to the collection's own entry, not to a copy of it.
        Assert.Same(second, popUpJar.slimeData);
        Assert.Equal(new Vector3(GameScene.PopUpJarScale), popUpJar.transform.localScale);
        // The jar is there to be looked at; left pressable, it could open the pop-up again from
        // inside itself.
        Assert.False(popUpJar.GetComponent<Button>()!.interactable);
        Assert.Equal(Vector3.Zero, holder.localEulerAngles);
        Assert.Equal(second.color, popUpJar.jarSlimeMat!.GetColor("MainColor"));
        h.Engine.StepSeconds(0.7f);

        h.Tap(nameof(UIMenu.PlayWithSlime));
        SlimeController slimes = h.Slimes;
        Assert.True(GlobalData.isLoading && slimes.loadingScreen!.activeSelf);
        // The jar was made for this one opening and goes when the pop-up is left, so jars do not
        // pile up in the holder.
        Assert.False(popUpJar.IsAlive);
        Assert.False(h.Menu.mySlimes!.activeSelf);
        Assert.True(h.Menu.bigSlimePanel!.activeSelf && slimes.largeSlime!.activeSelf && slimes.meshDeformerInput!.enabled);
        Assert.Equal(second.color, slimes.slimeMakingView!.slimeMaterial!.GetColor("MainColor"));
        Assert.Equal(50f, slimes.largeSlime.GetComponent<MeshDeformer>()!.springForce); // the mesh reset's stiff spring
        // After 1.2 s the loading screen has gone, and the table's back button can be reached.
        h.Engine.StepSeconds(1.2f);
        Assert.False(GlobalData.isLoading || slimes.loadingScreen.activeSelf);

        // The full path picks the play table's back button, as the shelves have one of the same
        // name.
        h.Tap("Canvas/BigSlimePanel/" + nameof(UIButton.GotoDashBoard));
        Assert.True(h.Menu.dashboard!.activeInHierarchy);
        Assert.False(slimes.largeSlime.activeSelf);
    }

    /// <summary>The sprinkle kinds standing on the play table's slime now, told apart by their meshes.</summary>
    private static SortedSet<int> KindsOnTheTable(GameHarness h)
    {
        // A set, so that many sprinkles of one kind count once: the tests compare which kinds are
        // there, not how many.
        var kinds = new SortedSet<int>();
        Transform large = h.Slimes.largeSlime!.transform;
        for (int i = 0; i < large.childCount; i++)
        {
            GameObject child = large.GetChild(i).gameObject;
            // Children already destroyed, hidden or without a mesh are passed over, as they are
            // not sprinkles to be seen.
            if (!child.IsAlive || !child.activeInHierarchy || child.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh) continue;
            // Kinds start at 1, so the 0 that FirstOrDefault gives when no mesh matches means an
            // unknown object and fails the next check.
            int kind = Enumerable.Range(1, SprinkleModels.LastKind).FirstOrDefault(k => ReferenceEquals(SprinkleModels.MeshOf(k), mesh));
            Assert.True(kind > 0, $"'{child.name}' on the table is no sprinkle");
            kinds.Add(kind);
        }
        return kinds;
    }

    [Fact]
    public void Slimes_played_one_after_another_each_wear_only_their_own_sprinkles()
    {
        DeformDataSet hearts = SaveFixtures.Distinct(0), moons = SaveFixtures.Distinct(1), bare = SaveFixtures.Distinct(2);
        // The fixtures bring sprinkles of their own; they are cleared so that the kinds set below
        // are the complete list.
        foreach (DeformDataSet d in new[] { hearts, moons, bare }) Array.Clear(d.smallFallingList);
        hearts.smallFallingList[2] = 2;
        moons.smallFallingList[7] = 7;
        moons.smallFallingList[9] = 9;
        // Started by hand, because MenuKit.Start builds its slimes from types alone and could not
        // carry these sprinkles.
        using var h = new GameHarness(_ =>
        {
            Directory.CreateDirectory(Application.persistentDataPath);
            Assert.True(SaveAndLoadController.SaveData(new List<DeformDataSet> { hearts, moons, bare }));
        });
        h.Engine.Step(2);

        // The order matters. Jar_3 has none, so anything left over from Jar_2 would show, and
        // Jar_1 played again must get its kind back after others were on the table.
        foreach (var (jar, expected) in new[] { ("Jar_1", new[] { 2 }), ("Jar_2", new[] { 7, 9 }), ("Jar_3", Array.Empty<int>()), ("Jar_1", new[] { 2 }) })
        {
            h.Tap(nameof(UIButton.GotoMySlimes));
            h.Tap(jar);
            h.Engine.StepSeconds(0.7f);
            h.Tap(nameof(UIMenu.PlayWithSlime));
            h.Engine.StepSeconds(1.5f);
            Assert.Equal(expected, KindsOnTheTable(h));
            h.Tap("Canvas/BigSlimePanel/" + nameof(UIButton.GotoDashBoard));
            h.Engine.StepSeconds(0.5f);
        }
    }

    [Fact]
    public void Deleting_a_jar_asks_first_and_after_YES_the_shelves_come_back_without_it_and_the_file_one_shorter()
    {
        using GameHarness h = MenuKit.Start(1, 3, 2, 4, 5, 1, 2);
        // Kept before the deletion, to recognise the slime afterwards in the file and on the
        // shelves.
        DeformDataSet second = h.Slimes.slimeInteractDataSet[1];
        // Each slime's picture, but the fifth's, whose snapshot failed.
        foreach (int i in new[] { 0, 1, 2, 3, 5, 6 }) File.WriteAllText(ScreenShotController.PicturePath(i), "picture of slime " + i);
        h.Tap(nameof(UIButton.GotoMySlimes));
        h.Tap("Jar_2");
        h.Engine.StepSeconds(0.7f);
        // Compared at the end: deleting must rebuild the shelves in place, without loading the
        // scene again.
        int loads = SceneManager.LoadCount;
        PopUp question = PopUp.Instance!;

        // The bin asks, and NO keeps the slime, its pop-up still open.
        h.Tap(nameof(UIMenu.DeleteSlime));
        h.Engine.StepSeconds(0.5f);
        Assert.True(question.IsOpen());
        Assert.Equal("DELETE THIS SLIME?", question.details!.text);
        Assert.Equal((Messages.Yes, Messages.No), (question.submitTextValue!.text, question.cancelTextValue!.text));
        Assert.Equal(7, h.Slimes.slimeInteractDataSet.Count);
        h.Tap("PopUp/Layer/popUpBox/Buttons/Cancel");
        h.Engine.StepSeconds(0.5f);
        Assert.False(question.IsOpen());
        Assert.Equal(7, h.Slimes.slimeInteractDataSet.Count);
        // Memory and file are both checked, as NO must leave each of them untouched.
        Assert.Equal(7, MenuKit.OnDisk()!.Count);
        Assert.Equal(UIMenu.SlimePopUpOpen, h.Menu.slimePopUp!.transform.localPosition);

        // Asked again, YES deletes it: the file is one shorter and the shelves show without it.
        h.Tap(nameof(UIMenu.DeleteSlime));
        h.Engine.StepSeconds(0.5f);
        h.Tap("PopUp/Layer/popUpBox/Buttons/Submit");
        h.Engine.StepSeconds(0.5f);
        List<DeformDataSet> disk = MenuKit.OnDisk()!;
        Assert.Equal(6, disk.Count);
        // Slimes loaded from disk are new objects, so they are compared by inputForce, which
        // differs from fixture to fixture.
        Assert.DoesNotContain(disk, d => d.inputForce == second.inputForce);
        // The pictures follow their slimes down one place; the place of the slime without one stays empty.
        string?[] pictures = Enumerable.Range(0, 7).Select(i => ScreenShotController.PicturePath(i))
            .Select(f => File.Exists(f) ? File.ReadAllText(f) : null).ToArray();
        // With place 1 deleted, 2 moves to 1 and 3 to 2. Slime 4 had no picture, so place 3 must
        // be empty and not keep the old picture of slime 3. Then 5 moves to 4, 6 to 5, and place 6
        // is cleared.
        Assert.Equal(new[] { "picture of slime 0", "picture of slime 2", "picture of slime 3", null, "picture of slime 5", "picture of slime 6", null }, pictures);

        // A further second gives the pop-up time to reach its rest, and a late reload time to show
        // itself.
        h.Engine.StepSeconds(1f);
        Assert.Equal(loads, SceneManager.LoadCount);
        Assert.True(h.Menu.mySlimes!.activeInHierarchy, "the shelves did not come back");
        Assert.False(h.Menu.dashboard!.activeInHierarchy);
        Assert.Equal(UIMenu.SlimePopUpRest, h.Menu.slimePopUp!.transform.localPosition);
        List<SlimeInfo> jars = MenuKit.Jars(h);
        // The names are given afresh without a gap: Jar_1 to Jar_6, with the former Jar_3 now
        // Jar_2. The next tap by name depends on this.
        Assert.Equal(Enumerable.Range(1, 6).Select(i => "Jar_" + i), jars.Select(j => j.gameObject.name));
        Assert.DoesNotContain(jars, j => j.slimeData!.inputForce == second.inputForce);
        Assert.False(question.IsOpen());
    }

    [Fact]
    public void A_finished_slime_joins_the_end_of_the_shelves_and_reaches_the_file_at_once()
    {
        using GameHarness h = MenuKit.Start(1, 2);
        h.Tap(nameof(UIButton.GotoMySlimes));
        DeformDataSet made = SaveFixtures.Distinct(9);
        made.slimeType = 3;
        h.Slimes.slimeTypeDataFromSlimeMixing = made;

        h.Menu.OpenUpMixCompletePanel();
        // The shelves are rebuilt by the opening; a frame must pass before their jars are counted.
        h.Engine.Step();
        Assert.Same(made, h.Slimes.slimeInteractDataSet[^1]);
        SlimeInfo last = MenuKit.Jars(h)[^1];
        Assert.Equal("Jar_3", last.gameObject.name);
        Assert.Same(made, last.slimeData);
        // The table's touch input is off while the panel is up, so fingers on the panel do not
        // press the slime.
        Assert.False(h.Slimes.meshDeformerInput!.enabled);
        // Written in the frame it was made: a crash or a kill from now on does not lose it.
        List<DeformDataSet> onDisk = MenuKit.OnDisk()!;
        Assert.Equal(3, onDisk.Count);
        Assert.Equal(made.inputForce, onDisk[^1].inputForce);

        h.Scene.gameController!.DoReplay();
        h.Engine.StepSeconds(0.7f);
        // Still three after the replay: the new slime was neither lost nor added a second time.
        Assert.Equal(3, MenuKit.OnDisk()!.Count);
        Assert.Equal(made.inputForce, h.Slimes.slimeInteractDataSet[^1].inputForce);
    }

    [Fact]
    public void A_finished_slime_is_written_when_the_game_quits_and_an_unchanged_collection_is_not()
    {
        using GameHarness h = MenuKit.Start(1);
        // With the file gone, any write during the quit would bring it back and be noticed.
        File.Delete(h.SavePath);
        Application.Quit();
        Assert.False(File.Exists(h.SavePath), "nothing changed, nothing is written");

        Application.Reset(); // a fresh quit to ask for
        // The watch for quitting is set up again after the reset, so that the second quit is
        // noticed as well.
        UnsavedCollection.WatchForQuit();
        h.Slimes.slimeTypeDataFromSlimeMixing = SaveFixtures.Distinct(4);
        h.Menu.OpenUpMixCompletePanel();
        Application.Quit();
        // The slime the game started with and the finished one.
        Assert.Equal(2, MenuKit.OnDisk()!.Count);
    }

    /// <summary>
    /// Three ways to gain a slime are tried on a full collection: finishing one, starting a mixing
    /// and starting a making. Each must be turned down with a message.
    /// </summary>
    [Fact]
    public void Full_shelves_take_no_new_slime_start_no_making_or_mixing_and_say_why()
    {
        using GameHarness h = MenuKit.Start(Enumerable.Repeat(2, SaveAndLoadController.MaxSlimes).ToArray());
        h.Slimes.slimeTypeDataFromSlimeMixing = SaveFixtures.Distinct(1);
        h.Menu.OpenUpMixCompletePanel();
        // The finished slime is turned away and the count stays at the limit.
        Assert.Equal(SaveAndLoadController.MaxSlimes, h.Slimes.slimeInteractDataSet.Count);
        Assert.True(h.Scene.popUp!.canvas!.gameObject.activeSelf);
        Assert.Equal(SaveAndLoadController.ShelvesFullMessage, h.Scene.popUp.details!.text);
        // The message is closed and given time to go, so that the next one found open belongs to
        // the next attempt.
        h.Scene.popUp.Close(null);
        h.Engine.StepSeconds(0.5f);

        h.Menu.GoToMixMultipleSlimePage();
        Assert.False(h.Menu.isToSelectMultipleSlimeToMix);
        Assert.True(h.Scene.popUp.canvas.gameObject.activeSelf);
        h.Scene.popUp.Close(null);
        h.Engine.StepSeconds(0.5f);

        // Called directly, as the refusal has to sit in the action itself and not in the button's
        // look.
        h.Menu.gameObject.GetComponent<UIButton>()!.CreateSlime();
        Assert.True(h.Scene.popUp.canvas.gameObject.activeSelf);
        Assert.True(h.Menu.dashboard!.activeSelf, "the making page does not open");
    }

    /// <summary>
    /// Taken apart by position into the tuple of the theory, so the order here and there must stay
    /// the same. The values dim and clearFirst aside, fade and clear are seconds; start, openAt and
    /// rest are local positions.
    /// </summary>
    private readonly record struct Case(GameObject popUp, Action open, Vector3 start, Vector3 openAt, float dim, float fade,
        Action close, Vector3 rest, float clear, bool clearFirst);

    /// <summary>
    /// Compares by distance, the limit included. The default of half a unit allows for the last bit
    /// of a slide; a tighter value is passed where a pop-up must not have moved.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float within = 0.5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= within, $"expected {expected}, found {actual}");
}
