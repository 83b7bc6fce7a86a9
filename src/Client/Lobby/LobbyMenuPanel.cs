using Client.App.Text;
using Client.Lobby.Settings;
using Client.UI;
using Client.UI.Hints;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby;

/// <summary>
/// The lobby menu the navigation bar's "Menu" opens: a grid of entry buttons to the lobby's
/// secondary destinations, one for each row of <see cref="Entries"/>, in its order, three to a line.
/// An entry opens its screen as a root screen, which closes the menu; the screen's close leads back
/// to the lobby. Each entry is a tab of the panel that turns itself off again once its screen has
/// opened, so the menu always shows its grid when it opens.
/// </summary>
public class LobbyMenuPanel : UIOpenPanel
{
    public const string Key = "2_lobby_menu";
    public const string TitleCaption = "2_lobby_menu_title";
    public const string CloseButtonID = "lobbyMenu_close";
    public const string MemoryCardsButtonID = "lobbyMenu_memoryCards";
    public const string TipsButtonID = "lobbyMenu_tips";
    public const string GuildButtonID = "lobbyMenu_guild";
    public const string CatalogueButtonID = "lobbyMenu_catalogue";
    public const string FriendsButtonID = "lobbyMenu_friends";
    public const string WorldChatButtonID = "lobbyMenu_worldChat";
    public const string MemoriesButtonID = "lobbyMenu_memories";
    public const string BackpackButtonID = "lobbyMenu_backpack";
    public const string ExpeditionsButtonID = "lobbyMenu_expeditions";
    public const string ArenaButtonID = "lobbyMenu_arena";
    public const string LibraryButtonID = "lobbyMenu_library";
    public const string CollectionButtonID = "lobbyMenu_collection";

    /// <summary>The friends screen's configuration key.</summary>
    public const string FriendsKey = "2_lobby_social";

    public const int Columns = 3;
    public const int EntryWidth = 172;
    public const int EntryHeight = 96;
    public const int EntryGap = 18;
    public const int Width = 600;

    /// <summary>The menu's entries, one row each: add a destination with one row here.</summary>
    public static IReadOnlyList<LobbyMenuEntry> Entries { get; } =
    [
        new(new(LobbyScene.TeamButtonCaption, "Team", "隊伍"), LobbyScene.TeamButtonID, UITeamMenu.Key),
        new(new(LobbyScreens.BenefitButtonCaption, "Benefits", "福利"), LobbyScreens.BenefitButtonID, LobbyScreens.BenefitKey),
        new(new(LobbyScreens.VIPButtonCaption, "VIP", "VIP"), LobbyScreens.VIPButtonID, LobbyScreens.VIPKey),
        new(new("2_lobby_menu_memoryCards", "Memory cards", "回憶卡"), MemoryCardsButtonID, "2_lobby_memoryCardPanel"),
        new(new("2_lobby_menu_backpack", "Backpack", "背包"), BackpackButtonID, "2_lobby_backpack"),
        new(new("2_lobby_menu_tips", "Tips", "小提示"), TipsButtonID, LibPanel.Key),
        new(new("2_lobby_menu_guild", "Guild", "公會"), GuildButtonID, OpenLobbyUIButton.KnightFreeKey),
        new(new("2_lobby_menu_catalogue", "Catalogue", "商城"), CatalogueButtonID, "2_lobby_cashier", pointHintType: nameof(PointHintType.Cashier)),
        new(new("2_lobby_menu_memories", "Memories", "回憶"), MemoriesButtonID, "", new CommandData(CommandType.MEMORY_STORY, -1, -1)),
        new(new("2_lobby_menu_friends", "Friends", "好友"), FriendsButtonID, FriendsKey),
        new(new("2_lobby_menu_worldChat", "World chat", "世界聊天"), WorldChatButtonID, "", action: "ChatWithWorld"),
        new(new("2_lobby_menu_expeditions", "Expeditions", "派遣"), ExpeditionsButtonID, "2_lobby_expedition"),
        new(new("2_lobby_menu_arena", "Arena", "競技場"), ArenaButtonID, OpenLobbyUIButton_arena.EntranceKey),
        new(new("2_lobby_menu_library", "Library", "圖鑑"), LibraryButtonID, "2_lobby_cardLibrary"),
        new(new("2_lobby_menu_collection", "Collection", "收藏"), CollectionButtonID, UIOpenLibraryPanel.Key),
    ];

    /// <summary>The entry buttons, in the order of <see cref="Entries"/>.</summary>
    public List<UIToggle> entryToggles = new();

    /// <summary>The group the entries form; apart from the bar's and other panels' tabs.</summary>
    public const int EntryGroup = 81;

    public static int Lines => (Entries.Count + Columns - 1) / Columns;

    public static int Height => UITheme.PanelTitleHeight + (3 * UITheme.PanelPadding) + (Lines * (EntryHeight + EntryGap)) - EntryGap;

    protected override void Build(UIBuilder ui)
    {
        group = EntryGroup;
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        var top = (Height / 2f) - (2 * UITheme.PanelPadding) - UITheme.PanelTitleHeight - (EntryHeight / 2f);
        for (var i = 0; i < Entries.Count; i++)
        {
            var entry = Entries[i];
            var x = ((i % Columns) - ((Columns - 1) / 2f)) * (EntryWidth + EntryGap);
            var y = top - ((i / Columns) * (EntryHeight + EntryGap));
            var toggle = ui.Toggle(frame, "Entry_" + entry.buttonID, Caption.Get(entry.caption.key), x, y, EntryWidth, EntryHeight, group, null, entry.buttonID);
            // A caption a little too wide is drawn smaller rather than broken over two lines.
            toggle.transform.Find("Label")!.GetComponent<UILabel>()!.multiLine = false;
            entryToggles.Add(toggle);
            if (entry.key == OpenLobbyUIButton_arena.EntranceKey)
            {
                // The arena's entrance depends on the player's level: its own button picks it.
                toggle.gameObject.AddComponent<OpenLobbyUIButton_arena>();
            }
            else if (entry.jump is null && entry.action.Length == 0)
            {
                var opens = toggle.gameObject.AddComponent<OpenLobbyUIButton>();
                (opens.bundleName, opens.uiName, opens.isRoot) = (entry.key + "_uiBundle", entry.key + "_uiAsset", true);
                uiToggle.Add(toggle);
            }
            if (entry.pointHintType.Length > 0)
            {
                Dot(ui, toggle.gameObject, (EntryWidth / 2f) - 14f, (EntryHeight / 2f) - 14f).pointHintTypes.Add(entry.pointHintType);
            }
        }
    }

    /// <summary>A red dot's place at (<paramref name="x"/>, <paramref name="y"/>) on a button, the dot hidden.</summary>
    public static PointHintHolder Dot(UIBuilder ui, GameObject button, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var place = ui.Group(button, PointHintHolder.Name, x, y);
        var holder = place.AddComponent<PointHintHolder>();
        holder.dot = ui.Box(place, "Dot", 0f, 0f, 24, 24, UITheme.ErrorInk).gameObject;
        holder.dot.SetActive(false);
        return holder;
    }

    protected override void Awake()
    {
        base.Awake();
        for (var i = 0; i < entryToggles.Count && i < Entries.Count; i++)
        {
            var (toggle, entry) = (entryToggles[i], Entries[i]);
            // After the tab's own handler has opened the screen: turned off again, the tab is a button.
            EventDelegate.Add(toggle.onChange, () => Chosen(toggle, entry));
        }
    }

    internal static void Chosen(UIToggle toggle, LobbyMenuEntry entry)
    {
        if (!toggle.value)
        {
            return;
        }
        toggle.Set(false, false);
        if (toggle.GetComponent<OpenLobbyUIButton_arena>() is { } arena)
        {
            toggle.GetComponentInParent<LobbyMenuPanel>()?.Close();
            arena.OpenArena();
        }
        else if (entry.jump is not null)
        {
            CommandManager.Execute(entry.jump);
        }
        else if (entry.action.Length > 0)
        {
            toggle.GetComponentInParent<LobbyMenuPanel>()?.Close();
            LobbyActionButton.Run(entry.action);
        }
    }
}
