using System.Globalization;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI;

namespace Client.Lobby;

/// <summary>
/// The arena's lobby button: below the level the arena asks for only the entrance to battles
/// against computer-held teams opens, from it on the chooser; the chooser's buttons open each kind.
/// </summary>
public sealed class OpenLobbyUIButton_arena : OpenLobbyUIButton
{
    public const string JoinExpKey = "2_lobby_knight_joinCondition_totalExp";
    public const string PlayerExpCurveKey = "playerExpCurve";
    public const string EntranceKey = "20_pvp_entrance";
    public const string DialogTitle = "2_lobby_knight_pvp";
    public const string NoGuildCaption = "2_lobby_knight_rank_invalidHint_knight";
    public const string NoCampaignCaption = "2_lobby_knight_rank_invalidHint_campaign";

    /// <summary>Set in the template; nothing reads it.</summary>
    public int buttonType;

    /// <summary>The experience the arena asks for, read once; -1 until then.</summary>
    public static int arenaAccountExp
    {
        get => S.arenaAccountExp;
        set => S.arenaAccountExp = value;
    }

    /// <summary>The player level the arena asks for: the level the configured experience reaches on the player's curve; 0 for a negative amount.</summary>
    public static int arenaAccountLv
    {
        get
        {
            var ints = ConfigIntData.GetInstance();
            if (arenaAccountExp == -1)
            {
                arenaAccountExp = ints.GetConfig(JoinExpKey);
            }
            if (arenaAccountExp < 0)
            {
                return 0;
            }
            var curve = ints.GetConfig(PlayerExpCurveKey);
            return ExpCurveData.GetInstance().GetLevelByExp(arenaAccountExp, curve == -1 ? 0 : curve);
        }
    }

    public void OpenArena() => OpenArenaUI();

    public static void OpenArenaUI()
    {
        var level = ClientData.instance.myProfile?.GetLevel() ?? 0;
        OpenEntrance(level < arenaAccountLv ? "playercpu" : "choose");
    }

    /// <summary>A chooser button: 12 the three-versus-three entrance (for a guild member while such a campaign runs), 11 the computer-team entrance; any other type opens nothing.</summary>
    public void OpenArenaLayer2(int type)
    {
        switch ((CampaignInfo.Type)type)
        {
            case CampaignInfo.Type.PLAYER_3v3:
                var data = ClientData.instance;
                if (string.IsNullOrEmpty(data.myProfile?.knightUID))
                {
                    var level = arenaAccountLv.ToString(CultureInfo.InvariantCulture);
                    UIPopUp_.Open(Caption.Get(DialogTitle), Caption.Get(NoGuildCaption, level), () => { }, "");
                    return;
                }
                if (!data.campaignInfo.ContainsKey(CampaignInfo.GetType(CampaignInfo.Type.PLAYER_3v3)))
                {
                    UIPopUp_.Open(Caption.Get(DialogTitle), Caption.Get(NoCampaignCaption), () => { }, "");
                    return;
                }
                OpenEntrance("player3v3");
                return;
            case CampaignInfo.Type.PLAYER_CPU:
                OpenEntrance("playercpu");
                return;
        }
    }

    private static void OpenEntrance(string kind)
    {
        var config = ConfigStringData.GetInstance();
        LobbyMode.OpenUI(config.GetConfig(EntranceKey + "_uiBundle_" + kind) ?? "", config.GetConfig(EntranceKey + "_uiAsset_" + kind) ?? "", true, false);
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public int arenaAccountExp = -1;
    }
}
