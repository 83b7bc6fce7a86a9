using Client.MasterData.Records;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Sandbox.Game.Commands;

/// <summary>
/// "UseCoupon": redeems a code ("code", compared without case and surrounding spaces) of the
/// sandbox's coupon list, each once per account. The coupon's items go straight into the
/// inventory (up to each item's maximum); an unknown or already used code is refused. The reply
/// is the items and the granted list as "rewardList".
/// </summary>
public sealed class UseCouponCommand(AccountBook book) : AccountCommand(book)
{
    /// <summary>The sandbox's coupons: code → items (id, amount).</summary>
    public static IReadOnlyDictionary<string, (int Id, int Amount)[]> Coupons { get; } = new Dictionary<string, (int, int)[]>(StringComparer.Ordinal)
    {
        ["WELCOME"] = [(SampleIds.FreeGem, 100), (SampleIds.Gold, 5000)],
        ["STAMINA"] = [(SampleIds.ApPotion, 2)],
    };

    public override string Name => "UseCoupon";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var code = request.Text("code").Trim().ToUpperInvariant();
        if (!Coupons.TryGetValue(code, out var contents))
        {
            return GameReply.Failure(-1, "This code is not valid.");
        }
        var secrets = account.Secrets;
        if (secrets.coupons.Contains(code))
        {
            return GameReply.Failure(-1, "This code was used already.");
        }
        secrets.coupons.Add(code);
        account.Secrets = secrets;
        foreach (var (id, amount) in contents)
        {
            StuffLog.Change(account, Rows, id, amount, StuffLog.Coupon, Book.Now);
        }
        var reply = UserDataReply.Of(account, AccountDocument.ItemKey);
        reply.Output!["rewardList"] = RecordJson.Of(contents.Select(c => new Stuff(c.Id, c.Amount)).ToList());
        return reply;
    }
}
