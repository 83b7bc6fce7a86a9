using Client.App.Bundles;
using Client.MasterData.Tables;

namespace Client.UI;

/// <summary>Dialogs kept by bundle and asset key, loaded hidden from their bundle when missing.</summary>
internal static class DialogRegistry
{
    /// <summary>
    /// The dialog of the bundle and asset (the configured default for empty names), loaded hidden
    /// under <paramref name="root"/> and named by its key when it has none or a destroyed one.
    /// </summary>
    public static T? Init<T>(Dictionary<string, T> dialogs, Transform? root, string uiBundle, string uiAsset, string bundleKey, string assetKey)
        where T : UIPopUp_
    {
        var config = ConfigStringData.GetInstance();
        if (string.IsNullOrEmpty(uiBundle))
        {
            uiBundle = config.GetConfig(bundleKey) ?? "";
        }
        if (string.IsNullOrEmpty(uiAsset))
        {
            uiAsset = config.GetConfig(assetKey) ?? "";
        }
        var key = uiBundle + "_" + uiAsset;
        dialogs.TryGetValue(key, out var dialog);
        if (root && !dialog && FileManager.OpenUI(uiBundle, uiAsset, root!.gameObject, false) is { } go && go.GetComponent<T>() is { } loaded)
        {
            go.name = key;
            dialogs[key] = loaded;
            dialog = loaded;
        }
        return dialog ? dialog : null;
    }
}
