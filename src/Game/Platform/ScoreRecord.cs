namespace Mossvale.Slime.Platform;

/// <summary>One line of a leaderboard: a score and when it was reached.</summary>
public readonly record struct ScoreRecord(long score, DateTimeOffset date);
