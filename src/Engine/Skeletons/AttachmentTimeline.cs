namespace Engine.Skeletons;

/// <summary>
/// Keys which attachment a slot shows (null hides it). Attachments cannot be blended: the key in
/// force is shown whatever the weight, and before the first key the slot is left as it is.
/// </summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly float[] _times;
    private readonly string?[] _names;

    public AttachmentTimeline(int frameCount, int slotIndex)
    {
        SlotIndex = slotIndex;
        _times = new float[frameCount];
        _names = new string?[frameCount];
    }

    public int SlotIndex { get; }

    public int FrameCount => _times.Length;

    public float Duration => _times[^1];

    public void SetFrame(int frame, float time, string? attachmentName)
    {
        _times[frame] = time;
        _names[frame] = attachmentName;
    }

    public override void Apply(Skeleton skeleton, float time, float weight, MixMode mode)
    {
        if (time < _times[0])
        {
            return;
        }
        var name = _names[FindFrame(_times, 1, time)];
        var slot = skeleton.Slots[SlotIndex];
        if (name is null)
        {
            slot.Attachment = null;
        }
        else if (slot.Attachment?.Name != name)
        {
            slot.Attachment = skeleton.GetAttachment(SlotIndex, name);
        }
    }
}
