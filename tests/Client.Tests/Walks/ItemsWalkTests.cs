/*
 * Plays one long lobby scenario in a single test and checks each step against the account document
 * that the sandbox stores. The constructor sets the gold the scenario starts from, and the amounts
 * held are copied before the first press so that later reads can be compared with them. The three
 * steps share one lobby and must run in order: each starts from the screen the previous one left
 * open. A press is followed by a wait for the next window and for Settled, because the sandbox
 * answers between presses. The merge takes its own copy of the holdings, since the elixir has
 * changed them by then.
 */
using System.Globalization;
using Client.Cards.Consume;
using Client.Items;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Tests.Lobby;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Pickers;
using Client.UI.Widgets;
using Engine.Core;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Walks;

/// <summary>
/// The backpack walked from the lobby's menu as a player empties it: a choice box opened for the
/// crystal, an experience elixir drunk by a card the picker offers, and fusion cores merged on the
/// equipment page's merge screen. The sandbox's stored account says what each took and gave, as
/// the item table prices it.
/// </summary>
public sealed class ItemsWalkTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    // The sample's merge lottery takes five cores a draw.
    private const int CoresPerDraw = 5;

    public ItemsWalkTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        KeepDebugLines();
        var account = Account;
        // Adds the difference, so the account ends at exactly 1,000,000 gold whatever it held:
        // from 1,200 it adds 998,800. The elixir's use is paid for out of this gold.
        account.AddItem(SampleIds.Gold, 1_000_000 - account.ItemAmount(SampleIds.Gold), 0);
        Fixture.Server.Book.Save(account);
        // Comes after the save, so that what is refreshed is the account with the new gold.
        Refresh("Item", "Card", "Asset");
    }

    /// <summary>
    /// Single throws when no row or more than one bears the English name, so a changed sample stops
    /// the test here rather than at a later press.
    /// </summary>
    private static int ItemNamed(string english) => WorldRows.Sample.Items.Single(i => i.name?["en"] == english).id;

    private static string Number(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Looked up on each read, so a condition the driver polls sees what the sandbox has stored
    /// since the last poll.
    /// </summary>
    private AccountDocument Account => Fixture.Server.Book.Find(Data.myLocalDataCache!.seqID)!;

    /// <summary>
    /// The exact type is compared, so a window whose component merely derives from T is not taken
    /// for T. Gives null while no such window is active.
    /// </summary>
    private T? Shown<T>() where T : Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.GetType() == typeof(T));

    /// <summary>
    /// Both halves count: no loading screen is up, and no server call is still under way.
    /// </summary>
    private static bool Settled() => UILoading.GetCount(0) <= 0 && !Client.Server.ServerAPI.isDoingAPI;

    private ItemPanel OpenTheBackpack()
    {
        Driver.Until("the lobby takes presses", () => Lobby.Navigation!.activeInHierarchy && Settled(), 20f);
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.BackpackButtonID);
        Driver.Until("the items page has listed its items", () => Shown<ItemPanel>() is { isFirstTime: false } && Settled(), 20f);
        // The page's reply lets the lobby show the day's banners over it: the player closes them.
        QueuedSteps.ReadWhatTheLobbyQueued(Driver);
        return Shown<ItemPanel>()!;
    }

    /// <summary>
    /// Ends on the press of the use button without waiting for what follows, because each kind of
    /// item opens a different window. The caller waits for its own.
    /// </summary>
    private void Use(int item)
    {
        Driver.Press(Number(item));
        Driver.Until("where the item comes from offers its use", () => Shown<SpeedAccess>() is { useBtn.activeInHierarchy: true } && Settled(), 20f);
        Driver.Press(SpeedAccess.UseButtonID);
    }

    [Fact]
    public void A_choice_box_opened_an_elixir_drunk_and_cores_merged_each_take_and_give_what_the_tables_say_once()
    {
        var (box, crystal, elixir, core) = (ItemNamed(ItemRows.ChoiceBoxName), ItemNamed(ItemRows.StarlightName), ItemNamed(ItemRows.ExpElixirName), ItemNamed(ItemRows.FusionCoreName));
        // Amounts copied now: the book's document may be the one it keeps changing.
        var held = Account.Items.GroupBy(i => i.id).ToDictionary(g => g.Key, g => g.Sum(i => i.amount));
        // An item not held at all counts as zero, so a first crystal is expected to make one.
        int Before(int id) => held.GetValueOrDefault(id);
        // Kept for all cards, because which card drinks the elixir is known only once the picker
        // shows its icons.
        var experiences = Account.Cards.ToDictionary(c => c.assetID, c => c.experience, StringComparer.Ordinal);
        var pieces = Account.Assets.Count;
        OpenTheBackpack();

        Use(box);
        // The dialog selects a reward by itself. Waiting for that first means the press on the
        // crystal replaces the choice and is not overwritten by it.
        Driver.Until("the pick-one dialog has chosen a reward", () => Shown<UIChoiceBox>() is { currentSelection: not null } && Settled(), 20f);
        Driver.Press(Number(crystal));
        Driver.Press(UIChoiceBox.OkButtonID);
        Driver.Until("the result shows what the box gave", RevealSteps.Through(Lobby, () => Driver.Shows("Gifts received") && Settled()), 30f);
        // Compared as a pair: with 3 boxes and no crystal before, the account must now hold (2,
        // 1).
        Driver.Check("the stored account took one box and gave one crystal", () =>
            Assert.Equal((Before(box) - 1, Before(crystal) + 1), (Account.ItemAmount(box), Account.ItemAmount(crystal))));
        Driver.Press(UIRewardRes.CloseButtonID);

        var perPoint = ConfigIntData.GetInstance().GetConfig("goldValuePerCardExp");
        var worth = ItemData.GetInstance().GetDataInfo(elixir)!.param2;
        Use(elixir);
        UITemplateCard? icon = null;
        // The condition also stores the icon it finds. Grid objects that are inactive or carry no
        // card are passed over, so the first one really showing a card is taken.
        Driver.Until("the card picker offers the cards", () => Shown<CardSelector>() is { } picker && Settled()
            && (icon = picker.scrollView!.RecycleGrid!.GetObjects().Select(o => o.GetComponent<UITemplateCard>()).FirstOrDefault(i => i is { thisCard: not null } && i.gameObject.activeSelf)) is not null, 20f);
        var card = icon!.thisCard!.assetID;
        var experience = experiences[card];
        Driver.Click(icon.clickContainer!.gameObject);
        ItemConsumerForCardExp? dialog = null;
        Driver.Until("the experience dialog lists the books", () => (dialog = Shown<ItemConsumerForCardExp>()) is { } d && d.scrollView!.Objects.Any(o => o && o.gameObject.activeSelf) && Settled(), 20f);
        // Rows are told apart by the end of their object's name. The underscore belongs to the
        // match: without it, item 12 would also match a row ending in 112.
        var stepper = dialog!.scrollView!.Objects.Where(o => o && o.gameObject.activeSelf).Select(o => o.GetComponent<UIChangeQuality>()).OfType<UIChangeQuality>()
            .Single(s => s.gameObject.name.EndsWith("_" + Number(elixir), StringComparison.Ordinal));
        Driver.Click(stepper.plusBtn!.gameObject);
        Driver.Press(ItemConsumerForCardExp.OkButtonID);
        // Waits for the stored amount itself to drop, since Settled alone could hold before the
        // request has gone out.
        Driver.Until("the sandbox answered the use", () => Account.ItemAmount(elixir) == Before(elixir) - 1 && Settled(), 20f);
        // A new card's level cap may take less than the elixir is worth: only what the card gains is paid for.
        Driver.Check("the card gained up to the elixir's worth, and paid for what it gained in gold at the configured rate", () =>
        {
            var gained = Account.Cards.Single(c => c.assetID == card).experience - experience;
            Assert.InRange(gained, 1, worth);
            // At a rate of 2, for example, a gain of 300 leaves 1,000,000 - 600 = 999,400 gold.
            Assert.Equal(Before(SampleIds.Gold) - (gained * perPoint), Account.ItemAmount(SampleIds.Gold));
            // The client's own card must agree with the stored one, which shows that the reply was
            // applied and not only saved.
            Assert.Equal(Account.Cards.Single(c => c.assetID == card).experience, Data.myCards.Single(c => c.assetID == card).experience);
        });
        Driver.Until("the dialog is open again for more", () => Shown<ItemConsumerForCardExp>() is not null && Settled(), 20f);
        Driver.Press(ItemConsumerForCardExp.CloseButtonID);

        // The merge is counted from the holdings as the elixir left them: its lottery may give gold, which the elixir spent.
        var beforeMerge = Account.Items.GroupBy(i => i.id).ToDictionary(g => g.Key, g => g.Sum(i => i.amount));
        Driver.Press(UIBackpack.Pages[1].buttonID);
        Driver.Until("the equipment page shows its list", () => Shown<UIAssetPanelOverwriteClick>() is { isFirstTime: false, isShowingList: false } && Settled(), 20f);
        Driver.Press(UIAssetPanelOverwriteClick.MergeButtonID);
        Driver.Until("the merge page lists its materials", () => Shown<MergePanel>() is { isFirstTime: false } && Settled(), 20f);
        Driver.Press(Number(core));
        // Starts at 1 because the press on the core already puts in the first one. Four presses on
        // plus bring it to five.
        for (var i = 1; i < CoresPerDraw; i++)
        {
            Driver.Press(MergePanel.StepperPrefix + "plus");
        }
        Driver.Press(MergePanel.MergeButtonID);
        Driver.Until("the question asks", () => UIPopUp_.ins is { gameObject.activeSelf: true });
        Driver.Click(UIPopUp_.ins!.ButtonYes!);
        Driver.Until("the reveal plays and the result shows", RevealSteps.Through(Lobby, () => Driver.Shows(Client.App.Text.Caption.Get(MergePanel.ResultCaption)) && Settled()), 60f);
        Driver.Check("one draw: five cores taken, and what it gave is stored", () =>
        {
            var after = Account;
            Assert.Equal(beforeMerge.GetValueOrDefault(core) - CoresPerDraw, after.ItemAmount(core));
            var given = Data.rewardList!;
            Assert.NotEmpty(given);
            // Rewards found in the equipment table become separate assets, one for each unit of
            // their amount. The count taken at the test's start still serves, as the box gives a
            // crystal and the elixir only experience.
            Assert.Equal(pieces + given.Where(r => EquipmentData.GetInstance().GetDataInfo(r.id) is not null).Sum(r => r.amount), after.Assets.Count);
            // Grouped by id because a draw may list the same item twice: 100 and 200 of one item
            // must raise its stored amount by 300.
            foreach (var item in given.Where(r => ItemData.GetInstance().GetDataInfo(r.id) is not null).GroupBy(r => r.id))
            {
                Assert.Equal(beforeMerge.GetValueOrDefault(item.Key) + item.Sum(r => r.amount), after.ItemAmount(item.Key));
            }
        });
    }
}
