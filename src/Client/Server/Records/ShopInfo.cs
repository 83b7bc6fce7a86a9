namespace Client.Server.Records;

/// <summary>A shop; so far its id.</summary>
public class ShopInfo : PlayLogLimit
{
    public int id { get; set; }
}
