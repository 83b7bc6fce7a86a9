using Client.BattleView.Hud;
using Client.Cards;
using Client.Lobby;
using Client.Lobby.Missions;
using Client.Lobby.Settings;
using Client.App.Platform;
using Client.Server;
using Client.Shared;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.App.SceneManagement;

namespace Client.App;

/// <summary>
/// Joins the parts that lower folders reach through hooks, once when the game starts, before
/// any command runs: a hook that a part set from its own type's start would miss what the
/// commands tell it before that type is first used. Each hook only forwards to its part's own
/// state, so the singleton resets leave this wiring alone and joining again changes nothing.
/// </summary>
public static class GameParts
{
    public static void Wire()
    {
        ServerScreens.Register(static () => UIServerScreens.instance);
        ServerLobby.Register(static () => LobbyServerLink.instance);
        BattleSceneHost.Attach();
        CardIcons.Register(static () => UICardLayout.instance);
        HelpPages.Register(static () => LobbyHelpPages.instance);
        OtherPlayerView.Register(static () => CardProfileView.instance);
        EquipmentSlots.RegisterGrowth(static () => CardEquipmentGrowth.instance);
        BuffRows.Register(static () => BattleBuffRows.instance);
        SkillDetails.Register(static () => GuildSkillDetails.instance);
        TaskRows.Register(static () => MissionTaskRows.instance);
        Analytics.Register(static () => TrackLogEvents.instance);
    }
}
