/*
 * Checks the member screen's commands: who appears in which list, whose guild is shown, and how
 * donations are priced, limited and counted. Member() joins a player to the non-player guild that
 * admits at once, while President() founds a guild where applications wait, and tests combine the
 * two to ask about a guild that is not the caller's. Requests naming a foreign guild must still
 * act on the caller's own. Donation tests set the gold to a known amount and follow the balance,
 * the guild's contribution and the profile together.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.Accounts;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>
/// The commands of the member screen, called directly: the guild's people under the names the
/// client keeps them by, only the own guild's, and the daily donation with its price and limit.
/// </summary>
public sealed class KnightInfoServerTests : IDisposable
{
    private const string Members = "tab_knight_members", Applies = "tab_knight_applies", Invitations = "knight_invitations";

    private readonly AccountDesk m_desk = new();
    private readonly TempFolder m_hallFolder = new();
    private readonly SocialHall m_hall;

    public KnightInfoServerTests()
    {
        m_hall = new SocialHall(m_desk.Book, AccountStore.Open(m_hallFolder.Combine("social"), NullLogger.Instance));
        // The first load creates the world's non-player guilds, which GuildOf and Member rely on.
        m_hall.Load();
    }

    public void Dispose()
    {
        m_desk.Dispose();
        m_hallFolder.Dispose();
    }

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Run(IGameCommand command, SandboxSession session, JsonObject? param = null) => m_desk.Run(command, session, param);

    private string Disk(string id) => m_desk.OnDisk(id).ToJsonString() + AccountStore.Open(m_hallFolder.Combine("social"), NullLogger.Instance).Get("hall")?.ToJsonString();

    private string GuildOf(int nonPlayer) => m_hall.Load().GuildOf(SocialHall.NonPlayers[nonPlayer].Id)!.knightUID;

    /// <summary>
    /// Sorted by id, so tests can ask who is listed without depending on the order of the reply.
    /// </summary>
    private static string[] Listed(JsonObject reply, string list) =>
        reply["socialList"]![list]!.AsArray().Select(p => (string)p!["profile"]!["UID"]!).Order().ToArray();

    /// <summary>A new player who joined the guild that admits at once, as its lowest member.</summary>
    private (SandboxSession Session, string Id) Member()
    {
        var (session, id) = m_desk.Player();
        Assert.Equal(0, Code(Run(new SendKnightApplyCommand(m_hall, cancel: false), session, new JsonObject { ["knightUID"] = GuildOf(0), ["applyMsg"] = "" })));
        return (session, id);
    }

    /// <summary>A new player who founded a guild of their own, which starts at no contribution.</summary>
    private (SandboxSession Session, string Id) President()
    {
        var (session, id) = m_desk.Founder();
        var founding = new JsonObject
        {
            ["name"] = "Own " + id,
            ["recruitment"] = new JsonObject { ["message"] = "", ["isOpening"] = true, ["mode"] = 1, ["policy"] = 0 },
            ["flag"] = new JsonObject { ["iconID"] = 1, ["iconColor"] = 4, ["backgroundID"] = 1, ["backgroundColor"] = 3 },
            ["bulletinBoard"] = "",
        };
        Assert.Equal(0, Code(Run(new CreateKnightCommand(m_hall), session, founding)));
        return (session, id);
    }

    private void SetGold(string id, int amount)
    {
        var account = m_desk.Account(id);
        // Changes the gold by the difference: an account holding 3000 that should hold 5000 gets
        // 2000 more, and one holding too much gets a negative change.
        StuffLog.Change(account, WorldRows.Sample, SampleIds.Gold, amount - account.ItemAmount(SampleIds.Gold), SocialLog.Guild, m_desk.Book.Now);
        m_desk.Book.Save(account);
    }

    private JsonObject Donate(SandboxSession session, JsonNode? type) => Run(new DonateKnightCommand(m_hall), session, new JsonObject { ["type"] = type });

    /// <summary>
    /// Makes a new object at every use, so two requests sent together do not share one.
    /// </summary>
    private static JsonObject Daily => new() { ["type"] = 0 };

    [Fact]
    public void The_guild_lists_travel_under_the_names_the_configuration_gives_the_client()
    {
        // Ties the constants above to the sample configuration: renaming a list there without the
        // server's reply would leave the client looking under the wrong name. A key given twice
        // throws here.
        var strings = SampleConfigRows.Strings.ToDictionary(r => r.key!, r => r.content);

        Assert.Equal(
            ("tab_knight_info", Members, Applies, "tab_knight_manage", Invitations),
            (strings["2_lobby_knight_info"], strings["2_lobby_knight_list_members"], strings["2_lobby_knight_list_applies"], strings["2_lobby_knight_list_manage"], strings["2_lobby_knight_list_invitations"]));
    }

    [Fact]
    public void A_member_asking_for_another_guild_gets_the_own_guild_and_no_applicants_while_its_president_sees_them()
    {
        var (president, presidentId) = President();
        var own = m_hall.Load().GuildOf(presidentId)!.knightUID;
        var (applicant, applicantId) = m_desk.Player();
        Assert.Equal(0, Code(Run(new SendKnightApplyCommand(m_hall, cancel: false), applicant, new JsonObject { ["knightUID"] = own, ["applyMsg"] = "hi" })));
        var (member, memberId) = Member();
        var command = new GetMyKnightInfoCommand(m_hall, "GetKnightApplyAndInvitationOfPlayers");

        // Names the president's guild, where an application is waiting; the member must get the
        // guild they belong to and an empty list of applicants.
        var asked = Run(command, member, new JsonObject { ["knightUID"] = own });

        Assert.Equal(GuildOf(0), (string)asked["myKnightInfo"]!["knightUID"]!);
        Assert.Contains(memberId, Listed(asked, Members));
        Assert.DoesNotContain(presidentId, Listed(asked, Members));
        Assert.Empty(Listed(asked, Applies));
        Assert.Empty(Listed(asked, Invitations));
        // The same request the other way round: the president names the member's guild and still
        // gets their own, this time with the applicant.
        var officer = Run(command, president, new JsonObject { ["knightUID"] = GuildOf(0) });
        Assert.Contains(presidentId, Listed(officer, Members));
        Assert.DoesNotContain(memberId, Listed(officer, Members));
        Assert.Contains(applicantId, Listed(officer, Applies));
    }

    [Fact]
    public void The_day_s_donations_are_free_then_priced_up_to_the_limit_and_raise_the_guild_level_on_its_curve()
    {
        var (session, id) = President();
        SetGold(id, 5000);
        // A function and not a value, so each use loads the guild's state after the latest
        // donation.
        var guild = () => m_hall.Load().GuildOf(id)!;
        Assert.Equal((0, 1), (guild().contribution, m_hall.Level(guild())));

        var first = Donate(session, 0);

        Assert.Equal(0, Code(first));
        // Level 1 ends at 10 contribution on the sample guild curve, level 2 at 30.
        Assert.Equal((10, 2, 5000), (guild().contribution, m_hall.Level(guild()), m_desk.Account(id).ItemAmount(SampleIds.Gold)));
        Assert.Equal(2, (int)first["myKnightInfo"]!["level"]!);
        Assert.Equal(10, m_desk.Account(id).Profile.knightContribution);
        Assert.Equal(SampleGuild.DonationGift, (int)first["rewardList"]![0]!["id"]!);
        Assert.Contains(first["playLogs"]!.AsArray(), l => (string)l!["key"]! == "knight_contribute" && (int)l["counter"]! == 1);

        Assert.Equal(0, Code(Donate(session, 0)));
        // From the second on, a donation costs 1000: 5000 falls to 4000 at 20 contribution, then
        // to 3000 at 30, where level 3 begins.
        Assert.Equal((20, 2, 4000), (guild().contribution, m_hall.Level(guild()), m_desk.Account(id).ItemAmount(SampleIds.Gold)));
        Assert.Equal(0, Code(Donate(session, 0)));
        Assert.Equal((30, 3, 3000), (guild().contribution, m_hall.Level(guild()), m_desk.Account(id).ItemAmount(SampleIds.Gold)));

        // A day later the count starts again, so the next donation is free and the gold stays at
        // 3000.
        m_desk.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(0, Code(Donate(session, 0)));
        Assert.Equal(3000, m_desk.Account(id).ItemAmount(SampleIds.Gold));
    }

    [Fact]
    public void A_donation_naming_another_guild_goes_to_the_own_guild()
    {
        var (session, id) = Member();
        var own = GuildOf(0);
        var other = GuildOf(1);
        // Both guilds are noted, since the named one must stay as it was while the own one gains.
        var before = (m_hall.Load().Guild(own)!.contribution, m_hall.Load().Guild(other)!.contribution);

        Assert.Equal(0, Code(Run(new DonateKnightCommand(m_hall), session, new JsonObject { ["type"] = 0, ["knightUID"] = other })));

        Assert.Equal((before.Item1 + SampleGuild.DonationContribution, before.Item2), (m_hall.Load().Guild(own)!.contribution, m_hall.Load().Guild(other)!.contribution));
        Assert.Equal(own, m_hall.Load().GuildOf(id)!.knightUID);
    }

    /// <summary>
    /// The first three cases send the valid type 0 and fail because of the state the test prepares
    /// from their text, so the texts must match those in the test. The others fail by the type
    /// alone.
    /// </summary>
    public static TheoryData<string, JsonNode?> Refusals => new()
    {
        { "a later one without the price", 0 },
        { "one past the day's limit", 0 },
        { "no guild", 0 },
        { "type 5", 5 },
        { "a negative type", -1 },
        { "the largest type", int.MaxValue },
        { "a type past any whole number", 1e12 },
        { "no type", null },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_donation_that_breaks_a_rule_is_refused_and_changes_nothing(string rule, JsonNode? type)
    {
        var (session, id) = rule == "no guild" ? m_desk.Player() : Member();
        if (rule == "a later one without the price")
        {
            Assert.Equal(0, Code(Donate(session, 0)));
            // The free donation is used up first, then the gold is set one short of the price, the
            // closest amount that must still be refused.
            SetGold(id, SampleGuild.DonationPrice - 1);
        }
        if (rule == "one past the day's limit")
        {
            // Uses up the whole day's limit, with each donation checked, so the next is refused
            // for the limit.
            for (var i = 0; i < SampleGuild.DonationsADay; i++)
            {
                Assert.Equal(0, Code(Donate(session, 0)));
            }
        }
        var before = Disk(id);

        var reply = Donate(session, type);

        // Accepts any code but 0, so the refusals need not share one code.
        Assert.NotEqual(0, Code(reply));
        Assert.Equal(before, Disk(id));
    }

    [Fact]
    public async Task The_day_s_free_donation_sent_twice_together_is_granted_once()
    {
        var (session, id) = Member();
        // With no gold, the call that comes second cannot pay for a priced donation, so exactly
        // one of the two can succeed.
        SetGold(id, 0);
        var command = new DonateKnightCommand(m_hall);
        var contribution = m_hall.Load().GuildOf(id)!.contribution;

        var replies = await Task.WhenAll(
            Task.Run(() => command.HandleAsync(new GameRequest(command.Name, Daily, session))),
            Task.Run(() => command.HandleAsync(new GameRequest(command.Name, Daily, session))));

        Assert.Equal([-1, 0], replies.Select(r => (int)r.Output!["errorCode"]!).Order());
        Assert.Equal(contribution + SampleGuild.DonationContribution, m_hall.Load().GuildOf(id)!.contribution);
        Assert.Equal(SampleGuild.DonationContribution, m_desk.Account(id).Profile.knightContribution);
        // The guild's total, the player's own total and the log's counter must all show one
        // donation; a higher number in any of them would mean the free one was counted twice.
        Assert.Equal(1, m_desk.Account(id).PlayLogs.Single(l => l.key == "knight_contribute").counter);
    }
}
