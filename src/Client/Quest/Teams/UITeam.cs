using System.Collections;
using System.Globalization;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.Battle;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest.Teams;

/// <summary>
/// The base of every team editor: one team of the player as pages of four member slots, each
/// with a memory-card slot under it. It owns the editing rules (which slot may be emptied, how a
/// card already in the team moves, how a member's memory card follows it, which cards a slot
/// offers, how far the lists grow for multi-page teams), pages through the team and through the
/// player's teams of one type, and shows the page's battle power and cost. It never talks to the
/// server: the editors derived from it save.
/// Art: "atlas" (the panel's frame), "icons" (the card icons' stars).
/// </summary>
public partial class UITeam : UIViewFlow, ITeamEditor
{
    public delegate string? SetMemberCB(int selectIdx, string? cardAsset, BattleMapData.Information? info);

    public delegate List<string?> SetMembersCB(List<string?> cardList, BattleMapData.Information? info);

    public const string TitleCaption = "2_lobby_team_title";
    public const string CloseButtonID = "team_close";
    public const string TeamIDCaption = "2_lobby_teamID";
    public const string PageCaption = "2_lobby_team_page";
    public const string BattlePowerCaption = "2_lobby_team_bp";
    public const string CostCaption = "2_lobby_team_cost";
    public const string ChangeCaption = "2_lobby_team_change";
    public const string ChangeAllCaption = "2_lobby_team_changeAll";
    public const string PopCaption = "uipop_changeTeam";
    public const string LeaderCantEmptyCaption = "2_lobby_choose_team_leaderCantEmpty";
    public const string SameCardCaption = "2_lobby_choose_team_cantChooseSameCard";
    public const string CantEmptyCaption = "2_lobby_choose_team_cantEmpty";
    public const string MemberHintKey = "2_lobby_choose_team";
    public const string MemoryCardHintKey = "2_lobby_choose_team_memoryCard";
    public const string ChangeAllHintKey = "2_lobby_choose_teamAll";
    public const string WaveFormat = "WAVE {0}";
    public const string ExAnnihilateType = "exannihilate";

    /// <summary>Slots on a page.</summary>
    public const int PageSize = CardSelector.WaveSize;

    /// <summary>Pages of the multi-page layout, enough for the longest team (20 entries).</summary>
    public const int MultiPages = 5;

    /// <summary>Entries of a team on a multi-wave or multi-battle map (three pages) and of an EX-annihilate team (five).</summary>
    public const int MultiWaveLength = 12;

    public const int ExAnnihilateLength = 20;

    public string teamType = "";
    public SetMemberCB? selectCardSetMemberCallback;
    public SetMembersCB? multiSelectCardSetMemberCallback;
    public List<UIMember> Members = new();
    public GameObject? MembersRoot;
    public List<UIMember> multiMembers = new();
    public GameObject? MultiMembersRoot;
    public int multiMemberCurrentNumber = 1;
    public int multiMemberNumberMax = 1;
    public bool isMultiWave;
    public bool isMultiBattle;
    public List<GameObject> memoryCardUIRoot = new();
    public List<UIMember> memberMemoryCards = new();
    public List<string>? memoryCardList;
    public List<UIMember> targetMemberMemoryCard = new();
    public UILabel? teamLabel;
    public UILabel? multiMemberNumberLabel;
    public string multiMemberNumberLabelKey = "";
    public NumAnimation? bpNum;
    public UILabel? nowTeamCost;
    public List<GameObject> bossUI = new();
    public GameObject? nextBtn;
    public GameObject? lastBtn;
    public List<string>? memberList;
    public int memberMax;
    public int teamMax;
    public int selectTeamID = -1;
    public int selectCardIdx = -1;
    public bool isUpdatingTeamUI;
    public List<UIMember> targetMembers = new();
    public int areaID = -1;
    public int questID = -1;
    public BattleMapData.Information? mapInfo;
    public List<UIToggle> togglesList = new();
    public bool isSelectSupporter;
    public bool doNotResetMultiNumber;

    /// <summary>The current map has open memory-card points; the automatic team builder and the sweep flow read it.</summary>
    public static bool hasMemoryCard
    {
        get => S.hasMemoryCard;
        set => S.hasMemoryCard = value;
    }

    IReadOnlyList<string>? ITeamEditor.EditedMembers => memberList;

    /// <summary>The absolute position of page slot <paramref name="slot"/> on the current page.</summary>
    public int Position(int slot) => (multiMemberCurrentNumber - 1) * PageSize + slot;

    /// <summary>Stores the lists (the very objects, edited in place), the limits and the team shown; nothing else.</summary>
    public virtual void Setup(List<string>? member, List<string>? memoryCard, int memMax, int teamMax, int selectId)
    {
        memberList = member;
        memoryCardList = memoryCard;
        memberMax = memMax;
        this.teamMax = teamMax;
        selectTeamID = selectId;
    }

    /// <summary>The area and quest whose member bonus the slots hint at; -1, -1 for none.</summary>
    public void SetupBonusForMember(int areaID, int questID)
    {
        this.areaID = areaID;
        this.questID = questID;
    }

    protected override void OnEnable() => OnShow();

    /// <summary>Runs each time the editor shows; callers may run it to rebuild the display.</summary>
    public virtual void OnShow()
    {
        if (memberList is null)
        {
            Close();
            return;
        }
        if (!doNotResetMultiNumber)
        {
            multiMemberCurrentNumber = 1;
        }
        doNotResetMultiNumber = false;
        SetText(teamLabel, "");
        SetText(multiMemberNumberLabel, "");
        if (bpNum)
        {
            bpNum!.gameObject.SetActive(false);
        }
        StartRefresh();
        isReOpen = false;
    }

    protected void StartRefresh() => CoRoutineHub.GetInstance()?.StartCoroutine(UpdateTeamList());

    /// <summary>Draws the page one slot per frame and ends with the sums; paging and team switching wait for it.</summary>
    public virtual IEnumerator UpdateTeamList()
    {
        isUpdatingTeamUI = true;
        SetText(teamLabel, teamMax > 1 ? Caption.Get(TeamIDCaption, Number(selectTeamID + 1)) : "");
        SetText(multiMemberNumberLabel, string.IsNullOrEmpty(multiMemberNumberLabelKey) ? "" : Caption.Get(multiMemberNumberLabelKey, Number(multiMemberCurrentNumber)));
        Show(nextBtn, teamMax > 1);
        Show(lastBtn, teamMax > 1);
        ShowPageToggle();
        for (var s = 0; s < targetMembers.Count; s++)
        {
            Prepare(targetMembers[s], s);
        }
        for (var s = 0; s < targetMemberMemoryCard.Count; s++)
        {
            Prepare(targetMemberMemoryCard[s], s);
        }
        yield return null;
        for (var s = 0; s < targetMembers.Count; s++)
        {
            var slot = targetMembers[s];
            var id = Entry(memberList, Position(s));
            if (s < targetMemberMemoryCard.Count && targetMemberMemoryCard[s])
            {
                targetMemberMemoryCard[s].ShowChange(!string.IsNullOrEmpty(id));
            }
            if (!slot)
            {
                continue;
            }
            slot.assetID = id;
            slot.assetIDList = memberList;
            slot.areaID = areaID;
            slot.questID = questID;
            slot.clickCB = ClickMember;
            slot.delayUpdateBP = true;
            slot.gameObject.SetActive(true);
            yield return null;
        }
        memoryCardList ??= Enumerable.Repeat("", targetMemberMemoryCard.Count).ToList();
        for (var s = 0; s < targetMemberMemoryCard.Count; s++)
        {
            var slot = targetMemberMemoryCard[s];
            if (!slot)
            {
                continue;
            }
            slot.assetID = Entry(memoryCardList, Position(s));
            slot.assetIDList = memoryCardList;
            slot.areaID = areaID;
            slot.questID = questID;
            slot.clickCB = ClickMemberMemoryCard;
            slot.delayUpdateBP = true;
            slot.gameObject.SetActive(true);
            yield return null;
        }
        RefreshUI_loopMembers();
        foreach (var go in bossUI)
        {
            Show(go, ProjectConfig.IS_BOSS_UI.Contains(teamType));
        }
        isUpdatingTeamUI = false;
    }

    private static void Prepare(UIMember slot, int s)
    {
        if (slot)
        {
            slot.teamIdx = s;
            slot.gameObject.SetActive(false);
        }
    }

    private static string Entry(List<string>? list, int i) => list is not null && i < list.Count ? list[i] ?? "" : "";

    /// <summary>Battle power and cost of the shown page and its memory cards; the supporter's slot counts while one is chosen.</summary>
    public void RefreshUI_loopMembers()
    {
        if (!bpNum && !nowTeamCost)
        {
            return;
        }
        var input = new CardData.Information.GetStatusInput(ClientData.instance.myItems);
        if (!ProjectConfig.DEFAULT_PROFILE_SHOW_ISNTEQUIP_ABILITY)
        {
            input.isShowIsntEquip = teamType == BATTLE_TYPE.PVE_WB;
        }
        var supporterChosen = BattleDataCache.supporterUID is not "";
        var power = 0;
        var cost = 0;
        foreach (var slots in new[] { targetMembers, targetMemberMemoryCard })
        {
            for (var s = 0; s < slots.Count; s++)
            {
                if (s == ProjectConfig.SUPPORT_INDEX && supporterChosen || !slots[s] || string.IsNullOrEmpty(slots[s].assetID))
                {
                    continue;
                }
                var id = slots[s].assetID;
                if (ClientData.instance.myCards.Find(c => c.assetID == id) is not { } card
                    || CardData.GetInstance().GetDataInfo(card.id) is not { } info)
                {
                    continue;
                }
                input.card = card;
                power += AbilityStatus.GetBP_Double(info.GetStatus_all(input));
                cost += card.GetCost(info);
            }
        }
        if (bpNum)
        {
            bpNum!.gameObject.SetActive(true);
            bpNum.Setup(power);
        }
        SetText(nowTeamCost, Number(cost));
    }

    protected static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    protected static void Show(GameObject? go, bool shown)
    {
        if (go)
        {
            go!.SetActive(shown);
        }
    }

    protected static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public bool hasMemoryCard;

        public UITeam? s_shown;
    }
}
