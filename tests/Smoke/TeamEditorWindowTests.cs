/*
 * Walks from the lobby into the team editor, fills its empty slot through the card picker and
 * closes it again, against a sandbox server. The walk runs in the graphics fixture's callback,
 * where waits on the screens' own state alternate with presses, and copies of the member list are
 * taken before and after the pick. All of it leaves the callback in a Seen record, which the
 * assertions then check for both data and pixels. TeamWindows finds the screens and measures how
 * far two frames differ.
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
/// The team editor reached from the lobby of a player signed in to a sandbox of its own: the
/// navigation bar's team button opens the editor with the player's team (its slots, battle power
/// and cost); the empty fourth slot's change control opens the card picker with the player's
/// cards; a pick puts the card into the slot; closing the editor returns to the lobby.
/// Screenshots: team-editor.png, team-picker.png, team-picked.png and team-closed.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class TeamEditorWindowTests : IDisposable
{
    /// <summary>
    /// The pixel rectangles and counts in the assertions are written for this size and have to be
    /// revised if it changes.
    /// </summary>
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    /// <summary>
    /// Unique to the test instance; the sample world and the sandbox's data both live below it
    /// until Dispose removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("team-editor-").FullName;

    public TeamEditorWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Members and After are the team before and after the pick, Listed the cards the picker
    /// showed, and PowerArea the battle power's place on the screen in pixels.
    /// </summary>
    private sealed record Seen(Frame Editor, Frame Picker, Frame PickedShot, Frame Closed, List<string> Members, List<string> Listed, string Picked,
        List<string> After, string Power, string Cost, bool EditorOpen, bool MenuOpen, bool NavigationBack, (int x, int y, int w, int h) PowerArea);

    [Fact]
    public async Task The_team_button_opens_the_editor_a_slot_opens_the_picker_a_pick_fills_the_slot_and_closing_returns_to_the_lobby()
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
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Captain");
            // Set by the callback of the request below, which is answered while later frames run.
            var refreshed = false;
            using (runtime.Enter())
            {
                Client.Server.ServerAPI.GetUserData(["Card", "Item", "Team"], false, false, () => refreshed = true);
            }
            // Waits for the reply and for at least one team, since the editor opened next has
            // nothing to draw without one.
            LobbyWindow.RunUntil(runtime, "the player's cards and team have arrived", () => refreshed && ClientData.instance.myTeams.Count > 0);

            LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
            LobbyWindow.Press(runtime, "the team button", () => ScreenLocator.Button(LobbyScene.TeamButtonID));
            UITeam? editor = null;
            // Each poll looks the editor up anew and leaves it in the outer variable for the steps
            // that follow. TeamWindows.Find also returns components on inactive objects, so being
            // found does not mean being open; hence the check on activeInHierarchy. The first slot
            // must be active too, which shows that the team has been drawn.
            LobbyWindow.RunUntil(runtime, "the editor has drawn the team", () =>
                (editor = TeamWindows.Find<UITeamForNormal>()) is { } e && e.gameObject.activeInHierarchy && !e.isUpdatingTeamUI && e.Members[0].gameObject.activeSelf);
            FrameCapture.Run(runtime, 40);
            var editorShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "team-editor.png"));
            List<string> members;
            string power, cost;
            (int, int, int, int) powerArea;
            using (runtime.Enter())
            {
                // A copy, so that the pick made later cannot change the list it is compared with.
                members = [.. editor!.memberList!];
                power = editor.bpNum!.num!.text;
                cost = editor.nowTeamCost!.text;
                // Measured now, while the editor is laid out, to search just this part of its
                // frame for the digits after the walk.
                powerArea = ScreenArea.Of(editor.bpNum.num.gameObject, Width, Height);
            }

            // Slots count from zero, so 3 is the fourth.
            LobbyWindow.Press(runtime, "the fourth slot's change control", () => ScreenLocator.Button(UITeam.MemberButtonID(3)));
            CardSelector? picker = null;
            // The grid fills asynchronously: the picker can be open with its list still loading,
            // and the icons read below would then be incomplete.
            LobbyWindow.RunUntil(runtime, "the picker has listed the cards", () =>
                (picker = TeamWindows.Find<CardSelector>()) is { } p && p.gameObject.activeInHierarchy && !p.showingList && p.scrollView!.RecycleGrid!.m_isAsyncLoadDone);
            FrameCapture.Run(runtime, 40);
            var pickerShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "team-picker.png"));
            List<string> listed;
            string pick;
            using (runtime.Enter())
            {
                // Grid objects that are hidden or hold no card are left out, so the list has just
                // the cards on offer.
                listed = [.. picker!.scrollView!.RecycleGrid!.GetObjects().OfType<Client.UI.Icons.UITemplateCard>()
                    .Where(i => i.gameObject.activeSelf && i.thisCard is not null).Select(i => i.thisCard!.assetID)];
                // The first card outside the team: its character stands nowhere in the team, so its icon is the only one with its id.
                var outside = ClientData.instance.myCards.First(c => !members.Contains(c.assetID) && !ClientData.instance.myCards.Exists(o => o.id == c.id && members.Contains(o.assetID))
                    && CardData.GetInstance().GetDataInfo(c.id)?.cardType == (int)CardData.Type.Unit);
                // The assetID names one owned card, while id names the kind of card and can be
                // shared. If a member had id 5, another owned card with id 5 would be passed over
                // above, as would a card that is not a unit.
                pick = outside.assetID;
            }
            // The picker's icons are found by the card's id, so the chosen assetID is turned back
            // into one. The invariant culture keeps the digits plain whatever the machine's
            // settings.
            var pickID = ClientData.instance.myCards.Single(c => c.assetID == pick).id.ToString(CultureInfo.InvariantCulture);
            LobbyWindow.Press(runtime, "the picked card", () => ScreenLocator.Button(pickID));
            // An empty slot has no card, and the null-conditional then compares null with the
            // pick, so the wait simply goes on until the card is in place.
            LobbyWindow.RunUntil(runtime, "the slot shows the picked card", () =>
                !picker!.gameObject.activeSelf && !editor!.isUpdatingTeamUI && editor.Members[3].myCard?.assetID == pick);
            FrameCapture.Run(runtime, 40);
            var pickedShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "team-picked.png"));
            List<string> after;
            using (runtime.Enter())
            {
                after = [.. editor!.memberList!];
            }

            LobbyWindow.Press(runtime, "the editor's close control", () => ScreenLocator.Button(UITeam.CloseButtonID));
            // Closing hides the editor and keeps the object, which is why its state can still be
            // read below.
            LobbyWindow.RunUntil(runtime, "the editor has closed", () => !editor!.gameObject.activeSelf);
            FrameCapture.Run(runtime, 30);
            var closedShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "team-closed.png"));
            // Reads the final state inside the runtime, as the record is built; a menu that is not
            // found counts as closed.
            using (runtime.Enter())
            {
                var menu = TeamWindows.Find<UITeamMenu>();
                return new Seen(editorShot, pickerShot, pickedShot, closedShot, members, listed, pick, after, power, cost,
                    editor!.gameObject.activeInHierarchy, menu is not null && menu.gameObject.activeInHierarchy, LobbyMode.instance!.Navigation!.activeInHierarchy, powerArea);
            }
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // The starter team: three members and an empty fourth slot.
        Assert.Equal(4, seen.Members.Count);
        Assert.Equal("", seen.Members[3]);
        Assert.All(seen.Members.Take(3), m => Assert.NotEqual("", m));
        // int.Parse accepts no group separators by default: "1234" passes, while "1,234" would
        // throw before the comparison. The label must therefore show plain digits.
        Assert.True(int.Parse(seen.Power, CultureInfo.InvariantCulture) > 0, "battle power " + seen.Power);
        Assert.True(int.Parse(seen.Cost, CultureInfo.InvariantCulture) > 0, "cost " + seen.Cost);
        Assert.Contains(seen.Picked, seen.Listed);
        Assert.DoesNotContain(seen.Members[0], seen.Listed);
        // List equality minds the order, so the pick must stand in the fourth place and the three
        // members must keep theirs.
        Assert.Equal([.. seen.Members.Take(3), seen.Picked], seen.After);
        Assert.False(seen.EditorOpen);
        Assert.False(seen.MenuOpen);
        Assert.True(seen.NavigationBack);

        // The editor's frame with the members' icons and the battle power's warm digits.
        Assert.True(seen.Editor.Count(0, 0, Width, Height, c => Frame.Near(c, new Color(230, 190, 110), 12)) > 2000, lines);
        // Looks only inside the number's own rectangle, since the frame's warm edge elsewhere
        // could satisfy a similar colour test.
        Assert.True(ScreenArea.Count(seen.Editor, seen.PowerArea, c => c.R > 200 && c.G > 160 && c.B < 150) > 50, "no battle power\n" + lines);
        // The picker: its frame, the listed icons' borders over the list's dark face.
        Assert.True(seen.Picker.Count(40, 250, 496, 500, c => c.R + c.G + c.B > 150) > 5000, "no listed cards\n" + lines);
        // Differs samples one pixel in four and adds 4 for each that changed, so exceeding 1000
        // takes at least 251 changed samples.
        Assert.True(TeamWindows.Differs(seen.PickedShot, seen.Editor, Width, Height) > 1000, "the pick changed nothing on screen");
        // A much higher bar than for the pick, as a whole screen has gone: 50,000 is about 8.5
        // percent of the 589,824 pixels.
        Assert.True(TeamWindows.Differs(seen.Closed, seen.Editor, Width, Height) > 50_000, "the editor still shows");
    }
}
