namespace Client.Server;

/// <summary>An owned piece with its own serial id (equipment, jewelry, card) as the server sends it.</summary>
public class Asset
{
    /// <summary>The piece's own id; it contains the owner's UID.</summary>
    public string assetID = "";

    /// <summary>The row id of the piece's table.</summary>
    public int id;

    /// <summary>Counters and levels of the piece: "enhance", "kizuna", "buildID" and others.</summary>
    public Dictionary<string, int>? attribute;

    public int rare;
    public int limit;

    /// <summary>The attribute's value; 0 when the piece has no attributes or not this one.</summary>
    public int GetAttribute(string key) => attribute is not null && attribute.TryGetValue(key, out var value) ? value : 0;
}
