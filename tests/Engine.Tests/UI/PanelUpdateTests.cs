/*
 * Compares incremental panel drawing with a full rewrite and counts how much work the increments
 * save. Scene builds the same scrolling list twice, Apply makes one change to both, Frame forces a
 * rebuild on one and steps the two together, and AssertSameDrawing compares their commands and
 * vertices. The remaining tests read the panel's running write counter before and after a change,
 * or measure the memory allocated over repeated frames. The two scenes must get the same changes
 * and the same number of steps, or the comparison means nothing.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.Rendering;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

/// <summary>
/// A panel writes again only the widgets that changed and moves the drawing of widgets that only
/// moved. Whatever it skips, each frame must show exactly what writing every widget would show:
/// two copies of one list are changed alike, one drawn as it goes, the other written whole every frame.
/// </summary>
public class PanelUpdateTests
{
    private const int Rows = 12;

    /// <summary>One list of sliced rows with captions (markup, outline), a clear-of-edges picture of another texture and a faded group.</summary>
    private sealed class Scene : IDisposable
    {
        public Scene()
        {
            ui = new UIFixture();
            var atlas = ui.Atlas("a");
            var other = ui.Atlas("b");
            list = ui.Panel(ui.rootObject, "list", depth: 1);
            list.clipping = UIPanel.Clipping.SoftClip;
            list.clipSoftness = new Vector2(8f, 8f);
            list.baseClipRegion = new Vector4(0f, 0f, 200f, 200f);
            for (var i = 0; i < Rows; i++)
            {
                // Rows are 30 high and 35 apart, starting at y 90, in a clip from -100 to 100. Row
                // 0 (75 to 105) crosses the top edge, row 5 (-100 to -70) touches the bottom, and
                // rows 6 to 11 start outside.
                var y = 90f - i * 35f;
                rows.Add(ui.Sprite(list.gameObject, "row" + i, atlas, "box", 0f, y, 180, 30, depth: i));
                var caption = ui.Widget<UILabel>(list.gameObject, "caption" + i, 0f, y, 160, 24, depth: 100 + i);
                caption.text = "[ffd700]Row[-] " + i;
                caption.effectStyle = UILabel.Effect.Outline;
                captions.Add(caption);
            }
            // Depth 50 and a second texture put the picture between the rows and the faded dot at
            // 60, so those two cannot share a draw call although both use atlas "a".
            picture = ui.Sprite(list.gameObject, "picture", other, "dot", 40f, 0f, 16, 16, depth: 50);
            group = ui.Widget<UIWidget>(list.gameObject, "group", 0f, 0f, 10, 10);
            faded = ui.Sprite(group.gameObject, "faded", atlas, "dot", -60f, 20f, 16, 16, depth: 60);
        }

        public readonly UIFixture ui;
        public readonly UIPanel list;
        public readonly List<UISprite> rows = [];
        public readonly List<UILabel> captions = [];
        public readonly UISprite picture;
        public readonly UIWidget group;
        public readonly UISprite faded;

        /// <summary>Moves the content as a scroll view does: the panel one way, its clip the other.</summary>
        public void Scroll(float dy)
        {
            // The two changes must stay equal and opposite. With dy 7 the panel rises by 7 and the
            // clip centre drops by 7 within it, so the window stays still on screen.
            list.transform.localPosition += new Vector3(0f, dy, 0f);
            list.clipOffset -= new Vector2(0f, dy);
        }

        public void Dispose() => ui.Dispose();
    }

    /// <summary>
    /// Each name must match a case label in Apply exactly. That switch has no default, so an
    /// unknown name would leave both scenes unchanged.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "caption grows to two lines", "caption shrinks", "row moves inside", "row crosses the edge", "scroll down and back",
        "scroll a row into view", "picture changes texture", "group fades", "caption colour", "row hidden and shown",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_frame_shows_what_writing_every_widget_shows(string change)
    {
        using var drawn = new Scene();
        using var written = new Scene();
        Frame(drawn, written);

        for (var frame = 0; frame < 24; frame++)
        {
            foreach (var scene in new[] { drawn, written })
            {
                // Two runtimes are alive at once, so each change is made with the scene's own
                // runtime entered.
                using (scene.ui.host.Runtime.Enter())
                {
                    Apply(scene, change, frame);
                }
            }
            Frame(drawn, written);
            AssertSameDrawing(written, drawn, $"{change}, frame {frame}");
        }
    }

    /// <summary>
    /// Cases with a frame condition act once; the others act in each of the 24 frames. When a
    /// condition fails, no case matches and the frame is a still one, which has to compare equal as
    /// well.
    /// </summary>
    private static void Apply(Scene scene, string change, int frame)
    {
        switch (change)
        {
            case "caption grows to two lines" when frame == 0:
                scene.captions[2].text = "[ff0000]A far longer caption[-] that wraps";
                break;
            case "caption shrinks" when frame == 0:
                scene.captions[3].text = "x";
                break;
            case "row moves inside":
                // Three right and two left, so the row drifts 1 unit every two frames and the
                // drawing never repeats the previous position.
                scene.rows[1].transform.localPosition += new Vector3(frame % 2 == 0 ? 3f : -2f, 0f, 0f);
                break;
            case "row crosses the edge":
                // The row's lower edge rises from 75 by 1.5 a frame and passes the clip top at 100
                // on the 17th, so the run covers a cut row as well as one that has left.
                scene.rows[0].transform.localPosition += new Vector3(0f, 1.5f, 0f);
                break;
            case "scroll down and back":
                // Twelve frames up and twelve down, 39 units each way, bring the list back to
                // where it began.
                scene.Scroll(frame < 12 ? 3.25f : -3.25f);
                break;
            case "scroll a row into view":
                // 24 × 7 = 168 units in total, enough to bring rows 6 to 10 in from below the
                // clip.
                scene.Scroll(7f);
                break;
            case "picture changes texture" when frame == 3:
                scene.picture.atlas = scene.ui.Atlas("c");
                break;
            case "group fades":
                // Falls from 1 at frame 0 to 1/24 at frame 23, so the dot gets fainter each frame
                // but never drops out at zero.
                scene.group.alpha = 1f - frame / 24f;
                break;
            case "caption colour" when frame == 5:
                scene.captions[1].color = new Color4(0f, 1f, 0f);
                break;
            case "row hidden and shown":
                // Hidden in frames 0, 3, 6 and so on, and shown in the two between, so the row
                // keeps leaving and rejoining the draw list.
                scene.rows[4].alpha = frame % 3 == 0 ? 0f : 1f;
                break;
        }
    }

    /// <summary>
    /// Steps both scenes by one frame. The rebuild has to be requested before the step, since the
    /// step is what writes the widgets; "drawn" gets no such request and decides for itself.
    /// </summary>
    private static void Frame(Scene drawn, Scene written)
    {
        using (written.ui.host.Runtime.Enter())
        {
            written.list.RebuildAllDrawCalls();
        }
        drawn.ui.Step();
        written.ui.Step();
    }

    private static void AssertSameDrawing(Scene expected, Scene actual, string when)
    {
        var e = expected.ui.renderer.Commands;
        var a = actual.ui.renderer.Commands;
        Assert.True(e.Count == a.Count, $"{when}: {a.Count} calls instead of {e.Count}\n{actual.ui.renderer.Describe()}");
        for (var i = 0; i < e.Count; i++)
        {
            // Kinds, texts, textures and names must be identical. Rectangles and colours get a
            // tolerance, as moving finished geometry may round differently from writing it afresh.
            Assert.True(e[i].Kind == a[i].Kind && e[i].Text == a[i].Text && e[i].Texture == a[i].Texture && e[i].Widget == a[i].Widget
                && Near(e[i].Rect, a[i].Rect) && Near(e[i].Clip, a[i].Clip) && Near(e[i].Color, a[i].Color),
                $"{when}: call {i} is {a[i]} instead of {e[i]}");
        }
        // The commands hold only whole rectangles, so the list's vertices are compared too, in
        // order. The length check first keeps the index within both arrays.
        var ev = expected.list.drawList.vertices.ToArray();
        var av = actual.list.drawList.vertices.ToArray();
        Assert.True(ev.Length == av.Length, $"{when}: {av.Length} vertices instead of {ev.Length}");
        for (var i = 0; i < ev.Length; i++)
        {
            Assert.True(Vector2.Distance(ev[i].Position, av[i].Position) < 0.01f && ev[i].Uv == av[i].Uv && Near(ev[i].Color, av[i].Color),
                $"{when}: vertex {i} is {av[i]} instead of {ev[i]}");
        }
    }

    private static bool Near(RectF a, RectF b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;

    /// <summary>
    /// The tolerance is far below one step of an 8-bit channel (1/255, about 0.004), so a visible
    /// difference in colour or alpha still fails.
    /// </summary>
    private static bool Near(Color4 a, Color4 b) =>
        MathF.Abs(a.R - b.R) < 1e-4f && MathF.Abs(a.G - b.G) < 1e-4f && MathF.Abs(a.B - b.B) < 1e-4f && MathF.Abs(a.A - b.A) < 1e-4f;

    [Fact]
    public void A_changed_caption_writes_only_itself_and_a_still_frame_writes_nothing()
    {
        using var scene = new Scene();
        scene.ui.Step();
        // The counter keeps running from the first frame, which writes the whole list, so only
        // differences from this value say anything.
        var writes = scene.list.widgetWrites;

        scene.ui.Step(3);
        Assert.Equal(writes, scene.list.widgetWrites);

        scene.captions[5].text = "[ffd700]Row[-] five";
        scene.ui.Step();
        Assert.Equal(writes + 1, scene.list.widgetWrites);
        Assert.NotNull(scene.ui.renderer.FindText("five"));
    }

    [Fact]
    public void A_scroll_moves_the_drawing_and_writes_only_what_meets_the_edges()
    {
        using var scene = new Scene();
        scene.ui.Step();
        var writes = scene.list.widgetWrites;
        var widgets = scene.list.widgets.Count;

        scene.Scroll(2f);
        scene.ui.Step();

        // Rows 80 units from the edges, the picture and the faded dot stay clear of them.
        var written = scene.list.widgetWrites - writes;
        // At least one write is needed because row 0 crosses the top edge and must be cut anew.
        // The upper bound, a quarter of the widgets, fails if the scroll rewrites the list.
        Assert.InRange(written, 1, widgets / 4);
    }

    [Fact]
    public void Laying_out_text_again_that_has_not_grown_allocates_nothing()
    {
        using var scene = new Scene();
        var caption = scene.captions[0];
        scene.ui.Step(2);
        // Brings the caption to its final length before measuring; both texts used in the loop are
        // as long as this one.
        caption.text = "[ffd700]Row[-] 1,200";
        scene.ui.Step(2);

        // Drawn without the headless recorder, which keeps what it records as strings.
        var runtime = scene.ui.host.Runtime;
        var renderer = new CountingRenderer();
        void Frames()
        {
            for (var i = 0; i < 100; i++)
            {
                // Alternating constant strings changes the text in each frame without creating a
                // string, so any allocation counted comes from the layout or the drawing.
                caption.text = i % 2 == 0 ? "[ffd700]Row[-] 1,201" : "[ffd700]Row[-] 1,200";
                runtime.Tick(1f / 60f, 1f / 60f);
                runtime.Render(renderer);
            }
        }

        // The same frames once before measuring: the first pass may still fill caches that are made once.
        Frames();
        // Counts only this thread's allocations, so work on other threads does not disturb the
        // result. The failure message is built after the second reading and is not included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes over 100 frames");
        // The last pass ends at i = 99, which is odd, hence "1,200". Together with more than 200
        // calls over the 200 frames, this shows that the text really was laid out and drawn.
        Assert.Equal("[ffd700]Row[-] 1,200", caption.processedText);
        Assert.True(renderer.Calls > 200);
    }
}
