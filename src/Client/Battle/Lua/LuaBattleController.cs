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
}
