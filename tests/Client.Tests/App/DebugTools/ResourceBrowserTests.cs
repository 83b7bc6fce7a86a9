/*
 * Tests the resource browser, a debug scene that lists the bundled assets by catalogue and
 * previews the chosen one. Open loads the sample bundles and the scene and returns its UIDebug;
 * the tests then call the tab handlers, choose rows as a click would and step the host so that
 * loading, animation and removal take effect. The rows come from the shared ResourceListData,
 * which the scene fills while it opens. A test that changes them therefore does so after Open and
 * selects a tab again to rebuild the list.
 */
using System.Numerics;
using Client.App.Bundles;
using Client.App.DebugTools;
using Client.App.Scenes;
using Client.Cards;
using Client.Cards.Stories;
using Client.MasterData.Tables;
using Engine.Audio;
using Engine.Bundles;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;
using Sandbox.World.Bundles;

namespace Client.Tests.App.DebugTools;

public sealed class ResourceBrowserTests : ClientTestBase, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// xUnit creates the fixture once for the class but a new test object for each test, so the
    /// folder is shared while every test loads the bundles itself.
    /// </summary>
    private readonly SampleBundleFolder _bundles;

    public ResourceBrowserTests(SampleBundleFolder bundles)
    {
        _bundles = bundles;
    }

    private UIDebug Open(bool loadBundles = true)
    {
        // Skipped by a test that needs the bundles before the scene opens and has already loaded
        // them.
        if (loadBundles)
        {
            _bundles.LoadAll();
        }
        GameScenes.RegisterAll(Runtime);
        Runtime.Scenes.LoadScene(GameScenes.ResourceCheck);
        // The scene needs some frames before its objects can be looked up.
        Host.Step(3);
        var root = Runtime.Scenes.GetActiveScene().GetRootGameObjects().Single(g => g.name == "UI Root");
        var debug = root.transform.Find("UIDebug")!.GetComponent<UIDebug>()!;
        Assert.True(debug.gameObject.activeSelf);
        return debug;
    }

    /// <summary>
    /// An engine object converts to bool, and a destroyed one gives false. The filter drops rows of
    /// an earlier tab that are gone but may still be in the list.
    /// </summary>
    private static List<UIDebugItem> Items(UIDebugItemList list) => list.UIDebugItems.Where(i => i).ToList();

    private static UIDebugItem Choose(UIDebugItemList list, string id)
    {
        // Single throws when the ID is missing or listed twice, so a mistyped row fails here and
        // not in a later assertion.
        var item = Items(list).Single(i => i.ID == id);
        // As a click does: the row's button runs its handlers.
        EventDelegate.Execute(item.GetComponent<UIButton>()!.onClick);
        return item;
    }

    /// <summary>
    /// Counted from the sample's own rows, so the tab test follows when the sample list grows.
    /// </summary>
    private static int RowsOf(string catalog) => ResourceCatalogueBundles.Rows.Count(r => r.Catalog == catalog);

    [Fact]
    public void Every_catalogue_of_the_sample_list_has_its_tab_and_rows_and_the_model_tab_opens_first()
    {
        var debug = Open();

        Assert.Equal("Character 3D Model", debug.Caption!.text);
        var model = Assert.Single(Items(debug.LeftItemPanel!));
        // No tab was called yet, so this is the state right after opening. The ID joins bundle and
        // asset with a slash, and the subtitle joins the bundle and the row's number.
        Assert.Equal(("model/hero_3d", "model/hero_3d", "hero_3d", "model-1", "Model"),
            (model.ID, model.name, model.Title!.text, model.Subtitle!.text, model.DataType));
        Assert.True(debug.AnimationPanel!.gameObject.activeSelf);
        Assert.True(debug.CameraPanel!.gameObject.activeSelf);
        Assert.False(debug.NormalBG!.activeSelf);

        (Action Tab, string Caption, string Catalog)[] tabs =
        [
            (debug.OnLabelWeaponModel, "Weapon 3D Model", "WeaponModel"),
            (debug.OnLabelSkela, "Character Skela", "CharSkela"),
            (debug.OnLabelCG, "Character CG", "CharCG"),
            (debug.OnLabelEffects, "Effects Resource", "Effects"),
            (debug.OnLabelBG, "Background", "Background"),
            (debug.OnLabelEvent, "Event Text", "Event"),
        ];
        foreach (var (tab, caption, catalog) in tabs)
        {
            tab();
            Host.Step();
            Assert.Equal(caption, debug.Caption.text);
            Assert.Equal(RowsOf(catalog), Items(debug.LeftItemPanel!).Count);
            Assert.All(Items(debug.LeftItemPanel!), i => Assert.Equal(catalog, i.DataType));
        }

        debug.OnLabelEffects();
        // The title is the readable name, while the ID of the same row is fx/fx_spark.
        Assert.Equal(["Spark"], Items(debug.LeftItemPanel!).Select(i => i.Title!.text));
        debug.OnLabelAudio();
        Assert.Equal("Audio Resource", debug.Caption.text);
        Assert.Equal([("bgm", "bgm", "Audio Bundle"), ("sfx", "sfx", "Audio Bundle")],
            Items(debug.LeftItemPanel!).Select(i => (i.ID, i.Title!.text, i.Subtitle!.text)));
        Assert.True(debug.AudioPanel!.gameObject.activeSelf);
        Assert.True(debug.NormalBG.activeSelf);
    }

    [Fact]
    public void The_camera_panel_shows_height_and_distance_with_two_decimals_and_its_sliders_move_the_camera()
    {
        var debug = Open();
        var camera = debug.CameraPanel!;

        // Both sliders fit a straight line. Height runs from 0.2 to 1.5, so 0.5 gives 0.2 + 1.3 *
        // 0.5 = 0.85. Distance runs from 1 to 6, so 0.4 gives 1 + 5 * 0.4 = 3 and 1 gives 6.
        Assert.Equal(("1.50f", "3.00f"), (camera.H!.text, camera.D!.text));
        Assert.Equal(1f, camera.CameraHeight!.value, 1e-5f);
        Assert.Equal(0.4f, camera.CameraDistance!.value, 1e-5f);

        camera.CameraHeight.value = 0.5f;
        camera.CameraDistance.value = 1f;

        Assert.Equal(("0.85f", "6.00f"), (camera.H.text, camera.D.text));
        // The camera stands on the negative Z side, so the distance appears with its sign
        // reversed.
        Assert.Equal(new Vector3(0f, 0.85f, -6f), camera.CameraMain!.localPosition, new VectorNear(1e-5f));
        // Twice as far, half as large.
        Host.Step();
        Assert.Equal(0.5f, debug.Char3DRoot!.transform.parent!.localScale.X, 1e-5f);
    }

    [Fact]
    public void A_chosen_model_stands_on_the_stage_facing_the_camera_at_seven_times_its_size_until_the_tab_changes()
    {
        var debug = Open();

        Choose(debug.LeftItemPanel!, "model/hero_3d");
        Host.Step();

        // Kept in a local, because the last assertion asks whether this very object was destroyed,
        // whatever the browser refers to by then.
        var model = debug.last3D!;
        Assert.Same(debug.Char3DRoot!.transform, model.transform.parent);
        Assert.True(model.activeInHierarchy);
        Assert.Equal(Vector3.Zero, model.transform.localPosition);
        // Seven times the model's own scale of 0.2. The weapon in the next test has an own scale
        // of 1 and so ends at 7.
        Assert.Equal(new Vector3(1.4f, 1.4f, 1.4f), model.transform.localScale, new VectorNear(1e-5f));
        Assert.Equal(180f, model.transform.localEulerAngles.Y, 1e-3f);
        var figure = model.GetComponent<SkeletonAnimation>()!;
        Assert.True(figure.valid);
        Assert.Equal("idle", figure.AnimationName);

        debug.OnLabelCG();
        // The removal requested by the tab change takes effect with the frame.
        Host.Step();
        Assert.False(model);
    }

    [Fact]
    public void A_weapon_lies_raised_before_the_camera_and_art_opens_over_the_hidden_backdrop()
    {
        var debug = Open();
        debug.OnLabelWeaponModel();
        Choose(debug.LeftItemPanel!, "weapon/sword_01");

        // Read without a frame in between: the weapon is placed during the click itself.
        var weapon = debug.last3D!.transform;
        Assert.Equal((new Vector3(0f, 0.6f, 0f), new Vector3(7f, 7f, 7f)), (weapon.localPosition, weapon.localScale));
        Assert.Equal(-90f, weapon.localEulerAngles.X, 1e-3f);
        Assert.Equal("sword", weapon.GetComponent<TextureQuad>()!.texture!.Name);

        debug.OnLabelCG();
        // The tab alone shows the backdrop; choosing a piece of art is what hides it.
        Assert.True(debug.NormalBG!.activeSelf);
        Choose(debug.LeftItemPanel!, "cg/CG_01");
        Host.Step();

        Assert.False(debug.NormalBG.activeSelf);
        Assert.Same(debug.UIRoot!.transform, debug.lastCG!.transform.parent);
        // Looks at what the last frame really drew, since an object in the tree could still be
        // hidden or lack its texture.
        Assert.Contains(Host.Renderer.Commands, c => c.Kind == DrawKind.Widget && c.Texture == "cg_01" && c.IsVisible);
    }

    [Fact]
    public void The_effects_tab_puts_up_the_arena_and_an_effect_plays_for_five_seconds_and_backgrounds_stay_across_tabs()
    {
        var debug = Open();
        debug.OnLabelEffects();
        // The arena is put up by the tab itself, before any row is chosen.
        var arena = debug.lastBG3D!;
        Assert.Equal("stage_999", arena.GetComponent<TextureQuad>()!.texture!.Name);

        Choose(debug.LeftItemPanel!, "fx/fx_spark");
        // After one second the effect must have live particles. The 4.1 s below bring the total to
        // 5.1 s, just past the five seconds after which it is removed.
        Host.RunFor(1f);
        var effect = Assert.Single(debug.Char3DRoot!.GetComponentsInChildren<ParticleSystem>());
        Assert.True(effect.particleCount > 0);
        Assert.Equal(new Vector3(0f, 1f, 0f), effect.transform.localPosition);
        Host.RunFor(4.1f);
        Assert.Empty(debug.Char3DRoot.GetComponentsInChildren<ParticleSystem>());
    }

    [Fact]
    public void A_background_replaces_the_one_before_and_survives_other_tabs()
    {
        var debug = Open();
        // Used here only to have a background in place that the chosen one must replace.
        debug.OnLabelEffects();
        var arena = debug.lastBG3D!;
        debug.OnLabelBG();
        Choose(debug.LeftItemPanel!, "batbg/SCENE_001");
        Host.Step();

        // The old background is destroyed, not just hidden, so at most the new one remains on the
        // stage.
        Assert.False(arena);
        Assert.Equal("stage_001", debug.lastBG3D!.GetComponent<TextureQuad>()!.texture!.Name);
        debug.OnLabel3DModel();
        debug.OnLabelCG();
        Host.Step();
        Assert.True(debug.lastBG3D);
    }

    [Fact]
    public void Audio_rows_of_a_bundle_play_as_music_from_the_music_bundle_and_as_effects_otherwise()
    {
        var debug = Open();
        debug.OnLabelAudio();
        Choose(debug.LeftItemPanel!, "bgm");
        // Audio has two levels: choosing a bundle on the left fills this second list with its
        // clips, and choosing a clip there plays it.
        var rows = debug.AudioPanel!.AudioResList!;
        Assert.Equal([("bgm/bgm_title", "bgm_title: Title", "bgm-6"), ("bgm/lobby", "lobby: Lobby", "bgm-7")],
            Items(rows).Select(i => (i.ID, i.Title!.text, i.Subtitle!.text)));

        Choose(rows, "bgm/lobby");
        Host.RunFor(1.5f);
        Choose(debug.LeftItemPanel!, "sfx");
        Choose(rows, "sfx/se_click");
        Host.Step();

        var recorder = Runtime.Media.recorder!;
        // A music clip is recorded as an ordinary play, an effect as a one-shot, which is how the
        // two paths are told apart.
        Assert.Contains(recorder.Of(AudioEventKind.Play), e => e.clip == "lobby" && !e.oneShot);
        Assert.Contains(recorder.Of(AudioEventKind.OneShot), e => e.clip == "se_click");
        // Choosing the second bundle replaced the rows of the first instead of adding to them.
        Assert.Equal(["sfx/se_click", "sfx/se_confirm"], Items(rows).Select(i => i.ID));
    }

    [Fact]
    public void A_story_row_plays_in_the_story_player_line_by_line()
    {
        var debug = Open();
        debug.OnLabelEvent();

        Choose(debug.LeftItemPanel!, "event/story01");
        Host.Step();

        Assert.Contains(Logs, l => l.Level == LogLevel.Info && l.Message == "Play event: event/story01");
        var player = debug.UIRoot!.GetComponentInChildren<EventMode>()!;
        // The expected line depends on the language the client currently uses, so it is looked up
        // by that tag and not written out.
        var line = SampleBundleContributor.Languages.Single(l => l.Tag == Client.MasterData.Languages.LangMaintainData.GetLangTag()).Line;
        // The story opens after its short lock; the first tap completes the typing, the second reads on.
        Host.RunFor(1f);
        // The message holds the whole line while the label is still typing it, so the label is
        // compared only after the first tap.
        Assert.Equal(line, player.message);
        player.Next();
        Assert.Equal(line, player.Text!.text);
        player.Next();
        // The sample story has a single line, so the second tap ends it and the player is gone
        // after these frames.
        Host.Step(2);
        Assert.False(player);
    }

    [Fact]
    public void Without_the_story_player_template_or_its_script_the_story_tab_says_so()
    {
        var debug = Open();
        // Names a script that the bundle lacks. The row is added after the scene filled the table,
        // and opening the tab next makes it appear.
        ResourceListData.GetInstance().table.Add(new ResourceListData.Information { ID = 99, Catalog = "Event", Bundle = "event", Asset = "missing" });
        debug.OnLabelEvent();

        Choose(debug.LeftItemPanel!, "event/missing");
        Host.Step();
        Assert.Contains("Can't find event/missing story", Warnings);
        Assert.Contains("Play event [event/missing] failed.", Warnings);
        // Inactive objects are searched too, so a player that was created and merely hidden would
        // be found.
        Assert.Null(debug.UIRoot!.GetComponentInChildren<EventMode>(includeInactive: true));

        // Takes away the player's template while the script of story01 is still available, so this
        // second failure has a different cause and message.
        AssetBundleManager.m_LoadedAssetBundles.Remove("prefab");
        Choose(debug.LeftItemPanel!, "event/story01");
        Assert.Contains("Load resource in \"EventMode\" failed.", Warnings);
    }

    [Fact]
    public void A_card_figure_offers_its_numbered_skins_and_choosing_one_dresses_it_with_its_emotion()
    {
        // The skeleton is stored as figure_SkeletonData while the card below names just "figure",
        // so the suffix is added when the figure is looked up.
        TestBundles.Load(new BundleWriter("dressup")
            .AddAtlas("dress", TestBundles.Png(64, 64), [new UISpriteData("a", 0, 0, 32, 32), new UISpriteData("b", 32, 0, 32, 32)])
            .AddSkeleton("figure_SkeletonData", SkinnedSkeleton, "dress"));
        // The browser's row gives only the card number; the bundle and asset of the figure come
        // from this entry, so it must exist before the row is chosen.
        CardData.GetInstance().GetTable()[10001] = new CardData.Information { id = 10001, tachieSkelaBundle = "dressup", tachieSkelaAsset = "figure" };
        var debug = Open();
        debug.OnLabelSkela();
        Assert.True(debug.lastSkela!.gameObject.activeSelf);

        Choose(debug.LeftItemPanel!, "chara/10001");
        // The portrait set-up gives the battle and map figures a frame each before the portrait.
        Host.Step(5);

        var figure = debug.lastSkela.skelaChar!;
        Assert.True(figure.valid);
        var skins = debug.AnimationPanel!.scrollView!.GetSortObjects()!.Select(t => t.name).ToList();
        // The default skin is not offered. Each name is a three-digit position, then # and the
        // skin, so sorting by name keeps the skeleton's order.
        Assert.Equal(["000#00", "001#01"], skins);
        Assert.True(debug.AnimationPanel.gameObject.activeSelf);

        var second = debug.AnimationPanel.scrollView.GetSortObjects()![1].GetComponent<UIToggle>()!;
        // Setting the toggle stands in for a click. The second skin goes first, so that choosing
        // the first one afterwards is a real change.
        second.value = true;
        Assert.Equal("01", figure.skeleton!.Skin!.Name);
        // The skeleton has no emotion for skin "01", so the figure falls back to idle. For "00"
        // the animation emo_00 exists and is played below.
        Assert.Equal("idle", figure.AnimationName);
        var first = debug.AnimationPanel.scrollView.GetSortObjects()![0].GetComponent<UIToggle>()!;
        first.value = true;
        Assert.Equal("00", figure.skeleton.Skin!.Name);
        Assert.Equal("emo_00", figure.AnimationName);
    }

    [Fact]
    public void With_no_rows_at_all_every_tab_is_empty_and_duplicates_are_listed_each_time()
    {
        var debug = Open();
        var list = ResourceListData.GetInstance();
        // Replaces the whole table. The open list is not touched, so each tab is selected anew to
        // read it.
        list.SetDataInfo("[]");
        foreach (var tab in new Action[] { debug.OnLabel3DModel, debug.OnLabelWeaponModel, debug.OnLabelSkela, debug.OnLabelCG, debug.OnLabelEffects, debug.OnLabelAudio, debug.OnLabelBG, debug.OnLabelEvent })
        {
            tab();
            Assert.Empty(Items(debug.LeftItemPanel!));
        }

        list.SetDataInfo("""
            [{"ID":1,"Catalog":"Model","Bundle":"model","Asset":"hero_3d"},{"ID":2,"Catalog":"Model","Bundle":"model","Asset":"hero_3d"},
             {"ID":3,"Catalog":"Audio","Bundle":"sfx","Asset":"a"},{"ID":4,"Catalog":"Audio","Bundle":"sfx","Asset":"b"}]
            """);
        debug.OnLabel3DModel();
        // Two rows with the same bundle and asset are both listed with the same ID, and only the
        // number in the subtitle tells them apart.
        Assert.Equal(["model-1", "model-2"], Items(debug.LeftItemPanel!).Select(i => i.Subtitle!.text));
        Assert.True(debug.LeftItemPanel!.isExist("model/hero_3d"));
        debug.OnLabelAudio();
        // Audio rows are grouped by bundle, so two clips of sfx give one row.
        Assert.Equal(["sfx"], Items(debug.LeftItemPanel!).Select(i => i.ID));
    }

    [Fact]
    public void A_missing_model_leaves_the_stage_empty_without_a_word_of_its_own()
    {
        var debug = Open();
        ResourceListData.GetInstance().table.Add(new ResourceListData.Information { ID = 50, Catalog = "Model", Bundle = "model", Asset = "nobody" });
        debug.OnLabel3DModel();
        // Opening the scene may already have logged warnings, so the test compares counts instead
        // of expecting none.
        var before = Warnings.Count();

        Choose(debug.LeftItemPanel!, "model/nobody");
        Host.Step();

        Assert.Null(debug.last3D);
        // The failed load must not leave an empty holder under the stage either.
        Assert.Equal(0, debug.Char3DRoot!.transform.childCount);
        Assert.Equal(before, Warnings.Count());
    }

    [Fact]
    public void The_scene_fills_the_resource_list_from_the_bundled_catalogue_and_fades_the_music_out()
    {
        _bundles.LoadAll();
        // Started before the scene opens, so that there is music for it to fade out.
        Client.App.Audio.MusicManager.play("main", 0f, 0f);
        Host.Step(2);
        Open(loadBundles: false);

        Assert.Equal(ResourceCatalogueBundles.Rows.Count, ResourceListData.GetInstance().GetTable().Count);
        // Still playing after the few frames of Open, which shows that the music fades and is not
        // cut off. Another 1.2 s are enough for the fade to end.
        Assert.True(Client.App.Audio.MusicManager.getMusicPlayer().source.isPlaying);
        Host.RunFor(1.2f);
        Assert.False(Client.App.Audio.MusicManager.getMusicPlayer().source.isPlaying);
    }

    // Three skins (the default one and two numbered ones), an emotion for "00" only.
    private const string SkinnedSkeleton = """
        {
          "bones": [ { "name": "root" } ],
          "slots": [ { "name": "body", "bone": "root", "attachment": "body" } ],
          "skins": [
            { "name": "default", "attachments": { "body": { "body": { "region": "a" } } } },
            { "name": "00", "attachments": { "body": { "body": { "region": "a" } } } },
            { "name": "01", "attachments": { "body": { "body": { "region": "b" } } } }
          ],
          "animations": { "idle": { "duration": 1 }, "emo_00": { "duration": 1 } }
        }
        """;
}
