/*
 * Checks the lobby controller by opening it on a stepped host and then reading its widgets, its
 * static state and the log. The constructor loads the lobby content and a default configuration
 * before each test, so a test that needs other values calls LobbyContent.Config again before
 * LobbyContent.Open. Several tests first run two seconds, which outlasts the 1.45 s entry fade, so
 * that their own actions start from a settled lobby. The controller and the tests meet in shared
 * singletons such as ClientData, UIPopUp_, UILoading and UIPopManager, which the tests set up
 * before an action and read after it.
 */
using Client.App.Audio;
using Client.App.Bundles;
using Client.App.Scenes;
using Client.Lobby;
using Client.Lobby.Profiles;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI.Text;
using Engine.UI.Widgets;
using Sandbox.World.Bundles;
using Type = Client.App.SceneManagement.MySceneManager.Type;

namespace Client.Tests.Lobby;

/// <summary>The lobby controller on the lobby scene, with the sample world's lobby content and no server.</summary>
public sealed class LobbyModeTests : ClientTestBase
{
    /// <summary>
    /// One step at 60 frames a second, used as the tolerance for times that can only be observed
    /// once a frame.
    /// </summary>
    private const float Frame = 1f / 60f;

    public LobbyModeTests()
    {
        KeepDebugLines();
        LobbyContent.Load("lobby", "lobby_rain");
        LobbyContent.Config();
    }

    /// <summary>
    /// Requests are counted by the log line each one leaves, so the count depends on this exact
    /// prefix.
    /// </summary>
    private int Requests => Logs.Count(l => l.Message.StartsWith("Request url:", StringComparison.Ordinal));

    [Fact]
    public void Creation_puts_the_lobby_under_black_makes_the_six_dialogs_and_registers_the_five_actions_in_order()
    {
        var lobby = LobbyContent.Open(Host);

        // The test steps no frame of its own before these checks, so they see the blocker as
        // creation left it and not part way through the entry fade.
        Assert.True(lobby.customBlackBlocker!.gameObject.activeSelf);
        Assert.Equal(1f, lobby.customBlackBlocker.alpha);
        Assert.True(LobbyMode.isBackLobby);
        Assert.False(lobby.ProfileUI!.activeSelf);
        var dialogs = Enumerable.Range(0, lobby.UIInputRoot!.childCount).Select(i => lobby.UIInputRoot.GetChild(i).gameObject).ToList();
        Assert.Equal(6, dialogs.Count);
        // The component is fetched through the base type but compared by its runtime type, so the
        // order of the derived dialogs under the input root is checked exactly.
        Assert.Equal(
            [typeof(UIPopUp_), typeof(UIPopUpInput), typeof(UIPopUpDoubleInput), typeof(UIPopUpNoReply), typeof(UIPopUpOptions), typeof(UIPopUpMultiPurchase)],
            dialogs.Select(d => d.GetComponent<UIPopUp_>()!.GetType()));
        Assert.Same(UIPopUp_.ins!.gameObject, dialogs[0]);
        Assert.Equal(["ChangeLobbyDisplay", "ChangeLobbyDisplay_CG", "OpenMyProfile", "ShowGemInfo", "ChatWithWorld"], LobbyActionButton.RegisteredNames);
        Assert.NotNull(lobby.GetPointHintManager());
        // A controller logs this text when another one still lives, so its absence shows that this
        // one started alone.
        Assert.DoesNotContain(Warnings, w => w.Contains("WTF", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_controller_while_the_first_lives_warns_and_takes_over()
    {
        var first = LobbyContent.Open(Host);

        // The first controller is left alive on purpose: a bare object with the component is
        // enough to trigger the warning and to replace the static instance.
        var second = new GameObject("another lobby").AddComponent<LobbyMode>();

        Assert.Contains("WTF!? why instance not destroy.", Warnings);
        Assert.Same(second, LobbyMode.instance);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Entry_without_pending_collections_asks_nothing_picks_a_background_plays_the_music_and_fades_in_over_1_45_s()
    {
        var lobby = LobbyContent.Open(Host);
        var blocker = lobby.customBlackBlocker!;

        Flow.Until("the fade has begun", () => blocker.alpha < 1f, 30);
        // The wait ends on the first frame with an alpha below 1, when the fade has already run
        // for about one frame, so its start is dated one frame back.
        var start = Time.time - Frame;
        Flow.Check("the music is the configured lobby track", () => Assert.Equal("lobby", MusicManager.current));
        // Half of 1.45 s is 0.725 s; taking off half a frame picks the frame nearest to that
        // moment despite rounding.
        Flow.Until("the fade is half way", () => Time.time - start >= 0.725f - Frame / 2, 60);
        // An in-out sine is steepest here, at about 1.08 of alpha a second or 0.018 a frame, so
        // the margin of 0.05 allows for between two and three frames.
        Flow.Check("in-out sine: half clear at half time", () => Assert.InRange(blocker.alpha, 0.45f, 0.55f));
        Flow.Until("the blocker is hidden", () => !blocker.gameObject.activeSelf, 120);
        Flow.Check("after 1.45 s", () => Assert.InRange(Time.time - start, 1.45f - Frame, 1.45f + Frame))
            .Check("clear", () => Assert.Equal(0f, blocker.alpha))
            .Check("the header shows", () => Assert.True(lobby.ProfileUI!.activeSelf))
            .Check("no request went out", () => Assert.Equal(0, Requests))
            .Check("the entry counts as finished", () => Assert.True(lobby.isEnterUpdateFinish));
        // The pick is random, so the test asks only that the picture is one of the listed ones.
        var pictures = LobbyBundles.Backgrounds.Select(name => FileManager.LoadTexture("BG", name)).ToList();
        Assert.Contains(lobby.BG!.mainTexture, pictures);
    }

    [Fact]
    public void Every_listed_background_is_picked_in_some_visit()
    {
        var seen = new HashSet<ITexture?>();
        // The fixed seed makes the sequence of picks the same on every run; twelve visits are the
        // upper limit for meeting both pictures.
        GlobalRandom.InitState(7);
        // The loop stops at two different pictures, so the final comparison suits a list of
        // exactly two backgrounds; a longer list needs a higher number here.
        for (var visit = 0; visit < 12 && seen.Count < 2; visit++)
        {
            var lobby = LobbyContent.Open(Host);
            Host.Step(3);
            seen.Add(lobby.BG!.mainTexture);
            // The old controller must be gone before the next visit opens, or that visit would
            // find a living instance; the step lets the destruction take effect.
            EngineObject.Destroy(lobby.gameObject);
            Host.Step();
        }

        Assert.Equal(LobbyBundles.Backgrounds.Select(name => FileManager.LoadTexture("bg", name)).ToHashSet(), seen);
    }

    [Theory]
    [InlineData("", "lobby")]
    [InlineData("lobby_rain", "lobby_rain")]
    public void The_lobby_plays_its_configured_track_or_the_built_in_lobby_track(string configured, string played)
    {
        LobbyContent.Config(("2_lobby_bgm", configured));
        var lobby = LobbyContent.Open(Host);
        Host.Step(5);
        // The entry has already chosen a track, so the current one is overwritten to make sure
        // that ReplayBGM itself sets the value checked below.
        MusicManager.current = "";

        lobby.ReplayBGM();

        Assert.Equal(played, MusicManager.current);
    }

    [Theory]
    [InlineData("bg_missing")]
    [InlineData("")]
    public void A_background_list_naming_nothing_loadable_leaves_the_background_as_it_was(string list)
    {
        LobbyContent.Config(("2_lobby_bgChnageList", list));
        var lobby = LobbyContent.Open(Host);
        var before = lobby.BG!.mainTexture;

        // The visits above also see a pick after three steps, so an unchanged picture means that
        // nothing could be loaded, not that the pick was still to come.
        Host.Step(3);

        Assert.Same(before, lobby.BG.mainTexture);
    }

    [Fact]
    public void The_gem_button_explains_free_paid_and_total_gems_left_aligned()
    {
        // Free and paid gems are told apart by item id: the amounts 40 and 7 fill {0} and {1}, and
        // their sum 47 fills {2} as well as the header's label.
        PlayerTables.Ints(("itemIDForFreeGem", 901), ("itemIDForAndroidGem", 902));
        SetCaptions("2_lobby_system_gemInfoTitle", "Gems", "2_lobby_system_gemInfoMsg", "free {0} paid {1} all {2}");
        ClientData.instance.myItems.AddRange([new Item { id = 901, amount = 40 }, new Item { id = 902, amount = 7 }]);
        var lobby = LobbyContent.Open(Host);
        Host.RunFor(2f);

        // The button is found by its function name and triggered, so the path through the
        // registered actions is tested along with the dialog.
        lobby.ProfileUI!.GetComponentsInChildren<LobbyActionButton>().Single(b => b.functionName == "ShowGemInfo").Trigger();

        var box = UIPopUp_.ins!;
        Assert.True(box.gameObject.activeSelf);
        Assert.Equal("Gems", box.CaptionText);
        Assert.Equal("free 40 paid 7 all 47", box.MessageText);
        Assert.Equal(KuiText.Alignment.Left, box.Message!.alignment);
        Assert.Equal("47", lobby.ProfileUI.GetComponent<LobbyProfileUI>()!.gemLabel!.text);
    }

    [Fact]
    public void Hiding_the_lobby_groups_or_the_character_marks_the_team_for_refresh_and_the_return_home_clears_it()
    {
        var lobby = LobbyContent.Open(Host);
        Host.RunFor(2f);
        var character = new GameObject("character");
        lobby.lobbyCard = character.AddComponent<Client.UI.Figures.MyUnitSprite>();
        // One display card, so that the return home has a character to show.
        ClientData.instance.myCards = [new Card("C1", 0, 1, 0, 0, 0)];
        ClientData.instance.myProfile = new UserInfo { UID = "U1", lobbyDisplayList = ["C1"] };
        // The toggle starts on and the pop-ups locked, so that the checks after the return home
        // prove that it turns off the one and releases the other.
        var nav = new GameObject("nav").AddComponent<UIToggle>();
        nav.Set(true);
        lobby.navigateToggle.Add(nav);
        UIPopManager.GetInstance().LockPopup();

        lobby.SwitchUIVisible();
        Assert.False(lobby.CanVisibleUIRoot!.activeSelf);
        Assert.True(lobby.IsNeededRefreshTeammate());
        lobby.BackToLobbysCallback(0);
        Assert.False(lobby.IsNeededRefreshTeammate());
        Assert.False(nav.value);
        Assert.False(UIPopManager.GetInstance().isLock);

        lobby.SetLobbySkelaActive(false);
        Assert.False(character.activeSelf);
        Assert.True(lobby.IsNeededRefreshTeammate());
        lobby.BackToLobby(-1);
        Assert.True(character.activeSelf);
        Assert.False(lobby.IsNeededRefreshTeammate());

        // The call takes no argument and flips the state: the first one hid the root, and this one
        // shows it again although two returns home lie between them.
        lobby.SwitchUIVisible();
        Assert.True(lobby.CanVisibleUIRoot.activeSelf);
        lobby.SwitchLobbyUIDisplay(false);
        Assert.All(lobby.obj_LobbyUIList, go => Assert.False(go.activeSelf));
    }

    [Fact]
    public void Leaving_the_lobby_fades_to_black_switches_the_scene_and_frees_the_back_key()
    {
        var lobby = LobbyContent.Open(Host);
        // The battle scene with no battle handed over goes back to the lobby at once; this test watches the way out alone.
        Runtime.Scenes.Register(GameScenes.Battle, static _ => { });
        Host.RunFor(2f);
        // An open loading overlay gives the leave something to close, so the count of 0 below is a
        // result and not the starting state.
        UILoading.Open(0);

        lobby.LeaveLobby(Type.BATTLE);

        Assert.Equal(0, UILoading.GetCount(0));
        Assert.True(lobby.customBlackBlocker!.gameObject.activeSelf);
        Flow.Until("the battle scene is open", () => SceneManager.GetActiveScene().name == GameScenes.Battle, 180);
        Assert.Equal(0, AndroidBackManager.GetInstance().islock);
        Assert.Null(LobbyMode.instance);
        Assert.False(LobbyMode.IsInLobby);
    }

    [Fact]
    public void The_lobby_counts_as_shown_only_while_its_UI_root_is()
    {
        var lobby = LobbyContent.Open(Host);
        Assert.True(LobbyMode.IsInLobby);

        lobby.KuiRoot!.SetActive(false);

        Assert.False(LobbyMode.IsInLobby);
        // OpenUI refuses while the root is hidden, even though the controller itself still exists.
        Assert.Null(LobbyMode.OpenUI("lobbyui[lang]", Client.Quest.QuestScreens.Team.asset, true, false));
    }

    [Fact]
    public void A_blocker_already_at_its_target_ends_after_the_duration_even_when_a_new_fade_starts_meanwhile()
    {
        var lobby = LobbyContent.Open(Host);
        Host.RunFor(2f);
        var calls = new List<string>();
        lobby.CustomBlockerStart(true, () => calls.Add("to black"), false, 0.2f);
        Host.RunFor(0.3f);

        // The blocker is already black, so there is nothing to animate, yet the callback has to
        // wait the full 0.5 s.
        lobby.CustomBlockerStart(true, () => calls.Add("already black"), false, 0.5f);
        lobby.GetCustomBlockerState(out var shown, out var black);
        Host.RunFor(0.1f);
        // Counted from the second call, this fade starts at 0.1 s and ends at 0.3 s, before the
        // wait ends at 0.5 s; the run goes on to 0.7 s, so both callbacks have come, the later
        // request first.
        lobby.CustomBlockerStart(false, () => calls.Add("to clear"), true, 0.2f);
        Host.RunFor(0.6f);

        Assert.True(shown && black);
        Assert.Equal(["to black", "to clear", "already black"], calls);
        lobby.GetCustomBlockerState(out shown, out black);
        Assert.False(shown);
        Assert.False(black);
    }
}
