/*
 * Plays a whole quest in the real window with scripted input, then checks that the same battle
 * replayed without a screen writes the same log. The nested Play method runs on the graphics
 * fixture's device: it waits with RunUntil for a condition, presses or commands, and at the end
 * returns what it saw as one Played record. The assertions on pixels, result and progress run
 * afterwards on that record and the captured log. The steps depend on their order: lobby,
 * preparation, commands, cut-in, auto play, settlement, lobby again.
 */
using System.Numerics;
using Client.App.Config;
using Client.Battle;
using Client.Battle.Headless;
using Client.Battle.Logs;
using Client.BattleView;
using Client.BattleView.Commands;
using Client.BattleView.Hud;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;
using Color = Microsoft.Xna.Framework.Color;
using GameUnit = Client.Battle.View.UIBattleUnit;

namespace Smoke;

/// <summary>
/// The chapter's first quest played in the window against a sandbox of its own, entered from the
/// preparation panel's go button: the battle screen shows the figures on their cells with their HP
/// and MP bars and the skill buttons; a tapped skill puts damage numbers over the foes; an
/// ultimate plays its cut-in; auto and speed, pressed, change the play; the battle ends, the
/// sandbox accepts its report after playing it again, the window returns to the lobby, and the
/// battle played again with no screen writes the same log. Screenshots: battle-screen-command.png,
/// battle-screen-numbers.png and battle-screen-cutin.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class BattleScreenWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    /// <summary>
    /// Fills looked for in the screenshots and matched within 30 by Frame.Near: s_button behind the
    /// skill buttons, s_band across the ultimate's cut-in.
    /// </summary>
    private static readonly Color s_button = new(77, 107, 179);
    private static readonly Color s_band = new(242, 184, 77);

    private readonly GraphicsFixture _graphics;
    /// <summary>
    /// xUnit builds a new instance for a test, so a run gets a fresh folder, which also holds the
    /// sandbox's data and is removed in Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("battle-screen-").FullName;

    public BattleScreenWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        // The singletons are dropped as well as the folder, so the next test in the graphics
        // collection does not start with this game's state.
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Screen pixels of the HP bars and skill buttons, taken right after the command screenshot
    /// with no frames run in between, so the later pixel counts look where the widgets were drawn.
    /// Figures counts the units that have a skeleton.
    /// </summary>
    private sealed record Field(List<(int X, int Y)> Allies, List<(int X, int Y)> Foes, List<(int X, int Y)> Buttons, int Figures);

    /// <summary>
    /// Carries what the assertions need out of the graphics call, since the factory behind the
    /// runtime is disposed by the time they run.
    /// </summary>
    private sealed record Played(Frame Command, Frame Numbers, Frame Cutin, Field Field, (int X, int Y) Number, bool Critical, float Speed, bool Auto,
        BATTLE_RESULT Result, bool BackInLobby, bool Passed, string BattleLog, BattleLog Stored);

    [Fact]
    public async Task The_quest_from_the_go_button_is_played_on_the_battle_screen_to_its_end_and_back_to_the_lobby()
    {
        var world = FrameCapture.SampleWorld(_folder);
        // File name to JSON text. The same tables feed the lobby, the map data and the headless
        // replay, so both battles work from equal master data.
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        // Invoke hands over the device and gives back Play's record; Logged wraps the play so that
        // a failed assertion inside it reports the game's last log lines.
        var played = _graphics.Invoke(device => Logged(log, () => Play(device)));
        Played Play(Microsoft.Xna.Framework.Graphics.GraphicsDevice device)
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Fighter");
            var loaded = false;
            using (runtime.Enter())
            {
                // The reply comes through the callback, so the flag is set there and waited for
                // outside the Enter block, while RunUntil steps the game.
                Client.Server.ServerAPI.GetUserData(["Card", "Team", "Item", "Asset", "BattleProgress"], false, false, () => loaded = true);
            }
            LobbyWindow.RunUntil(runtime, "the cards and teams are in", () => loaded);
            var cards = new List<Card>();
            using (runtime.Enter())
            {
                // Both settings start off, so the later presses on the auto and speed buttons
                // switch them on and the final checks on Auto and Speed show that the presses
                // worked.
                ClientConfig.Set(TurnBaseBattleController.AutoModeKey, false);
                ClientConfig.Set(TurnBaseBattleController.SpeedUpKey, false);
                BattleMapData.GetInstance().SetDataInfo(tables[SampleMasterData.MapFile]);
                BattleMapData.GetInstance().markMapName = SampleIds.MainMap;
                // Writing to JSON and reading back gives separate objects, so cards keeps the
                // state from before the battle even if the client's own cards change later. The
                // replay needs the cards as they went in.
                cards = MasterDataJson.Read<List<Card>>(MasterDataJson.Write(ClientData.instance.myCards))!;
                // The go action the quest list gives the preparation panel: the lobby's battle entry.
                QuestSelector.ForceIntoQuest(SampleIds.MainArea, 1, null, null, () => LobbyMode.instance!.EnterBattleInit(SampleIds.MainArea, 1, BATTLE_TYPE.NORMAL, null, null), null, out _);
            }
            LobbyWindow.RunUntil(runtime, "the preparation panel shows", () => QuestSelector.prepareQuestPage is { } page && page.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 20);
            LobbyWindow.Press(runtime, "the go button", () => Button(QuestPrepareUIForNormal.GoButtonID));

            // Filled in by the condition below, which stores the battle UI as soon as one exists
            // and ends the wait once the command panel shows. The later steps can therefore use it
            // without a null check.
            TurnBaseBattleUI screen = null!;
            LobbyWindow.RunUntil(runtime, "the command panel opens on the battle screen", () =>
                TurnBaseBattleController.Instance?.turnBaseBattleUI is TurnBaseBattleUI s && (screen = s).BattleCommand!.IsShow());
            FrameCapture.Run(runtime, 40);
            var command = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "battle-screen-command.png"));
            Field field;
            using (runtime.Enter())
            {
                var root = UIRoot.Find(screen.transform)!;
                // Team 0 is the player's side and the other teams are foes. Units are cast from
                // the GameUnit alias to the UIBattleUnit that carries the bar and the sprite, so
                // the cast throws if the list holds another kind.
                field = new Field(
                    [.. GameUnit.List.Where(w => w.Data!.Team == 0).Select(w => At(root, ((UIBattleUnit)w).HPBar!.transform.position))],
                    [.. GameUnit.List.Where(w => w.Data!.Team != 0).Select(w => At(root, ((UIBattleUnit)w).HPBar!.transform.position))],
                    [.. screen.BattleCommand!.uIBattleActions.Select(b => At(root, b.transform.position))],
                    GameUnit.List.Count(w => ((UIBattleUnit)w).Sprite!.GetComponentInChildren<Engine.Skeletons.SkeletonGraphic>() is not null));
            }

            // The normal skill on the first foe, for every ally asked, until a number floats.
            (int, int)? number = null;
            var critical = false;
            // Looks for a number before giving a command, so the poll that finds one leaves the
            // battle alone. Otherwise it answers whichever panel is open and the next poll looks
            // again.
            LobbyWindow.RunUntil(runtime, "a damage number floats over a foe", () =>
            {
                if (Numbers(screen).FirstOrDefault() is { } board)
                {
                    // The position is taken when the number is first found. Six more frames run
                    // before the screenshot, and the 120 by 50 box checked later leaves some room
                    // for movement.
                    number = At(UIRoot.Find(screen.transform)!, board.Damage!.transform.position);
                    critical = board.CriticalObject!.activeSelf;
                    return true;
                }
                Command(screen, 0);
                return false;
            });
            FrameCapture.Run(runtime, 6);
            var numbers = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "battle-screen-numbers.png"));

            // The next ally asked has its MP full, so its ultimate plays its cut-in.
            LobbyWindow.RunUntil(runtime, "an ultimate's cut-in plays", () =>
            {
                if (screen.CameraCutInFX!.activeSelf)
                {
                    return true;
                }
                if (screen.BattleCommand!.IsShow() && screen.BattleCommand.current is { } unit)
                {
                    // Repeated on each poll that finds the panel open, because the ally being
                    // asked may not be the one from the last poll.
                    unit.mp = unit.maxMp;
                }
                // Slot 1 is the ultimate. If its button cannot be used at this moment, Command
                // fires slot 0 instead and the wait goes on with the next request.
                Command(screen, 1);
                return false;
            });
            FrameCapture.Run(runtime, 20);
            var cutin = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "battle-screen-cutin.png"));

            // The auto and speed buttons are pressed after the cut-in has gone, so the presses do
            // not fall into its playing.
            LobbyWindow.RunUntil(runtime, "the cut-in has played", () => !screen.CameraCutInFX!.activeSelf);
            LobbyWindow.Press(runtime, "the auto button", () => Button(BattleScene.AutoButtonID));
            LobbyWindow.Press(runtime, "the speed button", () => Button(BattleScene.SpeedButtonID));
            float speed;
            bool auto;
            using (runtime.Enter())
            {
                // Read while the battle still runs: the wait for the lobby further down ends only
                // once the controller is gone.
                speed = Time.timeScale;
                auto = TurnBaseBattleController.Instance!.isAuto;
            }
            BATTLE_RESULT result = BATTLE_RESULT.NONE;
            var battleLog = "";
            var replayLog = "";
            // The three values are copied on each poll, so the last copy comes from the poll in
            // which result left NONE. The replay log is turned into text on the spot and keeps its
            // content whatever the settlement does to the cache.
            LobbyWindow.RunUntil(runtime, "the battle has ended", () =>
            {
                (result, battleLog, replayLog) = (BattleDataCache.result, BattleDataCache.battleLog, MasterDataJson.Write(BattleDataCache.battleReplayLog));
                return result != BATTLE_RESULT.NONE;
            });
            // The settlement comes first: tapped through, then closed.
            var waited = 0;
            LobbyWindow.RunUntil(runtime, "the window is back in the lobby through the settlement", () =>
            {
                // Both conditions are needed: the lobby exists again and the battle controller has
                // gone.
                if (LobbyMode.instance is not null && TurnBaseBattleController.Instance is null)
                {
                    return true;
                }
                // The close button is preferred, and the tap button serves until it shows. The
                // counter grows only on polls that find one of them, so taps go out on the 20th,
                // 40th and 60th such poll and the settlement can move on in between.
                if ((Button(Client.BattleView.UIBattleRes.CloseButtonID) ?? Button(Client.BattleView.UIBattleRes.TapButtonID)) is { } at && ++waited % 20 == 0)
                {
                    runtime.Input.PushPointer(Engine.Input.PointerPhase.Down, 0, at);
                    runtime.Input.PushPointer(Engine.Input.PointerPhase.Up, 0, at);
                }
                return false;
            });
            var refreshed = false;
            using (runtime.Enter())
            {
                // The progress is fetched again from the sandbox, so the passed check below rests
                // on what the server recorded for the quest.
                Client.Server.ServerAPI.GetUserData(["BattleProgress"], false, false, () => refreshed = true);
            }
            LobbyWindow.RunUntil(runtime, "the progress is in", () => refreshed);
            using (runtime.Enter())
            {
                var passed = BattleMapData.GetInstance().GetDataInfo(SampleIds.MainArea, 1)!.IsPassedThisQuest(ClientData.instance.myQuestProgress);
                var team = ClientData.instance.GetTeam(BATTLE_TYPE.NORMAL, 0);
                // The battle as a stored record, in the form headless.Play takes: team, items and
                // assets as the client holds them now, the cards copied before the battle, and
                // both logs compressed.
                var stored = new BattleLog
                {
                    type = BATTLE_TYPE.NORMAL,
                    areaID = SampleIds.MainArea,
                    questID = 1,
                    member = team.member,
                    memoryCard = team.memoryCard,
                    card = cards,
                    item = ClientData.instance.myItems,
                    asset = [.. ClientData.instance.myAssets.Values],
                    battleReplayLog = GZip.CompressString(replayLog),
                    battleLog = GZip.CompressString(battleLog),
                    result = (int)result,
                };
                // The number has a value here, because the wait for a floating number ends only
                // after setting it.
                return new Played(command, numbers, cutin, field, number!.Value, critical, speed, auto, result, LobbyMode.IsInLobby, passed, battleLog, stored);
            }
        }

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        // The messages are selected first so that a failure prints the error texts themselves.
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        var seen = played.Field;
        // One unit on each side is also a precondition of the next check, as Max and Min throw on
        // an empty list. Screen Y grows downwards, so a smaller Y means higher up.
        Assert.True(seen.Allies.Count >= 1 && seen.Foes.Count >= 1, lines);
        // The figures stand on their cells: the foes above, the allies below, every bar on the screen.
        Assert.True(seen.Foes.Max(f => f.Y) < seen.Allies.Min(a => a.Y), string.Join(" ", seen.Foes) + " / " + string.Join(" ", seen.Allies));
        // Every unit on the field must have a skeleton figure: with 3 allies and 2 foes, Figures
        // has to be 5.
        Assert.Equal(seen.Allies.Count + seen.Foes.Count, seen.Figures);
        foreach (var (x, y) in seen.Allies.Concat(seen.Foes))
        {
            Assert.InRange(x, 0, Width);
            // The strip is 80 by 8 pixels centred on the bar, 640 in all, and more than 100 must
            // be clearly green. The margin of 40 over red and blue keeps grey and white from
            // counting.
            Assert.True(played.Command.Count(x - 40, y - 4, 80, 8, c => c.G > c.R + 40 && c.G > c.B + 40) > 100, $"no HP bar at {x},{y}\n{lines}");
        }
        // The MP bar is checked for allies alone, in a strip from 8 to 32 pixels below the HP
        // bar's centre.
        foreach (var (x, y) in seen.Allies)
        {
            // Blue while it fills, the accent (seen through the bar's backing) once full.
            Assert.True(played.Command.Count(x - 40, y + 8, 80, 24, c => (c.B > c.R + 60 && c.B > c.G + 20) || (c.R > 170 && c.G > 140 && c.B < 130)) > 100, $"no MP bar under {x},{y}\n{lines}");
        }
        // Two buttons at least, since the walk uses slot 0 for the normal skill and slot 1 for the
        // ultimate.
        Assert.True(seen.Buttons.Count >= 2, lines);
        foreach (var (x, y) in seen.Buttons)
        {
            // The box has 2880 pixels and 300 of the fill colour are enough, which leaves room for
            // the caption and for a narrower button.
            Assert.True(played.Command.Count(x - 60, y - 12, 120, 24, c => Frame.Near(c, s_button, 30)) > 300, $"no skill button at {x},{y}\n{lines}");
        }
        var (nx, ny) = played.Number;
        // Blue has the lower limit, so a warm white such as (255, 255, 190) counts as number ink
        // too.
        Assert.True(played.Numbers.Count(nx - 60, ny - 25, 120, 50, c => c.R > 200 && c.G > 200 && c.B > 180) > 40, $"no number at {nx},{ny}\n{lines}");
        // The whole screen is searched, 589,824 pixels, so the check does not depend on where the
        // band lies.
        Assert.True(played.Cutin.Count(0, 0, Width, Height, c => Frame.Near(c, s_band, 30)) > 5000, "no cut-in band\n" + lines);
        Assert.True(played.Auto);
        Assert.NotEqual(TurnBaseBattleController.NormalSpeed, played.Speed);
        Assert.Equal(BATTLE_RESULT.WIN, played.Result);
        Assert.True(played.BackInLobby, lines);
        Assert.True(played.Passed, "the sandbox did not accept the report\n" + lines);

        // The replay gets the master data and the battle script bundle, with no runtime, device or
        // server involved.
        using var headless = new HeadlessBattle(tables, new Dictionary<string, byte[]> { [BattleScriptBundle.BundleName] = BattleScriptBundle.Build(MasterDataSize.Sample).ToArray() });
        var replayed = headless.Play(played.Stored);
        Assert.Equal((true, played.Result), (replayed.finished, replayed.result));
        // The logs are compared as whole texts, so a single differing step fails the test even
        // when the result is the same.
        Assert.Equal(played.BattleLog, replayed.battleLog);
    }

    // A step that fails tells what the game logged on the way.
    private static T Logged<T>(RecordingLogHandler log, Func<T> play)
    {
        try
        {
            return play();
        }
        catch (Xunit.Sdk.XunitException e)
        {
            // Only assertion failures are rewritten, with the last 40 log entries added to the
            // message. Other exceptions pass through as they are.
            throw new Xunit.Sdk.XunitException(e.Message + "\n" + string.Join("\n", log.Entries.TakeLast(40).Select(l => l.Level + " " + l.Message)));
        }
    }

    /// <summary>
    /// Boards floating now are siblings of DamageObject, so the search starts at its parent and
    /// leaves DamageObject itself out. Inactive boards, boards with a hidden text and those whose
    /// targetNum is not above 0 are skipped.
    /// </summary>
    private static IEnumerable<DamageBoard> Numbers(TurnBaseBattleUI screen) =>
        screen.DamageObject!.transform.parent!.gameObject.GetComponentsInChildren<DamageBoard>(false)
            .Where(b => b != screen.DamageObject && b.Damage!.gameObject.activeSelf && b.targetNum > 0);

    // When the panel asks, the skill in the slot, then a foe when the skill wants one.
    private static void Command(TurnBaseBattleUI screen, int slot)
    {
        // Does nothing while the command panel is closed, so it can be called on each poll. With
        // slot 1 asked for but missing or not usable, the second branch fires slot 0, so the
        // battle keeps moving.
        if (screen.BattleCommand!.IsShow() && screen.BattleCommand.uIBattleActions.Count > slot && screen.BattleCommand.uIBattleActions[slot].canUse)
        {
            screen.BattleCommand.uIBattleActions[slot].OnAciton();
        }
        else if (screen.BattleCommand.IsShow())
        {
            screen.BattleCommand.uIBattleActions[0].OnAciton();
        }
        // Checked in the same call, because choosing a skill may open the target panel at once; if
        // it opens later, the next poll gets here. The first foe in list order with at least 1 HP
        // and a figure is picked.
        if (screen.TargetSelectPanel!.IsShow() && TurnBaseBattleController.Instance!.ListUnitData
            .FirstOrDefault(u => u.Team == 1 && u.hp >= 1 && GameUnit.FindUnit(u) is not null) is { } foe)
        {
            GameUnit.FindUnit(foe)!.OnSelect();
        }
    }

    /// <summary>
    /// Null means that no such button can be pressed now; the settlement loop relies on this to
    /// fall back from close to tap.
    /// </summary>
    private static Vector2? Button(string id) => ScreenLocator.Button(id);

    /// <summary>
    /// The casts drop the fraction, so (120.9, 48.2) becomes (120, 48), exact enough for the boxes
    /// counted around it.
    /// </summary>
    private static (int X, int Y) At(UIRoot root, Vector3 world)
    {
        var p = root.WorldToScreen(world);
        return ((int)p.X, (int)p.Y);
    }
}
