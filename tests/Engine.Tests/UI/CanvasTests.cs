/*
 * Checks how a canvas made by Screen() maps its 540 x 960 reference area onto the real screen. The
 * screen size is set on the Harness, a step lets the canvas refit, and the rectangles are then
 * compared in screen pixels and in canvas units. The last test covers a size that Display turns
 * down.
 */
using System.Numerics;
using Mossvale.Engine.Testing;
using static Mossvale.Engine.Tests.UI.UiKit;

namespace Mossvale.Engine.Tests.UI;

public class CanvasTests
{
    /// <summary>
    /// The scale is the smaller of width / 540 and height / 960, and the spare room is split
    /// evenly. For 1000 x 1000 that is 1000 / 960, so the area is 562.5 wide and starts at (1000 -
    /// 562.5) / 2 = 218.75.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float, float> Screens => new()
    {
        // width, height, scale, pixel rect x, y, width, height
        { 540, 960, 1f, 0f, 0f, 540f, 960f },
        { 1080, 1920, 2f, 0f, 0f, 1080f, 1920f },
        { 1000, 1000, 1000f / 960f, 218.75f, 0f, 562.5f, 1000f },
        { 540, 480, 0.5f, 135f, 0f, 270f, 480f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void ReferenceResolution_ScalesUniformlyAndCentres(int w, int h, float scale, float x, float y, float pw, float ph)
    {
        using var harness = new Harness();
        harness.SetScreenSize(w, h);
        Canvas canvas = Screen();
        // A 100 x 50 badge in the top-left corner of the reference area, and a centred 100 x 100 box.
        RectTransform badge = Node("Badge", canvas.transform, new Vector2(100, 50));
        // The pivot is the top-left corner as well, so a zero position puts the badge flush into
        // the corner.
        badge.SetAnchors(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        badge.anchoredPosition = Vector2.Zero;
        RectTransform box = Node("Box", canvas.transform, new Vector2(100, 100));
        harness.Step();

        Assert.Equal(scale, canvas.scaleFactor, 4);
        AssertNear(new Rect(x, y, pw, ph), canvas.pixelRect);
        // Screen y grows upwards and a Rect starts at its lower edge, hence the top of the fitted
        // area minus the badge's scaled height.
        AssertNear(new Rect(x, y + ph - 50 * scale, 100 * scale, 50 * scale), badge.GetScreenRect());
        AssertNear(new Rect(w / 2f - 50 * scale, h / 2f - 50 * scale, 100 * scale, 100 * scale), box.GetScreenRect());
        // Canvas units do not depend on the screen.
        AssertNear(new Rect(0, 910, 100, 50), badge.GetCanvasRect());
        AssertNear(new Vector2(0, 960), canvas.ScreenToCanvas(new Vector2(x, y + ph)));
    }

    [Fact]
    public void AResizedScreen_RefitsTheCanvasOnTheNextFrame()
    {
        using var harness = new Harness();
        Canvas canvas = Screen();
        RectTransform box = Node("Box", canvas.transform, new Vector2(100, 100));
        harness.Step();
        harness.SetScreenSize(1080, 1920);
        harness.Step();
        // The scale is now 2: the box is 200 px wide around the centre (540, 960), so it starts at
        // (440, 860).
        AssertNear(new Rect(440, 860, 200, 200), box.GetScreenRect());
    }

    [Fact]
    public void AnUnusableScreenSize_IsRefusedAndTheOldOneKept()
    {
        using var harness = new Harness();
        Assert.False(Display.SetSize(0, 800));
        Assert.Equal((540, 960), (Display.width, Display.height));
        Assert.Contains(harness.LogLines, l => l.Contains("screen size 0x800 is not usable"));
    }
}
