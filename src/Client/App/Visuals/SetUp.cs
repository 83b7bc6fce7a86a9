namespace Client.App.Visuals;

/// <summary>The tuning of <see cref="MobileScreenOrientation"/>.</summary>
public class SetUp
{
    /// <summary>How fast the objects follow their target values (per second, as a blend factor).</summary>
    public float sensitivity = 15f;

    /// <summary>Degrees per unit of sideways tilt, about the vertical axis.</summary>
    public float maxturnSpeed = 35f;

    /// <summary>Degrees per unit of forward and roll tilt.</summary>
    public float maxTilt = 35f;

    /// <summary>Distance per degree of target angle when moving.</summary>
    public float posRate = 1.5f;
}
