/*
 * Builds the three-versus-three page by passing this panel's own button IDs to the inherited
 * BuildPage.
 */
using Client.UI;

namespace Client.Campaign.Arena;

/// <summary>The three-versus-three page: the shared arena page.</summary>
public partial class UI3v3
{
    /// <summary>
    /// Hides the inherited constant without changing it: code naming it through the base class
    /// still gets the base's ID.
    /// </summary>
    public new const string CloseButtonID = "pvp3v3_close";
    public const string RefreshButtonID = "pvp3v3_refresh";
    public const string ChallengeButtonID = "pvp3v3_challenge";
    public const string NextButtonID = "pvp3v3_next";

    protected override void Build(UIBuilder ui)
    {
        BuildPage(ui, CloseButtonID, RefreshButtonID, ChallengeButtonID, NextButtonID);
    }
}
