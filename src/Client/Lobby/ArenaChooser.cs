/*
 * Shows a window with two buttons, each handing its campaign type, as a number, to the one
 * OpenLobbyUIButton_arena component that Build adds to the panel's own object. That component does
 * the actual opening.
 */
using Client.App.Text;
using Client.Server.Records;
using Client.UI;

namespace Client.Lobby;

/// <summary>The arena's chooser, from the level the arena asks for on: the battles against computer-held teams, or three on three.</summary>
public sealed class ArenaChooser : UIViewFlow
{
    public const string TitleCaption = "20_pvp_choose_title";
    public const string CpuCaption = "20_pvp_choose_playercpu";
    public const string ThreeCaption = "20_pvp_choose_player3v3";
    public const string CloseButtonID = "pvpChoose_close";
    public const string CpuButtonID = "pvpChoose_playercpu";
    public const string ThreeButtonID = "pvpChoose_player3v3";

    /// <summary>
    /// Null until Build has run; the button handlers do nothing while it is.
    /// </summary>
    public OpenLobbyUIButton_arena? arena;

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window(Caption.Get(TitleCaption), 560, 460, Close, CloseButtonID);
        arena = gameObject.AddComponent<OpenLobbyUIButton_arena>();
        ui.Button(frame, "PlayerCpu", Caption.Get(CpuCaption), 0f, 60f, 420, 96, OpenCpu, CpuButtonID);
        ui.Button(frame, "Player3v3", Caption.Get(ThreeCaption), 0f, -80f, 420, 96, Open3v3, ThreeButtonID);
    }

    /// <summary>
    /// Leaves this window as it is: neither handler calls Close, which is wired to the window's
    /// close button.
    /// </summary>
    private void OpenCpu() => arena?.OpenArenaLayer2((int)CampaignInfo.Type.PLAYER_CPU);

    private void Open3v3() => arena?.OpenArenaLayer2((int)CampaignInfo.Type.PLAYER_3v3);
}
