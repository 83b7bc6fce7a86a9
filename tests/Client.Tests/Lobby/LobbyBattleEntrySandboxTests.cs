/*
 * Drives battle entry and the exit report from the lobby against the sandbox, checking the state
 * left in BattleDataCache, the number of requests sent and the dialogs shown. Most tests start
 * through Enter, whose two callbacks only write to _done, so an empty _done proves that neither
 * ran. Where an account must differ, the test edits its JSON document and saves it to the server;
 * the client sees the change only after a Refresh. The report tests skip the entry and hand a
 * made-up reply straight to Lobby.ExitBattleCB, after setting the continuation in Lobby.btCB
 * themselves.
 */
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.SceneManagement;
using Client.Battle;
using Client.Cards.Stories;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Store;
using Client.Tests.Quest;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Points;
using Sandbox.Faults;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// Battles entered from the lobby against the sandbox: the entry's guard and failures, a refusal
/// for lack of points, the story-only interlude played in the lobby and reported, and the replies
/// of a report sent from the lobby.
/// </summary>
public sealed class LobbyBattleEntrySandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Asked of the same row builder and sample size as the master data, so the tests follow the
    /// chapter's layout instead of fixing a number.
    /// </summary>
    private static readonly int s_interlude = QuestRows.InterludeQuest(MasterDataSize.Sample);
    /// <summary>
    /// Names of the callbacks that ran, in the order they ran.
    /// </summary>
    private readonly List<string> _done = [];

    public LobbyBattleEntrySandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private static UIPopUp_ Box => UIPopUp_.ins!;

    /// <summary>
    /// Looked up again on each read, so it turns null once no story is left under the lobby's root.
    /// </summary>
    private EventMode? Story => Lobby.GetRootTransform().gameObject.GetComponentInChildren<EventMode>();

    private void Enter(int quest, string type = BATTLE_TYPE.NORMAL) =>
        Lobby.EnterBattleInit(SampleIds.MainArea, quest, type, () => _done.Add("cb"), () => _done.Add("recovered"));

    /// <summary>Opens the chapter up to its interlude in the sandbox's account and asks for the progress again.</summary>
    private void PassChapter()
    {
        // One local holds the document, so the edits and the save below work on the same object.
        var document = Document;
        var quests = new JsonObject();
        for (var q = 1; q <= MasterDataSize.Sample.Quests; q++)
        {
            // The 0 is an element and not a capacity: each quest gets the list [0], meaning that
            // star 0 has been earned.
            quests[q.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonArray(0);
        }
        // Replaces the whole progress. Keys are the area and quest numbers as text in the
        // invariant culture, the same form in which QuestProgressStars looks them up.
        document["myQuestProgress"] = new JsonObject { [SampleIds.MainArea.ToString(System.Globalization.CultureInfo.InvariantCulture)] = quests };
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        // Saving changes the server's account alone; without this request the client would go on
        // with its old progress.
        Refresh("BattleProgress");
    }

    /// <summary>
    /// Reads the server's account, not the client's data, so it shows what was really granted.
    /// Every entry with the free gem's id is added up, and an account with none gives 0.
    /// </summary>
    private int ServerFreeGems() => Document["item"]!.AsArray().Where(i => (int)i!["id"]! == SampleIds.FreeGem).Sum(i => (int)i!["amount"]!);

    [Fact]
    public void A_second_entry_before_the_reply_is_ignored_and_the_accepted_one_leaves_for_the_battle()
    {
        // Both calls share one step, so no reply can be handled between them and the second meets
        // an entry that is still open.
        Driver.Step("enter the first quest twice", () =>
        {
            Enter(1);
            Enter(2);
        });
        Driver.Until("the lobby leaves for the battle", () => Lobby.prepareToLeaveLobby == MySceneManager.Type.BATTLE);
        Driver.Check("one request, for the first quest, and the entry is over", () =>
        {
            Assert.Equal(1, Sent("EnterBattle"));
            // Still quest 1, so the ignored call for quest 2 returned before it touched the cache.
            Assert.Equal(1, BattleDataCache.questID);
            Assert.False(BattleDataCache.isEnteringBattle);
            Assert.NotEqual(0, BattleDataCache.randomSeed);
            Assert.Empty(_done);
        });
    }

    [Fact]
    public void The_preparation_opened_without_an_action_of_its_own_enters_its_quest_through_the_lobby_once()
    {
        // With null for its actions, the preparation has nothing of its own to run, and its go
        // button has to enter through the lobby.
        Driver.Step("open the chapter's first quest for play", () =>
            Client.Quest.Selection.QuestSelector.ForceIntoQuest(SampleIds.MainArea, 1, null, null, null, null, out _));
        Driver.Until("the preparation shows", () => Client.Quest.Selection.QuestSelector.prepareQuestPage is { gameObject.activeInHierarchy: true });
        Driver.Press(Client.Quest.Preparation.QuestPrepareUIForNormal.GoButtonID);
        // The second press must not produce a second request; the count of 1 below would otherwise
        // become 2.
        Driver.Press(Client.Quest.Preparation.QuestPrepareUIForNormal.GoButtonID);
        Driver.Until("the lobby leaves for the battle", () => Lobby.prepareToLeaveLobby == MySceneManager.Type.BATTLE);
        Driver.Check("one entry, for that quest, with the quest's team type", () =>
        {
            Assert.Equal(1, Sent("EnterBattle"));
            Assert.Equal((SampleIds.MainArea, 1, BATTLE_TYPE.NORMAL), (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.type));
            Assert.False(BattleDataCache.isEnteringBattle);
        });
    }

    [Fact]
    public void Short_action_points_offer_their_recovery_and_end_the_entry()
    {
        // The points are taken away on the server only, with no Refresh, so the client enters
        // still holding the points it loaded before.
        var document = Document;
        document["userdata"]!["point"] = new JsonObject { ["ap"] = 0 };
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);

        Driver.Step("enter the first quest", () => Enter(1));
        // Only the ending is compared, because the question follows other text and a line break.
        // While no dialog is up, Popped is null and the comparison simply stays false.
        Driver.Until("the refusal asks about the points", () => Popped?.EndsWith("\n" + Client.App.Text.Caption.Get(LobbyMode.AskAPCaption), StringComparison.Ordinal) == true);
        Driver.Check("the entry is forgotten and nothing was called back", () =>
        {
            Assert.False(BattleDataCache.isEnteringBattle);
            // -1 is the cleared value, so no later step can mistake the refused quest for one
            // being entered.
            Assert.Equal(-1, BattleDataCache.questID);
            Assert.Empty(_done);
            Assert.NotNull(Box.callbackOk);
        });
        Driver.Step("agree", () => Box.OK());
        Driver.Until("the point recovery opens for action points", () => Driver.Shows("Restore AP"));
    }

    [Fact]
    public void A_failed_entry_explains_itself_clears_the_entry_and_calls_nothing_back()
    {
        // The fault covers ten requests, so a client that tries again by itself keeps failing
        // instead of getting through.
        Fixture.Server.Faults.Add(Fault.Status("EnterBattle", 500, times: 10));

        Driver.Step("enter the first quest", () => Enter(1));
        Driver.Until("the failure shows", () => Popped is not null, 60f);
        Driver.Check("with the entry's and the connection's captions, the state cleared", () =>
        {
            // The two captions are joined without a separator; comparing only the beginning leaves
            // open what follows them.
            Assert.StartsWith(Client.App.Text.Caption.Get(LobbyMode.EnterBattleCaption) + Client.App.Text.Caption.Get("error_connect"), Popped, StringComparison.Ordinal);
            Assert.False(BattleDataCache.isEnteringBattle);
            Assert.Equal(-1, BattleDataCache.areaID);
            Assert.Equal(MySceneManager.Type.NONE, Lobby.prepareToLeaveLobby);
            Assert.Empty(_done);
        });
    }

    [Fact]
    public void An_entry_that_cannot_be_sent_ends_at_once()
    {
        // Set by hand to look like a running command. The flag is static, so the finally block
        // must put it back, or later commands, in this test and in others, would be turned away
        // too.
        ServerAPI.isDoingAPI = true;
        try
        {
            Driver.Step("enter while another command runs", () => Enter(1));
            Driver.Check("the entry is over and nothing was sent", () =>
            {
                // This matters for the second entry below: if the flag stayed set, the guard
                // against double entries would ignore that one.
                Assert.False(BattleDataCache.isEnteringBattle);
                Assert.Equal(0, Sent("EnterBattle"));
            });
        }
        finally
        {
            ServerAPI.isDoingAPI = false;
        }
        Driver.Step("enter again", () => Enter(1));
        Driver.Until("the second entry goes through", () => Lobby.prepareToLeaveLobby == MySceneManager.Type.BATTLE);
    }

    [Fact]
    public void A_story_without_a_name_calls_back_at_once_and_an_unknown_one_as_soon_as_it_fails()
    {
        // The assertion follows with no step between, so the callback has to run inside the call
        // itself.
        Lobby.TriggerEvent("", "", () => _done.Add("empty"), false, -1, -1);
        Assert.Equal(["empty"], _done);

        Lobby.TriggerEvent("no_such_story", "", () => _done.Add("unknown"), false, -1, -1);
        Driver.Until("the unknown story calls back", () => _done.Contains("unknown"));
        // The lookup comes one step after the callback, so it shows what stays in the lobby and
        // not what exists during the callback.
        Host.Step();
        Assert.Null(Story);
    }

    [Fact]
    public void The_interlude_plays_in_the_lobby_and_is_reported_won_once()
    {
        PassChapter();
        // Counted before the entry, as the base for the two checks of the grant below.
        var gems = ServerFreeGems();

        Driver.Step("enter the interlude", () => Enter(s_interlude));
        Driver.Until("its story plays over the lobby", () => Story is not null && Driver.Shows("Warden"));
        Driver.Check("nothing is reported while it plays", () => Assert.Equal(0, Sent("ExitBattle")));
        // The condition also does the reading: each time it is asked it turns the story one step
        // further. Once the story has gone, Story is null and nothing is turned, while the wait
        // goes on until the answered report runs the callback.
        Driver.Until("the story is read to its end and the report is answered", () =>
        {
            Story?.Next();
            return _done.Contains("cb");
        }, 60f);
        Driver.Check("reported with the victory star, granted once, the lobby stays", () =>
        {
            Assert.Equal(1, Sent("ExitBattle"));
            // With 10 gems before the entry the account must hold 15 here, and still 15 after the
            // repeated report.
            Assert.Equal(gems + 5, ServerFreeGems());
            Assert.False(BattleDataCache.isEnteringBattle);
            Assert.Equal(MySceneManager.Type.NONE, Lobby.prepareToLeaveLobby);
            Assert.Contains(0, QuestProgressStars(s_interlude));
        });

        // The report again, as a resend would send it: the entry is closed, so nothing more is granted.
        (BattleDataCache.areaID, BattleDataCache.questID, BattleDataCache.type) = (SampleIds.MainArea, s_interlude, BATTLE_TYPE.NORMAL);
        // The finished entry has cleared the cache, so area, quest, type and result are put back
        // by hand before the command runs again.
        BattleDataCache.result = BATTLE_RESULT.WIN;
        var again = Reply<Client.Server.Replies.APIData.ExitBattleResult>(Run(ServerAPI.ExitBattle));
        // A refusal alone would not prove that nothing was granted, so the account's gems are
        // counted once more.
        Assert.True(again.errorCode < 0);
        Assert.Equal(gems + 5, ServerFreeGems());
    }

    /// <summary>
    /// The second value is the number of entry requests: 2 for the interlude and the quest after
    /// it, 1 when the chain is stopped after the interlude.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void A_skipped_interlude_is_reported_unread_and_the_next_quest_follows_unless_the_chain_was_stopped(bool stopped, int entries)
    {
        PassChapter();
        Data.flags = [.. Data.flags ?? [], "TutorialEnd"];
        // With this setting off the lobby does not play the story, so the report goes out without
        // anything being read.
        ClientConfig.Set(LobbyMode.PlayStoryInMainKey, false);
        // The client knows of a quest after the interlude (the sandbox does not, so it refuses it):
        // whether it is asked for shows whether the chain went on.
        var maps = BattleMapData.GetInstance();
        // Writing the first quest's row to JSON and reading it back gives a separate object;
        // setting questID on the table's own row would renumber quest 1.
        var next = MasterDataJson.Read<BattleMapData.Information>(MasterDataJson.Write(maps.GetDataInfo(SampleIds.MainArea, 1)!))!;
        next.questID = s_interlude + 1;
        maps.GetTable()!.Add(next);

        // The auto-explore box checks again where the chain stops; going on, it waits for the next quest, which the sandbox refuses.
        var box = new CheckCounter();
        Lobby.autoExploreBox = box;
        Driver.Step("enter the interlude", () =>
        {
            Enter(s_interlude);
            // Set after the entry but in the same step, so it is in place before the reply is
            // handled.
            BattleDataCache.noMoreAutoNext = stopped;
        });
        // Counted once the entry is under way, so that only a later refresh satisfies the wait
        // below.
        var refreshes = Sent("GetUserData");
        // A higher count only says that the refresh was sent; the released lock says that its
        // reply has come back.
        Driver.Until("the report is answered and its refresh is back", () => Sent("ExitBattle") == 1 && Sent("GetUserData") > refreshes
            && !ServerAPI.isAPILocked("GetUserData"), 30f);
        Driver.Until("the chain has gone as far as it goes", () => Sent("EnterBattle") == entries && !ServerAPI.isDoingAPI);
        // The wait above ends as soon as the count is reached, so thirty more steps give a surplus
        // entry time to show itself in the check below.
        Driver.Step("and no further", () => Host.Step(30));
        Driver.Check("no story played and the caller's continuation was replaced", () =>
        {
            Assert.Null(Story);
            Assert.DoesNotContain("cb", _done);
            Assert.Equal(entries, Sent("EnterBattle"));
            Assert.Equal(stopped ? 1 : 0, box.checks);
        });
    }

    /// <summary>An auto-explore box that only counts its progress checks.</summary>
    private sealed class CheckCounter : Client.UI.IAutoExploreBox
    {
        public int checks;

        public bool isCheckingProgress => false;

        public int main_areaID => 0;

        public bool needSetupWhenAutoCheck { get; set; }

        public void AutoCheckProgress() => checks++;

        public void Setup()
        {
        }

        public bool CanReceive() => false;
    }

    /// <summary>
    /// Reads the client's progress. Missing progress, area or quest gives an empty list, so a check
    /// for a star fails plainly instead of throwing.
    /// </summary>
    private List<int> QuestProgressStars(int quest) =>
        Data.myQuestProgress is { } progress && progress.TryGetValue(SampleIds.MainArea.ToString(System.Globalization.CultureInfo.InvariantCulture), out var area)
            && area.TryGetValue(quest.ToString(System.Globalization.CultureInfo.InvariantCulture), out var stars) ? stars : [];

    /// <summary>
    /// Reply text, its code, and whether OK must send the report again: -1 and -2 ask for a repeat,
    /// -3 is a final refusal.
    /// </summary>
    public static TheoryData<string, int, bool> Replies => new()
    {
        { "{\"errorCode\":-1,\"result\":\"again\"}", -1, true },
        { "{\"errorCode\":-2,\"result\":\"again\"}", -2, true },
        { "{\"errorCode\":-3,\"result\":\"refused\"}", -3, false },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_report_asked_to_repeat_is_resent_on_ok_and_another_refusal_ends_without_its_continuation(string reply, int code, bool resends)
    {
        Lobby.btCB = () => _done.Add("cb");
        // Set as if a battle were open, so the check can tell a kept entry from an ended one: it
        // stays true for -1 and -2 and is cleared for -3.
        BattleDataCache.isEnteringBattle = true;

        Driver.Step("answer a report with " + code, () => Lobby.ExitBattleCB(new ServerResponseObject { IsFailed = false, Result = reply }));
        Driver.Check("the dialog shows and nothing went on", () =>
        {
            Assert.NotNull(Popped);
            Assert.Empty(_done);
            Assert.Equal(resends, BattleDataCache.isEnteringBattle);
        });
        // Taken after the dialog and before OK, so only a report sent by pressing OK is counted.
        var before = Sent("ExitBattle");
        Driver.Step("press OK", () => Box.OK());
        Driver.Until("a resend only when asked to repeat", () => Sent("ExitBattle") == before + (resends ? 1 : 0) && !ServerAPI.isDoingAPI);
    }

    [Fact]
    public void A_lost_report_is_resent_on_ok_and_an_accepted_one_with_updates_refreshes_before_going_on()
    {
        Lobby.btCB = () => _done.Add("cb");
        // No Result is given: the exchange itself failed, so there is no error code to read and
        // the flag alone decides.
        Driver.Step("a report whose exchange failed", () => Lobby.ExitBattleCB(new ServerResponseObject { IsFailed = true }));
        Driver.Check("the resend question", () => Assert.StartsWith(Client.App.Text.Caption.Get(LobbyMode.ExitBattleCaption), Popped, StringComparison.Ordinal));
        var before = Sent("ExitBattle");
        Driver.Step("press OK", () => Box.OK());
        // Waiting for the command to finish keeps the resend out of the refresh count taken next.
        Driver.Until("the report is sent again", () => Sent("ExitBattle") == before + 1 && !ServerAPI.isDoingAPI);

        var refreshes = Sent("GetUserData");
        // A non-empty updateList makes the lobby fetch the user data first and hold the
        // continuation in btCB until that is back.
        Driver.Step("an accepted report naming collections", () =>
            Lobby.ExitBattleCB(new ServerResponseObject { IsFailed = false, Result = "{\"errorCode\":0,\"result\":\"\",\"updateList\":[\"Item\"]}" }));
        Driver.Check("the continuation waits for the refresh", () => Assert.Empty(_done));
        Driver.Until("the refresh is forced and then the continuation runs", () => _done.Contains("cb"));
        // Exactly one refresh is expected, although the report names a collection and the
        // continuation waits on it.
        Assert.Equal(refreshes + 1, Sent("GetUserData"));
    }
}
