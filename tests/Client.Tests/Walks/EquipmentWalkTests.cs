using System.Globalization;
using Client.Cards;
using Client.Items;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.UI.Icons;
using Client.UI;
using Client.UI.Consume;
using Client.UI.Icons;
using Engine.Core;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Walks;

/// <summary>
/// Equipment walked from the lobby's bar as a player dresses a card: the card list, the profile of
/// the card with two weapon slots, its equipment page, a free sword chosen for the first slot, the
/// sword enhanced one level there and taken off again. The sandbox's stored account says what the
/// card wears and what the level cost, as the refine table prices it; the profile's shown figures
/// come back to what they were once the sword is off.
/// </summary>
public sealed class EquipmentWalkTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private const int Slot = 0;

    public EquipmentWalkTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        KeepDebugLines();
        var account = Account;
        account.AddItem(SampleIds.Gold, 1_000_000 - account.ItemAmount(SampleIds.Gold), 0);
        account.AddItem(SampleIds.EnhanceStone, 200 - account.ItemAmount(SampleIds.EnhanceStone), 0);
        Fixture.Server.Book.Save(account);
        Refresh("Item", "Card", "Asset", "Preset");
    }

    private static int CardID => SampleIds.Card(SampleCards.SecondWeaponCard);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private CardSteps Cards => field ??= new CardSteps(Driver, () => Lobby);

    private AccountDocument Account => Fixture.Server.Book.Find(Data.myLocalDataCache!.seqID)!;

    private Card StoredCard => Account.Cards.Single(c => c.id == CardID);

    private string StoredInSlot => StoredCard.reference?.GetValueOrDefault(UIEquipmentInfo.SlotKeyPrefix + Number(Slot)) ?? "";

    private T? Shown<T>() where T : Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.GetType() == typeof(T));

    private ItemConsumer? Dialog => Lobby.GetActiveUIs().Select(go => go.GetComponent<ItemConsumer>()).FirstOrDefault(c => c is not null);

    private static bool Settled() => UILoading.GetCount(0) <= 0 && !Client.Server.ServerAPI.isDoingAPI;

    /// <summary>What the profile's own page draws of the card's figures (the stats and their bonuses), in order; back on the equipment page after.</summary>
    private List<string> Figures(CharaProfile profile)
    {
        Driver.Press(CharaProfile.ProfileTabID);
        // Each figure fades in anew when it changes: read once they have stood still longer than a fade.
        List<string> figures = [];
        var still = 0;
        Driver.Until("the profile's page shows the figures, standing still", () =>
        {
            List<string> now = [.. Host.Renderer.Texts().SkipWhile(t => t != "HP").Take(30)];
            still = now.Count > 0 && now.SequenceEqual(figures) && Settled() ? still + 1 : 0;
            figures = now;
            return still >= 30;
        }, 20f);
        Driver.Press(CharaProfile.EquipTabID);
        Driver.Until("the equipment page shows the slots", () => Listed(profile) && Settled(), 20f);
        return figures;
    }

    /// <summary>The attack the figures show: the total after its caption.</summary>
    private static int Attack(List<string> figures) => int.Parse(figures[figures.IndexOf("ATK") + 1], CultureInfo.InvariantCulture);

    private static bool Listed(CharaProfile profile) =>
        !profile.isShowing && profile.equip2ScrollView!.GetObjects().Count(o => o && o.gameObject.activeSelf) == profile.tempEquipLst.Count;

    [Fact]
    public void A_sword_worn_enhanced_and_taken_off_is_bound_charged_by_the_refine_table_and_unbound_in_the_stored_account()
    {
        var profile = Cards.OpenProfile(CardID);
        Driver.Press(CharaProfile.EquipTabID);
        Driver.Until("the equipment page shows the slots", () => Listed(profile) && Settled(), 20f);
        Driver.Check("the first slot is empty", () => Assert.Equal("", StoredInSlot));
        var bare = Figures(profile);

        Driver.Press(UIEquipmentInfo.ChangeButtonPrefix + Number(Slot));
        UIAssetPanel? picker = null;
        UITemplateCard? icon = null;
        Driver.Until("the picker offers the free weapons", () => (picker = Shown<UIAssetPanel>()) is { assetList.Count: > 0 } p && Settled()
            && (icon = p.scrollView!.GetObjects().Select(o => o.GetComponent<UITemplateCard>()).FirstOrDefault(i => i is { thisAsset: not null } && i.gameObject.activeSelf)) is not null, 20f);
        var sword = icon!.thisAsset!.assetID;
        // A slot takes one piece: the pick is the choice, with no OK to press.
        Driver.Click(icon.clickContainer!.gameObject);
        Driver.Until("the card wears the sword", () => Shown<UIAssetPanel>() is null && Listed(profile) && Settled() && StoredInSlot.Length > 0, 20f);
        Driver.Check("the stored card wears the sword in the slot, and the sword names the card", () =>
        {
            Assert.Equal(sword, StoredInSlot);
            Assert.Equal(StoredCard.assetID, Account.Assets[sword].bindingAssetID);
        });
        var row = EquipmentData.GetInstance().GetDataInfo(Account.Assets[sword].id)!;
        var worn = Figures(profile);
        Driver.Check("the card's attack rose by the sword's attack in the equipment table", () =>
        {
            Assert.True(row.stats.atk > 0);
            Assert.Equal(Attack(bare) + row.stats.atk, Attack(worn));
        });

        var level = Account.Assets[sword].GetAttribute("enhance");
        var cost = RefineData.GetInstance().GetDataInfo(row.refineType_enhance, level)!.GetAllRequire();
        var held = cost.ToDictionary(c => c.id, c => Account.ItemAmount(c.id));
        Driver.Press(UIEquipmentInfo.RefineButtonPrefix + Number(Slot));
        Driver.Until("the level dialog asks", () => Dialog is not null && Settled(), 20f);
        Driver.Press(ItemConsumer.OkButtonID);
        Driver.Until("the sandbox enhanced the sword once", () => Account.Assets[sword].GetAttribute("enhance") == level + 1 && Settled(), 20f);
        Driver.Check("the level cost what the refine table asks, once", () =>
        {
            Assert.NotEmpty(cost);
            Assert.All(cost, c => Assert.Equal(held[c.id] - c.amount, Account.ItemAmount(c.id)));
            Assert.Equal(level + 1, Data.GetAsset(sword)!.GetAttribute("enhance"));
        });
        Driver.Until("the level dialog opens again, for the next level", () => Dialog is not null && Settled(), 20f);
        Driver.Press(ItemConsumer.CloseButtonID);
        Driver.Until("the dialog closes", () => Dialog is null && Settled(), 20f);

        Driver.Press(CharaProfile.UnbindAllButtonID);
        Driver.Until("the card wears nothing", () => StoredInSlot.Length == 0 && Listed(profile) && Settled(), 20f);
        Driver.Check("the sword is free again and keeps its level", () =>
        {
            Assert.Equal("", Account.Assets[sword].bindingAssetID);
            Assert.Equal(level + 1, Account.Assets[sword].GetAttribute("enhance"));
        });
        Driver.Check("the profile's figures are what they were before the sword", () => Assert.Equal(bare, Figures(profile)));
        Cards.BackToTheLobby();
    }
}
