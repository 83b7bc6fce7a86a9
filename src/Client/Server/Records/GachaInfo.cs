namespace Client.Server.Records;

/// <summary>One gacha offer; so far the keys the store's look-ups read.</summary>
public class GachaInfo
{
    public int id { get; set; }
}
