/*
 * Runs the lobby's auto-explore box against a sandbox account and checks its display, its requests
 * and the battles it leads to. The constructor loads the sample tables, signs in and creates an
 * avatar, so each test starts with an account ready to change. A test then edits the stored
 * account through PatrolStartedAgo or Passed, refreshes the client's copy and opens the lobby, in
 * that order, because the box works from the refreshed data. OpenLobby does the last two steps and
 * waits for the box's check to end; tests where the check leads to a battle, or where its timing
 * matters, open the lobby themselves. Sent and Polls count requests in the log.
 */
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Battle;
using Client.BattleView;
using Client.Campaign;
using Client.Lobby;
using Client.MasterData;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shop;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Engine.UI;
using Sandbox.Faults;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign;

/// <summary>
/// The lobby's auto-explore box against the sandbox's exploration grounds and eternal patrol: what
/// the box shows on entry, the patrol's cap, one claim for two taps, a forced battle entered by the
/// check itself (and one whose entry fails), an area explored to its end, the polling's cadence,
/// the reveal's order, and a missing unit of time.
/// </summary>
public sealed class IdleGameSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>
{
    /// <summary>
    /// The value the client's language setting takes for English; the captions compared in these
    /// tests are the English ones.
    /// </summary>
    private const int English = 4;
    /// <summary>
    /// Built once and shared by all tests of the class, while the constructor loads the texts into
    /// the client anew for each test.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    private LobbyMode? _lobby;

    public IdleGameSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
        KeepDebugLines();
        ClientConfig.Set(ClientConfigKey.ForNumber.SYSTEM_LANGUAGE, English);
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        LobbyContent.Load();
        // Comes after the tables and the lobby content are loaded, and before any Arrange, which
        // finds the account by the signed-in user's seqID.
        SignIn();
        CreateAvatar("Mia");
    }

    /// <summary>
    /// Counts from the whole log, and several tests expect an exact 0 or 1, so setting up must not
    /// send the commands they count.
    /// </summary>
    private int Sent(string command) => Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal));

    /// <summary>
    /// Null until a test has opened the lobby, and also while the lobby has no box of this type, so
    /// waits match it against a pattern before reading it.
    /// </summary>
    private IdleGame? Box => _lobby?.autoExploreBox as IdleGame;

    /// <summary>Changes the stored account before the lobby opens.</summary>
    private void Arrange(Action<AccountDocument> change)
    {
        var account = Fixture.Server.Book.Find(Data.myLocalDataCache!.seqID)!;
        change(account);
        Fixture.Server.Book.Save(account);
    }

    /// <summary>
    /// Counts back from the server's own clock, so the patrol's age does not depend on the
    /// machine's time. Single demands exactly one slot with the patrol's id, and the changed list
    /// is written back whole.
    /// </summary>
    private void PatrolStartedAgo(TimeSpan ago) => Arrange(a =>
    {
        var slots = a.Get<List<Expedition>>(AccountDocument.ExpeditionKey);
        slots.Single(s => s.id == SampleExploration.PatrolID).startTime = ExpeditionBook.Stamp(Fixture.Server.Book.Now - ago);
        a.Set(AccountDocument.ExpeditionKey, slots);
    });

    /// <summary>
    /// Replaces the account's whole quest progress with this one area, so quests not named count as
    /// unpassed and a second call would not add to the first.
    /// </summary>
    private void Passed(params int[] quests) => Arrange(a => a.Set(AccountDocument.QuestProgressKey, new Dictionary<string, Dictionary<string, List<int>>>
    {
        [SampleIds.ExplorationArea.ToString(System.Globalization.CultureInfo.InvariantCulture)] = quests.ToDictionary(q => q.ToString(System.Globalization.CultureInfo.InvariantCulture), _ => new List<int> { 0 }),
    }));

    /// <summary>The box's polls so far: "GetUserData" asking for the expeditions alone.</summary>
    private int Polls => Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains("GetUserData\n", StringComparison.Ordinal)
        && l.Message.Contains("[\"Expedition\"]", StringComparison.Ordinal));

    /// <summary>Sets the client's unit of patrol time before the box reads it (the sandbox keeps its own).</summary>
    private static void PerMinutes(int minutes) =>
        ConfigIntData.GetInstance().GetTable()!.Single(r => r.key == IdleGame.PerMinutesKey).content = minutes;

    private void OpenLobby()
    {
        // Fetches the account again, since Arrange changed only the server's copy; without it the
        // box would open on the data from sign-in.
        Refresh("UserData", "Card", "Item", "Team", "Expedition", "BattleProgress", "campaign");
        _lobby = LobbyContent.OpenSettled(Host, Driver);
        // The box is usable only when its check has ended, it is visible and nothing is loading.
        // This wait does not suit a check that hands over to a battle, as isCheckingProgress then
        // stays true.
        Driver.Until("the box has checked and shows", () => Box is { isCheckingProgress: false } box && box.gameObject.activeInHierarchy && UILoading.GetCount(0) <= 0);
        Host.Step(3);
    }

    [Fact]
    public void A_patrol_out_past_its_cap_shows_exactly_the_cap_and_two_quick_claims_send_one_settlement()
    {
        // Thirty hours lie so far past the twelve-hour cap that the seconds the lobby takes to
        // open cannot change the text, which allows an exact comparison.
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
        // Both calls run back to back in one step, so the second comes before the first has been
        // answered and must be turned away by the box itself.
        Driver.Step("tap claim twice", () =>
        {
            Box!.ReceivedGift();
            Box.ReceivedGift();
        });
        Driver.Until("the claim is answered", () => !Box!.isReceivingGift && UILoading.GetCount(0) <= 0);
        Driver.Check("one settlement, twelve runs paid, the reward result queued and the count back to the start", () =>
        {
            Assert.Equal(1, Sent("SettleExpedition"));
            // Twelve runs at 500 gold each add 6000 to the amount read before the claim; a second
            // settlement or an uncapped thirty hours would give another sum.
            Assert.Equal(gold + (12 * 500), ClientData.instance.GetItemAmount(SampleIds.Gold));
            // The prefix accepts 0:00:00 to 0:00:09, as the count is already running again when it
            // is read.
            Assert.StartsWith("0:00:0", Box!.cumulativeTime!.text, StringComparison.Ordinal);
            Assert.False(Box.findBox!.activeSelf);
            Assert.Equal("Exploring E-1 Setting Out", Box.questName!.text);
            Assert.Equal(IdleGame.WalkAnimation, Box.teammateAnimation);
        });
    }

    /// <summary>
    /// One unit is 3600 s here. 3590 s is 59 whole minutes but less than a unit, so there is no box
    /// and no sparkle; 3600 s gives 60; 5430 s is 90.5 minutes and gives 90, the half minute
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(3590, false, 0)]
    [InlineData(3600, true, 60)]
    [InlineData(5430, true, 90)]
    // The lobby takes a few seconds of game time to open: just under a unit is ten seconds under.
    public void The_treasure_box_shows_from_one_whole_unit_on_sparkling_by_the_whole_minutes(int seconds, bool shown, int sparkles)
    {
        PatrolStartedAgo(TimeSpan.FromSeconds(seconds));
        OpenLobby();

        Driver.Check("the treasure box at " + seconds + " s", () =>
        {
            Assert.Equal(shown, Box!.findBox!.activeSelf);
            Assert.Equal(sparkles, Box.findBoxParticles);
            if (shown)
            {
                Assert.Equal(sparkles, Box.findBoxParticle!.maxParticles);
            }
        });
    }

    [Fact]
    public void A_forced_battle_next_in_line_is_entered_by_the_check_without_a_tap()
    {
        // With only the story quest passed, the forced quest is the next in line.
        Passed(SampleExploration.StoryQuest);
        Refresh("UserData", "Card", "Item", "Team", "Expedition", "BattleProgress", "campaign");
        // Opened without OpenLobby, whose wait for the check to end would not pass here: the check
        // is still marked as running when it hands over to the battle.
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
        // All three quests of the area are passed, so no next one is left and the box falls back
        // to naming the last.
        Passed(SampleExploration.StoryQuest, SampleExploration.ForcedQuest, SampleExploration.OrdinaryQuest);
        OpenLobby();

        Driver.Check("go is disabled, the hint shows, the last open quest is named", () =>
        {
            Assert.False(Box!.goNextStage!.isEnabled);
            Assert.True(Box.cantGoNextStageHint!.gameObject.activeSelf);
            Assert.Equal(SampleExploration.OrdinaryQuest, Box.main_latestQuestID);
            // Only the ending is compared, because the words before the quest's name change with
            // the patrol, as between "Exploring" and "Bags full at".
            Assert.EndsWith("E-3 The Old Watchtower", Box.questName!.text, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void A_forced_battle_whose_entry_fails_ends_the_check_and_sets_the_box_up()
    {
        Passed(SampleExploration.StoryQuest);
        // Ten failures are more than a single request uses up, so a repeated request fails as
        // well. The wait below therefore accepts one or more requests.
        Fixture.Server.Faults.Add(Fault.Status("EnterBattle", 500, times: 10));
        try
        {
            Refresh("UserData", "Card", "Item", "Team", "Expedition", "BattleProgress", "campaign");
            _lobby = LobbyContent.Open(Host);

            Driver.Until("the forced battle is asked for", () => Sent("EnterBattle") >= 1, 20f);
            // The check has to end by itself after the failed entry; were it left running, the box
            // would never be set up and this wait would run out.
            Driver.Until("the check ends with the box shown", () => Box is { isCheckingProgress: false } box && box.gameObject.activeInHierarchy, 60f);
            Host.Step(3);
            Driver.Check("the lobby stays, the box set up with its go button", () =>
            {
                Assert.False(BattleDataCache.isEnteringBattle);
                Assert.False(_lobby!.isLeavingForBattle);
                Assert.True(Box!.goNextStage!.gameObject.activeSelf);
                Assert.True(Box.receivedReward!.gameObject.activeSelf);
            });
        }
        finally
        {
            // The server belongs to the class fixture and serves the other tests too, so faults
            // left over would break their battle entries, even after a failed assertion here.
            Fixture.Server.Faults.Clear();
        }
    }

    [Fact]
    public void The_box_polls_one_second_after_it_starts_then_once_a_unit()
    {
        // A unit of one minute brings the second poll within about 61 seconds of game time.
        PerMinutes(1);
        Refresh("UserData", "Card", "Item", "Team", "Expedition", "BattleProgress", "campaign");
        _lobby = LobbyContent.Open(Host);
        Driver.Until("the box runs", () => Box is { isCheckingProgress: false } box && box.gameObject.activeInHierarchy, 30f);
        // Taken as soon as the box runs; both poll times are measured from this start, and polls
        // are counted against this number.
        var (start, before) = (Time.time, Polls);

        Driver.Until("the first poll", () => Polls > before, 5f);
        var first = Time.time - start;
        // The first poll comes at about 1 s, so this runs to about 58 s, short of the next one due
        // at about 61 s. Any extra poll in between would raise the quiet count above 1.
        Host.RunFor(57f);
        var quiet = Polls - before;
        Driver.Until("the second poll", () => Polls > before + 1, 5f);
        var second = Time.time - start;

        Driver.Check("one poll after a second, none for the rest of the unit, the next a unit later", () =>
        {
            Assert.InRange(first, 0.9f, 1.2f);
            Assert.Equal(1, quiet);
            // One second plus a unit of 60 seconds makes 61; the margins allow for the wait
            // noticing a poll only at a step of the host.
            Assert.InRange(second, 60.9f, 61.3f);
        });
    }

    [Fact]
    public void Without_a_positive_unit_the_box_neither_polls_nor_counts_and_says_so_once()
    {
        PerMinutes(0);
        // Two hours would show the treasure with the usual unit, so its absence below comes from
        // the unit of zero.
        PatrolStartedAgo(TimeSpan.FromHours(2));
        OpenLobby();
        var (before, shown) = (Polls, Box!.cumulativeTime!.text);

        // Five seconds are well past the one second after which a box with a positive unit polls
        // first, and long enough for a repeated warning to show up.
        Host.RunFor(5f);

        Driver.Check("no poll, the time standing, no treasure, one warning", () =>
        {
            Assert.Equal(before, Polls);
            Assert.Equal(shown, Box.cumulativeTime.text);
            Assert.False(Box.findBox!.activeSelf);
            Assert.Single(Warnings, w => w.Contains(IdleGame.PerMinutesKey, StringComparison.Ordinal));
        });
    }

    [Fact]
    public void A_claim_with_experience_shows_the_reward_result_first_and_the_experience_settlement_after_it()
    {
        PatrolStartedAgo(TimeSpan.FromHours(2));
        OpenLobby();

        Driver.Step("claim", () => Box!.ReceivedGift());
        // The queue's current entry and the visible close button are both required, since the
        // entry can be current before its window can be pressed.
        Driver.Until("the reward result shows", () => UIPopManager.GetInstance().currentPOPUI?.key == IdleGame.ResultPopKey && ScreenLocator.Button(UIRewardRes.CloseButtonID) is not null);
        Driver.Check("the settlement waits its turn", () =>
        {
            Assert.Contains(UIPopManager.GetInstance().popupList, p => p.key == IdleGame.SettlePopKey);
            // The settlement's window may offer either of two buttons, so neither may be on screen
            // while the reward result is open.
            Assert.Null(ScreenLocator.Button(UIBattleRes.TapButtonID) ?? ScreenLocator.Button(UIBattleRes.CloseButtonID));
        });
        // Closing the reward result is what lets the queue move on to the settlement.
        Driver.Press(UIRewardRes.CloseButtonID);
        Driver.Until("the experience settlement follows", () => UIPopManager.GetInstance().currentPOPUI?.key == IdleGame.SettlePopKey
            && (ScreenLocator.Button(UIBattleRes.TapButtonID) ?? ScreenLocator.Button(UIBattleRes.CloseButtonID)) is not null);
    }

    [Fact]
    public void Go_opens_the_next_quests_preparation_and_only_its_go_enters_the_battle()
    {
        // The story and the forced quest are passed, so the next is an ordinary one, which the
        // check does not enter by itself.
        Passed(SampleExploration.StoryQuest, SampleExploration.ForcedQuest);
        OpenLobby();

        Driver.Step("go on", () => Box!.GoNextStage());
        // Also waits until the team editor has finished updating, so that go is not pressed on a
        // team still being drawn.
        Driver.Until("the preparation offers its go", () => ScreenLocator.Button(QuestPrepareUIForNormal.GoButtonID) is not null
            && QuestSelector.prepareQuestPage is { teamEditor.isUpdatingTeamUI: false });
        Driver.Check("the ordinary quest is prepared, nothing entered yet", () =>
        {
            Assert.Equal(SampleExploration.OrdinaryQuest, QuestSelector.prepareQuestPage!.mapInfo!.questID);
            Assert.Equal(0, Sent("EnterBattle"));
        });
        Driver.Press(QuestPrepareUIForNormal.GoButtonID);
        Driver.Until("the battle is asked for", () => Sent("EnterBattle") == 1, 20f);
        Driver.Check("it is the quest the box named", () =>
            Assert.Equal((SampleIds.ExplorationArea, SampleExploration.OrdinaryQuest), (BattleDataCache.areaID, BattleDataCache.questID)));
    }

    [Fact]
    public void While_the_gacha_is_open_the_box_neither_claims_nor_goes_on()
    {
        // Two hours give the patrol something to claim, so the silence below is due to the open
        // gacha and not to an empty claim.
        PatrolStartedAgo(TimeSpan.FromHours(2));
        OpenLobby();

        Driver.Step("claim and go with the gacha open", () =>
        {
            BridgeUI_GachaMode.isGachaMode = true;
            Box!.ReceivedGift();
            Box.GoNextStage();
        });
        // Gives a late request time to appear in the log before the test asserts that there was
        // none.
        Host.RunFor(2f);
        Driver.Check("nothing was sent", () => Assert.Equal((0, 0), (Sent("SettleExpedition"), Sent("EnterBattle"))));
        Driver.Step("claim with the gacha closed", () =>
        {
            // The same claim goes through once the flag is off, which shows that the flag alone
            // held it back. The flag is static, so this also clears it for whatever runs next.
            BridgeUI_GachaMode.isGachaMode = false;
            Box!.ReceivedGift();
        });
        Driver.Until("the claim is answered", () => Sent("SettleExpedition") == 1 && !Box!.isReceivingGift);
    }
}
