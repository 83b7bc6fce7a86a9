using Client.Cards;
using Client.Lobby;
using Client.Server.Store;
using Client.Shared;
using Client.UI.Icons;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Sandbox;
using Sandbox.World.MasterData;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// The card list and the card pages in the lobby of a collector signed in to a sandbox of its
/// own, played by presses at the widgets' screen positions as the window host makes them: the
/// navigation bar's card button opens the list of icons with levels, badges and stars under the
/// sort bar, the newest first; a click on the first icon opens its profile; the
/// skill tab shows the skill rows, and a row's buff button opens the buff list; the equipment and
/// profile tabs follow, only the open page's tab underlined; closing goes back to the list, and the
/// list's close to the lobby; the list opened again, its sweep page stands in front of its grid. Screenshots: card-pages-list.png, card-pages-stats.png,
/// card-pages-skills.png, card-pages-buffs.png, card-pages-equipment.png, card-pages-stats-again.png
/// card-pages-lobby.png and card-pages-sweep.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class CardPagesWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("card-pages-").FullName;

    public CardPagesWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private sealed record Seen(Frame List, Frame Skills, Frame Buffs, Frame Lobby, (int x, int y, int w, int h) Grid, (int x, int y, int w, int h) Bar,
        (int x, int y, int w, int h) SkillPage, (int x, int y, int w, int h) BuffPanel, List<string> Levels, int Rows, bool ListBack, bool NavigationBack,
        Frame Equipment, Frame Stats, (int x, int y, int w, int h) SkillMark, (int x, int y, int w, int h) EquipMark,
        (int x, int y, int w, int h) StatsPage, (int x, int y, int w, int h) EquipPage, List<(int x, int y, int w, int h)> OnEquipPage,
        Frame Sweep, (int x, int y, int w, int h) SweepPage);

    [Fact]
    public async Task The_card_button_opens_the_list_a_card_opens_its_profile_with_skills_and_buffs_and_closing_goes_back_to_the_list_and_the_lobby()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0, SampleCollection = true });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Collector");
            var refreshed = false;
            using (runtime.Enter())
            {
                Client.Server.ServerAPI.GetUserData(["Card", "Item", "Task"], false, false, () => refreshed = true);
            }
            LobbyWindow.RunUntil(runtime, "the collection has arrived", () => refreshed && ClientData.instance.myCards.Count > 12);

            LobbyWindow.Press(runtime, "the card button", () => ScreenLocator.Button(LobbyScene.CharacterButtonID));
            UICardPanel? panel = null;
            LobbyWindow.RunUntil(runtime, "the list has been built", () =>
                (panel = LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UICardPanel>()).FirstOrDefault(p => p is not null)) is { isShowingList: false });
            // The list's own order: the newest cards first, so the last gained, the card with the most skills, leads.
            LobbyWindow.RunUntil(runtime, "the newest card leads", () => panel!.cardList.Count > 0
                && ClientData.instance.myCards.Single(c => c.assetID == panel.cardList[0]).id == SampleIds.Card(ProfileRows.SkilledCard));
            FrameCapture.Run(runtime, 40);
            var list = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-pages-list.png"));
            (int, int, int, int) grid, bar;
            List<string> levels;
            UICard first;
            using (runtime.Enter())
            {
                grid = Area(panel!.scrollView!.transform.Find("Back")!.gameObject);
                bar = Area(panel.sfoHint!.gameObject);
                var icons = panel.scrollView.GetSortObjects()!.Select(t => t.GetComponent<UICard>()!).ToList();
                levels = [.. icons.Select(i => i.levelLabel!.text)];
                first = icons[0];
            }

            LobbyWindow.Press(runtime, "the first card", () => ScreenLocator.Centre(first.clickContainer!.gameObject));
            var profile = (CharaProfile?)null;
            LobbyWindow.RunUntil(runtime, "the profile shows the first card", () => (profile = LobbyMode.GetCharaProfileUI()) is { isShowing: false } p && p.gameObject.activeSelf && p.card?.assetID == panel.cardList[0]);
            FrameCapture.Run(runtime, 40);
            FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-pages-stats.png"));
            LobbyWindow.Press(runtime, "the skill tab", () => ScreenLocator.Button(CharaProfile.SkillTabID));
            LobbyWindow.RunUntil(runtime, "the skill rows show", () => profile!.skillInfoGO!.activeInHierarchy && profile.skills[0].gameObject.activeInHierarchy);
            FrameCapture.Run(runtime, 40);
            var skills = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-pages-skills.png"));
            (int, int, int, int) skillPage;
            int rows;
            GameObject buffButton;
            using (runtime.Enter())
            {
                skillPage = Area(profile!.skillInfoGO!.transform.Find("Back")!.gameObject);
                rows = profile.skills.Count(s => s.gameObject.activeSelf);
                // The first row whose skill has buffs, within the page.
                buffButton = profile.skills.Where(s => s.gameObject.activeSelf && s.buffListBtn is { activeSelf: true })
                    .Select(s => s.buffListBtn!).First(b => Inside(Centre(b), skillPage));
            }

            LobbyWindow.Press(runtime, "a row's buff button", () => ScreenLocator.Centre(buffButton));
            UIBuffListPanel? buffs = null;
            LobbyWindow.RunUntil(runtime, "the buff list shows", () =>
                (buffs = LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIBuffListPanel>()).FirstOrDefault(p => p is not null)) is not null);
            FrameCapture.Run(runtime, 40);
            var buffShot = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-pages-buffs.png"));
            (int, int, int, int) buffPanel;
            using (runtime.Enter())
            {
                buffPanel = Area(buffs!.transform.Find("Frame")!.gameObject);
            }
            LobbyWindow.Press(runtime, "the buff list's close", () => ScreenLocator.Button(UIBuffListPanel.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the buff list has gone", () => !buffs!.gameObject.activeSelf);

            LobbyWindow.Press(runtime, "the equipment tab", () => ScreenLocator.Button(CharaProfile.EquipTabID));
            LobbyWindow.RunUntil(runtime, "the equipment page shows", () => profile!.equipInfoGO!.activeInHierarchy);
            FrameCapture.Run(runtime, 40);
            var equipment = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-pages-equipment.png"));
            (int, int, int, int) equipPage;
            List<(int x, int y, int w, int h)> onEquipPage;
            using (runtime.Enter())
            {
                equipPage = Area(profile!.equipInfoGO!.transform.Find("Back")!.gameObject);
                // What the equipment page shows beside its hint: the SD figure and its switch.
                onEquipPage = [Area(profile.charSD!.transform.Find("SDRoot/Figure")!.gameObject), Area(profile.charSD.transform.Find("Skela")!.gameObject)];
            }
            LobbyWindow.Press(runtime, "the profile tab", () => ScreenLocator.Button(CharaProfile.ProfileTabID));
            LobbyWindow.RunUntil(runtime, "the stats page shows", () => profile!.abilityGO!.activeInHierarchy);
            FrameCapture.Run(runtime, 40);
            var stats = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-pages-stats-again.png"));
            (int, int, int, int) skillMark, equipMark, statsPage;
            using (runtime.Enter())
            {
                statsPage = Area(profile!.abilityGO!.transform.Find("Back")!.gameObject);

                // The tabs themselves: the underline is drawn within them.
                skillMark = Area(profile!.skillBtn!.gameObject);
                equipMark = Area(profile.equipRefineBtn!.gameObject);
            }

            LobbyWindow.Press(runtime, "the profile's close", () => ScreenLocator.Button(CharaProfile.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the list is back, built again", () => !profile!.gameObject.activeSelf && panel.gameObject.activeSelf && !panel.isShowingList);
            var listBack = true;
            LobbyWindow.Press(runtime, "the list's close", () => ScreenLocator.Button(UICardPanel.CloseButtonID));
            LobbyWindow.RunUntil(runtime, "the list has gone", () => !panel.gameObject.activeSelf);
            FrameCapture.Run(runtime, 40);
            var lobby = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-pages-lobby.png"));
            bool navigationBack;
            using (runtime.Enter())
            {
                navigationBack = LobbyMode.instance!.Navigation!.activeInHierarchy;
            }

            // The list again, and its sweep page over it.
            LobbyWindow.Press(runtime, "the card button again", () => ScreenLocator.Button(LobbyScene.CharacterButtonID));
            LobbyWindow.RunUntil(runtime, "the list has been built again", () => panel.gameObject.activeSelf && !panel.isShowingList);
            FrameCapture.Run(runtime, 30);
            LobbyWindow.Press(runtime, "the list's sweep button", () => ScreenLocator.Button(UICardPanel.MopupButtonID));
            Client.Quest.Preparation.QuestPrepareUIForMopup? sweepPage = null;
            LobbyWindow.RunUntil(runtime, "the sweep page shows", () =>
                (sweepPage = LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<Client.Quest.Preparation.QuestPrepareUIForMopup>()).FirstOrDefault(p => p is not null)) is not null);
            FrameCapture.Run(runtime, 40);
            var sweep = FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "card-pages-sweep.png"));
            using (runtime.Enter())
            {
                var sweepArea = Area(sweepPage!.transform.Find("Frame")!.gameObject);
                return new Seen(list, skills, buffShot, lobby, grid, bar, skillPage, buffPanel, levels, rows, listBack, navigationBack,
                    equipment, stats, skillMark, equipMark, statsPage, equipPage, onEquipPage, sweep, sweepArea);
            }
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // Every icon shown has its level; the collection's cards fill the list beyond its view.
        Assert.True(seen.Levels.Count >= 9, string.Join(",", seen.Levels));
        Assert.All(seen.Levels, l => Assert.True(int.TryParse(l, out var level) && level >= 1, l));
        // The icons: the stars', levels' and names' white, the faces' colours over the dark list.
        Assert.True(Count(seen.List, seen.Grid, c => c.R > 230 && c.G > 230 && c.B > 230) > 2000, "no stars, levels or names in the list\n" + lines);
        Assert.True(Count(seen.List, seen.Grid, c => c.R + c.G + c.B > 150) > seen.Grid.w * seen.Grid.h / 12, "the list looks empty\n" + lines);
        // Three columns of icons: the left third is drawn too.
        Assert.True(Count(seen.List, (seen.Grid.x, seen.Grid.y, seen.Grid.w / 3, seen.Grid.h), c => c.R + c.G + c.B > 150) > seen.Grid.w * seen.Grid.h / 40, "the first column is empty\n" + lines);
        // The bar: its buttons' blue faces and the chosen key's gold letters.
        Assert.True(Count(seen.List, seen.Bar, c => Frame.Near(c, new Color(77, 107, 179), 14)) > 2000, "no sort bar\n" + lines);
        // The skill page: rows of text over the page.
        Assert.True(seen.Rows >= 2);
        Assert.True(Count(seen.Skills, seen.SkillPage, c => c.R > 200 && c.G > 200 && c.B > 200) > 800, "no skill rows\n" + lines);
        // The buff list's frame over the profile, with its rows' text.
        Assert.True(Count(seen.Buffs, seen.BuffPanel, c => c.R > 200 && c.G > 160 && c.B < 150) > 150, "no buff list's title or buff name\n" + lines);
        Assert.True(Count(seen.Buffs, seen.BuffPanel, c => c.R > 200 && c.G > 200 && c.B > 200) > 100, "no buff text\n" + lines);
        // Only the open page's tab is underlined: the skill tab on the skills, the equipment tab on the equipment, neither on the stats.
        bool Underline(Color c) => Frame.Near(c, new Color(242, 184, 77), 20);
        int Marked(Frame shot, (int x, int y, int w, int h) mark) => Count(shot, mark, Underline);
        // About half of the underline's own pixels (170 × 5 of the design's, scaled to the window).
        const int half = 250;
        Assert.Equal((true, false), (Marked(seen.Skills, seen.SkillMark) > half, Marked(seen.Skills, seen.EquipMark) > half));
        Assert.Equal((false, true), (Marked(seen.Equipment, seen.SkillMark) > half, Marked(seen.Equipment, seen.EquipMark) > half));
        Assert.Equal((false, false), (Marked(seen.Stats, seen.SkillMark) > half, Marked(seen.Stats, seen.EquipMark) > half));
        // The pages stand on their own dark back in front of the figure and the landscape: most of the
        // stats page is that back, and the equipment page's figure and switch lie inside its page.
        var back = Count(seen.Stats, seen.StatsPage, c => Frame.Near(c, new Color(26, 31, 51), 8));
        Assert.True(back > seen.StatsPage.w * seen.StatsPage.h / 2, "the stats page shows what is behind it: " + back + "\n" + lines);
        Assert.All(seen.OnEquipPage, r => Assert.True(r.x >= seen.EquipPage.x && r.y >= seen.EquipPage.y
            && r.x + r.w <= seen.EquipPage.x + seen.EquipPage.w && r.y + r.h <= seen.EquipPage.y + seen.EquipPage.h, r + " lies outside the equipment page " + seen.EquipPage));
        // The list's sweep page stands in front of the card grid: none of the icons' bright faces show through it.
        var icons = Count(seen.Sweep, seen.SweepPage, c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 140
            && !Frame.Near(c, new Color(242, 184, 77), 30));
        Assert.True(icons < 300, "the card grid shows over the sweep page: " + icons + "\n" + lines);
        Assert.True(seen.ListBack);
        Assert.True(seen.NavigationBack);
        // Back in the lobby: the list's dark grid has gone from where it was.
        Assert.True(Differing(seen.Lobby, seen.List, seen.Grid) > seen.Grid.w * seen.Grid.h / 4, "the list is still shown\n" + lines);
    }

    private static bool Inside(System.Numerics.Vector2 p, (int x, int y, int w, int h) r) => p.X > r.x && p.X < r.x + r.w && p.Y > r.y && p.Y < r.y + r.h;

    private static System.Numerics.Vector2 Centre(GameObject go) => ScreenLocator.Centre(go) ?? new System.Numerics.Vector2(-1f, -1f);

    private static int Differing(Frame a, Frame b, (int x, int y, int w, int h) r) => ScreenArea.Differing(a, b, r);

    private static int Count(Frame shot, (int x, int y, int w, int h) r, Func<Color, bool> match) => ScreenArea.Count(shot, r, match);

    private static (int x, int y, int w, int h) Area(GameObject target) => ScreenArea.Of(target, Width, Height);
}
