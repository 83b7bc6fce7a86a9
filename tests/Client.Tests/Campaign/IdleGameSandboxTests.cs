using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Battle;
using Client.Campaign;
using Client.Lobby;
using Client.MasterData;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign;

/// <summary>
/// The lobby's auto-explore box against the sandbox's exploration grounds and eternal patrol: what
/// the box shows on entry, the patrol's cap, one claim for two taps, a forced battle entered by the
/// check itself, and an area explored to its end.
/// </summary>
public sealed class IdleGameSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>
{
    private const int English = 4;
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    private LobbyMode? _lobby;

    public IdleGameSandboxTests(GameSandbox sandbox)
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

    private IdleGame? Box => _lobby?.autoExploreBox as IdleGame;

    /// <summary>Changes the stored account before the lobby opens.</summary>
    private void Arrange(Action<AccountDocument> change)
    {
        var account = Fixture.Server.Book.Find(Data.myLocalDataCache!.seqID)!;
        change(account);
        Fixture.Server.Book.Save(account);
    }

    private void PatrolStartedAgo(TimeSpan ago) => Arrange(a =>
    {
        var slots = a.Get<List<Expedition>>(AccountDocument.ExpeditionKey);
        slots.Single(s => s.id == SampleExploration.PatrolID).startTime = ExpeditionBook.Stamp(Fixture.Server.Book.Now - ago);
        a.Set(AccountDocument.ExpeditionKey, slots);
    });

    private void Passed(params int[] quests) => Arrange(a => a.Set(AccountDocument.QuestProgressKey, new Dictionary<string, Dictionary<string, List<int>>>
    {
        [SampleIds.ExplorationArea.ToString(System.Globalization.CultureInfo.InvariantCulture)] = quests.ToDictionary(q => q.ToString(System.Globalization.CultureInfo.InvariantCulture), _ => new List<int> { 0 }),
    }));

    private void OpenLobby()
    {
        Refresh("UserData", "Card", "Item", "Team", "Expedition", "BattleProgress", "campaign");
        _lobby = LobbyContent.OpenSettled(Host, Driver);
        Driver.Until("the box has checked and shows", () => Box is { isCheckingProgress: false } box && box.gameObject.activeInHierarchy && UILoading.GetCount(0) <= 0);
        Host.Step(3);
    }

    [Fact]
    public void A_patrol_out_past_its_cap_shows_exactly_the_cap_and_two_quick_claims_send_one_settlement()
    {
        PatrolStartedAgo(TimeSpan.FromHours(30));
        OpenLobby();

        Driver.Check("the first open quest, twelve hours at most, the treasure and the full bags' caption, the team standing", () =>
        {
            Assert.Equal("12:00:00", Box!.cumulativeTime!.text);
            Assert.Equal("Bags full at E-1 Setting Out", Box.questName!.text);
            Assert.True(Box.findBox!.activeSelf);
            Assert.Equal(IdleGame.IdleAnimation, Box.teammateAnimation);
            Assert.Equal(SampleExploration.StoryQuest, Box.main_latestQuestID);
            Assert.True(Box.goNextStage!.isEnabled);
            Assert.True(Box.CanReceive());
        });
        var gold = ClientData.instance.GetItemAmount(SampleIds.Gold);
        Driver.Step("tap claim twice", () =>
        {
            Box!.ReceivedGift();
            Box.ReceivedGift();
        });
        Driver.Until("the claim is answered", () => !Box!.isReceivingGift && UILoading.GetCount(0) <= 0);
        Driver.Check("one settlement, twelve runs paid, the reward result queued and the count back to the start", () =>
        {
            Assert.Equal(1, Sent("SettleExpedition"));
            Assert.Equal(gold + (12 * 500), ClientData.instance.GetItemAmount(SampleIds.Gold));
            Assert.StartsWith("0:00:0", Box!.cumulativeTime!.text, StringComparison.Ordinal);
            Assert.False(Box.findBox!.activeSelf);
            Assert.Equal("Exploring E-1 Setting Out", Box.questName!.text);
            Assert.Equal(IdleGame.WalkAnimation, Box.teammateAnimation);
        });
    }

    [Theory]
    [InlineData(3590, false)]
    [InlineData(3600, true)]
    // The lobby takes a few seconds of game time to open: just under a unit is ten seconds under.
    public void The_treasure_box_shows_from_one_whole_unit_on(int seconds, bool shown)
    {
        PatrolStartedAgo(TimeSpan.FromSeconds(seconds));
        OpenLobby();

        Driver.Check("the treasure box at " + seconds + " s", () => Assert.Equal(shown, Box!.findBox!.activeSelf));
    }

    [Fact]
    public void A_forced_battle_next_in_line_is_entered_by_the_check_without_a_tap()
    {
        Passed(SampleExploration.StoryQuest);
        Refresh("UserData", "Card", "Item", "Team", "Expedition", "BattleProgress", "campaign");
        _lobby = LobbyContent.Open(Host);

        Driver.Until("the forced battle is asked for", () => Sent("EnterBattle") == 1, 20f);
        Driver.Check("it is the exploration's forced quest, and the check hands over to it", () =>
        {
            Assert.Equal((SampleIds.ExplorationArea, SampleExploration.ForcedQuest), (BattleDataCache.areaID, BattleDataCache.questID));
            Assert.True(Box!.isCheckingProgress);
        });
    }

    [Fact]
    public void An_area_explored_to_its_end_disables_go_shows_the_hint_and_names_the_highest_open_quest()
    {
        Passed(SampleExploration.StoryQuest, SampleExploration.ForcedQuest, SampleExploration.OrdinaryQuest);
        OpenLobby();

        Driver.Check("go is disabled, the hint shows, the last open quest is named", () =>
        {
            Assert.False(Box!.goNextStage!.isEnabled);
            Assert.True(Box.cantGoNextStageHint!.gameObject.activeSelf);
            Assert.Equal(SampleExploration.OrdinaryQuest, Box.main_latestQuestID);
            Assert.EndsWith("E-3 The Old Watchtower", Box.questName!.text, StringComparison.Ordinal);
        });
    }
}
