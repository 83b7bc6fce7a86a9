using System.Collections;
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Shared;
using Client.UI.Lists;
using Engine.Bundles;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Benchmarks;

/// <summary>
/// One frame of the card list as a recycled grid of 500 cards, five to a line, each cell a sliced
/// frame, the card's own icon and its name, scrolling a third of a line a frame through the
/// window's renderer, so a line of cells is bound to other cards every third frame. The longest
/// frame of each run is printed. Goal: nothing allocated a frame and no frame over 16.7 ms. Needs a
/// display (xvfb-run).
/// </summary>
[MemoryDiagnoser]
public class RecycledCardListBenchmark
{
    private const int Cards = 500;
    private const int Columns = 5;
    private const float Cell = 120f;

    private WindowSurface _surface = null!;
    private string _dataPath = null!;
    private GameRuntime _runtime = null!;
    private UIScrollView _view = null!;
    private float _step = Cell / 3f;

    // Every measured frame's time, kept without allocating, so the end can tell one slow frame (and
    // when it came) from a slow run.
    private readonly double[] _times = new double[1 << 20];
    private int _timed;

    /// <summary>What a cell shows of a card: its icon and its name, made once.</summary>
    public sealed record CardEntry(ITexture? Icon, string Name);

    [GlobalSetup]
    public void Setup()
    {
        SingletonRegistry.ResetAll();
        _surface = new WindowSurface(CardGridScreen.Width, CardGridScreen.Height);
        _dataPath = Directory.CreateTempSubdirectory("card-list-bench-").FullName;
        _runtime = new GameRuntime(new RuntimeOptions
        {
            DataPath = _dataPath,
            Graphics = _surface.Graphics,
            TextMeasurer = _surface.Fonts,
            ScreenWidth = CardGridScreen.Width,
            ScreenHeight = CardGridScreen.Height,
        });
        var bundlePath = CardGridScreen.WriteBundle(_dataPath, Cards);
        using (_runtime.Enter())
        {
            var bundle = CardGridScreen.Load(bundlePath);
            var entries = Enumerable.Range(0, Cards)
                .Select(i => new CardEntry(bundle.LoadAsset<ITexture>(CardGridScreen.IconName(i)), "Card " + i))
                .ToList();
            Build(bundle.LoadAsset<UIAtlas>("frames")!).CreateRecycle(entries, typeof(CardCell), Bind, true);
        }
        // The first fill builds one cell a frame; then scrolls over the whole list, so every icon is on the device.
        for (var i = 0; i < Cards * 2; i++)
        {
            ScrollFrame();
        }
        _timed = 0;
        Console.WriteLine($"// recycled card list: {_surface.DrawCalls} draw calls a frame");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_timed > 0)
        {
            var times = _times.AsSpan(0, _timed);
            var longestAt = times.IndexOf(MaxOf(times));
            var over = 0;
            foreach (var t in times)
            {
                over += t > 16.7 ? 1 : 0;
            }
            var longest = times[longestAt];
            times.Sort();
            Console.WriteLine($"// recycled card list: longest frame {longest:0.0} ms (frame {longestAt} of {_timed}), {over} over 16.7 ms, median {times[_timed / 2]:0.00} ms, p99 {times[(int)(_timed * 0.99)]:0.00} ms");
        }
        _surface.Dispose();
        SingletonRegistry.ResetAll();
        Directory.Delete(_dataPath, recursive: true);
    }

    /// <summary>Scrolls on a third of a line, turning back at either end of the list.</summary>
    [Benchmark]
    public void ScrollFrame()
    {
        var started = Stopwatch.GetTimestamp();
        using (_runtime.Enter())
        {
            var y = _view.transform.localPosition.Y;
            if (y + _step > Cell * ((Cards / Columns) - 9) || y + _step < 0f)
            {
                _step = -_step;
            }
            _view.MoveRelative(new Vector3(0f, _step, 0f));
        }
        _surface.Frame(_runtime);
        if (_timed < _times.Length)
        {
            _times[_timed++] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
    }

    private static double MaxOf(ReadOnlySpan<double> times)
    {
        var most = 0d;
        foreach (var t in times)
        {
            most = Math.Max(most, t);
        }
        return most;
    }

    private static void Bind(IList? list, int index, UIRecycleObjectBase item, UIPanel? panel)
    {
        var entry = (CardEntry)list![index]!;
        var cell = (CardCell)item;
        cell.icon!.mainTexture = entry.Icon;
        cell.label!.text = entry.Name;
    }

    /// <summary>A cell that finds its icon and name once, as the card list's cells do.</summary>
    public sealed class CardCell : BaseScrollViewObject
    {
        public UITexture? icon;
        public UILabel? label;

        public override void InitItem()
        {
            icon ??= GetComponentInChildren<UITexture>(true);
            label ??= GetComponentInChildren<UILabel>(true);
        }
    }

    private BaseScrollView Build(UIAtlas frames)
    {
        var root = UITools.CreateRoot("UI Root", CardGridScreen.Width, CardGridScreen.Height);
        var holder = UITools.AddChild(root.gameObject, "CardList");
        holder.SetActive(false);
        var panel = UITools.AddChild<UIPanel>(holder, "ScrollView");
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, Columns * Cell, 9 * Cell);
        _view = panel.gameObject.AddComponent<UIScrollView>();
        _view.movement = UIScrollView.Movement.Vertical;
        var grid = UITools.AddChild<UIRecycleGrid>(panel.gameObject, "Grid");
        grid.cellWidth = Cell;
        grid.cellHeight = Cell;
        grid.maxPerLine = Columns;
        grid.transform.localPosition = new Vector3((-Columns * Cell / 2f) + (Cell / 2f), (4.5f * Cell) - (Cell / 2f), 0f);

        var frame = UITools.AddWidget<UISprite>(holder, "Card");
        frame.atlas = frames;
        frame.spriteName = "frame";
        frame.type = UIBasicSprite.Type.Sliced;
        frame.SetDimensions(112, 112);
        var icon = UITools.AddChild<UITexture>(frame.gameObject, "icon");
        icon.SetDimensions(84, 84);
        icon.depth = 1;
        icon.transform.localPosition = new Vector3(0f, 8f, 0f);
        var label = UITools.AddChild<UILabel>(frame.gameObject, "name");
        label.SetDimensions(108, 24);
        label.fontSize = 18;
        label.depth = 2;
        label.transform.localPosition = new Vector3(0f, -42f, 0f);
        var item = frame.gameObject.AddComponent<CardCell>();
        item.InitPopupAnimation = false;
        grid.itemTemplate = frame.gameObject;

        var list = holder.AddComponent<BaseScrollView>();
        list.IsRecycleObjectPool = true;
        list.RecycleGrid = grid;
        list.ScrollView = _view;
        list.ObjectPrefab = item;
        holder.SetActive(true);
        return list;
    }
}
