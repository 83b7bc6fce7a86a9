/*
 * Checks which labels of the bonus panel are active and what they say as the held items change.
 * The constructor sets captions, fills the shared ItemData table and builds the panel under an
 * inactive holder. A test adds items with Hold, then Show activates the holder and runs one frame,
 * after which the labels can be read. A change made while the panel is showing needs another
 * Host.Step first.
 */
using Client.Items;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;

namespace Client.Tests.Items;

/// <summary>
/// The ability items' bonus panel on a small item table of its own: what its first refresh draws,
/// how a gained item shows within a frame, and that an item counts once whatever its amount.
/// </summary>
public sealed class AbilityItemInfoPanelTests : ClientTestBase
{
    private const int Crest = 70001, Banner = 70002, Potion = 70003;

    private readonly UIAbilityItemInfoPanel _panel;

    public AbilityItemInfoPanelTests()
    {
        SetCaptions("2_lobby_library_reward_none", "No bonus", "2_lobby_library_reward_hp", "HP +{0}", "2_lobby_library_reward_atk", "ATK +{0}",
            "2_lobby_library_reward_def", "DEF +{0}", "2_lobby_library_reward_mdef", "MDEF +{0}");
        // Loading an empty JSON array first leaves the three rows added below as the ones the sums
        // can draw on.
        ItemData.GetInstance().SetDataInfo("[]");
        var table = ItemData.GetInstance().GetTable();
        table.Add(Row(Crest, ItemData.UsageType.AbilityItem, atk: 10));
        table.Add(Row(Banner, ItemData.UsageType.AbilityItem, hp: 50, def: 3));
        // Not an ability item: its stats never count.
        table.Add(Row(Potion, ItemData.UsageType.Consumables, atk: 99));
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        // The holder goes inactive before the panel is created in it, so the labels keep their
        // as-built state until Show; the first test reads them in that state.
        var hidden = new UIBuilder(root).Group(root, "Holder");
        hidden.SetActive(false);
        _panel = UIAbilityItemInfoPanel.Create(new UIBuilder(hidden), hidden, 0f, 580, 56);
    }

    private static ItemData.Information Row(int id, ItemData.UsageType usage, int hp = 0, int atk = 0, int def = 0)
    {
        var row = new ItemData.Information { id = id, usage = (int)usage };
        (row.stats.hp, row.stats.atk, row.stats.def) = (hp, atk, def);
        return row;
    }

    private static void Hold(int id, int amount) => ClientData.instance.myItems.Add(new Item(id, amount, ""));

    private void Show()
    {
        _panel.transform.parent!.gameObject.SetActive(true);
        Host.Step();
    }

    /// <summary>
    /// This order is also that of the expected texts: HP comes before ATK even where the Crest was
    /// added first.
    /// </summary>
    private UILabel[] Stats => [_panel.hpLabel!, _panel.mpLabel!, _panel.atkLabel!, _panel.defLabel!, _panel.agiLabel!, _panel.magLabel!, _panel.mdefLabel!];

    private static bool Shown(UILabel label) => label.gameObject.activeSelf;

    [Fact]
    public void Without_ability_items_the_first_refresh_shows_the_none_label_alone_instead_of_the_labels_as_built()
    {
        Hold(Potion, 3);
        Assert.All(Stats, l => Assert.True(Shown(l)));

        Show();

        Assert.True(Shown(_panel.noneLabel!));
        Assert.All(Stats, l => Assert.False(Shown(l)));
    }

    [Fact]
    public void Gaining_an_ability_item_with_atk_10_shows_only_its_atk_label_within_a_frame_and_hides_the_none_label()
    {
        Show();
        Assert.True(Shown(_panel.noneLabel!));

        Hold(Crest, 5);
        Host.Step();

        Assert.False(Shown(_panel.noneLabel!));
        Assert.Equal([_panel.atkLabel!], Stats.Where(Shown));
        Assert.Equal("ATK +10", _panel.atkLabel!.text);
        // Five are held, yet the sum is 10 and not 50.
        Assert.Equal(10, _panel.abilityStatus.atk);
    }

    [Fact]
    public void Each_held_ability_item_adds_its_stats_once_and_the_labels_follow_when_one_is_spent()
    {
        Hold(Crest, 5);
        Hold(Banner, 2);
        Show();

        Assert.Equal(["HP +50", "ATK +10", "DEF +3"], Stats.Where(Shown).Select(l => l.text));

        // The entry stays in the list with amount 0, so the panel has to go by the amount, not by
        // the entry's presence.
        ClientData.instance.myItems.Single(i => i.id == Crest).amount = 0;
        Host.Step();

        Assert.Equal(["HP +50", "DEF +3"], Stats.Where(Shown).Select(l => l.text));
        Assert.False(Shown(_panel.noneLabel!));
    }

    [Fact]
    public void Shown_again_it_draws_afresh_even_when_the_sum_is_the_one_it_drew_last()
    {
        Show();
        _panel.transform.parent!.gameObject.SetActive(false);
        // Something wrote over the labels while the panel was hidden.
        _panel.noneLabel!.gameObject.SetActive(false);
        // Both labels are now the reverse of what an empty sum draws, while the sum itself has not
        // changed, so redrawing just on a changed sum would leave them wrong.
        _panel.hpLabel!.gameObject.SetActive(true);

        Show();

        Assert.True(Shown(_panel.noneLabel!));
        Assert.False(Shown(_panel.hpLabel!));
    }
}
