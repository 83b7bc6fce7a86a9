using System.Globalization;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// "CreateKnight": founds a guild named "name" (after trimming, 1 to "2_lobby_knight_nameSize"
/// characters, unique without case) with "recruitment" (a known join way and policy, a message of
/// at most "2_lobby_knight_hireBoardSize" characters), "flag" (parts of the flag table, colours of
/// the colour table; the configured flag when none is sent) and "bulletinBoard" (at most 200
/// characters), by a player in no guild who meets the configured conditions: the total experience
/// "2_lobby_knight_createCondition_totalExp" and each listed item held, which founding takes. The
/// founder becomes its president. The world's non-player accounts in no guild apply to every new
/// guild at once, so its officers have applications to answer. Commands on the shared state take
/// turns, so two foundings of one name (or by one player) sent together make one guild.
/// </summary>
public sealed class CreateKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "CreateKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        var name = request.Text("name").Trim();
        var board = request.Text("bulletinBoard");
        var recruitment = request.Read<KnightInfo.Recruit>("recruitment") ?? new();
        var flag = request.Read<KnightInfo.Flag>("flag") ?? GuildSettings.DefaultFlag(Rows);
        if (state.GuildOf(account.Id) is not null)
        {
            return GameReply.Failure(-1, "You are in a guild already.");
        }
        if (name.Length == 0 || name.Length > GuildSettings.NameSize(Rows) || board.Length > GuildRules.MaxBoardLength)
        {
            return GameReply.Failure(-1, "The name or the bulletin board is too long or empty.");
        }
        if ((GuildSettings.RecruitmentProblem(Rows, recruitment) ?? GuildSettings.FlagProblem(Rows, flag)) is { } problem)
        {
            return GameReply.Failure(-1, problem);
        }
        if (state.guilds.Any(g => string.Equals(g.name, name, StringComparison.OrdinalIgnoreCase)))
        {
            return GameReply.Failure(-1, "A guild of this name exists.");
        }
        if (account.Profile.experience < GuildSettings.FoundingExperience(Rows))
        {
            return GameReply.Failure(-1, "Your level is too low to found a guild.");
        }
        var price = GuildSettings.FoundingItems(Rows);
        if (price.GroupBy(p => p.Id).Any(item => account.ItemAmount(item.Key) < item.Sum(p => p.Amount)))
        {
            return GameReply.Failure(-1, "You do not hold what founding a guild takes.");
        }
        foreach (var (id, amount) in price)
        {
            StuffLog.Change(account, Rows, id, -amount, SocialLog.Guild, Book.Now);
        }
        var guild = new Guild
        {
            knightUID = "K" + state.nextGuild++.ToString("D6", CultureInfo.InvariantCulture),
            name = name,
            recruitment = recruitment,
            flag = flag,
            bulletinBoard = board,
        };
        guild.members.Add(new GuildMember { UID = account.Id, position = KnightPosition.President });
        GuildRules.Log(guild, "create", account.Id, Book.Now);
        foreach (var (id, _) in SocialHall.NonPlayers)
        {
            if (state.GuildOf(id) is null)
            {
                guild.applies.Add(new GuildApply { UID = id, applyMsg = "May I join?" });
            }
        }
        state.guilds.Add(guild);
        GuildRules.SetOwnGuild(account, guild, KnightPosition.President);
        var reply = GuildRules.Reply(Hall, account, state);
        UserDataReply.Fields(account, [AccountDocument.ItemKey]).ToList().ForEach(p => reply.Output![p.Key] = p.Value?.DeepClone());
        return reply;
    }
}
