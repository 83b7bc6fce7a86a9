/*
 * Follows the giving of bond items on a character's story page, from the press on an item through
 * the quantity dialog to the server's answer. The constructor prepares bundles, master tables, an
 * account and the lobby, and OpenStory brings a chosen card's profile to its item list. The tests
 * then press controls by ID and compare the profile with the server's account. The profile's
 * isSendingUseItem flag marks a use from the choice until its reply or cancel, and the tests check
 * that it is released on every one of those paths.
 */
using Client.App.Tasks;
using Client.Cards;
using Client.Lobby;
using Client.MasterData;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Pickers;
using Engine.Core;
using Sandbox.Faults;
using Sandbox.Game.Account;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Client.Tests.Cards;

/// <summary>
/// The bond panel of the card profile's story page against the sandbox: the bond stats, the bond
/// items with the quantity they may be given in, the use and its failure.
/// </summary>
public sealed class CardBondSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Built once for the class, since each test constructs the class again and needs the same
    /// tables.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    /// <summary>
    /// The order counts: bundles and master tables come first because the lobby and its items are
    /// built from them, and the account's cards and items must have been fetched before the lobby
    /// opens.
    /// </summary>
    public CardBondSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.LoadAll();
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        SignIn();
        CreateAvatar("Viewer");
        Refresh("UserData", "Card", "Item");
        // Called only for its effect; the returned hub is not needed here.
        CoRoutineHub.GetInstance();
        Lobby.LobbyContent.OpenSettled(Host, Driver);
    }

    /// <summary>
    /// Looked up by English name so that the tests do not fix an ID; Single fails at once if the
    /// sample has no such item or more than one.
    /// </summary>
    private static int Letter => WorldRows.Sample.Items.Single(i => i.name?["en"] == ItemRows.BondLetterName).id;

    private static int Brooch => WorldRows.Sample.Items.Single(i => i.name?["en"] == ItemRows.BroochName).id;

    private static string Id => Data.myLocalDataCache!.seqID;

    /// <summary>
    /// Read from the server's own book and not from the client, so an assertion on it shows what
    /// was really stored.
    /// </summary>
    private AccountDocument Account => Fixture.Server.Book.Find(Id)!;

    /// <summary>
    /// Null while the pop-up is missing or hidden, which lets a wait use it to detect that a
    /// message has appeared.
    /// </summary>
    private static string? Popped => UIPopUp_.ins is { gameObject.activeSelf: true } box ? box.MessageText : null;

    private UIQualitySelection? Dialog => LobbyMode.instance!.GetActiveUIs().Select(go => go.GetComponent<UIQualitySelection>()).FirstOrDefault(c => c is not null);

    /// <summary>
    /// InitialData has to name the card before Open shows it. The story page is pressed only once
    /// that card is on screen, and the last wait holds until the item list has been filled and no
    /// loading is pending, so that items can be pressed by ID.
    /// </summary>
    private CharaProfile OpenStory(string asset, List<string> list)
    {
        CharaProfile? profile = null;
        Driver.Step("open the profile of " + asset, () =>
        {
            profile = LobbyMode.GetCharaProfileUI();
            profile!.InitialData(asset, list, false);
            profile.Open();
        });
        Driver.Until("the profile has shown the card", () => !profile!.isShowing && profile.card?.assetID == asset);
        Driver.Press(CharaProfile.StoryButtonID);
        Driver.Until("the bond items are listed", () => profile!.kizunaItemPanel is { isFirstTime: false } picker && picker.gameObject.activeInHierarchy && UILoading.GetCount(0) <= 0);
        return profile!;
    }

    /// <summary>
    /// Inactive row objects are skipped, since the scroll view may hold rows it is not showing.
    /// </summary>
    private static List<UIEquipAbility> Rows(CharaProfile profile) =>
        [.. profile.kizunaAbilityScrollView!.GetObjects().OfType<UIEquipAbility>().Where(r => r.gameObject.activeSelf)];

    [Fact]
    public void The_bond_stats_show_and_a_use_offers_what_fits_below_the_maximum_raises_the_bond_and_paging_shows_no_gain()
    {
        var cards = Data.myCards.Select(c => c.assetID).ToList();
        var near = cards[StarterSet.NearBondMaxCard];
        var profile = OpenStory(near, cards);

        Driver.Check("the bond's stats, rates as percentages", () =>
        {
            var rows = Rows(profile);
            Assert.NotEmpty(rows);
            // Keys with Rate must end in a percent sign and the others must have none. Keys with
            // penetration but not Rate are left out of both checks.
            Assert.All(rows.Where(r => r.key.Contains("Rate", StringComparison.Ordinal)), r => Assert.EndsWith("%", r.enhance!.text, StringComparison.Ordinal));
            Assert.All(rows.Where(r => !r.key.Contains("Rate", StringComparison.Ordinal) && !r.key.Contains("penetration", StringComparison.Ordinal)), r => Assert.DoesNotContain("%", r.enhance!.text, StringComparison.Ordinal));
        });

        Driver.Press(Brooch.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Driver.Until("the quantity dialog shows", () => Dialog is not null);
        // The bond still has room for 1,100 - 500 = 600 points, and 600 / 600 gives one brooch, so
        // the room and not the stock of two sets the limit.
        Driver.Check("500 of 1,100 at 600 a brooch the character loves: one at most, though two are held", () => Assert.Equal(1, Dialog!.qualityMax));
        // The callback is called directly while the dialog is still open, and the cache must keep
        // the brooch already chosen instead of taking the letter.
        Driver.Step("a second choice while the first is on its way", () => profile.ClickKizunaItemCB(Data.GetItem(Letter)));
        Driver.Check("is ignored", () => Assert.Equal([(Brooch, 1)], UseItemCache.stuffs!.Select(s => (s.id, s.amount))));
        Driver.Press(UIQualitySelection.OkButtonID);
        Driver.Until("the use is answered and shown", () => !profile.isSendingUseItem && !profile.isShowing && UILoading.GetCount(0) <= 0);

        Driver.Check("the bond rose by the brooch's 600, on the server and on the bar", () =>
        {
            Assert.Equal(StarterSet.NearBondMax + 600, Account.Cards.Single(c => c.assetID == near).GetAttribute(UICard.KizunaKey));
            Assert.Equal(StarterSet.NearBondMax + 600, profile.card!.GetAttribute(UICard.KizunaKey));
            Assert.Equal(600, profile.kizuna_exp!.addExp);
        });
        // The bond now stands at its maximum, so the room is 0 and the same division offers none
        // although one brooch is left.
        Driver.Step("the other brooch", () => profile.ClickKizunaItemCB(Data.GetItem(Brooch)));
        Driver.Until("the quantity dialog shows", () => Dialog is not null);
        Driver.Check("at the maximum none is offered", () => Assert.Equal(0, Dialog!.qualityMax));
        Driver.Press(UIQualitySelection.CancelButtonID);
        Driver.Check("the cancel ends the choice", () => Assert.False(profile.isSendingUseItem));
        // The bar still holds the 600 points just gained, so going to the next card and back shows
        // that the gain is cleared on a new showing.
        Driver.Press(CharaProfile.NextButtonID);
        Driver.Until("the next card shows", () => !profile.isShowing && profile.card?.assetID != near);
        Driver.Press(CharaProfile.PrevButtonID);
        Driver.Until("back on the card", () => !profile.isShowing && profile.card?.assetID == near);
        Driver.Check("no gain after paging", () => Assert.Equal(0, profile.kizuna_exp!.addExp));
    }

    [Fact]
    public void A_lost_connection_tells_under_the_notice_and_closes_the_profile()
    {
        var cards = Data.myCards.Select(c => c.assetID).ToList();
        var profile = OpenStory(cards[StarterSet.NearBondMaxCard], cards);
        Driver.Press(Brooch.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Driver.Until("the quantity dialog shows", () => Dialog is not null);
        // Added only after the profile and dialog are up, so that just the use fails. It answers
        // ten times, which lets repeated attempts fail too, and it is cleared later because the
        // sandbox is shared by the tests of this class.
        Fixture.Server.Faults.Add(Fault.Status("UseItem", 500, times: 10));
        Driver.Press(UIQualitySelection.OkButtonID);
        Driver.Until("the failure shows", () => Popped is not null, 60f);
        Fixture.Server.Faults.Clear();

        Driver.Check("under the page's notice, the use is over", () =>
        {
            Assert.StartsWith(Client.App.Text.Caption.Get(CharaProfile.KizunaFailedCaption), Popped!, StringComparison.Ordinal);
            Assert.False(profile.isSendingUseItem);
        });
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Driver.Check("the profile closed", () => Assert.False(profile.gameObject.activeSelf));
    }

    /// <summary>
    /// The last value tells whether pressing OK on the notice closes the profile.
    /// </summary>
    public static TheoryData<string, string, bool> Refusals => new()
    {
        { "back to the lobby (-2)", "{\"errorCode\":-2,\"result\":\"Session moved on.\"}", true },
        { "an empty reply (-11)", "", true },
        { "a refusal (-1)", "{\"errorCode\":-1,\"result\":\"Not now.\"}", false },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_failed_bond_use_tells_under_the_notice_and_closes_the_profile_only_for_the_fatal_codes(string why, string reply, bool closes)
    {
        var cards = Data.myCards.Select(c => c.assetID).ToList();
        var profile = OpenStory(cards[StarterSet.NearBondMaxCard], cards);
        // No request is made: the flag is raised by hand as if a use were under way, and the reply
        // goes straight to its callback. IsFailed is false throughout, so the callback has to
        // recognize the failure from the reply's content.
        Driver.Step("the reply of a use on its way: " + why, () =>
        {
            profile.isSendingUseItem = true;
            profile.UseItemCB_CardAttribute(new Client.Server.ServerResponseObject { Result = reply, IsFailed = false });
        });
        Driver.Until("the failure shows", () => Popped is not null);
        Driver.Check("under the notice, the use is over", () =>
        {
            Assert.StartsWith(Client.App.Text.Caption.Get(CharaProfile.KizunaFailedCaption), Popped!, StringComparison.Ordinal);
            Assert.False(profile.isSendingUseItem);
        });
        Driver.Step("OK", () => UIPopUp_.ins!.OK());
        Driver.Check(closes ? "the profile closed" : "the profile stays", () => Assert.Equal(!closes, profile.gameObject.activeSelf));
    }
}
