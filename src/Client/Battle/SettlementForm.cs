namespace Client.Battle;

/// <summary>How a settled battle goes on: the choices the settlement screen is handed.</summary>
public enum SettlementForm
{
    /// <summary>Not settled (yet), or settled without a screen.</summary>
    None,

    /// <summary>The next quest of the area may follow; closing stops the automatic chain.</summary>
    AutoNext,

    /// <summary>Another arena or campaign battle may follow.</summary>
    Loop,

    /// <summary>A campaign boss: the campaign form of the screen, another campaign battle may follow.</summary>
    CampaignLoop,

    /// <summary>The same quest may follow, one repeat fewer.</summary>
    AutoAgain,

    /// <summary>Only back to the lobby.</summary>
    Plain,
}
