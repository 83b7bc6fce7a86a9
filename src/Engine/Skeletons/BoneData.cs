namespace Engine.Skeletons;

/// <summary>A bone's setup pose, relative to its parent (skeleton space: x right, y up, degrees counter-clockwise).</summary>
public sealed class BoneData
{
    public BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }

    public string Name { get; }

    public BoneData? Parent { get; }

    public float Length { get; set; }

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;

    public override string ToString() => Name;
}
