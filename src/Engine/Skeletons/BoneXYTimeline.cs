namespace Engine.Skeletons;

/// <summary>Keys two values of one bone per frame (x then y after the time); subclasses say how they move the bone.</summary>
public abstract class BoneXYTimeline : CurveTimeline
{
    protected BoneXYTimeline(int frameCount, int boneIndex)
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
}
