namespace Mossvale.Slime.Services;

/// <summary>An achievement hook that does nothing (the social service reports achievements itself).</summary>
public static class AchievementAPI
{
    public static void UnlockAchievement(string achievementID, float progress) { }
}
