/*
 * Fills an item screen that already exists from a jump command's parameters, chosen by command
 * type in Preselect; Run does no work and returns false for every command.
 */
using Client.Lobby;
using Client.MasterData.Records;
using Client.Server.Store;
using Engine.Core;

namespace Client.Items;

/// <summary>The jump commands the item screens take: a piece's detail and an item's where-to-obtain panel.</summary>
public sealed partial class ItemScreens : ICommandTargets
{
    public bool Run(CommandData command) => false;

    /// <summary>
    /// A type without a case, or a screen lacking the expected component, is left as it is; the
    /// null-conditional call then skips the asset lookup too.
    /// </summary>
    public void Preselect(CommandData command, GameObject screen, string asset)
    {
        switch (command.type)
        {
            case CommandType.EQUIP_PROFILE:
                screen.GetComponent<UIEquipmentInfo>()?.InitialForDetail(0, ClientData.instance.GetAsset(command.strParam1), null, null, null, null, null, -1);
                break;
            case CommandType.SPEED_ACCESS:
                screen.GetComponent<SpeedAccess>()?.Setup(new Stuff { id = command.param1, amount = command.param2 }, null, null);
                break;
        }
    }
}
