/*
 * Checks how a character icon picks its visible parts and how a skeleton's slots flash red when
 * hit. Icon and Figure build the smallest object each test needs, with no scene or screen around
 * it. The icon tests then read which children are active and at what widget depth. The flash tests
 * step the host clock frame by frame through Watch, whose list of red and normal frames is
 * compared with the expected timing.
 */
using Client.Cards;
using Client.UI.Figures;
using Engine.Core;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI.Widgets;
using static Client.Tests.BattleView.Hud.HudFixtures;

namespace Client.Tests.Cards;

public sealed class IconPartsAndFlashTests : ClientTestBase
{
    /// <summary>
    /// Parts are keyed by object name, so an empty tag is found under "base". Two parts with the
    /// same tag would share a key, and only the later would reach the helper, so tags must differ
    /// within a call.
    /// </summary>
    private static (CharIconHelper Helper, Dictionary<string, CharIconHelperTag> Parts) Icon(params (string Tag, int Depth)[] parts)
    {
        var go = new GameObject("Icon");
        var helper = go.AddComponent<CharIconHelper>();
        var made = new Dictionary<string, CharIconHelperTag>();
        foreach (var (tag, depth) in parts)
        {
            var child = new GameObject(tag.Length == 0 ? "base" : tag);
            child.transform.SetParent(go.transform, false);
            child.AddComponent<UIWidget>().depth = depth;
            var part = child.AddComponent<CharIconHelperTag>();
            part.Tag = tag;
            made[child.name] = part;
        }
        helper.Tags = [.. made.Values];
        return (helper, made);
    }

    [Fact]
    public void Dressing_shows_the_untagged_parts_and_those_of_the_chosen_hair_and_face_only()
    {
        var (helper, parts) = Icon(("", 1), ("Hair1", 2), ("Hair2", 3), ("Face5", 4), ("Face12", 5), ("Hair12", 6));

        helper.Setup(2, 5);

        // Numbers have to match whole: Hair12 ends in the chosen 2 and starts like Hair1, yet
        // stays hidden.
        Assert.Equal(["base", "Hair2", "Face5"], parts.Where(p => p.Value.gameObject.activeSelf).Select(p => p.Key));
        Assert.Equal([1, 2, 3, 4, 5, 6], parts.Values.Select(p => p.GetComponent<UIWidget>()!.depth));
    }

    [Fact]
    public void A_base_depth_lifts_shown_parts_from_their_own_depth_however_often_it_is_set()
    {
        var (helper, parts) = Icon(("", 3), ("Hair1", 4), ("Face1", 0));

        // The repeat would expose adding to the current depth: the part at 3 would go to 103 and
        // then 203.
        helper.Setup(1, 1, 100);
        helper.Setup(1, 1, 100);
        helper.Refresh();
        Assert.Equal([103, 104, 100], parts.Values.Select(p => p.GetComponent<UIWidget>()!.depth));

        // A lower base shows that the part's own depth is still known: 3 + 20 = 23, not 123.
        helper.Setup(1, 1, 20);
        Assert.Equal([23, 24, 20], parts.Values.Select(p => p.GetComponent<UIWidget>()!.depth));
    }

    private const float Frame = 1f / 60f;

    // The flash colour (0.3, 0, 0, 1) made three times as bright.
    private static bool IsRed(Color4 c) => MathF.Abs(c.R - 0.9f) < 1e-5f && c.G == 0f && c.B == 0f && c.A == 3f;

    /// <summary>
    /// Own is read into an array before any flash, so it keeps the colours a finished flash must
    /// give back.
    /// </summary>
    private static (SkelaFlashEffect Flash, Skeleton Skeleton, Color4[] Own) Figure()
    {
        var go = new GameObject("Figure");
        var graphic = go.AddComponent<SkeletonGraphic>();
        graphic.skeletonDataAsset = Actor();
        graphic.Initialize(false);
        var flash = go.AddComponent<SkelaFlashEffect>();
        var skeleton = graphic.skeleton!;
        return (flash, skeleton, skeleton.Slots.Select(s => s.Color).ToArray());
    }

    // Red or the figure's own colours, frame by frame, for the given number of frames.
    private List<bool> Watch(Skeleton skeleton, Color4[] own, int frames)
    {
        var red = new List<bool>();
        for (var i = 0; i < frames; i++)
        {
            Host.Tick(Frame);
            var colours = skeleton.Slots.Select(s => s.Color).ToArray();
            // A mix of tinted and untinted slots, or a shade in between, fails here, which lets
            // the first slot stand for the whole figure below.
            Assert.True(colours.All(IsRed) || colours.SequenceEqual(own));
            red.Add(IsRed(colours[0]));
        }
        return red;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void A_hit_is_red_at_once_then_normal_red_normal_for_a_sixth_of_a_second_each_and_reset_at_0_4_s(float timeScale)
    {
        var (flash, skeleton, own) = Figure();
        Host.Tick(Frame);
        // At a scale of 0.1 a flash on scaled time would need 100 frames for its first normal
        // phase, and the red expected from frame 12 would be missing.
        Time.timeScale = timeScale;

        flash.PlayFlash();
        Assert.All(skeleton.Slots, s => Assert.True(IsRed(s.Color)));
        var red = Watch(skeleton, own, 30);

        // 1/6 s is 10 frames of 1/60 s: normal for frames 1–10, red for 11–20, normal from 21; reset at 0.4 s (frame 24).
        // The edges may fall a frame late as the frame times add up.
        Assert.All(Enumerable.Range(1, 10), f => Assert.False(red[f - 1]));
        // Frame f sits at index f - 1. The ranges cover 12–20 and 23–30, leaving 11, 21 and 22
        // unchecked as the edges that may slip.
        Assert.All(Enumerable.Range(12, 9), f => Assert.True(red[f - 1]));
        Assert.All(Enumerable.Range(23, 8), f => Assert.False(red[f - 1]));
        Assert.False(flash.isFlashing);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_second_hit_during_a_flash_restarts_it_for_a_whole_0_4_s()
    {
        var (flash, skeleton, own) = Figure();
        Host.Tick(Frame);
        flash.PlayFlash();
        Watch(skeleton, own, 15);

        flash.PlayFlash();
        // 23 frames are about 0.383 s, just short of the end. Without a restart the first flash
        // would have ended 9 frames after this second hit, at its own frame 24.
        Watch(skeleton, own, 23);
        Assert.True(flash.isFlashing);
        // This reaches frame 25, one past the nominal end at 24, to absorb rounding in the summed
        // frame times.
        Watch(skeleton, own, 2);
        Assert.False(flash.isFlashing);
        Assert.Equal(own, skeleton.Slots.Select(s => s.Color));
    }

    [Fact]
    public void A_flash_on_an_object_without_a_skeleton_does_nothing()
    {
        var flash = new GameObject("Empty").AddComponent<SkelaFlashEffect>();
        Host.Tick(Frame);

        flash.PlayFlash();
        Host.Tick(Frame, 3);

        Assert.False(flash.isFlashing);
    }
}
