using Client.UI;

namespace Client.Campaign.Arena;

/// <summary>The three-versus-three page: the shared arena page.</summary>
public partial class UI3v3
{
    public new const string CloseButtonID = "pvp3v3_close";
    public const string RefreshButtonID = "pvp3v3_refresh";
    public const string ChallengeButtonID = "pvp3v3_challenge";
    public const string NextButtonID = "pvp3v3_next";

    protected override void Build(UIBuilder ui)
    {
        isRootUI = true;
        displayType = ui.Art(PvPLayout.DisplayTypeArt) ?? "";
        PvPLayout.Page(ui, this, CloseButtonID, RefreshButtonID, ChallengeButtonID, NextButtonID, Close, ClickRefresh, out var list, out var damage, out var heal);
        (enemiesScrollView, hint_damageRate, hint_healRate) = (list, damage, heal);
    }

    private void ClickRefresh() => refreshThings?.ClickBtnRefresh(false);
}
