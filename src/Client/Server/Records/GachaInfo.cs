using Client.App.Config;
using Client.App.Text;
using Client.App.TimeWindows;
using Client.MasterData.Records;

namespace Client.Server.Records;

/// <summary>One gacha offer of the moment: its cost, period, limits, art and hints.</summary>
public class GachaInfo
{
    private TimePeriod? m_time;
    private string? m_gachaAnimBundle;
    private string? m_gachaAnimAsset;

    /// <summary>The draw modes; the ten draw always counts ten draws.</summary>
    public enum ComboType
    {
        OnlyTen = -10,
        OnlyOne = -1,
        One = 1,
        Ten = 10,
    }

    public int id { get; set; }

    /// <summary>The name by language tag.</summary>
    public Dictionary<string, string>? name { get; set; }

    /// <summary>The description by language tag.</summary>
    public Dictionary<string, string>? info { get; set; }

    /// <summary>The position in the gacha list.</summary>
    public int order { get; set; }

    /// <summary>The featured cards; the card-detail button shows while there are any.</summary>
    public List<int>? pickUp { get; set; }

    public string? dateBegin;

    public string? dateEnd;

    /// <summary>Days of the week of the period; empty is every day.</summary>
    public List<int> weekdays = new();

    public int hourBegin;

    public int hourEnd;

    /// <summary>The item one draw costs.</summary>
    public int consumeID { get; set; }

    /// <summary>The amount of that item per single draw; a ten draw costs ten times as much.</summary>
    public int consumeAmount { get; set; }

    /// <summary>The cashier product that sells this gacha; above 0 for a cashier gacha.</summary>
    public int cashierID { get; set; }

    /// <summary>Accepted; the client does not use it.</summary>
    public bool canDaily { get; set; }

    /// <summary>Accepted; the client does not use it.</summary>
    public int replaceConsumeID { get; set; }

    /// <summary>Accepted; the client does not use it.</summary>
    public int replaceConsumeAmount { get; set; }

    /// <summary>The gacha-detail button and the info panel are shown.</summary>
    public bool showGachaDetail { get; set; }

    /// <summary>The result screen offers to draw again.</summary>
    public bool canRetry { get; set; }

    /// <summary>Free single draws per period: while uses remain, a single draw costs nothing.</summary>
    public PlayLogLimit? playForFreeOne { get; set; }

    /// <summary>Free ten draws per period, in the same way.</summary>
    public PlayLogLimit? playForFreeCombo { get; set; }

    /// <summary>The cap on draws of this gacha per period.</summary>
    public PlayLogLimit? playForGachaLimit { get; set; }

    /// <summary>The key the steps of a step-up gacha share: when the shown step leaves the list, the one with this key is shown.</summary>
    public string? stepKey { get; set; }

    /// <summary>The draw mode as a <see cref="ComboType"/> number.</summary>
    public int combo { get; set; }

    /// <summary>A shop tied to the gacha; its button shows when above 0.</summary>
    public int shopID { get; set; }

    /// <summary>Accepted; the client does not use it.</summary>
    public ComboType campaignV1_comboType { get; set; }

    /// <summary>A campaign item given with draws; the scene shows the first slot's item when its id is above 0.</summary>
    public GiftContents? campaignV1_content { get; set; }

    /// <summary>The picture of the list entry, downloaded.</summary>
    public string? smallImgURL { get; set; }

    /// <summary>The bundle of the list entry's art; used with <see cref="prefabAsset"/> when both are set.</summary>
    public string? prefabBundle { get; set; }

    public string? prefabAsset { get; set; }

    /// <summary>The gacha's web page; its button shows when set.</summary>
    public string? goURL { get; set; }

    /// <summary>The ending of the caption "3_gacha_duplicateGetHint_" that says what a duplicate card turns into; "card" when empty.</summary>
    public string? duplicateGethint { get; set; }

    /// <summary>The bundle of the reveal animation; the build's default when none is stored.</summary>
    public string gachaAnimBundle
    {
        get => string.IsNullOrEmpty(m_gachaAnimBundle) ? ProjectConfig.CARD_ANIMATE_BUNDLE : m_gachaAnimBundle;
        set => m_gachaAnimBundle = value;
    }

    /// <summary>The asset of the reveal animation; the build's default when none is stored.</summary>
    public string gachaAnimAsset
    {
        get => string.IsNullOrEmpty(m_gachaAnimAsset) ? ProjectConfig.CARD_ANIMATE_ASSET : m_gachaAnimAsset;
        set => m_gachaAnimAsset = value;
    }

    /// <summary>Fixed hint texts.</summary>
    public GachaHint? hint_fixed;

    /// <summary>Changing hint texts.</summary>
    public GachaHint? hint_dynamic;

    /// <summary>The offer's period, built on first read and kept; hours 0 to 0 are the whole day.</summary>
    public TimePeriod time => m_time ??= new TimePeriod(dateBegin, dateEnd, weekdays, hourBegin, hourEnd, 0);

    public ComboType comboType => (ComboType)combo;

    public string GetName() => LanguageLoader.GetInstance().GetCaption(name);

    public string GetInfo() => LanguageLoader.GetInstance().GetCaption(info);

    /// <summary>Whether one more draw is allowed: always without a draw cap, else while today's play log leaves one.</summary>
    public bool CanUse() => playForGachaLimit is null || playForGachaLimit.CanUse(-1);

    public bool IsCashierGacha() => cashierID > 0;
}
