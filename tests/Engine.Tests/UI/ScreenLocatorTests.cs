/*
 * Checks that ScreenLocator turns a button id, an object name or a path into a screen point, and
 * answers null once the target is inactive or disabled. Widgets are built through a UIFixture
 * whose 1280 × 2272 screen covers a 640 × 1136 root, so one UI unit is two pixels and the root's
 * centre is (640, 1136). ScreenLocator is static and is handed no fixture, so the fixture has to
 * be alive when it is asked.
 */
using Engine.UI;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

/// <summary>Where a test or a window walk presses: the centre of a button by id, or of an object by name, on a screen twice the root's size.</summary>
public class ScreenLocatorTests
{
    [Fact]
    public void A_button_is_found_by_its_id_only_while_it_takes_presses()
    {
        using var ui = new UIFixture(1280, 2272);
        var face = ui.Hit(ui.rootObject, "Start", 100f, -50f, 200, 80);
        var button = face.gameObject.AddComponent<UIButton>();
        // The id comes after the button was enabled, as a screen built in code gives it.
        button.buttonID = "title_start";

        // UI y grows upwards and screen y downwards: (100, −50) doubles to (200, −100), and the y
        // offset is then added with its sign flipped.
        Assert.Equal(new System.Numerics.Vector2(640f + 200f, 1136f + 100f), ScreenLocator.Button("title_start"));
        button.isEnabled = false;
        Assert.Null(ScreenLocator.Button("title_start"));
        button.isEnabled = true;
        face.gameObject.SetActive(false);
        Assert.Null(ScreenLocator.Button("title_start"));
        Assert.Null(ScreenLocator.Button("title_menu"));
    }

    [Fact]
    public void A_toggle_is_found_by_its_id_as_a_button_is_while_it_takes_presses_and_a_button_of_the_same_id_comes_first()
    {
        using var ui = new UIFixture(1280, 2272);
        var face = ui.Hit(ui.rootObject, "Entry", -100f, 50f, 200, 80);
        var toggle = face.gameObject.AddComponent<UIToggle>();
        toggle.toggleID = "menu_entry";

        Assert.Equal(new System.Numerics.Vector2(640f - 200f, 1136f - 100f), ScreenLocator.Button("menu_entry"));
        face.gameObject.SetActive(false);
        Assert.Null(ScreenLocator.Button("menu_entry"));
        face.gameObject.SetActive(true);
        // The toggle is active again and shares this id, so only the mirrored position tells which
        // of the two was found.
        ui.Hit(ui.rootObject, "Same", 100f, -50f, 200, 80).gameObject.AddComponent<UIButton>().buttonID = "menu_entry";
        Assert.Equal(new System.Numerics.Vector2(640f + 200f, 1136f + 100f), ScreenLocator.Button("menu_entry"));
    }

    [Fact]
    public void An_object_is_found_by_its_name_or_its_path_while_it_is_active()
    {
        using var ui = new UIFixture(1280, 2272);
        var box = ui.Hit(ui.rootObject, "Dialog", -100f, 200f, 300, 200).gameObject;
        ui.Hit(box, "ButtonOK", 0f, -50f, 100, 40);

        // Offsets add up through the parents: (−100, 200) plus (0, −50) is (−100, 150), which
        // doubles to 200 left and 300 up.
        Assert.Equal(new System.Numerics.Vector2(640f - 200f, 1136f - 300f), ScreenLocator.Widget("ButtonOK"));
        Assert.Equal(ScreenLocator.Widget("ButtonOK"), ScreenLocator.Widget("UI Root/Dialog/ButtonOK"));
        box.SetActive(false);
        Assert.Null(ScreenLocator.Widget("ButtonOK"));
    }

    [Fact]
    public void An_object_is_found_by_the_end_of_its_path_when_no_root_path_or_name_alone_names_it()
    {
        using var ui = new UIFixture(1280, 2272);
        var first = ui.Hit(ui.rootObject, "First", -100f, 200f, 300, 200).gameObject;
        ui.Hit(first, "ButtonOK", 0f, 0f, 100, 40);
        var second = ui.Hit(ui.rootObject, "Second", 100f, -200f, 300, 200).gameObject;
        ui.Hit(second, "ButtonOK", 0f, 0f, 100, 40);

        Assert.Equal(new System.Numerics.Vector2(640f + 200f, 1136f + 400f), ScreenLocator.Widget("Second/ButtonOK"));
        // Two active objects bear this name; the one under First, created earlier, is returned.
        Assert.Equal(new System.Numerics.Vector2(640f - 200f, 1136f - 400f), ScreenLocator.Widget("ButtonOK"));
        // The parent part has to match too: an unknown parent gives null rather than falling back
        // to the bare name.
        Assert.Null(ScreenLocator.Widget("Third/ButtonOK"));
        second.SetActive(false);
        // First/ButtonOK is still active here, so null shows that it does not stand in for the
        // hidden one.
        Assert.Null(ScreenLocator.Widget("Second/ButtonOK"));
    }

    [Fact]
    public void The_first_shown_of_several_names_is_the_one_found()
    {
        using var ui = new UIFixture(1280, 2272);
        var page = ui.Hit(ui.rootObject, "Page", 0f, 0f, 300, 200).gameObject;
        var choice = ui.Hit(ui.rootObject, "Choice", 0f, 100f, 100, 40).gameObject;

        // Page was created first but Choice is listed first, so the order in the string decides.
        // Their centres differ by 200 pixels, which keeps the two answers apart.
        Assert.Equal(ScreenLocator.Widget("Choice"), ScreenLocator.FirstShown("Choice|Page"));
        choice.SetActive(false);
        Assert.Equal(ScreenLocator.Widget("Page"), ScreenLocator.FirstShown("Choice|Page"));
        page.SetActive(false);
        Assert.Null(ScreenLocator.FirstShown("Choice|Page"));
    }
}
