/*
 * Builds the window's widgets in code and fills them for one campaign at a time. Open leads to
 * Initialize, which stores the ranking and the campaign, activates the window and starts
 * RefreshUI; that fills the reward lists in steps a frame apart, decides which tabs stay visible
 * and picks the stat block. Tabs and contents are tied by the index in their ToggleType tags, so a
 * click shows the content with the clicked tab's index and hides the rest. The ranking rows are
 * asked for when their tab is chosen, or when a refresh finds it still chosen. Close puts the tabs
 * back for the next campaign.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Client.Campaign;

/// <summary>
/// The rank-reward window: point rewards, rank rewards and the campaign's ranking as three tabs
/// above the player's own stat block. Rewards are only shown; the server grants them.
/// </summary>
public class UICampaignRankReward : UIViewFlow
{
    public const string ScreenKey = "ui_activityRankReward";
    public const string TitleCaption = "20_ranking_reward_title";
    public const string PointTabCaption = "20_ranking_reward_tab_point";
    public const string RankTabCaption = "20_ranking_reward_tab_rank";
    public const string RankingTabCaption = "20_ranking_reward_tab_ranking";
    public const string CloseButtonID = "rankReward_close";
    public const string PointTabID = "rankReward_tabPoint";
    public const string RankTabID = "rankReward_tabRank";
    public const string RankingTabID = "rankReward_tabRanking";

    // A row's gift icons, drawn small from just right of its name.
    private const float GiftScale = 0.7f;
    private const float GiftX = -60f;

    // The tabs sit below the window's close button.
    private const float TabY = 400f;

    /// <summary>The campaign kinds the window has a stat block for (boss HP type 0).</summary>
    public static readonly string[] Kinds = ["playercpu_0", "player3v3_0"];

    /// <summary>
    /// The stat blocks in the order of Kinds; spItem runs parallel to it, so both lists must keep
    /// the same order and length.
    /// </summary>
    public List<GameObject> uiByType = [];
    public UIRewardPointList? list_pointReward;
    public UIRewardRankList? list_rankReward;
    public UIRankList? list_rank;
    /// <summary>
    /// The tab contents, tagged 0 to 2 like the buttons in toggleBtn. While it is empty, tab clicks
    /// change nothing.
    /// </summary>
    public List<ToggleType> toggleOrder = [];
    public List<ToggleType> toggleBtn = [];
    public List<UIItem> spItem = [];
    /// <summary>
    /// Raised when another campaign replaces the shown one. RefreshUI reads it before and after its
    /// waits and lowers it only once the start tab is set.
    /// </summary>
    public bool forceResetFirst;
    /// <summary>
    /// Remembers that the ranking was the last content chosen, so a refresh loads it again without
    /// a new click.
    /// </summary>
    public bool isToggleListRank;
    public Ranking? ranking;
    public CampaignInfo? campaignInfo;
    /// <summary>
    /// Tells OnEnable that Initialize caused the activation, so that one opening does not start two
    /// refreshes.
    /// </summary>
    public bool isOpen;

    /// <summary>Whether the ranking tab lists guilds.</summary>
    protected virtual bool RanksGuilds => false;

    /// <summary>
    /// Nothing is initialized when the lobby yields no window for the key.
    /// </summary>
    public static void Open(Ranking? _ranking, CampaignInfo? _campaignInfo) =>
        LobbyMode.OpenUIByConfig<UICampaignRankReward>(ScreenKey, false, false)?.Initialize(_ranking, _campaignInfo);

    protected override void Build(UIBuilder ui)
    {
        // Above the campaign page it opens over and that page's list (its depth + 11), as the other overlays stand.
        ui.Panel(UITheme.PanelDepth + 20);
        var page = ui.Window(Caption.Get(TitleCaption), 600, 1040, Close, CloseButtonID);
        string[] captions = [PointTabCaption, RankTabCaption, RankingTabCaption];
        string[] ids = [PointTabID, RankTabID, RankingTabID];
        Action[] clicks = [ClickTab0, ClickTab1, ClickTab2];
        for (var i = 0; i < captions.Length; i++)
        {
            // Centres the three tabs around the middle one: x is -190, 0 and 190, which leaves a
            // gap of 10 between tabs 180 wide.
            var toggle = ui.Toggle(page, "Tab" + i, Caption.Get(captions[i]), (i - 1) * 190f, TabY, 180, 56, 1, clicks[i], ids[i]);
            toggle.startsActive = i == 0;
            toggleBtn.Add(RankLayout.Tag(toggle.gameObject, i));
        }
        uiByType = Kinds.Select(k => RankLayout.StatBlock(ui, page, k, 0f, 360f).gameObject).ToList();
        spItem = uiByType.Select(block => ui.Group(block, "Item", 250f, 0f).AddComponent<UIItem>()).ToList();
        var points = RankLayout.List(ui, page, "PointRewards", -80f, 780, 120, false, (holder, view) => PointRow(ui, holder, view));
        list_pointReward = points.gameObject.AddComponent<UIRewardPointList>();
        list_pointReward.scrollView = points;
        var ranks = RankLayout.List(ui, page, "RankRewards", -80f, 780, 100, false, (holder, view) => RankRow(ui, holder, view));
        list_rankReward = ranks.gameObject.AddComponent<UIRewardRankList>();
        list_rankReward.scrollView = ranks;
        // The ranking gets a holder of its own because the loading label and the rows must show
        // and hide together with the tab.
        var holder = ui.Group(page, "Ranking", 0f, -80f);
        list_rank = holder.AddComponent<UIRankList>();
        list_rank.subLoading = ui.Label(holder, "Loading", "…", 0f, 0f, 80, 40, UITheme.HeadingSize).gameObject;
        // The kind of row is fixed here, once per window, by RanksGuilds. list_rank has to be
        // assigned before this, as the player rows are handed it.
        list_rank.scrollView = RanksGuilds
            ? RankLayout.List(ui, holder, "Rows", 0f, 780, 110, false, (h, view) => RankLayout.GuildRow(ui, h, view, Kinds))
            : RankLayout.List(ui, holder, "Rows", 0f, 780, RankLayout.PlayerRowHeight, true, (h, view) => RankLayout.PlayerRow(ui, h, view, list_rank, Kinds));
        // The indexes must match those given to the tab buttons above, since ClickToggleCB pairs
        // the two by index alone.
        toggleOrder = [RankLayout.Tag(points.gameObject, 0), RankLayout.Tag(ranks.gameObject, 1), RankLayout.Tag(holder, 2)];
        // Only the point list stays active, in step with the first tab being the one that starts
        // on.
        ranks.gameObject.SetActive(false);
        holder.SetActive(false);
    }

    /// <summary>
    /// The texts stay empty here. The tick is handed over as a game object, so it can be shown or
    /// hidden apart from them.
    /// </summary>
    private static UIRewardPointObject PointRow(UIBuilder ui, GameObject holder, Engine.UI.Scroll.UIScrollView view)
    {
        var face = RankLayout.Face(ui, holder, view, "PointRow", 120);
        var row = face.AddComponent<UIRewardPointObject>();
        row.rank = ui.Label(face, "Rank", "", -200f, 20f, 140, 30, UITheme.LabelSize, UITheme.TitleInk);
        row.point = ui.Label(face, "Point", "", -200f, -20f, 140, 30, UITheme.SmallSize);
        row.isRecivedTag = ui.Label(face, "Received", "✔", 240f, 0f, 40, 40, UITheme.LabelSize, UITheme.Accent).gameObject;
        row.rewardTable = GiftTable(ui, face, view);
        return row;
    }

    private static UIRewardRankObject RankRow(UIBuilder ui, GameObject holder, Engine.UI.Scroll.UIScrollView view)
    {
        var face = RankLayout.Face(ui, holder, view, "BandRow", 100);
        var row = face.AddComponent<UIRewardRankObject>();
        row.ranking = ui.Label(face, "Ranking", "", -180f, 0f, 200, 30, UITheme.LabelSize, UITheme.TitleInk);
        row.uiTable = GiftTable(ui, face, view);
        return row;
    }

    /// <summary>A row's gifts: small icons side by side, right of the row's name.</summary>
    private static BaseUITable GiftTable(UIBuilder ui, GameObject face, Engine.UI.Scroll.UIScrollView view)
    {
        // The table takes its fields when its object first becomes active.
        var holder = ui.Group(face, "Gifts", GiftX, 0f);
        holder.SetActive(false);
        holder.transform.localScale = new Vector3(GiftScale, GiftScale, 1f);
        var grid = UITools.AddChild<UIGrid>(holder, "Grid");
        grid.arrangement = UIGrid.Arrangement.Horizontal;
        // Leaves 8 units between icons, which the holder's scale of 0.7 draws as 5.6.
        grid.cellWidth = IconLayout.Size + 8;
        grid.cellHeight = IconLayout.Size;
        var gift = IconLayout.Card(ui, holder, "Gift", ui.Atlas("icons"), view);
        var table = holder.AddComponent<BaseUITable>();
        table.Grid = grid;
        table.ObjectPrefab = gift.gameObject.AddComponent<BaseUITableObject>();
        table.SetSort(BaseScrollView.SortByNumericNameAscending);
        holder.SetActive(true);
        return table;
    }

    public void Initialize(Ranking? _ranking, CampaignInfo? _campaignInfo)
    {
        // The very first campaign does not raise the flag, because a freshly built window already
        // starts on the first tab.
        if (campaignInfo is not null && campaignInfo.id != _campaignInfo?.id)
        {
            forceResetFirst = true;
        }
        ranking = _ranking;
        campaignInfo = _campaignInfo;
        // Has to come before SetActive, which runs OnEnable on an inactive window; with the flag
        // down OnEnable could call Initialize again.
        isOpen = true;
        gameObject.SetActive(true);
        CoRoutineHub.GetInstance()?.StartCoroutine(RefreshUI());
    }

    /// <summary>
    /// Activation by Initialize only uses up the flag. Activation from elsewhere refreshes with the
    /// data kept from the last opening, if both the ranking and the campaign are there.
    /// </summary>
    protected override void OnEnable()
    {
        if (isOpen)
        {
            isOpen = false;
            return;
        }
        if (ranking is not null && campaignInfo is not null)
        {
            Initialize(ranking, campaignInfo);
        }
    }

    public virtual IEnumerator RefreshUI()
    {
        // Kept for the whole run, since the field can be replaced during the two waits below.
        var campaign = campaignInfo;
        if (campaign is null)
        {
            yield break;
        }
        var hasPoint = !string.IsNullOrEmpty(campaign.rewardPointType);
        ToggleType? pointTag = null;
        if (list_pointReward)
        {
            if (hasPoint)
            {
                list_pointReward!.Initialize(RewardPointData.GetInstance().GetDataInfos(campaign.rewardPointType!), ranking?.levelLog);
            }
            // Without a point type the list above was not filled and may hold earlier rows, so it
            // must not stay visible.
            if ((forceResetFirst || !hasPoint) && list_pointReward!.gameObject.activeSelf)
            {
                list_pointReward.gameObject.SetActive(false);
            }
            pointTag = list_pointReward!.GetComponent<ToggleType>();
        }
        yield return null;
        var hasRank = !string.IsNullOrEmpty(campaign.rewardRankType);
        var rankRewardTag = list_rankReward ? list_rankReward!.GetComponent<ToggleType>() : null;
        list_rankReward?.Initialize(RewardRankData.GetInstance().GetDataInfos(campaign.rewardRankType ?? ""));
        yield return null;
        var rankTag = list_rank ? list_rank!.GetComponent<ToggleType>() : null;
        // Without ranking, all the tabs are hidden first and the last loop brings back those that
        // have rewards. With a point type and no rank type, for example, only the point tab
        // returns.
        if (!campaign.canRank)
        {
            for (var i = toggleBtn.Count - 1; i >= 0; i--)
            {
                toggleBtn[i].gameObject.SetActive(false);
                if (pointTag is not null)
                {
                    Toggle(i)?.Set(toggleBtn[i].index == pointTag.index);
                }
            }
        }
        else if (!hasRank && rankTag is not null)
        {
            for (var i = toggleBtn.Count - 1; i >= 0; i--)
            {
                Toggle(i)?.Set(toggleBtn[i].index == rankTag.index);
            }
        }
        var shownBlock = ShowBlock(campaign)?.GetComponent<UIRankInfo>();
        shownBlock?.Setup(ranking, campaign.rewardPointType);
        for (var i = 0; i < toggleBtn.Count; i++)
        {
            if (Toggle(i) is { } toggle)
            {
                // A reset starts on the first tab, and a campaign without ranking on the point
                // tab. Otherwise no tab is marked, except the ranking tab when there are no rank
                // rewards and the ranking was already chosen.
                toggle.startsActive = forceResetFirst ? i == 0
                    : !campaign.canRank && pointTag is not null ? i == pointTag.index
                    : !hasRank && rankTag is not null && i == rankTag.index && isToggleListRank;
            }
            if (pointTag is not null && toggleBtn[i].index == pointTag.index)
            {
                toggleBtn[i].gameObject.SetActive(hasPoint);
            }
            if (rankRewardTag is not null && toggleBtn[i].index == rankRewardTag.index)
            {
                toggleBtn[i].gameObject.SetActive(hasRank);
            }
        }
        forceResetFirst = false;
        // Must follow ShowBlock, because it finds the block in use by which one is active.
        ShowItem(campaign);
        if (isToggleListRank)
        {
            OpenRankList();
        }
        // OnEnable does not run when the window was already active, so the flag is lowered here as
        // well.
        isOpen = false;
    }

    /// <summary>Shows the stat block of the campaign's kind and hides the others; null when the window has none for it.</summary>
    protected GameObject? ShowBlock(CampaignInfo campaign)
    {
        // Type "playercpu" with boss HP type 0 gives "playercpu_0", a name in Kinds; with type 1
        // it gives "playercpu_1", which matches no entry there, so the blocks all hide.
        var name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", campaign.type, campaign.bossHPType);
        GameObject? shown = null;
        foreach (var block in uiByType)
        {
            block.SetActive(block.name == name);
            shown = block.name == name ? block : shown;
        }
        return shown;
    }

    private void ShowItem(CampaignInfo campaign)
    {
        // With no active block this is -1, which equals no index, so the item icons all hide.
        // Otherwise the campaign's first item goes to the icon of the active block.
        var shown = uiByType.FindIndex(b => b.activeSelf);
        for (var i = 0; i < spItem.Count; i++)
        {
            var show = i == shown && campaign.items is { Count: > 0 };
            spItem[i].gameObject.SetActive(show);
            if (show)
            {
                spItem[i].PreSetup(campaign.items![0], null);
            }
        }
    }

    private UIToggle? Toggle(int i) => toggleBtn[i].GetComponent<UIToggle>();

    public void ClickTab0() => ClickTab(0);

    public void ClickTab1() => ClickTab(1);

    public void ClickTab2() => ClickTab(2);

    private void ClickTab(int i)
    {
        if (i < toggleBtn.Count && Toggle(i) is { } toggle)
        {
            ClickToggleCB(toggle, toggleBtn[i]);
        }
    }

    public virtual void ClickToggleCB(UIToggle toggle, ToggleType type)
    {
        // A tab that is not switched on is ignored, so the contents follow only the tab that is
        // now on.
        if (!toggle.value || toggleOrder.Count == 0)
        {
            return;
        }
        ToggleType? shown = null;
        foreach (var content in toggleOrder)
        {
            content.gameObject.SetActive(content.index == type.index);
            shown = content.index == type.index ? content : shown;
        }
        isToggleListRank = shown is not null && shown.GetComponent<UIRankList>() is not null;
        if (isToggleListRank)
        {
            OpenRankList();
        }
    }

    public virtual void OpenRankList()
    {
        if (list_rank && campaignInfo is not null)
        {
            list_rank!.Initialize(campaignInfo);
        }
    }

    public override void Close()
    {
        // RefreshUI can hide the ranking tab but never shows it again, so the tabs are all
        // restored here, with the first one selected.
        for (var i = 0; i < toggleBtn.Count; i++)
        {
            toggleBtn[i].gameObject.SetActive(true);
            Toggle(i)?.Set(toggleBtn[i].index == 0);
        }
        base.Close();
    }
}
