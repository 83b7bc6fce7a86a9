using Client.MasterData.Tables;
using Client.Server.Records;

namespace Client.Server.Store;

public partial class ClientData
{
    /// <summary>Seconds per regenerated action point: the "ap" point definition's recovery value, 180 without one.</summary>
    public static int GetAPInterval() => DefPointData.GetInstance().GetDataInfo(UserInfo.AP_KEY)?.recover_value ?? 180;

    /// <summary>The first card of the list (the player's when none is given) of the main card's row; none when no card matches.</summary>
    public Card? GetMainCard(List<Card>? cards = null)
    {
        var main = CardData.GetInstance().GetDataInfoMain(false);
        return main is null ? null : (cards ?? myCards).Find(c => c.id == main.id);
    }

    /// <summary>
    /// A new list of the player's equipment assets of a display kind ("Equip_isntEquipment"); so
    /// far every owned asset, until the kinds are told apart.
    /// </summary>
    public static List<Asset> GetEquipListByType(string displayType)
    {
        ArgumentNullException.ThrowIfNull(displayType);
        return instance.myAssets.Values.ToList();
    }

    /// <summary>The held amount of an item; 0 for an item not held.</summary>
    public int GetItemAmount(int id) => myItems.Find(i => i.id == id)?.amount ?? 0;

    public bool IsItemEnough(int id, int amount) => GetItemAmount(id) >= amount;

    /// <summary>
    /// The active bonuses of a condition and kind that apply to the targets (for battles an area
    /// and a quest; -1 is any), in stored order; empty, never absent.
    /// </summary>
    public List<Benefit> GetBenefit(string condition, string paramType, int param1, int param2) =>
        benefit?.Where(b => b.condition == condition && b.paramType == paramType && b.Matches(param1, param2)).ToList() ?? new List<Benefit>();

    /// <summary>This period's count of a play-log key; 0 when there is none.</summary>
    public int GetPlayLogCount(string key) => playLogs?.Find(l => l.key == key)?.counter ?? 0;
}
