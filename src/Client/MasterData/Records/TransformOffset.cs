using System.Numerics;

namespace Client.MasterData.Records;

/// <summary>Offsets that area and item rows carry for placing a picture; all zero when new.</summary>
public class TransformOffset
{
    public Vector3 localPosition;
    public Vector3 localScale;
    public Vector3 localRotate;
}
