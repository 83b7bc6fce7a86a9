using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Client.MasterData.Json;

/// <summary>
/// Reads an integer member from any JSON number whose value is whole ("2", "2.0", "2e1"); a number
/// with a fraction, or one outside the member's range, is an error. The stock converter refuses
/// "2.0", which the table files may hold for integer members.
/// </summary>
internal sealed class WholeNumberConverter<T> : JsonConverter<T>
    where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
{
    private static readonly decimal s_min = decimal.CreateChecked(T.MinValue);
    private static readonly decimal s_max = decimal.CreateChecked(T.MaxValue);

    // The range as 64-bit bounds, so the common plain integer is checked without decimal arithmetic;
    // a ulong above long.MaxValue is no 64-bit signed value and takes the decimal path.
    private static readonly long s_minWhole = long.CreateSaturating(T.MinValue);
    private static readonly long s_maxWhole = long.CreateSaturating(T.MaxValue);

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt64(out var whole))
            {
                if (whole >= s_minWhole && whole <= s_maxWhole)
                {
                    return T.CreateTruncating(whole);
                }
            }
            else if (reader.TryGetDecimal(out var number) && decimal.IsInteger(number) && number >= s_min && number <= s_max)
            {
                return T.CreateTruncating(number);
            }
        }
        throw new JsonException($"The JSON value could not be converted to {typeof(T)}: a whole number in its range is needed.");
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(decimal.CreateChecked(value));

    public override T ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.GetString();
        if (T.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        throw new JsonException($"The JSON property name '{text}' could not be converted to {typeof(T)}.");
    }

    public override void WriteAsPropertyName(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WritePropertyName(value.ToString(null, CultureInfo.InvariantCulture));
}
