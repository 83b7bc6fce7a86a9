using System.Globalization;
using System.Numerics;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Lists;
using Engine.Core;

namespace Client.UI.Campaigns;

/// <summary>
/// A strip of campaign entrances, as the lobby and the group panel lay them out: the campaigns
/// that have begun, are still in view and have an entrance order, those in their period first,
/// each part by order from high to low; the first row is the large entrance, the others small.
/// </summary>
public static class CampaignEntrances
{
    public const string MissingButtonWarning = "CampaignButton didn't exist.";

    /// <summary>The orders of in-time campaigns lie above every other: the offsets keep the two groups apart.</summary>
    private const int InTimeOffset = 90_000_000;

    private const int OutOfTimeOffset = 10_000_000;

    /// <summary>
    /// The keys of <paramref name="campaigns"/> that may have an entrance, in strip order. A
    /// campaign's key is the first of the player state's keys for its id and type, else type, "_" and id.
    /// </summary>
    public static List<string> KeysByOrder(IEnumerable<CampaignInfo> campaigns)
    {
        var now = ServerUtil.serverTime;
        var kept = ClientData.instance.campaignInfo;
        return campaigns
            .Where(c => c.time.IsArrivedTime(now) && !c.viewTime.IsExpiredTime(now) && c.entranceOrder > 0)
            .OrderByDescending(c => c.entranceOrder + (c.time.IsInTime(now, false) ? InTimeOffset : OutOfTimeOffset))
            .Select(c => kept.FirstOrDefault(k => k.Value.id == c.id && k.Value.type == c.type).Key
                ?? c.type + "_" + c.id.ToString(CultureInfo.InvariantCulture))
            .ToList();
    }

    /// <summary>
    /// Sets up the row of entrance <paramref name="index"/>: named so that the strip keeps its order,
    /// the first under <paramref name="main"/> (when there is one) at its origin, the others in the
    /// table's grid; a shown entrance refreshes at once, a hidden one is shown. A row without an
    /// entrance is left unset with the warning.
    /// </summary>
    public static bool Place(int index, string key, BaseUITableObject row, Transform? main, BaseUITable table)
    {
        if (row.GetComponent<CampaignButton>() is not { } entrance)
        {
            Debug.LogWarning(MissingButtonWarning);
            return false;
        }
        row.SetupUID("a_" + (99999999 - index).ToString("00000000", CultureInfo.InvariantCulture));
        var parent = index == 0 && main ? main! : table.Grid ? table.Grid!.transform : table.transform;
        if (row.transform.parent != parent)
        {
            row.transform.SetParent(parent, false);
        }
        if (index == 0)
        {
            row.transform.localPosition = Vector3.Zero;
            row.transform.localScale = Vector3.One;
        }
        entrance.Setup(key, index == 0 ? CampaignButton.LobbyType.Main : CampaignButton.LobbyType.Sub);
        if (row.gameObject.activeSelf)
        {
            entrance.RefreshUI();
        }
        else
        {
            row.gameObject.SetActive(true);
        }
        return true;
    }
}
