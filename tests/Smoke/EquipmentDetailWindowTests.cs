/*
 * Walks a signed-in client through three screen states and checks both the widgets' values and the
 * pixels drawn. The graphics callback runs the client against a local server, and its At helper
 * waits for a state, lets it settle and stores a frame under the state's name. The detail's texts
 * and counts are copied into a Seen record while it is open, because the walk closes it before the
 * callback returns. The assertions then compare that record with the sample world's row, and the
 * frames with each other.
 */
using Client.Items;
using Client.Lobby;
using Client.Lobby.Rewards;
using Client.Shared;
using Client.UI.Icons;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The equipment detail in the window of a player signed in to a sandbox of its own: in the gift
/// box, a long press on the welcome piece opens its detail, and its close returns to the box.
/// Each screenshot is taken at a named state of this walk, once it holds: equip-gifts.png (the box
/// lists the gifts), equip-detail.png (the detail shows the piece's name, level and cap, stars,
/// type, stat rows and tags) and equip-gifts-back.png (the box again, the detail closed).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class EquipmentDetailWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    /// <summary>The walk's named states, in their order, with what each waits for.</summary>
    private static readonly (string name, Func<bool> holds)[] s_states =
    [
        ("gifts", () => Panel is { } p && p.scrollView!.Objects.Count(o => o.gameObject.activeSelf) == StarterGifts.For(DateTime.UnixEpoch).Count && Client.UI.UILoading.GetCount(0) <= 0),
        ("detail", () => Detail is { thisAsset: not null } d && d.abilityScrollView!.Objects.Any(o => o.gameObject.activeSelf) && d.tagList.Any(t => t.gameObject.activeSelf)),
        ("gifts-back", () => Detail is null && Panel is not null),
    ];

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("equip-detail-").FullName;

    public EquipmentDetailWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Carries plain values and frames out of the callback, so the assertions read no live widget.
    /// </summary>
    private sealed record Seen(Dictionary<string, Frame> Shots, string Name, string Level, string FirstLevel, string Cap, int Stars, string Type, int StatRows, int Tags, LobbyWalk.Rect Frame);

    /// <summary>
    /// Looked up afresh on each read, and null while no active UI has the component; the states use
    /// that null to tell open from closed. LobbyMode.instance must exist, so read it only once the
    /// lobby has been entered.
    /// </summary>
    private static UIGiftPanel? Panel => LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIGiftPanel>()).FirstOrDefault(p => p is not null);

    private static UIEquipmentInfo? Detail => LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIEquipmentInfo>()).FirstOrDefault(d => d is not null);

    [Fact]
    public async Task A_long_press_on_the_welcome_piece_in_the_gift_box_opens_its_detail_and_its_close_returns_to_the_box()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();
        // The same id picks the gift to hold and, after the walk, the row that gives the expected
        // values.
        var piece = StarterEquipment.WelcomePiece(WorldRows.Sample);

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Gia");
            LobbyWalk.Refresh(runtime, "UserData", "Item", "Card", "Asset");
            FrameCapture.Run(runtime, 30);
            var shots = new Dictionary<string, Frame>();
            void At(int state)
            {
                // The condition is not tested again after the 30 settling frames, so it has to be
                // one that lasts until the next input. The name is also the key the assertions
                // use.
                var (name, holds) = s_states[state];
                LobbyWindow.RunUntil(runtime, name, holds);
                FrameCapture.Run(runtime, 30);
                shots[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "equip-" + name + ".png"));
            }

            LobbyWindow.Press(runtime, "the gift button", () => ScreenLocator.Button(UIGiftPanel.NavigationButtonID));
            At(0);
            GameObject icon;
            using (runtime.Enter())
            {
                // Single fails the walk if the box lists the piece twice or not at all. The object
                // is kept, but its centre is worked out only when the hold asks for it.
                icon = Panel!.scrollView!.Objects.OfType<UIGift>().Single(g => g.id == piece).transform.Find("Back")!.gameObject;
            }
            LobbyWindow.Hold(runtime, "the welcome piece's icon", () => ScreenLocator.Centre(icon));
            At(1);
            string name, level, cap, type, firstLevel;
            int stars, rows, tags;
            LobbyWalk.Rect frame;
            using (runtime.Enter())
            {
                var detail = Detail!;
                // The expected first-level text is looked up as a caption, so the test does not
                // fix its wording.
                firstLevel = Client.App.Text.Caption.Get(UIEquipmentInfo.LevelCaptionPrefix + "1", "1");
                (name, level, cap, type) = (detail.stuffName!.text, detail.levelLabel!.text, detail.levelMaxLabel!.text, detail.equipTypeUI!.typeName!.text);
                stars = detail.stuffStars.Count(s => s.gameObject.activeSelf);
                rows = detail.abilityScrollView!.Objects.Count(o => o.gameObject.activeSelf);
                tags = detail.tagList.Count(t => t.gameObject.activeSelf);
                // Measured while the detail is open; the last assertion counts pixels inside this
                // rectangle on the detail's frame.
                frame = LobbyWalk.Around(detail.stuffName.gameObject);
            }
            LobbyWindow.Press(runtime, "the detail's close", () => ScreenLocator.Button(UIEquipmentDetail.CloseButtonID));
            At(2);
            return new Seen(shots, name, level, firstLevel, cap, stars, type, rows, tags, frame);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        var row = WorldRows.Sample.Equipment.Single(e => e.id == piece);
        // Only the name's first word is compared. The literal 5 pins the sample row's own rarity,
        // which the next check then expects as the number of lit stars.
        Assert.Equal(("Sword", 5, "Weapon"), (seen.Name.Split(' ')[0], row.rare, seen.Type));
        Assert.Equal(row.rare, seen.Stars);
        // The cap is shown counting from 1, so a max_enhance of 9 would have to read 10. The
        // invariant culture keeps the expected digits the same on every machine.
        Assert.Equal((seen.FirstLevel, (row.max_enhance + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), (seen.Level, seen.Cap));
        Assert.True(seen.StatRows > 0 && seen.Tags == 2, $"{seen.StatRows} stat rows, {seen.Tags} tags\n" + lines);
        // Opening the detail must change over a tenth of the screen. The box after closing may
        // differ from its first frame by less than a twentieth, so small changes do not fail it.
        Assert.True(Share(seen.Shots["detail"], seen.Shots["gifts"]) > 0.1, "the detail looks like the gift box\n" + lines);
        Assert.True(Share(seen.Shots["gifts-back"], seen.Shots["gifts"]) < 0.05, "the gift box is not back as it was\n" + lines);
        // The name in the title's gold ink.
        var (x, y, w, h) = seen.Frame;
        // Red over 200 and green over 160 with blue under 160 selects gold and leaves out white,
        // whose blue is too high.
        Assert.True(seen.Shots["detail"].Count(x, y, w, h, c => c.R > 200 && c.G > 160 && c.B < 160) > 50, "no name drawn\n" + lines);
    }

    private static double Share(Frame a, Frame b) => a.Differs(b) / (double)(Width * Height);
}
