using Client.Tests.Server;
using Client.Tests.UI.Icons;
using Sandbox.Game.Account;

namespace Client.Tests.Cards;

/// <summary>A player in the lobby whose account the sandbox has given the sample collection: every card of the world, a memory card, a godbind and card tasks.</summary>
public abstract class CollectorLobbyTestBase : IconLobbyTestBase
{
    protected CollectorLobbyTestBase(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        ArgumentNullException.ThrowIfNull(sandbox);
        var book = sandbox.Server.Book;
        using (book.LockAccount(Data.myLocalDataCache!.seqID))
        {
            var account = book.Find(Data.myLocalDataCache.seqID)!;
            SampleCollection.Give(account, book.Rows, book.Now);
            book.Save(account);
        }
        Refresh("Card", "Item", "Task");
    }
}
