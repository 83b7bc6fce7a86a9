/*
 * Turns keyed degree offsets into a bone's local rotation, using Locate for the key and eased
 * fraction; world transforms follow only at the skeleton's next UpdateWorldTransform.
 */
namespace Engine.Skeletons;

/// <summary>Keys a bone's rotation as degrees added to its setup rotation.</summary>
public sealed class RotateTimeline : CurveTimeline
{
    public RotateTimeline(int frameCount, int boneIndex)
        : base(frameCount, 2)
    {
        BoneIndex = boneIndex;
    }

    public int BoneIndex { get; }

    public void SetFrame(int frame, float time, float degrees)
    {
        Frames[frame * 2] = time;
        Frames[frame * 2 + 1] = degrees;
    }

    public override void Apply(Skeleton skeleton, float time, float weight, MixMode mode)
    {
        var bone = skeleton.Bones[BoneIndex];
        var frame = Locate(time, out var percent);
        // Degrees are interpolated without wrapping, so halfway between keys 0 and 720 is 360, a
        // full turn.
        var offset = Value(frame, percent, 1);
        if (mode == MixMode.Setup)
        {
            bone.Rotation += offset * weight;
        }
        else
        {
            // Setup 30, offset 20, current 10 and weight 0.5 give 10 + (50 - 10) * 0.5 = 30.
            var target = bone.Data.Rotation + offset;
            bone.Rotation += (target - bone.Rotation) * weight;
        }
    }
}
