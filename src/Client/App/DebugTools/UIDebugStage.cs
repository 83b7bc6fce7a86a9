using System.Numerics;

namespace Client.App.DebugTools;

/// <summary>
/// Shows the browser's stage as its camera sees it: the higher the camera, the lower the floor
/// appears; the farther away, the smaller everything gets. The stage's own position is the
/// picture's centre, so the floor is placed below it.
/// </summary>
public class UIDebugStage : Component
{
    /// <summary>At this distance the stage is drawn at its own size.</summary>
    public const float ReferenceDistance = 3f;

    /// <summary>Picture pixels per unit of camera height at the reference distance.</summary>
    public const float PixelsPerUnit = 300f;

    /// <summary>The camera whose local height and (negative) depth the view follows.</summary>
    public Transform? CameraMain;

    /// <summary>Where the floor lies below the picture's centre with the camera at the floor.</summary>
    public float floorOffset = 100f;

    protected override void LateUpdate()
    {
        if (!CameraMain)
        {
            return;
        }
        var camera = CameraMain!.localPosition;
        var zoom = ReferenceDistance / MathF.Max(0.01f, -camera.Z);
        transform.localScale = new Vector3(zoom, zoom, 1f);
        transform.localPosition = new Vector3(0f, floorOffset + camera.Y * PixelsPerUnit * zoom, 0f);
    }
}
