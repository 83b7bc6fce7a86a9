using System.Text.Json;
using Client.App.Config;
using Client.App.Text;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.Rendering;

namespace Client.Quest.Teams;

public partial class UITeamForNormal
{
    public const string SaveFailedCaption = "2_lobby_choose_team_failed";

    private static readonly Color4 OverCapInk = new(1f, 0f, 0f, 1f);
    private static readonly Color4 CostInk = new(1f, 1f, 1f, 1f);

    // The overlay a change took, released by the refresh that ends that change.
    private bool m_changeHoldsOverlay;

    /// <summary>
    /// One slot changed and saved at once: the member rule may refuse it (its text as a toast);
    /// otherwise the lists as they were are kept, the change is made and the team is sent.
    /// </summary>
    public override void SelectCardCB(string? assetID)
    {
        if (selectCardSetMemberCallback?.Invoke(selectCardIdx, assetID, mapInfo) is { Length: > 0 } refusal)
        {
            UIPopUpNoReply.Quick(refusal);
            return;
        }
        TakeOverlay();
        var team = KeepCopies();
        base.SelectCardCB(assetID);
        Send(team);
        if (selectCardIdx == ProjectConfig.SUPPORT_INDEX && supportUI && !string.IsNullOrEmpty(assetID))
        {
            DropSupporter();
        }
    }

    /// <summary>
    /// A whole team written and saved at once; false when the change was refused. A pick of fewer
    /// members than the team holds shortens the team first.
    /// </summary>
    public override bool SelectCardCB(List<string?>? cIDList)
    {
        TakeOverlay();
        var team = KeepCopies();
        var n = cIDList?.Count ?? 0;
        if (CardSelector.targetCardType == (int)CardData.Type.Unit && n < team.member.Count)
        {
            var members = team.member;
            if (members.Exists(string.IsNullOrEmpty))
            {
                var c = members.Count(m => !string.IsNullOrEmpty(m));
                if (n < c)
                {
                    members.RemoveRange(n, c - n);
                }
            }
            else
            {
                members.RemoveRange(n, members.Count - n);
            }
        }
        if (!base.SelectCardCB(cIDList))
        {
            ReleaseOverlay();
            return false;
        }
        Send(team);
        if (supportUI && team.member.Count > ProjectConfig.SUPPORT_INDEX && !string.IsNullOrEmpty(team.member[ProjectConfig.SUPPORT_INDEX]))
        {
            DropSupporter();
        }
        return true;
    }

    private void TakeOverlay()
    {
        UILoading.Open(0);
        m_changeHoldsOverlay = true;
    }

    private void ReleaseOverlay()
    {
        if (m_changeHoldsOverlay)
        {
            m_changeHoldsOverlay = false;
            UILoading.Close(0);
        }
    }

    // The team being edited, with copies of its lists as they are before the change.
    private Team KeepCopies()
    {
        var team = ClientData.instance.GetTeam(teamType, selectTeamID);
        cacheOldMember = [.. team.member];
        cacheOldMemoryCard = team.memoryCard is null ? null : [.. team.memoryCard];
        return team;
    }

    private void Send(Team team)
    {
        team.type = teamType;
        team.member = memberList ?? [];
        team.memoryCard = memoryCardList;
        if (skipUpdateTeammate)
        {
            UpdateTeammateCallback();
            return;
        }
        ClientData.instance.UpdateTeammate(team, UpdateTeammateCB);
    }

    /// <summary>After a change: the stored team's lists are shown, the sums and cost colour redrawn, the caller told, and the change's overlay released.</summary>
    public void UpdateTeammateCallback()
    {
        var team = ClientData.instance.GetTeam(teamType, selectTeamID);
        if (team.member.Count > 0)
        {
            memberList = team.member;
            memoryCardList = team.memoryCard;
        }
        StartRefresh();
        RefreshUI_loopMembers();
        updateTeamCB?.Invoke();
        UpdateCostUI();
        ReleaseOverlay();
    }

    /// <summary>
    /// The server's answer to a save: its team is stored; a refusal or a lost connection puts the
    /// team back as it was before the change (members and memory cards both) and says why.
    /// </summary>
    public void UpdateTeammateCB(ServerResponseObject sro)
    {
        if (sro.IsFailed || sro.IsDisconnect)
        {
            Revert();
            UIPopUp_.Open(Caption.Get(PopCaption), Caption.Get(MemberHintKey) + Caption.Get("error_connect"), Close, "");
            UpdateTeammateCallback();
            return;
        }
        if (string.IsNullOrEmpty(sro.Result))
        {
            Revert();
            UIPopUp_.Open(Caption.Get(PopCaption), Caption.Get(MemberHintKey) + Caption.Get("error_resultEmpty"), Close, "");
            UpdateTeammateCallback();
            return;
        }
        var reply = ReadSaveReply(sro.Result);
        if (reply is null || reply.errorCode < 0 || reply.team is null)
        {
            Revert();
            UIPopUp_.Open(Caption.Get(PopCaption), Caption.Get(SaveFailedCaption) + (reply?.result ?? ""), null, "");
            UpdateTeammateCallback();
            return;
        }
        KeepSaved(reply.team);
        UpdateTeammateCallback();
    }

    /// <summary>Why a team save was not kept, with the code and text to log; null when the server stored it.</summary>
    public static (int Code, string Text)? SaveRefusal(ServerResponseObject sro)
    {
        ArgumentNullException.ThrowIfNull(sro);
        if (sro.IsFailed || sro.IsDisconnect)
        {
            return ((int)ServerAPI.ERROR.CONNECT, "");
        }
        if (string.IsNullOrEmpty(sro.Result))
        {
            return ((int)ServerAPI.ERROR.RESULT_EMPTY, "");
        }
        var reply = ReadSaveReply(sro.Result);
        return reply is { errorCode: >= 0, team: not null } ? null : (Math.Min(reply?.errorCode ?? -1, -1), reply?.result ?? "");
    }

    /// <summary>A save's reply, the team as stored; null when it does not parse.</summary>
    public static APIData.UpdateTeamResult? ReadSaveReply(string result)
    {
        try
        {
            return MasterDataJson.Read<APIData.UpdateTeamResult>(result);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The team the server stored takes the place of the player's team of its type and id (or is
    /// added), with an empty memory-card slot per member when it came without them; the lobby
    /// redraws its team.
    /// </summary>
    public static void KeepSaved(Team saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        saved.memoryCard ??= [.. saved.member.Select(_ => "")];
        var teams = ClientData.instance.myTeams;
        var index = teams.FindIndex(t => t.type == saved.type && t.id == saved.id);
        if (index < 0)
        {
            teams.Add(saved);
        }
        else
        {
            // Card ids carry the account's: a developer's line only.
            Debug.LogDebug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[UpdateTeam] {0} {1}", saved.type, MasterDataJson.Write(saved.member)));
            teams[index] = saved;
        }
        LobbyMode.instance?.SetRefreshTeaammate();
    }

    // A refused save leaves nothing of the change: both lists come back from the copies.
    private void Revert() =>
        ClientData.instance.RevertTeammate(teamType, selectTeamID, cacheOldMember ?? [], cacheOldMemoryCard);

    /// <summary>The team's total cost (every page, memory cards not counted) in red when it is over the cap.</summary>
    public void UpdateCostUI()
    {
        if (!nowTeamCost)
        {
            return;
        }
        var total = ClientData.instance.GetTeam(teamType, selectTeamID).GetTotalCost();
        nowTeamCost!.color = teamCostMax > 0 && total > teamCostMax ? OverCapInk : CostInk;
    }

    /// <summary>
    /// The buttons, the supporter and the cost cap of the quest being prepared: the change-all and
    /// automatic controls need more than one card, the automatic one also a map without element
    /// limits; the supporter control needs a quest that takes a supporter.
    /// </summary>
    public void SetupFriendStatus(bool canSupport, int costMax, Action? callback)
    {
        var several = ClientData.instance.myCards.Count > 1;
        changeAllBtn?.SetStateCustom(several, null, null);
        autoTeamBtn?.SetStateCustom(several, null, null);
        if (autoTeamBtn)
        {
            autoTeamBtn!.gameObject.SetActive(mapInfo?.elementLimits is null);
        }
        if (supportUI)
        {
            supportUI!.Close();
        }
        Show(supportUsingHint, false);
        supportBtn?.SetStateCustom(canSupport, null, null);
        teamCostMax = costMax;
        updateTeamCB = callback;
        UpdateCostUI();
    }

    /// <summary>
    /// Under a cost cap a slot offers, of every card the player owns, another copy of the slot's
    /// own character whatever it costs, a card of a character not in the team only when it fits
    /// under the cap with the others, and a card of a team character only when it is that copy.
    /// </summary>
    public override List<string> GetExchangeOneForOverride(Card? selectCard, List<string>? teammateAssetIDs)
    {
        if (teamCostMax == -1)
        {
            return base.GetExchangeOneForOverride(selectCard, teammateAssetIDs);
        }
        isSelectSupporter = false;
        var team = teammateAssetIDs ?? [];
        var cards = ClientData.instance.myCards;
        var others = 0;
        var noted = new HashSet<int>();
        foreach (var c in cards)
        {
            if (noted.Count >= team.Count)
            {
                break;
            }
            if (team.Contains(c.assetID))
            {
                noted.Add(c.id);
                if (selectCard is null || c.assetID != selectCard.assetID)
                {
                    others += c.GetCost();
                }
            }
        }
        var offered = new List<string>();
        foreach (var c in cards)
        {
            if (selectCard is not null && c.id == selectCard.id)
            {
                if (c.assetID != selectCard.assetID)
                {
                    offered.Add(c.assetID);
                }
                continue;
            }
            if (selectCard is null && team.Count > 0 && c.assetID == team[0])
            {
                continue;
            }
            if (!noted.Contains(c.id) ? c.GetCost() <= teamCostMax - others : team.Contains(c.assetID))
            {
                offered.Add(c.assetID);
            }
        }
        return offered;
    }

    /// <summary>Under a cost cap the change-all picker offers each card whose own cost is within it.</summary>
    public override List<string> GetExchangeAllForOverride() =>
        teamCostMax == -1 ? base.GetExchangeAllForOverride() : ClientData.instance.myCards.Where(c => c.GetCost() <= teamCostMax).Select(c => c.assetID).ToList();

    /// <summary>The automatic team builder, held to this editor's cost cap.</summary>
    public override void AutoTeammate()
    {
        base.AutoTeammate();
        if (autoUI)
        {
            autoUI!.teamCostMax = teamCostMax;
        }
    }

    // The supporter leaves the battle and its slot.
    private void DropSupporter()
    {
        BattleDataCache.supporterUID = "";
        if (supportUI)
        {
            supportUI!.Close();
        }
        Show(supportUsingHint, false);
    }
}
