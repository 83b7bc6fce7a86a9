using Client.App.Config;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Widgets;

namespace Client.Quest.Teams;

public partial class UITeam
{
    private static UITeam? s_shown
    {
        get => S.s_shown;
        set => S.s_shown = value;
    }

    static UITeam()
    {
        // The card icons ask the editor on screen where their card stands in the edited team.
        UITeamEditorHost.Register(() => s_shown && s_shown!.gameObject.activeInHierarchy ? s_shown : null);
    }

    private void MarkShown() => s_shown = this;

    /// <summary>Shows or hides the battle-figure preview of every member slot in use.</summary>
    public void SwtichSkela(bool active)
    {
        foreach (var slot in targetMembers)
        {
            if (slot && slot.card)
            {
                slot.card!.SwtichSkela(active);
            }
        }
    }

    /// <summary>The picker's cancel: the previews come back.</summary>
    public void CloseSelectorCB() => SwtichSkela(true);

    private CardSelector? Picker()
    {
        if (LobbyMode.GetCardSelectorUI() is not { } picker)
        {
            return null;
        }
        MarkShown();
        SwtichSkela(false);
        return picker;
    }

    private void OpenPicker(CardSelector picker)
    {
        picker.SetUpBonusHintByAreaQuestID(areaID, questID);
        picker.Open();
    }

    public void ClickMember(Card? card, int idx, List<string>? teammateAssetIDs)
    {
        if (Picker() is not { } picker)
        {
            return;
        }
        selectCardIdx = idx;
        var display = GetExchangeOneForOverride(card, teammateAssetIDs);
        var canRemove = Position(idx) != 0 && card is not null;
        picker.Setup(display, canRemove, MemberHintKey, SelectCardCB, CloseSelectorCB, CardData.Type.Unit, memberList,
            isMultiWave || teamType == ExAnnihilateType);
        OpenPicker(picker);
    }

    /// <summary>A memory card can only be attached under a member: nothing happens while the member position holds no entry.</summary>
    public void ClickMemberMemoryCard(Card? card, int idx, List<string>? teammateAssetIDs)
    {
        var i = Position(idx);
        if (memberList is null || i >= memberList.Count || memberList[i] is null)
        {
            return;
        }
        if (Picker() is not { } picker)
        {
            return;
        }
        selectCardIdx = idx;
        var display = GetExchangeOneMemberList(card, teammateAssetIDs, CardData.Type.MemoryCard);
        picker.Setup(display, true, MemoryCardHintKey, SelectCardCB, CloseSelectorCB, CardData.Type.MemoryCard, null, false);
        OpenPicker(picker);
    }

    public void ExchangeAll()
    {
        if (Picker() is not { } picker)
        {
            return;
        }
        picker.Setup(CardSelector.Type.TEAM, GetExchangeAllForOverride(), memberList, memberMax, false, ChangeAllHintKey, SelectCardCB, CloseSelectorCB, CardData.Type.Unit);
        OpenPicker(picker);
    }

    public virtual List<string> GetExchangeOneForOverride(Card? selectCard, List<string>? teammateAssetIDs)
    {
        isSelectSupporter = false;
        return GetExchangeOneMemberList(selectCard, teammateAssetIDs, CardData.Type.Unit);
    }

    public virtual List<string> GetExchangeAllForOverride() => GetExchangeAllMemberList();

    /// <summary>Every card the player owns, of every kind, in the order of the player's card list.</summary>
    public List<string> GetExchangeAllMemberList() => ClientData.instance.myCards.Select(c => c.assetID).ToList();

    /// <summary>
    /// The cards offered for one slot: a character stands at most once in a team, so the cards in
    /// the team are offered (picking one swaps places) but other copies of their characters are not,
    /// except copies of the slot's own character; an empty slot never offers the leader.
    /// </summary>
    public List<string> GetExchangeOneMemberList(Card? selectCard, List<string>? teammateAssetIDs, CardData.Type cardType)
    {
        var cards = CardData.GetInstance();
        var wanted = cardType == CardData.Type.MemoryCard ? CardData.Type.MemoryCard : CardData.Type.Unit;
        var pool = ClientData.instance.myCards.Where(c => cards.GetDataInfo(c.id) is { } info && info.cardType == (int)wanted).ToList();
        var team = teammateAssetIDs ?? [];
        var characters = new HashSet<int>();
        foreach (var c in pool)
        {
            if (characters.Count >= team.Count)
            {
                break;
            }
            if (team.Contains(c.assetID))
            {
                characters.Add(c.id);
            }
        }
        var offered = new List<string>();
        foreach (var c in pool)
        {
            if (selectCard is not null && c.id == selectCard.id)
            {
                if (c.assetID != selectCard.assetID || cardType == CardData.Type.MemoryCard && pool.Count == 1)
                {
                    offered.Add(c.assetID);
                }
                continue;
            }
            if (selectCard is null && team.Count > 0 && c.assetID == team[0] && cardType == CardData.Type.Unit)
            {
                continue;
            }
            if (characters.Contains(c.id) && !team.Contains(c.assetID))
            {
                continue;
            }
            offered.Add(c.assetID);
        }
        return offered;
    }

    /// <summary>Whether an asset id is one of the player's own: it carries the account's id or, after a transfer, the original one.</summary>
    private static bool IsOwn(string? assetID)
    {
        if (string.IsNullOrEmpty(assetID))
        {
            return true;
        }
        var seq = ClientData.instance.myLocalDataCache?.seqID;
        if (!string.IsNullOrEmpty(seq) && assetID.Contains(seq, StringComparison.Ordinal))
        {
            return true;
        }
        var origin = ClientData.instance.myProfile?.UID_origin;
        return !string.IsNullOrEmpty(origin) && assetID.Contains(origin, StringComparison.Ordinal);
    }

    /// <summary>
    /// Changes the slot being edited to <paramref name="assetID"/> (absent or empty: a removal). A
    /// card already in the team swaps places with the slot's card, each keeping its memory card; a
    /// removed member takes its memory card with it. The leader's slot cannot be emptied.
    /// </summary>
    public virtual void SelectCardCB(string? assetID) => ChangeOne(assetID);

    /// <summary>A single-slot change drawn at once, for the editors that keep their change themselves.</summary>
    protected void ChangeAndRedraw(string? assetID)
    {
        ChangeOne(assetID);
        StartRefresh();
    }

    /// <summary>A whole-team change drawn at once when it was applied.</summary>
    protected bool ChangeAndRedraw(List<string?>? cIDList)
    {
        var applied = ChangeAll(cIDList);
        if (applied)
        {
            StartRefresh();
        }
        return applied;
    }

    private void ChangeOne(string? assetID)
    {
        var s = selectCardIdx;
        var i = Position(s);
        var kind = (CardData.Type)CardSelector.targetCardType;
        if (s == 0 && multiMemberCurrentNumber == 1 && string.IsNullOrEmpty(assetID) && kind == CardData.Type.Unit)
        {
            UIPopUp_.Open(Caption.Get(PopCaption), Caption.Get(LeaderCantEmptyCaption), CloseSelectorCB, "");
            return;
        }
        if (selectCardSetMemberCallback?.Invoke(s, assetID, mapInfo) is { Length: > 0 } refusal)
        {
            UIPopUpNoReply.Quick(refusal);
            return;
        }
        SwtichSkela(true);
        var own = !isSelectSupporter && IsOwn(assetID);
        if (own && kind != CardData.Type.Unit)
        {
            if (kind == CardData.Type.MemoryCard)
            {
                ChangeMemoryCard(i, assetID);
            }
            return;
        }
        memberList ??= [];
        memoryCardList ??= [];
        Grow(memberList, targetMembers.Count);
        if (isMultiWave || isMultiBattle)
        {
            Grow(memberList, MultiWaveLength);
            Grow(memoryCardList, MultiWaveLength);
        }
        if (teamType == ExAnnihilateType)
        {
            Grow(memberList, ExAnnihilateLength);
            Grow(memoryCardList, ExAnnihilateLength);
        }
        Grow(memberList, i + 1);
        Grow(memoryCardList, i + 1);
        var m = memberList[i];
        var mc = memoryCardList[i];
        var j = string.IsNullOrEmpty(assetID) ? -1 : memberList.IndexOf(assetID);
        memberList[i] = assetID ?? "";
        if (j >= 0)
        {
            memberList[j] = m;
            memoryCardList[i] = memoryCardList[j];
            memoryCardList[j] = mc;
        }
        else if (string.IsNullOrEmpty(assetID) && !string.IsNullOrEmpty(mc))
        {
            memoryCardList[i] = "";
        }
        if (own)
        {
            return;
        }
        ChangeMemoryCard(i, assetID);
    }

    // A memory card picked or removed, a supporter placed or another player's card: the memory-card list follows.
    private void ChangeMemoryCard(int i, string? assetID)
    {
        memoryCardList ??= [];
        Grow(memoryCardList, targetMemberMemoryCard.Count);
        if (isMultiWave || isMultiBattle)
        {
            memberList ??= [];
            Grow(memberList, MultiWaveLength);
            Grow(memoryCardList, MultiWaveLength);
        }
        Grow(memoryCardList, i + 1);
        var mc = memoryCardList[i];
        var j = string.IsNullOrEmpty(assetID) ? -1 : memoryCardList.IndexOf(assetID);
        memoryCardList[i] = assetID ?? "";
        if (j >= 0)
        {
            memoryCardList[j] = mc;
        }
    }

    private static void Grow(List<string> list, int length)
    {
        while (list.Count < length)
        {
            list.Add("");
        }
    }

    /// <summary>
    /// Writes a whole picked team (the picker's change-all, the automatic team builder). Refused,
    /// with false, for a pick that holds the same card twice, no card, or more cards than a page and
    /// the member limit allow; true when the change was applied and may be saved.
    /// </summary>
    public virtual bool SelectCardCB(List<string?>? cIDList) => ChangeAll(cIDList);

    private bool ChangeAll(List<string?>? cIDList)
    {
        var picked = cIDList ?? [];
        if (picked.Count > targetMembers.Count && picked.Count > memberMax)
        {
            Debug.LogWarning("WTF!? why select so many cards? " + string.Join(",", picked));
            return false;
        }
        var chosen = new List<string?>();
        foreach (var id in picked)
        {
            if (string.IsNullOrEmpty(id))
            {
                chosen.Add("");
                continue;
            }
            if (!ClientData.instance.myCards.Exists(c => c.assetID == id))
            {
                Debug.LogWarning("WTF!? cannot find cardData (uuid: " + id + ")");
                continue;
            }
            if (chosen.Contains(id))
            {
                UIPopUp_.Open(Caption.Get(PopCaption), Caption.Get(SameCardCaption), CloseSelectorCB, "");
                return false;
            }
            chosen.Add(id);
        }
        if (!chosen.Exists(id => !string.IsNullOrEmpty(id)))
        {
            UIPopUp_.Open(Caption.Get(PopCaption), Caption.Get(CantEmptyCaption), CloseSelectorCB, "");
            return false;
        }
        SwtichSkela(true);
        List<string> target;
        if ((CardData.Type)CardSelector.targetCardType == CardData.Type.Unit)
        {
            target = memberList ??= [];
        }
        else
        {
            target = memoryCardList ??= [];
        }
        List<string?> written;
        if (multiSelectCardSetMemberCallback is { } hook)
        {
            written = hook(chosen, mapInfo) ?? [];
        }
        else
        {
            written = chosen;
            while (written.Count < target.Count)
            {
                written.Add("");
            }
        }
        for (var x = 0; x < written.Count; x++)
        {
            if (x < target.Count)
            {
                target[x] = written[x] ?? "";
            }
            else
            {
                target.Add(written[x] ?? "");
            }
        }
        // The automatic team builder hands the members over before the memory cards: only its last hand-over may be saved.
        return !AutoTeam.autoTeamNotYetComplete;
    }

    public void NextMultiMemberNumber()
    {
        if (isUpdatingTeamUI)
        {
            return;
        }
        multiMemberCurrentNumber = multiMemberCurrentNumber % multiMemberNumberMax + 1;
        StartRefresh();
    }

    public void LastMultiMemberNumber()
    {
        if (isUpdatingTeamUI)
        {
            return;
        }
        multiMemberCurrentNumber = (multiMemberCurrentNumber + multiMemberNumberMax - 2) % multiMemberNumberMax + 1;
        StartRefresh();
    }

    public void NextTeam()
    {
        if (isUpdatingTeamUI)
        {
            return;
        }
        FirstPageToggle();
        selectTeamID = selectTeamID + 1 >= teamMax ? 0 : selectTeamID + 1;
        StartRefresh();
    }

    public void LastTeam()
    {
        if (isUpdatingTeamUI)
        {
            return;
        }
        FirstPageToggle();
        selectTeamID = selectTeamID - 1 < 0 ? teamMax - 1 : selectTeamID - 1;
        StartRefresh();
    }

    // The team switch brings the first page's toggle on with its notification, so a new team
    // starts at its first page; the switch's own refresh draws it, the toggle's starts none.
    private void FirstPageToggle()
    {
        if (togglesList.Count > 0 && togglesList[0])
        {
            m_switchingTeam = true;
            try
            {
                togglesList[0].Set(true);
            }
            finally
            {
                m_switchingTeam = false;
            }
        }
    }

    private bool m_switchingTeam;

    /// <summary>
    /// A page toggle turned on shows its page. While the page is being drawn the toggles wait
    /// like the other controls: the one turned on goes back to the page shown.
    /// </summary>
    public void PageToggleChanged()
    {
        if (UIToggle.current is not { value: true } toggle || togglesList.IndexOf(toggle) < 0)
        {
            return;
        }
        var page = togglesList.IndexOf(toggle) + 1;
        if (page == multiMemberCurrentNumber)
        {
            return;
        }
        if (isUpdatingTeamUI)
        {
            ShowPageToggle();
            return;
        }
        multiMemberCurrentNumber = page;
        if (!m_switchingTeam)
        {
            StartRefresh();
        }
    }

    /// <summary>The toggle of the page shown is the one on, without notifications; each is set, as toggles not yet shown keep their own start state.</summary>
    protected void ShowPageToggle()
    {
        for (var k = 0; k < togglesList.Count; k++)
        {
            if (togglesList[k] && k != multiMemberCurrentNumber - 1)
            {
                togglesList[k].Set(false, false);
            }
        }
        var i = multiMemberCurrentNumber - 1;
        if (i >= 0 && i < togglesList.Count && togglesList[i])
        {
            togglesList[i].Set(true, false);
        }
    }

    /// <summary>Adapts the slots to a map: the layout, the one-page slots' wave hints and the memory-card slots.</summary>
    public void SetupByQuest(BattleMapData.Information? info)
    {
        if (info is null)
        {
            foreach (var slot in Members)
            {
                ShowWave(slot, false, 0);
            }
            return;
        }
        mapInfo = info;
        isMultiWave = info.MyTeamHasMultiWave();
        isMultiBattle = info.IsBattle();
        var multi = isMultiWave || isMultiBattle;
        targetMembers = multi ? multiMembers : Members;
        if (!multi)
        {
            var waves = info.GetMyTeammateWave();
            for (var s = 0; s < Members.Count; s++)
            {
                ShowWave(Members[s], waves is not null && s < waves.Count, waves is not null && s < waves.Count ? waves[s] + 1 : 0);
            }
        }
        targetMemberMemoryCard = memberMemoryCards;
        Show(MembersRoot, !multi);
        Show(MultiMembersRoot, multi);
        hasMemoryCard = info.pointObject?.Exists(p => p.type == BattleMapData.Information.PointType.TeammateMemory && p.id == -1) ?? false;
        ShowMemoryCardRoots(hasMemoryCard);
    }

    /// <summary>Picks the layout without a map; the map, its flags and the memory-card note stay as they are.</summary>
    public void SetupWithOutQuest(bool isMultiWave)
    {
        targetMembers = isMultiWave ? multiMembers : Members;
        if (!isMultiWave)
        {
            foreach (var slot in Members)
            {
                ShowWave(slot, false, 0);
            }
        }
        targetMemberMemoryCard = memberMemoryCards;
        Show(MembersRoot, !isMultiWave);
        Show(MultiMembersRoot, isMultiWave);
        ShowMemoryCardRoots(hasMemoryCard);
    }

    private void ShowMemoryCardRoots(bool shown)
    {
        foreach (var go in memoryCardUIRoot)
        {
            Show(go, shown);
        }
    }

    private static void ShowWave(UIMember slot, bool shown, int wave)
    {
        if (slot && slot.waveHint)
        {
            slot.waveHint!.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, WaveFormat, Number(wave));
            slot.waveHint.gameObject.SetActive(shown);
        }
    }
}
