namespace Client.Lobby;

/// <summary>The lobby's red-dot hints of the shop side, one source per hint kind.</summary>
public sealed class PointHintManager
{
    public PointHintManager(params IPointHint[] hints) => this.hints = hints;

    public IReadOnlyList<IPointHint> hints { get; }
}
