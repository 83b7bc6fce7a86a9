/*
 * Follows a screen from opening to closing and checks what the lobby does around it. The helpers
 * build a screen and a lobby whose header, navigation toggle and character art write to one shared
 * event list, each entry noting whether the screen was still up, so a single comparison covers
 * both order and timing. The closing tests call the screen directly, while the last two go through
 * LobbyMode.OpenUI and advance frames to watch the fade, the loading wait and the back key lock.
 */
using Client.App.Bundles;
using Client.App.Scenes;
using Client.Cards;
using Client.Lobby;
using Client.UI;
using Engine.Bundles;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Tests.UI;

/// <summary>The screen base's life cycle and the lobby's side of it.</summary>
public sealed class UIViewFlowTests : ClientTestBase
{
    private readonly List<string> _events = new();
    private readonly GameObject _root;

    public UIViewFlowTests()
    {
        GameScenes.RegisterAll(Runtime);
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
    }

    /// <summary>Writes down, when its object shows, whether the screen was still up.</summary>
    private sealed class ShowRecorder : Component
    {
        public string label = "";
        public GameObject? screen;
        public List<string>? events;

        /// <summary>
        /// Adding the recorder to an active object enables it before its fields are set. The
        /// null-conditional call then skips the whole expression, so the unset screen is not
        /// touched and no entry is written.
        /// </summary>
        protected override void OnEnable() => events?.Add(label + (screen!.activeSelf ? " (screen up)" : " (screen hidden)"));
    }

    private void Record(GameObject go, string label, UIViewFlow screen)
    {
        var recorder = go.AddComponent<ShowRecorder>();
        recorder.label = label;
        recorder.screen = screen.gameObject;
        recorder.events = _events;
    }

    private UIViewFlow Screen(string name = "Screen")
    {
        var go = UITools.AddChild(_root, name);
        return go.AddComponent<UIViewFlow>();
    }

    /// <summary>
    /// The screen must exist first, since every recorder needs it to tell whether it was up.
    /// </summary>
    private LobbyMode Lobby(UIViewFlow screen)
    {
        var lobby = UITools.AddChild(_root, "Lobby").AddComponent<LobbyMode>();
        var header = UITools.AddChild(_root, "Header");
        // The header starts hidden because only a change from inactive to active is recorded.
        header.SetActive(false);
        Record(header, "lobby objects", screen);
        lobby.forceCloseWhenIntoQuest.Add(header);
        var nav = UITools.AddChild(_root, "Nav").AddComponent<UIToggle>();
        nav.startsActive = true;
        EventDelegate.Add(nav.onChange, () => _events.Add("navigation " + (nav.value ? "on" : "off") + (screen.gameObject.activeSelf ? " (screen up)" : " (screen hidden)")));
        lobby.navigateToggle.Add(nav);
        PrefabTemplates.Register("TestCardArt", (go, _) => go.AddComponent<CharacterCardCG>());
        var bundle = new BundleWriter("cgtest").AddPrefab("art", new PrefabAsset("art", "TestCardArt"));
        // The bundle is placed straight into the table of loaded bundles, so the card art can be
        // opened at once.
        AssetBundleManager.m_LoadedAssetBundles[bundle.name] = new LoadedAssetBundle(AssetBundle.LoadFromMemory(bundle.ToArray())!);
        var row = new Client.MasterData.Tables.CardData.Information { id = 1, cgPrefab1Bundle = "cgtest", cgPrefab1Asset = "art" };
        CharacterCardCG.Open(row, null, null, _root.transform, out var cg);
        var art = cg!.gameObject;
        Record(art, "character art", screen);
        // Opening the art and closing it again leaves the lobby a hidden picture to bring back.
        CharacterCardCG.CloseActive();
        // This frame lets the toggle start, which may report a change; clearing the list
        // afterwards leaves only what the test itself causes.
        Host.Step();
        _events.Clear();
        return lobby;
    }

    [Fact]
    public void Closing_a_root_screen_restores_the_lobby_in_order_before_hiding_and_before_the_callback()
    {
        var screen = Screen();
        Lobby(screen);
        screen.closeCB = () => _events.Add("closeCB" + (screen.gameObject.activeSelf ? " (screen up)" : " (screen hidden)"));

        screen.Close();
        // The second close adds another callback but no further lobby entries, as the expected
        // list shows.
        screen.Close();

        Assert.Equal(
            ["lobby objects (screen up)", "navigation off (screen up)", "character art (screen up)", "closeCB (screen hidden)", "closeCB (screen hidden)"],
            _events);
    }

    [Fact]
    public void A_screen_over_the_lobby_leaves_the_lobby_alone_when_it_closes()
    {
        var screen = Screen();
        screen.isRootUI = false;
        var lobby = Lobby(screen);

        screen.Close();

        Assert.Empty(_events);
        // The header was hidden by the helper and has to stay so, since this screen never took the
        // lobby's place.
        Assert.False(lobby.forceCloseWhenIntoQuest[0].activeSelf);
        Assert.False(screen.gameObject.activeSelf);
    }

    [Fact]
    public void A_force_destroyed_screen_is_destroyed_without_the_lobby_restore_or_the_callback()
    {
        var screen = Screen();
        Lobby(screen);
        screen.isForceDestroy = true;
        screen.closeCB = () => _events.Add("closeCB");

        screen.Close();
        // Destruction takes effect as the frame runs, so the screen is tested only after a step; a
        // destroyed component then converts to false.
        Host.Step();

        Assert.False(screen);
        Assert.Empty(_events);
    }

    [Fact]
    public void Without_a_lobby_a_root_screen_only_hides_and_calls_back()
    {
        var screen = Screen();
        screen.closeCB = () => _events.Add("closeCB");

        screen.Close();

        Assert.Equal(["closeCB"], _events);
        Assert.False(screen.gameObject.activeSelf);
    }

    [Fact]
    public void TemperateClose_then_ReOpen_brings_the_screen_back_marked_as_reopened_without_touching_the_lobby()
    {
        var screen = Screen();
        Lobby(screen);
        // ReOpen uses this mark up: it is cleared afterwards, and isReOpen is set in its place.
        screen.needReOpen = true;

        screen.TemperateClose();
        Assert.False(screen.gameObject.activeSelf);
        screen.ReOpen();

        Assert.True(screen.gameObject.activeSelf);
        Assert.False(screen.needReOpen);
        Assert.True(screen.isReOpen);
        Assert.Empty(_events);
    }

    [Fact]
    public void The_base_is_finished_only_once_the_fade_has_ended_and_prepares_by_showing_when_asked()
    {
        var screen = Screen();
        // Finishing the fade beforehand makes the later false result meaningful: FirstSetting must
        // have reset the flag.
        screen.FadeOutFinished();
        screen.gameObject.SetActive(false);

        screen.FirstSetting(true);
        Assert.False(screen.CheckAllFinished());
        screen.FadeOutFinished();
        Assert.True(screen.CheckAllFinished());

        var prepare = screen.PrepareState();
        // An iterator runs nothing until it is advanced. This one call does all the work and
        // returns false, because the base has nothing to wait for.
        Assert.False(prepare.MoveNext());
        Assert.True(screen.gameObject.activeSelf);

        screen.gameObject.SetActive(false);
        screen.FirstSetting(false);
        screen.PrepareState().MoveNext();
        Assert.False(screen.gameObject.activeSelf);
    }

    /// <summary>A screen that waits for its data, as screens that ask the server do.</summary>
    private sealed class LoadingScreen : UIViewFlow
    {
        public override void FirstSetting(bool activeWhenFinished)
        {
            // Clearing the flag here makes a reused screen wait for its data anew each time it is
            // opened.
            flag_callAPIFinished = false;
            base.FirstSetting(activeWhenFinished);
        }

        public override bool CheckAllFinished() => flag_fadeOutFinished && flag_callAPIFinished;

        public override System.Collections.IEnumerator PrepareState()
        {
            // Yields once per frame until both flags are set; only then does the base routine run
            // and show the screen.
            while (!CheckAllFinished())
            {
                yield return null;
            }
            yield return base.PrepareState();
        }
    }

    [Fact]
    public void The_lobby_locks_the_back_key_sets_the_screen_up_and_registers_its_close_on_the_first_open()
    {
        var screen = Screen();
        Lobby(screen);
        PrefabTemplates.Register("LoadingScreen", (go, _) => go.AddComponent<LoadingScreen>());
        TestBundles.Load(new BundleWriter("ui_test").AddPrefab("Loading", new PrefabAsset("Loading", "LoadingScreen")));

        var opened = LobbyMode.OpenUI("ui_test", "Loading", true, false)!;
        var view = opened.GetComponent<LoadingScreen>()!;
        // Three frames are enough for the fade to finish and the back key to be released, but the
        // screen stays hidden because its data flag is still false.
        Host.Step(3);

        Assert.Equal("ui_test_Loading", opened.name);
        Assert.True(view.flag_fadeOutFinished);
        Assert.Equal(0, AndroidBackManager.GetInstance().islock);
        Assert.False(opened.activeSelf);
        view.flag_callAPIFinished = true;
        Host.Step(2);
        Assert.True(opened.activeSelf);

        // A root open closes the other open screens through their own close.
        view.closeCB = () => _events.Add("loading screen closed");
        TestBundles.Load(new BundleWriter("ui_root").AddPrefab("Root", new PrefabAsset("Root", "LoadingScreen")));
        // The earlier screen is closed inside this call, without waiting for the new one, whose
        // data flag is never set here.
        LobbyMode.OpenUI("ui_root", "Root", true, true);
        Assert.False(opened.activeSelf);
        Assert.Contains("loading screen closed", _events);
    }

    [Fact]
    public void The_entrance_screens_count_as_faded_in_after_the_blocker_with_the_back_key_locked_until_then()
    {
        var screen = Screen();
        var lobby = Lobby(screen);
        lobby.customBlackBlocker = UITools.AddWidget<UIWidget>(_root, "Blocker");
        PrefabTemplates.Register("PlainScreen", (go, _) => go.AddComponent<UIViewFlow>());
        TestBundles.Load(new BundleWriter("lobbyui").AddPrefab("GachaEntrance", new PrefabAsset("GachaEntrance", "PlainScreen")));

        var view = LobbyMode.OpenUI("lobbyui", "GachaEntrance", true, false)!.GetComponent<UIViewFlow>()!;
        // The two runs bracket the delay: after 1.4 seconds the fade is unfinished and the key
        // locked, and after about 1.5 both have changed.
        Host.RunFor(1.4f);
        Assert.False(view.flag_fadeOutFinished);
        Assert.True(AndroidBackManager.GetInstance().islock > 0);
        Host.RunFor(0.1f);

        Assert.True(view.flag_fadeOutFinished);
        Assert.False(AndroidBackManager.GetInstance().islock > 0);
    }
}
