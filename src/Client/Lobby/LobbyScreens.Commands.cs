using Client.Lobby.Missions;
using Client.Lobby.Rewards;
using Engine.Core;

namespace Client.Lobby;

/// <summary>The jump commands the lobby's own screens take: the missions, a mission group and a campaign's login bonus.</summary>
public sealed partial class LobbyScreens : ICommandTargets
{
    public bool Run(CommandData command) => false;

    public void Preselect(CommandData command, GameObject screen, string asset)
    {
        switch (command.type)
        {
            case CommandType.TASK:
                screen.GetComponent<UITaskPanel>()?.PresetSelect(command.param1, command.param2);
                break;
            case CommandType.TASK_GROUP:
                if (screen.GetComponent<UITaskGroup>() is { } group)
                {
                    group.taskGroupID = command.param1 < 1 ? -1 : command.param1;
                }
                break;
            // A campaign screen is known by its asset's name; a mission list's name wins over the login bonus's.
            case CommandType.CAMPAIGN_UI when asset.Contains("task", StringComparison.OrdinalIgnoreCase):
                if (screen.GetComponent<UITaskPanel_campaign>() is { } tasks)
                {
                    tasks.qualifyID = command.param1;
                }
                break;
            case CommandType.CAMPAIGN_UI when asset.Contains("loginbonus", StringComparison.OrdinalIgnoreCase)
                && !asset.Contains("task", StringComparison.OrdinalIgnoreCase):
                screen.GetComponent<UILoginBonusPanel>()?.Open(command.strParam3, null);
                break;
        }
    }
}
