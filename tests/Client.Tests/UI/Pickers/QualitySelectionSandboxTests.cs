/*
 * Opens the quantity dialog by its configuration key in a sandbox lobby and works it with button
 * presses and raw pointer input. Open fetches the dialog and then calls Setup with goods, optional
 * cost, maximum and callbacks; the callbacks fill two lists that the tests compare. Holdings,
 * storage and configuration are arranged through PickerWorld before opening, since Setup derives
 * the preview and the maximum from them. Frame stepping matters in the hold test, where the time a
 * button stays down decides between one step and a run of steps.
 */
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Tests.Quest;
using Client.Tests.Server;
using Client.UI.Pickers;
using Engine.Audio;
using Engine.Input;
using Engine.UI;
using Sandbox.World.MasterData;

namespace Client.Tests.UI.Pickers;

/// <summary>
/// The quantity dialog opened from the lobby by its key: the cost preview, the bounds, OK and
/// cancel, a tap that steps exactly once, and the cap that free storage puts on equipment goods.
/// </summary>
public sealed class QualitySelectionSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Receives every value the dialog reports, including the starting one, so three presses leave
    /// 1, 2, 3, 4.
    /// </summary>
    private readonly List<int> _updates = [];
    private readonly List<string> _answers = [];

    public QualitySelectionSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// A null cost leaves the goods without a price, and the dialog then hides its cost section.
    /// One further frame runs after Setup before the dialog is handed to the test.
    /// </summary>
    private UIQualitySelection Open(Stuff goods, Stuff? cost, int max, string key = "2_lobby_qualitySelection")
    {
        UIQualitySelection? dialog = null;
        Driver.Step("open the quantity dialog", () =>
        {
            dialog = LobbyMode.OpenUIByConfig<UIQualitySelection>(key, false, false);
            dialog!.Setup(goods, cost, max, "", "", q => _answers.Add("ok " + q), () => _answers.Add("cancel"), _updates.Add);
        });
        Host.Step();
        return dialog!;
    }

    // Only the steppers' sounds: the lobby plays its own beside them.
    private List<string> Sounds() => Runtime.Media.recorder!.Of(AudioEventKind.OneShot).Select(e => e.clip).Where(c => c is "add" or "cancel").ToList();

    [Fact]
    public void Four_units_at_three_each_with_ten_owned_preview_minus_two_and_leave_OK_enabled()
    {
        PickerWorld.Holds(SampleIds.EnhanceStone, 10);
        var dialog = Open(new Stuff(SampleIds.ExpPotion, 1), new Stuff(SampleIds.EnhanceStone, 3), 20);
        // One unit is already chosen on opening: 10 − 1 × 3 = 7.
        Assert.Equal("7", dialog.consumePredic!.text);

        for (var i = 0; i < 3; i++)
        {
            Driver.Press(UIQualitySelection.PlusButtonID);
        }

        Driver.Check("four chosen, two short", () =>
        {
            Assert.Equal(4, dialog.Value);
            Assert.Equal("4", dialog.qualityLabel!.text);
            // 10 − 4 × 3 = −2. The shortage is only previewed and does not disable OK.
            Assert.Equal("-2", dialog.consumePredic!.text);
            Assert.True(dialog.okBtn!.isEnabled);
            Assert.True(dialog.consumeRoot!.activeSelf);
            Assert.Equal([1, 2, 3, 4], _updates);
        });
    }

    [Fact]
    public void A_press_held_shorter_than_the_delay_steps_once_and_a_longer_one_repeats_every_frame()
    {
        var dialog = Open(new Stuff(SampleIds.ExpPotion, 1), null, 50);
        var plus = ScreenLocator.Button(UIQualitySelection.PlusButtonID)!.Value;

        // Ten frames are shorter than the hold delay, so this press counts as a single tap from 1
        // to 2.
        Host.Runtime.Input.PushPointer(PointerPhase.Down, 0, plus);
        Host.Step(10);
        Host.Runtime.Input.PushPointer(PointerPhase.Up, 0, plus);
        Host.Step(3);
        Assert.Equal(2, dialog.Value);

        // The button now stays down until the value has run from 2 to 50; the three seconds only
        // limit the wait.
        Host.Runtime.Input.PushPointer(PointerPhase.Down, 0, plus);
        Host.RunUntil(() => dialog.Value == 50, 3f);
        Host.Runtime.Input.PushPointer(PointerPhase.Up, 0, plus);
        Host.Step(3);

        Assert.Equal(50, dialog.Value);
        // Checked after the release, so a hold that outlived the maximum would show here.
        Assert.False(dialog.isHoldPlus);
        // The held steps sound at 10, 20, 30 and 40; the maximum ends the hold.
        Assert.Equal(["add", "add", "add", "add", "cancel"], Sounds());
        Assert.False(dialog.plusBtn!.isEnabled);
    }

    [Fact]
    public void A_maximum_below_the_minimum_disables_plus_and_OK()
    {
        // With a maximum of 0 the value still shows the minimum of 1, which is more than allowed,
        // so OK must be off as well as plus.
        var dialog = Open(new Stuff(SampleIds.ExpPotion, 1), null, 0);

        Assert.Equal("1", dialog.qualityLabel!.text);
        Assert.False(dialog.plusBtn!.isEnabled);
        Assert.False(dialog.toMaxBtn!.isEnabled);
        Assert.False(dialog.okBtn!.isEnabled);
        Assert.False(dialog.consumeRoot!.activeSelf);
    }

    /// <summary>
    /// Two presses raise the value from 1 to 3, which only OK passes on; cancel and close share one
    /// callback without a quantity.
    /// </summary>
    [Theory]
    [InlineData(UIQualitySelection.OkButtonID, "ok 3")]
    [InlineData(UIQualitySelection.CancelButtonID, "cancel")]
    [InlineData(UIQualitySelection.CloseButtonID, "cancel")]
    public void An_answer_calls_back_once_closes_and_the_next_opening_starts_at_the_minimum(string button, string answer)
    {
        var dialog = Open(new Stuff(SampleIds.ExpPotion, 1), null, 9, "2_lobby_qualitySelection2");
        Driver.Press(UIQualitySelection.PlusButtonID);
        Driver.Press(UIQualitySelection.PlusButtonID);

        Driver.Press(button);
        Driver.Until("the dialog has closed", () => !dialog.gameObject.activeSelf);
        Assert.Equal([answer], _answers);
        // Closing drops the callback and sets the maximum to −1, so nothing of this opening
        // carries over into the next.
        Assert.Null(dialog.okCB);
        Assert.Equal(-1, dialog.qualityMax);

        var again = Open(new Stuff(SampleIds.ExpPotion, 1), null, 9, "2_lobby_qualitySelection2");
        // The same instance is reused, so a value or hold left from the first opening would be
        // visible here.
        Assert.Same(dialog, again);
        Assert.Equal(1, again.Value);
        Assert.False(again.isHoldPlus);
    }

    /// <summary>
    /// Of 200 places 195 are filled, leaving 5 for the stored kind and all 200 for the other. The
    /// smaller of free places and configured limit wins: 10 gives 5, 3 gives 3, and 0 means no
    /// limit. Jewelry and other equipment are counted apart.
    /// </summary>
    [Theory]
    [InlineData(false, false, 10, 5)]
    [InlineData(false, false, 3, 3)]
    [InlineData(false, false, 0, 5)]
    [InlineData(false, true, 0, 200)]
    [InlineData(true, true, 10, 5)]
    [InlineData(true, false, 0, 200)]
    public void Equipment_goods_are_capped_by_the_free_storage_of_their_own_kind(bool storedJewelry, bool goodsJewelry, int limit, int expected)
    {
        var jewelry = EquipmentData.GetInstance().table.First(e => e.IsJewelry());
        // The pattern rejects a type marked as not being equipment but accepts a row whose type is
        // null.
        var piece = EquipmentData.GetInstance().table.First(e => !e.IsJewelry() && e.equipType is not { isntEquipment: true });
        // No VIP bonus: the capacity is the unconfigured base of 200.
        VIPCurveData.GetInstance().table!.RemoveAll(r => r.type == (int)VIPCurveData.TYPE.EquipLimit);
        PickerWorld.Stores((storedJewelry ? jewelry : piece).id, 195);
        PickerWorld.ConfigInt(UIQualitySelection.EquipLimitKey, limit);

        // The requested 500 exceeds the whole capacity, so it never decides the result.
        var dialog = Open(new Stuff((goodsJewelry ? jewelry : piece).id, 1), null, 500);

        Assert.Equal(expected, dialog.qualityMax);
    }
}
