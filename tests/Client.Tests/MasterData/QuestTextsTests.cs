using Client.App.Storage;
using Client.MasterData.Languages;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;

namespace Client.Tests.MasterData;

/// <summary>Lock reasons and the texts of win and star conditions.</summary>
public sealed class QuestTextsTests : ClientTestBase
{
    private static string Tag => LangMaintainData.GetLangTag();

    private static string Text(string text) => "{\"" + Tag + "\":\"" + text + "\"}";

    public QuestTextsTests()
    {
        SetCaptions(
            "2_lobby_areaLock_preBattle", "Clear {0} {1}",
            "2_lobby_areaLock_preBattles", "Clear {0} {1} and more",
            "2_lobby_areaLock_time", "Not yet",
            "2_lobby_character_story_cantWatch_cardID", "Needs {0} {1}",
            "2_lobby_character_story_cantWatch_lv", "Lv {0}",
            "2_lobby_character_story_cantWatch_kizuna", "Bond {0}",
            "2_lobby_character_story_cantWatch_rare", "Rare {0}",
            "2_lobby_btSettle_winCon_0", "Win within {0} turns",
            "2_lobby_btSettle_winCon_3", "Protect {0} {1}",
            "2_lobby_btSettle_winCon_5", "Survive {0} turns",
            "2_lobby_btSettle_starCon_0", "Win",
            "2_lobby_btSettle_starCon_2", "Bring {0} {1}",
            "2_lobby_btSettle_starCon_3", "Within {0} turns",
            "2_lobby_btSettle_starCon_5", "{0} {1} deals {2}",
            "2_lobby_btSettle_starCon_5_add", ", ");
        CardData.GetInstance().SetDataInfo(
            "[{\"id\":7,\"title\":" + Text("Brave") + ",\"name\":" + Text("Aria") + "}," +
            "{\"id\":8,\"title\":" + Text("Quiet") + ",\"name\":" + Text("Bel") + "}]");
        QuestProgress.LevelCurve();
    }

    private static BattleMapData.Information Quest(string json)
    {
        Assert.True(BattleMapData.GetInstance().SetDataInfo("[" + json + "]"));
        return BattleMapData.GetInstance().GetTable()![0];
    }

    private static void OwnCopies(params (int level, int kizuna)[] copies) =>
        ClientData.instance.myCards = copies
            .Select(c => new Card { id = 7, rare = 3, experience = QuestProgress.ExpOf(c.level), attribute = new() { ["kizuna"] = c.kizuna } })
            .ToList();

    private static (string reason, bool isLock) LockOf(BattleMapData.Information quest)
    {
        quest.GetLockStatus(out var reason, out var isLock);
        return (reason, isLock);
    }

    [Fact]
    public void The_prerequisite_reason_names_the_entrys_area_and_first_quest()
    {
        PackageFiles.WriteTable(LocalDatabase.dir, "Map/c3.json",
            "[{\"areaID\":3,\"questID\":1,\"questName\":" + Text("3-1") + "},{\"areaID\":3,\"questID\":2,\"questName\":" + Text("3-2") + "}]");
        BattleAreaData.GetInstance().SetDataInfo("[{\"id\":3,\"mapName\":\"c3\",\"name\":" + Text("Harbour") + "}]");
        ClientData.instance.myQuestProgress = QuestProgress.Of((3, 1, [0]), (3, 2, []));
        var quest = Quest("{\"areaID\":4,\"questID\":1,\"preBattle\":{\"3\":[1,2]}}");

        Assert.Equal(("Clear Harbour 3-1", true), LockOf(quest));
    }

    [Fact]
    public void A_prerequisite_that_cannot_be_named_drops_out_of_the_text_only()
    {
        BattleAreaData.GetInstance().SetDataInfo("[]");
        var quest = Quest("{\"preBattle\":{\"3\":[1]}}");
        Assert.Equal(("", true), LockOf(quest));
    }

    [Fact]
    public void Only_the_unmet_card_thresholds_are_reasons()
    {
        OwnCopies((10, 0), (40, 0));
        var quest = Quest("{\"ownCardID\":7,\"ownCardLevel\":30,\"ownCardKizuna\":5}");

        Assert.True(quest.CanOpenQuest(null, false));
        Assert.False(quest.CanOpenQuest(null, true));
        Assert.Equal(("Bond 5", true), LockOf(quest));

        var all = Quest("{\"ownCardID\":7,\"ownCardLevel\":50,\"ownCardKizuna\":5,\"ownCardRare\":4}");
        Assert.Equal(("Lv 50\nBond 5\nRare 4", true), LockOf(all));
    }

    [Fact]
    public void A_card_not_owned_is_the_single_card_reason()
    {
        var quest = Quest("{\"ownCardID\":7,\"ownCardLevel\":30}");
        Assert.Equal(("Needs Brave Aria", true), LockOf(quest));
    }

    [Fact]
    public void A_required_card_without_a_row_warns_and_keeps_the_quest_locked_without_a_reason()
    {
        var quest = Quest("{\"ownCardID\":9}");
        Assert.Equal(("", true), LockOf(quest));
        Assert.Contains("Get lock status failed. Didn't find CardData Info [9]", Warnings);
    }

    [Fact]
    public void A_quest_outside_its_window_that_is_otherwise_open_has_only_the_time_reason()
    {
        ServerUtil.SetServerTime(new DateTimeOffset(2024, 3, 5, 12, 0, 0, TimeSpan.FromHours(8)).ToUnixTimeMilliseconds());
        var quest = Quest("{\"dateBegin\":\"2024/04/01 00:00+08:00\",\"dateEnd\":\"2024/05/01 00:00+08:00\"}");
        Assert.Equal(("Not yet", true), LockOf(quest));

        var open = Quest("{}");
        Assert.Equal(("", false), LockOf(open));
    }

    [Fact]
    public void The_time_reason_comes_before_the_others()
    {
        ServerUtil.SetServerTime(new DateTimeOffset(2024, 3, 5, 12, 0, 0, TimeSpan.FromHours(8)).ToUnixTimeMilliseconds());
        var quest = Quest("{\"ownCardID\":7,\"dateBegin\":\"2024/04/01 00:00+08:00\",\"dateEnd\":\"2024/05/01 00:00+08:00\"}");
        Assert.Equal(("Not yet\nNeeds Brave Aria", true), LockOf(quest));
    }

    [Theory]
    [InlineData("{\"maxTurn\":20}", 0, "Win within 20 turns")]
    [InlineData("{\"winType\":[5],\"winParam1\":[8]}", 0, "Survive 8 turns")]
    [InlineData("{\"winType\":[0,3],\"winParam2\":[8],\"maxTurn\":20}", 1, "Protect Quiet Bel")]
    [InlineData("{\"maxTurn\":20}", 1, "")]
    public void Win_condition_texts(string quest, int idx, string text)
    {
        Assert.Equal(text, Quest(quest).GetWinConditionInfo(idx));
    }

    [Fact]
    public void A_win_condition_naming_an_unknown_card_warns_and_has_no_text()
    {
        var quest = Quest("{\"winType\":[3],\"winParam1\":[99]}");
        Assert.Equal("", quest.GetWinConditionInfo(0));
        Assert.Contains("Win condition specify card, invalid ID: 99", Warnings);
    }

    [Theory]
    [InlineData("[0]", "[]", 0, "Win")]
    [InlineData("[2]", "[8]", 0, "Bring Quiet Bel")]
    [InlineData("[3]", "[10]", 0, "Within 10 turns")]
    [InlineData("[5]", "[7,1000,99,5,8,200]", 0, "Brave Aria deals 1000, Quiet Bel deals 200")]
    [InlineData("[5]", "[7,1000,8]", 0, "Brave Aria deals 1000")]
    [InlineData("[0]", "[]", 1, "")]
    public void Star_condition_texts(string starType, string param, int idx, string text)
    {
        var quest = Quest("{\"starType\":" + starType + ",\"starParam1\":" + param + "}");
        Assert.Equal(text, quest.GetStarConditionInfo(idx));
    }

    [Fact]
    public void A_damage_star_skips_the_cards_it_cannot_find()
    {
        var quest = Quest("{\"starType\":[5],\"starParam1\":[99,5,7,10]}");
        Assert.Equal("Brave Aria deals 10", quest.GetStarConditionInfo(0));
        Assert.Contains("Star condition specify card, invalid ID: 99", Warnings);
    }
}
