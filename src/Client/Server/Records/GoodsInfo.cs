using Client.App.Text;
using Client.App.TimeWindows;
using Client.MasterData.Records;

namespace Client.Server.Records;

/// <summary>One article of a shop. Its counted limit is the purchases per period.</summary>
public class GoodsInfo : PlayLogLimit
{
    private TimePeriod? m_time;

    /// <summary>The shop that sells it.</summary>
    public int shopID { get; set; }

    public int id { get; set; }

    /// <summary>The position in the shop.</summary>
    public int order { get; set; }

    /// <summary>The item paid with.</summary>
    public int priceID { get; set; }

    /// <summary>The amount of that item.</summary>
    public int price { get; set; }

    /// <summary>Purchases allowed in total; 0 or less is no total limit.</summary>
    public int limit { get; set; }

    /// <summary>The VIP levels the article requires; a VIP hint shows while there are any.</summary>
    public List<int>? vipLevel { get; set; }

    public int id_goods { get; set; }

    public int rare_goods { get; set; }

    public int limit_goods { get; set; }

    public int buildID_goods { get; set; }

    public int buildID_suffix_goods { get; set; }

    public int amount_goods { get; set; }

    /// <summary>Further contents of the article (up to ten slots).</summary>
    public GiftContents? extraGoods { get; set; }

    /// <summary>The description by language tag.</summary>
    public Dictionary<string, string>? info { get; set; }

    public string? dateBegin;

    public string? dateEnd;

    /// <summary>Days of the week of the period; empty is every day.</summary>
    public List<int> weekdays = new();

    public int hourBegin;

    public int hourEnd = 24;

    /// <summary>Purchases left of the total limit, as the server counts them.</summary>
    public int restLimit { get; set; }

    /// <summary>Area id text to the quests that must be passed before the article can be bought.</summary>
    public Dictionary<string, List<int>>? preBattle { get; set; }

    /// <summary>The article's period, built on first read and kept.</summary>
    public TimePeriod time => m_time ??= new TimePeriod(dateBegin, dateEnd, weekdays, hourBegin, hourEnd, 0);

    public bool HasLimit() => limit > 0;

    public string GetInfo() => LanguageLoader.GetInstance().GetCaption(info);
}
