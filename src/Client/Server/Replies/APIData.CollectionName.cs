namespace Client.Server.Replies;

public static partial class APIData
{
    /// <summary>
    /// The collections of the player state that "GetUserData" accepts and replies list to refresh;
    /// the same words key the store's update stamps.
    /// </summary>
    public static class CollectionName
    {
        public const string USER_DATA = "UserData";
        public const string ITEM = "Item";
        public const string QUALIFY = "Qualify";
        public const string CARD = "Card";
        public const string MEMORY_CARD = "MemoryCard";
        public const string ASSET = "Asset";
        public const string TEAM = "Team";
        public const string SUPPORT = "Support";
        public const string LOGIN_BONUS = "LoginBonus";
        public const string GIFT = "Gift";
        public const string TASK = "Task";
        public const string EXPEDITION = "Expedition";
        public const string BATTLE_PROGRESS = "BattleProgress";
        public const string FLAG = "Flag";
        public const string PLAY_LOG = "PlayLog";
        public const string BENEFIT = "Benefit";
        public const string PRESET = "Preset";
        public const string SHOP = "Shop";
        public const string CASHIER = "Cashier";
        public const string CAMPAIGN = "campaign";
        public const string KNIGHT_DATA = "KnightData";

        /// <summary>The collections a new day refreshes, in the order they are asked for; a new list on every call.</summary>
        public static List<string> GetDailyUpdateCollection() =>
        [
            USER_DATA, ITEM, CARD, ASSET, QUALIFY, SUPPORT, LOGIN_BONUS, FLAG, PLAY_LOG, BENEFIT, CASHIER, CAMPAIGN, PRESET,
        ];
    }
}
