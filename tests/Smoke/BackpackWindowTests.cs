using System.Globalization;
using Client.Items;
using Client.Lobby;
using Client.Lobby.Profiles;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Pickers;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The backpack and the title picker in the window of a player signed in to a sandbox of its own,
/// holding three choice boxes. Each screenshot is taken at a named state of this walk, once it
/// holds: backpack-items.png (the items page from the lobby menu), backpack-result.png (what a box
/// gave, after its where-to-obtain panel, its use, the pick-one dialog and the card's reveal),
/// backpack-picker.png (the title picker from the own profile's badge) and backpack-badge.png (the
/// profile wearing the chosen title).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class BackpackWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;
    private const int Boxes = 3;

    private static readonly int s_box = WorldRows.Sample.Items.Single(i => i.name?["en"] == "Choice Box").id;

    /// <summary>The title the walk wears: the first the new player does not wear yet but holds, given by the walk.</summary>
    private static readonly int s_title = WorldRows.Sample.Items.Where(i => i.usage == (int)ItemData.UsageType.Title).OrderBy(i => i.id).Skip(1).First().id;

    /// <summary>The walk's named states, in their order, with what each waits for.</summary>
    private static readonly (string name, Func<bool> holds)[] s_states =
    [
        ("items", () => LobbyWindow.Find<ItemPanel>() is { isFirstTime: false, gameObject.activeInHierarchy: true } && Settled() && ScreenLocator.Button(Number(s_box)) is not null),
        ("result", () => ScreenLocator.Button(UIRewardRes.CloseButtonID) is not null && Settled() && ClientData.instance.GetItemAmount(s_box) == Boxes - 1),
        ("picker", () => LobbyWindow.Find<ItemSelector_title>() is { isFirstTime: false, gameObject.activeInHierarchy: true } && Settled()),
        ("badge", () => LobbyWindow.Find<ItemSelector_title>() is not { gameObject.activeInHierarchy: true } && Settled()
            && ProfilePersonal.GetInstance()?.myTitle_ui?.ui is { gameObject.activeInHierarchy: true, itemID: var shown } && shown == s_title),
    ];

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("backpack-").FullName;

    public BackpackWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private static string Number(int id) => id.ToString(CultureInfo.InvariantCulture);

    private static bool Settled() => UILoading.GetCount(0) <= 0;

    [Fact]
    public async Task The_menu_opens_the_backpack_a_choice_box_is_opened_through_its_panel_and_a_title_chosen_shows_on_the_badge()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var player = "";
        var shots = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Mia");
            using (runtime.Enter())
            {
                player = ClientData.instance.myLocalDataCache!.seqID;
                var account = server.Book.Find(player)!;
                account.AddItem(s_box, Boxes - account.ItemAmount(s_box), 0);
                account.AddItem(s_title, 1 - account.ItemAmount(s_title), 0);
                server.Book.Save(account);
            }
            LobbyWalk.Refresh(runtime, "Item");
            LobbyWindow.CloseDailyPopUps(runtime);
            FrameCapture.Run(runtime, 30);
            var taken = new Dictionary<string, Frame>();
            void At(int state)
            {
                var (name, holds) = s_states[state];
                LobbyWindow.RunUntil(runtime, name, holds);
                FrameCapture.Run(runtime, 30);
                taken[name] = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "backpack-" + name + ".png"));
            }
            void Press(string what, string id) => LobbyWindow.Press(runtime, what, () => ScreenLocator.Button(id));

            Press("the menu button", LobbyScene.MenuButtonID);
            Press("the backpack entry", LobbyMenuPanel.BackpackButtonID);
            At(0);
            Press("the choice box", Number(s_box));
            LobbyWindow.RunUntil(runtime, "where the box comes from shows its use", () => LobbyWindow.Find<SpeedAccess>() is { useBtn.activeInHierarchy: true } && Settled());
            Press("use", SpeedAccess.UseButtonID);
            LobbyWindow.RunUntil(runtime, "the pick-one dialog has chosen its first reward", () => LobbyWindow.Find<UIChoiceBox>() is { currentSelection: not null, gameObject.activeInHierarchy: true });
            Press("OK", UIChoiceBox.OkButtonID);
            Press("skip the card's reveal", Gacha.SkipButtonID);
            At(1);
            Press("the result's close", UIRewardRes.CloseButtonID);
            Press("the backpack's close", ItemPanel.CloseButtonID);
            Press("the profile", LobbyScene.ProfileButtonID);
            Press("the title badge", ProfilePersonal.TitleButtonID);
            At(2);
            Press("the title to wear", Number(s_title));
            Press("wear it", ItemSelector_title.SubmitButtonID);
            At(3);
            return taken;
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        var (items, result, picker, badge) = (shots["items"], shots["result"], shots["picker"], shots["badge"]);
        // Each screen covers a good part of the window, and no two of the walk's screens look alike.
        Assert.True(Share(items, result) > 0.05, "the result looks like the items page\n" + lines);
        Assert.True(Share(result, picker) > 0.05, "the picker looks like the result\n" + lines);
        Assert.True(Share(picker, badge) > 0.05, "the profile looks like the picker\n" + lines);
        Assert.Equal(Boxes - 1, server.Book.Find(player)!.ItemAmount(s_box));
        Assert.Equal(s_title, server.Book.Find(player)!.Profile.titleID);
    }

    private static double Share(Frame a, Frame b) => a.Differs(b) / (double)(Width * Height);
}
