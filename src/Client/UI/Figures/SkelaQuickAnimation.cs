using Engine.Skeletons;

namespace Client.UI.Figures;

/// <summary>Sets a skin and starts a list of animations, one per track, on its skeleton when it starts; for decorative skeletons.</summary>
public sealed class SkelaQuickAnimation : Component
{
    /// <summary>Seconds over which two listed animations blend into each other.</summary>
    public const float MixSeconds = 1f;

    public SkeletonGraphic? target;
    public string skinName = "";
    public List<string> animationName = [];

    protected override void Start()
    {
        target ??= GetComponent<SkeletonGraphic>();
        if (!target || target!.skeleton is null)
        {
            return;
        }
        var skeleton = target.skeleton;
        if (!string.IsNullOrEmpty(skinName))
        {
            MyUnitSprite.SetSkinCheck(target, skinName);
        }
        animationName.RemoveAll(string.IsNullOrEmpty);
        if (animationName.Count >= 2)
        {
            var mixes = new AnimationStateData(skeleton.Data);
            TryMix(mixes, animationName[0], animationName[1]);
            TryMix(mixes, animationName[1], animationName[0]);
            var state = new AnimationState(mixes);
            target.SetState(state);
            for (var i = 0; i < animationName.Count; i++)
            {
                if (skeleton.Data.FindAnimation(animationName[i]) is { } animation)
                {
                    state.SetAnimation(i, animation, true);
                }
            }
        }
        else if (animationName.Count == 1)
        {
            target.AnimationName = animationName[0];
        }
        else
        {
            return;
        }
        skeleton.SetSlotsToSetupPose();
        target.AnimationState?.Apply(skeleton);
    }

    /// <summary>A mix between two animations the skeleton has; names it lacks are left to the runtime, which ignores them.</summary>
    internal static void TryMix(AnimationStateData mixes, string from, string to)
    {
        var data = mixes.SkeletonData;
        if (data.FindAnimation(from) is { } a && data.FindAnimation(to) is { } b)
        {
            mixes.SetMix(a, b, MixSeconds);
        }
    }
}
