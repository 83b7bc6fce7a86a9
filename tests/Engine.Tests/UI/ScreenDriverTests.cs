/*
 * Checks the driver that finds objects on the screen by name and presses, reads, types into or
 * drags them. Each test builds widgets in a fixture, puts a ScreenDriver over a HeadlessFlow on
 * the fixture's host, and lets the driver's calls run the frames they need. Effects are read from
 * click counters, recorded frame numbers or the input's value, and finished steps from Flow.Done
 * in the order they ran. A step that cannot be done throws a FlowStepException with the step's
 * name and what the screen shows.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

/// <summary>The flow tests' screen driver on a 640 × 1136 root, where a UI unit is a screen pixel.</summary>
public class ScreenDriverTests
{
    /// <summary>
    /// The returned list is the one the click delegate fills, with the frame number of each click,
    /// so a test can tell when the press landed as well as how often. The button is found by its
    /// buttonID, not by its object name "Start".
    /// </summary>
    private static (ScreenDriver driver, List<int> clickFrames) ButtonThatSlidesIn(UIFixture ui, int slideFrames)
    {
        var face = ui.Hit(ui.rootObject, "Start", -200f, 0f, 160, 80);
        var button = face.gameObject.AddComponent<UIButton>();
        button.buttonID = "title_start";
        var clickFrames = new List<int>();
        button.onClick.Add(new EventDelegate(() => clickFrames.Add(Time.frameCount)));
        face.gameObject.AddComponent<Slide>().frames = slideFrames;
        return (new ScreenDriver(new HeadlessFlow(ui.host)), clickFrames);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(30)]
    public void A_press_waits_until_the_button_has_kept_its_place_then_lands_on_it_once(int slideFrames)
    {
        using var ui = new UIFixture();
        var (driver, clickFrames) = ButtonThatSlidesIn(ui, slideFrames);

        driver.Press("title_start");

        // Fails on a second click as well as on none. For a slide of 12 frames, the click has to
        // come later than frame 12 plus the settle frames.
        var click = Assert.Single(clickFrames);
        // The last move is in frame slideFrames; the button must then stay put for the settle frames.
        Assert.True(click > slideFrames + ScreenDriver.SettleFrames, $"pressed in frame {click}, the slide ended in frame {slideFrames}");
        Assert.Equal(["title_start can be pressed", "press title_start"], driver.Flow.Done);
    }

    [Fact]
    public void A_press_on_a_button_that_never_shows_fails_naming_the_wait_and_the_screen()
    {
        using var ui = new UIFixture();
        var (driver, clickFrames) = ButtonThatSlidesIn(ui, 0);

        // No button has this ID, so the wait runs out after half a second; the button that is on
        // the screen must not be pressed in its place.
        var failure = Assert.Throws<FlowStepException>(() => driver.Press("title_menu", seconds: 0.5f));

        Assert.Equal("title_menu can be pressed", failure.Step);
        Assert.Contains("the screen shows:", failure.Message);
        Assert.Empty(clickFrames);
    }

    /// <summary>
    /// Both dialogs hold a ButtonOK. A bare name gives the one in A, which is built first and
    /// stands higher; a path, whole or just its end, picks the dialog it names.
    /// </summary>
    [Theory]
    [InlineData("B/ButtonOK", "B")]
    [InlineData("UI Root/B/ButtonOK", "B")]
    [InlineData("ButtonOK", "A")]
    [InlineData("A/ButtonOK", "A")]
    public void A_click_by_name_path_or_end_of_a_path_presses_that_object(string target, string expected)
    {
        using var ui = new UIFixture();
        var counters = new Dictionary<string, ClickCounter>();
        foreach (var (dialog, y) in new[] { ("A", 300f), ("B", -300f) })
        {
            var frame = ui.Widget<UISprite>(ui.rootObject, dialog, 0f, y, 400, 200).gameObject;
            counters[dialog] = ui.Hit(frame, "ButtonOK", 0f, -50f, 120, 60).gameObject.AddComponent<ClickCounter>();
        }
        var driver = new ScreenDriver(new HeadlessFlow(ui.host));

        driver.Click(target);

        Assert.Equal(1, counters[expected].clicks);
        // The other dialog's button must stay untouched, or a press that hit both would pass.
        Assert.Equal(0, counters[expected == "A" ? "B" : "A"].clicks);
    }

    [Fact]
    public void Text_reads_a_label_or_a_buttons_caption_and_a_missing_one_fails_with_the_screen()
    {
        using var ui = new UIFixture(measurer: new FixedMeasurer());
        ui.Widget<UILabel>(ui.rootObject, "Gold", 0f, 200f, 300, 40).text = "Gold: 100";
        var button = ui.Hit(ui.rootObject, "Buy", 0f, 0f, 200, 80).gameObject;
        ui.Widget<UILabel>(button, "Label", 0f, 0f, 180, 60).text = "Buy";
        ui.Step();
        var driver = new ScreenDriver(new HeadlessFlow(ui.host));

        Assert.Equal("Gold: 100", driver.Text("Gold"));
        // "Buy" is a plain target without text of its own, so the driver has to find the caption
        // on the label below it.
        Assert.Equal("Buy", driver.Text("Buy"));
        var failure = Assert.Throws<FlowStepException>(() => driver.Text("Gems"));
        Assert.Equal("read Gems", failure.Step);
        Assert.Contains("no active \"Gems\" shows", failure.Message);
        // The message also quotes the text that is on the screen, so a failed flow shows where it
        // had got to.
        Assert.Contains("Gold: 100", failure.Message);
    }

    [Fact]
    public void Typed_text_goes_into_the_clicked_field_and_backspaces_erase_it_a_character_at_a_time()
    {
        using var ui = new UIFixture();
        var face = ui.Hit(ui.rootObject, "Name", 0f, 0f, 300, 40);
        var input = face.gameObject.AddComponent<UIInput>();
        input.label = ui.Widget<UILabel>(face.gameObject, "Label", 0f, 0f, 280, 30, 1);
        var driver = new ScreenDriver(new HeadlessFlow(ui.host));

        driver.Click("Name");
        // The emoji is one character but two UTF-16 units. The two backspaces must take away "d"
        // and the whole emoji, leaving "Abc"; erasing by units would leave half a surrogate pair.
        driver.Type("Abc😀d");
        driver.Key(Key.Backspace, 2);

        Assert.Equal("Abc", input.value);
        Assert.Equal(["Name can be pressed", "press Name", "type \"Abc😀d\"", "key Backspace ×2"], driver.Flow.Done);
    }

    [Fact]
    public void A_drag_from_a_widget_moves_the_pointer_by_the_given_pixels_and_lets_go()
    {
        using var ui = new UIFixture();
        var handle = ui.Hit(ui.rootObject, "Handle", 0f, 0f, 100, 100).gameObject.AddComponent<ClickCounter>();
        var driver = new ScreenDriver(new HeadlessFlow(ui.host));

        driver.Drag("Handle", new Vector2(0f, 200f));

        // Hover events are left out because they depend on where the pointer rests before and
        // after the drag. The way of 200 pixels leaves the 100 unit handle, which still hears the
        // drag to its end.
        Assert.Equal(["down", "dragstart", "drag", "dragend", "up"], handle.events.Where(e => e is not ("hover" or "unhover")).ToArray());
        // The widget hears the pointer's way in screen pixels.
        Assert.Equal(200f, handle.dragged.Y, 1f);
        Assert.Equal(0f, handle.dragged.X, 1f);
    }

    [Fact]
    public void Tap_until_taps_the_first_object_that_shows_until_the_state_holds()
    {
        using var ui = new UIFixture();
        var page = ui.Hit(ui.rootObject, "Page", 0f, 0f, 600, 1000).gameObject.AddComponent<ClickCounter>();
        var driver = new ScreenDriver(new HeadlessFlow(ui.host));

        // The names are alternatives split by a bar. No "Choice" exists here, so the page is
        // tapped, and the condition is checked between taps: exactly three clicks, not a fourth.
        driver.TapUntil("Choice|Page", () => page.clicks >= 3);

        Assert.Equal(3, page.clicks);
    }
}
