/*
 * Steps a small UI one frame at a time and counts the frames for which the host reports a changed
 * picture. Frame runs one step and returns that report, Pictures adds it up over several frames,
 * and Settle uses both to get past the first draw and prove that the screen is quiet. A test then
 * makes a change or starts an animation and checks how many of the following frames draw. The
 * constructor builds the box and label without stepping, so the first frame is still to come when
 * a test starts.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.Tests.Skeletons;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

/// <summary>
/// When a host that draws only changed pictures is told to draw: after a frame with a change it
/// sees, and not after a frame without one. Frames are 1/60 s.
/// </summary>
public sealed class RedrawTests : IDisposable
{
    private readonly UIFixture _ui = new();
    private readonly UISprite _box;
    private readonly UILabel _label;

    public RedrawTests()
    {
        _box = _ui.Sprite(_ui.rootObject, "box", _ui.Atlas(), "box", 0f, 0f, 100, 40);
        // The collider lets a pointer press at the centre of the screen reach the box, which the
        // button test needs.
        UITools.AddWidgetCollider(_box.gameObject);
        _label = _ui.Widget<UILabel>(_ui.rootObject, "label", 0f, 100f, 200, 40);
        _label.text = "Gold 100";
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>Runs a frame; true when the host was told, as the window host is after each tick, that it needs a new picture.</summary>
    private bool Frame()
    {
        _ui.Step();
        // The flag tells of the step just run, so it has to be read before the next one.
        return _ui.host.FrameChanged;
    }

    /// <summary>
    /// Steps the given number of frames whether they draw or not, so it also moves time on:
    /// Pictures(120) is two seconds.
    /// </summary>
    private int Pictures(int frames)
    {
        var pictures = 0;
        for (var i = 0; i < frames; i++)
        {
            pictures += Frame() ? 1 : 0;
        }
        return pictures;
    }

    /// <summary>
    /// Has to come before any other frame of a test, since it expects the very next one to draw.
    /// The ten quiet frames after it mean that a later picture can only come from what the test
    /// does next.
    /// </summary>
    private void Settle()
    {
        Assert.True(Frame(), "the first frame draws");
        Assert.Equal(0, Pictures(10));
    }

    [Fact]
    public void A_screen_left_alone_asks_for_no_picture_after_its_first()
    {
        Assert.True(Frame());
        Assert.Equal(0, Pictures(120));
    }

    /// <summary>
    /// Each text is a key into the switch of the test below, and the flag says whether the next
    /// frame should draw. A new row needs a case with exactly the same text; without one nothing is
    /// changed, and a row expecting false would pass without testing anything.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "label set to a new text", true },
        { "label set to the text it shows", false },
        { "widget moved", true },
        { "widget moved to where it is", false },
        { "colour changed", true },
        { "widget hidden", true },
        { "widget added", true },
        { "panel faded", true },
        { "pointer pressed on nothing", true },
        { "screen resized", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_draws_the_next_frame_and_only_that_one(string change, bool draws)
    {
        Settle();
        using (_ui.host.Runtime.Enter())
        {
            switch (change)
            {
                case "label set to a new text":
                    _label.text = "Gold 101";
                    break;
                case "label set to the text it shows":
                    // The same text the constructor set, so the assignment changes nothing on
                    // screen.
                    _label.text = "Gold 100";
                    break;
                case "widget moved":
                    _box.transform.localPosition = new Vector3(1f, 0f, 0f);
                    break;
                case "widget moved to where it is":
                    // The box was built at 0, 0, so this is where it already stands.
                    _box.transform.localPosition = Vector3.Zero;
                    break;
                case "colour changed":
                    _box.color = new Color4(1f, 0f, 0f, 1f);
                    break;
                case "widget hidden":
                    _box.gameObject.SetActive(false);
                    break;
                case "widget added":
                    _ui.Sprite(_ui.rootObject, "dot", _ui.Atlas(), "dot", 50f, 50f, 16, 16);
                    break;
                case "panel faded":
                    _ui.panel.alpha = 0.5f;
                    break;
                case "pointer pressed on nothing":
                    // This point lies far outside both the box and the label, yet the press alone
                    // is expected to draw.
                    _ui.Down(UIFixture.Screen(-300f, -500f));
                    break;
                case "screen resized":
                    _ui.host.Runtime.SetScreenSize(320, 568);
                    break;
            }
        }
        Assert.Equal(draws, Frame());
        // Ten quiet frames show that one change does not keep the host drawing.
        Assert.Equal(0, Pictures(10));
    }

    [Fact]
    public void A_press_draws_the_frame_of_the_press_and_the_frames_its_colour_tween_runs()
    {
        // Added before Settle, so that any drawing the button itself causes is over before the
        // press.
        var button = _box.gameObject.AddComponent<UIButton>();
        Settle();
        _ui.Down(UIFixture.Screen(0f, 0f));
        // The press's frame, then the tween towards the pressed colour: 0.2 s, 12 frames.
        var drawn = new List<bool>();
        for (var i = 0; i < 24; i++)
        {
            drawn.Add(Frame());
        }
        Assert.True(drawn[0], "the press's own frame draws");
        // Twelve tween frames are expected among the first sixteen, which leaves a little slack
        // for where the tween starts and ends; from the seventeenth on nothing may draw.
        Assert.True(drawn.Take(16).Count(d => d) >= 12, string.Join(",", drawn));
        Assert.False(drawn.Skip(16).Any(d => d), string.Join(",", drawn));
        // The pointer is never released, so the box stays in the pressed colour.
        Assert.Equal(button.pressed, _box.color);
    }

    [Fact]
    public void A_tween_draws_every_frame_it_runs_and_none_after_it_ends()
    {
        Settle();
        using (_ui.host.Runtime.Enter())
        {
            TweenPosition.Begin(_box.gameObject, 0.5f, new Vector3(100f, 0f, 0f));
        }
        // Half a second is 30 frames, give or take one at the ends. Counting over 35 lets the
        // tween finish inside the count, so the next ten must be quiet.
        Assert.InRange(Pictures(35), 29, 31);
        Assert.Equal(0, Pictures(10));
        Assert.Equal(new Vector3(100f, 0f, 0f), _box.transform.localPosition);
    }

    [Theory]
    [InlineData(0f, 60)]
    [InlineData(20f, 20)]
    [InlineData(30f, 30)]
    public void A_skeleton_under_a_pace_draws_a_picture_per_step(float stepsPerSecond, int pictures)
    {
        // A pace of 0 adds no AnimationPace, so the skeleton steps in all 60 frames; at 20 steps a
        // second it steps in every third.
        var figure = Figure(_ui.rootObject, stepsPerSecond);
        Assert.True(Frame());
        var drawn = Pictures(60);
        // Where a step falls on a frame boundary, rounding may move it by one frame either way.
        Assert.InRange(drawn, pictures - 1, pictures + 1);
        // The swing turns 90 degrees a second, looping: held between steps, the figure is never
        // more than a step behind one that steps every frame.
        var every = 90f * (61f / 60f % 1f);
        // With the first frame, 61 have run, so a figure stepping every frame has looped once and
        // stands at 90 × 1/60 = 1.5 degrees. At 20 steps a second the allowed lag is 90 / 20 = 4.5
        // degrees; without a pace it is 0 and the angle must match.
        var behind = stepsPerSecond > 0f ? 90f / stepsPerSecond : 0f;
        Assert.InRange(figure.skeleton!.FindBone("upper")!.Rotation, every - behind - 0.01f, every + 0.01f);
    }

    [Fact]
    public void Skeleton_tween_and_particles_under_one_pace_step_on_the_same_frames()
    {
        var group = UITools.AddChild(_ui.rootObject, "group");
        // The pace goes on the group itself, so it covers the skeleton, the tween on the group and
        // the particles below it.
        Figure(group, AnimationPace.DefaultStepsPerSecond);
        var march = group.AddComponent<TweenPosition>();
        (march.from, march.to, march.duration, march.style) = (Vector3.Zero, new Vector3(60f, 0f, 0f), 2f, UITweener.Style.PingPong);
        var sparkle = UITools.AddChild(group, "sparkle");
        var particles = sparkle.AddComponent<ParticleSystem>();
        (particles.emissionRate, particles.startLifetime, particles.loop) = (30f, 5f, true);
        sparkle.AddComponent<ParticleSystemRenderer>();
        using (_ui.host.Runtime.Enter())
        {
            particles.Play();
        }
        Assert.True(Frame());
        // Two seconds give about 40 pictures, or 20 a second. If the three stepped on different
        // frames, their pictures would add up to more.
        Assert.InRange(Pictures(120), 39, 41);
        Assert.True(march.transform.localPosition.X > 0f);
        // Particles live for five seconds, so those emitted during the two counted seconds are
        // still alive.
        Assert.True(particles.particleCount > 0);
    }

    /// <summary>
    /// Over 63 frames an unpaced slide may draw in nearly all of them, while a paced one has to
    /// share the figure's pictures: one in three frames, about 21.
    /// </summary>
    [Theory]
    [InlineData(false, 60, 63)]
    [InlineData(true, 19, 22)]
    public void A_code_tween_paced_beside_a_figure_moves_in_the_figure_s_pictures_and_still_arrives(bool paced, int least, int most)
    {
        var group = UITools.AddChild(_ui.rootObject, "group");
        Figure(group, AnimationPace.DefaultStepsPerSecond);
        Assert.True(Frame());
        using (_ui.host.Runtime.Enter())
        {
            // An eased slide's tail creeps on by fractions: on its own it would ask for a picture every frame.
            var slide = Tween.To(() => _box.transform.localPosition, v => _box.transform.localPosition = v, new Vector3(300f, 0f, 0f), 1f);
            slide.SetEase(Ease.OutExpo);
            // The box is not below the group, so the group's pace has to be handed to the tween;
            // null leaves the tween without one.
            slide.SetPace(paced ? group.transform : null);
        }
        var moves = 0;
        var pictures = 0;
        var at = _box.transform.localPosition;
        // One second and one step: a paced slide ends on the first step at or after its second.
        for (var i = 0; i < 63; i++)
        {
            pictures += Frame() ? 1 : 0;
            // Compares with the position after the previous frame, so it counts frames in which
            // the box really moved, apart from those in which only the figure drew.
            moves += _box.transform.localPosition != at ? 1 : 0;
            at = _box.transform.localPosition;
        }
        Assert.InRange(pictures, least, most);
        Assert.InRange(moves, 1, most);
        Assert.Equal(new Vector3(300f, 0f, 0f), _box.transform.localPosition);
    }

    [Fact]
    public void Particles_that_have_all_died_draw_once_more_to_clear_and_then_never()
    {
        var sparkle = UITools.AddChild(_ui.rootObject, "sparkle");
        var particles = sparkle.AddComponent<ParticleSystem>();
        (particles.emissionRate, particles.burstCount, particles.startLifetime, particles.duration, particles.loop) = (0f, 5, 0.25f, 0.1f, false);
        sparkle.AddComponent<ParticleSystemRenderer>();
        // Stopped and cleared before Settle, so the burst does not go off during the frames that
        // must be quiet.
        particles.Stop(clear: true);
        Settle();
        using (_ui.host.Runtime.Enter())
        {
            particles.Play();
        }
        var drawn = new List<bool>();
        for (var i = 0; i < 40; i++)
        {
            drawn.Add(Frame());
        }
        var last = drawn.LastIndexOf(true);
        // A lifetime of 0.25 s is 15 frames, so the last picture, the one that clears the
        // particles, falls near index 15. If nothing had drawn, LastIndexOf would give -1 and fail
        // here too.
        Assert.True(last is >= 13 and <= 17, string.Join(",", drawn));
        Assert.Equal(0, particles.particleCount);
    }

    /// <summary>
    /// The pace is put on the parent, not on the figure, so that whatever else the test places
    /// under that parent shares it. A pace of 0 adds no component at all.
    /// </summary>
    private static SkeletonGraphic Figure(GameObject parent, float stepsPerSecond)
    {
        if (stepsPerSecond > 0f)
        {
            parent.AddComponent<AnimationPace>().stepsPerSecond = stepsPerSecond;
        }
        var figure = UITools.AddChild<SkeletonGraphic>(parent, "figure");
        figure.skeletonDataAsset = SkeletonFixture.Data();
        figure.AnimationName = "swing";
        return figure;
    }
}
