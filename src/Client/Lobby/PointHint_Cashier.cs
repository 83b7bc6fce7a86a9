namespace Client.Lobby;

/// <summary>The cashier's red-dot hint source.</summary>
public sealed class PointHint_Cashier : IPointHint;
