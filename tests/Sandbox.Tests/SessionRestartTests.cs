/*
 * Checks what becomes of sessions when the server restarts on the same data folder. The store
 * tests play a restart by opening a second SessionStore on the folder, after Flush has put the
 * first one's sessions on disk, and they move a shared clock instead of waiting. A last class
 * repeats the main case with two real servers, one after the other, and encoded requests. Keys are
 * kept out of the data folder, so a later store has to arrive at the same key from the saved
 * secret.
 */
using System.Text;
using System.Text.Json.Nodes;
using Sandbox.Accounts;
using Sandbox.Game;

namespace Sandbox.Tests;

/// <summary>Sessions kept in the data folder: what a restart of the server keeps, drops and never writes.</summary>
public sealed class SessionRestartTests : IDisposable
{
    /// <summary>
    /// The clock steps below are chosen around these 30 minutes: 10, 20 and 29 stay inside, 31
    /// falls outside.
    /// </summary>
    private static readonly TimeSpan s_idle = TimeSpan.FromMinutes(30);

    private readonly TempFolder m_folder = new();
    private readonly SandboxClock m_clock = new();
    private readonly RecordingLogger m_log = new();

    public SessionRestartTests()
    {
        m_clock.Set(new DateTimeOffset(2024, 3, 5, 10, 0, 0, TimeSpan.Zero));
    }

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// Each call builds a separate store over the same folder, clock and log. An earlier store
    /// stays usable in memory, so a test can compare the two.
    /// </summary>
    private SessionStore Open() => SessionStore.Open(m_folder.Path, m_clock, s_idle, m_log);

    [Fact]
    public void A_bound_session_is_usable_after_a_restart_with_the_same_key_and_account()
    {
        var before = Open();
        var session = before.Create();
        before.Bind(session, "acct-1");
        before.Flush();
        m_clock.Advance(TimeSpan.FromMinutes(10));

        var after = Open().Use(session.Id);

        Assert.NotNull(after);
        // The key is not in the saved file, so equality shows that the new store derived it again
        // from what the folder holds.
        Assert.Equal(session.Key, after.Key);
        Assert.Equal("acct-1", after.AccountId);
        Assert.Equal(32, after.Key.Length);
    }

    [Fact]
    public void Keys_differ_between_sessions_and_between_data_folders()
    {
        var store = Open();
        var first = store.Create();
        var second = store.Create();
        store.Flush();
        using var otherFolder = new TempFolder();
        // Opened before the copy so that this folder has a secret of its own. With none, the
        // copied sessions would be dropped and Use below would return null.
        var other = SessionStore.Open(otherFolder.Path, m_clock, s_idle, m_log);

        Assert.NotEqual(first.Key, second.Key);
        // The same id under another server's secret: a copied sessions file opens nothing.
        File.Copy(Path.Combine(m_folder.Path, SessionStore.SessionsFileName), Path.Combine(otherFolder.Path, SessionStore.SessionsFileName), overwrite: true);
        Assert.NotEqual(first.Key, SessionStore.Open(otherFolder.Path, m_clock, s_idle, m_log).Use(first.Id)!.Key);
        // This store was opened before the file was copied in, and it does not pick up later
        // changes on disk.
        Assert.Equal(0, other.Count);
    }

    [Theory]
    [InlineData(29, true)]
    [InlineData(31, false)]
    public void A_session_idle_longer_than_the_idle_time_is_gone_after_a_restart(int minutesAway, bool alive)
    {
        var before = Open();
        var session = before.Create();
        before.Bind(session, "acct-1");
        before.Flush();
        m_clock.Advance(TimeSpan.FromMinutes(minutesAway));

        Assert.Equal(alive, Open().Use(session.Id) != null);
    }

    [Fact]
    public void A_session_in_use_keeps_its_life_across_a_restart()
    {
        var before = Open();
        var session = before.Create();
        before.Bind(session, "acct-1");
        // Each use restarts the idle time. After these three rounds and the step below 80 minutes
        // have passed since creation, but only 20 since the last use, so the file must carry the
        // time of use and not of creation.
        for (var i = 0; i < 3; i++)
        {
            m_clock.Advance(TimeSpan.FromMinutes(20));
            Assert.NotNull(before.Use(session.Id));
        }
        m_clock.Advance(TimeSpan.FromMinutes(20));
        before.Flush();

        Assert.NotNull(Open().Use(session.Id));
    }

    [Fact]
    public void An_accounts_newer_session_ends_the_older_one_across_a_restart()
    {
        var before = Open();
        var older = before.Create();
        before.Bind(older, "acct-9");
        before.Flush();

        // This store knows the older session only from the file, so ending it on Bind works only
        // if the account was saved with it.
        var after = Open();
        var newer = after.Create();
        after.Bind(newer, "acct-9");
        after.Flush();
        var again = Open();

        // Asked of the store that did the binding and then of one opened afterwards, so the end
        // must hold both in memory and on disk.
        Assert.Null(after.Use(older.Id));
        Assert.Null(again.Use(older.Id));
        Assert.Equal("acct-9", again.Use(newer.Id)!.AccountId);
        Assert.Equal(newer.Id, again.SessionOf("acct-9"));
    }

    [Fact]
    public void A_removed_session_stays_removed_after_a_restart()
    {
        var before = Open();
        var session = before.Create();
        before.Bind(session, "acct-1");
        before.Remove(session.Id);
        before.Flush();

        Assert.Null(Open().Use(session.Id));
    }

    [Fact]
    public void The_data_folder_holds_no_session_key_and_the_secret_is_the_owners_alone()
    {
        var store = Open();
        var sessions = Enumerable.Range(0, 5).Select(_ => store.Create()).ToList();
        store.Bind(sessions[0], "acct-1");
        store.Flush();

        foreach (var file in Directory.GetFiles(m_folder.Path))
        {
            var text = File.ReadAllText(file);
            Assert.All(sessions, s => Assert.DoesNotContain(s.Key, text, StringComparison.Ordinal));
        }
        // Shows that the sessions really were written; otherwise the search for keys above would
        // pass on files that hold none.
        Assert.Contains(sessions[0].Id, File.ReadAllText(Path.Combine(m_folder.Path, SessionStore.SessionsFileName)), StringComparison.Ordinal);
        if (!OperatingSystem.IsWindows())
        {
            // An exact match: read and write for the owner, nothing for group or others. Windows
            // has no such mode bits, hence the condition.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(m_folder.Path, SessionStore.SecretFileName)));
        }
        // Trimmed, because a trailing line break would keep the search below from ever finding the
        // secret in a log message.
        var secret = File.ReadAllText(Path.Combine(m_folder.Path, SessionStore.SecretFileName)).Trim();
        Assert.All(m_log.Lines, line => Assert.DoesNotContain(secret, line.Message, StringComparison.Ordinal));
    }

    /// <summary>
    /// In order: JSON cut short, text that is not JSON, a root of the wrong type, an id that is a
    /// number, and well-formed JSON whose id looks like a path.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "{\"sessions\": [",
        "not json at all",
        "[]",
        "{\"sessions\": [{\"id\": 5}]}",
        "{\"sessions\": [{\"id\": \"../../etc\", \"lastUsed\": 0}]}",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_sessions_file_starts_empty_with_a_warning(string content)
    {
        var first = Open();
        var session = first.Create();
        first.Flush();
        File.WriteAllText(Path.Combine(m_folder.Path, SessionStore.SessionsFileName), content);

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.Null(store.Use(session.Id));
        Assert.Contains(m_log.Lines, line => line.Level == Microsoft.Extensions.Logging.LogLevel.Warning && line.Message.Contains("sessions file", StringComparison.Ordinal));
        // It works on from empty: the next session is saved over the damaged file.
        var next = store.Create();
        store.Flush();
        Assert.NotNull(Open().Use(next.Id));
    }

    [Fact]
    public void A_lost_secret_ends_the_saved_sessions_rather_than_giving_them_other_keys()
    {
        var first = Open();
        var session = first.Create();
        first.Flush();
        // The sessions file stays in place; only the secret is gone. Clients still hold keys made
        // with the old one, so a session revived under a new secret could not understand them.
        File.Delete(Path.Combine(m_folder.Path, SessionStore.SecretFileName));

        var store = Open();

        Assert.Null(store.Use(session.Id));
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void A_session_handed_out_while_the_disk_refuses_is_kept_and_written_once_the_disk_takes_it()
    {
        // Refuses from the start, so no save of the sessions gets through until the flag is
        // cleared.
        var files = new RefusingFiles { Refusing = true };
        var store = SessionStore.Open(m_folder.Path, m_clock, s_idle, m_log, files);

        var session = store.Create();
        store.Bind(session, "acct-1");
        // Must not throw although the save fails; the failure shows only in the log, and the
        // session lives on in memory.
        store.Flush();

        Assert.Equal("acct-1", store.Use(session.Id)?.AccountId);
        // A failed save must also take its temporary file away again.
        Assert.False(File.Exists(Path.Combine(m_folder.Path, SessionStore.SessionsFileName + ".tmp")));
        Assert.Single(m_log.Lines, line => line.Level == Microsoft.Extensions.Logging.LogLevel.Error);
        files.Refusing = false;
        // Nothing has changed since the failed save, so the store has to remember by itself that
        // it still owes the disk a write.
        store.Flush();
        Assert.Equal("acct-1", Open().Use(session.Id)?.AccountId);
    }

    /// <summary>
    /// Fails only the step that puts the temporary file in place of the real one, and can be
    /// switched while a store is using it.
    /// </summary>
    private sealed class RefusingFiles : DocumentFiles
    {
        public bool Refusing { get; set; }

        public override void Replace(string temporary, string path)
        {
            if (Refusing)
            {
                throw new IOException("No space left on device");
            }
            base.Replace(temporary, path);
        }
    }
}

/// <summary>The same over the wire: a real server stopped and started again on its data folder.</summary>
public sealed class SessionRestartServerTests : IDisposable
{
    private const string ApplicationId = "Kp3RtWq8ZnB2vLx6HcJ9sMd4YgF7aEo1UiN5TyQe";
    private const string RestApiKey = "Wb7NcYe2PqLs9XhT4mRz8KdA3fGu6VjE1oHn5SiC";

    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public async Task A_signed_in_session_answers_after_the_server_restarted_on_its_folder()
    {
        var options = new SandboxOptions { DataFolder = m_folder.Combine("data"), Port = 0 };
        string id, key, uid;
        await using (var first = await SandboxServer.StartAsync(options))
        {
            // No session exists yet, so this request is encoded with Wire.AesEncrypt; the later
            // ones use the session key through InSession.
            var created = await PostAsync(first, "CreateSession", new JsonObject { ["param"] = Wire.AesEncrypt("{\"captcha\":\"\"}") });
            var payload = JsonNode.Parse(Wire.AesDecrypt((string)created["result"]!))!;
            (id, key) = (Wire.UnB64((string)payload["sessionID"]!), (string)payload["sessionKey"]!);
            var login = await PostAsync(first, "Login", InSession(id, key, new JsonObject
            {
                ["userCache"] = new JsonObject { ["seqID"] = "", ["deviceID"] = "device-R", ["publicID"] = "" },
                ["loginCode"] = "",
            }));
            Assert.Equal("0", (string?)login["code"]);
            // Taken from the store and not from the reply, and it has to happen inside this block,
            // while the first server is still running.
            uid = first.Game.Sessions.Use(id)!.AccountId!;
        }

        // The same options mean the same folder, but port 0 may yield a different port, so
        // PostAsync takes its address from the server it is given. No new login follows: id and
        // key are those from the first server.
        await using var second = await SandboxServer.StartAsync(options);
        var reply = await PostAsync(second, "GetUserData", InSession(id, key, new JsonObject { ["collectionList"] = new JsonArray("UserData") }));

        Assert.Equal("0", (string?)reply["code"]);
        // Unwraps in layers: the result is unrotated with the session key and parsed, then its
        // output field is decoded and parsed again. A second server with a different key would
        // fail here at the latest.
        var output = JsonNode.Parse(Wire.UnB64((string)JsonNode.Parse(Wire.Unrotate((string)reply["result"]!, key))!["output"]!))!;
        Assert.Contains(uid, output.ToJsonString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The id travels in the open so that the server can look up the key it needs to undo the
    /// rotation.
    /// </summary>
    private static JsonObject InSession(string id, string key, JsonObject param) =>
        new() { ["sessionID"] = id, ["param"] = Wire.Rotate(param.ToJsonString(), key) };

    private static async Task<JsonObject> PostAsync(SandboxServer server, string command, JsonObject envelope)
    {
        using var client = new HttpClient { BaseAddress = server.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, command)
        {
            Content = new StringContent(envelope.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Parse-Application-Id", ApplicationId);
        request.Headers.Add("X-Parse-REST-API-Key", RestApiKey);
        using var response = await client.SendAsync(request);
        // Covers the HTTP status only; whether the command itself succeeded is in the reply's
        // "code", which the test asserts for Login and GetUserData.
        response.EnsureSuccessStatusCode();
        return (JsonObject)JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }
}
