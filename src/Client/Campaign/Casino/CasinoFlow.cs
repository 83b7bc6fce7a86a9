using System.Globalization;
using System.Text.Json;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Text;
using Client.MasterData.Json;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Engine.UI.Text;

namespace Client.Campaign.Casino;

/// <summary>
/// What the casino's games share: the casino campaign and its coin, the failure message of their
/// requests, the free-play badge, the dealer's voice lines and the prize icon. The server decides
/// every outcome and moves every coin; the games only show what its replies say.
/// </summary>
public static class CasinoFlow
{
    public const string SystemTitleCaption = "uipop_system";
    public const string GetListCaption = "2_lobby_shop_getList";
    public const string GetListFailedCaption = "2_lobby_shop_getListFailed";
    public const string ResultEmptyCaption = "error_resultEmpty";
    public const string ConnectCaption = "error_connect";

    /// <summary>The free-play caption's key, followed by the number of the period type.</summary>
    public const string FreePlayCaption = "x_playForFree_";

    /// <summary>The casino campaign in the player state; null when the player state has none.</summary>
    public static CampaignInfo? Campaign() =>
        ClientData.instance.campaignInfo.GetValueOrDefault(CampaignInfo.GetType(CampaignInfo.Type.CASINO));

    /// <summary>The casino coin's item id (the campaign's first item); 0 without one.</summary>
    public static int CoinID(CampaignInfo campaign) => campaign.items is { Count: > 0 } items ? items[0] : 0;

    /// <summary>The message of a failed casino request, by the error code the merge reported.</summary>
    public static string FailureMessage(int errorCode, string? errorRes) => errorCode switch
    {
        (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get(GetListCaption) + Caption.Get(ResultEmptyCaption),
        (int)ServerAPI.ERROR.CONNECT => Caption.Get(GetListCaption) + Caption.Get(ConnectCaption),
        _ => Caption.Get(GetListFailedCaption) + (string.IsNullOrEmpty(errorRes) ? "" : "\n" + errorRes),
    };

    /// <summary>Shows a failure in the one-button box; <paramref name="ok"/> runs when it is dismissed.</summary>
    public static void ShowFailure(string message, Action? ok) =>
        UIPopUp_.Open(Caption.Get(SystemTitleCaption), message, ok is null ? null : () => ok(), "");

    /// <summary>
    /// Reads a reply's text as <typeparamref name="T"/>; on a text that does not read, the message
    /// of the reading error (the failed caption, a line break and the error) instead.
    /// </summary>
    private static T? Read<T>(ServerResponseObject sro, out string failure) where T : class
    {
        failure = "";
        try
        {
            if (MasterDataJson.Read<T>(sro.Result ?? "") is { } record)
            {
                return record;
            }
            failure = Caption.Get(GetListFailedCaption) + "\n" + "empty reply";
        }
        catch (JsonException e)
        {
            failure = Caption.Get(GetListFailedCaption) + "\n" + e.Message;
        }
        return null;
    }

    /// <summary>
    /// The pay table's reply read as <typeparamref name="T"/>; on a failure, or a text that does
    /// not read, its message in the box whose button closes the screen, and null. Null too when
    /// the screen has gone meanwhile.
    /// </summary>
    public static T? PayTable<T>(UIViewFlow screen, ServerResponseObject sro, bool isFailed, int errorCode, string errorRes) where T : class
    {
        if (!screen || !screen.gameObject.activeInHierarchy)
        {
            return null;
        }
        var failure = FailureMessage(errorCode, errorRes);
        if (!isFailed && Read<T>(sro, out failure) is { } reply)
        {
            return reply;
        }
        ShowFailure(failure, screen.Close);
        return null;
    }

    /// <summary>
    /// The game's outcome in a play's reply, written to the warning log as JSON text; on a failure,
    /// or a reply without the game's outcome, the message in the box (its button does nothing
    /// more) and null.
    /// </summary>
    public static CasinoResult? PlayResult(ServerResponseObject sro, bool isFailed, int errorCode, string errorRes, Func<APIData.GetCasinoResult, CasinoResult?> game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var failure = FailureMessage(errorCode, errorRes);
        if (!isFailed && Read<APIData.GetCasinoResult>(sro, out failure) is { } reply)
        {
            if (game(reply) is { } outcome)
            {
                Debug.LogWarning(MasterDataJson.Write(outcome));
                return outcome;
            }
            failure = Caption.Get(GetListFailedCaption);
        }
        ShowFailure(failure, null);
        return null;
    }

    /// <summary>
    /// Whether a play request would be dropped unanswered: the server layer takes one guarded
    /// command at a time and silently drops the others, so a game that sent one then would wait
    /// for an answer that never comes.
    /// </summary>
    public static bool WouldBeDropped() => ServerAPI.isDoingAPI;

    /// <summary>The coin icon shows the player's coin stack.</summary>
    public static void ShowCoin(UITemplateCard? coin, CampaignInfo campaign)
    {
        if (coin)
        {
            coin!.Setup(0, ClientData.instance.GetItem(CoinID(campaign)), null, "");
        }
    }

    /// <summary>The price icon shows one play's coins.</summary>
    public static void ShowPrice(UITemplateCard? price, CampaignInfo campaign, int consume)
    {
        if (price)
        {
            price!.Setup(0, new Stuff(CoinID(campaign), consume), null, "");
        }
    }

    /// <summary>
    /// The free-play badge shows while the game has a daily limit and a free play is left today;
    /// under a limit the label shows the free-play caption of the period type with the plays left.
    /// Without a limit the label keeps its text. Then the coin icon. True when a free play is left.
    /// </summary>
    public static bool ShowFreePlays(CampaignInfo.Casino? rule, GameObject? badge, UILabel? label, UITemplateCard? coin, CampaignInfo campaign)
    {
        var limited = rule is not null && rule.HasDailyLimit(true);
        var left = limited ? rule!.RestDailyTimes(-1) : 0;
        if (badge)
        {
            badge!.SetActive(limited && left > 0);
        }
        if (limited && label)
        {
            var key = FreePlayCaption + ((int)rule!.playLogType).ToString(CultureInfo.InvariantCulture);
            label!.text = string.Format(CultureInfo.InvariantCulture, Caption.Get(key), left);
        }
        ShowCoin(coin, campaign);
        return limited && left > 0;
    }

    /// <summary>Hides the prize icon and shows it again with the prize, so its appearing plays each time; nothing for no prize.</summary>
    public static void ShowPrize(UITemplateCard? result, int id, int amount)
    {
        if (amount <= 0 || !result)
        {
            return;
        }
        result!.gameObject.SetActive(false);
        result.Setup(0, new Stuff(id, amount), null, "");
        result.gameObject.SetActive(true);
    }

    /// <summary>Plays one of the clips, picked uniformly at random; nothing for an empty list.</summary>
    public static void PlayVoice(IReadOnlyList<string> clips)
    {
        if (clips.Count == 0)
        {
            return;
        }
        CVManager.GetManager().PlayVoice(FileManager.LoadSFX(clips[GlobalRandom.Range(0, clips.Count)]));
    }

    /// <summary>The clip names an art setting lists, comma-separated.</summary>
    public static List<string> Clips(string? art) =>
        [.. (art ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
}
