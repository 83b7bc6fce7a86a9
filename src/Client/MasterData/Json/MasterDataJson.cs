using System.Text.Json;
using System.Text.Json.Serialization;

namespace Client.MasterData.Json;

/// <summary>
/// The one JSON reader of the table files. Keys match public fields and public settable
/// properties by their exact spelling; unknown keys are skipped; setters run in key order; a
/// whole number fills any numeric member, a number with a fraction only a floating one; enums are
/// integers. Any value that does not fit its member throws <see cref="JsonException"/>, which makes
/// the whole file unreadable.
/// </summary>
public static class MasterDataJson
{
    /// <summary>Shared, read-only options: building them is costly and their metadata cache is reused.</summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>The rows of a table file's text; empty or absent text is an empty table.</summary>
    public static List<T> ReadTable<T>(string? json) => string.IsNullOrEmpty(json) ? new List<T>() : ReadRows<T>(json);

    /// <summary>Reads a table file: a JSON array of row objects. The literal null gives an empty list.</summary>
    public static List<T> ReadRows<T>(string json) => JsonSerializer.Deserialize<List<T>>(json, Options) ?? new List<T>();

    /// <summary>Reads one value under the same contract as the rows.</summary>
    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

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
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
