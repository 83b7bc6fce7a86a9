namespace Engine.Animation;

/// <summary>One clip inside a <see cref="ClipPlayer"/>: its time, speed, weight and whether it plays.</summary>
public sealed class ClipState
{
    internal ClipState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
        wrapMode = clip.wrapMode;
    }

    public string name { get; }

    public AnimationClip clip { get; }

    public float length => clip.length;

    public float time { get; set; }

    public float speed { get; set; } = 1f;

    /// <summary>Share of this clip in the blend (cross-fades move it).</summary>
    public float weight { get; set; }

    public bool enabled { get; set; }

    public WrapMode wrapMode { get; set; }

    /// <summary>Fraction of the clip played: time / length.</summary>
    public float normalizedTime
    {
        get => length > 0f ? time / length : 1f;
        set => time = value * length;
    }

    internal float fadeTarget { get; set; }

    internal float fadeSpeed { get; set; }
}
