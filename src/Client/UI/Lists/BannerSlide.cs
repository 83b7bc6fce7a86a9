using System.Numerics;
using Engine.Tweens;
using Engine.UI.Panels;

namespace Client.UI.Lists;

/// <summary>The slide of a banner carousel: its clipped panel and the panel's clip offset move apart, so the banners move while the window stays.</summary>
public static class BannerSlide
{
    /// <summary>Slides <paramref name="panel"/> to show cell <paramref name="index"/> of width <paramref name="cellWidth"/>; the sequence belongs to <paramref name="owner"/>.</summary>
    public static Sequence To(UIPanel panel, float cellWidth, int index, float seconds, Ease ease, object owner)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var position = panel.transform.localPosition;
        var clip = panel.clipOffset;
        var slide = Tween.NewSequence();
        slide.SetTarget(owner);
        slide.Append(Tween.To(() => panel.transform.localPosition, v => panel.transform.localPosition = v,
            new Vector3(-index * cellWidth, position.Y, position.Z), seconds).SetEase(ease));
        slide.Join(Tween.To(() => panel.clipOffset, v => panel.clipOffset = v, new Vector2(index * cellWidth, clip.Y), seconds).SetEase(ease));
        return slide;
    }
}
