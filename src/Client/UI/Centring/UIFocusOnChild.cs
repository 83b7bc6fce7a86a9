using System.Numerics;
using Engine.UI.Panels;

namespace Client.UI.Centring;

/// <summary>
/// Brings the child of a scroll view's content nearest a fixed world point (<see cref="panelCenter"/>)
/// to that point, once when it starts and whenever its owner recentres it.
/// </summary>
public class UIFocusOnChild : UICenterOnChildBase
{
    public delegate void OnCenterCallback(GameObject? centeredObject);

    public OnCenterCallback? onCenter;

    /// <summary>The world point children are focused on.</summary>
    public Vector3 panelCenter;

    protected override void Start() => Recenter();

    protected override Vector3 CentrePoint(UIPanel panel) => panelCenter;

    protected override void NotifyCentred(GameObject? centred) => onCenter?.Invoke(centred);
}
