namespace Client.Server.Records;

/// <summary>A player's public data: profile, guild and the cards, items and equipment a battle is built from.</summary>
public class PlayerData
{
    public UserInfo? profile { get; set; }

    public KnightInfo? knightInfo { get; set; }

    public List<Card>? cards { get; set; }

    public List<Item>? items { get; set; }

    public List<Asset>? assets { get; set; }

    public List<Team>? teams { get; set; }
}
