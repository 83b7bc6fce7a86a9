using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Bundles;

/// <summary>
/// The manifest of a bundle set: each bundle's name, content hash and direct dependencies. Stored
/// as the "manifest" asset "AssetBundleManifest" of the set's manifest bundle:
/// <code>
/// { "bundles": [ { "name": "common", "hash": "1f2e3d4c", "size": 1234, "dependencies": [] },
///                { "name": "chara", "hash": "a0b1c2d3", "size": 5678, "dependencies": [ "common" ] } ] }
/// </code>
/// </summary>
public sealed class AssetBundleManifest
{
    public const string AssetName = "AssetBundleManifest";

    private readonly List<Info> _bundles;
    private readonly Dictionary<string, Info> _byName;

    public AssetBundleManifest(IEnumerable<Info> bundles)
    {
        _bundles = bundles.ToList();
        _byName = new Dictionary<string, Info>(StringComparer.Ordinal);
        foreach (var b in _bundles)
        {
            if (!_byName.TryAdd(b.name, b))
            {
                throw new FormatException($"bundle \"{b.name}\" is listed twice");
            }
        }
    }

    /// <summary>One bundle of the set; <paramref name="size"/> is its file length in bytes.</summary>
    public sealed record Info(string name, AssetBundleHash hash, long size, IReadOnlyList<string> dependencies);

    /// <summary>Every bundle, in the manifest's order.</summary>
    public string[] GetAllAssetBundles() => _bundles.Select(b => b.name).ToArray();

    /// <summary>Bundles whose name carries a variant ("base.variant").</summary>
    public string[] GetAllAssetBundlesWithVariant() => _bundles.Where(b => b.name.Contains('.')).Select(b => b.name).ToArray();

    public bool Contains(string bundleName) => _byName.ContainsKey(bundleName);

    /// <summary>The recorded hash, or an invalid hash for a bundle the set does not list.</summary>
    public AssetBundleHash GetAssetBundleHash(string bundleName) =>
        _byName.TryGetValue(bundleName, out var b) ? b.hash : default;

    public long GetAssetBundleSize(string bundleName) => _byName.TryGetValue(bundleName, out var b) ? b.size : 0;

    public string[] GetDirectDependencies(string bundleName) =>
        _byName.TryGetValue(bundleName, out var b) ? b.dependencies.ToArray() : [];

    /// <summary>
    /// Direct and indirect dependencies, each once, ordered so that every bundle comes after the
    /// bundles it depends on: loading them in this order never meets a missing dependency. A cycle
    /// is cut where it closes rather than looping.
    /// </summary>
    public string[] GetAllDependencies(string bundleName)
    {
        var result = new List<string>();
        var visited = new HashSet<string>(StringComparer.Ordinal) { bundleName };
        foreach (var d in GetDirectDependencies(bundleName))
        {
            Visit(d, visited, result);
        }
        return result.ToArray();
    }

    private void Visit(string name, HashSet<string> visited, List<string> result)
    {
        if (!visited.Add(name))
        {
            return;
        }
        foreach (var d in GetDirectDependencies(name))
        {
            Visit(d, visited, result);
        }
        result.Add(name);
    }

    public string ToJson()
    {
        var list = new JsonArray();
        foreach (var b in _bundles)
        {
            var deps = new JsonArray();
            foreach (var d in b.dependencies)
            {
                deps.Add(d);
            }
            list.Add(new JsonObject { ["name"] = b.name, ["hash"] = b.hash.ToString(), ["size"] = b.size, ["dependencies"] = deps });
        }
        return new JsonObject { ["bundles"] = list }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Reads a manifest; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static AssetBundleManifest Parse(string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException("bundle set manifest is not JSON: " + e.Message, e);
        }
        if (root is not JsonObject o0 || o0["bundles"] is not JsonArray array)
        {
            throw new FormatException("bundle set manifest has no \"bundles\" array");
        }
        var list = new List<Info>(array.Count);
        foreach (var node in array)
        {
            if (node is not JsonObject o || o["name"] is not JsonValue nv || !nv.TryGetValue<string>(out var name) || name.Length == 0)
            {
                throw new FormatException("bundle set entry without a name");
            }
            var hashText = o["hash"] is JsonValue hv && hv.TryGetValue<string>(out var h) ? h : null;
            if (!AssetBundleHash.TryParse(hashText, out var hash))
            {
                throw new FormatException($"bundle \"{name}\" has no valid hash");
            }
            var size = o["size"] is JsonValue sv && sv.TryGetValue<long>(out var s) ? s : 0;
            var deps = new List<string>();
            if (o["dependencies"] is JsonArray da)
            {
                foreach (var d in da)
                {
                    deps.Add(d is JsonValue dv && dv.TryGetValue<string>(out var ds) && ds.Length > 0
                        ? ds
                        : throw new FormatException($"bundle \"{name}\" has an empty dependency"));
                }
            }
            list.Add(new Info(name, hash, size, deps));
        }
        return new AssetBundleManifest(list);
    }
}
