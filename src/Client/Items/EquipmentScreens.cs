using Client.Lobby;
using Client.MasterData.Tables;

namespace Client.Items;

/// <summary>
/// Opening the equipment screens for a table row. The table knows which screen a kind of piece
/// wants; opening it is the lobby's work, so it lives with the items rather than in the master data.
/// </summary>
public static class EquipmentScreens
{
    /// <summary>
    /// Opens the equipment detail screen for a row (looked up by <paramref name="equipID"/> when not
    /// given): pieces of non-equipment types open the card-style screen. Null when nothing opened.
    /// </summary>
    public static UIEquipmentInfo? GetEquipDetailUI(this EquipmentData table, int equipID, EquipmentData.Information? info)
    {
        info ??= table.GetDataInfo(equipID);
        var screen = info is not null && EquipTypeData.GetInstance().GetNotEquipmentID(true).Contains(info.type)
            ? "2_lobby_asset_equipCardInfo"
            : "2_lobby_asset_equipInfo";
        return LobbyMode.OpenUIByConfig<UIEquipmentInfo>(screen, true, false);
    }
}
