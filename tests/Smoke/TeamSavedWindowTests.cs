/*
 * Checks that a team change survives closing and reopening the editor by comparing three views of
 * it. The walk enters the lobby, puts a card into the fourth slot, closes the editor and opens it
 * again with the same two presses. It then reads the editor's member list, the cards in its slots
 * and the account held by the sandbox server, which runs in the same process. The Seen record
 * takes these out of the graphics callback, and each must equal the first three members followed
 * by the pick.
 */
using System.Globalization;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Teams;
using Client.Server.Store;
using Client.Shared;
using Client.UI.Lists;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// The saved team reached from the lobby of a player signed in to a sandbox of its own: a member
/// changed in the editor is saved by the server; closed and opened again with the team button,
/// the editor shows the saved team. Screenshot: team-saved.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class TeamSavedWindowTests : IDisposable
{
    /// <summary>
    /// The frame comparison and the pixel count at the end assume frames of this size.
    /// </summary>
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    /// <summary>
    /// Holds the sample world and the sandbox's data, so the account starts new for each test
    /// instance.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("team-saved-").FullName;

    public TeamSavedWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Shown is the reopened editor's member list, Slots the cards its slots hold, and Stored what
    /// the server keeps; apart, they tell a failed save from a failed redraw.
    /// </summary>
    private sealed record Seen(Frame Before, Frame Reopened, List<string> Members, string Picked, List<string> Shown, List<string> Slots, List<string> Stored, string TypeName);

    [Fact]
    public async Task A_member_changed_and_the_editor_closed_is_saved_and_shown_when_the_editor_opens_again()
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
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Keeper");
            // Turned true by the reply to the request below; the wait after it needs that reply
            // and a team.
            var refreshed = false;
            using (runtime.Enter())
            {
                Client.Server.ServerAPI.GetUserData(["Card", "Item", "Team"], false, false, () => refreshed = true);
            }
            LobbyWindow.RunUntil(runtime, "the player's cards and team have arrived", () => refreshed && ClientData.instance.myTeams.Count > 0);

            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            LobbyWindow.Press(runtime, "the team button", () => ScreenLocator.Button(LobbyScene.TeamButtonID));
            UITeamForNormal? editor = null;
            // The lookup may return an editor that is not open, so its activity, its finished
            // update and its first slot are checked as well. The assignment inside the condition
            // keeps the editor for the rest of the walk.
            LobbyWindow.RunUntil(runtime, "the editor has drawn the team", () =>
                (editor = TeamWindows.Find<UITeamForNormal>()) is { } e && e.gameObject.activeInHierarchy && !e.isUpdatingTeamUI && e.Members[0].gameObject.activeSelf);
            FrameCapture.Run(runtime, 40);
            var before = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "team-before-save.png"));
            List<string> members;
            string pick;
            using (runtime.Enter())
            {
                // Copied before the change, as the expected team is built from its first three
                // entries.
                members = [.. editor!.memberList!];
                // A card outside the team whose character stands nowhere in it.
                pick = ClientData.instance.myCards.First(c => !members.Contains(c.assetID) && !ClientData.instance.myCards.Exists(o => o.id == c.id && members.Contains(o.assetID))
                    && CardData.GetInstance().GetDataInfo(c.id)?.cardType == (int)CardData.Type.Unit).assetID;
            }

            LobbyWindow.Press(runtime, "the fourth slot's change control", () => ScreenLocator.Button(UITeam.MemberButtonID(3)));
            CardSelector? picker = null;
            // Waits for the asynchronous grid, since the icon pressed next may not exist before it
            // is done.
            LobbyWindow.RunUntil(runtime, "the picker has listed the cards", () =>
                (picker = TeamWindows.Find<CardSelector>()) is { } p && p.gameObject.activeInHierarchy && !p.showingList && p.scrollView!.RecycleGrid!.m_isAsyncLoadDone);
            FrameCapture.Run(runtime, 20);
            // The pick is kept as an assetID, which names one owned card, but the icon's button
            // goes by the card's id. Single throws should two cards share the assetID.
            var pickID = ClientData.instance.myCards.Single(c => c.assetID == pick).id.ToString(CultureInfo.InvariantCulture);
            LobbyWindow.Press(runtime, "the picked card", () => ScreenLocator.Button(pickID));
            // Besides the closed picker and the redrawn slot, the loading count must be back at
            // zero, because the walk goes on to close the editor and later reads what the server
            // stored.
            LobbyWindow.RunUntil(runtime, "the change is saved and drawn", () =>
                !picker!.gameObject.activeSelf && Client.UI.UILoading.GetCount(0) == 0 && !editor!.isUpdatingTeamUI && editor.Members[3].myCard?.assetID == pick);

            LobbyWindow.Press(runtime, "the editor's close control", () => ScreenLocator.Button(UITeam.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the editor has closed", () => !editor!.gameObject.activeSelf);
            FrameCapture.Run(runtime, 20);

            // The menu is opened anew, as the team button is reached through it.
            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            LobbyWindow.Press(runtime, "the team button again", () => ScreenLocator.Button(LobbyScene.TeamButtonID));
            // The editor is not looked up again: the walk expects the same object to be shown once
            // more, and a new one would leave this wait unmet. It checks the fourth slot, not the
            // first, as that is the one filled by the pick.
            LobbyWindow.RunUntil(runtime, "the editor has drawn the team again", () =>
                editor!.gameObject.activeInHierarchy && !editor.isUpdatingTeamUI && editor.Members[3].gameObject.activeSelf);
            FrameCapture.Run(runtime, 40);
            var reopened = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "team-saved.png"));
            using (runtime.Enter())
            {
                // The signed-in player's own ID is the key to the account on the server.
                var id = ClientData.instance.myLocalDataCache!.seqID;
                // Picks the normal team with id 0 from the server's own data, not from the
                // client's copy; First throws if the account has no such team.
                var team = server.Accounts.Get(id)!["team"]!.AsArray().First(t => (string)t!["type"]! == "normal" && (int)t["id"]! == 0)!;
                // A slot without a card still adds an entry, so the positions stay in line with
                // the member list.
                return new Seen(before, reopened, members, pick, [.. editor!.memberList!], [.. editor.Members.Select(m => m.myCard?.assetID ?? "")],
                    [.. team["member"]!.AsArray().Select(m => (string)m!)], editor.teamTypeLabel!.text);
            }
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // The expected order: the pick takes the fourth place and the other members stay where
        // they were.
        List<string> saved = [.. seen.Members.Take(3), seen.Picked];
        // The server's copy is compared first, so a save that never arrived fails here and not as
        // a drawing fault.
        Assert.Equal(saved, seen.Stored);
        Assert.Equal(saved, seen.Shown);
        Assert.Equal(saved, seen.Slots);
        Assert.Equal("Quests", seen.TypeName);
        // The fourth slot was empty before the save and shows the card after it.
        Assert.True(TeamWindows.Differs(seen.Reopened, seen.Before, Width, Height) > 1000, "the saved card does not show\n" + lines);
        // A difference alone could come from any other screen; the frame's warm edge shows that
        // the editor itself is drawn.
        Assert.True(seen.Reopened.Count(0, 0, Width, Height, c => Frame.Near(c, new Color(230, 190, 110), 12)) > 2000, lines);
    }
}
