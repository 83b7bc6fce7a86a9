/*
 * Checks the mission table and its groups: reading rewards and kinds, deciding when a task can be
 * claimed, listing tasks inside their display window, and building the condition text shown to
 * players. Tests of the text first set captions as alternating keys and texts, then load one row
 * and call GetInfo, which builds a caption key from the row, finds the caption and fills its
 * placeholders. Tables, captions and the server clock are shared state, so each test sets what it
 * needs before it reads.
 */
using System.Globalization;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Store;
using static Client.Tests.MasterData.Lobby.LobbyRows;

namespace Client.Tests.MasterData.Lobby;

public sealed class TaskDataTests : ClientTestBase
{
    private static TaskData Tasks => TaskData.GetInstance();

    /// <summary>
    /// Loads a table holding just this row and returns it. The next call replaces the table, but a
    /// row returned earlier can still be read.
    /// </summary>
    private static TaskData.Information Task(string json)
    {
        Tasks.SetDataInfo("[" + json + "]");
        return Tasks.GetTable()[0];
    }

    private static List<int> Ids(IEnumerable<SerialDataInfo> rows) => rows.Select(r => r.id).ToList();

    /// <summary>
    /// Slot one counts as complete when it has both an id and an amount. Otherwise the unnumbered
    /// reward takes the whole slot, so a lone gift_amount_1 of 3 gives way to 10.
    /// </summary>
    [Theory]
    [InlineData("", 5, 10)]
    [InlineData(",\"gift_id_1\":7", 5, 10)] // an id without an amount is no reward: the unnumbered one replaces it
    [InlineData(",\"gift_amount_1\":3", 5, 10)]
    [InlineData(",\"gift_id_1\":7,\"gift_amount_1\":3", 7, 3)]
    public void An_unnumbered_reward_fills_slot_one_unless_that_slot_is_complete(string slotOne, int id, int amount)
    {
        var task = Task("{\"id\":1,\"gift_id\":5,\"gift_rare\":2,\"gift_limit\":1,\"gift_buildID\":8,\"gift_buildID_suffix\":9,\"gift_amount\":10" + slotOne + "}");

        Assert.Equal((id, amount), (task.gift_id_1, task.gift_amount_1));
        var gift = Assert.Single(ClientData.GetGifts(task, task.gift_size, "gift_", "_{0}", false));
        Assert.Equal((id, amount), (gift.id, gift.amount));
        // When the unnumbered reward is used, its rarity, limit and build values have to move into
        // slot one along with the id and amount.
        if (id == 5)
        {
            Assert.Equal((2, 1, 8, 9), (gift.rare, gift.limit, gift.buildID, gift.buildID_suffix));
        }
    }

    [Fact]
    public void Reward_slots_are_read_up_to_the_slot_count()
    {
        // Slot three is filled in completely, yet gift_size is 2, so it is not read.
        var task = Task("{\"id\":1,\"gift_size\":2,\"gift_id_1\":5,\"gift_amount_1\":1,\"gift_id_2\":6,\"gift_amount_2\":2,\"gift_id_3\":7,\"gift_amount_3\":3}");

        Assert.Equal([5, 6], ClientData.GetGifts(task, task.gift_size, "gift_", "_{0}", false).Select(g => g.id));
    }

    /// <summary>
    /// The match is case-sensitive, and a word that is not known falls back to Daily: "Weekly" and
    /// "monthly" both end up there.
    /// </summary>
    [Theory]
    [InlineData("weekly", TaskType.Weekly)]
    [InlineData("Weekly", TaskType.Daily)]
    [InlineData("noLimit", TaskType.NoLimit)]
    [InlineData("limit", TaskType.Limit)]
    [InlineData("achievement", TaskType.Achievement)]
    [InlineData("library", TaskType.Library)]
    [InlineData("card", TaskType.Card)]
    [InlineData("retrieve", TaskType.Retrieve)]
    [InlineData("daily", TaskType.Daily)]
    [InlineData("monthly", TaskType.Daily)]
    public void The_kind_text_sets_the_kind_exactly_as_spelled(string text, TaskType kind)
    {
        Assert.Equal(kind, TaskData.Information.GetType(text));
        Assert.Equal(kind, Task("{\"type\":\"" + text + "\"}").taskType);
    }

    /// <summary>
    /// This is not a full inverse of reading the kind: Card and None both give "daily", so a card
    /// task uses the daily captions.
    /// </summary>
    [Theory]
    [InlineData(TaskType.Daily, "daily")]
    [InlineData(TaskType.Weekly, "weekly")]
    [InlineData(TaskType.NoLimit, "noLimit")]
    [InlineData(TaskType.Limit, "limit")]
    [InlineData(TaskType.Achievement, "achievement")]
    [InlineData(TaskType.Library, "library")]
    [InlineData(TaskType.Card, "daily")]
    [InlineData(TaskType.Retrieve, "retrieve")]
    [InlineData(TaskType.None, "daily")]
    public void The_kind_word_of_caption_keys_makes_card_tasks_daily(TaskType kind, string word) =>
        Assert.Equal(word, TaskData.Information.GetType(kind));

    /// <summary>
    /// A negative index asks about the task as a whole: a claimed task is refused, otherwise the
    /// plain count is compared with the amount. An index from 0 up reads countLog under that number
    /// and falls back to the plain count when there is no entry. With an amount of 5, index 0 finds
    /// 5 and passes, while index 1 falls back to 2 and fails.
    /// </summary>
    [Theory]
    [InlineData(true, -1, false)] // claimed
    [InlineData(true, -5, false)]
    [InlineData(true, 0, true)] // an index does not look at the claimed flag: 5 logged under "0"
    [InlineData(true, 1, false)] // nothing under "1": the plain count 2
    [InlineData(false, -1, false)] // the plain count 2, even with "-1" logged
    [InlineData(false, 0, true)]
    public void A_task_can_be_claimed_when_the_count_reaches_the_amount(bool received, int index, bool claimable)
    {
        var task = Task("{\"id\":1,\"amount\":5}");
        // The "-1" entry of 9 is above the amount, so the fifth case would wrongly pass if a
        // negative index were looked up in the log.
        var progress = new TaskProgress { id = 1, count = 2, countLog = new() { ["0"] = 5, ["-1"] = 9 }, received = received };

        Assert.Equal(claimable, task.CanReceived(progress, index));
        // A task with no progress record cannot be claimed.
        Assert.False(task.CanReceived(null, 0));
    }

    [Fact]
    public void A_claim_without_an_index_compares_the_plain_count()
    {
        var task = Task("{\"id\":1,\"amount\":3}");

        Assert.True(task.CanReceived(new TaskProgress { count = 3 }, -1));
        Assert.False(task.CanReceived(new TaskProgress { count = 2 }, -1));
        // There is no log entry for index 4, so the plain count of 3 decides.
        Assert.True(task.CanReceived(new TaskProgress { count = 3 }, 4));
    }

    [Fact]
    public void Lookups_list_only_tasks_inside_their_display_window_except_by_id_and_by_card_step()
    {
        Now(2024, 3, 5);
        // With the clock at noon on 5 March, task 1 has ended, task 2 has ended but may be viewed
        // until the 9th, tasks 3 and 4 are running, and task 5 starts on the 6th. Task 3 also
        // carries a weekday and hours that do not fit that moment, yet it is listed below: these
        // lookups go by the dates alone.
        Tasks.SetDataInfo("""
            [{"id":1,"type":"card","condition":"cardenhance","param1":100,"param5":1,"qualification":9,"groupID":4,"cardID":100,
              "dateEnd":"2024/03/01 00:00+08:00"},
             {"id":2,"type":"card","condition":"cardenhance","param1":100,"param5":1,"qualification":9,"groupID":4,
              "dateEnd":"2024/03/01 00:00+08:00","viewDateEnd":"2024/03/09 00:00+08:00"},
             {"id":3,"type":"card","condition":"cardrareup","param1":100,"param5":1,"qualification":9,"groupID":4,
              "dateBegin":"2024/03/01 00:00+08:00","dateEnd":"2024/03/09 00:00+08:00","weekdays":[9],"hourBegin":1,"hourEnd":2},
             {"id":4,"type":"library","cardID":100,"qualification":9,"groupID":4,"dateEnd":"2024/03/09 00:00+08:00"},
             {"id":5,"type":"library","cardID":100,"dateBegin":"2024/03/06 00:00+08:00","dateEnd":"2024/03/09 00:00+08:00"}]
            """);

        Assert.Equal([2, 3], Ids(Tasks.GetTaskDataInfos(TaskType.Card)));
        Assert.Equal([2, 3, 4], Ids(Tasks.GetTaskDataInfosByQualify(9)));
        Assert.Equal([2, 3, 4], Ids(Tasks.GetTaskDataInfosByGroup(4)));
        Assert.Equal([4], Ids(Tasks.GetLibraryTaskDataInfos(100)));
        // The ids are asked for as 4, 2, 1, 5 but come back in table order, without the ended task
        // 1 and the future task 5.
        Assert.Equal([2, 4], Ids(Tasks.GetTaskDataInfos([4, 2, 1, 5])));
        Assert.Empty(Tasks.GetTaskDataInfos((List<int>?)null));
        Assert.Empty(Tasks.GetTaskDataInfos(new List<int>()));
        // Matches on the condition, param1 and param5 and ignores the window, which is why the
        // ended task 1 is included.
        Assert.Equal([1, 2], Ids(Tasks.GetTaskDataInfoByCard("cardenhance", 100, 1)));
        Assert.Empty(Tasks.GetTaskDataInfoByCard("cardenhance", 100, 2));
        // A null or empty list of conditions means no filter on them; a filled list keeps tasks
        // whose condition is in it. The card number is compared with param1, and the display
        // window applies.
        Assert.Equal([2, 3], Ids(Tasks.GetTaskDataInfoByCard(TaskType.Card, null, 100)));
        Assert.Equal([2, 3], Ids(Tasks.GetTaskDataInfoByCard(TaskType.Card, [], 100)));
        Assert.Equal([3], Ids(Tasks.GetTaskDataInfoByCard(TaskType.Card, ["cardrareup", "gacha"], 100)));
        Assert.Empty(Tasks.GetTaskDataInfoByCard(TaskType.Card, null, 101));
        Assert.Equal(1, Tasks.GetTaskDataInfo(1)!.id);
    }

    [Fact]
    public void The_display_window_ends_at_the_view_date_or_else_at_the_end_date()
    {
        var task = Task("""{"id":1,"dateBegin":"2024/03/01 00:00+08:00","dateEnd":"2024/03/09 00:00+08:00","weekdays":[2],"hourBegin":3,"hourEnd":4}""");
        var viewed = Task("""{"id":1,"dateEnd":"2024/03/09 00:00+08:00","viewDateEnd":"2024/03/20 00:00+08:00"}""");

        // Without a view date, the display window takes over the task's own dates, weekdays and
        // hours.
        Assert.Equal(("2024/03/01 00:00+08:00", "2024/03/09 00:00+08:00"), (task.viewTime.dateBegin, task.viewTime.dateEnd));
        Assert.Equal([2], task.viewTime.weekdays);
        Assert.Equal((3, 4), (task.viewTime.hourBegin, task.viewTime.hourEnd));
        // The view date replaces the end in the display window, while the active window keeps the
        // real end of 9 March. The two can therefore differ after a task has closed.
        Assert.Equal("2024/03/20 00:00+08:00", viewed.viewTime.dateEnd);
        Assert.Equal("2024/03/09 00:00+08:00", viewed.time.dateEnd);
        Assert.Same(viewed.viewTime, viewed.viewTime);
    }

    /// <summary>
    /// The key is the prefix, the condition, then condition2 or the names of the parameters that
    /// are set. A parameter counts as set from 0 up, so gacha with param5 of 0 still gains
    /// "_param5". Which parameters take part depends on the condition: gacha skips param1, and
    /// login skips them all. A condition2 that begins with "#" or "@" adds the fixed word
    /// "condition2" in place of its text.
    /// </summary>
    [Theory]
    [InlineData("{\"condition\":\"login\"}", "2_lobby_task_condi_login")]
    [InlineData("{\"condition\":\"battle\",\"condition2\":\"hard\"}", "2_lobby_task_condi_battle_hard")]
    [InlineData("{\"condition\":\"battle\",\"condition2\":\"#x\"}", "2_lobby_task_condi_battle_condition2")]
    [InlineData("{\"condition\":\"battle\",\"condition2\":\"@{}\"}", "2_lobby_task_condi_battle_condition2")]
    [InlineData("{\"condition\":\"gacha\",\"param1\":1,\"param5\":0}", "2_lobby_task_condi_gacha_param5")]
    [InlineData("{\"condition\":\"equipenhance\",\"param1\":10,\"param2\":0,\"param3\":1,\"param4\":2,\"param5\":4}",
        "2_lobby_task_condi_equipenhance_param1_param2_param3_param4_param5")]
    [InlineData("{\"condition\":\"cardenhance\",\"param2\":3,\"param4\":1}", "2_lobby_task_condi_cardenhance_param2")] // counts a card type: no param4
    [InlineData("{\"condition\":\"campaign\",\"condition2\":\"card\",\"param4\":1}", "2_lobby_task_condi_campaign_card")]
    [InlineData("{\"condition\":\"ranking\",\"param4\":1}", "2_lobby_task_condi_ranking_param4")]
    [InlineData("{\"condition\":\"login\",\"param1\":1,\"param5\":1}", "2_lobby_task_condi_login")]
    public void The_condition_caption_key_names_the_condition_and_the_parameters_set(string row, string key)
    {
        // None of the tested keys has a caption, so GetInfo returns the key itself in quotes,
        // which is how the test gets to see it.
        SetCaptions("unrelated", "text");

        Assert.Equal("\"" + key + "\"", Task(row).GetInfo());
    }

    [Fact]
    public void A_kind_may_overwrite_a_condition_caption_and_put_a_prefix_before_it()
    {
        SetCaptions(
            "2_lobby_task_condi_weekly_prefix", "[Week] ",
            "2_lobby_task_condi_weekly_overwrite_login", "Log in {amount} days",
            "2_lobby_task_condi_daily_prefix", "[Day] ",
            "2_lobby_task_condi_daily_overwrite_gacha", "Draw",
            "2_lobby_task_condi_login", "Log in");

        // The weekly overwrite caption is used in place of the plain login caption, and the prefix
        // goes in front. An achievement has neither in this set, so the next line gets the plain
        // "Log in".
        Assert.Equal("[Week] Log in 5 days", Task("{\"type\":\"weekly\",\"condition\":\"login\",\"amount\":5}").GetInfo());
        Assert.Equal("Log in", Task("{\"type\":\"achievement\",\"condition\":\"login\"}").GetInfo());
        // Card tasks read the daily words.
        Assert.Equal("[Day] Draw", Task("{\"type\":\"card\",\"condition\":\"gacha\"}").GetInfo());
        // An overwrite key gains the parameter words as well.
        Assert.Equal("[Day] \"2_lobby_task_condi_daily_overwrite_gacha_param5\"", Task("{\"condition\":\"gacha\",\"param5\":1}").GetInfo());
    }

    [Fact]
    public void The_row_own_description_replaces_the_caption_and_still_has_its_placeholders_filled()
    {
        SetCaptions("2_lobby_task_condi_login", "Log in");

        // The row's own text wins over the caption, and {amount} in it is still replaced by 3.
        Assert.Equal("Win 3 times", Task("{\"condition\":\"login\",\"amount\":3,\"info\":" + Text("Win {amount} times") + "}").GetInfo());
    }

    /// <summary>
    /// Equipment and skill steps are shown as param5 + 1, so a stored 4 reads "+5", while a card
    /// step is shown as stored. {star} gives the stored number in all three cases.
    /// </summary>
    [Theory]
    [InlineData("equipenhance", 4, "+5 at 4 stars")]
    [InlineData("skillrefine", 4, "+5 at 4 stars")]
    [InlineData("cardenhance", 4, "+4 at 4 stars")]
    public void Refine_and_enhance_steps_show_one_above_the_stored_step(string condition, int param5, string text)
    {
        SetCaptions("2_lobby_task_condi_" + condition + "_param5", "+{param5} at {star} stars");

        Assert.Equal(text, Task($"{{\"condition\":\"{condition}\",\"param5\":{param5}}}").GetInfo());
    }

    /// <summary>
    /// {deploy} is filled from a second caption, chosen by which of param2 and param3 are set; with
    /// both set, the joined key is used instead of two texts side by side. The part stays empty
    /// when neither is set or when param4 is -1.
    /// </summary>
    [Theory]
    [InlineData(2, -1, 0, "[with D2]")]
    [InlineData(-1, 3, 0, "[with D3]")]
    [InlineData(2, 3, 0, "[with D23]")]
    [InlineData(-1, -1, 0, "[]")]
    [InlineData(2, 3, -1, "[]")]
    public void The_deploy_text_names_the_team_parameters_set(int param2, int param3, int param4, string text)
    {
        SetCaptions(
            "2_lobby_task_condi_deploy", "[{deploy}]",
            "2_lobby_task_condi_deploy_param2", "with D2",
            "2_lobby_task_condi_deploy_param3", "with D3",
            "2_lobby_task_condi_deploy_param2param3", "with D23");

        Assert.Equal(text, Task(string.Create(CultureInfo.InvariantCulture, $"{{\"condition\":\"deploy\",\"param2\":{param2},\"param3\":{param3},\"param4\":{param4}}}")).GetInfo());
    }

    /// <summary>
    /// param1 picks a category caption. Otherwise the areas in pArray1 decide: one area uses the
    /// "_-1" caption, and several use the plural one with the first area's name. The quest is named
    /// when there is one area and one quest; with two quests the text falls back to the area. An
    /// empty or missing array gives the "_x" caption. The trailing spaces come from {1} being
    /// filled with nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"param1\":2}", "Clear Event ")]
    [InlineData("{\"pArray1\":[10,11]}", "Areas Forest ")]
    [InlineData("{\"pArray1\":[10]}", "Area Forest ")]
    [InlineData("{\"pArray1\":[10],\"pArray2\":[3,4]}", "Area Forest ")]
    [InlineData("{\"pArray1\":[10],\"pArray2\":[3]}", "Quest Forest Gate")]
    [InlineData("{\"pArray1\":[]}", "Any battle")]
    [InlineData("{}", "Any battle")]
    public void The_battle_text_names_the_category_or_the_area_and_quest(string parameters, string text)
    {
        SetCaptions(
            "2_lobby_task_condi_battle", "{battle}",
            "ui_area_category_2", "Event",
            "2_lobby_task_condi_battle_param1", "Clear {0} {1}",
            "2_lobby_task_condi_battle_pArray1", "Areas {0} {1}",
            "2_lobby_task_condi_battle_pArray1_-1", "Area {0} {1}",
            "2_lobby_task_condi_battle_pArray1_pArray2", "Quest {0} {1}",
            "2_lobby_task_condi_battle_x", "Any battle");
        BattleAreaData.GetInstance().SetDataInfo("[{\"id\":10,\"name\":" + Text("Forest") + "},{\"id\":11,\"name\":" + Text("Cave") + "}]");
        BattleMapData.GetInstance().SetDataInfo("[{\"areaID\":10,\"questID\":3,\"questName\":" + Text("Gate") + "}]");

        // Puts the condition in front of the given parameters by dropping their opening brace.
        // "{}" is handled apart, because joining it would leave a comma before the closing brace.
        var row = parameters.Length > 2 ? "{\"condition\":\"battle\"," + parameters[1..] : "{\"condition\":\"battle\"}";

        Assert.Equal(text, Task(row).GetInfo());
    }

    [Fact]
    public void Record_tag_and_equipment_type_names_fill_their_placeholders()
    {
        // These ranges let a bare id tell which table it belongs to: 101 falls in the block with
        // index 1, the cards, and 201 in the block with index 2, the items.
        ConfigIntData.GetInstance().SetDataInfo("""
            [{"key":"serialRange","content":100},{"key":"serialIndexCard","content":1},{"key":"serialRangeCard","content":100},
             {"key":"serialIndexItem","content":2},{"key":"serialRangeItem","content":100}]
            """);
        CardData.GetInstance().SetDataInfo("[{\"id\":101,\"name\":" + Text("Aria") + ",\"title\":" + Text("the Bold") + "}]");
        ItemData.GetInstance().SetDataInfo("[{\"id\":201,\"name\":" + Text("Gold") + "}]");
        TagData.GetInstance().SetDataInfo("[{\"id\":3,\"name\":" + Text("Flame") + "}]");
        EquipTypeData.GetInstance().SetDataInfo("[{\"id\":2,\"name\":" + Text("Sword") + "}]");
        SetCaptions(
            "2_lobby_task_condi_a", "{title#param1} {id#param1} {id#param5}",
            "2_lobby_task_condi_b", "{id#param5} {title#param5}",
            "2_lobby_task_condi_c", "{tag#param3} {equiptype#param4} {param2} {param4}");

        // With param1 naming a card, {id#param5} is left as written although 201 is a known item.
        // The next line has no param1, and there param5 is used.
        Assert.Equal("the Bold Aria {id#param5}", Task("{\"condition\":\"a\",\"param1\":101,\"param5\":201}").GetInfo());
        // An item has a name but no title, so the title placeholder stays in the text.
        Assert.Equal("Gold {title#param5}", Task("{\"condition\":\"b\",\"param5\":201}").GetInfo());
        // Id 250 lies in the item range but has no row, so both placeholders stay.
        Assert.Equal("{id#param5} {title#param5}", Task("{\"condition\":\"b\",\"param5\":250}").GetInfo());
        Assert.Equal("Flame Sword 7 2", Task("{\"condition\":\"c\",\"param2\":7,\"param3\":3,\"param4\":2}").GetInfo());
        // Tag 4 and equipment type 9 have no rows, so their name placeholders stay, while the
        // plain numbers are filled even when unset, as -1.
        Assert.Equal("{tag#param3} {equiptype#param4} -1 9", Task("{\"condition\":\"c\",\"param3\":4,\"param4\":9}").GetInfo());
    }

    [Theory]
    [InlineData("", "Use  now")]
    [InlineData("gold", "Use gold now")]
    [InlineData("#item_gold", "Use Gold coins now")]
    [InlineData("@{\"TAG\":\"gold bars\"}", "Use gold bars now")]
    public void The_second_condition_is_a_text_a_caption_key_or_a_dictionary_of_languages(string condition2, string text)
    {
        var tag = Client.MasterData.Languages.LangMaintainData.GetLangTag();
        // Attribute arguments must be constants, so the current language tag is put in at run
        // time.
        condition2 = condition2.Replace("TAG", tag);
        // Follows the key rule of GetInfo: nothing is added for an empty text, "condition2" for a
        // caption key or a dictionary, and the text itself for a plain word.
        var key = condition2.Length == 0 ? "2_lobby_task_condi_use" : condition2[0] is '#' or '@' ? "2_lobby_task_condi_use_condition2" : "2_lobby_task_condi_use_" + condition2;
        SetCaptions(key, "Use {condition2} now", "item_gold", "Gold coins");

        var row = Task("{\"condition\":\"use\"}");
        // Set on the loaded row rather than in the JSON, which spares escaping the quotes of the
        // dictionary. It also shows that GetInfo reads the field when called.
        row.condition2 = condition2;

        Assert.Equal(text, row.GetInfo());
        Assert.Empty(Warnings);
    }

    [Fact]
    public void An_unreadable_language_dictionary_warns_and_shows_as_it_stands()
    {
        SetCaptions("2_lobby_task_condi_use_condition2", "Use {condition2}");
        var row = Task("{\"condition\":\"use\",\"condition2\":\"@{not json\"}");

        // Text that cannot be parsed is shown whole, with its leading "@", after one warning.
        Assert.Equal("Use @{not json", row.GetInfo());
        Assert.Equal(["Invalid condition2 format"], Warnings);
    }

    [Fact]
    public void A_card_type_text_sets_an_unset_type_to_zero_for_good()
    {
        SetCaptions(
            "2_lobby_task_condi_cardenhance", "{cardType} {param4}",
            "2_lobby_task_condi_gacha", "{cardType}",
            "2_lobby_filter_CARDTYPE_0", "Units",
            "2_lobby_filter_CARDTYPE_-1", "Any");
        var enhance = Task("{\"condition\":\"cardenhance\"}");

        Assert.Equal("Units -1", enhance.GetInfo()); // the number was filled before the type was set
        // Reading the text changes the row: filling {cardType} for cardenhance stores 0 in param4.
        // The caption key stays the same afterwards, because this condition does not add param4 to
        // it.
        Assert.Equal(0, enhance.param4);
        Assert.Equal("Units 0", enhance.GetInfo());

        var gacha = Task("{\"condition\":\"gacha\"}");
        Assert.Equal("Any", gacha.GetInfo());
        // For gacha the same placeholder looks up the caption for -1 and leaves the row alone.
        Assert.Equal(-1, gacha.param4);
    }

    [Fact]
    public void The_hours_of_the_active_window_fill_their_placeholders()
    {
        SetCaptions(
            "2_lobby_task_condi_login", "{hourBegin}-{hourEnd}",
            "ui_time_hourBegin", "from {0}",
            "ui_time_hourEnd", "to {0}",
            "ui_time_hourEnd_24", "to midnight");

        Assert.Equal("from 5-to 9", Task("{\"condition\":\"login\",\"hourBegin\":5,\"hourEnd\":9}").GetInfo());
        // Without hours the window runs from 0 to 24, and an end of 24 has its own caption in
        // place of the general one.
        Assert.Equal("from 0-to midnight", Task("{\"condition\":\"login\"}").GetInfo());
    }

    [Fact]
    public void Active_task_groups_are_visible_and_inside_their_display_window_on_this_weekday()
    {
        Now(2024, 3, 5);
        var today = (int)ServerUtil.serverTime.DayOfWeek;
        // The remainder keeps the number in the range 0 to 6: Tuesday, 2, gives 3, and Saturday,
        // 6, wraps round to 0.
        var otherDay = (today + 1) % 7;
        var groups = TaskGroupData.GetInstance();
        // With two dollar signs, values go in double braces and the single braces of the JSON stay
        // as plain text.
        groups.SetDataInfo($$"""
            [{"id":1,"name":{{Text("Beginner")}}},
             {"id":2,"invisible":true},
             {"id":3,"dateEnd":"2024/03/01 00:00+08:00"},
             {"id":4,"dateEnd":"2024/03/01 00:00+08:00","viewDateEnd":"2024/03/09 00:00+08:00"},
             {"id":5,"weekdays":[{{otherDay}}]},
             {"id":6,"weekdays":[{{today}}]}]
            """);

        // Group 2 is hidden, 3 has ended and 5 is for another weekday. Group 4 has ended too, but
        // its view date keeps it listed. Unlike the task lookups above, this one does check the
        // weekday.
        Assert.Equal([1, 4, 6], Ids(groups.GetDataInfos_active()));
        Assert.Equal("Beginner", groups.GetTable()[0].GetName(null));
        Assert.Equal(-1, groups.GetTable()[0].cashierID);
        Assert.Same(groups.GetTable()[3].time, groups.GetTable()[3].time);
        // The active window still holds the real end, not the later view date that keeps the group
        // on screen.
        Assert.Equal("2024/03/01 00:00+08:00", groups.GetTable()[3].time.dateEnd);

        groups.SetDataInfo(null);
        Assert.Empty(groups.GetDataInfos_active());
    }

    [Fact]
    public void Empty_text_gives_an_empty_task_table()
    {
        // A row is loaded first, so the empty table below proves that empty text clears the
        // earlier content.
        Tasks.SetDataInfo("[{\"id\":1}]");
        Tasks.SetDataInfo("");

        Assert.Empty(Tasks.GetTable());
        Assert.Empty(Tasks.GetTaskDataInfos(TaskType.Daily));
    }
}
