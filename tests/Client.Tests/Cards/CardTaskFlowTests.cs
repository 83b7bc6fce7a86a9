/*
 * Checks the task rows and the memory item icon on a card's profile, comparing the screen with the
 * sandbox's account document. Tests open the profile with Open, pick a row by its task id, and
 * scroll to it before pressing its buttons. A successful claim goes to the server first and then
 * shows the profile again with the row received; a failed one ends in a dialog whose OK closes the
 * profile. Limit-break rows and card task rows sit in two lists, but their info buttons share one
 * numbering.
 */
using System.Globalization;
using System.Numerics;
using Client.App.Text;
using Client.Cards;
using Client.Items;
using Client.Lobby;
using Client.Lobby.Missions;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Engine.UI.Panels;
using Sandbox.Faults;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards;

/// <summary>
/// A card's tasks and material icons on its profile, for a collector signed in to the sandbox:
/// the rows of the task card's limit-break and card tasks, their texts, a claim, and where a
/// material comes from.
/// </summary>
public sealed class CardTaskFlowTests : CollectorLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private static readonly int s_taskCard = SampleIds.Card(CollectionRows.TaskCardNumber);

    public CardTaskFlowTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// The card is the only one in the profile's paging list. The wait needs the matching asset id
    /// too, since isShowing can be false before the show begins.
    /// </summary>
    private CharaProfile Open(Card card, bool otherPlayer = false)
    {
        var profile = LobbyMode.GetCharaProfileUI()!;
        Driver.Step("open the profile of " + card.assetID, () =>
        {
            profile.InitialData(card.assetID, [card.assetID], otherPlayer);
            profile.Open();
        });
        Driver.Until("the profile has shown " + card.assetID, () => !profile.isShowing && profile.gameObject.activeSelf && profile.card?.assetID == card.assetID);
        return profile;
    }

    /// <summary>
    /// Skips empty and hidden slots but keeps the list's order, so comparing the result checks both
    /// which tasks show and in what order.
    /// </summary>
    private static List<int> Shown(List<Client.UI.Lists.TaskRows.ITaskRow?> rows) =>
        [.. rows.Where(r => r is not null && r.gameObject.activeSelf).Select(r => r!.taskID)];

    /// <summary>
    /// Searches both lists and throws unless exactly one active row has the task, so a task listed
    /// twice fails here.
    /// </summary>
    private static UITask Row(CharaProfile profile, int taskID) =>
        (UITask)profile.cardTask.Concat(profile.limitFullTask).Single(r => r is not null && r.gameObject.activeSelf && r.taskID == taskID)!;

    /// <summary>
    /// Gives an empty text when the toast is hidden, so a missing toast fails a comparison instead
    /// of throwing.
    /// </summary>
    private static string Toast => UIPopUpNoReply.InitUIPopUp(null, "", "") is { } toast && toast.gameObject.activeInHierarchy ? toast.MessageText : "";

    private static string? Popped => UIPopUp_.ins is { gameObject.activeSelf: true } box ? box.MessageText : null;

    private int ServerGold() => Document["item"]!.AsArray().Where(i => (int)i!["id"]! == SampleIds.Gold).Sum(i => (int)i!["amount"]!);

    /// <summary>
    /// An entry without a "received" value counts as not received, and so does a task with no
    /// entry.
    /// </summary>
    private bool ServerReceived(int taskID) =>
        Document[AccountDocument.TaskKey]!.AsArray().Any(t => (int)t!["id"]! == taskID && t["received"] is { } received && (bool)received);

    /// <summary>Scrolls the profile text, as the player would, until the object stands in the middle of the page.</summary>
    private void ScrollTo(CharaProfile profile, GameObject target) => Driver.Step("scroll to " + target.name, () =>
    {
        var view = profile.base_infoView!;
        view.ResetPosition();
        var panel = view.GetComponent<UIPanel>()!;
        // The target's height is taken in the view's own space, the space of the clip region. With
        // the visible centre at -200 and the target at -500, the move is +300, which lifts the
        // target to the centre.
        var y = view.transform.InverseTransformPoint(target.transform.position).Y;
        view.MoveRelative(new Vector3(0f, panel.baseClipRegion.Y + panel.clipOffset.Y - y, 0f));
    });

    /// <summary>
    /// Scrolling comes first because a row outside the visible part of the page cannot be pressed
    /// as a player would press it.
    /// </summary>
    private void PressInRow(CharaProfile profile, GameObject row, string buttonID)
    {
        ScrollTo(profile, row);
        Driver.Press(buttonID);
    }

    [Fact]
    public void The_task_card_lists_its_limit_break_task_then_its_card_tasks_each_row_reading_its_own_text()
    {
        var profile = Open(Data.myCards.First(c => c.id == s_taskCard));

        Driver.Check("one limit-break task in the first of two rows, the second row hidden", () =>
        {
            Assert.Equal([CollectionRows.LimitBreakTaskID], Shown(profile.limitFullTask));
            // The list holds two slots though one task shows, so the second is hidden, not absent.
            // The info button numbers below depend on this.
            Assert.Equal(2, profile.limitFullTask.Count);
        });
        Driver.Check("the four card tasks in table order, not the limit-break one again", () =>
            Assert.Equal(Enumerable.Range(0, 4).Select(CollectionRows.CardTaskID), Shown(profile.cardTask)));
        Driver.Check("the reached tasks can be claimed, the received and unreached ones not", () =>
        {
            // The four sample tasks cover three states: 0 and 1 are reached, 2 is already received
            // and 3 is not reached.
            Assert.Equal([true, true, false, false], Enumerable.Range(0, 4).Select(i => Row(profile, CollectionRows.CardTaskID(i)).receiveButton!.isEnabled));
            Assert.True(Row(profile, CollectionRows.CardTaskID(2)).recivedHint!.activeSelf);
        });

        // The info buttons follow the rows: the limit-break rows first, then the card task rows.
        PressInRow(profile, profile.limitFullTask[0]!.gameObject, CharaProfile.TaskInfoButtonPrefix + "0");
        Driver.Check("the limit-break task's text", () =>
            Assert.Equal(TaskData.GetInstance().GetTaskDataInfo(CollectionRows.LimitBreakTaskID)!.GetInfo(), Toast));
        // Hidden rows count in the numbering: the two limit-break slots take 0 and 1, so the card
        // task at index 1 has button 3.
        PressInRow(profile, profile.cardTask[1]!.gameObject, CharaProfile.TaskInfoButtonPrefix + "3");
        Driver.Check("the second card task's text, not the first's", () =>
        {
            var text = TaskData.GetInstance().GetTaskDataInfo(CollectionRows.CardTaskID(1))!.GetInfo();
            Assert.Equal(text, Toast);
            Assert.Contains("2", text, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void A_claim_sends_the_task_the_sandbox_grants_it_once_and_the_profile_shows_the_row_received()
    {
        var profile = Open(Data.myCards.First(c => c.id == s_taskCard));
        var first = CollectionRows.CardTaskID(0);
        var gold = ServerGold();

        PressInRow(profile, Row(profile, first).gameObject, UITask.ReceiveButtonPrefix + first.ToString(CultureInfo.InvariantCulture));
        Driver.Until("the sandbox marked the task received", () => ServerReceived(first));
        // The row is looked up again on each poll, since showing the profile again may fill the
        // slots anew.
        Driver.Until("the profile was shown again with the row received", () => !profile.isShowing && Row(profile, first).recivedHint!.activeSelf);
        Driver.Check("the reward once, the other reached task still open", () =>
        {
            // Checked on the server and in the client's own data; a reward granted twice would
            // give 200 more instead of 100.
            Assert.Equal(gold + 100, ServerGold());
            Assert.Equal(gold + 100, Data.GetItemAmount(SampleIds.Gold));
            Assert.False(ServerReceived(CollectionRows.CardTaskID(1)));
            Assert.True(profile.gameObject.activeSelf);
        });
    }

    [Fact]
    public void A_failed_claim_shows_the_failure_and_closes_the_profile_on_OK_without_showing_it_again()
    {
        var profile = Open(Data.myCards.First(c => c.id == s_taskCard));
        var first = CollectionRows.CardTaskID(0);
        // Counts the polls that find the profile in the middle of a show. It must stay 0, as a
        // failed claim may not show the profile again.
        var shows = 0;
        Fixture.Server.Faults.Add(Fault.Status("ReceiveTaskGift", 500, times: 10));
        PressInRow(profile, Row(profile, first).gameObject, UITask.ReceiveButtonPrefix + first.ToString(CultureInfo.InvariantCulture));
        Driver.Until("the failure shows", () =>
        {
            shows += profile.isShowing ? 1 : 0;
            return Popped is not null;
        }, 60f);
        // Lifted before OK, so the profile's closing cannot be put down to a server that still
        // fails.
        Fixture.Server.Faults.Clear();

        Driver.Check("no show ran, nothing was received", () =>
        {
            Assert.Equal(0, shows);
            Assert.False(ServerReceived(first));
            Assert.False(Row(profile, first).recivedHint!.activeSelf);
        });
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Driver.Check("the profile closed", () => Assert.False(profile.gameObject.activeSelf));
    }

    [Fact]
    public void Another_players_copy_of_the_task_card_shows_no_task_row()
    {
        var theirs = new Card("their-card", s_taskCard, 3, 1, 0, (int)CardData.Type.Unit);
        // This copy is not among the player's own cards, so it is placed with the viewed player's
        // cards before the profile opens and looks it up.
        Data.targetTempPlayerCards = [theirs];
        var profile = Open(theirs, otherPlayer: true);

        // The card id is the one whose rows show on the player's own profile, so only the
        // otherPlayer flag and the owner differ.
        Driver.Check("every row hidden", () =>
        {
            Assert.Empty(Shown(profile.limitFullTask));
            Assert.Empty(Shown(profile.cardTask));
        });
    }

    [Fact]
    public void The_memory_icon_shows_the_cards_memory_item_held_and_a_tap_opens_where_to_get_it()
    {
        var card = Data.myCards.First(c => c.id == s_taskCard);
        // The item id comes from the card's master data row, so the icon is compared with the
        // table and not with a fixed number.
        var memory = CardData.GetInstance().GetDataInfo(card.id)!.id_extraRequire1;
        var profile = Open(card);

        Driver.Check("the memory item and the amount held, 0 when none", () =>
        {
            Assert.True(profile.charaMemory!.gameObject.activeSelf);
            Assert.Equal(memory, profile.charaMemory.itemID);
            Assert.Equal(Data.GetItemAmount(memory).ToString(CultureInfo.InvariantCulture), profile.charaMemory.ItemAmount!.text);
        });
        Driver.Press(CharaProfile.CharaMemoryButtonID);
        // The pattern fails quietly while no panel is there, so the wait goes on; two panels at
        // once would make SingleOrDefault throw.
        Driver.Until("the where-to-obtain panel shows the memory item", () =>
            Lobby.GetRootTransform().gameObject.GetComponentsInChildren<SpeedAccess>().SingleOrDefault() is { needed.id: var id } && id == memory);
    }
}
