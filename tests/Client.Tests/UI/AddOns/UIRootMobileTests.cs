/*
 * Checks how UIRootMobile picks a design height and a fit for the shape of the screen. MobileRoot
 * builds a root, its panel and the component, and the tests read the results from all three. The
 * screen size is set on the runtime before the root is built, except where a test changes it later
 * to see the root follow. Every design is 640 wide, so it is the height that names the class.
 */
using System.Numerics;
using Client.UI.AddOns;
using Engine.Core;
using Engine.UI;
using Engine.UI.Panels;

namespace Client.Tests.UI.AddOns;

public sealed class UIRootMobileTests : ClientTestBase
{
    /// <summary>A root constrained on mobiles with both fit flags on, so that "left as they were" shows.</summary>
    private (UIRoot root, UIRootMobile mobile) MobileRoot(bool fixedTo16_9 = false, bool fixedTo16_10 = false, UIRoot.Scaling style = UIRoot.Scaling.ConstrainedOnMobiles)
    {
        // The object stays inactive until the scaling style and the fixed flags are set, so that
        // the component first wakes with the values the test asked for and not with its defaults.
        var go = new GameObject("UI Root");
        go.SetActive(false);
        var root = go.AddComponent<UIRoot>();
        root.scalingStyle = style;
        root.fitWidth = true;
        root.fitHeight = true;
        go.AddComponent<UIPanel>();
        var mobile = go.AddComponent<UIRootMobile>();
        mobile.fixedTo16_9 = fixedTo16_9;
        mobile.fixedTo16_10 = fixedTo16_10;
        go.SetActive(true);
        return (root, mobile);
    }

    /// <summary>
    /// The class comes from height over width, and the manual height may exceed it. For 1200 × 2000
    /// the class is 1024, but 640 × 2000 / 1200 gives 1066 after the fraction is dropped, and the
    /// actual width is 640 / 1024 × 1066 = 666.25. The tall 1080 × 2340 screen keeps 1136 and fits
    /// by width. Shapes squatter than 4:3 keep 854 and fit by height, as does a squat screen held
    /// to 16:9.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false, 1136, 1136, true, true)]
    [InlineData(1080, 2340, false, 1136, 1136, true, false)]
    [InlineData(1200, 2000, false, 1024, 1066, true, false)]
    [InlineData(640, 960, false, 960, 960, true, true)]
    [InlineData(1000, 1560, false, 960, 998, true, false)]
    [InlineData(1536, 2048, false, 854, 854, true, true)]
    [InlineData(1080, 1350, false, 854, 854, false, true)]
    [InlineData(1920, 1080, false, 854, 854, false, true)]
    [InlineData(1536, 2048, true, 1136, 1136, false, true)]
    public void The_screen_shape_picks_the_class_and_the_fit(int screenW, int screenH, bool fixedTo16_9, int classHeight, int manualHeight,
        bool fitWidth, bool fitHeight)
    {
        Runtime.SetScreenSize(screenW, screenH);

        var (root, mobile) = MobileRoot(fixedTo16_9);

        Assert.Equal(classHeight, mobile.height);
        Assert.Equal((640, manualHeight), (root.manualWidth, root.manualHeight));
        Assert.Equal((fitWidth, fitHeight), (root.fitWidth, root.fitHeight));
        Assert.Equal(new Vector4(0f, 0f, 640f, manualHeight), root.GetComponent<UIPanel>()!.baseClipRegion);
        Assert.Equal(640f / classHeight * manualHeight, mobile.ActualWidth, 3);
        Assert.Equal(manualHeight, mobile.ActualHeight);
    }

    /// <summary>
    /// A 4:3 screen would be class 854 by its shape; the setting lifts it to 1024 and fits it by
    /// height. On the taller 1080 × 2340 screen the setting does not pull the class down from 1136.
    /// </summary>
    [Fact]
    public void The_16_10_setting_holds_below_16_10_but_yields_to_16_9()
    {
        Runtime.SetScreenSize(1536, 2048);
        var (root, mobile) = MobileRoot(fixedTo16_10: true);
        Assert.Equal(1024f, mobile.height);
        Assert.Equal((false, true), (root.fitWidth, root.fitHeight));

        Runtime.SetScreenSize(1080, 2340);
        (_, mobile) = MobileRoot(fixedTo16_10: true);
        Assert.Equal(1136f, mobile.height);
    }

    /// <summary>
    /// The component still works out its class, 854 for this shape, but does not write it to a
    /// flexible root. The panel's clip region follows the root's own 1280 × 720, not the class.
    /// </summary>
    [Fact]
    public void A_root_of_another_scaling_style_is_left_alone_but_the_panel_takes_its_size()
    {
        Runtime.SetScreenSize(1080, 1350);

        var (root, mobile) = MobileRoot(style: UIRoot.Scaling.Flexible);

        Assert.Equal(854f, mobile.height);
        Assert.Equal((1280, 720, true, true), (root.manualWidth, root.manualHeight, root.fitWidth, root.fitHeight));
        Assert.Equal(new Vector4(0f, 0f, 1280f, 720f), root.GetComponent<UIPanel>()!.baseClipRegion);
    }

    [Fact]
    public void The_fit_follows_the_window_when_it_changes_shape()
    {
        // The default 640 × 1136 window is a little short of 16:9: the 16:10 class, fitted by width.
        var (root, mobile) = MobileRoot();
        Host.Step();
        Assert.Equal(1024f, mobile.height);
        Assert.Equal((1136, true, false), (root.manualHeight, root.fitWidth, root.fitHeight));

        // The same root is kept here, so the new values can come only from the component reacting
        // to the size change during a step. Both flags swap, which shows that the old fit is
        // cleared as well as the new one set.
        Runtime.SetScreenSize(1080, 1350);
        Host.Step();

        Assert.Equal(854f, mobile.height);
        Assert.Equal((854, false, true), (root.manualHeight, root.fitWidth, root.fitHeight));
        // A 640 × 854 design on a 1080 × 1350 window: the whole height shows, scaled to the window.
        Assert.Equal(854, root.activeHeight);
    }
}
