/*
 * Checks how panels order, batch, clip and fade their widgets, and how they keep the drawing up to
 * date. Each test builds widgets under the fixture's root, steps a frame so that the panels build
 * and submit their draw lists, and reads the recorded commands; changes made afterwards need
 * another step before they show. Expected screen rectangles follow from widget (0, 0) lying at
 * screen (320, 568) with y turned downwards. A clip region is given as centre x, centre y, width
 * and height.
 */
using System.Numerics;
using Engine.Materials;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class PanelTests
{
    [Fact]
    public void Panels_draw_by_depth_then_widgets_by_depth()
    {
        using var ui = new UIFixture();
        var atlas = ui.Atlas();
        var top = ui.Panel(ui.rootObject, "top", depth: 5);
        var bottom = ui.Panel(ui.rootObject, "bottom", depth: 1);
        ui.Sprite(top.gameObject, "t1", atlas, "dot", 0f, 0f, 10, 10, depth: 0);
        ui.Sprite(bottom.gameObject, "b2", atlas, "dot", 0f, 0f, 10, 10, depth: 9);
        ui.Sprite(bottom.gameObject, "b1", atlas, "dot", 0f, 0f, 10, 10, depth: 3);
        ui.Step();
        var order = ui.Drawn(DrawKind.Widget).Select(c => c.Widget).ToArray();
        // The panel's depth outranks the widget's: "t1" has depth 0 but sits in the panel of depth
        // 5, so it comes after "b2" with depth 9. "b2" was added before "b1", so creation order
        // does not decide either.
        Assert.Equal(new[] { "b1", "b2", "t1" }, order);
        top.depth = 0;
        ui.Step();
        Assert.Equal(new[] { "t1", "b1", "b2" }, ui.Drawn(DrawKind.Widget).Select(c => c.Widget).ToArray());
    }

    [Fact]
    public void Sprites_of_one_texture_share_a_draw_call_until_another_texture_comes_between()
    {
        using var ui = new UIFixture();
        var atlas = ui.Atlas("a");
        var other = ui.Atlas("b");
        ui.Sprite(ui.rootObject, "1", atlas, "dot", 0f, 0f, 10, 10, depth: 0);
        ui.Sprite(ui.rootObject, "2", atlas, "dot", 20f, 0f, 10, 10, depth: 1);
        ui.Sprite(ui.rootObject, "3", other, "dot", 40f, 0f, 10, 10, depth: 2);
        ui.Sprite(ui.rootObject, "4", atlas, "box", 60f, 0f, 40, 40, depth: 3);
        ui.Step();
        var calls = ui.Drawn(DrawKind.Triangles);
        // "4" has the texture of the first call but cannot join it, as it would then be drawn
        // below "3".
        Assert.Equal(new[] { "a", "b", "a" }, calls.Select(c => c.Texture).ToArray());
        // Two 10 wide dots centred at 0 and 20 cover x -5 to 25, so the merged call is 30 wide and
        // starts at 320 - 5 = 315.
        Assert.Equal(new RectF(315f, 563f, 30f, 10f), calls[0].Rect);
        Assert.Equal(3, ui.panel.drawCallCount - ui.Drawn(DrawKind.Text).Count);
    }

    [Fact]
    public void Render_callbacks_hear_the_material_of_each_draw_call_holding_their_widget_every_drawn_frame()
    {
        using var ui = new UIFixture();
        var atlas = ui.Atlas("a");
        var other = ui.Atlas("b");
        var one = ui.Sprite(ui.rootObject, "1", atlas, "dot", 0f, 0f, 10, 10, depth: 0);
        var two = ui.Sprite(ui.rootObject, "2", atlas, "dot", 20f, 0f, 10, 10, depth: 1);
        var three = ui.Sprite(ui.rootObject, "3", other, "dot", 40f, 0f, 10, 10, depth: 2);
        ui.Step();
        // Set after the draw list was built: the next draw still tells them.
        var heard = new List<(string widget, Material material)>();
        // Each call returns a new delegate with its own captured name. Two calls with the same
        // name would not give equal delegates, which is why the shared one is kept in a variable.
        UIWidget.OnRenderCallback Hear(string name) => m => heard.Add((name, m));
        one.onRender = Hear("1");
        two.onRender = Hear("2");
        var shared = Hear("3");
        three.onRender = shared;
        ui.Step();

        Assert.Equal(2, ui.panel.drawCallCount);
        Assert.Equal(["1", "2", "3"], heard.Select(h => h.widget));
        Assert.Same(ui.panel.GetDrawCallMaterial(0), heard[0].material);
        Assert.Same(heard[0].material, heard[1].material);
        Assert.Same(ui.panel.GetDrawCallMaterial(1), heard[2].material);
        Assert.Same(atlas.texture, heard[0].material.mainTexture);
        Assert.Same(other.texture, heard[2].material.mainTexture);
        // There are two draw calls, so index 2 is past the end, which gives null and not an
        // exception.
        Assert.Null(ui.panel.GetDrawCallMaterial(2));

        heard.Clear();
        // Now the three widgets share one callback. The first call holds two of them and reports
        // once, the second holds one, hence two entries, both named "3".
        two.onRender = shared;
        one.onRender = shared;
        ui.Step();
        // One callback shared by the widgets of a call hears that call once.
        Assert.Equal(["3", "3"], heard.Select(h => h.widget));
    }

    [Fact]
    public void A_clipping_panel_pushes_its_screen_rectangle_and_culls_what_lies_outside()
    {
        using var ui = new UIFixture();
        var atlas = ui.Atlas();
        var list = ui.Panel(ui.rootObject, "list", depth: 1);
        list.clipping = UIPanel.Clipping.SoftClip;
        list.clipSoftness = Vector2.Zero;
        list.baseClipRegion = new Vector4(0f, 0f, 200f, 100f);
        ui.Sprite(list.gameObject, "inside", atlas, "dot", 0f, 0f, 20, 20);
        ui.Sprite(list.gameObject, "outside", atlas, "dot", 0f, 300f, 20, 20);
        ui.Step();
        var clip = Assert.Single(ui.Drawn(DrawKind.PushClip));
        // The clip is 200 by 100 around the origin, so its top left corner is at (320 - 100, 568 -
        // 50).
        Assert.Equal(new RectF(220f, 518f, 200f, 100f), clip.Rect);
        Assert.NotNull(ui.renderer.FindWidget("inside"));
        Assert.Null(ui.renderer.FindWidget("outside"));

        // The offset is in the panel's own space, so +300 there and -300 on the panel cancel out:
        // the window stays where it was on screen while the content drops by 300. "outside" lands
        // at the centre and "inside" leaves at the bottom.
        list.clipOffset = new Vector2(0f, 300f);
        list.transform.localPosition = new Vector3(0f, -300f, 0f);
        ui.Step();
        Assert.Null(ui.renderer.FindWidget("inside"));
        Assert.NotNull(ui.renderer.FindWidget("outside"));
        Assert.Equal(new RectF(220f, 518f, 200f, 100f), ui.Drawn(DrawKind.PushClip)[0].Rect);
    }

    [Fact]
    public void Nested_clipping_panels_clip_to_both_regions()
    {
        using var ui = new UIFixture();
        var outer = ui.Panel(ui.rootObject, "outer", depth: 1);
        outer.clipping = UIPanel.Clipping.SoftClip;
        outer.baseClipRegion = new Vector4(0f, 0f, 200f, 200f);
        var inner = ui.Panel(outer.gameObject, "inner", depth: 2);
        inner.clipping = UIPanel.Clipping.SoftClip;
        inner.baseClipRegion = new Vector4(100f, 0f, 200f, 50f);
        ui.Sprite(inner.gameObject, "s", ui.Atlas(), "dot", 0f, 0f, 10, 10);
        ui.Step();
        // The outer region covers x -100 to 100, the inner one x 0 to 200 and y -25 to 25. They
        // share x 0 to 100 at the full inner height, which starts at screen (320, 568 - 25).
        Assert.True(inner.TryGetScreenClip(out var rect));
        Assert.Equal(new RectF(320f, 543f, 100f, 50f), rect);
    }

    [Fact]
    public void Soft_edges_fade_geometry_that_reaches_into_them()
    {
        using var ui = new UIFixture();
        var list = ui.Panel(ui.rootObject, "list", depth: 1);
        list.clipping = UIPanel.Clipping.SoftClip;
        list.clipSoftness = new Vector2(0f, 20f);
        list.baseClipRegion = new Vector4(0f, 0f, 200f, 100f);
        ui.Sprite(list.gameObject, "s", ui.Atlas(), "dot", 0f, 40f, 100, 40);
        ui.Step();
        // The sprite covers y 20 to 60 and the clip ends at 50, so the visible part runs from 20
        // (screen 548) to 50 (screen 518). Alpha is 1 up to y 30 and falls to 0 at 50.
        var vertices = list.drawList.vertices.ToArray();
        // Half of the sprite lies above the clip top (y 50) and is cut; the rest fades out over the top 20 units.
        Assert.All(vertices, v => Assert.InRange(v.Position.Y, 518f - 0.01f, 548f + 0.01f));
        Assert.Contains(vertices, v => v.Position.Y <= 518.01f && v.Color.A < 0.01f);
        Assert.Contains(vertices, v => v.Position.Y >= 547.99f && v.Color.A > 0.99f);
    }

    [Fact]
    public void A_still_frame_resubmits_the_same_drawing_and_a_move_rebuilds_it()
    {
        using var ui = new UIFixture();
        var s = ui.Sprite(ui.rootObject, "s", ui.Atlas(), "dot", 0f, 0f, 10, 10);
        ui.Step();
        var first = ui.Drawn(DrawKind.Triangles).Single().Rect;
        ui.Step();
        Assert.Equal(first, ui.Drawn(DrawKind.Triangles).Single().Rect);
        s.transform.localPosition = new Vector3(50f, 0f, 0f);
        ui.Step();
        // The rectangle must follow the transform although nothing about the sprite itself was
        // set. Three decimals leave room for float rounding.
        Assert.Equal(first.X + 50f, ui.Drawn(DrawKind.Triangles).Single().Rect.X, 3);
    }

    [Fact]
    public void Container_and_panel_alpha_fade_everything_below()
    {
        using var ui = new UIFixture();
        var group = ui.Widget<UIWidget>(ui.rootObject, "group", 0f, 0f, 10, 10);
        var s = ui.Sprite(group.gameObject, "s", ui.Atlas(), "dot", 0f, 0f, 10, 10);
        s.alpha = 0.8f;
        group.alpha = 0.5f;
        ui.panel.alpha = 0.5f;
        ui.Step();
        // Alphas multiply down the tree: 0.5 for the panel × 0.5 for the group × 0.8 for the
        // sprite = 0.2, both in the widget's record and in its triangles.
        Assert.Equal(0.2f, ui.renderer.FindWidget("s")!.Value.Color.A, 4);
        Assert.Equal(0.2f, ui.Drawn(DrawKind.Triangles).Single().Color.A, 4);
        group.alpha = 0f;
        ui.Step();
        // At zero the child is left out altogether and not submitted as invisible triangles.
        Assert.Null(ui.renderer.FindWidget("s"));
        Assert.Empty(ui.Drawn(DrawKind.Triangles));
    }

    [Fact]
    public void Widgets_moved_to_another_panel_are_drawn_by_it()
    {
        using var ui = new UIFixture();
        var other = ui.Panel(ui.rootObject, "other", depth: 3);
        var s = ui.Sprite(ui.rootObject, "s", ui.Atlas(), "dot", 0f, 0f, 10, 10);
        ui.Step();
        Assert.Equal(ui.panel, s.panel);
        // Only the parent changes; the widget finds its new panel during the next step. The single
        // widget command then shows that the old panel has let it go.
        s.transform.SetParent(other.transform, false);
        ui.Step();
        Assert.Equal(other, s.panel);
        Assert.Single(ui.Drawn(DrawKind.Widget));
    }

    [Fact]
    public void Constrain_offset_brings_content_inside_the_clip_region()
    {
        using var ui = new UIFixture();
        var list = ui.Panel(ui.rootObject, "list", depth: 1);
        list.clipping = UIPanel.Clipping.SoftClip;
        list.clipSoftness = Vector2.Zero;
        list.baseClipRegion = new Vector4(0f, 0f, 200f, 100f);
        // The window spans x -100 to 100. Content from -50 to 120 is narrow enough to fit but
        // sticks out by 20, so it must move by -20.
        Assert.Equal(new Vector3(-20f, 0f, 0f), list.CalculateConstrainOffset(new Vector2(-50f, -10f), new Vector2(120f, 10f)));
        // Content larger than the window only has to cover it.
        Assert.Equal(Vector3.Zero, list.CalculateConstrainOffset(new Vector2(-150f, -10f), new Vector2(120f, 10f)));
        // The content is 290 high in a window of 100. Its lower end at -40 leaves a gap of 10
        // above the window's edge at -50, so it moves down by 10.
        Assert.Equal(new Vector3(0f, -10f, 0f), list.CalculateConstrainOffset(new Vector2(-50f, -40f), new Vector2(50f, 250f)));
        var c = list.worldCorners;
        Assert.Equal(new Vector3(-100f, -50f, 0f), c[0]);
        Assert.Equal(new Vector3(100f, 50f, 0f), c[2]);
        var moved = 0;
        list.onClipMove = _ => moved++;
        // The callback runs inside the setter, as no frame is stepped before the count is read.
        list.clipOffset = new Vector2(5f, 0f);
        Assert.Equal(1, moved);
        Assert.Equal(new Vector4(5f, 0f, 200f, 100f), list.finalClipRegion);
    }
}
