/*
 * Shows one point-reward tier in a list row. Setup stores the tier with its received flag and
 * redraws at once if the row is active; otherwise OnEnable draws it later. A null tier is logged
 * but still stored, and RefreshUI then returns early, leaving the widgets as they were.
 */
using System.Globalization;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.UI.Lists;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign;

/// <summary>One point-reward tier: its rank name and icon, the points that reach it, its gifts and whether it was received.</summary>
public class UIRewardPointObject : BaseScrollViewObject
{
    public UILabel? rank;
    public UILabel? point;
    public UISprite? rankIcon;
    public BaseUITable? rewardTable;
    public GameObject? isRecivedTag;
    public bool isReceived;
    public RewardPointData.Information? pointReward;

    public void Setup(RewardPointData.Information? reward, bool _isReceived)
    {
        if (reward is null)
        {
            Debug.LogWarning("Setup null");
        }
        pointReward = reward;
        isReceived = _isReceived;
        if (gameObject.activeInHierarchy)
        {
            RefreshUI();
        }
    }

    protected override void OnEnable() => RefreshUI();

    public void RefreshUI()
    {
        if (pointReward is not { } tier)
        {
            return;
        }
        if (rank)
        {
            rank!.text = tier.GetRankName();
        }
        // A tier of level 3 shows the curve's total for level 2.
        if (point)
        {
            // A tier is reached where the level before it ends.
            point!.text = ExpCurveData.GetInstance().GetTotalExpByLevel(tier.level - 1, tier.curve).ToString(CultureInfo.InvariantCulture);
        }
        SerialDataInfo.GetSprite(rankIcon, tier.atlasName, tier.iconName);
        isRecivedTag?.SetActive(isReceived);
        // The slot limit is read from the config entry under SlotCountKey. A gift with id 45 at
        // index 3 gets the key "03_000045", so keys sort by gift position first.
        RewardGifts.Fill(rewardTable, ClientData.GetGifts(tier, ConfigIntData.GetInstance().GetConfig(UIRewardPointList.SlotCountKey), "", "_gift{0}", false),
            (i, gift) => string.Format(CultureInfo.InvariantCulture, "{0:00}_{1:000000}", i, gift.id));
    }
}
