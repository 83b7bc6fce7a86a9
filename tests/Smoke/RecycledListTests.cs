/*
 * Checks that a long scrolling list reuses its row objects instead of making more as it moves.
 * Build wires up the list, the test hands it 1,000 strings with Label as the callback that fills a
 * row, and Fling drives it through simulated pointer input while frames run. Rows counts the row
 * components once before the first fling and again after each one, so a growing pool shows up as a
 * differing count. The runtime lives inside the graphics callback, which hands back pictures and
 * numbers for the assertions that follow.
 */
using System.Collections;
using System.Numerics;
using Client.Shared;
using Client.UI.Lists;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Input;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// A recycled list of 1,000 rows in the real window, flung by the pointer: the rows drawn change,
/// the number of row objects does not. Screenshots: recycled-list-top.png and recycled-list-scrolled.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class RecycledListTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;
    private static readonly Color4 RowColour = new(0.24f, 0.46f, 0.36f);

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("recycled-list-").FullName;

    public RecycledListTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        // The singletons outlive a single test, so they are cleared here as well as before the
        // runtime is built.
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Flinging_a_thousand_rows_shows_later_rows_with_the_same_row_objects()
    {
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var (top, scrolled, counts, first) = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            UIRoot root;
            BaseScrollView list;
            using (runtime.Enter())
            {
                (root, list) = Build();
                list.CreateRecycle(Enumerable.Range(0, 1000).Select(i => "Row " + i).ToList(), typeof(BaseScrollViewObject), Label, true);
            }
            // Thirty frames let the list lay itself out, so the first count and picture show a
            // settled list to compare with.
            FrameCapture.Run(runtime, 30);
            var counted = new List<int> { Rows(root) };
            var topShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "recycled-list-top.png"));
            for (var fling = 0; fling < 4; fling++)
            {
                using (runtime.Enter())
                {
                    Fling(runtime, root, list);
                }
                // The release pushed at the end of Fling is still waiting when it returns; these
                // frames handle it and let the list coast before the rows are counted.
                FrameCapture.Run(runtime, 90);
                counted.Add(Rows(root));
            }
            var scrolledShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "recycled-list-scrolled.png"));
            return (topShot, scrolledShot, counted, list.RecycleGrid!.m_lastDataIndex);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // Without this check a list that never moved would pass, since its row count would not
        // change either.
        Assert.True(first > 20, "first visible row " + first + "\n" + lines);
        // 900 / 120 rows fill the window: 8, plus 3 spare lines, plus the template.
        Assert.All(counts, n => Assert.Equal(12, n));
        foreach (var shot in new[] { top, scrolled })
        {
            // The rectangle holds 496 x 700 = 347,200 pixels, so a little under a third must be
            // row colour; the next check looks for the near-white label text.
            Assert.True(shot.Count(40, 150, 496, 700, c => Near(c, RowColour)) > 100000, lines);
            Assert.True(shot.Count(40, 150, 496, 700, c => c.R > 200 && c.G > 200 && c.B > 200) > 500, lines);
        }
    }

    /// <summary>
    /// Passing true takes in inactive objects too, so rows that are switched off still count
    /// towards the total.
    /// </summary>
    private static int Rows(UIRoot root) => root.GetComponentsInChildren<BaseScrollViewObject>(true).Length;

    /// <summary>
    /// Overwrites whatever text the row had for its earlier index, which is what lets one object
    /// stand for many rows. The data must be strings and the row must have a label beneath it, or
    /// this throws.
    /// </summary>
    private static void Label(IList? list, int index, UIRecycleObjectBase item, UIPanel? panel) =>
        item.GetComponentInChildren<UILabel>()!.text = (string)list![index]!;

    /// <summary>A pointer drag of 600 pixels up the list over ten frames, then let go.</summary>
    private static void Fling(GameRuntime runtime, UIRoot root, BaseScrollView list)
    {
        // The list window stays where its holder is; the scroll view object itself moves as it scrolls.
        var at = root.WorldToScreen(list.transform.position) + new Vector2(0f, 250f);
        runtime.Input.PushPointer(PointerPhase.Down, 0, at);
        for (var i = 0; i < 10; i++)
        {
            at.Y -= 60f;
            runtime.Input.PushPointer(PointerPhase.Move, 0, at);
            // One frame per step spreads the drag over time; without it all ten moves would reach
            // the same frame. The pointer goes from 250 pixels below the list's position to 350
            // above it.
            FrameCapture.Run(runtime, 1);
        }
        runtime.Input.PushPointer(PointerPhase.Up, 0, at);
    }

    private static (UIRoot Root, BaseScrollView List) Build()
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136);
        var holder = UITools.AddChild(root.gameObject, "List");
        // The holder stays inactive until everything under it is wired, so nothing there goes live
        // with its references unset. It is switched on as the last step.
        holder.SetActive(false);
        var panel = UITools.AddChild<UIPanel>(holder, "ScrollView");
        panel.depth = 1;
        panel.clipping = UIPanel.Clipping.SoftClip;
        panel.baseClipRegion = new Vector4(0f, 0f, 560f, 900f);
        var view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Vertical;
        var grid = UITools.AddChild<UIRecycleGrid>(panel.gameObject, "Grid");
        grid.cellHeight = 120f;
        grid.cellWidth = 560f;
        // Half the clip height less half a cell: 450 - 60 = 390 is the first row's centre, which
        // puts its top edge at 450, level with the top of the clip region.
        grid.transform.localPosition = new Vector3(0f, 450f - 60f, 0f);

        var row = UITools.AddWidget<UITexture>(holder, "Row");
        row.SetDimensions(540, 110);
        row.color = RowColour;
        UITools.AddWidgetCollider(row.gameObject);
        // The template sits beside the scroll view under the holder, not inside it, so the view it
        // drags has to be named outright.
        row.gameObject.AddComponent<UIDragScrollView>().scrollView = view;
        var text = UITools.AddWidget<UILabel>(row.gameObject, "Label");
        text.SetDimensions(500, 60);
        text.fontSize = 40;
        text.color = new Color4(1f, 1f, 1f);
        // One above the row's own depth, so the text is drawn over the coloured texture.
        text.depth = row.depth + 1;
        var item = row.gameObject.AddComponent<BaseScrollViewObject>();
        grid.itemTemplate = row.gameObject;

        var list = holder.AddComponent<BaseScrollView>();
        list.IsRecycleObjectPool = true;
        list.RecycleGrid = grid;
        list.ScrollView = view;
        list.ObjectPrefab = item;
        holder.SetActive(true);
        return (root, list);
    }

    /// <summary>
    /// Scales the expected 0 to 1 channels to bytes and allows 6 either way: a red of 0.24 is 61.2,
    /// so 56 to 67 pass. Alpha is not compared.
    /// </summary>
    private static bool Near(Color c, Color4 expected) =>
        Math.Abs(c.R - expected.R * 255f) <= 6 && Math.Abs(c.G - expected.G * 255f) <= 6 && Math.Abs(c.B - expected.B * 255f) <= 6;
}
