using System.Collections;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.Battle;
using Client.Lobby;
using Client.Quest.Teams;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Campaigns;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign.Arena;

/// <summary>
/// The arena: the opponents the server chose, a refresh of them, the defence team others fight,
/// and the challenge of an opponent through the preparation screen to the battle. The first visit
/// plays the arena's story once, and the help page waits for it.
/// </summary>
public partial class UIPvP : PvPCampaignInfo
{
    public const string FirstArenaFlag = "FirstArenaEventEnd";
    public const string FirstStory = "arena_1";
    public const string RefreshKey = "20_pvp_refreshEnemyCD";
    public const string GuildSkillTutorialFlag = "TutorialGuildSkill_1";
    public const string AutoTeamTutorialFlag = "TutorialArena_AutoTeamEnd";
    public const string AutoTeamTutorial = "Tutorial_Arena_AutoTeam";
    public const string TeamForFullViewKey = "2_lobby_teamForFullView";

    static UIPvP() => ArenaScreen.Register(IsOpening);

    /// <summary>The first arena panel that woke in this game.</summary>
    public static UIPvP? instance
    {
        get => S.instance;
        set => S.instance = value;
    }

    public UIButton? defenceBtn;
    public bool needDelayOpenHelper;
    public bool isFirstEventOpened;

    /// <summary>True while the arena panel exists and shows.</summary>
    public static bool IsOpening() => instance is { } panel && panel && panel.gameObject.activeInHierarchy;

    protected override void OnWake()
    {
        if (instance is null || !instance)
        {
            instance = this;
        }
        if (string.IsNullOrEmpty(displayType))
        {
            Close();
            return;
        }
        if (!ClientData.instance.HasFlag(FirstArenaFlag))
        {
            needDelayOpenHelper = true;
        }
    }

    protected override void OnShow()
    {
        if (rankInfo)
        {
            rankInfo!.gameObject.SetActive(false);
        }
        if (string.IsNullOrEmpty(displayType))
        {
            return;
        }
        AskForOpponents();
        StartCoroutine(tut());
    }

    public override IEnumerator RefreshUI()
    {
        campaignInfo = ClientData.instance.GetPVPInfo(displayType);
        if (campaignInfo is null)
        {
            yield break;
        }
        PlayBGM();
        var fill = base.RefreshUI();
        while (fill.MoveNext())
        {
            yield return fill.Current;
        }
        SetupHelperAndInfo();
        if (defenceBtn)
        {
            defenceBtn!.gameObject.SetActive(!campaignInfo.isTeamDefenceEquipAttack);
        }
        yield return FillOpponents(RefreshKey, BattleFormula.pvp_damageRate, BattleFormula.pvp_healRate);
    }

    /// <summary>The defence team's editor, in its full view, for the arena's defence type.</summary>
    public void SetDefenceTeam()
    {
        if (campaignInfo is null)
        {
            return;
        }
        if (LobbyMode.OpenUIByKey(TeamForFullViewKey, false, false) is not { } screen)
        {
            return;
        }
        if (screen.GetComponent<UITeamForNormal>() is not { } editor)
        {
            screen.SetActive(false);
            return;
        }
        editor.SetupBonusForMember(-1, -1);
        editor.Setup([campaignInfo.defenceTeamType ?? ""]);
        editor.SetupFriendStatus(false, campaignInfo.defenceTeamCostMax, null);
        editor.ReOpen();
    }

    /// <summary>The first visit's story, once per player, after any running tutorial.</summary>
    public IEnumerator tut()
    {
        while (TutorialClickGate.InTutorial)
        {
            yield return null;
        }
        var data = ClientData.instance;
        if (data.HasFlag(FirstArenaFlag))
        {
            yield break;
        }
        data.SetFlag(FirstArenaFlag);
        LobbyMode.instance?.TriggerEvent(FirstStory, "", null, false, -1, -1);
        isFirstEventOpened = true;
    }

    /// <summary>The help page: on a first visit it waits until the story has been played and closed.</summary>
    public void SetupHelperAndInfo()
    {
        var flag = campaignInfo?.infoFlag ?? "";
        if (flag.Length == 0)
        {
            return;
        }
        HelpPages.Attach(gameObject, flag);
        if (needDelayOpenHelper)
        {
            HelpPages.HoldWhile(gameObject, () => !isFirstEventOpened || LobbyMode.IsStoryRunning);
        }
    }

    /// <summary>A row's tap: the challenge of that opponent, once at a time.</summary>
    public override void ClickEnterPVPCB(string uid)
    {
        if (isEnteringBattle)
        {
            return;
        }
        isEnteringBattle = true;
        UILoading.Open(0);
        BattleDataCache.enemyUID = uid;
        ServerAPI.EnterPVP(displayType, uid, reply =>
        {
            enterPVPTaragetUID = uid;
            EnterPVPCB(reply, PrepareBattleOkCB, () => enterPVPTaragetUID = "");
            isEnteringBattle = false;
        });
    }

    public virtual void EnterPVPCB(ServerResponseObject response, Action okCB, Action noCB)
    {
        var (prepared, _) = PvPPanels.EnterPVPCB(this, enterPVPTaragetUID, response, okCB, noCB);
        var data = ClientData.instance;
        if (prepared is not null && displayType == CampaignInfo.GetType(CampaignInfo.Type.PLAYER_CPU)
            && !data.HasFlag(ProjectConfig.TUTORIAL_FLAG_END) && !data.HasFlag(AutoTeamTutorialFlag))
        {
            LobbyMode.OpenUI(ScreenEntry.LobbyBundle, AutoTeamTutorial, true, false);
        }
    }

    public override void Close()
    {
        base.Close();
        BattleDataCache.ClearSetting();
        if (!ClientData.instance.HasFlag(GuildSkillTutorialFlag))
        {
            LobbyMode.instance?.MustTriggerAfterEveryGetUserData();
        }
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public UIPvP? instance;
    }
}
