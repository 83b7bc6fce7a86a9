namespace Client.MasterData.Records;

/// <summary>
/// Base row of every record whose id lives in the shared id space (cards, items, qualifications,
/// equipment, skills, buffs) and of a few others that share its display fields.
/// </summary>
public class SerialDataInfo
{
    /// <summary>The kind of an id. The values are stored and compared elsewhere, so they are fixed.</summary>
    public enum Type
    {
        UNKNOWN = -1,
        CARD = 0,
        ITEM = 1,
        EQUIPMENT = 2,
        QUALIFY = 3,
        SKILL = 6,
        BUFF = 8,
        TASK = 100,
        GAACHA = 101,
        SHOP = 102,
    }

    private int _rareMax;

    public int id;
    public Dictionary<string, string>? name;
    public Dictionary<string, string>? info;
    public int order = -1;
    public int rare;
    public int limit;
    public int id_extraRequire1;
    public int id_extraRequire2;
    public int id_extraRequire3;
    public int id_extraRequire4;
    public int id_extraRequire5;
    public int id_extraRequire6;
    public string? atlasName;
    public string? iconName;
    public string? textureBundle;
    public string? textureName;
    public string? borderAtlas;
    public string? borderName;
    public string? animationBundle;
    public string? animationAsset;
    public int cardType;

    /// <summary>Highest rarity the row can reach; a row that does not set it stays at its <see cref="rare"/>.</summary>
    public int rareMax
    {
        get => _rareMax != 0 ? _rareMax : rare;
        set => _rareMax = value;
    }

    /// <summary>A shallow copy: lists and dictionaries stay shared with this row.</summary>
    public virtual SerialDataInfo Clone() => (SerialDataInfo)MemberwiseClone();
}
