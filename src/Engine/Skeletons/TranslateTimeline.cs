namespace Engine.Skeletons;

/// <summary>Keys a bone's position as an offset from its setup position.</summary>
public sealed class TranslateTimeline : CurveTimeline
{
    public TranslateTimeline(int frameCount, int boneIndex)
        : base(frameCount, 3)
    {
        BoneIndex = boneIndex;
    }

    public int BoneIndex { get; }

    public void SetFrame(int frame, float time, float x, float y)
    {
        Frames[frame * 3] = time;
        Frames[frame * 3 + 1] = x;
        Frames[frame * 3 + 2] = y;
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
            bone.X += (bone.Data.X + x - bone.X) * weight;
            bone.Y += (bone.Data.Y + y - bone.Y) * weight;
        }
    }
}
