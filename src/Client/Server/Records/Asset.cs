using Client.MasterData.Records;

namespace Client.Server.Records;

/// <summary>Anything the player owns that has its own serial id: a piece of equipment, a card, the profile itself.</summary>
public class Asset
{
    /// <summary>The owned instance's own id; it contains the owner's UID.</summary>
    public string assetID = "";

    /// <summary>The master-data id; its range in the shared id space tells the data type.</summary>
    public int id;

    /// <summary>Counters and levels of this instance ("enhance", "buildID", "kizuna", ...).</summary>
    public Dictionary<string, int>? attribute;

    /// <summary>Links to other owned instances; on a card "weaponslot@" and a slot number name the worn equipment.</summary>
    public Dictionary<string, string>? reference;

    /// <summary>The assetID of the card that wears this piece; empty while unworn.</summary>
    public string bindingAssetID = "";

    /// <summary>Locked by the player, so it cannot be sold.</summary>
    public bool isLocked;

    public int rare;

    /// <summary>Limit-break count.</summary>
    public int limit;

    private SerialDataInfo.Type m_dataType = SerialDataInfo.Type.UNKNOWN;

    /// <summary>A member-wise copy: the maps are shared with this one.</summary>
    public virtual Asset Clone() => (Asset)MemberwiseClone();

    /// <summary>The data type of <see cref="id"/>'s range, worked out once.</summary>
    public SerialDataInfo.Type GetAssetType()
    {
        if (m_dataType == SerialDataInfo.Type.UNKNOWN)
        {
            m_dataType = SerialDataInfo.GetDataTypeByID(id);
        }
        return m_dataType;
    }

    public bool CanSell() => !isLocked;

    /// <summary>The linked assetIDs whose key contains <paramref name="key"/>, in map order.</summary>
    public List<string> GetReferenceListByKey(string key) =>
        reference?.Where(r => r.Key.Contains(key, StringComparison.Ordinal)).Select(r => r.Value).ToList() ?? new();

    public bool IsAttributeExists(string key) => attribute?.ContainsKey(key) ?? false;

    /// <summary>The attribute's value; 0 when the piece has no attributes or not this one.</summary>
    public int GetAttribute(string key) => attribute is not null && attribute.TryGetValue(key, out var value) ? value : 0;

    /// <summary>The assetIDs of the list in order; empty for none.</summary>
    public static List<string> GetAssets(IEnumerable<Asset>? assets) => assets?.Select(a => a.assetID).ToList() ?? new();
}
