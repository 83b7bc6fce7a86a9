using Client.Server.Records;
using Sandbox.Game.Account;

namespace Sandbox.Game.Commands;

/// <summary>
/// "LockAssets": sets the lock of owned things of one collection ("collection": "Card" or
/// "Asset") as the list asks ("list" of assetID and isLocked, 1 to <see cref="MaxRequests"/>).
/// Every named thing must be the account's, in that collection; otherwise the whole request is
/// refused and nothing changes. The reply is the changed collection.
/// </summary>
public sealed class LockAssetsCommand(AccountBook book) : AccountCommand(book)
{
    public const int MaxRequests = 200;

    public override string Name => "LockAssets";

    protected override GameReply Handle(GameRequest request, AccountDocument account)
    {
        var list = request.List<AssetLocker>("list");
        if (list.Count is 0 or > MaxRequests)
        {
            return GameReply.Failure(-1, "Nothing to lock, or too much at once.");
        }
        switch (request.Text("collection"))
        {
            case "Card":
                var cards = account.Cards;
                if (!Apply(list, id => cards.Find(c => c.assetID == id)))
                {
                    return NotYours();
                }
                account.Cards = cards;
                return UserDataReply.Of(account, AccountDocument.CardKey);
            case "Asset":
                var assets = account.Assets;
                if (!Apply(list, id => assets.GetValueOrDefault(id)))
                {
                    return NotYours();
                }
                account.Assets = assets;
                return UserDataReply.Of(account, AccountDocument.AssetKey);
            default:
                return GameReply.Failure(-1, "There is no such collection.");
        }
    }

    /// <summary>Applies every request, or none when one of them names a thing that is not there.</summary>
    private static bool Apply(List<AssetLocker> list, Func<string, Asset?> find)
    {
        var targets = list.Select(l => find(l.assetID ?? "")).ToList();
        if (targets.Any(t => t is null))
        {
            return false;
        }
        for (var i = 0; i < list.Count; i++)
        {
            targets[i]!.isLocked = list[i].isLocked;
        }
        return true;
    }

    private static GameReply NotYours() => GameReply.Failure(-1, "Not everything named is yours.");
}
