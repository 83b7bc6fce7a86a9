/*
 * Follows battle requests from a view or the controller to the host registered with BattleHost.
 * The constructor registers a NotingHost, which writes each request as text into Asked and keeps
 * the callbacks, so a test decides when and how the game answers. The tests cover a view that
 * passes requests on, a missing game, and a controller whose view gives no answer. The
 * registration is shared by the process, so Dispose attaches the scene host again.
 */
using Client.App.SceneManagement;
using Client.App.Text;
using Client.Battle;
using Client.Battle.View;
using Engine.Core;

namespace Client.Tests.Battle;

/// <summary>How the battle's requests of the game (pop-ups, the loading overlay, scene changes) reach it.</summary>
// Replaces hooks of the game's wiring, which every game of the process reaches through.
[Collection(ProcessStateCollection.Name)]
public sealed class BattleHostTests : ClientTestBase
{
    private readonly NotingHost _game = new();

    /// <summary>
    /// Registers a function and not the host itself, which lets a test below supply null to stand
    /// for a missing game.
    /// </summary>
    public BattleHostTests() => BattleHost.Register(() => _game);

    public override void Dispose()
    {
        // Runs after failed tests too, and before the base clean-up, so that the noting host does
        // not outlive its test.
        BattleSceneHost.Attach();
        base.Dispose();
    }

    [Fact]
    public void The_recording_view_notes_each_request_and_passes_it_on_in_order()
    {
        var view = new GameObject("view").AddComponent<RecordingBattleView>();
        var taken = new List<string>();

        view.PopUp("system", "lost", () => taken.Add("ok"), "OK");
        view.Ask("retreat", "sure?", () => taken.Add("yes"), () => taken.Add("no"), "Y", "N");
        view.OpenLoading();
        view.CloseLoading();
        view.SwitchScene(SceneAfterBattle.Battle);

        // One list serves for both records, so the recorded calls' ToString and the NotingHost
        // texts must keep the same format. Callbacks are left out of it.
        string[] expected = ["PopUp(system, lost, OK)", "Ask(retreat, sure?, Y, N)", "OpenLoading()", "CloseLoading()", "SwitchScene(Battle)"];
        Assert.Equal(expected, view.Calls.Select(c => c.ToString()));
        Assert.Equal(expected, _game.Asked);
        // The game holds the callbacks: nothing is taken until it answers.
        Assert.Empty(taken);
        // Answers come in another order than the requests, which shows that each callback was kept
        // apart.
        _game.Yes!();
        _game.No!();
        _game.Ok!();
        Assert.Equal(["yes", "no", "ok"], taken);
    }

    [Fact]
    public void Without_a_game_a_pop_up_takes_its_way_out_at_once_and_the_rest_is_dropped()
    {
        BattleHost.Register(() => null);
        var taken = new List<string>();

        // With nobody to answer, waiting would hang the battle: PopUp runs ok at once, and Ask
        // runs no, so a question counts as declined.
        BattleHost.current.PopUp("system", "lost", () => taken.Add("ok"), "OK");
        BattleHost.current.Ask("retreat", "sure?", () => taken.Add("yes"), () => taken.Add("no"), "Y", "N");
        BattleHost.current.OpenLoading();
        BattleHost.current.CloseLoading();
        BattleHost.current.SwitchScene(SceneAfterBattle.Lobby);

        Assert.Equal(["ok", "no"], taken);
        Assert.Empty(_game.Asked);
    }

    // A view that does not answer the requests (the real screen, or none at all) leaves them to the game.
    [Theory]
    [InlineData(false, false, new[] { "Ask(x_btSettle_info_retreat, 4_battle_retreat_normal, , )", "SwitchScene(Lobby)" })]
    [InlineData(true, false, new[] { "Ask(x_btSettle_info_retreat, 4_battle_retreat_normal, , )", "SwitchScene(Lobby)" })]
    [InlineData(false, true, new[] { "Ask(x_btSettle_info_retreat, 4_battle_retreat_normal, , )" })]
    public void The_controller_asks_the_game_when_its_view_does_not_answer(bool bareView, bool apart, string[] expectedKeys)
    {
        var root = new GameObject("4_battle");
        // Must come before the controller is added, so that it never wakes and starts no battle
        // loop.
        root.SetActive(false);
        var controller = root.AddComponent<TurnBaseBattleController>();
        controller.turnBaseBattleUI = bareView ? root.AddComponent<BareView>() : null;
        var context = BattleContext.Current.isApart;
        // isApart lives in a shared context, so the old value is put back in the finally block.
        // When it is true the scene change is not passed to the game, but the retreat question
        // still is.
        BattleContext.Current.isApart = apart;
        try
        {
            controller.RetreatBattle();
            controller.SwitchScene(SceneAfterBattle.Lobby);
        }
        finally
        {
            BattleContext.Current.isApart = context;
        }

        // Attribute arguments must be constants, so the rows hold caption keys, which are swapped
        // here for the texts Caption gives.
        var expected = expectedKeys.Select(k => k.Replace("x_btSettle_info_retreat", Caption.Get("x_btSettle_info_retreat"), StringComparison.Ordinal)
            .Replace("4_battle_retreat_normal", Caption.Get("4_battle_retreat_normal"), StringComparison.Ordinal));
        Assert.Equal(string.Join("|", expected), string.Join("|", _game.Asked));
    }

    /// <summary>
    /// Overrides nothing, so requests meet the base class's own behaviour.
    /// </summary>
    private sealed class BareView : TurnBaseBattleUIBase
    {
    }

    private sealed class NotingHost : IBattleHost
    {
        public readonly List<string> Asked = new();

        /// <summary>
        /// Holds the latest callback; another PopUp replaces it.
        /// </summary>
        public Action? Ok { get; private set; }

        public Action? Yes { get; private set; }

        public Action? No { get; private set; }

        public void PopUp(string caption, string message, Action? ok, string okCaption)
        {
            Asked.Add($"PopUp({caption}, {message}, {okCaption})");
            Ok = ok;
        }

        public void Ask(string caption, string message, Action? yes, Action? no, string yesCaption, string noCaption)
        {
            // Notes the request without running either callback; the test does that through Yes
            // and No.
            Asked.Add($"Ask({caption}, {message}, {yesCaption}, {noCaption})");
            (Yes, No) = (yes, no);
        }

        public void OpenLoading() => Asked.Add("OpenLoading()");

        public void CloseLoading() => Asked.Add("CloseLoading()");

        public void SwitchScene(SceneAfterBattle scene) => Asked.Add($"SwitchScene({scene})");
    }
}
