/*
 * Drives SwipeGesture with scripted mouse strokes and checks what it reports through the static
 * OnSwipe event. Each stroke runs in its own Harness at 0.02 s a frame, while the listener appends
 * every report to _seen, which the assertions read afterwards. One test sets distance, speed and
 * angle against the expected direction; the other checks the two vectors sent with each direction.
 */
using System.Numerics;
using Mossvale.Engine;
using Mossvale.Engine.Testing;

namespace Mossvale.Slime.Tests.Toolkit;

public sealed class SwipeGestureTests
{
    private readonly List<(string dir, Vector3 rotation, Vector3 turn)> _seen = new();
    private readonly Action<string, Vector3, Vector3> _listener;

    public SwipeGestureTests() => _listener = (d, r, t) => _seen.Add((d, r, t));

    /// <summary>Presses the mouse at one point, holds it for the given frames and releases it at another.</summary>
    private void Stroke(Vector2 from, Vector2 to, int frames)
    {
        using var h = new Harness(() => new GameObject("Swipe").AddComponent<SwipeGesture>(), 0.02f);
        SwipeGesture.OnSwipe += _listener; // after the engine's reset, which forgets every listener
        var input = new ScriptedInputSource();
        Input.source = input;
        // One frame with the button up comes first, so that the press is seen as a change.
        h.Step();
        input.SetMouse(from, true);
        h.Step(frames);
        input.SetMouse(to, false);
        h.Step(2);
    }

    /// <summary>
    /// Speed is distance over held time: 100 px in 5 frames is 100 / (5 × 0.02) = 1000 px/s and
    /// reports, while 25 frames make it 200 px/s and must not. A null direction means no report at
    /// all.
    /// </summary>
    public static TheoryData<string, float, float, int, string?> Strokes() => new()
    {
        // name, dx, dy (pixels), frames of 0.02 s, direction reported
        { "100 px right in 0.1 s (1000 px/s)", 100f, 0f, 5, "right" },
        { "100 px left in 0.1 s", -100f, 0f, 5, "left" },
        { "100 px up in 0.1 s", 10f, 100f, 5, "up" },
        { "100 px down in 0.1 s", 0f, -100f, 5, "down" },
        { "the same stroke right in 0.5 s (200 px/s)", 100f, 0f, 25, null },
        { "exactly 45° to both axes", 100f, 100f, 5, null },
        { "a 15 px flick, however fast", 15f, 0f, 1, null },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void ClassifiesStrokes(string name, float dx, float dy, int frames, string? expected)
    {
        Vector2 from = new(200f, 300f);
        Stroke(from, from + new Vector2(dx, dy), frames);
        // The message is built before the assertion runs, so it must not index _seen when the list
        // is empty, as it is when the test passes.
        if (expected is null) Assert.True(_seen.Count == 0, $"{name}: reported {(_seen.Count > 0 ? _seen[0].dir : "")}");
        else
        {
            Assert.Single(_seen);
            Assert.Equal(expected, _seen[0].dir);
        }
    }

    [Fact]
    public void EachDirectionCarriesItsRotations()
    {
        var expected = new Dictionary<string, (Vector3, Vector3)>
        {
            ["right"] = (new Vector3(0, 0, -90), new Vector3(0, 0, -90)),
            ["left"] = (new Vector3(0, 0, 90), new Vector3(0, 0, 90)),
            ["up"] = (new Vector3(90, 0, 0), Vector3.Zero),
            ["down"] = (new Vector3(-90, 0, 0), new Vector3(0, 0, 180)),
        };
        Vector2 from = new(200f, 300f);
        Stroke(from, from + new Vector2(100f, 0f), 5);
        Stroke(from, from + new Vector2(-100f, 0f), 5);
        Stroke(from, from + new Vector2(0f, 100f), 5);
        Stroke(from, from + new Vector2(0f, -100f), 5);
        // Checked first, because the loop below would pass on an empty list.
        Assert.Equal(4, _seen.Count);
        foreach (var (dir, rotation, turn) in _seen) Assert.Equal(expected[dir], (rotation, turn));
    }
}
