/*
 * Opens and closes a UIDropDown with simulated clicks and checks its pop-up, value, label and
 * change events. Both tests start from the DropDown helper, which builds the control on a
 * clickable face and hands back a driver for the same host, together with a list that the change
 * handler fills. Clicks find their targets by object name, "Language" for the face and "Option"
 * plus the index for a row.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

/// <summary>The drop-down's pop-up list, clicked through the screen driver.</summary>
public class DropDownTests
{
    /// <summary>
    /// The step comes after the options are added and before the driver is made, so the first click
    /// meets a face that has been through a frame.
    /// </summary>
    private static (UIDropDown dropDown, ScreenDriver driver, List<int> changes) DropDown(UIFixture ui)
    {
        var face = ui.Hit(ui.rootObject, "Language", 0f, 200f, 300, 60);
        var dropDown = face.gameObject.AddComponent<UIDropDown>();
        dropDown.label = UITools.AddWidget<UILabel>(face.gameObject, "Label");
        var changes = new List<int>();
        // UIDropDown.current is read inside the handler, so the list records the value at the
        // moment of the notice, one entry per change.
        dropDown.onChange.Add(new EventDelegate(() => changes.Add(UIDropDown.current!.value)));
        dropDown.AddOptions(["English", "繁體中文", "简体中文"]);
        ui.Step();
        return (dropDown, new ScreenDriver(new HeadlessFlow(ui.host)), changes);
    }

    /// <summary>
    /// The value starts at 0, so the "Option0" case picks what is already chosen: the list must
    /// close as in the other cases, but no change is recorded.
    /// </summary>
    [Theory]
    [InlineData("Option2", 2, "简体中文")]
    [InlineData("Option1", 1, "繁體中文")]
    [InlineData("Option0", 0, "English")]
    public void A_click_opens_the_list_below_and_a_row_chooses_its_option_and_closes_it(string row, int chosen, string shown)
    {
        using var ui = new UIFixture();
        var (dropDown, driver, changes) = DropDown(ui);

        driver.Click("Language");
        driver.Check("the list shows every option", () => dropDown.popup is { } popup && popup.transform.childCount == 3);
        driver.Click(row);

        Assert.Null(dropDown.popup);
        Assert.Equal((chosen, shown), (dropDown.value, dropDown.label!.text));
        // Choosing the option already chosen is no change.
        Assert.Equal(chosen == 0 ? [] : [chosen], changes);
    }

    [Fact]
    public void A_second_click_on_the_drop_down_closes_the_list_unchanged()
    {
        using var ui = new UIFixture();
        var (dropDown, driver, changes) = DropDown(ui);

        driver.Click("Language");
        driver.Click("Language");

        Assert.Null(dropDown.popup);
        Assert.Equal(0, dropDown.value);
        Assert.Empty(changes);
    }
}
