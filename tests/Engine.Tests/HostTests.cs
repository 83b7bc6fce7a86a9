/*
 * Checks the headless host from outside, one frame at a time: drawing order and the recorded draw
 * commands, running until a condition holds, actions posted from other threads, input, logging and
 * the data folder. Most tests set up objects or queue input, call Step, and then read the
 * renderer, the input state or the log. The current runtime is looked up per thread, so several
 * tests start a bare thread to see what happens without one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Engine.Tests;

public class HostTests
{
    private static Box AddBox(string name, int order, Transform? parent = null)
    {
        var go = new GameObject(name);
        // A null parent leaves the object a root; false keeps its local placement.
        go.transform.SetParent(parent, false);
        var box = go.AddComponent<Box>();
        box.order = order;
        return box;
    }

    [Fact]
    public void Renderables_draw_by_render_order_then_scene_order_and_hidden_ones_are_skipped()
    {
        using var host = TestHost.Create();
        var first = AddBox("first", 0);
        AddBox("child of first", 0, first.transform);
        AddBox("on top", 5);
        AddBox("behind", -1);
        AddBox("inactive", 0).gameObject.SetActive(false);
        AddBox("disabled", 0).enabled = false;

        host.Step();

        // Order decides first: -1, 0, 0, 5. The two boxes at 0 keep their scene order, which puts
        // a parent before its child.
        Assert.Equal(["behind", "first", "child of first", "on top"], host.Renderer.Texts());
    }

    [Fact]
    public void The_recording_renderer_keeps_rectangles_colours_text_boxes_and_clips()
    {
        using var host = TestHost.Create();
        var box = AddBox("Start", 0);
        box.rect = new RectF(20f, 30f, 200f, 40f);
        AddBox("clipped", 1).clip = true;

        host.Step();

        var quad = host.Renderer.Commands[0];
        Assert.Equal(DrawKind.Quad, quad.Kind);
        Assert.Equal(new RectF(20f, 30f, 200f, 40f), quad.Rect);
        Assert.Equal(Color4.White, quad.Color);
        // With no clip of its own, a quad is recorded with the whole 640 by 1136 screen as its
        // clip.
        Assert.Equal(new RectF(0f, 0f, 640f, 1136f), quad.Clip);
        var text = host.Renderer.FindText("Start");
        Assert.NotNull(text);
        // Five Latin letters at 20 px with the fallback metrics: 10 px each, lines 24 px high.
        Assert.Equal(new RectF(20f, 30f, 50f, 24f), text.Value.Rect);
        Assert.True(host.Renderer.ShowsText("Start"));
        // Text that is clipped away stays in the record and is marked hidden in the description,
        // so a test can tell "drawn but not visible" from "not drawn".
        Assert.False(host.Renderer.ShowsText("clipped"));
        Assert.Contains("clipped", host.Renderer.Texts());
        Assert.Contains("(hidden)", host.Renderer.Describe(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_record_holds_only_the_last_frame()
    {
        using var host = TestHost.Create();
        var box = AddBox("once", 0);
        host.Step();
        // The first frame did record the box, so an empty list after the next step shows that the
        // record is replaced and not added to.
        box.gameObject.SetActive(false);

        host.Step();

        Assert.Empty(host.Renderer.Commands);
    }

    [Fact]
    public void RunUntil_reports_whether_the_condition_became_true_within_the_time()
    {
        using var host = TestHost.Create();

        Assert.True(host.RunUntil(() => Time.time >= 1f, 2f));
        // One second is 60 frames of 1/60 s. Rounding in the summed time can leave it just short
        // of 1, which costs a 61st frame; the half second below adds 30 more.
        Assert.InRange(Time.frameCount, 60, 61);
        Assert.False(host.RunUntil(() => false, 0.5f));
        Assert.InRange(Time.frameCount, 90, 91);
    }

    [Fact]
    public void Posted_actions_from_other_threads_run_on_the_logic_thread_at_the_next_frame()
    {
        using var host = TestHost.Create();
        var logicThread = Environment.CurrentManagedThreadId;
        var ranOn = 0;
        var ranAtFrame = -1;
        var poster = new Thread(() => host.Runtime.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranAtFrame = Time.frameCount;
        }));
        poster.Start();
        poster.Join();
        // The poster has finished by now, so the untouched -1 shows that posting only queues the
        // action.
        Assert.Equal(-1, ranAtFrame);

        host.Step();

        Assert.Equal(logicThread, ranOn);
        // The action still sees frame 0, so queued actions run before the step raises the frame
        // count.
        Assert.Equal(0, ranAtFrame);
    }

    [Fact]
    public void Input_is_drained_into_the_frame_state()
    {
        using var host = TestHost.Create();
        var input = host.Runtime.InputState;
        // Pushed events wait in a queue; the state read below changes only when Step drains them.
        host.Runtime.Input.PushKey(Key.Escape, down: true);
        host.Runtime.Input.PushPointer(PointerPhase.Down, 0, new Vector2(10f, 20f));
        host.Step();

        Assert.True(input.anyKeyDown);
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKey(Key.Escape));
        Assert.True(input.GetPointerDown(PointerButton.Left));
        Assert.Equal(new Vector2(10f, 20f), input.pointerPosition);
        Assert.Equal(2, input.Events.Count);

        // A second down for a key that is already held, as key repeat sends, is not a new press:
        // GetKeyDown stays false while GetKey stays true.
        host.Runtime.Input.PushKey(Key.Escape, down: true);
        host.Runtime.Input.PushPointer(PointerPhase.Up, 0, new Vector2(12f, 20f));
        host.Step();

        Assert.False(input.anyKeyDown);
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKey(Key.Escape));
        Assert.True(input.GetPointerUp(PointerButton.Left));
        Assert.False(input.GetPointer(PointerButton.Left));

        host.Runtime.Input.PushKey(Key.Escape, down: false);
        host.Step();
        Assert.True(input.GetKeyUp(Key.Escape));
        Assert.False(input.anyKey);
        // Releases last a single frame, so a step without new input clears both the events and the
        // key-up flag.
        host.Step();
        Assert.Empty(input.Events);
        Assert.False(input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void Debug_lines_are_dropped_until_the_logger_lets_them_through()
    {
        using var host = TestHost.Create();

        // Each call meets a different switch: the first is dropped because debug lines start
        // disabled, the second passes, and the third is muted by logEnabled even though debug
        // lines are on.
        Debug.LogDebug("hidden");
        host.Runtime.Log.debugEnabled = true;
        Debug.LogDebug("[Source] traced");
        host.Runtime.Log.logEnabled = false;
        Debug.LogDebug("muted");

        Assert.Equal([new LogEntry(LogLevel.Debug, "[Source] traced")], host.Log.Entries);
    }

    [Fact]
    public void One_switch_mutes_the_whole_log_and_without_a_runtime_the_console_logger_is_used()
    {
        using var host = TestHost.Create();
        Assert.Same(host.Runtime.Log, Debug.logger);

        Debug.logger.logEnabled = false;
        Debug.Log("muted");
        Debug.LogWarning("muted");
        Debug.LogError("muted");
        Assert.Empty(host.Log.Entries);

        Debug.logger.logEnabled = true;
        Debug.LogWarning("[Source] heard");
        Assert.Equal([new LogEntry(LogLevel.Warning, "[Source] heard")], host.Log.Entries);

        Logger? elsewhere = null;
        // The new thread has no current runtime, so it gets the logger that writes to the console
        // and not the host's.
        var thread = new Thread(() => elsewhere = Debug.logger);
        thread.Start();
        thread.Join();
        Assert.NotSame(host.Runtime.Log, elsewhere);
        Assert.IsType<ConsoleLogHandler>(elsewhere!.logHandler);
    }

    [Fact]
    public void Application_is_playing_only_where_a_runtime_is_current()
    {
        // Starts as true so that the assertion fails if the thread never writes its answer.
        var outside = true;
        var thread = new Thread(() => outside = Application.isPlaying);
        thread.Start();
        thread.Join();
        using var host = TestHost.Create();

        Assert.False(outside);
        Assert.True(Application.isPlaying);
    }

    [Fact]
    public void The_runtime_falls_back_to_headless_graphics_and_text_metrics()
    {
        using var host = TestHost.Create();

        Assert.IsType<HeadlessGraphicsFactory>(host.Runtime.Graphics);
        Assert.IsType<FallbackTextMeasurer>(host.Runtime.TextMeasurer);
    }

    [Fact]
    public void Disposing_the_default_host_removes_its_data_folder()
    {
        string path;
        using (var host = new HeadlessHost())
        {
            // Copied out while the host is alive, because the check below runs after it is
            // disposed.
            path = host.Runtime.Options.DataPath;
            Assert.True(Directory.Exists(path));
        }

        Assert.False(Directory.Exists(path));
    }
}
