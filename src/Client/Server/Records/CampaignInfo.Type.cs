namespace Client.Server.Records;

public partial class CampaignInfo
{
    /// <summary>The kinds of campaign. The kind word is also the key under which the store keeps such a campaign.</summary>
    public enum Type
    {
        NONE = 0,
        NORMAL = 1,
        CASTLE = 10,
        PLAYER_CPU = 11,
        PLAYER_3v3 = 12,
        WORLD_BOSS = 20,
        RAID_BOSS = 21,
        CASINO = 23,
        MINIGAME = 25,
        KNIGHT_BOSS = 26,
    }

    /// <summary>
    /// The kind word of a kind; the empty text for kinds without one. The guild boss has none: the
    /// client finds it under "knightboss", which is no kind word.
    /// </summary>
    public static string GetType(Type t) => t switch
    {
        Type.NORMAL => "normal",
        Type.CASTLE => "castle",
        Type.PLAYER_CPU => "playercpu",
        Type.PLAYER_3v3 => "player3v3",
        Type.WORLD_BOSS => "worldboss",
        Type.RAID_BOSS => "raidboss",
        Type.CASINO => "casino",
        Type.MINIGAME => "minigame",
        _ => "",
    };
}
