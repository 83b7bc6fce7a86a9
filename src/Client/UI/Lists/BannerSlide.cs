using System.Numerics;
using Engine.Animation;
using Engine.Tweens;
using Engine.UI.Panels;

namespace Client.UI.Lists;

/// <summary>
/// The slide of a banner carousel: its clipped panel and the panel's clip offset move apart, so the
/// banners move while the window stays. A carousel keeps one slide and plays it again for every
/// move, so sliding every few seconds makes nothing new. Under an <see cref="AnimationPace"/> it
/// steps on that beat, in the pictures the paced figures draw anyway.
/// </summary>
public sealed class BannerSlide : Tween
{
    private UIPanel? _panel;
    private Vector3 _fromPosition;
    private Vector2 _fromClip;
    private Vector3 _toPosition;
    private Vector2 _toClip;

    /// <summary>
    /// Slides <paramref name="panel"/> to show cell <paramref name="index"/> of width
    /// <paramref name="cellWidth"/> over <paramref name="seconds"/>, from where it stands when the
    /// slide starts; <paramref name="slide"/> is the carousel's slide (made on its first move), which
    /// belongs to <paramref name="owner"/>.
    /// </summary>
    public static BannerSlide To(ref BannerSlide? slide, UIPanel panel, float cellWidth, int index, float seconds, Ease ease, object owner)
    {
        ArgumentNullException.ThrowIfNull(panel);
        slide ??= new BannerSlide();
        var position = panel.transform.localPosition;
        var clip = panel.clipOffset;
        slide._panel = panel;
        slide._toPosition = new Vector3(-index * cellWidth, position.Y, position.Z);
        slide._toClip = new Vector2(index * cellWidth, clip.Y);
        slide.duration = MathF.Max(0f, seconds);
        slide.SetEase(ease);
        slide.SetTarget(owner);
        slide.SetPace(panel.transform);
        return TweenRunner.current.Replay(slide);
    }

    protected override void OnStart()
    {
        if (_panel is { } panel && panel)
        {
            _fromPosition = panel.transform.localPosition;
            _fromClip = panel.clipOffset;
        }
    }

    protected override void Apply(float factor)
    {
        if (_panel is not { } panel || !panel)
        {
            return;
        }
        var move = (_toPosition - _fromPosition) * factor;
        var clip = (_toClip - _fromClip) * factor;
        // By whole units until it arrives: the eased slide's long, slow tail then stands still for
        // frames at a time instead of creeping by fractions of a pixel, each a picture of its own.
        if (factor < 1f)
        {
            move = new Vector3(MathF.Round(move.X), MathF.Round(move.Y), move.Z);
            clip = new Vector2(MathF.Round(clip.X), MathF.Round(clip.Y));
        }
        panel.transform.localPosition = _fromPosition + move;
        panel.clipOffset = _fromClip + clip;
    }
}
