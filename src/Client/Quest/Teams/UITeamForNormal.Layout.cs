/*
 * Adds the saved-team editor's own controls to the panel that the base class builds: help, the
 * team-type switcher, the supporter button and the supporter's slot. The build runs as an
 * iterator, so the caller decides when each piece follows. The fields filled here are what the
 * saving and supporter code later enables, shows or closes, and the supporter's parts start hidden
 * until a player is picked.
 */
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Quest.Teams;

public partial class UITeamForNormal
{
    public const string SupporterButtonID = "team_supporter";
    public const string SupporterCaption = "2_lobby_team_supporter";
    public const string SupporterHintCaption = "2_lobby_team_supporterHint";
    public const string HelpButtonID = "team_help";

    /// <summary>The help page of the team editor (the help table's topic), also the player flag that marks it seen.</summary>
    public const string HelpFlag = "team";

    private const float SupporterX = 210f;
    private const float SupporterY = 230f;
    private const float SwitcherY = -360f;

    protected override IEnumerable<object?> BuildInPieces(UIBuilder ui)
    {
        // The base pieces must run to their end first, because frameRoot and the buttons looked up
        // below are read straight after.
        foreach (var piece in base.BuildInPieces(ui))
        {
            yield return piece;
        }
        var frame = frameRoot!;
        HelpPages.Button(ui, gameObject, frame, Width, Height, HelpFlag, HelpButtonID);
        // Both buttons are looked up by child name, so renaming either child leaves its field null
        // and SetupFriendStatus then skips it without an error.
        changeAllBtn = frame.transform.Find("ChangeAll")?.GetComponent<UIButton>();
        autoTeamBtn = frame.transform.Find("Auto")?.GetComponent<UIButton>();

        // No place for a map's preview background: the sample world has none, and the panel's own
        // face stays behind the team.

        var switcher = ui.Group(frame, "TeamType", -110f, SwitcherY);
        changeTeamTypeUIRoot = switcher;
        // Offsets count from the group at x -110, so the arrows sit at -250 and 30 in the frame.
        lastTeamTypeBtn = ui.Button(switcher, "LastType", "◀", -140f, 0f, 70, 56, LastTeamType, LastTypeButtonID).gameObject;
        teamTypeLabel = ui.Label(switcher, "TypeName", "", 0f, 0f, 200, 44, UITheme.LabelSize, UITheme.TitleInk);
        nextTeamTypeBtn = ui.Button(switcher, "NextType", "▶", 140f, 0f, 70, 56, NextTeamType, NextTypeButtonID).gameObject;
        supportBtn = ui.Button(frame, "Supporter", Caption.Get(SupporterCaption), 180f, SwitcherY, 190, 56, SelectSupporter, SupporterButtonID);

        yield return null;

        var icons = ui.Atlas("icons");
        var slot = ui.Group(frame, "SupporterSlot", SupporterX, SupporterY).AddComponent<UIMember_friend>();
        slot.teamUI = this;
        slot.card = CardIcons.Card(ui, slot.gameObject, "Card", icons, null);
        slot.uiMemoryCard = CardIcons.Card(ui, frame, "SupporterMemoryCard", icons, null);
        // This card is a child of the frame, not of the slot, so it needs its own position and its
        // own hiding.
        slot.uiMemoryCard.transform.localPosition = new(SupporterX, MemoryY, 0f);
        slot.uiMemoryCard.gameObject.SetActive(false);
        slot.gameObject.SetActive(false);
        supportUI = slot;
        supportUsingHint = ui.Label(frame, "SupporterHint", Caption.Get(SupporterHintCaption), SupporterX, SupporterY + 88f, 150, 30, UITheme.SmallSize, UITheme.Accent).gameObject;
        supportUsingHint.SetActive(false);
    }
}
