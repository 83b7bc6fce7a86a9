using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Client.MasterData.Json;

/// <summary>
/// Date-times travel as text in whatever form the general date-time parser reads ("2024-03-05T08:30:00",
/// "2024/03/05 08:30:00"); anything else is an error. They are written without a zone, so a value
/// reads back as the same clock time.
/// </summary>
internal sealed class DateTimeTextConverter : JsonConverter<DateTime>
{
    private const string WriteFormat = "yyyy-MM-ddTHH:mm:ss.FFFFFFF";

    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String
            && DateTime.TryParse(reader.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.None, out var value))
        {
            return value;
        }
        throw new JsonException("A date-time must be a text the date-time parser reads.");
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.ToString(WriteFormat, CultureInfo.InvariantCulture));
}
