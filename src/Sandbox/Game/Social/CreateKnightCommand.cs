using System.Globalization;
using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Social;

/// <summary>
/// "CreateKnight": founds a guild named "name" (1 to 16 characters after trimming, unique without
/// case) with "recruitment", "flag" and "bulletinBoard" (at most 200 characters), for 1000 gold,
/// by a player in no guild, who becomes its president. The world's non-player accounts that are
/// in no guild apply to every new guild at once, so its officers have applications to answer.
/// </summary>
public sealed class CreateKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "CreateKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        var name = request.Text("name").Trim();
        var board = request.Text("bulletinBoard");
        if (state.GuildOf(account.Id) is not null)
        {
            return GameReply.Failure(-1, "You are in a guild already.");
        }
        if (name.Length is 0 or > GuildRules.MaxNameLength || board.Length > GuildRules.MaxBoardLength)
        {
            return GameReply.Failure(-1, "The name or the bulletin board is too long or empty.");
        }
        if (state.guilds.Any(g => string.Equals(g.name, name, StringComparison.OrdinalIgnoreCase)))
        {
            return GameReply.Failure(-1, "A guild of this name exists.");
        }
        if (account.ItemAmount(SampleIds.Gold) < GuildRules.CreateCost)
        {
            return GameReply.Failure(-1, "You do not have enough gold.");
        }
        StuffLog.Change(account, Rows, SampleIds.Gold, -GuildRules.CreateCost, SocialLog.Guild, Book.Now);
        var guild = new Guild
        {
            knightUID = "K" + state.nextGuild++.ToString("D6", CultureInfo.InvariantCulture),
            name = name,
            recruitment = request.Read<KnightInfo.Recruit>("recruitment") ?? new(),
            flag = request.Read<KnightInfo.Flag>("flag") ?? new(),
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
