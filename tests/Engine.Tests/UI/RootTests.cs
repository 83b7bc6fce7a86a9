/*
 * Checks how a UI root sizes its units to the screen, how it maps positions between world and
 * screen, and how a camera that draws on demand behaves. The scaling tests open a fixture of a
 * given pixel size, set the root's options and read the result at once, without stepping a frame.
 * The camera test alone steps frames.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RootTests
{
    /// <summary>
    /// Fitting the height gives 1136; fitting the width gives 640 × screen height / screen width;
    /// fitting both takes the larger. For 1080 × 2340 the width asks for 1386.7, so 1387; for 1080
    /// × 1350 it asks for only 800, so 1136 wins.
    /// </summary>
    [Theory]
    // A 640 × 1136 design on screens of other shapes: fitting both keeps all of it visible.
    [InlineData(640, 1136, true, true, 1136)]
    [InlineData(576, 1024, true, true, 1138)]
    [InlineData(1080, 1350, true, true, 1136)]
    [InlineData(1080, 2340, true, true, 1387)]
    [InlineData(1080, 2340, false, true, 1136)]
    [InlineData(1080, 1350, true, false, 800)]
    public void Constrained_roots_fit_the_design_to_the_screen(int screenW, int screenH, bool fitWidth, bool fitHeight, int expected)
    {
        using var ui = new UIFixture(screenW, screenH);
        ui.root.fitWidth = fitWidth;
        ui.root.fitHeight = fitHeight;
        Assert.Equal(expected, ui.root.activeHeight);
        Assert.Equal(screenH / (float)expected, ui.root.pixelScale, 4);
    }

    [Fact]
    public void Flexible_roots_follow_the_screen_within_limits()
    {
        using var ui = new UIFixture(800, 200);
        ui.root.scalingStyle = UIRoot.Scaling.Flexible;
        // A 200 pixel screen is held at the lower limit of 320, while 900 lies within the limits
        // and is used as it is.
        Assert.Equal(320, ui.root.activeHeight);
        ui.host.Runtime.SetScreenSize(800, 900);
        Assert.Equal(900, ui.root.activeHeight);
    }

    [Fact]
    public void Mobile_style_is_constrained_on_the_desktop_too()
    {
        using var ui = new UIFixture(1080, 2340);
        ui.root.scalingStyle = UIRoot.Scaling.ConstrainedOnMobiles;
        Assert.Equal(UIRoot.Scaling.Constrained, ui.root.activeScaling);
    }

    [Fact]
    public void Screen_and_world_positions_map_both_ways()
    {
        using var ui = new UIFixture(576, 1024);
        var world = new Vector3(100f, -200f, 0f);
        var screen = ui.root.WorldToScreen(world);
        // Screen pixels per UI unit. The world origin is at the screen's centre, 288, 512, and
        // screen Y runs downwards, so a world Y of -200 lands below the centre.
        var k = 1024f / 1138f;
        Assert.Equal(288f + 100f * k, screen.X, 3);
        Assert.Equal(512f + 200f * k, screen.Y, 3);
        var back = ui.root.ScreenToWorld(screen);
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        Assert.Contains(ui.root, UIRoot.list);
    }

    [Fact]
    public void A_camera_drawing_on_demand_draws_one_frame_per_request()
    {
        using var ui = new UIFixture();
        var atlas = ui.Atlas();
        ui.Sprite(ui.rootObject, "s", atlas, "dot", 0f, 0f, 10, 10);
        var camera = ui.rootObject.GetComponent<Engine.UI.Input.UICamera>()!;
        camera.renderOnDemand = true;
        ui.Step();
        Assert.Null(ui.renderer.FindWidget("s"));
        // One request is used up by one step: the widget is drawn in the next frame and missing
        // again in the one after.
        camera.Render();
        ui.Step();
        Assert.NotNull(ui.renderer.FindWidget("s"));
        ui.Step();
        Assert.Null(ui.renderer.FindWidget("s"));
    }
}
