using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Services;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Menu;

/// <summary>The desktop's wheel and keys: the wheel scrolls the shelves as a drag does and swipes the gallery a slime a notch; F12 saves a screenshot.</summary>
public class WheelAndKeyTests
{
    /// <summary>Notches of the wheel (positive: up) with the pointer at a point of the 540 × 960 screen (y up), one frame.</summary>
    private static void Wheel(GameHarness h, Vector2 at, float notches, float sideways = 0f)
    {
        h.Engine.ScriptedInput().SetMouse(at, false);
        h.Engine.ScriptedInput().Scroll(new Vector2(sideways, notches));
        h.Engine.Step();
    }

    [Fact]
    public void Wheel_notches_move_the_shelves_as_far_as_a_drag_of_the_same_distance_and_stop_at_the_ends()
    {
        int[] types = new int[30];
        for (int i = 0; i < types.Length; i++) types[i] = 1 + i % 5;
        using GameHarness h = MenuKit.Start(types);
        h.Tap(nameof(UIButton.GotoMySlimes));
        h.Engine.StepSeconds(1f);
        RectTransform content = (RectTransform)h.Menu.dashBoardSlimeStorePanel!;
        ScrollRect scroll = content.parent!.GetComponent<ScrollRect>()!;
        var over = new Vector2(270f, 480f);
        Assert.Equal(0f, content.anchoredPosition.Y, 2);

        // Four notches down: four wheel steps up the content, which shows the jars further down.
        for (int i = 0; i < 4; i++) Wheel(h, over, -1f);
        h.Engine.StepSeconds(0.5f);
        float wheeled = content.anchoredPosition.Y;
        Assert.Equal(4 * GameScene.ShelfWheelStep, wheeled, 2);

        // Back to the top by the wheel (it stops there), then a finger drags as far and holds still before lifting.
        for (int i = 0; i < 10; i++) Wheel(h, over, 1f);
        h.Engine.StepSeconds(0.5f);
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
        h.Engine.Press(over - new Vector2(0f, 60f));
        for (int i = 1; i <= 12; i++) h.Engine.MoveFinger(over - new Vector2(0f, 60f) + new Vector2(0f, wheeled * i / 12f));
        h.Engine.StepSeconds(0.6f);
        h.Engine.Lift();
        h.Engine.StepSeconds(1f);
        Assert.InRange(content.anchoredPosition.Y, wheeled - 3f, wheeled + 3f);

        // At the bottom end the wheel stops too.
        for (int i = 0; i < 60; i++) Wheel(h, over, -1f);
        float end = content.anchoredPosition.Y;
        Wheel(h, over, -1f);
        Assert.Equal(end, content.anchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 2);
    }

    [Fact]
    public void A_notch_swipes_the_gallery_one_slime_anywhere_on_its_page_and_a_touchpads_parts_of_a_notch_add_up()
    {
        using GameHarness h = MenuKit.Start();
        h.Tap(nameof(UIButton.GotoGallery));
        h.Engine.StepSeconds(0.5f);
        PresetGallery gallery = h.Menu.presetSlimeGallery!.GetComponent<PresetGallery>()!;
        var row = new Vector2(270f, 530f);
        var playButton = new Vector2(270f, 150f);

        Wheel(h, row, -1f); // down: the next slime
        h.Engine.StepSeconds(0.6f);
        Assert.Equal(1, gallery.Chosen);
        Assert.Equal(PresetSlimes.NameOf(2), gallery.slimeName!.text);

        Wheel(h, playButton, -1f); // over the play button, below the row, all the same
        Wheel(h, playButton, -1f);
        h.Engine.StepSeconds(0.6f);
        Assert.Equal(3, gallery.Chosen);

        for (int i = 0; i < 4; i++) Wheel(h, row, 0.25f); // a touchpad: four quarter notches up make one
        h.Engine.StepSeconds(0.6f);
        Assert.Equal(2, gallery.Chosen);

        Wheel(h, row, -20f); // a spin: it stops at the last slime
        h.Engine.StepSeconds(1f);
        Assert.Equal(PresetSlimes.Count - 1, gallery.Chosen);
        Wheel(h, row, 0f, sideways: 1f); // scrolled sideways towards the left: the one before
        h.Engine.StepSeconds(0.6f);
        Assert.Equal(PresetSlimes.Count - 2, gallery.Chosen);
        Assert.Equal(PresetSlimes.Count - 2, gallery.list!.CURRENT_ITEM_IND);
    }

    [Fact]
    public void F12_saves_a_screenshot_into_the_pictures_folder_as_share_does_without_asking()
    {
        using var s = new ServicesGame();
        s.H.PressKey(SocialService.ScreenshotKey);
        s.H.Step(2);
        Assert.Null(s.Question);
        Assert.Equal(new[] { "mossvale-slime-20240307-120005.png", "mossvale-slime-20240307-120005.txt" }, s.PictureFiles());
        var (_, width, height) = Png.Decode(File.ReadAllBytes(Path.Combine(s.Pictures, "mossvale-slime-20240307-120005.png")));
        Assert.Equal((Screen.width, Screen.height), (width, height));
        Assert.Contains("mossvale-slime-20240307-120005.png", ServiceNotice.Showing);
        Assert.DoesNotContain(AnalyticsService.SHARE_BUTTON_CLICKED, AnalyticsEvents.Reported()); // not the share button
    }
}
