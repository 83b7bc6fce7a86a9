/*
 * Checks which entrances LobbyCampaignUI offers, by filling the shared master data and ClientData
 * singletons and reading its static methods back. The constructor seeds the qualification rows and
 * the player's held ones; the tests then add the missions, progress, bonuses, products or
 * campaigns they need before asking. The one test about visibility instantiates the strip from its
 * prefab template and steps the host, because hiding the pack happens on a live object.
 */
using System.Text.Json.Nodes;
using Client.App.Bundles;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.Lobby;

/// <summary>The strip's qualification entrances and its special pack, on qualifications, missions and products of their own.</summary>
public sealed class CampaignStripTests : ClientTestBase
{
    private const int Tasks = 30001;
    private const int Bonus = 30002;
    private const int NotHeld = 30003;

    /// <summary>
    /// NotHeld has a row but is missing from myQualifies, and Tasks + 10 (30011) is held but names
    /// no command. Neither may turn up in any expected list, so both filters are tested by each
    /// Theory row.
    /// </summary>
    public CampaignStripTests()
    {
        QualificationData.GetInstance().SetRows(
        [
            new() { id = Tasks, command_strParam1 = "2a_pve", command_strParam2 = "TaskPanel_pass", command_strParam3 = "" },
            new() { id = Bonus, command_strParam1 = "lobbyui", command_strParam2 = "LoginBonus", command_strParam3 = "monthly" },
            new() { id = NotHeld, command_strParam1 = "lobbyui", command_strParam2 = "Other" },
            new() { id = Tasks + 10, command_strParam1 = "", command_strParam2 = "" },
        ]);
        ClientData.instance.myQualifies = [new(Tasks, ""), new(Bonus, ""), new(Tasks + 10, "")];
    }

    private static TaskData.Information Mission(int id, string type) => new() { id = id, type = type, qualification = Tasks };

    /// <summary>
    /// A command's param1 carries the qualification id, so this list compares both the rows shown
    /// and their order.
    /// </summary>
    private static List<int> Shown() => LobbyCampaignUI.QualificationCommands().Select(c => c.param1).ToList();

    public static TheoryData<string[], bool[], bool, int[]> Rows => new()
    {
        // Every once-only mission claimed, no login bonus: nothing to show.
        { ["noLimit", "noLimit"], [true, true], false, [] },
        // A once-only mission still to claim.
        { ["noLimit", "noLimit"], [true, false], false, [Tasks] },
        // A daily mission is always worth the entrance; the bonus row shows with its bonus.
        { ["daily"], [true], true, [Tasks, Bonus] },
        // No progress at all of a once-only mission: nothing to claim yet.
        { ["noLimit"], [], true, [Bonus] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_qualification_row_shows_only_with_something_behind_it(string[] types, bool[] received, bool bonus, int[] shown)
    {
        TaskData.GetInstance().SetRows([.. types.Select((type, i) => Mission(900 + i, type))]);
        // Progress joins its mission by id, 900 + i on both sides. With a shorter array the later
        // missions have no record: ["noLimit"] with [] leaves mission 900 without progress, which
        // hides the entrance.
        ClientData.instance.myTask = [.. received.Select((r, i) => new TaskProgress { id = 900 + i, received = r })];
        // The key "monthly" must equal command_strParam3 of the Bonus row, since that text ties
        // the entrance to its bonus.
        ClientData.instance.loginBonus = bonus ? new() { ["monthly"] = new LoginBonus() } : new();

        Assert.Equal(shown, Shown());
    }

    [Fact]
    public void A_shown_row_becomes_the_jump_its_row_names_with_the_qualification()
    {
        TaskData.GetInstance().SetRows([Mission(900, "daily")]);

        var command = LobbyCampaignUI.QualificationCommands().Single();

        Assert.Equal((CommandType.CAMPAIGN_UI, Tasks, -1, "2a_pve", "TaskPanel_pass"), (command.type, command.param1, command.param2, command.strParam1, command.strParam2));
    }

    /// <summary>
    /// A pack counts as special through flagTime, here 1 against null; the end date alone doesn't
    /// decide.
    /// </summary>
    private static CashierData.Product Pack(int id, string end, bool special) =>
        new() { id = id, dateBegin = "2020-01-01 00:00:00+08:00", dateEnd = end, flagTime = special ? JsonValue.Create(1) : null };

    [Fact]
    public void The_special_pack_shown_is_the_one_ending_first()
    {
        // Pack 3 ends soonest, in 2090, but isn't special. Packs 2 and 4 tie in 2098 ahead of pack
        // 1, and the tie goes to the one listed first, so the answer is 2.
        CashierData.GetInstance().productList =
        [
            Pack(1, "2099-01-01 00:00:00+08:00", true),
            Pack(2, "2098-01-01 00:00:00+08:00", true),
            Pack(3, "2090-01-01 00:00:00+08:00", false),
            Pack(4, "2098-01-01 00:00:00+08:00", true),
        ];

        Assert.Equal(2, LobbyCampaignUI.FirstEndingSpecialPack()!.id);
    }

    [Fact]
    public void Without_a_special_pack_its_entrance_hides_and_still_links_the_catalogues_default()
    {
        CashierData.GetInstance().productList = [Pack(3, "2090-01-01 00:00:00+08:00", false)];
        var template = PrefabTemplates.TemplateOf(LobbyScreens.CampaignStrip.Descriptor()!)!;
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        var strip = EngineObject.Instantiate(template, root.transform).GetComponent<LobbyCampaignUI>()!;
        strip.gameObject.SetActive(true);
        Host.Step();
        Host.Step();

        Assert.False(strip.spPack!.gameObject.activeSelf);
        // The link is filled in although the object is inactive. Its type 8 is
        // CommandType.CASHIER.
        Assert.Equal("{'type':8,'param1':400002}", strip.spPack.url);
    }

    [Fact]
    public void The_guild_boss_and_grouped_campaigns_get_no_automatic_entrance()
    {
        CampaignInfo Campaign(int id, string type, int order, int group = 0) => new()
        {
            id = id,
            type = type,
            dateBegin = "2020-01-01 00:00:00+08:00",
            dateEnd = "2099-12-31 23:59:59+08:00",
            viewDateEnd = "2099-12-31 23:59:59+08:00",
            entranceOrder = order,
            groupID = group,
        };
        // The three campaigns share one date window, so what drops the first two is the type
        // "knightboss" and the non-zero group 3. The result holds dictionary keys, not campaign
        // ids.
        ClientData.instance.campaignInfo = new()
        {
            ["knightboss"] = Campaign(1, "knightboss", 9),
            ["exploration"] = Campaign(2, "exploration", 8, group: 3),
            ["event"] = Campaign(3, "event", 1),
        };

        Assert.Equal(["event"], LobbyCampaignUI.GetActiveCampaignInfoKeysWhichSortByOrder());
    }
}
