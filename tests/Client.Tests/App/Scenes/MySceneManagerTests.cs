/*
 * Checks what MySceneManager does around a scene change: which scene loads, which types it
 * records, how the back key is locked, and what is cleaned up. The constructor brings every test
 * to the lobby, so LOBBY is the recorded next scene and NONE the last one. SwitchScene replaces
 * the running scene, while GoScene adds one on top and returns a handle. Loading finishes in
 * Host.Step, so assertions placed before a step check the immediate effects of the call and those
 * after it the loaded result.
 */
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.SceneManagement;
using Client.App.Scenes;
using Client.BattleView;
using Client.Cards;
using Client.Lobby;
using Client.UI;
using Client.UI.Figures;
using Engine.Audio;
using Engine.Bundles;
using Engine.Core;
using Engine.Scenes;
using Type = Client.App.SceneManagement.MySceneManager.Type;

namespace Client.Tests.App.Scenes;

public sealed class MySceneManagerTests : ClientTestBase
{
    public MySceneManagerTests()
    {
        // Must come first: the battle registration below replaces the one made here with an empty
        // scene.
        GameScenes.RegisterAll(Runtime);
        // The battle scene with no battle handed over goes back to the lobby at once; these tests watch the switch alone.
        Runtime.Scenes.Register(GameScenes.Battle, static _ => { });
        MySceneManager.SwitchScene(Type.LOBBY);
        Host.Step();
        // Without its controller the lobby switches at once; the switch behind the lobby's fade has tests of its own.
        EngineObject.Destroy(LobbyMode.instance!.gameObject);
        Host.Step();
    }

    /// <summary>
    /// The back key's lock is a count, not a flag, so overlapping switches can each hold it; zero
    /// means released.
    /// </summary>
    private static int BackLocks => AndroidBackManager.GetInstance().islock;

    /// <summary>
    /// AVATAR has no scene of its own: it opens the download scene and is recorded as DOWNLOAD. The
    /// other types here are recorded as requested, and LastScene becomes the lobby the constructor
    /// opened.
    /// </summary>
    [Theory]
    [InlineData(Type.TITLE, "0_Title", Type.TITLE)]
    [InlineData(Type.DOWNLOAD, "1_Download_Avatar", Type.DOWNLOAD)]
    [InlineData(Type.AVATAR, "1_Download_Avatar", Type.DOWNLOAD)]
    [InlineData(Type.LOBBY, "2_Lobby", Type.LOBBY)]
    [InlineData(Type.BATTLE, "4_battle", Type.BATTLE)]
    [InlineData(Type.RESOURCE_CHECK, "90_ResourceCheck", Type.RESOURCE_CHECK)]
    public void A_switch_loads_its_scene_alone_and_records_the_types(Type type, string scene, Type recorded)
    {
        MySceneManager.SwitchScene(type);
        Host.Step();

        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal(recorded, MySceneManager.NextScene);
        Assert.Equal(Type.LOBBY, MySceneManager.LastScene);
    }

    /// <summary>
    /// Going to the battle first makes the two recorded types differ, LOBBY and BATTLE, so an
    /// overwrite of either by the re-login switch would show.
    /// </summary>
    [Fact]
    public void The_forced_re_login_leaves_the_recorded_types_as_they_were()
    {
        MySceneManager.SwitchScene(Type.BATTLE);
        Host.Step();

        MySceneManager.SwitchScene(Type.FORCE_RE_LOGIN);
        Host.Step();

        Assert.Equal("80_ForceReLogin", SceneManager.GetActiveScene().name);
        Assert.Equal(Type.LOBBY, MySceneManager.LastScene);
        Assert.Equal(Type.BATTLE, MySceneManager.NextScene);
    }

    [Theory]
    [InlineData(Type.NONE)]
    [InlineData(Type.GACHA)]
    [InlineData(Type.GACHA_ANIM)]
    [InlineData(Type.CASTLE_EDITOR)]
    public void A_switch_to_a_type_without_a_single_scene_loads_nothing_and_releases_the_back_key(Type type)
    {
        MySceneManager.SwitchScene(type);

        // Checked before any step: no load follows that could release the lock later, so the call
        // itself must have left the count at zero.
        Assert.Equal(0, BackLocks);
        Host.Step(2);
        Assert.Equal("2_Lobby", SceneManager.GetActiveScene().name);
        Assert.Equal(Type.LOBBY, MySceneManager.NextScene);
        Assert.Equal(0, BackLocks);
    }

    /// <summary>
    /// Sets up one example of each kind of leftover: preloaded characters, a loaded bundle with its
    /// dependency entry, and a cleared first-visit flag. The title must undo them all.
    /// </summary>
    [Fact]
    public void The_title_tears_down_what_the_signed_in_run_built()
    {
        var preloaded = new GameObject("preloaded battle characters");
        MyUnitSprite.preloadRoot = preloaded;
        var bundle = AssetBundle.LoadFromMemory(new BundleWriter("characters").AddText("hero", "{}").ToArray())!;
        AssetBundleManager.m_LoadedAssetBundles["characters"] = new LoadedAssetBundle(bundle);
        AssetBundleManager.m_Dependencies["characters"] = [];
        LobbyMode.isFirstTime = false;

        MySceneManager.SwitchScene(Type.TITLE);
        Host.Step();

        // A destroyed engine object converts to false even though this local still refers to it;
        // the static field is checked separately for null.
        Assert.False(preloaded);
        Assert.Null(MyUnitSprite.preloadRoot);
        Assert.False(bundle.isLoaded);
        Assert.Empty(AssetBundleManager.m_LoadedAssetBundles);
        Assert.Empty(AssetBundleManager.m_Dependencies);
        Assert.True(LobbyMode.isFirstTime);
        Assert.Equal("0_Title", SceneManager.GetActiveScene().name);
    }

    /// <summary>
    /// The two overlay kinds get different counts, one and two, so a reset that merely closed each
    /// once would leave kind 1 open. No step runs, so the reset belongs to the call.
    /// </summary>
    [Fact]
    public void The_lobby_resets_the_loading_overlay()
    {
        UILoading.Open(0);
        UILoading.Open(1);
        UILoading.Open(1);

        MySceneManager.SwitchScene(Type.LOBBY);

        Assert.Equal(0, UILoading.GetCount(0));
        Assert.Equal(0, UILoading.GetCount(1));
    }

    [Fact]
    public void A_switch_stops_the_character_voice()
    {
        var voice = CVManager.GetManager().voice;
        // 8000 samples a second for five seconds, long enough that the voice cannot have ended by
        // itself when the switch is checked.
        voice.clip = AudioClip.Create("line", 1, 8000, new short[8000 * 5]);
        voice.Play();
        Assert.True(voice.isPlaying);

        MySceneManager.SwitchScene(Type.BATTLE);

        Assert.False(voice.isPlaying);
    }

    /// <summary>
    /// Two switches in the same frame raise the count to 2, and one step brings it back to 0 with
    /// the later request, the lobby, open. The second step guards against a late release taking the
    /// count below zero.
    /// </summary>
    [Fact]
    public void Every_switch_locks_the_back_key_once_until_its_scene_has_loaded()
    {
        MySceneManager.SwitchScene(Type.BATTLE);
        Assert.Equal(1, BackLocks);
        MySceneManager.SwitchScene(Type.LOBBY);
        Assert.Equal(2, BackLocks);

        Host.Step();

        Assert.Equal(0, BackLocks);
        Assert.Equal("2_Lobby", SceneManager.GetActiveScene().name);
        Host.Step();
        Assert.Equal(0, BackLocks);
    }

    /// <summary>
    /// The handle is valid at once but loaded only after the step. The lobby stays the active
    /// scene, and the recorded types keep their values from the constructor: NextScene LOBBY,
    /// LastScene NONE.
    /// </summary>
    [Theory]
    [InlineData(Type.GACHA, "3_Gacha")]
    [InlineData(Type.GACHA_ANIM, "3_GachaAnimate")]
    [InlineData(Type.CASTLE_EDITOR, "10_CastleEditor")]
    public void GoScene_loads_a_scene_on_top_of_the_lobby(Type type, string name)
    {
        var handle = MySceneManager.GoScene(type, LoadSceneMode.Additive);
        Assert.True(handle.IsValid());
        Assert.Equal(1, BackLocks);

        Host.Step();

        Assert.True(handle.isLoaded);
        Assert.Equal(name, handle.name);
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal("2_Lobby", SceneManager.GetActiveScene().name);
        Assert.Equal(Type.LOBBY, MySceneManager.NextScene);
        Assert.Equal(Type.NONE, MySceneManager.LastScene);
        Assert.Equal(0, BackLocks);
    }

    /// <summary>
    /// TITLE and LOBBY are refused here although SwitchScene accepts them. The refusal logs a
    /// warning and leaves no back key lock behind.
    /// </summary>
    [Theory]
    [InlineData(Type.TITLE)]
    [InlineData(Type.LOBBY)]
    [InlineData(Type.NONE)]
    public void GoScene_refuses_other_types_with_an_invalid_handle(Type type)
    {
        var handle = MySceneManager.GoScene(type, LoadSceneMode.Additive);

        Assert.False(handle.IsValid());
        Assert.Contains("Didn't maintain this type.", Warnings);
        Assert.Equal(0, BackLocks);
        Host.Step();
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal("2_Lobby", SceneManager.GetActiveScene().name);
    }
}
