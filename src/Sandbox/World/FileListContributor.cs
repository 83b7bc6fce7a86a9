using System.Text.Json;
using Engine.Bundles;

namespace Sandbox.World;

/// <summary>
/// Writes the platform folder's "filelist": one {"filename", "size", "crc"} object per file the
/// earlier contributors put there, ordered by name, with the name relative to the folder.
/// </summary>
public sealed class FileListContributor : IWorldContributor
{
    public string Name => "FileList";

    public int Version => 1;

    public void Contribute(WorldWriter world)
    {
        var prefix = WorldLayout.PlatformFolder + "/";
        var files = world.Files
            .Where(f => f.StartsWith(prefix, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var file in files)
            {
                var bytes = world.ReadFile(file);
                json.WriteStartObject();
                json.WriteString("filename", file[prefix.Length..]);
                json.WriteNumber("size", (long)bytes.Length);
                json.WriteNumber("crc", (long)Crc32.Compute(bytes));
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        world.WriteFile(prefix + WorldLayout.FileListName, buffer.ToArray());
    }
}
