namespace Sandbox.World.MasterData;

/// <summary>One file of the master-data package before it is enciphered: its name in the package, its JSON text and how many rows the text holds.</summary>
public sealed record TableFile(string Name, string Json, int Rows);
