/*
 * Drives AnimationState through time and checks its events, completion, cross-fades, queueing and
 * layered tracks. A test sets or queues entries on a track, calls Update to advance time, then
 * calls Apply to write the pose into a Skeleton. Apply has to follow Update for the pose to show
 * the new time. Expected numbers come from the short animations in SkeletonFixture.
 */
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

public class AnimationStateTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this data is not shared
    /// between cases.
    /// </summary>
    private readonly SkeletonData _data = SkeletonFixture.Data();

    /// <summary>
    /// Each row adds up to three seconds: 24 × 0.125, 12 × 0.25 and 1 × 3. The last row crosses
    /// several loops in one Update, which must still report each of them. The steps are exact in
    /// binary, so the total lands exactly on the loop boundary.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 24)]
    [InlineData(0.25f, 12)]
    [InlineData(3f, 1)]
    public void Looping_events_fire_once_per_loop_whatever_the_step(float step, int steps)
    {
        var state = new AnimationState(new AnimationStateData(_data));
        var fired = new List<string>();
        var completes = 0;
        var entry = state.SetAnimation(0, "walk", true);
        entry.Event += (_, e) => fired.Add(e.String);
        entry.Complete += _ => completes++;

        for (var i = 0; i < steps; i++)
        {
            state.Update(step);
        }

        // Three seconds of a one-second loop keyed at 0 and 0.5, plus the key at 0 of the fourth loop.
        Assert.Equal(["left", "right", "left", "right", "left", "right", "left"], fired);
        Assert.Equal(3, completes);
    }

    [Fact]
    public void Non_looping_animation_completes_once_and_holds_its_last_pose()
    {
        var skeleton = new Skeleton(_data);
        var state = new AnimationState(new AnimationStateData(_data));
        var completes = 0;
        state.SetAnimation(0, "swing", false).Complete += _ => completes++;
        // Runs for about 3 seconds although "swing" lasts 1, so repeated completions or a wrapped
        // pose would show up.
        for (var i = 0; i < 30; i++)
        {
            state.Update(0.1f);
        }
        state.Apply(skeleton);

        Assert.Equal(1, completes);
        Assert.Equal(90f, skeleton.FindBone("upper")!.Rotation, 3);
    }

    /// <summary>
    /// With a mix of 1 second, the weight of the new animation equals the time since the switch,
    /// capped at 1. At 0.25, X is 100 × 0.25 = 25, and the rotation, which only "left" keys, is 40
    /// × 0.75 = 30. At 1.5 the fade is over, so the old entry has ended and X stays at 100.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 25f, 30f)]
    [InlineData(0.5f, 50f, 20f)]
    [InlineData(0.9f, 90f, 4f)]
    [InlineData(1.5f, 100f, 0f)]
    public void Cross_fade_blends_keyed_values_and_fades_what_only_the_old_animation_keys(float after, float x, float rotation)
    {
        var skeleton = new Skeleton(_data);
        var mixes = new AnimationStateData(_data);
        mixes.SetMix("left", "right", 1f);
        var state = new AnimationState(mixes);
        state.SetAnimation(0, "left", true);
        state.Update(0.1f);
        state.Apply(skeleton);
        Assert.Equal(40f, skeleton.FindBone("upper")!.Rotation, 3);

        var ended = new List<string>();
        state.End += e => ended.Add(e.Animation.Name);
        state.SetAnimation(0, "right", true);
        state.Update(after);
        state.Apply(skeleton);

        Assert.Equal(x, skeleton.FindBone("root")!.X, 3);
        Assert.Equal(rotation, skeleton.FindBone("upper")!.Rotation, 3);
        // While the fade runs, the old entry stays reachable through MixingFrom and must not have
        // raised End.
        Assert.Equal(after >= 1f ? ["left"] : [], ended);
        Assert.Equal(after >= 1f, state.GetCurrent(0)!.MixingFrom is null);
    }

    [Fact]
    public void Without_a_mix_the_old_animation_ends_at_once_and_its_bones_return_to_setup()
    {
        var skeleton = new Skeleton(_data);
        // No mix is set for this pair, so the change takes effect without a fade. "right" does not
        // key "upper", so its 40 degrees must be undone rather than left behind.
        var state = new AnimationState(new AnimationStateData(_data));
        state.SetAnimation(0, "left", true);
        state.Update(0.1f);
        state.Apply(skeleton);

        var ended = 0;
        state.End += _ => ended++;
        state.SetAnimation(0, "right", true);
        state.Update(0.1f);
        state.Apply(skeleton);

        Assert.Equal(1, ended);
        Assert.Equal(0f, skeleton.FindBone("upper")!.Rotation);
        Assert.Equal(100f, skeleton.FindBone("root")!.X);
    }

    [Fact]
    public void Completion_handler_may_set_the_next_animation()
    {
        var state = new AnimationState(new AnimationStateData(_data));
        var hits = 0;
        state.Event += (_, e) => hits += e.Data.Name == "hit" ? 1 : 0;
        // The handler replaces the track's entry from inside Update, so the state must tolerate
        // being changed while it raises Complete.
        state.SetAnimation(0, "atk", false).Complete += _ => state.SetAnimation(0, "walk", true);

        // At 0.3 the "hit" key at 0.25 has passed but the 0.5 second animation is still running;
        // the next step reaches 0.6 and completes it.
        state.Update(0.3f);
        Assert.Equal("atk", state.GetCurrent(0)!.Animation.Name);
        state.Update(0.3f);

        Assert.Equal(1, hits);
        Assert.Equal("walk", state.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void Queued_animation_follows_the_end_of_the_previous_one()
    {
        var state = new AnimationState(new AnimationStateData(_data));
        var started = new List<string>();
        state.Start += e => started.Add(e.Animation.Name);
        state.SetAnimation(0, "atk", false);
        var next = state.AddAnimation(0, "walk", true, 0f);

        // A delay of 0 is worked out from the previous entry: "atk" lasts 0.5 seconds and no mix
        // shortens the wait.
        Assert.Equal(0.5f, next.Delay);
        state.Update(0.4f);
        Assert.Equal("atk", state.GetCurrent(0)!.Animation.Name);
        state.Update(0.2f);

        Assert.Equal(["atk", "walk"], started);
        // The time past the switch is carried over: 0.4 + 0.2 − 0.5 = 0.1.
        Assert.Equal(0.1f, state.GetCurrent(0)!.TrackTime, 4);
    }

    [Fact]
    public void Added_animation_on_an_empty_track_waits_its_delay()
    {
        var skeleton = new Skeleton(_data);
        var state = new AnimationState(new AnimationStateData(_data));
        state.AddAnimation(0, "right", true, 0.5f);

        state.Update(0.3f);
        // Apply returns false while the track has nothing to show; at 0.6 the 0.5 second delay has
        // passed and it returns true.
        Assert.False(state.Apply(skeleton));
        state.Update(0.3f);
        Assert.True(state.Apply(skeleton));
        Assert.Equal(100f, skeleton.FindBone("root")!.X);
    }

    [Fact]
    public void Upper_track_is_laid_over_the_base_track()
    {
        var skeleton = new Skeleton(_data);
        var state = new AnimationState(new AnimationStateData(_data));
        state.SetAnimation(0, "swing", true);
        state.SetAnimation(1, "blink", true);
        // At 0.6 "swing" gives 90 × 0.6 = 54 degrees, and "blink" lies between its "closed" key at
        // 0.5 and its null key at 0.8.
        state.Update(0.6f);
        state.Apply(skeleton);

        Assert.Equal(54f, skeleton.FindBone("upper")!.Rotation, 3);
        Assert.Equal("closed", skeleton.FindSlot("eye")!.Attachment?.Name);
    }

    [Fact]
    public void Unknown_animation_name_is_refused()
    {
        var state = new AnimationState(new AnimationStateData(_data));
        Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "fly", true));
    }
}
