/*
 * Checks the poses, skins and drawn geometry that a skeleton produces, and the refusal of
 * malformed skeleton files. Some tests apply an Animation directly at a chosen time, while others
 * go through AnimationState. Bone world values are read after UpdateWorldTransform, which turns
 * local poses into world ones. Skin tests set a skin first and then refresh the slots or attach by
 * name.
 */
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

public class SkeletonPoseTests
{
    private readonly SkeletonData _data = SkeletonFixture.Data();

    /// <summary>
    /// "swing" turns both bones by 90 × time degrees, and the turns add up along the chain. At 0.5,
    /// "upper" stands at 45 degrees, so "lower" starts at 10 × 0.7071 = 7.0711 on both axes.
    /// "lower" then points at 90 degrees, which puts its tip 10 higher, at 17.0711.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 20f, 0f)]
    [InlineData(0.5f, 7.0711f, 7.0711f, 7.0711f, 17.0711f)]
    [InlineData(1f, 0f, 10f, -10f, 10f)]
    public void Bone_chain_follows_its_parents_at_known_times(float time, float lowerX, float lowerY, float tipX, float tipY)
    {
        var skeleton = new Skeleton(_data);
        _data.FindAnimation("swing")!.Apply(skeleton, time, false, 1f, MixMode.Setup);
        skeleton.UpdateWorldTransform();

        var lower = skeleton.FindBone("lower")!;
        Assert.Equal(lowerX, lower.WorldX, 3);
        Assert.Equal(lowerY, lower.WorldY, 3);
        var tip = lower.LocalToWorld(lower.Data.Length, 0f);
        Assert.Equal(tipX, tip.X, 3);
        Assert.Equal(tipY, tip.Y, 3);
        // The world angle of "lower" is the sum of two 90 degree turns, hence 180 × time,
        // converted to radians. A and C hold its cosine and sine.
        var angle = 180f * time * MathF.PI / 180f;
        Assert.Equal(MathF.Cos(angle), lower.A, 4);
        Assert.Equal(MathF.Sin(angle), lower.C, 4);
    }

    [Fact]
    public void Skeleton_placement_and_mirroring_apply_to_the_root()
    {
        var skeleton = new Skeleton(_data) { X = 50f, Y = 5f, ScaleX = -2f };
        skeleton.UpdateWorldTransform();

        var lower = skeleton.FindBone("lower")!;
        // "lower" lies 10 along X in setup, so its world X is 50 + 10 × −2 = 30. Y is just the
        // skeleton's 5.
        Assert.Equal(30f, lower.WorldX, 4);
        Assert.Equal(5f, lower.WorldY, 4);
    }

    [Fact]
    public void Stepped_curve_holds_until_the_next_key()
    {
        var skeleton = new Skeleton(_data);
        var hold = _data.FindAnimation("hold")!;

        hold.Apply(skeleton, 0.99f, false, 1f, MixMode.Setup);
        Assert.Equal(0f, skeleton.FindBone("upper")!.Rotation);
        // Resets the pose so that the second check cannot pass or fail on what the first Apply
        // left.
        skeleton.SetToSetupPose();
        hold.Apply(skeleton, 1f, false, 1f, MixMode.Setup);
        Assert.Equal(90f, skeleton.FindBone("upper")!.Rotation);
    }

    [Theory]
    [InlineData(0.2f, "open")]
    [InlineData(0.5f, "closed")]
    [InlineData(0.79f, "closed")]
    [InlineData(0.9f, null)]
    public void Attachment_keys_switch_what_a_slot_shows(float time, string? expected)
    {
        var skeleton = new Skeleton(_data);
        var state = new AnimationState(new AnimationStateData(_data));
        state.SetAnimation(0, "blink", false);
        state.Update(time);
        state.Apply(skeleton);

        Assert.Equal(expected, skeleton.FindSlot("eye")!.Attachment?.Name);
    }

    [Fact]
    public void Slot_colour_is_interpolated_and_returns_to_setup_when_the_track_is_cleared()
    {
        var skeleton = new Skeleton(_data);
        var state = new AnimationState(new AnimationStateData(_data));
        state.SetAnimation(0, "blink", false);
        state.Update(0.25f);
        state.Apply(skeleton);
        // Alpha runs from 1 to 0 over one second, so at 0.25 it is 0.75.
        Assert.Equal(0.75f, skeleton.FindSlot("eye")!.Color.A, 4);

        state.ClearTrack(0);
        // The values return to setup in this Apply, which is needed although the track is now
        // empty.
        state.Apply(skeleton);
        Assert.Equal(1f, skeleton.FindSlot("eye")!.Color.A);
        Assert.Equal("open", skeleton.FindSlot("eye")!.Attachment?.Name);
    }

    [Fact]
    public void Scale_keys_multiply_the_setup_scale()
    {
        var skeleton = new Skeleton(_data);
        _data.FindAnimation("grow")!.Apply(skeleton, 1f, false, 1f, MixMode.Setup);
        // X goes from 1 to 3 over two seconds, so it is 2 halfway, times a setup scale of 1.
        Assert.Equal(2f, skeleton.FindBone("root")!.ScaleX, 4);
        Assert.Equal(1f, skeleton.FindBone("root")!.ScaleY, 4);
    }

    [Fact]
    public void Composed_custom_skin_takes_later_parts_over_earlier_ones()
    {
        var skeleton = new Skeleton(_data);
        var custom = new Skin("Custom");
        // The order matters: "face2" brings hair_a, and "hair5" then replaces it with hair_b under
        // the same slot and name. "missing" is not a skin of the data, so FindSkin gives null and
        // it is skipped.
        foreach (var part in new[] { "face2", "hair5", "missing" })
        {
            if (_data.FindSkin(part) is { } skin)
            {
                custom.AddSkin(skin);
            }
        }
        skeleton.SetSkin(custom);
        skeleton.SetSlotsToSetupPose();

        Assert.Equal("eye_open_2", ((RegionAttachment)skeleton.FindSlot("eye")!.Attachment!).Path);
        // "hair" has no setup attachment, so a skin that offers one does not show it until
        // SetAttachment names it.
        Assert.Null(skeleton.FindSlot("hair")!.Attachment);
        skeleton.SetAttachment("hair", "hair");
        Assert.Equal("hair_b", ((RegionAttachment)skeleton.FindSlot("hair")!.Attachment!).Path);
        // The custom skin holds nothing for "body", so this attachment is found in the default
        // skin.
        Assert.Equal("body", skeleton.FindSlot("body")!.Attachment?.Name);
    }

    [Fact]
    public void Switching_skins_keeps_what_each_slot_shows()
    {
        var skeleton = new Skeleton(_data);
        skeleton.SetSkin("face2");
        skeleton.SetSlotsToSetupPose();
        skeleton.SetAttachment("hair", "hair");
        // The slot shows "hair" from "face2" at this point, and the switch must swap it for the
        // attachment of the same name in "hair5".
        skeleton.SetSkin("hair5");

        Assert.Equal("hair_b", ((RegionAttachment)skeleton.FindSlot("hair")!.Attachment!).Path);
    }

    [Fact]
    public void Geometry_places_region_corners_in_screen_space()
    {
        var skeleton = new Skeleton(_data);
        skeleton.UpdateWorldTransform();
        var geometry = new SkeletonGeometry();
        // Puts the skeleton's origin at (100, 200), doubles sizes and turns Y downwards.
        geometry.Build(skeleton, SkeletonGeometry.ToScreen(new System.Numerics.Vector2(100f, 200f), 2f), Engine.Rendering.Color4.White);

        // body (20×10, centred 5 along the upper bone) and the eye (4×4 on the root): two quads.
        Assert.Equal(12, geometry.IndexCount);
        // "body" is the first slot, so its corners come first. Its lower left corner (−5, −5)
        // lands on (100 − 10, 200 + 10) = (90, 210), and its upper right corner (15, 5) lands on
        // (130, 190).
        var body = geometry.Vertices[..4].ToArray();
        Assert.Equal(new System.Numerics.Vector2(90f, 210f), body[0].Position);
        Assert.Equal(new System.Numerics.Vector2(130f, 190f), body[2].Position);
    }

    /// <summary>
    /// Each row breaks one rule of the format and names a piece of the message it must cause. Even
    /// text that is not JSON has to surface as a FormatException, so callers handle a single type.
    /// </summary>
    [Theory]
    [InlineData("""{ "bones": [ { "name": "a" }, { "name": "b", "parent": "zzz" } ] }""", "unknown parent")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "q" } ] }""", "unknown bone")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "skins": [ { "name": "default", "attachments": { "s": { "x": { "region": "nope" } } } } ] }""", "missing from the atlas")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "x": { "bones": { "a": { "rotate": [ { "time": 1 }, { "time": 0 } ] } } } } }""", "out of time order")]
    [InlineData("""{ "bones": [ { "name": "a", "x": "far" } ] }""", "wrong JSON type")]
    [InlineData("""{ "bones": [ """, "not JSON")]
    public void Bad_skeleton_files_are_refused_with_the_reason(string json, string reason)
    {
        var e = Assert.Throws<FormatException>(() => SkeletonJson.Read("bad", json, SkeletonFixture.Atlas()));
        Assert.Contains(reason, e.Message);
    }
}
