namespace Client.UI.Hints;

/// <summary>The source of one type of red dots: which keys are unseen, and the mark that a key was seen.</summary>
public interface IPointHint
{
    /// <summary>Whether the object's key was seen before; the call marks it seen.</summary>
    bool CheckClientPointHintData(PointHintObject pointHintObj);

    /// <summary>Whether anything is unseen; the object is kept as a top-level dot to switch off once all is seen.</summary>
    bool GetAllPointHintData(PointHintObject pointHintObject);

    /// <summary>The unseen keys of the type as last worked out; a new empty list when none were.</summary>
    List<string> GetPointHintList(PointHintType type);
}
