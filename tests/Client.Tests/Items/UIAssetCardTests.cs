/*
 * Tests the asset row on a card built by hand with just a name label and a click button. The
 * constructor also fills the master tables, which must be there before Setup because the name is
 * looked up by the asset's id.
 */
using Client.Items;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.Server;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.Items;

/// <summary>The plain asset row on a small table: it draws the row it looks up, offers its click only to a listener, and empties without a thing.</summary>
public sealed class UIAssetCardTests : ClientTestBase
{
    private readonly UIAssetCard _card;

    public UIAssetCardTests()
    {
        PlayerTables.Ints(("serialRange", 10000), ("serialIndexEquip", 4), ("serialRangeEquip", 10000));
        PlayerTables.Equipment(new EquipmentData.Information { id = 40001, name = new() { ["en"] = "Sword" }, type = 1, rare = 1 });
        var go = new GameObject("Card");
        _card = go.AddComponent<UIAssetCard>();
        _card.nameLabel = UITools.AddChild(go, "Name").AddComponent<UILabel>();
        _card.clickButton = UITools.AddChild(go, "Click").AddComponent<UIButton>();
    }

    [Fact]
    public void A_looked_up_piece_shows_its_name_and_a_listener_gets_the_click_with_the_piece()
    {
        var heard = new List<string?>();
        var sword = new Asset { assetID = "s1", id = 40001 };

        _card.Setup(sword, a => heard.Add(a?.assetID), true);
        // Calls the click's handler directly; the listener must receive the piece given to Setup,
        // heard as "s1".
        _card.ClickAsset();

        Assert.Equal("Sword", _card.nameLabel!.text);
        Assert.True(_card.clickButton!.gameObject.activeSelf && _card.clickButton.isEnabled);
        Assert.Equal(["s1"], heard);
    }

    [Fact]
    public void Without_a_listener_no_click_shows_and_without_a_piece_the_row_empties()
    {
        _card.Setup(new Asset { assetID = "s1", id = 40001 }, null, true);
        Assert.False(_card.clickButton!.gameObject.activeSelf);

        // The same card is set up again, so the name left by the first piece has to go. A listener
        // is passed, which leaves the missing piece as the reason for the disabled button.
        _card.Setup(null, _ => { }, true);

        Assert.Equal("", _card.nameLabel!.text);
        Assert.False(_card.clickButton.isEnabled);
    }
}
