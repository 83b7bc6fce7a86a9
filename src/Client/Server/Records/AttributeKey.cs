namespace Client.Server.Records;

/// <summary>The keys of the attribute and reference maps of owned things, exactly as stored.</summary>
public static class AttributeKey
{
    /// <summary>Keys of equipment attributes.</summary>
    public static class Equip
    {
        public const string enhance = "enhance";
        public const string enhanceBonus = "enhanceBonus";
        public const string buildID = "buildID";
        public const string buildID_suffix = "buildID_suffix";
        public const string buildID_setBonus = "buildID_setBonus";

        /// <summary>Formats of a customisation slot's keys; {0} is the slot number.</summary>
        public const string customize_curveIndex = "customize_curveIndex_{0}";
        public const string customize_grade = "customize_grade_{0}";
    }

    /// <summary>Keys of card attributes and references.</summary>
    public static class Card
    {
        public const string kizuna = "kizuna";
        public const string gossip = "gossip";

        /// <summary>Part of every reference key that names a worn piece.</summary>
        public const string weaponSlot = "weaponslot@";
        public const string memoryStory = "memoryStory";

        /// <summary>The item id of the worn skin.</summary>
        public const string skin = "skin";

        /// <summary>Prefixes of a skin's enhancement and limit-break, followed by the skin's card id.</summary>
        public const string skin_enhance = "skinEnhance@";
        public const string skin_limitbreak = "skinLimit@";
    }

    /// <summary>Keys of the profile's account attributes.</summary>
    public static class Account
    {
        /// <summary>The sum of the card levels, the base of the guild points.</summary>
        public const string cardLvSum = "cardLevelSummary";
        public const string cardSize = "cardsize";
        public const string titleSize = "titlesize";
        public const string friend = "friend";
        public const string pvpHighestRank = "pvpHighestRank";

        /// <summary>The cash total that the VIP level grows with.</summary>
        public const string totalCashier = "totalCashier";
        public const string expandAssetTimes = "expandAssetTimes";
        public const string expandAssetTimes_jewelry = "expandAssetTimes_jewelry";
    }
}
