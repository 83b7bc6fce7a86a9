/*
 * Blends a slot's colour towards keys held as five floats, time then R, G, B, A; Locate picks the
 * key and eased fraction, and Value interpolates each channel.
 */
using Engine.Rendering;

namespace Engine.Skeletons;

/// <summary>Keys a slot's colour (absolute RGBA).</summary>
public sealed class ColorTimeline : CurveTimeline
{
    public ColorTimeline(int frameCount, int slotIndex)
        : base(frameCount, 5)
    {
        SlotIndex = slotIndex;
    }

    public int SlotIndex { get; }

    public void SetFrame(int frame, float time, Color4 color)
    {
        var o = frame * 5;
        Frames[o] = time;
        Frames[o + 1] = color.R;
        Frames[o + 2] = color.G;
        Frames[o + 3] = color.B;
        Frames[o + 4] = color.A;
    }

    public override void Apply(Skeleton skeleton, float time, float weight, MixMode mode)
    {
        var slot = skeleton.Slots[SlotIndex];
        var frame = Locate(time, out var percent);
        var target = new Color4(Value(frame, percent, 1), Value(frame, percent, 2), Value(frame, percent, 3), Value(frame, percent, 4));
        var c = slot.Color;
        // Setup adds the weighted difference from the setup colour, so cross-faded animations sum;
        // Replace closes part of the gap from the current colour. With red now 0.5, setup 1, key 0
        // and weight 0.5, Setup gives 0 and Replace 0.25.
        var from = mode == MixMode.Setup ? slot.Data.Color : c;
        slot.Color = new Color4(
            c.R + (target.R - from.R) * weight,
            c.G + (target.G - from.G) * weight,
            c.B + (target.B - from.B) * weight,
            c.A + (target.A - from.A) * weight);
    }
}
