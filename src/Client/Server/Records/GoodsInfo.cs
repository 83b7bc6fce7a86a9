namespace Client.Server.Records;

/// <summary>One article of a shop; so far its id.</summary>
public class GoodsInfo : PlayLogLimit
{
    public int id { get; set; }
}
