namespace Client.Server.Records;

/// <summary>A campaign the server announces; so far the keys the store's look-ups read.</summary>
public class CampaignInfo : PlayLogLimit
{
    public int id { get; set; }

    /// <summary>The kind word.</summary>
    public string? type { get; set; }

    /// <summary>The campaign's own point resource.</summary>
    public string? defPointKey { get; set; }

    /// <summary>The boss of the campaign's battles.</summary>
    public int bossID { get; set; }

    /// <summary>The campaign's quest area.</summary>
    public int areaID { get; set; }

    /// <summary>The exploration event's area, by which the exploration campaign is found.</summary>
    public int eventAreaID { get; set; }

    /// <summary>Expedition reward ids; the campaign panel copies them from the reply, the one value the client sets itself.</summary>
    public List<int>? expeditionRewards { get; set; }
}
