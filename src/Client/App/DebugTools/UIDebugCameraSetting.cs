/*
 * Maps the browser camera's local position onto two sliders and back. Enabling the panel reads the
 * camera once to place both sliders and labels; after that, SetHeight and SetDistance each turn a
 * slider's value into one axis of the camera and refresh its label. The camera's transform holds
 * the height and distance, so nothing is stored here.
 */
using System.Globalization;
using System.Numerics;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.App.DebugTools;

/// <summary>Two sliders that set the browser camera's height and distance, each with its value shown as "0.00f".</summary>
public class UIDebugCameraSetting : Component
{
    public const float maxD = 6f;
    public const float minD = 1f;
    public const float maxH = 1.5f;
    public const float minH = 0.2f;

    public UISlider? CameraDistance;
    public UISlider? CameraHeight;

    /// <summary>Shows the height.</summary>
    public UILabel? H;

    /// <summary>Shows the distance.</summary>
    public UILabel? D;

    public Transform? CameraMain;

    protected override void OnEnable()
    {
        if (!CameraMain)
        {
            return;
        }
        var local = CameraMain!.localPosition;
        var height = local.Y;
        // The distance is the negated local Z: a camera at Z = -3.5 is 3.5 away.
        var distance = -local.Z;
        if (CameraHeight)
        {
            // Inverse of the formula in SetHeight, so both must change together: height 0.85 gives
            // (0.85 - 0.2) / 1.3 = 0.5.
            CameraHeight!.value = (height - minH) / (maxH - minH);
        }
        if (CameraDistance)
        {
            CameraDistance!.value = (distance - minD) / (maxD - minD);
        }
        Show(H, height);
        Show(D, distance);
    }

    /// <summary>The height slider's change.</summary>
    public void SetHeight()
    {
        if (!CameraMain || !CameraHeight)
        {
            return;
        }
        var height = minH + CameraHeight!.value * (maxH - minH);
        var local = CameraMain!.localPosition;
        CameraMain.localPosition = new Vector3(local.X, height, local.Z);
        Show(H, height);
    }

    /// <summary>The distance slider's change.</summary>
    public void SetDistance()
    {
        if (!CameraMain || !CameraDistance)
        {
            return;
        }
        var distance = minD + CameraDistance!.value * (maxD - minD);
        var local = CameraMain!.localPosition;
        // X and Y are carried over to keep the height; slider 0.5 gives 1 + 0.5 * 5 = 3.5, stored
        // as -3.5.
        CameraMain.localPosition = new Vector3(local.X, local.Y, -distance);
        Show(D, distance);
    }

    private static void Show(UILabel? label, float value)
    {
        if (label)
        {
            label!.text = string.Format(CultureInfo.InvariantCulture, "{0:0.00}f", value);
        }
    }
}
