using System.Text.Json;

namespace Client.Server;

public static partial class ServerUtil
{
    /// <summary>
    /// A server session: the id every command inside it sends and the key that enciphers it. In a
    /// creation reply the id "DoCaptcha" means the server asks for the puzzle first, and the key is
    /// then the challenge ("NotPass" or "Expire" when there is none to solve).
    /// </summary>
    public class Session
    {
        public const string DoCaptcha = "DoCaptcha";

        private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

        public string ID = "";

        public string Key = "";

        /// <summary>Local time of creation, set again when stored.</summary>
        public DateTime StartTime = DateTime.Now;

        /// <summary>The gateway address the session belongs to.</summary>
        public string name = "";

        /// <summary>The record as the exchange hands it to the session creation.</summary>
        public string ToJson() => JsonSerializer.Serialize(this, s_json);

        /// <summary>A record written by <see cref="ToJson"/>; null for anything else.</summary>
        public static Session? FromJson(string? json)
        {
            if (string.IsNullOrEmpty(json))
            {
                return null;
            }
            try
            {
                var session = JsonSerializer.Deserialize<Session>(json, s_json);
                if (session is not null)
                {
                    session.ID ??= "";
                    session.Key ??= "";
                    session.name ??= "";
                }
                return session;
            }
            catch (JsonException)
            {
                return null;
            }
        }
    }
}
