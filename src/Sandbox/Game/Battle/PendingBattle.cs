using Client.Battle.Logs;
using Client.Server.Records;
using Client.Server.Replies;

namespace Sandbox.Game.Battle;

/// <summary>
/// A battle the server let the account enter and that was not reported yet: its seed and what the
/// battle was built from at the entry, so the report is checked against the battle as it began.
/// </summary>
public sealed class PendingBattle
{
    /// <summary>Counts the account's entries, so a report can tell which one it belongs to in the log.</summary>
    public int entry;

    public int randomSeed;
    public string type = "";
    public int areaID;
    public int questID;

    /// <summary>The team, the player's cards, items and equipment at the entry; the logs come with the report.</summary>
    public BattleLog battle = new();

    /// <summary>The player's profile at the entry, as the battle reads it.</summary>
    public BattleReplayLogUserInfo userInfo = new();

    /// <summary>The arena opponent whose line-up the foes are; null outside the arena.</summary>
    public PlayerData? enemyData;

    /// <summary>The quest rows the server handed out in place of the world's (the arena's foes); null when the world's rows hold.</summary>
    public APIData.OverwriteMapResult? overwriteRes;

    /// <summary>The lender of the supporter as the server lent it (its card capped at the player's level); null without a supporter.</summary>
    public PlayerData? supportData;

    /// <summary>The campaign the battle was entered for; 0 outside campaigns.</summary>
    public int campaignID;

    /// <summary>The boss battle's terms: a practice touches no boss; a real one strikes the run it was entered in, of its owner.</summary>
    public BossTerms? boss;
}
