using Client.App.Config;
using Client.Battle;
using Client.Campaign;
using Client.Lobby;
using Client.MasterData;
using Client.Quest.Selection;
using Client.Server.Store;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Campaigns;
using Client.UI.Icons;
using Engine.Core;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign;

/// <summary>
/// The exploration campaign opened from the lobby's strip, signed in to the sandbox: its panel
/// with the box, the map cover, the yields, the hint and the times, the quick expedition, and the
/// map's opponent list with the ways into its battles.
/// </summary>
public sealed class ExplorationSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>
{
    private const int English = 4;
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    private LobbyMode? _lobby;

    public ExplorationSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
        KeepDebugLines();
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, English);
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        LobbyContent.Load();
        SignIn();
        CreateAvatar("Mia");
    }

    private int Sent(string command) => Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal));

    /// <summary>Changes the stored account before the lobby opens.</summary>
    private void Arrange(Action<AccountDocument> change)
    {
        var account = Fixture.Server.Book.Find(Data.myLocalDataCache!.seqID)!;
        change(account);
        Fixture.Server.Book.Save(account);
    }

    private void Passed(params int[] quests) => Arrange(a => a.Set(AccountDocument.QuestProgressKey, new Dictionary<string, Dictionary<string, List<int>>>
    {
        [Key(SampleIds.ExplorationArea)] = quests.ToDictionary(Key, _ => new List<int> { 0 }),
    }));

    private void PlayedToday(params (string Key, int Count)[] counters) => Arrange(a =>
    {
        var logs = PlayCounters.Today(a, Fixture.Server.Book.Now);
        foreach (var (key, count) in counters)
        {
            PlayCounters.Set(logs, key, count);
        }
        a.PlayLogs = logs;
    });

    private static string Key(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string QuestKey(int quest) => SampleIds.ExplorationMap + "_" + Key(quest);

    private void OpenLobby()
    {
        Refresh("UserData", "Card", "Item", "Team", "Expedition", "BattleProgress", "campaign");
        _lobby = LobbyContent.OpenSettled(Host, Driver);
    }

    private UIExplorationInfo? Panel() =>
        _lobby!.GetActiveUIs().Select(go => go.GetComponent<UIExplorationInfo>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    private static bool MapReady(MapSelector? map) => map is not null && map.gameObject.activeInHierarchy && !map.IsInitialize() && UILoading.GetCount(0) <= 0;

    private CampaignButton? Entrance() =>
        _lobby!.campaignStrip?.GetComponentsInChildren<CampaignButton>().FirstOrDefault(b => b.type == UIExplorationInfo.ExplorationKey && b.gameObject.activeInHierarchy);

    /// <summary>The strip's entrance: the panel opens on its map of opponents.</summary>
    private MapSelector OpenMap()
    {
        Driver.Until("the strip shows the exploration's entrance", () => Entrance() is not null);
        Driver.Click(Entrance()!.gameObject);
        Driver.Until("the exploration's map of opponents is drawn", () => Panel() is { isRefreshingByPlayer: false } p && MapReady(p.campaignQuest!.questUI), 20f);
        Driver.Flow.Wait("the list settles", 0.5f);
        return Panel()!.campaignQuest!.questUI!;
    }

    /// <summary>The map's back button: the panel refreshes and shows.</summary>
    private UIExplorationInfo BackToPanel()
    {
        Driver.Press(MapSelector.BackButtonIDOfMap);
        Driver.Until("the panel is refreshed", () => Panel() is { isRefreshingByPlayer: false } p && p.campaignQuest!.isOnFirstLayer
            && p.idleGame!.gameObject.activeInHierarchy && !p.idleGame.isCheckingProgress && UILoading.GetCount(0) <= 0, 20f);
        Host.Step(5);
        return Panel()!;
    }

    private static List<QuestSelectorExplorQuest> Rows(MapSelector map) =>
        [.. map.questScrollView!.GetSortObjects()!.Where(o => o.gameObject.activeSelf).Select(o => o.GetComponent<QuestSelectorExplorQuest>()!)];

    [Fact]
    public void The_panel_shows_its_box_the_map_cover_the_yields_the_event_hint_and_the_reward_pace()
    {
        OpenLobby();
        OpenMap();

        var panel = BackToPanel();

        Driver.Check("the box shows, the map is covered, the items and times are drawn", () =>
        {
            Assert.True(panel.idleGame!.gameObject.activeInHierarchy);
            Assert.True(panel.QuestBlock!.activeSelf);
            var items = panel.expeditionItemScrollView!.GetSortObjects()!.Where(o => o.gameObject.activeSelf).Select(o => o.GetComponent<UITemplateCard>()!).ToList();
            Assert.Equal(2, items.Count);
            Assert.True(panel.btnEventHint!.activeSelf);
            Assert.Equal("The patrol brings rewards every 60 minutes.", panel.expeditionTime!.text);
            Assert.True(panel.uiRefreshBtn!.gameObject.activeSelf);
        });
    }
}
