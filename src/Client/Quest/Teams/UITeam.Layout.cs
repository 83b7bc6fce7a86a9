/*
 * Builds the widgets of the team editor's window and stores them in the fields that the editing
 * code reads. BuildInPieces is an iterator: it creates one slot, yields, and goes on only when its
 * caller asks for more, so the window is complete only once the sequence has run to its end. Two
 * member layouts occupy the same place, one-page and multi-page, with the memory-card row below
 * them. SetupByQuest or SetupWithOutQuest later picks the layout shown and points targetMembers at
 * its slots. Button presses go to the editor's own methods or to the slot's Exchange.
 */
using System.Globalization;
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Widgets;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Quest.Teams;

public partial class UITeam
{
    public const string NextTeamButtonID = "team_next";
    public const string LastTeamButtonID = "team_last";
    public const string NextPageButtonID = "team_nextPage";
    public const string LastPageButtonID = "team_lastPage";
    public const string ChangeAllButtonID = "team_changeAll";
    public const string MemoryCardsCaption = "2_lobby_team_memoryCards";

    /// <summary>The change control of one-page member slot <paramref name="s"/>; multi-page slots and memory-card slots have their own.</summary>
    public static string MemberButtonID(int s) => "team_member_" + s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Both member layouts exist in the window at once, so they need different prefixes: slot 0 is
    /// "team_member_0" in one and "team_multiMember_0" in the other. Slot numbers start at 0,
    /// unlike page numbers.
    /// </summary>
    public static string MultiMemberButtonID(int s) => "team_multiMember_" + s.ToString(CultureInfo.InvariantCulture);

    public static string MemoryCardButtonID(int s) => "team_memoryCard_" + s.ToString(CultureInfo.InvariantCulture);

    /// <summary>The toggle of page <paramref name="page"/> (1-based) of the multi-page layout.</summary>
    public static string PageToggleID(int page) => "team_page_" + page.ToString(CultureInfo.InvariantCulture);

    /// <summary>The page toggles' radio group, its own among the lobby's toggles.</summary>
    private const int PageToggleGroup = 31;

    /// <summary>The window's frame, where the editors derived from this one add their controls.</summary>
    protected GameObject? frameRoot;

    /// <summary>
    /// Positions count from the frame's centre with up as positive, so the height of 1000 puts the
    /// edges at 500 and -500; the top and bottom rows are derived from it.
    /// </summary>
    protected const int Width = 600;
    protected const int Height = 1000;
    /// <summary>
    /// Distance between the centres of neighbouring slots. The change buttons are 120 wide, which
    /// leaves 20 between them.
    /// </summary>
    private const float SlotGap = 140f;
    /// <summary>
    /// Shared by the one-page and multi-page roots, so switching layouts keeps the member row in
    /// place.
    /// </summary>
    private const float MembersY = 230f;
    protected const float MemoryY = -40f;

    private static readonly Color4 EmptyFace = new(0.08f, 0.1f, 0.16f, 0.9f);

    // The editor's template is about forty widgets deep in icons and buttons: built a slot at a time,
    // it fits the quest list's idle frames while the player reads.
    protected override IEnumerable<object?> BuildInPieces(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        frameRoot = frame;
        var icons = ui.Atlas("icons");
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        teamLabel = ui.Label(frame, "TeamLabel", "", 0f, top - 30f, 300, 44, UITheme.LabelSize, UITheme.TitleInk);
        lastBtn = ui.Button(frame, "LastTeam", "<", -220f, top - 30f, 90, 56, LastTeam, LastTeamButtonID).gameObject;
        nextBtn = ui.Button(frame, "NextTeam", ">", 220f, top - 30f, 90, 56, NextTeam, NextTeamButtonID).gameObject;

        MembersRoot = ui.Group(frame, "OnePage", 0f, MembersY);
        for (var s = 0; s < PageSize; s++)
        {
            // The list index must equal the slot number s, because the editing code finds slots by
            // position; SetupByQuest, for one, pairs Members[s] with waves[s].
            Members.Add(MemberSlot(ui, MembersRoot, s, icons, MemberButtonID(s), true));
            yield return null;
        }
        MultiMembersRoot = ui.Group(frame, "MultiPage", 0f, MembersY);
        // The page buttons wrap by taking a remainder with this number, so it must be above zero
        // before either is pressed. With three pages, going back from page 1 gives (1 + 3 - 2) % 3
        // + 1 = 3.
        multiMemberNumberMax = MultiPages;
        multiMemberNumberLabelKey = PageCaption;
        multiMemberNumberLabel = ui.Label(MultiMembersRoot, "PageLabel", "", 0f, 110f, 200, 40, UITheme.HintSize, UITheme.HintInk);
        ui.Button(MultiMembersRoot, "LastPage", "◀", -220f, 110f, 80, 50, LastMultiMemberNumber, LastPageButtonID);
        ui.Button(MultiMembersRoot, "NextPage", "▶", 220f, 110f, 80, 50, NextMultiMemberNumber, NextPageButtonID);
        for (var s = 0; s < PageSize; s++)
        {
            multiMembers.Add(MemberSlot(ui, MultiMembersRoot, s, icons, MultiMemberButtonID(s), false));
            yield return null;
        }
        var toggles = ui.Group(MultiMembersRoot, "PageToggles", 0f, -170f);
        for (var p = 0; p < MultiPages; p++)
        {
            // Centres the row around x = 0: three toggles would stand at -70, 0 and 70.
            // PageToggleChanged takes a toggle's page from its index in togglesList plus one, so
            // toggles must be added in page order.
            var toggle = ui.Toggle(toggles, "Page" + Number(p + 1), Number(p + 1), (p - (MultiPages - 1) / 2f) * 70f, 0f, 60, 40,
                PageToggleGroup, PageToggleChanged, PageToggleID(p + 1));
            toggle.instantTween = true;
            togglesList.Add(toggle);
        }
        // Needs at least one page. It matches FirstPageToggle, which returns to this same toggle
        // on a team switch.
        togglesList[0].startsActive = true;
        // The one-page layout is the starting one; this root stays hidden until a setup call
        // chooses it.
        MultiMembersRoot.SetActive(false);

        var memory = ui.Group(frame, "MemoryCards", 0f, MemoryY);
        // ShowMemoryCardRoots switches the objects in this list, so the caption and slots, as
        // children of this group, appear and vanish together.
        memoryCardUIRoot.Add(memory);
        ui.Label(memory, "MemoryCaption", Caption.Get(MemoryCardsCaption), 0f, 80f, 400, 30, UITheme.SmallSize, UITheme.HintInk);
        for (var s = 0; s < PageSize; s++)
        {
            memberMemoryCards.Add(MemoryCardSlot(ui, memory, s, icons));
            yield return null;
        }
        // Starting targets that agree with the visible layout, for use before any setup call. They
        // refer to the same lists rather than copies.
        targetMembers = Members;
        targetMemberMemoryCard = memberMemoryCards;

        ui.Label(frame, "BPCaption", Caption.Get(BattlePowerCaption), -150f, -230f, 220, 44, UITheme.LabelSize, UITheme.HintInk);
        var bp = ui.Group(frame, "BP", 90f, -230f).AddComponent<NumAnimation>();
        bp.num = ui.Label(bp.gameObject, "Value", "0", 0f, 0f, 220, 48, UITheme.HeadingSize, UITheme.Accent);
        bpNum = bp;
        ui.Label(frame, "CostCaption", Caption.Get(CostCaption), -150f, -290f, 220, 44, UITheme.LabelSize, UITheme.HintInk);
        nowTeamCost = ui.Label(frame, "Cost", "0", 90f, -290f, 220, 44, UITheme.BodySize);
        // Centre height of the bottom buttons: half a button above the padding, so their lower
        // edge rests on it.
        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        ui.Button(frame, "ChangeAll", Caption.Get(ChangeAllCaption), -140f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, ExchangeAll, ChangeAllButtonID);
        ui.Button(frame, "Auto", Caption.Get(AutoCaption), 140f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, AutoTeammate, AutoButtonID);
    }

    /// <summary>
    /// Only slots built with waves get a wave label. ShowWave skips a slot without one, so
    /// multi-page slots can leave it unset.
    /// </summary>
    private UIMember MemberSlot(UIBuilder ui, GameObject parent, int s, UIAtlas? icons, string buttonID, bool waves)
    {
        // Slots spread evenly around the parent's centre: with three on a page, s = 0, 1, 2 gives
        // x = -140, 0, 140.
        var slot = ui.Group(parent, "Member" + Number(s), (s - (PageSize - 1) / 2f) * SlotGap, 0f).AddComponent<UIMember>();
        slot.teamUI = this;
        slot.card = CardIcons.Card(ui, slot.gameObject, "Card", icons, null);
        UIMember.AddBonusHint(ui, slot, 100f);
        slot.changeMemberBtn = ui.Button(slot.gameObject, "Change", Caption.Get(ChangeCaption), 0f, -120f, 120, 48, slot.Exchange, buttonID);
        if (waves)
        {
            slot.waveHint = ui.Label(slot.gameObject, "Wave", "", 0f, 78f, 120, 30, UITheme.SmallSize, UITheme.Accent);
            slot.waveHint.gameObject.SetActive(false);
        }
        slot.gameObject.SetActive(false);
        return slot;
    }

    /// <summary>
    /// Uses the same spacing as MemberSlot, so memory card s stands directly below member s. It
    /// differs in clearing isCard and in carrying an empty view.
    /// </summary>
    private UIMember MemoryCardSlot(UIBuilder ui, GameObject parent, int s, UIAtlas? icons)
    {
        var slot = ui.Group(parent, "MemoryCard" + Number(s), (s - (PageSize - 1) / 2f) * SlotGap, 0f).AddComponent<UIMember>();
        slot.teamUI = this;
        slot.isCard = false;
        slot.card = CardIcons.Card(ui, slot.gameObject, "Card", icons, null);
        slot.changeMemberBtn = ui.Button(slot.gameObject, "Change", Caption.Get(ChangeCaption), 0f, -120f, 120, 48, slot.Exchange, MemoryCardButtonID(s));
        // Placed at the same centre as the card, as the view for a slot with no memory card. It
        // starts hidden, as does the slot itself.
        var empty = ui.Box(slot.gameObject, "Empty", 0f, 0f, 116, 116, EmptyFace).gameObject;
        UITools.AddWidgetCollider(empty);
        ui.Label(empty, "Line", "—", 0f, 0f, 100, 40, UITheme.BodySize, UITheme.HintInk);
        slot.emptyCardView = empty;
        empty.SetActive(false);
        slot.gameObject.SetActive(false);
        return slot;
    }
}
