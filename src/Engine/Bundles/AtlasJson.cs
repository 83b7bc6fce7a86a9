using System.Text.Json;
using System.Text.Json.Nodes;

using Engine.UI.Widgets;

namespace Engine.Bundles;

/// <summary>
/// The atlas description stored beside an atlas PNG:
/// <code>
/// { "sprites": [ { "name": "button", "x": 0, "y": 0, "width": 64, "height": 32,
///                  "borderLeft": 8, "borderRight": 8, "borderTop": 8, "borderBottom": 8,
///                  "paddingLeft": 0, "paddingRight": 0, "paddingTop": 0, "paddingBottom": 0 } ] }
/// </code>
/// Rectangles are in pixels from the top-left corner; every key but name, x, y, width and height
/// may be left out (0).
/// </summary>
public static class AtlasJson
{
    /// <summary>Reads the regions; throws <see cref="FormatException"/> with the reason when the text is not an atlas.</summary>
    public static List<UISpriteData> Read(string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException("atlas is not JSON: " + e.Message, e);
        }
        if (root is not JsonObject top || top["sprites"] is not JsonArray array)
        {
            throw new FormatException("atlas has no \"sprites\" array");
        }
        var list = new List<UISpriteData>(array.Count);
        foreach (var item in array)
        {
            if (item is not JsonObject o)
            {
                throw new FormatException("atlas sprite is not an object");
            }
            var name = o["name"] is JsonValue nv && nv.TryGetValue<string>(out var n) ? n : null;
            if (string.IsNullOrEmpty(name))
            {
                throw new FormatException("atlas sprite without a name");
            }
            var width = Int(o, "width");
            var height = Int(o, "height");
            if (width < 0 || height < 0)
            {
                throw new FormatException($"atlas sprite \"{name}\" has a negative size");
            }
            list.Add(new UISpriteData(name, Int(o, "x"), Int(o, "y"), width, height)
                .SetBorder(Int(o, "borderLeft"), Int(o, "borderBottom"), Int(o, "borderRight"), Int(o, "borderTop"))
                .SetPadding(Int(o, "paddingLeft"), Int(o, "paddingBottom"), Int(o, "paddingRight"), Int(o, "paddingTop")));
        }
        return list;
    }

    public static string Write(IEnumerable<UISpriteData> sprites)
    {
        var array = new JsonArray();
        foreach (var s in sprites)
        {
            var o = new JsonObject { ["name"] = s.name, ["x"] = s.x, ["y"] = s.y, ["width"] = s.width, ["height"] = s.height };
            Put(o, "borderLeft", s.borderLeft);
            Put(o, "borderRight", s.borderRight);
            Put(o, "borderTop", s.borderTop);
            Put(o, "borderBottom", s.borderBottom);
            Put(o, "paddingLeft", s.paddingLeft);
            Put(o, "paddingRight", s.paddingRight);
            Put(o, "paddingTop", s.paddingTop);
            Put(o, "paddingBottom", s.paddingBottom);
            array.Add(o);
        }
        return new JsonObject { ["sprites"] = array }.ToJsonString();
    }

    private static void Put(JsonObject o, string key, int value)
    {
        if (value != 0)
        {
            o[key] = value;
        }
    }

    private static int Int(JsonObject o, string key) => o[key] switch
    {
        null => 0,
        JsonValue v when v.TryGetValue<int>(out var i) => i,
        _ => throw new FormatException($"atlas key \"{key}\" is not a whole number"),
    };
}
