/*
 * Builds the list of products that the shop sells, computed anew from the world's rows on each
 * call of Of. Every entry starts as a plain product from P, with contents made by C, and Set then
 * changes the fields in which it differs. CashierCatalogue reads the finished fields to refuse or
 * count a purchase, so a limit, window or prerequisite set here takes effect there. The constants
 * name the ids and values that the entries share.
 */
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Shop;

/// <summary>
/// The catalogue's products: packs in four categories, each showing one of the catalogue's rules
/// (a one-time pack, a daily one, a pass, a chain of steps, level bounds, a pack only an offers
/// list names, packs out of their window or not on sale yet, one paid in paid gems). Prices are in
/// free gems unless said otherwise.
/// </summary>
public static class SampleProducts
{
    /// <summary>
    /// Product ids are also the keys under which an account's ledger counts purchases, so
    /// renumbering one detaches it from its past purchases, and reusing one inherits them.
    /// </summary>
    public const int PotionPack = 1;
    public const int StonePack = 2;
    public const int VipPack = 3;
    public const int VipPackExperience = 100;
    public const int StarterPack = 7;
    public const int DailyGold = 20;
    public const int LevelPack = 21;
    public const int MonthlyPass = 120;
    /// <summary>
    /// The steps chain through preCashier: CashierCatalogue.Refusal turns step two away while the
    /// ledger counts no purchase of step one, and step three likewise needs step two, plus the
    /// quest in its preBattle.
    /// </summary>
    public const int StepOne = 130;
    public const int StepTwo = 131;
    public const int StepThree = 132;
    public const int SpecialPack = 133;

    /// <summary>Forced off: only the catalogue's offers list names it.</summary>
    public const int SecretOffer = 140;

    /// <summary>Forced on after its window ended.</summary>
    public const int EncorePack = 150;

    /// <summary>Forced on before its window begins.</summary>
    public const int ComingPack = 151;

    /// <summary>
    /// Set replaces the whole price that P made in free gems, so the amount charged is the 60
    /// inside the new Item, not the 60 passed to P.
    /// </summary>
    public const int PaidGemPack = 160;

    /// <summary>How many paid gem packs an account may buy in all: the quantity dialog stops there.</summary>
    public const int PaidGemPackLimit = 2;

    /// <summary>
    /// Purchases of the daily gold are counted in the day's play counters under this key. With a
    /// limit of 1, the first passes (0 + 1 is not above 1) and a second is refused (1 + 1 is).
    /// </summary>
    public const string DailyGoldLog = "cashier_daily_20";
    /// <summary>
    /// The lower bound goes into accountLevel_up and the upper into accountLevel_down. The pack's
    /// texts spell out 10 and 30 themselves, so change them together with these two.
    /// </summary>
    public const int LevelFrom = 10;
    public const int LevelTo = 30;

    /// <summary>The bundle of the products' banners, the same for every language.</summary>
    public const string BannerBundle = "cashierbanner";

    /// <summary>
    /// Must stay in the past and after Began: the encore pack shows that FORCE_ENABLE lifts the
    /// check for an ended window.
    /// </summary>
    public const string Ended = "2020/01/31 23:59:59 +08:00";
    public const string Began = "2020/01/01 00:00:00 +08:00";
    /// <summary>
    /// FORCE_ENABLE does not lift the check for a window not yet begun, so the coming pack is
    /// refused until this moment. The offset counts: midnight at +08:00 is 16:00 UTC of the day
    /// before.
    /// </summary>
    public const string Future = "2099/01/01 00:00:00 +08:00";

    /// <summary>
    /// Computed by a call, so it cannot be a const. The monthly pass carries it as content, which
    /// lets Refusal compare it with the qualifications an account holds.
    /// </summary>
    public static readonly int PassQualify = SampleIds.Qualify(3);

    public static IReadOnlyList<CashierData.Product> Of(WorldRows rows)
    {
        // First throws when no item has the VIP_EXP usage, so the world's rows must contain one
        // before the catalogue can be built.
        var vipExperience = rows.Items.First(i => i.usage == (int)ItemData.UsageType.VIP_EXP).id;
        return
        [
            P(PotionPack, 1, 2, 50, "Potion Pack", "藥水包", "Five AP potions.", "五瓶體力藥水。", C(SampleIds.ApPotion, 5)),
            Set(P(StonePack, 1, 3, 120, "Stone Pack", "強化石包", "Enhance stones with gold on top.", "強化石，再加金幣。",
                C(SampleIds.EnhanceStone, 20), new ProductContent { id = SampleIds.Gold, amount = 5000, bonus_tag = true }), p => { p.extraTag = new() { ["bonus"] = 10 }; }),
            P(VipPack, 1, 4, 50, "VIP Pack", "VIP禮包", "VIP experience.", "VIP經驗。", C(vipExperience, VipPackExperience)),
            Set(P(StarterPack, 1, 1, 30, "Starter Pack", "新手禮包", "Once per account.", "每個帳號限購一次。",
                C(SampleIds.Gold, 20000), C(SampleIds.ApPotion, 3)), p => { p.limit = 1; p.pointHint = true; }),
            Set(P(EncorePack, 1, 5, 80, "Encore Pack", "返場禮包", "Back for a while.", "限時返場。", C(SampleIds.ExpPotion, 10)), p => { p.displayRule = DisplayRule.FORCE_ENABLE; p.dateBegin = Began; p.dateEnd = Ended; }),
            Set(P(ComingPack, 1, 6, 80, "Coming Soon", "即將推出", "Not on sale yet.", "尚未開賣。", C(SampleIds.SkillBook, 5)), p => { p.displayRule = DisplayRule.FORCE_ENABLE; p.dateBegin = Future; }),
            Set(P(PaidGemPack, 1, 7, 60, "Paid Gem Pack", "付費鑽石禮包", "Bought with paid gems only.", "僅限付費鑽石購買。", C(SampleIds.SkillBook, 10)), p => { p.price = new Item(SampleIds.PaidGem, 60, ""); p.limit = PaidGemPackLimit; }),
            Set(P(DailyGold, 2, 1, 10, "Daily Gold", "每日金幣", "Once a day.", "每日一次。", C(SampleIds.Gold, 3000)), p => { p.playLogKey = DailyGoldLog; p.playLogLimit = 1; p.playLogType = Client.App.TimeWindows.UIReciprocal.EndTimeType.NextDay; p.extraTag = new() { ["discount"] = 0.5 }; }),
            Set(P(LevelPack, 2, 2, 40, "Adventurer Pack", "冒險者禮包", "For levels 10 to 30.", "10至30級可購買。", C(SampleIds.ExpPotion, 20)), p => { p.accountLevel_up = LevelFrom; p.accountLevel_down = LevelTo; }),
            Set(P(MonthlyPass, 3, 1, 300, "Monthly Pass", "月卡", "Daily rewards for the month.", "整月每日獎勵。", C(PassQualify, 1), C(SampleIds.FreeGem, 300)), p => { p.pointHint = true; p.prefab_bundle = BannerBundle; p.prefab_asset = "CashierBanner_pass"; }),
            Set(P(StepOne, 4, 1, 20, "Step 1", "第一階", "The first of three steps.", "三階中的第一階。", C(SampleIds.Gold, 5000)), p => { p.limit = 1; }),
            Set(P(StepTwo, 4, 2, 40, "Step 2", "第二階", "After step 1.", "完成第一階後開放。", C(SampleIds.Gold, 10000)), p => { p.limit = 1; p.preCashier = [StepOne]; }),
            Set(P(StepThree, 4, 3, 60, "Step 3", "第三階", "After step 2, once 1-1 is cleared.", "完成第二階並通過1-1後開放。", C(SampleIds.Gold, 20000)), p => { p.limit = 1; p.preCashier = [StepTwo]; p.preBattle = new() { ["1"] = [1] }; }),
            Set(P(SpecialPack, 4, 4, 150, "Special Pack", "特別禮包", "A special pack.", "特別禮包。", C(SampleIds.EnhanceStone, 50)), p => { p.flagTime = new System.Text.Json.Nodes.JsonObject(); p.displayOnLobby = true; p.prefab_bundle = BannerBundle; p.prefab_asset = "CashierBanner_special"; p.limit = 3; }),
            Set(P(CardRows.SkinOfferProduct, 4, 6, 200, "Summer Dress", "夏日洋裝", "A skin for the first card.", "第一張角色的造型。", C(CardRows.SkinItemId(CardRows.OfferedSkin), 1)), p => { p.limit = 1; }),
            Set(P(SecretOffer, 4, 5, 5, "Secret Offer", "秘密優惠", "Only for those who know.", "限定優惠。", C(SampleIds.ApPotion, 2)), p => { p.displayRule = DisplayRule.FORCE_DISABLE; p.limit = 1; }),
        ];
    }

    /// <summary>
    /// Changes the product in place and returns the same instance, so an entry can be adjusted
    /// inside the list expression.
    /// </summary>
    private static CashierData.Product Set(CashierData.Product product, Action<CashierData.Product> change)
    {
        // Runs after P has filled its defaults, so what it assigns wins, such as limit 1 over -1.
        change(product);
        return product;
    }

    /// <summary>
    /// Leaves bonus_tag unset; the stone pack therefore builds its tagged gold directly.
    /// </summary>
    private static ProductContent C(int id, int amount) => new() { id = id, amount = amount };

    /// <summary>
    /// The limit of -1 means no total limit in Refusal. The icon number is the id's remainder by
    /// FixedItems plus one, so it runs from 1 to FixedItems and then repeats.
    /// </summary>
    private static CashierData.Product P(int id, int category, int order, int gems, string english, string chinese, string info, string chineseInfo, params ProductContent[] contents) => new()
    {
        id = id,
        category = category,
        order = order,
        price = new Item(SampleIds.FreeGem, gems, ""),
        name = SampleText.Of(english, chinese),
        info = SampleText.Of(info, chineseInfo),
        limit = -1,
        atlasName = "icon/items",
        iconName = "base0" + (1 + (id % SampleIds.FixedItems)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        products = [.. contents],
    };
}
