using Client.UI;
using Client.UI.Lists;

namespace Client.Lobby;

/// <summary>
/// The lobby's own panels: the missions and the mission groups, the benefits list and its detail,
/// the VIP panel; and the sort and filter dialog every list opens through the lobby.
/// </summary>
public sealed class LobbyScreens : ScreenCatalogue
{
    public const string BenefitKey = "2_lobby_benefit";
    public const string BenefitInfoKey = "2_lobby_benefitInfo";
    public const string VIPKey = "2_lobby_vip";

    /// <summary>The navigation bar's buttons to the benefits list and the VIP panel.</summary>
    public const string BenefitButtonID = "lobby_benefit";
    public const string VIPButtonID = "lobby_vip";
    public const string BenefitButtonCaption = "2_lobby_nav_benefit";
    public const string VIPButtonCaption = "2_lobby_nav_vip";

    /// <summary>The lobby's benefits screen lists every benefit; a touch opens its detail.</summary>
    public static ScreenEntry Benefit { get; } = ScreenEntry.Of<UIBenefitList>("BenefitList", BenefitKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["showAll"] = "true", ["clickType"] = "1" },
        captions = BenefitCaptions.All,
    };

    public static ScreenEntry BenefitInfo { get; } = ScreenEntry.Of<UIBenefitInfo>("BenefitInfo", BenefitInfoKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
    };

    public static ScreenEntry VIP { get; } = ScreenEntry.Of<VIPPanel>("VIPPanel", VIPKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = VIPCaptions.All,
    };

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
        Benefit,
        BenefitInfo,
        VIP,
    ];
}
