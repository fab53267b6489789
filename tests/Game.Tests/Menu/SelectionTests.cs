/*
 * Checks how jars are picked from the shelves for mixing: which slimes are offered, what
 * successive picks change, the notice shown with fewer than two basic slimes, and what a jar does
 * outside selection mode. Each test starts a game through MenuKit with the slime types it lists,
 * taps its way to a page and lets frames run before reading the menu. The picks land in
 * slimeInfoListForMixingSlime, and the second one also raises the static flag in GlobalData.
 */
using Mossvale.Engine;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Menu;

public class SelectionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each data row, so this reset and the one in
    /// Dispose surround every case and no static state passes between them.
    /// </summary>
    public SelectionTests() => GameHarness.ResetStatics();

    public void Dispose() => GameHarness.ResetStatics();

    [Fact]
    public void Mixing_offers_only_the_basic_slimes_numbered_in_order_and_sizes_the_shelves_for_them()
    {
        // Seven slimes, the third and the sixth special: five jars.
        using GameHarness h = MenuKit.Start(1, 2, 6, 3, 4, 7, 5);
        h.Tap(nameof(UIButton.GotoMixSlimes));
        h.Engine.Step();

        UIMenu menu = h.Menu;
        List<SlimeInfo> jars = MenuKit.Jars(h);
        // The numbers run without gaps over the offered slimes: types 6 and 7 are left out, so the
        // last jar is Jar_5 and not Jar_7.
        Assert.Equal(new[] { "Jar_1", "Jar_2", "Jar_3", "Jar_4", "Jar_5" }, jars.Select(j => j.gameObject.name));
        Assert.All(jars, j => Assert.True(j.slimeData!.slimeType < SlimeCatalogue.FirstSpecialType));
        Assert.Equal(-169f, menu.dashBoardSlimeStorePanel!.offsetMin.Y, 3);
        Assert.True(menu.isToSelectMultipleSlimeToMix);
        Assert.True(menu.mySlimes!.activeInHierarchy);
        Assert.False(menu.dashboard!.activeSelf || menu.bottomSlimePanel!.activeSelf);
        Assert.False(menu.createNewSlimeButton!.activeSelf || menu.mixMultipleSlimeGameobject!.activeSelf);
        Assert.False(menu.notEnoughSlimePopUpPanel!.activeSelf);
    }

    [Fact]
    public void Two_picks_start_the_mixing_and_a_third_pick_is_ignored()
    {
        using GameHarness h = MenuKit.Start(1, 2, 3);
        h.Tap(nameof(UIButton.GotoMixSlimes));
        h.Engine.Step();
        // The jars are fetched while the shelves are showing; the second pick hides them, and the
        // later checks need these same objects.
        List<SlimeInfo> jars = MenuKit.Jars(h);

        h.Tap("Jar_1");
        Assert.True(jars[0].selectedMark!.activeSelf);
        // A picked jar's button goes off, so tapping it again can't fill both places with one
        // slime. It comes back on when the mixing starts.
        Assert.False(jars[0].GetComponent<Button>()!.interactable);
        Assert.False(GlobalData.isToMixMultipleSlime);

        h.Tap("Jar_3");
        UIMenu menu = h.Menu;
        Assert.Equal(new[] { jars[0], jars[2] }, menu.slimeInfoListForMixingSlime);
        Assert.True(GlobalData.isToMixMultipleSlime);
        Assert.True(menu.mixMultipleSlimePanel!.activeSelf);
        Assert.False(menu.mySlimes!.activeSelf);
        Assert.True(h.Slimes.loadingScreen!.activeSelf);
        Assert.Equal(3, Controller.self!.surroundSoundController!.currentSlimeType);
        Assert.True(jars[0].GetComponent<Button>()!.interactable && jars[2].GetComponent<Button>()!.interactable);
        Assert.Equal(new[] { AnalyticsService.LEVEL_STARTED }, Services.AnalyticsEvents.Reported());
        h.Engine.StepSeconds(1.3f);
        Assert.False(h.Slimes.loadingScreen.activeSelf); // the loading screen over the change goes again

        // Selection mode is still on: a further pick must not overrun the two places.
        jars[1].SelectMadeSlime();
        // The pick above is called directly because the shelves are hidden by now. With both
        // places taken, it changes neither the pair nor the jar's button.
        Assert.Equal(new[] { jars[0], jars[2] }, menu.slimeInfoListForMixingSlime);
        Assert.True(jars[1].GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void With_one_basic_slime_the_not_enough_notice_leads_back_to_the_dashboard_without_writing()
    {
        using GameHarness h = MenuKit.Start(2, 8);
        // With the save file gone beforehand, a write during the round trip would create it again
        // and fail the check on SavePath below.
        File.Delete(h.SavePath);
        h.Tap(nameof(UIButton.GotoMixSlimes));
        h.Engine.StepSeconds(0.8f);
        UIMenu menu = h.Menu;
        Assert.Single(MenuKit.Jars(h));
        Assert.True(menu.notEnoughSlimePopUpPanel!.activeInHierarchy);

        h.Tap(nameof(UIMenu.CloseNotEnoughSlimePopUp));
        Assert.True(menu.isToSelectMultipleSlimeToMix, "the dashboard returns once the notice has slid away");
        h.Engine.StepSeconds(0.6f);
        Assert.False(menu.isToSelectMultipleSlimeToMix);
        Assert.True(menu.dashboard!.activeInHierarchy);
        Assert.False(File.Exists(h.SavePath));

        // Back on the shelves, the bottom bar has its make and mix buttons again.
        h.Tap(nameof(UIButton.GotoMySlimes));
        Assert.True(menu.createNewSlimeButton!.activeInHierarchy && menu.mixMultipleSlimeGameobject!.activeInHierarchy);
    }

    [Theory]
    [InlineData(new int[0], "YOU NEED TWO BASIC SLIMES TO MIX. YOU HAVE 0 BASIC SLIMES.")]
    [InlineData(new[] { 6, 7 }, "YOU NEED TWO BASIC SLIMES TO MIX. YOU HAVE 0 BASIC SLIMES.")]
    [InlineData(new[] { 3 }, "YOU NEED TWO BASIC SLIMES TO MIX. YOU HAVE 1 BASIC SLIME. MAKE ANOTHER ONE FIRST!")]
    [InlineData(new[] { 7, 2, 6 }, "YOU NEED TWO BASIC SLIMES TO MIX. YOU HAVE 1 BASIC SLIME. MAKE ANOTHER ONE FIRST!")]
    public void The_not_enough_notice_names_the_basic_slimes_the_player_has(int[] types, string message)
    {
        using GameHarness h = MenuKit.Start(types);
        h.Tap(nameof(UIButton.GotoMySlimes));
        h.Engine.StepSeconds(0.5f);
        h.Tap("Canvas/Menu/mySlimes/bottomSlimePanel/" + nameof(UIButton.MixMultipleSlime));
        h.Engine.StepSeconds(0.8f);
        Assert.True(h.Menu.notEnoughSlimePopUpPanel!.activeInHierarchy);
        // Only basic types count: of 7, 2 and 6 just the 2 does, giving 1. The noun is plural for
        // 0, and the closing sentence appears only for 1.
        Assert.Equal(message, h.Menu.notEnoughSlimePopUpPanel.transform.Find("Box/Details")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Outside_selection_mode_the_pick_action_does_nothing_and_a_jar_opens_its_pop_up()
    {
        using GameHarness h = MenuKit.Start(1, 2);
        h.Tap(nameof(UIButton.GotoMySlimes));
        h.Engine.Step();
        SlimeInfo jar = MenuKit.Jars(h)[0];
        UIButton buttons = h.Menu.GetComponent<UIButton>()!;

        // The handler is called directly, since outside selection mode a tap on the jar opens its
        // pop-up instead.
        buttons.SelectMadeSlime(jar);
        Assert.True(jar.GetComponent<Button>()!.interactable);
        Assert.All(h.Menu.slimeInfoListForMixingSlime, Assert.Null);
        Assert.False(h.Menu.slimePopUp!.activeSelf);

        h.Tap("Jar_1");
        Assert.True(h.Menu.slimePopUp.activeSelf);
        Assert.Null(h.Menu.slimeInfoListForMixingSlime[0]);
    }
}
