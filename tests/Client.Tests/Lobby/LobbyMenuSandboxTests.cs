/*
 * Walks the navigation bar and the lobby menu as a player would, on an English lobby signed in to
 * the sandbox. The constructor sets language, tables, content and player in that order and ends
 * with a lobby that takes presses. Tests go on through OpenMenu, press buttons by id and find open
 * screens among the lobby's active UIs with Shown. The loading overlay stays in that list, so
 * counts of open screens leave it out.
 */
using Client.App.Config;
using Client.App.Text;
using Client.Cards;
using Client.Lobby;
using Client.Lobby.Rewards;
using Client.Lobby.Settings;
using Client.MasterData;
using Client.Quest.Selection;
using Client.Quest.Teams;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// The navigation bar and the lobby menu in a lobby signed in to the sandbox, on the sample
/// world's tables and screens: the bar's five buttons, the menu's grid of entries, what each entry
/// opens and the way back to the lobby.
/// </summary>
public sealed class LobbyMenuSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>
{
    private const int English = 4;
    /// <summary>
    /// Built once and shared by the tests of this class, while the constructor loads the texts into
    /// the client again for each test.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    private readonly LobbyMode _lobby;

    public LobbyMenuSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
        // The language comes first because LobbyContent.Load names the screen bundle after the
        // current language tag, and the tests compare English captions.
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, English);
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        LobbyContent.Load();
        SignIn();
        CreateAvatar("Mia");
        // Fetches the player's collections before the lobby opens, so the screens reached from it
        // have their data.
        Refresh("UserData", "Card", "Item", "Team", "Benefit");
        // Waits for the entrance blocker to go, since presses are not taken before that.
        _lobby = LobbyContent.OpenSettled(Host, Driver);
    }

    /// <summary>
    /// Looked up afresh on each use, so it turns null once the menu is no longer among the active
    /// screens.
    /// </summary>
    private LobbyMenuPanel? Menu => Shown<LobbyMenuPanel>();

    /// <summary>
    /// Looks only at the root object of each active screen, not at its children, and gives null
    /// when none carries the component.
    /// </summary>
    private T? Shown<T>() where T : Component =>
        _lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null);

    // The loading overlay's own object stays among the open screens; it covers nothing once its count is down.
    private bool BackInTheLobby() =>
        _lobby.GetActiveUIs().All(go => go.GetComponent<UILoading>() is not null) && UILoading.GetCount(0) <= 0 && _lobby.Navigation!.activeInHierarchy;

    /// <summary>
    /// Presses only once nothing covers the lobby, and returns only when every entry's button can
    /// be located, so callers may press an entry at once.
    /// </summary>
    private void OpenMenu()
    {
        Driver.Until("the lobby takes presses", BackInTheLobby);
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Until("the menu shows its entries", () => Menu is not null && LobbyMenuPanel.Entries.All(e => ScreenLocator.Button(e.buttonID) is not null));
    }

    /// <summary>
    /// Needs the menu open. Single also makes a missing or doubled toggle id fail here.
    /// </summary>
    private GameObject Entry(string buttonID) =>
        Menu!.GetComponentsInChildren<UIToggle>().Single(t => t.toggleID == buttonID).gameObject;

    [Fact]
    public void The_bar_holds_characters_quests_gacha_shop_and_menu_from_left_to_right_on_one_line()
    {
        string[] ids = [LobbyScene.CharacterButtonID, LobbyScene.QuestButtonID, LobbyScene.GachaButtonID, LobbyScene.ShopButtonID, LobbyScene.MenuButtonID];
        // A position is null when the locator finds no such button, so the check below asserts
        // that before it reads any value.
        var at = ids.Select(id => ScreenLocator.Button(id)).ToList();

        Driver.Check("each is on the bar, on one line, in that order", () =>
        {
            Assert.All(at, p => Assert.NotNull(p));
            Assert.All(at, p => Assert.Equal(at[0]!.Value.Y, p!.Value.Y, 0.5f));
            // Sorting by X must leave the list as it was, which makes the order of the ids the
            // order on screen.
            Assert.Equal(at.OrderBy(p => p!.Value.X), at);
        });
        Driver.Check("with their captions, each whole on one line, as those above the bar", () =>
        {
            foreach (var caption in new[] { "Characters", "Quests", "Gacha", "Shop", "Menu", "Settings", "Tracks", "Gifts", "Missions" })
            {
                Assert.True(Driver.Shows(caption), caption + " is not shown");
            }
        });
        // These ids belong to menu entries, and with the menu still closed the locator must find
        // none of them.
        Driver.Check("the moved buttons are no longer on the bar", () =>
        {
            Assert.Null(ScreenLocator.Button(LobbyScene.TeamButtonID));
            Assert.Null(ScreenLocator.Button(LobbyScreens.BenefitButtonID));
            Assert.Null(ScreenLocator.Button(LobbyScreens.VIPButtonID));
        });
    }

    /// <summary>
    /// A screen is recognised by the end of its object's name, an underscore and the asset name,
    /// such as "_QuestPanel".
    /// </summary>
    [Theory]
    [InlineData(LobbyScene.CharacterButtonID, "Character")]
    [InlineData(LobbyScene.QuestButtonID, "QuestPanel")]
    [InlineData(LobbyScene.GachaButtonID, "GachaEntrance")]
    [InlineData(LobbyScene.ShopButtonID, "ShopPanel")]
    [InlineData(LobbyScene.MenuButtonID, "LobbyMenu")]
    public void Each_bar_button_opens_its_own_screen(string buttonID, string asset)
    {
        Driver.Press(buttonID);

        Driver.Until("the lobby shows " + asset, () => _lobby.GetActiveUIs().Any(go => go.name.EndsWith("_" + asset, StringComparison.Ordinal)), 10f);
        // The overlay is passed over, so exactly one real screen may be open.
        Driver.Check("and no other screen of the bar", () => Assert.Single(_lobby.GetActiveUIs(), go => go.GetComponent<UILoading>() is null));
    }

    [Fact]
    public void The_menu_shows_every_entry_with_its_caption_in_an_even_grid_inside_its_frame()
    {
        OpenMenu();
        // Pairs each entry with its object in the table's order. The grid check works out line and
        // column from the position in this list.
        var entries = LobbyMenuPanel.Entries.Select(e => (e, go: Entry(e.buttonID))).ToList();
        var frame = Menu!.transform.Find("Frame")!.GetComponent<UIWidget>()!;

        Driver.Check("each entry shows its caption on one line", () => Assert.All(entries, x =>
        {
            var label = x.go.transform.Find("Label")!.GetComponent<UILabel>()!;
            Assert.Equal(x.e.caption.english, label.text);
            Assert.True(Driver.Shows(x.e.caption.english), x.e.caption.english + " is not shown");
        }));
        Driver.Check("three to a line, the lines and columns evenly apart, in the table's order", () =>
        {
            var p = entries.Select(x => x.go.transform.localPosition).ToList();
            for (var i = 0; i < p.Count; i++)
            {
                var (line, column) = (i / 3, i % 3);
                Assert.Equal(p[column].X, p[i].X, 0.5f);
                Assert.Equal(p[line * 3].Y, p[i].Y, 0.5f);
                Assert.Equal(p[1].X - p[0].X, p[2].X - p[1].X, 0.5f);
                if (line > 0)
                {
                    Assert.Equal(p[0].Y - p[3].Y, p[(line - 1) * 3].Y - p[line * 3].Y, 0.5f);
                }
            }
            // The middle column is the frame's middle.
            Assert.Equal(0f, p[1].X, 0.5f);
        });
        Driver.Check("no entry overlaps another or leaves the frame", () =>
        {
            // Positions are taken as centres, with Y growing upwards. An entry at X 100 that is 40
            // wide reaches from 80 to 120.
            var boxes = entries.Select(x => x.go.GetComponent<UIWidget>()!).Select(w => (l: w.transform.localPosition.X - (w.width / 2f), r: w.transform.localPosition.X + (w.width / 2f), t: w.transform.localPosition.Y + (w.height / 2f), b: w.transform.localPosition.Y - (w.height / 2f))).ToList();
            for (var i = 0; i < boxes.Count; i++)
            {
                var a = boxes[i];
                // The frame's own centre is the origin of these positions, so its edges lie half
                // its width and height to either side of zero.
                Assert.True(a.l >= -frame.width / 2f && a.r <= frame.width / 2f && a.t <= frame.height / 2f && a.b >= -frame.height / 2f, "entry " + i + " leaves the frame");
                // Starting after i compares each pair once and no entry with itself.
                for (var j = i + 1; j < boxes.Count; j++)
                {
                    var b = boxes[j];
                    // The comparisons are strict, so two entries that only share an edge do not
                    // count as overlapping.
                    Assert.False(a.l < b.r && b.l < a.r && a.b < b.t && b.b < a.t, "entries " + i + " and " + j + " overlap");
                }
            }
        });
        Driver.Check("beneath the title", () =>
        {
            var title = frame.transform.Find("Caption")!.GetComponent<UILabel>()!;
            Assert.Equal(Caption.Get(LobbyMenuPanel.TitleCaption), title.text);
            // The top edge of each entry has to lie below the bottom edge of the title.
            Assert.All(entries, x => Assert.True(x.go.transform.localPosition.Y + (x.go.GetComponent<UIWidget>()!.height / 2f) < title.transform.localPosition.Y - (title.height / 2f)));
        });

        Driver.Press(LobbyMenuPanel.CloseButtonID);
        Driver.Until("its close returns to the lobby", () => Menu is null && BackInTheLobby());
    }

    /// <summary>
    /// Pairs an entry's button with the close button of the screen it opens. The world chat is
    /// tested on its own below, because its panel is found through UIChatPanel.ins. A pair added
    /// here also needs a case in Opened, or its test fails.
    /// </summary>
    public static TheoryData<string, string> EntryScreens => new()
    {
        { LobbyScene.TeamButtonID, UITeam.CloseButtonID },
        { LobbyScreens.BenefitButtonID, UIBenefitList.CloseButtonID },
        { LobbyScreens.VIPButtonID, VIPPanel.CloseButtonID },
        { LobbyMenuPanel.MemoryCardsButtonID, UICardPanel.CloseButtonID },
        { LobbyMenuPanel.TipsButtonID, LibPanel.CloseButtonID },
        { MemoriesButtonID, Client.Quest.Selection.MemoryPanel.MemoryCloseButtonID },
        { LobbyMenuPanel.FriendsButtonID, Client.Guild.UIFriendsPanel.CloseButtonID },
        { LobbyMenuPanel.BackpackButtonID, Client.Items.ItemPanel.CloseButtonID },
    };

    // The memories entry runs the memory jump rather than opening a screen by its key.
    private static string MemoriesButtonID => LobbyMenuPanel.Entries.Single(e => e.jump?.type == CommandType.MEMORY_STORY).buttonID;

    /// <summary>
    /// Goes the full round for each pair: menu, screen, lobby, menu again. The second opening shows
    /// whether the first choice left anything behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(EntryScreens))]
    public void An_entry_opens_its_screen_in_place_of_the_menu_whose_close_returns_to_the_lobby_and_the_menu_opens_on_its_grid_again(string buttonID, string close)
    {
        OpenMenu();

        Driver.Press(buttonID);
        // The close button has to be locatable as well, since it is pressed next. Opened then
        // checks which screen it is, which this wait does not tell.
        Driver.Until("the entry's screen shows, the menu gone", () => Menu is null && ScreenLocator.Button(close) is not null && UILoading.GetCount(0) <= 0, 20f);
        Driver.Check("it is the entry's own screen", () => Assert.True(Opened(buttonID), buttonID + " opened another screen"));
        Driver.Flow.Wait("the screen settles", 0.3f);
        Driver.Press(close);
        Driver.Until("its close returns to the lobby", BackInTheLobby, 20f);

        OpenMenu();
        Driver.Flow.Wait("the menu settles", 0.3f);
        Driver.Check("the menu shows its grid alone, no entry on", () =>
        {
            Assert.Single(_lobby.GetActiveUIs(), go => go.GetComponent<UILoading>() is null);
            // A toggle still on from the first visit would show here.
            Assert.All(LobbyMenuPanel.Entries, e => Assert.False(Entry(e.buttonID).GetComponent<UIToggle>()!.value));
        });
    }

    /// <summary>
    /// MemoriesButtonID is looked up at run time and is no constant, so it needs a when clause. The
    /// card panel is also checked by its title, as its type alone would not show that it opened on
    /// memory cards. An id without a case gives false.
    /// </summary>
    private bool Opened(string buttonID) => buttonID switch
    {
        LobbyScene.TeamButtonID => Shown<UITeamMenu>() is not null && Shown<UITeamForNormal>() is not null,
        LobbyScreens.BenefitButtonID => Shown<UIBenefitList>() is not null,
        LobbyScreens.VIPButtonID => Shown<VIPPanel>() is not null,
        LobbyMenuPanel.MemoryCardsButtonID => Shown<UICardPanel>() is { } cards && cards.titleLabel!.text == Caption.Get(UICardPanel.MemoryCardTitleCaption),
        LobbyMenuPanel.TipsButtonID => Shown<LibPanel>() is not null,
        _ when buttonID == MemoriesButtonID => Shown<Client.Quest.Selection.MemoryPanel>() is not null,
        LobbyMenuPanel.FriendsButtonID => Shown<Client.Guild.UIFriendsPanel>() is not null,
        LobbyMenuPanel.BackpackButtonID => Shown<Client.Items.UIBackpack>() is not null
            && Shown<Client.Items.ItemPanel>() is { displayType: "" },
        _ => false,
    };

    [Fact]
    public void The_world_chat_entry_closes_the_menu_for_the_world_chat_whose_close_returns_to_the_lobby()
    {
        OpenMenu();

        Driver.Press(LobbyMenuPanel.WorldChatButtonID);
        // SingleOrDefault gives null until a chat panel is registered, so the pattern fails and
        // the wait goes on; more than one panel would throw.
        Driver.Until("the world chat shows its lines, the menu gone", () => Menu is null && Client.UI.Social.UIChatPanel.ins.Values.SingleOrDefault() is { isOpen: false } chat
            && chat.gameObject.activeSelf && chat.chatType == Client.Server.Records.ChatType.global && UILoading.GetCount(0) <= 0, 20f);
        // The cards are sorted by uid before the comparison, so the result does not depend on the
        // order in which the scroll view holds them.
        Driver.Check("the world's lines are listed", () => Assert.Equal(Sandbox.World.MasterData.SampleSocial.GlobalLines.Select(l => l.Text),
            Client.UI.Social.UIChatPanel.ins.Values.Single().scrollView!.Objects.OrderBy(o => o.uid, StringComparer.Ordinal).Select(o => o.GetComponent<Client.UI.Social.UIChatCard>()!.msgLabel!.text)));
        Driver.Press(Client.UI.Social.UIChatPanel.CloseButtonID);
        Driver.Until("its close returns to the lobby", BackInTheLobby, 20f);
    }

    [Fact]
    public void An_entry_with_a_jump_runs_its_command_which_closes_the_menu_for_the_command_s_screen_and_the_entry_turns_off()
    {
        OpenMenu();
        // This toggle is not part of the menu and starts on, so finding it off at the end shows
        // that the choice turned it off.
        var toggle = new GameObject("Jump").AddComponent<UIToggle>();
        toggle.Set(true, false);
        // The entry is made for this test and is not in LobbyMenuPanel.Entries. There is no button
        // to press for it, so Chosen is called directly; its TASK command should lead to the
        // missions.
        var entry = new LobbyMenuEntry(new("2_lobby_nav_missions", "Missions", "任務"), "lobbyMenu_test", "", new CommandData(CommandType.TASK, -1, -1));

        Driver.Step("the entry is chosen", () => LobbyMenuPanel.Chosen(toggle, entry));

        Driver.Until("the missions show in place of the menu", () => Menu is null && Shown<Client.Lobby.Missions.UITaskPanel>() is not null, 20f);
        Assert.False(toggle.value);
    }
}
