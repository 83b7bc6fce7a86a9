using Client.App.Bundles;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Engine.UI.Widgets;

namespace Client.UI.Icons;

/// <summary>A buff's or skill's icon, and the configured default icon for a row whose own cannot be shown.</summary>
public static class BuffIcons
{
    public const string DefaultBundleKey = "4_battle_default_buff_bundle";
    public const string DefaultAtlasKey = "4_battle_default_buff_atlas";
    public const string DefaultIconKey = "4_battle_default_buff_icon";

    /// <summary>The row's icon, else the default one.</summary>
    public static void Set(UISprite? sprite, SerialDataInfo row)
    {
        if (!sprite || SerialDataInfo.GetSprite(sprite, row.atlasName, row.iconName))
        {
            return;
        }
        SetDefault(sprite);
    }

    public static void SetDefault(UISprite? sprite)
    {
        if (!sprite)
        {
            return;
        }
        var config = ConfigStringData.GetInstance();
        var atlas = FileManager.LoadIcon(config.GetConfig(DefaultBundleKey) ?? "", config.GetConfig(DefaultAtlasKey) ?? "");
        if (atlas is not null)
        {
            sprite!.atlas = atlas;
        }
        sprite!.spriteName = config.GetConfig(DefaultIconKey) ?? "";
        sprite.gameObject.SetActive(true);
    }
}
