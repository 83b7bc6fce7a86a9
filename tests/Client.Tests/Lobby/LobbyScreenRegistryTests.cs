/*
 * Checks how the lobby opens, caches, prepares, closes and releases its screens. The constructor
 * registers prefab templates, fills the bundle with small screens and opens the lobby, so each
 * test starts after the entry fade. Most screens carry a RecordingScreen, which writes its life
 * cycle steps to a shared static list, and the tests compare that list with the objects' active
 * state. Tests that replace a template or a configuration entry do so before they prepare or open
 * the screen concerned.
 */
using System.Collections;
using Client.App.Bundles;
using Client.Lobby;
using Client.MasterData.Languages;
using Client.Quest;
using Client.Quest.Teams;
using Client.UI;
using Engine.Bundles;
using Engine.Core;
using Sandbox.World.Bundles;

namespace Client.Tests.Lobby;

/// <summary>The lobby's screen registry on the lobby scene, with screens from a "lobbyui[lang]" bundle.</summary>
public sealed class LobbyScreenRegistryTests : ClientTestBase
{
    /// <summary>
    /// Holds the language keyword, which the registry drops from its cache key and from object
    /// names: asset A of this bundle becomes "lobbyui_A".
    /// </summary>
    private const string Lang = "lobbyui[lang]";

    /// <summary>
    /// Static because the screens are made by templates and have no reference to the test; for the
    /// same reason the constructor must clear it before each test.
    /// </summary>
    private static readonly List<string> s_events = new();

    private readonly LobbyMode _lobby;

    public LobbyScreenRegistryTests()
    {
        s_events.Clear();
        PrefabTemplates.Register(nameof(RecordingScreen), (go, _) => go.AddComponent<RecordingScreen>());
        // Adds no component, so this screen has no life cycle and no Close of its own, which the
        // tests on closing rely on.
        PrefabTemplates.Register("Plain", (_, _) => { });
        // The sample's own gacha entrance, recorded in place of its real steps.
        PrefabTemplates.Register(nameof(Client.Shop.BridgeUI_GachaMode), (go, _) => go.AddComponent<RecordingScreen>());
        // Four assets share one recording prefab and differ only in name, so any difference in how
        // they are treated comes from the name: LevelUp_player is spared when all screens close,
        // and CastleEntrance fades to black first.
        LobbyContent.Load(screens =>
        {
            foreach (var name in new[] { "A", "B", "LevelUp_player", "CastleEntrance" })
            {
                screens.AddPrefab(name, new PrefabAsset(name, nameof(RecordingScreen)));
            }
            screens.AddPrefab("Plain", new PrefabAsset("Plain", "Plain"));
        }, "lobby");
        // Points a team key at a screen without a team component, for the test of a typed open
        // that finds the wrong kind of screen.
        LobbyContent.Config(("2_lobby_noTeam_uiBundle", "lobbyui_[lang]"), ("2_lobby_noTeam_uiAsset", "Plain"));
        _lobby = LobbyContent.Open(Host);
        // Runs past the 1.45 s entry fade, so that the blocker is free for the entrance screens'
        // own fade.
        Host.RunFor(2f);
    }

    /// <summary>Writes down each step of its life cycle under its object's name.</summary>
    private sealed class RecordingScreen : UIViewFlow
    {
        public override void FirstSetting(bool activeWhenFinished)
        {
            s_events.Add(gameObject.name + " FirstSetting " + activeWhenFinished);
            base.FirstSetting(activeWhenFinished);
        }

        public override void FadeOutFinished()
        {
            s_events.Add(gameObject.name + " FadeOutFinished");
            base.FadeOutFinished();
        }

        /// <summary>
        /// Not an iterator itself: it hands back the base's enumerator, so the event is written
        /// when the method is called. With a yield in this body it would be written only when the
        /// enumeration starts.
        /// </summary>
        public override IEnumerator PrepareState()
        {
            s_events.Add(gameObject.name + " PrepareState");
            return base.PrepareState();
        }

        public override void Close()
        {
            s_events.Add(gameObject.name + " Close");
            base.Close();
        }
    }

    /// <summary>
    /// Opens a screen that is expected to load and steps one frame, by which time its set-up has
    /// got as far as PrepareState. Tests that expect null call LobbyMode.OpenUI directly.
    /// </summary>
    private GameObject Open(string asset, bool isRoot = false)
    {
        var go = LobbyMode.OpenUI(Lang, asset, true, isRoot)!;
        Host.Step();
        return go;
    }

    [Fact]
    public void Prepared_screens_are_built_one_a_frame_without_a_life_cycle_and_their_first_open_only_copies()
    {
        var built = new List<string>();
        // Replaces the constructor's template of the same name, so that each build is noted; a
        // later open that only copies leaves the list unchanged.
        PrefabTemplates.Register(nameof(RecordingScreen), (go, prefab) =>
        {
            built.Add(prefab.name);
            go.AddComponent<RecordingScreen>();
        });
        LobbyContent.Config(("2_lobby_prepA_uiBundle", "lobbyui_[lang]"), ("2_lobby_prepA_uiAsset", "A"),
            ("2_lobby_prepB_uiBundle", "lobbyui_[lang]"), ("2_lobby_prepB_uiAsset", "B"));
        var events = s_events.Count;

        // The middle key has no configuration entry and must neither build anything nor stop the
        // queue; the two steps further down leave room for it before B.
        LobbyMode.PrepareScreens("2_lobby_prepA", "2_lobby_unlisted", "2_lobby_prepB");
        Assert.Empty(built);
        Host.Step();
        Assert.Equal(["A"], built);
        Host.Step(2);
        Assert.Equal(["A", "B"], built);
        // The life cycle belongs to opening, so building a screen ahead of time must add no event.
        Assert.Equal(events, s_events.Count);
        Assert.Null(_lobby.GetUI("lobbyui_", "A"));

        var a = LobbyMode.OpenUIByKey("2_lobby_prepA", true, false);
        Host.Step();
        Assert.NotNull(a);
        Assert.Equal(["A", "B"], built);
        Assert.Contains(a!.name + " FirstSetting True", s_events);
    }

    [Fact]
    public void A_screen_built_in_pieces_is_prepared_a_piece_a_frame_and_opens_whole_when_pressed_before_the_last()
    {
        var built = new List<string>();
        // Each yield ends one portion of the build. The component is added before the first yield,
        // so it arrives in the same frame as piece "one".
        PrefabTemplates.RegisterInPieces(nameof(RecordingScreen), Pieces);
        IEnumerable<object?> Pieces(GameObject go, PrefabAsset prefab)
        {
            go.AddComponent<RecordingScreen>();
            foreach (var piece in (string[])["one", "two", "three", "four"])
            {
                new GameObject(piece).transform.SetParent(go.transform, false);
                built.Add(piece);
                yield return null;
            }
        }
        LobbyContent.Config(("2_lobby_prepA_uiBundle", "lobbyui_[lang]"), ("2_lobby_prepA_uiAsset", "A"));

        LobbyMode.PrepareScreens("2_lobby_prepA");
        Host.Step();
        Assert.Equal(["one"], built);
        Host.Step();
        Assert.Equal(["one", "two"], built);
        Assert.Null(_lobby.GetUI("lobbyui_", "A"));

        // Pressed with two of the four pieces built, so the open has to bring in "three" and
        // "four" itself.
        var a = LobbyMode.OpenUIByKey("2_lobby_prepA", true, false)!;
        Host.Step(4);

        Assert.Equal(["one", "two", "three", "four"], built);
        // Four children and not six: the two pieces prepared earlier are carried over and not
        // built a second time.
        Assert.Equal(4, a.transform.childCount);
        Assert.True(a.activeSelf);
        Assert.Contains(a.name + " FirstSetting True", s_events);
    }

    [Fact]
    public void A_language_bundle_is_cached_and_named_without_the_keyword_and_found_only_by_that_name()
    {
        var screen = Open("A");

        Assert.Equal("lobbyui_A", screen.name);
        Assert.True(screen.activeSelf);
        Assert.Same(_lobby.GetRootTransform(), screen.transform.parent);
        Assert.Same(screen, _lobby.GetUI("lobbyui", "A"));
        Assert.Null(_lobby.GetUI(Lang, "A"));
        Assert.Equal([screen], _lobby.GetActiveUIs());

        // The name with the keyword matches no cache key, so this release does nothing; only the
        // shortened name below reaches the screen.
        _lobby.ReleaseUI(Lang, "A");
        Assert.Same(screen, _lobby.GetUI("lobbyui", "A"));
        _lobby.ReleaseUI("lobbyui", "A");
        Host.Step();
        // The reference is still held, but an engine object converts to false once it is
        // destroyed, which takes effect with the step above.
        Assert.False(screen);
        Assert.Null(_lobby.GetUI("lobbyui", "A"));
        Assert.Empty(_lobby.GetActiveUIs());
    }

    [Fact]
    public void Opening_a_root_screen_closes_every_other_shown_screen_but_not_the_loading_overlay()
    {
        var a = Open("A");
        var plain = Open("Plain");
        UILoading.Open(0);
        var loading = UILoading.ins!.gameObject;
        Assert.True(loading.activeInHierarchy);
        // Drops the events of the first two opens, so that the list holds only what opening the
        // root screen causes.
        s_events.Clear();

        var b = Open("B", isRoot: true);

        // A is closed before B's set-up begins. Plain leaves no event because it has no life
        // cycle, so its closing is checked by its active state.
        Assert.Equal(["lobbyui_A Close", "lobbyui_B FirstSetting True", "lobbyui_B FadeOutFinished", "lobbyui_B PrepareState"], s_events);
        Assert.False(a.activeSelf);
        Assert.False(plain.activeSelf);
        Assert.True(b.activeSelf);
        Assert.True(loading.activeInHierarchy);
        Assert.Equal("lobbyui_B", _lobby.lastSelectUIKey);
    }

    [Fact]
    public void Reopening_the_shown_last_root_screen_gives_none_and_changes_nothing()
    {
        var a = Open("A");
        var b = Open("B", isRoot: true);
        // A is opened on top without being root, so B remains the last root screen, and the
        // refused open below must leave A shown.
        var again = Open("A");
        s_events.Clear();

        // The refusal needs both conditions, that B is the last root key and that it is still
        // shown; once it is closed, the same call succeeds.
        Assert.Null(LobbyMode.OpenUI(Lang, "B", true, true));

        Assert.Empty(s_events);
        Assert.True(b.activeSelf);
        Assert.True(again.activeSelf);
        Assert.Same(a, again);
        // Once hidden it opens again as root.
        b.GetComponent<UIViewFlow>()!.Close();
        Assert.NotNull(LobbyMode.OpenUI(Lang, "B", true, true));
    }

    [Fact]
    public void A_second_open_reuses_the_screen_runs_its_set_up_again_and_keeps_one_close_callback()
    {
        var first = Open("A");
        first.SetActive(false);
        var second = Open("A");
        s_events.Clear();

        _lobby.CloseAllUI();

        Assert.Same(first, second);
        // A single Close after two opens shows that the second open did not add another close
        // callback for the same screen.
        Assert.Equal(["lobbyui_A Close"], s_events);
        Assert.DoesNotContain(Logs, l => l.Message.Contains("NoCloseCB", StringComparison.Ordinal));
    }

    [Fact]
    public void The_set_up_runs_on_every_open()
    {
        Open("A");
        Open("A");

        Assert.Equal(2, s_events.Count(e => e == "lobbyui_A FirstSetting True"));
        Assert.Equal(2, s_events.Count(e => e == "lobbyui_A PrepareState"));
    }

    [Fact]
    public void Closing_every_screen_spares_the_level_up_and_hides_a_screen_without_a_close_with_a_warning()
    {
        var a = Open("A");
        var levelUp = Open("LevelUp_player");
        var plain = Open("Plain");

        // Three outcomes in one call: A closes through its own Close, the level-up is passed over
        // by name, and Plain is simply hidden with a warning.
        _lobby.CloseAllUI();

        Assert.False(a.activeSelf);
        Assert.True(levelUp.activeSelf);
        Assert.False(plain.activeSelf);
        Assert.Contains("[CloseAll] NoCloseCB:lobbyui_Plain", Warnings);
    }

    [Fact]
    public void A_screen_that_cannot_be_loaded_is_logged_and_gives_none()
    {
        Assert.Null(LobbyMode.OpenUI("nobundle", "Nothing", true, false));
        Assert.Null(LobbyMode.OpenUI(Lang, "Missing", true, true));

        var errors = Logs.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.Contains("Open UI failed from bundl:nobundle asset:Nothing", errors);
        // The logged bundle name is the one without the language keyword, so it differs from the
        // name passed in.
        Assert.Contains("Open UI failed from bundl:lobbyui asset:Missing", errors);
    }

    [Theory]
    [InlineData("", "A")]
    [InlineData(Lang, "")]
    public void An_empty_name_gives_none_without_a_log(string bundle, string asset)
    {
        // Lines of every level are counted, so the refusal has to be silent, unlike the failed
        // loads above, which log errors.
        var before = Logs.Count;

        Assert.Null(LobbyMode.OpenUI(bundle, asset, true, false));

        Assert.Equal(before, Logs.Count);
    }

    [Fact]
    public void Outside_the_lobby_nothing_opens()
    {
        // The static entry points look for a living lobby, so the destruction must have taken
        // effect before they are called.
        EngineObject.Destroy(_lobby.gameObject);
        Host.Step();

        Assert.Null(LobbyMode.OpenUI(Lang, "A", true, false));
        Assert.Null(UITeam.Open(true, "team"));
    }

    [Theory]
    [InlineData("CastleEntrance", false)]
    [InlineData("GachaEntrance", true)]
    public void The_entrance_screens_fade_to_black_over_1_45_s_with_the_back_key_locked_before_they_count_as_faded_in(string asset, bool blockerStays)
    {
        var blocker = _lobby.customBlackBlocker!;
        // Opened without the Open helper, whose extra step would shift the times measured below.
        LobbyMode.OpenUI(Lang, asset, true, false);
        var key = "lobbyui_" + asset;

        Host.RunFor(0.725f);
        Assert.InRange(blocker.alpha, 0.45f, 0.55f);
        Assert.DoesNotContain(key + " FadeOutFinished", s_events);
        Assert.Equal(1, AndroidBackManager.GetInstance().islock);
        // Together with the first run this makes 1.475 s, a frame and a half at 60 a second past
        // the end of the 1.45 s fade.
        Host.RunFor(0.75f);

        Assert.Contains(key + " FadeOutFinished", s_events);
        Assert.Equal(0, AndroidBackManager.GetInstance().islock);
        Assert.Equal(1f, blocker.alpha);
        // Both entrances end fully black; they differ only in whether the blocker object stays
        // active afterwards.
        Assert.Equal(blockerStays, blocker.gameObject.activeSelf);
    }

    [Fact]
    public void A_destroyed_cached_screen_is_made_anew_and_its_new_copy_is_the_one_closed()
    {
        var first = Open("A");
        // Destroyed behind the registry's back, so its entry now refers to a dead object that the
        // next open has to replace.
        EngineObject.Destroy(first);
        Host.Step();

        var second = Open("A");
        _lobby.CloseAllUI();

        Assert.NotSame(first, second);
        Assert.False(second.activeSelf);
    }

    [Fact]
    public void The_team_editor_opens_from_the_sample_world_and_a_screen_without_one_is_hidden()
    {
        var team = UITeam.Open(false, "team");
        Host.Step();

        Assert.NotNull(team);
        // A configured bundle name is expanded with the current language tag, so the tag becomes
        // part of the object's name and of the cache key.
        Assert.Equal("lobbyui_" + LangMaintainData.GetLangTag() + "_" + QuestScreens.Team.asset, team!.gameObject.name);
        Assert.Same(team, LobbyMode.OpenUIByConfig<UITeam>("2_lobby_team", false, false));
        Assert.Null(LobbyMode.OpenUIByConfig<UITeam>("2_lobby_noTeam", true, false));

        Assert.Null(UITeam.Open(true, "noTeam"));
        // The screen was loaded and stays in the cache; only the missing component makes the open
        // give null, and the screen is hidden so that it does not cover the lobby.
        Assert.False(_lobby.GetUI("lobbyui_" + LangMaintainData.GetLangTag(), "Plain")!.activeSelf);
    }

    [Fact]
    public void Navigation_toggles_turn_off_and_quest_screens_hide_and_show_the_listed_lobby_objects()
    {
        var toggle = new GameObject("nav").AddComponent<Engine.UI.Widgets.UIToggle>();
        toggle.Set(true);
        _lobby.navigateToggle.Add(toggle);
        var header = new GameObject("header");
        _lobby.forceCloseWhenIntoQuest.Add(header);

        _lobby.SwitchLobbyUI(false);
        _lobby.ResetNavToggle();

        Assert.False(toggle.value);
        Assert.False(header.activeSelf);
        _lobby.SwitchLobbyUI(true);
        Assert.True(header.activeSelf);
    }
}
