/*
 * Lays out the arena page: Build has BuildPage make the frame and the controls for the IDs it is
 * given, then adds the defence button and keeps it in defenceBtn, so that RefreshUI can hide it
 * when the campaign sets isTeamDefenceEquipAttack.
 */
using Client.App.Text;
using Client.UI;
using Engine.UI.Widgets;

namespace Client.Campaign.Arena;

/// <summary>The arena's page: the shared arena page with the defence-team button.</summary>
public partial class UIPvP
{
    public new const string CloseButtonID = "pvp_close";
    public const string RefreshButtonID = "pvp_refresh";
    public const string DefenceButtonID = "pvp_defence";
    public const string ChallengeButtonID = "pvp_challenge";
    public const string NextButtonID = "pvp_next";
    public const string DefenceCaption = "20_pvp_defenceTeam";

    protected override void Build(UIBuilder ui)
    {
        var frame = BuildPage(ui, CloseButtonID, RefreshButtonID, ChallengeButtonID, NextButtonID);
        defenceBtn = ui.Button(frame, "Defence", Caption.Get(DefenceCaption), -190f, 305f, 200, 48, SetDefenceTeam, DefenceButtonID);
    }
}
