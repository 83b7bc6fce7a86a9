using System.Numerics;
using Engine.UI.Panels;
using Engine.UI.Scroll;

namespace Client.UI.Centring;

/// <summary>
/// Centres a child of a scroll view's content on the middle of the view, when its owner asks
/// (<see cref="UICenterOnChildBase.Recenter"/> or <see cref="UICenterOnChildBase.CenterOn(Transform?)"/>).
/// A child near the content's ends is treated as standing no further out than <see cref="limit"/>,
/// so the content is never pulled past its edges to bring it to the middle.
/// </summary>
public class UICenterOnChildLite : UICenterOnChildBase
{
    public delegate void OnCenterCallback(GameObject? centeredObject);

    /// <summary>Told after every centring, also with none.</summary>
    public OnCenterCallback? onCenter;

    /// <summary>
    /// Largest absolute panel coordinate a centred child is treated as having, per axis; when still
    /// zero at the first centring, half of what the content exceeds the view by.
    /// </summary>
    public Vector2 limit;

    protected override Vector3 CentrePoint(UIPanel panel)
    {
        var corners = panel.worldCorners;
        return (corners[0] + corners[2]) * 0.5f;
    }

    protected override Vector3 Limit(Vector3 childInPanel, UIScrollView scrollView, UIPanel panel)
    {
        if (limit.LengthSquared() < 1e-10f)
        {
            var content = scrollView.bounds.size;
            var clip = panel.finalClipRegion;
            limit = new Vector2((content.X - clip.Z) / 2f, (content.Y - clip.W) / 2f);
        }
        // Upper bound first, then lower: a negative limit ends at -limit.
        return new Vector3(
            MathF.Max(MathF.Min(childInPanel.X, limit.X), -limit.X),
            MathF.Max(MathF.Min(childInPanel.Y, limit.Y), -limit.Y),
            childInPanel.Z);
    }

    protected override void NotifyCentred(GameObject? centred) => onCenter?.Invoke(centred);
}
