using System.Globalization;
using Client.App.Bundles;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Engine.UI.Widgets;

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

    // The kinds with an id range, in the order their ranges are tested: an id in two ranges
    // belongs to the earlier kind.
    private static readonly (Type type, string name)[] s_rangedKinds =
    [
        (Type.CARD, "Card"), (Type.ITEM, "Item"), (Type.QUALIFY, "Qualify"),
        (Type.EQUIPMENT, "Equip"), (Type.SKILL, "Skill"), (Type.BUFF, "Buff"),
    ];

    /// <summary>The [low, high) id range of each ranged kind, in <see cref="s_rangedKinds"/> order; built once per set of tables.</summary>
    private static List<(Type type, int low, int high)>? dataTypeTable
    {
        get => MasterTables.Own(static () => new DataRanges()).ranges;
        set => MasterTables.Own(static () => new DataRanges()).ranges = value;
    }

    private int _rareMax;

    private Type _dataType = Type.UNKNOWN;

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

    /// <summary>
    /// Cuts the id space into one range per kind from the integer configuration: kind n covers
    /// [serialRange × index, serialRange × index + size) with the keys "serialIndex" and
    /// "serialRange" followed by the kind's name. Built on first use and kept; missing keys read
    /// -1 like any value, so classify only after the configuration table is loaded.
    /// </summary>
    public static void InitializeDataRange()
    {
        if (dataTypeTable is not null)
        {
            return;
        }
        var config = ConfigIntData.GetInstance();
        var serialRange = config.GetConfig("serialRange");
        var table = new List<(Type type, int low, int high)>();
        foreach (var (type, name) in s_rangedKinds)
        {
            var low = serialRange * config.GetConfig("serialIndex" + name);
            table.Add((type, low, low + config.GetConfig("serialRange" + name)));
        }
        dataTypeTable = table;
    }

    /// <summary>The kind whose range holds the id; <see cref="Type.UNKNOWN"/> when none does.</summary>
    public static Type GetDataTypeByID(int ID)
    {
        InitializeDataRange();
        foreach (var (type, low, high) in dataTypeTable!)
        {
            if (low <= ID && ID < high)
            {
                return type;
            }
        }
        return Type.UNKNOWN;
    }

    /// <summary>The [low, high) id range of a ranged kind; an empty range for a kind without one.</summary>
    public static (int low, int high) GetDataTypeRange(Type type)
    {
        InitializeDataRange();
        foreach (var entry in dataTypeTable!)
        {
            if (entry.type == type)
            {
                return (entry.low, entry.high);
            }
        }
        return (0, 0);
    }

    /// <summary>The row of any id from the table of its kind; null for buffs, unknown ids and ids their table lacks.</summary>
    public static SerialDataInfo? GetDataInfoByID(int ID) =>
        GetDataInfoByID(ID, out _, out _, out _, out _);

    /// <summary>As <see cref="GetDataInfoByID(int)"/>, also handing the row out typed by its kind (a skill row is only returned).</summary>
    public static SerialDataInfo? GetDataInfoByID(int ID, out CardData.Information? cardInfo, out ItemData.Information? itemInfo,
        out QualificationData.Information? qualifinfo, out EquipmentData.Information? equipInfo)
    {
        cardInfo = null;
        itemInfo = null;
        qualifinfo = null;
        equipInfo = null;
        switch (GetDataTypeByID(ID))
        {
            case Type.CARD:
                return cardInfo = CardData.GetInstance().GetDataInfo(ID);
            case Type.ITEM:
                return itemInfo = ItemData.GetInstance().GetDataInfo(ID);
            case Type.QUALIFY:
                return qualifinfo = QualificationData.GetInstance().GetDataInfo(ID);
            case Type.EQUIPMENT:
                return equipInfo = EquipmentData.GetInstance().GetDataInfo(ID);
            case Type.SKILL:
                return SkillData.GetInstance().GetDataInfo(ID);
            default:
                return null;
        }
    }

    /// <summary>
    /// Puts a sprite into a widget: from the icon atlas <paramref name="atlasN"/> when one is named
    /// (a missing atlas hides the widget), else from the widget's own atlas. The widget is shown
    /// exactly when the sprite is valid; that is the result.
    /// </summary>
    public static bool GetSprite(UISprite? widget, string? atlasN, string? spriteN)
    {
        if (widget is null || widget.isDestroyed)
        {
            return false;
        }
        if (!string.IsNullOrEmpty(atlasN))
        {
            var atlas = FileManager.LoadIcon(atlasN);
            if (atlas is null)
            {
                widget.gameObject.SetActive(false);
                return false;
            }
            widget.atlas = atlas;
        }
        widget.spriteName = spriteN ?? "";
        widget.gameObject.SetActive(widget.isValid);
        return widget.isValid;
    }

    /// <summary>Puts a picture into a texture widget and shows it; a missing picture hides the widget with a warning.</summary>
    public static void GetTexture(UITexture? widget, string? bundleN, string? textureN)
    {
        if (widget is null || widget.isDestroyed)
        {
            return;
        }
        var texture = FileManager.LoadTexture(bundleN ?? "", textureN ?? "");
        if (texture is null)
        {
            Debug.LogWarning("Cannot find texture from " + bundleN + ", name is " + textureN);
            widget.gameObject.SetActive(false);
            return;
        }
        widget.mainTexture = texture;
        widget.gameObject.SetActive(true);
    }

    /// <summary>The kind of this row's id, worked out once it is known.</summary>
    public Type GetDataType()
    {
        if (_dataType == Type.UNKNOWN)
        {
            _dataType = GetDataTypeByID(id);
        }
        return _dataType;
    }

    /// <summary>A shallow copy: lists and dictionaries stay shared with this row.</summary>
    public virtual SerialDataInfo Clone() => (SerialDataInfo)MemberwiseClone();

    /// <summary>
    /// The name in the current language; "&lt;name&gt;" in it becomes the player's own name once the
    /// player's profile exists. This form does not read <paramref name="profile"/>.
    /// </summary>
    public virtual string GetName(UserInfo? profile)
    {
        var text = LanguageLoader.GetInstance().GetCaption(name);
        var own = ClientData.instance.myProfile;
        return own is not null && text.Contains("<name>", StringComparison.Ordinal) ? text.Replace("<name>", own.name) : text;
    }

    /// <summary>The description in the current language.</summary>
    public virtual string GetInfo() => LanguageLoader.GetInstance().GetCaption(info);

    /// <summary>
    /// The text lists sort this row by, from the caption "2_lobby_sort_format_8_8" with two numbers:
    /// (index, id) for "GAIN", else (order, id) followed by "_" and the index in four digits.
    /// <paramref name="abilityValue"/> is always -1.
    /// </summary>
    public virtual string GetSortUID(string sortType, int index, out double abilityValue)
    {
        abilityValue = -1;
        var format = Caption.Get("2_lobby_sort_format_8_8");
        if (sortType == "GAIN")
        {
            return string.Format(CultureInfo.InvariantCulture, format, index, id);
        }
        return string.Format(CultureInfo.InvariantCulture, format, order, id)
            + string.Format(CultureInfo.InvariantCulture, "_{0:0000}", index);
    }

    /// <summary>The id of extra requirement 1 to 6; -1 when it is not set or the count is outside 1 to 6.</summary>
    public int GetExtraRequireByCount(int extraItemCount)
    {
        var extra = extraItemCount switch
        {
            1 => id_extraRequire1,
            2 => id_extraRequire2,
            3 => id_extraRequire3,
            4 => id_extraRequire4,
            5 => id_extraRequire5,
            6 => id_extraRequire6,
            _ => -1,
        };
        return extra > 0 ? extra : -1;
    }

    /// <summary>The row's icon into a sprite widget.</summary>
    public bool GetSprite(UISprite? widget) => GetSprite(widget, atlasName, iconName);

    /// <summary>The row's frame into a sprite widget.</summary>
    public bool GetBorder(UISprite? widget) => GetSprite(widget, borderAtlas, borderName);

    /// <summary>The row's large picture into a texture widget.</summary>
    public void GetTexture(UITexture? widget) => GetTexture(widget, textureBundle, textureName);

    public bool HasAnimationAsset() => !string.IsNullOrEmpty(animationBundle) && !string.IsNullOrEmpty(animationAsset);

    private sealed class DataRanges
    {
        public List<(Type type, int low, int high)>? ranges;
    }
}
