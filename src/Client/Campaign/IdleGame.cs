using System.Globalization;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Text;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Quest.Selection;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Engine.Animation;
using Engine.Tweens;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign;

/// <summary>
/// The auto-explore box: how far the player has explored the exploration area (the latest open
/// quest), how long the eternal patrol has gathered rewards (up to the configured cap), the claim
/// of those rewards and the way on to the next quest. A check of the progress enters a forced
/// battle on its own.
/// </summary>
public partial class IdleGame : UIViewFlow, IAutoExploreBox
{
    public const string PerMinutesKey = "2_lobby_expedition_perMinutes";
    public const string AccumulatedMaxKey = "2_lobby_expedition_accumulatedMax";
    public const string AutoExploreCaption = "2_lobby_idleGame_autoExplore";
    public const string ReachedSuffix = "_reached";
    public const string ResultPopKey = "IdleGameRewardResult";
    public const string SettlePopKey = "IdleGameRewardSettleUI";
    public const string CampaignKey = "exploration";
    public const string WalkAnimation = "walk";
    public const string IdleAnimation = "idle";
    public const int FallbackExpedition = 140000;
    public const int FallbackArea = 90000;

    public int main_expeditionID;
    public int main_area;
    public int main_latestQuestID = -1;
    public string useTeamType = BATTLE_TYPE.NORMAL;
    public bool needSetupWhenAutoCheck { get; set; } = true;
    public bool isCheckingProgress { get; private set; }
    public bool isInitialize;
    public int expeditionIndex = -1;
    public bool cannotExploreNext;
    public bool isStartCounting;
    public bool isReceivingGift;
    public double updateExpdInterval;
    public double updateExpdIntervalMax;
    public double nextUpdateExpdTime;
    public double secondsTimer;
    public double expdTimer;

    // The frames' time since the clock's last step on the beat.
    private float _heldTime;
    public string questNameCache = "";

    private TimeSpan? _shownTime;
    private string _timeText = "";
    private (bool capped, string quest)? _shownCaption;
    private string _captionText = "";

    /// <summary>What the teammates play: walking while the patrol gathers, standing once it is full or missing.</summary>
    public string teammateAnimation = IdleAnimation;

    // Each check has its number, so the watch on a forced battle's entry knows whether a later check took over.
    private int m_check;

    public int main_areaID => main_area;

    private void Initialize()
    {
        if (isInitialize)
        {
            return;
        }
        isInitialize = true;
        var config = ConfigIntData.GetInstance();
        updateExpdInterval = config.GetConfig(PerMinutesKey) * 60.0;
        updateExpdIntervalMax = config.GetConfig(AccumulatedMaxKey) * updateExpdInterval;
        if (updateExpdInterval <= 0)
        {
            // Without a unit the box would count nothing and ask the server every frame.
            Debug.LogWarning("[IdleGame] no positive \"" + PerMinutesKey + "\": the box neither polls nor counts.");
        }
        receivedReward?.gameObject.SetActive(false);
        goNextStage?.gameObject.SetActive(false);
        cantGoNextStageHint?.gameObject.SetActive(false);
        SetText(cumulativeTime, "");
        StopTweens();
        isStartCounting = false;
    }

    /// <summary>Resolves the campaign, walks the quests, enters a forced battle or sets up and shows the box.</summary>
    public void AutoCheckProgress()
    {
        Initialize();
        isCheckingProgress = true;
        var check = ++m_check;
        var walk = true;
        if (main_area <= 0 || main_expeditionID <= 0)
        {
            var campaign = ClientData.instance.campaignInfo.Values.FirstOrDefault(c => c.type == CampaignKey);
            if (campaign is null)
            {
                (main_expeditionID, main_area) = (FallbackExpedition, FallbackArea);
                Debug.Log("找不到主線區域資料(" + main_area + ")");
            }
            else
            {
                (main_expeditionID, main_area) = (campaign.expeditionID, campaign.areaID);
                walk = campaign.areaID != 0;
            }
        }
        if (walk)
        {
            var quests = BattleMapData.GetInstance().GetDataInfos(main_area, null);
            if (quests is not { Count: > 0 })
            {
                Debug.Log("找不到主線區域資料(" + main_area + ")");
                isCheckingProgress = false;
                return;
            }
            var latest = -1;
            var highest = -1;
            var now = ServerUtil.serverTime;
            foreach (var quest in quests.Where(q => q.time.IsArrivedTime(now)))
            {
                highest = Math.Max(highest, quest.questID);
                if (latest != -1 || ClientData.instance.IsPassedBattle(main_area, quest.questID))
                {
                    continue;
                }
                if (quest.forceBattle && LobbyMode.instance is { } lobby)
                {
                    lobby.EnterBattleInit(main_area, quest.questID, useTeamType, AutoCheckProgress, () => { });
                    // The lobby hosts the watch: the box is still hidden on the lobby's first check, and a hidden box runs no task.
                    lobby.StartCoroutine(WatchForcedEntry(check));
                    return;
                }
                latest = quest.questID;
            }
            if (latest != -1)
            {
                main_latestQuestID = latest;
            }
            cannotExploreNext = latest == -1;
            if (cannotExploreNext)
            {
                main_latestQuestID = highest;
            }
        }
        FinishCheck();
    }

    private void FinishCheck()
    {
        if (needSetupWhenAutoCheck)
        {
            Setup();
        }
        else
        {
            needSetupWhenAutoCheck = true;
        }
        if (!gameObject.activeSelf)
        {
            gameObject.SetActive(true);
        }
        isCheckingProgress = false;
    }

    /// <summary>
    /// A forced battle's entry that fails (refused, lost, or never sent) leaves the lobby where it
    /// is: the check ends there and the box is set up, else the lobby would wait for it for ever.
    /// </summary>
    private System.Collections.IEnumerator WatchForcedEntry(int check)
    {
        yield return null;
        while (BattleDataCache.isEnteringBattle || ServerAPI.isDoingAPI)
        {
            yield return null;
        }
        if (check == m_check && isCheckingProgress && LobbyMode.instance is { isLeavingForBattle: false })
        {
            needSetupWhenAutoCheck = true;
            FinishCheck();
        }
    }

    protected override void OnEnable()
    {
        Initialize();
        Setup();
    }

    /// <summary>Redraws the quest, the buttons and the team; the status follows a frame later.</summary>
    public void Setup()
    {
        BattleMapData.Information? quest = null;
        if (main_area > 0)
        {
            quest = BattleMapData.GetInstance().GetDataInfo(main_area, main_latestQuestID);
            if (quest is null)
            {
                Debug.Log("找不到關卡資料(" + main_area + "," + main_latestQuestID + ")");
            }
            else
            {
                questNameCache = quest.GetName();
            }
        }
        if (questBG)
        {
            questBG!.gameObject.SetActive(quest is not null);
            if (quest is not null)
            {
                questBG.mainTexture = FileManager.LoadBG(quest.BG ?? "");
            }
        }
        if (goNextStage)
        {
            goNextStage!.gameObject.SetActive(true);
            goNextStage.isEnabled = !cannotExploreNext;
        }
        cantGoNextStageHint?.gameObject.SetActive(cannotExploreNext);
        SetupTeam();
        isStartCounting = false;
        if (gameObject.activeInHierarchy)
        {
            StartCoroutine(StatusNextFrame());
        }
    }

    private System.Collections.IEnumerator StatusNextFrame()
    {
        yield return null;
        UpdateStatus();
    }

    private void SetupTeam()
    {
        var data = ClientData.instance;
        var team = TeamOf(useTeamType);
        if (team is null || team.member.All(string.IsNullOrEmpty))
        {
            team = TeamOf(BATTLE_TYPE.NORMAL);
        }
        var members = team?.member ?? [];
        var next = 0;
        foreach (var sprite in teammates)
        {
            while (next < members.Count && string.IsNullOrEmpty(members[next]))
            {
                next++;
            }
            if (next >= members.Count || next >= teammates.Count)
            {
                sprite.gameObject.SetActive(false);
                continue;
            }
            var assetID = members[next++];
            if (data.myCards.Find(c => c.assetID == assetID) is not { } card)
            {
                Debug.Log("Invalid card asset ID: " + assetID);
                sprite.gameObject.SetActive(false);
                continue;
            }
            sprite.gameObject.SetActive(true);
            sprite.Setup_btChar_skela(card.GetSkinInfo(), data.myProfile);
        }
    }

    private static Team? TeamOf(string type)
    {
        var data = ClientData.instance;
        var index = data.GetTeamStatus(type);
        return data.myTeams.Find(t => t.type == type && t.id == index) ?? data.myTeams.Find(t => t.type == type);
    }

    protected override void Update()
    {
        if (updateExpdInterval <= 0)
        {
            return;
        }
        // The clock turns on the walking team's beat, in a picture the team draws anyway.
        if (!AnimationPace.Step(cumulativeTime ? cumulativeTime!.transform : transform, Time.deltaTime, ref _heldTime, out var delta))
        {
            return;
        }
        secondsTimer += delta;
        expdTimer += delta;
        if (secondsTimer >= 1.0)
        {
            // What a step ran past the second counts to the next, so the turns stay a second apart on average.
            secondsTimer = (secondsTimer - 1.0) % 1.0;
            if (expdTimer < nextUpdateExpdTime)
            {
                UpdateStatus();
            }
            else
            {
                expdTimer = 0;
                nextUpdateExpdTime = updateExpdInterval;
                ServerAPI.GetUserData([APIData.CollectionName.EXPEDITION], true, true, UpdateStatus, true);
            }
        }
    }

    /// <summary>The patrol's time and treasure box, the walk and the caption, from the local record and the server clock.</summary>
    public void UpdateStatus()
    {
        var list = ClientData.instance.myExpedition ?? [];
        expeditionIndex = IndexOfMain(list);
        if (expeditionIndex < 0)
        {
            SetText(questName, "");
            findBox?.SetActive(false);
            StopWalking();
            return;
        }
        receivedReward?.gameObject.SetActive(true);
        var elapsed = (ServerUtil.serverTime - list[expeditionIndex].startDateTime).TotalSeconds;
        var capped = elapsed >= updateExpdIntervalMax;
        var shown = capped ? updateExpdIntervalMax : Math.Round(elapsed, MidpointRounding.ToEven);
        if (capped)
        {
            isStartCounting = false;
        }
        var span = TimeSpan.FromSeconds(Math.Max(0, shown));
        // Run each second: the clock is spelt again only when its second changed, the caption when the quest or its state did.
        if (_shownTime != span)
        {
            _shownTime = span;
            _timeText = string.Create(CultureInfo.InvariantCulture, $"{Math.Floor(span.TotalHours):0}:{span.Minutes:00}:{span.Seconds:00}");
        }
        SetText(cumulativeTime, _timeText);
        var hasBox = updateExpdInterval > 0 && shown >= updateExpdInterval;
        findBox?.SetActive(hasBox);
        findBoxParticles = hasBox ? (int)(shown / 60) : 0;
        if (findBoxParticle && hasBox && findBoxParticle!.maxParticles != Math.Max(1, findBoxParticles))
        {
            findBoxParticle.maxParticles = findBoxParticles;
        }
        if (capped)
        {
            StopWalking();
        }
        else if (!isStartCounting)
        {
            foreach (var tween in new UITweener?[] { exploring_pos, exploring_u })
            {
                tween?.ResetToBeginning();
                tween?.PlayForward();
            }
            teammateAnimation = WalkAnimation;
            foreach (var figure in teammates)
            {
                if (figure.gameObject.activeSelf)
                {
                    figure.WalkAnimation();
                }
            }
        }
        if (_shownCaption != (capped, questNameCache))
        {
            _shownCaption = (capped, questNameCache);
            _captionText = Caption.Get(AutoExploreCaption + (capped ? ReachedSuffix : ""), questNameCache);
        }
        SetText(questName, _captionText);
        isStartCounting = true;
    }

    /// <summary>The march and the background stop, and every teammate shown stands.</summary>
    private void StopWalking()
    {
        StopTweens();
        teammateAnimation = IdleAnimation;
        // Runs with each second's status while the bags are full: no query, nothing allocated.
        foreach (var figure in teammates)
        {
            if (figure.gameObject.activeSelf)
            {
                figure.IdleAnimation();
            }
        }
    }

    private void StopTweens()
    {
        if (exploring_pos)
        {
            exploring_pos!.enabled = false;
        }
        if (exploring_u)
        {
            exploring_u!.enabled = false;
        }
    }

    public bool CanReceive()
    {
        var list = ClientData.instance.myExpedition;
        return list is not null && expeditionIndex >= 0 && expeditionIndex < list.Count && list[expeditionIndex].accumulateCount > 0;
    }

    /// <summary>The claim: one "SettleExpedition" at a time, the patrol going on.</summary>
    public void ReceivedGift()
    {
        if (isReceivingGift || GachaActivity.IsOpen)
        {
            return;
        }
        isReceivingGift = true;
        UILoading.Open(0);
        ServerAPI.SettleExpedition(main_expeditionID, true, sro => ServerAPI.ProcessUpdateUserData(sro, false, (isFailed, errorCode, errorRes, _) =>
        {
            isReceivingGift = false;
            UILoading.Close(0);
            if (isFailed)
            {
                var reason = errorCode switch
                {
                    (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get("error_resultEmpty"),
                    (int)ServerAPI.ERROR.CONNECT => Caption.Get("error_connect"),
                    _ => "\n" + errorRes,
                };
                UIPopUpNoReply.Quick(Caption.Get(Expeditions.ExpeditionSelector.SettleFailedCaption) + reason);
                return;
            }
            var reply = MasterDataJson.ReadOrWarn<APIData.SettleExpeditionResult>(sro.Result, nameof(IdleGame));
            if (reply?.finalRewards is { } rewards)
            {
                Reveal(rewards);
            }
            else
            {
                UIPopUp_.Open(Caption.Get(Expeditions.ExpeditionSelector.SubTitleCaption), Caption.Get(Expeditions.ExpeditionSelector.SettleEmptyCaption));
            }
            isStartCounting = false;
            UpdateStatus();
            if (LobbyMode.instance is { } lobby && lobby.gameObject.activeInHierarchy)
            {
                lobby.MustTriggerAfterEveryGetUserData();
            }
        }));
    }

    /// <summary>The loots as the last reward list, then the reward result and, with experience, the settlement, each a queued pop-up.</summary>
    /// <summary>The loots' reward animations first; when they end, the result and, with experience, its settlement, in the queue's turn.</summary>
    private static void Reveal(BattleResult rewards) => LobbyMode.RevealThen(rewards.loots ?? [], () => ShowResult(rewards));

    private static void ShowResult(BattleResult rewards)
    {
        var loots = rewards.loots ?? [];
        ClientData.instance.rewardList = [.. loots];
        var queue = UIPopManager.GetInstance();
        queue.EnqueueData(Pop(ResultPopKey, done => LobbyMode.ShowRewardResult(Expeditions.ExpeditionSelector.SettleTitleCaption, [.. loots], done)));
        if (rewards.HasAnyExp())
        {
            // A settlement that does not open fails its turn, so the queue goes on without waiting for its close.
            queue.EnqueueData(Pop(SettlePopKey, done => LobbyMode.OpenRewardSettleUI(Expeditions.ExpeditionSelector.SettleTitleCaption, rewards, "onlyExp_", done)));
        }
        queue.TriggerPOPUI(ResultPopKey);
    }

    internal static PopUIData Pop(string key, Func<Action, bool> show) => new(
        new Dictionary<string, object?> { [PopUIData.KeyParam] = key, [PopUIData.SuperParam] = true },
        _ => true,
        (Dictionary<string, object?> _, out GameObject? obj) =>
        {
            obj = null;
            return show(() => UIPopManager.GetInstance().TriggerPOPUI(key));
        },
        (_, _) => true);

    /// <summary>On to the latest quest through the quest picker's direct entry; its go enters the battle and checks again after it.</summary>
    public void GoNextStage()
    {
        if (GachaActivity.IsOpen || main_area <= 0 || cannotExploreNext)
        {
            return;
        }
        TutorialClickGate.SendEvent(TutorialButtonEvent.GO_BATTLE);
        if (BattleMapData.GetInstance().GetDataInfo(main_area, main_latestQuestID) is not { } quest)
        {
            Debug.Log("找不到主線關卡資料(" + main_area + "," + main_latestQuestID + ")");
            return;
        }
        var type = string.IsNullOrEmpty(quest.teamType) ? useTeamType : quest.teamType;
        var (area, questID) = (main_area, quest.questID);
        // The quest opens as the quest picker opens it (its preparation and team, or a story at
        // once); only the player's go enters the battle, whose end checks the progress again.
        QuestSelector.ForceIntoQuest(area, questID, null, null,
            () => LobbyMode.instance?.EnterBattleInit(area, questID, type, AutoCheckProgress, () => { }), null, out _);
    }

    private int IndexOfMain(List<Expedition> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].id == main_expeditionID)
            {
                return i;
            }
        }
        return -1;
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }
}
