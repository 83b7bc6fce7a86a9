/*
 * Tests how the centring components choose a child and where they send the scroll panel. Window
 * builds a clipped scroll view with pages at given positions and attaches the component under
 * test; the tests then call CenterOn or Recenter, or drag with a pointer, and read the goal from
 * the SpringPanel. The panel moves against the child: a child at x = 100 is centred with the panel
 * at -100. The last two tests build their own trees.
 */
using System.Numerics;
using Client.UI.Centring;
using Engine.Core;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Centring;

public sealed class ChildCentringTests : ClientTestBase
{
    private readonly GameObject _root;

    public ChildCentringTests()
    {
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
    }

    /// <summary>A horizontal 600 × 200 window whose content holds <paramref name="width"/>-wide pages at the given x.</summary>
    private (UIPanel panel, UIScrollView view, T centring) Window<T>(int width, params float[] pages) where T : UICenterOnChildBase, new()
    {
        var panel = UITools.AddChild<UIPanel>(_root, "window");
        panel.depth = 1;
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, 600f, 200f);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Horizontal;
        view.momentumAmount = 0f;
        var content = UITools.AddChild(panel.gameObject, "content");
        // Stays inactive until the pages and the centring component are in place, so that start-up
        // code sees the finished content.
        content.SetActive(false);
        for (var i = 0; i < pages.Length; i++)
        {
            var page = UITools.AddWidget<UISprite>(content, "page" + i);
            page.width = width;
            page.height = 200;
            page.transform.localPosition = new Vector3(pages[i], 0f, 0f);
            UITools.AddWidgetCollider(page.gameObject);
            page.gameObject.AddComponent<UIDragScrollView>();
        }
        var centring = content.AddComponent<T>();
        content.SetActive(true);
        return (panel, view, centring);
    }

    /// <summary>
    /// Reads the spring's goal instead of the panel's position, so a test can check it right after
    /// the centring call, without waiting for the movement.
    /// </summary>
    private float SpringTargetX(UIPanel panel) => panel.GetComponent<SpringPanel>()!.target.X;

    [Theory]
    [InlineData(2, 200f, -200f)]
    [InlineData(0, 200f, 200f)]
    [InlineData(1, 200f, 0f)]
    [InlineData(3, 200f, -100f)]
    public void The_lite_centring_treats_children_near_the_ends_as_standing_within_its_limit(int page, float limit, float panelX)
    {
        // Pages 300 wide at -350, 0, 350 and 100: the content is 1000 wide in a 600 window.
        var (panel, _, lite) = Window<UICenterOnChildLite>(300, -350f, 0f, 350f, 100f);
        var centred = new List<string?>();
        lite.onCenter = go => centred.Add(go?.name);
        Host.Step();

        lite.CenterOn(lite.transform.GetChild(page));

        Assert.Equal(new Vector2(limit, 0f), lite.limit);
        // The limit is half of the content's overhang, (1000 - 600) / 2 = 200. Page 2 at 350 is
        // taken as 200 and gives -200; page 3 at 100 is within the limit and gives -100.
        Assert.Equal(panelX, SpringTargetX(panel), 3);
        Assert.Equal(["page" + page], centred);
        Flow.Wait("the spring", 2f);
        Assert.Equal(panelX, panel.transform.localPosition.X, 1);
        // The clip offset runs opposite to the panel, which keeps the window still on the screen
        // while the content slides.
        Assert.Equal(-panelX, panel.clipOffset.X, 1);
    }

    [Fact]
    public void A_negative_limit_centres_every_child_as_if_it_stood_at_minus_the_limit()
    {
        var (panel, _, lite) = Window<UICenterOnChildLite>(300, -350f, 350f);
        // Set before the first step and not overwritten by the measured limit, which would be
        // (1000 - 600) / 2 = 200. With -100 both pages are taken to stand at x = 100, so both
        // goals are -100.
        lite.limit = new Vector2(-100f, 0f);
        Host.Step();

        lite.CenterOn(lite.transform.GetChild(0));
        Assert.Equal(-100f, SpringTargetX(panel), 3);
        lite.CenterOn(lite.transform.GetChild(1));
        Assert.Equal(-100f, SpringTargetX(panel), 3);
    }

    [Theory]
    [InlineData(-120f, "page2")]
    [InlineData(-100f, "page1")]
    [InlineData(120f, "page0")]
    [InlineData(-250f, "page2")]
    public void A_drag_past_the_threshold_on_the_centred_child_flips_to_its_neighbour(float drag, string expected)
    {
        var (_, view, lite) = Window<UICenterOnChildLite>(600, -600f, 0f, 600f);
        lite.nextPageThreshold = -100f;
        // Recentring has to run at the end of the drag, for a call outside a drag ignores the
        // threshold, as the next test shows.
        view.onDragFinished = lite.Recenter;
        Host.Step();
        lite.CenterOn(lite.transform.GetChild(1));
        Flow.Wait("the first centring", 2f);
        var pointer = new Pointer(Host);

        // The longest drag, 250, is less than half a page of 600, so the middle page is still the
        // nearest and the threshold must explain a flip. A drag of exactly 100 does not count as
        // past it.
        Flow.Step("drag the middle page", () => pointer.Drag(Pointer.Screen(0f, 0f), Pointer.Screen(drag, 0f), steps: 10));
        Flow.Wait("the spring", 2f);

        Flow.Check("the expected page is centred", () => Assert.Equal(expected, lite.centeredObject?.name));
        // Set as -100, the threshold reads back without its sign.
        Assert.Equal(100f, lite.nextPageThreshold);
    }

    [Fact]
    public void Without_a_drag_in_progress_recentring_takes_the_nearest_active_child()
    {
        var (panel, _, lite) = Window<UICenterOnChildLite>(300, -350f, -100f, 250f);
        // At -100 this page would be the nearest; with it inactive, page2 at 250 wins over page0
        // at -350.
        lite.transform.GetChild(1).gameObject.SetActive(false);
        lite.nextPageThreshold = 50f;
        Host.Step();

        lite.Recenter();

        Assert.Equal("page2", lite.centeredObject?.name);
        // Content from -500 to 400 in a 600 window: the limit is 150.
        Assert.Equal(-150f, SpringTargetX(panel), 3);
    }

    [Fact]
    public void Without_a_scroll_view_above_it_the_centring_warns_and_turns_itself_off()
    {
        var holder = UITools.AddChild(_root, "loose");
        UITools.AddChild(holder, "child");
        var lite = holder.AddComponent<UICenterOnChildLite>();
        Host.Step();

        lite.Recenter();

        Assert.Equal(["UICenterOnChildLite requires UIScrollView on a parent object in order to work"], Warnings);
        Assert.False(lite.enabled);
        // Once the component is off, a direct request to centre a child changes nothing either.
        lite.CenterOn(holder.transform.GetChild(0));
        Assert.Null(lite.centeredObject);
    }

    [Fact]
    public void The_focus_brings_the_child_nearest_its_point_to_that_point_when_it_starts()
    {
        var panel = UITools.AddChild<UIPanel>(_root, "window");
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, 600f, 200f);
        panel.gameObject.AddComponent<UIScrollView>().movement = UIScrollView.Movement.Horizontal;
        var content = UITools.AddChild(panel.gameObject, "content");
        foreach (var x in new[] { -300f, 0f, 300f })
        {
            UITools.AddChild(content, "at" + x).transform.localPosition = new Vector3(x, 0f, 0f);
        }
        // Switched off so that the point and the callback are set before the component starts,
        // which is when it picks its child.
        content.SetActive(false);
        var focus = content.AddComponent<UIFocusOnChild>();
        focus.panelCenter = panel.transform.TransformPoint(new Vector3(250f, 40f, 0f));
        var centred = new List<string?>();
        focus.onCenter = go => centred.Add(go?.name);
        content.SetActive(true);

        Host.Step();

        Assert.Equal(["at300"], centred);
        // Only the horizontal offset counts in a horizontal view, and nothing limits it.
        Assert.Equal(new Vector3(-50f, 0f, 0f), panel.GetComponent<SpringPanel>()!.target);
    }
}
