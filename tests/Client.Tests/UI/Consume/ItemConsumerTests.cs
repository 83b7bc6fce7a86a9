/*
 * Drives the ItemConsumer dialog through its set-up, its list fill and its two buttons. The
 * constructor builds it inactive under a UI root; Setup then fills it with hint, stats, texts and
 * materials and installs callbacks that write to _calls. The tests of the buttons and the list
 * switch the dialog on themselves after Setup.
 */
using Client.App.Tasks;
using Client.MasterData.Records;
using Client.UI;
using Client.UI.Consume;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.UI.Consume;

/// <summary>The plain consumption dialog: its hint, stat blocks and message lines as set up, its own list fill, and OK and No.</summary>
public sealed class ItemConsumerTests : ClientTestBase
{
    private const string Stats = "{\"hp\":100,\"atk\":10,\"criRate\":0.05}";

    private readonly ItemConsumer _dialog;
    private readonly List<string> _calls = [];

    public ItemConsumerTests()
    {
        CoRoutineHub.GetInstance();
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var go = new GameObject("ItemConsume");
        go.SetActive(false);
        go.transform.SetParent(root.transform, false);
        UIViewFlow.Builder<ItemConsumer>()(go, null!);
        _dialog = go.GetComponent<ItemConsumer>()!;
        // The plain dialog carries no stat blocks; these stand in for a template that has them.
        _dialog.origAbility = ItemConsumerLayout.Stats(new UIBuilder(go), go, "Orig", 0f, 0f, 300);
        _dialog.newAbility = ItemConsumerLayout.Stats(new UIBuilder(go), go, "New", 0f, 0f, 300);
    }

    /// <summary>
    /// The callbacks record whether the dialog is still active when they run, for instance
    /// ok:False, which is how the order of hiding and calling back is checked. Materials default to
    /// an empty list.
    /// </summary>
    private void Setup(string[]? stats, string[]? texts, string? hint, List<Stuff>? materials = null) =>
        _dialog.Setup("", materials ?? [], () => _calls.Add("ok:" + _dialog.gameObject.activeSelf), () => _calls.Add("no:" + _dialog.gameObject.activeSelf),
            "Unlock", stats, texts, null, null, hint);

    [Theory]
    [InlineData("Costs one key", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_hint_line_shows_only_when_given(string? hint, bool shown)
    {
        Setup(null, null, hint);

        Assert.Equal(shown, _dialog.hintLabel!.gameObject.activeSelf);
        Assert.Equal("Unlock", _dialog.titleLabel!.text);
        Assert.Equal(("", ""), (_dialog.preAskTitle, _dialog.preAskContent));
    }

    [Theory]
    [InlineData(-1, false, false)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    public void No_stats_hide_both_blocks_and_one_entry_shows_only_the_block_before(int entries, bool before, bool after)
    {
        // -1 stands for a null array and 0 for an empty one; both must hide the blocks.
        var stats = entries < 0 ? null : Enumerable.Repeat(Stats, entries).ToArray();

        Setup(stats, null, null);

        Assert.Equal((before, after), (_dialog.origAbility!.gameObject.activeSelf, _dialog.newAbility!.gameObject.activeSelf));
        if (before)
        {
            // Rates show as percentages.
            Assert.Equal(("100", "5"), (_dialog.origAbility.GetValue("hp"), _dialog.origAbility.GetValue("criRate")));
        }
    }

    [Fact]
    public void A_shorter_text_list_or_an_empty_entry_leaves_those_lines_as_they_were()
    {
        Setup(null, ["one", "two", "three"], null);

        // This set-up writes just the first line: the empty entry skips line two and the missing
        // one line three. A dialog that is used again therefore keeps old text until ResetUI is
        // called.
        Setup(null, ["ONE", ""], null);

        Assert.Equal(["ONE", "two", "three"], _dialog.MsgLabel.Select(l => l.text));
        _dialog.ResetUI();
        Assert.All(_dialog.MsgLabel, l => Assert.Equal("", l.text));
    }

    [Fact]
    public void OK_and_No_hide_the_dialog_before_they_call_back()
    {
        Setup(null, null, null);
        _dialog.gameObject.SetActive(true);
        Driver.Press(ItemConsumer.OkButtonID);
        // OK has hidden the dialog, so it is shown again for No. Setup is not repeated: the No
        // callback outlives the first answer.
        _dialog.gameObject.SetActive(true);
        Host.Step();
        Driver.Press(ItemConsumer.NoButtonID);

        Assert.Equal(["ok:False", "no:False"], _calls);
    }

    [Fact]
    public void Its_own_list_fill_names_the_rows_by_index_and_leaves_OK_as_it_was()
    {
        // Switched off beforehand to show that filling the rows does not turn OK on.
        _dialog.okBtn!.isEnabled = false;
        Setup(null, null, null, [new Stuff(700, 3), new Stuff(500, 1)]);

        _dialog.gameObject.SetActive(true);
        Driver.Until("the rows show", () => _dialog.scrollView!.Objects.Count == 2);

        // A row's name is its index in three digits and the first number of its Stuff, in the
        // order given: 700 stays before 500, and the second numbers, 3 and 1, do not appear.
        Assert.Equal(["000_700", "001_500"], _dialog.scrollView!.Objects.Select(o => o.name));
        Assert.False(_dialog.okBtn.isEnabled);
    }
}
