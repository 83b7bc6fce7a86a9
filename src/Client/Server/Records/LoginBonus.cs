using System.Text.Json.Serialization;
using Client.App.Text;
using Client.App.TimeWindows;

namespace Client.Server.Records;

/// <summary>One login-bonus campaign and its days.</summary>
public class LoginBonus
{
    /// <summary>The campaign's id; the lobby pops its panel up once under "loginBonus_" and the id.</summary>
    [JsonPropertyOrder(0)]
    public string? campaignID { get; set; }

    /// <summary>The panel title by language tag.</summary>
    [JsonPropertyOrder(1)]
    public Dictionary<string, string>? uiTitle;

    [JsonPropertyOrder(2)]
    public Dictionary<string, string>? uiSubTitle;

    /// <summary>The campaign's period.</summary>
    [JsonPropertyOrder(3)]
    public TimePeriod? time { get; set; }

    [JsonPropertyOrder(4)]
    public string? bannerBundle { get; set; }

    [JsonPropertyOrder(5)]
    public string? bannerAsset { get; set; }

    /// <summary>The days of the campaign.</summary>
    [JsonPropertyOrder(6)]
    public List<LoginBonusObject>? content { get; set; }

    /// <summary>The day number due today.</summary>
    [JsonPropertyOrder(7)]
    public int today { get; set; }

    /// <summary>Today's reward has been received.</summary>
    [JsonPropertyOrder(8)]
    public bool isGot { get; set; }

    public string GetUITitle() => LanguageLoader.GetInstance().GetCaption(uiTitle);

    public string GetUISubTitle() => LanguageLoader.GetInstance().GetCaption(uiSubTitle);
}
