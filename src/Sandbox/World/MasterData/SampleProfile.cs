using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// The player profile's settings: the lobby keeps the chosen display character across returns
/// and pages through its list around the ends; how many cards the list holds; and how long a name
/// and an introduction may be; and the card a profile shows until the player picks one (the
/// avatar card, the world's first).
/// </summary>
public static class SampleProfile
{
    /// <summary>The lobby keeps the entry the player paged to ("menu_charaDisplay_Type" 1).</summary>
    public const int DisplayTypeManual = 1;

    /// <summary>Previous and next go around the list ("menu_charaDisplay_changeType" 1).</summary>
    public const int ChangeTypeCycle = 1;

    public const int DisplaySize = 5;
    public const int NameSize = 8;
    public const int IntroductionSize = 60;

    public static IReadOnlyList<ConfigIntData.Informaation> ConfigInts { get; } =
    [
        new() { key = "menu_charaDisplay_Type", content = DisplayTypeManual },
        new() { key = "menu_charaDisplay_changeType", content = ChangeTypeCycle },
        new() { key = "2_lobbyDisplaySize", content = DisplaySize },
        new() { key = "1_avatar_nameSize", content = NameSize },
        new() { key = "1_avatar_introductionSize", content = IntroductionSize },
        new() { key = "2_profile_personal_changeDisplay_default", content = AvatarCard.Id },
    ];
}
