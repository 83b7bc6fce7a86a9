using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Account;

/// <summary>
/// The bonuses the sandbox grants: half the action points in the main chapter, a free refresh of
/// the item shop, better odds in the standard lottery, one more play of the daily drill for the
/// holders of the beginner missions' pass, an ended cost bonus (gone), an ended drop bonus kept on
/// the list, a hidden experience bonus and a drop bonus that only the monthly pass carries (two
/// drop bonuses: a list that shows one per kind shows the first) and the raid's two bonus cards. The monthly pass ends before its
/// bonus does. First of all, the hero week's bonus card (<see cref="SampleIcons.CardBonus"/>), which has no end.
/// </summary>
public static class SampleBenefits
{
    public const int HeroWeek = 1;
    public const int MainAreaCost = 2;
    public const int ShopRefresh = 3;
    public const int GachaOdds = 4;
    public const int DrillPlays = 5;
    public const int EndedCost = 6;
    public const int EndedDrops = 7;
    public const int HiddenExperience = 8;
    public const int PassDrops = 9;
    public const int RaidStar = CampaignRows.RaidStarBenefit;
    public const int RaidHelper = CampaignRows.RaidHelperBenefit;

    /// <summary>The qualification that carries <see cref="PassDrops"/>; a new account holds it for <see cref="PassDays"/>.</summary>
    public static readonly int MonthlyPass = SampleIds.Qualify(3);

    public const int PassDays = 30;

    /// <summary>The qualification that carries <see cref="DrillPlays"/>; no account starts with it.</summary>
    public static readonly int BeginnerPass = SampleIds.Qualify(2);

    private const string Begin = "2024/01/01 00:00:00 +08:00";
    private const string End = "2099/12/31 23:59:59 +08:00";
    private const string EndedBegin = "2020/01/01 00:00:00 +08:00";
    private const string EndedEnd = "2020/12/31 23:59:59 +08:00";

    public static IReadOnlyList<Benefit> Rows { get; } =
    [
        HeroWeekBonus(),
        Row(MainAreaCost, "point_cost", "battle", 1, b => (b.paramArray1, b.rate) = ([SampleIds.MainArea], 0.5f)),
        Row(ShopRefresh, "free_times", "shop", 2, b => (b.paramArray1, b.value) = ([Shop.ShopRows.ItemShop], 1)),
        Row(GachaOdds, "probability", "gacha", 3, b => (b.param1, b.value) = (Shop.ShopRows.StandardGacha, 25)),
        Row(DrillPlays, "times", "battle", 4, b => (b.qualifications, b.param1, b.param2, b.value) = ([BeginnerPass], SampleIds.TrainingArea, 1, 1)),
        Row(EndedCost, "point_cost", "battle", 1, b => (b.dateBegin, b.dateEnd, b.value) = (EndedBegin, EndedEnd, -2)),
        Row(EndedDrops, "item_gain", "battle", 5, b => (b.displayRule, b.dateBegin, b.dateEnd, b.rate) = (DisplayRule.FORCE_ENABLE, EndedBegin, EndedEnd, 2f)),
        Row(HiddenExperience, "exp_gain", "other", 6, b => (b.displayRule, b.rate) = (DisplayRule.FORCE_DISABLE, 1.5f)),
        Row(PassDrops, "item_gain", "battle", 7, b => (b.qualifications, b.paramArray3, b.value) = ([MonthlyPass], [SampleIds.Gold], 100)),
        RaidBonus(RaidStar, CampaignRows.RaidStarRate, [SampleIds.Card(1)]),
        RaidBonus(RaidHelper, CampaignRows.RaidHelperRate, [SampleIds.Card(2), SampleIds.Card(1)]),
    ];

    private static Benefit HeroWeekBonus()
    {
        var bonus = SampleIcons.CardBonus();
        (bonus.id, bonus.atlasName, bonus.iconName) = (HeroWeek, "icon/icons", "08");
        return bonus;
    }

    /// <summary>
    /// A raid bonus card: more damage in the raid's area for the named cards, paying skill books.
    /// Its campaign panel lists it, the lobby's bonus list does not; the helper also names the
    /// star's card, which counts at the better of the two.
    /// </summary>
    private static Benefit RaidBonus(int id, float rate, List<int> cards) =>
        Row(id, "item_gain", "battle", 8, b => (b.displayRule, b.paramArray1, b.paramArray3, b.paramArray4, b.rate) = (DisplayRule.FORCE_DISABLE, [SampleIds.RaidArea], [SampleIds.SkillBook], cards, rate));

    private static Benefit Row(int id, string condition, string paramType, int icon, Action<Benefit> set)
    {
        var benefit = new Benefit
        {
            id = id,
            condition = condition,
            paramType = paramType,
            param1 = -1,
            param2 = -1,
            rate = 1f,
            dateBegin = Begin,
            dateEnd = End,
            atlasName = "icon/icons",
            iconName = icon.ToString("00", System.Globalization.CultureInfo.InvariantCulture),
        };
        set(benefit);
        return benefit;
    }
}
