namespace Client.UI;

/// <summary>
/// The quest flow as a screen of another feature enters it for one quest (a card's story battle):
/// the purchase of used-up plays, the preparation with its team, or the story of a story-only
/// quest, each handing back through the callbacks.
/// </summary>
public interface IQuestEntrance
{
    /// <summary>
    /// Opens the quest for play: <paramref name="cb_recoverDone"/> after plays were bought back,
    /// <paramref name="cb_endMopUp"/> after a sweep, <paramref name="cb_prepareDone"/> when the
    /// player starts the battle, <paramref name="cb_close"/> when the preparation closes or nothing
    /// could open; <paramref name="questType"/> is the quest's team type once the team editor opened.
    /// </summary>
    void ForceIntoQuest(int areaID, int questID, Action? cb_recoverDone, Action? cb_endMopUp, Action? cb_prepareDone, Action? cb_close, out string questType);
}
