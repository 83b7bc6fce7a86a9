/*
 * Checks the timing of the opening scene, in which an optional logo and an optional warning fade
 * in and out before the title is requested. Most tests build the scene by hand with Build,
 * choosing which widgets exist, then run frames and compare game time, widget alpha and
 * MySceneManager.NextScene. The last test loads the registered scene instead and looks at its
 * textures and the renderer's commands.
 */
using Client.App.SceneManagement;
using Client.App.Scenes;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Widgets;
using Type = Client.App.SceneManagement.MySceneManager.Type;

namespace Client.Tests.App.Scenes;

public sealed class InitialModeTests : ClientTestBase
{
    /// <summary>
    /// Length of one frame at 60 per second, used as the unit of tolerance in the time checks.
    /// </summary>
    private const float Frame = 1f / 60f;

    private UIWidget? _logo;
    private UIWidget? _warning;

    public InitialModeTests()
    {
        GameScenes.RegisterAll(Runtime);
    }

    /// <summary>
    /// The durations add up: the logo alone takes 3.8 s, the warning alone 4.6 s, and both together
    /// 3.8 + 4.6 = 8.4 s.
    /// </summary>
    [Theory]
    [InlineData(true, true, 8.4f)]
    [InlineData(true, false, 3.8f)]
    [InlineData(false, true, 4.6f)]
    public void The_first_scene_lasts_as_long_as_its_fades(bool logo, bool warning, float seconds)
    {
        Build(logo, warning);
        var start = Time.time;

        Flow.Until("the title is next", () => MySceneManager.NextScene == Type.TITLE, Flow.Frames(seconds + 1f));

        // One frame early or four late is accepted, since the change is only noticed on whole
        // frames.
        Assert.InRange(Time.time - start, seconds - Frame, seconds + 4 * Frame);
        Host.Step();
        Assert.Equal(GameScenes.Title, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Without_widgets_the_title_follows_on_the_first_frame()
    {
        Build(logo: false, warning: false);

        Host.Step();

        Assert.Equal(Type.TITLE, MySceneManager.NextScene);
    }

    [Fact]
    public void Both_widgets_start_transparent()
    {
        Build(logo: true, warning: true);

        Assert.Equal(0f, _logo!.alpha);
        Assert.Equal(0f, _warning!.alpha);
    }

    /// <summary>
    /// Samples the curve of a lone warning: transparent at 1.1 s, half at 1.55, full from 2.0 to
    /// 3.8, half again at 4.25 and nearly gone at 4.55, just before its 4.6 s end.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 0f)]
    [InlineData(1.55f, 0.5f)]
    [InlineData(2.0f, 1f)]
    [InlineData(3.8f, 1f)]
    [InlineData(4.25f, 0.5f)]
    [InlineData(4.55f, 0.07f)]
    public void A_lone_warning_waits_fades_in_stays_and_fades_out(float at, float alpha)
    {
        Build(logo: false, warning: true);
        var start = Time.time;

        // Half a frame is subtracted so that rounding in the summed frame times cannot push the
        // sample one frame later.
        Flow.Until("the time has come", () => Time.time - start >= at - Frame / 2, Flow.Frames(at + 1f));

        Assert.InRange(_warning!.alpha, alpha - 0.06f, alpha + 0.06f);
        Assert.Equal(Type.NONE, MySceneManager.NextScene);
    }

    /// <summary>
    /// The warning's own timeline starts after the logo's 3.8 s. At 4.4 s it is 0.6 s in and still
    /// waiting; at 6.0 s it is 2.2 s in and fully shown.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f, 0f)]
    [InlineData(4.4f, 0f, 0f)]
    [InlineData(6.0f, 0f, 1f)]
    public void The_logo_goes_before_the_warning_comes(float at, float logo, float warning)
    {
        Build(logo: true, warning: true);
        var start = Time.time;

        Flow.Until("the time has come", () => Time.time - start >= at, Flow.Frames(at + 1f));

        Assert.Equal(logo, _logo!.alpha, 0.01f);
        Assert.Equal(warning, _warning!.alpha, 0.01f);
    }

    [Fact]
    public void The_built_scene_shows_the_built_in_logo_and_warning()
    {
        SceneManager.LoadScene(GameScenes.Initial);
        Host.Step();

        var mode = Assert.Single(SceneManager.GetActiveScene().GetRootGameObjects(), g => g.GetComponent<InitialMode>() is not null).GetComponent<InitialMode>()!;
        var logo = Assert.IsType<UITexture>(mode.logo);
        var warning = Assert.IsType<UITexture>(mode.warning);
        Assert.NotNull(logo.mainTexture);
        Assert.NotNull(warning.mainTexture);
        Assert.True(logo.width > 0 && warning.width > 0);

        // At 2.5 s the logo is at full alpha, as the test above checks, so its texture must be
        // among the visible draw commands.
        Host.RunFor(2.5f);
        Assert.Contains(Host.Renderer.Commands, c => c.Texture == logo.mainTexture!.Name && c.IsVisible);
    }

    /// <summary>
    /// The object stays inactive until both fields are assigned, so the component's start-up code
    /// finds its widgets. A false argument leaves the field null, which is how a scene without that
    /// widget is represented.
    /// </summary>
    private void Build(bool logo, bool warning)
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136);
        _logo = logo ? UITools.AddWidget<UIWidget>(root.gameObject, "logo") : null;
        _warning = warning ? UITools.AddWidget<UIWidget>(root.gameObject, "warning") : null;
        var go = new GameObject("initial");
        go.SetActive(false);
        var mode = go.AddComponent<InitialMode>();
        mode.logo = _logo;
        mode.warning = _warning;
        go.SetActive(true);
    }
}
