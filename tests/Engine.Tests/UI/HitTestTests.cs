/*
 * Checks which object UICamera.Raycast returns for a screen point when hit areas overlap, are
 * clipped or are switched off. Each test lays out areas with UIFixture, steps once so that panels
 * and widgets are up to date, and then casts at points made by UIFixture.Screen from coordinates
 * centred on the screen. Panel order decides first, then widget depth within the panel, then the
 * order of creation.
 */
using Engine.Core;
using Engine.UI;
using Engine.UI.Input;
using Engine.UI.Panels;

namespace Engine.Tests.UI;

public class HitTestTests
{
    [Fact]
    public void The_deeper_widget_of_a_panel_wins_and_ties_go_to_the_later_one()
    {
        using var ui = new UIFixture();
        // Areas are centred on their position: "low" covers x -50 to 50 and "high" -30 to 70. So x
        // 10 lies in both, while -45 lies in "low" alone.
        ui.Hit(ui.rootObject, "low", 0f, 0f, 100, 100, depth: 1);
        var high = ui.Hit(ui.rootObject, "high", 20f, 0f, 100, 100, depth: 5);
        ui.Hit(ui.rootObject, "tie", 200f, 0f, 100, 100, depth: 5);
        var tieLater = ui.Hit(ui.rootObject, "tieLater", 200f, 0f, 100, 100, depth: 5);
        ui.Step();
        Assert.Equal(high.gameObject, UICamera.Raycast(UIFixture.Screen(10f, 0f)));
        Assert.Equal("low", UICamera.Raycast(UIFixture.Screen(-45f, 0f))?.name);
        Assert.Equal(tieLater.gameObject, UICamera.Raycast(UIFixture.Screen(200f, 0f)));
        Assert.Null(UICamera.Raycast(UIFixture.Screen(0f, 300f)));
    }

    [Fact]
    public void A_later_panel_is_above_any_depth_of_an_earlier_one()
    {
        using var ui = new UIFixture();
        var front = ui.Panel(ui.rootObject, "front", depth: 10);
        var back = ui.Panel(ui.rootObject, "back", depth: 2);
        // Depth 1000 against 0 would win inside one panel, but here it must lose to the panel with
        // the higher depth.
        ui.Hit(back.gameObject, "deep", 0f, 0f, 100, 100, depth: 1000);
        var shallow = ui.Hit(front.gameObject, "shallow", 0f, 0f, 100, 100, depth: 0);
        ui.Step();
        Assert.Equal(shallow.gameObject, UICamera.Raycast(UIFixture.Screen(0f, 0f)));
        // This puts "front" below "back", whose depth is 2. The cast comes after another step,
        // once the new order has been taken up.
        front.depth = 1;
        ui.Step();
        Assert.Equal("deep", UICamera.Raycast(UIFixture.Screen(0f, 0f))?.name);
    }

    [Fact]
    public void Clipped_away_parts_take_no_input()
    {
        using var ui = new UIFixture();
        var clip = ui.Panel(ui.rootObject, "list", depth: 1);
        clip.clipping = UIPanel.Clipping.SoftClip;
        clip.baseClipRegion = new System.Numerics.Vector4(0f, 0f, 200f, 200f);
        // The item covers y 30 to 130 and the clip region ends at 100, so 90 hits it and 120
        // misses although it is inside the box.
        ui.Hit(clip.gameObject, "item", 0f, 80f, 100, 100);
        ui.Step();
        Assert.Equal("item", UICamera.Raycast(UIFixture.Screen(0f, 90f))?.name);
        Assert.Null(UICamera.Raycast(UIFixture.Screen(0f, 120f)));
    }

    [Fact]
    public void Disabled_hit_areas_and_inactive_objects_are_ignored()
    {
        using var ui = new UIFixture();
        ui.Hit(ui.rootObject, "under", 0f, 0f, 100, 100, depth: 0);
        var over = ui.Hit(ui.rootObject, "over", 0f, 0f, 100, 100, depth: 1);
        ui.Step();
        // No step follows the switch, so the cast has to look at the collider's present state, as
        // it does for SetActive below.
        over.GetComponent<BoxCollider>()!.enabled = false;
        Assert.Equal("under", UICamera.Raycast(UIFixture.Screen(0f, 0f))?.name);
        // Enabled again so that the next cast misses "over" for being inactive and for no other
        // reason.
        over.GetComponent<BoxCollider>()!.enabled = true;
        over.gameObject.SetActive(false);
        Assert.Equal("under", UICamera.Raycast(UIFixture.Screen(0f, 0f))?.name);
    }

    [Fact]
    public void A_hit_area_without_a_widget_stands_at_its_highest_child()
    {
        using var ui = new UIFixture();
        ui.Hit(ui.rootObject, "sprite", 0f, 0f, 100, 100, depth: 3);
        var group = UITools.AddChild(ui.rootObject, "group");
        var box = group.AddComponent<BoxCollider>();
        box.size = new System.Numerics.Vector3(100f, 100f, 0f);
        // The icon lends its depth of 4 to the group's box, which beats the sprite's 3. The cast
        // at (30, 30) falls outside the 10 × 10 icon, so the hit comes from the box itself.
        ui.Widget<Engine.UI.Widgets.UISprite>(group, "icon", 0f, 0f, 10, 10, depth: 4);
        ui.Step();
        Assert.Equal(group, UICamera.Raycast(UIFixture.Screen(30f, 30f)));
    }
}
