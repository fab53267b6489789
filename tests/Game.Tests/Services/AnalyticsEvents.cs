using System.Text.Json;

namespace Mossvale.Slime.Tests.Services;

/// <summary>The lines of analytics.jsonl as the tests read them.</summary>
internal static class AnalyticsEvents
{
    public readonly record struct Line(string time, string @event, string sink, string? level);

    /// <summary>Every line of the events file, in order (none when there is no file). Each must be a whole JSON object with its fields in order.</summary>
    public static List<Line> All()
    {
        var lines = new List<Line>();
        if (!File.Exists(AnalyticsService.LogPath)) return lines;
        foreach (string text in File.ReadAllLines(AnalyticsService.LogPath))
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            JsonElement o = doc.RootElement;
            string[] names = o.EnumerateObject().Select(p => p.Name).ToArray();
            Assert.Equal(new[] { "time", "event", "sink" }, names.Take(3));
            string? level = o.TryGetProperty("parameters", out JsonElement p) ? p.GetProperty(AnalyticsService.LevelParameter).GetString() : null;
            lines.Add(new Line(o.GetProperty("time").GetString()!, o.GetProperty("event").GetString()!, o.GetProperty("sink").GetString()!, level));
        }
        return lines;
    }

    /// <summary>The names of the events the player's actions reported: the start-up lines (activation, game start) left out.</summary>
    public static List<string> Reported() =>
        All().Select(l => l.@event).Where(e => e is not (LocalAppEvents.ActivateAppEvent or AnalyticsService.GAME_START)).ToList();
}
