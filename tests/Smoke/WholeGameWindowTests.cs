using System.Globalization;
using Client.App.Config;
using Client.BattleView;
using Client.Campaign;
using Client.Campaign.Casino;
using Client.Guild;
using Client.Lobby;
using Client.Server.Store;
using Client.Shared;
using Client.Shop;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Pickers;
using Client.UI.Social;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using Sandbox;
using Sandbox.Game.Account;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Smoke;

/// <summary>
/// The game walked in the real window's renderer from the lobby of a player past the tutorial,
/// through the bar's and the menu's entries and the campaign strip's: the gacha with a ten-draw and
/// its reveal, the shop with a purchase, the guild, a campaign, the arena, a casino game and the
/// world chat, each closed back to the lobby. Every screenshot must show its own screen's widgets
/// where the lobby showed something else, not be blank, and differ from the one before.
/// Screenshots: walk-lobby.png, walk-gacha.png, walk-gacha-reveal.png, walk-shop.png,
/// walk-shop-result.png, walk-guild.png, walk-campaign.png, walk-arena.png, walk-casino.png,
/// walk-chat.png and walk-back.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class WholeGameWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("whole-game-").FullName;

    public WholeGameWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A screenshot of the walk, and where the screen it was taken for covered the window.</summary>
    private sealed record Shot(string Name, Frame Frame, (int x, int y, int w, int h) Screen);

    private static T? Shown<T>() where T : Component =>
        LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    private static T? Under<T>() where T : Component =>
        LobbyMode.instance!.GetRootTransform().GetComponentsInChildren<T>(false).FirstOrDefault();

    private static bool Idle() => UILoading.GetCount(0) <= 0 && !Client.Server.ServerAPI.isDoingAPI;

    private static GachaMode? Gacha => GachaMode.IsOpen() ? GachaMode.ins : null;

    private static UIPopUp_? PopUp => UIPopUp_.ins is { gameObject.activeInHierarchy: true } box ? box : null;

    /// <summary>The lobby with nothing over it: its bar takes presses and no screen, menu or dialog is open.</summary>
    private static bool InTheLobby() => Idle() && LobbyMode.instance is { } lobby && !lobby.customBlackBlocker!.gameObject.activeSelf
        && lobby.CanVisibleUIRoot!.activeSelf && Gacha is null && PopUp is null && ScreenLocator.Button(LobbyScene.MenuButtonID) is not null
        && lobby.GetActiveUIs().All(g => g.GetComponent<UILoading>() is not null);

    [Fact]
    public async Task A_player_walks_from_the_lobby_through_the_gacha_shop_guild_campaign_arena_casino_and_chat_and_back()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        // Port 0: a free port of its own, never the one a player's sandbox or another test's takes.
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var shots = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            try
            {
                return Walk(device, runtime);
            }
            catch (Xunit.Sdk.XunitException e)
            {
                FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "walk-failed.png"));
                throw new Xunit.Sdk.XunitException(e.Message + "\n" + string.Join("\n", log.Entries.TakeLast(40).Select(l => l.Level + " " + l.Message)));
            }
        });

        List<Shot> Walk(GraphicsDevice device, GameRuntime runtime)
        {
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Wanderer", "Card", "Team", "Item", "Asset", "BattleProgress", "Flag");
            using (runtime.Enter())
            {
                // A player who has played a while: past the tutorial, at the arena's level and able to found a guild.
                var seqID = ClientData.instance.myLocalDataCache!.seqID;
                var document = server.Accounts.Get(seqID)!;
                document["userdata"]!["experience"] = Math.Max(ConfigTables.ArenaJoinExperience, Client.MasterData.Tables.ConfigIntData.GetInstance().GetConfig(UIKnightFree.CreateExperienceKey));
                document[AccountDocument.FlagKey]!.AsArray().Add(ProjectConfig.TUTORIAL_FLAG_END);
                server.Accounts.Save(seqID, document);
            }
            LobbyWalk.Refresh(runtime, "UserData", "Flag", "campaign");
            using (runtime.Enter())
            {
                // The lobby's chain after a refresh, as on an entry past the tutorial: the day's pop-ups come now, not over a screen later.
                LobbyMode.instance!.MustTriggerAfterEveryGetUserData();
            }
            LobbyWindow.CloseDailyPopUps(runtime);
            LobbyWalk.UntilStripFilled(runtime);
            var taken = new List<Shot>();
            void Until(string what, Func<bool> holds) => LobbyWindow.RunUntil(runtime, what, holds);
            void Press(string what, Func<System.Numerics.Vector2?> at) => LobbyWindow.Press(runtime, what, at);
            void Take(string name, Func<GameObject> screen)
            {
                FrameCapture.Run(runtime, 30);
                (int, int, int, int) area;
                using (runtime.Enter())
                {
                    area = ScreenArea.Of(screen(), Width, Height);
                }
                taken.Add(new Shot(name, FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "walk-" + name + ".png")), area));
            }
            void BackInTheLobby(string from)
            {
                // Some of the menu's entries close back to the menu, others to the lobby itself.
                Until("the " + from + " has closed", () => Idle() && (InTheLobby() || Shown<LobbyMenuPanel>() is not null));
                if (Holds(runtime, () => Shown<LobbyMenuPanel>() is not null))
                {
                    Press("the menu's close", () => ScreenLocator.Button(LobbyMenuPanel.CloseButtonID));
                }
                Until("the lobby is back from the " + from, InTheLobby);
            }
            void FromTheMenu(string entry, string button)
            {
                Press("the menu button", () => ScreenLocator.Button(LobbyScene.MenuButtonID));
                Press("the menu's " + entry, () => ScreenLocator.Button(button));
            }

            Until("the lobby takes presses", InTheLobby);
            Take("lobby", () => LobbyMode.instance!.GetRootTransform().gameObject);

            // The gacha: the standard lottery's ten-draw, confirmed, its first reward revealed, skipped to the result.
            Press("the bar's gacha", () => ScreenLocator.Button(LobbyScene.GachaButtonID));
            Until("the gacha shows its banners", () => Gacha is { gachaCounter: > 0, selectInfo: not null } && Idle());
            for (var step = 0; step < 10 && Holds(runtime, () => Gacha!.selectInfo!.id != ShopRows.StandardGacha); step++)
            {
                Press("the next arrow", () => ScreenLocator.Button(GachaScene.NextButtonID));
                Until("the carousel has stepped", () => !Gacha!.isLockGacha);
                FrameCapture.Run(runtime, 70);
            }
            Until("the standard lottery is selected", () => Gacha!.selectInfo!.id == ShopRows.StandardGacha && Idle());
            Take("gacha", () => Gacha!.uiroot!);
            Press("the ten-draw", () => ScreenLocator.Button(GachaScene.ComboButtonID));
            Until("the confirmation asks", () => PopUp is not null);
            Press("yes", () => ScreenLocator.Centre(UIPopUp_.ins!.ButtonYes!));
            Until("the reveal opens", () => Under<Gacha>() is { openingBtnObj.activeInHierarchy: true });
            Press("the opening", () => ScreenLocator.Button(Client.UI.Icons.Gacha.OpeningButtonID));
            Until("the first reward is revealed", () => Under<Gacha>() is { } r && (r.NextBtn!.activeSelf || r.msgBox!.gameObject.activeInHierarchy));
            Take("gacha-reveal", () => Under<Gacha>()!.gameObject);
            Press("skip", () => ScreenLocator.Button(GachaScene.SkipButtonID));
            Until("the result lists the ten", () => Under<Gacha>() is null && Under<UIRewardRes>() is { } res && res.scrollView!.GetObjects().Count == ShopRows.MaxDraws);
            Press("the result's close", () => ScreenLocator.Button(UIRewardRes.CloseButtonID));
            Until("the carousel is free again", () => Under<UIRewardRes>() is null && Gacha is { isLockGacha: false, blockerObj.activeSelf: false } && Idle());
            Press("the gacha's close", () => ScreenLocator.Button(BridgeUI_GachaMode.CloseButtonID));
            BackInTheLobby("gacha");

            // The shop: the item shop's potions, one bought through the quantity dialog and its reveals.
            Press("the bar's shop", () => ScreenLocator.Button(LobbyScene.ShopButtonID));
            Until("the shop lists its goods", () => Shown<UIShopPanel>() is { isFirstTime_goods: false, runningListTasks: 0 } && Idle());
            Take("shop", () => Shown<UIShopPanel>()!.gameObject);
            Press("the potions", () => ScreenLocator.Button(UIGoodsLayout.ButtonPrefix + ShopRows.PotionGoods.ToString(CultureInfo.InvariantCulture)));
            Until("the quantity dialog shows", () => Under<UIQualitySelection>() is not null && ScreenLocator.Button(UIQualitySelection.OkButtonID) is not null);
            Press("the dialog's OK", () => ScreenLocator.Button(UIQualitySelection.OkButtonID));
            RevealWalk.Until(runtime, "the purchase's result shows", () => Under<UIBattleRes>() is not null && Idle());
            Take("shop-result", () => Under<UIBattleRes>()!.gameObject);
            for (var tap = 0; tap < 10 && Holds(runtime, () => Under<UIBattleRes>() is not null); tap++)
            {
                Press("the result", () => ScreenLocator.Button(UIBattleRes.CloseButtonID) ?? ScreenLocator.Button(UIBattleRes.TapButtonID));
                FrameCapture.Run(runtime, 30);
            }
            Until("the goods are listed again", () => Under<UIBattleRes>() is null && Shown<UIShopPanel>() is { runningListTasks: 0 } && Idle());
            Press("the shop's close", () => ScreenLocator.Button(UIShopPanel.CloseButtonID));
            BackInTheLobby("shop");

            // The guild: the list of guilds to join for a player in none.
            FromTheMenu("guild", LobbyMenuPanel.GuildButtonID);
            Until("the guild list shows", () => Shown<UIKnightFree>() is { } panel && panel.scrollView!.GetObjects().Any(o => o.gameObject.activeInHierarchy) && Idle());
            Take("guild", () => Shown<UIKnightFree>()!.gameObject);
            Press("the guild's close", () => ScreenLocator.Button(UIKnightFree.CloseButtonID));
            BackInTheLobby("guild");

            // A campaign: the strip's large entrance opens its panel.
            Press("the strip's large entrance", () => ScreenLocator.Widget(LargeEntrance));
            Until("the campaign's panel is filled", () => Shown<UICampaignInfo>() is { campaignInfo: not null } panel && !panel.GetIsRefreshingByPlayer()
                && panel.bannerTexture is { mainTexture: not null } && Idle());
            Take("campaign", () => Shown<UICampaignInfo>()!.gameObject);
            Press("the campaign's close", () => ScreenLocator.Button(UICampaignInfo.CloseButtonID));
            BackInTheLobby("campaign");

            // The arena: the menu's row opens the chooser of its two arenas.
            FromTheMenu("arena", LobbyMenuPanel.ArenaButtonID);
            Until("the arena's chooser shows", () => Shown<ArenaChooser>() is not null && ScreenLocator.Button(ArenaChooser.CpuButtonID) is not null && Idle());
            Take("arena", () => Shown<ArenaChooser>()!.gameObject);
            Press("the chooser's close", () => ScreenLocator.Button(ArenaChooser.CloseButtonID));
            BackInTheLobby("arena");

            // A casino game: the strip's dice table, ready for bets.
            Press("the strip's dice", () => ScreenLocator.Button(DiceEntrance));
            Until("the dice table takes bets", () => Shown<CasinoDiceManager>() is { BetBtn.activeSelf: true } table && CasinoDiceManager.CanBet && table.casinoDatas.Count > 0 && Idle());
            Take("casino", () => Shown<CasinoDiceManager>()!.gameObject);
            Press("the dice table's close", () => ScreenLocator.Button(CasinoDiceManager.CloseButtonID));
            BackInTheLobby("casino");

            // The world chat: the menu's entry opens it on its first lines.
            FromTheMenu("world chat", LobbyMenuPanel.WorldChatButtonID);
            Until("the world chat shows its lines", () => UIChatPanel.ins.Values.FirstOrDefault(c => c && c.gameObject.activeInHierarchy) is { isOpen: false, isUpdatingChat: false } chat
                && chat.scrollView!.Objects.Any(o => o && o.gameObject.activeSelf) && Idle());
            Take("chat", () => UIChatPanel.ins.Values.First(c => c && c.gameObject.activeInHierarchy).gameObject);
            Press("the chat's close", () => ScreenLocator.Button(UIChatPanel.CloseButtonID));
            BackInTheLobby("chat");
            Take("back", () => LobbyMode.instance!.GetRootTransform().gameObject);
            return taken;
        }

        var lines = string.Join("\n", log.Entries.Select(e => e.Level + " " + e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        var lobby = shots[0];
        Shot? before = null;
        foreach (var shot in shots)
        {
            var image = new Screenshot(Path.Combine(AppContext.BaseDirectory, "walk-" + shot.Name + ".png"));
            Assert.True(image.CommonestColourShare() < 0.85, $"the {shot.Name} shot is nearly blank ({image.CommonestColourShare():P0} one colour)\n{lines}");
            Assert.True(image.DistinctColours() > 40, $"the {shot.Name} shot has {image.DistinctColours()} colours");
            if (before is not null)
            {
                var difference = shot.Frame.Differs(before.Frame) / (double)(Width * Height);
                Assert.True(difference > 0.02, string.Create(CultureInfo.InvariantCulture, $"the {shot.Name} shot looks like the {before.Name}: only {difference:P1} of the pixels differ"));
            }
            if (shot != lobby && shot.Name != "back")
            {
                // The screen drew its own widgets where it stands: most of its area is not what the lobby showed there.
                var (x, y, w, h) = shot.Screen;
                Assert.True(w * h > Width * Height / 10, $"the {shot.Name} screen covers only {w}×{h}");
                var changed = ScreenArea.Differing(lobby.Frame, shot.Frame, shot.Screen) / (double)(w * h);
                Assert.True(changed > 0.3, string.Create(CultureInfo.InvariantCulture, $"the {shot.Name} screen shows the lobby beneath in {1 - changed:P0} of its area"));
            }
            before = shot;
        }
        // Back in the lobby, it looks as it did beneath its sliding banners.
        Assert.True(LobbyWalk.LobbyDifference(lobby.Frame, shots[^1].Frame) < 0.1, "the lobby looks different after the walk\n" + lines);
    }

    private const string LargeEntrance = "a_99999999";

    private const string DiceEntrance = "campaignUI_casino_dice";

    private static bool Holds(GameRuntime runtime, Func<bool> condition)
    {
        using (runtime.Enter())
        {
            return condition();
        }
    }
}
