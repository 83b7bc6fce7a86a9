using Engine.Core;
using Engine.Scripting;

namespace Client.Battle;

// What the battle does when its Lua script fails.
public partial class TurnBaseBattleController
{
    /// <summary>
    /// A battle script that fails, or runs past its budget, ends the battle: played on, its
    /// enemies would stand idle and its skill functions be skipped, and neither a replay nor the
    /// server's check of the battle would come out the same. The battle stops and goes back to
    /// the lobby, as when its set-up finds no map or no team.
    /// </summary>
    public void ScriptFailed(LuaException error)
    {
        Debug.LogError("[TurnBaseBattleController] The battle script failed, back to the lobby: " + error.Message);
        StopAllCoroutines();
        BackToLobby();
    }
}
