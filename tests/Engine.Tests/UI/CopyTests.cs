/*
 * Checks that objects copied with EngineObject.Instantiate stand apart from their source, and that
 * lists of EventDelegate run, drop and redirect their handlers. The widget test builds a tree in a
 * UIFixture, steps it, copies and changes it, then steps again before reading sizes and draw
 * calls. The delegate tests take no step: they call EventDelegate.Execute on a list and judge by
 * counters and by how many entries are left.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class CopyTests
{
    [Fact]
    public void Copies_of_a_widget_tree_draw_and_anchor_on_their_own()
    {
        using var ui = new UIFixture();
        var item = ui.Sprite(ui.rootObject, "item", ui.Atlas(), "box", 0f, 0f, 200, 60);
        var caption = ui.Widget<UILabel>(item.gameObject, "caption", 0f, 0f, 10, 10, 1);
        // Anchoring to the parent replaces the caption's own 10 × 10 size, so its width later
        // tells which sprite it follows.
        caption.SetAnchor(item.transform);
        caption.text = "first";
        ui.Step();

        var copy = EngineObject.Instantiate(item.gameObject, ui.root.transform);
        copy.transform.localPosition = new System.Numerics.Vector3(0f, 200f, 0f);
        var copyCaption = copy.transform.Find("caption")!.GetComponent<UILabel>()!;
        copyCaption.text = "second";
        copy.GetComponent<UISprite>()!.width = 400;
        // The copy's new width reaches its anchored caption and the draw list in this step, so the
        // asserts must come after it.
        ui.Step();

        // The copied anchor has to point at the copied sprite: 400 is the copy's width, while an
        // anchor still tied to the source would give 200.
        Assert.Equal(400, copyCaption.width);
        Assert.Equal(200, caption.width);
        Assert.Equal("first", caption.processedText);
        var texts = ui.Drawn(DrawKind.Text);
        Assert.Equal(new[] { "first", "second" }, texts.Select(t => t.Text).OrderBy(t => t).ToArray());
        Assert.Equal(2, ui.Drawn(DrawKind.Widget).Count(n => n.Texture == "box"));
        Assert.NotSame(item.geometry, copy.GetComponent<UISprite>()!.geometry);
    }

    [Fact]
    public void One_shot_handlers_run_once_and_named_methods_are_called_by_name()
    {
        using var ui = new UIFixture();
        var receiver = ui.rootObject.AddComponent<Tweens.FinishReceiver>();
        var list = new List<EventDelegate>();
        var runs = 0;
        EventDelegate.Add(list, () => runs++, oneShot: true);
        EventDelegate.Add(list, () => runs += 10);
        EventDelegate.Add(list, () => runs += 10);
        list.Add(new EventDelegate(receiver, "Missing"));
        EventDelegate.Execute(list);
        EventDelegate.Execute(list);
        // The first pass adds 1 + 10 + 10 and the second 10 + 10, which makes 41. The three
        // entries left are the two lasting handlers and the one bound to "Missing", which is
        // logged and kept.
        Assert.Equal(1 + 10 + 10 + 10 + 10, runs);
        Assert.Equal(3, list.Count);
        Assert.True(EventDelegate.IsValid(list));
        Assert.Contains(ui.host.Log.Entries, e => e.Message.Contains("Missing"));
    }

    /// <summary>
    /// Each instance holds its own count, which shows whether a delegate reached the source, the
    /// copy or the outside object.
    /// </summary>
    private sealed class Counter : Component
    {
        public int clicks;

        public void Count() => clicks++;
    }

    [Fact]
    public void A_copied_button_calls_the_copy_of_a_part_it_is_bound_to_by_name_and_an_outside_target_stays()
    {
        using var ui = new UIFixture();
        var outside = new GameObject("outside").AddComponent<Counter>();
        var row = new GameObject("row");
        row.SetActive(false);
        var own = row.AddComponent<Counter>();
        var button = row.AddComponent<UIButton>();
        button.onClick.Add(new EventDelegate(own, nameof(Counter.Count)) { oneShot = true });
        button.onClick.Add(new EventDelegate(outside, nameof(Counter.Count)));

        var copy = EngineObject.Instantiate(row);
        var copied = copy.GetComponent<UIButton>()!;
        EventDelegate.Execute(copied.onClick);

        // The source's counter stays 0 because the copied delegate now targets the Counter on the
        // copy. The outside object is not part of the copied row, so the copy's second delegate
        // still calls it.
        Assert.Equal((0, 1, 1), (own.clicks, copy.GetComponent<Counter>()!.clicks, outside.clicks));
        // The one-shot handler went after running, and only from the copy's list.
        Assert.Single(copied.onClick);
        Assert.Equal(2, button.onClick.Count);
    }
}
