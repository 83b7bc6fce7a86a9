namespace Client.Lobby;

/// <summary>
/// The destination of a jump command. The numbers are stored in the JSON form of commands and in
/// the server's data: never renumber them.
/// </summary>
public enum CommandType
{
    NONE = 0,
    SHOP = 1,
    TASK = 2,
    GACHA = 3,
    QUEST = 4,
    CARD_PROFILE = 5,
    EQUIP_PROFILE = 6,
    SHOP_ABOVE = 7,
    CASHIER = 8,
    CASHIER_BUTTON = 9,
    PVP = 10,
    PVE = 11,
    MEMORY_STORY = 12,
    MOBUP = 13,
    CHARACTER_CARD = 51,
    CHARACTER_ITEM = 52,
    BACKPACK_ITEM = 61,
    BACKPACK_EQUIP = 62,
    SPEED_ACCESS = 100,
    CAMPAIGN_UI = 101,
    EXPRESS_CASHIER = 102,
    TASK_GROUP = 103,
}
