/*
 * Builds the widgets of the entrance window and stores them in the fields that the rest of the
 * class fills and switches. Build works out two shared heights, then the intro, teams' and edit
 * pages are hung from the same frame, one over another. The build therefore leaves just the intro
 * active, and the switch methods change pages from there. Quest texts and team members start
 * empty; SwitchToIntro and RefreshTeams supply them later.
 */
using System.Globalization;
using System.Numerics;
using Client.App.Text;
using Client.Quest.Teams;
using Client.UI;
using Client.UI.Figures;
using Client.UI.Icons;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest.Selection;

/// <summary>
/// The entrance's window: the intro page (the boss's picture, the quest's name and text, the way
/// on to the teams), the teams' page (five rows of four, each with its edit button, and the back,
/// automatic team, quest details and go buttons) and the edit page behind the team editor.
/// </summary>
public partial class EXAnnihilateEntrancePanel
{
    public const string TitleCaption = "2_lobby_exAnnihilate_title";
    public const string PrepareCaption = "2_lobby_exAnnihilate_prepare";
    public const string TeamCaption = "2_lobby_exAnnihilate_team";
    public const string EditCaption = "2_lobby_exAnnihilate_edit";
    public const string BackCaption = "2_lobby_exAnnihilate_back";
    public const string AutoCaption = "2_lobby_exAnnihilate_auto";
    public const string InfoCaption = "2_lobby_exAnnihilate_info";
    public const string GoCaption = "2_lobby_exAnnihilate_go";
    public const string EditingCaption = "2_lobby_exAnnihilate_editing";
    /// <summary>
    /// These IDs are handed to the builder with the fixed buttons; the five edit buttons take
    /// theirs from EditButtonID.
    /// </summary>
    public const string CloseButtonID = "exAnnihilate_close";
    public const string PrepareButtonID = "exAnnihilate_prepare";
    public const string BackButtonID = "exAnnihilate_back";
    public const string AutoButtonID = "exAnnihilate_auto";
    public const string InfoButtonID = "exAnnihilate_info";
    public const string GoButtonID = "exAnnihilate_go";

    private const int Width = 608;
    private const int Height = 1100;
    /// <summary>
    /// Five rows take 750 of the window's 1100 units. The rows hang from the top and the buttons
    /// stand at the bottom, so a larger value closes the space between them.
    /// </summary>
    private const int RowHeight = 150;
    /// <summary>
    /// Distance between the centres of neighbouring slots, not the space between their edges.
    /// </summary>
    private const float SlotGap = 96f;
    private const float IconScale = 0.62f;

    /// <summary>
    /// Both labels are empty until SwitchToIntro writes the quest's name and text.
    /// </summary>
    public UILabel? questNameLabel;
    public UILabel? questInfoLabel;

    /// <summary>The edit button of team <paramref name="n"/> (1 to 5).</summary>
    public static string EditButtonID(int n) => "exAnnihilate_edit_" + n.ToString(CultureInfo.InvariantCulture);

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth + 6);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        // Positions count from the frame's centre with y upwards, so the window's edges lie at 550
        // and -550. The top value is the line under the title; the bottom one is the centre of a
        // button row resting on the lower padding.
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        var bottom = -Height / 2f + UITheme.PanelPadding + UITheme.ButtonHeight / 2f;
        IntroPage(ui, frame, top, bottom);
        PreparePage(ui, frame, top, bottom);
        editTeamPage = ui.Group(frame, "EditTeamPage");
        ui.Label(editTeamPage, "Hint", Caption.Get(EditingCaption), 0f, 0f, Width - 60, 60, UITheme.HintSize, UITheme.HintInk);
        // Hidden so that its hint does not lie over the intro; SwitchToEditTeam shows it.
        editTeamPage.SetActive(false);
    }

    private void IntroPage(UIBuilder ui, GameObject frame, float top, float bottom)
    {
        introPage = ui.Group(frame, "IntroPage");
        // The big picture stands on its root, its feet well below it: the root sits high on the page.
        var boss = ui.Group(introPage, "Boss", 0f, top + 60f);
        bossUnitSprite = boss.AddComponent<MyUnitSprite>();
        bossUnitSprite.skelaCharRoot = ui.Group(boss, "SkelaRoot");
        bossUnitSprite.skelaCharGO = ui.Group(boss, "SkelaTemplate");
        bossUnitSprite.skelaCharGO.SetActive(false);
        bossUnitSprite.texture = UITools.AddWidget<UITexture>(boss, "Texture");
        bossUnitSprite.texture.SetDimensions(360, 500);
        // Asked for after the window exists, so the depth takes the frame's own widgets into
        // account.
        bossUnitSprite.texture.depth = UITools.CalculateNextDepth(frame);
        questNameLabel = ui.Label(introPage, "QuestName", "", 0f, top - 600f, Width - 60, 50, UITheme.HeadingSize, UITheme.TitleInk);
        questInfoLabel = ui.Label(introPage, "QuestInfo", "", 0f, top - 660f, Width - 60, 80, UITheme.BodySize);
        ui.Button(introPage, "Prepare", Caption.Get(PrepareCaption), 0f, bottom, UITheme.ButtonWidth, UITheme.ButtonHeight, SwitchToPrepare, PrepareButtonID);
    }

    private void PreparePage(UIBuilder ui, GameObject frame, float top, float bottom)
    {
        preparePage = ui.Group(frame, "PreparePage");
        var icons = ui.Atlas("icons");
        // The order matters: entry t opens team t + 1, and the array's length also sets how many
        // rows are built. RefreshTeams hides rows beyond RoundMaxSize but cannot add any.
        Action[] edits = [SwitchToEditTeam1, SwitchToEditTeam2, SwitchToEditTeam3, SwitchToEditTeam4, SwitchToEditTeam5];
        for (var t = 0; t < edits.Length; t++)
        {
            // Row centres step down by one row height: the first is 85 below top, the fifth 685
            // below. Each back is 10 shorter than the row, which leaves the gap between teams.
            var y = top - RowHeight / 2f - 10f - t * RowHeight;
            var holder = ui.Group(preparePage, "Team" + (t + 1).ToString(CultureInfo.InvariantCulture), 0f, y);
            ui.Box(holder, "Back", 0f, 0f, Width - 40, RowHeight - 10, UITheme.Face);
            ui.Label(holder, "Name", Caption.Get(TeamCaption, (t + 1).ToString(CultureInfo.InvariantCulture)), -Width / 2f + 80f, 0f, 110, 40, UITheme.LabelSize, UITheme.TitleInk);
            var row = ui.Group(holder, "Members", 10f, 0f).AddComponent<UITeamForEXAnnihilate>();
            row.isRootUI = false;
            for (var s = 0; s < UITeam.PageSize; s++)
            {
                // Centres the slots on the row: with four to a page they stand at -144, -48, 48
                // and 144.
                var slot = ui.Group(row.gameObject, "Member" + s.ToString(CultureInfo.InvariantCulture), (s - (UITeam.PageSize - 1) / 2f) * SlotGap, 0f).AddComponent<UIMember>();
                slot.teamUI = row;
                slot.card = CardIcons.Card(ui, slot.gameObject, "Card", icons, null);
                slot.card.transform.localScale = new Vector3(IconScale, IconScale, 1f);
                // An empty slot stays out of sight until the row is set up with members.
                slot.gameObject.SetActive(false);
                row.Members.Add(slot);
            }
            // The row's other two member lists are given the slots just built, so these lines must
            // follow the loop's additions to Members.
            row.multiMembers = row.Members;
            row.targetMembers = row.Members;
            // Pages count from 1. RefreshTeams sets the number again after each row's Setup, from
            // the row's place in uiTeamList, so rows must be added in team order.
            row.multiMemberCurrentNumber = t + 1;
            uiTeamList.Add(row);
            ui.Button(holder, "Edit", Caption.Get(EditCaption), Width / 2f - 70f, 0f, 100, 48, edits[t], EditButtonID(t + 1));
        }
        // Four equal columns of 142 put the button centres at -213, -71, 71 and 213; at 130 wide
        // they stand 12 apart.
        var quarter = (Width - 40) / 4f;
        ui.Button(preparePage, "Back", Caption.Get(BackCaption), -1.5f * quarter, bottom, 130, UITheme.ButtonHeight, SwitchToIntro, BackButtonID);
        ui.Button(preparePage, "Auto", Caption.Get(AutoCaption), -0.5f * quarter, bottom, 130, UITheme.ButtonHeight, AutoTeam, AutoButtonID);
        ui.Button(preparePage, "Info", Caption.Get(InfoCaption), 0.5f * quarter, bottom, 130, UITheme.ButtonHeight, ShowQuestInfo, InfoButtonID);
        // Goes through the quest's preparation panel, which was given this class's GoBattle in
        // Setup, rather than calling GoBattle directly.
        ui.Button(preparePage, "Go", Caption.Get(GoCaption), 1.5f * quarter, bottom, 130, UITheme.ButtonHeight, PressGo, GoButtonID);
        preparePage.SetActive(false);
    }
}
