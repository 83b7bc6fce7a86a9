namespace Client.Lobby;

/// <summary>The names of the tutorial events that screens send, and the ids of the controls that send them.</summary>
public static class TutorialButtonEvent
{
    public const string GO_BATTLE = "MainQuest";
    public const string START_QUEST = "StartQuest";
    public const string UPGRADE_CARD = "UpgradeCard";
    public const string UI_CHARA_PROFILE = "GetCharaProfileUI";
    public const string UI_DAILY_QUEST = "DailyQuest";
    public const string UI_CHARACTER = "Character";
    public const string UI_GACHA = "GoGachaScene";
    public const string UI_SHOP = "EnterShop";
    public const string UI_PVP = "EnterPVPArena";
    public const string UI_Task = "OpenTask";
}
