using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Bundles;

/// <summary>
/// A screen or widget descriptor kept in a bundle. Screens are built in code; the descriptor names
/// the type whose build step creates the widget tree, and the art that build step uses:
/// <code>
/// { "type": "UIShopPanel", "art": { "atlas": "ui_shop/shop", "background": "bg/shop" } }
/// </code>
/// </summary>
public sealed class PrefabAsset
{
    public PrefabAsset(string name, string type, JsonObject? art = null)
    {
        this.name = name;
        this.type = type;
        this.art = art ?? new JsonObject();
    }

    public string name { get; }

    /// <summary>The type to create, as the registry of buildable types knows it.</summary>
    public string type { get; }

    /// <summary>Free-form art settings read by the type's build step.</summary>
    public JsonObject art { get; }

    /// <summary>An art setting as text, or null when absent or not text.</summary>
    public string? GetArt(string key) => art[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    public string ToJson() =>
        new JsonObject { ["type"] = type, ["art"] = art.DeepClone() }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });

    /// <summary>Reads a descriptor; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static PrefabAsset Parse(string name, string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException("prefab is not JSON: " + e.Message, e);
        }
        if (root is not JsonObject o || o["type"] is not JsonValue tv || !tv.TryGetValue<string>(out var type) || type.Length == 0)
        {
            throw new FormatException("prefab names no type");
        }
        var art = o["art"] switch
        {
            null => null,
            JsonObject a => (JsonObject)a.DeepClone(),
            _ => throw new FormatException("prefab art is not an object"),
        };
        return new PrefabAsset(name, type, art);
    }
}
