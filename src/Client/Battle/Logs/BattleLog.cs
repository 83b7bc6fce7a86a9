using Client.Server.Records;

namespace Client.Battle.Logs;

/// <summary>The server's record of a reported battle, which a replay plays back.</summary>
public class BattleLog
{
    public string? UID;
    public string? type;
    public int areaID;
    public int questID;
    public int teamID;
    public string? targetUID;

    /// <summary>Asset ids of the team members.</summary>
    public List<string>? member;

    /// <summary>Asset ids of the team's memory cards.</summary>
    public List<string>? memoryCard;

    /// <summary>The player's cards, items and other owned things at the time of the battle.</summary>
    public List<Card>? card;

    public List<Item>? item;
    public List<Asset>? asset;
    public int battleTime;

    /// <summary>The replay log as it was sent: gzip and Base64.</summary>
    public string? battleReplayLog;

    /// <summary>The battle log as it was sent: gzip and Base64.</summary>
    public string? battleLog;

    /// <summary>A <see cref="BATTLE_RESULT"/> value.</summary>
    public int result;

    public List<RestPointLog>? restPointLog;
    public DateTime createdAt;
}
