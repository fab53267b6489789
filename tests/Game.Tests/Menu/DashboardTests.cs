/*
 * Checks the dashboard and the pages next to it in the real game: the first start, the mix button,
 * the jar shelves, the settings sub-menu, the sound switch and the home animations. Most tests
 * start from a saved collection through MenuKit, then tap buttons and read the state of UIMenu and
 * SlimeController. Those about a first start or a stored sound choice build the harness
 * themselves, because the state must be set, or left absent, before the game begins. Jars are
 * counted after a frame has passed, since the shelves are rebuilt when they open.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Menu;

public class DashboardTests
{
    [Fact]
    public void A_first_start_opens_on_the_dashboard_with_mixing_off_no_jars_and_no_file_written()
    {
        // The bare harness is used because MenuKit.Start writes a save file first, which would
        // defeat the check below that none exists.
        using var h = new GameHarness();
        h.Engine.Step(3);
        UIMenu menu = h.Menu;
        Assert.True(menu.dashboard!.activeInHierarchy);
        Assert.False(menu.mySlimes!.activeSelf);
        Assert.False(menu.presetSlimeGallery!.activeSelf);
        Assert.False(menu.bigSlimePanel!.activeSelf);
        Assert.False(h.Slimes.largeSlime!.activeSelf);
        // Mixing needs two slimes, and a first start has none.
        Assert.False(menu.mix2SlimeButton!.interactable);
        Assert.False(menu.settingsMenu!.activeSelf);
        Assert.Equal(UIMenu.DashboardLightIntensity, h.Slimes.DirectionalLight!.intensity);
        // The sound button waits on the hidden sub-menu with the sound-on picture it was built with.
        Image soundIcon = Scene.FindByPath("Canvas/Menu/dashboard/settingsMenu/SettingsPanel/ToggleSound/Icon")!.GetComponent<Image>()!;
        Assert.Equal(UiLook.Icon(UiIcon.SoundOn), soundIcon.sprite);
        Assert.False(File.Exists(h.SavePath)); // the start returns to the dashboard without saving

        h.Tap(nameof(UIButton.GotoMySlimes));
        h.Engine.Step();
        Assert.True(menu.mySlimes.activeInHierarchy);
        Assert.Empty(MenuKit.Jars(h));
        // A zero lower offset is the shelves' base size; it turns negative when they grow.
        Assert.Equal(Vector2.Zero, menu.dashBoardSlimeStorePanel!.offsetMin);
    }

    /// <summary>
    /// 1 and 2 stand on either side of the limit. The slimes are all of type 1, so two of the same
    /// type are enough.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void The_mix_button_is_usable_with_two_slimes_or_more(int count)
    {
        using GameHarness h = MenuKit.Start(Enumerable.Repeat(1, count).ToArray());
        Assert.Equal(count >= 2, h.Menu.mix2SlimeButton!.interactable);
    }

    [Fact]
    public void Four_jars_fill_a_shelf_of_three_and_start_the_next_and_the_shelves_keep_their_size()
    {
        using GameHarness h = MenuKit.Start(1, 2, 3, 4);
        h.Tap(nameof(UIButton.GotoMySlimes));
        h.Engine.Step();

        List<SlimeInfo> jars = MenuKit.Jars(h);
        // Positions are measured from the marker where the first jar goes, so the expected values
        // are pure steps: 117 to the right for each jar, then back to 0 and 181.4 down for the
        // fourth.
        Vector3 start = h.Menu.tmpLastJarPositionInDashboard!.localPosition;
        Vector3[] offsets = jars.Select(j => j.transform.localPosition - start).ToArray();
        Assert.Equal(new[] { new Vector3(0f, 0f, 0f), new Vector3(117f, 0f, 0f), new Vector3(234f, 0f, 0f), new Vector3(0f, -181.4f, 0f) }, offsets);
        Assert.Equal(new[] { "Jar_1", "Jar_2", "Jar_3", "Jar_4" }, jars.Select(j => j.gameObject.name));
        // Each jar shows its own slime, painted on a material of its own.
        Assert.Equal(h.Slimes.slimeInteractDataSet, jars.Select(j => j.slimeData));
        // Jars sharing a material would take each other's colour, so four jars must give four
        // different materials.
        Assert.Equal(4, jars.Select(j => j.jarSlimeMat).Distinct().Count());
        Assert.Same(jars[0].jarSlimeMat, jars[0].liquidImage!.material);
        Assert.Equal(jars[0].slimeData!.color, jars[0].jarSlimeMat!.GetColor("MainColor"));
        // Four jars already begin a second shelf, yet the panel has not grown; growth starts with
        // the fifth slime.
        Assert.Equal(Vector2.Zero, h.Menu.dashBoardSlimeStorePanel!.offsetMin);
    }

    /// <summary>
    /// The offset is -169 times the count divided by 3, rounded down: 5 gives 1 and -169, 6 gives 2
    /// and -338, 100 gives 33 and -5577.
    /// </summary>
    [Theory]
    [InlineData(6, -338f)]
    [InlineData(5, -169f)]
    [InlineData(100, -5577f)]
    public void From_five_slimes_the_shelves_grow_169_for_each_full_shelf(int count, float bottom)
    {
        using GameHarness h = MenuKit.Start(Enumerable.Repeat(2, count).ToArray());
        h.Tap(nameof(UIButton.GotoMySlimes));
        h.Engine.Step();
        Assert.Equal(bottom, h.Menu.dashBoardSlimeStorePanel!.offsetMin.Y, 3);
        Assert.Equal(count, MenuKit.Jars(h).Count);

        // Back on the dashboard the shelves shrink again, and the next opening rebuilds the jars once.
        h.Tap(nameof(UIButton.GotoDashBoard));
        Assert.Equal(0f, h.Menu.dashBoardSlimeStorePanel.offsetMin.Y);
        h.Tap(nameof(UIButton.GotoMySlimes));
        h.Engine.Step();
        // The same count as before shows that the old jars were cleared away; without that the
        // second opening would show them twice.
        Assert.Equal(count, MenuKit.Jars(h).Count);
    }

    /// <summary>
    /// Everything a making, a mixing or a play could leave behind is first put out of place by
    /// hand, then a single return to the dashboard must reset it all.
    /// </summary>
    [Fact]
    public void Returning_to_the_dashboard_puts_the_making_and_the_play_table_away()
    {
        using GameHarness h = MenuKit.Start(1, 2);
        UIMenu menu = h.Menu;
        SlimeController slimes = h.Slimes;
        menu.isToSelectMultipleSlimeToMix = true;
        GlobalData.isToMixMultipleSlime = GlobalData.isToMixSlime = true;
        slimes.largeSlime!.SetActive(true);
        slimes.meshDeformerInput!.enabled = true;
        menu.bigSlimePanel!.SetActive(true);
        menu.mixMultipleSlimePanel!.SetActive(true);
        menu.mixMultipleSlimeFillImage!.fillAmount = 0.6f;
        // A heading stuck at the second sprinkle stage, so that its reset to the first one can be
        // seen.
        menu.smallFallingText = new GameObject("Heading").AddComponent<Text>();
        menu.smallFallingText.text = "CHOOSE SECOND SPRINKLE";
        // A ripple that is both a live object and an entry in the list: the return must destroy
        // the object, empty the list and zero the counter.
        var ripple = new GameObject("Ripple");
        slimes.slimeMakingView!.rippleSlimeObjectList.Add(ripple);
        menu.rippleObjectNumber = 3;
        foreach (GameObject? panel in menu.ingredientList) panel!.SetActive(true);
        Transform cam = Controller.self!.cameraController!.cam!.transform;
        // Far from its resting place, so the camera has to be moved back and cannot pass by having
        // stayed put.
        cam.position = new Vector3(9f, 9f, 9f);

        // The argument false returns without saving; the reset must not depend on a save.
        menu.GoToDashBoard(false);
        h.Engine.Step();

        Assert.Equal(UIMenu.FirstSprinkleHeading, menu.smallFallingText.text);
        Assert.False(menu.isToSelectMultipleSlimeToMix || GlobalData.isToMixMultipleSlime || GlobalData.isToMixSlime);
        Assert.False(slimes.largeSlime.activeSelf || slimes.meshDeformerInput.enabled);
        Assert.False(menu.bigSlimePanel.activeSelf || menu.mixMultipleSlimePanel.activeSelf);
        Assert.Equal(0f, menu.mixMultipleSlimeFillImage.fillAmount);
        Assert.False(ripple.IsAlive);
        Assert.Empty(slimes.slimeMakingView.rippleSlimeObjectList);
        Assert.Equal(0, menu.rippleObjectNumber);
        Assert.All(menu.ingredientList, p => Assert.False(p!.activeSelf));
        Assert.True(Vector3.Distance(cam.position, Controller.self.cameraController.cameraOffsetPosition!.position) < 1e-4f);
        Assert.True(menu.dashboard!.activeInHierarchy);
    }

    [Fact]
    public void Only_the_saving_return_to_the_dashboard_writes_the_file()
    {
        using GameHarness h = MenuKit.Start(1, 2, 3);
        // Changes the collection in memory only; the file still holds three until something saves.
        h.Slimes.slimeInteractDataSet.RemoveAt(0);

        // Neither this return nor opening the shelves may write, so the file keeps its three
        // slimes.
        h.Menu.GoToDashBoard(false);
        h.Tap(nameof(UIButton.GotoMySlimes));
        Assert.Equal(3, MenuKit.OnDisk()!.Count);

        // The shelves' own back button is the saving return, and the removal made above reaches
        // the file here.
        h.Tap(nameof(UIButton.GotoDashBoard));
        Assert.Equal(2, MenuKit.OnDisk()!.Count);
    }

    /// <summary>
    /// Two ways to close are covered: the settings button pressed a second time, and the separate
    /// close button that catches taps elsewhere.
    /// </summary>
    [Fact]
    public void The_settings_button_opens_and_closes_its_sub_menu_and_a_tap_elsewhere_closes_it()
    {
        using GameHarness h = MenuKit.Start();
        GameObject more = h.Menu.settingsMenu!;
        h.Tap(nameof(UIButton.Settings));
        Assert.True(more.activeSelf);
        h.Tap(nameof(UIButton.Settings));
        Assert.False(more.activeSelf);

        h.Tap(nameof(UIButton.Settings));
        h.Tap(nameof(UIButton.CloseSettingsButton));
        Assert.False(more.activeSelf);
    }

    [Fact]
    public void The_sound_button_switches_sound_and_its_icon_and_remembers_the_choice()
    {
        using GameHarness h = MenuKit.Start();
        h.Tap(nameof(UIButton.Settings));
        h.Tap(nameof(UIButton.ToggleSound));
        Assert.False(SoundManager.isSound);
        // The stored value is the reverse of its name: 1 means sound is off, and 0, the default
        // when nothing is stored, means on.
        Assert.Equal(1, Prefs.GetInt(SoundManager.IS_SOUND, 0));
        Assert.Equal(UiLook.Icon(UiIcon.SoundOff), UISound.Instance!.soundImage!.sprite);

        h.Tap(nameof(UIButton.ToggleSound));
        Assert.True(SoundManager.isSound);
        Assert.Equal(UiLook.Icon(UiIcon.SoundOn), UISound.Instance.soundImage.sprite);
        Assert.True(SoundManager.Instance!.button!.isPlaying, "switching on clicks");
    }

    [Fact]
    public void Sound_switched_off_in_an_earlier_game_shows_off_when_the_settings_first_open()
    {
        // The choice is stored before the game starts, so it is read at start-up as it would be
        // after an earlier session; 1 stands for off.
        using var h = new GameHarness(_ => Prefs.SetInt(SoundManager.IS_SOUND, 1));
        h.Engine.Step(3);
        Assert.False(SoundManager.isSound);
        h.Tap(nameof(UIButton.Settings)); // the sub-menu, and the sound button in it, wake only now
        Assert.Equal(UiLook.Icon(UiIcon.SoundOff), UISound.Instance!.soundImage!.sprite);

        // A tap switches sound on, as the picture now promises.
        h.Tap(nameof(UIButton.ToggleSound));
        Assert.True(SoundManager.isSound);
        Assert.Equal(UiLook.Icon(UiIcon.SoundOn), UISound.Instance.soundImage.sprite);
    }

    [Fact]
    public void The_home_animations_play_on_their_triggers_and_the_exit_answers_the_pending_page_hide()
    {
        using GameHarness h = MenuKit.Start();
        UIMenu menu = h.Menu;
        Transform section = h.Scene.objects["HomeSection"].transform;
        bool answered = false;
        // The callback is answered at once and also remembered for the end of the exit animation.
        // The flag is cleared after the first answer so that the second can be told from it.
        menu.OnUIDisabling(done => answered = done);
        Assert.True(answered); // answered at once
        answered = false;

        // Hiding shrinks the section to almost nothing within 0.5 s, and its end both starts the
        // game play and calls the remembered callback.
        menu.HideHome();
        h.Engine.StepSeconds(0.5f);
        Assert.True(section.localScale.X < 0.05f);
        Assert.True(GlobalData.isInGamePlay);
        Assert.True(answered, "the end of the exit answers the remembered page hide");

        menu.ShowHome();
        h.Engine.StepSeconds(0.6f);
        Assert.Equal(1f, section.localScale.X, 3);

        // After a revive the hide request is answered but not remembered.
        GlobalData.isReviveTaken = true;
        GlobalData.isInGamePlay = false;
        answered = false;
        int calls = 0;
        // Counts its own calls: one for the immediate answer, and a second if OnExit had
        // remembered it.
        menu.OnUIDisabling(_ => calls++);
        menu.OnExit();
        Assert.Equal(1, calls);
        // The exit still answers the callback remembered before the revive; the new request did
        // not replace it.
        Assert.True(answered);
    }
}
