using System.Globalization;
using System.Text.Json.Nodes;
using Client.MasterData.Records;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.Game.Shop;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// Mission progress on the account server: what counts, the daily and weekly restarts at the game
/// day's change (the sample's zone is UTC+8), the logged days and what retrieving one costs.
/// The desk's clock starts on Tuesday 2024-03-05 at 18:00 in the game's zone.
/// </summary>
public sealed class MissionCountingTests : IDisposable
{
    // The sample's missions by id: daily login, daily battle (main area, any quest), daily gacha,
    // weekly login, weekly battle (main area, quest 1), limited battle (main area), unlimited
    // battles over quest 1 and over quests 1 and 2, unlimited gacha, limited login with a period.
    private const int DailyLogin = 1, DailyBattle = 2, DailyGacha = 4, WeeklyLogin = 5, WeeklyBattle = 6;
    private const int LimitBreak = 9, LimitBattle = 10, OneQuest = 11, TwoQuests = 12, EndlessGacha = 13, LimitLogin = 14;

    private readonly AccountDesk m_desk = new();
    private readonly Game.SandboxSession m_session;
    private readonly string m_id;

    public MissionCountingTests() => (m_session, m_id) = m_desk.Player();

    public void Dispose() => m_desk.Dispose();

    private AccountBook Book => m_desk.Book;

    private AccountDocument Account => m_desk.Account(m_id);

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Run(Game.IGameCommand command, JsonObject? param = null) => m_desk.Run(command, m_session, param);

    private TaskProgress Progress(int id) => Account.Get<List<TaskProgress>>(AccountDocument.TaskKey).Single(p => p.id == id);

    private int Today => MissionCounter.GameDay(Book.Clock.GetLocalNow(), Book.Rows);

    private static string Day(int day) => day.ToString(CultureInfo.InvariantCulture);

    private void SignInAgain() => m_desk.Login((string)Account.Secrets.seqID!, Account.Secrets.deviceID);

    private JsonObject Retrieve(int task, int day) =>
        Run(new RetrieveTaskGiftCommand(Book), new JsonObject { ["retrieveList"] = new JsonObject { [task.ToString(CultureInfo.InvariantCulture)] = new JsonArray(day) } });

    private void SetGems(int amount)
    {
        var account = Account;
        account.AddItem(SampleIds.FreeGem, amount - account.ItemAmount(SampleIds.FreeGem), 0);
        Book.Save(account);
    }

    [Fact]
    public void The_first_sign_in_of_a_game_day_counts_the_login_missions_and_later_ones_that_day_do_not()
    {
        Assert.Equal((1, 1, 1), (Progress(DailyLogin).count, Progress(WeeklyLogin).count, Progress(LimitLogin).count));

        SignInAgain();
        m_desk.Clock.Advance(TimeSpan.FromHours(5)); // 23:00 in the game's zone, still Tuesday
        SignInAgain();
        Assert.Equal((1, 1), (Progress(DailyLogin).count, Progress(WeeklyLogin).count));

        m_desk.Clock.Advance(TimeSpan.FromHours(1)); // midnight: Wednesday
        SignInAgain();
        Assert.Equal((1, 2), (Progress(DailyLogin).count, Progress(WeeklyLogin).count));
    }

    [Fact]
    public void A_day_change_restarts_the_daily_counts_and_logs_the_ended_days_a_week_change_the_weekly_ones()
    {
        var tuesday = Today;
        var account = Account;
        var progress = MissionCounter.Roll(account, Book.Rows, Book.Clock.GetLocalNow());
        progress.Single(p => p.id == DailyBattle).count = 2;
        progress.Single(p => p.id == DailyLogin).received = true;
        progress.Single(p => p.id == OneQuest).count = 1;
        account.Set(AccountDocument.TaskKey, progress);
        Book.Save(account);

        m_desk.Clock.Advance(TimeSpan.FromDays(2)); // Thursday: Wednesday passed without a play
        Assert.Equal(0, Code(Run(new GetTaskListCommand(Book))));

        Assert.Equal(new Dictionary<string, int> { [Day(tuesday)] = 2, [Day(tuesday + 1)] = 0 }, Progress(DailyBattle).countLog);
        Assert.Equal(new Dictionary<string, int> { [Day(tuesday + 1)] = 0 }, Progress(DailyLogin).countLog); // claimed days are not logged
        Assert.Equal((0, false), (Progress(DailyLogin).count, Progress(DailyLogin).received));
        Assert.Equal(1, Progress(WeeklyLogin).count); // the same week
        Assert.Equal(1, Progress(OneQuest).count); // unlimited missions never restart
        Assert.Null(Progress(WeeklyLogin).countLog);

        m_desk.Clock.Advance(TimeSpan.FromDays(4)); // Monday
        Assert.Equal(0, Code(Run(new GetTaskListCommand(Book))));
        Assert.Equal(0, Progress(WeeklyLogin).count);

        m_desk.Clock.Advance(TimeSpan.FromDays(3)); // the next Thursday: the first Tuesday and Wednesday fall off
        Assert.Equal(0, Code(Run(new GetTaskListCommand(Book))));
        Assert.Equal(Enumerable.Range(tuesday + 2, MissionCounter.LogDays).Select(Day), Progress(DailyBattle).countLog!.Keys.Order(StringComparer.Ordinal));
    }

    public static TheoryData<int, int, int[]> Battles => new()
    {
        // area, quest, the battle missions that count it
        { SampleIds.MainArea, 1, [DailyBattle, WeeklyBattle, LimitBattle, OneQuest, TwoQuests] },
        { SampleIds.MainArea, 2, [DailyBattle, LimitBattle, TwoQuests] },
        { SampleIds.MainArea, 3, [DailyBattle, LimitBattle] },
        { SampleIds.TrainingArea, 1, [] },
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_won_battle_counts_into_the_missions_whose_areas_and_quests_hold_it(int area, int quest, int[] counted)
    {
        var account = Account;
        MissionCounter.CountBattle(account, Book.Rows, Book.Clock.GetLocalNow(), area, quest, 2);
        Book.Save(account);

        int[] battles = [DailyBattle, WeeklyBattle, LimitBattle, OneQuest, TwoQuests];
        var amounts = battles.ToDictionary(id => id, id => Book.Rows.Tasks.Single(t => t.id == id).amount);
        Assert.Equal(battles.Select(id => counted.Contains(id) ? Math.Min(2, amounts[id]) : 0), battles.Select(id => Progress(id).count));
    }

    [Fact]
    public void Draws_and_limit_breaks_count_into_their_missions_and_a_count_stops_at_the_amount()
    {
        var shop = new ShopRows(WorldRows.Sample);
        Assert.Equal(0, Code(Run(new GachaCommand(Book, shop), new JsonObject { ["id"] = ShopRows.StandardGacha, ["amount"] = 10 })));
        Assert.Equal((1, 1), (Progress(DailyGacha).count, Progress(EndlessGacha).count));

        var card = Account.Cards[0];
        var account = Account;
        account.AddItem(SampleIds.CardSoul(1), 15, 0);
        Book.Save(account);
        Assert.Equal(0, Progress(LimitBreak).count);
        Assert.Equal(0, Code(Run(new LimitBreakCardCommand(Book), new JsonObject { ["assetID"] = card.assetID, ["cardType"] = card.cardType })));
        Assert.Equal(1, Progress(LimitBreak).count);
    }

    [Fact]
    public void Retrieving_a_day_costs_the_complete_or_incomplete_price_in_free_gems_and_too_few_refuse_it()
    {
        var tuesday = Today;
        var account = Account;
        MissionCounter.CountBattle(account, Book.Rows, Book.Clock.GetLocalNow(), SampleIds.MainArea, 1, 3);
        Book.Save(account);
        m_desk.Clock.Advance(TimeSpan.FromDays(2));
        SetGems(60);

        // The daily battle: 20 gems for a complete day, 50 for an incomplete one.
        Assert.Equal(0, Code(Retrieve(DailyBattle, tuesday)));
        Assert.Equal(40, Account.ItemAmount(SampleIds.FreeGem));
        var before = m_desk.OnDisk(m_id).ToJsonString();
        Assert.Equal(-1, Code(Retrieve(DailyBattle, tuesday + 1)));
        Assert.Equal(before, m_desk.OnDisk(m_id).ToJsonString());

        SetGems(50);
        var reply = Retrieve(DailyBattle, tuesday + 1);
        Assert.Equal(0, Code(reply));
        Assert.Equal(0, Account.ItemAmount(SampleIds.FreeGem));
        Assert.Equal(500, (int)reply["rewards"]!["loots"]!.AsArray().Single(l => (int)l!["id"]! == SampleIds.Gold)!["amount"]!);
        Assert.Equal(-1, Code(Retrieve(DailyBattle, tuesday + 1))); // once

        // The daily gacha's incomplete days cannot be retrieved at all.
        SetGems(100);
        Assert.Equal(-1, Code(Retrieve(DailyGacha, tuesday)));
        Assert.Equal(100, Account.ItemAmount(SampleIds.FreeGem));
    }
}
