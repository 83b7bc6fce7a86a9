/*
 * Drives the exploration campaign's panel and its map of opponents against a sandbox server in the
 * same process, mostly through the lobby's own buttons, and by calling a callback with a made-up
 * reply where one certain answer is needed. A test first changes the stored account with Arrange
 * or the helpers built on it, then calls OpenLobby, which fetches that state, then OpenMap. The
 * entrance leads to the map first, so tests of the panel go on with BackToPanel. Update times,
 * zone offsets and challenge failures are checked as plain functions from tables of cases, without
 * a lobby.
 */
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

    /// <summary>
    /// Null until OpenLobby has run. Panel, OpenMap and Settlement read it without a check, so
    /// OpenLobby has to come before them.
    /// </summary>
    private LobbyMode? _lobby;

    /// <summary>
    /// Stops short of opening the lobby, so that a test can still change the stored account before
    /// the client fetches it.
    /// </summary>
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

    /// <summary>
    /// The line break after the command ends the match there, so a longer command that begins with
    /// the same word is not counted.
    /// </summary>
    private int Sent(string command) => Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains(command + "\n", StringComparison.Ordinal));

    /// <summary>Changes the stored account before the lobby opens.</summary>
    private void Arrange(Action<AccountDocument> change)
    {
        // Finds the account by the id of the signed-in player, so it works only after SignIn. The
        // change reaches the server's book alone; the client learns of it at the next Refresh,
        // which OpenLobby makes.
        var account = Fixture.Server.Book.Find(Data.myLocalDataCache!.seqID)!;
        change(account);
        Fixture.Server.Book.Save(account);
    }

    /// <summary>
    /// Replaces the whole quest progress and does not add to it, so all passed quests must be given
    /// in one call. Passed(1, 2) stores one area with the entries "1" and "2", each holding the
    /// list [0].
    /// </summary>
    private void Passed(params int[] quests) => Arrange(a => a.Set(AccountDocument.QuestProgressKey, new Dictionary<string, Dictionary<string, List<int>>>
    {
        [Key(SampleIds.ExplorationArea)] = quests.ToDictionary(Key, _ => new List<int> { 0 }),
    }));

    /// <summary>
    /// Starts from the counters the account already has for today by the server's clock, so
    /// counters not named here keep their value. Each named one is set to the count, not raised by
    /// it.
    /// </summary>
    private void PlayedToday(params (string Key, int Count)[] counters) => Arrange(a =>
    {
        var logs = PlayCounters.Today(a, Fixture.Server.Book.Now);
        foreach (var (key, count) in counters)
        {
            PlayCounters.Set(logs, key, count);
        }
        a.PlayLogs = logs;
    });

    /// <summary>
    /// The stored keys are numbers as text, and the invariant culture keeps them the same whatever
    /// the machine's settings.
    /// </summary>
    private static string Key(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A play counter is named by map and quest joined with an underscore, so quest 3 gives the
    /// map's id followed by "_3".
    /// </summary>
    private static string QuestKey(int quest) => SampleIds.ExplorationMap + "_" + Key(quest);

    private void OpenLobby()
    {
        // These are the parts of the account the panel and the map draw from. What a test arranges
        // after this line stays unseen by the client until another refresh.
        Refresh("UserData", "Card", "Item", "Team", "Expedition", "BattleProgress", "PlayLog", "campaign");
        _lobby = LobbyContent.OpenSettled(Host, Driver);
    }

    /// <summary>
    /// Null while the panel is missing and also while it is there but hidden, so a wait on it ends
    /// only when it really shows.
    /// </summary>
    private UIExplorationInfo? Panel() =>
        _lobby!.GetActiveUIs().Select(go => go.GetComponent<UIExplorationInfo>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    /// <summary>
    /// IsInitialize() being true counts as not ready: the map is usable once it returns false and
    /// the loading overlay is down.
    /// </summary>
    private static bool MapReady(MapSelector? map) => map is not null && map.gameObject.activeInHierarchy && !map.IsInitialize() && UILoading.GetCount(0) <= 0;

    /// <summary>The strip's entrance, below its fold: the panel opens on its map of opponents.</summary>
    private MapSelector OpenMap()
    {
        // The entrance opens the map on top of the panel's own refresh, so the wait covers both:
        // the panel no longer refreshing and the map drawn. The short pause afterwards lets the
        // rows come to rest before a test reads or clicks them.
        Walks.StripSteps.Press(Driver, _lobby!, UIExplorationInfo.ExplorationKey);
        Driver.Until("the exploration's map of opponents is drawn", () => Panel() is { isRefreshingByPlayer: false } p && MapReady(p.campaignQuest!.questUI), 20f);
        Driver.Flow.Wait("the list settles", 0.5f);
        return Panel()!.campaignQuest!.questUI!;
    }

    /// <summary>The map's back button: the panel refreshes and shows.</summary>
    private UIExplorationInfo BackToPanel()
    {
        // Leaving the map sets off a refresh, and several things end at different moments: the
        // return to the first layer, the idle box appearing, its progress check and the overlay.
        // The wait asks for all of them, as any one alone could leave the texts half drawn.
        Driver.Press(MapSelector.BackButtonIDOfMap);
        Driver.Until("the panel is refreshed", () => Panel() is { isRefreshingByPlayer: false } p && p.campaignQuest!.isOnFirstLayer
            && p.idleGame!.gameObject.activeInHierarchy && !p.idleGame.isCheckingProgress && UILoading.GetCount(0) <= 0, 20f);
        Host.Step(5);
        return Panel()!;
    }

    /// <summary>
    /// Keeps the order of the scroll view's sorted objects, which the tests rely on when they read
    /// rows by index. Inactive objects are left out.
    /// </summary>
    private static List<QuestSelectorExplorQuest> Rows(MapSelector map) =>
        [.. map.questScrollView!.GetSortObjects()!.Where(o => o.gameObject.activeSelf).Select(o => o.GetComponent<QuestSelectorExplorQuest>()!)];

    [Fact]
    public void The_panel_shows_its_box_the_map_cover_the_yields_the_event_hint_and_the_reward_pace()
    {
        OpenLobby();
        OpenMap();

        var panel = BackToPanel();

        // Nothing is passed and no battle is played on this account, so the cover and the event
        // hint both have to show. The test with everything passed and played out checks the
        // opposite.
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

    [Fact]
    public void The_cover_stays_till_the_opening_quest_is_passed_and_its_touch_says_so()
    {
        OpenLobby();
        OpenMap();
        var panel = BackToPanel();
        Assert.True(panel.QuestBlock!.activeSelf);

        // The cover is a button itself: touching it answers with the toast in place of opening the
        // map.
        Driver.Press(UIExplorationInfo.QuestBlockButtonID);

        Driver.Until("the toast says the opening quest comes first", () => Driver.Shows("Pass the quest before it first."));
    }

    [Fact]
    public void With_the_opening_quest_passed_and_every_battle_played_out_the_cover_and_the_hint_are_hidden()
    {
        // The forced battle too: else the lobby's own box would enter it on the way in.
        Passed(SampleExploration.StoryQuest, SampleExploration.ForcedQuest);
        // The hint has to go only when no battle is left to play, so both quests get their full
        // daily count. One counter below the limit would leave a battle open.
        PlayedToday((QuestKey(SampleExploration.ForcedQuest), SampleExploration.DailyPlays), (QuestKey(SampleExploration.OrdinaryQuest), SampleExploration.DailyPlays));
        OpenLobby();
        OpenMap();

        var panel = BackToPanel();

        Driver.Check("no cover, no hint; both rows blocked", () =>
        {
            Assert.False(panel.QuestBlock!.activeSelf);
            Assert.False(panel.btnEventHint!.activeSelf);
        });
    }

    [Fact]
    public void The_yields_show_the_players_own_amount_of_each_item_none_held_as_zero()
    {
        // The player holds no experience potion at all.
        Arrange(a =>
        {
            // The entry is removed and not set to zero, so the panel has to cope with an item
            // missing from the player's list. The changed list is assigned back before Arrange
            // saves the account.
            var items = a.Items;
            items.RemoveAll(i => i.id == SampleIds.ExpPotion);
            a.Items = items;
        });
        OpenLobby();
        OpenMap();
        var panel = BackToPanel();

        var shown = panel.expeditionItemScrollView!.GetSortObjects()!.Where(o => o.gameObject.activeSelf).Select(o => o.GetComponent<UITemplateCard>()!).ToList();

        Assert.Equal([SampleIds.Gold, SampleIds.ExpPotion], shown.Select(i => i.id));
        // The expected amounts come from the server's own book, not from the client, so a wrong
        // amount in the client's data would show.
        var held = Fixture.Server.Book.Find(Data.myLocalDataCache!.seqID)!;
        // Makes sure the comparison of the gold means something: with none held, a panel that drew
        // zero for everything would pass.
        Assert.True(held.ItemAmount(SampleIds.Gold) > 0);
        Assert.Equal([held.ItemAmount(SampleIds.Gold), 0], shown.Select(i => i.amount));
    }

    /// <summary>
    /// The server's time is first moved to the game's zone: 07:00 UTC in zone 8 is 15:00, so 12 has
    /// gone by and 18 is next. That hour is then told in the device's zone: 18:00 in zone 8 is
    /// 10:00 UTC, which a device at offset 0 reads as 10:00. After the last hour the reset is
    /// named, and with no hours there is no text.
    /// </summary>
    public static TheoryData<string, DateTime, int, int[], int, string?> EventTimes => new()
    {
        // case, the server's time (UTC), the game's zone, the update hours, the device's zone, what the label says
        { "15:00 in the zone: the evening's update", new DateTime(2026, 3, 2, 7, 0, 0, DateTimeKind.Utc), 8, [12, 18], 8, "Events update next at 18:00" },
        { "11:00 in the zone: noon's", new DateTime(2026, 3, 2, 3, 0, 0, DateTimeKind.Utc), 8, [12, 18], 8, "Events update next at 12:00" },
        { "19:00 in the zone: the reset", new DateTime(2026, 3, 2, 11, 0, 0, DateTimeKind.Utc), 8, [12, 18], 8, "Events reset tomorrow at 4:00" },
        { "a zone west of UTC keeps its sign", new DateTime(2026, 3, 2, 20, 0, 0, DateTimeKind.Utc), -5, [12, 18], -5, "Events update next at 18:00" },
        { "the hour as the device's clock reads it", new DateTime(2026, 3, 2, 7, 0, 0, DateTimeKind.Utc), 8, [12, 18], 0, "Events update next at 10:00" },
        { "no update hours", new DateTime(2026, 3, 2, 7, 0, 0, DateTimeKind.Utc), 8, [], 8, null },
    };

    [Theory]
    [MemberData(nameof(EventTimes))]
    public void The_next_update_is_the_first_hour_to_come_today_else_the_reset(string _, DateTime now, int zone, int[] hours, int device, string? expected)
    {
        // A zone with a fixed offset and no summer time, so the result does not hang on the zone
        // of the machine running the test.
        var clock = TimeZoneInfo.CreateCustomTimeZone("device", TimeSpan.FromHours(device), "device", "device");

        Assert.Equal(expected, UIExplorationInfo.NextEventText(now, zone, hours, SampleExploration.EventResetHour, clock));
    }

    /// <summary>
    /// Zero takes the plus sign, and a negative offset shows a single minus, with no plus before
    /// it.
    /// </summary>
    [Theory]
    [InlineData(8, "+8:00")]
    [InlineData(-5, "-5:00")]
    [InlineData(0, "+0:00")]
    public void The_zone_offset_carries_its_own_sign(int zone, string text) => Assert.Equal(text, UIExplorationInfo.ZoneOffsetText(zone));

    [Fact]
    public void A_quick_expedition_reveals_its_rewards_then_the_result_and_the_settlement_and_the_panel_counts_the_loot()
    {
        OpenLobby();
        OpenMap();
        var panel = BackToPanel();
        // The amount the panel shows now is kept, and the end of the test asks for exactly 500
        // more. It must be read before the press, as the loot changes it.
        var goldBefore = panel.expeditionItemScrollView!.GetSortObjects()!.Select(o => o.GetComponent<UITemplateCard>()!).Single(i => i.id == SampleIds.Gold).amount;

        Driver.Press(UIExplorationInfo.QuickButtonID);
        // The day's free use: the dialog asks for no gems.
        Driver.Until("the dialog offers the use for free", () => Driver.Shows("300 → 300"));
        Driver.Press(Client.UI.Points.UIPlayLogConsume.YesButtonID);

        // Exactly one request went out and its answer is in. Tapping starts only then, so the taps
        // fall on the reveals and not on a screen still waiting for the server.
        Driver.Until("the patrol's rewards are granted", () => Sent("RecoverPoint") == 1 && !ServerAPIBusy());
        // The reveals come one after another, so it taps on until the result's title appears and
        // does not count them.
        Driver.TapUntil("the reveals", () => Driver.Shows("Expedition rewards"), 30f);
        Driver.Check("the result lists the patrol's loot", () =>
            Assert.Equal([(SampleIds.Gold, 500), (SampleIds.ExpPotion, 1)], ClientData.instance.rewardList!.Select(r => (r.id, r.amount))));

        // The patrol's experience comes second, on the settlement of its own; the panel, redrawn, counts the loot.
        Driver.Press(UIRewardRes.CloseButtonID);
        Driver.Until("the patrol's experience settles", () => Settlement() is not null, 20f);
        // The settlement is left by its close button or, while that cannot be found, by its tap
        // button. The lookup runs anew for each tap because the buttons change as the settlement
        // moves on, and it ends when the settlement is gone.
        Driver.TapUntil("the settlement", () => Engine.UI.ScreenLocator.Button(Client.BattleView.UIBattleRes.CloseButtonID) ?? Engine.UI.ScreenLocator.Button(Client.BattleView.UIBattleRes.TapButtonID),
            () => Settlement() is null, 30f);
        Driver.Check("the panel's yields count the loot", () =>
        {
            var gold = Panel()!.expeditionItemScrollView!.GetSortObjects()!.Select(o => o.GetComponent<UITemplateCard>()!).Single(i => i.id == SampleIds.Gold);
            // 500 is the gold in the patrol's reward list checked above, so the panel must have
            // been redrawn with the new amount after the loot came in.
            Assert.Equal(goldBefore + 500, gold.amount);
        });
    }

    /// <summary>
    /// Looks through the whole lobby tree, leaving out inactive objects, so null means that no
    /// settlement is showing.
    /// </summary>
    private Client.BattleView.UIBattleRes? Settlement() =>
        _lobby!.GetRootTransform().GetComponentsInChildren<Client.BattleView.UIBattleRes>(false).FirstOrDefault(r => r.gameObject.activeInHierarchy);

    private static bool ServerAPIBusy() => Client.Server.ServerAPI.isDoingAPI;

    [Fact]
    public void A_quick_expedition_answered_without_rewards_says_the_patrol_brought_nothing()
    {
        OpenLobby();
        OpenMap();
        var panel = BackToPanel();

        // Hands the callback a successful answer, errorCode 0, that carries no rewards. No button
        // is pressed and no request is sent, so only the handling of the answer is under test.
        Driver.Step("an answer without rewards", () => panel.QuickExpeditionCB(new Client.Server.ServerResponseObject { IsFailed = false, Result = "{\"errorCode\":0}" }));

        Driver.Until("the empty result is told", () => Driver.Shows("The team came back with nothing."));
    }

    [Fact]
    public void A_refused_quick_expedition_shows_the_buttons_own_dialog_and_grants_nothing()
    {
        OpenLobby();
        OpenMap();
        var panel = BackToPanel();
        // The scripted error has to be in place before the press, as it answers the next
        // RecoverPoint in the server's stead.
        Fixture.Server.Game.Control.ReplyNext("RecoverPoint", Sandbox.Game.ScriptedReply.Error("busy"));

        Driver.Press(UIExplorationInfo.QuickButtonID);
        Driver.Press(Client.UI.Points.UIPlayLogConsume.YesButtonID);

        Driver.Until("the purchase's failure is told", () => Driver.Shows("Finish an expedition now failed."));
        // Looked for only after the failure shows, when the answer has been handled. No logged
        // line names a reward result, which the test takes as nothing granted.
        Assert.DoesNotContain(Logs, l => l.Message.Contains("IdleGameRewardResult", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sets the action points as of the server's clock and puts the profile back into the account.
    /// Both tests that go on to a battle call it before they open the lobby.
    /// </summary>
    private void Points(double ap) => Arrange(a =>
    {
        var profile = a.Profile;
        Sandbox.Game.Account.ActionPoints.Set(profile, ap, Fixture.Server.Book.Now);
        a.Profile = profile;
    });

    /// <summary>
    /// The strip mixes two kinds of entries: enemies, which carry a PrepareBattleObject and give
    /// their name, and battle headings, which are plain labels. Two battles read for example as
    /// "BATTLE 1", name, name, "BATTLE 2".
    /// </summary>
    private static List<string> Strip(QuestSelectorExplorQuest row) =>
        [.. row.enemyList.Select(go => go.GetComponent<Client.Quest.Preparation.PrepareBattleObject>() is { } enemy ? enemy.Name!.text : go.GetComponent<Engine.UI.Text.UILabel>()!.text)];

    [Fact]
    public void The_map_lists_each_quest_once_with_its_opponents_name_card_and_team_or_the_quests_own_enemies()
    {
        OpenLobby();

        var map = OpenMap();

        var rows = Rows(map);
        Driver.Check("two rows: the forced quest alone, the watchtower against the captain", () =>
        {
            // An empty UID marks a row without an opponent, where the quest's own enemies stand;
            // the other row carries the captain's UID.
            Assert.Equal(["", SampleExploration.OpponentUID], rows.Select(r => r.UID));
            Assert.Equal(["E-2 Ambush", "Osric"], rows.Select(r => r.questNameLabel!.text));
            var captain = ClientData.instance.GetPlayerInfo(SampleExploration.OpponentUID)!;
            // A team holds asset ids, so the captain's first member is looked up among the
            // captain's cards to get the card id that the row should show.
            var first = captain.cards!.First(c => c.assetID == captain.teams![0].member[0]);
            Assert.Equal(first.id, rows[1].enemyCard!.id);
            Assert.Single(rows[1].enemyList);
            // Only the end of the label is compared, since other text may stand before the card's
            // name.
            Assert.EndsWith(Client.MasterData.Tables.CardData.GetInstance().GetDataInfo(first.id)!.GetName(captain.profile), Strip(rows[1])[0], StringComparison.Ordinal);
            Assert.Single(rows[0].enemyList);
            Assert.All(rows, r => Assert.False(r.blocker!.activeSelf));
            Assert.True(map.pvpMapInfos.ContainsKey(SampleExploration.OpponentUID));
        });
    }

    [Fact]
    public void Each_entry_keeps_its_own_quest_one_row_a_quest_short_teams_drop_enemies_and_battles_are_numbered()
    {
        OpenLobby();
        var map = OpenMap();
        var maps = Client.MasterData.Tables.BattleMapData.GetInstance();
        var watchtower = maps.GetDataInfo(SampleIds.ExplorationArea, SampleExploration.OrdinaryQuest)!;
        var captain = ClientData.instance.GetPlayerInfo(SampleExploration.OpponentUID)!;
        // Three foes over two battles, against a team of two: the third foe has no card.
        var foe = watchtower.pointObject!.First(p => p.type == Client.MasterData.Tables.BattleMapData.Information.PointType.Enemy);
        // Makes an enemy at the place and with the id of the existing one; only the battle
        // differs, counted from 0.
        Client.MasterData.Tables.BattleMapData.Information.PointData Foe(int battle) =>
            new(foe.x, foe.y, foe.id, Client.MasterData.Tables.BattleMapData.Information.PointType.Enemy, null) { battle = battle };
        // All other points of the map are kept and only the enemies are replaced: two in battle 0
        // and one in battle 1. The change is made on the loaded row, so it must come before Build.
        watchtower.pointObject = [.. watchtower.pointObject!.Where(p => p.type != Client.MasterData.Tables.BattleMapData.Information.PointType.Enemy), Foe(0), Foe(0), Foe(1)];
        captain.teams![0].member = [.. captain.teams[0].member.Take(2)];
        // Read after the team was cut to two, so it holds just the names that may appear, in team
        // order.
        var names = captain.teams[0].member.Select(m => captain.cards!.First(c => c.assetID == m))
            .Select(c => Client.MasterData.Tables.CardData.GetInstance().GetDataInfo(c.id)!.GetName(captain.profile)).ToList();
        List<Client.Server.Records.BattleEnemyData> list =
        [
            // A quest that does not exist, then a player no one knows, then the captain twice on one quest.
            new() { UID = "", areaID = SampleIds.ExplorationArea, questID = 999 },
            new() { UID = "nobody", areaID = SampleIds.ExplorationArea, questID = SampleExploration.ForcedQuest },
            new() { UID = SampleExploration.OpponentUID, areaID = SampleIds.ExplorationArea, questID = SampleExploration.OrdinaryQuest },
            new() { UID = SampleExploration.OpponentUID, areaID = SampleIds.ExplorationArea, questID = SampleExploration.OrdinaryQuest },
        ];

        Build(map, list);

        var rows = Rows(map);
        Driver.Check("one row, the captain's, with both battles and only the team's two enemies", () =>
        {
            var row = Assert.Single(rows);
            Assert.Equal((SampleExploration.OrdinaryQuest, SampleExploration.OpponentUID), (row.questID, row.UID));
            var strip = Strip(row);
            // Heading, two enemies and a second heading make four entries. The third foe has no
            // member to stand for it and is dropped, yet the heading of its battle stays. Battles
            // 0 and 1 are shown as 1 and 2.
            Assert.Equal(4, strip.Count);
            Assert.Equal("BATTLE 1", strip[0]);
            Assert.EndsWith(names[0], strip[1], StringComparison.Ordinal);
            Assert.EndsWith(names[1], strip[2], StringComparison.Ordinal);
            Assert.Equal("BATTLE 2", strip[3]);
            Assert.Contains(Logs, l => l.Message == "Didn't find playerData, UID:nobody");
        });
    }

    /// <summary>
    /// Builds the rows from a list chosen by the test, in place of the one the server gave.
    /// SetupExplorationQuest works over several frames, so it runs on the coroutine hub, and done
    /// tells when its last step is over.
    /// </summary>
    private void Build(MapSelector map, List<Client.Server.Records.BattleEnemyData> list)
    {
        var done = false;
        Driver.Step("build the opponent list", () => Client.App.Tasks.CoRoutineHub.GetInstance()!.StartCoroutine(Then(map.SetupExplorationQuest(list), () => done = true)));
        Driver.Until("the list is built", () => done && UILoading.GetCount(0) <= 0);
        Driver.Flow.Wait("the list settles", 0.5f);
    }

    /// <summary>
    /// Passes on whatever the inner task yields, so the hub still waits as the task asks. The end
    /// action runs once after the last step; if the task throws, it does not run and Build's wait
    /// cannot succeed.
    /// </summary>
    private static System.Collections.IEnumerator Then(System.Collections.IEnumerator task, Action end)
    {
        while (task.MoveNext())
        {
            yield return task.Current;
        }
        end();
    }

    [Fact]
    public void A_quest_with_no_plays_left_is_blocked_and_one_without_a_daily_limit_never_is()
    {
        PlayedToday((QuestKey(SampleExploration.ForcedQuest), SampleExploration.DailyPlays));
        OpenLobby();
        var map = OpenMap();
        var forced = Rows(map).Single(r => r.questID == SampleExploration.ForcedQuest);
        Assert.True(forced.blocker!.activeSelf);

        // The same row again, for the quest with its daily limit taken away.
        var quest = Client.MasterData.Tables.BattleMapData.GetInstance().GetDataInfo(SampleIds.ExplorationArea, SampleExploration.ForcedQuest)!;
        // A limit of 0 means no daily limit. The count of plays used today stays at its full
        // value, so the row may open again only because the limit is gone.
        quest.playLogLimit = 0;
        Build(map, ClientData.instance.GetBattleList(UIExplorationInfo.ExplorationKey)!);

        // The rebuilt list uses the same row object, which was blocked a moment ago. This proves
        // that the blocker is actively switched off, and not merely absent from a new row.
        Assert.Same(forced, Rows(map).Single(r => r.questID == SampleExploration.ForcedQuest));
        Assert.False(forced.blocker!.activeSelf);
    }

    [Fact]
    public void An_opponents_row_asks_for_the_opponents_quest_and_goes_through_its_preparation_and_team_to_the_battle()
    {
        Passed(SampleExploration.StoryQuest, SampleExploration.ForcedQuest);
        Points(50);
        OpenLobby();
        var map = OpenMap();

        Driver.Click(Rows(map).Single(r => r.UID == SampleExploration.OpponentUID).gameObject);

        Driver.Until("the preparation shows the captain's quest", () => QuestSelector.prepareQuestPage is { gameObject.activeInHierarchy: true } && UILoading.GetCount(0) <= 0);
        // An overlay count of exactly 0 matters: above zero it was left open, and below zero it
        // was closed more often than opened. The quest and the enemy now come from the challenge's
        // answer, which isOverwriteRes and enemyUID record.
        Driver.Check("the challenge was asked once, and the overlay is closed once", () =>
        {
            Assert.Contains(Logs, l => l.Message.Contains("\"type\":\"exploration\",\"targetUID\":\"" + SampleExploration.OpponentUID + "\"", StringComparison.Ordinal));
            Assert.Equal(1, Sent("EnterPVP"));
            Assert.Equal(0, UILoading.GetCount(0));
            Assert.True(BattleDataCache.isOverwriteRes);
            Assert.Equal(SampleExploration.OpponentUID, BattleDataCache.enemyUID);
        });
        // Two presses of the same button id: the first leads from the preparation to the team, the
        // second from the team to the battle.
        Driver.Press(Client.Quest.Preparation.QuestPrepareUIForNormal.GoButtonID);
        Driver.Press(Client.Quest.Preparation.QuestPrepareUIForNormal.GoButtonID);
        Driver.Until("the lobby leaves for the battle", () => _lobby!.prepareToLeaveLobby == Client.App.SceneManagement.MySceneManager.Type.BATTLE, 20f);
        Driver.Check("the exploration battle of the captain's quest", () =>
        {
            Assert.Equal(1, Sent("EnterBattle"));
            // An opponent's battle has the type PVE_EXPLR, while the quest without an opponent in
            // the next test starts as NORMAL.
            Assert.Equal((SampleIds.ExplorationArea, SampleExploration.OrdinaryQuest, BATTLE_TYPE.PVE_EXPLR), (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.type));
        });
    }

    [Fact]
    public void A_row_without_an_opponent_goes_the_quests_own_way_with_its_own_team_type()
    {
        // The forced quest counts as passed, so the lobby does not lead into it by itself, but
        // none of its plays are used up, so its row can still be clicked.
        Passed(SampleExploration.StoryQuest, SampleExploration.ForcedQuest);
        Points(50);
        OpenLobby();
        var map = OpenMap();

        Driver.Click(Rows(map).Single(r => r.UID.Length == 0).gameObject);

        Driver.Until("the preparation shows the quest", () => QuestSelector.prepareQuestPage is { gameObject.activeInHierarchy: true } && UILoading.GetCount(0) <= 0);
        Driver.Press(Client.Quest.Preparation.QuestPrepareUIForNormal.GoButtonID);
        Driver.Press(Client.Quest.Preparation.QuestPrepareUIForNormal.GoButtonID);
        Driver.Until("the lobby leaves for the battle", () => _lobby!.prepareToLeaveLobby == Client.App.SceneManagement.MySceneManager.Type.BATTLE, 20f);
        Driver.Check("no challenge; the quest's own team type", () =>
        {
            // Without an opponent there is nobody to challenge, so no EnterPVP goes out and the
            // quest's own data lead to the battle.
            Assert.Equal(0, Sent("EnterPVP"));
            Assert.Equal((SampleExploration.ForcedQuest, BATTLE_TYPE.NORMAL), (BattleDataCache.questID, BattleDataCache.type));
            Assert.Equal(0, UILoading.GetCount(0));
        });
    }

    /// <summary>
    /// The last column holds a caption key, followed after a line break by the server's own text.
    /// Null means that the challenge was accepted, while an empty string is a failure with no
    /// message to show. Codes -10 and -11 give the same captions as a lost connection and an empty
    /// answer.
    /// </summary>
    public static TheoryData<string, Client.Server.ServerResponseObject, string?> EnterPVPReplies => new()
    {
        { "no connection", new Client.Server.ServerResponseObject { IsDisconnect = true }, "error_connect" },
        { "failed", new Client.Server.ServerResponseObject(), "error_connect" },
        { "empty", new Client.Server.ServerResponseObject { IsFailed = false, Result = "" }, "error_resultEmpty" },
        { "unreadable", new Client.Server.ServerResponseObject { IsFailed = false, Result = "[1," }, "" },
        { "empty code", new Client.Server.ServerResponseObject { IsFailed = false, Result = "{\"errorCode\":-11}" }, "error_resultEmpty" },
        { "connect code", new Client.Server.ServerResponseObject { IsFailed = false, Result = "{\"errorCode\":-10}" }, "error_connect" },
        { "refused", new Client.Server.ServerResponseObject { IsFailed = false, Result = "{\"errorCode\":-1,\"result\":\"Not listed\"}" }, "20_pvp_EnterPVP_failed\nNot listed" },
        { "refused without a text", new Client.Server.ServerResponseObject { IsFailed = false, Result = "{\"errorCode\":-1}" }, "" },
        { "accepted", new Client.Server.ServerResponseObject { IsFailed = false, Result = "{\"errorCode\":0,\"areaID\":17,\"questID\":3}" }, null },
    };

    /// <summary>
    /// Only the first line of the expected text is a key and goes through Caption.Get:
    /// "20_pvp_EnterPVP_failed\nNot listed" becomes the caption's text, a line break and "Not
    /// listed". An empty first line is not looked up, and null stays null.
    /// </summary>
    [Theory]
    [MemberData(nameof(EnterPVPReplies))]
    public void A_refused_or_lost_challenge_says_why(string _, Client.Server.ServerResponseObject reply, string? expected)
    {
        // The captions by key: the message is the caption's text, and the refusal adds the server's reason.
        var text = expected is null ? null : string.Join("\n", expected.Split('\n').Select((part, i) => i == 0 && part.Length > 0 ? Client.App.Text.Caption.Get(part) : part));

        Assert.Equal(text, QuestSelector.EnterPVPFailure(reply, out Client.Server.Replies.APIData.OverwriteMapResult? _));
    }

    [Fact]
    public void A_challenge_whose_quest_is_gone_after_the_overwrite_says_the_data_is_invalid_and_closes_the_overlay()
    {
        OpenLobby();
        var map = OpenMap();
        var noCalled = false;

        // Calls the callback directly, so the state that the click would have set is prepared by
        // hand: the overlay is opened once for the callback to close, and area and quest are
        // named. The answer itself is a success, so the failure can come only from quest 999
        // missing in the tables.
        Driver.Step("a challenge answered for a quest that does not exist", () =>
        {
            UILoading.Open(0);
            map.specifyArea = SampleIds.ExplorationArea;
            map.specifyQuest = 999;
            map.EnterExplorPVP_CB(new Client.Server.ServerResponseObject { IsFailed = false, Result = "{\"errorCode\":0,\"areaID\":17,\"questID\":999}" }, null, () => noCalled = true);
        });

        Driver.Until("the invalid data is told", () => Driver.Shows(QuestSelector.InvalidQuestText));
        // The callback for a challenge that came to nothing must run as well, so that the caller
        // learns of the end and does not wait on.
        Assert.True(noCalled);
        Assert.Equal(0, UILoading.GetCount(0));
    }
}
