using System.Numerics;

namespace Mossvale.Engine;

/// <summary>
/// Fingers left down on purpose, so one mouse (or a script) can squish with several fingers: each pin is
/// a still finger of its own on a <see cref="ScriptedInputSource"/>. At most <see cref="MaxFingers"/>
/// fingers touch at once, as on a phone: a new pin beyond that lifts the oldest one, and so does the free
/// finger going down while every place is pinned. The window's mouse pins and a script's pins share one
/// board, so they show the same ring and the same key lifts them all.
/// </summary>
public sealed class PinBoard
{
    /// <summary>Fingers on the screen at once, the free one included.</summary>
    public const int MaxFingers = 10;

    /// <summary>Finger id of the first pin; pins count up from here.</summary>
    public const int FirstFinger = 100;

    // Ids go round a range much larger than the number of pins, so a lifted pin's id is never pressed
    // again before its end has been reported.
    private const int IdRange = 800;

    private readonly ScriptedInputSource _source;
    private readonly List<(int finger, Vector2 position)> _pins = new(MaxFingers);
    private int _next;

    public PinBoard(ScriptedInputSource source, int maxFingers = MaxFingers)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
        if (maxFingers < 1) throw new ArgumentOutOfRangeException(nameof(maxFingers), "at least one finger must fit");
        Limit = maxFingers;
    }

    /// <summary>Fingers that may touch at once on this board (<see cref="MaxFingers"/>; measurements raise it).</summary>
    public int Limit { get; }

    /// <summary>The pins, oldest first: finger id and screen point (pixels, y up).</summary>
    public IReadOnlyList<(int finger, Vector2 position)> Pins => _pins;

    public int Count => _pins.Count;

    /// <summary>Leaves a finger down at the point (lifting the oldest pin when the screen is full); returns its id.</summary>
    public int Pin(Vector2 screenPoint, bool freeFingerDown = false)
    {
        int room = Limit - (freeFingerDown ? 1 : 0);
        while (_pins.Count >= room && _pins.Count > 0) UnpinAt(0);
        int finger = FirstFinger + _next;
        _next = (_next + 1) % IdRange;
        _source.Pin(finger, screenPoint);
        _pins.Add((finger, screenPoint));
        return finger;
    }

    /// <summary>Makes room for the free finger: with every place pinned, the oldest pin lifts.</summary>
    public void MakeRoomForFreeFinger()
    {
        while (_pins.Count >= Limit) UnpinAt(0);
    }

    public void UnpinAt(int index)
    {
        if ((uint)index >= (uint)_pins.Count) return;
        _source.Release(_pins[index].finger);
        _pins.RemoveAt(index);
    }

    /// <summary>Lifts the newest pin within <paramref name="radius"/> pixels of the point; false when none is there.</summary>
    public bool UnpinNear(Vector2 screenPoint, float radius)
    {
        int i = IndexNear(screenPoint, radius);
        if (i < 0) return false;
        UnpinAt(i);
        return true;
    }

    /// <summary>The newest pin within the radius of the point, or −1.</summary>
    public int IndexNear(Vector2 screenPoint, float radius)
    {
        for (int i = _pins.Count - 1; i >= 0; i--)
            if (Vector2.Distance(_pins[i].position, screenPoint) <= radius) return i;
        return -1;
    }

    /// <summary>Lifts every pin; returns how many were down.</summary>
    public int UnpinAll()
    {
        int n = _pins.Count;
        for (int i = n - 1; i >= 0; i--) UnpinAt(i);
        return n;
    }
}
