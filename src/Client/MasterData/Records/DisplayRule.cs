namespace Client.MasterData.Records;

/// <summary>How quest and area lists show a row.</summary>
public enum DisplayRule
{
    DEFAULT = 0,
    FORCE_ENABLE = 1,
    FORCE_DISABLE = 2,
    SKIP_PREREQUISITE = 3,
}
