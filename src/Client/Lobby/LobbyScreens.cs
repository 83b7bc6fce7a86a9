using Client.UI;
using Client.UI.Lists;

namespace Client.Lobby;

/// <summary>The lobby's own panels: the missions and the mission groups; and the sort and filter dialog every list opens through the lobby.</summary>
public sealed class LobbyScreens : ScreenCatalogue
{
    public static ScreenEntry SortNFilter { get; } = ScreenEntry.Of<UISortNFilter>("SortNFilter", UISortNFilter.SharedKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = SortNFilterCaptions.All,
    };

    public override IEnumerable<ScreenEntry> Screens() =>
    [
        ScreenEntry.Named("2_lobby_task", "TaskPanel"),
        ScreenEntry.Named("2_lobby_taskGroup", "TaskGroup"),
        SortNFilter,
    ];
}
