using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest.Selection;
using Engine.Core;

namespace Client.Quest;

/// <summary>The jump commands the quest screens take: a quest or story area on the selector, and the sweep.</summary>
public sealed partial class QuestScreens : ICommandTargets
{
    public bool Run(CommandData command)
    {
        if (command.type != CommandType.MOBUP)
        {
            return false;
        }
        return Sweep(true, command.param1);
    }

    public bool Sweep(bool isCard, int targetItemID)
    {
        QuestSelector.ForceIntoMopUp(isCard, targetItemID);
        return true;
    }

    public void Preselect(CommandData command, GameObject screen, string asset)
    {
        if (command.type is not (CommandType.QUEST or CommandType.MEMORY_STORY) || screen.GetComponent<QuestSelector>() is not { } selector)
        {
            return;
        }
        if (command.type == CommandType.MEMORY_STORY)
        {
            // Without an area the panel keeps the one it shows by default or last showed.
            if (command.param1 != -1)
            {
                selector.PresetSelect(command.param1, -1);
            }
            return;
        }
        PresetQuest(selector, command.param1, command.param2);
    }

    // The pre-check has made sure the area, and the quest when one is given, exist. A locked area or
    // quest still opens the selector, on the area's category, after the player is told why.
    private static void PresetQuest(QuestSelector selector, int areaID, int questID)
    {
        if (areaID == -1)
        {
            selector.PresetSelect(-1, questID);
            return;
        }
        var area = BattleAreaData.GetInstance().GetDataInfo(areaID)!;
        area.GetLockStatus(out var areaLock, out _);
        if (areaLock.Length > 0)
        {
            CommandManager.Dialog(areaLock);
            selector.PresetSelect(area.category);
            return;
        }
        if (questID == -1)
        {
            selector.PresetSelect(area.category);
            return;
        }
        BattleMapData.GetInstance().GetDataInfo(areaID, questID)!.GetLockStatus(out var questLock, out var isLock);
        if (isLock)
        {
            CommandManager.Dialog(questLock);
            selector.PresetSelect(area.category);
            return;
        }
        selector.PresetSelect(areaID, questID);
    }
}
