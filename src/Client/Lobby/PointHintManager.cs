/*
 * Passes each red-dot question on, unchanged, to the one source given at construction, so what
 * counts as seen or unseen is decided there and not here.
 */
using Client.UI.Hints;

namespace Client.Lobby;

/// <summary>The lobby's red dots, answered by their one source.</summary>
public sealed class PointHintManager(IPointHint pointHint)
{
    public IPointHint mIPointHint { get; } = pointHint;

    public bool CheckClientPointHintData(PointHintObject obj) => mIPointHint.CheckClientPointHintData(obj);

    public bool GetAllPointHintData(PointHintObject obj) => mIPointHint.GetAllPointHintData(obj);

    public List<string> GetPointHintList(PointHintType type) => mIPointHint.GetPointHintList(type);
}
