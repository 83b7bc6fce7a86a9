/*
 * Checks how the storage capacities are worked out from the configuration table, the expansion and
 * VIP curves and the expansion counts in the player's profile, and how a counter widget shows
 * them. The tests edit those shared static tables and the client's profile first and read
 * StorageCapacity afterwards, so the edits must come before the read. The last test goes through
 * the sandbox server instead: it buys an expansion, merges the reply into the client's data and
 * then redraws the counter.
 */
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Quest;
using Client.Tests.Server;
using Client.Tests.UI.Pickers;
using Client.UI.Points;
using Engine.Core;
using Engine.UI.Text;
using Sandbox.World.MasterData;

namespace Client.Tests.UI.Points;

/// <summary>
/// The storage capacities and the storage counter of a signed-in player: the default base, the
/// VIP perk and the bought expansions, and a counter that follows an expansion bought from the sandbox.
/// </summary>
public sealed class HoldingNumberSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public HoldingNumberSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// The labels are attached before the counter is returned because the tests read them right
    /// after Setup, with no lobby page to supply them.
    /// </summary>
    private static HoldingNumber Counter()
    {
        var go = new GameObject("Counter");
        var counter = go.AddComponent<HoldingNumber>();
        counter.title = new GameObject("Title").AddComponent<UILabel>();
        counter.sizeLabel = new GameObject("Size").AddComponent<UILabel>();
        counter.maxLabel = new GameObject("Max").AddComponent<UILabel>();
        return counter;
    }

    /// <summary>
    /// Writes only the client's copy of the profile, creating the attribute map when it is null.
    /// The server's account keeps its own count, so this suits tests that only read capacities.
    /// </summary>
    private static void Expanded(string key, int times) => (Data.myProfile!.attribute ??= [])[key] = times;

    /// <summary>
    /// Drops the equipment perk rows of all VIP levels, so the expected capacities do not depend on
    /// the signed-in player's level.
    /// </summary>
    private static void NoVipBonus() => VIPCurveData.GetInstance().table!.RemoveAll(r => r.type == (int)VIPCurveData.TYPE.EquipLimit);

    /// <summary>
    /// A base of 0 counts as not configured and falls back to 200. The curve row is matched by the
    /// exact count and not summed: one expansion gives 200 + 10, two give 200 + 25, and three find
    /// no row and drop back to 200. With the perk, two expansions give 200 + 25 + 40 = 265.
    /// </summary>
    [Theory]
    // configured base (-1: no key), expansions bought, VIP bonus (-1: no perk row), capacity
    [InlineData(-1, 0, -1, 200)]
    [InlineData(0, 0, -1, 200)]
    [InlineData(150, 0, -1, 150)]
    [InlineData(-1, 1, -1, 210)]
    [InlineData(-1, 2, -1, 225)]
    [InlineData(-1, 3, -1, 200)]
    [InlineData(-1, 2, 40, 265)]
    [InlineData(150, 0, 0, 150)]
    public void The_equipment_capacity_is_the_base_or_200_plus_the_expansions_curve_and_the_VIP_perk(int configured, int times, int vip, int expected)
    {
        // Clearing the key first makes -1 a true missing key and leaves one row when a base is
        // added.
        ConfigIntData.GetInstance().table!.RemoveAll(r => r.key == StorageCapacity.EquipmentKey);
        if (configured != -1)
        {
            PickerWorld.ConfigInt(StorageCapacity.EquipmentKey, configured);
        }
        NoVipBonus();
        if (vip != -1)
        {
            // The row is placed at the player's own VIP level, because the perk is looked up by
            // that level.
            VIPCurveData.GetInstance().table!.Add(new VIPCurveData.Information { type = (int)VIPCurveData.TYPE.EquipLimit, ordinal = Data.myProfile!.GetVIPLevel(), param1 = vip });
        }
        Expanded(AttributeKey.Account.expandAssetTimes, times);

        Assert.Equal(expected, StorageCapacity.maxsize_equip);
    }

    [Fact]
    public void Jewelry_counts_its_own_expansions_and_other_assets_look_their_curve_row_up_at_any_count()
    {
        NoVipBonus();
        Expanded(AttributeKey.Account.expandAssetTimes, 0);
        Expanded(AttributeKey.Account.expandAssetTimes_jewelry, 1);
        // A row at 0 reaches other assets before any expansion, never equipment.
        CurveData.GetInstance().table!.Add(new CurveData.Information { type = SampleIds.ExpandAssetCurve, ordinal = 0, param = 7 });

        // Equipment stays at 200 despite the row at 0, jewelry gets 200 + 10 from its own count of
        // 1, and other assets get 200 + 7 from the row at 0.
        Assert.Equal((200, 210, 207), (StorageCapacity.maxsize_equip, StorageCapacity.maxsize_equip_jewelry, StorageCapacity.maxsize_isntEquip));
    }

    [Fact]
    public void The_expansion_settings_are_those_the_world_configures()
    {
        Assert.Equal(
            (SampleIds.ExpandAssetCurve, ItemRows.ExpansionTimes, SampleIds.ExpandAssetRefine),
            (StorageCapacity.expandAssetConfig_sizeAddCurveID, StorageCapacity.expandAssetConfig_maxSize, StorageCapacity.expandAssetConfig_refindID));
    }

    [Fact]
    public void A_non_equipment_counter_without_its_key_shows_minus_one_and_a_friend_counter_adds_the_VIP_friends()
    {
        ConfigIntData.GetInstance().table!.RemoveAll(r => r.key == "max_size_isntEquipment");
        PickerWorld.ConfigInt("max_size_friend_now", 30);
        // The bonus is read from the profile rather than written as a number; the later check that
        // it is above 0 keeps the sum from passing without any bonus.
        Data.myProfile!.GetVIPParam(VIPCurveData.TYPE.FriendLimit, out var friends, out _);
        var other = Counter();
        var friend = Counter();

        other.Setup(HoldingNumber.Type.isntEquipment, 12);
        friend.Setup(HoldingNumber.Type.friend_now, 3);

        Assert.Equal(("12", "-1"), (other.sizeLabel!.text, other.maxLabel!.text));
        Assert.True(friends > 0);
        Assert.Equal(30 + friends, friend.max);
    }

    [Fact]
    public void An_equipment_counter_shows_the_stores_capacity_and_rises_after_an_expansion_bought_and_a_redraw()
    {
        var counter = Counter();
        Data.GetAssetSize(out var held, out _, out _);
        counter.Setup(HoldingNumber.Type.equipment, held);
        var before = StorageCapacity.maxsize_equip;
        Assert.Equal(("Equipment", held.ToString(System.Globalization.CultureInfo.InvariantCulture), before), (counter.title!.text, counter.sizeLabel!.text, counter.max));

        // Merging the reply raises the capacity in the client's data, but the counter keeps the
        // maximum it took at Setup until RefreshUI reads it again.
        Merge(Run(cb => ServerAPI.UseItem(UseItemType.EXPAND_EQUIP, cb)));
        Assert.Equal(before, counter.max);
        counter.RefreshUI();

        Assert.Equal(before + 10, counter.max);
        Assert.Equal((before + 10).ToString(System.Globalization.CultureInfo.InvariantCulture), counter.maxLabel!.text);
    }
}
