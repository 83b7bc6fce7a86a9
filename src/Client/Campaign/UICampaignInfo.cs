using Client.App.Audio;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign;

/// <summary>
/// The base of every campaign panel: shows the campaign kept under its display type. Showing it
/// asks the server for fresh data under a cover, fills the shared widgets in two frames, plays the
/// campaign's music, and runs the road from a campaign quest through the preparation screen and
/// the team editor to the battle. Every widget may be missing from a panel.
/// </summary>
public partial class UICampaignInfo : UIViewFlow
{
    public const string ConnectCaption = "error_connect";
    public const string EmptyCaption = "error_resultEmpty";
    public const string FailedCaption = "2a_worldboss_GetWorldBossInfo_failed";
    public const string SystemCaption = "uipop_system";
    public const string NoCampaignWarning = "Campaign info is null.";

    /// <summary>The campaign quest screen that holds this panel; none for a panel opened on its own.</summary>
    public UICampaignQuest? uICampaignQuest;

    public GameObject? enterFadeObject;

    /// <summary>Least time, in seconds, the cover is to stay up; the panels that wait for it ask <see cref="IsEnterFadeOutOfDuration"/>.</summary>
    public float enterFadeDuration;

    /// <summary>The panel's first-layer objects, hidden while a quest map of the campaign shows.</summary>
    public List<GameObject?> switchActiveRoot = [];

    public UILabel? title;

    public GameObject? bannerTransform;

    public UITexture? bannerTexture;

    public GameObject? banner;

    public UITexture? bgTex;

    public List<UIButton?> btn_shop = [];

    public List<UIButton?> btn_gacha = [];

    public List<UIItem?> displayItem_updateSelfVer = [];

    public GameObject? entrance_task;

    public GameObject? entrance_taskGroup;

    public UIRankInfo? rankInfo;

    public UIButton? btn_activityRankReward;

    public UIButton? btn_campaignRankReward_knight;

    public UIButton? btn_addPoint;

    public UILabel? activityTime;

    public GameObject? bonusCard_entrance;

    public BaseUITable? bonusCard_table;

    public UILabel? bonusHint;

    public List<GameObject?> intro_entrance = [];

    public bool queryWhenEnable = true;

    public bool isEnteringBattle;

    public bool isInitializing;

    public Action? GetCampaignInfoAPICB;

    public Action? RefreshUICB;

    public CampaignInfo? campaignInfo;

    public Ranking? myRanking;

    public RankingKnight? knightRanking;

    public UIButton? btn_enterBattle;

    public UIButton? btn_enterTargetBattle;

    /// <summary>Seconds between two <see cref="AutoUpdate"/> runs; 0 or less switches the timer off.</summary>
    public float autoUpdateTime = -1f;

    public float counter;

    public float enterFadeActiveDuration;

    public bool isRefreshingByPlayer;

    /// <summary>The fill leaves the cover up: the panel lowers it itself, after its first-visit story.</summary>
    protected bool coverStaysAfterFill;

    private bool m_woken;

    public void Setup(string type) => displayType = type;

    protected override void OnEnable()
    {
        if (!m_woken)
        {
            m_woken = true;
            OnWake();
        }
        OnShow();
    }

    /// <summary>Runs once, when the panel first becomes active.</summary>
    protected virtual void OnWake()
    {
        GetCampaignInfoAPICB = CampaignDataReady;
        RefreshUICB = () => isRefreshingByPlayer = false;
    }

    /// <summary>Runs each time the panel becomes active.</summary>
    protected virtual void OnShow()
    {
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
            GetCampaignInfoAPICB?.Invoke();
        }
    }

    /// <summary>Asks the server for the campaign under the cover; the reply is merged before <see cref="GetCampaignInfoCB"/> runs.</summary>
    public virtual void UpdateCampaign()
    {
        SwitchFadeObject(true);
        isInitializing = true;
        isRefreshingByPlayer = true;
        ServerAPI.GetCampaignInfo(displayType, reply => GetRefreshAPICB(reply, GetCampaignInfoCB));
    }

    public virtual void GetRefreshAPICB(ServerResponseObject response, ServerAPI.callback_process updateCB) =>
        ServerAPI.ProcessUpdateUserData(response, true, updateCB);

    public virtual void GetCampaignInfoCB(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? userDataRes)
    {
        if (isFailed)
        {
            // The refresh opens no loading level of its own; closing one here would take the opener's.
            UIPopUp_.Open(Caption.Get(SystemCaption), FailureText(errorCode, errorRes), Close, "");
            isInitializing = false;
            isRefreshingByPlayer = false;
            return;
        }
        if (userDataRes?.expeditionReward is { } rewards && ClientData.instance.campaignInfo.TryGetValue(displayType, out var kept))
        {
            kept.expeditionRewards = rewards;
        }
        GetCampaignInfoAPICB?.Invoke();
    }

    /// <summary>What a failed refresh says: the connection, an empty reply, or the failure with the server's text.</summary>
    public static string FailureText(int errorCode, string errorRes) => errorCode switch
    {
        (int)ServerAPI.ERROR.CONNECT => Caption.Get(ConnectCaption),
        (int)ServerAPI.ERROR.RESULT_EMPTY => Caption.Get(EmptyCaption),
        _ => string.IsNullOrEmpty(errorRes) ? "" : Caption.Get(FailedCaption) + "\n" + errorRes,
    };

    /// <summary>The record of the display type is there: the music and the fill; without one the panel closes.</summary>
    protected void CampaignDataReady()
    {
        campaignInfo = ClientData.instance.campaignInfo.GetValueOrDefault(displayType);
        if (campaignInfo is null)
        {
            Close();
            Debug.LogWarning(NoCampaignWarning);
            return;
        }
        PlayBGM();
        CoRoutineHub.GetInstance()?.StartCoroutine(RefreshUI());
    }

    public void PlayBGM()
    {
        if (campaignInfo is null)
        {
            return;
        }
        MusicManager.play(string.IsNullOrEmpty(campaignInfo.bgm) ? ProjectConfig.MUSIC_CAMPAIGN : campaignInfo.bgm, 0.5f, 0.5f);
    }

    public void SwitchFadeObject(bool active)
    {
        if (!enterFadeObject)
        {
            return;
        }
        if (active)
        {
            enterFadeActiveDuration = 0f;
        }
        enterFadeObject!.SetActive(active);
    }

    public bool IsEnterFadeOutOfDuration() => enterFadeActiveDuration >= enterFadeDuration;

    public override void Close()
    {
        SwitchFadeObject(false);
        base.Close();
        LobbyMode.instance?.ReplayBGM();
    }

    public void Close_NoReplayBGM()
    {
        SwitchFadeObject(false);
        base.Close();
    }

    public void SwitchActive(bool active)
    {
        foreach (var root in switchActiveRoot)
        {
            if (root)
            {
                root!.SetActive(active);
            }
        }
    }

    /// <summary>Shows the n-th button exactly when the n-th id is above 0 (a missing id is 0).</summary>
    public static void SetupButtonList(List<UIButton?> buttons, List<int>? ids)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            var id = ids is not null && i < ids.Count ? ids[i] : 0;
            if (buttons[i])
            {
                buttons[i]!.gameObject.SetActive(id > 0);
            }
        }
    }

    public bool IsInitialize() => isInitializing;

    public void SetRefreshingByPlayer(bool refreshing) => isRefreshingByPlayer = refreshing;

    public bool GetIsRefreshingByPlayer() => isRefreshingByPlayer;

    public void SetupCloseOrBackBtn()
    {
        if (campaignInfo is null || !btn_enterBattle || !btn_enterTargetBattle)
        {
            return;
        }
        btn_enterBattle!.gameObject.SetActive(campaignInfo.groupID <= 0);
        btn_enterTargetBattle!.gameObject.SetActive(campaignInfo.groupID > 0);
    }

    protected override void Update()
    {
        var delta = Time.deltaTime;
        if (enterFadeObject && enterFadeObject!.activeInHierarchy)
        {
            enterFadeActiveDuration += delta;
        }
        if (autoUpdateTime <= 0f)
        {
            return;
        }
        if (counter <= 0f)
        {
            counter = autoUpdateTime;
            AutoUpdate();
        }
        else
        {
            counter -= delta;
        }
    }

    /// <summary>The periodic refresh of the panels that keep a live count; nothing here.</summary>
    public virtual void AutoUpdate()
    {
    }
}
