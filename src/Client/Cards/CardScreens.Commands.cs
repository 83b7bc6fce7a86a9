using Client.Lobby;
using Engine.Core;

namespace Client.Cards;

/// <summary>The jump command the card screens take: a card's profile.</summary>
public sealed partial class CardScreens : ICommandTargets
{
    public bool Run(CommandData command) => false;

    public void Preselect(CommandData command, GameObject screen, string asset)
    {
        if (command.type == CommandType.CARD_PROFILE && command.param1 != -1)
        {
            screen.GetComponent<CharaProfile>()?.InitialData(command.strParam1, null, false);
        }
    }
}
