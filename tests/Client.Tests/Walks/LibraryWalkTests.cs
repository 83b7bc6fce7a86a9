/*
 * Claims one achievement from the collection hub, then reads the hub's card page, comparing what
 * the client shows with the account document the sandbox stores. The Stored properties read that
 * document afresh, while Rows and Row read only the list rows now active on screen. OpenTheHub
 * must come first, and its hub serves both halves of the test: its task panel for the claim, its
 * second page for the cards. Because a claim rebuilds the list, rows are looked up again after it
 * and not kept.
 */
using System.Globalization;
using Client.Cards;
using Client.Lobby;
using Client.Lobby.Missions;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Tests.Lobby;
using Client.Tests.Quest;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Walks;

/// <summary>
/// The collection walked from the lobby's menu by a new player: the first achievement,
/// a day's login, claimed from the hub's achievements, then shown claimed, and the card page read
/// against the cards the player holds. The sandbox's stored account says what was claimed, what
/// it paid and which cards are held.
/// </summary>
public sealed class LibraryWalkTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    // The sample's first achievement, the reward track's first step: a day's login, 1000 gold.
    private const int Achievement = 8001;
    private const int RewardGold = 1000;

    public LibraryWalkTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private static bool Settled() => UILoading.GetCount(0) <= 0 && !global::Client.Server.ServerAPI.isDoingAPI;

    private T? Shown<T>() where T : Component => Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null);

    /// <summary>
    /// An account without a gold entry counts as holding 0. Two gold entries would make
    /// SingleOrDefault throw.
    /// </summary>
    private int StoredGold => (int?)Document[AccountDocument.ItemKey]!.AsArray().SingleOrDefault(i => (int)i!["id"]! == SampleIds.Gold)?["amount"] ?? 0;

    /// <summary>
    /// A stored task without a received value counts as not claimed, and so does an achievement
    /// with no stored task.
    /// </summary>
    private bool StoredReceived => Document[AccountDocument.TaskKey]!.AsArray().Any(t => (int)t!["id"]! == Achievement && ((bool?)t["received"] ?? false));

    /// <summary>
    /// A set, because the account may hold several copies of one card and only whether it is held
    /// matters here.
    /// </summary>
    private HashSet<int> StoredCards => [.. Document[AccountDocument.CardKey]!.AsArray().Select(c => (int)c!["id"]!)];

    private static List<UITask> Rows(UITaskPanel panel) =>
        [.. panel.scrollView!.GetObjects().Where(o => o.gameObject.activeInHierarchy).Select(o => o.GetComponent<UITask>()!)];

    /// <summary>
    /// Null when the achievement's row is not in view, even if the list's data still has it.
    /// </summary>
    private static UITask? Row(UITaskPanel panel) => Rows(panel).Find(r => r.taskID == Achievement);

    private UIOpenLibraryPanel OpenTheHub()
    {
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        // The blocker must be gone as well as the loading, since it lies over the menu button
        // while active.
        Driver.Until("the lobby takes presses", () => Settled() && Lobby.Navigation!.activeInHierarchy && !Lobby.customBlackBlocker!.gameObject.activeSelf, 20f);
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.CollectionButtonID);
        // The hub and the task panel inside it load separately, so each must have finished its
        // first time, with the panel showing achievements and not another kind of task.
        Driver.Until("the hub lists the achievements", () => Shown<UIOpenLibraryPanel>() is { isFirstTime: false } hub
            && hub.uiTaskPanel is { listKind: TaskType.Achievement, isFirstTime: false } && Settled(), 20f);
        return Shown<UIOpenLibraryPanel>()!;
    }

    [Fact]
    public void An_achievement_claimed_from_the_collection_pays_once_and_shows_claimed_and_the_card_page_marks_the_held_cards()
    {
        var gold = StoredGold;
        Driver.Check("the achievement is reached and not claimed", () => Assert.False(StoredReceived));
        var hub = OpenTheHub();
        var tasks = hub.uiTaskPanel!;
        // The button has to be enabled and not merely visible before it is pressed.
        Driver.Until("the achievement offers its claim", () => Row(tasks) is { } r && r.receiveButton!.gameObject.activeInHierarchy && r.receiveButton.isEnabled, 20f);

        Driver.Press(UITask.ReceiveButtonPrefix + Achievement.ToString(CultureInfo.InvariantCulture));
        Driver.Until("the reveal plays, then the reward result opens", RevealSteps.Through(Lobby, () => Driver.Shows("Mission rewards")), 60f);
        // The claim empties and refills the list. Waiting for at least one active row keeps the
        // checks below from passing on a list that is still empty.
        Driver.Until("the list is built again", () => tasks is { doAPIing: false } && Rows(tasks).Count > 0 && Settled(), 20f);
        Driver.Check("the stored achievement is claimed and its gold came once", () =>
        {
            Assert.True(StoredReceived);
            Assert.Equal(gold + RewardGold, StoredGold);
        });
        Driver.Press(UIRewardRes.CloseButtonID);
        Driver.Until("the result has closed", () => Shown<UIRewardRes>() is null && Settled(), 20f);
        Driver.Check("the claimed achievement goes to the list's end and no row in view offers it again", () =>
        {
            // listRows is the whole list's data, in which the claimed achievement is now last.
            // Rows sees only what is on screen, so the same achievement must be missing there.
            Assert.Equal(Achievement, tasks.listRows[^1].id);
            Assert.Null(Row(tasks));
            Assert.DoesNotContain(Rows(tasks), r => r.receiveButton!.buttonID == UITask.ReceiveButtonPrefix + Achievement.ToString(CultureInfo.InvariantCulture));
        });
        Driver.Press(UIOpenLibraryPanel.CardTabID);
        // Inactive objects are included because the page may not have been switched on yet right
        // after the press.
        var page = hub.uiPages[1]!.GetComponentInChildren<UICardLibraryPanel>(includeInactive: true)!;
        Driver.Until("the card page lists the cards", () => hub.uiPages[1]!.activeSelf && !page.isFirstTime && Settled(), 20f);
        Driver.Check("every card of the world, those the stored account holds marked held, the others not", () =>
        {
            var held = StoredCards;
            // Both sides are sorted, so the page's order is free, but a missing, extra or repeated
            // card fails.
            Assert.Equal(CardData.GetInstance().GetPlayerCardDatas().Select(r => r.id).Order(), page.cardList.Order());
            // Leaves out icons that are inactive, still being set up or without a card, as their
            // hint says nothing about a card.
            var icons = page.scrollView!.GetComponentsInChildren<UICardLibrary>(includeInactive: true)
                .Where(i => i.gameObject.activeInHierarchy && i.isInitialComplete && i.id > 0).ToList();
            // At least one held and one missing card must be in view. Without these two checks,
            // the comparison of all icons could pass having seen only one kind.
            Assert.Contains(icons, i => held.Contains(i.id));
            Assert.Contains(icons, i => !held.Contains(i.id));
            Assert.All(icons, i => Assert.Equal(!held.Contains(i.id), i.notOwnHint!.activeSelf));
        });
    }
}
