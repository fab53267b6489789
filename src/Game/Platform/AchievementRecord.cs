namespace Mossvale.Slime.Platform;

/// <summary>
/// One achievement as the achievements screen shows it: its identifier, its name, the score it asks
/// for, the progress reported so far (percent) and when it was unlocked (null while locked).
/// </summary>
public readonly record struct AchievementRecord(string id, string title, int threshold, double progress, DateTimeOffset? unlocked)
{
    public bool isUnlocked => unlocked is not null;
}
