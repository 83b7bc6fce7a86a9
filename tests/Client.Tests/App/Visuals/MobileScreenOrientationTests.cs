using System.Numerics;
using Client.App.Platform;
using Client.App.Visuals;
using Engine.Core;
using Engine.Input;
using Axial = Client.App.Visuals.MobileScreenOrientation.MotionAxial;
using Mode = Client.App.Visuals.MobileScreenOrientation.MotionMode;

namespace Client.Tests.App.Visuals;

public sealed class MobileScreenOrientationTests : ClientTestBase
{
    private readonly GameObject _picture;
    private readonly GameObject _back;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees a picture
    /// moved by another.
    /// </summary>
    public MobileScreenOrientationTests()
    {
        _picture = new GameObject("picture");
        _back = new GameObject("back");
    }

    private MobileScreenOrientation Parallax(Axial first = Axial.y, Axial second = Axial.None, Mode mode = Mode.Rotation)
    {
        var holder = new GameObject("parallax");
        holder.SetActive(false);
        var p = holder.AddComponent<MobileScreenOrientation>();
        p.motionAxial1 = first;
        p.motionAxial2 = second;
        p.motionMode = mode;
        p.target = _picture;
        p.targetRev = _back;
        // Enabling comes last, since it takes the reference tilt and needs the targets in place.
        holder.SetActive(true);
        return p;
    }

    /// <summary>The angle in degrees between the picture's rotation and the given Euler angles.</summary>
    private float AngleTo(Vector3 euler)
    {
        // The dot product of two unit quaternions is the cosine of half the angle between them.
        // Abs is needed because q and −q are the same rotation, and Min because rounding above 1
        // would make Acos return NaN. For 90 degrees apart the dot is 0.707, Acos gives 45
        // degrees, and doubling gives 90.
        var q = _picture.transform.localRotation;
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(q, Transform.EulerToQuaternion(euler))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    [Fact]
    public void By_default_a_sideways_tilt_turns_the_picture_about_its_vertical_axis_by_35_degrees_a_unit_against_the_tilt_smoothed()
    {
        var p = Parallax();
        // The goal is 0.5 × −35 = −17.5 degrees on y.
        DeviceTilt.reading = new Vector3(0.5f, 0.4f, 0.3f);

        Host.Step();
        // A fifth of the way to the goal in the first frame.
        Assert.Equal(new Vector3(0f, -3.5f, 0f), p.m_tagerTransform, new VectorNear(1e-4f));
        Assert.Equal(new Vector3(0.5f, 0.4f, 0.3f), p.m_MobileOrientation);
        // Each frame covers a fifth of what is left: −3.5 + (−17.5 + 3.5) / 5 = −6.3.
        Host.Step();
        Assert.Equal(-6.3f, p.m_tagerTransform.Y, 1e-4f);
        // The picture follows the angle at the blend of a frame (1/60 s × 15).
        Assert.InRange(AngleTo(new Vector3(0f, -17.5f, 0f)), 5f, 17.5f);

        Host.RunFor(2f);
        Assert.Equal(new Vector3(0f, -17.5f, 0f), p.m_tagerTransform, new VectorNear(1e-3f));
        Assert.True(AngleTo(new Vector3(0f, -17.5f, 0f)) < 0.05f);
        Assert.Equal(Vector3.Zero, _picture.transform.localPosition);
    }

    [Fact]
    public void Holding_still_at_the_angle_of_enabling_keeps_the_rest_pose_and_re_enabling_takes_a_new_reference()
    {
        // Set before enabling, so 0.3 is the reference and counts as no tilt.
        DeviceTilt.reading = new Vector3(0.3f, 0f, 0f);
        var p = Parallax();
        Host.RunFor(1f);
        Assert.True(AngleTo(Vector3.Zero) < 0.01f);

        // Only the difference counts: (0.8 − 0.3) × −35 = −17.5.
        DeviceTilt.reading = new Vector3(0.8f, 0f, 0f);
        Host.RunFor(1f);
        Assert.Equal(-17.5f, p.m_tagerTransform.Y, 1e-3f);
        // Enabling again makes 0.8 the reference, so the angle eases back to zero although the
        // reading has not changed.
        p.enabled = false;
        p.enabled = true;
        Host.RunFor(2f);
        Assert.Equal(0f, p.m_tagerTransform.Y, 1e-3f);
    }

    /// <summary>
    /// The last three numbers multiply the full goals (14, −7, −21): 1 follows, 0 stays still and
    /// −1 turns the other way. With y and z chosen, for example, the result is (0, −7, −21). All
    /// paired with None moves nothing.
    /// </summary>
    [Theory]
    [InlineData(Axial.x, Axial.None, 1f, 0f, 0f)]
    [InlineData(Axial.z, Axial.None, 0f, 0f, 1f)]
    [InlineData(Axial.y, Axial.z, 0f, 1f, 1f)]
    [InlineData(Axial.z, Axial.x, 1f, 0f, 1f)]
    [InlineData(Axial.y, Axial.x, 1f, 1f, 0f)]
    [InlineData(Axial.All, Axial.All, 1f, 1f, -1f)]
    [InlineData(Axial.All, Axial.None, 0f, 0f, 0f)]
    public void The_two_axis_settings_choose_the_angles_that_follow(Axial first, Axial second, float x, float y, float z)
    {
        var p = Parallax(first, second);
        DeviceTilt.reading = new Vector3(0.2f, 0.4f, 0.6f);

        Host.RunFor(3f);

        // Goals: forward tilt × 35 on x, sideways tilt × −35 on y, roll × −35 on z (the other way for All/All).
        Assert.Equal(new Vector3(14f * x, -7f * y, -21f * z), p.m_tagerTransform, new VectorNear(1e-3f));
    }

    [Fact]
    public void None_and_none_leaves_the_picture_exactly_as_it_is()
    {
        _picture.transform.localPosition = new Vector3(5f, 6f, 0f);
        _picture.transform.localEulerAngles = new Vector3(0f, 10f, 0f);
        var before = _picture.transform.localRotation;
        var p = Parallax(Axial.None, Axial.None, Mode.All);
        DeviceTilt.reading = new Vector3(1f, 1f, 1f);

        Host.RunFor(1f);

        // These comparisons are exact, without a tolerance, so even a tiny drift in position or
        // rotation fails the test.
        Assert.Equal(Vector3.Zero, p.m_tagerTransform);
        Assert.Equal(new Vector3(5f, 6f, 0f), _picture.transform.localPosition);
        Assert.Equal(before, _picture.transform.localRotation);
    }

    [Fact]
    public void The_moving_mode_shifts_the_picture_and_the_back_half_as_far_the_other_way_without_turning()
    {
        var p = Parallax(Axial.x, Axial.y, Mode.Postion);
        p.ReversePosition = new Vector3(1f, -1f, 1f);
        // The angle about y drives the x position and the angle about x drives the y position,
        // whose sign ReversePosition flips. The sideways angle is +7 for this x-then-y pair,
        // whereas the y-then-x pair in the theory above gives −7.
        DeviceTilt.reading = new Vector3(0.2f, 0.1f, 0f);

        Host.RunFor(3f);

        // Angles (3.5, 7, 0) → target position (7, −3.5, 0) × 1.5.
        Assert.Equal(new Vector3(3.5f, 7f, 0f), p.m_tagerTransform, new VectorNear(1e-3f));
        Assert.Equal(new Vector3(10.5f, -5.25f, 0f), _picture.transform.localPosition, new VectorNear(1e-2f));
        Assert.Equal(new Vector3(-5.25f, 2.625f, 0f), _back.transform.localPosition, new VectorNear(1e-2f));
        Assert.Equal(Quaternion.Identity, _picture.transform.localRotation);
    }

    [Fact]
    public void A_moving_setup_without_the_back_object_says_so_and_still_moves_the_picture()
    {
        var holder = new GameObject("parallax");
        holder.SetActive(false);
        var p = holder.AddComponent<MobileScreenOrientation>();
        p.motionMode = Mode.Postion;
        p.target = _picture;
        holder.SetActive(true);
        // With the axes left at their defaults the shift is 0.2 × −35 × 1.5 = −10.5.
        DeviceTilt.reading = new Vector3(0.2f, 0f, 0f);

        Host.RunFor(3f);

        Assert.Contains(Warnings, w => w.StartsWith("[MobileScreenOrientation] parallax", StringComparison.Ordinal));
        Assert.Equal(new Vector3(-10.5f, 0f, 0f), _picture.transform.localPosition, new VectorNear(1e-2f));
    }

    [Fact]
    public void The_desktop_tilt_reads_zero_until_set_and_can_follow_the_pointer_from_the_window_centre()
    {
        Assert.Equal(Vector3.Zero, DeviceTilt.acceleration);

        DeviceTilt.followPointer = true;
        var (w, h) = (Runtime.ScreenWidth, Runtime.ScreenHeight);
        // Each axis runs from −1 to 1 across the window with 0 at the centre, and y is turned
        // over: (0.75 − 0.5) × 2 = 0.5 and (0.5 − 0.25) × 2 = 0.5.
        Runtime.Input.PushPointer(PointerPhase.Move, -1, new Vector2(w * 0.75f, h * 0.25f));
        Host.Step();
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), DeviceTilt.acceleration, new VectorNear(1e-5f));

        // Outside the window the value is held at the limit: a height of 2h would give −3 but
        // reads −1.
        Runtime.Input.PushPointer(PointerPhase.Move, -1, new Vector2(-50f, h * 2f));
        Host.Step();
        Assert.Equal(new Vector3(-1f, -1f, 0f), DeviceTilt.acceleration);
    }
}
