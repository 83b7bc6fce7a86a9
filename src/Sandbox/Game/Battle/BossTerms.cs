namespace Sandbox.Game.Battle;

/// <summary>What a boss campaign's entry holds its battle to.</summary>
public sealed class BossTerms
{
    /// <summary>A practice level: its win passes it, and it touches no boss.</summary>
    public bool simulate;

    /// <summary>The guild whose boss it strikes; "" for the world boss.</summary>
    public string owner = "";

    /// <summary>The boss's run (the guild's start count, the world boss's round) the battle was entered in.</summary>
    public int run;
}
