using Client.UI;

namespace Client.Lobby;

/// <summary>The lobby's own panels: the missions and the mission groups.</summary>
public sealed class LobbyScreens : ScreenCatalogue
{
    public override IEnumerable<ScreenEntry> Screens() =>
    [
        ScreenEntry.Named("2_lobby_task", "TaskPanel"),
        ScreenEntry.Named("2_lobby_taskGroup", "TaskGroup"),
    ];
}
