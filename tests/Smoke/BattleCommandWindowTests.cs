/*
 * Builds a sample battle without a server, steps it frame by frame and captures three states of
 * the command phase. Control goes from the open command panel to the target prompt by pressing the
 * first button, back again, and on to the guild-skill list, so each state depends on the one
 * before. Game objects are touched only inside the runtime's Enter scope, while running frames and
 * capturing happen outside it. Positions and flags are read beside each capture and returned in
 * one record, and the asserts then look for expected colours around those positions.
 */
using Client.App.Tasks;
using Client.Battle;
using Client.Battle.Headless;
using Client.BattleView.Commands;
using Client.Shared;
using Client.Tests.BattleView.Commands;
using Engine.Core;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox.World;
using Sandbox.World.MasterData;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// The command phase of a sample battle drawn on the real graphics device: the command panel with
/// its buttons on their slots and a grey skill, then the target prompt, then the guild-skill list.
/// It needs no game server. Screenshots: battle-command.png, battle-target.png, battle-guild-skills.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class BattleCommandWindowTests : IDisposable
{
    /// <summary>
    /// The runtime and the captures share this size, so a position from Screen can be used directly
    /// as a pixel position in a frame.
    /// </summary>
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("battle-command-").FullName;

    public BattleCommandWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    /// <summary>
    /// The registry is reset here and again before the scene is built, so neither this test nor the
    /// next one inherits singletons.
    /// </summary>
    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// What the graphics callback hands back for the asserts. Positions are window pixels, and
    /// Buttons and Usable follow the panel's own button order.
    /// </summary>
    private sealed record Seen(Frame Command, Frame Target, Frame Guild, List<(int X, int Y)> Buttons, bool[] Usable, (int X, int Y) Prompt,
        (int X, int Y) List, int Rows, string Points);

    [Fact]
    public void The_command_panel_shows_its_buttons_a_grey_skill_the_target_prompt_and_the_guild_skill_list()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            CommandBattleView? view = null;
            using (runtime.Enter())
            {
                // The bundles are loaded from the sample world here, which is why Prepare is told
                // not to load them. Both come before the scene that is built on them.
                FrameCapture.LoadBundles(Path.Combine(world, WorldLayout.PlatformFolder));
                CoRoutineHub.GetInstance();
                CommandSample.Prepare(loadBundles: false);
                // The callback sets view while the scene is being created; the steps below rely on
                // it having run.
                HeadlessBattle.CreateScene<TurnBaseBattleController>(withScripts: false, c => view = CommandBattleView.Into(c));
            }
            // Waits at most 600 frames and then simply goes on; the assert on IsShow below is what
            // reports a panel that never opened.
            for (var i = 0; i < 600 && !Entered(runtime, () => view!.command!.IsShow()); i++)
            {
                FrameCapture.Run(runtime, 1);
            }
            UIBattleCommand panel;
            using (runtime.Enter())
            {
                panel = view!.command!;
                Assert.True(panel.IsShow(), "the command panel opens");
                // The first ally has the MP of its normal skill only: its dearer ultimate greys.
                panel.current!.mp = panel.current.SkillList[0].sdo!.mpCost;
                var controller = TurnBaseBattleController.Instance!;
                // Fills in only the player records that are missing, then adds the id of each
                // guild skill in the master data, so the list opened later has rows to show.
                controller.myPlayerData ??= new Client.Server.Records.PlayerData();
                controller.myPlayerData.profile ??= new Client.Server.Records.UserInfo();
                controller.myPlayerData.profile.guildSkills.AddRange(Client.MasterData.Tables.SkillData.GetInstance().GetGuildSkills().Select(s => s.id));
            }
            // The MP was changed with the panel already open, so frames must pass before the
            // buttons' state is captured and read.
            FrameCapture.Run(runtime, 40);
            var command = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "battle-command.png"));
            List<(int, int)> buttons;
            bool[] usable;
            UIRoot root;
            using (runtime.Enter())
            {
                root = view.screen!;
                // Read before the press below, which leaves the command panel for the target
                // prompt.
                buttons = [.. panel.uIBattleActions.Select(b => Screen(root, b))];
                usable = [.. panel.uIBattleActions.Select(b => b.canUse)];
                panel.uIBattleActions[0].OnAciton();
            }
            FrameCapture.Run(runtime, 20);
            var target = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "battle-target.png"));
            (int, int) prompt;
            using (runtime.Enter())
            {
                // The prompt's place is taken while it is up; OnBack then leaves target selection
                // so that the guild list can be opened from the panel.
                prompt = Screen(root, view!.target!.ToEnemy!.transform);
                view.target.OnBack();
            }
            FrameCapture.Run(runtime, 20);
            using (runtime.Enter())
            {
                panel.OnGuildSkill();
            }
            FrameCapture.Run(runtime, 30);
            var guild = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "battle-guild-skills.png"));
            using (runtime.Enter())
            {
                var list = (UIBattleGuildSkill)panel.GuildSkill!;
                // Counts only rows that are active in the scene, since the scroll view may also
                // hold objects that aren't shown.
                var rows = list.ScrollView!.Objects.Count(o => o.gameObject.activeInHierarchy);
                return new Seen(command, target, guild, buttons, usable, prompt, Screen(root, list.ScrollView), rows, list.MP!.text);
            }
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // Three buttons stand one under the other on their slots: the normal skill, the grey ultimate and the guard.
        Assert.Equal(3, seen.Buttons.Count);
        Assert.Equal([true, false, true], seen.Usable);
        Assert.True(seen.Buttons[0].Y < seen.Buttons[1].Y && seen.Buttons[1].Y < seen.Buttons[2].Y, string.Join(" ", seen.Buttons));
        // Looks for the button's blue in a 120 by 24 box around its centre. That is 2880 pixels,
        // so 300 asks for about a tenth and leaves room for whatever is drawn over the face.
        foreach (var (x, y) in seen.Buttons)
        {
            var face = seen.Command.Count(x - 60, y - 12, 120, 24, c => Frame.Near(c, new Color(77, 107, 179), 30));
            Assert.True(face > 300, face + " at " + x + "," + y + "\n" + lines);
        }
        // The grey skill's name is drawn in grey, the usable one's in white.
        Assert.True(seen.Command.Count(seen.Buttons[1].X - 100, seen.Buttons[1].Y - 30, 200, 30, c => c.R is > 110 and < 145 && Math.Abs(c.R - c.B) < 12) > 20, lines);
        Assert.True(seen.Command.Count(seen.Buttons[0].X - 100, seen.Buttons[0].Y - 30, 200, 30, c => c.R > 220 && c.G > 220 && c.B > 220) > 20, lines);
        // The prompt's band names the side to pick in the title ink.
        Assert.True(seen.Target.Count(seen.Prompt.X - 150, seen.Prompt.Y - 20, 300, 40, c => Frame.Near(c, new Color(255, 214, 115), 40)) > 50, lines);
        // The guild's three battle skills are listed with its points.
        Assert.Equal(3, seen.Rows);
        // Only the form is checked, two whole numbers with a slash between them, so the test
        // doesn't depend on the amounts.
        Assert.Matches(@"^\d+/\d+$", seen.Points);
        // The box holds 400 * 400 = 160000 pixels, so 5000 is about three percent: more than stray
        // pixels, less than full rows would need.
        Assert.True(seen.Guild.Count(seen.List.X - 200, seen.List.Y - 200, 400, 400, c => Frame.Near(c, new Color(77, 107, 179), 30)) > 5000, lines);
    }

    /// <summary>
    /// Runs a test of the game's state inside the Enter scope, so the waiting loop can ask between
    /// frames.
    /// </summary>
    private static bool Entered(Engine.Hosting.GameRuntime runtime, Func<bool> test)
    {
        using (runtime.Enter())
        {
            return test();
        }
    }

    /// <summary>
    /// A component's position in window pixels, with the fraction cut off: 287.9 becomes 287. The
    /// colour boxes are wide enough for that not to matter.
    /// </summary>
    private static (int X, int Y) Screen(UIRoot root, Component c)
    {
        var p = root.WorldToScreen(c.transform.position);
        return ((int)p.X, (int)p.Y);
    }
}
