using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.Lobby.Missions;

/// <summary>One place a battle mission is played, in the missions screen's quest list: the area and the quest; a touch goes there.</summary>
public class TaskSpeedAccessEntry : BaseScrollViewObject
{
    public UILabel? areaLabel;
    public UILabel? questLabel;
    public CommandData? command;
    public Action<CommandData>? clickCB;

    public void Setup(CommandData command, Action<CommandData> click)
    {
        this.command = command;
        clickCB = click;
        if (areaLabel)
        {
            areaLabel!.text = command.strParam1;
        }
        if (questLabel)
        {
            questLabel!.text = command.strParam2;
        }
    }

    public void Click()
    {
        if (command is not null)
        {
            clickCB?.Invoke(command);
        }
    }
}
