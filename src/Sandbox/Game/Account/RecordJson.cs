using System.Text.Json.Nodes;
using Client.MasterData.Json;

namespace Sandbox.Game.Account;

/// <summary>Client records as JSON values of a reply, written as the client reads them.</summary>
public static class RecordJson
{
    public static JsonNode? Of<T>(T value) => JsonNode.Parse(MasterDataJson.Write(value));
}
