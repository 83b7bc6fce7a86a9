using Client.App.Platform.GamingPlatform.UI;
using Client.UI;
using Engine.Bundles;

namespace Client.App.Platform;

/// <summary>The screens of the platform stand-ins: the account module's window and its message box.</summary>
public sealed class PlatformScreens : ScreenCatalogue
{
    /// <summary>
    /// The account module's window: built in, since the module signs in before any bundle is
    /// loaded, and its texts come from the module's own dictionary rather than the captions.
    /// </summary>
    public static ScreenEntry GamingAccount { get; } = BuiltIn<GamingAccountWindow>(nameof(GamingAccountWindow));

    /// <summary>The message box the account module answers its flows with.</summary>
    public static ScreenEntry GamingMsgBox { get; } = BuiltIn<GamingMsgBoxWindow>(nameof(GamingMsgBoxWindow));

    /// <summary>The descriptors, one for every opening, so each template is built once a session.</summary>
    public static PrefabAsset GamingAccountDescriptor { get; } = GamingAccount.Descriptor()!;

    public static PrefabAsset GamingMsgBoxDescriptor { get; } = GamingMsgBox.Descriptor()!;

    private static ScreenEntry BuiltIn<T>(string asset) where T : UIViewFlow, new() =>
        ScreenEntry.Of<T>(asset) with { bundle = "GamingPlatform", perLanguage = false, builtIn = true };

    public override IEnumerable<ScreenEntry> Screens() => [GamingAccount, GamingMsgBox];
}
