using System.Collections;
using System.Globalization;
using System.Text.Json;
using Client.App.Tasks;
using Client.App.Text;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Quest.Teams;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Figures;
using Engine.Core;

namespace Client.Quest.Selection;

/// <summary>
/// The entrance of EX-annihilate quests, fought by five teams of four kept on the server as one
/// stored team ("exannihilate", id 0, twenty member and twenty memory-card slots): an intro page
/// with the boss, a preparation page with the five teams beside the quest's preparation panel,
/// and a team-edit page. While the stored team's member or memory-card list is empty it fills the
/// team each time it shows, strongest unit cards first; it enters the battle only with all twenty
/// member slots filled.
/// </summary>
public partial class EXAnnihilateEntrancePanel : UIViewFlow
{
    public const string TeamNotFullCaption = "2_lobby_quest_enterBattle_exannihilate_teamNotFull";
    public const string AutoFillFailedFormat = "Auto set teammate failed, error code={0}, error result: {1}";

    public GameObject? introPage;
    public MyUnitSprite? bossUnitSprite;
    public QuestPrepareUIForNormal? questPrepareUIForNormal;
    public GameObject? preparePage;
    public List<UITeam> uiTeamList = new();
    public GameObject? editTeamPage;
    public UITeamForNormal? editUITeam;
    public Action? onClose;

    public int memberMaxSize = UITeam.ExAnnihilateLength;
    public int teamMaxSize = -1;
    public int bossID = -1;
    public BattleMapData.Information? mapInfo;
    public List<string>? cacheOldMember;
    public List<string>? cacheOldMemoryCard;
    public bool waitUpdateTeam;

    /// <summary>The number of teams; five unless the template says otherwise.</summary>
    public int RoundMaxSize
    {
        get
        {
            if (teamMaxSize == -1)
            {
                teamMaxSize = TurnBaseBattleController.EXAnnihilateRowPositions;
            }
            return teamMaxSize;
        }
    }

    private static string TeamType => UITeam.ExAnnihilateType;

    /// <summary>Takes the quest when it is an EX-annihilate one, and shows its intro; false (nothing taken) for any other.</summary>
    public virtual bool Setup(BattleMapData.Information? info)
    {
        mapInfo = info;
        if (info is null || info.teamType != TeamType)
        {
            return false;
        }
        bossID = info.pointObject?.FirstOrDefault(p => p.type == BattleMapData.Information.PointType.Enemy)?.id ?? -1;
        if (Prepare() is { } prepare)
        {
            prepare.Setup(info, GoBattle, null, null);
            prepare.closeCB = null;
            // Embedded: it shows only when the teams' page asks for the quest's details.
            prepare.gameObject.SetActive(false);
        }
        SwitchToIntro();
        return true;
    }

    public void SetMopUpCB(Action<BattleMapData.Information, int, Action?>? cb)
    {
        if (Prepare() is { } prepare)
        {
            prepare.mopUpCB = cb;
        }
    }

    public void SetAutoContinuousCB(Action<int>? cb)
    {
        if (Prepare() is { } prepare)
        {
            prepare.autoContinuousCB = cb;
        }
    }

    public void SwitchToIntro()
    {
        if (bossUnitSprite)
        {
            CoRoutineHub.GetInstance()?.StartCoroutine(bossUnitSprite!.Setup_big(bossID, null, null));
        }
        if (questNameLabel)
        {
            questNameLabel!.text = mapInfo?.GetName() ?? "";
        }
        if (questInfoLabel)
        {
            questInfoLabel!.text = mapInfo?.GetInfo() ?? "";
        }
        Show(introPage, true);
        Show(preparePage, false);
        Show(editTeamPage, false);
    }

    public void SwitchToPrepare()
    {
        Show(introPage, false);
        Show(editTeamPage, false);
        Show(preparePage, true);
        RefreshTeams();
    }

    public void SwitchToEditTeam1() => SwitchToEditTeam(1);

    public void SwitchToEditTeam2() => SwitchToEditTeam(2);

    public void SwitchToEditTeam3() => SwitchToEditTeam(3);

    public void SwitchToEditTeam4() => SwitchToEditTeam(4);

    public void SwitchToEditTeam5() => SwitchToEditTeam(5);

    /// <summary>The editor on team <paramref name="n"/> (1 to 5): page n of the stored team.</summary>
    public void SwitchToEditTeam(int n)
    {
        Show(introPage, false);
        Show(preparePage, false);
        if (Editor() is not { } editor)
        {
            SwitchToPrepare();
            return;
        }
        editor.SetupByQuest(mapInfo);
        editor.multiMemberCurrentNumber = n;
        editor.teamType = TeamType;
        editor.doNotResetMultiNumber = true;
        editor.Setup(null, null, memberMaxSize, 1, 0);
        // The panel steps aside for the editor, whose close hands back to the teams, which show what it saved.
        editor.returnCB = BackFromEditor;
        Show(editTeamPage, true);
        gameObject.SetActive(false);
        if (editor.gameObject.activeSelf)
        {
            editor.OnShow();
        }
        else
        {
            editor.ReOpen();
        }
    }

    private void BackFromEditor()
    {
        gameObject.SetActive(true);
        SwitchToPrepare();
    }

    /// <summary>Forgets the battle hand-over, hides the panel and tells its owner.</summary>
    public override void Close()
    {
        BattleDataCache.ClearSetting();
        if (editUITeam && editUITeam!.gameObject.activeSelf)
        {
            editUITeam.returnCB = null;
            editUITeam.TemperateClose();
        }
        gameObject.SetActive(false);
        onClose?.Invoke();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        CoRoutineHub.GetInstance()?.StartCoroutine(AutoFill());
    }

    /// <summary>Fills an EX-annihilate team whose member or memory-card list is empty and saves it; a team with both lists is left alone.</summary>
    public IEnumerator AutoFill()
    {
        waitUpdateTeam = false;
        var data = ClientData.instance;
        var team = data.myTeams.Find(t => t.type == TeamType && t.id == 0) ?? new Team(0, [], []) { type = TeamType };
        if (team.member.Count > 0 && team.memoryCard is { Count: > 0 })
        {
            yield break;
        }
        var filled = new Team(0, FilledMembers(), [.. Enumerable.Repeat("", memberMaxSize)]) { type = TeamType };
        waitUpdateTeam = true;
        UILoading.Open(0);
        // The reply is the save's own (the team as stored), not a user-data reply: it is read as such.
        data.UpdateTeammate(filled, sro =>
        {
            if (UITeamForNormal.SaveRefusal(sro) is { } refusal)
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, AutoFillFailedFormat, refusal.Code, refusal.Text));
            }
            UILoading.Close(0);
            waitUpdateTeam = false;
        });
        while (waitUpdateTeam)
        {
            yield return null;
        }
        RefreshTeams();
    }

    /// <summary>The automatic team over all five teams: the strongest unit cards, then the saves as after the builder.</summary>
    public void AutoTeam()
    {
        var team = ClientData.instance.GetTeam(TeamType, 0);
        team.type = TeamType;
        var memoryCards = team.memoryCard ?? [];
        team.member = FilledMembers();
        team.memoryCard = [.. Enumerable.Range(0, memberMaxSize).Select(i => i < memoryCards.Count ? memoryCards[i] : "")];
        if (!ClientData.instance.myTeams.Contains(team))
        {
            ClientData.instance.myTeams.Add(team);
        }
        AutoTeamFinishCB();
    }

    /// <summary>
    /// Saves the team the automatic builder filled. A refused or lost save puts back both lists as
    /// they were before the builder ran; a lost one also closes the panel.
    /// </summary>
    public void AutoTeamFinishCB()
    {
        UILoading.Open(0);
        var team = ClientData.instance.GetTeam(TeamType, 0);
        team.type = TeamType;
        cacheOldMember = [.. team.member];
        cacheOldMemoryCard = team.memoryCard is null ? null : [.. team.memoryCard];
        ClientData.instance.UpdateTeammate(team, sro =>
        {
            SaveReply(team, sro);
            RefreshTeams();
            UILoading.Close(0);
        });
    }

    private void SaveReply(Team team, ServerResponseObject sro)
    {
        if (sro.IsFailed || sro.IsDisconnect || string.IsNullOrEmpty(sro.Result))
        {
            Revert(team);
            var reason = sro.IsFailed || sro.IsDisconnect ? "error_connect" : "error_resultEmpty";
            UIPopUp_.Open(Caption.Get(UITeam.PopCaption), Caption.Get(UITeam.MemberHintKey) + Caption.Get(reason), Close, "");
            return;
        }
        var reply = UITeamForNormal.ReadSaveReply(sro.Result);
        if (reply is null || reply.errorCode < 0 || reply.team is null)
        {
            Revert(team);
            UIPopUp_.Open(Caption.Get(UITeam.PopCaption), Caption.Get(UITeamForNormal.SaveFailedCaption) + (reply?.result ?? ""), null, "");
            return;
        }
        UITeamForNormal.KeepSaved(reply.team);
    }

    // Both lists come back, so a refused save leaves no memory card beside a member it did not go with.
    private void Revert(Team team)
    {
        if (cacheOldMember is not null)
        {
            team.member = [.. cacheOldMember];
        }
        team.memoryCard = cacheOldMemoryCard is null ? null : [.. cacheOldMemoryCard];
    }

    /// <summary>The go action of the preparation panel: only a team with all twenty slots filled enters.</summary>
    public void GoBattle()
    {
        if (BattleDataCache.isEnteringBattle || mapInfo is null)
        {
            return;
        }
        var team = ClientData.instance.GetTeam(TeamType, 0);
        if (team.member.Count >= memberMaxSize && team.member.Take(memberMaxSize).All(m => !string.IsNullOrEmpty(m)))
        {
            UILoading.Open(0);
            LobbyMode.instance?.EnterBattleInit(mapInfo.areaID, mapInfo.questID, mapInfo.teamType, null, () => { });
            return;
        }
        UIPopUp_.Open(Caption.Get("uipop_system"), Caption.Get(TeamNotFullCaption));
        BattleDataCache.isGoBattleClicked = false;
    }

    /// <summary>The go button of the teams' page: the preparation panel's own go, with its checks.</summary>
    public void PressGo() => Prepare()?.GoBattle();

    /// <summary>Shows the quest's preparation panel over the teams.</summary>
    public void ShowQuestInfo()
    {
        if (Prepare() is { } prepare)
        {
            prepare.gameObject.SetActive(true);
        }
    }

    // Unit cards with their full ability, strongest first (the automatic builder's order); then empty slots.
    private List<string> FilledMembers()
    {
        var cards = CardData.GetInstance();
        var candidates = AutoTeamExpand.GetListAll()
            .Where(c => cards.GetDataInfo(c.id) is { } info && info.cardType == (int)CardData.Type.Unit)
            .Select(c => c.assetID).ToList();
        return [.. Enumerable.Range(0, memberMaxSize).Select(i => i < candidates.Count ? candidates[i] ?? "" : "")];
    }

    private void RefreshTeams()
    {
        var team = ClientData.instance.GetTeam(TeamType, 0);
        for (var i = 0; i < uiTeamList.Count; i++)
        {
            var row = uiTeamList[i];
            if (!row)
            {
                continue;
            }
            if (i >= RoundMaxSize)
            {
                row.gameObject.SetActive(false);
                continue;
            }
            row.SetupByQuest(mapInfo);
            row.teamType = TeamType;
            row.Setup(team.member, team.memoryCard, memberMaxSize, RoundMaxSize, 0);
            // Each row keeps its page, its own team of four.
            row.multiMemberCurrentNumber = i + 1;
            row.doNotResetMultiNumber = true;
            if (row.gameObject.activeInHierarchy)
            {
                row.OnShow();
            }
            else
            {
                row.gameObject.SetActive(true);
            }
        }
    }

    private QuestPrepareUIForNormal? Prepare()
    {
        if (questPrepareUIForNormal)
        {
            return questPrepareUIForNormal;
        }
        var config = ConfigStringData.GetInstance();
        var bundle = config.GetConfig(QuestPrepareUIForNormal.ScreenKey + "_uiBundle") ?? "";
        var asset = config.GetConfig(QuestPrepareUIForNormal.ScreenKey + "_uiAsset") ?? "";
        questPrepareUIForNormal = LobbyMode.OpenUI(bundle, asset, false, false)?.GetComponent<QuestPrepareUIForNormal>();
        return questPrepareUIForNormal;
    }

    private UITeamForNormal? Editor()
    {
        if (!editUITeam)
        {
            editUITeam = UITeam.Open(false, "team") as UITeamForNormal;
        }
        return editUITeam;
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go)
        {
            go!.SetActive(shown);
        }
    }
}
