/*
 * Opens scenes over the lobby with LoadSceneIntoLobby and checks what remains after a load that
 * works, one that yields no root object and one that names an unsuitable type. What the gacha
 * scene contains is decided by a callback registered with SceneManager, which has to happen before
 * the load. The ready callbacks and the loads are recorded in _done and _built. The last test goes
 * through ShowProfile and tells by the view that appears, and by two counters, how each kind of id
 * was handled.
 */
using Client.App.SceneManagement;
using Client.App.Scenes;
using Client.Cards;
using Client.Items;
using Client.Tests.UI.Icons;
using Client.UI.Icons;
using Engine.Core;
using Engine.Scenes;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// Scenes opened over the lobby behind its blocker, and the detail views the lobby opens for any id.
/// </summary>
public sealed class LobbyAddedSceneSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Names the ready callbacks in the order they ran. xUnit creates a new instance for each test,
    /// so this list and the counter below start fresh.
    /// </summary>
    private readonly List<string> _done = [];
    private int _built;

    public LobbyAddedSceneSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private bool BlockerGone => !Lobby.customBlackBlocker!.gameObject.activeSelf;

    /// <summary>The gacha scene as one root object, counting its loads.</summary>
    private void GachaSceneWithRoot() => SceneManager.Register(GameScenes.Gacha, _ =>
    {
        // Runs once per load, so the count stays at 1 when the scene is only shown again.
        _built++;
        new GameObject("GachaRoot").SetActive(true);
    });

    /// <summary>
    /// Covers the whole life of an added scene: loaded, hidden but kept, shown again and finally
    /// unloaded. Only the last step may lose the root object.
    /// </summary>
    [Fact]
    public void A_scene_opened_twice_is_shown_again_without_loading_and_its_first_settings_stay()
    {
        GachaSceneWithRoot();
        Driver.Step("open the gacha scene over the lobby", () => Lobby.LoadSceneIntoLobby(MySceneManager.Type.GACHA, true, () => _done.Add("first")));
        Driver.Until("the scene is ready and the blocker has gone", () => _done.Count == 1 && BlockerGone, 10f);
        var root = Lobby.GetScene(MySceneManager.Type.GACHA);
        Driver.Check("its root object is kept and the lobby's screens are hidden", () =>
        {
            Assert.Equal("GachaRoot", root!.name);
            Assert.False(Lobby.KuiRoot!.activeSelf);
        });

        // With false the scene is only hidden, so its root is switched off but still exists; the
        // release with true at the end unloads it.
        Driver.Step("leave it", () => Lobby.ReleaseScene(MySceneManager.Type.GACHA, false));
        Driver.Until("the lobby is back and the blocker has gone", () => BlockerGone && Lobby.KuiRoot!.activeSelf && !root!.activeSelf, 10f);

        // Passes the opposite flag and another callback, so it can be seen which call's settings
        // apply.
        Driver.Step("open it again, asking otherwise", () => Lobby.LoadSceneIntoLobby(MySceneManager.Type.GACHA, false, () => _done.Add("second")));
        Driver.Until("it is ready again", () => _done.Count == 2 && BlockerGone, 10f);
        Driver.Check("the same object shows, loaded once, with the first call's settings", () =>
        {
            Assert.Equal(1, _built);
            Assert.Same(root, Lobby.GetScene(MySceneManager.Type.GACHA));
            Assert.True(root!.activeSelf);
            // "second" never appears: the second opening runs the callback of the first call
            // again. The lobby's screens are hidden too, although this call passed false.
            Assert.Equal(["first", "first"], _done);
            Assert.False(Lobby.KuiRoot!.activeSelf);
        });

        Driver.Step("leave it for good", () => Lobby.ReleaseScene(MySceneManager.Type.GACHA, true));
        // The variable still holds its reference, so this asks the engine object whether it still
        // exists; a plain null check would not notice the unload.
        Driver.Until("it is unloaded", () => !root);
        Assert.Null(Lobby.GetScene(MySceneManager.Type.GACHA));
    }

    /// <summary>
    /// The load completes but leaves nothing to show. The caller must still be called back, and the
    /// lobby's screens must stay on although the call asked to hide them, or the player would face
    /// an empty view.
    /// </summary>
    [Fact]
    public void A_scene_without_a_root_object_clears_the_blocker_and_calls_back()
    {
        SceneManager.Register(GameScenes.Gacha, static _ => { });
        Driver.Step("open the empty gacha scene", () => Lobby.LoadSceneIntoLobby(MySceneManager.Type.GACHA, true, () => _done.Add("ready")));
        Driver.Until("the caller goes on", () => _done.Count == 1, 10f);
        Driver.Check("the lobby is not left behind the blocker", () =>
        {
            Assert.True(BlockerGone);
            Assert.True(Lobby.KuiRoot!.activeSelf);
            Assert.Null(Lobby.GetScene(MySceneManager.Type.GACHA));
            Assert.Contains(Warnings, w => w.Contains("no root object", StringComparison.Ordinal));
        });
    }

    /// <summary>
    /// The type is rejected with a warning, yet the callback still runs, so code that waits for the
    /// scene is not left hanging.
    /// </summary>
    [Fact]
    public void A_type_that_is_no_scene_over_the_lobby_clears_the_blocker_and_calls_back()
    {
        Driver.Step("open the battle as if it were one", () => Lobby.LoadSceneIntoLobby(MySceneManager.Type.BATTLE, true, () => _done.Add("ready")));
        Driver.Until("the caller goes on", () => _done.Count == 1, 10f);
        Assert.True(BlockerGone);
        // This overload looks for an entry equal to the whole text, unlike the search for a part
        // of the text in the test above.
        Assert.Contains("Load invalid scene: BATTLE", Warnings);
    }

    /// <summary>
    /// The counters run through all four calls: opened goes 1, 2, 3 and must stay at 3 for the id
    /// that fits no kind. A view that opened without its callback, or a callback without a view,
    /// would show up in one of the checks.
    /// </summary>
    [Fact]
    public void The_detail_view_follows_the_kind_of_the_id()
    {
        var (opened, closed) = (0, 0);
        Driver.Step("a card", () => Lobby.ShowProfile(SampleIds.Card(2), [SampleIds.Card(1), SampleIds.Card(2)], () => opened++, () => closed++, false, false, false));
        // Single fails when no profile or more than one is switched on, so this also proves that
        // exactly one opened.
        var library = Lobby.GetRootTransform().gameObject.GetComponentsInChildren<CharaProfileLibrary>(includeInactive: true).Single(p => p.gameObject.activeSelf);
        Driver.Check("the card's library profile", () =>
            (library.gameObject.activeSelf, library.id, library.idList!.Count, opened) == (true, SampleIds.Card(2), 2, 1));
        // The close button is pressed only after the profile has finished showing the card, so
        // that the close does not fall into the middle of it.
        Driver.Until("the profile has shown the card", () => !library.isShowing, 10f);
        Driver.Press(CharaProfileLibrary.CloseButtonID);
        Assert.Equal(1, closed);

        Driver.Step("a piece of equipment", () => Lobby.ShowProfile(SampleIds.Equip(1), null, () => opened++, () => closed++, false, false, false));
        var equipment = Lobby.GetRootTransform().gameObject.GetComponentsInChildren<UIEquipmentInfo>(includeInactive: true).Single(e => e.gameObject.activeInHierarchy);
        Driver.Check("its detail, for a new piece of that id", () =>
            (equipment.gameObject.activeSelf, equipment.thisAsset!.id, equipment.thisAsset.assetID, opened) == (true, SampleIds.Equip(1), "", 2));

        Driver.Step("an item", () => Lobby.ShowProfile(SampleIds.EnhanceStone, null, () => opened++, () => closed++, false, false, false));
        var access = Lobby.GetRootTransform().gameObject.GetComponentsInChildren<SpeedAccess>(includeInactive: true).Single();
        Driver.Check("where to obtain it", () => (access.needed!.id, opened) == (SampleIds.EnhanceStone, 3));

        // No kind matches -5, so no view is looked for, and the unchanged counter is the evidence
        // that nothing was reported as opened.
        Driver.Step("an id of no kind", () => Lobby.ShowProfile(-5, null, () => opened++, () => closed++, false, false, false));
        Assert.Equal(3, opened);
    }
}
