using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Client.MasterData.Json;

namespace Sandbox.World.MasterData;

/// <summary>
/// Writes table rows with the client's own JSON contract, so every key is spelled as the member the
/// client fills. Read-only members (values the client works out from the others) are left out, in
/// nested records too: they are not keys of a table file. A record's inherited members come first.
/// </summary>
internal static class TableJson
{
    public static TableFile File<T>(string name, IReadOnlyCollection<T> rows) => new(name, Rows(rows), rows.Count);

    public static string Rows<T>(IReadOnlyCollection<T> rows)
    {
        var keys = new Dictionary<Type, JsonPropertyInfo[]>();
        using var document = JsonDocument.Parse(MasterDataJson.Write(rows));
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            Write(writer, document.RootElement, MasterDataJson.Options.GetTypeInfo(rows.GetType()), keys);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void Write(Utf8JsonWriter writer, JsonElement value, JsonTypeInfo type, Dictionary<Type, JsonPropertyInfo[]> keys)
    {
        switch (type.Kind)
        {
            case JsonTypeInfoKind.Object when value.ValueKind == JsonValueKind.Object:
                writer.WriteStartObject();
                foreach (var key in Keys(type, keys))
                {
                    if (value.TryGetProperty(key.Name, out var member))
                    {
                        writer.WritePropertyName(key.Name);
                        Write(writer, member, MasterDataJson.Options.GetTypeInfo(key.PropertyType), keys);
                    }
                }
                writer.WriteEndObject();
                break;
            case JsonTypeInfoKind.Enumerable when value.ValueKind == JsonValueKind.Array:
                var element = MasterDataJson.Options.GetTypeInfo(type.ElementType!);
                writer.WriteStartArray();
                foreach (var item in value.EnumerateArray())
                {
                    Write(writer, item, element, keys);
                }
                writer.WriteEndArray();
                break;
            default:
                value.WriteTo(writer);
                break;
        }
    }

    private static JsonPropertyInfo[] Keys(JsonTypeInfo type, Dictionary<Type, JsonPropertyInfo[]> keys)
    {
        if (!keys.TryGetValue(type.Type, out var found))
        {
            found = type.Properties
                .Where(p => p.Set is not null)
                .OrderBy(p => Depth((p.AttributeProvider as MemberInfo)?.DeclaringType))
                .ToArray();
            keys[type.Type] = found;
        }
        return found;
    }

    private static int Depth(Type? type)
    {
        var depth = 0;
        for (var t = type?.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }
        return depth;
    }
}
