/*
 * Checks two small widgets: the stars of a rating row and the trail that lingers behind a falling
 * hit-point bar. Star and TrailBar build the objects under a shared root. The star tests read the
 * result straight after the call, while the trail moves only with frames, so its tests change the
 * bar's value, tick and read the trail's width. With a bar 200 wide, a value of 0.5 means a width
 * of 100.
 */
using System.Numerics;
using Client.UI.Widgets;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Widgets;

public sealed class StarAndBarTests : ClientTestBase
{
    private readonly GameObject _root;

    public StarAndBarTests()
    {
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
    }

    private static StarAnimation Star(GameObject parent, string name, bool withLit = true)
    {
        var frame = UITools.AddWidget<UISprite>(parent, name);
        // An odd position on purpose: the row test finds the stars at 0, 40, 80 and so on only if
        // the grid has really placed them.
        frame.transform.localPosition = new Vector3(-999f, 77f, 0f);
        var star = frame.gameObject.AddComponent<StarAnimation>();
        if (withLit)
        {
            star.reach = UITools.AddWidget<UISprite>(frame.gameObject, "reach");
            star.reach_new = UITools.AddWidget<UISprite>(frame.gameObject, "new");
        }
        return star;
    }

    [Fact]
    public void A_row_shows_max_stars_lights_the_first_ones_and_marks_those_past_the_old_count_new()
    {
        var grid = UITools.AddChild<UIGrid>(_root, "stars");
        grid.cellWidth = 40f;
        grid.hideInactive = true;
        var stars = Enumerable.Range(0, 6).Select(i => Star(grid.gameObject, "star" + i)).ToList();

        // Five stars are shown, four are lit and three were lit before, so only the fourth is
        // marked new. The sixth object is surplus and gets hidden. No frame runs before the
        // checks, so the grid has to be laid out within this call.
        StarAnimation.AutoInitializeList(grid, stars, 5, 4, 3);

        Assert.Equal([true, true, true, true, true, false], stars.Select(s => s.gameObject.activeSelf));
        Assert.Equal([true, true, true, true, false], stars.Take(5).Select(s => s.reach!.gameObject.activeSelf));
        Assert.Equal([false, false, false, true, false], stars.Take(5).Select(s => s.reach_new!.gameObject.activeSelf));
        Assert.Equal([0f, 40f, 80f, 120f, 160f], stars.Take(5).Select(s => s.transform.localPosition.X));
    }

    // isReach, isNew -> lit, marked.
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, false, false)]
    public void Setup_lights_the_star_and_marks_it_only_when_it_is_lit_and_new(bool isReach, bool isNew, bool lit, bool marked)
    {
        var star = Star(_root, "star");
        star.gameObject.SetActive(false);

        star.Setup(isReach, isNew);

        Assert.True(star.gameObject.activeSelf);
        Assert.Equal(lit, star.reach!.gameObject.activeSelf);
        Assert.Equal(marked, star.reach_new!.gameObject.activeSelf);
        // Switching the star off also switches off its lit sprite itself, not just through the
        // parent: activeSelf is false on both.
        star.SetActive(false);
        Assert.False(star.gameObject.activeSelf);
        Assert.False(star.reach.gameObject.activeSelf);
    }

    [Fact]
    public void A_star_without_its_lit_sprite_hides_itself_and_ignores_setup()
    {
        var star = Star(_root, "broken", withLit: false);
        // No frame has run since the star was made, so it hides itself as the component is added.
        // Setup and SetActive(true) do not bring it back, because there is nothing to light.
        Assert.False(star.gameObject.activeSelf);

        star.Setup(true, true);
        star.SetActive(true);
        Host.Step();

        Assert.False(star.gameObject.activeSelf);
    }

    private sealed record Trail(UIProgressBar Bar, UISprite Fill, UISprite Obj, BarEffect Effect);

    /// <summary>A hit-point bar 200 wide with its trail behind the fill.</summary>
    private Trail TrailBar()
    {
        var back = UITools.AddWidget<UISprite>(_root, "hp");
        back.SetDimensions(200, 16);
        var fill = UITools.AddWidget<UISprite>(back.gameObject, "fill");
        fill.SetDimensions(200, 16);
        fill.type = UIBasicSprite.Type.Filled;
        var bar = back.gameObject.AddComponent<UIProgressBar>();
        bar.backgroundWidget = back;
        bar.foregroundWidget = fill;
        bar.value = 1f;
        var trail = UITools.AddWidget<UISprite>(back.gameObject, "trail");
        trail.SetDimensions(200, 16);
        // A faint start value, so that the test can see the trail turn opaque when it begins to
        // shrink.
        trail.alpha = 0.25f;
        var effect = trail.gameObject.AddComponent<BarEffect>();
        // The effect is given only the fill to follow; after its first frames it has found the bar
        // and its own sprite, which the falling test checks.
        effect.FollowObj = fill;
        return new Trail(bar, fill, trail, effect);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 25f)]
    [InlineData(0.01f)]
    public void A_falling_bar_leaves_the_trail_standing_for_a_while_then_shrinks_it_by_the_fixed_step_until_it_snaps_to_the_fill(float frameTime)
    {
        var trail = TrailBar();
        // These frames run while the bar is still full, so the trail has settled at 200 before the
        // drop. Without them the trail would start at the lower width and have nothing to hold.
        Runtime.Tick(frameTime, frameTime);
        Runtime.Tick(frameTime, frameTime);
        Assert.Same(trail.Bar, trail.Effect.bar);
        Assert.Same(trail.Obj, trail.Effect.Obj);
        Assert.Equal(200, trail.Obj.width);

        trail.Bar.value = 0.5f;
        var widths = new List<int>();
        var alphas = new List<float>();
        // Seventy frames cover the hold of 52, the five shrinking ones and 13 more in which the
        // width must not move.
        for (var i = 0; i < 70; i++)
        {
            Runtime.Tick(frameTime, frameTime);
            widths.Add(trail.Obj.width);
            alphas.Add(trail.Obj.alpha);
        }

        // 1.03 s of fixed steps of 0.02 s, whatever the frame time: the frame that arms the hold and 51 more.
        var held = widths.TakeWhile(w => w == 200).Count();
        // The count is in frames, not in real time: 52 frames last about 0.87 s at 60 a second but
        // 2.08 s at 25. The shrink is likewise 20 units, a tenth of the full width, in each frame.
        Assert.Equal(52, held);
        Assert.Equal([180, 160, 140, 120, 100], widths.Skip(held).Take(5));
        Assert.All(widths.Skip(held + 5), w => Assert.Equal(100, w));
        Assert.All(alphas.Skip(held).Take(5), a => Assert.Equal(1f, a));
        // The last frame of the hold still has the old alpha; the change to 1 comes with the first
        // shrinking step.
        Assert.Equal(0.25f, alphas[held - 1]);
    }

    [Fact]
    public void A_rising_bar_is_followed_at_once()
    {
        var trail = TrailBar();
        // Set before the effect's first frame, so the trail begins at 60 with no hold. The rises
        // to 160 and 200 then show in one frame each.
        trail.Bar.value = 0.3f;
        Host.Step();
        Assert.Equal(60, trail.Obj.width);

        trail.Bar.value = 0.8f;
        Host.Step();
        Assert.Equal(160, trail.Obj.width);
        trail.Bar.value = 1f;
        Host.Step();
        Assert.Equal(200, trail.Obj.width);
    }
}
