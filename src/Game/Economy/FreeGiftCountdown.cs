using System.Globalization;
using Mossvale.Engine;

namespace Mossvale.Slime.Economy;

/// <summary>
/// Keeps track of when the next free gift can be taken, for what shows it ("READY!", "NEXT GIFT IN 5H
/// 59M"). It reads the preferences only when the gift's timer or flag changed or the wait is over; in
/// between, a frame costs one reading of the clock, and what is shown changes once a minute.
/// </summary>
public sealed class FreeGiftCountdown
{
    private int _seenVersion = -1;
    private DateTime _due;

    /// <summary>The gift can be taken now.</summary>
    public bool isReady { get; private set; }

    /// <summary>Whole minutes until the next gift, rounded up (at least 1 while waiting; 0 when ready).</summary>
    public int minutesLeft { get; private set; } = -1;

    /// <summary>Looks at the preferences again at the next <see cref="Tick"/>.</summary>
    public void Invalidate() => _seenVersion = -1;

    /// <summary>Brings the state up to date; true when what is shown has to change.</summary>
    public bool Tick()
    {
        DateTime now = Clock.Now;
        if (_seenVersion != IncentiveService.freeGiftVersion || (!isReady && now >= _due))
        {
            _due = IncentiveService.NextFreeGiftTime();
            // Asking may have started the timer; what was asked already knows it.
            _seenVersion = IncentiveService.freeGiftVersion;
        }
        bool ready = _due <= now;
        int minutes = ready ? 0 : Math.Max(1, (int)Math.Ceiling((_due - now).TotalMinutes));
        if (ready == isReady && minutes == minutesLeft) return false;
        isReady = ready;
        minutesLeft = minutes;
        return true;
    }

    /// <summary>A wait in whole minutes as "5H 59M", "6H 0M" or "45M".</summary>
    public static string Describe(int minutes)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        int h = minutes / 60, m = minutes % 60;
        return h > 0 ? h.ToString(c) + "H " + m.ToString(c) + "M" : m.ToString(c) + "M";
    }
}
