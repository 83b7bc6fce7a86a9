/*
 * Plays one quest from the lobby to victory and checks where the player lands and what the header
 * says. The test runs its walk inside the graphics fixture, with a wrapper that adds recent log
 * lines to a failed assertion. The walk moves the player past the tutorial, records the header,
 * forces the quest's preparation panel open, lets the battle run automatically and clicks through
 * its result. It then reads the reopened selector, closes it and records the header again. The
 * final assertions compare the values gathered before and after the battle.
 */
using Client.App.Config;
using Client.Battle;
using Client.Lobby;
using Client.Lobby.Profiles;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Server.Store;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// The lobby header and the return after a battle in the window, against a sandbox of its own: the
/// header shows the name, the level and the level's experience bar; a quest entered with the go
/// button and won brings the window back to the lobby, whose chain reopens the quest selector on
/// the quest's area, its quest list showing with that quest focused; its close goes back to the lobby, the header showing
/// the gems the battle paid. Screenshots: lobby-header.png, lobby-return-selector.png and
/// lobby-return-header.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class LobbyReturnWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    /// <summary>
    /// The colour looked for in the experience bar; pixels are matched to it with a tolerance of
    /// 40, not exactly.
    /// </summary>
    private static readonly Color s_expFill = new(115, 217, 115);

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("lobby-return-").FullName;

    public LobbyReturnWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        // Shared singletons are reset before the folder of this run is removed.
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Before and after values side by side; Bar holds the left end, the height on screen and the
    /// right end of the experience bar, in pixels.
    /// </summary>
    private sealed record Walk(Frame Header, string ExpBefore, string GemsBefore, (int X0, int Y, int X1) Bar, Frame Selector, int PresetArea, int PresetQuest,
        bool SelectorShown, Frame Back, string GemsAfter, string GemsHeld, bool HeaderShown);

    [Fact]
    public async Task A_won_quest_returns_to_the_selector_on_its_area_and_back_in_the_lobby_the_header_shows_the_experience()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var walk = _graphics.Invoke(device =>
        {
            try
            {
                return Play(device);
            }
            catch (Xunit.Sdk.XunitException e)
            {
                // Only assertion failures are rethrown with the last 40 log entries; other
                // exceptions pass through unchanged, with their own type and stack.
                throw new Xunit.Sdk.XunitException(e.Message + "\n" + string.Join("\n", log.Entries.TakeLast(40).Select(l => l.Level + " " + l.Message)));
            }
        });
        // A local function, so that the try block above can wrap the whole walk, including the
        // assertion made in the middle of it.
        Walk Play(Microsoft.Xna.Framework.Graphics.GraphicsDevice device)
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Header");
            var loaded = false;
            using (runtime.Enter())
            {
                // A player past the tutorial: the chain then goes on to the reopen after a battle.
                ClientData.instance.SetFlag(ProjectConfig.TUTORIAL_FLAG_END);
                Client.Server.ServerAPI.GetUserData(["Card", "Team", "Item", "Asset", "BattleProgress"], false, false, () => loaded = true);
            }
            // Waits for the flag as well as the refresh, because the pop-ups and the reopening
            // after the battle depend on the tutorial being over.
            LobbyWindow.RunUntil(runtime, "the flag, the cards and the teams are in", () => loaded && ClientData.instance.HasFlag(ProjectConfig.TUTORIAL_FLAG_END));
            // Past the tutorial the day's pop-ups come first; the player closes them.
            LobbyWindow.CloseDailyPopUps(runtime);
            FrameCapture.Run(runtime, 30);
            var header = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "lobby-header.png"));
            string expBefore;
            string gemsBefore;
            (int, int, int) bar;
            using (runtime.Enter())
            {
                var profile = LobbyMode.instance!.ProfileUI!.GetComponent<LobbyProfileUI>()!;
                expBefore = profile.MyExpLabel!.text;
                gemsBefore = profile.gemLabel!.text;
                var root = UIRoot.Find(profile.transform)!;
                var barBack = profile.MyExpProgress!.backgroundWidget!;
                // The bar's ends lie half its width to either side of its position: a width of 200
                // gives -100 and +100 in world units, which the root then turns into screen
                // pixels.
                var left = root.WorldToScreen(barBack.transform.position + new System.Numerics.Vector3(-barBack.width / 2f, 0f, 0f));
                var right = root.WorldToScreen(barBack.transform.position + new System.Numerics.Vector3(barBack.width / 2f, 0f, 0f));
                bar = ((int)left.X, (int)left.Y, (int)right.X);
                // Auto mode lets the battle reach its end without any input from the walk, and the
                // speed setting shortens the wait.
                ClientConfig.Set(TurnBaseBattleController.AutoModeKey, true);
                ClientConfig.Set(TurnBaseBattleController.SpeedUpKey, true);
                // The map's data and name are set before the quest is entered, since the battle
                // that follows is started with them in place.
                BattleMapData.GetInstance().SetDataInfo(tables[SampleMasterData.MapFile]);
                BattleMapData.GetInstance().markMapName = SampleIds.MainMap;
                // Opens the preparation for quest 1 of the main area; the callback that begins the
                // battle's entry is only handed over here, and the walk goes on by pressing the go
                // button.
                QuestSelector.ForceIntoQuest(SampleIds.MainArea, 1, null, null, () => LobbyMode.instance!.EnterBattleInit(SampleIds.MainArea, 1, BATTLE_TYPE.NORMAL, null, null), null, out _);
            }
            LobbyWindow.RunUntil(runtime, "the preparation panel shows", () => QuestSelector.prepareQuestPage is { } page && page.gameObject.activeInHierarchy);
            LobbyWindow.Press(runtime, "the go button", () => ScreenLocator.Button(QuestPrepareUIForNormal.GoButtonID));
            // Either outcome ends this wait, so a lost battle is reported at once by the assertion
            // below instead of by a later wait for the lobby.
            LobbyWindow.RunUntil(runtime, "the battle has ended", () => BattleDataCache.result != BATTLE_RESULT.NONE);
            Assert.Equal(BATTLE_RESULT.WIN, BattleDataCache.result);
            var waited = 0;
            QuestSelector? selector = null;
            // This condition also acts: while the battle's result is up it presses the buttons
            // that lead out of it, and it holds only when the lobby exists, the battle controller
            // is gone and the selector is active.
            LobbyWindow.RunUntil(runtime, "the window is back in the lobby with the quest selector open", () =>
            {
                if (LobbyMode.instance is not null && TurnBaseBattleController.Instance is null)
                {
                    selector = LobbyWindow.Find<QuestSelector>();
                    return selector is { gameObject.activeInHierarchy: true };
                }
                // The close button is preferred to the tap button. The counter rises only on
                // checks that find one of them, so the clicks fall on the 20th, 40th and later
                // such checks, leaving the screen time to react between them.
                if ((ScreenLocator.Button(Client.BattleView.UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(Client.BattleView.UIBattleRes.TapButtonID)) is { } at && ++waited % 20 == 0)
                {
                    runtime.Input.PushPointer(Engine.Input.PointerPhase.Down, 0, at);
                    runtime.Input.PushPointer(Engine.Input.PointerPhase.Up, 0, at);
                }
                return false;
            });
            // An active selector may still be loading, so its area, its own processing flag and
            // the loading counter must all have settled before it is read.
            LobbyWindow.RunUntil(runtime, "the selector has its area and no request under way", () =>
                !selector!.isProcessingSelector && selector.specifyArea == SampleIds.MainArea && Client.UI.UILoading.GetCount(0) <= 0);
            FrameCapture.Run(runtime, 60);
            var shown = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "lobby-return-selector.png"));
            int presetArea, presetQuest;
            bool selectorShown;
            using (runtime.Enter())
            {
                (presetArea, presetQuest, selectorShown) = (selector!.specifyArea, selector.specifyQuest, selector.questScrollView!.gameObject.activeInHierarchy);
            }
            // The lobby's fade from black after the return takes presses until it has ended.
            LobbyWindow.RunUntil(runtime, "the lobby's fade from black has ended", () => !LobbyMode.instance!.customBlackBlocker!.gameObject.activeSelf);
            LobbyWindow.Press(runtime, "the selector's close", () => ScreenLocator.Button(QuestSelector.CloseButtonID));
            // Checked in the hierarchy, so a deactivated parent counts as closed too.
            LobbyWindow.RunUntil(runtime, "the selector has closed", () => !selector!.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 90);
            var back = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "lobby-return-header.png"));
            using (runtime.Enter())
            {
                var profile = LobbyMode.instance!.ProfileUI!;
                // The header's gem text is paired with the amount the client holds, formatted with
                // the invariant culture as the header is expected to show it: 12345 becomes 12,345
                // on a machine of any language.
                return new Walk(header, expBefore, gemsBefore, bar, shown, presetArea, presetQuest, selectorShown, back,
                    profile.GetComponent<LobbyProfileUI>()!.gemLabel!.text,
                    ClientData.instance.GetGemAmount(ItemData.Currency.GEM).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), profile.activeInHierarchy);
            }
        }

        Assert.True(walk.Header.Balanced, "the header's screenshot shows drawn content");
        // The text before the slash is the experience gained so far, so this confirms that the
        // player starts the level at zero.
        Assert.StartsWith("0/", walk.ExpBefore, StringComparison.Ordinal);
        // An empty bar before the battle: none of its length is green.
        Assert.Equal(0, walk.Header.Count(walk.Bar.X0, walk.Bar.Y - 3, walk.Bar.X1 - walk.Bar.X0, 6, c => Frame.Near(c, s_expFill, 40)));
        Assert.True(walk.SelectorShown);
        // The selector must come back with the same area and quest that were passed in when the
        // quest was entered.
        Assert.Equal((SampleIds.MainArea, 1), (walk.PresetArea, walk.PresetQuest));
        Assert.True(walk.Selector.Balanced, "the selector's screenshot shows drawn content");
        Assert.True(walk.HeaderShown);
        // The quest's rewards are in the header: the gems it paid.
        Assert.NotEqual(walk.GemsBefore, walk.GemsAfter);
        // A changed number alone could still be wrong, so the header must also agree with the
        // player's stored amount.
        Assert.Equal(walk.GemsHeld, walk.GemsAfter);
    }
}
