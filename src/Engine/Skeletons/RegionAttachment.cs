using Engine.Rendering;
using Engine.UI.Widgets;

namespace Engine.Skeletons;

/// <summary>
/// An atlas region drawn as a quad, placed in its bone's space (centre offset, rotation, scale,
/// size). Its corners in bone space are computed once, so posing only multiplies by the bone.
/// </summary>
public sealed class RegionAttachment : Attachment
{
    /// <summary>Corner order used by <see cref="Offsets"/> and <see cref="Uvs"/>: bottom-left, top-left, top-right, bottom-right.</summary>
    public const int CornerCount = 4;

    private readonly float[] _offsets = new float[8];
    private readonly float[] _uvs = new float[8];

    public RegionAttachment(string name, string path, UISpriteData region, RectF uv)
        : base(name)
    {
        Path = path;
        Region = region;
        Uv = uv;
    }

    /// <summary>The atlas region's name.</summary>
    public string Path { get; }

    public UISpriteData Region { get; }

    /// <summary>The region in texture coordinates (V down).</summary>
    public RectF Uv { get; }

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;

    public float Width { get; set; }

    public float Height { get; set; }

    public Color4 Color { get; set; } = Color4.White;

    public ReadOnlySpan<float> Offsets => _offsets;

    public ReadOnlySpan<float> Uvs => _uvs;

    /// <summary>Recomputes the corners after the placement properties were set.</summary>
    public void UpdateOffsets()
    {
        var hw = Width * 0.5f * ScaleX;
        var hh = Height * 0.5f * ScaleY;
        var r = Rotation * MathF.PI / 180f;
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
        Corner(0, -hw, -hh, cos, sin);
        Corner(1, -hw, hh, cos, sin);
        Corner(2, hw, hh, cos, sin);
        Corner(3, hw, -hh, cos, sin);
        // Skeleton space has y up while texture rows run down, so the bottom corners take the region's bottom edge.
        _uvs[0] = Uv.Left;
        _uvs[1] = Uv.Bottom;
        _uvs[2] = Uv.Left;
        _uvs[3] = Uv.Top;
        _uvs[4] = Uv.Right;
        _uvs[5] = Uv.Top;
        _uvs[6] = Uv.Right;
        _uvs[7] = Uv.Bottom;
    }

    /// <summary>Writes the four corners in skeleton space (x, y pairs) for the bone's current world transform.</summary>
    public void ComputeWorldVertices(Bone bone, Span<float> world)
    {
        for (var i = 0; i < 8; i += 2)
        {
            var ox = _offsets[i];
            var oy = _offsets[i + 1];
            world[i] = ox * bone.A + oy * bone.B + bone.WorldX;
            world[i + 1] = ox * bone.C + oy * bone.D + bone.WorldY;
        }
    }

    private void Corner(int index, float lx, float ly, float cos, float sin)
    {
        _offsets[index * 2] = X + lx * cos - ly * sin;
        _offsets[index * 2 + 1] = Y + lx * sin + ly * cos;
    }
}
