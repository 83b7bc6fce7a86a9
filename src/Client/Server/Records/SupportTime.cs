namespace Client.Server.Records;

/// <summary>The slots a player's representative cards fill; their names key the profile's references.</summary>
public enum SupportTime
{
    none = -1,
    represents_profile = 0,
    represents_battle_normal = 1,
    represents_memoryCard = 2,
}
