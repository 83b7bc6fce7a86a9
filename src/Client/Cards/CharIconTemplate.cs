using System.Numerics;
using System.Text.Json.Nodes;
using Client.App.Bundles;
using Client.UI.Figures;
using Engine.Bundles;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// Builds the avatar's small icon from its descriptor: the sprites of the "atlas" art ("bundle/asset")
/// listed under "parts", each with its "tag" ("" always shown, "Hair" or "Face" and an id), "sprite",
/// "x", "y", "width", "height", "depth" and an optional "color" ("RRGGBB" or "RRGGBBAA"); the icon's
/// <see cref="CharIconHelper"/> then shows the parts of the avatar's hair and face. A part whose
/// sprite the atlas lacks is left out, so a damaged descriptor gives a thinner icon, never a broken one.
/// </summary>
public static class CharIconTemplate
{
    public const string TemplateType = "CharIcon";

    [PrefabTemplate(TemplateType)]
    public static void Build(GameObject go, PrefabAsset prefab)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(prefab);
        var helper = go.AddComponent<CharIconHelper>();
        var atlas = prefab.GetArt("atlas") is { Length: > 0 } path ? FileManager.LoadIcon(path) : null;
        var tags = new List<CharIconHelperTag?>();
        if (atlas is not null && prefab.art["parts"] is JsonArray parts)
        {
            foreach (var part in parts.OfType<JsonObject>())
            {
                var spriteName = Text(part, "sprite");
                if (atlas.GetSprite(spriteName) is null)
                {
                    continue;
                }
                var tag = Text(part, "tag");
                var sprite = UITools.AddWidget<UISprite>(go, tag.Length == 0 ? spriteName : tag + "_" + spriteName);
                sprite.atlas = atlas;
                sprite.spriteName = spriteName;
                sprite.SetDimensions((int)Number(part, "width", 32), (int)Number(part, "height", 32));
                sprite.depth = (int)Number(part, "depth", 0);
                sprite.transform.localPosition = new Vector3(Number(part, "x", 0), Number(part, "y", 0), 0f);
                if (Color4.TryParseHex(Text(part, "color"), out var colour))
                {
                    sprite.color = colour;
                }
                var marker = sprite.gameObject.AddComponent<CharIconHelperTag>();
                marker.Tag = tag;
                marker.widget = sprite;
                tags.Add(marker);
            }
        }
        helper.Tags = [.. tags];
        helper.Refresh();
    }

    private static string Text(JsonObject part, string key) =>
        part[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    private static float Number(JsonObject part, string key, float fallback) =>
        part[key] is JsonValue v && v.TryGetValue<double>(out var d) ? (float)d : fallback;
}
