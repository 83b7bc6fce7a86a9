/*
 * Checks how RenderTextureSceneManager hands out scenes that film a card into a texture. It holds
 * scenes by key in RTSObjects, the key in each slot in RTSAutoOffset and the uses of a key in
 * RTSReferenceCount. A request returns the key, and an AutoReleaseRenderTexture widget given that
 * key gives up one use when it is destroyed. The Model and Widget helpers are these two halves,
 * and the tests step the host between them so that creation and destruction take effect.
 */
using Client.App.Bundles;
using Client.Cards;
using Client.MasterData;
using Client.MasterData.Tables;
using Client.UI.Behaviours;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards;

/// <summary>
/// The render-texture scenes on the sample world's tables and bundles, headless: their slots, the
/// eviction when all are taken, the sharing by key and its release through the widgets, the
/// rebuilt standing art, the scene changes that clear them, and the scene template's camera.
/// </summary>
public sealed class RenderTextureSceneTests : ClientTestBase, IClassFixture<SampleBundleFolder>
{
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    private readonly RenderTextureSceneManager _manager;

    /// <summary>
    /// The bundles and tables must be in place before a test asks for a scene, since a request
    /// looks up the card's record and loads its model.
    /// </summary>
    public RenderTextureSceneTests(SampleBundleFolder world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.LoadAll();
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        _manager = RenderTextureSceneManager.GetInstance();
    }

    /// <summary>
    /// Takes the first records in the table's own order; the tests need distinct cards and not
    /// particular ones.
    /// </summary>
    private static List<CardData.Information> Records(int count) => [.. CardData.GetInstance().GetTable().Values.Take(count)];

    /// <summary>
    /// Asks for a model scene and drops the texture, which tests read from the scene. The result is
    /// the scene's key, or an empty string when no scene could be made.
    /// </summary>
    private string Model(CardData.Information record) => _manager.GetRenderTextureSceneObject(record, out _, null);

    /// <summary>
    /// The world x tells a scene's slot: slot 0 stands at 10000, slot 1 at 20000.
    /// </summary>
    private static float X(RenderTextureSceneObject scene) => scene.transform.position.X;

    /// <summary>
    /// One widget answers for one request, so a test that asks twice needs two widgets to release
    /// the scene.
    /// </summary>
    private static AutoReleaseRenderTexture Widget(string key)
    {
        var widget = new GameObject("Widget").AddComponent<AutoReleaseRenderTexture>();
        widget.SetKey(key);
        return widget;
    }

    [Fact]
    public void Model_scenes_stand_in_slots_from_x_10000_one_offset_apart_each_filming_the_cards_model()
    {
        var records = Records(3);
        var keys = records.ConvertAll(Model);
        Host.Step();

        Assert.Equal(records.Select(r => r.id + "_"), keys);
        Assert.Equal([10000f, 20000f, 30000f], keys.Select(k => X(_manager.RTSObjects[k])));
        Assert.Equal(keys, Enumerable.Range(0, 3).Select(slot => _manager.RTSAutoOffset[slot]));
        var first = _manager.RTSObjects[keys[0]];
        Assert.NotNull(first.GetRenderTexture());
        // The texture handed out must be the very one the camera films into, or the caller would
        // show an empty picture.
        Assert.Same(first.GetRenderTexture(), first._camera!.targetTexture);
        // An instantiated copy has "(Clone)" after its name, which is removed before comparing
        // with the record's asset.
        Assert.Equal(records[0].asset3D, first.GetItem()?.name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.Equal(Client.App.Config.ProjectConfig.MAP_CHAR_ANIMATE_NAME_IDLE, first.GetItem()!.GetComponent<Engine.Skeletons.SkeletonAnimation>()!.AnimationName);
    }

    [Fact]
    public void The_eleventh_model_request_logs_the_warning_evicts_the_earliest_and_takes_its_slot()
    {
        var records = Records(11);
        var keys = new List<string>();
        foreach (var record in records)
        {
            keys.Add(Model(record));
            // Each request a frame after the one before, so their times differ.
            Host.Step();
        }

        Assert.Contains(Logs, l => l.Message.Contains(RenderTextureSceneManager.FullLog, StringComparison.Ordinal));
        Assert.Equal(10, _manager.RTSObjects.Count);
        Assert.DoesNotContain(keys[0], _manager.RTSObjects.Keys);
        // Ten slots are taken by keys 0 to 9. Key 10 pushes out key 0, the earliest, and so stands
        // in slot 0 at x 10000 and not in an eleventh place.
        Assert.Equal(keys[10], _manager.RTSAutoOffset[0]);
        Assert.Equal(10000f, X(_manager.RTSObjects[keys[10]]));
    }

    [Fact]
    public void Two_requests_of_one_card_share_a_scene_that_goes_with_the_second_widget()
    {
        var record = Records(1)[0];
        var key = Model(record);
        Assert.Equal(key, Model(record));
        // The second request returns the same key and raises its count to 2, so the scene outlives
        // the first widget and goes when the second brings the count to 0.
        Assert.Equal(2, _manager.RTSReferenceCount[key]);
        var scene = _manager.RTSObjects[key];
        var (first, second) = (Widget(key), Widget(key));

        EngineObject.Destroy(first.gameObject);
        Host.Step();
        Assert.Equal(1, _manager.RTSReferenceCount[key]);
        Assert.True(scene);

        EngineObject.Destroy(second.gameObject);
        Host.Step();
        Assert.Empty(_manager.RTSObjects);
        // The slot has to be freed with the scene; a key left here would keep the slot from later
        // requests.
        Assert.Empty(_manager.RTSAutoOffset);
        Assert.False(scene);
    }

    [Fact]
    public void A_standing_art_request_replaces_the_cards_scene_and_the_earlier_widget_leaves_the_new_one_alone()
    {
        var record = Records(1)[0];
        var key = _manager.GetRenderTextureSceneObject(record, null, out var firstTexture);
        Assert.Equal("CG_" + record.id, key);
        Assert.NotNull(firstTexture);
        var earlier = Widget(key);
        var before = _manager.RTSObjects[key];

        // A standing-art request is not shared as a model request is: the same key comes back with
        // a new scene and texture, and the count starts again at 1.
        Assert.Equal(key, _manager.GetRenderTextureSceneObject(record, null, out var texture));
        Host.Step();

        var rebuilt = _manager.RTSObjects[key];
        Assert.NotSame(before, rebuilt);
        Assert.False(before);
        Assert.Same(rebuilt.GetRenderTexture(), texture);
        Assert.Equal(1, _manager.RTSReferenceCount[key]);

        // Both scenes have the same key, so a release that went by key alone would take the count
        // from 1 to 0 and destroy the rebuilt scene. The checks below show that it does not.
        EngineObject.Destroy(earlier.gameObject);
        Host.Step();

        Assert.Same(rebuilt, _manager.GetScene(key));
        Assert.Equal(1, _manager.RTSReferenceCount[key]);
        Assert.True(rebuilt);
    }

    /// <summary>
    /// The pair matters and not just one of its scenes: 9_Story to 2_Lobby keeps the scenes, while
    /// 9_Story to 0_Initial clears them.
    /// </summary>
    public static TheoryData<string, string, bool> Changes => new()
    {
        // from, to, every scene cleared
        { "4_battle", "2_Lobby", true },
        { "2_Lobby", "4_battle", true },
        { "2_Lobby", "3_Gacha", true },
        { "3_Gacha", "2_Lobby", true },
        { "1_Download_Avatar", "2_Lobby", true },
        { "2_Lobby", "0_Title", true },
        { "9_Story", "0_Initial", true },
        { "2_Lobby", "9_Story", false },
        { "9_Story", "2_Lobby", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_listed_scene_changes_clear_every_scene_and_the_others_keep_them(string from, string to, bool cleared)
    {
        // Both names are registered with a plain root object, so that loading them works without
        // the real scenes.
        foreach (var name in new[] { from, to })
        {
            SceneManager.Register(name, _ => new GameObject(name + "Root"));
        }
        SceneManager.LoadScene(from);
        Host.Step();
        // The model is requested after the first scene has loaded, so only the second load can
        // clear it.
        var key = Model(Records(1)[0]);
        var scene = _manager.RTSObjects[key];

        SceneManager.LoadScene(to);
        Host.Step();

        Assert.Equal(cleared, _manager.RTSObjects.Count == 0);
        Assert.Equal(cleared, _manager.RTSAutoOffset.Count == 0);
        // The cast asks whether the engine object still exists, which shows that a cleared scene
        // was destroyed and not merely dropped from the lists.
        Assert.Equal(!cleared, (bool)scene);
    }

    [Fact]
    public void Opening_a_screen_over_the_lobby_keeps_the_scenes()
    {
        SceneManager.Register("2_Lobby", _ => new GameObject("LobbyRoot"));
        SceneManager.Register("3_Story", _ => new GameObject("StoryRoot"));
        SceneManager.LoadScene("2_Lobby");
        Host.Step();
        var key = Model(Records(1)[0]);

        // The additive load leaves the lobby open beneath the new screen, so it does not count as
        // leaving it.
        SceneManager.LoadScene("3_Story", LoadSceneMode.Additive);
        Host.Step();

        Assert.True(_manager.RTSObjects.ContainsKey(key));
    }

    [Fact]
    public void A_scene_template_without_a_camera_logs_it_and_one_with_a_camera_films_into_a_picture_of_the_screens_size()
    {
        var bare = new GameObject("Bare");
        // The object is inactive while the component is added, and the missing camera is reported
        // once it is active and a frame has run.
        bare.SetActive(false);
        bare.AddComponent<RenderTextureSceneObject>();
        bare.SetActive(true);
        Host.Step();
        Assert.Contains(Logs, l => l.Message == RenderTextureSceneObject.MissingCameraLog);

        var template = PrefabTemplates.TemplateOf(CardScreens.RenderTextureCG.Descriptor()!)!;
        var copy = EngineObject.Instantiate(template);
        copy.SetActive(true);
        Host.Step();
        var scene = copy.GetComponent<RenderTextureSceneObject>()!;
        Assert.Equal((Runtime.ScreenWidth, Runtime.ScreenHeight), (scene.renderTexture!.width, scene.renderTexture.height));
        Assert.Same(scene.renderTexture, scene._camera!.targetTexture);
        Assert.Same(scene._camera.transform, scene.RTCharRoot!.parent);
    }

    [Fact]
    public void A_template_without_the_scene_component_gives_no_scene_and_keeps_no_slot()
    {
        // Replaces the scene template with one that builds just an empty child, so the manager
        // finds no scene component in its copy.
        PrefabTemplates.Register(nameof(RenderTextureSceneObject), static (go, _) => new GameObject("Empty").transform.SetParent(go.transform, false));

        Assert.Equal("", Model(Records(1)[0]));
        Host.Step();

        Assert.Contains(Logs, l => l.Message.StartsWith(RenderTextureSceneManager.MissingSceneLog, StringComparison.Ordinal));
        // A failed request must leave neither a scene nor a reserved slot, or repeated failures
        // would use up the ten slots.
        Assert.Empty(_manager.RTSObjects);
        Assert.Empty(_manager.RTSAutoOffset);
    }
}
