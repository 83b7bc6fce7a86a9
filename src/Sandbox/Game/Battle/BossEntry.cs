namespace Sandbox.Game.Battle;

/// <summary>One account's ranking entry of a boss: the damage of the current run, of every run, and its best battle.</summary>
public sealed class BossEntry
{
    /// <summary>The run <see cref="point"/> counts; a battle of a later run starts it again.</summary>
    public int run;

    public long point;

    public long total;

    public long best;
}
