using Client.MasterData.Tables;
using Client.UI;

namespace Client.Quest.Selection;

/// <summary>
/// The entrance of annihilation quests, in its least form: it keeps the sweep and the repeated
/// run its opener hands it and takes no quest yet, so it never shows.
/// </summary>
public class EXAnnihilateEntrancePanel : UIViewFlow
{
    public Action<BattleMapData.Information, int, Action?>? mopUpCB;
    public Action<int>? autoContinuousCB;

    public void SetMopUpCB(Action<BattleMapData.Information, int, Action?>? cb) => mopUpCB = cb;

    public void SetAutoContinuousCB(Action<int>? cb) => autoContinuousCB = cb;

    /// <summary>Whether the panel can lead the player into the quest; none yet.</summary>
    public virtual bool Setup(BattleMapData.Information info) => false;
}
