using Engine.Skeletons;

namespace Client.App.Scenes;

/// <summary>Switches the title figure to its second animation once it has played for 9 s.</summary>
public sealed class TitleAnimation : Component
{
    public const float SwitchSeconds = 9f;
    public const string SecondAnimation = "TA02";

    public SkeletonAnimation? sa;

    /// <summary>Seconds since the component started.</summary>
    public float t;

    protected override void Update()
    {
        t += Time.deltaTime;
        if (t <= SwitchSeconds)
        {
            return;
        }
        if (sa)
        {
            sa!.AnimationName = SecondAnimation;
        }
        enabled = false;
    }
}
