namespace Client.Battle.Headless;

/// <summary>How a battle played by <see cref="HeadlessBattle"/> went.</summary>
public class HeadlessBattleOutcome
{
    /// <summary>False when the battle had not ended after <see cref="HeadlessBattle.MaxBattleSeconds"/>.</summary>
    public bool finished;

    public BATTLE_RESULT result = BATTLE_RESULT.NONE;

    /// <summary>The star conditions met, as a report lists them.</summary>
    public List<int> starCondition = new();

    /// <summary>Every star condition the win met, of every kind, as the server judges them from its play.</summary>
    public List<int> earnedStars = new();

    public int turnNum;

    /// <summary>The damage the player's side dealt, over every unit that fought for it.</summary>
    public long damage;

    /// <summary>The battle log text the battle wrote.</summary>
    public string battleLog = "";
}
