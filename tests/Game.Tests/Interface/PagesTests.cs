/*
 * Covers the interface's page changes, the timed notices, the inset setters and the random shine
 * trigger. A change through UI.Show covers the screen, asks the old page's components to finish,
 * waits for their answer, swaps in a copy of the prefab and uncovers the screen. SlowToLeave holds
 * that answer back, so a test can look at the state in between. The timed tests step to just
 * before and just after an expected moment.
 */
using System.Numerics;
using Mossvale.Engine;

namespace Mossvale.Slime.Tests.Interface;

public class PagesTests
{
    /// <summary>A page component that takes its time to finish, then lets the page go.</summary>
    private sealed class SlowToLeave : MonoBehaviour, IUIDisablingHandler, IUIEnableHandler
    {
        /// <summary>
        /// The page change waits until the test calls this with true.
        /// </summary>
        public Action<bool>? pending;
        public int shown;

        public void OnUIDisabling(Action<bool> isFinished) => pending = isFinished;

        public void OnUIEnable() => shown++;
    }

    [Fact]
    public void Show_fades_its_panel_in_asks_the_old_page_to_finish_installs_a_fresh_copy_then_fades_out()
    {
        using var s = new InterfaceScene();
        UI ui = UI.Instance!;
        GameObject old = ui.currentActivePage!;
        SlowToLeave slow = old.AddComponent<SlowToLeave>();

        ui.Show(ui.gameOverPrefab!, true, true);
        Assert.True(ui.isLoading);
        s.Seconds(0.1f);
        // 0.1 s is about half of the fade in, which is complete by 0.25 s.
        Assert.InRange(ui.iLoadingPanel!.color.a, 0.3f, 0.7f);
        ui.Show(ui.gamePlayPrefab!, true, true); // while changing: ignored
        s.Seconds(0.15f);
        Assert.Equal(1f, ui.iLoadingPanel.color.a, 3);
        // The panel is opaque and the old page has been asked, but it stays current until it
        // answers. The previous page is remembered as its prefab, not as the copy on screen.
        Assert.NotNull(slow.pending);
        Assert.Same(old, ui.currentActivePage);
        Assert.Same(ui.menuPrefab, ui.previousActivePage);

        slow.pending!(true);
        s.Step();
        GameObject page = ui.currentActivePage!;
        // The prefab itself stays out of the scene; its copy goes under the UI canvas and is
        // stretched to fill it, with anchors from 0 to 1 and no offsets.
        Assert.NotSame(ui.gameOverPrefab, page);
        Assert.Equal("GameOverPage", page.name);
        Assert.Same(ui.UICanvas!.transform, page.transform.parent);
        Assert.NotNull(page.GetComponent<UIPage>());
        var rt = (RectTransform)page.transform;
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (rt.anchorMin, rt.anchorMax, rt.offsetMin, rt.offsetMax));
        Assert.False(ui.isLoading);
        // The old page is destroyed, not just hidden.
        Assert.False(old.IsAlive);

        s.Seconds(0.25f);
        Assert.False(ui.iLoadingPanel.gameObject.activeSelf);
        Assert.Same(page.GetComponent<UIGameOver>(), UIGameOver.Instance);
    }

    [Fact]
    public void Show_without_a_current_page_puts_the_new_page_in_instead_of_waiting_for_ever()
    {
        using var s = new InterfaceScene();
        UI ui = UI.Instance!;
        // With no old page nobody would answer the request to finish, so Show has to skip the
        // wait.
        ui.currentActivePage = null;
        ui.Show(ui.gamePlayPrefab!, false, false);
        s.Step();
        Assert.False(ui.isLoading);
        Assert.Equal("GamePlayPage", ui.currentActivePage!.name);
        Assert.True(GlobalData.isInGamePlay, "the game-play page starts a game");
    }

    [Fact]
    public void A_page_tells_its_components_when_it_has_been_shown()
    {
        using var s = new InterfaceScene();
        UI ui = UI.Instance!;
        // Added to the prefab before Show, so the installed copy carries its own counter. The
        // count of 1 proves that the second frame does not announce the page again.
        ui.gamePlayPrefab!.AddComponent<SlowToLeave>();
        ui.Show(ui.gamePlayPrefab, true, false);
        s.Step(2);
        Assert.Equal(1, ui.currentActivePage!.GetComponent<SlowToLeave>()!.shown);
    }

    [Fact]
    public void A_notice_stays_three_seconds_and_a_second_one_replaces_the_first()
    {
        using var s = new InterfaceScene();
        UIMessage messages = UIMessage.Instance!;
        GameObject first = messages.emptyCartWarning!;
        GameObject second = UIFactory.CreateUIObject("SecondNotice", first.transform.parent);
        second.SetActive(false);

        messages.Show(first);
        // 2.9 s and then 3.05 s enclose the three-second limit.
        s.Seconds(2.9f);
        Assert.True(first.activeSelf);
        s.Seconds(0.15f);
        Assert.False(first.activeSelf);

        messages.Show(first);
        s.Seconds(2f);
        messages.Show(second);
        Assert.False(first.activeSelf);
        Assert.True(second.activeSelf);
        // 4.9 s after the first notice appeared. Had its timer kept running, it would have hidden
        // the second notice one second in.
        s.Seconds(2.9f);
        Assert.True(second.activeSelf, "the three seconds start again for the new notice");
        s.Seconds(0.15f);
        Assert.False(second.activeSelf);
        Assert.False(messages.IsShowing);
    }

    [Fact]
    public void Edge_setters_move_one_inset_and_leave_the_others()
    {
        using var s = new InterfaceScene();
        RectTransform rt = UIFactory.Rect(UIFactory.CreateUIObject("Stretched", s.Game.Scene.canvas!.transform));
        UIFactory.Stretch(rt);
        rt.offsetMin = new Vector2(5f, 6f);
        rt.offsetMax = new Vector2(-7f, -8f);

        // Insets count inwards from the edge. Top and right are therefore stored negated in
        // offsetMax, 40 as y = -40 and 9 as x = -9, while left and bottom go into offsetMin as
        // given.
        UIRectTransform.SetTop(rt, 40f);
        Assert.Equal((new Vector2(5f, 6f), new Vector2(-7f, -40f)), (rt.offsetMin, rt.offsetMax));
        UIRectTransform.SetBottom(rt, 12f);
        UIRectTransform.SetLeft(rt, 3f);
        UIRectTransform.SetRight(rt, 9f);
        Assert.Equal((new Vector2(3f, 12f), new Vector2(-9f, -40f)), (rt.offsetMin, rt.offsetMax));
    }

    [Fact]
    public void The_shine_is_triggered_after_each_random_pause()
    {
        using var s = new InterfaceScene();
        var go = new GameObject("Shiny");
        var controller = new AnimatorController();
        // The animator needs this parameter to hold the trigger. GetBool then reads it as set
        // until ResetTrigger clears it, which makes the next shine detectable.
        controller.AddParameter(UIRandomAnimationTrigger.ReflectionTrigger, AnimatorControllerParameterType.Trigger);
        Animator anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = controller;
        UIRandomAnimationTrigger shine = go.AddComponent<UIRandomAnimationTrigger>();
        // Equal limits fix the pause at 3 s. They are set before the first frame, so the first
        // pause already uses them.
        shine.SetPauseRange(3f, 3f);
        s.Step();

        // Checks a little before and after each shine, three seconds a round.
        s.Seconds(1.5f);
        // The loop starts 1.5 s into a pause, and a round lasts 1.4 + 0.2 + 1.4 = 3 s. The checks
        // thus fall at 2.9 s and 3.1 s, and again 3 s later in the following rounds.
        for (int i = 0; i < 3; i++)
        {
            s.Seconds(1.4f);
            Assert.False(anim.GetBool(UIRandomAnimationTrigger.ReflectionTrigger), $"early shine {i + 1}");
            s.Seconds(0.2f);
            Assert.True(anim.GetBool(UIRandomAnimationTrigger.ReflectionTrigger), $"shine {i + 1}");
            anim.ResetTrigger(UIRandomAnimationTrigger.ReflectionTrigger);
            s.Seconds(1.4f);
        }

        // The 3 s pause still running lies within the new range too, so the checks hold before a
        // new pause is drawn. The 10 s stepped below leave time for at least one draw.
        shine.SetPauseRange(2f, 10f);
        for (int i = 0; i < 20; i++)
        {
            s.Seconds(0.5f);
            if (anim.GetBool(UIRandomAnimationTrigger.ReflectionTrigger)) anim.ResetTrigger(UIRandomAnimationTrigger.ReflectionTrigger);
            Assert.InRange(shine.CurrentPause, 2f, 10f);
        }
    }
}
