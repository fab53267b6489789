/*
 * Checks values that graphics work out for themselves: the clamped fill amount, the final draw
 * colour, the rectangle of a sprite that keeps its aspect, and the font size of a best-fit text.
 * The results are read straight after the properties are set, with no frame step. The font test
 * replaces the static Text.measure with simple arithmetic, so it doesn't depend on a real font.
 */
using System.Numerics;
using Mossvale.Engine.Testing;
using static Mossvale.Engine.Tests.UI.UiKit;

namespace Mossvale.Engine.Tests.UI;

public class GraphicTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmount_ClampsToZeroOne(float set, float expected)
    {
        using var h = new Harness();
        Image bar = Engine.UIFactory.CreateImage("Fill", Screen().transform, new Vector2(300, 20));
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        // NaN has a row of its own because it fails every comparison, so a plain range check would
        // let it through; here it has to become 0.
        bar.fillAmount = set;
        Assert.Equal(expected, bar.fillAmount);
    }

    [Fact]
    public void DrawColour_CombinesColourTintAndGroupAlpha()
    {
        using var h = new Harness();
        Canvas canvas = Screen();
        RectTransform popup = Node("Popup", canvas.transform, new Vector2(300, 300));
        popup.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        RectTransform inner = Node("Inner", popup, new Vector2(100, 100));
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        Image icon = inner.gameObject.AddComponent<Image>();
        icon.color = new Color(1, 0.5f, 0, 0.8f);
        // The alphas of both nested groups multiply with the icon's own: 0.8 x 0.5 x 0.5 = 0.2.
        // Red, green and blue stay as they were.
        Assert.Equal(new Color(1, 0.5f, 0, 0.2f), icon.GetDrawColor());
    }

    [Fact]
    public void PreserveAspect_FitsTheSpriteInsideTheRectangle()
    {
        using var h = new Harness();
        Image icon = Engine.UIFactory.CreateImage("Icon", Screen().transform, new Vector2(200, 100));
        icon.sprite = new Sprite(new Texture2D(64, 128));
        icon.preserveAspect = true;
        // The 64 x 128 sprite is limited by the height of 100, which gives a width of 50. The
        // rectangle is relative to the centred pivot, so it starts at (-25, -50).
        AssertNear(new Rect(-25, -50, 50, 100), icon.GetDrawRect());
        icon.SetNativeSize();
        Assert.Equal(new Vector2(64, 128), Rt(icon).sizeDelta);
    }

    [Fact]
    public void BestFit_PicksTheLargestSizeThatFits()
    {
        using var h = new Harness();
        // Ten letters measure 5 x size wide and 1 x size high. The 200 x 50 box therefore allows
        // 40 by width and 50 by height, and the smaller limit wins.
        Text.measure = (s, size, style) => new Vector2(s.Length * size * 0.5f, size);
        try
        {
            Text label = Engine.UIFactory.CreateText("Label", Screen().transform, "ABCDEFGHIJ", 60, new Vector2(200, 50));
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = 10;
            label.resizeTextMaxSize = 60;
            Assert.Equal(40, label.GetFittedFontSize());
            label.resizeTextForBestFit = false;
            // With best fit off, the label's own size counts, even though it is too wide for the
            // box.
            Assert.Equal(60, label.GetFittedFontSize());
        }
        finally
        {
            // The measure function is static, so it has to be cleared or later tests would use
            // this one.
            Text.measure = null;
        }
    }
}
