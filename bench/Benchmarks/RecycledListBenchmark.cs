using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Shared;
using Client.UI.Lists;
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
/// One frame of a recycled list of 10,000 rows (a box and a label each) while it scrolls a third
/// of a row per frame, so a line is rebound every third frame. Goal: no allocation per frame once
/// the list runs. The still frame beside it is the cost of the list when nothing moves. With
/// <see cref="RealRenderer"/> the frames are drawn through the window's renderer on a real device
/// (needs a display: xvfb-run).
/// </summary>
[MemoryDiagnoser]
public class RecycledListBenchmark
{
    private const float Frame = 1f / 60f;
    private const int Count = 10_000;
    private const float Row = 120f;

    private readonly NullRenderer _renderer = new();
    private WindowSurface? _surface;
    private string _dataPath = null!;
    private GameRuntime _runtime = null!;
    private UIScrollView _view = null!;
    private List<string> _entries = null!;
    private float _step = Row / 3f;

    [Params(false, true)]
    public bool RealRenderer { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        SingletonRegistry.ResetAll();
        _dataPath = Path.Combine(Path.GetTempPath(), "list-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataPath);
        _surface = RealRenderer ? new WindowSurface(640, 1136) : null;
        _runtime = new GameRuntime(_surface is null
            ? new RuntimeOptions { DataPath = _dataPath, ScreenWidth = 640, ScreenHeight = 1136 }
            : new RuntimeOptions { DataPath = _dataPath, ScreenWidth = 640, ScreenHeight = 1136, Graphics = _surface.Graphics, TextMeasurer = _surface.Fonts });
        _entries = Enumerable.Range(0, Count).Select(i => "Row " + i).ToList();
        using (_runtime.Enter())
        {
            var list = Build();
            list.CreateRecycle(_entries, typeof(LabelRow), Label, true);
        }
        // The first fill builds one row per frame; then a few scrolls so every buffer has grown.
        for (var i = 0; i < 400; i++)
        {
            ScrollFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _surface?.Dispose();
        SingletonRegistry.ResetAll();
        try
        {
            Directory.Delete(_dataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark(Baseline = true)]
    public void StillFrame() => Step();

    /// <summary>Scrolls on a third of a row, turning back at either end of the list.</summary>
    [Benchmark]
    public void ScrollFrame()
    {
        using (_runtime.Enter())
        {
            var y = _view.transform.localPosition.Y;
            if (y + _step > Row * (Count - 10) || y + _step < 0f)
            {
                _step = -_step;
            }
            _view.MoveRelative(new Vector3(0f, _step, 0f));
        }
        Step();
    }

    private void Step()
    {
        if (_surface is not null)
        {
            _surface.Frame(_runtime);
            return;
        }
        _runtime.Tick(Frame, Frame);
        _runtime.Render(_renderer);
    }

    private static void Label(IList? list, int index, UIRecycleObjectBase item, UIPanel? panel) =>
        ((LabelRow)item).label!.text = (string)list![index]!;

    /// <summary>A row that finds its label once, as the screens' rows do.</summary>
    public sealed class LabelRow : BaseScrollViewObject
    {
        public UILabel? label;

        public override void InitItem() => label ??= GetComponentInChildren<UILabel>(true);
    }

    private BaseScrollView Build()
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136);
        var holder = UITools.AddChild(root.gameObject, "List");
        holder.SetActive(false);
        var panel = UITools.AddChild<UIPanel>(holder, "ScrollView");
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, 560f, 900f);
        _view = panel.gameObject.AddComponent<UIScrollView>();
        _view.movement = UIScrollView.Movement.Vertical;
        var grid = UITools.AddChild<UIRecycleGrid>(panel.gameObject, "Grid");
        grid.cellWidth = 560f;
        grid.cellHeight = Row;
        grid.transform.localPosition = new Vector3(0f, 450f - Row / 2f, 0f);

        var row = UITools.AddWidget<UITexture>(holder, "Row");
        row.SetDimensions(540, 110);
        var text = UITools.AddWidget<UILabel>(row.gameObject, "Label");
        text.SetDimensions(500, 60);
        text.fontSize = 40;
        var item = row.gameObject.AddComponent<LabelRow>();
        item.InitPopupAnimation = false;
        grid.itemTemplate = row.gameObject;

        var list = holder.AddComponent<BaseScrollView>();
        list.IsRecycleObjectPool = true;
        list.RecycleGrid = grid;
        list.ScrollView = _view;
        list.ObjectPrefab = item;
        holder.SetActive(true);
        return list;
    }
}
