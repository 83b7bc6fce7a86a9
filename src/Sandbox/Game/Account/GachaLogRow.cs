using Client.Server.Records;

namespace Sandbox.Game.Account;

/// <summary>A row of the draw history as the sandbox keeps it: the client's row and the lottery it was drawn from.</summary>
public sealed class GachaLogRow : Log_Gacha
{
    /// <summary>The lottery; 0 for a row kept before rows named theirs, which no query answers.</summary>
    public int gachaID { get; set; }

    /// <summary>The row as the client reads it.</summary>
    public Log_Gacha ToClient() => new() { name = name, result = result, extraResult = extraResult ?? [], createdAt = createdAt };
}
