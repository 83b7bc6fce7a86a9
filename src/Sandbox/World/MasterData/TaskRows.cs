using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// The missions of the sample world: daily and weekly tasks (the daily ones retrievable for free
/// gems, one only once its day was complete), the beginner group's tasks, unlimited ones (a battle
/// over one quest, one over two quests that waits for it as its pre-task, a gacha one) and a
/// limited-time one with its period, achievements outside any reward track (the first draw's
/// gives the ability item), with the captions their condition texts are built from.
/// </summary>
internal static class TaskRows
{
    public const int BeginnerCategory = 1;

    /// <summary>The beginner missions' pass, whose own panel lists <see cref="PassTasks"/>.</summary>
    public static readonly int BeginnerPass = SampleIds.Qualify(2);

    public const int FirstPassTaskID = 9101;

    /// <summary>The achievements the missions screen lists on their own tab: the first draw, ten won battles, seven login days.</summary>
    public const int FirstDrawAchievement = 9201, BattleAchievement = 9202, LoginAchievement = 9203;

    public const int BattleAchievementAmount = 10, LoginAchievementAmount = 7;

    /// <summary>The limited-time login mission: a campaign's missions open on the limited tab, so the raid names this one.</summary>
    public const int LimitedLogin = 14;

    // One mission of each kind the screens show, repeated as the size asks.
    private static readonly Template[] s_templates =
    [
        new("daily", "login", 1, Reward: (SampleIds.Gold, 1000), Retrieve: (10, 10)),
        new("daily", "battle", 3, PArray1: [SampleIds.MainArea], Reward: (SampleIds.Gold, 500), Second: (SampleIds.ApPotion, 1), Retrieve: (20, 50)),
        new("daily", "cardenhance", 2, Reward: (SampleIds.ExpPotion, 2), Retrieve: (20, 40)),
        new("daily", "gacha", 1, Reward: (SampleIds.FreeGem, 10), Retrieve: (5, -1)),
        new("weekly", "login", 5, Reward: (SampleIds.FreeGem, 50)),
        new("weekly", "battle", 10, PArray1: [SampleIds.MainArea], PArray2: [1], Reward: (SampleIds.EnhanceStone, 5)),
        new("weekly", "equipenhance", 1, Param5: 4, Reward: (SampleIds.EnhanceStone, 3)),
        new("weekly", "skillrefine", 3, Param5: 1, Reward: (SampleIds.SkillBook, 2)),
        new("limit", "cardlimitbreak", 1, Group: SampleIds.BeginnerTaskGroup, Reward: (SampleIds.FreeGem, 100)),
        new("limit", "battle", 1, Group: SampleIds.BeginnerTaskGroup, PArray1: [SampleIds.MainArea], Reward: (SampleIds.Gold, 3000)),
        new("noLimit", "battle", 1, PArray1: [SampleIds.MainArea], PArray2: [1], Reward: (SampleIds.Gold, 800)),
        // The condition's caption names a whole area for a list of quests, so the row says which quests count.
        new("noLimit", "battle", 3, PArray1: [SampleIds.MainArea], PArray2: [1, 2], Reward: (SampleIds.FreeGem, 30), PreTask: true,
            Info: SampleText.Of("Win {amount} battles in 1-1 or 1-2", "在1-1或1-2獲勝{amount}次")),
        new("noLimit", "gacha", 1, Reward: (SampleIds.EnhanceStone, 2)),
        new("limit", "login", 1, Reward: (SampleIds.FreeGem, 20), Period: ("2024-01-01 00:00:00+08:00", "2099-12-31 23:59:59+08:00")),
    ];

    public static List<TaskGroupData.Information> TaskGroups() =>
    [
        new()
        {
            id = SampleIds.BeginnerTaskGroup,
            name = SampleText.Of("Beginner Missions", "新手任務"),
            order = 1,
            category = BeginnerCategory,
        },
        .. TaskGroupRows.Groups(),
    ];

    /// <summary>The missions the size asks for, then the reward track's and the card tasks.</summary>
    public static List<TaskData.Information> Tasks(MasterDataSize size) =>
        Enumerable.Range(1, size.Tasks).Select(id =>
        {
            var template = s_templates[(id - 1) % s_templates.Length];
            var task = new TaskData.Information
            {
                id = id,
                name = SampleText.Of("Mission " + id, "任務 " + id),
                order = id,
                type = template.Kind,
                groupID = template.Group,
                condition = template.Condition,
                amount = template.Amount,
                param5 = template.Param5,
                pArray1 = template.PArray1,
                pArray2 = template.PArray2,
                info = template.Info,
                preTask = template.PreTask ? id - 1 : -1,
                dateBegin = template.Period?.begin,
                dateEnd = template.Period?.end,
                retrieveComplete = template.Retrieve?.complete ?? 0,
                retrieveIncomplete = template.Retrieve?.incomplete ?? 0,
            };
            // A single reward goes without a number, as the table files write it.
            if (template.Second is { } second)
            {
                task.gift_size = 2;
                (task.gift_id_1, task.gift_amount_1) = template.Reward;
                (task.gift_id_2, task.gift_amount_2) = second;
            }
            else
            {
                (task.gift_id, task.gift_amount) = template.Reward;
            }
            return task;
        }).Concat(TaskGroupRows.Tasks()).Concat(CollectionRows.CardTasks()).Concat(PassTasks())
            .Concat(Achievements(size)).ToList();

    /// <summary>
    /// Achievements of no group: counted as the other missions of their condition, claimed once.
    /// None is met at the first sign-in, so the lobby's red dots start as they were.
    /// </summary>
    public static IEnumerable<TaskData.Information> Achievements(MasterDataSize size) =>
    [
        Achievement(FirstDrawAchievement, SampleText.Of("First Draw", "初次召喚"), "gacha", 1, null, (ItemRows.HerosCrest(size), 1)),
        Achievement(BattleAchievement, SampleText.Of("Seasoned Fighter", "身經百戰"), "battle", BattleAchievementAmount, [SampleIds.MainArea], (SampleIds.FreeGem, 100)),
        Achievement(LoginAchievement, SampleText.Of("Regular", "常客"), "login", LoginAchievementAmount, null, (SampleIds.Gold, 5000)),
    ];

    private static TaskData.Information Achievement(int id, Dictionary<string, string> name, string condition, int amount, List<int>? areas, (int id, int amount) reward) => new()
    {
        id = id,
        name = name,
        order = id,
        type = "achievement",
        condition = condition,
        amount = amount,
        pArray1 = areas,
        gift_id = reward.id,
        gift_amount = reward.amount,
    };

    /// <summary>
    /// The missions of the beginner missions' pass: a login and three battles. They show on the
    /// pass's own panel only, not among the mission screen's kinds.
    /// </summary>
    public static IEnumerable<TaskData.Information> PassTasks() =>
    [
        PassTask(FirstPassTaskID, "login", 1, null, (SampleIds.FreeGem, 30)),
        PassTask(FirstPassTaskID + 1, "battle", 3, [SampleIds.MainArea], (SampleIds.Gold, 1500)),
    ];

    private static TaskData.Information PassTask(int id, string condition, int amount, List<int>? areas, (int id, int amount) reward) => new()
    {
        id = id,
        name = SampleText.Of("Pass mission " + (id - FirstPassTaskID + 1), "通行證任務 " + (id - FirstPassTaskID + 1)),
        order = id,
        type = "limit",
        qualification = BeginnerPass,
        invisible = true,
        condition = condition,
        amount = amount,
        pArray1 = areas,
        gift_id = reward.id,
        gift_amount = reward.amount,
    };

    /// <summary>The condition captions of the sample tasks.</summary>
    public static Dictionary<string, Dictionary<string, string>> Captions() => new()
    {
        ["2_lobby_task_condi_weekly_prefix"] = SampleText.Of("[Weekly] ", "【每週】"),
        ["2_lobby_task_condi_login"] = SampleText.Of("Log in", "登入遊戲"),
        ["2_lobby_task_condi_weekly_overwrite_login"] = SampleText.Of("Log in on {amount} days", "登入遊戲{amount}天"),
        ["2_lobby_task_condi_battle"] = SampleText.Of("Win {amount} battles in {battle}", "在{battle}獲勝{amount}次"),
        ["2_lobby_task_condi_battle_pArray1_-1"] = SampleText.Of("{0}", "{0}"),
        ["2_lobby_task_condi_battle_pArray1_pArray2"] = SampleText.Of("{0}: {1}", "{0}：{1}"),
        ["2_lobby_task_condi_cardenhance"] = SampleText.Of("Enhance {cardType} {amount} times", "強化{cardType}{amount}次"),
        ["2_lobby_task_condi_cardlimitbreak"] = SampleText.Of("Limit-break {cardType} {amount} time", "突破{cardType}{amount}次"),
        ["2_lobby_filter_CARDTYPE_0"] = SampleText.Of("units", "角色"),
        ["2_lobby_task_condi_cardlimitbreak_param1"] = SampleText.Of("Break this card's limit {amount} more time", "再突破此角色{amount}次"),
        ["2_lobby_task_condi_cardenhance_param1"] = SampleText.Of("Enhance this card {amount} times", "強化此角色{amount}次"),
        ["2_lobby_task_condi_gacha"] = SampleText.Of("Draw {amount} time", "抽卡{amount}次"),
        ["2_lobby_task_condi_equipenhance_param5"] = SampleText.Of("Enhance equipment to +{param5}", "將裝備強化至+{param5}"),
        ["2_lobby_task_condi_skillrefine_param5"] = SampleText.Of("Raise skills to level {param5} {amount} times", "將技能提升至{param5}級{amount}次"),
    };

    private sealed record Template(
        string Kind,
        string Condition,
        int Amount,
        (int id, int amount) Reward,
        (int id, int amount)? Second = null,
        int Group = 0,
        int Param5 = -1,
        List<int>? PArray1 = null,
        List<int>? PArray2 = null,
        bool PreTask = false,
        (string begin, string end)? Period = null,
        (int complete, int incomplete)? Retrieve = null,
        Dictionary<string, string>? Info = null);
}
