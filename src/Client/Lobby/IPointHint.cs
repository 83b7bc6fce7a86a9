namespace Client.Lobby;

/// <summary>One source of the lobby's red-dot hints.</summary>
public interface IPointHint;
