using System.Collections;
using System.Diagnostics;
using Client.App.Config;
using Client.App.Scenes;
using Client.App.Tasks;
using Client.Server;
using Engine.Scenes;

namespace Client.Tests.Server;

/// <summary>
/// Exchanges run on the persistent task host (as every command does), so a forced switch to the
/// re-login scene does not end them; the frames are stepped until a task ends, bounded in wall time.
/// A request has the game's own time-out: a loaded machine's sandbox may take seconds to save and
/// answer, and a shorter one turns that into a connection failure; tests of the time-out set their own.
/// The server clock starts set (unless the test is about the clock), so no test sees an unasked "GetServerTime".
/// </summary>
public abstract class ExchangeTestBase : ClientTestBase
{
    protected ExchangeTestBase(bool setClock = true)
    {
        GameScenes.RegisterAll(Runtime);
        ServerSettings.instance = new ServerSettings { EmptyReplyResendDelaySeconds = 0.05f };
        if (!setClock)
        {
            ServerUtil.ForgetClock();
        }
    }

    protected static CoRoutineHub Hub => CoRoutineHub.GetInstance()!;

    protected static void PointAt(int port)
    {
        var global = SystemConfig.instance.global;
        global["game_server_address"] = "127.0.0.1";
        global["game_server_port"] = port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        global["game_server_protocol"] = "http";
    }

    protected static string GatewayOf(int port) => $"http://127.0.0.1:{port}/";

    /// <summary>Sends one command to the configured gateway and returns its outcome.</summary>
    protected ServerResponseObject Send(string name, Dictionary<string, object?>? param = null)
    {
        var output = new ServerResponseObject();
        RunToEnd(ServerUtil.RESTCall(name, param ?? [], output));
        return output;
    }

    protected void RunToEnd(IEnumerator task)
    {
        var running = Hub.StartCoroutine(task);
        Until(() => running.isDone, "the task ends");
    }

    // Wall time, so a loaded machine's slow exchanges wait longer; a condition that holds ends the wait at once.
    // The bound only stops a broken exchange, so it outlasts the request's own time-out.
    protected void Until(Func<bool> condition, string what, double wallSeconds = 600)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < wallSeconds, "timed out waiting until " + what);
            Host.Step();
            Thread.Sleep(1);
        }
    }

    protected static string ActiveScene => SceneManager.GetActiveScene().name;
}
