namespace Engine.Skeletons;

/// <summary>
/// A posed bone: local values (set by animations or code) and the world transform computed from
/// them by <see cref="Skeleton.UpdateWorldTransform"/>. World maps bone space to skeleton space:
/// (x, y) → (A·x + B·y + WorldX, C·x + D·y + WorldY).
/// </summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }

    public Bone? Parent { get; }

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public float ScaleX { get; set; }

    public float ScaleY { get; set; }

    public float A { get; private set; }

    public float B { get; private set; }

    public float C { get; private set; }

    public float D { get; private set; }

    public float WorldX { get; private set; }

    public float WorldY { get; private set; }

    /// <summary>The bone's x axis direction in skeleton space, in degrees.</summary>
    public float WorldRotationX => MathF.Atan2(C, A) * 180f / MathF.PI;

    public float WorldScaleX => MathF.Sqrt(A * A + C * C);

    public float WorldScaleY => MathF.Sqrt(B * B + D * D);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    /// <summary>Maps a point in this bone's space to skeleton space.</summary>
    public System.Numerics.Vector2 LocalToWorld(float localX, float localY) =>
        new(localX * A + localY * B + WorldX, localX * C + localY * D + WorldY);

    internal void UpdateWorldTransform(float pa, float pb, float pc, float pd, float px, float py)
    {
        var r = Rotation * MathF.PI / 180f;
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
        var la = cos * ScaleX;
        var lb = -sin * ScaleY;
        var lc = sin * ScaleX;
        var ld = cos * ScaleY;
        A = pa * la + pb * lc;
        B = pa * lb + pb * ld;
        C = pc * la + pd * lc;
        D = pc * lb + pd * ld;
        WorldX = pa * X + pb * Y + px;
        WorldY = pc * X + pd * Y + py;
    }

    internal void UpdateWorldTransformFromParent(Bone parent) =>
        UpdateWorldTransform(parent.A, parent.B, parent.C, parent.D, parent.WorldX, parent.WorldY);

    public override string ToString() => Data.Name;
}
