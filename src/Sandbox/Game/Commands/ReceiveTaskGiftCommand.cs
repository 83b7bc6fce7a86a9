using Client.MasterData.Records;
using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "ReceiveTaskGift": claims the rewards of the missions "id" (1 to <see cref="MaxClaims"/>, each
/// once): every one must be a mission of the world whose count has reached its amount, whose
/// reward was not received yet and whose qualification (an extra reward track's), when it names
/// one, the account holds now; otherwise the whole claim is refused and nothing changes. The
/// rewards go into the inventory and the missions are marked received. A day or week change due is made first, so a
/// claim after midnight sees the restarted counts. The reply is the missions, the changed
/// collections, "rewardList" and the same rewards as "rewards" (a battle result's loots).
/// </summary>
public sealed class ReceiveTaskGiftCommand(AccountBook book) : AccountCommand(book)
{
    public const int MaxClaims = 100;

    public override string Name => "ReceiveTaskGift";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var ids = request.List<int>("id");
        var progress = MissionCounter.Roll(account, Rows, Book.Clock.GetLocalNow());
        if (ids.Count is 0 or > MaxClaims || ids.Distinct().Count() != ids.Count)
        {
            return GameReply.Failure(-1, "Name each mission to claim once.");
        }
        var claims = ids.Select(id => (Task: Rows.Tasks.FirstOrDefault(t => t.id == id), Progress: progress.Find(p => p.id == id))).ToList();
        if (claims.Any(c => c.Task is null || c.Progress is null || c.Progress.received || c.Progress.count < c.Task.amount))
        {
            return GameReply.Failure(-1, "A mission is not complete or its reward was received.");
        }
        var now = Book.Now;
        if (claims.Any(c => !HeldQualifications.Opens(account, c.Task!.qualification, now)))
        {
            return GameReply.Failure(-1, "A mission is reserved for a pass the account does not hold.");
        }
        var rewards = claims.SelectMany(c => MissionRewards.Of(c.Task!)).ToList();
        foreach (var (_, done) in claims)
        {
            done!.received = true;
            done.updatedAt = Book.Now;
        }
        account.Set(AccountDocument.TaskKey, progress);
        return Rewarded(account, Grants.Give(account, Rows, rewards, Book.Now));
    }

    /// <summary>The reply of a mission claim: the missions, what the rewards changed, and the rewards.</summary>
    public static GameReply Rewarded(AccountDocument account, List<Stuff> given)
    {
        var reply = UserDataReply.Of(account, AccountDocument.TaskKey, AccountDocument.ItemKey, AccountDocument.CardKey,
            AccountDocument.AssetKey, AccountDocument.QualifyKey);
        reply.Output!["rewardList"] = RecordJson.Of(given);
        reply.Output["rewards"] = RecordJson.Of(new BattleResult { loots = given });
        return reply;
    }
}
