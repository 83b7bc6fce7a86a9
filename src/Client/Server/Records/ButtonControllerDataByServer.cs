using Client.App.Text;
using Client.MasterData.Tables;

namespace Client.Server.Records;

/// <summary>
/// The server's control record of one lobby button, read by the button's key: the time window of
/// a hidden-button rule, and the picture and message the button shows.
/// </summary>
public class ButtonControllerDataByServer : InvisibleButtonData.Information
{
    public Dictionary<string, string>? popup_title;
    public Dictionary<string, string>? popup_message;
    public string? pictrue_bundleName;
    public string? pictrue_assetName;

    /// <summary>The message's title in the player's language.</summary>
    public string GetPopupTitle() => LanguageLoader.GetInstance().GetCaption(popup_title);

    /// <summary>The message in the player's language.</summary>
    public string GetPopupMsg() => LanguageLoader.GetInstance().GetCaption(popup_message);
}
