/*
 * Sends a team on one expedition, moves the stored start times back an hour, and collects first
 * that expedition and then the patrol, checking after each collection what the stored account
 * gained. Held takes a snapshot of gold, potions and card experience; one is taken right before
 * each collection and compared with another right after it. Account and Slot look at the sandbox's
 * side, while Panel, Rows and Box look at what the client shows. The order matters: the team must
 * be under way before AnHourPasses, which needs a start time to move, and the panel is closed and
 * opened again around it.
 */
using Client.App.Config;
using Client.Battle;
using Client.BattleView;
using Client.Campaign;
using Client.Campaign.Expeditions;
using Client.Lobby;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Road;
using Client.UI;
using Client.UI.Icons;
using Engine.UI;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.World.MasterData;

namespace Client.Tests.Walks;

/// <summary>
/// A returning player's expeditions: a team sent from the menu's expedition panel, an hour let
/// pass, the team brought back with what it found, and the lobby's auto-explore box claimed for
/// the patrol's hour. The sandbox's stored account, against the sample world's expedition rows,
/// says what each collection must have given and that it was given once.
/// </summary>
public sealed class ExpeditionWalkTests : RoadLobbyFlowBase
{
    /// <summary>
    /// Serves both as the mission's id in the panel's rows and as the id of the stored slot.
    /// </summary>
    private const int Herbs = 4;
    private const int Patrol = SampleExploration.PatrolID;

    public ExpeditionWalkTests()
        : base("expedition-walk-")
    {
    }

    private static LobbyMode Lobby => LobbyMode.instance!;

    private static ClientData Data => ClientData.instance;

    private static bool Settled() => UILoading.GetCount(0) <= 0 && !global::Client.Server.ServerAPI.isDoingAPI;

    /// <summary>
    /// Null while the panel is not found among the lobby's windows, which is how the walk knows
    /// that it has closed.
    /// </summary>
    private static ExpeditionSelector? Panel => QuestRoad.LobbyWindowFind<ExpeditionSelector>();

    private static IdleGame Box => (IdleGame)Lobby.autoExploreBox!;

    /// <summary>
    /// Inactive objects of the scroll view are left out, so Single on a mission id counts just the
    /// rows on show.
    /// </summary>
    private static List<UIExpeditionMission> Rows(ExpeditionSelector panel) =>
        [.. panel.missionScrollView!.GetObjects().Where(o => o.gameObject.activeInHierarchy).Select(o => o.GetComponent<UIExpeditionMission>()!)];

    private AccountDocument Account => Sandbox.Server.Book.Find(Seq)!;

    /// <summary>
    /// Throws unless exactly one stored slot has the id.
    /// </summary>
    private Expedition Slot(int id) => Account.Get<List<Expedition>>(AccountDocument.ExpeditionKey).Single(s => s.id == id);

    /// <summary>The stored amounts of the items the herbs and the patrol give, and the stored experience of every card.</summary>
    private (int Gold, int Potions, Dictionary<string, int> Experience) Held()
    {
        // One account serves all three figures, so they belong to the same moment.
        var account = Account;
        return (account.ItemAmount(SampleIds.Gold), account.ItemAmount(SampleIds.ExpPotion),
            account.Cards.ToDictionary(c => c.assetID!, c => c.experience, StringComparer.Ordinal));
    }

    private ExpeditionSelector OpenExpeditions()
    {
        Client.Until("the lobby takes presses", () => Settled() && Lobby.Navigation!.activeInHierarchy, 20f);
        Client.TapUntil("open the lobby menu", () => ScreenLocator.Button(LobbyScene.MenuButtonID), () => ScreenLocator.Button(LobbyMenuPanel.ExpeditionsButtonID) is not null, 20f);
        Client.Press(LobbyMenuPanel.ExpeditionsButtonID, 20f);
        // Waits for a selection too (-1 means none yet), so that SelectHerbs does not click before
        // the panel has made its own.
        Client.Until("the panel lists its expeditions", () => Panel is { } p && Rows(p).Count > 0 && p.selectorMissionID != -1 && Settled(), 30f);
        return Panel!;
    }

    private void SelectHerbs(ExpeditionSelector panel)
    {
        Client.Click(Rows(panel).Single(r => r.missionID == Herbs).gameObject);
        Client.Until("the herbs are selected", () => panel.selectorMissionID == Herbs);
    }

    /// <summary>Taps through the reward result and whatever settlement follows it, back to <paramref name="back"/>.</summary>
    private void ThroughTheRewards(Func<bool> back) =>
        Client.TapUntil("the rewards are tapped away", () => ScreenLocator.Button(Gacha.NextButtonID) ?? ScreenLocator.Button(UIRewardRes.CloseButtonID)
            ?? ScreenLocator.Button(UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(UIBattleRes.TapButtonID),
            () => QuestRoad.LobbyWindowFind<UIBattleRes>() is null && QuestRoad.LobbyWindowFind<UIRewardRes>() is null && back() && Settled(), 40f);

    // An hour passes for both expeditions: their stored starts move back, as waiting would have left them.
    private void AnHourPasses()
    {
        var account = Account;
        var slots = account.Get<List<Expedition>>(AccountDocument.ExpeditionKey);
        foreach (var slot in slots.Where(s => s.id is Herbs or Patrol))
        {
            // 61 minutes is just past the second thirty-minute run and the first sixty-minute one:
            // 61 / 30 gives two runs and 61 / 60 gives one. The herbs' third run is still 29
            // minutes off, which leaves room for the walk's own time. A slot without a start
            // throws here.
            slot.startTime = ExpeditionBook.Stamp(ExpeditionBook.StartOf(slot)!.Value.AddMinutes(-61));
        }
        // The changed list is set back on the account before the save, so the new starts are part
        // of what is stored.
        account.Set(AccountDocument.ExpeditionKey, slots);
        Sandbox.Server.Book.Save(account);
    }

    [Fact]
    public void A_team_sent_and_brought_back_after_an_hour_and_the_patrols_claim_each_give_their_runs_once()
    {
        RoadToTheLobby(() =>
        {
            var account = Stored;
            account["flags"]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
            Sandbox.Server.Accounts.Save(Seq, account);
        });
        DayOpening.ReadAndClose(Client);

        var panel = OpenExpeditions();
        SelectHerbs(panel);
        Client.Press(ExpeditionSelector.AutoButtonID);
        // Noted before the departure, with empty places dropped; the later checks use it to tell
        // which cards must gain experience.
        var team = panel.prepareUI!.memberList!.Where(m => m.Length > 0).ToList();
        Client.Press(ExpeditionSelector.GoButtonID);
        Client.Until("the departure plays", () => panel.cardAnimate is not null, 20f);
        Client.Press(ExpeditionSelector.SkipButtonID);
        Client.Until("the list is built again", () => panel.cardAnimate is null && Settled(), 20f);
        Client.Check("the sandbox keeps the herbs under way with the team the panel showed", () =>
        {
            var slot = Slot(Herbs);
            Assert.True(slot.isStarted);
            // Fixes the team's size, so that an empty team matching an empty slot cannot pass. The
            // comparison after it also holds the order of the cards.
            Assert.Equal(3, team.Count);
            Assert.Equal(team, slot.assetIDs);
        });
        Client.Press(ExpeditionSelector.CloseButtonID);
        Client.Until("the panel closes", () => Panel is null && Settled(), 20f);

        Client.Step("an hour passes", AnHourPasses);
        // Taken after the hour has passed and before the collection, so the difference is the
        // herbs' reward alone.
        var before = Held();
        panel = OpenExpeditions();
        Client.Until("the herbs say their rewards wait", () => Rows(panel).Single(r => r.missionID == Herbs).StatusHint!.text == "Rewards waiting");
        SelectHerbs(panel);
        Client.Press(ExpeditionSelector.BackButtonID);
        ThroughTheRewards(() => Panel is { } p && p.cardAnimate is null && Rows(p).Count > 0);
        // Thirty-minute runs: two came back in the hour, each 500 gold, a potion and 100 experience a card sent.
        Client.Check("two runs given once, the team home", () =>
        {
            var after = Held();
            Assert.Equal((before.Gold + 1000, before.Potions + 2), (after.Gold, after.Potions));
            // Cards that stayed home must gain nothing: 2 runs of 100 make 200 for a card sent and
            // 0 for the others.
            Assert.All(after.Experience, c => Assert.Equal(before.Experience[c.Key] + (team.Contains(c.Key) ? 200 : 0), c.Value));
            Assert.False(Slot(Herbs).isStarted);
            // The client's own item count must agree with the stored one after the collection.
            Assert.Equal(Account.ItemAmount(SampleIds.Gold), Data.GetItemAmount(SampleIds.Gold));
        });
        Client.Press(ExpeditionSelector.CloseButtonID);
        Client.Until("the panel closes", () => Panel is null && Settled(), 20f);

        // A new snapshot, so that the herbs' 1000 gold and two potions do not count towards the
        // patrol's claim.
        before = Held();
        // Read before the claim, because the claim moves the patrol's start.
        var patrolStart = ExpeditionBook.StartOf(Slot(Patrol))!.Value;
        Client.Until("the auto-explore box offers its claim", () => Box.gameObject.activeInHierarchy && Box.CanReceive() && Box.receivedReward!.isEnabled, 20f);
        Client.Press(IdleGame.ClaimButtonID);
        ThroughTheRewards(() => !Box.isReceivingGift && DayOpening.BackInTheLobby());
        // The patrol's sixty-minute run: 500 gold, a potion, and 100 experience to each card of the first team.
        var fighters = Account.Teams.Where(t => t.type == BATTLE_TYPE.NORMAL).OrderBy(t => t.id).First().member.Where(m => m.Length > 0).ToHashSet();
        Client.Check("the patrol's one run given once, the patrol going on from the run's end", () =>
        {
            var after = Held();
            Assert.Equal((before.Gold + 500, before.Potions + 1), (after.Gold, after.Potions));
            Assert.All(after.Experience, c => Assert.Equal(before.Experience[c.Key] + (fighters.Contains(c.Key) ? 100 : 0), c.Value));
            // Without fighters the experience check above would expect 0 for each card and pass
            // with nothing given.
            Assert.NotEmpty(fighters);
            var patrol = Slot(Patrol);
            Assert.True(patrol.isStarted);
            // The start moves on by the length of the run, not to the moment of the claim: a
            // patrol begun at 10:00 and claimed at 11:01 goes on from 11:00 and keeps the odd
            // minute.
            Assert.Equal(patrolStart.AddMinutes(60), ExpeditionBook.StartOf(patrol));
            // One settlement for the herbs and one for the patrol; a repeated request would raise
            // the count.
            Assert.Equal(2, Sent("SettleExpedition"));
        });
    }
}
