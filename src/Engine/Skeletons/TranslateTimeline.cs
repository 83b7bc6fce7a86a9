/*
 * Adds a keyed x and y offset to a bone, blended by weight, reading the keys through the inherited
 * Locate and Value.
 */
namespace Engine.Skeletons;

/// <summary>Keys a bone's position as an offset from its setup position.</summary>
public sealed class TranslateTimeline : BoneXYTimeline
{
    public TranslateTimeline(int frameCount, int boneIndex)
        : base(frameCount, boneIndex)
    {
    }

    public override void Apply(Skeleton skeleton, float time, float weight, MixMode mode)
    {
        var bone = skeleton.Bones[BoneIndex];
        var frame = Locate(time, out var percent);
        var x = Value(frame, percent, 1);
        var y = Value(frame, percent, 2);
        if (mode == MixMode.Setup)
        {
            bone.X += x * weight;
            bone.Y += y * weight;
        }
        else
        {
            // The target is setup plus offset: with setup 10, key 4, current 20 and weight 0.5, X
            // goes halfway from 20 to 14, giving 17.
            bone.X += (bone.Data.X + x - bone.X) * weight;
            bone.Y += (bone.Data.Y + y - bone.Y) * weight;
        }
    }
}
