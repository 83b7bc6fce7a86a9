using System.Globalization;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.MasterData.Records;
using Client.Server.Store;

namespace Client.Server.Records;

/// <summary>A shop (a tab of the shop screen). Its counted limit is the free refreshes of its goods list.</summary>
public class ShopInfo : PlayLogLimit
{
    private string? m_type;
    private TimePeriod? m_time;
    private BannerInfo? m_banner;

    public int shopID { get; set; }

    /// <summary>The name by language tag.</summary>
    public Dictionary<string, string>? name { get; set; }

    /// <summary>The position among the shop tabs.</summary>
    public int order { get; set; }

    /// <summary>The tab number.</summary>
    public int category { get; set; }

    /// <summary>The item shown as the shop's currency; 0 or less shows none.</summary>
    public int currency { get; set; }

    /// <summary>The countdown the shop shows.</summary>
    public UIReciprocal.EndTimeType showTimeHintType = UIReciprocal.EndTimeType.None;

    public string? dateBegin;

    public string? dateEnd;

    /// <summary>Days of the week of the period; empty is every day.</summary>
    public List<int> weekdays = new();

    public int hourBegin;

    public int hourEnd = 24;

    public string? bannerBundle { get; set; }

    public string? bannerAsset { get; set; }

    /// <summary>The banner is a texture, not a screen part.</summary>
    public bool bannerIsTexture { get; set; }

    /// <summary>The address of a downloadable banner picture.</summary>
    public string? bannerURL { get; set; }

    /// <summary>The shop's tab key: "tab_" and the category.</summary>
    public string type => m_type ??= "tab_" + category.ToString(CultureInfo.InvariantCulture);

    /// <summary>The shop's period, built on first read and kept.</summary>
    public TimePeriod time => m_time ??= new TimePeriod(dateBegin, dateEnd, weekdays, hourBegin, hourEnd, 0);

    /// <summary>The shop's banner, built on first read and kept.</summary>
    public BannerInfo banner => m_banner ??= new BannerInfo(bannerBundle, bannerAsset, bannerIsTexture, bannerURL);

    /// <summary>The free refreshes per period, with the player's "free_times" shop bonuses for this shop applied.</summary>
    public override int GetPlayLogLimit()
    {
        var benefits = ClientData.instance.GetBenefit("free_times", "shop", shopID, -1);
        return benefits.Count > 0 ? Benefit.CalculateValue(playLogLimit, benefits, out _, out _, out _) : playLogLimit;
    }

    public string GetName() => LanguageLoader.GetInstance().GetCaption(name);
}
