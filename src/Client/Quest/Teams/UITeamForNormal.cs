using System.Collections;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Text;
using Client.App.Utilities;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Widgets;
using Engine.Core;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest.Teams;

/// <summary>
/// The editor of the player's server-kept teams, the one every battle flow opens. Beside what
/// <see cref="UITeam"/> edits it cycles through the team types its caller gives, remembers the
/// team index of each type in the local settings, builds a default team for the types that start
/// without one, trims a team longer than the editor allows, saves every change at once with
/// "UpdateTeam" (putting the old lists back when the server refuses), places another player's card
/// in the supporter slot, and limits the candidates by the map's team cost cap.
/// </summary>
public partial class UITeamForNormal : UITeam
{
    public const string TeamTypeCaptionPrefix = "2_lobby_teamType_";
    public const string NextTypeButtonID = "team_nextType";
    public const string LastTypeButtonID = "team_lastType";
    public const string InvisibleTypesKey = "ui_teamPanel_invisibleTeamType";

    /// <summary>Team types that get a default team when the player has none yet.</summary>
    public static readonly string[] DefaultTeamTypes = [BATTLE_TYPE.PVE_EXPLR, BATTLE_TYPE.PVE_KNIGHTBOSS, BATTLE_TYPE.PVE_EXANNIHILATE];

    private static List<UITeamForNormal>? s_teamUIList
    {
        get => S.s_teamUIList;
        set => S.s_teamUIList = value;
    }

    /// <summary>Cost cap of the team; -1 for none.</summary>
    public int teamCostMax = -1;

    /// <summary>Edit the player-state team without saving it (a caller that saves or drops the change itself).</summary>
    public bool skipUpdateTeammate;

    public Action? updateTeamCB;
    public Transform? extraBGRoot;
    public UIButton? changeAllBtn;
    public UIButton? autoTeamBtn;
    public UIMember_friend? supportUI;
    public GameObject? supportUsingHint;
    public UIButton? supportBtn;
    public GameObject? changeTeamTypeUIRoot;
    public UILabel? teamTypeLabel;
    public GameObject? nextTeamTypeBtn;
    public GameObject? lastTeamTypeBtn;
    public GameObject? extraBG;
    public List<string>? cacheOldMember;
    public List<string>? cacheOldMemoryCard;
    public int teamTypeIdx;
    public List<string> teamTypeList = [];
    public List<GameObject> invisibleObj = [];

    /// <summary>
    /// Set while a screen that stepped aside for the editor waits under it: the close control then
    /// hides the editor and hands back to that screen, which still owns the flow and closes both.
    /// </summary>
    public Action? returnCB;

    /// <summary>Every normal team editor made so far, in the order they were made.</summary>
    public static List<UITeamForNormal> teamUIList => s_teamUIList ??= [];

    protected override void Awake()
    {
        base.Awake();
        if (IsListed && !teamUIList.Contains(this))
        {
            teamUIList.Add(this);
        }
    }

    /// <summary>Whether the editor is one <see cref="GetActiveUITeam"/> may answer with.</summary>
    protected virtual bool IsListed => true;

    /// <summary>Whether a player without a team of <paramref name="type"/> gets a default team built.</summary>
    protected virtual bool BuildsDefaultTeam(string type) => DefaultTeamTypes.Contains(type);

    /// <summary>The team index to load: the stored one for the type when the caller passes -1.</summary>
    protected virtual int TeamIndex(int selectId) => selectId == -1 ? ClientData.instance.GetTeamStatus(teamType) : selectId;

    /// <summary>The first editor made that still exists and shows; none when none does.</summary>
    public static UITeamForNormal? GetActiveUITeam() => teamUIList.FirstOrDefault(t => t && t.gameObject.activeInHierarchy);

    /// <summary>The types to cycle through (absent: every configured type), then the current one shown.</summary>
    public void Setup(List<string>? types)
    {
        teamTypeList = types is null ? [.. ProjectConfig.teamTypeList] : [.. types];
        Show(changeTeamTypeUIRoot, teamTypeList.Count > 0);
        UpdateTeamUI();
    }

    /// <summary>
    /// Shows the type at <see cref="teamTypeIdx"/> (clamped; the ends do not wrap) with its stored
    /// team, on the first page.
    /// </summary>
    public void UpdateTeamUI()
    {
        teamTypeIdx = Math.Clamp(teamTypeIdx, 0, Math.Max(0, teamTypeList.Count - 1));
        Show(nextTeamTypeBtn, teamTypeIdx + 1 < teamTypeList.Count);
        Show(lastTeamTypeBtn, teamTypeIdx >= 1);
        var type = teamTypeIdx < teamTypeList.Count ? teamTypeList[teamTypeIdx] : teamType;
        SetText(teamTypeLabel, Caption.Get(TeamTypeCaptionPrefix + type.ToLowerInvariant()));
        if (togglesList.Count > 0 && togglesList[0])
        {
            togglesList[0].Set(true, false);
        }
        multiMemberCurrentNumber = 1;
        teamType = type;
        Setup(null, null, -1, -1, -1);
        // An editor on screen is drawn again; a hidden one draws when its opener shows it.
        if (gameObject.activeSelf)
        {
            StartRefresh();
        }
    }

    public void NextTeamType()
    {
        teamTypeIdx++;
        UpdateTeamUI();
    }

    public void LastTeamType()
    {
        teamTypeIdx--;
        UpdateTeamUI();
    }

    /// <summary>
    /// Loads the team of the current type: the stored index when <paramref name="selectId"/> is -1,
    /// the player's team of that index (or a default team for the types that get one), the member
    /// limit of the map, and a team longer than the limit trimmed and saved.
    /// </summary>
    public override void Setup(List<string>? member, List<string>? memoryCard, int memMax, int teamMax, int selectId)
    {
        var data = ClientData.instance;
        selectId = TeamIndex(selectId);
        if (member is null)
        {
            if (data.myTeams.Find(t => t.type == teamType && t.id == selectId) is { } stored)
            {
                member = stored.member;
                memoryCard = stored.memoryCard;
            }
            else if (BuildsDefaultTeam(teamType))
            {
                member = SetDefaultTeam(selectId);
                memoryCard = data.myTeams.Find(t => t.type == teamType && t.id == selectId)?.memoryCard ?? [.. member.Select(_ => "")];
            }
            else
            {
                var none = data.GetTeam(teamType, selectId);
                member = none.member;
                memoryCard = none.memoryCard;
            }
        }
        if (memMax == -1)
        {
            memMax = mapInfo is { } map && (map.MyTeamHasMultiWave() || map.IsBattle()) ? MultiWaveLength : targetMembers.Count;
        }
        if (member.Count > memMax)
        {
            (member, memoryCard) = FixMemberCount(member, memoryCard, memMax, selectId);
        }
        if (teamMax == -1)
        {
            teamMax = ConfigIntData.GetInstance().GetConfig("team_" + teamType + "_max_size");
        }
        SetVisibleByTeamType();
        UpdateExtraBG("");
        base.Setup(member, memoryCard, memMax, teamMax, selectId);
    }

    /// <summary>
    /// The strongest unit cards for the map's teammate points: all of them when there are enough,
    /// else dealt out over the battles so each battle gets its strongest card first. A team built
    /// is stored and saved once; the result is the member list (empty without a map).
    /// </summary>
    public List<string> SetDefaultTeam(int selectId)
    {
        if (mapInfo is not { } map)
        {
            return [];
        }
        var cards = CardData.GetInstance();
        var candidates = AutoTeamExpand.GetListAll()
            .Where(c => cards.GetDataInfo(c.id) is { } info && info.cardType == (int)CardData.Type.Unit)
            .Select(c => c.assetID).ToList();
        var points = map.GetPointCount(BattleMapData.Information.PointType.Teammate);
        var battles = map.BattleCount();
        List<string> team;
        if (candidates.Count >= points)
        {
            team = candidates.Take(points).ToList();
        }
        else
        {
            team = [.. Enumerable.Repeat("", points)];
            var step = battles == 0 ? 0 : points / battles;
            var next = 0;
            for (var round = 0; round < step && next < candidates.Count; round++)
            {
                for (var b = 0; b < battles && next < candidates.Count; b++)
                {
                    team[b * step + round] = candidates[next++];
                }
            }
        }
        if (team.Count == 0)
        {
            return team;
        }
        var saved = new Team(selectId, team, [.. team.Select(_ => "")]) { type = teamType };
        ClientData.instance.myTeams.Add(saved);
        UILoading.Open(0);
        // The reply is the save's own (the team as stored), not a user-data reply.
        ClientData.instance.UpdateTeammate(saved, sro =>
        {
            if (SaveRefusal(sro) is { } refusal)
            {
                Debug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Auto set teammate failed, error code={0}, error result: {1}", refusal.Code, refusal.Text));
            }
            else
            {
                KeepSaved(ReadSaveReply(sro.Result)!.team!);
            }
            UILoading.Close(0);
        });
        return team;
    }

    /// <summary>
    /// Cuts the team being set up to its first <paramref name="memMax"/> entries and saves it. The
    /// lists as they were are kept first, so a refusal puts back this team, not an earlier change's.
    /// </summary>
    public (List<string> Member, List<string>? MemoryCard) FixMemberCount(List<string> member, List<string>? memoryCard, int memMax, int selectId)
    {
        if (memMax >= member.Count)
        {
            return (member, memoryCard);
        }
        cacheOldMember = [.. member];
        cacheOldMemoryCard = memoryCard is null ? null : [.. memoryCard];
        var team = ClientData.instance.GetTeam(teamType, selectId);
        team.type = teamType;
        team.member = member.Take(memMax).ToList();
        team.memoryCard = memoryCard?.Take(memMax).ToList();
        selectTeamID = selectId;
        ClientData.instance.UpdateTeammate(team, UpdateTeammateCB);
        return (team.member, team.memoryCard);
    }

    /// <summary>Stores the index shown for the type and takes that team's lists; then the page is drawn a slot a frame.</summary>
    public override IEnumerator UpdateTeamList()
    {
        var data = ClientData.instance;
        if (selectTeamID != data.GetTeamStatus(teamType))
        {
            data.UpdateTeam(teamType, selectTeamID);
            if (data.myTeams.Find(t => t.type == teamType && t.id == selectTeamID) is { } team)
            {
                memberList = team.member;
                memoryCardList = team.memoryCard;
            }
        }
        var steps = base.UpdateTeamList();
        while (steps.MoveNext())
        {
            yield return steps.Current;
        }
    }

    /// <summary>Hides the configured objects for the team types the configuration names (exactly, case and spaces counting).</summary>
    public void SetVisibleByTeamType()
    {
        var types = ConfigStringData.GetInstance().GetConfig(InvisibleTypesKey);
        if (string.IsNullOrEmpty(types) || string.IsNullOrEmpty(teamType) || invisibleObj.Count == 0)
        {
            return;
        }
        var hidden = types.Split(',').Contains(teamType);
        foreach (var go in invisibleObj)
        {
            Show(go, !hidden);
        }
    }

    /// <summary>The map's preview background behind the team (the default one for an empty path); nothing without a place for it or when it cannot be opened.</summary>
    public void UpdateExtraBG(string path)
    {
        if (!extraBGRoot)
        {
            return;
        }
        if (string.IsNullOrEmpty(path))
        {
            path = ProjectConfig.DEFAULT_PREVIEW_TEAM_BG;
        }
        FileManager.AnalysisPath(path, out var bundle, out var asset);
        Show(extraBG, false);
        extraBG = LobbyMode.OpenUI(bundle, asset, true, false);
        if (extraBG)
        {
            extraBG!.transform.SetParent(extraBGRoot, false);
            MiscUtilities.ResetLocalTransformation(extraBG.transform);
        }
    }

    /// <summary>
    /// The editor set up for a quest's preparation, in the order the battle flows set it up: the
    /// member bonus of the area and quest, the slots of the map, the map's team type, then the map's
    /// background, supporter rule and cost cap with the caller's callback after each change.
    /// </summary>
    public void SetupForQuest(BattleMapData.Information info, Action? callback)
    {
        SetupBonusForMember(info.areaID, info.questID);
        SetupByQuest(info);
        Setup([info.teamType]);
        SetupAbountMapInfo(info, callback);
    }

    /// <summary>With a map: its preview background, then the supporter rule, the cost cap and the caller's callback.</summary>
    public void SetupAbountMapInfo(BattleMapData.Information? info, Action? callback)
    {
        if (info is null)
        {
            return;
        }
        UpdateExtraBG(info.previewTeamBG);
        SetupFriendStatus(info.canSupport, info.teamCostMax, callback);
    }

    /// <summary>
    /// An editor whose team has no member at all stays open and says so; one with a
    /// <see cref="returnCB"/> only steps back to the screen under it; otherwise its slots are
    /// switched off and it closes. An editor never set up to a team type has no team to keep.
    /// </summary>
    public override void Close()
    {
        if (teamType.Length > 0 && ClientData.instance.GetTeam(teamType, selectTeamID).member.All(string.IsNullOrEmpty))
        {
            UIPopUp_.Open(Caption.Get(PopCaption), Caption.Get(CantEmptyCaption), null, "");
            return;
        }
        if (returnCB is { } back)
        {
            // A root close here would give the lobby back its objects under the screen that waits.
            returnCB = null;
            TemperateClose();
            back();
            return;
        }
        foreach (var slot in targetMembers)
        {
            if (slot)
            {
                slot.gameObject.SetActive(false);
            }
        }
        base.Close();
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public List<UITeamForNormal>? s_teamUIList;
    }
}
