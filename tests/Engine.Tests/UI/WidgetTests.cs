/*
 * Covers widget layout and drawing: anchors, pivots, bounds, sliced and filled sprites, texture
 * widgets and atlas lookup. Tests build widgets on a UIFixture, change them and usually step a
 * frame, since anchors and geometry are brought up to date there, then compare sizes, vertices or
 * recorded draw commands. The default screen maps one UI unit to one pixel with the origin at
 * (320, 568), which is how the expected screen rectangles are found.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Anchors_follow_the_target_sides_with_offsets()
    {
        using var ui = new UIFixture();
        var frame = ui.Widget<UIWidget>(ui.rootObject, "frame", 0f, 0f, 400, 300);
        var inner = ui.Widget<UIWidget>(frame.gameObject, "inner", 0f, 0f, 10, 10);
        inner.pivot = UIWidget.Pivot.TopLeft;
        // Offsets go left, bottom, right, top. The frame spans −200 to 200 and −150 to 150, so the
        // sides become −190, −130, 170 and 110, giving 360 × 240.
        inner.SetAnchor(frame.gameObject, 10, 20, -30, -40);
        ui.Step();
        Assert.Equal(360, inner.width);
        Assert.Equal(240, inner.height);
        // With a top-left pivot the position is that corner, not the centre.
        Assert.Equal(new Vector3(-190f, 110f, 0f), inner.transform.localPosition);

        frame.width = 600;
        ui.Step();
        Assert.Equal(560, inner.width);
        // The wider frame starts at −300, and the offset of 10 still applies.
        Assert.Equal(-290f, inner.transform.localPosition.X);
    }

    [Fact]
    public void Anchors_to_the_root_use_the_visible_screen_and_one_side_may_be_left_free()
    {
        using var ui = new UIFixture();
        var bar = ui.Widget<UIWidget>(ui.rootObject, "bar", 0f, 0f, 100, 80);
        // The second argument picks the place between the target's sides, 0 for left or bottom and
        // 1 for right or top; the third is an offset in units.
        bar.leftAnchor.Set(ui.root.transform, 0f, 0f);
        bar.rightAnchor.Set(ui.root.transform, 1f, 0f);
        bar.topAnchor.Set(ui.root.transform, 1f, -10f);
        ui.Step();
        Assert.Equal(640, bar.width);
        // Each anchored side moves on its own: the free bottom stays at -40, the top follows the screen's top edge.
        Assert.Equal(568 - 10 + 40, bar.height);
        // The bar now spans −40 to 558, and its centred pivot moves to the middle, 259.
        Assert.Equal((558f - 40f) / 2f, bar.transform.localPosition.Y);
        Assert.True(bar.isAnchoredHorizontally && bar.isAnchoredVertically && !bar.isFullyAnchored);
    }

    [Fact]
    public void Anchoring_once_on_enable_does_not_follow_later_changes()
    {
        using var ui = new UIFixture();
        var frame = ui.Widget<UIWidget>(ui.rootObject, "frame", 0f, 0f, 400, 300);
        var inner = ui.Widget<UIWidget>(ui.rootObject, "inner", 0f, 0f, 10, 10);
        // Chosen before the anchor is set, so the first placement already follows this mode.
        inner.updateAnchors = UIRect.AnchorUpdate.OnEnable;
        inner.SetAnchor(frame.transform);
        ui.Step();
        Assert.Equal(400, inner.width);
        // The target shrinks, but the anchored widget keeps its 400 until it is enabled again.
        frame.width = 100;
        ui.Step();
        Assert.Equal(400, inner.width);
        // Switching off and on is what makes the anchors apply once more.
        inner.gameObject.SetActive(false);
        inner.gameObject.SetActive(true);
        ui.Step();
        Assert.Equal(100, inner.width);
    }

    [Fact]
    public void Pivot_changes_keep_the_rectangle_in_place()
    {
        using var ui = new UIFixture();
        var w = ui.Widget<UIWidget>(ui.rootObject, "w", 0f, 0f, 100, 50);
        var before = w.worldCorners[0];
        w.pivot = UIWidget.Pivot.BottomLeft;
        Assert.Equal(before, w.worldCorners[0]);
        // The pivot moves from the centre to the corner, so the position shifts by half the size,
        // 50 and 25, while the corner itself stays where it was.
        Assert.Equal(new Vector3(-50f, -25f, 0f), w.transform.localPosition);
        Assert.Equal(new Vector2(0f, 0f), w.pivotOffset);
    }

    [Fact]
    public void Bounds_leave_out_inactive_children()
    {
        using var ui = new UIFixture();
        var box = UITools.AddChild(ui.rootObject, "box");
        ui.Widget<UIWidget>(box, "a", 0f, 0f, 100, 100);
        var far = ui.Widget<UIWidget>(box, "far", 500f, 0f, 100, 100);
        var b = UIMath.CalculateRelativeWidgetBounds(ui.root.transform, box.transform);
        // The two widgets span −50 to 50 and 450 to 550, so the bounds run from −50 to 550.
        Assert.Equal(600f, b.size.X);
        far.gameObject.SetActive(false);
        b = UIMath.CalculateRelativeWidgetBounds(ui.root.transform, box.transform);
        Assert.Equal(100f, b.size.X);
        Assert.Equal(600f, UIMath.CalculateRelativeWidgetBounds(ui.root.transform, box.transform, considerInactive: true).size.X);
    }

    [Fact]
    public void Sliced_sprites_keep_their_borders_and_an_empty_name_draws_nothing()
    {
        using var ui = new UIFixture();
        var s = ui.Sprite(ui.rootObject, "panel", ui.Atlas(), "box", 0f, 0f, 200, 100);
        s.type = UIBasicSprite.Type.Sliced;
        ui.Step();
        Assert.Equal(9, s.geometry.quadCount);
        // The sprite's lower left corner is (−100, −50) and the atlas gives it borders of 8, so
        // the inner corner is (−92, −42).
        Assert.Contains(new Vector2(-92f, -42f), s.geometry.verts);
        // The width cannot go below the left and right borders together, 8 + 8.
        Assert.Equal(16, s.minWidth);
        Assert.True(ui.renderer.ShowsSprite("box"));
        // Changed after a drawn frame, so the checks show that the old vertices are dropped and
        // not drawn again.
        s.spriteName = "";
        ui.Step();
        Assert.False(s.hasVertices);
        Assert.Empty(ui.Drawn(DrawKind.Triangles));
    }

    [Fact]
    public void Filled_sprites_draw_their_fill_amount()
    {
        using var ui = new UIFixture();
        var s = ui.Sprite(ui.rootObject, "fill", ui.Atlas(), "bar", 0f, 0f, 200, 20);
        s.type = UIBasicSprite.Type.Filled;
        s.fillDirection = UIBasicSprite.FillDirection.Horizontal;
        s.fillAmount = 0.25f;
        ui.Step();
        // A quarter of 200 is 50, measured from the left edge at 320 − 100 = 220; the top edge is
        // 568 − 10 = 558. Single also requires that nothing else was drawn.
        Assert.Equal(new RectF(220f, 558f, 50f, 20f), ui.Drawn(DrawKind.Triangles).Single().Rect);
    }

    [Fact]
    public void Texture_widgets_show_a_uv_rectangle_or_their_own_geometry()
    {
        using var ui = new UIFixture();
        var tex = ui.Widget<UITexture>(ui.rootObject, "pic", 0f, 0f, 100, 100);
        tex.mainTexture = ui.host.Runtime.Graphics.CreateTexture("photo", 200, 100, new byte[200 * 100 * 4]);
        tex.uvRect = new RectF(0.5f, 0f, 0.5f, 1f);
        tex.MakePixelPerfect();
        // The UV rectangle shows half of a texture 200 pixels wide, so pixel-perfect means 100.
        Assert.Equal(100, tex.width);
        ui.Step();
        Assert.Contains(new Vector2(0.5f, 1f), tex.geometry.uvs);
        Assert.True(ui.renderer.ShowsSprite("photo"));

        // From here on the widget leaves its geometry alone, so the quad added by hand survives
        // the next frame.
        tex.fillGeometry = false;
        tex.geometry.Clear();
        tex.geometry.AddQuad(new(0f, 0f), new(0f, 10f), new(10f, 10f), new(10f, 0f), default, default, default, default, new Color4(1f, 0f, 0f));
        // The geometry was edited directly, so the widget has to be told before the change is
        // drawn.
        tex.MarkAsChanged();
        ui.Step();
        var drawn = ui.Drawn(DrawKind.Triangles).Single();
        // Vertices are relative to the widget at the screen's centre: x starts at 320, and the top
        // edge, y = 10, is at 568 − 10 = 558.
        Assert.Equal(new RectF(320f, 558f, 10f, 10f), drawn.Rect);
        Assert.Equal(new Color4(1f, 0f, 0f), drawn.Color);
    }

    [Fact]
    public void Atlases_keep_sprite_order_and_answer_by_name()
    {
        using var ui = new UIFixture();
        var atlas = ui.Atlas();
        // Names come back in the order given, not sorted.
        Assert.Equal(new[] { "box", "dot", "bar" }, atlas.GetListOfSprites());
        Assert.True(atlas.HasSprite("dot"));
        // Lookup tells upper from lower case, and null is answered with false rather than an
        // exception.
        Assert.False(atlas.HasSprite("Dot"));
        Assert.False(atlas.HasSprite(null));
        // Pixels are divided by the atlas size of 64: 32 / 64 = 0.5 and 16 / 64 = 0.25.
        Assert.Equal(new RectF(0.5f, 0f, 0.25f, 0.25f), atlas.GetUv(32, 0, 16, 16));
    }
}
