namespace Client.App.Config;

/// <summary>The names of the player's local settings, grouped by the dictionary that holds them.</summary>
public static class ClientConfigKey
{
    /// <summary>Text settings, kept plain in "clientSetting_string".</summary>
    public static class ForString
    {
        /// <summary>The server date ("yyyy-MM-dd") on which the lobby last opened the announcements by itself.</summary>
        public const string LAST_UPDATE_ANNOUNCEMENT = "lastUpdate_announcement";

        /// <summary>JSON object from a lobby pop-up banner's key to the time it was last shown.</summary>
        public const string LAST_UPDATE_LOBBY_POPUP = "lastUpdate_lobbyPopUp";

        /// <summary>JSON array of the card ids marked as favourite; no default.</summary>
        public const string FAVORITE_CARD_LIST = "favoriteCardList";

        /// <summary>JSON array of the shop-hint keys already seen.</summary>
        public const string POINT_HINT_LIST = "pointHintList";
    }

    /// <summary>Switches, kept enciphered in "clientSetting_bool".</summary>
    public static class ForBool
    {
        public const string BATTLE_AUTO_NEXT_QUEST = "battle_autoNextQuest";
        public const string BATTLE_AUTO_MODE = "battle_autoMode";
        public const string BATTLE_LOOP_MODE = "battle_loopMode";
        public const string BATTLE_SKIP_BATTLE = "battle_skipBattle";
        public const string BATTLE_IS_SPEED_UP = "battle_isSpeedUp";
        public const string SYSTEM_POWER_SAVING_MODE = "system_powerSavingMode";
        public const string SYSTEM_SKIPAD = "system_skipad";
        public const string SYSTEM_SETTING_CHECKED = "system_settingChecked";
        public const string EVENTMODE_AUTO = "eventmode_auto";
        public const string EVENTMODE_AUTO_MEMORY = "eventmode_auto_memory";
        public const string SYSTEM_SHADOW_MODE = "system_shadowMode";
        public const string SYSTEM_PLAY_EVENT_WHEN_MAIN_STORY = "system_playEventWhenMainStory";
    }

    /// <summary>Numbers, kept enciphered in "clientSetting_number".</summary>
    public static class ForNumber
    {
        /// <summary>The language id the player chose.</summary>
        public const string SYSTEM_LANGUAGE = "system_language";
        public const string VOLUMN_BGM = "volumn_bgm";
        public const string VOLUMN_SFX = "volumn_sfx";
        public const string VOLUMN_CV = "volumn_cv";
    }
}
