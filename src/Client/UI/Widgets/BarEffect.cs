using Engine.Core;
using Engine.UI.Widgets;

namespace Client.UI.Widgets;

/// <summary>
/// A trail behind a progress bar's fill: when the fill drops, the trail stands for
/// <see cref="HoldSeconds"/>, then shrinks by 1000 units a second of fixed steps, fading with the
/// bar's value, until it is no wider than the fill; a rising fill is followed at once. It counts in
/// the fixed step, not the frame time, so it runs the same at any frame rate.
/// </summary>
public class BarEffect : Component
{
    public const float HoldSeconds = 1.03f;

    /// <summary>The progress bar's fill, set in the template; the bar is on its parent.</summary>
    public UIWidget? FollowObj;

    public UIProgressBar? bar;

    /// <summary>The trail: the widget on this object.</summary>
    public UIWidget? Obj;

    /// <summary>Hold time left, in seconds of fixed steps.</summary>
    public float delay;

    public bool isFirst = true;

    /// <summary>The hold has been armed.</summary>
    public bool noDelay;

    protected override void Start()
    {
        Obj = GetComponent<UIWidget>();
        var parent = FollowObj ? FollowObj!.transform.parent : null;
        bar = parent is not null ? parent.gameObject.GetComponent<UIProgressBar>() : null;
    }

    protected override void Update()
    {
        if (!FollowObj || !bar || !Obj)
        {
            return;
        }
        var f = Time.fixedDeltaTime;
        var fillWidth = FollowObj!.width;
        var v = bar!.value;
        var w = Obj!.width;
        delay -= f;
        if (delay > 0f)
        {
            return;
        }
        if (v * fillWidth - w >= 0f || isFirst)
        {
            Obj.width = (int)(v * fillWidth);
            noDelay = false;
            isFirst = false;
        }
        else if (!noDelay)
        {
            noDelay = true;
            delay = HoldSeconds;
        }
        else
        {
            Obj.width = (int)(w - 1000f * f);
            Obj.alpha = v + 0.5f;
            isFirst = false;
        }
    }
}
