/*
 * Holds an animation's posing timelines apart from its event timeline and applies the former to a
 * skeleton at a given time. The constructor also works out which bones and slots those timelines
 * key. AnimationState uses these lists through ResetKeyed to clear old values, then calls Apply,
 * and reads Events itself to raise callbacks.
 */
namespace Engine.Skeletons;

/// <summary>A named set of timelines. Shared by every skeleton of the same data.</summary>
public sealed class Animation
{
    private readonly Timeline[] _timelines;

    public Animation(string name, IEnumerable<Timeline> timelines, float duration)
    {
        Name = name;
        Duration = duration;
        // Event timelines pose nothing, so Apply never runs them; the first one found is kept in
        // Events.
        _timelines = timelines.Where(t => t is not EventTimeline).ToArray();
        Events = timelines.OfType<EventTimeline>().FirstOrDefault();
        KeyedBones = _timelines.Select(BoneOf).Where(i => i >= 0).Distinct().ToArray();
        ColourKeyedSlots = _timelines.OfType<ColorTimeline>().Select(t => t.SlotIndex).Distinct().ToArray();
        AttachmentKeyedSlots = _timelines.OfType<AttachmentTimeline>().Select(t => t.SlotIndex).Distinct().ToArray();
    }

    public string Name { get; }

    public float Duration { get; }

    public IReadOnlyList<Timeline> Timelines => _timelines;

    public EventTimeline? Events { get; }

    internal int[] KeyedBones { get; }

    internal int[] ColourKeyedSlots { get; }

    internal int[] AttachmentKeyedSlots { get; }

    /// <summary>Poses the skeleton at <paramref name="time"/> seconds into the animation (wrapped when looping).</summary>
    public void Apply(Skeleton skeleton, float time, bool loop, float weight, MixMode mode)
    {
        var t = ToAnimationTime(time, loop);
        foreach (var timeline in _timelines)
        {
            timeline.Apply(skeleton, t, weight, mode);
        }
    }

    /// <summary>
    /// Without looping, time is held at Duration, so the last pose stays; negative time passes
    /// through unchanged. A Duration of 0 or less gives 0, which also keeps the remainder below
    /// from dividing by zero.
    /// </summary>
    internal float ToAnimationTime(float time, bool loop)
    {
        if (Duration <= 0f)
        {
            return 0f;
        }
        if (loop)
        {
            var t = time % Duration;
            // The remainder keeps the sign of time: with Duration 1, 2.5 gives 0.5, while -0.25
            // stays -0.25 and is raised to 0.75.
            return t < 0f ? t + Duration : t;
        }
        return Math.Min(time, Duration);
    }

    /// <summary>Puts every property this animation keys back to the setup pose.</summary>
    internal void ResetKeyed(Skeleton skeleton)
    {
        foreach (var b in KeyedBones)
        {
            skeleton.Bones[b].SetToSetupPose();
        }
        foreach (var s in ColourKeyedSlots)
        {
            var slot = skeleton.Slots[s];
            slot.Color = slot.Data.Color;
        }
        foreach (var s in AttachmentKeyedSlots)
        {
            skeleton.SetSlotToSetupPose(skeleton.Slots[s]);
        }
    }

    /// <summary>
    /// Answers -1 for timelines that key no bone; the constructor filters those out.
    /// </summary>
    private static int BoneOf(Timeline t) => t switch
    {
        RotateTimeline r => r.BoneIndex,
        BoneXYTimeline xy => xy.BoneIndex,
        _ => -1,
    };

    public override string ToString() => Name;
}
