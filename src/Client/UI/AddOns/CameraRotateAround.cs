using System.Numerics;

namespace Client.UI.AddOns;

/// <summary>Turns its object slowly about its own vertical axis, for a rotating camera rig.</summary>
public class CameraRotateAround : Component
{
    /// <summary>Degrees per physics step.</summary>
    public float RotSpeed = 0.5f;

    protected override void FixedUpdate() =>
        transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, RotSpeed * MathF.PI / 180f);
}
