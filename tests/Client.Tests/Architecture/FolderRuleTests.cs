/*
 * Reads the built client assembly and its source tree into folder edges and fails when an edge
 * breaks the folder rule without an allowance in s_allowed. The edges are read once, on first use,
 * and shared by the two tests that look at the real client. The other tests feed made-up edges and
 * namespaces to Breach, Breaches, Covers and FolderMap.FolderOf, so they pin the rule down
 * whatever the client holds. The real client's tests need the repository on disk, since
 * RepositoryRoot climbs from the test binaries to the solution file.
 */
using Client.Shared;
using Client.UI.Figures;
using Xunit.Abstractions;
using static Client.Tests.Architecture.FolderRule;

namespace Client.Tests.Architecture;

/// <summary>The client's folder rule, over the built assembly and its sources.</summary>
public sealed class FolderRuleTests(ITestOutputHelper output)
{
    /// <summary>
    /// Only a reason for the reader: Breaches and Covers decide by an allowance's From and ToFolder
    /// and don't look at its text.
    /// </summary>
    private const string PlayerRecords =
        "its rows answer questions about the player's own cards, equipment, items or profile (sort keys, filters, stats, level caps, names, stories) and so take those records, which call the tables back; parting the two is its own step";
    private const string PlayerStore =
        "its lookups read the player's store or the server clock themselves (profile level, adult flag, quest progress, time windows), and every caller of the table would change with them";

    /// <summary>The uses the rule forbids that are still there, each with its reason; see src/Client/FOLDERS.md.</summary>
    private static readonly Allowance[] s_allowed =
    [
        new("Lobby", "Cards", "the lobby home stands a card's art (CharacterCardCG) behind its widgets and plays stories (EventMode) for its tutorial steps and battles, and answers the icons' and team slots' long presses with the card profile, skin and growth dialogs (IIconDetails, ITeamSlotProfiles)"),
        new("App/Scenes", "Cards", "the avatar creation plays its prologue on the story player (EventMode), takes the name the story asks for (IEventNameInput) and answers the story as its avatar (IStoryAvatar, StoryNameInput)"),
        new("App/Scenes", "Lobby", "the title's settings panel (UISystemForTitle) is built from the lobby's settings controls and helpers (SettingsControls, UISystem)"),
        new("BattleView", "Cards", "the settlement shows the cards that fought with the card list's own widget (UICard)"),
        new("Campaign", "Quest", "a campaign's quest screen holds the quest selector as its own quest list (UICampaignQuest.questUI), and the expedition panel edits its team in the quest team editor made for lists it owns (UITeamForIndependent, AutoTeam)"),
        new("Client.MasterData.Records.SerialDataInfo", "Server", "a row's name, a virtual the card rows override, is written for a profile (the player's own by default)"),
        new("Client.MasterData.Tables.BannerData", "Server", PlayerStore),
        new("Client.MasterData.Tables.BattleAreaData", "Server", PlayerStore),
        new("Client.MasterData.Tables.BattleMapData", "Server", "a reply overwrites a map's row, and the maps open by the server clock, the player's progress and adult flag, with costs and rewards in the player's records"),
        new("Client.MasterData.Tables.CardData", "Server", PlayerRecords),
        new("Client.MasterData.Tables.CharEventData", "Server", PlayerRecords),
        new("Client.MasterData.Tables.EquipmentData", "Server", PlayerRecords),
        new("Client.MasterData.Tables.ItemData", "Server", PlayerRecords),
    ];

    /// <summary>
    /// The factory runs on the first Value and its result is kept, so both tests see one list. An
    /// exception is kept as well: if the repository root isn't found, both tests fail with the same
    /// error. SingletonRegistry serves just to get hold of the client's assembly.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<FolderEdge>> s_client = new(() =>
        FolderMap.Read(typeof(SingletonRegistry).Assembly, Path.Combine(RepositoryRoot(), "src", "Client")));

    /// <summary>
    /// A new forbidden use fails here until it is removed or gets an entry in s_allowed. An entry
    /// whose From is a folder lets through that whole folder's use of the other, so an entry that
    /// names one type is the narrower choice.
    /// </summary>
    [Fact]
    public void The_client_keeps_the_folder_rule()
    {
        foreach (var (pair, count) in FolderMap.Pairs(s_client.Value))
        {
            // Written before the assertion, so the table of folder pairs and their counts is in
            // the output of a failing run too.
            output.WriteLine($"{pair} ({count})");
        }
        Assert.Empty(Breaches(s_client.Value, s_allowed));
    }

    /// <summary>
    /// Guards the test above: with an empty or half-read map, Breaches would find nothing and the
    /// rule would seem kept. The names are real client types, so renaming or moving one of them
    /// means changing it here.
    /// </summary>
    [Fact]
    public void The_map_sees_uses_in_code_signatures_and_sources()
    {
        var edges = s_client.Value;
        // A call inside a method body, a parameter type, and a constant that only the source shows.
        Assert.Contains(edges, e => e.From == "Client.Lobby.LobbyMode" && e.To == "Client.UI.UIPopUp_");
        Assert.Contains(edges, e => e.From == "Client.Items.EquipmentScreens" && e.To == "Client.MasterData.Tables.EquipmentData");
        // An edge found in a source file has the file's path under src/Client as its From, with
        // forward slashes. Covers tells such edges from type edges by the .cs ending.
        Assert.Contains(edges, e => e.From == "Lobby/LobbyMode.cs" && e.ToFolder == "UI");
        // Breach relies on this: it doesn't compare the two folders, so an edge from Quest to
        // Quest would come out as one feature using another.
        Assert.DoesNotContain(edges, e => e.FromFolder == e.ToFolder);
    }

    /// <summary>
    /// Each row holds the using folder, the using type, the used type and the expected breach,
    /// where null means the use is allowed. The used type's folder isn't listed, because the theory
    /// works it out from the namespace.
    /// </summary>
    public static TheoryData<string, string, string, string?> Cases() => new()
    {
        // A feature naming another feature, the lobby beyond its open and jump API, or a lower folder naming a feature.
        { "Quest", "Client.Quest.Teams.UITeam", "Client.Shop.UIShopPanel", "a feature folder uses another feature folder" },
        { "App/Scenes", "Client.App.Scenes.TitleMode", "Client.Cards.CharaProfile", "a feature folder uses another feature folder" },
        { "Shop", "Client.Shop.CashierPanel", "Client.Lobby.Tutorials.TutorialSystem", "a feature folder uses another feature folder" },
        { "UI", "Client.UI.UIViewFlow", "Client.Lobby.LobbyMode", "a folder beneath the features uses a feature folder" },
        { "MasterData", "Client.MasterData.Tables.CardData", "Client.Cards.CharacterCardCG", "a folder beneath the features uses a feature folder" },
        { "App", "Client.App.Bundles.StandardPrefabs", "Client.App.Scenes.UITitle", "a folder beneath the features uses a feature folder" },
        { "Battle", "Client.Battle.TurnBaseBattleController", "Client.UI.UIPopUp_", "the battle uses a screen folder" },
        { "Battle", "Client.Battle.TurnBaseBattleController", "Client.BattleView.UIBattleUnit", "the battle uses a screen folder" },
        { "Battle", "Client.Battle.TurnBaseBattleController", "Client.Quest.Teams.UITeam", "the battle uses a screen folder" },
        { "Server", "Client.Server.ServerAPI", "Client.UI.UILoading", "a layer uses one above it" },
        { "MasterData", "Client.MasterData.Tables.ItemData", "Client.Server.Store.ClientData", "a layer uses one above it" },
        { "Shared", "Client.Shared.SingletonRegistry", "Client.MasterData.Tables.ItemData", "a layer uses one above it" },
        // What the rule lets be.
        { "Quest", "Client.Quest.Selection.QuestSelector", "Client.Lobby.LobbyMode", null },
        { "Shop", "Client.Shop.CashierButton", "Client.Lobby.CommandManager", null },
        { "Quest", "Client.Quest.Teams.UITeam", "Client.UI.UIViewFlow", null },
        { "Cards", "Client.Cards.CardArtScreens", "Client.MasterData.Tables.CardData", null },
        { "BattleView", "Client.BattleView.UIBattleUnit", "Client.Battle.Units.BattleUnitData", null },
        { "Lobby", "Client.Lobby.LobbyMode", "Client.App.Config.ProjectConfig", null },
        { "Battle", "Client.Battle.TurnBaseBattleController", "Client.Server.Store.ClientData", null },
        { "UI", "Client.UI.UICaptcha", "Client.Server.ServerAPI", null },
        { "Server", "Client.Server.ServerAPI", "Client.MasterData.Tables.ItemData", null },
        { "App", "Client.App.Config.ProjectConfig", "Client.Server.Store.ClientData", null },
        { "Server", "Client.Server.ServerAPI", "Client.App.Text.Caption", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_rule_judges_each_kind_of_use(string fromFolder, string from, string to, string? breach)
    {
        // Cuts the type name off to get the namespace: Client.App.Scenes.UITitle gives
        // Client.App.Scenes, which FolderOf maps to App/Scenes. A used type outside the Client
        // namespace would give a null folder, so the rows must not name one. Breach reads the
        // folders and the used type; the using type is there to make the row readable.
        var edge = new FolderEdge(fromFolder, from, FolderMap.FolderOf(to[..to.LastIndexOf('.')])!, to);
        Assert.Equal(breach, Breach(edge));
    }

    [Fact]
    public void A_feature_that_names_another_fails_the_check()
    {
        // A small made-up client: two clean features and one that reaches into another.
        FolderEdge[] edges =
        [
            new("Quest", "Client.Quest.Teams.UITeam", "UI", "Client.UI.UIViewFlow"),
            new("Quest", "Client.Quest.Teams.UITeam", "Lobby", "Client.Lobby.LobbyMode"),
            new("Shop", "Client.Shop.UIShopPanel", "Server", "Client.Server.ServerAPI"),
            new("Shop", "Shop/UIShopPanel.cs", "Quest", "Client.Quest"),
            new("Shop", "Client.Shop.UIShopPanel", "Quest", "Client.Quest.Teams.UITeam"),
        ];
        // The UI and Server edges reach no feature, and LobbyMode is in LobbyApi. That leaves the
        // two edges from Shop to Quest, one found in a source file and one in the type, which are
        // counted separately.
        var breaches = Breaches(edges, []);
        Assert.Equal(2, breaches.Count);
        // Breaches writes the edge's own text first, so this also fixes that FolderEdge prints its
        // folder pair at the start.
        Assert.All(breaches, b => Assert.StartsWith("Shop -> Quest", b, StringComparison.Ordinal));

        // Allowing that one type's use lets its type and its files through, and nothing else.
        Allowance[] one = [new("Client.Shop.UIShopPanel", "Quest", "made up")];
        // The type's edge matches by its full name. The file's edge matches because Client.Shop
        // maps to the folder Shop and UIShopPanel.cs is the simple name plus .cs.
        Assert.Empty(Breaches(edges, one));
        var other = edges.Append(new FolderEdge("Shop", "Client.Shop.CashierPanel", "Quest", "Client.Quest.Teams.UITeam"));
        Assert.Single(Breaches(other, one));
        // The name must be followed by a dot: UIShopPanelHelper.cs merely begins with the same
        // letters and stays a breach, while UIShopPanel.Tabs.cs below counts as a part of the
        // allowed type.
        Assert.Single(Breaches([new FolderEdge("Shop", "Shop/UIShopPanelHelper.cs", "Quest", "Client.Quest")], one));
        Assert.Empty(Breaches([new FolderEdge("Shop", "Shop/UIShopPanel.Tabs.cs", "Quest", "Client.Quest")], one));
    }

    /// <summary>
    /// Deeper namespaces fall back to their first folder, as Client.Battle.View does to Battle;
    /// App/Scenes is the case here that keeps two levels. The root must match as a whole segment,
    /// so ClientX.UI has no folder, and neither has a null namespace.
    /// </summary>
    [Theory]
    [InlineData("Client.Lobby", "Lobby")]
    [InlineData("Client.App.Scenes", "App/Scenes")]
    [InlineData("Client.App.Bundles", "App")]
    [InlineData("Client.App", "App")]
    [InlineData("Client.Battle.View", "Battle")]
    [InlineData("Client.Server.Records", "Server")]
    [InlineData("Client", "Client")]
    [InlineData("Engine.UI", null)]
    [InlineData("ClientX.UI", null)]
    [InlineData(null, null)]
    public void Each_namespace_lives_in_its_folder(string? ns, string? folder) => Assert.Equal(folder, FolderMap.FolderOf(ns));

    /// <summary>
    /// Climbs from the test binaries' folder until one holds Game.sln, so the tests don't depend on
    /// the working directory or the build configuration.
    /// </summary>
    private static string RepositoryRoot()
    {
        var folder = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(folder, "Game.sln")))
        {
            // GetDirectoryName returns null at the root of the drive, which ends the climb with an
            // error instead of an endless loop.
            folder = Path.GetDirectoryName(folder) ?? throw new InvalidOperationException("no Game.sln above " + AppContext.BaseDirectory);
        }
        return folder;
    }
}
