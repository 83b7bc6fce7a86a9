/*
 * Lists a campaign's rank-reward bands. Initialize stores them, taking null as an empty list, and
 * starts RefreshUI, which gives RewardGifts.ShowListed a callback that fills the row of a band and
 * returns false when the row has no UIRewardRankObject.
 */
using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;

namespace Client.Campaign;

/// <summary>The rank-reward bands of a campaign, in the table's order; a band with no gift within the shown slots is not listed.</summary>
public class UIRewardRankList : Component
{
    public BaseScrollView? scrollView;
    public List<RewardRankData.Information> rewardList = [];

    public void Initialize(List<RewardRankData.Information>? _rewardList)
    {
        rewardList = _rewardList ?? [];
        CoRoutineHub.GetInstance()?.StartCoroutine(RefreshUI());
    }

    public IEnumerator RefreshUI() => RewardGifts.ShowListed(scrollView, rewardList, (index, band, bsvo) =>
    {
        if (bsvo.GetComponent<UIRewardRankObject>() is not { } row)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Didn't attach UIRewardRankObject script. ({0}~{1})", band.rankStart, band.rankEnd));
            return false;
        }
        row.Setup(band);
        // Index 7 becomes "000007"; the padding keeps text order equal to index order up to six
        // digits.
        bsvo.SetupUID(string.Format(CultureInfo.InvariantCulture, "{0:000000}", index));
        return true;
    });

    public void Close() => gameObject.SetActive(false);
}
