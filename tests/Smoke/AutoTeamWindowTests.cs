/*
 * Drives the team editor in a rendered window against a sandbox server started for the test, then
 * judges the run from frames and copied values. The test method prepares the world, tables, log
 * and server and hands them to Walk, which runs inside the graphics fixture's callback. Walk signs
 * in, presses controls and runs frames until a named state holds before it reads or draws. It
 * returns a Seen record, and Check compares that afterwards. Order matters: the expected team must
 * be read from the panel before OK closes it.
 */
using System.Numerics;
using Client.Cards;
using Client.Lobby;
using Client.Quest;
using Client.Quest.Teams;
using Client.Server.Store;
using Client.Shared;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;
using GraphicsDevice = Microsoft.Xna.Framework.Graphics.GraphicsDevice;

namespace Smoke;

/// <summary>
/// The automatic team builder and a slot's long press, reached from the team editor of a player
/// signed in to a sandbox of its own: the auto button opens the panel with its toggles; magic and
/// OK fill the slots and close it; a long press on the leader opens its profile, whose close
/// returns to the editor on the same page.
/// Screenshots: team-auto.png, team-auto-filled.png, team-slot-profile.png, team-slot-back.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class AutoTeamWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    /// <summary>
    /// xUnit builds a new instance for each test, so each run gets a fresh directory for the world
    /// and the sandbox's data, with no player left from an earlier run.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("team-auto-").FullName;

    public AutoTeamWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Seen(Frame Panel, Frame Filled, Frame Profile, Frame Back, List<string> Before, List<string> Expected, List<string> After,
        List<string?> Shown, bool PanelOpen, string ProfileCard, bool EditorBack, int Page, string? LeaderBack);

    [Fact]
    public async Task The_auto_button_opens_the_panel_ok_fills_the_slots_and_a_long_press_opens_the_profile_that_returns_to_the_editor()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });

        var seen = _graphics.Invoke(device => Walk(device, fonts, log, world, tables, server.Port));

        Check(seen, log);
    }

    private Seen Walk(GraphicsDevice device, FontStashTextMeasurer fonts, RecordingLogHandler log, string world, Dictionary<string, string> tables, int port)
    {
        // Clears singletons left by an earlier test in the same process before the runtime is
        // built, or the walk could begin with another player's state.
        SingletonRegistry.ResetAll();
        using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
        var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
        LobbyWindow.Enter(runtime, world, tables, port, "Builder");
        var refreshed = false;
        using (runtime.Enter())
        {
            Client.Server.ServerAPI.GetUserData(["Card", "Item", "Team"], false, false, () => refreshed = true);
        }
        LobbyWindow.RunUntil(runtime, "the player's cards and team have arrived", () => refreshed && ClientData.instance.myTeams.Count > 0);

        LobbyWindow.Press(runtime, "the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
        LobbyWindow.Press(runtime, "the team button", () => ScreenLocator.Button(LobbyScene.TeamButtonID));
        UITeam? editor = null;
        // The condition also stores what it finds, so editor is set once the wait ends. An editor
        // that is missing, hidden, still updating or without a visible first slot keeps the frames
        // running.
        LobbyWindow.RunUntil(runtime, "the editor has drawn the team", () =>
            (editor = LobbyWindow.Find<UITeamForNormal>()) is { } e && e.gameObject.activeInHierarchy && !e.isUpdatingTeamUI && e.Members[0].gameObject.activeSelf);
        List<string> before;
        using (runtime.Enter())
        {
            // Spread into a new list, so that filling the slots later cannot change the record of
            // the team as it was.
            before = [.. editor!.memberList!];
        }

        LobbyWindow.Press(runtime, "the auto button", () => ScreenLocator.Button(UITeam.AutoButtonID));
        AutoTeam? panel = null;
        LobbyWindow.RunUntil(runtime, "the panel shows", () => (panel = editor!.autoUI) is { } p && p.gameObject.activeInHierarchy);
        LobbyWindow.Press(runtime, "the magic toggle", () => ScreenLocator.Centre(panel!.UIToggleMagic!.gameObject));
        LobbyWindow.Press(runtime, "the balance toggle, off", () => ScreenLocator.Centre(panel!.UIToggleBalance!.gameObject));
        FrameCapture.Run(runtime, 30);
        var panelShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "team-auto.png"));
        List<string> expected;
        using (runtime.Enter())
        {
            // The expectation is the panel's own selection under the toggles just pressed, cut to
            // the editor's memberMax. The test therefore proves that OK applies what the panel
            // would choose, not that the choice is a good one.
            expected = [.. panel!.GetListByCondition().Take(editor!.memberMax).Select(c => c.assetID)];
        }

        LobbyWindow.Press(runtime, "OK", () => ScreenLocator.Button(AutoTeam.OKButtonID));
        // A closed panel alone does not show that the slots were redrawn, so the first slot's card
        // is awaited too. Reading expected[0] needs at least one card in the list.
        LobbyWindow.RunUntil(runtime, "the slots show the built team", () =>
            !panel!.gameObject.activeSelf && !editor!.isUpdatingTeamUI && editor.Members[0].myCard?.assetID == expected[0]);
        FrameCapture.Run(runtime, 40);
        var filledShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "team-auto-filled.png"));
        List<string> after;
        List<string?> shown;
        bool panelOpen;
        using (runtime.Enter())
        {
            // The editor's data and the cards in its slots are read separately, so a list that
            // changed without its slots following is caught. A slot with no card gives null.
            after = [.. editor!.memberList!];
            shown = [.. editor.Members.Select(m => m.myCard?.assetID)];
            panelOpen = panel!.gameObject.activeInHierarchy;
        }

        LongPress(runtime, "the leader's card", () => ScreenLocator.Centre(editor!.Members[0].card!.gameObject));
        CharaProfile? profile = null;
        LobbyWindow.RunUntil(runtime, "the profile shows", () => (profile = LobbyWindow.Find<CharaProfile>()) is { } p && p.gameObject.activeInHierarchy);
        FrameCapture.Run(runtime, 40);
        var profileShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "team-slot-profile.png"));
        string profileCard;
        using (runtime.Enter())
        {
            profileCard = profile!.AssetID;

        }

        LobbyWindow.Press(runtime, "the profile's close", () => ScreenLocator.Button(CharaProfile.CloseButtonID));
        LobbyWindow.RunUntil(runtime, "the editor is back", () =>
            !profile!.gameObject.activeInHierarchy && editor!.gameObject.activeInHierarchy && !editor.isUpdatingTeamUI && editor.Members[0].myCard is not null);
        FrameCapture.Run(runtime, 40);
        var backShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "team-slot-back.png"));
        using (runtime.Enter())
        {
            // The leader's slot is compared with the editor's current memberList, not with the
            // expected team. A match gives the word "shown"; otherwise the slot's own card ID is
            // returned, or null for an empty slot, so a failed assertion names what was there.
            return new Seen(panelShot, filledShot, profileShot, backShot, before, expected, after, shown, panelOpen, profileCard,
                editor!.gameObject.activeInHierarchy, editor.multiMemberCurrentNumber,
                editor.Members[0].myCard?.assetID == editor.memberList![0] ? "shown" : editor.Members[0].myCard?.assetID);
        }
    }

    private static void Check(Seen seen, RecordingLogHandler log)
    {
        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.Equal(4, seen.Expected.Count);
        // Guards against an empty proof: if the panel chose the cards already in place, in the
        // same order, the next checks would pass even if OK did nothing.
        Assert.NotEqual(seen.Before, seen.Expected);
        Assert.Equal(seen.Expected, seen.After);
        Assert.Equal(seen.Expected.Select(id => (string?)id), seen.Shown);
        Assert.False(seen.PanelOpen);
        Assert.Equal(seen.Expected[0], seen.ProfileCard);
        Assert.True(seen.EditorBack);
        Assert.Equal(1, seen.Page);
        // Until saved teams are built the lobby's team menu sets the editor up again from the stored
        // team when it comes back: the editor shows that team's leader in its first slot.
        Assert.Equal("shown", seen.LeaderBack);

        // The panel's frame edge and its toggles' faces over the dimmed editor.
        Assert.True(seen.Panel.Count(0, 0, Width, Height, c => Frame.Near(c, new Microsoft.Xna.Framework.Color(230, 190, 110), 12)) > 1500, lines);
        Assert.True(seen.Filled.Differs(seen.Panel) > 50_000, "the panel still shows");
        Assert.True(seen.Profile.Differs(seen.Filled) > 50_000, "no profile over the editor");
        // The limit scales with what the profile changed: if that was 200,000 pixels, the returned
        // editor may differ from the filled one by fewer than 50,000.
        Assert.True(seen.Back.Differs(seen.Filled) < seen.Profile.Differs(seen.Filled) / 4, "the editor did not come back as it was");
    }

    /// <summary>Holds the pointer on the target past the long-press time, then lifts it.</summary>
    private static void LongPress(GameRuntime runtime, string what, Func<Vector2?> locate)
    {
        // Located once to know that the target exists and again after the settling frames, because
        // it may have moved meanwhile. If the second lookup finds nothing, reading Value throws.
        Vector2? at = null;
        LobbyWindow.RunUntil(runtime, what + " can be pressed", () => (at = locate()) is not null);
        FrameCapture.Run(runtime, ScreenDriver.SettleFrames);
        using (runtime.Enter())
        {
            at = locate();
        }
        runtime.Input.PushPointer(PointerPhase.Down, 0, at!.Value);
        // Forty frames pass between down and up at the same point, so the press is held and not
        // dragged. The lift then gets a frame of its own before the caller goes on.
        FrameCapture.Run(runtime, 40);
        runtime.Input.PushPointer(PointerPhase.Up, 0, at.Value);
        FrameCapture.Run(runtime, 1);
    }
}
