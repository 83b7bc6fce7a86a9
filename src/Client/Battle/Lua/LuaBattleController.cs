using Engine.Core;

namespace Client.Battle.Lua;

/// <summary>The host of the map's battle script: its text and the seed of the script's own random numbers.</summary>
public class LuaBattleController : Component
{
    /// <summary>The map script's text; empty when the map has none.</summary>
    public string script = "";

    public int randomSeed;

    public virtual void Setup(string scriptText) => script = scriptText ?? "";

    public virtual void InitRandomSeed(int seed) => randomSeed = seed;

    /// <summary>Asks the map script for an enemy's choice in a turn: a skill id and a unit's identity number, -1 for none.</summary>
    public virtual void Call(int turn, int hash, out int skill, out int targetID)
    {
        skill = -1;
        targetID = -1;
    }
}
