using Client.Quest.Selection;
using Client.UI;

namespace Client.Quest;

/// <summary>Lets the screens of other features enter the quest flow for one quest.</summary>
public sealed class QuestEntranceLink : IQuestEntrance
{
    public static readonly QuestEntranceLink instance = new();

    private QuestEntranceLink()
    {
    }

    public void ForceIntoQuest(int areaID, int questID, Action? cb_recoverDone, Action? cb_endMopUp, Action? cb_prepareDone, Action? cb_close, out string questType) =>
        QuestSelector.ForceIntoQuest(areaID, questID, cb_recoverDone, cb_endMopUp, cb_prepareDone, cb_close, out questType);
}
