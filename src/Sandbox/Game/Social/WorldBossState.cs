namespace Sandbox.Game.Social;

/// <summary>The world boss as every player strikes it: its round, the hit points left, who dealt what and which break gifts were paid this round.</summary>
public sealed class WorldBossState
{
    public int round = 1;

    public int hp;

    /// <summary>The damage each player dealt this round, by account id.</summary>
    public Dictionary<string, long> damage = new(StringComparer.Ordinal);

    /// <summary>How many of the break times were passed (and paid) this round.</summary>
    public int breaksPaid;
}
