using Client.UI;

namespace Client.Quest;

/// <summary>The quest screens: the team editor, the quest list, the sweep and the arena entrances by kind.</summary>
public sealed class QuestScreens : ScreenCatalogue
{
    public const string TeamKey = "2_lobby_team";

    public static ScreenEntry Team { get; } = ScreenEntry.Of<UITeam>("Team", TeamKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = [new(UITeam.TitleCaption, "Team", "隊伍")],
    };

    public override IEnumerable<ScreenEntry> Screens() =>
    [
        Team,
        ScreenEntry.Named("2_lobby_quest", "QuestPanel"),
        ScreenEntry.Named("2_lobby_mopupPrepare", "MopupPrepare"),
        ScreenEntry.Named("20_pvp_entrance", "PVPEntrance_playercpu", "playercpu"),
        ScreenEntry.Named("20_pvp_entrance", "PVPEntrance_choose", "choose"),
        ScreenEntry.Named("20_pvp_entrance", "PVPEntrance_player3v3", "player3v3"),
    ];
}
