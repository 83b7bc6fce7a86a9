using System.Text;
using System.Text.Json;
using Client.Server;

namespace Client.Tests.Reliability;

/// <summary>
/// A command's reply comes from the game server over the network: whatever its bytes, the
/// envelope reads or is refused as bad JSON, and its payload, under each of the three ciphers,
/// reads or is reported unreadable (null), so the exchange ends as "error_jsonParse" and never
/// with an exception.
/// </summary>
public sealed class ReplyEnvelopeMutationTests : ClientTestBase
{
    private const string SessionKey = "k3yOfTheSession";

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static readonly ServerUtil.Session s_session = new() { ID = "session-1", Key = SessionKey };

    private static string Base64(string text) => Convert.ToBase64String(s_utf8.GetBytes(text));

    private static string Payload(string reply) => JsonSerializer.Serialize(new
    {
        output = Base64(reply),
        sessionID = Base64("session-1"),
        sessionKey = SessionKey,
        captcha = "",
    });

    // Each way a reply's payload is enciphered, with a command that reads it that way.
    private static (string Command, ServerUtil.Session? Session, Func<string, string> Encipher)[] Ciphers()
    {
        var cipher = CipherSettings.instance;
        return
        [
            ("GetUserData", s_session, payload => DeEncode.EncryptFast(payload, SessionKey)),
            ("CreateSession", null, payload => DeEncode.EncryptString(payload, cipher.ServerCryptKey, cipher.ServerCryptIV)!),
            ("GetServerTime", null, Base64),
        ];
    }

    private static string Envelope(string result) => JsonSerializer.Serialize(new { result, code = "0", error = (string?)null });

    [Fact]
    public void Every_damaged_envelope_reads_or_fails_as_JSON_and_its_payload_reads_or_is_unreadable()
    {
        var (envelopes, refused, payloads) = (0, 0, 0);
        var index = 0;
        var payload = Payload("""{"errorCode":0,"result":{"gold":100,"name":"測試"}}""");
        foreach (var (command, session, encipher) in Ciphers())
        {
            var result = encipher(payload);
            var bodies = Mutations.Of(s_utf8.GetBytes(Envelope(result)), 600, seed: 43 + index).Select(s_utf8.GetString)
                // The enciphered payload alone, inside an intact envelope.
                .Concat(Mutations.Of(s_utf8.GetBytes(result), 200, seed: 47 + index).Select(b => Envelope(s_utf8.GetString(b))))
                // The payload before it is enciphered, so its own reader sees the damage.
                .Concat(Mutations.Of(s_utf8.GetBytes(payload), 200, seed: 53 + index).Select(b => Envelope(encipher(s_utf8.GetString(b)))));
            foreach (var body in bodies)
            {
                Check(command, session, body, ref envelopes, ref refused, ref payloads, index++);
            }
        }

        Assert.Equal(3000, envelopes + refused);
        Assert.InRange(refused, 100, 2900);
        Assert.InRange(payloads, 100, 2900);
    }

    private static void Check(string command, ServerUtil.Session? session, string body,
        ref int envelopes, ref int refused, ref int payloads, int index)
    {
        try
        {
            ServerUtil.RESTResponse? reply;
            try
            {
                reply = ServerUtil.RESTResponse.Parse(body);
                envelopes++;
            }
            catch (JsonException)
            {
                refused++;
                return;
            }
            if (reply?.result is not { Length: > 0 } result)
            {
                return;
            }
            ServerUtil.IsInMaintenance(reply.error);
            ServerUtil.IsInMaintenance(result);
            if (ServerUtil.ReadPayload(command, result, session) is not null)
            {
                payloads++;
            }
        }
        catch (Exception e)
        {
            Assert.Fail($"{command} mutation {index} threw {e}");
        }
    }
}
