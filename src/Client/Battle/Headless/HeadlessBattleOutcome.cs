namespace Client.Battle.Headless;

/// <summary>How a battle played by <see cref="HeadlessBattle"/> went.</summary>
public class HeadlessBattleOutcome
{
    /// <summary>False when the battle had not ended after <see cref="HeadlessBattle.MaxBattleSeconds"/>.</summary>
    public bool finished;

    public BATTLE_RESULT result = BATTLE_RESULT.NONE;

    /// <summary>The star conditions met, as a report lists them.</summary>
    public List<int> starCondition = new();

    public int turnNum;

    /// <summary>The battle log text the battle wrote.</summary>
    public string battleLog = "";
}
