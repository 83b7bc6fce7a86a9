using Client.App.Text;
using Client.UI;
using Client.UI.Campaigns;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Client.Lobby;

/// <summary>The strip's column at the lobby's right edge: the large entrance, the list under it, then the other entrances.</summary>
public sealed partial class LobbyCampaignUI
{
    public const string TaskGroupCaption = "2_lobby_campaignUI_taskGroup";
    public const string SpPackCaption = "2_lobby_campaignUI_spPack";

    private const int Width = 220;
    private const int MainHeight = 110;
    private const int RowHeight = 64;
    private const float ColumnX = (UITheme.DesignWidth / 2f) - UITheme.SafeMargin - (Width / 2f);
    private const float MainY = 330f;

    protected override void Build(UIBuilder ui)
    {
        isRootUI = false;
        ui.Panel(UITheme.PanelDepth - 10);
        var column = ui.Group(gameObject, "Column", ColumnX, 0f);
        autoCampaign_main = ui.Group(column, "Main", 0f, MainY).transform;
        autoCampaign_table = Table(ui, column, "Campaigns", MainY - (MainHeight / 2f) - (RowHeight / 2f) - 8f, RowHeight, Entrance);
        var below = MainY - (MainHeight / 2f) - (RowHeight * 4f) - 24f;
        taskGroupEntrance = ui.Button(column, "TaskGroup", Caption.Get(TaskGroupCaption), 0f, below, Width, 48, OpenTaskGroups, TaskGroupButtonID).gameObject;
        spPack = ui.Button(column, "SpPack", Caption.Get(SpPackCaption), 0f, below - 56f, Width, 48, ClickSpPack, SpPackButtonID).gameObject.AddComponent<OpenWebviewButton>();
        spPackTime = ui.Label(spPack.gameObject, "Time", "", 0f, -30f, Width, 22, UITheme.SmallSize, UITheme.HintInk);
        qualify_table = Table(ui, column, "Qualifications", below - 120f, 52, Qualification);
        campaignUI = [.. s_fixedEntrances.Select((game, i) => FixedEntrance(ui, column, game, i))];
    }

    /// <summary>The casino's games, each a fixed entrance of the casino campaign: its key, "#" and the game's asset suffix.</summary>
    public const string CasinoKey = "casino";

    public const string FixedEntranceButtonID = "campaignUI_";
    public const string FixedEntranceCaption = "2_lobby_campaignUI_";

    private static readonly string[] s_fixedEntrances = [CasinoKey + "#dice", CasinoKey + "#wheel", CasinoKey + "#slot"];

    private const int FixedWidth = 70;

    // A row of small entrances above the large one; each shows its own caption, not the campaign's name.
    private static Campaign FixedEntrance(UIBuilder ui, GameObject column, string type, int index)
    {
        var name = type.Replace('#', '_');
        var x = (index - 1) * (FixedWidth + 5f);
        var face = ui.Box(column, name, x, MainY + (MainHeight / 2f) + 34f, FixedWidth, 52, UITheme.Frame);
        var button = face.gameObject.AddComponent<CampaignButton>();
        ui.Label(face.gameObject, "Caption", Caption.Get(FixedEntranceCaption + name), 0f, 0f, FixedWidth - 6, 44, UITheme.SmallSize, UITheme.TitleInk);
        ui.TapArea(face, button.OnClk, FixedEntranceButtonID + name);
        return new Campaign(type, button);
    }

    private void OpenTaskGroups() => CommandManager.Execute(new CommandData(CommandType.TASK_GROUP, -1, -1));

    private void ClickSpPack() => spPack?.OnClk();

    private static BaseUITable Table(UIBuilder ui, GameObject parent, string name, float y, int cell, Func<UIBuilder, GameObject, GameObject> row)
    {
        // The table takes its fields when its object first becomes active.
        var holder = ui.Group(parent, name, 0f, y);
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

    /// <summary>A campaign entrance: its banner behind, the icon, the name and the end date; the large one is scaled up where it is placed.</summary>
    private static GameObject Entrance(UIBuilder ui, GameObject holder)
    {
        var face = ui.Box(holder, "Entrance", 0f, 0f, Width, RowHeight - 6, UITheme.Face);
        var button = face.gameObject.AddComponent<CampaignButton>();
        button.texture = face;
        button.icon = ui.Icon(face.gameObject, "Icon", (-Width / 2f) + 28f, 0f, 44, 44);
        button.iconName = ui.Label(face.gameObject, "Name", "", 24f, 10f, Width - 60, 26, UITheme.SmallSize, UITheme.LightInk);
        button.restTime = ui.Label(face.gameObject, "RestTime", "", 24f, -16f, Width - 60, 22, UITheme.SmallSize, UITheme.HintInk);
        button.displayMsg = ui.Label(face.gameObject, "Message", "", 0f, -(RowHeight / 2f) + 4f, Width, 20, UITheme.SmallSize, UITheme.Accent);
        ui.TapArea(face, button.OnClk);
        return face.gameObject;
    }

    private static GameObject Qualification(UIBuilder ui, GameObject holder)
    {
        var face = ui.Box(holder, "Qualification", 0f, 0f, Width, 46, UITheme.Frame);
        var link = face.gameObject.AddComponent<OpenWebviewButton>();
        link.iconSprite = ui.Icon(face.gameObject, "Icon", (-Width / 2f) + 24f, 0f, 36, 36);
        link.displayLabel = ui.Label(face.gameObject, "Title", "", 20f, 0f, Width - 50, 26, UITheme.SmallSize, UITheme.LightInk);
        ui.TapArea(face, link.OnClk);
        return face.gameObject;
    }
}
