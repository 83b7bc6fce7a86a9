/*
 * Follows two claims from the gift box through their reveals, one stepped with next and one ended
 * with skip. The walk runs on the graphics thread inside GraphicsFixture.Invoke and moves between
 * the named conditions of s_states, which Until looks up and waits for. Those conditions read the
 * live lobby through Panel, Reveal and Result, and the client's stored gift list. The first claim
 * must be closed and the list refreshed before the second begins, or its row could be taken from
 * an outdated list. Frames and readings return in a Seen record for the asserts.
 */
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
/// The reveal of claimed gifts in the real window, played by presses at the widgets' screen
/// positions: a gift with a card and an item reveals the card (its art and stars), then next the
/// item, then the claim's result; the next claim's skip ends its reveals at once. Each screenshot
/// is taken at a named state of this walk. Screenshots: gift-reveal-card.png,
/// gift-reveal-item.png, gift-reveal-result.png and gift-reveal-skipped.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class GiftRevealWindowTests : IDisposable
{
    private const int Width = LobbyWalk.Width;
    private const int Height = LobbyWalk.Height;

    private static readonly Microsoft.Xna.Framework.Color StarGold = new(255, 219, 115);

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("gift-reveal-").FullName;

    public GiftRevealWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    /// <summary>
    /// By now the test method has disposed its server, whose data lies inside _folder, so the whole
    /// tree can be removed.
    /// </summary>
    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    private static UIGiftPanel? Panel => LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIGiftPanel>()).FirstOrDefault(p => p is not null);

    /// <summary>
    /// Null when no reveal is found below the lobby's root; the "result" state relies on that to
    /// know that the reveals are over.
    /// </summary>
    private static Gacha? Reveal => LobbyMode.instance!.GetRootTransform().GetComponentsInChildren<Gacha>(false).FirstOrDefault();

    private static UIRewardRes? Result => LobbyMode.instance!.GetRootTransform().GetComponentsInChildren<UIRewardRes>(false).FirstOrDefault();

    /// <summary>The states of this walk, each by its name and what holds on the screen.</summary>
    private static readonly Dictionary<string, Func<bool>> s_states = new(StringComparer.Ordinal)
    {
        // Every gift of the box listed, however many the welcome brings.
        ["gifts"] = () => Panel?.scrollView is { } list && Client.Server.Store.ClientData.instance.giftList is { Count: > 0 } gifts
            && list.Objects.Count(o => o.gameObject.activeSelf) == gifts.Count && Client.UI.UILoading.GetCount(0) <= 0,
        ["reveal-card"] = () => Reveal is { id: var id, NextBtn.activeSelf: true } && id == StarterGifts.Card,
        ["reveal-item"] = () => Reveal is { id: var id, NextBtn.activeSelf: true } && id == SampleIds.SkillBook,
        ["result"] = () => Reveal is null && Result is not null,
        ["reveal-skip"] = () => Reveal is { skipBtnObj.activeInHierarchy: true },
    };

    /// <summary>
    /// An unknown name throws from the dictionary before the wait starts. The two next-button
    /// states differ by the id shown, so "reveal-item" cannot hold while the card is still up.
    /// "reveal-skip" accepts any id, and "result" needs the reveal gone as well as the result
    /// present.
    /// </summary>
    private static void Until(GameRuntime runtime, string state) => LobbyWindow.RunUntil(runtime, "the state " + state, s_states[state]);

    /// <summary>
    /// ArtStood, StarsOnCard and Stars describe the card's reveal and are read before next is
    /// pressed; QueueLeft is read after the skip.
    /// </summary>
    private sealed record Seen(Frame Box, Frame Card, Frame Item, Frame Result, Frame Skipped, LobbyWalk.Rect Stars, int StarsOnCard, bool QueueLeft, bool ArtStood);

    [Fact]
    public async Task A_gift_with_a_card_and_an_item_reveals_both_then_its_result_and_the_next_claims_skip_ends_its_reveals()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var tables = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        await using var server = await SandboxServer.StartAsync(new SandboxOptions { DataFolder = Path.Combine(_folder, "sandbox"), Port = 0 });
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var seen = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            LobbyWindow.Enter(runtime, world, tables, server.Port, "Gia");
            LobbyWalk.Refresh(runtime, "UserData", "Item", "Card", "Asset");
            FrameCapture.Run(runtime, 30);
            Frame Shot(string name) => FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, name));

            LobbyWindow.Press(runtime, "the gift button", () => ScreenLocator.Button(UIGiftPanel.NavigationButtonID));
            Until(runtime, "gifts");
            FrameCapture.Run(runtime, 30);
            var box = Shot("gift-reveal-box.png");
            int shownBefore;
            using (runtime.Enter())
            {
                // Taken from the stored list, so the later check for one gift fewer does not
                // depend on how many gifts a new account gets.
                shownBefore = Client.Server.Store.ClientData.instance.giftList!.Count;
            }
            // Finds the active row showing the given gift id and returns its "Back" child as the
            // thing to press. First throws if there is no such row, so the list must have settled
            // before the call.
            GameObject Row(int id)
            {
                using (runtime.Enter())
                {
                    return Panel!.scrollView!.Objects.OfType<UIGift>().First(g => g.gameObject.activeSelf && g.id == id).transform.Find("Back")!.gameObject;
                }
            }

            var cardGift = Row(StarterGifts.Card);
            LobbyWindow.Press(runtime, "the card's gift", () => ScreenLocator.Centre(cardGift));
            Until(runtime, "reveal-card");
            FrameCapture.Run(runtime, 30);
            var card = Shot("gift-reveal-card.png");
            LobbyWalk.Rect stars;
            int starsOnCard;
            bool artStood;
            using (runtime.Enter())
            {
                // Kept for the colour check after the walk, when the star grid can no longer be
                // asked for its place.
                stars = LobbyWalk.Around(Reveal!.starGrid!.gameObject);
                starsOnCard = Reveal.stars.Count(s => s!.activeSelf);
                // True when there is an active card art, its object is active in the hierarchy and
                // it shows the gift's own card. Missing art or missing card info gives false, not
                // an exception.
                artStood = Client.Cards.CharacterCardCG.GetActive() is { gameObject.activeInHierarchy: true } art && art.cardInfo?.id == StarterGifts.Card;
            }
            LobbyWindow.Press(runtime, "next", () => ScreenLocator.Button(Gacha.NextButtonID));
            Until(runtime, "reveal-item");
            FrameCapture.Run(runtime, 30);
            var item = Shot("gift-reveal-item.png");
            // The item is the last reveal of this claim, so the same button now leads to the
            // result instead of another reveal.
            LobbyWindow.Press(runtime, "next", () => ScreenLocator.Button(Gacha.NextButtonID));
            Until(runtime, "result");
            FrameCapture.Run(runtime, 30);
            var result = Shot("gift-reveal-result.png");
            LobbyWindow.Press(runtime, "the result's close", () => ScreenLocator.Button(UIRewardRes.CloseButtonID));
            // Three things must agree: the result is gone, the stored list is one shorter, and the
            // rows match it. With 8 gifts before, both the list and the active rows must reach 7.
            LobbyWindow.RunUntil(runtime, "the result has closed", () => Result is null && Panel?.scrollView is { } l
                && Client.Server.Store.ClientData.instance.giftList is { } left && left.Count == shownBefore - 1 && l.Objects.Count(o => o.gameObject.activeSelf) == left.Count);

            // Looked up only now, because the claim has changed the list since the first row was
            // found.
            var potionGift = Row(SampleIds.ApPotion);
            LobbyWindow.Press(runtime, "the potions' gift", () => ScreenLocator.Centre(potionGift));
            Until(runtime, "reveal-skip");
            LobbyWindow.Press(runtime, "skip", () => ScreenLocator.Button(Gacha.SkipButtonID));
            // The earlier wait saw Result become null, so a result found here belongs to the
            // second claim.
            Until(runtime, "result");
            FrameCapture.Run(runtime, 30);
            var skipped = Shot("gift-reveal-skipped.png");
            bool queueLeft;
            using (runtime.Enter())
            {
                // True for exactly one entry; an empty queue or a longer one gives false. The
                // assert below takes the remaining entry as the sign that the skip cut the reveals
                // short.
                queueLeft = LobbyMode.instance!.gachaAnimateQueue.Count == 1;
            }
            return new Seen(box, card, item, result, skipped, stars, starsOnCard, queueLeft, artStood);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.True(seen.ArtStood, "the card's art did not stand\n" + lines);
        Assert.True(seen.StarsOnCard > 0, lines);
        // The threshold grows with the stars: 3 active stars need more than 90 gold pixels. The
        // check before it rules out 0 stars, for which a single pixel would do.
        Assert.True(seen.Card.Count(seen.Stars.X, seen.Stars.Y, seen.Stars.W, seen.Stars.H, c => Frame.Near(c, StarGold, 40)) > 30 * seen.StarsOnCard, "no stars drawn\n" + lines);
        Assert.True(Difference(seen.Card, seen.Box) > 0.3, "the card's reveal looks like the box\n" + lines);
        Assert.True(Difference(seen.Item, seen.Card) > 0.1, "the item's reveal looks like the card's\n" + lines);
        Assert.True(Difference(seen.Result, seen.Item) > 0.1, "the result looks like the item's reveal\n" + lines);
        Assert.True(seen.QueueLeft, "the skip did not end the queue with the card still in it\n" + lines);
        // Compared with the box, since that is what would show if the skip had closed the reveal
        // without bringing up a result.
        Assert.True(Difference(seen.Skipped, seen.Box) > 0.05, "the skipped claim shows no result\n" + lines);
    }

    /// <summary>The share of the screen's pixels that differ between two shots.</summary>
    private static double Difference(Frame a, Frame b)
    {
        // Walks the full Width by Height area, so both frames must have that size; differences
        // that Near tolerates at 30 are left out.
        var count = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (!Frame.Near(a.At(x, y), b.At(x, y), 30))
                {
                    count++;
                }
            }
        }
        // Without the cast, integer division would turn any share below the whole screen into 0.
        return (double)count / (Width * Height);
    }
}
