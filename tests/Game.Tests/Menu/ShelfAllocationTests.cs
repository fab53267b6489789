using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;
using Mossvale.Slime.Tests.Startup;

namespace Mossvale.Slime.Tests.Menu;

/// <summary>Bytes, not time: the menu's pages in steady state, and a full shelf page, every jar with its own material, scrolled up and down by a held finger.</summary>
public class ShelfAllocationTests
{
    [Fact]
    public void Scrolling_a_full_shelf_page_allocates_nothing_per_frame_once_warm()
    {
        using GameHarness h = MenuKit.Start(Enumerable.Range(0, SaveAndLoadController.MaxSlimes).Select(i => 1 + i % 8).ToArray());
        h.Tap(nameof(UIButton.GotoMySlimes));
        h.Engine.Step(2);
        Assert.Equal(SaveAndLoadController.MaxSlimes, MenuKit.Jars(h).Count);
        RectTransform content = h.Menu.dashBoardSlimeStorePanel!;

        ScriptedInputSource finger = h.Engine.ScriptedInput();
        var at = new Vector2(270f, 300f);
        finger.Press(0, at);
        h.Engine.Step();
        int frame = 0;
        for (; frame < 120; frame++) Scroll(h, finger, frame);
        Assert.True(content.anchoredPosition.Y > 300f, "the finger scrolls the shelves");
        for (; frame < 240; frame++) Scroll(h, finger, frame);

        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int end = frame + 120; frame < end; frame++) Scroll(h, finger, frame);
        }));
    }

    [Fact]
    public void The_dashboard_and_the_gallery_at_rest_allocate_nothing_per_frame()
    {
        using GameHarness h = MenuKit.Start(1, 2, 3);
        h.Menu.ShowHome(); // the home section's animation has played and holds its end
        h.Engine.StepSeconds(1f);
        Assert.Equal(0, Allocations.Least(() => h.Engine.Step(60)));

        h.Tap(nameof(UIButton.GotoGallery));
        h.Engine.StepSeconds(1f);
        Assert.Equal(0, Allocations.Least(() => h.Engine.Step(60)));
    }

    /// <summary>The finger goes up and down by 400 pixels every four seconds.</summary>
    private static void Scroll(GameHarness h, ScriptedInputSource finger, int frame)
    {
        finger.Move(0, new Vector2(270f, 300f + 200f * (1f - MathF.Cos(frame * MathF.PI / 120f))));
        h.Engine.Step();
    }
}
