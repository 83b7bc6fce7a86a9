/*
 * Checks the lobby's black blocker: its fade before a scene switch, the back key's lock during
 * that fade, and its callback rules. The constructor opens the lobby and lets the entry fade run
 * out, so each test begins with a hidden blocker. Some tests go through
 * MySceneManager.SwitchScene, others call CustomBlockerStart directly with a direction, a
 * callback, whether to hide the blocker at the end, and a duration. Times are compared with one
 * frame of tolerance.
 */
using Client.App.SceneManagement;
using Client.App.Scenes;
using Client.Lobby;
using Client.UI;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Widgets;
using Type = Client.App.SceneManagement.MySceneManager.Type;

namespace Client.Tests.Lobby;

public sealed class LobbyBlockerTests : ClientTestBase
{
    /// <summary>
    /// About 0.0167 s. A fade can only be seen to end on a frame, so this is the finest tolerance
    /// that makes sense.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly LobbyMode _lobby;
    private readonly UIWidget _blocker;

    public LobbyBlockerTests()
    {
        GameScenes.RegisterAll(Runtime);
        // The battle scene with no battle handed over goes back to the lobby at once; these tests watch the switch alone.
        Runtime.Scenes.Register(GameScenes.Battle, static _ => { });
        MySceneManager.SwitchScene(Type.LOBBY);
        Host.Step();
        _lobby = LobbyMode.instance!;
        // Kept separately, because one test takes the blocker away from the lobby.
        _blocker = _lobby.customBlackBlocker!;
        // The lobby's entry fades its blocker out and hides it.
        Host.RunFor(2f);
    }

    private static int BackLocks => AndroidBackManager.GetInstance().islock;

    [Fact]
    public void The_lobby_is_known_while_its_scene_is_open()
    {
        Flow.Check("the lobby is known", () => Assert.Same(_lobby, LobbyMode.instance))
            .Step("switch to the battle", () => MySceneManager.SwitchScene(Type.BATTLE));
        Flow.Until("the battle scene is open", () => SceneManager.GetActiveScene().name == GameScenes.Battle, 180);
        Flow.Check("the lobby is forgotten", () => Assert.Null(LobbyMode.instance));
    }

    [Fact]
    public void From_the_lobby_the_blocker_fades_in_over_1_45_s_before_the_switch()
    {
        var start = Time.time;

        MySceneManager.SwitchScene(Type.BATTLE);
        Assert.True(_blocker.gameObject.activeSelf);
        Assert.Equal(0f, _blocker.alpha);

        // 0.725 s is half of 1.45 s. Taking off half a frame keeps rounding in the clock from
        // pushing the check one frame later.
        Flow.Until("half the fade has passed", () => Time.time - start >= 0.725f - Frame / 2, 60);
        Flow.Check("the blocker is half opaque", () => Assert.InRange(_blocker.alpha, 0.45f, 0.55f))
            .Check("the switch waits", () => Assert.Equal(Type.LOBBY, MySceneManager.NextScene));

        Flow.Until("the battle is next", () => MySceneManager.NextScene == Type.BATTLE, 120);
        Flow.Check("after 1.45 s", () => Assert.InRange(Time.time - start, 1.45f - Frame, 1.45f + Frame))
            .Check("the blocker is opaque", () => Assert.Equal(1f, _blocker.alpha));

        // NextScene changes when the fade ends, but the scene itself opens on the following step.
        Host.Step();
        Assert.Equal(GameScenes.Battle, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_back_key_is_released_after_the_fade_and_never_goes_below_zero()
    {
        MySceneManager.SwitchScene(Type.BATTLE);
        Assert.Equal(1, BackLocks);

        Flow.Until("the battle is next", () => MySceneManager.NextScene == Type.BATTLE, 120);
        Assert.Equal(0, BackLocks);
        // Opening the battle scene must not release the lock a second time.
        Host.Step();
        Assert.Equal(0, BackLocks);

        MySceneManager.SwitchScene(Type.LOBBY);
        // A count that had slipped to -1 would give 0 here, so the 1 confirms that it really stood
        // at zero.
        Assert.Equal(1, BackLocks);
    }

    [Fact]
    public void Switching_to_nothing_from_the_lobby_fades_in_and_stays()
    {
        MySceneManager.SwitchScene(Type.NONE);
        // Longer than the 1.45 s fade, so the end state is reached: the lock is released although
        // no scene follows.
        Host.RunFor(2f);

        Assert.Equal(1f, _blocker.alpha);
        Assert.True(_blocker.gameObject.activeSelf);
        Assert.Same(_lobby, LobbyMode.instance);
        Assert.Equal(0, BackLocks);
        Assert.Equal(Type.LOBBY, MySceneManager.NextScene);
    }

    [Fact]
    public void Without_a_blocker_the_lobby_calls_back_at_once()
    {
        _lobby.customBlackBlocker = null;
        var called = 0;

        _lobby.CustomBlockerStart(true, () => called++, false, 1.45f);

        Assert.Equal(1, called);
    }

    [Fact]
    public void A_new_fade_replaces_the_running_one_whose_callback_then_never_runs()
    {
        var calls = new List<string>();
        _lobby.CustomBlockerStart(true, () => calls.Add("first"), false, 1f);
        Host.RunFor(0.5f);

        _lobby.CustomBlockerStart(false, () => calls.Add("second"), true, 0.5f);
        // The first fade would have ended 0.5 s into this run, so its callback had time to run if
        // it were still alive.
        Host.RunFor(1.5f);

        Assert.Equal(["second"], calls);
        Assert.Equal(0f, _blocker.alpha);
        Assert.False(_blocker.gameObject.activeSelf);
    }

    [Fact]
    public void A_blocker_already_at_its_target_calls_back_after_the_duration()
    {
        _blocker.gameObject.SetActive(true);
        _blocker.alpha = 1f;
        var start = Time.time;
        // Stays -1 if the callback never runs, which the range below rejects.
        var at = -1f;

        // There is no opacity left to cover, yet the callback must still wait the full 0.5 s and
        // not run at once.
        _lobby.CustomBlockerStart(true, () => at = Time.time - start, false, 0.5f);
        Host.RunFor(1f);

        Assert.InRange(at, 0.5f - Frame, 0.5f + Frame);
        Assert.Equal(1f, _blocker.alpha);
    }
}
