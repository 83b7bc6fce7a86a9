using System.Numerics;
using Client.App.Platform;

namespace Client.App.Visuals;

/// <summary>
/// Turns and shifts a picture with the tilt of the device, against the reading taken when the
/// component was enabled. In the moving mode a second object moves the opposite way at half the
/// distance, which gives a parallax depth effect.
/// </summary>
public class MobileScreenOrientation : Component
{
    public enum MotionAxial
    {
        All = 1,
        None = 2,
        x = 3,
        y = 4,
        z = 5,
    }

    public enum MotionMode
    {
        Postion = 1,
        Rotation = 2,
        All = 3,
    }

    /// <summary>Each target angle moves this share of the way to its goal every frame.</summary>
    private const float Smoothing = 0.2f;

    public MotionAxial motionAxial1 = MotionAxial.y;
    public MotionAxial motionAxial2 = MotionAxial.None;
    public MotionMode motionMode = MotionMode.Rotation;
    public SetUp setUp = new();

    /// <summary>The object turned or moved; without it nothing happens.</summary>
    public GameObject? target;

    /// <summary>The object moved the opposite way in the moving mode, which needs it.</summary>
    public GameObject? targetRev;

    /// <summary>The last tilt difference (reading minus reference).</summary>
    public Vector3 m_MobileOrientation;

    /// <summary>The reading taken when the component was enabled.</summary>
    public Vector3 m_initMobileOrientation;

    /// <summary>The smoothed target angles in degrees.</summary>
    public Vector3 m_tagerTransform;

    /// <summary>The target position derived from the angles.</summary>
    public Vector3 m_tagerPos;

    /// <summary>Per-axis multiplier of the target angles (a sign flip or a scale).</summary>
    public Vector3 ReversePosition = Vector3.One;

    protected override void Awake()
    {
        m_tagerTransform = Vector3.Zero;
        m_tagerPos = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        m_initMobileOrientation = DeviceTilt.acceleration;
        if (motionMode == MotionMode.Postion && target && !targetRev)
        {
            Debug.LogWarning("[MobileScreenOrientation] " + name + " moves in the position mode without the object that moves the other way.");
        }
    }

    protected override void LateUpdate()
    {
        if (!target)
        {
            return;
        }
        var d = DeviceTilt.acceleration - m_initMobileOrientation;
        m_MobileOrientation = d;
        if (!UpdateAngles(d))
        {
            return;
        }
        var t = m_tagerTransform;
        m_tagerPos = new Vector3(t.Y, -t.X, t.Z);
        var f = Math.Clamp(Time.deltaTime * setUp.sensitivity, 0f, 1f);
        var moved = target!.transform;
        if (motionMode is MotionMode.Postion or MotionMode.All)
        {
            moved.localPosition = Vector3.Lerp(moved.localPosition, m_tagerPos * setUp.posRate, f);
        }
        if (motionMode == MotionMode.Postion)
        {
            if (targetRev)
            {
                var rev = targetRev!.transform;
                rev.localPosition = Vector3.Lerp(rev.localPosition, m_tagerPos * setUp.posRate * -0.5f, f);
            }
            return;
        }
        moved.localRotation = Quaternion.Slerp(moved.localRotation, Transform.EulerToQuaternion(t), f);
    }

    /// <summary>Moves the angles of the chosen axes towards their goals; false when no axis follows the tilt and nothing is to move.</summary>
    private bool UpdateAngles(Vector3 d)
    {
        var goalX = d.Y * setUp.maxTilt * ReversePosition.X;
        var goalY = -d.X * setUp.maxturnSpeed * ReversePosition.Y;
        var goalZ = -d.Z * setUp.maxTilt * ReversePosition.Z;
        var (x, y, z) = (motionAxial1, motionAxial2) switch
        {
            (MotionAxial.None, MotionAxial.None) => (false, false, false),
            (MotionAxial.All, MotionAxial.All) => (true, true, true),
            (MotionAxial.x, MotionAxial.y) or (MotionAxial.y, MotionAxial.x) => (true, true, false),
            (MotionAxial.x, MotionAxial.z) or (MotionAxial.z, MotionAxial.x) => (true, false, true),
            (MotionAxial.y, MotionAxial.z) or (MotionAxial.z, MotionAxial.y) => (false, true, true),
            (MotionAxial.x, MotionAxial.None) => (true, false, false),
            (MotionAxial.y, MotionAxial.None) => (false, true, false),
            (MotionAxial.z, MotionAxial.None) => (false, false, true),
            _ => (false, false, false),
        };
        if (motionAxial1 == MotionAxial.All && motionAxial2 == MotionAxial.All)
        {
            // This pair rolls the other way about z.
            goalZ = -goalZ;
        }
        var t = m_tagerTransform;
        m_tagerTransform = new Vector3(
            x ? t.X + (goalX - t.X) * Smoothing : t.X,
            y ? t.Y + (goalY - t.Y) * Smoothing : t.Y,
            z ? t.Z + (goalZ - t.Z) * Smoothing : t.Z);
        return motionAxial1 != MotionAxial.None || motionAxial2 != MotionAxial.None;
    }
}
