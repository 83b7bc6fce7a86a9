using System.Collections;
using System.Globalization;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign;

/// <summary>
/// The guild boss's campaign panel: the boss's card and hit points, the guild's boss level and its
/// experience, the boss's loot, the start with its confirmation, the training rows, the practice
/// page with one button per practice level, a refresh control with a cool-down, the story of the
/// first visit and the entry into the boss battle. What it shows follows the player state alone;
/// whether a start, a training or an entry is allowed is the server's answer.
/// </summary>
public partial class UIKnightbossInfo : UICampaignInfo
{
    public const string KnightBossKey = "knightboss";
    public const string NoGuildWarning = "MyKnightData is null.";
    public const string TitleCaption = "2_lobby_knight_boss";
    public const string StartConfirmCaption = "2_lobby_knight_boss_start_confirm";
    public const string StartHintCaption = "2_lobby_knight_boss_start_hint";
    public const string TrainCaption = KnightTrainObj.TitleCaption;
    public const string StartTimesCaption = "2_lobby_knight_boss_startTimes_Hint";
    public const string LevelFormatCaption = "x_level_format";
    public const string PrecheckCaption = UICampaignQuest.PrecheckCaption;
    public const string RefreshKey = "2a_knightboss_refreshBossCD";

    public UILabel? label_bossLevel;
    public UIProgressBar? progress_bossExp;
    public UILabel? label_bossExp;
    public List<KnightTrainObj> knightTrainObjs = [];

    /// <summary>The guild's boss is running.</summary>
    public bool bossIsOpen;

    public GameObject? obj_goBattleBtn;
    public GameObject? obj_startBossBtn;
    public UIStuff? uiStuff_loots;
    public UIButton? btn_practise;
    public GameObject? obj_practisePage;
    public List<UIButton?> btn_practiseLevel = [];
    public List<UILabel?> label_practiseLevel = [];
    public UILabel? label_startTimesHint;

    public UIKnightbossInfo() => displayType = KnightBossKey;

    protected override void OnWake()
    {
        base.OnWake();
        GetCampaignInfoAPICB = () =>
        {
            if (!LeavesWithoutGuild())
            {
                CampaignDataReady();
            }
        };
        RefreshUICB = null;
        coverStaysAfterFill = true;
    }

    // The guild's boss is asked for only with a guild: the server refuses anyone else.
    private bool LeavesWithoutGuild()
    {
        if (!string.IsNullOrEmpty(ClientData.instance.myProfile?.knightUID))
        {
            return false;
        }
        Close();
        Debug.LogWarning(NoGuildWarning);
        return true;
    }

    protected override void OnShow()
    {
        if (LeavesWithoutGuild())
        {
            return;
        }
        SwitchFadeObject(true);
        if (rankInfo)
        {
            rankInfo!.gameObject.SetActive(false);
        }
        if (queryWhenEnable)
        {
            UpdateCampaign();
        }
        else
        {
            CoRoutineHub.GetInstance()?.StartCoroutine(RefreshUI());
        }
        foreach (var row in knightTrainObjs)
        {
            row.SetupData(ForceRefresh);
        }
    }

    private void ForceRefresh() => refreshThings?.ClickBtnRefresh(true);

    public override void AutoUpdate() => BossAutoUpdate();

    public override IEnumerator RefreshUI()
    {
        if (ClientData.instance.GetWBInfo(displayType) is { } record)
        {
            campaignInfo = record;
        }
        if (campaignInfo is not { } campaign)
        {
            yield break;
        }
        var fill = base.RefreshUI();
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        var guild = ClientData.instance.myKnightInfo;
        bossIsOpen = guild?.lock_contribution_knightBoss ?? false;
        obj_goBattleBtn?.SetActive(bossIsOpen);
        obj_startBossBtn?.SetActive(!bossIsOpen);
        if (title && string.IsNullOrEmpty(title!.text))
        {
            title.text = Caption.Get(TitleCaption);
        }
        SetupBossRefresh(RefreshKey);
        ShowBossCard();
        if (uiStuff_loots)
        {
            uiStuff_loots!.Setup(new Stuff(campaign.knightBoss_loots_id, campaign.knightBoss_loots_amount), true);
        }
        ShowPracticeLevels(campaign);
        if (label_startTimesHint)
        {
            var limit = DefPointData.GetInstance().GetDataInfo(DefPointData.Type.sp_knight_createboss)?.max_limit ?? 0;
            label_startTimesHint!.text = Caption.Get(StartTimesCaption, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", campaign.challengeTimes, limit));
        }
        DrawBossHP();
        var level = guild?.level_KnightBoss ?? 0;
        var now = guild?.nowLevelContribution_knightBoss ?? 0;
        var next = guild?.nextLevelContribution_knightBoss ?? 0;
        if (label_bossLevel)
        {
            label_bossLevel!.text = Caption.Get(LevelFormatCaption, Number(level));
        }
        if (progress_bossExp)
        {
            progress_bossExp!.value = Fraction(now, next);
        }
        if (label_bossExp)
        {
            label_bossExp!.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", now, next);
        }
        var end = EndBossRefresh();
        while (end.MoveNext())
        {
            yield return end.Current;
        }
    }

    /// <summary>Practice button i stands for the area's map at index i + 1; the entrance shows only when the area has more than one map.</summary>
    private void ShowPracticeLevels(CampaignInfo campaign)
    {
        var maps = BattleMapData.GetInstance().GetDataInfos(campaign.areaID, null);
        if (maps is not { Count: > 0 })
        {
            return;
        }
        btn_practise?.gameObject.SetActive(maps.Count > 1);
        for (var i = 0; i < btn_practiseLevel.Count; i++)
        {
            if (btn_practiseLevel[i] is not { } button || !button)
            {
                continue;
            }
            button.gameObject.SetActive(false);
            if (i + 1 < maps.Count)
            {
                if (i < label_practiseLevel.Count && label_practiseLevel[i] is { } label && label)
                {
                    label.text = Caption.Get(LevelFormatCaption, Number(maps[i + 1].level));
                }
                button.gameObject.SetActive(true);
            }
        }
    }

    /// <summary>The battle button: the boss quest, asked for once however often it is pressed.</summary>
    public void EnterBattle() => EnterBossBattle();

    /// <summary>The start button: asks first, with the guild's boss level and the starts so far.</summary>
    public void Btn_StartUpKnightBossT()
    {
        var level = ClientData.instance.myKnightInfo?.level_KnightBoss ?? 0;
        var text = Caption.Get(StartConfirmCaption, [Number(level), Number(campaignInfo?.challengeTimes ?? 0)]);
        UIPopUp_.Open(Caption.Get(TitleCaption), text, StartUpKnightBossYes, () => { }, "", "");
    }

    /// <summary>
    /// Sends the start. Its reply is merged without the lobby's after-refresh chain; a refusal
    /// shows the server's text, a success the hint whose button refreshes the panel. The start
    /// opens the loading level its reply closes.
    /// </summary>
    public void StartUpKnightBossYes()
    {
        UILoading.Open(0);
        ServerAPI.StartUpKnightBoss(campaignInfo?.id ?? -1, sro => ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, errorCode, errorRes, _) =>
        {
            if (isFailed || errorCode < 0)
            {
                UIPopUp_.Open(Caption.Get(TrainCaption), errorRes, null, "");
            }
            else
            {
                var level = ClientData.instance.myKnightInfo?.level_KnightBoss ?? 0;
                UIPopUp_.Open(Caption.Get(TitleCaption), Caption.Get(StartHintCaption, Number(level)), ForceRefresh, "");
            }
            UILoading.Close(0);
        }));
    }

    /// <summary>A practice level's button: the level's map, entered as a practice when open, else the first quest it still needs is named.</summary>
    public void OpenLevelClick(int questIndex)
    {
        if (campaignInfo is not { } campaign || BattleMapData.GetInstance().GetDataInfos(campaign.areaID, null) is not { } maps
            || questIndex < 0 || questIndex >= maps.Count)
        {
            return;
        }
        var map = maps[questIndex];
        if (map.CanOpenQuest(ClientData.instance.myQuestProgress, false))
        {
            // The practice's level index travels as the quest id.
            EnterPVE(questIndex, true);
            Btn_ClosePractisePage();
            return;
        }
        UICampaignQuest.ShowFirstMissingQuest(map);
    }

    public void Btn_OpenPractisePage() => obj_practisePage?.SetActive(true);

    public void Btn_ClosePractisePage() => obj_practisePage?.SetActive(false);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
