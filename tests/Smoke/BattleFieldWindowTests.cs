using Client.App.Config;
using Client.Battle;
using Client.BattleView;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Engine.UI.Widgets;
using Sandbox;
using Sandbox.World.MasterData;
using GameUnit = Client.Battle.View.UIBattleUnit;

namespace Smoke;

/// <summary>
/// The field while an ally's skill plays, in the window against a sandbox of its own: the acting
/// ally has stepped forward and the skill's name is up, and neither the stepped cell nor the name
/// covers a unit it should leave in sight. Screenshot: battle-field-acting.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class BattleFieldWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("battle-field-").FullName;

    public BattleFieldWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Seen(ScreenBox Actor, List<ScreenBox> Allies, List<ScreenBox> Foes, ScreenBox Banner, bool BannerShown);

    [Fact]
    public async Task An_acting_ally_and_its_skills_name_leave_the_foes_and_the_team_in_sight()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            try
            {
                return Play(device, runtime);
            }
            catch (Xunit.Sdk.XunitException e)
            {
                throw new Xunit.Sdk.XunitException(e.Message + "\n" + string.Join("\n", log.Entries.TakeLast(40).Select(l => l.Level + " " + l.Message)));
            }
        });

        Seen Play(Microsoft.Xna.Framework.Graphics.GraphicsDevice device, GameRuntime runtime)
        {
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Stepper");
            var loaded = false;
            using (runtime.Enter())
            {
                Client.Server.ServerAPI.GetUserData(["Card", "Team", "Item", "Asset", "BattleProgress"], false, false, () => loaded = true);
            }
            LobbyWindow.RunUntil(runtime, "the cards and teams are in", () => loaded);
            using (runtime.Enter())
            {
                ClientConfig.Set(TurnBaseBattleController.AutoModeKey, false);
                ClientConfig.Set(TurnBaseBattleController.SpeedUpKey, false);
                BattleMapData.GetInstance().SetDataInfo(tables[SampleMasterData.MapFile]);
                BattleMapData.GetInstance().markMapName = SampleIds.MainMap;
                QuestSelector.ForceIntoQuest(SampleIds.MainArea, 1, null, null, () => LobbyMode.instance!.EnterBattleInit(SampleIds.MainArea, 1, BATTLE_TYPE.NORMAL, null, null), null, out _);
            }
            LobbyWindow.RunUntil(runtime, "the preparation panel shows", () => QuestSelector.prepareQuestPage is { } page && page.gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 20);
            LobbyWindow.Press(runtime, "the go button", () => ScreenLocator.Button(QuestPrepareUIForNormal.GoButtonID));

            TurnBaseBattleUI screen = null!;
            LobbyWindow.RunUntil(runtime, "the command panel opens on the battle screen", () =>
                TurnBaseBattleController.Instance?.turnBaseBattleUI is TurnBaseBattleUI s && (screen = s).BattleCommand!.IsShow());
            FrameCapture.Run(runtime, 20);

            // The first skill on the first foe, until an ally stands stepped forward with its skill's name up.
            GameUnit? actor = null;
            LobbyWindow.RunUntil(runtime, "an ally has stepped forward while its skill's name shows", () =>
            {
                actor = GameUnit.List.FirstOrDefault(w => w.Data!.Team == 0 && w.transform.localPosition.Y >= 99f);
                if (actor is not null && screen.SkillNameLabel!.gameObject.activeInHierarchy)
                {
                    return true;
                }
                Command(screen);
                return false;
            });
            FrameCapture.Run(runtime, 2);
            FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "battle-field-acting.png"));
            using (runtime.Enter())
            {
                var banner = screen.SkillNameLabel!.transform.parent!.gameObject;
                return new Seen(
                    Cell(actor!),
                    [.. GameUnit.List.Where(w => w.Data!.Team == 0 && w != actor).Select(Cell)],
                    [.. GameUnit.List.Where(w => w.Data!.Team != 0).Select(Cell)],
                    ScreenBox.Of(banner, Width, Height),
                    banner.activeInHierarchy);
            }
        }

        Assert.True(seen.BannerShown);
        Assert.NotEmpty(seen.Foes);
        // The stepped cell stays below every foe's cell, and the name covers no member of the team.
        Assert.All(seen.Foes, f => Assert.False(seen.Actor.Meets(f), $"the acting ally {seen.Actor} covers the foe at {f}"));
        Assert.All(seen.Allies.Append(seen.Actor), a => Assert.False(seen.Banner.Meets(a), $"the skill's name {seen.Banner} covers the ally at {a}"));
    }

    // When the panel asks, the first skill it can pay, then the first foe standing when a target is asked.
    private static void Command(TurnBaseBattleUI screen)
    {
        if (screen.BattleCommand!.IsShow() && screen.BattleCommand.uIBattleActions.FirstOrDefault(a => a.canUse) is { } action)
        {
            action.OnAciton();
        }
        if (screen.TargetSelectPanel!.IsShow() && TurnBaseBattleController.Instance!.ListUnitData
            .FirstOrDefault(u => u.Team == 1 && u.hp >= 1 && GameUnit.FindUnit(u) is not null) is { } foe)
        {
            GameUnit.FindUnit(foe)!.OnSelect();
        }
    }

    // The unit's cell: its frame, not the figure's picture standing above it.
    private static ScreenBox Cell(GameUnit unit) => ScreenBox.Own(unit.GetComponent<UIWidget>()!);
}
