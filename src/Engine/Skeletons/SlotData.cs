using Engine.Rendering;

namespace Engine.Skeletons;

/// <summary>A drawing slot on a bone: its setup colour and attachment. The slot order is the setup draw order.</summary>
public sealed class SlotData
{
    public SlotData(int index, string name, BoneData boneData)
    {
        Index = index;
        Name = name;
        BoneData = boneData;
    }

    public int Index { get; }

    public string Name { get; }

    public BoneData BoneData { get; }

    public Color4 Color { get; set; } = Color4.White;

    /// <summary>The attachment shown in the setup pose, or null for none.</summary>
    public string? AttachmentName { get; set; }

    public override string ToString() => Name;
}
