using Client.MasterData.Tables;
using Engine.Core;

namespace Client.UI.Points;

/// <summary>Opens a cached lobby screen by the bundle and asset its configuration key names, as the point dialogs do.</summary>
internal static class ConfiguredScreen
{
    /// <summary>The screen's component, opened as a screen above the root one; none, with a warning, when the key names no such screen.</summary>
    public static T? Open<T>(string key, bool active)
        where T : Component
    {
        var config = ConfigStringData.GetInstance();
        var bundle = config.GetConfig(key + "_uiBundle") ?? "";
        var asset = config.GetConfig(key + "_uiAsset") ?? "";
        if (UIScreenHost.current?.OpenUI(bundle, asset, active, false) is not { } go || go.GetComponent<T>() is not { } screen)
        {
            Debug.LogWarning("Cannot find prefab at " + bundle + "/" + asset);
            return null;
        }
        return screen;
    }
}
