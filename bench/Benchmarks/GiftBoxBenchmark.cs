using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Client.Lobby;
using Client.Lobby.Rewards;
using Client.Server.Store;
using Client.UI;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Sandbox.World.MasterData;
using Tests.Shared.Road;

namespace Benchmarks;

/// <summary>
/// The real gift box holding 400 gifts, reached as a new player reaches the lobby against the
/// sandbox. Each measured call is one frame: the lobby before the box was opened, the box open and
/// still, the box scrolling a third of a row a frame (turning at either end), and the lobby after
/// the box was closed. The set-up prints the opening's longest frame and what it allocated, and the
/// closing's. Goals: open within 33 ms, the open box's frame within 1.5 ms of work, nothing
/// allocated while it scrolls, and the lobby as cheap after the box as before. With
/// <see cref="RealRenderer"/> frames are drawn by the window's renderer (needs a display: xvfb-run).
/// </summary>
[MemoryDiagnoser]
public class GiftBoxBenchmark
{
    private const int Gifts = 400;
    private const float Frame = 1f / 60f;

    private readonly NullRenderer m_renderer = new();
    private WindowSurface? m_surface;
    private SandboxRoad m_world = null!;
    private RoadSandbox m_sandbox = null!;
    private RoadClient m_road = null!;
    private UIGiftPanel m_panel = null!;
    private float m_step;

    [Params("lobby before", "box open", "box scroll", "lobby after")]
    public string Stage { get; set; } = "lobby before";

    [Params(false, true)]
    public bool RealRenderer { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_surface = RealRenderer ? new WindowSurface(576, 1024) : null;
        m_world = new SandboxRoad("gift-box", m_surface);
        (m_sandbox, m_road) = (m_world.Sandbox, m_world.Road);
        RoadBenchmarkRoad.NewPlayerToTheLobby(m_road);
        FillTheBox();
        // Past the lobby's first seconds, so its animations, glyphs and lists have their working size.
        Frames(12f);
        if (Stage == "lobby before")
        {
            return;
        }
        Open();
        if (Stage == "box scroll")
        {
            m_step = RowPitch / 3f;
            for (var i = 0; i < 600; i++)
            {
                BoxScrollFrame();
            }
        }
        if (Stage == "lobby after")
        {
            Close();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_world.Dispose();
        m_surface?.Dispose();
    }

    [Benchmark]
    public void StageFrame()
    {
        if (Stage == "box scroll")
        {
            BoxScrollFrame();
            return;
        }
        Step();
    }

    // The row pitch of the box's list, read from the list itself so the scroll keeps to a third of a row.
    private float RowPitch => m_panel.scrollView!.Grid is Engine.UI.Layout.UIGrid grid ? grid.cellHeight : 170f;

    private void BoxScrollFrame()
    {
        using (m_road.Host.Runtime.Enter())
        {
            var view = m_panel.scrollView!.ScrollView!;
            var bounds = view.bounds;
            var travel = bounds.size.Y - view.panel.height;
            var y = view.transform.localPosition.Y;
            if (y + m_step > travel || y + m_step < 0f)
            {
                m_step = -m_step;
            }
            view.MoveRelative(new Vector3(0f, m_step, 0f));
        }
        Step();
    }

    private void Step() => WindowSurface.Step(m_road.Host.Runtime, m_surface, m_renderer);

    private void Frames(float seconds)
    {
        for (var i = 0; i < (int)(seconds / Frame); i++)
        {
            Step();
        }
    }

    /// <summary>The player's box on the server: 400 gifts of gold, newest first.</summary>
    private void FillTheBox()
    {
        var document = m_sandbox.Server.Accounts.Get(ClientData.instance.myLocalDataCache!.seqID)!;
        var box = new JsonArray();
        var now = DateTime.UtcNow;
        for (var i = 0; i < Gifts; i++)
        {
            box.Add(new JsonObject
            {
                ["uuid"] = "bench-" + i.ToString(CultureInfo.InvariantCulture),
                ["from"] = "Sandbox",
                ["message"] = "A gift for the benchmark\\nnumber " + i.ToString(CultureInfo.InvariantCulture),
                ["id"] = SampleIds.Gold,
                ["amount"] = 5 + i,
                ["endTime"] = "2999/01/01 00:00:00",
                ["ticks"] = now.AddMinutes(-i).Ticks,
            });
        }
        document["giftList"] = box;
        m_sandbox.Server.Accounts.Save(ClientData.instance.myLocalDataCache!.seqID, document);
    }

    /// <summary>Taps the box's button and times every frame until its rows are listed and the overlay is gone.</summary>
    private void Open()
    {
        var at = ScreenLocator.Button(UIGiftPanel.NavigationButtonID) ?? throw new InvalidOperationException("the lobby shows no gift button");
        m_road.Tap(at);
        var (longest, bytes, frames) = TimeUntil(() => Panel() is { } p && Listed(p) == Gifts && UILoading.GetCount(0) == 0);
        m_panel = Panel()!;
        Console.WriteLine($"// gift box of {Gifts}: opened in {frames} frames, the longest {longest:0.0} ms allocating {bytes / 1024.0:0} KB");
        // The list's first fill and fades settle.
        Frames(3f);
    }

    private void Close()
    {
        var at = ScreenLocator.Button(UIGiftPanel.CloseButtonID) ?? throw new InvalidOperationException("the box shows no close button");
        m_road.Tap(at);
        var (longest, bytes, frames) = TimeUntil(() => Panel() is null);
        Console.WriteLine($"// gift box of {Gifts}: closed in {frames} frames, the longest {longest:0.0} ms allocating {bytes / 1024.0:0} KB");
        Frames(5f);
    }

    private (double Longest, long Bytes, int Frames) TimeUntil(Func<bool> done)
    {
        var longest = 0d;
        var bytes = 0L;
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            bool finished;
            using (m_road.Host.Runtime.Enter())
            {
                finished = done();
            }
            if (finished)
            {
                return (longest, bytes, frame);
            }
            // The server answers on its own threads: a frame that only waits for it is not the one timed.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            Step();
            var took = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (took > longest)
            {
                longest = took;
                bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            }
            if (Client.Server.ServerAPI.isDoingAPI)
            {
                Thread.Sleep(1);
            }
        }
        throw new InvalidOperationException("the gift box never reached its state");
    }

    /// <summary>The count the box shows beside its list, once it has listed its gifts.</summary>
    private static int Listed(UIGiftPanel panel) => panel.sizeLabel is { } label && label.text.Split('/') is [var shown, _]
        && int.TryParse(shown, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) ? count : -1;

    private static UIGiftPanel? Panel() =>
        LobbyMode.instance?.GetActiveUIs().Select(go => go.GetComponent<UIGiftPanel>()).FirstOrDefault(p => p is not null && p.gameObject.activeSelf);
}

