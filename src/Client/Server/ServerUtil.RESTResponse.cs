using System.Text.Json;

namespace Client.Server;

public static partial class ServerUtil
{
    /// <summary>The reply envelope of every command: {result, code, error}; other keys are skipped.</summary>
    public class RESTResponse
    {
        /// <summary>The enciphered or Base64 payload (<see cref="Result"/>).</summary>
        public string? result;

        /// <summary>Carried along; the client does not read it.</summary>
        public string? code;

        /// <summary>Absent on success; "401", "800", "801", "404" or a message otherwise.</summary>
        public string? error;

        /// <summary>
        /// Reads an envelope. The JSON literal null gives null; text that is not a JSON object
        /// throws <see cref="JsonException"/>. A value that is not text (a number, say) is kept as
        /// its JSON text, so a server that numbers its codes is still understood.
        /// </summary>
        public static RESTResponse? Parse(string text)
        {
            if (ReadObject(text, "reply envelope") is not { } root)
            {
                return null;
            }
            return new RESTResponse
            {
                result = Text(root, "result"),
                code = Text(root, "code"),
                error = Text(root, "error"),
            };
        }

        /// <summary>The JSON object of <paramref name="text"/>; null for the literal null; anything else throws.</summary>
        private static JsonElement? ReadObject(string text, string what)
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            return root.ValueKind switch
            {
                JsonValueKind.Object => root.Clone(),
                JsonValueKind.Null => null,
                _ => throw new JsonException($"the {what} is a JSON {root.ValueKind}, not an object"),
            };
        }

        private static string? Text(JsonElement record, string key)
        {
            if (!record.TryGetProperty(key, out var value))
            {
                return null;
            }
            return value.ValueKind switch
            {
                JsonValueKind.Null => null,
                JsonValueKind.String => value.GetString(),
                _ => value.GetRawText(),
            };
        }

        /// <summary>The payload inside <see cref="result"/> once deciphered.</summary>
        public class Result
        {
            /// <summary>Base64 of the UTF-8 reply JSON that the command's caller reads.</summary>
            public string? output;

            /// <summary>Base64 of the new session's id (reply of "CreateSession").</summary>
            public string? sessionID;

            /// <summary>The new session's key (reply of "CreateSession").</summary>
            public string? sessionKey;

            /// <summary>Carried along; the client does not read it.</summary>
            public string? captcha;

            /// <summary>Reads a payload; anything but a JSON object throws <see cref="JsonException"/>.</summary>
            public static Result Parse(string text)
            {
                var root = ReadObject(text, "reply payload") ?? throw new JsonException("the reply payload is null");
                return new Result
                {
                    output = Text(root, "output"),
                    sessionID = Text(root, "sessionID"),
                    sessionKey = Text(root, "sessionKey"),
                    captcha = Text(root, "captcha"),
                };
            }
        }
    }
}
