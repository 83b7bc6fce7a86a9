using System.Text.Json.Nodes;
using Client.Server;

namespace Client.Tests.Server;

/// <summary>Commands sent to a recording fake that answers like a well-behaved server, without a cached account.</summary>
public abstract class RecordingCommandTestBase : ExchangeTestBase
{
    /// <summary>The parameters every command sends after its own, in order, when no account is cached.</summary>
    protected static readonly string[] s_defaults = ["platform", "device_platform", "device_os", "game_version", "system_language", "symbol", "token"];

    protected RecordingCommandTestBase() => PointAt(_server.Port);

    protected readonly FakeGameServer _server = new(FakeGameServer.Answer);

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>The parameters of the one request of a command.</summary>
    protected JsonObject Sent(string command) => Assert.Single(_server.RequestsTo(command)).Param();

    /// <summary>Calls a command and steps until it has called back once.</summary>
    protected ServerResponseObject Run(Action<ServerAPI.callback_sro> command)
    {
        ServerResponseObject? outcome = null;
        command(sro => outcome = sro);
        Until(() => outcome is not null, "the command calls back");
        return outcome!;
    }

    /// <summary>
    /// A command sends its own keys in order before the defaults; a guarded one started while another
    /// guarded command runs is dropped without a request or a callback, an unguarded one goes out.
    /// </summary>
    protected void CheckKeysAndGuard(string entry, string[] keys, bool guarded, Action<string, ServerAPI.callback_sro> invoke)
    {
        Run(cb => invoke(entry, cb));
        Assert.Equal([.. keys, .. s_defaults], Sent(entry).Select(p => p.Key));

        var calls = new List<string>();
        ServerAPI.Gacha([], _ => calls.Add("gacha"));
        invoke(entry, _ => calls.Add(entry));
        Until(() => calls.Count == (guarded ? 1 : 2), "the commands call back");
        Host.Step(10);

        Assert.Equal((guarded ? ["gacha"] : new[] { "gacha", entry }).Order(StringComparer.Ordinal), calls.Order(StringComparer.Ordinal));
        Assert.Equal(guarded ? 1 : 2, _server.RequestsTo(entry).Count());
        Assert.False(ServerAPI.isDoingAPI);
    }
}
