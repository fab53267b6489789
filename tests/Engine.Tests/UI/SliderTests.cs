using System.Numerics;
using Mossvale.Engine.Testing;
using static Mossvale.Engine.Tests.UI.UiKit;

namespace Mossvale.Engine.Tests.UI;

/// <summary>The slider: its value from a press, a drag and the wheel, its ends, and where its fill and knob go.</summary>
public class SliderTests
{
    /// <summary>A 300 × 40 slider in the screen's middle (x 120 to 420) whose knob travels over its whole width, 0 to 100 in whole numbers.</summary>
    private sealed class Kit
    {
        public readonly Slider slider;
        public readonly RectTransform fill, knob;
        public readonly List<float> changes = new();

        public Kit()
        {
            Canvas canvas = Screen();
            Image body = Engine.UIFactory.CreateImage("Volume", canvas.transform, new Vector2(300, 40));
            slider = body.gameObject.AddComponent<Slider>();
            RectTransform area = Node("Area", body.transform, Vector2.Zero);
            area.SetAnchors(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
            area.sizeDelta = Vector2.Zero;
            fill = Node("Fill", area, Vector2.Zero);
            fill.SetAnchors(Vector2.Zero, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f));
            knob = Node("Knob", area, new Vector2(20, 0));
            slider.fillRect = fill;
            slider.handleRect = knob;
            slider.maxValue = 100f;
            slider.wholeNumbers = true;
            slider.wheelStep = 5f;
            slider.onValueChanged.AddListener(v => changes.Add(v));
        }
    }

    [Fact]
    public void A_press_sets_the_value_where_it_lands_and_a_drag_follows_the_finger_within_the_ends()
    {
        using var h = new Harness();
        var k = new Kit();
        h.Step();
        h.Press(new Vector2(195, 480)); // a quarter of the way along
        Assert.Equal(25f, k.slider.value);
        h.MoveFinger(new Vector2(197, 482)); // within the drag threshold: the value follows all the same
        Assert.Equal(26f, k.slider.value);
        h.MoveFinger(new Vector2(600, 300)); // past the right end, and off it
        Assert.Equal(100f, k.slider.value);
        h.MoveFinger(new Vector2(345, 480));
        h.Lift();
        Assert.Equal(75f, k.slider.value);
        Assert.Equal(new[] { 25f, 26f, 100f, 75f }, k.changes);
        // The fill reaches from the left to three quarters, the knob's middle stands there.
        Assert.Equal(0.75f, k.fill.anchorMax.X, 4);
        Assert.Equal(0f, k.fill.anchorMin.X);
        Assert.Equal((0.75f, 0.75f), (k.knob.anchorMin.X, k.knob.anchorMax.X));
    }

    [Fact]
    public void The_wheel_steps_it_and_a_value_set_from_code_is_kept_within_the_ends_whole_and_told_once()
    {
        using var h = new Harness();
        var k = new Kit();
        h.Step();
        k.slider.value = 40.4f;
        Assert.Equal(40f, k.slider.value);
        k.slider.value = 40f; // the same value: not told again
        k.slider.value = float.NaN; // not a number: kept
        k.slider.SetValueWithoutNotify(250f);
        Assert.Equal(100f, k.slider.value);
        Assert.Equal(new[] { 40f }, k.changes);

        h.ScriptedInput().SetMouse(new Vector2(270, 480), false);
        h.ScriptedInput().Scroll(new Vector2(0f, -2f)); // two notches down
        h.Step();
        Assert.Equal(90f, k.slider.value);
        k.slider.interactable = false;
        h.ScriptedInput().Scroll(new Vector2(0f, 1f));
        h.Step();
        Assert.Equal(90f, k.slider.value);
    }
}
