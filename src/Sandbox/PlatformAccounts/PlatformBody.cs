using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Sandbox.PlatformAccounts;

/// <summary>A request's JSON object, read field by field with the service's rules for texts.</summary>
public sealed class PlatformBody
{
    private readonly JsonObject m_fields;

    private PlatformBody(JsonObject fields) => m_fields = fields;

    /// <summary>The body as an object; anything else (no JSON, an array, a number) is refused as an invalid body.</summary>
    public static PlatformBody Parse(byte[] bytes)
    {
        try
        {
            return JsonNode.Parse(bytes) is JsonObject fields ? new PlatformBody(fields) : throw PlatformRefusal.BadBody();
        }
        catch (JsonException)
        {
            throw PlatformRefusal.BadBody();
        }
    }

    /// <summary>A text field that must be there and not empty, of at most <paramref name="maxLength"/> characters.</summary>
    public string Required(string field, int maxLength)
    {
        var value = Optional(field, maxLength);
        return value.Length == 0 ? throw PlatformRefusal.Missing(field) : value;
    }

    /// <summary>The "game_id" field, which must name the stand-in's own game ("INVALID_GAME_ID" otherwise).</summary>
    public string RequiredGame(string gameId) =>
        Required("game_id", 64) is var game && game == gameId
            ? game
            : throw new PlatformRefusal(StatusCodes.Status400BadRequest, "INVALID_GAME_ID", "Invalid game ID");

    /// <summary>A text field that may be left out or empty ("" then), of at most <paramref name="maxLength"/> characters.</summary>
    public string Optional(string field, int maxLength)
    {
        if (!m_fields.TryGetPropertyValue(field, out var node) || node is null)
        {
            return "";
        }
        if (node.GetValueKind() != JsonValueKind.String)
        {
            throw new PlatformRefusal(StatusCodes.Status400BadRequest, "INVALID_REQUEST", field + " must be a string");
        }
        var value = node.GetValue<string>();
        return value.Length > maxLength
            ? throw new PlatformRefusal(StatusCodes.Status400BadRequest, "INVALID_REQUEST", $"{field} must be at most {maxLength} characters")
            : value;
    }
}
