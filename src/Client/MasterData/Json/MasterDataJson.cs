using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Client.MasterData.Json;

/// <summary>
/// The one JSON reader of the table files and of the game server's replies (and of the records the
/// sandbox keeps and answers). Keys match public fields and public settable properties by their
/// exact spelling; unknown keys are skipped; absent keys keep what the constructor set; setters run
/// in key order; a whole number fills any numeric member, a number with a fraction only a floating
/// one; enums are integers; date-times are texts. A null leaves a text, list, map or record without
/// value. Any value that does not fit its member (a null for a number or a flag among them) throws
/// <see cref="JsonException"/>, which makes the whole text unreadable. Writing gives the keys a
/// reader fills, inherited members first, each type's in declaration order (properties before
/// fields unless a member's <see cref="JsonPropertyOrderAttribute"/> says otherwise, or the type's
/// <see cref="KeyRunAttribute"/>); a record held under <see cref="InlineKeysAttribute"/> has its keys
/// read and written in the holder's place. Values that are only worked out (properties without a
/// setter) are not written.
/// </summary>
public static class MasterDataJson
{
    /// <summary>Shared, read-only options: building them is costly and their metadata cache is reused.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>The rows of a table file's text; empty or absent text is an empty table.</summary>
    public static List<T> ReadTable<T>(string? json) => string.IsNullOrEmpty(json) ? new List<T>() : ReadRows<T>(json);

    /// <summary>The rows of a table file's deciphered UTF-8 bytes, read as they are (no text is made); no bytes is an empty table.</summary>
    public static List<T> ReadTable<T>(ReadOnlySpan<byte> utf8) =>
        utf8.IsEmpty ? new List<T>() : JsonSerializer.Deserialize<List<T>>(utf8, Options) ?? new List<T>();

    /// <summary>Reads a table file: a JSON array of row objects. The literal null gives an empty list.</summary>
    public static List<T> ReadRows<T>(string json) => JsonSerializer.Deserialize<List<T>>(json, Options) ?? new List<T>();

    /// <summary>Reads one value under the same contract as the rows.</summary>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>A reply read for <paramref name="source"/> (the log's bracketed name); null, with a warning, when it does not parse.</summary>
    public static T? ReadOrWarn<T>(string json, string source)
        where T : class
    {
        try
        {
            return Read<T>(json);
        }
        catch (JsonException e)
        {
            Debug.LogWarning("[" + source + "] the reply does not parse as " + typeof(T).Name + ": " + e.Message);
            return null;
        }
    }

    /// <summary>Writes a value in the form <see cref="Read{T}"/> reads back.</summary>
    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.Strict,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeysAsTheReaderFillsThem } },
        };
        options.Converters.Add(new WholeNumberConverter<int>());
        options.Converters.Add(new WholeNumberConverter<long>());
        options.Converters.Add(new WholeNumberConverter<short>());
        options.Converters.Add(new WholeNumberConverter<byte>());
        options.Converters.Add(new WholeNumberConverter<sbyte>());
        options.Converters.Add(new WholeNumberConverter<ushort>());
        options.Converters.Add(new WholeNumberConverter<uint>());
        options.Converters.Add(new WholeNumberConverter<ulong>());
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new DateTimeTextConverter());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    private static void KeysAsTheReaderFillsThem(JsonTypeInfo type)
    {
        if (type.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        var keys = type.Properties
            .Select((key, index) => (key, index, depth: Depth((key.AttributeProvider as MemberInfo)?.DeclaringType)))
            .OrderBy(k => k.depth)
            .ThenBy(k => k.key.Order)
            .ThenBy(k => k.index)
            .SelectMany(k => Inlined(type, k.key).Select(key => (key, k.depth)))
            .Where(k => k.key.Set is not null)
            .ToList();
        for (var t = type.Type; t is not null; t = t.BaseType)
        {
            keys = InKeyRuns(t, keys);
        }
        type.Properties.Clear();
        foreach (var (key, _) in keys)
        {
            type.Properties.Add(key);
        }
    }

    // The keys of a held record, each reading and writing through the holder's member.
    private static IEnumerable<JsonPropertyInfo> Inlined(JsonTypeInfo type, JsonPropertyInfo key)
    {
        if ((key.AttributeProvider as MemberInfo)?.GetCustomAttribute<InlineKeysAttribute>() is not { } inline)
        {
            return [key];
        }
        var holder = key.Get ?? throw new InvalidOperationException(type.Type.Name + "." + key.Name + " holds inlined keys but cannot be read.");
        return type.Options.GetTypeInfo(key.PropertyType).Properties.Select(inner =>
        {
            var flat = type.CreateJsonPropertyInfo(inner.PropertyType, inner.Name + inline.Suffix);
            var read = inner.Get!;
            flat.Get = row => read(holder(row)!);
            if (inner.Set is { } write)
            {
                flat.Set = (row, value) => write(holder(row)!, value);
            }
            flat.CustomConverter = inner.CustomConverter;
            flat.NumberHandling = inner.NumberHandling;
            return flat;
        });
    }

    // The keys a type declares (and the keys it inlines) gathered into the runs it names.
    private static List<(JsonPropertyInfo key, int depth)> InKeyRuns(Type type, List<(JsonPropertyInfo key, int depth)> keys)
    {
        var own = Depth(type);
        foreach (var run in type.GetCustomAttributes<KeyRunAttribute>(inherit: false))
        {
            var members = run.Keys.Select(name => keys.FindIndex(k => k.depth == own && k.key.Name == name)).ToList();
            if (members.IndexOf(-1) is var missing and >= 0)
            {
                throw new InvalidOperationException(type.Name + " puts the key " + run.Keys[missing] + " in a run, but has no such key.");
            }
            var moved = members.Skip(1).Select(index => keys[index]).ToList();
            var head = keys[members[0]];
            keys.RemoveAll(moved.Contains);
            keys.InsertRange(keys.IndexOf(head) + 1, moved);
        }
        return keys;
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
