using System.Text.Json.Serialization;
using Client.Server.Records;

namespace Client.Server.Replies;

public static partial class APIData
{
    /// <summary>The reply of "UpdateTeam": the team as the server stored it.</summary>
    public class UpdateTeamResult : Response
    {
        public Team? team { get; set; }
    }

    /// <summary>The reply of "GetAreaListAndProgress": the open areas and the quest progress (area id text, quest id text, stars).</summary>
    public class AreaListAndProgress : Response
    {
        public List<int>? openArea { get; set; }

        public Dictionary<string, Dictionary<string, List<int>>>? progress { get; set; }
    }

    /// <summary>The reply of the battle entries and of reward claims: the battle's seed and the rewards granted.</summary>
    public class EnterBattleResult : Response
    {
        public int randomSeed { get; set; }

        public BattleResult? rewards { get; set; }
    }

    /// <summary>The reply of "ExitBattle", "MopUpBattle" and cashier purchases: the rewards and the collections to refresh next.</summary>
    public class ExitBattleResult : Response
    {
        public BattleResult? finalRewards { get; set; }

        /// <summary>Collection names to add to the next "GetUserData".</summary>
        public List<string>? updateList { get; set; }
    }

    /// <summary>The reply of "EnterPVP" and "EnterPVE": the quest to enter and the quest rows that replace the loaded ones for it.</summary>
    public class OverwriteMapResult : Response
    {
        [JsonPropertyOrder(0)]
        public int areaID { get; set; }

        [JsonPropertyOrder(1)]
        public int questID = -1;

        /// <summary>Kept without further use.</summary>
        [JsonPropertyOrder(2)]
        public string markMapName { get; set; } = "";

        /// <summary>A JSON array of quest rows in the map-file format.</summary>
        [JsonPropertyOrder(2)]
        public string mapData { get; set; } = "";
    }

    /// <summary>The reply of "GetExpedition": the player's expedition slots.</summary>
    public class GetExpeditionResult : Response
    {
        public List<Expedition>? list { get; set; }
    }

    /// <summary>The reply of "StartExpedition": the slot as the server started it.</summary>
    public class StartExpeditionResult : Response
    {
        public Expedition? expedition { get; set; }
    }

    /// <summary>The reply of "SettleExpedition": the finished expedition's rewards.</summary>
    public class SettleExpeditionResult : Response
    {
        public BattleResult? finalRewards { get; set; }

        /// <summary>Accepted; the client does not use it.</summary>
        public bool hasGossip { get; set; }
    }

    /// <summary>A castle list reply; the castle commands deliver theirs through the user-data reply instead.</summary>
    public class GetCastleResult : Response
    {
        public List<Castle>? castle { get; set; }
    }

    /// <summary>A castle list reply; the castle commands deliver theirs through the user-data reply instead.</summary>
    public class EditCastleResult : Response
    {
        public List<Castle>? castle { get; set; }
    }
}
