namespace Client.Server.Records;

/// <summary>One row of a gacha's odds; so far the keys the store's look-ups read.</summary>
public class GachaRateInfo
{
    /// <summary>The gacha the row belongs to.</summary>
    public int gachaID { get; set; }

    public int id { get; set; }
}
