/*
 * Walks a prepared player through the guild boss and the world boss in the real window, comparing
 * the client's labels with the sandbox's own data on the way. The account is first edited in the
 * server's store and refreshed into the client, then a guild is founded and a boss team saved.
 * From there the walk alternates presses with the local At function, which waits for a named
 * condition from s_states and takes a screenshot for the names in s_shots. Checks on hit points
 * run during the walk, while the game is alive; the returned screenshots and the log are checked
 * after it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Client.App.Config;
using Client.Battle;
using Client.BattleView;
using Client.Campaign;
using Client.Guild;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest.Preparation;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Campaigns;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Widgets;
using Sandbox;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The two bosses in the window of a player who founded a guild: the guild's information page,
/// its boss button and the boss's panel, the boss started and fought to its settlement and the
/// panel after it; then the world boss from the lobby's strip. Each
/// screenshot is taken at a named state of this walk: boss-panel.png (the bar, the boss level and
/// the training rows, before the boss is started), boss-fought.png (the panel back from the boss's
/// battle, its hit points lowered by the settlement's damage) and boss-world.png (the stat block,
/// the break and killer gifts), the world boss entered from the strip below its fold.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class BossWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    /// <summary>
    /// Conditions that At polls by name; an unknown name throws. The guild boss's panel is told
    /// apart by its buttons: "panel" wants the start button active, while "running" and "fought"
    /// want the battle button. "started" also waits for the lock in the client's guild data, so the
    /// confirmation must have taken effect, and "fought" needs the battle controller gone and the
    /// lobby's black cover off.
    /// </summary>
    private static readonly Dictionary<string, Func<bool>> s_states = new(StringComparer.Ordinal)
    {
        ["info"] = () => Settled() && Shown<UIKnightInfo>() is { } p && p.uii_InfoCard!.knightName!.text.Length > 0,
        ["panel"] = () => Ready(Shown<UIKnightbossInfo>()) && Shown<UIKnightbossInfo>()!.obj_startBossBtn!.activeSelf && Quiet(),
        ["confirm"] = () => PopUpShows() && ScreenLocator.Widget("ButtonYes") is not null && Settled(),
        ["started"] = () => PopUpShows() && ScreenLocator.Widget("ButtonOK") is not null && Settled() && ClientData.instance.myKnightInfo is { lock_contribution_knightBoss: true },
        ["running"] = () => Ready(Shown<UIKnightbossInfo>()) && Shown<UIKnightbossInfo>()!.obj_goBattleBtn!.activeSelf && Quiet(),
        ["preparation"] = () => Shown<QuestPrepareUIForNormal>() is { goBattleBtn.isEnabled: true } && Settled(),
        ["battle"] = () => TurnBaseBattleController.Instance is { turnBaseBattleUI: not null } b && b.ListUnitData.Count > 0,
        ["settlement"] = () => InBattle<UIBattleRes>() is { damageLabel: not null } && !ServerAPI.isDoingAPI,
        ["fought"] = () => TurnBaseBattleController.Instance is null && LobbyMode.instance is { customBlackBlocker.gameObject.activeSelf: false } && Ready(Shown<UIKnightbossInfo>()) && Shown<UIKnightbossInfo>()!.obj_goBattleBtn!.activeSelf && Quiet(),
        ["lobby"] = () => Settled() && LobbyMode.instance is { customBlackBlocker.gameObject.activeSelf: false } && ScreenLocator.Button(LobbyScene.MenuButtonID) is not null
            && Quiet(),
        ["world"] = () => Shown<UIWorldbossInfo>() is { campaignInfo: not null, isInitializing: false } w && !w.enterFadeObject!.activeSelf && Settled() && Quiet(),
    };

    /// <summary>
    /// The states that get a screenshot. The name goes into the file name, so "panel" gives
    /// boss-panel.png, and serves as the key for the comparisons at the end.
    /// </summary>
    private static readonly string[] s_shots = ["panel", "fought", "world"];

    private readonly GraphicsFixture _graphics;
    /// <summary>
    /// Made anew for the test's instance, so the accounts and the guild created here do not reach
    /// another run.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("boss-").FullName;

    public BossWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Looks for the component on the root object of each open lobby screen, not on its children.
    /// Without a lobby, as during a battle, the whole chain gives null, so conditions built on it
    /// are simply not met yet.
    /// </summary>
    private static T? Shown<T>() where T : Component => LobbyMode.instance?.GetActiveUIs()
        .Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    /// <summary>
    /// No loading overlay is counted and no server call is under way, so what the screen shows is
    /// not about to be replaced by a pending reply.
    /// </summary>
    private static bool Settled() => UILoading.GetCount(0) <= 0 && !ServerAPI.isDoingAPI;

    /// <summary>
    /// Takes null for a panel that is not open and answers false. An open one must have its
    /// campaign data, have finished initializing and have its fade cover off, as a press before
    /// that could miss the buttons.
    /// </summary>
    private static bool Ready(UICampaignInfo? panel) => panel is { campaignInfo: not null, isInitializing: false } p && !p.enterFadeObject!.activeSelf && Settled();

    /// <summary>
    /// The property pattern also covers a missing pop-up object, which counts as not showing.
    /// </summary>
    private static bool PopUpShows() => UIPopUp_.ins is { gameObject.activeInHierarchy: true };

    // No dialog up and nothing left in the lobby's pop-up queue to come over the screen.
    private static bool Quiet() => !PopUpShows() && UIPopManager.GetInstance() is { currentPOPUI: null, popupList.Count: 0 };

    /// <summary>
    /// The battle's screens are looked up through the active scene's root objects, since Shown
    /// depends on the lobby. Children are searched too, and a component on an inactive object does
    /// not count.
    /// </summary>
    private static T? InBattle<T>() where T : Component => Engine.Scenes.SceneManager.GetActiveScene().GetRootGameObjects()
        .SelectMany(r => r.GetComponentsInChildren<T>(false)).FirstOrDefault(c => c.gameObject.activeInHierarchy);

    /// <summary>
    /// Reads one value with the runtime entered and hands it out, so that assertions and loop
    /// conditions can stand outside an Enter block.
    /// </summary>
    private static T Holds<T>(GameRuntime runtime, Func<T> read)
    {
        using (runtime.Enter())
        {
            return read();
        }
    }

    /// <summary>Sends a command and merges its reply as the lobby does, waiting for it.</summary>
    private static void Send(GameRuntime runtime, string what, Action<ServerAPI.callback_sro> command)
    {
        // Set only after the reply has been merged, so when Send returns the client's data already
        // holds the command's result. If the command fails, the assertion comes first and the flag
        // stays false.
        var done = false;
        using (runtime.Enter())
        {
            command(sro => ServerAPI.ProcessUpdateUserData(sro, false, (failed, code, text, _) =>
            {
                Assert.False(failed, code + " " + text);
                done = true;
            }));
        }
        LobbyWindow.RunUntil(runtime, what, () => done);
    }

    [Fact]
    public async Task The_guild_boss_is_started_and_fought_from_the_information_page_then_the_world_boss_opens_from_the_strip()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0 lets the system pick a free port, and server.Port then tells the client which one
        // it is.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var shots = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Warden", "Card", "Team", "Item", "Asset", "BattleProgress", "Flag");
            using (runtime.Enter())
            {
                // Able to found a guild, past the guided tour, and both bosses' opening stories read.
                var seqID = ClientData.instance.myLocalDataCache!.seqID;
                // The account is changed in the server's store, behind the client's back; the
                // client learns of it through the refresh after this block.
                var document = server.Accounts.Get(seqID)!;
                // The experience is set to exactly the configured amount for founding a guild, so
                // the test follows the table if that amount changes.
                document["userdata"]!["experience"] = ConfigIntData.GetInstance().GetConfig(UIKnightFree.CreateExperienceKey);
                document[AccountDocument.FlagKey]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
                // An account without quest progress starts from an empty object, while existing
                // areas are kept.
                var progress = document[AccountDocument.QuestProgressKey] as JsonObject ?? [];
                foreach (var area in new[] { SampleBosses.KnightBossArea, SampleBosses.WorldBossArea })
                {
                    // The key is the area's number as text and the value is {"1":[0]}, an entry
                    // for quest 1. An entry the area already had is replaced.
                    progress[area.ToString(CultureInfo.InvariantCulture)] = new JsonObject { ["1"] = new JsonArray(0) };
                }
                // Puts the object into the document, which matters when it was created above and
                // belongs to nothing yet.
                document[AccountDocument.QuestProgressKey] = progress;
                server.Accounts.Save(seqID, document);
            }
            LobbyWalk.Refresh(runtime, "UserData", "Flag", "campaign", "BattleProgress");
            LobbyWindow.CloseDailyPopUps(runtime);
            // Has to follow the refresh, since founding depends on the experience set above. Send
            // waits until the new guild is in the client's data, which the guild page needs.
            Send(runtime, "the guild is founded", cb => ServerAPI.CreateKnight("Night Wardens", new KnightInfo.Recruit { mode = KnightInfo.Recruit.Mode.Auto }, null, "", cb));
            var saved = false;
            using (runtime.Enter())
            {
                var normal = ClientData.instance.GetTeam(BATTLE_TYPE.NORMAL, 0);
                // The boss has a team of its own, kept under its own type. It is filled with the
                // members of the normal team, so the preparation panel has someone to send and its
                // go button can become enabled.
                ServerAPI.UpdateTeam(new Team(0, [.. normal.member], []) { type = SampleBosses.KnightBossKey }, _ => saved = true);
            }
            LobbyWindow.RunUntil(runtime, "the boss's team is saved", () => saved);
            // Brings the saved team back into the client before a screen asks for it.
            LobbyWalk.Refresh(runtime, "Team");

            var shots = new Dictionary<string, Frame>();
            void At(string state)
            {
                LobbyWindow.RunUntil(runtime, "the state " + state, s_states[state]);
                // Twenty more frames let animations move on after the condition is first met,
                // before a screenshot or the next press.
                FrameCapture.Run(runtime, 20);
                if (s_shots.Contains(state))
                {
                    shots[state] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "boss-" + state + ".png"));
                }
            }
            void OpenBoss()
            {
                LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
                LobbyWindow.Press(runtime, "the guild entry", () => ScreenLocator.Button(LobbyMenuPanel.GuildButtonID));
                At("info");
                LobbyWindow.Press(runtime, "the information page's boss button", () => ScreenLocator.Button(UIKnightInfo.BossButtonID));
                // Waits for Ready and not for the "panel" state: that state also demands that no
                // pop-up is showing or queued, which can hold only after the pop-ups are closed
                // below.
                LobbyWindow.RunUntil(runtime, "the boss's panel", () => Ready(Shown<UIKnightbossInfo>()));
                // The panel's first refresh is the first after the tutorial's end: the sandbox's
                // welcome and the day's pop-up banners queue behind it and show over the panel, so
                // a press on the panel meanwhile lands on their backdrop. A player closes them first.
                LobbyWindow.CloseDailyPopUps(runtime);
            }
            string ServerHP()
            {
                using (runtime.Enter())
                {
                    // Reads the hit points from the sandbox's guild data, not from the client, so
                    // comparing them with a label checks both sides. The invariant culture gives
                    // plain digits, as the label is expected to show.
                    return server.Hall.Load().Guild(ClientData.instance.myProfile!.knightUID!)!.bossHP.ToString(CultureInfo.InvariantCulture);
                }
            }

            OpenBoss();
            At("panel");
            // Starting takes two dialogs: a question answered with yes, then a hint closed with
            // OK. The battle button is waited for after both have gone.
            LobbyWindow.Press(runtime, "the start", () => ScreenLocator.Button(UIKnightbossInfo.StartButtonID));
            At("confirm");
            LobbyWindow.Press(runtime, "the confirmation's yes", () => ScreenLocator.Widget("ButtonYes"));
            At("started");
            LobbyWindow.Press(runtime, "the start hint's OK", () => ScreenLocator.Widget("ButtonOK"));
            At("running");
            var before = ServerHP();
            // Client and server must agree before the fight, otherwise the subtraction after it
            // would prove nothing.
            Assert.Equal(before, Holds(runtime, () => Shown<UIKnightbossInfo>()!.bossHP_now!.text));
            LobbyWindow.Press(runtime, "the battle button", () => ScreenLocator.Button(UIKnightbossInfo.BattleButtonID));
            At("preparation");
            LobbyWindow.Press(runtime, "the go button", () => ScreenLocator.Button(QuestPrepareUIForNormal.GoButtonID));
            At("battle");
            // Pressed only when auto is off, since the button changes the current setting. On auto
            // the battle reaches its settlement without further input.
            if (!Holds(runtime, () => TurnBaseBattleController.Instance!.isAuto))
            {
                LobbyWindow.Press(runtime, "the auto button", () => ScreenLocator.Button(BattleScene.AutoButtonID));
            }
            At("settlement");
            long dealt;
            string settled;
            using (runtime.Enter())
            {
                // The damage is summed over the player's side from the battle's own units. If
                // three allies dealt 100, 250 and 50, dealt is 400, the settlement must read
                // "400", and a boss at 10000 must stand at 9600 afterwards.
                dealt = TurnBaseBattleController.Instance!.OriginListUnitData.Where(u => u.Team == 0).Sum(u => u.damageDealt);
                settled = InBattle<UIBattleRes>()!.damageLabel!.text;
            }
            // With zero damage the hit points would be unchanged and the equality checks below
            // would pass without testing anything.
            Assert.True(dealt > 0, "the battle dealt no damage");
            Assert.Equal(dealt.ToString(CultureInfo.InvariantCulture), settled);
            var after = (long.Parse(before, CultureInfo.InvariantCulture) - dealt).ToString(CultureInfo.InvariantCulture);
            // The server can be asked already, because the "settlement" state waits until no
            // server call is under way.
            Assert.Equal(after, ServerHP());
            // Taps until the close button appears, ten times at most with 40 frames after each, so
            // a settlement that gets stuck ends the loop and shows up at the press on close.
            for (var tap = 0; tap < 10 && !Holds(runtime, () => ScreenLocator.Button(UIBattleRes.CloseButtonID) is not null); tap++)
            {
                LobbyWindow.Press(runtime, "a tap on the settlement", () => ScreenLocator.Button(UIBattleRes.TapButtonID));
                FrameCapture.Run(runtime, 40);
            }
            LobbyWindow.Press(runtime, "the settlement's close", () => ScreenLocator.Button(UIBattleRes.CloseButtonID));
            // Back from the battle, the lobby opens the screen it was entered from again.
            At("fought");
            // The reopened panel must show the lowered value, so it has taken up the result of the
            // battle and not kept the number from before.
            Assert.Equal(after, Holds(runtime, () => Shown<UIKnightbossInfo>()!.bossHP_now!.text));

            // The back key closes the panel, as the close button does.
            runtime.Input.PushKey(Key.Escape, true);
            // Two frames pass between key down and key up, so the game has frames in which the key
            // is held.
            FrameCapture.Run(runtime, 2);
            runtime.Input.PushKey(Key.Escape, false);
            LobbyWindow.RunUntil(runtime, "the panel has closed", () => Shown<UIKnightbossInfo>() is null);
            At("lobby");
            LobbyWindow.CloseDailyPopUps(runtime);
            // The entrances must be in the strip before the search below, as First throws when the
            // world boss's entrance is missing.
            LobbyWalk.UntilStripFilled(runtime);
            // The world boss's entrance lies below the strip's fold: the strip is dragged up until it shows whole, as a player would.
            GameObject entrance;
            UIPanel clip;
            using (runtime.Enter())
            {
                var strip = LobbyMode.instance!.campaignStrip!;
                // Inactive children are included because an entrance outside the visible part may
                // be switched off; the drag below waits for it to become active.
                entrance = strip.GetComponentsInChildren<CampaignButton>(true).First(b => b.type == SampleBosses.WorldBossKey).gameObject;
                clip = strip.GetComponentInChildren<UIScrollView>(true)!.GetComponent<UIPanel>()!;
                // Makes sure that the drag is really needed. If the sample world ever put the
                // entrance in view, this would fail and not let the drag go untested.
                Assert.False(LobbyWalk.Whole(clip, entrance.GetComponent<UIWidget>()!), "the world boss's entrance shows above the strip's fold");
            }
            // The entrance must be active and lie wholly inside the scroll view's clip, so that
            // the press on its centre lands on it and not on a part that is cut off.
            LobbyWalk.DragStripUntil(runtime, clip, () => entrance.activeInHierarchy && LobbyWalk.Whole(clip, entrance.GetComponent<UIWidget>()!));
            LobbyWindow.Press(runtime, "the strip's world boss entrance", () => ScreenLocator.Centre(entrance));
            At("world");
            return shots;
        });

        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // A single differing pixel is enough here, since the two shots show the same panel with
        // other hit points and another button.
        Assert.True(shots["fought"].Differs(shots["panel"]) > 0, "the panel after the battle looks like the one before the start");
        // The cast to double keeps the share from being rounded down to 0. At 2 percent, a screen
        // of 576 by 1024 would need about 11,800 differing pixels.
        Assert.True(shots["world"].Differs(shots["panel"]) / (double)(Width * Height) > 0.02, "the world boss looks like the guild boss");
    }
}
