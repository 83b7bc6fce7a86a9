namespace Client.Server;

/// <summary>An owned piece (equipment, jewelry, card) as the server sends it.</summary>
public class Asset
{
    /// <summary>The row id of the piece's table.</summary>
    public int id;

    /// <summary>The piece's own id; also the seed text of its build rolls.</summary>
    public string assetID = "";

    public int rare;

    public int limit;

    /// <summary>Counters of the piece: "enhance", "buildID", "buildID_suffix" and others.</summary>
    public Dictionary<string, int>? attribute;

    /// <summary>The attribute's value; 0 when the piece has no attributes or not this one.</summary>
    public int GetAttribute(string key) => attribute is not null && attribute.TryGetValue(key, out var value) ? value : 0;
}
