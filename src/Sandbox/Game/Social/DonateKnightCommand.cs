using Client.MasterData.Records;
using Client.MasterData.Tables;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Social;

/// <summary>
/// "DonateKnight": a member gives to the own guild. "type" 1 and 2 train the guild boss (see
/// <see cref="KnightTraining"/>).
///
/// "type" 0 is the daily donation of the point row "sp_knightcontribute": its donations of a day
/// are counted under the row's play-log key and stop at the row's "consume_limit"; the day's first
/// is free, each later one costs the row's "consume_value" of the item
/// "2_lobby_knight_donate_itemID" (the configuration the client shows its name from), refused when
/// the member holds less. Each adds "2_lobby_knight_donate_addContribute" to the guild's and the
/// member's contribution, which raises the guild's level on its curve, and gives the member the
/// guild's thanks (<see cref="SampleGuild.DonationGift"/>), sent as "rewardList". The reply is the
/// own guild as every guild command answers it, with the items and the play counters. Any other
/// type, or a player in no guild, is refused; a refusal changes nothing.
/// </summary>
public sealed class DonateKnightCommand(SocialHall hall) : SocialCommand(hall)
{
    public const string ItemKey = "2_lobby_knight_donate_itemID";
    public const string ContributionKey = "2_lobby_knight_donate_addContribute";

    /// <summary>The currency of a later donation when the configuration names none.</summary>
    public const int DefaultItem = 10000;

    public override string Name => "DonateKnight";

    protected override GameReply Handle(GameRequest request, AccountDocument account, SocialState state)
    {
        if (state.GuildOf(account.Id) is not { } guild)
        {
            return GuildRules.NotInGuild();
        }
        // A request without a type names no donation, not the free one.
        var type = request.Int("type", -1);
        if (type == 0)
        {
            return Daily(account, state, guild);
        }
        return KnightTraining.Train(Hall, account, state, guild, type);
    }

    private GameReply Daily(AccountDocument account, SocialState state, Guild guild)
    {
        if (Rows.Points.FirstOrDefault(p => p.id == (int)DefPointData.Type.sp_knightcontribute) is not { playLogKey: { Length: > 0 } counter } row)
        {
            return GameReply.Failure(-1, "There is no such donation.");
        }
        var now = Book.Now;
        var logs = PlayCounters.Today(account, now);
        var done = PlayCounters.Count(logs, counter);
        if (row.consume_limit != -1 && done >= row.consume_limit)
        {
            return GameReply.Failure(-1, "No donation is left today.");
        }
        var item = Rows.ConfigInt(ItemKey, DefaultItem);
        var price = done == 0 ? 0 : row.consume_value;
        if (price > 0 && account.ItemAmount(item) < price)
        {
            return GameReply.Failure(-1, "You do not have enough to donate.");
        }
        if (price > 0)
        {
            StuffLog.Change(account, Rows, item, -price, SocialLog.Guild, now);
        }
        PlayCounters.Set(logs, counter, done + 1);
        account.PlayLogs = logs;
        var gift = new Stuff { id = SampleGuild.DonationGift, amount = 1 };
        StuffLog.Change(account, Rows, gift.id, gift.amount, SocialLog.Guild, now);
        Contribute(account, guild, Rows.ConfigInt(ContributionKey, 0));
        var reply = GuildRules.Reply(Hall, account, state);
        var fields = UserDataReply.Fields(account, [AccountDocument.ItemKey, AccountDocument.PlayLogKey]);
        reply.Output![AccountDocument.ItemKey] = fields[AccountDocument.ItemKey]?.DeepClone();
        reply.Output[AccountDocument.PlayLogKey] = fields[AccountDocument.PlayLogKey]?.DeepClone();
        reply.Output["rewardList"] = RecordJson.Of(new List<Stuff> { gift });
        return reply;
    }

    private void Contribute(AccountDocument account, Guild guild, int contribution)
    {
        guild.contribution += contribution;
        var profile = account.Profile;
        profile.knightContribution += contribution;
        account.Profile = profile;
        GuildRules.Log(guild, "donate", account.Id, Book.Now, contribution: contribution);
    }
}
