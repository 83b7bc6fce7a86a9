using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// The reward tracks of the sample world beside the beginner group: in category 9 a track whose
/// steps (three login days and a battle count) each give two reward sets on the base track, and
/// two more on the extra track for holders of the track pass; in category 10 a group announced
/// before its missions exist. The category whose number sorts last as text opens first, so the
/// track does, not the group still without missions. Each step lists its two missions one after
/// the other, so the screen finds the second of each pair in the row beneath the first.
/// </summary>
internal static class TaskGroupRows
{
    public const int TrackGroup = 2;
    public const int EmptyGroup = 3;
    public const int TrackCategory = 9;
    public const int EmptyCategory = 10;
    public const int FirstTrackTaskID = 8001;

    /// <summary>The missions of a step: base first and second, extra first and second.</summary>
    public const int TasksPerStep = 4;

    /// <summary>The qualification the extra track asks for; a new account does not hold it.</summary>
    public static readonly int TrackPass = SampleIds.Qualify(4);

    // Each step's condition, its amount and the rewards of its four missions.
    private static readonly Step[] s_steps =
    [
        new("login", 1, null, [(SampleIds.Gold, 1000), (SampleIds.ExpPotion, 1), (SampleIds.FreeGem, 50), (SampleIds.EnhanceStone, 1)]),
        new("login", 2, null, [(SampleIds.Gold, 2000), (SampleIds.ExpPotion, 2), (SampleIds.FreeGem, 100), (SampleIds.EnhanceStone, 2)]),
        new("login", 3, null, [(SampleIds.Gold, 3000), (SampleIds.ExpPotion, 3), (SampleIds.FreeGem, 150), (SampleIds.EnhanceStone, 3)]),
        new("battle", 5, [SampleIds.MainArea], [(SampleIds.Gold, 5000), (SampleIds.SkillBook, 1), (SampleIds.FreeGem, 300), (SampleIds.SkillBook, 2)]),
    ];

    /// <summary>A display period's time left shows in its last week only, a group's and a mission's alike.</summary>
    public static IReadOnlyList<ConfigIntData.Informaation> ConfigInts { get; } =
        [new() { key = "2_task_receiveTime_hint_visible_day", content = 7 }];

    public static List<TaskGroupData.Information> Groups() =>
    [
        new()
        {
            id = TrackGroup,
            name = SampleText.Of("Reward Track", "獎勵之路"),
            order = 1,
            category = TrackCategory,
            dateBegin = "2024-01-01 00:00:00+08:00",
            dateEnd = "2099-12-31 23:59:59+08:00",
        },
        new()
        {
            id = EmptyGroup,
            name = SampleText.Of("Next Season", "下一季"),
            order = 1,
            category = EmptyCategory,
        },
    ];

    /// <summary>The track's missions in step order, each step's four one after the other.</summary>
    public static IEnumerable<TaskData.Information> Tasks() =>
        s_steps.SelectMany((step, index) => Enumerable.Range(0, TasksPerStep).Select(slot =>
        {
            var id = FirstTrackTaskID + (index * TasksPerStep) + slot;
            var extra = slot >= 2;
            return new TaskData.Information
            {
                id = id,
                name = SampleText.Of("Step " + (index + 1), "第" + (index + 1) + "階"),
                order = id,
                type = "achievement",
                groupID = TrackGroup,
                qualification = extra ? TrackPass : 0,
                condition = step.Condition,
                amount = step.Amount,
                pArray1 = step.Areas,
                gift_id = step.Rewards[slot].id,
                gift_amount = step.Rewards[slot].amount,
            };
        }));

    /// <summary>The pass that opens the extra track; it opens no screen of its own.</summary>
    public static List<QualificationData.Information> Qualifications() =>
    [
        new()
        {
            id = TrackPass,
            name = SampleText.Of("Track Pass", "獎勵通行證"),
            order = 4,
            command_iconName = SampleText.Of("Track Pass", "獎勵通行證"),
        },
    ];

    /// <summary>The category tabs' captions and the login steps' condition text.</summary>
    public static Dictionary<string, Dictionary<string, string>> Captions() => new()
    {
        ["2_lobby_taskGroupCategory_" + TaskRows.BeginnerCategory] = SampleText.Of("Beginner", "新手"),
        ["2_lobby_taskGroupCategory_" + EmptyCategory] = SampleText.Of("Seasons", "賽季"),
        ["2_lobby_taskGroupCategory_" + TrackCategory] = SampleText.Of("Tracks", "獎勵路線"),
        ["2_lobby_task_condi_achievement_overwrite_login"] = SampleText.Of("Log in on {amount} days", "登入遊戲{amount}天"),
    };

    private sealed record Step(string Condition, int Amount, List<int>? Areas, (int id, int amount)[] Rewards);
}
