using System.Numerics;
using Client.App.Text;
using Client.Server.Records;
using Client.UI;
using Client.UI.Campaigns;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Lobby;

/// <summary>
/// The strip's column at the lobby's right edge, in the free space between the banner strip above
/// and the character buttons below: a clipped list, dragged up and down, of the large entrance,
/// the other entrances, the mission groups, the special pack and the qualifications, packed one
/// under the other so that a hidden part leaves no gap. It draws just beneath the lobby's screens,
/// so every screen opened over the lobby covers it.
/// </summary>
public sealed partial class LobbyCampaignUI
{
    public const string TaskGroupCaption = "2_lobby_campaignUI_taskGroup";
    public const string SpPackCaption = "2_lobby_campaignUI_spPack";
    public const string ProductDetailButtonID = "campaignUI_productDetail";

    /// <summary>Beneath the lobby's screen layer and above the lobby home it stands on.</summary>
    public const int Depth = LobbyScene.ScreenDepth - 1;

    public const int Width = 220;

    /// <summary>The column's centre and its clipped height, in design units.</summary>
    public const float ColumnX = (UITheme.DesignWidth / 2f) - UITheme.SafeMargin - (Width / 2f);

    public const float ColumnTop = LobbyHome.BannerY - (LobbyHome.BannerHeight / 2f) - Gap;

    /// <summary>Above the character buttons beside the lobby's display (their top edge lies at -12).</summary>
    public const float ColumnBottom = 0f;

    private const float Gap = 10f;
    private const int RowHeight = 64;
    private const int CardHeight = 280;

    private UIScrollView? m_view;

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(Depth);
        const float height = ColumnTop - ColumnBottom;
        var column = ui.Group(gameObject, "Column", ColumnX, ColumnBottom + (height / 2f));
        var clip = UITools.AddChild<UIPanel>(column, "ScrollView");
        clip.depth = Depth;
        clip.clipping = UIPanel.Clipping.SoftClip;
        clip.baseClipRegion = new Vector4(0f, 0f, Width, height);
        m_view = clip.gameObject.AddComponent<UIScrollView>();
        m_view.movement = UIScrollView.Movement.Vertical;
        m_view.disableDragIfFits = true;

        // Each part is a group the table packs by the widgets it shows, from the column's top down.
        var content = ui.Group(clip.gameObject, "Content", 0f, height / 2f);
        table = content.AddComponent<UITable>();
        (table.columns, table.pivot, table.cellAlignment, table.padding) = (1, UIWidget.Pivot.Top, UIWidget.Pivot.Top, new Vector2(0f, 3f));
        var fixedRow = ui.Group(content, "0_Fixed");
        campaignUI = [.. s_fixedEntrances.Select((game, i) => FixedEntrance(ui, fixedRow, game, i))];
        var main = ui.Group(content, "0_Main");
        autoCampaign_main = main.transform;
        autoCampaign_table = Table(ui, content, "1_Campaigns", RowHeight, Entrance);
        // The arena has no entrance by order: it keeps a place of its own under the others.
        var arena = Entrance(ui, ui.Group(content, "1_Fixed")).GetComponent<CampaignButton>();
        campaignUI = [.. campaignUI, new Campaign(CampaignInfo.GetType(CampaignInfo.Type.PLAYER_CPU), arena)];
        var taskGroup = ui.Group(content, "2_TaskGroup");
        taskGroupEntrance = taskGroup;
        Dragged(ui.Button(taskGroup, "Button", Caption.Get(TaskGroupCaption), 0f, 0f, Width, 48, OpenTaskGroups, TaskGroupButtonID).gameObject);
        var pack = ui.Group(content, "3_SpPack");
        spPack = pack.AddComponent<OpenWebviewButton>();
        Dragged(ui.Button(pack, "Button", Caption.Get(SpPackCaption), 0f, 0f, Width, 48, ClickSpPack, SpPackButtonID).gameObject);
        spPackTime = ui.Label(pack, "Time", "", 0f, -38f, Width, 22, UITheme.SmallSize, UITheme.HintInk);
        qualify_table = Table(ui, content, "4_Qualifications", 52, Qualification);
        cashier_view = Products(ui, content);
    }

    /// <summary>The products shown on the lobby, one card a row; none when no catalogue says how its card is built.</summary>
    private BaseScrollView? Products(UIBuilder ui, GameObject content)
    {
        var holder = ui.Group(content, "5_Products");
        holder.SetActive(false);
        var grid = UITools.AddChild<UIGrid>(holder, "Grid");
        (grid.arrangement, grid.cellWidth, grid.cellHeight, grid.hideInactive) = (UIGrid.Arrangement.Vertical, Width, CardHeight + 6, true);
        var face = ui.Box(holder, "ProductCard", 0f, 0f, Width, CardHeight, UITheme.Frame);
        if (ProductCards.Card(ui, face.gameObject, Width, CardHeight, m_view, ProductDetailButtonID) is not BaseScrollViewObject card)
        {
            EngineObject.Destroy(holder);
            return null;
        }
        Dragged(face.gameObject);
        var list = holder.AddComponent<BaseScrollView>();
        (list.Grid, list.ObjectPrefab) = (grid, card);
        holder.SetActive(true);
        return list;
    }

    /// <summary>The casino's games, each a fixed entrance of the casino campaign: its key, "#" and the game's asset suffix.</summary>
    public const string CasinoKey = "casino";

    public const string FixedEntranceButtonID = "campaignUI_";
    public const string FixedEntranceCaption = "2_lobby_campaignUI_";

    private static readonly string[] s_fixedEntrances = [CasinoKey + "#dice", CasinoKey + "#wheel", CasinoKey + "#slot", CasinoKey + "#race"];

    // The entrances share the column's width, 5 apart.
    private const int FixedWidth = (Width - 15) / 4;

    // A row of small entrances at the column's top; each shows its own caption, not the campaign's name.
    private Campaign FixedEntrance(UIBuilder ui, GameObject row, string type, int index)
    {
        var name = type.Replace('#', '_');
        var face = ui.Box(row, name, (index - ((s_fixedEntrances.Length - 1) / 2f)) * (FixedWidth + 5f), 0f, FixedWidth, 52, UITheme.Frame);
        var button = face.gameObject.AddComponent<CampaignButton>();
        ui.Label(face.gameObject, "Caption", Caption.Get(FixedEntranceCaption + name), 0f, 0f, FixedWidth - 6, 44, UITheme.SmallSize, UITheme.TitleInk);
        ui.TapArea(face, button.OnClk, FixedEntranceButtonID + name);
        Dragged(face.gameObject);
        return new Campaign(type, button);
    }

    private void OpenTaskGroups() => CommandManager.Execute(new CommandData(CommandType.TASK_GROUP, -1, -1));

    private void ClickSpPack() => spPack?.OnClk();

    private void Dragged(GameObject pressed) => pressed.AddComponent<UIDragScrollView>().scrollView = m_view;

    private BaseUITable Table(UIBuilder ui, GameObject parent, string name, int cell, Func<UIBuilder, GameObject, GameObject> row)
    {
        // The table takes its fields when its object first becomes active.
        var holder = ui.Group(parent, name);
        holder.SetActive(false);
        var grid = UITools.AddChild<UIGrid>(holder, "Grid");
        grid.arrangement = UIGrid.Arrangement.Vertical;
        grid.cellHeight = cell;
        grid.cellWidth = Width;
        var template = row(ui, holder);
        var table = holder.AddComponent<BaseUITable>();
        table.Grid = grid;
        table.ObjectPrefab = template.AddComponent<BaseUITableObject>();
        holder.SetActive(true);
        return table;
    }

    /// <summary>A campaign entrance: its banner behind, the icon, the name and the end date; the first one, at the top, shows its campaign's large banner.</summary>
    private GameObject Entrance(UIBuilder ui, GameObject holder)
    {
        var face = ui.Box(holder, "Entrance", 0f, 0f, Width, RowHeight - 6, UITheme.Face);
        var button = face.gameObject.AddComponent<CampaignButton>();
        // The banner names the object it shows on, so it gets one of its own: the row keeps the name its list sorts by.
        // In the face's colour, so the texts over it read the same with a banner or without one.
        button.texture = ui.Box(face.gameObject, "Banner", 0f, 0f, Width, RowHeight - 6, UITheme.Face);
        button.icon = ui.Icon(face.gameObject, "Icon", (-Width / 2f) + 28f, 0f, 44, 44);
        button.iconName = ui.Label(face.gameObject, "Name", "", 24f, 10f, Width - 60, 26, UITheme.SmallSize, UITheme.LightInk);
        button.restTime = ui.Label(face.gameObject, "RestTime", "", 24f, -16f, Width - 60, 22, UITheme.SmallSize, UITheme.HintInk);
        button.displayMsg = ui.Label(face.gameObject, "Message", "", 0f, -(RowHeight / 2f) + 4f, Width, 20, UITheme.SmallSize, UITheme.Accent);
        ui.TapArea(face, button.OnClk);
        Dragged(face.gameObject);
        return face.gameObject;
    }

    private GameObject Qualification(UIBuilder ui, GameObject holder)
    {
        var face = ui.Box(holder, "Qualification", 0f, 0f, Width, 46, UITheme.Frame);
        var link = face.gameObject.AddComponent<OpenWebviewButton>();
        link.iconSprite = ui.Icon(face.gameObject, "Icon", (-Width / 2f) + 24f, 0f, 36, 36);
        link.displayLabel = ui.Label(face.gameObject, "Title", "", 20f, 0f, Width - 50, 26, UITheme.SmallSize, UITheme.LightInk);
        ui.TapArea(face, link.OnClk);
        Dragged(face.gameObject);
        return face.gameObject;
    }
}
