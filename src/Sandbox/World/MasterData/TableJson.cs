using System.Text;
using System.Text.Json;
using Client.MasterData.Json;

namespace Sandbox.World.MasterData;

/// <summary>
/// Writes table rows with the client's own JSON contract, so every key is spelled as the member the
/// client fills. Read-only members (values the client works out from the others) are left out:
/// they are not keys of a table file.
/// </summary>
internal static class TableJson
{
    public static TableFile File<T>(string name, IReadOnlyCollection<T> rows) => new(name, Rows(rows), rows.Count);

    public static string Rows<T>(IReadOnlyCollection<T> rows)
    {
        var computed = MasterDataJson.Options.GetTypeInfo(typeof(T)).Properties
            .Where(p => p.Set is null)
            .Select(p => p.Name)
            .ToHashSet(StringComparer.Ordinal);
        using var document = JsonDocument.Parse(MasterDataJson.Write(rows));
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var row in document.RootElement.EnumerateArray())
            {
                writer.WriteStartObject();
                foreach (var member in row.EnumerateObject())
                {
                    if (!computed.Contains(member.Name))
                    {
                        member.WriteTo(writer);
                    }
                }
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
