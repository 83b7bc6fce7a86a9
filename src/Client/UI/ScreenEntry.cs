using System.Text.Json.Nodes;
using Client.App.Config;
using Engine.Bundles;

namespace Client.UI;

/// <summary>
/// One screen as a catalogue lists it: where the game finds it (the configuration key whose
/// "_uiBundle" and "_uiAsset" values name its bundle and asset), what builds it (its screen type),
/// the art its build step asks for and the captions it shows. The sample world writes its
/// descriptor, keys and captions from the same entry, so the two never drift apart.
/// </summary>
public sealed record ScreenEntry
{
    /// <summary>The lobby's screen bundle; one is written per language.</summary>
    public const string LobbyBundle = "lobbyui";

    /// <summary>The asset name of the descriptor in its bundle.</summary>
    public required string asset { get; init; }

    /// <summary>
    /// The configuration key without its "_uiBundle"/"_uiAsset" ending; empty for a screen that is
    /// opened by its bundle and asset alone.
    /// </summary>
    public string key { get; init; } = "";

    /// <summary>The ending after "_uiBundle_"/"_uiAsset_" of a screen picked by kind (an arena's entrance); empty for none.</summary>
    public string kind { get; init; } = "";

    /// <summary>The endings of the configuration keys naming the bundle and the asset, for a screen whose keys end otherwise ("ui_rewardRes_bundle").</summary>
    public string bundleEnding { get; init; } = "_uiBundle";

    public string assetEnding { get; init; } = "_uiAsset";

    /// <summary>The bundle's name without its language tag.</summary>
    public string bundle { get; init; } = LobbyBundle;

    /// <summary>The bundle is written once per language, and the configuration names it with the language keyword.</summary>
    public bool perLanguage { get; init; } = true;

    /// <summary>
    /// Built into the executable instead of served: a screen shown before any bundle is loaded (the
    /// title). The sample world writes neither its descriptor nor its keys.
    /// </summary>
    public bool builtIn { get; init; }

    /// <summary>The type the descriptor names; null while the screen is only named by the configuration and not built yet.</summary>
    public string? type { get; init; }

    /// <summary>Creates the screen into its template; null with <see cref="type"/>.</summary>
    public Action<GameObject, PrefabAsset>? build { get; init; }

    /// <summary>The same build in pieces (see <see cref="Client.App.Bundles.PrefabTemplates.RegisterInPieces"/>); null for a build done whole.</summary>
    public Func<GameObject, PrefabAsset, IEnumerable<object?>>? buildInPieces { get; init; }

    /// <summary>The art the build step reads ("bundle/asset" paths by setting name).</summary>
    public JsonObject art { get; init; } = [];

    public IReadOnlyList<ScreenCaption> captions { get; init; } = [];

    /// <summary>The bundle as the configuration names it.</summary>
    public string ConfigBundle => perLanguage ? bundle + "_" + ProjectConfig.KeyWord.LANGUAGE : bundle;

    /// <summary>The configuration key naming the bundle ("…_uiBundle", with the kind after it when there is one).</summary>
    public string BundleKey => key + bundleEnding + (kind.Length == 0 ? "" : "_" + kind);

    /// <summary>The configuration key naming the asset ("…_uiAsset", with the kind after it when there is one).</summary>
    public string AssetKey => key + assetEnding + (kind.Length == 0 ? "" : "_" + kind);

    /// <summary>A fresh descriptor of the screen; null for a screen not built yet.</summary>
    public PrefabAsset? Descriptor() => type is null ? null : new PrefabAsset(asset, type, (JsonObject)art.DeepClone());

    /// <summary>A screen built by <typeparamref name="T"/>'s build step.</summary>
    public static ScreenEntry Of<T>(string asset, string key = "") where T : UIViewFlow, new() =>
        new() { asset = asset, key = key, type = typeof(T).Name, build = UIViewFlow.Builder<T>(), buildInPieces = UIViewFlow.PieceBuilder<T>() };

    /// <summary>A screen the configuration already names whose screen is not built yet: opening it is the registry's logged failure.</summary>
    public static ScreenEntry Named(string key, string asset, string kind = "") => new() { asset = asset, key = key, kind = kind };
}
