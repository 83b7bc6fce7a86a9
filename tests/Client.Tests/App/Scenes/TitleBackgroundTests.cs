/*
 * Checks two parts of the title screen separately. TitleBackgroundLoader picks a background
 * template and a music name from a dated JSON setting: At sets the server clock, Loader supplies
 * the setting text, and SetBackground returns the created object and the music. TitleAnimation is
 * run on a small skeleton built in memory, with game time advanced until it changes the figure's
 * animation.
 */
using Client.App.Scenes;
using Client.Server;
using Engine.Bundles;
using Engine.Core;
using Engine.Skeletons;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Tests.App.Scenes;

/// <summary>The dated background choice against the built-in templates and music, and the title figure's second animation.</summary>
public sealed class TitleBackgroundTests : ClientTestBase
{
    private readonly GameObject _root;

    public TitleBackgroundTests() => _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;

    /// <summary>
    /// Replaces the loader's source of settings with a function that ignores its argument and
    /// returns the given text.
    /// </summary>
    private static TitleBackgroundLoader Loader(string? setting) => new(_ => setting);

    /// <summary>
    /// Noon UTC keeps the moment well away from the midnight limits of the windows used below.
    /// </summary>
    private static void At(int year, int month, int day) =>
        ServerUtil.SetServerTime(new DateTimeOffset(year, month, day, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds());

    /// <summary>
    /// The leading null entry has to be skipped. The windows overlap on purpose: 25 December lies
    /// in both and the first listed wins, 5 December lies only in the second, and 1 July lies in
    /// neither.
    /// </summary>
    private const string Winter = """
        [ null,
          { "dateBegin": "2030/12/20 00:00:00", "dateEnd": "2031/01/06 00:00:00", "content": "TITLE_02", "bgm": "winter" },
          { "dateBegin": "2030/12/01 00:00:00", "dateEnd": "2031/02/01 00:00:00", "content": "TITLE_01", "bgm": "main" } ]
        """;

    /// <summary>
    /// Beyond the date choice, the rows cover bad values. An unknown template falls back to
    /// TITLE_01 but keeps its music; unknown or empty music gives an empty name but keeps the
    /// background; a date that cannot be parsed makes the entry count as no match, giving the
    /// default without music.
    /// </summary>
    public static TheoryData<string, int, int, string, string> Choices => new()
    {
        // setting, month, day, background, music
        { Winter, 12, 25, "TITLE_02", "winter" },
        { Winter, 12, 5, "TITLE_01", "main" },
        { Winter, 7, 1, "TITLE_01", "" },
        { """[{ "dateBegin": "2030/12/20 00:00:00", "dateEnd": "2031/01/06 00:00:00", "content": "TITLE_99", "bgm": "winter" }]""", 12, 25, "TITLE_01", "winter" },
        { """[{ "dateBegin": "2030/12/20 00:00:00", "dateEnd": "2031/01/06 00:00:00", "content": "TITLE_02", "bgm": "silence" }]""", 12, 25, "TITLE_02", "" },
        { """[{ "dateBegin": "2030/12/20 00:00:00", "dateEnd": "2031/01/06 00:00:00", "content": "TITLE_02", "bgm": "" }]""", 12, 25, "TITLE_02", "" },
        { """[{ "dateBegin": "someday", "dateEnd": "2031/01/06 00:00:00", "content": "TITLE_02", "bgm": "winter" }]""", 12, 25, "TITLE_01", "" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_first_window_holding_the_server_time_picks_the_background_and_its_music(string setting, int month, int day, string background, string music)
    {
        At(2030, month, day);

        var shown = Loader(setting).SetBackground(_root, TitleMode.DefaultBackground, out var bgm);

        Assert.Equal(background, shown!.name);
        Assert.Equal(music, bgm);
        Assert.Same(_root.transform, shown.transform.parent);
        // The background has to cover the whole 640 by 1136 root created in the constructor.
        Assert.Equal((640, 1136), (shown.GetComponent<Engine.UI.Widgets.UITexture>()!.width, shown.GetComponent<Engine.UI.Widgets.UITexture>()!.height));
    }

    /// <summary>
    /// Blank text counts as missing, just like null. TITLE_02 is passed as the default so that the
    /// result proves the argument is used and not a fixed name.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("  ")]
    public void A_missing_setting_is_reported_and_the_default_shows(string? setting)
    {
        var shown = Loader(setting).SetBackground(_root, "TITLE_02", out var bgm);

        Assert.Equal("TITLE_02", shown!.name);
        Assert.Equal("", bgm);
        Assert.Contains("setting file is empty or null.", Warnings);
    }

    [Fact]
    public void The_built_in_setting_reads_and_names_built_in_backgrounds()
    {
        var loader = TitleBackgroundLoader.GetInstance();
        loader.InitTitleBackgroundFile();

        Assert.NotEmpty(loader.datas!);
        // Loads the template for each content name, so a built-in entry that names a missing
        // template fails here instead of quietly showing the default. A null entry would fail the
        // test as well.
        Assert.All(loader.datas!, entry => Assert.NotNull(Engine.Resources.Resources.Load<PrefabAsset>(TitleBackgroundLoader.TemplateFolder + entry!.content)));
    }

    [Fact]
    public void The_title_figure_switches_to_its_second_animation_once_after_nine_seconds()
    {
        // The smallest figure that can play: one bone, one slot, one region and two one-second
        // animations. The skeleton is stored as "fig_SkeletonData" but loaded below as
        // "titlefig/fig", bundle name first and suffix left out.
        TestBundles.Load(new BundleWriter("titlefig")
            .AddAtlas("art", TestBundles.Png(32, 32), [new UISpriteData("a", 0, 0, 32, 32)])
            .AddSkeleton("fig_SkeletonData", """
                { "bones": [ { "name": "root" } ], "slots": [ { "name": "body", "bone": "root", "attachment": "body" } ],
                  "skins": [ { "name": "default", "attachments": { "body": { "body": { "region": "a" } } } } ],
                  "animations": { "idle": { "duration": 1 }, "TA02": { "duration": 1 } } }
                """, "art"));
        var data = Client.App.Bundles.FileManager.LoadSkelaAsset("titlefig/fig")!;
        var go = new GameObject("figure");
        var figure = SkeletonAnimation.AddToGameObject(go, data);
        figure.AnimationName = "idle";
        var animation = go.AddComponent<TitleAnimation>();
        animation.sa = figure;

        var started = Time.time;
        // Stops 0.05 s, or three frames, short of the change, so a switch that comes clearly too
        // early is caught.
        Flow.Wait("almost nine seconds", 8.95f);
        Assert.Equal("idle", figure.AnimationName);
        Flow.Until("the second animation plays", () => figure.AnimationName == TitleAnimation.SecondAnimation, 10);

        // The upper bound is 2.5 frames, about 0.04 s, after the ninth second.
        Assert.InRange(Time.time - started, 9f, 9f + 2.5f / 60f);
        Assert.False(animation.enabled);
        Assert.Equal(TitleAnimation.SecondAnimation, figure.AnimationName);
        // Setting the first animation back and waiting another second shows that the switch
        // happens once: the disabled component does not apply it again.
        figure.AnimationName = "idle";
        Flow.Wait("more time", 1f);
        Assert.Equal("idle", figure.AnimationName);
    }
}
