using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Shared;

namespace Client.Server.Store;

/// <summary>
/// How many equipment pieces, jewelry and other assets the player may store: the configured base
/// (200 when the configuration names none), the VIP level's equipment bonus and the slots the
/// bought expansions add. Computed on every read, since the VIP level and the expansions change.
/// </summary>
public static class StorageCapacity
{
    public const string EquipmentKey = "max_size_equipment";
    public const string NonEquipmentKey = "max_size_isntEquipment";
    public const string JewelryKey = "max_size_equipment_jewelry";

    /// <summary>The curve whose row at n gives the slots added after n expansions.</summary>
    public const string ExpansionCurveKey = "expandAsset_curve_eachTime_sizeAdd";

    /// <summary>The most expansions the player may buy.</summary>
    public const string ExpansionMaxTimesKey = "expandAsset_curve_max_times";

    /// <summary>The refine track whose row at n gives the price of the n-th expansion.</summary>
    public const string ExpansionRefineKey = "expandAsset_refine_eachTime_consume";

    /// <summary>The base of a capacity the configuration names none for.</summary>
    public const int DefaultSize = 200;

    public static int maxsize_equip => Capacity(ref S.equipment, EquipmentKey, AttributeKey.Account.expandAssetTimes, false);

    public static int maxsize_isntEquip => Capacity(ref S.nonEquipment, NonEquipmentKey, AttributeKey.Account.expandAssetTimes, true);

    public static int maxsize_equip_jewelry => Capacity(ref S.jewelry, JewelryKey, AttributeKey.Account.expandAssetTimes_jewelry, false);

    /// <summary>The configured expansion curve, read on first use and kept.</summary>
    public static int expandAssetConfig_sizeAddCurveID => Setting(ref S.curve, ExpansionCurveKey);

    /// <summary>The configured most expansions, read on first use and kept.</summary>
    public static int expandAssetConfig_maxSize => Setting(ref S.maxTimes, ExpansionMaxTimesKey);

    /// <summary>The configured refine track of the expansion prices, read on first use and kept.</summary>
    public static int expandAssetConfig_refindID => Setting(ref S.refine, ExpansionRefineKey);

    private static int Setting(ref int cached, string key)
    {
        if (cached == -1)
        {
            cached = ConfigIntData.GetInstance().GetConfig(key);
        }
        return cached;
    }

    // Other assets look their expansion row up even before the first expansion (a curve may start at 0).
    private static int Capacity(ref int cached, string key, string expansionKey, bool anyCount)
    {
        if (cached == -1)
        {
            var configured = ConfigIntData.GetInstance().GetConfig(key);
            cached = configured <= 0 ? DefaultSize : configured;
        }
        var profile = ClientData.instance.myProfile;
        var vip = 0;
        profile?.GetVIPParam(VIPCurveData.TYPE.EquipLimit, out vip, out _);
        var times = profile?.GetAttribute(expansionKey) ?? 0;
        var expansion = times > 0 || anyCount
            ? CurveData.GetInstance().GetDataInfos(expandAssetConfig_sizeAddCurveID).Find(r => r.ordinal == times)?.param ?? 0
            : 0;
        return cached + expansion + Math.Max(0, vip);
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public int equipment = -1;
        public int nonEquipment = -1;
        public int jewelry = -1;
        public int curve = -1;
        public int maxTimes = -1;
        public int refine = -1;
    }
}
