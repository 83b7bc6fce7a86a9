/*
 * Fills the labels, bar and icon of a ranking entry from either a Ranking or a RankingKnight
 * record. A Setup overload stores the record and sets isUseMyRank, then Show makes sure Refresh
 * runs, directly or through OnEnable. Refresh picks the stored record that the flag points to, or
 * the unranked look when that record is null. Because the record is kept in fields, hiding and
 * showing the object again redraws it without another Setup.
 */
using System.Globalization;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.UI.Icons;

/// <summary>
/// The stat block of one ranking entry: the player's own, another player's or a guild's. It is
/// drawn every time it is shown, so a recycled ranking row shows only the entry it was last given.
/// </summary>
public class UIRankInfo : Component
{
    public const string RisingCaption = "20_ranking_hint_rising";
    public const string DecliningCaption = "20_ranking_hint_declining";
    public const string NewCaption = "20_ranking_hint_new";

    public UILabel? point;
    public UILabel? highestPoint;
    public UILabel? totalPoint;
    public UILabel? nextPointLabel;
    public UILabel? nextPointThresoldLabel;
    public UILabel? rank;
    public UILabel? highestRank;
    public UILabel? highestCombo;
    public UILabel? highestKill;
    public UILabel? highestQuest;
    public UILabel? turnNum;
    public UILabel? ranking;
    public UILabel? lastRankingHint;
    public UISlider? pointBar;
    public UISprite? rankIcon;
    public GameObject? isMyHighestPointHint;
    public List<GameObject> hasNextPointHint = [];

    /// <summary>Grids and tables whose children move when the texts change length.</summary>
    public List<Component> widgetList = [];

    /// <summary>
    /// Gates the rising, declining and new hint in ShowRank; while false, ShowRank leaves
    /// lastRankingHint as it is.
    /// </summary>
    public bool showRankingChange;

    public Ranking? myRanking;
    public RankingKnight? knightRanking;
    public string? rewardPointType;
    /// <summary>
    /// Selects which stored record Refresh reads; the other may still hold an older entry and is
    /// ignored. The default, with no record set yet, leads to the unranked look.
    /// </summary>
    public bool isUseMyRank = true;

    public void Setup(Ranking? rk, string? _rewardPointType)
    {
        myRanking = rk;
        rewardPointType = _rewardPointType;
        isUseMyRank = true;
        Show();
    }

    public void Setup(RankingKnight? rk, string? _rewardPointType)
    {
        knightRanking = rk;
        rewardPointType = _rewardPointType;
        isUseMyRank = false;
        Show();
    }

    protected override void OnEnable() => Refresh();

    /// <summary>
    /// Activating an inactive object triggers OnEnable, which refreshes, so calling Refresh here as
    /// well would draw twice. An object that is already active gets no OnEnable and has to be
    /// refreshed directly. Under an inactive parent, the drawing waits until the parent is shown.
    /// </summary>
    private void Show()
    {
        if (gameObject.activeInHierarchy)
        {
            Refresh();
        }
        else
        {
            gameObject.SetActive(true);
        }
    }

    protected virtual void Refresh()
    {
        if (isUseMyRank)
        {
            if (myRanking is not null)
            {
                RefreshUI(myRanking);
            }
            else
            {
                ResetUI();
            }
        }
        else if (knightRanking is not null)
        {
            RefreshUI_knight(knightRanking);
        }
        else
        {
            ResetUI();
        }
    }

    private void RefreshUI(Ranking rk)
    {
        ShowPoints(rk.point, rk.highestPoint, rk.totalPoint);
        var tiers = RewardPointData.GetInstance();
        var tier = tiers.GetDataInfo(rewardPointType ?? "", rk.point);
        Set(rank, tier?.GetRankName() ?? "");
        if (tier is not null)
        {
            SerialDataInfo.GetSprite(rankIcon, tier.atlasName, tier.iconName);
        }
        else if (rankIcon)
        {
            rankIcon!.gameObject.SetActive(false);
        }
        // A next threshold exists only when the points resolve to a tier and its level is below
        // the record's maximum. The bar, both threshold labels and the hint objects all follow
        // this one flag.
        var hasNext = tier is not null && tier.level < rk.GetRewardPointMax();
        if (pointBar)
        {
            pointBar!.gameObject.SetActive(hasNext);
        }
        if (hasNext)
        {
            var curve = ExpCurveData.GetInstance();
            var ratio = curve.GetNowLevelRatioByExp(tier!.curve, rk.point, -1);
            if (pointBar)
            {
                // The whole part of the ratio is dropped and only the progress within the level
                // fills the bar: 3.25 gives 0.25.
                pointBar!.value = (float)(ratio - Math.Floor(ratio));
            }
            var threshold = curve.GetTotalExpByLevel(tier.level, tier.curve);
            Set(nextPointLabel, Number(threshold));
            // Points still missing to the threshold: with a threshold of 500 and 420 points, this
            // shows 80.
            Set(nextPointThresoldLabel, Number(threshold - rk.point));
        }
        else
        {
            // A recycled row must not keep the previous entry's next threshold.
            Set(nextPointLabel, "");
            Set(nextPointThresoldLabel, "");
        }
        foreach (var hint in hasNextPointHint)
        {
            hint.SetActive(hasNext);
        }
        var best = tiers.GetDataInfo(rewardPointType ?? "", rk.highestPoint);
        // Without a tier the best rank reads as unranked rather than keeping a previous entry's name.
        Set(highestRank, best?.GetRankName() ?? "-");
        ShowRank(rk.rank, rk.lastRank);
        Set(highestCombo, Number(rk.highestCombo));
        Set(highestKill, Number(rk.highestKill));
        Set(turnNum, Number(rk.turnNum));
        // Shown one higher than stored, so a stored 4 reads "5" and 0 reads "1".
        Set(highestQuest, Number(rk.highestQuest + 1));
        // Runs after the texts are set, since the layouts depend on their final lengths.
        Relayout();
    }

    /// <summary>
    /// Writes only the point and ranking fields; tier, threshold, combo, kill, quest and turn
    /// widgets are not touched on this path.
    /// </summary>
    private void RefreshUI_knight(RankingKnight rk)
    {
        ShowPoints(rk.point, rk.highestPoint, rk.totalPoint);
        ShowRank(rk.rank, rk.lastRank);
        Relayout();
    }

    private void ShowPoints(int now, int best, int total)
    {
        Set(point, Number(now));
        Set(highestPoint, Number(best));
        Set(totalPoint, Number(total));
        if (isMyHighestPointHint)
        {
            // Equalling the best counts as being at it, but zero points never light the hint, even
            // when the best is also 0.
            isMyHighestPointHint!.SetActive(now > 0 && now >= best);
        }
    }

    private void ShowRank(int now, int last)
    {
        Set(ranking, now > 0 ? Number(now) : "?");
        if (!showRankingChange)
        {
            return;
        }
        // A smaller number is a better place: from 5 to 3 is rising, from 3 to 5 declining. A last
        // rank of 0 with a current rank above 0 reads as new. An unchanged rank matches no case,
        // and the empty text then clears the previous entry's hint.
        var caption = last > 0 && now < last ? RisingCaption
            : last > 0 && last < now ? DecliningCaption
            : now > 0 && last == 0 ? NewCaption
            : null;
        Set(lastRankingHint, caption is null ? "" : LanguageLoader.GetInstance().GetCaption(caption));
    }

    /// <summary>The unranked look; the combo, kill, quest and turn fields keep what they showed.</summary>
    private void ResetUI()
    {
        Set(point, "0");
        Set(highestPoint, "0");
        Set(totalPoint, "0");
        Set(rank, "-");
        Set(highestRank, "-");
        Set(ranking, "-");
        if (rankIcon)
        {
            rankIcon!.spriteName = "";
        }
        if (isMyHighestPointHint)
        {
            isMyHighestPointHint!.SetActive(false);
        }
        Set(lastRankingHint, "");
    }

    private void Relayout()
    {
        foreach (var layout in widgetList)
        {
            // Entries of another component type match no case and are skipped.
            switch (layout)
            {
                case UIGrid grid:
                    grid.Reposition();
                    break;
                case UITable table:
                    table.Reposition();
                    break;
            }
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Set(UILabel? label, string text)
    {
        // Labels left unassigned are skipped, so a layout may carry only some of the fields.
        if (label)
        {
            label!.text = text;
        }
    }
}
