namespace Client.Battle;

/// <summary>How a battle ended; the values go to the server as they are.</summary>
public enum BATTLE_RESULT
{
    NONE = -1,
    RETREAT = 0,
    LOSE = 1,
    WIN = 2,
}
