/*
 * Converts between atlas JSON text and SpriteRegion objects. Read checks the structure from the
 * outside in, first the sprites array, then each object, its name and its size, and one bad sprite
 * rejects the whole text. Write leaves out zero borders and paddings through Put, and Int turns a
 * missing key back into 0, so the two helpers must agree on that default for a round trip.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Sprites;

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
public static class SpriteAtlasJson
{
    /// <summary>Reads the regions; throws <see cref="FormatException"/> with the reason when the text is not an atlas.</summary>
    public static List<SpriteRegion> Read(string json)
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
        // The JSON text null parses to a null root without an exception, so the null-conditional
        // sends it to this error too.
        if (root?["sprites"] is not JsonArray array)
        {
            throw new FormatException("atlas has no \"sprites\" array");
        }
        var list = new List<SpriteRegion>(array.Count);
        foreach (var item in array)
        {
            if (item is not JsonObject o)
            {
                throw new FormatException("atlas sprite is not an object");
            }
            var name = o["name"]?.GetValue<string>();
            if (string.IsNullOrEmpty(name))
            {
                throw new FormatException("atlas sprite without a name");
            }
            // A missing width or height reads as 0 and passes the check below; only negative sizes
            // are rejected.
            var width = Int(o, "width");
            var height = Int(o, "height");
            if (width < 0 || height < 0)
            {
                throw new FormatException($"atlas sprite \"{name}\" has a negative size");
            }
            // Order and duplicate names are kept here; SpriteAtlas then finds the first region of
            // a given name.
            list.Add(new SpriteRegion(name, Int(o, "x"), Int(o, "y"), width, height)
            {
                borderLeft = Int(o, "borderLeft"),
                borderRight = Int(o, "borderRight"),
                borderTop = Int(o, "borderTop"),
                borderBottom = Int(o, "borderBottom"),
                paddingLeft = Int(o, "paddingLeft"),
                paddingRight = Int(o, "paddingRight"),
                paddingTop = Int(o, "paddingTop"),
                paddingBottom = Int(o, "paddingBottom"),
            });
        }
        return list;
    }

    public static string Write(IEnumerable<SpriteRegion> sprites)
    {
        var array = new JsonArray();
        foreach (var s in sprites)
        {
            // These five keys are written even when zero, unlike those that go through Put.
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

    /// <summary>
    /// Reads an optional whole number: a missing key and an explicit null both give 0, while 1.5 or
    /// the quoted text "8" throws.
    /// </summary>
    private static int Int(JsonObject o, string key)
    {
        var node = o[key];
        if (node is null)
        {
            return 0;
        }
        try
        {
            // GetValue throws FormatException for a number that does not fit an int and
            // InvalidOperationException for a value that is not a number; both become one error
            // naming the key.
            return node.GetValue<int>();
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            throw new FormatException($"atlas key \"{key}\" is not a whole number", e);
        }
    }
}
