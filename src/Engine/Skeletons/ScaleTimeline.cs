/*
 * Scales a bone by interpolated x and y factors, blended per axis into its local scale according
 * to the mix mode.
 */
namespace Engine.Skeletons;

/// <summary>Keys a bone's scale as factors of its setup scale.</summary>
public sealed class ScaleTimeline : BoneXYTimeline
{
    public ScaleTimeline(int frameCount, int boneIndex)
        : base(frameCount, boneIndex)
    {
    }

    public override void Apply(Skeleton skeleton, float time, float weight, MixMode mode)
    {
        var bone = skeleton.Bones[BoneIndex];
        var frame = Locate(time, out var percent);
        // Multiplying by setup makes a key of 1 mean the setup scale, not an absolute size.
        var tx = bone.Data.ScaleX * Value(frame, percent, 1);
        var ty = bone.Data.ScaleY * Value(frame, percent, 2);
        if (mode == MixMode.Setup)
        {
            // Setup 2, factor 1.5 and weight 0.5 add (3 - 2) * 0.5 = 0.5.
            bone.ScaleX += (tx - bone.Data.ScaleX) * weight;
            bone.ScaleY += (ty - bone.Data.ScaleY) * weight;
        }
        else
        {
            bone.ScaleX += (tx - bone.ScaleX) * weight;
            bone.ScaleY += (ty - bone.ScaleY) * weight;
        }
    }
}
