/*
 * Drives the increase dialog with a hand-built record for expanding the equipment storage. The
 * dialog gets the record, a send action and a done callback; both delegates write to one list, so
 * a test can see what ran and in which order. The purchases go to the sandbox server, and the
 * results are read back from the client's data after the dialog closes or a refusal pops up.
 */
using System.Text.Json.Nodes;
using Client.MasterData.Records;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Quest;
using Client.Tests.Server;
using Client.UI.Points;
using Sandbox.World.MasterData;

namespace Client.Tests.UI.Points;

/// <summary>
/// The increase dialog opened for the equipment storage's expansion against the sandbox: what it
/// shows, an expansion bought, a refusal that keeps it open, and an action it may not run.
/// </summary>
public sealed class IncreasePanelSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Shared by the send action and the done callback, so the order of entries is the order of the
    /// calls. The test framework builds a new instance for each test, so it starts empty.
    /// </summary>
    private readonly List<string> _heard = [];

    public IncreasePanelSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// The record is a snapshot: the origin is the capacity at the moment of the call, and the
    /// times left are fixed at 2 of 2 whatever the account holds. Only the action state varies
    /// between tests.
    /// </summary>
    private static IncreaseConsumeData Expansion(Func<IncreaseConsumeData, bool>? state) => new()
    {
        increase_targetName = "storage",
        increase_targetAmount = 10,
        increase_targetOrigin = StorageCapacity.maxsize_equip,
        consume = new Stuff(SampleIds.EnhanceStone, 5),
        times_stillCan = 2,
        times_max = 2,
        actionTitle = "Expand the storage",
        actionName = "Expand",
        actionState = state,
    };

    /// <summary>
    /// Logs before sending, so a request that the server refuses still leaves its "sent" entry. The
    /// dialog supplies the callback that receives the reply.
    /// </summary>
    private void Send(IncreaseConsumeData data, ServerAPI.callback_sro cb)
    {
        _heard.Add("sent " + data.actionName);
        ServerAPI.UseItem(UseItemType.EXPAND_EQUIP, cb);
    }

    private UIIncreasePanel Open(IncreaseConsumeData data)
    {
        UIIncreasePanel? panel = null;
        Driver.Step("open the increase dialog", () => panel = UIIncreasePanel.Open(data, Send, d => _heard.Add("done " + d.actionName), ""));
        Host.Step();
        return panel!;
    }

    [Fact]
    public void An_expansion_shows_what_grows_and_what_it_costs_and_once_bought_calls_back_and_closes()
    {
        // Both amounts are taken before the purchase, since the texts and the final checks are
        // differences from them: 10 more places and 5 fewer stones.
        var before = StorageCapacity.maxsize_equip;
        var stones = Data.GetItemAmount(SampleIds.EnhanceStone);
        var panel = Open(Expansion(d => d.times_stillCan > 0));
        Driver.Check("the dialog shows the expansion", () =>
        {
            Assert.True(panel.gameObject.activeSelf);
            Assert.Equal("Expand the storage", panel.titleLabel!.text);
            Assert.Equal(("storage added", "10"), (panel.increaseTitleLabel!.text, panel.increaseAmountLabel!.text));
            Assert.Equal(before + " → " + (before + 10), panel.increaseChangeAmountLabel!.text);
            Assert.Equal("5", panel.consumeAmountLabel!.text);
            Assert.Equal(stones + " → " + (stones - 5), panel.consumeChangeAmountLabel!.text);
            Assert.Equal("Expand left: 2/2", panel.timesLabel!.text);
            Assert.True(panel.actionButton!.isEnabled);
        });

        Driver.Press(UIIncreasePanel.ActionButtonID);
        Driver.Until("the expansion is done", () => !panel.gameObject.activeSelf);

        Assert.Equal(["sent Expand", "done Expand"], _heard);
        Assert.Equal(before + 10, StorageCapacity.maxsize_equip);
        Assert.Equal(stones - 5, Data.GetItemAmount(SampleIds.EnhanceStone));
    }

    [Fact]
    public void A_refused_expansion_tells_why_and_the_dialog_stays_with_its_record()
    {
        var account = Document;
        var profile = account["userdata"]!.AsObject();
        if (profile["attribute"] is not JsonObject attributes)
        {
            attributes = [];
            profile["attribute"] = attributes;
        }
        // The account on the server is put at the last allowed expansion while the client's data
        // is left as it was. The dialog therefore still offers the action, and the refusal comes
        // from the server.
        attributes[AttributeKey.Account.expandAssetTimes] = ItemRows.ExpansionTimes;
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, account);
        var panel = Open(Expansion(_ => true));

        Driver.Press(UIIncreasePanel.ActionButtonID);
        Driver.Until("the refusal shows", () => Popped is not null);

        Assert.StartsWith("The increase failed.\n", Popped);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(["sent Expand"], _heard);
        // The line still reads 2/2 because it comes from the record given to Open, not from the
        // account.
        Assert.Equal("Expand left: 2/2", panel.timesLabel!.text);
    }

    [Fact]
    public void Without_an_action_state_or_with_one_that_refuses_the_action_is_disabled_and_sends_nothing()
    {
        foreach (var data in new[] { Expansion(null), Expansion(_ => false) })
        {
            var panel = Open(data);
            Assert.False(panel.actionButton!.isEnabled);
            // Calling the handler directly goes past the disabled button, so this shows that the
            // handler itself checks the action state. A missing state counts as a refusal.
            Driver.Step("click the action anyway", panel.ClickDoAction);
            panel.Close();
        }

        Assert.Empty(_heard);
        Assert.Equal(0, Sent("UseItem"));
    }
}
