using Client.App;
using Client.MasterData.Records;
using Client.MasterData.Tables;

namespace Client.Server;

/// <summary>The player-state store, rebuilt at every title visit.</summary>
public class ClientData
{
    private static ClientData? s_instance;

    static ClientData() => SingletonRegistry.Register(() => s_instance = null);

    public static ClientData instance => s_instance ??= new ClientData();

    /// <summary>The player's profile; absent before login.</summary>
    public UserInfo? myProfile;

    /// <summary>The last "GetClientInfo" reply; absent until it arrives.</summary>
    public APIData.ClientInfo? clientInfo;

    /// <summary>The player's cards; the first one stands in for the main card when no row is the avatar card.</summary>
    public List<Card> myCards = new();

    /// <summary>Held items.</summary>
    public List<Item> myItems = new();

    /// <summary>
    /// The summed stats of the held items (amount above 0) whose row has the usage: each row once,
    /// whatever the amount. No list gives a zero block.
    /// </summary>
    public static AbilityStatus.ForInt GetAbilityFromItemType(List<Item>? items, ItemData.UsageType type)
    {
        var sum = new AbilityStatus.ForInt();
        if (items is null)
        {
            return sum;
        }
        foreach (var item in items)
        {
            if (item.amount <= 0 || ItemData.GetInstance().GetDataInfo(item.id) is not { } row || row.type != type)
            {
                continue;
            }
            sum.hp += row.hp;
            sum.mp += row.mp;
            sum.atk += row.atk;
            sum.def += row.def;
            sum.agi += row.agi;
            sum.mag += row.mag;
            sum.mdef += row.mdef;
            sum.criRate += row.criRate;
            sum.criRateReduce += row.criRateReduce;
            sum.criDamageRate += row.criDamageRate;
            sum.criDamageRateReduce += row.criDamageRateReduce;
            sum.skillPowerRate += row.skillPowerRate;
            sum.skillPowerRateReduce += row.skillPowerRateReduce;
            sum.damageReduceRate += row.damageReduceRate;
            sum.damageReduceRateReduce += row.damageReduceRateReduce;
            sum.penetrationReduce += row.penetrationReduce;
        }
        return sum;
    }
}
