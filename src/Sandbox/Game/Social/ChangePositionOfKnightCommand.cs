using Client.MasterData.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// "ChangePositionOfKnight": the president sets "knightPosition" (a number) for "changedUIDs",
/// members of the own guild other than the president. Making one member president hands the
/// guild over: the old president becomes a member.
/// </summary>
public sealed class ChangePositionOfKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "ChangePositionOfKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (state.GuildOf(account.Id) is not { } guild)
        {
            return GuildRules.NotInGuild();
        }
        var me = guild.Member(account.Id)!;
        var position = (KnightPosition)request.Int("knightPosition");
        var changed = request.List<string>("changedUIDs").Distinct().Where(u => u != account.Id).Select(guild.Member).OfType<GuildMember>().ToList();
        if (me.position != KnightPosition.President)
        {
            return GameReply.Failure(-1, "Only the president may change positions.");
        }
        if (!Enum.IsDefined(position) || position == KnightPosition.Undefined || changed.Count == 0
            || (position == KnightPosition.President && changed.Count != 1))
        {
            return GameReply.Failure(-1, "This change of positions is not possible.");
        }
        foreach (var member in changed)
        {
            member.position = position;
            Hall.SetGuildOf(member.UID, guild, position);
        }
        if (position == KnightPosition.President)
        {
            me.position = KnightPosition.Member1;
            GuildRules.SetOwnGuild(account, guild, KnightPosition.Member1);
        }
        GuildRules.Log(guild, "position", account.Id, Book.Now, changed.Select(m => m.UID).ToList(), position);
        return GuildRules.Reply(Hall, account, state);
    }
}
