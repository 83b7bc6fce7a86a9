using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Client.App.Config;
using Client.App.Scenes;
using Client.App.Tasks;
using Client.Lobby;
using Client.MasterData;
using Client.MasterData.Json;
using Client.Server;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Shared;
using Client.Tests.UI.Sample;
using Client.UI.Lists;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.MonoGame.Rendering;
using Engine.Scenes;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;
using Sandbox;
using Sandbox.World;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The sample card list with its sort and filter bar in the lobby of a player signed in to a
/// sandbox of its own, played by presses at the widgets' screen positions as the window host
/// makes them: the Sort button opens the shared dialog over the dimmed list, power and OK re-sort
/// the list, and Cancel on a second opening keeps it as it was. Screenshots: card-list.png,
/// card-list-dialog.png and card-list-sorted.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class CardListSortWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;
    private const string SortPath = "SortList/ScrollView/Grid/";
    private const string PowerEntry = SortPath + "CardPanel_003";
    private const string RarityEntry = SortPath + "CardPanel_004";

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("card-list-").FullName;

    public CardListSortWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Seen(Frame List, Frame Dialog, Frame Sorted, List<string> Before, List<string> AfterOk, List<string> AfterCancel,
        string KeyAfterOk, string KeyAfterCancel, LobbyWalk.Rect ListArea, LobbyWalk.Rect DialogArea, LobbyWalk.Rect SortButton);

    [Fact]
    public async Task The_sort_button_opens_the_dialog_over_the_list_power_and_ok_re_sort_it_and_cancel_keeps_it()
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
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Sorter");

            SampleCardList list;
            using (runtime.Enter())
            {
                list = SampleCardList.Open(LobbyMode.instance!.GetRootTransform().gameObject);
            }
            FrameCapture.Run(runtime, 30);
            var listShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-list.png"));
            var before = Rows(runtime, list);

            LobbyWindow.Press(runtime, SampleCardList.SortButtonName, () => ScreenLocator.Widget(SampleCardList.SortButtonName));
            LobbyWindow.RunUntil(runtime, "the dialog lists the sort keys", () => DialogShown() && ScreenLocator.Widget(PowerEntry) is not null);
            LobbyWindow.Press(runtime, "power", () => ScreenLocator.Widget(PowerEntry));
            LobbyWindow.RunUntil(runtime, "power is marked", () => Marked(PowerEntry));
            FrameCapture.Run(runtime, 30);
            var dialogShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-list-dialog.png"));
            LobbyWalk.Rect dialogArea, listArea, sortButton;
            using (runtime.Enter())
            {
                dialogArea = LobbyWalk.FrameOf(ScreenLocator.Find("SortList")!);
                listArea = LobbyWalk.Around(list.grid!.gameObject);
                sortButton = LobbyWalk.Around(list.bar!.openUiBtn!.gameObject);
            }

            LobbyWindow.Press(runtime, "OK", () => ScreenLocator.Button(UISortNFilter.OkButtonID));
            LobbyWindow.RunUntil(runtime, "the dialog has gone", () => !DialogShown());
            FrameCapture.Run(runtime, 30);
            var sortedShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-list-sorted.png"));
            var afterOk = Rows(runtime, list);
            var keyAfterOk = list.bar!.sortType;

            LobbyWindow.Press(runtime, SampleCardList.SortButtonName, () => ScreenLocator.Widget(SampleCardList.SortButtonName));
            LobbyWindow.RunUntil(runtime, "the dialog shows again, on power", () => DialogShown() && Marked(PowerEntry));
            LobbyWindow.Press(runtime, "rarity", () => ScreenLocator.Widget(RarityEntry));
            LobbyWindow.RunUntil(runtime, "rarity is marked", () => Marked(RarityEntry));
            LobbyWindow.Press(runtime, "Cancel", () => ScreenLocator.Widget("CancelButton"));
            LobbyWindow.RunUntil(runtime, "the dialog has gone", () => !DialogShown());
            FrameCapture.Run(runtime, 30);
            return new Seen(listShot, dialogShot, sortedShot, before, afterOk, Rows(runtime, list), keyAfterOk, list.bar.sortType, listArea, dialogArea, sortButton);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // The rows as drawn from the top: the newest card first, the strongest after OK, unchanged by Cancel.
        Assert.Equal(["Esme", "Dain", "Cleo", "Bram", "Aria"], seen.Before);
        Assert.Equal("BP", seen.KeyAfterOk);
        Assert.Equal(["Bram", "Dain", "Aria", "Esme", "Cleo"], seen.AfterOk);
        Assert.Equal("BP", seen.KeyAfterCancel);
        Assert.Equal(seen.AfterOk, seen.AfterCancel);

        // The rows' light text shows before and after. The dialog covers the list; what it leaves
        // showing at its side (the screen behind the list) is dimmed, and its own keys are text.
        int Light(Frame shot, LobbyWalk.Rect r) => shot.Count(r.X, r.Y, r.W, r.H, c => c.R > 200 && c.G > 200 && c.B > 200);
        Assert.True(Light(seen.List, seen.ListArea) > 1000, "no row text in the list\n" + lines);
        Assert.True(Light(seen.Sorted, seen.ListArea) > 1000, "no row text in the sorted list\n" + lines);
        Assert.True(Light(seen.Dialog, seen.DialogArea) > 500, "no keys in the dialog\n" + lines);
        // The Sort button the dialog opened over is back as it was, not left lit by the press.
        var (lit, unlit) = (Brightness(seen.Sorted, seen.SortButton), Brightness(seen.List, seen.SortButton));
        Assert.True(Math.Abs(lit - unlit) < unlit / 20, $"the Sort button looks otherwise after the dialog: {lit} against {unlit}");
        var side = new LobbyWalk.Rect(0, seen.DialogArea.Y, seen.DialogArea.X, seen.DialogArea.H);
        Assert.True(side.W > 4, "the dialog leaves no side showing: " + seen.DialogArea);
        var (open, shut) = (Brightness(seen.Dialog, side), Brightness(seen.List, side));
        Assert.True(open < shut * 3 / 4, $"not dimmed beside the dialog: {open} against {shut}\n" + lines);
        Assert.True(open > shut / 10, $"blacked out beside the dialog, not dimmed: {open} against {shut}\n" + lines);
    }

    private static long Brightness(Frame shot, LobbyWalk.Rect r)
    {
        long total = 0;
        for (var y = r.Y; y < r.Y + r.H; y++)
        {
            for (var x = r.X; x < r.X + r.W; x++)
            {
                var c = shot.At(x, y);
                total += c.R + c.G + c.B;
            }
        }
        return total;
    }

    /// <summary>The card names of the list's row labels, from the top of the screen down.</summary>
    private static List<string> Rows(GameRuntime runtime, SampleCardList list)
    {
        using (runtime.Enter())
        {
            return [.. list.grid!.GetComponentsInChildren<UILabel>(false)
                .Select(label => (label.text, y: ScreenLocator.Centre(label.gameObject)!.Value.Y))
                .OrderBy(row => row.y)
                .Select(row => row.text.Split(' ')[0])];
        }
    }

    private static bool DialogShown() => ScreenLocator.Find("SortList") is { activeInHierarchy: true };

    private static bool Marked(string path) =>
        ScreenLocator.Find(path) is { activeInHierarchy: true } go && go.GetComponent<UISortNFilterObject>()!.isThis;
}
