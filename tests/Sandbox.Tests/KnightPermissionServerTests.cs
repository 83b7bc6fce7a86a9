/*
 * Runs the guild commands against a guild built afresh for each test case, since xUnit constructs
 * the class anew for every one. The constructor founds the guild through the real create command,
 * then writes four more players straight into the hall state, so a test can pick its caller by
 * position from m_people. A test takes a snapshot or sets up an application or invitation first,
 * runs the command, and then judges the reply code together with state loaded again from the hall
 * and the accounts. Two tests call the handlers from parallel tasks and check only the end state,
 * because either call may win.
 */
using System.Text.Json.Nodes;
using Client.MasterData.Records;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.Accounts;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Social;

namespace Sandbox.Tests;

/// <summary>
/// The guild commands that act on other players, called directly by each position of one guild
/// (a president who founded it, a vice president and one member of each rank): who may invite,
/// answer, kick and change positions, as the world's permission table says, and on whom.
/// </summary>
public sealed class KnightPermissionServerTests : IDisposable
{
    private readonly AccountDesk m_desk = new();
    private readonly TempFolder m_hallFolder = new();
    private readonly SocialHall m_hall;
    /// <summary>
    /// Keyed by the position a player started with. The entries are not updated when a command
    /// moves someone, so after a hand-over Id(KnightPosition.President) still gives the founder.
    /// </summary>
    private readonly Dictionary<KnightPosition, (SandboxSession Session, string Id)> m_people = [];
    private readonly string m_guild;

    /// <summary>
    /// The order matters: the hall must be open before the guild can be founded, and m_guild must
    /// be set before Place, which looks the guild up by it.
    /// </summary>
    public KnightPermissionServerTests()
    {
        m_hall = new SocialHall(m_desk.Book, AccountStore.Open(m_hallFolder.Combine("social"), NullLogger.Instance));
        m_hall.Load();
        var president = m_desk.Founder();
        var founding = new JsonObject
        {
            ["name"] = "Own " + president.Id,
            ["recruitment"] = new JsonObject { ["message"] = "", ["isOpening"] = true, ["mode"] = 1, ["policy"] = 0 },
            ["flag"] = new JsonObject { ["iconID"] = 1, ["iconColor"] = 4, ["backgroundID"] = 1, ["backgroundColor"] = 3 },
            ["bulletinBoard"] = "",
        };
        // A failed founding stops here, in the constructor, with the error code shown, instead of
        // surfacing later as a null guild.
        Assert.Equal(0, Code(Run(new CreateKnightCommand(m_hall), president.Session, founding)));
        m_guild = m_hall.Load().GuildOf(president.Id)!.knightUID;
        m_people[KnightPosition.President] = president;
        // With the founder these four make five members, the count that
        // Another_guild_s_members_and_applicants_are_passed_over expects to find unchanged.
        foreach (var position in new[] { KnightPosition.VicePresident, KnightPosition.Member1, KnightPosition.Member2, KnightPosition.Member3 })
        {
            var player = m_desk.Player();
            Place(player.Id, position);
            m_people[position] = player;
        }
    }

    public void Dispose()
    {
        m_desk.Dispose();
        m_hallFolder.Dispose();
    }

    /// <summary>
    /// What a row of Cases expects. Taken: error code 0 and the change is visible. Skipped: error
    /// code 0, yet the target stays as it was. Refused: a non-zero code and the same text from Disk
    /// before and after.
    /// </summary>
    public enum Outcome
    {
        Taken,
        Skipped,
        Refused,
    }

    /// <summary>
    /// Zero means success. A reply without an errorCode makes the cast throw, so it cannot pass for
    /// a success.
    /// </summary>
    private static int Code(JsonObject reply) => (int)reply["errorCode"]!;

    private JsonObject Run(IGameCommand command, SandboxSession session, JsonObject? param = null) => m_desk.Run(command, session, param);

    private string Id(KnightPosition position) => m_people[position].Id;

    /// <summary>
    /// Loads the hall state on each access, so an assertion sees what a command has saved by then.
    /// To change the guild, load a state, edit it and save that same state, as Place does.
    /// </summary>
    private Guild Own => m_hall.Load().Guild(m_guild)!;

    /// <summary>
    /// Undefined is the answer for an id outside the guild, so a kicked member and a player who
    /// never joined look alike here.
    /// </summary>
    private KnightPosition PositionOf(string id) => Own.Member(id)?.position ?? KnightPosition.Undefined;

    /// <summary>Everything the commands could change: the shared document and every account of the guild.</summary>
    private string Disk() =>
        string.Concat(m_people.Values.Select(p => m_desk.OnDisk(p.Id).ToJsonString())) + AccountStore.Open(m_hallFolder.Combine("social"), NullLogger.Instance).Get("hall")?.ToJsonString();

    /// <summary>Puts a player into the guild in a position, as the guild's own commands leave them.</summary>
    private void Place(string id, KnightPosition position)
    {
        var state = m_hall.Load();
        var guild = state.Guild(m_guild)!;
        // An existing member is moved in place; adding a second row for the same id would break
        // the checks that expect a single one.
        if (guild.Member(id) is { } member)
        {
            member.position = position;
        }
        else
        {
            guild.members.Add(new GuildMember { UID = id, position = position });
        }
        // Membership is read from two sides in these tests: the member list in the hall state and
        // the guild fields of the player's profile. Saving the state covers the first, and
        // SetGuildOf is called for the player's side.
        m_hall.Save(state);
        m_hall.SetGuildOf(id, guild, position);
    }

    /// <summary>
    /// Sends an application rather than withdrawing one, and returns the reply so the caller can
    /// assert that it went through before relying on it.
    /// </summary>
    private JsonObject Apply(SandboxSession session, string guild) =>
        Run(new SendKnightApplyCommand(m_hall, cancel: false), session, new JsonObject { ["knightUID"] = guild, ["applyMsg"] = "" });

    /// <summary>
    /// Builds the parameter object of the commands that take a list of players, such as
    /// {"kickedUIDs": ["id1", "id2"]}. The key differs from command to command, so the caller names
    /// it.
    /// </summary>
    private static JsonObject Uids(string key, params string[] ids) => new() { [key] = new JsonArray([.. ids.Select(i => (JsonNode)i)]) };

    /// <summary>
    /// The rule text is only the failure message; the other columns steer the test. The position
    /// given is read for ChangePositionOfKnight alone and is Undefined elsewhere. For instance, the
    /// row where a vice president kicks the president is Skipped: the command answers 0 and the
    /// president remains a member.
    /// </summary>
    public static TheoryData<string, KnightPosition, string, KnightPosition, KnightPosition, Outcome> Cases => new()
    {
        // rule, caller, command, target (Undefined: a new player), position given, outcome
        { "a Member1 invites", KnightPosition.Member1, "SendKnightInvitation", KnightPosition.Undefined, KnightPosition.Undefined, Outcome.Taken },
        { "a Member2 invites", KnightPosition.Member2, "SendKnightInvitation", KnightPosition.Undefined, KnightPosition.Undefined, Outcome.Refused },
        { "a vice president makes a member Member1", KnightPosition.VicePresident, "ChangePositionOfKnight", KnightPosition.Member3, KnightPosition.Member1, Outcome.Taken },
        { "a vice president makes a member vice president", KnightPosition.VicePresident, "ChangePositionOfKnight", KnightPosition.Member3, KnightPosition.VicePresident, Outcome.Refused },
        { "a vice president demotes the president", KnightPosition.VicePresident, "ChangePositionOfKnight", KnightPosition.President, KnightPosition.Member3, Outcome.Refused },
        { "a Member1 changes a Member3", KnightPosition.Member1, "ChangePositionOfKnight", KnightPosition.Member3, KnightPosition.Member2, Outcome.Refused },
        { "a vice president kicks the president", KnightPosition.VicePresident, "KickOutFromKnight", KnightPosition.President, KnightPosition.Undefined, Outcome.Skipped },
        { "a vice president kicks a Member2", KnightPosition.VicePresident, "KickOutFromKnight", KnightPosition.Member2, KnightPosition.Undefined, Outcome.Taken },
        { "a Member1 kicks a Member3", KnightPosition.Member1, "KickOutFromKnight", KnightPosition.Member3, KnightPosition.Undefined, Outcome.Refused },
        { "the president kicks himself", KnightPosition.President, "KickOutFromKnight", KnightPosition.President, KnightPosition.Undefined, Outcome.Skipped },
        { "a vice president accepts an applicant", KnightPosition.VicePresident, "ReplyApplyOfKnight", KnightPosition.Undefined, KnightPosition.Undefined, Outcome.Taken },
        { "a Member1 accepts an applicant", KnightPosition.Member1, "ReplyApplyOfKnight", KnightPosition.Undefined, KnightPosition.Undefined, Outcome.Refused },
        { "a Member1 withdraws an invitation", KnightPosition.Member1, "CancelKnightInvitation", KnightPosition.Undefined, KnightPosition.Undefined, Outcome.Taken },
        { "a Member3 withdraws an invitation", KnightPosition.Member3, "CancelKnightInvitation", KnightPosition.Undefined, KnightPosition.Undefined, Outcome.Refused },
    };

    /// <summary>
    /// Prepares whatever the command needs to act on, builds its request, and compares the state
    /// before and after. A Refused row ends at the disk comparison; Taken and Skipped rows go on to
    /// look for the command's own effect.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_position_does_what_the_permission_table_lets_it_and_a_refusal_changes_nothing(
        string rule, KnightPosition caller, string command, KnightPosition target, KnightPosition position, Outcome outcome)
    {
        var newcomer = m_desk.Player();
        // An applicant can be accepted only if an application is waiting, so the newcomer applies
        // first.
        if (command == "ReplyApplyOfKnight")
        {
            Assert.Equal(0, Code(Apply(newcomer.Session, m_guild)));
        }
        // The president sends the invitation, so it exists whatever the tested caller may do.
        // Without it, the later check that the id is missing from invitees would hold even if
        // nothing had been withdrawn.
        if (command == "CancelKnightInvitation")
        {
            Assert.Equal(0, Code(Run(new KnightInvitationCommand(m_hall, "SendKnightInvitation"), m_people[KnightPosition.President].Session, new JsonObject { ["inviteeUID"] = newcomer.Id })));
        }
        var targetId = target == KnightPosition.Undefined ? newcomer.Id : Id(target);
        // The two invitation commands share a class and are told apart by name, but sending takes
        // one id under inviteeUID while withdrawing takes an array under inviteeUIDs. The discard
        // arm stands for ReplyApplyOfKnight, here and in the switch that computes changed, so a
        // new command name in Cases needs an arm of its own in both.
        var (handler, param) = command switch
        {
            "SendKnightInvitation" or "CancelKnightInvitation" => ((IGameCommand)new KnightInvitationCommand(m_hall, command),
                command == "SendKnightInvitation" ? new JsonObject { ["inviteeUID"] = targetId } : Uids("inviteeUIDs", targetId)),
            "ChangePositionOfKnight" => (new ChangePositionOfKnightCommand(m_hall), Uids("changedUIDs", targetId)),
            "KickOutFromKnight" => (new KickOutFromKnightCommand(m_hall), Uids("kickedUIDs", targetId)),
            _ => (new ReplyApplyOfKnightCommand(m_hall), Uids("senderUIDs", targetId)),
        };
        if (command == "ChangePositionOfKnight")
        {
            param["knightPosition"] = (int)position;
        }
        if (command == "ReplyApplyOfKnight")
        {
            param["agree"] = true;
        }
        // Taken after the preparation, so that the waiting application or invitation belongs to
        // the state a refusal must preserve.
        var before = Disk();
        var targetBefore = PositionOf(targetId);

        var reply = Run(handler, m_people[caller].Session, param);

        Assert.True(outcome == Outcome.Refused ? Code(reply) != 0 : Code(reply) == 0, rule + ": " + reply.ToJsonString());
        if (outcome == Outcome.Refused)
        {
            Assert.Equal(before, Disk());
            return;
        }
        // Finds the command's own effect. Kicking and accepting are checked on both sides, the
        // member list and the profile, so a command that updates just one of them fails. An
        // accepted applicant is expected as Member1.
        var changed = command switch
        {
            "SendKnightInvitation" => Own.invitees.Contains(targetId),
            "CancelKnightInvitation" => !Own.invitees.Contains(targetId),
            "ChangePositionOfKnight" => PositionOf(targetId) == position,
            "KickOutFromKnight" => Own.Member(targetId) is null && m_desk.Account(targetId).Profile.knightUID is null,
            _ => PositionOf(targetId) == KnightPosition.Member1 && m_desk.Account(targetId).Profile.knightUID == m_guild,
        };
        // Works in both directions: a Taken row fails if the effect is missing, and a Skipped row
        // fails if it is there.
        Assert.True(changed == (outcome == Outcome.Taken), rule);
        if (outcome == Outcome.Skipped)
        {
            Assert.Equal(targetBefore, PositionOf(targetId));
        }
    }

    /// <summary>
    /// Giving the president's position to someone else is a swap: the heir rises and the caller
    /// steps down in the same command, so the guild keeps exactly one president. Both moves are
    /// checked in the member list and again in the profiles.
    /// </summary>
    [Fact]
    public void The_president_hands_the_guild_over_and_becomes_Member1()
    {
        var heir = Id(KnightPosition.Member2);

        var reply = Run(new ChangePositionOfKnightCommand(m_hall), m_people[KnightPosition.President].Session,
            new JsonObject { ["changedUIDs"] = new JsonArray(heir), ["knightPosition"] = (int)KnightPosition.President });

        Assert.Equal(0, Code(reply));
        Assert.Equal((KnightPosition.President, KnightPosition.Member1), (PositionOf(heir), PositionOf(Id(KnightPosition.President))));
        Assert.Equal((KnightPosition.President, KnightPosition.Member1),
            (m_desk.Account(heir).Profile.knightPosition, m_desk.Account(Id(KnightPosition.President)).Profile.knightPosition));
        // The reply carries the caller's own new position, not the heir's.
        Assert.Equal(KnightPosition.Member1, (KnightPosition)(int)reply["userdata"]!["knightPosition"]!);
        Assert.Single(Own.members, m => m.position == KnightPosition.President);
    }

    /// <summary>
    /// A guild has one president, so a hand-over naming two members is refused as a whole; the
    /// unchanged disk text shows that neither was promoted first.
    /// </summary>
    [Fact]
    public void A_hand_over_to_two_members_is_refused()
    {
        var before = Disk();

        var reply = Run(new ChangePositionOfKnightCommand(m_hall), m_people[KnightPosition.President].Session,
            new JsonObject { ["changedUIDs"] = new JsonArray(Id(KnightPosition.Member1), Id(KnightPosition.Member2)), ["knightPosition"] = (int)KnightPosition.President });

        Assert.NotEqual(0, Code(reply));
        Assert.Equal(before, Disk());
    }

    /// <summary>
    /// Columns are the rule, the position and the ids. Null ids stand for the own Member3, so that
    /// only the position is wrong; the rows with ids use position 4, inside the range that -1, 0
    /// and 6 step out of, so that only the ids are wrong. The text "other" is a marker that the
    /// test replaces with a real id.
    /// </summary>
    public static TheoryData<string, JsonNode?, JsonNode?> Malformed => new()
    {
        { "a negative position", -1, null },
        { "position Undefined", 0, null },
        { "a position past Member3", 6, null },
        { "the largest position", int.MaxValue, null },
        { "a position past any whole number", 1e12, null },
        { "no position", null, null },
        { "ids nobody has", 4, new JsonArray("-1", "99999999999999999999999", "") },
        { "numbers for ids", 4, new JsonArray(-1, 1e30) },
        { "another guild's president", 4, "other" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_position_change_with_an_unknown_position_or_nobody_of_the_own_guild_is_refused(string rule, JsonNode? position, JsonNode? ids)
    {
        var other = m_hall.Load().GuildOf(SocialHall.NonPlayers[0].Id)!;
        // A single value, as opposed to an array, is the "other" marker and becomes the president
        // of a non-player's guild. An array is sent as it stands, and null falls back to the own
        // Member3.
        var changed = ids is JsonValue ? new JsonArray(other.President) : ids ?? new JsonArray(Id(KnightPosition.Member3));
        var before = Disk();

        // A JsonNode can have only one parent, so the request gets a clone of the row's node. For
        // the row without a position the key is still sent, with a null value.
        var reply = Run(new ChangePositionOfKnightCommand(m_hall), m_people[KnightPosition.President].Session,
            new JsonObject { ["changedUIDs"] = changed, ["knightPosition"] = position?.DeepClone() });

        Assert.True(Code(reply) != 0, rule);
        Assert.Equal(before, Disk());
        Assert.Equal(KnightPosition.President, m_hall.Load().Guild(other.knightUID)!.Member(other.President)!.position);
    }

    /// <summary>
    /// Naming players of other guilds is not an error for these two commands: they answer 0 and
    /// leave those players alone. Hence the checks on the other guilds' state, since the code alone
    /// would not show a wrong kick or a stolen applicant.
    /// </summary>
    [Fact]
    public void Another_guild_s_members_and_applicants_are_passed_over()
    {
        var state = m_hall.Load();
        var harbour = state.GuildOf(SocialHall.NonPlayers[0].Id)!;
        var quill = state.GuildOf(SocialHall.NonPlayers[1].Id)!;
        var applicant = m_desk.Player();
        Assert.Equal(0, Code(Apply(applicant.Session, quill.knightUID)));
        var president = m_people[KnightPosition.President].Session;

        Assert.Equal(0, Code(Run(new KickOutFromKnightCommand(m_hall), president, Uids("kickedUIDs", harbour.President))));
        Assert.Equal(0, Code(Run(new ReplyApplyOfKnightCommand(m_hall), president, new JsonObject { ["senderUIDs"] = new JsonArray(applicant.Id), ["agree"] = true })));

        var after = m_hall.Load();
        Assert.NotNull(after.Guild(harbour.knightUID)!.Member(harbour.President));
        Assert.Contains(after.Guild(quill.knightUID)!.applies, a => a.UID == applicant.Id);
        Assert.Null(m_desk.Account(applicant.Id).Profile.knightUID);
        // The founder and the four placed members: nobody left and the foreign applicant did not
        // join.
        Assert.Equal(5, Own.members.Count);
    }

    /// <summary>
    /// Two officers accept the same application from parallel tasks. The replies are not inspected,
    /// since either may come first; what counts is one member row, one join entry in the log and no
    /// application left over.
    /// </summary>
    [Fact]
    public async Task One_applicant_accepted_twice_at_once_joins_once()
    {
        var applicant = m_desk.Player();
        Assert.Equal(0, Code(Apply(applicant.Session, m_guild)));
        var command = new ReplyApplyOfKnightCommand(m_hall);
        // Builds a new object per call, so the two requests share no JSON nodes.
        JsonObject Accept() => new() { ["senderUIDs"] = new JsonArray(applicant.Id), ["agree"] = true };

        await Task.WhenAll(
            Task.Run(() => command.HandleAsync(new GameRequest(command.Name, Accept(), m_people[KnightPosition.President].Session))),
            Task.Run(() => command.HandleAsync(new GameRequest(command.Name, Accept(), m_people[KnightPosition.VicePresident].Session))));

        Assert.Single(Own.members, m => m.UID == applicant.Id);
        Assert.Single(Own.log, l => l.actionType == "join" && l.UID == applicant.Id);
        Assert.DoesNotContain(Own.applies, a => a.UID == applicant.Id);
    }

    /// <summary>
    /// The member limit must hold when two different applicants are accepted in parallel with one
    /// place free. Unlike the test with a single applicant, both requests are valid on their own,
    /// and only the limit decides between them.
    /// </summary>
    [Fact]
    public async Task Two_applicants_accepted_at_once_into_the_last_place_leave_one_outside()
    {
        var first = m_desk.Player();
        var second = m_desk.Player();
        Assert.Equal(0, Code(Apply(first.Session, m_guild)));
        Assert.Equal(0, Code(Apply(second.Session, m_guild)));
        var state = m_hall.Load();
        var guild = state.Guild(m_guild)!;
        var limit = GuildSettings.MemberLimit(m_desk.Book.Rows, m_hall.Level(guild));
        // Fills the guild up to one below its limit. If the limit were 30, i would run from 5 to
        // 28, adding 24 rows to the five present and leaving one place.
        for (var i = guild.members.Count; i < limit - 1; i++)
        {
            // The loop counter makes the ids distinct: 5 gives "900000000005". These rows are
            // written to the member list only; no account is created for them here.
            guild.members.Add(new GuildMember { UID = "9" + i.ToString("D11", System.Globalization.CultureInfo.InvariantCulture), position = KnightPosition.Member3 });
        }
        m_hall.Save(state);
        var command = new ReplyApplyOfKnightCommand(m_hall);
        static JsonObject Accept(string id) => new() { ["senderUIDs"] = new JsonArray(id), ["agree"] = true };

        await Task.WhenAll(
            Task.Run(() => command.HandleAsync(new GameRequest(command.Name, Accept(first.Id), m_people[KnightPosition.President].Session))),
            Task.Run(() => command.HandleAsync(new GameRequest(command.Name, Accept(second.Id), m_people[KnightPosition.VicePresident].Session))));

        Assert.Equal(limit, Own.members.Count);
        // Exactly one of the two profiles names the guild, whichever request won, so the loser's
        // account was not marked as joined.
        Assert.Single(new[] { first.Id, second.Id }, id => m_desk.Account(id).Profile.knightUID == m_guild);
    }

    [Fact]
    public void Log_rows_name_every_player_they_mention()
    {
        var president = m_people[KnightPosition.President];
        // Two players are kicked in one request, which must leave a single log row that names both
        // of them and the caller.
        Assert.Equal(0, Code(Run(new KickOutFromKnightCommand(m_hall), president.Session, Uids("kickedUIDs", Id(KnightPosition.Member2), Id(KnightPosition.Member3)))));
        var profile = m_desk.Account(president.Id).Profile;
        // The rename comes after the kick, so the log has to show the name held when it is read,
        // not the one held when the row was written.
        profile.name = "Wren";
        var account = m_desk.Account(president.Id);
        account.Profile = profile;
        m_desk.Book.Save(account);

        var log = Run(new GetActionLogOfKnightCommand(m_hall), president.Session)["knightActionLog"]!.AsArray();

        var kick = log.Single(r => (string)r!["actionType"]! == "kick")!;
        var names = kick["nameLibrary"]!.AsObject().ToDictionary(p => p.Key, p => (string)p.Value!);
        // Compares the whole dictionary, so a missing or an extra name fails. The two kicked
        // players must still be named although they are no longer members.
        Assert.Equal(
            new Dictionary<string, string> { [president.Id] = "Wren", [Id(KnightPosition.Member2)] = "Ann", [Id(KnightPosition.Member3)] = "Ann" },
            names);
        Assert.All(log, r => Assert.True(r!["nameLibrary"]!.AsObject().ContainsKey((string)r["UID"]!)));
    }
}
