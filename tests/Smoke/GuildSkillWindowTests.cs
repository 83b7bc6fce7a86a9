/*
 * Walks a guild founder through the two skill screens and compares the pictures taken on the way.
 * The walk runs inside GraphicsFixture.Invoke, where presses alternate with the local At, which
 * waits for an entry of s_states and usually draws it. Screen finds the open panel of a given
 * type, and Info and Settled build on that lookup and the loading count. Frames are returned by
 * state name, and the asserts read them after the walk.
 */
using Client.Guild;
using Client.Lobby;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Consume;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The guild's skill screens, in the window of a new player who founded a guild, reached through
/// its information page. Each screenshot is taken at a named state of this walk, once it holds:
/// guildSkill-info.png (the information page with the two skill buttons), guildSkill-list.png
/// (the guild skills, the first selected), guildSkill-learnt.png (the first learnt, forget
/// offered), guildSkill-order.png (the order skills with the president's buttons).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class GuildSkillWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    /// <summary>
    /// At picks entries by position, so inserting or moving one means changing the numbers in the
    /// walk. The conditions run when called, not when the table is built, so LobbyMode.instance may
    /// still be missing then. The skill lists require the information page to be gone, and
    /// "returned" and "closed" require it back. "learnt" also checks the stored profile for exactly
    /// one guild skill, so a changed button alone is not enough.
    /// </summary>
    private static readonly (string name, Func<bool> holds)[] s_states =
    [
        ("info", () => Info is { } p && p.uii_InfoCard!.knightName!.text.Length > 0 && Settled()),
        ("list", () => Screen<GuildSkillPanel>() is { selectSkill_inView: not null, isListToTop: false } p && p.learnBtn!.gameObject.activeInHierarchy && Info is null && Settled()),
        ("learnt", () => Screen<GuildSkillPanel>() is { } p && p.forgetBtn!.gameObject.activeInHierarchy && ClientData.instance.myProfile!.guildSkills.Count == 1 && Settled()),
        ("returned", () => Screen<GuildSkillPanel>() is null && Info is not null && Settled()),
        ("order", () => Screen<KnightSkillPanel>() is { selectSkill_inView: not null, isListToTop: false } p && p.learnBtn!.gameObject.activeInHierarchy && Info is null && Settled()),
        ("closed", () => Screen<KnightSkillPanel>() is null && Info is not null && Settled()),
    ];

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("guildSkill-").FullName;

    public GuildSkillWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    /// <summary>
    /// Runs after the test method has disposed the server that keeps its data in _folder.
    /// </summary>
    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Gives null when no active UI has the component, so a state can test for a closed screen as
    /// well as an open one.
    /// </summary>
    private static T? Screen<T>() where T : Component => LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(p => p is not null);

    private static UIKnightInfo? Info => Screen<UIKnightInfo>();

    private static bool Settled() => UILoading.GetCount(0) <= 0;

    [Fact]
    public async Task The_information_page_opens_the_guild_skills_where_one_is_learnt_then_the_order_skills_and_each_close_returns_to_the_page()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var shots = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Mia");
            // Comes before the menu walk because the guild entry must lead to the information
            // page, which state 0 waits for.
            KnightInfoWindowTests.Found(runtime, server);
            FrameCapture.Run(runtime, 30);
            var taken = new Dictionary<string, Frame>();
            // Waits for the state, lets the window run on, then stores the frame under the state's
            // name. With shot false it is purely a wait and adds no key.
            void At(int state, bool shot = true)
            {
                var (name, holds) = s_states[state];
                LobbyWindow.RunUntil(runtime, name, holds);
                FrameCapture.Run(runtime, 30);
                if (shot)
                {
                    taken[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "guildSkill-" + name + ".png"));
                }
            }

            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            LobbyWindow.Press(runtime, "the guild entry", () => ScreenLocator.Button(LobbyMenuPanel.GuildButtonID));
            At(0);
            LobbyWindow.Press(runtime, "the guild-skills button", () => ScreenLocator.Button(UIKnightInfo.GuildSkillButtonID));
            At(1);
            LobbyWindow.Press(runtime, "learn", () => ScreenLocator.Button(GuildSkillPanel.LearnButtonID));
            // Learning takes two presses: the first brings up a confirmation, and its OK goes
            // ahead.
            LobbyWindow.Press(runtime, "the confirmation's OK", () => ScreenLocator.Button(ItemConsumer.OkButtonID));
            At(2);
            LobbyWindow.Press(runtime, "the guild skills' close", () => ScreenLocator.Button(GuildSkillPanel.CloseButtonID));
            // The order-skills button is on the information page, so that page must be back before
            // the next press.
            At(3, shot: false);
            LobbyWindow.Press(runtime, "the order-skills button", () => ScreenLocator.Button(UIKnightInfo.KnightSkillButtonID));
            At(4);
            LobbyWindow.Press(runtime, "the order skills' close", () => ScreenLocator.Button(KnightSkillPanel.CloseButtonID));
            At(5, shot: false);
            // Holds info, list, learnt and order; the two states passed without a shot are not in
            // it.
            return taken;
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // Differs gives a count, so it is divided by the screen's size as a double to get a share:
        // here more than a tenth of the pixels must change.
        Assert.True(shots["list"].Differs(shots["info"]) / (double)(Width * Height) > 0.1, "the guild skills look like the information page\n" + lines);
        // Any differing pixel passes, since both frames show the same screen and learning one
        // skill may change little of it.
        Assert.True(shots["learnt"].Differs(shots["list"]) > 0, "learning changed nothing\n" + lines);
        // Both are skill screens, so a smaller share is asked for than between a skill screen and
        // the information page.
        Assert.True(shots["order"].Differs(shots["list"]) / (double)(Width * Height) > 0.02, "the order skills look like the guild skills\n" + lines);
    }
}
