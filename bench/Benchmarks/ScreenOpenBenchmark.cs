using System.Diagnostics;
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Client.Lobby;
using Client.Server;
using Client.UI;
using Engine.Core;
using Engine.Hosting;
using Tests.Shared.Road;

namespace Benchmarks;

/// <summary>
/// Every catalogue screen the lobby opens by its configuration key, opened in turn in the lobby of
/// a new player against the sandbox, on the headless host and (with <see cref="RealRenderer"/>,
/// under xvfb-run) through the window's renderer. The set-up prints one table, worst first: the
/// open time (from the open to the first of ten frames in a row with the screen shown, nothing
/// loading and no request on its way), the longest frame while it opened, the bytes allocated per
/// steady frame once open (goal: 0 B) and the draw calls per steady frame. A screen that needs what
/// the lobby alone does not give it (a card, a battle, a campaign) is listed as not settled, and
/// one whose opening throws with the reason. The measured call is the lobby's own steady frame.
/// </summary>
public class ScreenOpenBenchmark
{
    private const float Frame = 1f / 60f;
    private const int SettledFrames = 10;
    private const int SteadyFrames = 60;
    private const int MostFrames = 60 * 4;

    private readonly NullRenderer m_renderer = new();
    private WindowSurface? m_surface;
    private SandboxRoad m_world = null!;
    private RoadClient m_road = null!;

    [Params(false, true)]
    public bool RealRenderer { get; set; }

    /// <summary>One screen's line of the table.</summary>
    private sealed record Row(string Screen, double OpenMs, double LongestMs, double BytesPerFrame, double DrawsPerFrame, string Note);

    [GlobalSetup]
    public void Setup()
    {
        m_surface = RealRenderer ? new WindowSurface(576, 1024) : null;
        m_world = new SandboxRoad("screen-open", m_surface);
        m_road = m_world.Road;
        RoadBenchmarkRoad.NewPlayerToTheLobby(m_road);
        Frames(10f);
        var (lobbyBytes, lobbyDraws) = Steady();
        var rows = new List<Row> { new("(the lobby, nothing open)", 0, 0, lobbyBytes, lobbyDraws, "what every screen's steady frame carries beneath it") };
        foreach (var entry in ScreenCatalogues.All.Where(e => e is { type: not null, builtIn: false } && e.key.Length > 0))
        {
            rows.Add(Measure(entry));
            BackToTheLobby();
        }
        Console.WriteLine(Table(rows, RealRenderer ? "window renderer" : "headless"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_world.Dispose();
        m_surface?.Dispose();
    }

    [Benchmark]
    public void LobbyFrame() => Step();

    private Row Measure(ScreenEntry entry)
    {
        var name = entry.key + (entry.kind.Length > 0 ? "_" + entry.kind : "");
        var runtime = m_road.Host.Runtime;
        GameObject? screen;
        var started = Stopwatch.GetTimestamp();
        try
        {
            using (runtime.Enter())
            {
                screen = LobbyMode.OpenUIByKey(entry.key, true, true, entry.kind.Length > 0 ? "_" + entry.kind : "");
            }
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException or KeyNotFoundException)
        {
            return new Row(name, 0, 0, 0, 0, "opening throws: " + e.GetType().Name);
        }
        if (screen is null)
        {
            return new Row(name, 0, 0, 0, 0, "does not open from the lobby by its key");
        }
        var longest = 0d;
        var still = 0;
        for (var frame = 0; frame < MostFrames && still < SettledFrames; frame++)
        {
            var at = Stopwatch.GetTimestamp();
            Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(at).TotalMilliseconds);
            using (runtime.Enter())
            {
                still = screen && screen.activeInHierarchy && UILoading.GetCount(0) <= 0 && !ServerAPI.isDoingAPI ? still + 1 : 0;
            }
            if (ServerAPI.isDoingAPI)
            {
                // The sandbox answers on its own threads: a frame that only waits for it is not the one timed.
                Thread.Sleep(1);
            }
        }
        var open = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (still < SettledFrames)
        {
            return new Row(name, open, longest, 0, 0, screen ? "not settled: needs what the lobby alone does not give" : "closed itself while opening");
        }
        var (bytes, draws) = Steady();
        return new Row(name, open, longest, bytes, draws, "");
    }

    /// <summary>The bytes allocated and the draw calls, each per frame, over a second of steady frames.</summary>
    private (double Bytes, double Draws) Steady()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var draws = 0L;
        for (var i = 0; i < SteadyFrames; i++)
        {
            var before = m_renderer.Calls;
            Step();
            draws += m_surface?.DrawCalls ?? m_renderer.Calls - before;
        }
        return ((GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)SteadyFrames, draws / (double)SteadyFrames);
    }

    /// <summary>Closes whatever the screen left open: dialogs first, then every screen over the lobby, until the lobby has settled again.</summary>
    private void BackToTheLobby()
    {
        var runtime = m_road.Host.Runtime;
        for (var round = 0; round < 5; round++)
        {
            using (runtime.Enter())
            {
                UIPopUp_.Close();
                if (LobbyMode.instance is { } lobby)
                {
                    foreach (var view in lobby.GetActiveUIs().Select(g => g.GetComponent<UIViewFlow>()).Where(v => v is not null && v.GetComponent<UILoading>() is null).ToList())
                    {
                        view!.Close();
                    }
                }
            }
            Frames(0.5f);
        }
    }

    private void Step() => WindowSurface.Step(m_road.Host.Runtime, m_surface, m_renderer);

    private void Frames(float seconds)
    {
        for (var i = 0; i < (int)(seconds / Frame); i++)
        {
            Step();
            if (ServerAPI.isDoingAPI)
            {
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>The table, worst first: the longest frame, then the bytes per steady frame, then the open time.</summary>
    private static string Table(List<Row> rows, string renderer)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"// catalogue screens opened from the lobby ({renderer}), worst first");
        text.AppendLine("// | screen | open ms | longest frame ms | B per steady frame | draws per steady frame | note |");
        foreach (var row in rows.OrderByDescending(r => r.LongestMs).ThenByDescending(r => r.BytesPerFrame).ThenByDescending(r => r.OpenMs))
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"// | {row.Screen} | {row.OpenMs:0.0} | {row.LongestMs:0.0} | {row.BytesPerFrame:0} | {row.DrawsPerFrame:0} | {row.Note} |");
        }
        return text.ToString();
    }
}
