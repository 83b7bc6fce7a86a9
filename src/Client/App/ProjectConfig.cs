namespace Client.App;

/// <summary>Build constants.</summary>
public static class ProjectConfig
{
    /// <summary>Whether the story player asks before skipping, for quests that do not say.</summary>
    public const bool DEFAULT_STORY_SHOWSKIPPOPPUP = false;
}
