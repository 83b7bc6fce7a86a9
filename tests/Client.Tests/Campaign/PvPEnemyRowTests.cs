/*
 * Checks how an arena opponent's row pages through a defence team, and that the row hides when the
 * opponent's data is missing. The constructor fills the card and map tables and the client's
 * player data without a server, copies the row from the arena's template, sets it up and activates
 * it. That data has to be there before the row is set up, and the tests then work on the one
 * shared _row.
 */
using Client.App.Bundles;
using Client.Campaign;
using Client.Campaign.Arena;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Engine.Core;
using Engine.UI;
using static Client.MasterData.Tables.BattleMapData.Information;

namespace Client.Tests.Campaign;

/// <summary>An opponent's row as the arena's template builds it: the defence team paged battle by battle.</summary>
public sealed class PvPEnemyRowTests : ClientTestBase
{
    private const int Area = 30;
    private const string Defence = "player3v3defence";

    private readonly UIPvPEnemyObject _row;

    public PvPEnemyRowTests()
    {
        CardData.GetInstance().SetRows([new() { id = 1, cardType = (int)CardData.Type.Unit }]);
        // Two battles on the map: its foe points carry battles 0 and 1.
        BattleMapData.GetInstance().table =
        [
            new() { areaID = Area, questID = 0, pointObject = [new PointData(3, 0, 1, PointType.Enemy, null) { battle = 0 }, new PointData(3, 1, 1, PointType.Enemy, null) { battle = 1 }] },
        ];
        // Eight members over the row's four widgets make two pages, one for each battle on the
        // map.
        var members = Enumerable.Range(0, 8).Select(k => "m" + k).ToList();
        ClientData.instance.playerProfile["rival"] = new PlayerData
        {
            profile = new UserInfo { UID = "rival", name = "Rival" },
            cards = [.. members.Select(m => new Card(m, 1, 1, 0, 0, (int)CardData.Type.Unit))],
            teams = [new Team(0, members, []) { type = Defence }],
        };
        var panel = PrefabTemplates.TemplateOf(CampaignScreens.Arena.Descriptor()!)!.GetComponent<UIPvP>()!;
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var copy = EngineObject.Instantiate(panel.enemiesScrollView!.ObjectPrefab!.gameObject, root.transform);
        _row = copy.GetComponent<UIPvPEnemyObject>()!;
        // The UID has to match the key in playerProfile and the defence type the team's type, or
        // the row would not find the eight members.
        _row.Setup(new CampaignInfo { type = "player3v3", id = 1, areaID = Area, defenceTeamType = Defence }, new BattleEnemyData { UID = "rival", areaID = Area }, null, null, true);
        copy.SetActive(true);
        Host.Step();
    }

    /// <summary>
    /// Asset IDs of the visible widgets in their order, so a hidden widget shortens the list
    /// instead of adding a blank.
    /// </summary>
    private List<string> Page => [.. _row.represents.Where(w => w!.gameObject.activeSelf).Select(w => w!.thisCard!.assetID)];

    [Fact]
    public void Four_widgets_show_members_0_to_3_then_4_to_7_and_then_the_first_page_again()
    {
        Assert.Equal(4, _row.represents.Count);
        Assert.Equal(["m0", "m1", "m2", "m3"], Page);
        Assert.Equal("BATTLE 1", _row.battleHint!.text);

        _row.Next();
        Assert.Equal(["m4", "m5", "m6", "m7"], Page);
        Assert.Equal("BATTLE 2", _row.battleHint.text);

        // Two pages exist, so a second step wraps from page 2 back to page 1.
        _row.Next();
        Assert.Equal(["m0", "m1", "m2", "m3"], Page);
        Assert.Equal("BATTLE 1", _row.battleHint.text);
    }

    [Fact]
    public void An_opponent_without_public_data_hides_its_row()
    {
        // The constructor left the row active, so it is switched off first; switching it on again
        // makes it look up "nobody", who has no entry in playerProfile.
        _row.gameObject.SetActive(false);
        _row.baseInfo = new BattleEnemyData { UID = "nobody" };

        _row.gameObject.SetActive(true);

        Assert.False(_row.gameObject.activeSelf);
    }
}
