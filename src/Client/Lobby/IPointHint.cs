namespace Client.Shop;

/// <summary>One source of the lobby's red-dot hints.</summary>
public interface IPointHint;
