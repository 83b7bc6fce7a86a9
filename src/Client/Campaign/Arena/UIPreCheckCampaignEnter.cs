using Client.App.Text;
using Client.MasterData.Tables;
using Client.Quest.Teams;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.Core;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Client.Campaign.Arena;

/// <summary>
/// The team check in front of a campaign whose map is split into battles: every battle needs one
/// of the player's cards. When the team does not satisfy the map, this screen opens the team
/// editor on an automatically filled team and, on its close, saves a team that does; an invalid
/// team keeps it open. Slot k of a team stands on the map's k-th teammate point, and the points
/// with one battle number make a battle.
/// </summary>
public class UIPreCheckCampaignEnter : UIViewFlow
{
    public const string ScreenKey = "20_precheck_entrance";
    public const string InvalidTeammateCaption = "2_lobby_knight_pvp_invalidTeammate";
    public const string NoMapCaption = "2_lobby_setMemberFailedReason_invalid_mapdata";
    public const string EachBattleCaption = "2_lobby_setMemberFailedReason_invalid_eachBattleNeedOne";
    public const string TitleCaption = "20_precheck_title";
    public const string HintCaption = "20_precheck_hint";
    public const string CloseButtonID = "precheck_close";
    public const string SaveFailedWarning = "Auto set teammate failed, error code={0}, error result: {1}";

    public UITeamForNormal? teamUI;
    public CampaignInfo? campaignInfo;
    public BattleMapData.Information? mapInfo;

    public void Setup(CampaignInfo? campaignInfo, Action? closeCallback)
    {
        this.campaignInfo = campaignInfo;
        closeCB = closeCallback;
        gameObject.SetActive(true);
    }

    /// <summary>The map of the campaign's battles: quest 0 of its area.</summary>
    public static BattleMapData.Information? MapOf(CampaignInfo campaign) => BattleMapData.GetInstance().GetDataInfo(campaign.areaID, 0);

    /// <summary>Whether the player's team of the campaign's type puts a card into every battle of its map.</summary>
    public static bool IsValidTeamData(CampaignInfo? campaignInfo, BattleMapData.Information? mapInfo, bool isDoubleCheck)
    {
        if (campaignInfo is null || string.IsNullOrEmpty(campaignInfo.type))
        {
            return false;
        }
        var map = mapInfo ?? MapOf(campaignInfo);
        if (map is null || map.teamType != campaignInfo.type)
        {
            return false;
        }
        if (TeamOf(campaignInfo.type!, isDoubleCheck) is not { } team)
        {
            return false;
        }
        return !map.IsBattle() || EveryBattleFilled(map, team.member);
    }

    // The selected team of the type; on a double check an empty one gives way to the first of the type.
    private static Team? TeamOf(string type, bool firstWhenEmpty)
    {
        var data = ClientData.instance;
        var team = data.GetTeam(type, data.GetTeamStatus(type));
        return firstWhenEmpty && team.member.Count == 0 ? data.GetInit3v3Team(type) : team;
    }

    /// <summary>Whether each battle of the map has a non-empty slot; slots past the list are empty.</summary>
    public static bool EveryBattleFilled(BattleMapData.Information map, IReadOnlyList<string?> members)
    {
        var battles = TeammateBattles(map);
        var filled = battles.Select((battle, k) => (battle, card: k < members.Count ? members[k] : null))
            .Where(s => !string.IsNullOrEmpty(s.card))
            .Select(s => s.battle)
            .Distinct()
            .Count();
        return filled >= map.BattleCount();
    }

    /// <summary>The battle of each teammate point, in the map's point order.</summary>
    public static List<int> TeammateBattles(BattleMapData.Information map) =>
        (map.pointObject ?? []).Where(p => p.type == PointType.Teammate).Select(p => p.battle).ToList();

    /// <summary>
    /// The members built from the candidates: with enough of them the first ones in order; with
    /// fewer, dealt round-robin over the battles, the first slot of each battle first.
    /// </summary>
    public static List<string?> SetMembersRule_3v3(List<string?> cIDList, BattleMapData.Information? mapInfo)
    {
        var points = mapInfo is null ? 0 : TeammateBattles(mapInfo).Count;
        if (cIDList.Count >= points)
        {
            return cIDList.Take(points).ToList();
        }
        var members = Enumerable.Repeat<string?>("", points).ToList();
        var battles = mapInfo!.BattleCount();
        if (battles == 0)
        {
            return members;
        }
        var perBattle = points / battles;
        for (var c = 0; c < cIDList.Count; c++)
        {
            var slot = (c % battles * perBattle) + (c / battles);
            if (slot < points)
            {
                members[slot] = cIDList[c];
            }
        }
        return members;
    }

    /// <summary>Why the slot change is refused (a battle left without a card), or null when it is allowed.</summary>
    public static string? SetMemberRule_3v3(int selectCardIdx, string? cardAsset, BattleMapData.Information? mapInfo)
    {
        if (mapInfo is null)
        {
            return Caption.Get(NoMapCaption);
        }
        if (CardSelector.targetCardType == (int)CardData.Type.MemoryCard)
        {
            return null;
        }
        var data = ClientData.instance;
        var type = mapInfo.teamType ?? "";
        var members = new List<string?>(data.GetTeam(type, data.GetTeamStatus(type)).member);
        while (members.Count <= selectCardIdx)
        {
            members.Add("");
        }
        members[selectCardIdx] = cardAsset ?? "";
        if (!mapInfo.IsBattle() || EveryBattleFilled(mapInfo, members))
        {
            return null;
        }
        return Caption.Get(EachBattleCaption);
    }

    protected override void OnEnable()
    {
        if (campaignInfo is null || string.IsNullOrEmpty(campaignInfo.type) || MapOf(campaignInfo) is not { } map || map.teamType != campaignInfo.type)
        {
            Close();
            return;
        }
        mapInfo = map;
        displayType = campaignInfo.type!;
        InitializeTeamMember();
        if (UITeam.Open(false, "team") is not UITeamForNormal editor)
        {
            return;
        }
        teamUI = editor;
        editor.SetupByQuest(map);
        editor.SetupBonusForMember(map.areaID, map.questID);
        editor.Setup([displayType]);
        editor.SetupAbountMapInfo(map, static () => { });
        editor.skipUpdateTeammate = true;
        editor.multiSelectCardSetMemberCallback = SetMembersRule_3v3;
        editor.ReOpen();
    }

    /// <summary>
    /// The automatic team of the three-versus-three campaign: the owned units, strongest first,
    /// through the whole-team rule. It takes the place of the stored team of its type and index.
    /// </summary>
    public void InitializeTeamMember()
    {
        if (displayType != CampaignInfo.GetType(CampaignInfo.Type.PLAYER_3v3) || mapInfo is null)
        {
            return;
        }
        var candidates = AutoTeamExpand.GetListAll().Where(c => c.cardType == (int)CardData.Type.Unit).Select(c => (string?)c.assetID).ToList();
        var members = SetMembersRule_3v3(candidates, mapInfo);
        if (members.Count == 0)
        {
            return;
        }
        var data = ClientData.instance;
        var id = data.GetTeamStatus(displayType);
        var team = new Team(id, members.Select(m => m ?? "").ToList(), []) { type = displayType };
        // In place of a stored team of the same type and id: an appended copy would be shadowed by it.
        var index = data.myTeams.FindIndex(t => t.type == displayType && t.id == id);
        if (index >= 0)
        {
            data.myTeams[index] = team;
        }
        else
        {
            data.myTeams.Add(team);
        }
    }

    /// <summary>Saves a team that satisfies the map and finishes closing; an invalid team on a map of battles keeps the screen.</summary>
    public override void Close()
    {
        if (campaignInfo is null || mapInfo is null)
        {
            FinishClose();
            return;
        }
        var type = campaignInfo.type ?? "";
        var team = TeamOf(type, true);
        if (team is not null && IsValidTeamData(campaignInfo, mapInfo, true))
        {
            UILoading.Open(0);
            // The reply is the save's own (the team as stored), not a user-data reply to merge.
            ClientData.instance.UpdateTeammate(team, reply =>
            {
                if (UITeamForNormal.SaveRefusal(reply) is { } refusal)
                {
                    Debug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, SaveFailedWarning, refusal.Code, refusal.Text));
                }
                else
                {
                    UITeamForNormal.KeepSaved(UITeamForNormal.ReadSaveReply(reply.Result)!.team!);
                }
                UILoading.Close(0);
                FinishClose();
            });
            return;
        }
        if (mapInfo.IsBattle())
        {
            UIPopUpNoReply.Quick(Caption.Get(InvalidTeammateCaption));
            return;
        }
        FinishClose();
    }

    private void FinishClose()
    {
        if (teamUI)
        {
            teamUI!.skipUpdateTeammate = false;
            teamUI.multiSelectCardSetMemberCallback = null;
            teamUI.Close();
        }
        base.Close();
        campaignInfo = null;
        mapInfo = null;
    }

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 3);
        var frame = ui.Window(Caption.Get(TitleCaption), 560, 300, Close, CloseButtonID);
        ui.Label(frame, "Hint", Caption.Get(HintCaption), 0f, -20f, 500, 120, UITheme.BodySize);
    }
}
