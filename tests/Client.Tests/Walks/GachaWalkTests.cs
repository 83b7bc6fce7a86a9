using System.Text.Json.Nodes;
using Client.Cards;
using Client.Lobby;
using Client.Shop;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Sandbox.Game.Account;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Client.Tests.Walks;

/// <summary>
/// The gacha walked from the lobby's bar as a player draws: the standard lottery reached by the
/// carousel's arrow, a single and a ten-draw confirmed, each reveal skipped to its result, and
/// the cards drawn looked up in the card list; the sandbox's stored account says what was taken
/// and what joined the collection. Its fault: a draw of a number the lottery does not offer.
/// </summary>
public sealed class GachaWalkTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private const int Gems = 1000;

    public GachaWalkTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        KeepDebugLines();
        var document = Document;
        document[AccountDocument.ItemKey]!.AsArray().Single(i => (int)i!["id"]! == SampleIds.FreeGem)!["amount"] = Gems;
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Item");
    }

    private GachaSteps Steps => field ??= new GachaSteps(Driver, () => Lobby);

    private static GachaMode Mode => GachaSteps.Mode;

    private static UIPopUp_? ShownPopUp => GachaSteps.ShownPopUp;

    private int StoredGems => (int)Document[AccountDocument.ItemKey]!.AsArray().Single(i => (int)i!["id"]! == SampleIds.FreeGem)!["amount"]!;

    private HashSet<int> StoredCards => [.. Document[AccountDocument.CardKey]!.AsArray().Select(c => (int)c!["id"]!)];

    /// <summary>The held cards, by asset id, and the card each is.</summary>
    private Dictionary<string, int> StoredAssets => Document[AccountDocument.CardKey]!.AsArray().ToDictionary(c => (string)c!["assetID"]!, c => (int)c!["id"]!, StringComparer.Ordinal);

    /// <summary>The cards the account has been given since <paramref name="before"/>.</summary>
    private Dictionary<string, int> GivenSince(Dictionary<string, int> before) =>
        StoredAssets.Where(a => !before.ContainsKey(a.Key)).ToDictionary(a => a.Key, a => a.Value, StringComparer.Ordinal);

    private int StoredDraws => Document[ShopLedger.Key]?["draws"] is JsonNode n ? (int)n : 0;

    [Fact]
    public void A_single_and_a_ten_draw_take_the_lotterys_price_once_each_and_the_cards_drawn_join_the_collection_and_the_card_list()
    {
        var (cards, assets, draws) = (StoredCards, StoredAssets, StoredDraws);
        Steps.OpenTheStandardLottery();
        var drawn = Steps.Draw(GachaScene.OneButtonID, 1);
        Driver.Check("the single took one draw's price", () => Assert.Equal((Gems - ShopRows.GemsPerDraw, draws + 1), (StoredGems, StoredDraws)));
        drawn.AddRange(Steps.Draw(GachaScene.ComboButtonID, ShopRows.MaxDraws));
        Driver.Check("the ten-draw took ten draws' price; every card drawn is stored", () =>
        {
            Assert.Equal((Gems - (11 * ShopRows.GemsPerDraw), draws + 11), (StoredGems, StoredDraws));
            Assert.Equal(StoredGems, Data.GetItemAmount(SampleIds.FreeGem));
            Assert.Superset(drawn.ToHashSet(), StoredCards);
            Assert.Equal(cards.Union(drawn).Order(), StoredCards.Order());
        });
        Steps.BackToTheLobby();
        var given = GivenSince(assets);
        Driver.Check("a card new to the collection was drawn", () => Assert.NotEmpty(given));
        var listed = Steps.CardList();
        Driver.Check("the card list shows every card the draws gave", () => Assert.Superset(given.Keys.ToHashSet(StringComparer.Ordinal), listed));
    }

    [Fact]
    public void A_forged_number_of_draws_is_refused_with_the_sandboxs_reason_and_nothing_changes()
    {
        var (gems, cards, draws) = (StoredGems, StoredCards, StoredDraws);
        Steps.OpenTheStandardLottery();
        Driver.Press(GachaScene.ComboButtonID);
        Driver.Until("the confirmation asks", () => ShownPopUp is not null);
        // A tampered client asks for a number of draws the lottery does not offer, at the price of one.
        Driver.Step("the draw is forged to five at one draw's price", () =>
        {
            Mode.gachaParam["amount"] = 5;
            Mode.gachaParam["consumeAmount"] = ShopRows.GemsPerDraw;
        });
        Driver.Click(ShownPopUp!.ButtonYes!);
        Driver.Until("the refusal shows", () => ShownPopUp is { } box && box.MessageText.Contains("This number of draws is not offered.", StringComparison.Ordinal), 20f);
        Driver.Check("nothing was taken or granted", () =>
        {
            Assert.Equal((gems, draws), (StoredGems, StoredDraws));
            Assert.Equal(cards.Order(), StoredCards.Order());
        });
        Driver.Click(ShownPopUp!.ButtonOK!);
        Driver.Until("the carousel is free again", () => ShownPopUp is null && !Mode.isLockGacha, 20f);
        Driver.Check("the client shows the gems the account holds", () => Assert.Equal(gems, Data.GetItemAmount(SampleIds.FreeGem)));
    }
}
