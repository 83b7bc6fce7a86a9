/*
 * Tests the boss trainings, which a guild member pays for in potions (type 1) or gems (type 2),
 * and which raise a separate contribution of the guild for each type. Member() gives a test a
 * player who is already in a non-player's guild, SetItem adjusts what that player holds, and Train
 * sends the command. Results are then read back from the account, the hall and the reply. Refusals
 * are checked by comparing the saved account and hall text before and after, and the last test
 * sends two requests in parallel for one remaining training.
 */
using System.Text.Json.Nodes;
using Client.MasterData.Tables;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.Accounts;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The guild boss's trainings ("DonateKnight" 1 and 2), called directly, beside the order skills a member may not raise.</summary>
public sealed class KnightTrainingServerTests : IDisposable
{
    /// <summary>
    /// Keys under userdata.point in a reply. The values are the trainings still open that day, not
    /// those already done.
    /// </summary>
    private const string PotionsLeft = "sp_knightcontribute_bossexp_ap", GemsLeft = "sp_knightcontribute_bossexp_gem";

    private readonly AccountDesk m_desk = new();
    private readonly TempFolder m_hallFolder = new();
    private readonly SocialHall m_hall;

    public KnightTrainingServerTests()
    {
        m_hall = new SocialHall(m_desk.Book, AccountStore.Open(m_hallFolder.Combine("social"), NullLogger.Instance));
        m_hall.Load();
    }

    public void Dispose()
    {
        m_desk.Dispose();
        m_hallFolder.Dispose();
    }

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    /// <summary>
    /// Covers both places a training writes to, the player's account and the shared hall document,
    /// so a charge without a gain, or the reverse, shows up as a difference.
    /// </summary>
    private string Disk(string id) => m_desk.OnDisk(id).ToJsonString() + AccountStore.Open(m_hallFolder.Combine("social"), NullLogger.Instance).Get("hall")?.ToJsonString();

    /// <summary>
    /// Takes an index into the non-players, not an id. Index 0 is the guild that Member() joins,
    /// and index 1 serves as the foreign guild.
    /// </summary>
    private string GuildOf(int nonPlayer) => m_hall.Load().GuildOf(SocialHall.NonPlayers[nonPlayer].Id)!.knightUID;

    /// <summary>A new player who joined the guild that admits at once, as its lowest member.</summary>
    private (SandboxSession Session, string Id) Member()
    {
        var (session, id) = m_desk.Player();
        Assert.Equal(0, Code(m_desk.Run(new SendKnightApplyCommand(m_hall, cancel: false), session, new JsonObject { ["knightUID"] = GuildOf(0), ["applyMsg"] = "" })));
        return (session, id);
    }

    /// <summary>
    /// Passes the type on unchecked so that tests can send invalid ones. The knightUID key is left
    /// out entirely unless a value is given.
    /// </summary>
    private JsonObject Train(SandboxSession session, JsonNode? type, string? knightUID = null)
    {
        var param = new JsonObject { ["type"] = type };
        if (knightUID is not null)
        {
            param["knightUID"] = knightUID;
        }
        return m_desk.Run(new DonateKnightCommand(m_hall), session, param);
    }

    /// <summary>
    /// Sets an absolute amount by booking the difference: a player holding 4 who should have 10
    /// gets +6, and one who should have 0 gets -4.
    /// </summary>
    private void SetItem(string id, int item, int amount)
    {
        var account = m_desk.Account(id);
        StuffLog.Change(account, WorldRows.Sample, item, amount - account.ItemAmount(item), SocialLog.Guild, m_desk.Book.Now);
        m_desk.Book.Save(account);
    }

    private (int Potions, int Gems) Held(string id) => (m_desk.Account(id).ItemAmount(SampleIds.ApPotion), m_desk.Account(id).ItemAmount(SampleIds.FreeGem));

    private Guild Own(string id) => m_hall.Load().GuildOf(id)!;

    [Fact]
    public void The_sample_world_prices_the_potions_on_a_curve_and_the_gems_fixed_and_names_both_items()
    {
        var rows = WorldRows.Sample;
        var potions = rows.Points.Single(p => p.id == (int)DefPointData.Type.sp_knightcontribute_bossexp_ap);
        var gems = rows.Points.Single(p => p.id == (int)DefPointData.Type.sp_knightcontribute_bossexp_gem);

        Assert.Equal((PotionsLeft, "curve", GemsLeft, "fixed"), (potions.key, potions.consume_rule, gems.key, gems.consume_rule));
        // Entry n is the price of the day's nth potion training. As the range is as long as
        // max_limit, the comparison also fixes the daily limit at five.
        Assert.Equal([1, 2, 3, 4, 5], Enumerable.Range(1, potions.max_limit).Select(n => rows.CurveValue(potions.consume_value, n)));
        Assert.Equal((SampleIds.ApPotion, SampleIds.FreeGem), (rows.ConfigInt("knightcontribute_bossexp_ap", 0), rows.ConfigInt("knightcontribute_bossexp_gem", 0)));
        Assert.True(rows.ItemsById.ContainsKey(SampleIds.ApPotion) && rows.ItemsById.ContainsKey(SampleIds.FreeGem));
    }

    /// <summary>
    /// Two potion trainings and one gem training are sent, the first of them naming another guild.
    /// That id must have no effect: the gain goes to the player's own guild, and the other guild's
    /// figures, read beforehand, stay the same.
    /// </summary>
    [Fact]
    public void Trainings_pay_the_day_s_price_and_raise_each_part_of_the_boss_level_of_the_own_guild_only()
    {
        var (session, id) = Member();
        SetItem(id, SampleIds.ApPotion, 10);
        var other = GuildOf(1);
        var (otherFirst, otherSecond) = (m_hall.Load().Guild(other)!.contribution_1, m_hall.Load().Guild(other)!.contribution_2);
        var guildLevel = Own(id).contribution;

        var first = Train(session, 1, knightUID: other);
        var second = Train(session, 1);
        var gem = Train(session, 2);

        Assert.Equal([0, 0, 0], new[] { first, second, gem }.Select(Code));
        // The potions' curve asks 1, then 2; the gems cost their fixed 20.
        Assert.Equal((10 - 1 - 2, StarterSet.FreeGems - SampleGuild.GemTrainingPrice), Held(id));
        // Potions feed contribution_1 and gems contribution_2, while the guild's own contribution
        // keeps the value it had before the trainings.
        Assert.Equal((2 * SampleGuild.PotionTraining, SampleGuild.GemTraining, guildLevel), (Own(id).contribution_1, Own(id).contribution_2, Own(id).contribution));
        Assert.Equal((otherFirst, otherSecond), (m_hall.Load().Guild(other)!.contribution_1, m_hall.Load().Guild(other)!.contribution_2));
        // 50 on the boss curve (level L ends at 10 × L(L+1)/2) is level 3 with 20 of its 30.
        var guild = gem["myKnightInfo"]!;
        Assert.Equal((20, 30, 3, 20, 30), ((int)guild["contribution_1"]!, (int)guild["contribution_2"]!, (int)guild["level_KnightBoss"]!, (int)guild["nowLevelContribution_knightBoss"]!, (int)guild["nextLevelContribution_knightBoss"]!));
        // Five trainings of each kind a day, less the two paid in potions and the one paid in
        // gems.
        Assert.Equal((3.0, 4.0), ((double)gem["userdata"]!["point"]![PotionsLeft]!, (double)gem["userdata"]!["point"]![GemsLeft]!));
        // Each earns the guild's thanks.
        Assert.Equal(StarterSet.Gold + (3 * SampleGuild.TrainingThanks.amount), m_desk.Account(id).ItemAmount(SampleIds.Gold));
        Assert.Equal(SampleGuild.TrainingThanks.amount, (int)gem["rewardList"]![0]!["amount"]!);
    }

    /// <summary>
    /// Here the rule text does more than label a failure: the test switches on it to prepare the
    /// state, so renaming a row means renaming its case too. Rows without a case are wrong through
    /// their type alone, and a null type selects the order skill command instead of a training.
    /// </summary>
    public static TheoryData<string, JsonNode?> Refusals => new()
    {
        { "the boss runs", 1 },
        { "past the day's limit", 2 },
        { "without the potions", 1 },
        { "without the gems", 2 },
        { "no guild", 1 },
        { "type 3", 3 },
        { "a negative type", -2 },
        { "the largest type", int.MaxValue },
        { "a type past any whole number", 1e12 },
        { "a member raising order skills", null },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_training_out_of_the_rules_is_refused_and_takes_nothing(string rule, JsonNode? type)
    {
        var (session, id) = rule == "no guild" ? m_desk.Player() : Member();
        switch (rule)
        {
            case "the boss runs":
                var state = m_hall.Load();
                state.GuildOf(id)!.bossRunning = true;
                m_hall.Save(state);
                break;
            // Uses up the day's gem trainings, each of which must succeed, so the next one fails
            // on the limit and not on something earlier.
            case "past the day's limit":
                for (var i = 0; i < SampleGuild.TrainingsADay; i++)
                {
                    Assert.Equal(0, Code(Train(session, 2)));
                }
                break;
            case "without the potions":
                SetItem(id, SampleIds.ApPotion, 0);
                break;
            case "without the gems":
                // One gem short of the price, the closest amount that must still be refused.
                SetItem(id, SampleIds.FreeGem, SampleGuild.GemTrainingPrice - 1);
                break;
        }
        // Read after the preparation, which itself changes the account or the hall in several
        // rows.
        var before = Disk(id);

        var reply = type is null
            ? m_desk.Run(new ChangeKnightSkillCommand(m_hall), session, new JsonObject { ["changeType"] = 0, ["skillID"] = SampleGuild.OrderSkillID(MasterDataSize.Sample, 1) })
            : Train(session, type);

        Assert.Equal(-1, Code(reply));
        Assert.Equal(before, Disk(id));
    }

    /// <summary>
    /// The daily count starts over once the clock has moved a day. Fetching the guild info must
    /// already show the full number, before another training is sent, and a training must then be
    /// granted.
    /// </summary>
    [Fact]
    public void A_new_day_shows_every_training_again()
    {
        var (session, id) = Member();
        Assert.Equal(0, Code(Train(session, 2)));
        m_desk.Clock.Advance(TimeSpan.FromDays(1));

        var fetched = m_desk.Run(new GetMyKnightInfoCommand(m_hall, "GetMyKnightInfo"), session);

        Assert.Equal(SampleGuild.TrainingsADay, (double)fetched["userdata"]!["point"]![GemsLeft]!);
        Assert.Equal(0, Code(Train(session, 2)));
    }

    [Fact]
    public async Task The_day_s_last_training_sent_twice_together_is_granted_and_charged_once()
    {
        var (session, id) = Member();
        // Starts at 1, so it runs one time fewer than the daily limit and leaves exactly one
        // training open.
        for (var i = 1; i < SampleGuild.TrainingsADay; i++)
        {
            Assert.Equal(0, Code(Train(session, 2)));
        }
        var command = new DonateKnightCommand(m_hall);
        var (gems, second) = (Held(id).Gems, Own(id).contribution_2);

        var replies = await Task.WhenAll(
            Task.Run(() => command.HandleAsync(new GameRequest(command.Name, new JsonObject { ["type"] = 2 }, session))),
            Task.Run(() => command.HandleAsync(new GameRequest(command.Name, new JsonObject { ["type"] = 2 }, session))));

        // Sorted, because either request may win: one is refused with -1 and the other granted
        // with 0.
        Assert.Equal([-1, 0], replies.Select(r => (int)r.Output!["errorCode"]!).Order());
        // One price paid and one gain booked, measured from the values read just before the two
        // requests.
        Assert.Equal((gems - SampleGuild.GemTrainingPrice, second + SampleGuild.GemTraining), (Held(id).Gems, Own(id).contribution_2));
    }
}
