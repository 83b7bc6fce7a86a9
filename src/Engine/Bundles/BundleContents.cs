/*
 * Converts a bundle's manifest between memory and JSON. BundleWriter.ToArray fills an instance
 * from its collected entries and stores the ToJson text in the archive; Parse goes the other way,
 * checking the format number first and then each field, before it calls the constructor. The
 * constructor itself checks nothing, so the rules on names, types and files hold only for
 * instances that come from Parse. ReadString and ReadInt give Parse its typed access to fields.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Bundles;

/// <summary>
/// The manifest inside a bundle, the archive entry <see cref="EntryName"/>:
/// <code>
/// { "format": 1, "name": "chara", "variant": "", "dependencies": [ "common" ],
///   "assets": [ { "name": "hero", "type": "texture", "file": "hero.png" },
///               { "name": "icons", "type": "atlas", "file": "icons.png", "data": "icons.json" },
///               { "name": "title", "type": "audio", "file": "title.ogg", "stream": true },
///               { "name": "hero_SkeletonData", "type": "skeleton", "file": "hero.json", "atlas": "icons" },
///               { "name": "3_Gacha", "type": "scene" } ] }
/// </code>
/// </summary>
public sealed class BundleContents
{
    public const string EntryName = "bundle.json";

    /// <summary>
    /// ToJson writes this number and Parse accepts no other, so raising it makes Parse refuse
    /// manifests written with the old one.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// Keeps the lists it is given without copying them; BundleWriter passes fresh arrays, so later
    /// additions to the writer don't show up here.
    /// </summary>
    public BundleContents(string name, string variant, IReadOnlyList<string> dependencies, IReadOnlyList<BundleAssetEntry> assets)
    {
        this.name = name;
        this.variant = variant;
        this.dependencies = dependencies;
        this.assets = assets;
    }

    public string name { get; }

    public string variant { get; }

    public IReadOnlyList<string> dependencies { get; }

    public IReadOnlyList<BundleAssetEntry> assets { get; }

    /// <summary>
    /// The enum member's name is the stored form (Atlas becomes "atlas"), so renaming a member
    /// changes what is written and what Parse recognises.
    /// </summary>
    public static string TypeName(BundleAssetType type) => type.ToString().ToLowerInvariant();

    public string ToJson()
    {
        var deps = new JsonArray();
        foreach (var d in dependencies)
        {
            deps.Add(d);
        }
        var list = new JsonArray();
        foreach (var a in assets)
        {
            var o = new JsonObject { ["name"] = a.name, ["type"] = TypeName(a.type) };
            // Optional keys are left out when unset; Parse reads a missing key back as null, or as
            // false for stream, so the entry survives the round trip.
            if (a.file is not null)
            {
                o["file"] = a.file;
            }
            if (a.data is not null)
            {
                o["data"] = a.data;
            }
            if (a.atlas is not null)
            {
                o["atlas"] = a.atlas;
            }
            if (a.stream)
            {
                o["stream"] = true;
            }
            list.Add(o);
        }
        var root = new JsonObject
        {
            ["format"] = FormatVersion,
            ["name"] = name,
            ["variant"] = variant,
            ["dependencies"] = deps,
            ["assets"] = list,
        };
        // This text is part of the archive bytes that BundleWriter.WriteTo hashes, so a change in
        // key order or indentation changes the bundle's content hash.
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Reads a manifest; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static BundleContents Parse(string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException("manifest is not JSON: " + e.Message, e);
        }
        // The JSON literal null parses to a null reference and is refused here too.
        if (root is not JsonObject o)
        {
            throw new FormatException("manifest is not a JSON object");
        }
        var format = ReadInt(o, "format");
        if (format != FormatVersion)
        {
            throw new FormatException($"unsupported bundle format {format}");
        }
        var name = ReadString(o, "name") ?? throw new FormatException("manifest has no name");
        var variant = ReadString(o, "variant") ?? "";
        var deps = new List<string>();
        // Without an array here the list stays empty; within an array, one empty or non-text
        // element rejects the whole manifest.
        if (o["dependencies"] is JsonArray depArray)
        {
            foreach (var d in depArray)
            {
                deps.Add(d is JsonValue dv && dv.TryGetValue<string>(out var ds) && ds.Length > 0 ? ds : throw new FormatException("empty or non-text dependency name"));
            }
        }
        var assets = new List<BundleAssetEntry>();
        if (o["assets"] is not JsonArray assetArray)
        {
            throw new FormatException("manifest has no assets array");
        }
        foreach (var node in assetArray)
        {
            if (node is not JsonObject a)
            {
                throw new FormatException("asset entry is not an object");
            }
            var assetName = ReadString(a, "name");
            if (string.IsNullOrEmpty(assetName))
            {
                throw new FormatException("asset entry without a name");
            }
            var typeText = ReadString(a, "type") ?? "";
            // Enum.TryParse also accepts numbers: "3" would pass as Text, the member with value 3.
            // No member name contains a digit, so the digit test refuses such input without losing
            // a real type.
            if (!Enum.TryParse<BundleAssetType>(typeText, ignoreCase: true, out var type) || typeText.Any(char.IsDigit))
            {
                throw new FormatException($"asset \"{assetName}\" has unknown type \"{typeText}\"");
            }
            var file = ReadString(a, "file");
            // A scene is registered in code and has no bytes in the archive, so it alone may omit
            // the file.
            if (type != BundleAssetType.Scene && string.IsNullOrEmpty(file))
            {
                throw new FormatException($"asset \"{assetName}\" names no file");
            }
            if (type == BundleAssetType.Atlas && string.IsNullOrEmpty(ReadString(a, "data")))
            {
                throw new FormatException($"atlas \"{assetName}\" names no data file");
            }
            // Only a JSON true switches streaming on; a missing key, false or the text "true" all
            // give false.
            var stream = a["stream"] is JsonValue sv && sv.TryGetValue<bool>(out var s) && s;
            assets.Add(new BundleAssetEntry(assetName, type, file, ReadString(a, "data"), ReadString(a, "atlas"), stream));
        }
        return new BundleContents(name, variant, deps, assets);
    }

    /// <summary>
    /// An absent key and an explicit null both give null, leaving the caller to decide whether the
    /// field is required; a number, object or other non-text value throws.
    /// </summary>
    private static string? ReadString(JsonObject o, string key)
    {
        var node = o[key];
        if (node is null)
        {
            return null;
        }
        if (node is JsonValue v && v.TryGetValue<string>(out var s))
        {
            return s;
        }
        throw new FormatException($"\"{key}\" is not a string");
    }

    /// <summary>
    /// Unlike ReadString, has no "absent" result: a missing key, 1.5, the text "1" or a number
    /// outside the int range all throw.
    /// </summary>
    private static int ReadInt(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<int>(out var i) ? i : throw new FormatException($"\"{key}\" is missing or not a whole number");
}
