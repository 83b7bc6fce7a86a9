/*
 * Drives the choice box in a running lobby against master data that the constructor adjusts. A
 * test first calls Offers to set the lottery's rewards, then Open, which shows the dialog and
 * passes it callbacks that write to the answer list. The reward list is filled in later frames, so
 * tests that depend on it wait with Listed before reading the entries through Shown. Buttons and
 * touches go through the driver, and the results are read from the dialog's fields and the
 * recorded answers.
 */
using System.Globalization;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Quest;
using Client.Tests.Server;
using Client.UI.Pickers;
using Sandbox.World.MasterData;

namespace Client.Tests.UI.Pickers;

/// <summary>
/// The choice box dialog opened from the lobby by its key, on a lottery put into the store as a
/// "GetGachaList" reply would: the order of the rewards and the first choice, a touch that moves
/// the choice, OK and close, the cost preview, and lotteries or rewards the tables do not know.
/// </summary>
public sealed class ChoiceBoxSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private const int Lottery = 9001;
    /// <summary>
    /// Callbacks are recorded as text, "ok", count and id or "cancel", so one comparison checks
    /// which ran, how often and with what values.
    /// </summary>
    private readonly List<string> _answers = [];
    private readonly CardData.Information _card;
    private readonly ItemData.Information _rare5;
    private readonly ItemData.Information _rare3;

    public ChoiceBoxSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        // This is the table's own record, so the dialog sees the rarity and title set here.
        _card = CardData.GetInstance().GetPlayerCardDatas()[0];
        _card.rare = 5;
        _card.title = new() { ["en"] = "The Chosen" };
        // Either item may come first in the table. That does not matter, since the rarities are
        // assigned afterwards, but both must exist.
        var items = ItemData.GetInstance().table!.Where(i => i.id == SampleIds.SkillBook || i.id == SampleIds.EnhanceStone).ToList();
        (_rare5, _rare3) = (items[0], items[1]);
        _rare5.rare = 5;
        _rare3.rare = 3;
        Data.gachaList = [new GachaInfo { id = Lottery }];
    }

    private static GachaRateInfo Row(int id) => new() { gachaID = Lottery, id = id, amount = 1 };

    /// <summary>
    /// Replaces the whole rate list, so a test offers exactly the ids it names, in that row order.
    /// </summary>
    private void Offers(params int[] ids) => Data.gachaRateList = [.. ids.Select(Row)];

    private UIChoiceBox Open(int lottery = Lottery, Stuff? cost = null, int max = 10)
    {
        UIChoiceBox? box = null;
        Driver.Step("open the choice box", () =>
        {
            box = LobbyMode.OpenUIByConfig<UIChoiceBox>("2_lobby_choiceBox", false, false);
            box!.Setup(new ItemData.Information { id = SampleIds.ExpPotion, param1 = lottery }, cost, max, "Box of Choice", "",
                (q, id) => _answers.Add(string.Create(CultureInfo.InvariantCulture, $"ok {q} {id}")), () => _answers.Add("cancel"), null, null);
        });
        return box!;
    }

    /// <summary>
    /// Sorted by place on screen, from the top down and then from left to right, so the tests check
    /// the order a player sees. Inactive entries are left out.
    /// </summary>
    private static List<UIGachaInfoObject_ChoiceBox> Shown(UIChoiceBox box) =>
        box.scrollView!.Objects.OfType<UIGachaInfoObject_ChoiceBox>().Where(e => e.gameObject.activeSelf)
            .OrderByDescending(e => e.transform.localPosition.Y).ThenBy(e => e.transform.localPosition.X).ToList();

    /// <summary>
    /// A choice id of -1 means nothing is chosen yet. Waiting for the id as well as the entry count
    /// makes sure the first choice has been made.
    /// </summary>
    private void Listed(UIChoiceBox box, int count) => Driver.Until("the rewards are listed", () => box.playerChoiceID != -1 && Shown(box).Count == count);

    [Fact]
    public void The_card_comes_first_and_is_chosen_then_the_items_rarer_first()
    {
        // The card and one item share rarity 5, so the card can come first only by its type. The
        // row order differs from the expected order on purpose.
        Offers(_rare3.id, _card.id, _rare5.id);

        var box = Open();
        Listed(box, 3);

        Assert.Equal([_card.id, _rare5.id, _rare3.id], Shown(box).Select(e => e.cardIcon!.id));
        Assert.Equal(_card.id, box.playerChoiceID);
        Assert.Equal("The Chosen", box.itemNameLabel!.text);
        Assert.True(Shown(box)[0].cardIcon!.selectorUI!.activeSelf);
        Assert.Equal("Box of Choice", box.msgLabel!.text);
    }

    [Fact]
    public void Of_two_rewards_of_one_type_and_rarity_the_earlier_row_is_listed_and_chosen_first()
    {
        // With type and rarity now equal, the row order is all that separates the two.
        _rare3.rare = 5;
        Offers(_rare3.id, _rare5.id);

        var box = Open();
        Listed(box, 2);

        Assert.Equal([_rare3.id, _rare5.id], Shown(box).Select(e => e.cardIcon!.id));
        Assert.Equal(_rare3.id, box.playerChoiceID);
    }

    [Fact]
    public void Touching_another_reward_moves_the_mark_and_the_name_and_OK_gives_the_count_and_its_id()
    {
        Offers(_card.id, _rare5.id);
        var box = Open();
        Listed(box, 2);
        var (first, second) = (Shown(box)[0], Shown(box)[1]);

        Driver.Click(second.cardIcon!.clickContainer!.gameObject);
        // The count starts at 1, so two presses give the 3 in the answer.
        Driver.Press(UIChoiceBox.PlusButtonID);
        Driver.Press(UIChoiceBox.PlusButtonID);

        Assert.False(first.cardIcon!.selectorUI!.activeSelf);
        Assert.True(second.cardIcon!.selectorUI!.activeSelf);
        Assert.Equal(_rare5.GetName(null), box.itemNameLabel!.text);
        Driver.Press(UIChoiceBox.OkButtonID);
        Assert.Equal(["ok 3 " + _rare5.id], _answers);
        Assert.False(box.gameObject.activeSelf);
    }

    [Fact]
    public void OK_before_the_list_is_built_reports_no_choice()
    {
        Offers(_card.id);
        UIChoiceBox? box = null;
        Driver.Step("open and answer at once", () =>
        {
            box = LobbyMode.OpenUIByConfig<UIChoiceBox>("2_lobby_choiceBox", false, false);
            box!.Setup(new ItemData.Information { param1 = Lottery }, null, 10, "", "", (q, id) => _answers.Add(string.Create(CultureInfo.InvariantCulture, $"ok {q} {id}")), null, null, null);
            // Answering in the same step as Setup leaves no frame in which to build the list, so
            // the id is still -1 and the count is the starting 1.
            box.ClickOk();
        });

        Assert.Equal(["ok 1 -1"], _answers);
    }

    [Fact]
    public void An_unknown_lottery_warns_and_lists_nothing_and_a_reward_without_a_record_is_skipped()
    {
        Offers(_rare5.id, 987_654_321);
        var box = Open(lottery: 4242);
        // Nothing will be listed that could be waited for, so a fixed number of frames gives the
        // dialog time to try.
        Host.Step(10);

        Assert.Contains("Cannot find gachaInfo. id=4242", Warnings);
        Assert.Empty(Shown(box));
        Assert.Equal(-1, box.playerChoiceID);

        Driver.Press(UIChoiceBox.CancelButtonID);
        // This time the lottery is known, but one of its two rewards has no item or card record,
        // so a single entry is expected.
        var again = Open();
        Listed(again, 1);
        Assert.Equal(_rare5.id, Shown(again)[0].cardIcon!.id);
    }

    [Fact]
    public void Three_boxes_at_one_each_with_four_owned_preview_one_left_and_a_cost_of_three()
    {
        Offers(_rare5.id);
        PickerWorld.Holds(SampleIds.EnhanceStone, 4);
        var box = Open(cost: new Stuff(SampleIds.EnhanceStone, 1));

        Driver.Press(UIChoiceBox.PlusButtonID);
        Driver.Press(UIChoiceBox.PlusButtonID);

        // Three boxes at one stone each cost 3, and 4 owned less 3 leaves 1. OK stays enabled
        // because the stones suffice.
        Assert.Equal("1", box.consumePredic!.text);
        Assert.Equal("3", box.consumeStuff!.stuffNum!.text);
        Assert.True(box.consumeRoot!.activeSelf);
        Assert.True(box.okBtn!.isEnabled);
    }

    [Fact]
    public void Closing_forgets_the_callbacks_and_the_choice_and_empties_the_name()
    {
        Offers(_card.id);
        var box = Open();
        Listed(box, 1);

        Driver.Press(UIChoiceBox.CloseButtonID);

        // The close button answers through the cancel callback, once.
        Assert.Equal(["cancel"], _answers);
        Assert.False(box.gameObject.activeSelf);
        // The state goes back to its empty values, so a later opening cannot call old callbacks or
        // start with an old choice.
        Assert.Null(box.okCB);
        Assert.Null(box.cancelCB);
        Assert.Equal(-1, box.playerChoiceID);
        Assert.Null(box.currentSelection);
        Assert.Equal("", box.itemNameLabel!.text);
        Assert.Equal(-1, box.qualityMax);
    }
}
