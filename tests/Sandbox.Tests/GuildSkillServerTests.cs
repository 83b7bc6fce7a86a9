/*
 * Exercises starting the guild boss and learning or forgetting guild-wide and personal skills, on
 * a guild built through the real commands. Accounts live in the AccountDesk and guilds in a
 * SocialHall with a folder of its own, and the two share one Book. Guild() founds the guild, fills
 * its ranks and then writes contributions straight into the hall's state, because levels and skill
 * points follow from them. Refusal tests finish their setup, take a snapshot of what is on disk,
 * run the command and compare the snapshot again.
 */
using System.Text.Json.Nodes;
using Client.MasterData.Records;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.Accounts;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Social;
using Sandbox.World.MasterData;

namespace Sandbox.Tests;

/// <summary>The guild boss's start and the guild-wide and player guild skills, each command called directly.</summary>
public sealed class GuildSkillServerTests : IDisposable
{
    private readonly AccountDesk m_desk = new();
    private readonly TempFolder m_hallFolder = new();
    private readonly SocialHall m_hall;

    public GuildSkillServerTests() =>
        m_hall = new SocialHall(m_desk.Book, AccountStore.Open(m_hallFolder.Combine("social"), NullLogger.Instance));

    public void Dispose()
    {
        m_desk.Dispose();
        m_hallFolder.Dispose();
    }

    private static MasterDataSize Size => MasterDataSize.Sample;

    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Run(IGameCommand command, SandboxSession session, JsonObject? param = null) => m_desk.Run(command, session, param);

    /// <summary>Both documents a guild command may change, as they lie on disk.</summary>
    private string Disk(string id) => m_desk.OnDisk(id).ToJsonString() + AccountStore.Open(m_hallFolder.Combine("social"), NullLogger.Instance).Get("hall")?.ToJsonString();

    /// <summary>A president, a vice president and a member of one guild with the given contribution and boss contributions.</summary>
    private (SandboxSession President, SandboxSession Vice, SandboxSession Member, string PresidentId) Guild(int contribution = 0, int boss1 = 0, int boss2 = 0)
    {
        var (president, presidentId) = m_desk.Founder();
        var (vice, viceId) = m_desk.Player();
        var (member, _) = m_desk.Player();
        // Mode 0 admits applicants at once, which is why no approval step follows the two
        // applications below. The president's founding also costs gold, which later balance checks
        // have to count.
        var knight = (string)Run(new CreateKnightCommand(m_hall), president, new JsonObject { ["name"] = "Order", ["recruitment"] = new JsonObject { ["mode"] = 0 } })["myKnightInfo"]!["knightUID"]!;
        Run(new SendKnightApplyCommand(m_hall, cancel: false), vice, new JsonObject { ["knightUID"] = knight, ["applyMsg"] = "" });
        Run(new SendKnightApplyCommand(m_hall, cancel: false), member, new JsonObject { ["knightUID"] = knight, ["applyMsg"] = "" });
        // The vice president must already be a member here, so the promotion has to come after the
        // applications.
        Run(new ChangePositionOfKnightCommand(m_hall), president, new JsonObject { ["changedUIDs"] = new JsonArray(viceId), ["knightPosition"] = (int)KnightPosition.VicePresident });
        // Loaded after the commands above, so saving it back keeps the new members and ranks and
        // changes the contributions alone.
        var state = m_hall.Load();
        (state.Guild(knight)!.contribution, state.Guild(knight)!.contribution_1, state.Guild(knight)!.contribution_2) = (contribution, boss1, boss2);
        m_hall.Save(state);
        return (president, vice, member, presidentId);
    }

    /// <summary>
    /// The knightUID is a fixed id, not the one Guild() gets back, and the start still succeeds
    /// with it: the command works on the caller's own guild.
    /// </summary>
    private static JsonObject Boss(int id = SampleCampaigns.KnightBossID) => new() { ["knightUID"] = "K999999", ["id"] = id };

    [Fact]
    public void An_officer_starts_the_boss_at_its_level_and_it_cannot_start_again_while_it_runs()
    {
        // 30 contribution ends level 2 of the guild curve and 10 + 20 of the boss curve (both 10 × L(L+1)/2): both are level 3.
        var (_, vice, _, _) = Guild(contribution: 30, boss1: 10, boss2: 20);

        var started = Run(new StartUpKnightBossCommand(m_hall), vice, Boss());

        Assert.Equal(0, Code(started));
        Assert.True((bool)started["myKnightInfo"]!["lock_contribution_knightBoss"]!);
        var guild = started["myKnightInfo"]!;
        // On this curve level 2 ends at 30 and level 3 at 10 × 3 × 4 / 2 = 60. A contribution of
        // 30 is therefore level 3 with 0 gained inside it and 30 between its two ends.
        Assert.Equal((30, 3, 0, 30), ((int)guild["contribution"]!, (int)guild["level"]!, (int)guild["nowLevelContribution"]!, (int)guild["nextLevelContribution"]!));
        Assert.Equal(3, (int)guild["level_KnightBoss"]!);
        var campaign = started["campaignInfo"]!["knightboss"]!;
        Assert.Equal((1, 30_000, 30_000), ((int)campaign["challengeTimes"]!, (int)campaign["bossHP"]!, (int)campaign["bossHPMax"]!));
        // The same boss state is sent in two places of the reply, and they must agree to the
        // letter.
        Assert.Equal(campaign.ToJsonString(), started["wbInfo"]!["knightboss"]!.ToJsonString());
        Assert.Equal(-1, Code(Run(new StartUpKnightBossCommand(m_hall), vice, Boss())));
    }

    /// <summary>
    /// The number steers the setup: 0 sends the sample boss's id, a positive value is sent as the
    /// id itself, and a negative one first uses up the guild's starts and then sends the sample id.
    /// </summary>
    public static TheoryData<string, int> RefusedStarts => new()
    {
        { "member", 0 }, // members have no right to it
        { "vice", 99 }, // no such campaign
        { "none", 0 }, // in no guild
        { "president", -3 }, // every start of the campaign used
    };

    [Theory]
    [MemberData(nameof(RefusedStarts))]
    public void A_start_without_the_right_of_another_campaign_or_past_the_limit_is_refused_and_changes_nothing(string who, int campaign)
    {
        var (president, vice, member, presidentId) = Guild();
        var (outsider, _) = m_desk.Player();
        if (campaign < 0)
        {
            var state = m_hall.Load();
            // Writes the limit itself as the number of starts used, so the next start is the first
            // one past it.
            state.GuildOf(presidentId)!.bossStarts = SampleGuild.BossStarts;
            m_hall.Save(state);
        }
        var session = who switch { "member" => member, "vice" => vice, "none" => outsider, _ => president };
        // Taken after the setup above, so a difference can come from the refused command alone.
        var before = Disk(presidentId);

        Assert.Equal(-1, Code(Run(new StartUpKnightBossCommand(m_hall), session, Boss(campaign > 0 ? campaign : SampleCampaigns.KnightBossID))));
        Assert.Equal(before, Disk(presidentId));
    }

    /// <summary>Takes away the starter's skill books, so the default track's book is missing.</summary>
    private void WithoutSkillBooks(string id)
    {
        var account = m_desk.Account(id);
        // The item list is rebuilt without the book, and the change counts once the account is
        // saved below.
        account.Items = [.. account.Items.Where(i => i.id != SampleIds.SkillBook)];
        m_desk.Book.Save(account);
    }

    private static JsonObject Change(int changeType, int skillID) => new() { ["changeType"] = changeType, ["skillID"] = skillID };

    [Fact]
    public void The_president_spends_a_point_a_level_up_to_the_highest_and_forgets_all_for_the_default_track()
    {
        // 30 contribution ends level 2 of the guild curve: level 3, three points.
        var (president, _, _, presidentId) = Guild(contribution: 30);
        var might = SampleGuild.OrderSkillID(Size, 1);
        var guard = SampleGuild.OrderSkillID(Size, 2);
        var command = new ChangeKnightSkillCommand(m_hall);

        Assert.Equal(0, Code(Run(command, president, Change(0, might))));
        Assert.Equal(0, Code(Run(command, president, Change(0, might))));
        var third = Run(command, president, Change(0, guard));
        // A skill learnt twice stands in the list twice, so its level is the number of times its
        // id occurs. Three entries use up the three points of level 3.
        Assert.Equal([might, might, guard], third["myKnightInfo"]!["knightSkills"]!.AsArray().Select(s => (int)s!));
        Assert.Equal(-1, Code(Run(command, president, Change(0, guard)))); // no point left

        // Forgetting costs the default track: 2000 gold and a skill book, which a player who spent the starter's books lacks.
        WithoutSkillBooks(presidentId);
        // The learnt skills must survive this refusal, since the same request succeeds below once
        // a book is there to pay with.
        Assert.Equal(-1, Code(Run(command, president, Change(1, -1))));
        var account = m_desk.Account(presidentId);
        account.AddItem(SampleIds.SkillBook, 1, 0);
        m_desk.Book.Save(account);
        var forgotten = Run(command, president, Change(1, -1));
        Assert.Empty(forgotten["myKnightInfo"]!["knightSkills"]!.AsArray());
        // The starter gold is down by the refine price and by a further 1000, founding the guild
        // in Guild() being a paid step as well. The one book added above is used up.
        Assert.Equal((StarterSet.Gold - 1000 - SampleGuild.SkillRefineGold, 0), (m_desk.Account(presidentId).ItemAmount(SampleIds.Gold), m_desk.Account(presidentId).ItemAmount(SampleIds.SkillBook)));
    }

    [Theory]
    [InlineData("vice", 0, 1)] // only the president
    [InlineData("president", 0, 0)] // no such skill
    [InlineData("president", 0, -1)]
    [InlineData("president", 1, -1)] // nothing learnt to forget
    [InlineData("president", 1, 1)] // forgetting is of all levels at once
    [InlineData("president", 2, 1)]
    [InlineData("top", 0, 1)] // at its highest level
    public void A_guild_skill_change_out_of_the_rules_is_refused_and_changes_nothing(string who, int changeType, int skillNumber)
    {
        // A contribution of 1000 is far beyond the 30 that gives three points, so the refusals
        // should come from the rule each case names and not from missing points.
        var (president, vice, _, presidentId) = Guild(contribution: 1000);
        var might = SampleGuild.OrderSkillID(Size, 1);
        if (who == "top")
        {
            // Learns the skill to its last level first; the refused request is then one level too
            // many.
            for (var i = 0; i < SampleGuild.OrderSkillLevels; i++)
            {
                Run(new ChangeKnightSkillCommand(m_hall), president, Change(0, might));
            }
        }
        // Turns the case's number into an id: 1 and up pick a guild skill, 0 picks a buff's id,
        // which is no guild skill, and -1 is sent as it is.
        var skill = skillNumber > 0 ? SampleGuild.OrderSkillID(Size, skillNumber) : skillNumber == 0 ? SampleIds.Buff(1) : -1;
        var before = Disk(presidentId);

        Assert.Equal(-1, Code(Run(new ChangeKnightSkillCommand(m_hall), who == "vice" ? vice : president, Change(changeType, skill))));
        Assert.Equal(before, Disk(presidentId));
    }

    [Fact]
    public void A_player_learns_guild_skills_with_the_levels_of_the_cards_and_pays_the_default_track()
    {
        var (session, id) = m_desk.Player();
        var command = new ChangeGuildSkillCommand(m_desk.Book);
        var (rally, wall, charge) = (SampleGuild.GuildSkillID(Size, 1), SampleGuild.GuildSkillID(Size, 2), SampleGuild.GuildSkillID(Size, 3));

        // Three starter cards at level 1: three points. The rally costs one point and nothing else.
        var starter = m_desk.Account(id);
        // Points come from the summed card levels, so cutting the cards to three at level 1 fixes
        // the sum at 3 whatever else the starter set holds.
        starter.Cards = [.. starter.Cards.Take(3)];
        m_desk.Book.Save(starter);
        WithoutSkillBooks(id);
        var learnt = Run(command, session, Change(0, rally));
        Assert.Equal(0, Code(learnt));
        Assert.Equal(3, (int)learnt["userdata"]!["attribute"]!["cardLevelSummary"]!);
        Assert.Equal(StarterSet.Gold, m_desk.Account(id).ItemAmount(SampleIds.Gold));
        Assert.Equal(-1, Code(Run(command, session, Change(0, charge)))); // five points, two left
        // The same request succeeds below with a book in hand, so the two points left are enough
        // and the book is what is missing here.
        Assert.Equal(-1, Code(Run(command, session, Change(0, wall)))); // no skill book

        var account = m_desk.Account(id);
        account.AddItem(SampleIds.SkillBook, 2, 0);
        m_desk.Book.Save(account);
        Assert.Equal(0, Code(Run(command, session, Change(0, wall))));
        Assert.Equal(0, Code(Run(command, session, Change(1, wall))));
        Assert.Equal([rally], m_desk.Account(id).Profile.guildSkills);
        // Learning the wall and forgetting it each cost one book and one refine price: two books
        // go to 0 and the gold falls by twice the price. The rally stays learnt and took no gold.
        Assert.Equal((StarterSet.Gold - (2 * SampleGuild.SkillRefineGold), 0), (m_desk.Account(id).ItemAmount(SampleIds.Gold), m_desk.Account(id).ItemAmount(SampleIds.SkillBook)));
    }

    [Theory]
    [InlineData(0, 1, true)] // learnt already
    [InlineData(1, 1, true)] // cannot be forgotten
    [InlineData(1, 2, false)] // not learnt
    [InlineData(2, 2, false)]
    [InlineData(0, 0, false)] // a card's skill, no guild skill
    public void A_player_guild_skill_change_out_of_the_rules_is_refused_and_changes_nothing(int changeType, int skillNumber, bool learnFirst)
    {
        var (session, id) = m_desk.Player();
        var command = new ChangeGuildSkillCommand(m_desk.Book);
        if (learnFirst)
        {
            Run(command, session, Change(0, SampleGuild.GuildSkillID(Size, 1)));
        }
        // The account alone is compared, because this command is built on the Book and does not
        // touch the hall.
        var before = m_desk.OnDisk(id).ToJsonString();

        // Number 0 sends the id of a card's skill, so an id that exists but is of the wrong sort
        // is refused too.
        Assert.Equal(-1, Code(Run(command, session, Change(changeType, skillNumber > 0 ? SampleGuild.GuildSkillID(Size, skillNumber) : SampleIds.Skill(1)))));
        Assert.Equal(before, m_desk.OnDisk(id).ToJsonString());
    }
}
