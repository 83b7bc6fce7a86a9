using Sandbox.Game.Account;

namespace Sandbox.Game.Social;

/// <summary>
/// "DonateKnight": a member gives to the own guild: "type" 1 is 1000 gold for 10 contribution, 2
/// is 10 gems for 30. The guild's and the member's contribution grow; the price must be held.
/// </summary>
public sealed class DonateKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public override string Name => "DonateKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (state.GuildOf(account.Id) is not { } guild)
        {
            return GuildRules.NotInGuild();
        }
        if (!GuildRules.Donations.TryGetValue(request.Int("type"), out var donation))
        {
            return GameReply.Failure(-1, "There is no such donation.");
        }
        if (account.ItemAmount(donation.Item) < donation.Price)
        {
            return GameReply.Failure(-1, "You do not have enough to donate.");
        }
        StuffLog.Change(account, Rows, donation.Item, -donation.Price, SocialLog.Guild, Book.Now);
        guild.contribution += donation.Contribution;
        var profile = account.Profile;
        profile.knightContribution += donation.Contribution;
        account.Profile = profile;
        GuildRules.Log(guild, "donate", account.Id, Book.Now, contribution: donation.Contribution);
        var reply = GuildRules.Reply(Hall, account, state);
        reply.Output![AccountDocument.ItemKey] = UserDataReply.Fields(account, [AccountDocument.ItemKey])[AccountDocument.ItemKey]?.DeepClone();
        return reply;
    }
}
