/*
 * Walks the tabs of the guild member screen against a sandbox whose guild is arranged by hand, and
 * checks that each page looks different from the others. `Populate` writes the members, ranks and
 * applicants straight into the server's records; the client then has to ask for its guild before
 * the menu can open the member screen. From there each press is followed by a wait on an entry of
 * `s_states`, whose row counts rest on what `Populate` placed. The frames are compared after the
 * walk has ended.
 */
using System.Text.Json.Nodes;
using Client.Guild;
using Client.Lobby;
using Client.MasterData.Records;
using Client.Shared;
using Client.UI;
using Client.UI.Lists;
using Client.UI.Social;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.Accounts;
using Sandbox.Game.Account;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The member screen's other pages, in the window of a new player who is vice president of the
/// world's guild that admits at once, beside three members and before three applicants the walk
/// places on the server. Each screenshot is taken at a named state of this walk, once it holds:
/// knightPages-members.png (the member rows), knightPages-applies.png (the applicants in accept
/// mode, their ticks shown, the first ticked) and knightPages-manage.png (the members ranked below and the log) and
/// knightPages-chooser.png (the positions a vice president may give, the higher two locked);
/// leaving then opens the guild list of players without a guild.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class KnightPagesWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    /// <summary>
    /// `At` picks entries by index. The counts follow from `Populate`: at least five member rows
    /// are the guild's non-player, the player and three extras (1 + 1 + 3); three applicants are
    /// the other extras; three managed rows are the members ranked below the vice president.
    /// "applies" also needs exactly one selected card, which the tick in the walk supplies.
    /// </summary>
    private static readonly (string name, Func<bool> holds)[] s_states =
    [
        ("info", () => Panel is { } p && p.uii_InfoCard!.knightName!.text.Length > 0 && Settled()),
        ("members", () => Panel is { } p && Shown(p.ui_members) && Rows<UISocialCard>(p.uims_ScrollView) >= 5 && Settled()),
        ("applies", () => Panel is { } p && Shown(p.ui_applies) && Shown(p.uia_multiModeOk!.gameObject) && Rows<UISocialCard>(p.uia_ApplyScrollView) == 3 && p.multiSelectList.Count == 1 && Settled()),
        ("manage", () => Panel is { } p && Shown(p.ui_manage) && Rows<UISocialCard>(p.uimg_ScrollView) == 3 && Rows<UIKnightLog>(p.uimg_LogScrollView) > 0 && Settled()),
        ("chooser", () => Panel is { } p && Shown(p.uimg_selectPosition) && Rows<UIKnightPosition>(p.uimg_PosScrollView) == 5),
        ("left", () => Panel is null && Settled() && LobbyMode.instance!.GetActiveUIs().Any(go => go.GetComponent<UIKnightFree>() is not null)),
    ];

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("knightPages-").FullName;

    public KnightPagesWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Null once the guild screen is no longer among the active ones; the "left" state relies on
    /// that.
    /// </summary>
    private static UIKnightInfo? Panel => LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIKnightInfo>()).FirstOrDefault(p => p is not null);

    private static bool Settled() => UILoading.GetCount(0) <= 0;

    /// <summary>
    /// The object itself is tested first, so `activeInHierarchy` is read only when there is one.
    /// </summary>
    private static bool Shown(GameObject? go) => go && go!.activeInHierarchy;

    /// <summary>
    /// Counts the entries that are switched on and carry `T`, leaving out inactive rows the list
    /// may keep. `activeSelf` ignores the parents, so a hidden page's rows would still count; the
    /// states therefore check `Shown` on the page as well.
    /// </summary>
    private static int Rows<T>(BaseScrollView? view) where T : Component =>
        view!.GetObjects().Count(o => o && o.gameObject.activeSelf && o.GetComponent<T>() is not null);

    [Fact]
    public async Task The_members_the_applications_in_accept_mode_and_the_management_with_its_log_show_and_leaving_opens_the_guild_list()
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
            string id;
            // The id exists only after sign-in, and `Populate` needs it to enrol this player.
            using (runtime.Enter())
            {
                id = Client.Server.Store.ClientData.instance.myLocalDataCache!.seqID;
            }
            Populate(server, id);
            var known = false;
            using (runtime.Enter())
            {
                // The membership was written on the server behind the client's back, so the client
                // must fetch it; until then it would still take the player for one without a
                // guild.
                Client.Server.ServerAPI.GetMyKnightInfo(sro => Client.Server.ServerAPI.ProcessUpdateUserData(sro, false, (failed, code, text, _) =>
                {
                    Assert.False(failed, code + " " + text);
                    known = true;
                }));
            }
            LobbyWindow.RunUntil(runtime, "the player knows the guild", () => known);
            FrameCapture.Run(runtime, 30);
            var taken = new Dictionary<string, Frame>();
            // With `shot` false the state is only awaited. The first and last states use this, as
            // no comparison needs their pictures.
            void At(int state, bool shot = true)
            {
                var (name, holds) = s_states[state];
                LobbyWindow.RunUntil(runtime, name, holds);
                FrameCapture.Run(runtime, 30);
                if (shot)
                {
                    taken[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "knightPages-" + name + ".png"));
                }
            }

            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            LobbyWindow.Press(runtime, "the guild entry", () => ScreenLocator.Button(LobbyMenuPanel.GuildButtonID));
            At(0, shot: false);
            LobbyWindow.Press(runtime, "the members tab", () => ScreenLocator.Button(UIKnightInfo.GetUITabType(KnightInfoPageType.members)));
            At(1);
            LobbyWindow.Press(runtime, "the applications tab", () => ScreenLocator.Button(UIKnightInfo.GetUITabType(KnightInfoPageType.applies)));
            // Waits for the applications page itself and for loading to end, so the press can't
            // fall on the page being left.
            LobbyWindow.Press(runtime, "the accept button", () => Panel is { } p && Shown(p.ui_applies) && Settled() ? ScreenLocator.Button(UIKnightInfo.AgreeButtonID) : null);
            // The ticks are active only in accept mode, so finding an active one also shows that
            // the mode has begun. Null keeps the walk waiting until then.
            LobbyWindow.Press(runtime, "the first applicant's tick", () => Panel?.uia_ApplyScrollView!.GetObjects().Select(o => o.GetComponent<UISocialCard>()).FirstOrDefault(c => c && c!.multiSelecter!.gameObject.activeInHierarchy) is { } card
                ? ScreenLocator.Centre(card.multiSelecter!.gameObject) : null);
            At(2);
            // Leaves accept mode before the tab changes, so the management page is opened from the
            // plain applications page.
            LobbyWindow.Press(runtime, "the leave button of the mode", () => ScreenLocator.Button(UIKnightInfo.ApplyNoButtonID));
            LobbyWindow.Press(runtime, "the management tab", () => ScreenLocator.Button(UIKnightInfo.GetUITabType(KnightInfoPageType.manage)));
            At(3);
            LobbyWindow.Press(runtime, "the position button", () => ScreenLocator.Button(UIKnightInfo.ChangePositionButtonID));
            At(4);
            // The chooser is left without giving a position, so the ranks stay as `Populate` set
            // them.
            LobbyWindow.Press(runtime, "the chooser's back", () => ScreenLocator.Button(UIKnightInfo.PositionNoButtonID));
            LobbyWindow.Press(runtime, "the leave button", () => ScreenLocator.Button(UIKnightInfo.LeaveButtonID));
            LobbyWindow.Press(runtime, "the double check's yes", () => UIPopUp_.ins?.ButtonYes is { activeInHierarchy: true } yes ? ScreenLocator.Centre(yes) : null);
            At(5, shot: false);
            return taken;
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // Each pair must differ in more than 5 percent of the pixels, enough to tell a changed
        // page from a small change such as a highlighted tab.
        Assert.True(shots["applies"].Differs(shots["members"]) / (double)(Width * Height) > 0.05, "the applications look like the members\n" + lines);
        Assert.True(shots["manage"].Differs(shots["applies"]) / (double)(Width * Height) > 0.05, "the management looks like the applications\n" + lines);
        Assert.True(shots["chooser"].Differs(shots["manage"]) / (double)(Width * Height) > 0.05, "the chooser does not show over the management\n" + lines);
        // Both pages list members in the same kind of card, so they are compared directly too,
        // although they aren't neighbours in the walk.
        Assert.True(shots["manage"].Differs(shots["members"]) / (double)(Width * Height) > 0.05, "the management looks like the members\n" + lines);
    }

    /// <summary>
    /// The player joins the world's guild that admits at once as its vice president, beside three
    /// members of lower ranks, with three applicants waiting; the guild's log holds their joining.
    /// </summary>
    private static void Populate(SandboxServer server, string id)
    {
        var book = server.Book;
        var hall = server.Hall;
        // One loaded state takes all the changes below and is written back once by `hall.Save`.
        var state = hall.Load();
        // The guild is found through its first non-player member, so that non-player must belong
        // to one.
        var guild = state.GuildOf(SocialHall.NonPlayers[0].Id)!;
        var names = new[] { "Quinn", "Rowan", "Sage", "Tess", "Uma", "Vera" };
        var extras = names.Select((name, i) =>
        {
            // The index makes each id unique. For index 3 the id is 700000000003; its last eight
            // characters, 00000003, after a 6 give the public id 600000003.
            var extra = "70000000000" + i;
            var account = new AccountDocument(extra, new JsonObject())
            {
                Secrets = new AccountSecrets { seqID = extra, publicID = "6" + extra[^8..], deviceID = "extra-" + extra, createdAt = book.Now },
            };
            StarterSet.Give(account, book.Rows, book.Now);
            var profile = account.Profile;
            profile.name = name;
            account.Profile = profile;
            book.Save(account);
            // `ToList` makes the accounts exactly once and before anyone joins. Left lazy, the
            // query would create and save them again at each enumeration, and the loops below need
            // indexing.
            return extra;
        }).ToList();
        // The member entry exists only after joining, so the position is set afterwards, here and
        // in the loop.
        GuildRules.Join(state, guild, id, book.Now);
        guild.Member(id)!.position = KnightPosition.VicePresident;
        var positions = new[] { KnightPosition.Member1, KnightPosition.Member2, KnightPosition.Member3 };
        for (var i = 0; i < 3; i++)
        {
            // Joining times one second apart (+1, +2, +3) keep the entries distinct and in order
            // after the player's own.
            GuildRules.Join(state, guild, extras[i], book.Now.AddSeconds(i + 1));
            guild.Member(extras[i])!.position = positions[i];
        }
        // The first three extras have joined, so skipping them leaves indexes 3 to 5, Tess, Uma
        // and Vera, as applicants. The assignment replaces any applications the guild had, which
        // keeps the count at three.
        guild.applies = [.. extras.Skip(3).Select(e => new GuildApply { UID = e, applyMsg = "May I join?" })];
        hall.Save(state);
        // Membership is recorded per player as well as in the guild, and both must name the same
        // position. Applicants get no such record, since they belong to no guild yet.
        hall.SetGuildOf(id, guild, KnightPosition.VicePresident);
        for (var i = 0; i < 3; i++)
        {
            hall.SetGuildOf(extras[i], guild, positions[i]);
        }
    }
}
