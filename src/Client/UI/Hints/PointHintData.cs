namespace Client.UI.Hints;

/// <summary>A red-dot object's settings as they were when it was created.</summary>
public sealed class PointHintData
{
    public PointHintType pointHintType;
    public PointHintLevel level;
    public int id = -1;
    public bool isBottomData;
}
