/*
 * Runs the lobby's auto-explore box against a sandbox server and checks both what it draws and
 * what it counts. The test enters the lobby, moves the patrol's start time back in the server's
 * account, makes the client load it again, then waits for the named states, taking a frame at
 * each. Client objects are read only while the runtime is entered, and what the checks need leaves
 * the graphics call as one record. The assertions run after that call, on the record and the log.
 * Singletons are shared by the whole process, so they are reset before the runtime is built and
 * again on disposal.
 */
using Client.Campaign;
using Client.Lobby;
using Client.MasterData.Records;
using Client.Server.Records;
using Client.Shared;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The lobby's auto-explore box in the real window: the latest quest on its background with the
/// team's figures walking and the time gathered; the patrol out for an hour more, its claim
/// reveals the loot and shows the reward result. Each screenshot is taken at a named state of
/// this walk. Screenshots: auto-explore-box.png and auto-explore-claimed.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class AutoExploreBoxWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    private readonly GraphicsFixture _graphics;
    /// <summary>
    /// Holds both the sample world and the sandbox's data, under a unique name, so runs don't see
    /// each other's accounts.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("auto-explore-").FullName;

    public AutoExploreBoxWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Null while there is no lobby or its box is of another type; the states' patterns then simply
    /// fail and the wait goes on.
    /// </summary>
    private static IdleGame? Box => LobbyMode.instance?.autoExploreBox as IdleGame;

    /// <summary>
    /// Both states start from this, so no screenshot is taken under a loading screen or while a
    /// request is still out.
    /// </summary>
    private static bool Idle() => UILoading.GetCount(0) <= 0 && !Client.Server.ServerAPI.isDoingAPI;

    /// <summary>
    /// Finds active results only. It needs a lobby to exist, or it throws instead of giving null.
    /// </summary>
    private static UIRewardRes? Result => LobbyMode.instance!.GetRootTransform().GetComponentsInChildren<UIRewardRes>(false).FirstOrDefault();

    /// <summary>The states of this walk, each by its name and what holds on the screen.</summary>
    private static readonly Dictionary<string, Func<bool>> s_states = new(StringComparer.Ordinal)
    {
        // The box checked and counting: its quest named, its figures walking, the claim offered.
        ["box"] = () => Idle() && Box is { isCheckingProgress: false, isStartCounting: true } box && box.gameObject.activeInHierarchy
            && box.teammateAnimation == IdleGame.WalkAnimation && box.receivedReward!.gameObject.activeInHierarchy
            && box.teammates.Count(t => t.gameObject.activeSelf && t.skelaBattleChar) > 0,
        ["claimed"] = () => Idle() && Result is not null && Box is { isReceivingGift: false },
    };

    /// <summary>
    /// Carries the values read before and after the claim out of the graphics call, so the checks
    /// don't touch live objects.
    /// </summary>
    private sealed record Seen(Frame Box, Frame Claimed, string Time, bool Treasure, bool Scrolling, int Figures, string TimeAfter, List<Stuff> Loots);

    [Fact]
    public async Task The_box_shows_the_quest_and_the_walking_team_and_its_claim_reveals_the_loot_then_the_result()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Disposed when the test method ends, so the server has stopped before Dispose deletes the
        // folder its data lies in.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Mia", "UserData", "Card", "Item", "Team", "Expedition", "BattleProgress", "PlayLog", "campaign");
            using (runtime.Enter())
            {
                // The patrol left an hour and a half ago: one run of rewards is waiting.
                var account = server.Book.Find(Client.Server.Store.ClientData.instance.myLocalDataCache!.seqID)!;
                var patrol = Client.MasterData.Tables.ConfigIntData.GetInstance().GetConfig("1_forceGoExpeditionID");
                var slots = account.Get<List<Expedition>>(AccountDocument.ExpeditionKey);
                // Ninety minutes back by the server's own clock: the box should read 1:30, and
                // 0:30 once an hour is claimed. Single throws unless exactly one slot has the
                // patrol's id.
                slots.Single(s => s.id == patrol).startTime = ExpeditionBook.Stamp(server.Book.Now.AddMinutes(-90));
                account.Set(AccountDocument.ExpeditionKey, slots);
                server.Book.Save(account);
            }
            // The client loaded its expeditions on entering, before the account was changed, so
            // without this it would go on counting from the old start time.
            LobbyWalk.Refresh(runtime, "Expedition");
            LobbyWindow.CloseDailyPopUps(runtime);
            LobbyWindow.RunUntil(runtime, "the state box", s_states["box"]);
            FrameCapture.Run(runtime, 90);
            Frame Shot(string name) => FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, name));
            var box = Shot("auto-explore-box.png");
            string time;
            bool treasure, scrolling;
            int figures;
            using (runtime.Enter())
            {
                (time, treasure, scrolling) = (Box!.cumulativeTime!.text, Box.findBox!.activeSelf, Box.exploring_u!.enabled);
                figures = Box.teammates.Count(t => t.gameObject.activeSelf && t.skelaBattleChar);
            }

            LobbyWindow.Press(runtime, "the box's claim", () => ScreenLocator.Button(IdleGame.ClaimButtonID));
            RevealWalk.Until(runtime, "the reward result shows", s_states["claimed"]);
            FrameCapture.Run(runtime, 30);
            var claimed = Shot("auto-explore-claimed.png");
            using (runtime.Enter())
            {
                // A missing reward list becomes an empty one, so it fails the loot check rather
                // than throwing here.
                return new Seen(box, claimed, time, treasure, scrolling, figures, Box!.cumulativeTime!.text, [.. Client.Server.Store.ClientData.instance.rewardList ?? []]);
            }
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // The seconds are left open, but the minute is not: the box must be read within a minute
        // of the stamped start.
        Assert.StartsWith("1:30:", seen.Time, StringComparison.Ordinal);
        Assert.True(seen.Treasure, "no treasure box after an hour and a half\n" + lines);
        Assert.True(seen.Scrolling, "the background stands while the team walks\n" + lines);
        // The box state waits for just one figure; the full team of three is required here.
        Assert.Equal(3, seen.Figures);
        Assert.NotEmpty(seen.Loots);
        // The hour claimed, the half hour since stays counted.
        Assert.StartsWith("0:30:", seen.TimeAfter, StringComparison.Ordinal);
        Assert.True(LobbyWalk.LobbyDifference(seen.Claimed, seen.Box) > 0.05, "the result looks like the box\n" + lines);
    }
}
