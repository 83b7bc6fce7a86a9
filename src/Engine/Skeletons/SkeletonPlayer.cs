using Engine.Core;

namespace Engine.Skeletons;

/// <summary>
/// The playing part shared by the world-view and widget skeleton components: the skeleton built
/// from its data, its animation state, and the current-animation shortcut of track 0.
/// </summary>
internal sealed class SkeletonPlayer
{
    private SkeletonData? _data;

    public SkeletonData? data
    {
        get => _data;
        set
        {
            _data = value;
            Initialize(true);
        }
    }

    public Skeleton? skeleton { get; private set; }

    public AnimationState? state { get; set; }

    public string? initialSkinName { get; set; }

    public bool loop { get; set; } = true;

    public float timeScale { get; set; } = 1f;

    public void Initialize(bool overwrite)
    {
        if (skeleton is not null && !overwrite)
        {
            return;
        }
        if (_data is null)
        {
            skeleton = null;
            state = null;
            return;
        }
        skeleton = new Skeleton(_data);
        if (!string.IsNullOrEmpty(initialSkinName) && _data.FindSkin(initialSkinName) is { } skin)
        {
            skeleton.SetSkin(skin);
            skeleton.SetSlotsToSetupPose();
        }
        state = new AnimationState(new AnimationStateData(_data));
        skeleton.UpdateWorldTransform();
    }

    public string? GetAnimationName() => state?.GetCurrent(0)?.Animation.Name;

    /// <summary>Starts another animation on track 0; the same name changes nothing; null or empty clears the track.</summary>
    public void SetAnimationName(string? value, string owner)
    {
        if (state is null || value == GetAnimationName())
        {
            return;
        }
        if (string.IsNullOrEmpty(value))
        {
            state.ClearTrack(0);
            return;
        }
        if (_data!.FindAnimation(value) is { } animation)
        {
            state.SetAnimation(0, animation, loop);
        }
        else
        {
            Debug.LogWarning($"[Skeleton] {owner}: no animation \"{value}\" in {_data.Name}");
        }
    }

    public void ClearState()
    {
        state?.ClearTracks();
        skeleton?.SetToSetupPose();
    }

    /// <summary>Advances the tracks by scaled seconds and poses the skeleton.</summary>
    public void Update(float deltaTime)
    {
        if (state is null || skeleton is null)
        {
            return;
        }
        state.Update(deltaTime * timeScale);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
    }

    /// <summary>A player of its own for a copied component: same data, skin and animation, from the start.</summary>
    public SkeletonPlayer Copy(string owner)
    {
        var copy = new SkeletonPlayer { initialSkinName = initialSkinName, loop = loop, timeScale = timeScale, _data = _data };
        copy.Initialize(true);
        if (skeleton?.Skin is { } skin)
        {
            copy.skeleton!.SetSkin(skin);
            copy.skeleton.SetSlotsToSetupPose();
        }
        copy.SetAnimationName(GetAnimationName(), owner);
        return copy;
    }
}
