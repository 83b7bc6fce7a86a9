using System.Collections;
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.App.Utilities;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Campaigns;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign;

/// <summary>
/// A group campaign's panel: the group's head (name, background, banner, card, period, help), a
/// tab per member campaign, the embedded quest screen showing the selected member's quests, the
/// entrances to the members that are open and the group's schedule picture. A tab switch changes
/// the member without asking the server; the tab left is remembered for the next opening.
/// </summary>
public partial class UIGroupInfo : UICampaignInfo
{
    public const string GroupKey = "group";
    public const string TabDisplayType = "GroupCampaign";
    public const string BeginTimeCaption = "ui_time_beginTime";
    public const string NeedPassQuestCaption = "2a_exploration_needPassQuest_Msg";

    public CampaignInfo? groupCampaignInfo;

    /// <summary>The member campaigns, by entrance order.</summary>
    public List<CampaignInfo> cellCampaignInfoList = [];

    public UITab? campaignTab;

    public int currentTabIndex;

    public UICampaignQuest? campaignQuest;

    public Transform? autoCampaign_main;

    public BaseUITable? autoCampaign_table;

    public GameObject? btn_GroupCampaignURL;

    public GameObject? btn_help;

    public UITemplateCard? displayCard;

    /// <summary>The running refresh comes from a tab switch: the group's head stays as drawn.</summary>
    public bool isTabSwitch;

    public GameObject? urlScheduleObj;

    public UITexture? urlSchedule;

    protected override void OnWake()
    {
        GetCampaignInfoAPICB = StartDrawing;
        RefreshUICB = () => isRefreshingByPlayer = false;
    }

    protected override void OnShow()
    {
        // The quest screen hides itself when it closes the panel; the panel's next showing brings it back.
        if (campaignQuest && !campaignQuest!.gameObject.activeSelf)
        {
            campaignQuest.gameObject.SetActive(true);
        }
        if (queryWhenEnable)
        {
            UpdateCampaign();
        }
        else
        {
            GetCampaignInfoAPICB?.Invoke();
        }
    }

    private void StartDrawing()
    {
        var hub = CoRoutineHub.GetInstance();
        hub?.StartCoroutine(SetupCampaignTab());
        hub?.StartCoroutine(_Campaign_Refresh());
        hub?.StartCoroutine(RefreshUI());
    }

    /// <summary>
    /// Asks the server for the member of the remembered tab under the cover. A remembered tab
    /// beyond the members falls back to the first; a group without a record or without members closes.
    /// </summary>
    public override void UpdateCampaign()
    {
        SwitchFadeObject(true);
        isTabSwitch = false;
        isInitializing = true;
        isRefreshingByPlayer = true;
        cellCampaignInfoList.Clear();
        currentTabIndex = GroupCampaignDataCache.groupLastTabIndex;
        var campaigns = ClientData.instance.campaignInfo;
        groupCampaignInfo = campaigns.GetValueOrDefault(GroupKey);
        if (groupCampaignInfo is not null)
        {
            cellCampaignInfoList.AddRange(Members(groupCampaignInfo, campaigns.Values));
        }
        if (groupCampaignInfo is null || cellCampaignInfoList.Count == 0)
        {
            isInitializing = false;
            isRefreshingByPlayer = false;
            Close();
            Debug.LogWarning(NoCampaignWarning);
            return;
        }
        if (currentTabIndex < 0 || currentTabIndex >= cellCampaignInfoList.Count)
        {
            currentTabIndex = 0;
        }
        campaignInfo = cellCampaignInfoList[currentTabIndex];
        PlayGroupBGM();
        SetMemberType(campaignInfo.type ?? "");
        ServerAPI.GetCampaignInfo(displayType, reply => GetRefreshAPICB(reply, GetCampaignInfoCB));
    }

    /// <summary>The campaigns whose ids the group lists (above 0), by entrance order.</summary>
    public static List<CampaignInfo> Members(CampaignInfo group, IEnumerable<CampaignInfo> campaigns)
    {
        var ids = group.groupIDList ?? [];
        return campaigns.Where(c => c.id > 0 && ids.Contains(c.id)).OrderBy(c => c.entranceOrder).ToList();
    }

    private void SetMemberType(string type)
    {
        displayType = type;
        if (campaignQuest)
        {
            campaignQuest!.displayType = type;
        }
    }

    public void PlayGroupBGM()
    {
        var bgm = groupCampaignInfo?.bgm;
        MusicManager.play(string.IsNullOrEmpty(bgm) ? ProjectConfig.MUSIC_CAMPAIGN : bgm, 0.5f, 0.5f);
    }

    private CampaignInfo? MemberAt(int index) => index >= 0 && index < cellCampaignInfoList.Count ? cellCampaignInfoList[index] : null;

    /// <summary>A member that has not started yet: neither in its period nor ended.</summary>
    public static bool IsLocked(CampaignInfo? member)
    {
        var now = ServerUtil.serverTime;
        return member is not null && !member.time.IsInTime(now, false) && !member.time.IsExpiredTime(now);
    }

    private static string BeginText(CampaignInfo member)
    {
        var begin = member.time.GetTC_DateBegin("");
        return Caption.Get(BeginTimeCaption, begin);
    }

    /// <summary>The tab bar: one tab per member of the group, each locked member with its begin date.</summary>
    public IEnumerator SetupCampaignTab()
    {
        if (!campaignTab || groupCampaignInfo is not { } group)
        {
            yield break;
        }
        var tab = campaignTab!;
        var names = cellCampaignInfoList.Where(c => c.groupID == group.id).Select(c => c.GetName()).ToList();
        tab.SetForceInitialize();
        tab.Initialize(TabDisplayType, names, true, SortNFilterCB_quest, null, currentTabIndex);
        while (tab && !tab.IsInitializeFinished())
        {
            yield return null;
        }
        if (!tab)
        {
            yield break;
        }
        var tabs = tab.scrollView ? tab.scrollView!.GetObjects().Select(o => o.GetComponent<UITabObject>())
            : tab.uiTable ? tab.uiTable!.GetAllObjects().Select(o => o.GetComponent<UITabObject>()) : [];
        foreach (var item in tabs)
        {
            if (!item || !item!.locker)
            {
                continue;
            }
            var member = MemberAt(names.IndexOf(item.key));
            var locked = IsLocked(member);
            item.locker!.gameObject.SetActive(locked);
            item.locker.beginTime = locked ? BeginText(member!) : "";
            if (item.locker.hint)
            {
                item.locker.hint!.text = item.locker.beginTime;
            }
        }
    }

    /// <summary>
    /// The tab bar's change: a member not started yet says when it begins and the old tab stays;
    /// another becomes the shown member, drawn without a request, its quest map in front.
    /// </summary>
    public void SortNFilterCB_quest()
    {
        if (!campaignTab)
        {
            return;
        }
        var tab = campaignTab!;
        var index = tab.tabList.IndexOf(tab.activeTab);
        var member = MemberAt(index);
        if (IsLocked(member))
        {
            UIPopUp_.Open(Caption.Get(SystemCaption), BeginText(member!), null, "");
            if (currentTabIndex >= 0 && currentTabIndex < tab.tabList.Count)
            {
                tab.activeTab = tab.tabList[currentTabIndex];
            }
            tab.RefreshTabSelection();
            return;
        }
        currentTabIndex = index;
        GroupCampaignDataCache.groupLastTabIndex = index;
        if (member is not null)
        {
            campaignInfo = member;
        }
        SetMemberType(campaignInfo?.type ?? "");
        isTabSwitch = true;
        CoRoutineHub.GetInstance()?.StartCoroutine(RefreshUI());
        if (campaignQuest)
        {
            campaignQuest!.questUI?.Close_NoReplayBGM();
            campaignQuest.EnterMapMode();
        }
    }

    /// <summary>The entrances of the members that are open.</summary>
    public IEnumerator _Campaign_Refresh()
    {
        if (!autoCampaign_table)
        {
            yield break;
        }
        var table = autoCampaign_table!;
        void Setup(int index, string key, BaseUITableObject row, ref bool res) => res = CampaignEntrances.Place(index, key, row, autoCampaign_main, table);
        var fill = table.ShowListWitchInfo(GetActiveCampaignInfoKeysWhichSortByOrder(), Setup, null);
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
    }

    /// <summary>The members with an entrance, in strip order; a "normal" member without a lobby banner has none.</summary>
    public List<string> GetActiveCampaignInfoKeysWhichSortByOrder() =>
        CampaignEntrances.KeysByOrder(cellCampaignInfoList.Where(c =>
            !(c.type == CampaignInfo.GetType(CampaignInfo.Type.NORMAL) && string.IsNullOrEmpty(c.lobbyBannerBundle) && string.IsNullOrEmpty(c.lobbyBannerAsset))));

    /// <summary>Draws the panel in three frames: the group's head (unless a tab switch), the member's ranking, its point, then the cover goes.</summary>
    public override IEnumerator RefreshUI()
    {
        if (ClientData.instance.GetWBInfo(displayType) is { id: > 0 } worldBoss)
        {
            campaignInfo = worldBoss;
        }
        var group = groupCampaignInfo;
        var now = ServerUtil.serverTime;
        var active = group is not null && group.time.IsInTime(now, false);
        if (!isTabSwitch)
        {
            DrawHead(group, active, now);
        }
        isTabSwitch = false;
        var member = campaignInfo;
        myRanking = member is { canRank: true } ? ClientData.GetRanking(displayType, member.id) : null;
        if (rankInfo)
        {
            rankInfo!.gameObject.SetActive(myRanking is not null);
            if (myRanking is not null)
            {
                rankInfo.Setup(myRanking, member!.rewardPointType);
            }
        }
        yield return null;

        var bound = member is not null && !string.IsNullOrEmpty(member.defPointKey) && DefPointData.GetInstance().GetDataInfo(member.defPointKey) is not null;
        btn_addPoint?.SetStateCustom(bound && active, null, null);
        SetupHelperAndInfo();
        CloseCampaignURL();
        RefreshUICB?.Invoke();
        yield return null;

        SwitchFadeObject(false);
        isInitializing = false;
    }

    private void DrawHead(CampaignInfo? group, bool active, DateTime now)
    {
        if (title)
        {
            title!.text = group?.GetName() ?? "";
        }
        if (bgTex)
        {
            var bg = group?.bgs is { Count: > 0 } bgs ? bgs[GlobalRandom.Range(0, bgs.Count)] : group?.bg;
            if (!string.IsNullOrEmpty(bg))
            {
                bgTex!.mainTexture = FileManager.LoadBG(bg);
            }
            bgTex!.gameObject.SetActive(!string.IsNullOrEmpty(bg));
        }
        if (group is not null && (!string.IsNullOrEmpty(group.banner.bannerAsset) || !string.IsNullOrEmpty(group.banner.bannerURL)))
        {
            banner = group.banner.SetBanner(bannerTransform, banner, bannerTexture);
        }
        if (btn_GroupCampaignURL)
        {
            btn_GroupCampaignURL!.SetActive(!string.IsNullOrEmpty(group?.groupURL));
        }
        if (displayCard)
        {
            var card = group?.displayIDs is { Count: > 0 } ids ? ids[GlobalRandom.Range(0, ids.Count)] : group?.displayID ?? 0;
            if (card > 0)
            {
                displayCard!.Setup(0, new Stuff(card, 1), null, "");
            }
            displayCard!.gameObject.SetActive(card > 0);
        }
        if (activityTime)
        {
            activityTime!.text = active ? group!.time.GetTC_DateEnd("", 0)
                : Caption.Get(group is null || group.time.IsExpiredTime(now) ? ExpiredCaption : NotStartedCaption);
        }
    }

    /// <summary>The help takes the group's flag, and shows only with one.</summary>
    public void SetupHelperAndInfo()
    {
        var flag = groupCampaignInfo?.infoFlag ?? "";
        if (btn_help)
        {
            btn_help!.SetActive(flag.Length > 0);
        }
        if (flag.Length > 0)
        {
            HelpPages.Attach(gameObject, flag);
        }
    }

    /// <summary>The preparation's go: the battle is the member's kind when the panel shows the group.</summary>
    public override void PrepareBattleOkCB()
    {
        UILoading.Open(0);
        var type = displayType == GroupKey ? campaignInfo?.type ?? displayType : displayType;
        LobbyMode.instance?.EnterBattleInit(BattleDataCache.areaID, BattleDataCache.questID, type, null, () => { });
    }

    /// <summary>A quest cover's tap: the quest before it must be passed first.</summary>
    public void ShowQuestProgressWarning() => UIPopUpNoReply.Quick(Caption.Get(NeedPassQuestCaption));

    /// <summary>Fetches the group's schedule picture and shows its page.</summary>
    public void OpenCampaignURL()
    {
        if (string.IsNullOrEmpty(groupCampaignInfo?.groupURL))
        {
            return;
        }
        if (urlSchedule)
        {
            DownloadImgManager.GetInstance()?.DownloadImg(groupCampaignInfo.groupURL, urlSchedule!, null, true);
        }
        urlScheduleObj?.SetActive(true);
    }

    public void CloseCampaignURL() => urlScheduleObj?.SetActive(false);
}
