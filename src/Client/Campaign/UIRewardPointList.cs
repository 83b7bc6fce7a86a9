using System.Collections;
using System.Globalization;
using Client.App.Config;
using Client.App.Tasks;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;

namespace Client.Campaign;

/// <summary>
/// The point-reward tiers of a campaign: tiers not yet received first, then received ones, each
/// group by level. A tier with no gift within the shown slots is not listed.
/// </summary>
public class UIRewardPointList : Component
{
    public const string SlotCountKey = "stuffMax_rankRuleReward";

    public BaseScrollView? scrollView;
    public List<int> levelLog = [];
    public List<RewardPointData.Information> rewardList = [];

    public void Initialize(List<RewardPointData.Information>? _rewardList, List<int>? _levelLog)
    {
        rewardList = _rewardList ?? [];
        levelLog = _levelLog ?? [];
        CoRoutineHub.GetInstance()?.StartCoroutine(RefreshUI());
    }

    public IEnumerator RefreshUI() => RewardGifts.ShowListed(scrollView, rewardList, (_, tier, bsvo) =>
    {
        if (bsvo.GetComponent<UIRewardPointObject>() is not { } row)
        {
            Debug.LogWarning("Didn't attach UIRewardPointObject script. (" + tier.level.ToString(CultureInfo.InvariantCulture) + ")");
            return false;
        }
        var received = levelLog.Contains(tier.level);
        row.Setup(tier, received);
        bsvo.SetupUID(string.Format(CultureInfo.InvariantCulture, "{0:0}_{1:00000}", received ? 1 : 0, tier.level));
        return true;
    });

    public void Close() => gameObject.SetActive(false);
}
