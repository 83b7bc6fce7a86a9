/*
 * Runs the MiscUtilities helpers that need a live scene: delayed calls, screen and sound fades,
 * transforms, visibility, grid layout and saving pictures. Coroutines are started on a TaskRunner
 * component and move on when Host.Step or Host.RunFor advances the headless engine, so a test must
 * step the host before it can expect a result. Fades are observed through the renderer's draw
 * commands or the listener volume. Time.timeScale is shared engine state, which some tests set to
 * zero to tell game time from real time.
 */
using System.Numerics;
using Client.App.Utilities;
using Client.MasterData.Records;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Layout;

namespace Client.Tests.App.Utilities;

public sealed class MiscUtilitiesSceneObjectTests : ClientTestBase
{
    /// <summary>
    /// The two colours differ in alpha alone, so a fade between them can be followed by that one
    /// number, from 1 down to 0.
    /// </summary>
    private static readonly Color4 From = new(0f, 0f, 0f, 1f);
    private static readonly Color4 To = new(0f, 0f, 0f, 0f);

    private readonly TaskRunner _runner;

    /// <summary>
    /// A coroutine needs a component to run on, so a new runner object is made for each test; xUnit
    /// constructs the class anew per test case.
    /// </summary>
    public MiscUtilitiesSceneObjectTests()
    {
        _runner = new GameObject("runner").AddComponent<TaskRunner>();
    }

    /// <summary>
    /// Picks out fade passes by their rectangle, which covers the whole screen, so that other
    /// drawing is not counted.
    /// </summary>
    private List<DrawCommand> FullScreenPasses() =>
        Host.Renderer.Commands.Where(c => c.Rect == new RectF(0, 0, Runtime.ScreenWidth, Runtime.ScreenHeight)).ToList();

    /// <summary>
    /// Zero and negative counts behave like 1, so the action does not run before the first step.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void A_frame_delay_runs_the_action_that_many_frames_after_the_start(int frameCounter, int frames)
    {
        var fired = false;
        _runner.StartCoroutine(MiscUtilities.DelayedFrameLambda0Arg(() => fired = true, frameCounter));

        // Stops one frame short of the expected one, which is no step at all when the expected
        // count is 1. The next single step must then fire the action, so both too early and too
        // late fail.
        Host.Step(frames - 1);
        Assert.False(fired);
        Host.Step();
        Assert.True(fired);
    }

    [Fact]
    public void A_delay_in_seconds_waits_in_game_time_and_never_fires_while_time_stands_still()
    {
        var fired = false;
        Time.timeScale = 0f;
        _runner.StartCoroutine(MiscUtilities.DelayedLambda0Arg(0.5f, () => fired = true));

        // Five seconds is ten times the delay, yet nothing may fire, because a time scale of 0
        // adds no game time.
        Host.RunFor(5f);
        Assert.False(fired);

        Time.timeScale = 1f;
        // 0.4 seconds stays below the 0.5 delay and 0.2 more passes it. The margins keep the test
        // independent of the exact frame length.
        Host.RunFor(0.4f);
        Assert.False(fired);
        Host.RunFor(0.2f);
        Assert.True(fired);
    }

    /// <summary>
    /// A null action must not throw inside the coroutine; isDone shows that both ran through to
    /// their end.
    /// </summary>
    [Fact]
    public void Delayed_calls_without_an_action_just_end()
    {
        var frames = _runner.StartCoroutine(MiscUtilities.DelayedFrameLambda0Arg(null, 1));
        var seconds = _runner.StartCoroutine(MiscUtilities.DelayedLambda0Arg(0f, null));
        Host.Step(2);
        Assert.True(frames.isDone);
        Assert.True(seconds.isDone);
    }

    [Fact]
    public void A_fade_of_no_length_draws_nothing_and_calls_back_on_the_second_frame()
    {
        var done = false;
        _runner.StartCoroutine(MiscUtilities.Fade(0f, From, To, () => done = true));
        // Starting the coroutine does not call back at once, even with a length of 0; one step is
        // needed.
        Assert.False(done);

        Host.Step();

        Assert.True(done);
        Assert.Empty(FullScreenPasses());
    }

    [Fact]
    public void A_fade_draws_one_pass_a_frame_from_the_start_colour_towards_the_end_colour()
    {
        var done = false;
        _runner.StartCoroutine(MiscUtilities.Fade(0.5f, From, To, () => done = true));
        var alphas = new List<float>();
        // The limit of 60 frames ends the loop if the callback never comes, so a broken fade fails
        // at the assertion below instead of hanging.
        for (var frame = 0; frame < 60 && !done; frame++)
        {
            Host.Step();
            var passes = FullScreenPasses();
            // Relies on Commands holding the latest frame's drawing; with commands piling up over
            // the frames the count would soon pass 1.
            Assert.True(passes.Count <= 1);
            alphas.AddRange(passes.Select(p => p.Color.A));
        }

        Assert.True(done);
        Assert.Equal(1f, alphas[0]);
        Assert.True(alphas.Count > 10);
        // Equal to its own descending order means that alpha never rises from one pass to the
        // next.
        Assert.Equal(alphas.OrderDescending(), alphas);
        // The last pass need not reach 0 exactly, as the fade ends on whichever frame passes its
        // length.
        Assert.InRange(alphas[^1], 0f, 0.1f);
        Assert.Equal(MiscUtilities.ScreenFadeShaderName, MiscUtilities.fadeMaterial!.shader.name);
        Assert.Equal(Color4.Clear, MiscUtilities.textureFadeMaterial!.color);
    }

    /// <summary>
    /// With the time scale at 0 a fade in game time would stay at volume 1, so the drop proves that
    /// real time is used. The first step still shows the start volume and the second the first
    /// small change.
    /// </summary>
    [Fact]
    public void A_sound_fade_moves_the_listener_volume_in_real_time()
    {
        var done = false;
        Time.timeScale = 0f;
        _runner.StartCoroutine(MiscUtilities.FadeGlobalSound(0.5f, 1f, 0f, () => done = true));
        Host.Step();
        Assert.Equal(1f, AudioListener.volume);
        Host.Step();
        Assert.InRange(AudioListener.volume, 0.9f, 0.99f);

        Host.RunFor(1f);
        Assert.True(done);
        Assert.InRange(AudioListener.volume, 0f, 0.1f);
    }

    [Fact]
    public void Transform_helpers_copy_reset_and_offset()
    {
        var parent = new GameObject("parent");
        parent.transform.localPosition = new Vector3(10, 0, 0);
        var source = new GameObject("source");
        source.transform.SetParent(parent.transform, false);
        source.transform.localPosition = new Vector3(1, 2, 3);
        source.transform.localEulerAngles = new Vector3(0, 0, 90);
        source.transform.localScale = new Vector3(2, 2, 2);
        var target = new GameObject("target").transform;
        target.localScale = new Vector3(5, 5, 5);

        MiscUtilities.CopyTransformationExceptScale(target, source.transform);
        // The world position is copied, not the local one: the parent's 10 plus the local 1 gives
        // X = 11. The target keeps its own scale of 5.
        Assert.Equal(new Vector3(11, 2, 3), target.position);
        Assert.Equal(new Vector3(5, 5, 5), target.localScale);

        MiscUtilities.CopyLocalTransformation(target, source.transform);
        // This time the raw local values are copied, so the parent's offset no longer shows and X
        // is 1.
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(2, 2, 2)), (target.localPosition, target.localScale));

        MiscUtilities.ResetLocalTransformation(target);
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (target.localPosition, target.localRotation, target.localScale));

        // Applying the offset twice shows that it adds up: position X is 0 + 1 + 1 = 2, scale X is
        // 1 + 0.5 + 0.5 = 2 and the rotation is 30 + 30 = 60. A 0 in the scale offset leaves that
        // axis at 1, which multiplying would not.
        var offset = new TransformOffset { localPosition = new Vector3(1, 1, 0), localScale = new Vector3(0.5f, 0, 0), localRotate = new Vector3(0, 0, 30) };
        MiscUtilities.SetLocalTransformOffset(target, offset);
        MiscUtilities.SetLocalTransformOffset(target, offset);
        Assert.Equal(new Vector3(2, 2, 0), target.localPosition);
        Assert.Equal(new Vector3(2, 1, 1), target.localScale);
        Assert.Equal(60f, target.localEulerAngles.Z, 3);
    }

    [Fact]
    public void Showing_or_hiding_a_destroyed_or_absent_object_does_nothing()
    {
        var ui = new GameObject("ui");
        MiscUtilities.SwitchState(ui, false);
        Assert.False(ui.activeSelf);

        // The variable still holds a reference after this, so the next call tests a destroyed
        // object and the one after it a real null.
        EngineObject.DestroyImmediate(ui);
        MiscUtilities.SwitchState(ui, true);
        MiscUtilities.SwitchState(null, true);
        MiscUtilities.NoneCB();
    }

    [Fact]
    public void Grids_in_the_list_are_laid_out_at_once_and_absent_entries_skipped()
    {
        var grid = new GameObject("grid").AddComponent<UIGrid>();
        grid.cellWidth = 50f;
        var children = Enumerable.Range(0, 3).Select(i => new GameObject("item" + i).transform).ToList();
        children.ForEach(c => c.SetParent(grid.transform, false));
        var destroyed = new GameObject("gone").AddComponent<UIGrid>();
        EngineObject.DestroyImmediate(destroyed.gameObject);

        // No host step follows, so the positions read next prove that layout happens inside the
        // call. The null and destroyed entries come first and must not keep the real grid from
        // being reached.
        MiscUtilities.UpdateWidget([null, destroyed, grid]);

        Assert.Equal([0f, 50f, 100f], children.Select(c => c.localPosition.X));
        MiscUtilities.UpdateWidget(null);
    }

    // Textures the headless host makes carry no pixels; this one says what it would encode.
    private sealed class ReadableTexture(byte[] png) : IReadableTexture
    {
        public string Name => "shot";

        public int Width => 1;

        public int Height => 1;

        /// <summary>
        /// Returns the given bytes untouched, so a test can compare the saved file with a short
        /// array and needs no real image.
        /// </summary>
        public byte[] EncodeToPNG() => png;

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Covers climbing out directly, an absolute path, climbing out through a subfolder, and the
    /// data folder itself, which is no file to write. All are refused with a logged error and a
    /// false result, not an exception.
    /// </summary>
    [Theory]
    [InlineData("../outside.png")]
    [InlineData("/tmp/outside.png")]
    [InlineData("shots/../../outside.png")]
    [InlineData(".")]
    public void Pictures_are_never_written_outside_the_data_folder(string path)
    {
        Assert.False(MiscUtilities.SaveTextureToFile(new ReadableTexture([1, 2, 3]), path));
        // The parent of the data folder is where the climbing paths would land.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(DataPath)!, "outside.png")));
        Assert.Contains(Logs, l => l.Level == LogLevel.Error && l.Message.Contains("outside the data folder", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_replaces_the_whole_file_in_the_data_folder()
    {
        // The old file is longer than the new content, so any bytes left over from it would show
        // up in the comparison.
        File.WriteAllBytes(FileIn("shot.png"), new byte[100]);

        Assert.True(MiscUtilities.SaveTextureToFile(new ReadableTexture([1, 2, 3]), "shot.png"));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(FileIn("shot.png")));

        Assert.False(MiscUtilities.SaveTextureToFile(null, "shot.png"));
        Assert.False(MiscUtilities.SaveTextureToFile(new ReadableTexture([1]), ""));
        // This texture type cannot be encoded, so the call must fail before it leaves an empty
        // file behind.
        Assert.False(MiscUtilities.SaveTextureToFile(new HeadlessTexture("plain", 1, 1), "plain.png"));
        Assert.False(File.Exists(FileIn("plain.png")));
        // Folders missing from the path make the save return false.
        Assert.False(MiscUtilities.SaveTextureToFile(new ReadableTexture([1]), "missing/folder/shot.png"));
    }
}
