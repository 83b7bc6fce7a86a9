/*
 * Drives a headless client through quest battles and compares what it shows with what the sandbox
 * stored. Each test walks to the lobby, takes a snapshot of the stored holdings, plays or disturbs
 * a battle, and takes a second snapshot afterwards, so the difference between the two is what the
 * server granted. The steps have to run in the player's order, because each one acts on the screen
 * that the step before it opened. The helpers at the end bind the shared road of QuestRoad to this
 * test's client, work the team editor and read the stored JSON.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.App.Scenes;
using Client.App.Text;
using Client.Battle;
using Client.BattleView;
using Client.Lobby;
using Client.Lobby.Profiles;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Quest.Teams;
using Client.Server.Store;
using Client.Tests.Platform;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI;
using Sandbox.World.MasterData;
using Tests.Shared.Road;
using StarCondition = Client.MasterData.Tables.BattleMapData.Information.StarCondition;

namespace Client.Tests.Road;

/// <summary>
/// The game's main loop as a new player meets it, on the headless host against the sandbox on a
/// free port with a fresh data folder, the player acting only through the screens: the road to
/// the lobby, the quest button, an area, a quest, its preparation with one member swapped in the
/// team editor, the battle on automatic at the fastest speed, the settlement and the way back;
/// then the same quest lost on purpose with a team of one weak card; and the report's way through
/// a failed exchange, a sandbox down while the battle plays, and a doctored log. What the client shows is
/// checked against what the sandbox stored, which is the oracle of every gain.
/// </summary>
public sealed class QuestRoadFlowTests : RoadLobbyFlowBase
{
    private const int Quest = QuestRoad.Quest;

    public QuestRoadFlowTests()
        : base("quest-road-")
    {
    }

    /// <summary>
    /// Two battles run on one account, so the state after the win is the baseline for the loss, and
    /// the count of ExitBattle goes from 1 to 2.
    /// </summary>
    [Fact]
    public void A_quest_is_won_with_a_swapped_member_paid_as_the_server_stored_and_lost_with_a_weak_team_for_nothing()
    {
        RoadToTheLobby();
        // Taken before the quest is opened, so that later differences can be put down to the
        // battle alone.
        var before = QuestRoad.Held.Of(Stored);
        // The starting team's three, and the third card of the cast, which stands outside it.
        var team = StoredTeam();
        var outside = Starter(3);
        Client.Check("the third card of the cast stands outside the starting team", () => Assert.DoesNotContain(outside, team));

        OpenTheQuest();
        Client.Check("the preparation shows the stored team", () =>
        {
            // Only the first three places are compared, because StoredTeam cuts the stored member
            // list to three as well.
            Assert.Equal(StoredTeam(), Editor.memberList!.Take(3));
            Assert.All(Editor.Members.Take(3), m => Assert.True(m.gameObject.activeInHierarchy));
        });
        Client.Press(QuestPrepareUIForNormal.TeamButtonID);
        // All three conditions are needed: the editor can be active while it is still updating its
        // slots, and a slot pressed then might not hold what the test expects.
        Client.Until("the team editor is in front of the page", () => QuestSelector.prepareQuestPage!.gameObject.activeSelf && Editor.gameObject.activeInHierarchy && !Editor.isUpdatingTeamUI);
        // Slots count from 0, so a team of [a, b, c] becomes [a, b, outside].
        Pick(2, outside);
        List<string> swapped = [team[0], team[1], outside];
        // The stored team is polled rather than the editor's list, because the battle's gains are
        // later checked against the members the server knows.
        Client.Until("the swap is saved to the server", () => StoredTeam().SequenceEqual(swapped), 20f);
        CloseTheEditor();

        var won = Fight();
        Client.Check("the battle was won", () => Assert.Equal(BATTLE_RESULT.WIN, won));
        // Both ends of the range are included: a win in one turn fails the check, and so does one
        // in seven.
        Client.Check("the first quest took several turns, within its limit", () => Assert.InRange(BattleDataCache.turnNum, 2, 6));
        var settled = Settlement();
        LeaveForTheLobby();
        Client.Check("the settlement showed the stars the server stored, and rewards", () =>
        {
            // The number of lit stars is compared with the stored list's length here; which stars
            // they are is checked next, from the stored side.
            Assert.Equal(StoredStars().Count, settled.StarsLit);
            // The whole team standing and within the quest's turns: the server judged the star of
            // no fallen teammate from its own play, though the client reports only the other two.
            Assert.Equal(StarKinds(StarCondition.Victory, StarCondition.AllTeammateAlive, StarCondition.PassedInTurns), StoredStars());
            Assert.True(settled.Rewards > 0, "no reward is listed");
        });

        var after = QuestRoad.Held.Of(Stored);
        Client.Check("the server re-simulated the report, accepted it once and granted the quest's gains", () =>
        {
            // Exactly one report, so a resend that happened to be granted only once would still
            // fail here.
            Assert.Equal(1, Sent("ExitBattle"));
            // The account's battle entry is null once the server has closed the battle.
            Assert.Null(Stored["account"]!["battle"]);
            Assert.Contains((int)BattleMapData.Information.StarCondition.Victory, StoredStars());
            var quest = BattleMapData.GetInstance().GetDataInfo(SampleIds.MainArea, Quest)!;
            // The expected gains are computed from the quest's master data, not from the
            // settlement screen, so a wrong grant fails even when the client shows the same wrong
            // figure.
            Assert.Equal(before.PlayerExperience + quest.experience, after.PlayerExperience);
            Assert.Equal(before.Gold + quest.amount_loots1, after.Gold);
            Assert.Equal(before.Gems + quest.amount_gift1 + quest.amount_gift2 + quest.amount_gift3, after.Gems);
            // Each member gets the full cardExperience rather than a share of it: with a value of
            // 30, three members gain 30 each.
            foreach (var member in swapped)
            {
                Assert.Equal(before.CardExperience[member] + quest.cardExperience, after.CardExperience[member]);
            }
            // The card swapped out gains nothing, which shows that the server paid the saved team
            // and not the one the account started with.
            Assert.Equal(before.CardExperience[team[2]], after.CardExperience[team[2]]);
        });
        ShowsWhatIsStored(after);

        // The same quest with the second card of the cast alone (the one swapped out): too weak for its foes.
        var weak = Starter(2);
        OpenTheQuest();
        Client.Press(QuestPrepareUIForNormal.TeamButtonID);
        Client.Until("the team editor is in front of the page again", () => QuestSelector.prepareQuestPage!.gameObject.activeSelf && Editor.gameObject.activeInHierarchy && !Editor.isUpdatingTeamUI);
        // The leader is replaced before the other two are removed, so the team has a member at
        // every step: [a, b, c], then [weak, b, c], then slots 1 and 2 are emptied in turn.
        Pick(0, weak);
        Client.Until("the leader's place is saved", () => StoredTeam()[0] == weak, 20f);
        Remove(1);
        Remove(2);
        // Emptied places keep their position in the stored list, so the expected team still has
        // three entries.
        Client.Until("the one-card team is saved", () => StoredTeam().SequenceEqual([weak, "", ""]), 20f);
        CloseTheEditor();

        var lost = Fight();
        Client.Check("the battle was lost", () => Assert.Equal(BATTLE_RESULT.LOSE, lost));
        var lossSettled = Settlement();
        Client.Check("the loss settlement lists no reward", () => Assert.Equal(0, lossSettled.Rewards));
        Client.Check("the loss settlement reads as a loss, without the win's stars, experience or rewards", () =>
        {
            Assert.True(Client.Shows("Defeat"), "no loss heading shows");
            Assert.False(Client.Shows("Victory"), "the loss is titled as a win");
            Assert.False(Client.Shows("EXP +0"), "the loss shows an experience gain");
            Assert.Equal(0, lossSettled.StarsLit);
        });
        LeaveForTheLobby();
        // Compared with the snapshot taken after the win, not with the first one, which lacks the
        // win's gains.
        var afterLoss = QuestRoad.Held.Of(Stored);
        Client.Check("the loss was reported and granted nothing", () =>
        {
            Assert.Equal(2, Sent("ExitBattle"));
            Assert.Null(Stored["account"]!["battle"]);
            // Points is set to 0 on both sides, which leaves it out of the comparison; the rest of
            // the snapshot has to be equal.
            Assert.Equal(after with { Points = 0 }, afterLoss with { Points = 0 });
        });
        ShowsWhatIsStored(afterLoss);
        // Checked last, so that the log already holds both battles and both ways back to the
        // lobby.
        Client.Check("the console shows no developer's line of the way or the battles and nothing of who the player is",
            () => Assert.Empty(PlayersConsole.Faults(Client.Host.Log, ClientData.instance.myLocalDataCache!)));
    }

    /// <summary>
    /// Each row gives the text for the step's name and whether the server has processed the report
    /// when the exchange fails. The flag picks the fault to set and the outcome to expect.
    /// </summary>
    public static TheoryData<string, bool> DroppedReplies => new()
    {
        // The connection drops before the server reads the report: the resend is the one it takes.
        { "the request is lost on the way", false },
        // The server takes the report and its answer is cut short: the resend finds the entry closed.
        { "the answer is cut short", true },
    };

    /// <summary>
    /// Both rows must end with a single grant, but they reach it differently: from the resend when
    /// the first request was lost, from the first request when only its answer was.
    /// </summary>
    [Theory]
    [MemberData(nameof(DroppedReplies))]
    public void A_report_whose_exchange_fails_once_is_resent_from_the_dialog_and_granted_once(string name, bool serverActed)
    {
        RoadToTheLobby();
        var before = QuestRoad.Held.Of(Stored);
        OpenTheQuest();
        // Set before the battle is fought, so the fault is already waiting when the client sends
        // its first ExitBattle.
        Client.Step("the report's exchange is set to fail once: " + name, () =>
            Sandbox.Server.Faults.Add(serverActed ? global::Sandbox.Faults.Fault.Truncate("ExitBattle") : global::Sandbox.Faults.Fault.Abort("ExitBattle")));
        // The whole battle is played inside this check, so a battle that gets stuck is reported
        // under this name too.
        Client.Check("the battle was won", () => Assert.Equal(BATTLE_RESULT.WIN, Fight()));
        // Only the start of the dialog's text is compared, since more may follow the caption. With
        // no dialog open the expression is null, which does not equal true, so the wait goes on.
        Client.Until("the resend question shows", () => Dialog?.StartsWith(Caption.Get(LobbyMode.ExitBattleCaption), StringComparison.Ordinal) == true, 30f);
        // A null battle entry means the report was processed. It has to be null after the
        // truncated answer and still present after the aborted request.
        Client.Check("the server took the report as often as the fault let through", () =>
            Assert.Equal(serverActed, Stored["account"]!["battle"] is null));
        Client.Click("ButtonOK");
        if (serverActed)
        {
            // The unreadable answer cost the session; the resend on a new one is refused and the
            // battle goes back without a settlement.
            Client.Until("the refused resend goes back to the lobby", () => RoadClient.ActiveScene == GameScenes.Lobby, 30f);
        }
        else
        {
            Settlement();
            LeaveForTheLobby();
        }
        var after = QuestRoad.Held.Of(Stored);
        Client.Check("the report was sent again and granted once", () =>
        {
            // A lower bound, because the client may try more often than twice; what must not
            // repeat is the grant, which is checked below.
            Assert.True(Sent("ExitBattle") >= 2, "the report was not sent again");
            // No pending fault means that the set one was really met; otherwise the test could
            // pass without any failed exchange.
            Assert.Equal(0, Sandbox.Server.Faults.Pending);
            var quest = BattleMapData.GetInstance().GetDataInfo(SampleIds.MainArea, Quest)!;
            // The sum allows one payment only: a report granted twice would leave the player at
            // before plus two times the quest's experience.
            Assert.Equal(before.PlayerExperience + quest.experience, after.PlayerExperience);
            Assert.Equal(before.Gold + quest.amount_loots1, after.Gold);
        });
        // The client's own figures are compared only on the way that went through a settlement.
        if (!serverActed)
        {
            ShowsWhatIsStored(after);
        }
    }

    /// <summary>
    /// The first report meets a stopped sandbox. The battle was opened before the stop and has to
    /// survive the restart, or the resent report would have no entry to close.
    /// </summary>
    [Fact]
    public void A_report_sent_while_the_sandbox_is_down_lands_once_after_it_is_back()
    {
        RoadToTheLobby();
        var before = QuestRoad.Held.Of(Stored);
        OpenTheQuest();
        // The battle is started and played in separate steps instead of through Fight, which
        // leaves a place between them to stop the sandbox.
        Client.Press(QuestPrepareUIForNormal.GoButtonID);
        UntilTheBattle();
        // The stop has to come after the battle has opened, since entering it needs the server,
        // and before the play ends, since that is when the report goes out.
        Client.Step("the sandbox stops while the battle plays", Sandbox.Stop);
        PlayOnAutomatic();
        Client.Check("the battle was won", () => Assert.Equal(BATTLE_RESULT.WIN, BattleDataCache.result));
        Client.Until("the resend question shows while the sandbox is down", () => Dialog?.StartsWith(Caption.Get(LobbyMode.ExitBattleCaption), StringComparison.Ordinal) == true, 60f);
        // Restarted before the dialog is answered, so that the resend finds a server listening on
        // the same port.
        Client.Step("the sandbox starts again on its folder and port", Sandbox.StartAgain);
        Client.Click("ButtonOK");
        Settlement();
        LeaveForTheLobby();
        var after = QuestRoad.Held.Of(Stored);
        Client.Check("the resent report was taken by the restarted sandbox and granted once", () =>
        {
            // At least two: the attempt made while the sandbox was down and the one sent from the
            // dialog.
            Assert.True(Sent("ExitBattle") >= 2, "the report was not sent again");
            Assert.Null(Stored["account"]!["battle"]);
            Assert.Contains((int)BattleMapData.Information.StarCondition.Victory, StoredStars());
            var quest = BattleMapData.GetInstance().GetDataInfo(SampleIds.MainArea, Quest)!;
            Assert.Equal(before.PlayerExperience + quest.experience, after.PlayerExperience);
            Assert.Equal(before.Gold + quest.amount_loots1, after.Gold);
        });
        ShowsWhatIsStored(after);
    }

    /// <summary>
    /// The doctored text leaves the battle itself unchanged, so the client still wins; the refusal
    /// has to come from the server's own judgement of the report.
    /// </summary>
    [Fact]
    public void A_won_report_whose_log_was_doctored_is_refused_and_the_battle_goes_back_granting_nothing()
    {
        RoadToTheLobby();
        var before = QuestRoad.Held.Of(Stored);
        OpenTheQuest();
        Client.Press(QuestPrepareUIForNormal.GoButtonID);
        UntilTheBattle();
        // Added once the battle is open and before it is played, so the line is part of the log by
        // the time the report is built.
        Client.Step("a line the battle never wrote is put into its log", () => BattleDataCache.BattleLogEnd().Append("Goblin takes 99999 damage\n"));
        PlayOnAutomatic();
        Client.Check("the battle was won", () => Assert.Equal(BATTLE_RESULT.WIN, BattleDataCache.result));
        // Collects each dialog text seen during the wait. A look at the end alone would miss a
        // dialog that opened and closed on the way.
        var shown = new List<string>();
        Client.Until("the refused report goes back to the lobby", () =>
        {
            if (Dialog is { } text)
            {
                shown.Add(text);
            }
            // The dialog is recorded before the scene is tested, so the last poll is covered as
            // well.
            return RoadClient.ActiveScene == GameScenes.Lobby;
        }, 30f);
        LeaveForTheLobby();
        Client.Check("without a settlement or dialog, and nothing was granted", () =>
        {
            Assert.Empty(shown);
            // Exactly one, so the client must take the refusal as final and not send the report
            // again.
            Assert.Equal(1, Sent("ExitBattle"));
            Assert.Empty(StoredStars());
            Assert.Equal(before with { Points = 0 }, QuestRoad.Held.Of(Stored) with { Points = 0 });
        });
        ShowsWhatIsStored(QuestRoad.Held.Of(Stored));
    }

    /// <summary>
    /// The log's text serves as the measure of progress: if it is unchanged after many steps, no
    /// turn was played.
    /// </summary>
    [Fact]
    public void An_automatic_battle_pauses_behind_the_info_panel_and_its_retreat_settles_it_as_retreated()
    {
        RoadToTheLobby();
        var before = QuestRoad.Held.Of(Stored);
        OpenTheQuest();
        Client.Press(QuestPrepareUIForNormal.GoButtonID);
        UntilTheBattle();
        // Pressed only while automatic play is off, so the test does not depend on how the setting
        // starts.
        if (!TurnBaseBattleController.Instance!.isAuto)
        {
            Client.Press(BattleScene.AutoButtonID);
        }
        // The panel is opened only after something has been logged, so that a battle is known to
        // be running when it is paused.
        Client.Until("the automatic battle has begun its first turn", () => BattleDataCache.battleLog.Length > 0, 60f);
        Client.Press(BattleScene.InfoButtonID);
        var log = "";
        // Copied after the panel is open, because lines written between the press and the pause
        // would otherwise count as progress.
        Client.Step("the info panel shows", () => log = BattleDataCache.battleLog);
        // 600 steps for ten seconds makes 60 steps a second; the 300 further down are five seconds
        // by the same measure.
        Client.Step("ten seconds pass with the panel open", () => Client.Host.Step(600));
        Client.Check("the battle stood still behind the panel", () =>
        {
            Assert.Equal(0f, Engine.Core.Time.timeScale);
            Assert.Equal(log, BattleDataCache.battleLog);
            // No result yet: the pause must not have ended the battle either.
            Assert.Equal(BATTLE_RESULT.NONE, BattleDataCache.result);
        });
        Client.Press(BattleInfoPanelTemplate.RetreatButtonID);
        Client.Until("the retreat question shows", () => Dialog is not null, 20f);
        Client.Step("five seconds pass with the question open", () => Client.Host.Step(300));
        // Compared with the same copy of the log, so the pause has to last without a gap from the
        // panel to the question.
        Client.Check("the battle still stands while the question is asked", () => Assert.Equal(log, BattleDataCache.battleLog));
        Client.Click("ButtonYes");
        Settlement();
        Client.Check("the battle was settled as retreated", () =>
        {
            Assert.Equal(BATTLE_RESULT.RETREAT, BattleDataCache.result);
            Assert.True(Client.Shows("Retreated"), "no retreat heading shows");
            Assert.False(Client.Shows("Victory"), "the retreat is titled as a win");
        });
        LeaveForTheLobby();
        Client.Check("the retreat was reported once and granted nothing", () =>
        {
            // A retreat is reported like a finished battle and closes the stored entry, but leaves
            // no stars and no gains.
            Assert.Equal(1, Sent("ExitBattle"));
            Assert.Null(Stored["account"]!["battle"]);
            Assert.Empty(StoredStars());
            Assert.Equal(before with { Points = 0 }, QuestRoad.Held.Of(Stored) with { Points = 0 });
        });
    }

    /// <summary>The header and the player state show what the server stored.</summary>
    private void ShowsWhatIsStored(QuestRoad.Held stored)
    {
        // Needs the lobby to be open, since the header is reached through LobbyMode. The sandbox's
        // snapshot is the expected side throughout.
        Client.Check("the header's experience and gems, the gold held and each card's experience are the stored ones", () =>
        {
            var header = LobbyMode.instance!.ProfileUI!.GetComponent<LobbyProfileUI>()!;
            var profile = ClientData.instance.myProfile!;
            Assert.Equal(stored.PlayerExperience, profile.experience);
            // Progress within the level is shown as current/next, for example 40/100, while the
            // stored figure compared above is the total.
            Assert.Equal(profile.GetNowLevelExperience().ToString(CultureInfo.InvariantCulture) + "/" + profile.GetNextLevelExperience().ToString(CultureInfo.InvariantCulture),
                header.MyExpLabel!.text);
            Assert.Equal("Lv." + profile.GetLevel().ToString(CultureInfo.InvariantCulture), header.MyLvel!.text);
            // The label groups its digits: 12345 gems read as 12,345.
            Assert.Equal(stored.Gems.ToString("N0", CultureInfo.InvariantCulture), header.gemLabel!.text);
            Assert.Equal(stored.Gold, ClientData.instance.GetItemAmount(SampleIds.Gold));
            // Cards are keyed by assetID, one entry for each card owned; a repeated assetID would
            // make ToDictionary throw.
            Assert.Equal(stored.CardExperience, new QuestRoad.Cards(ClientData.instance.myCards.ToDictionary(c => c.assetID, c => c.experience)));
        });
    }

    /// <summary>
    /// The order of the arguments matters, because the result is compared with the stored list as a
    /// sequence.
    /// </summary>
    private static List<int> StarKinds(params StarCondition[] kinds) => [.. kinds.Select(k => (int)k)];

    /// <summary>
    /// Looks up the area and then the quest by their numbers written as text. If either level is
    /// missing the result is an empty list, so a quest without stars needs no special case in the
    /// checks.
    /// </summary>
    private List<int> StoredStars() =>
        Stored["myQuestProgress"]?[SampleIds.MainArea.ToString(CultureInfo.InvariantCulture)]?[Quest.ToString(CultureInfo.InvariantCulture)] is JsonArray stars
            ? [.. stars.Select(s => (int)s!)]
            : [];

    /// <summary>
    /// Usable only after the preparation page has been created; before that the access throws.
    /// </summary>
    private static UITeamForNormal Editor => QuestSelector.prepareQuestPage!.teamEditor!;

    /// <summary>
    /// Reads the first three members of the normal team with id 0, anew on each call, so it can be
    /// polled until a save arrives. First throws if there is no such team.
    /// </summary>
    private List<string> StoredTeam() =>
        [.. Stored["team"]!.AsArray().First(t => (string?)t!["type"] == BATTLE_TYPE.NORMAL && (int)t["id"]! == 0)!["member"]!.AsArray().Take(3).Select(m => (string)m!)];

    /// <summary>The player's card of the cast's <paramref name="number"/>th character.</summary>
    private static string Starter(int number) => ClientData.instance.myCards.First(c => c.id == SampleIds.Card(number)).assetID;

    /// <summary>
    /// Passes this test's client to the shared step, as the other one-line helpers below do.
    /// </summary>
    private void OpenTheQuest() => QuestRoad.OpenTheQuest(Client);

    private void UntilThePreparation() => QuestRoad.UntilThePreparation(Client);

    private static string QuestRow => QuestRoad.QuestRow;

    private static bool ChapterListed() => QuestRoad.ChapterListed();

    private static T? LobbyWindowFind<T>() where T : Engine.Core.Component => QuestRoad.LobbyWindowFind<T>();

    /// <summary>The slot's button opens the card picker, whose icon of <paramref name="assetID"/> is pressed.</summary>
    private void Pick(int slot, string assetID)
    {
        // The editor has to be open and settled. The method returns only when the change is saved,
        // so the next slot can be pressed straight away.
        Client.Press(UITeam.MemberButtonID(slot));
        var picker = LobbyMode.GetCardSelectorUI()!;
        // The list is filled asynchronously, so an open picker is not enough; the grid has to
        // report that its loading is done.
        Client.Until("the picker lists its cards", () => picker.gameObject.activeInHierarchy && !picker.showingList && picker.scrollView!.RecycleGrid!.m_isAsyncLoadDone, 20f);
        UITemplateCard? icon = null;
        // Inactive objects of the recycling grid are passed over, as they are not on the screen to
        // be clicked. While no icon matches, the result is null and the wait goes on.
        Client.Until("the card's icon is listed", () => (icon = picker.scrollView!.RecycleGrid!.GetObjects().OfType<UITemplateCard>()
            .FirstOrDefault(i => i.gameObject.activeInHierarchy && i.thisCard?.assetID == assetID)) is not null);
        Client.Click(icon!.gameObject);
        // Four signs together: the picker is closed, the slot holds the card, no loading is
        // counted and the editor has finished its update.
        Client.Until("the pick is placed and saved", () => !picker.gameObject.activeInHierarchy && Editor.memberList![slot] == assetID && UILoading.GetCount(0) <= 0 && !Editor.isUpdatingTeamUI, 20f);
    }

    private void Remove(int slot)
    {
        Client.Press(UITeam.MemberButtonID(slot));
        var picker = LobbyMode.GetCardSelectorUI()!;
        // Unlike Pick, this does not wait for the grid to load, because the remove button is
        // pressed and no icon is needed.
        Client.Until("the picker is open", () => picker.gameObject.activeInHierarchy && !picker.showingList, 20f);
        Client.Press(CardSelector.RemoveButtonID);
        Client.Until("the slot is emptied and saved", () => !picker.gameObject.activeInHierarchy && Editor.memberList![slot] == "" && UILoading.GetCount(0) <= 0 && !Editor.isUpdatingTeamUI, 20f);
    }

    private void CloseTheEditor()
    {
        Client.Press(UITeam.CloseButtonID);
        Client.Until("the editor has closed onto the preparation page", () => !Editor.gameObject.activeInHierarchy && QuestSelector.prepareQuestPage!.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Returns the battle's result and does not assert it, so that the same step serves the won and
    /// the lost battle.
    /// </summary>
    private BATTLE_RESULT Fight() => QuestRoad.Fight(Client);

    private void UntilTheBattle() => QuestRoad.UntilTheBattle(Client);

    private void PlayOnAutomatic() => QuestRoad.PlayOnAutomatic(Client);

    /// <summary>
    /// Gives the stars lit and rewards listed as the screen shows them, so it has to be called
    /// before LeaveForTheLobby.
    /// </summary>
    private QuestRoad.Settled Settlement() => QuestRoad.Settlement(Client);

    private void LeaveForTheLobby() => QuestRoad.LeaveForTheLobby(Client);
}
