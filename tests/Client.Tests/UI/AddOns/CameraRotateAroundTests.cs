/*
 * Checks that CameraRotateAround turns a rig in the rig's own space, by comparing its local
 * rotation after a run of physics steps with one computed from the number of steps counted.
 */
using System.Numerics;
using Client.UI.AddOns;
using Engine.Core;

namespace Client.Tests.UI.AddOns;

public sealed class CameraRotateAroundTests : ClientTestBase
{
    [Fact]
    public void The_rig_turns_about_its_own_vertical_axis_by_its_speed_every_physics_step()
    {
        var parent = new GameObject("stage");
        // Parent and rig are both tilted, so a turn about the world's or the parent's vertical
        // would end in another rotation.
        parent.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var rig = new GameObject("rig");
        rig.transform.SetParent(parent.transform, false);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        rig.transform.localRotation = tilt;
        var rotate = rig.AddComponent<CameraRotateAround>();
        rotate.RotSpeed = 2f;
        // Counting the steps keeps the expected angle independent of how many fit in 30 frames: 15
        // steps would mean 30 degrees.
        var steps = 0;
        rig.AddComponent<FixedStepCounter>().counted = () => steps++;

        Host.Step(30);

        Assert.True(steps > 10);
        // Turning about its own axis: the tilt comes first, then the turn in the rig's own space.
        var expected = tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steps * 2f * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rig.transform.localRotation)) > 0.99999f);
    }

    private sealed class FixedStepCounter : Component
    {
        public Action? counted;

        protected override void FixedUpdate() => counted?.Invoke();
    }
}
