/*
 * Checks SplashSceneManager, which shows a list of splash objects one after another and then opens
 * a named scene. Build wires the manager with parallel lists of objects, times and disabled flags,
 * and the tests step frames while watching its index, the remaining times and which splashes are
 * active. Leaving takes several stages: the index turns negative, the manager disables itself, and
 * the next scene is active one step later.
 */
using Client.App.Scenes;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;

namespace Client.Tests.App.Scenes;

public sealed class SplashSceneManagerTests : ClientTestBase
{
    private const string Next = "next";

    private readonly List<GameObject> _splashes = [];
    private SplashSceneManager _manager = null!;

    public SplashSceneManagerTests()
    {
        Runtime.Scenes.Register(Next, _ => { });
    }

    /// <summary>
    /// The index jumps from 0 to 2, so the disabled middle splash is neither shown nor waited for,
    /// despite its 9 s. The finished time ends at exactly 0, not slightly below it.
    /// </summary>
    [Fact]
    public void Splashes_show_in_turn_for_their_times_skipping_disabled_ones()
    {
        Build([0.5f, 9f, 0.25f], [false, true, false], inactiveLast: false);

        Host.Step();
        Assert.Equal([true, false, false], Shown());
        Assert.Equal(0, _manager.index);

        Flow.Until("the first splash is done", () => _manager.index != 0, 120);
        Assert.Equal(2, _manager.index);
        Assert.Equal([false, false, true], Shown());
        Assert.Equal(0f, _manager.splashTimeList[0]);

        Flow.Until("the next scene is open", () => SceneManager.GetActiveScene().name == Next, 120);
    }

    [Fact]
    public void The_times_count_down_in_game_time()
    {
        Build([1f], [false], inactiveLast: false);

        Host.RunFor(0.5f);

        // 1 s minus 0.5 s leaves 0.5 s; the upper bound allows for about one frame of 1/60 s that
        // was not counted.
        Assert.InRange(_manager.splashTimeList[0], 0.49f, 0.52f);
        Assert.NotEqual(Next, SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// After the time runs out the index is negative but the manager is still enabled. The next
    /// step disables it, and one more opens the scene. The flag decides only whether the last
    /// splash is still active meanwhile.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_last_splash_is_hidden_before_leaving_only_when_asked(bool inactiveLast, bool stillShown)
    {
        Build([0.1f], [false], inactiveLast);
        var last = _splashes[0];
        Host.Step();

        Flow.Until("the splashes are done", () => _manager.index < 0, 60);

        Assert.Equal(stillShown, last.activeSelf);
        Assert.True(_manager.enabled);
        Host.Step();
        Assert.False(_manager.enabled);
        Host.Step();
        Assert.Equal(Next, SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// With nothing to show, the index reaches -1 and the manager disables itself within one step,
    /// without the extra frame a splash that timed out needs.
    /// </summary>
    [Fact]
    public void With_every_splash_disabled_the_next_scene_loads_on_the_first_frame()
    {
        Build([1f, 1f], [true, true], inactiveLast: false);

        Host.Step();

        Assert.Equal(-1, _manager.index);
        Assert.Equal([false, false], Shown());
        Assert.False(_manager.enabled);
        Host.Step();
        Assert.Equal(Next, SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_or_pointer_press_skips_the_rest_in_that_same_frame(bool key)
    {
        Build([5f, 5f], [false, false], inactiveLast: false);
        Host.Step(3);
        // Taken before the press and compared for equality afterwards: the frame that handles the
        // press must not count the splash down any further.
        var remaining = _manager.splashTimeList[0];

        if (key)
        {
            Runtime.Input.PushKey(Key.Space, down: true);
        }
        else
        {
            Runtime.Input.PushPointer(PointerPhase.Down, 0, new(10, 10));
        }
        Host.Step();

        Assert.Equal(-1, _manager.index);
        Assert.False(_manager.enabled);
        Assert.Equal(remaining, _manager.splashTimeList[0]);
        Host.Step();
        Assert.Equal(Next, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Skip_leaves_on_the_next_frame()
    {
        Build([5f], [false], inactiveLast: false);
        Host.Step();

        // Skip is called between frames, and the single step after it is enough to disable the
        // manager although almost 5 s remain.
        _manager.Skip();
        Host.Step();

        Assert.False(_manager.enabled);
    }

    private bool[] Shown() => _splashes.Select(s => s.activeSelf).ToArray();

    /// <summary>
    /// Creates one splash for each time, so times and disabled should have equal length. The object
    /// stays inactive until all fields are set, because the manager needs its lists when it starts.
    /// The times are copied into a new list, which the countdown then changes, leaving the caller's
    /// array alone.
    /// </summary>
    private void Build(float[] times, bool[] disabled, bool inactiveLast)
    {
        foreach (var _ in times)
        {
            _splashes.Add(new GameObject("splash" + _splashes.Count));
        }
        var go = new GameObject("splashes");
        go.SetActive(false);
        _manager = go.AddComponent<SplashSceneManager>();
        _manager.splashList = _splashes;
        _manager.splashTimeList = [.. times];
        _manager.splashDisabledList = [.. disabled];
        _manager.isInactiveLastSplash = inactiveLast;
        _manager.nextSceneName = Next;
        go.SetActive(true);
    }
}
