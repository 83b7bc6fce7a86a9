namespace Sandbox.Game.Battle;

/// <summary>
/// The server's own part of one account's arena and campaign play, under <see cref="Key"/>: the
/// opponents offered per arena kind, the ranking points, and the one challenge or campaign entry
/// handed out last, which the battle entry and report hold the battle to.
/// </summary>
public sealed class ArenaRecord
{
    public const string Key = "arena";

    /// <summary>Per arena kind ("playercpu" ...): how often the offer was renewed and who is offered.</summary>
    public Dictionary<string, ArenaOffer> offers = new(StringComparer.Ordinal);

    /// <summary>Ranking points per arena kind.</summary>
    public Dictionary<string, int> points = new(StringComparer.Ordinal);

    /// <summary>Per campaign kind, the point-tier levels whose gifts were sent.</summary>
    public Dictionary<string, List<int>> levelLogs = new(StringComparer.Ordinal);

    /// <summary>Per campaign kind, the rank this account was told last by the ranking list.</summary>
    public Dictionary<string, int> lastRanks = new(StringComparer.Ordinal);

    /// <summary>The last arena challenge handed out; null before the first.</summary>
    public ArenaChallenge? challenge;

    /// <summary>The last campaign quest handed out; null before the first.</summary>
    public CampaignEntry? campaignEntry;

    /// <summary>Per boss kind ("worldboss", "knightboss"), the account's ranking entry.</summary>
    public Dictionary<string, BossEntry> bosses = new(StringComparer.Ordinal);
}

/// <summary>The opponents one arena kind offers an account.</summary>
public sealed class ArenaOffer
{
    /// <summary>How many times the offer was renewed; the generated opponents follow from it.</summary>
    public int refreshes;

    public List<string> opponents = [];
}

/// <summary>A challenge of one offered opponent: the arena quest with that opponent's line-up as its foes.</summary>
public sealed class ArenaChallenge
{
    public string type = "";

    public string targetUID = "";

    public int areaID;

    public int questID;

    /// <summary>The quest rows handed out in place of the arena's own, as the map-file JSON array.</summary>
    public string mapData = "";
}

/// <summary>A campaign quest handed out for entry.</summary>
public sealed class CampaignEntry
{
    public string type = "";

    public int id;

    public int areaID;

    public int questID;

    /// <summary>Set for a boss campaign's quest; null otherwise.</summary>
    public BossTerms? boss;
}
