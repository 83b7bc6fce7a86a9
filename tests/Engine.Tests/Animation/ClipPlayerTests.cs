/*
 * Checks clip playback on a headless host whose frames have a fixed length, so each expected value
 * can be worked out from the number of steps. The first tests cover ClipPlayer: switching,
 * cross-fading and queueing clips, and firing keyed events. The others cover Animator: its states,
 * triggers, bool conditions, exit times and name hashes. Each test builds its own object and
 * clips, steps the host, then reads the transform or the current state.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;

namespace Engine.Tests.Animation;

public sealed class ClipPlayerTests : IDisposable
{
    /// <summary>
    /// Every step is 0.1 s, so Step(5) plays half of a one-second clip.
    /// </summary>
    private readonly Engine.Hosting.HeadlessHost _host = new(frameDelta: 0.1f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Moves the object along X from 0 to toX at an even speed; the empty path keys the object that
    /// holds the player, not a child.
    /// </summary>
    private static AnimationClip Slide(string name, float toX, float seconds = 1f, WrapMode mode = WrapMode.Once)
    {
        var clip = new AnimationClip(name) { wrapMode = mode };
        clip.SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, seconds, toX));
        return clip;
    }

    [Fact]
    public void Playing_a_clip_stops_the_others_and_keys_the_transform_and_a_child_colour()
    {
        var go = new GameObject("Actor3D");
        var child = new GameObject("Body");
        child.transform.SetParent(go.transform, false);
        var quad = child.AddComponent<TextureQuad>();
        var player = go.AddComponent<ClipPlayer>();
        var fade = Slide("Fade", 50f);
        // The path is the child's name, so one clip moves the parent and fades the child's quad.
        fade.SetCurve("Body", AnimatedProperty.Alpha, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        player.AddClip(Slide("Idle", 10f, mode: WrapMode.Loop), "Idle");
        player.AddClip(fade, "Fade");

        player.Play("Idle");
        _host.Step(5);
        Assert.Equal(5f, go.transform.localPosition.X, 3);
        player.Play("Fade");
        _host.Step(5);

        Assert.False(player.IsPlaying("Idle"));
        // Fade began from its own start: 0.5 s of a one-second slide to 50 gives 25, with no share
        // left from Idle, and the alpha is halfway from 1 to 0.
        Assert.Equal(25f, go.transform.localPosition.X, 3);
        Assert.Equal(0.5f, quad.color.A, 3);
        Assert.False(player.Play("Nothing"));
    }

    [Fact]
    public void Cross_fade_blends_by_weight_and_the_queued_clip_follows_the_end()
    {
        var go = new GameObject("model");
        var player = go.AddComponent<ClipPlayer>();
        var hold = new AnimationClip("Idle") { wrapMode = WrapMode.Loop, length = 1f };
        hold.SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 0f));
        var action = new AnimationClip("Action");
        // Idle holds X at 0 and Action holds it at 100, so X reads directly as Action's weight in
        // percent.
        action.SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 100f, 0.6f, 100f));
        player.AddClip(hold, "Idle");
        player.AddClip(action, "Action");
        player.Play("Idle");
        _host.Step();

        player.CrossFade("Action", 0.4f);
        player.CrossFadeQueued("Idle", 0.3f);
        // 0.2 s into a 0.4 s fade Action weighs one half, which puts X at 50.
        _host.Step(2);
        Assert.Equal(50f, go.transform.localPosition.X, 2);
        Assert.True(player.IsPlaying("Action"));
        // Now 0.7 s after the fade began, past Action's 0.6 s, so the queued Idle must have taken
        // over.
        _host.Step(5);

        Assert.False(player.IsPlaying("Action"));
        Assert.True(player.IsPlaying("Idle"));
    }

    [Fact]
    public void Keyed_event_reaches_the_object_once_per_pass()
    {
        var go = new GameObject("model");
        var hits = go.AddComponent<HitCounter>();
        var player = go.AddComponent<ClipPlayer>();
        var clip = Slide("Attack", 1f, 1f, WrapMode.Loop);
        clip.AddEvent(new AnimationEvent(0.45f, "HitCallback"));
        player.AddClip(clip, "Attack");
        player.Play("Attack");

        // 2.5 s of a one-second loop pass the event at 0.45, 1.45 and 2.45 s, which makes three
        // hits. The event falls between two frames, so it must be caught by the span a frame
        // covers and not by an exact time.
        _host.Step(25);

        Assert.Equal(3, hits.count);
    }

    [Fact]
    public void Animator_trigger_moves_to_a_state_and_exit_time_returns()
    {
        var go = new GameObject("cutin");
        var animator = go.AddComponent<Animator>();
        var idle = new AnimationClip("idle") { wrapMode = WrapMode.Loop, length = 1f };
        idle.SetCurve("", AnimatedProperty.ScaleX, AnimationCurve.Linear(0f, 1f, 1f, 1f));
        var pop = new AnimationClip("pop");
        pop.SetCurve("", AnimatedProperty.ScaleX, AnimationCurve.Linear(0f, 1f, 0.5f, 2f));
        // A transition from null may start in whichever state is current. Nothing selects Idle,
        // yet the animator is in it after two steps: the first state added is the starting one.
        animator.runtimeAnimatorController = new AnimatorController("cutin")
            .AddState("Idle", idle)
            .AddState("Pop", pop)
            .AddTransition(new AnimatorTransition(null, "Pop", trigger: "Open"))
            .AddTransition(new AnimatorTransition("Pop", "Idle", hasExitTime: true));

        _host.Step(2);
        Assert.True(animator.IsInState("Idle"));
        animator.SetTrigger("Open");
        _host.Step(4);
        Assert.Equal("Pop", animator.currentStateName);
        // Pop grows from 1 to 2 in 0.5 s, so 0.4 s gives 1.8; the step that takes the trigger
        // already counts towards the new state's time.
        Assert.Equal(1.8f, go.transform.localScale.X, 3);
        // 0.7 s in all runs past Pop's 0.5 s, and the exit-time transition leads back without a
        // trigger.
        _host.Step(3);

        Assert.Equal("Idle", animator.currentStateName);
        Assert.Equal(1f, go.transform.localScale.X, 3);
    }

    /// <summary>
    /// Compared with fixed numbers because string.GetHashCode differs between processes, which two
    /// calls within one run would not show. Both values exceed int.MaxValue, hence the unchecked
    /// casts.
    /// </summary>
    [Theory]
    // FNV-1a over UTF-16 code units, worked by hand: the empty name is the offset basis.
    [InlineData("", unchecked((int)2166136261u))]
    [InlineData("a", unchecked((int)0xE40C292Cu))]
    public void A_parameter_names_hash_is_the_same_in_every_run(string name, int hash) => Assert.Equal(hash, Animator.StringToHash(name));

    [Fact]
    public void Animator_trigger_by_hash_moves_like_its_name_and_an_unknown_hash_sets_nothing()
    {
        var go = new GameObject("row");
        var animator = go.AddComponent<Animator>();
        var front = new AnimationClip("front");
        // Both curves are flat, so the scale alone tells which state's clip is applied: 1 for
        // Front, 0.5 for Back.
        front.SetCurve("", AnimatedProperty.ScaleX, AnimationCurve.Linear(0f, 1f, 0.1f, 1f));
        var back = new AnimationClip("back");
        back.SetCurve("", AnimatedProperty.ScaleX, AnimationCurve.Linear(0f, 0.5f, 0.1f, 0.5f));
        animator.runtimeAnimatorController = new AnimatorController("row")
            .AddState("Front", front)
            .AddState("Back", back)
            .AddTransition(new AnimatorTransition(null, "Back", trigger: "toBack"))
            .AddTransition(new AnimatorTransition(null, "Front", trigger: "toFront"));

        _host.Step(2);
        // Shifted by one, the hash no longer names toBack; the state staying Front shows that
        // neither call set that trigger.
        animator.SetTrigger(Animator.StringToHash("toBack") + 1);
        animator.SetTrigger(0);
        _host.Step(3);
        Assert.Equal("Front", animator.currentStateName);

        animator.SetTrigger(Animator.StringToHash("toBack"));
        _host.Step(3);
        Assert.Equal("Back", animator.currentStateName);
        Assert.Equal(0.5f, go.transform.localScale.X, 3);
    }

    [Fact]
    public void Animator_bool_condition_and_unknown_state()
    {
        var go = new GameObject("door");
        var animator = go.AddComponent<Animator>();
        var closed = new AnimationClip("closed") { wrapMode = WrapMode.Loop, length = 1f };
        var open = new AnimationClip("open") { wrapMode = WrapMode.ClampForever };
        open.SetCurve("", AnimatedProperty.Rotation, AnimationCurve.Linear(0f, 0f, 0.2f, 90f));
        animator.runtimeAnimatorController = new AnimatorController("door")
            .AddState("Closed", closed)
            .AddState("Open", open)
            .AddTransition(new AnimatorTransition("Closed", "Open") { boolParameter = "isOpen" });

        animator.SetBool("isOpen", true);
        // 0.5 s is well past the clip's 0.2 s; ClampForever holds the last key, so the door stays
        // at 90 degrees.
        _host.Step(5);
        // Asking for a state the controller lacks keeps the current one and reports a single
        // problem naming the object and the state.
        animator.Play("Ajar");

        Assert.Equal("Open", animator.currentStateName);
        Assert.Equal(90f, go.transform.localEulerAngles.Z, 2);
        Assert.Equal("[Animator] door: no state \"Ajar\"", Assert.Single(_host.Problems()));
    }

    /// <summary>
    /// Sits on the same object as the player; the clip's event finds the method by its name, so
    /// renaming HitCallback means changing the event's string too.
    /// </summary>
    private sealed class HitCounter : Component
    {
        public int count;

        public void HitCallback() => count++;
    }
}
