/*
 * Covers what a player without a guild can do: see recommended guilds, apply, answer invitations
 * and found a guild. The commands share one SocialHall, whose first Load creates the non-player
 * guilds that the tests apply to, so the constructor loads it before a test runs. NonPlayers 0
 * leads a guild that admits at once and NonPlayers 1 one that approves by hand, and GuildOf turns
 * those positions into guild ids. Refusal tests compare the disk text before and after, and two
 * tests send a pair of foundings together to check that one of them wins.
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
/// The commands of a player in no guild, called directly: the lists under their tab names, the
/// player's own applications and invitations, and founding a guild under the configured rules.
/// </summary>
public sealed class KnightFreeServerTests : IDisposable
{
    /// <summary>
    /// These are the property names the reply uses, so their spelling has to match it exactly.
    /// </summary>
    private const string Recommended = "tab_knight_recommand", Applied = "tab_knight_apply", Invited = "tab_knight_invite";

    private readonly AccountDesk m_desk = new();
    private readonly TempFolder m_hallFolder = new();
    private readonly SocialHall m_hall;

    public KnightFreeServerTests()
    {
        m_hall = new SocialHall(m_desk.Book, AccountStore.Open(m_hallFolder.Combine("social"), NullLogger.Instance));
        // The first use makes the world's non-player accounts and guilds.
        m_hall.Load();
    }

    public void Dispose()
    {
        m_desk.Dispose();
        m_hallFolder.Dispose();
    }

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Run(IGameCommand command, SandboxSession session, JsonObject? param = null) => m_desk.Run(command, session, param);

    /// <summary>The account and the shared document as they lie on disk.</summary>
    private string Disk(string id) => m_desk.OnDisk(id).ToJsonString() + AccountStore.Open(m_hallFolder.Combine("social"), NullLogger.Instance).Get("hall")?.ToJsonString();

    /// <summary>
    /// Single throws when the tab is missing, so an empty result means that the tab was sent with
    /// nothing in it. The order of the reply is kept.
    /// </summary>
    private static string[] Listed(JsonObject reply, string tab) =>
        reply["knightFreeList"]!.AsObject().Single(l => l.Key == tab).Value!.AsArray().Select(g => (string)g!["knightUID"]!).ToArray();

    /// <summary>
    /// Usable for positions 0 and 1; the non-players at 2 and 3 are in no guild, and the lookup
    /// would fail on null.
    /// </summary>
    private string GuildOf(int nonPlayer) => m_hall.Load().GuildOf(SocialHall.NonPlayers[nonPlayer].Id)!.knightUID;

    /// <summary>
    /// The defaults form a founding that the rules accept, so a refusal case overrides the one
    /// value it is about. A null flag stands for the default flag.
    /// </summary>
    private static JsonObject Founding(string name, string message = "", int mode = 1, int policy = 2, JsonNode? flag = null) => new()
    {
        ["name"] = name,
        ["recruitment"] = new JsonObject { ["message"] = message, ["isOpening"] = true, ["mode"] = mode, ["policy"] = policy },
        ["flag"] = flag ?? Flag(1, 4, 1, 3),
        ["bulletinBoard"] = "",
    };

    private static JsonObject Flag(int icon, int iconColour, int background, int backgroundColour) =>
        new() { ["iconID"] = icon, ["iconColor"] = iconColour, ["backgroundID"] = background, ["backgroundColor"] = backgroundColour };

    [Fact]
    public void The_world_has_a_guild_that_admits_at_once_and_one_by_approval_both_recommended()
    {
        var (session, _) = m_desk.Player();

        var recommended = Run(new SearchKnightCommand(m_hall, recommend: true), session);

        Assert.Equal([GuildOf(0), GuildOf(1)], Listed(recommended, Recommended));
        var guilds = m_hall.Load().guilds;
        // Comparing the whole sequence also proves that the new world holds exactly these two
        // guilds, in this order.
        Assert.Equal([Client.Server.Records.KnightInfo.Recruit.Mode.Auto, Client.Server.Records.KnightInfo.Recruit.Mode.Manully], guilds.Select(g => g.recruitment.mode));
        Assert.Null(m_hall.Load().GuildOf(SocialHall.NonPlayers[2].Id));
        Assert.Null(m_hall.Load().GuildOf(SocialHall.NonPlayers[3].Id));
    }

    [Fact]
    public void An_application_waits_in_the_apply_list_until_it_is_taken_back_and_another_cannot_take_it_back()
    {
        var (session, id) = m_desk.Player();
        var (other, _) = m_desk.Player();
        var approving = GuildOf(1);

        Assert.Equal(0, Code(Run(new SendKnightApplyCommand(m_hall, cancel: false), session, new JsonObject { ["knightUID"] = approving, ["applyMsg"] = "hi" })));
        // The guild approves by hand, so applying must not make the player a member yet.
        Assert.Null(m_desk.Account(id).Profile.knightUID);
        Assert.Equal([approving], Listed(Run(new GetApplyOfKnightListCommand(m_hall), session), Applied));

        var before = Disk(id);
        Assert.Equal(-1, Code(Run(new SendKnightApplyCommand(m_hall, cancel: true), other, new JsonObject { ["knightUID"] = approving })));
        // Both the applicant's account and the hall document must be untouched by the other
        // player's attempt.
        Assert.Equal(before, Disk(id));

        var cancelled = Run(new SendKnightApplyCommand(m_hall, cancel: true), session, new JsonObject { ["knightUID"] = approving });
        Assert.Equal(0, Code(cancelled));
        Assert.Empty(Listed(cancelled, Applied));
        // The application is gone by now, so taking it back a second time is refused.
        Assert.Equal(-1, Code(Run(new SendKnightApplyCommand(m_hall, cancel: true), session, new JsonObject { ["knightUID"] = approving })));
    }

    [Fact]
    public void A_declined_invitation_answers_the_invitations_left_and_one_to_another_player_cannot_be_answered()
    {
        var (owner, _) = m_desk.Founder();
        var (guest, guestId) = m_desk.Player();
        var (other, _) = m_desk.Player();
        var knight = (string)Run(new CreateKnightCommand(m_hall), owner, Founding("Order"))["myKnightInfo"]!["knightUID"]!;
        Run(new KnightInvitationCommand(m_hall, "SendKnightInvitation"), owner, new JsonObject { ["inviteeUID"] = guestId });
        // The name passed in selects what the command does: the same class sends, lists and
        // answers invitations. One instance serves both players, since the session comes with each
        // call.
        var reply = new KnightInvitationCommand(m_hall, "ReplyInvitationOfKnight");

        var before = Disk(guestId);
        // Refused for agreeing and for declining alike: neither may work on an invitation
        // addressed to someone else.
        Assert.Equal(-1, Code(Run(reply, other, new JsonObject { ["knightUID"] = knight, ["agree"] = true })));
        Assert.Equal(-1, Code(Run(reply, other, new JsonObject { ["knightUID"] = knight, ["agree"] = false })));
        Assert.Equal(before, Disk(guestId));
        // The invitation must still be there after the two refused answers, or the decline below
        // would have nothing to act on.
        Assert.Equal([knight], Listed(Run(new KnightInvitationCommand(m_hall, "GetInvitationOfKnightList"), guest), Invited));

        var declined = Run(reply, guest, new JsonObject { ["knightUID"] = knight, ["agree"] = false });
        Assert.Equal(0, Code(declined));
        Assert.Empty(Listed(declined, Invited));
        Assert.Null(m_desk.Account(guestId).Profile.knightUID);
    }

    [Theory]
    [InlineData("-1")]
    [InlineData("K999999999999")]
    [InlineData("")]
    [InlineData("k000001")]
    public void A_guild_id_that_names_no_guild_is_refused_by_every_command_of_a_player_in_none(string knightUID)
    {
        var (session, id) = m_desk.Player();
        // One snapshot covers the three requests below, so none of them may leave a trace in the
        // account or the hall.
        var before = Disk(id);

        Assert.Equal(-1, Code(Run(new SendKnightApplyCommand(m_hall, cancel: false), session, new JsonObject { ["knightUID"] = knightUID, ["applyMsg"] = "" })));
        Assert.Equal(-1, Code(Run(new SendKnightApplyCommand(m_hall, cancel: true), session, new JsonObject { ["knightUID"] = knightUID })));
        Assert.Equal(-1, Code(Run(new KnightInvitationCommand(m_hall, "ReplyInvitationOfKnight"), session, new JsonObject { ["knightUID"] = knightUID, ["agree"] = true })));
        Assert.Equal(before, Disk(id));
    }

    /// <summary>
    /// The first value is more than a label: "level too low", "items short" and "in a guild
    /// already" carry a valid founding, and the test matches these exact texts to prepare the
    /// player. Changing one here alone would drop its setup, and the founding would succeed.
    /// </summary>
    public static TheoryData<string, JsonObject> FoundingRefusals => new()
    {
        { "level too low", Founding("Order") },
        { "items short", Founding("Order") },
        { "a taken name in another case", Founding("HARBOUR watch") },
        { "17 characters", Founding(new string('n', 17)) },
        { "only spaces", Founding("   ") },
        { "a long message", Founding("Order", message: new string('m', 61)) },
        { "an unknown emblem", Founding("Order", flag: Flag(5, 4, 1, 3)) },
        { "a background id as emblem", Founding("Order", flag: Flag(1, 4, 4, 3)) },
        { "a negative colour", Founding("Order", flag: Flag(1, -1, 1, 3)) },
        { "the largest id", Founding("Order", flag: Flag(1, 4, int.MaxValue, 3)) },
        { "an id past the numbers", Founding("Order", flag: JsonNode.Parse("""{"iconID":1e12,"iconColor":4,"backgroundID":1,"backgroundColor":3}""")) },
        { "an unknown join way", Founding("Order", mode: 2) },
        { "no join way", Founding("Order", mode: -1) },
        { "an unknown policy", Founding("Order", policy: 4) },
        { "in a guild already", Founding("Order") },
    };

    [Theory]
    [MemberData(nameof(FoundingRefusals))]
    public void A_founding_that_breaks_a_configured_rule_is_refused_and_takes_nothing(string rule, JsonObject founding)
    {
        // Founder gives a player who meets the founding rules; the plain new player is used for
        // the level case, where the level must be what fails.
        var (session, id) = rule == "level too low" ? m_desk.Player() : m_desk.Founder();
        var account = m_desk.Account(id);
        if (rule == "items short")
        {
            // Subtracts the whole amount held, which leaves exactly 0 stones.
            StuffLog.Change(account, WorldRows.Sample, SampleIds.EnhanceStone, -account.ItemAmount(SampleIds.EnhanceStone), SocialLog.Guild, m_desk.Book.Now);
            m_desk.Book.Save(account);
        }
        if (rule == "in a guild already")
        {
            // Guild 0 admits at once, so this application already makes the player a member.
            Assert.Equal(0, Code(Run(new SendKnightApplyCommand(m_hall, cancel: false), session, new JsonObject { ["knightUID"] = GuildOf(0), ["applyMsg"] = "" })));
        }
        // Follows the three setups, whose own changes would otherwise count as a difference.
        var before = Disk(id);
        var guilds = m_hall.Load().guilds.Count;

        Assert.Equal(-1, Code(Run(new CreateKnightCommand(m_hall), session, founding)));
        Assert.Equal(before, Disk(id));
        Assert.Equal(guilds, m_hall.Load().guilds.Count);
    }

    [Fact]
    public void A_founding_within_the_rules_takes_the_listed_items_and_keeps_the_recruitment_and_the_flag()
    {
        var (session, id) = m_desk.Founder();
        var gold = m_desk.Account(id).ItemAmount(SampleIds.Gold);

        // Sits on the limits the refusals step over: 16 characters of name, 60 of message and
        // policy 3, where 17, 61 and 4 are refused.
        var created = Run(new CreateKnightCommand(m_hall), session, Founding(new string('n', 16), message: new string('m', 60), mode: 0, policy: 3, flag: Flag(4, 6, 3, 1)));

        Assert.Equal(0, Code(created));
        var guild = m_hall.Load().GuildOf(id)!;
        Assert.Equal((new string('m', 60), 3, 4, 6, 3, 1), (guild.recruitment.message, (int)guild.recruitment.policy, guild.flag.iconID, guild.flag.iconColor, guild.flag.backgroundID, guild.flag.backgroundColor));
        Assert.Equal(gold - SampleGuild.FoundingGold, m_desk.Account(id).ItemAmount(SampleIds.Gold));
        // The price has two parts, the founding gold checked above and one enhance stone.
        Assert.Equal(StarterSet.EnhanceStones - 1, m_desk.Account(id).ItemAmount(SampleIds.EnhanceStone));
    }

    [Fact]
    public async Task Two_foundings_of_one_name_sent_together_make_one_guild_and_only_its_founder_pays()
    {
        var (a, aId) = m_desk.Founder();
        var (b, bId) = m_desk.Founder();
        var command = new CreateKnightCommand(m_hall);

        // Task.Run lets the two handlers overlap on pool threads. Run one after the other they
        // would give the same result, so the test does not depend on timing.
        var replies = await Task.WhenAll(
            Task.Run(() => command.HandleAsync(new GameRequest(command.Name, Founding("Twins"), a))),
            Task.Run(() => command.HandleAsync(new GameRequest(command.Name, Founding("twins"), b))));

        // Either call may win, so the codes are sorted before comparing.
        Assert.Equal([-1, 0], replies.Select(r => (int)r.Output!["errorCode"]!).Order());
        Assert.Single(m_hall.Load().guilds, g => string.Equals(g.name, "Twins", StringComparison.OrdinalIgnoreCase));
        // Counts the founders whose gold fell below the starter amount; the one refused must not
        // have paid.
        var paid = new[] { aId, bId }.Count(id => m_desk.Account(id).ItemAmount(SampleIds.Gold) < StarterSet.Gold);
        Assert.Equal(1, paid);
    }

    [Fact]
    public async Task Two_foundings_by_one_player_sent_together_make_one_guild()
    {
        var (session, id) = m_desk.Founder();
        var command = new CreateKnightCommand(m_hall);

        // The names differ here, so the name rule cannot refuse the second call; the founder
        // already being in a guild must.
        var replies = await Task.WhenAll(
            Task.Run(() => command.HandleAsync(new GameRequest(command.Name, Founding("First"), session))),
            Task.Run(() => command.HandleAsync(new GameRequest(command.Name, Founding("Second"), session))));

        Assert.Equal([-1, 0], replies.Select(r => (int)r.Output!["errorCode"]!).Order());
        Assert.Single(m_hall.Load().guilds, g => g.members.Any(m => m.UID == id));
        Assert.Equal(StarterSet.Gold - SampleGuild.FoundingGold, m_desk.Account(id).ItemAmount(SampleIds.Gold));
    }

    [Theory]
    [InlineData("""{"recruitment":{"mode":5,"policy":0}}""")]
    [InlineData("""{"recruitment":{"mode":0,"policy":-1}}""")]
    [InlineData("""{"flag":{"iconID":9,"iconColor":1,"backgroundID":1,"backgroundColor":1}}""")]
    [InlineData("""{"flag":{"iconID":1,"iconColor":1,"backgroundID":-3,"backgroundColor":1}}""")]
    [InlineData("""{"recruitment":{"mode":0,"policy":0,"message":"0123456789012345678901234567890123456789012345678901234567890"}}""")]
    public void A_recruitment_change_outside_what_the_configuration_announces_is_refused(string change)
    {
        var (owner, id) = m_desk.Founder();
        Run(new CreateKnightCommand(m_hall), owner, Founding("Order"));
        // Taken after the founding, so the guild's own recruitment and flag are in the text and
        // must come through unchanged.
        var before = Disk(id);

        Assert.Equal(-1, Code(Run(new ChangeRecruitmentOfKnightCommand(m_hall), owner, (JsonObject)JsonNode.Parse(change)!)));
        Assert.Equal(before, Disk(id));
    }

    [Fact]
    public void The_member_limit_follows_the_guilds_level_on_the_member_curve()
    {
        var (session, id) = m_desk.Player();
        var admitting = GuildOf(0);
        var state = m_hall.Load();
        var guild = state.Guild(admitting)!;
        // Level 1 holds 20: the president and 19 more.
        guild.members.AddRange(Enumerable.Range(0, 19).Select(n => new GuildMember { UID = "filler" + n }));
        m_hall.Save(state);
        var apply = new JsonObject { ["knightUID"] = admitting, ["applyMsg"] = "" };

        // Sends a copy, because a JSON node can have one parent and the same parameters are sent
        // again below.
        Assert.Equal(-1, Code(Run(new SendKnightApplyCommand(m_hall, cancel: false), session, apply.DeepClone().AsObject())));
        // A full guild also leaves the recommended list, so players are not shown one they cannot
        // join.
        Assert.DoesNotContain(admitting, Listed(Run(new SearchKnightCommand(m_hall, recommend: true), session), Recommended));

        // Loads the state again so that the edit goes onto what the hall holds after the refused
        // application.
        state = m_hall.Load();
        // 30 contribution ends level 2 of the guild curve: level 3 holds 24.
        state.Guild(admitting)!.contribution = 30;
        m_hall.Save(state);
        // With room for 24 the player becomes the 21st member, and this guild admits at once, so
        // the profile names it straight away.
        Assert.Equal(0, Code(Run(new SendKnightApplyCommand(m_hall, cancel: false), session, apply)));
        Assert.Equal(admitting, m_desk.Account(id).Profile.knightUID);
    }
}
