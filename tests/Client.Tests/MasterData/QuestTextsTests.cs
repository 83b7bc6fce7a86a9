/*
 * Checks the sentences a player reads about a locked quest and about win and star conditions. The
 * constructor loads short captions with placeholders, two named cards and the level curve, so that
 * each expected string can be built by hand. A test then adds areas, owned cards, progress or
 * server time as needed, loads one quest and compares its text. Cases with bad card numbers also
 * look for the logged warning.
 */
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

    /// <summary>
    /// Wraps a name in an object keyed by the current language tag, the form the tables use for
    /// translated names. The text is not escaped, so a quote or backslash in it would break the
    /// JSON.
    /// </summary>
    private static string Text(string text) => "{\"" + Tag + "\":\"" + text + "\"}";

    /// <summary>
    /// xUnit builds a new instance for every test case, so this setup runs before each theory row
    /// as well.
    /// </summary>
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
        // Only cards 7 and 8 have rows. The cases for unknown cards rely on 9 and 99 being absent.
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

    /// <summary>
    /// Every copy has rare 3, so a quest asking for rare 4 is always short of it. Levels are turned
    /// into experience and need the curve loaded by the constructor.
    /// </summary>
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
        // The area and quest names come from area 3's own map file, reached through mapName "c3",
        // and not from the locked quest's row.
        PackageFiles.WriteTable(LocalDatabase.dir, "Map/c3.json",
            "[{\"areaID\":3,\"questID\":1,\"questName\":" + Text("3-1") + "},{\"areaID\":3,\"questID\":2,\"questName\":" + Text("3-2") + "}]");
        BattleAreaData.GetInstance().SetDataInfo("[{\"id\":3,\"mapName\":\"c3\",\"name\":" + Text("Harbour") + "}]");
        ClientData.instance.myQuestProgress = QuestProgress.Of((3, 1, [0]), (3, 2, []));
        var quest = Quest("{\"areaID\":4,\"questID\":1,\"preBattle\":{\"3\":[1,2]}}");

        // The text names 3-1, the first quest of the entry, although that one is passed and 3-2 is
        // what blocks. Two quests under one area still use the single-prerequisite caption.
        Assert.Equal(("Clear Harbour 3-1", true), LockOf(quest));
    }

    [Fact]
    public void Only_the_unmet_card_thresholds_are_reasons()
    {
        // The level 40 copy meets the threshold of 30, so only the bond is left as a reason. The
        // progress may be null here because the quest has no prerequisites.
        OwnCopies((10, 0), (40, 0));
        var quest = Quest("{\"ownCardID\":7,\"ownCardLevel\":30,\"ownCardKizuna\":5}");

        Assert.True(quest.CanOpenQuest(null, false));
        Assert.False(quest.CanOpenQuest(null, true));
        Assert.Equal(("Bond 5", true), LockOf(quest));

        // When several thresholds fail, each gets its own line, in the order level, bond, rarity.
        var all = Quest("{\"ownCardID\":7,\"ownCardLevel\":50,\"ownCardKizuna\":5,\"ownCardRare\":4}");
        Assert.Equal(("Lv 50\nBond 5\nRare 4", true), LockOf(all));
    }

    /// <summary>
    /// A fragment without braces, to be joined with other fields. It is a constant because
    /// attribute arguments must be.
    /// </summary>
    private const string April = "\"dateBegin\":\"2024/04/01 00:00+08:00\",\"dateEnd\":\"2024/05/01 00:00+08:00\"";

    // On 5 March 2024, owning no card, with no area that names a prerequisite.
    [Theory]
    [InlineData("{}", "", false, null)]
    [InlineData("{\"ownCardID\":7,\"ownCardLevel\":30}", "Needs Brave Aria", true, null)] // a card not owned is the single card reason
    [InlineData("{\"ownCardID\":9}", "", true, "Get lock status failed. Didn't find CardData Info [9]")] // no row: locked without a reason
    [InlineData("{\"preBattle\":{\"3\":[1]}}", "", true, null)] // a prerequisite that cannot be named drops out of the text only
    [InlineData("{" + April + "}", "Not yet", true, null)] // outside its window, otherwise open: only the time
    [InlineData("{\"ownCardID\":7," + April + "}", "Not yet\nNeeds Brave Aria", true, null)] // the time comes first
    public void Lock_reasons(string quest, string reason, bool isLock, string? warning)
    {
        ServerUtil.SetServerTime(new DateTimeOffset(2024, 3, 5, 12, 0, 0, TimeSpan.FromHours(8)).ToUnixTimeMilliseconds());
        // With no areas loaded, area 3 has no name to show. The prerequisite case is therefore
        // locked with an empty reason.
        BattleAreaData.GetInstance().SetDataInfo("[]");

        Assert.Equal((reason, isLock), LockOf(Quest(quest)));
        // A null warning means the case does not look at the log; it does not assert that nothing
        // was logged.
        if (warning is not null)
        {
            Assert.Contains(warning, Warnings);
        }
    }

    /// <summary>
    /// The index picks the place in winType and also the parameter list: winParam1 serves index 0
    /// and winParam2 index 1. Without a winType, index 0 falls back to the turn limit and index 1
    /// gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("{\"maxTurn\":20}", 0, "Win within 20 turns")]
    [InlineData("{\"winType\":[5],\"winParam1\":[8]}", 0, "Survive 8 turns")]
    [InlineData("{\"winType\":[0,3],\"winParam2\":[8],\"maxTurn\":20}", 1, "Protect Quiet Bel")]
    [InlineData("{\"maxTurn\":20}", 1, "")]
    [InlineData("{\"winType\":[3],\"winParam1\":[99]}", 0, "", "Win condition specify card, invalid ID: 99")] // an unknown card
    public void Win_condition_texts(string quest, int idx, string text, string? warning = null)
    {
        Assert.Equal(text, Quest(quest).GetWinConditionInfo(idx));
        if (warning is not null)
        {
            Assert.Contains(warning, Warnings);
        }
    }

    /// <summary>
    /// Condition 5 reads its parameters in pairs of card and damage: 7 with 1000, 99 with 5, 8 with
    /// 200. A last card without a number is dropped, and the separator stands only between pairs
    /// that are shown, so skipping an unknown first card leaves no stray comma.
    /// </summary>
    [Theory]
    [InlineData("[0]", "[]", 0, "Win")]
    [InlineData("[2]", "[8]", 0, "Bring Quiet Bel")]
    [InlineData("[3]", "[10]", 0, "Within 10 turns")]
    [InlineData("[5]", "[7,1000,99,5,8,200]", 0, "Brave Aria deals 1000, Quiet Bel deals 200")]
    [InlineData("[5]", "[7,1000,8]", 0, "Brave Aria deals 1000")]
    [InlineData("[0]", "[]", 1, "")]
    [InlineData("[5]", "[99,5,7,10]", 0, "Brave Aria deals 10", "Star condition specify card, invalid ID: 99")] // a card it cannot find is skipped
    public void Star_condition_texts(string starType, string param, int idx, string text, string? warning = null)
    {
        // The parameters go into starParam1, the list for star 0. Index 1 has no star type and
        // gives an empty text.
        var quest = Quest("{\"starType\":" + starType + ",\"starParam1\":" + param + "}");
        Assert.Equal(text, quest.GetStarConditionInfo(idx));
        if (warning is not null)
        {
            Assert.Contains(warning, Warnings);
        }
    }
}
