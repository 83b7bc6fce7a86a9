namespace Client.Server;

/// <summary>An owned piece (equipment, jewelry, card) as the server sends it.</summary>
public class Asset
{
    /// <summary>The row id of the piece's table.</summary>
    public int id;

    /// <summary>The piece's own id; also the seed text of its build rolls.</summary>
    public string assetID = "";

    public int rare;

    /// <summary>Limit-break count.</summary>
    public int limit;

    /// <summary>The assetID of the card that wears this piece; empty while unworn.</summary>
    public string bindingAssetID = "";

    /// <summary>Counters of the piece: "enhance", "buildID", "buildID_suffix" and others.</summary>
    public Dictionary<string, int>? attribute;

    /// <summary>Links to other owned pieces; on a card "weaponslot@" and a slot number name the worn equipment.</summary>
    public Dictionary<string, string>? reference;

    /// <summary>The attribute's value; 0 when the piece has no attributes or not this one.</summary>
    public int GetAttribute(string key) => attribute is not null && attribute.TryGetValue(key, out var value) ? value : 0;

    public bool IsAttributeExists(string key) => attribute?.ContainsKey(key) ?? false;

    /// <summary>The linked assetIDs whose key contains <paramref name="key"/>, in map order.</summary>
    public List<string> GetReferenceListByKey(string key) =>
        reference?.Where(r => r.Key.Contains(key, StringComparison.Ordinal)).Select(r => r.Value).ToList() ?? new();
}
