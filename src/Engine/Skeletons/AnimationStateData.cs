namespace Engine.Skeletons;

/// <summary>Cross-fade durations between pairs of animations (the mix table).</summary>
public sealed class AnimationStateData
{
    private readonly Dictionary<(Animation, Animation), float> _mixes = [];

    public AnimationStateData(SkeletonData skeletonData)
    {
        SkeletonData = skeletonData;
    }

    public SkeletonData SkeletonData { get; }

    /// <summary>Mix used for pairs without their own entry.</summary>
    public float DefaultMix { get; set; }

    /// <summary>Sets the mix from one animation to another; throws when either name is unknown.</summary>
    public void SetMix(string fromName, string toName, float duration) =>
        SetMix(Find(fromName), Find(toName), duration);

    public void SetMix(Animation from, Animation to, float duration) => _mixes[(from, to)] = duration;

    public float GetMix(Animation from, Animation to) => _mixes.TryGetValue((from, to), out var d) ? d : DefaultMix;

    private Animation Find(string name) =>
        SkeletonData.FindAnimation(name) ?? throw new ArgumentException($"animation not found: {name}", nameof(name));
}
