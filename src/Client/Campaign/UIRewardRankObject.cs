/*
 * Draws one rank band of a reward list, its places as text and its gifts in a table. Setup stores
 * the band and draws only if the object is active; otherwise OnEnable draws it on activation. Both
 * paths end in Refresh, which reads nothing but the stored band.
 */
using System.Globalization;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.Campaign;

/// <summary>One rank-reward band: its places and its gifts.</summary>
public class UIRewardRankObject : BaseScrollViewObject
{
    public const string SingleCaption = "20_ranking_reward_ranking_S";
    public const string RangeCaption = "20_ranking_reward_ranking";
    public const string GiftCountKey = "stuffMax_rankReward";

    public UILabel? ranking;
    public BaseUITable? uiTable;
    public RewardRankData.Information? rankReward;

    public void Setup(RewardRankData.Information? _rankReward)
    {
        rankReward = _rankReward;
        if (gameObject.activeInHierarchy)
        {
            Refresh();
        }
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (rankReward is not { } band)
        {
            // Without a band the row hides itself; a later Setup then only stores, and the row
            // draws once it is activated.
            gameObject.SetActive(false);
            return;
        }
        if (ranking)
        {
            // Places 1 to 1 give the single caption, 4 to 10 the range caption; a 0 at either end
            // gives "-".
            ranking!.text = band.rankStart != 0 && band.rankEnd != 0
                ? band.rankStart == band.rankEnd
                    ? string.Format(CultureInfo.InvariantCulture, Caption.Get(SingleCaption), band.rankStart)
                    : string.Format(CultureInfo.InvariantCulture, Caption.Get(RangeCaption), band.rankStart, band.rankEnd)
                : "-";
        }
        // Fresh copies, so an icon never holds the table's own record.
        var gifts = ClientData.GetGifts(band, ConfigIntData.GetInstance().GetConfig(GiftCountKey), "", "_gift{0}", false)
            .ConvertAll(g => new Stuff(g.id, g.amount, g.rare, g.limit, g.buildID, g.buildID_suffix));
        // Index 3 becomes "000003", so text order matches number order.
        RewardGifts.Fill(uiTable, gifts, (i, _) => string.Format(CultureInfo.InvariantCulture, "{0:000000}", i));
    }
}
