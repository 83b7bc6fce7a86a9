/*
 * Reads and writes a vector for the shared options in MasterDataJson, walking the object token by
 * token and passing each known key's value through one number check.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Client.MasterData.Json;

/// <summary>
/// Vectors in the table files are objects with the keys "x", "y" and "z" (exact case); a missing
/// key leaves 0, other keys are skipped, as for any record.
/// </summary>
internal sealed class Vector3Converter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // A null arrives here too, since the vector is a value type, and is refused rather than
        // read as zero.
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("A vector must be a JSON object with the keys x, y and z.");
        }
        var result = Vector3.Zero;
        // Each pass starts on a key and must end on its value's last token, so that the next read
        // lands on a key or the closing brace. A repeated key keeps its last value.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = reader.GetString();
            reader.Read();
            switch (key)
            {
                case "x":
                    result.X = ReadComponent(ref reader);
                    break;
                case "y":
                    result.Y = ReadComponent(ref reader);
                    break;
                case "z":
                    result.Z = ReadComponent(ref reader);
                    break;
                default:
                    // Steps over a nested object or array whole: {"x":1,"w":{"x":5},"y":2} gives
                    // (1, 2, 0).
                    reader.Skip();
                    break;
            }
        }
        return result;
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }

    private static float ReadComponent(ref Utf8JsonReader reader)
    {
        // Quoted numbers such as "1.5" and nulls fail here.
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException("A vector component must be a number.");
        }
        return reader.GetSingle();
    }
}
