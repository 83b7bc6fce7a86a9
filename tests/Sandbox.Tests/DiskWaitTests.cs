/*
 * Puts the session store and the account book on a StallingFiles disk, where a test can hold a
 * chosen write. A test opens the stores, names the write with StallNext, starts the request and
 * awaits Stuck, so the write is really held when the next step runs. It then asserts what still
 * gets answered, calls Release and checks what landed. The last test leaves the stores out and
 * drives FolderFlush with a flush it blocks itself.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.Accounts;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;

namespace Sandbox.Tests;

/// <summary>
/// Requests that do not wait for one another's disk: a save or a write of the sessions file stuck
/// on the disk holds its own request at most, no request's thread writes a file, and what was
/// asked is on disk once the disk goes on.
/// </summary>
public sealed class DiskWaitTests : IDisposable
{
    private static readonly TimeSpan s_idle = TimeSpan.FromMinutes(30);

    private readonly TempFolder m_folder = new();
    private readonly SandboxClock m_clock = new();
    private readonly StallingFiles m_files = new();
    private SessionStore? m_sessions;
    private AccountBook? m_book;

    public void Dispose()
    {
        // Released first, so a test that failed midway leaves no write hanging in the folder that
        // is deleted next.
        m_files.Release();
        m_folder.Dispose();
    }

    private SessionStore Sessions => m_sessions!;

    private string AccountsFolder => m_folder.Combine("accounts");

    /// <summary>The stores over the stalling disk.</summary>
    private void Open()
    {
        m_clock.Set(new DateTimeOffset(2024, 3, 5, 10, 0, 0, TimeSpan.Zero));
        // Both stores get the same m_files, so the path test given to StallNext alone decides
        // whose write is held.
        m_sessions = SessionStore.Open(m_folder.Path, m_clock, s_idle, NullLogger.Instance, m_files);
        m_book = new AccountBook(AccountStore.Open(AccountsFolder, NullLogger.Instance, m_files), m_sessions, m_clock, WorldRows.Sample);
    }

    /// <summary>Asks on this thread, which is then the request's thread.</summary>
    private T Ask<T>(Func<T> ask)
    {
        // Set before the call, since the files compare against it. Only the part of the request up
        // to its first real wait is sure to run on this thread.
        m_files.RequestThread = Environment.CurrentManagedThreadId;
        return ask();
    }

    /// <summary>
    /// Returns the task without awaiting it, so a test can hold a sign-in whose save is stuck and
    /// go on with another.
    /// </summary>
    private Task<GameReply> SignIn(SandboxSession session, string deviceID) => Ask(() =>
        new LoginCommand(m_book!).HandleAsync(new GameRequest("Login", new JsonObject
        {
            ["userCache"] = new JsonObject { ["seqID"] = "", ["deviceID"] = deviceID, ["publicID"] = "" },
            ["loginCode"] = "",
        }, session)
        { ClientAddress = AccountDesk.Address }));

    private static int Code(GameReply reply) => (int)reply.Output!["errorCode"]!;

    private static string Id(GameReply reply) => (string)reply.Output!["userDataCache"]!["seqID"]!;

    [Fact]
    public async Task A_sign_in_is_answered_while_the_sessions_file_sticks_on_the_disk_and_the_file_holds_it_after()
    {
        Open();
        // Matching by prefix also catches a temporary name that begins with the name of the
        // sessions file.
        m_files.StallNext(path => Path.GetFileName(path).StartsWith(SessionStore.SessionsFileName, StringComparison.Ordinal));
        var session = Ask(Sessions.Create);
        Assert.False(m_files.WroteOnRequestThread, "the session's creation wrote the sessions file on its request's thread");
        // Without this wait the sign-in could finish before the write is held, and the test would
        // prove nothing.
        await m_files.Stuck.Task;

        var reply = await SignIn(session, "device-S");

        Assert.Equal(0, Code(reply));
        Assert.Equal(Id(reply), Sessions.Use(session.Id)?.AccountId);
        Assert.False(m_files.WroteOnRequestThread, "the sign-in wrote a file on its request's thread");
        m_files.Release();
        await Sessions.FlushAsync();
        // A second store on the same folder shares no memory with the first and uses no stalling
        // files, so its answer comes from the disk.
        Assert.Equal(Id(reply), SessionStore.Open(m_folder.Path, m_clock, s_idle, NullLogger.Instance).Use(session.Id)?.AccountId);
    }

    [Fact]
    public async Task A_new_devices_sign_in_is_answered_while_another_new_devices_save_sticks_on_the_disk()
    {
        Open();
        m_files.StallNext(path => path.StartsWith(AccountsFolder, StringComparison.Ordinal));
        // Not awaited here: the task cannot end before Release, so awaiting it would hang the
        // test.
        var stuck = SignIn(Sessions.Create(), "device-1");
        Assert.False(m_files.WroteOnRequestThread, "the sign-in saved its account on its request's thread");
        await m_files.Stuck.Task;

        var answered = await SignIn(Sessions.Create(), "device-2");

        Assert.Equal(0, Code(answered));
        // Shows that the second device was answered during the stall and not after it.
        Assert.False(stuck.IsCompleted);
        m_files.Release();
        var late = await stuck;
        Assert.Equal(0, Code(late));
        var reopened = AccountStore.Open(AccountsFolder, NullLogger.Instance);
        Assert.All(new[] { answered, late }, reply => Assert.NotNull(reopened.Get(Id(reply))));
    }

    [Fact]
    public async Task Saves_of_one_account_asked_at_once_land_in_the_order_asked_though_the_first_sticks()
    {
        Open();
        var store = AccountStore.Open(m_folder.Combine("order"), NullLogger.Instance, m_files);
        // The dot closes the name, so a file of an account such as acct-10 would not match.
        m_files.StallNext(path => Path.GetFileName(path).StartsWith("acct-1.", StringComparison.Ordinal));
        var saves = new List<Task> { store.SaveAsync("acct-1", new JsonObject { ["n"] = 0 }) };
        await m_files.Stuck.Task;
        // Saves 1 to 9 are asked while save 0 is held, so a late write of 0 or any reordering
        // would leave a number other than 9 at the end.
        saves.AddRange(Enumerable.Range(1, 9).Select(n => store.SaveAsync("acct-1", new JsonObject { ["n"] = n })));

        m_files.Release();
        await Task.WhenAll(saves);

        Assert.Equal(9, (int)store.Get("acct-1")!["n"]!);
        Assert.Equal(9, (int)AccountStore.Open(store.Folder, NullLogger.Instance).Get("acct-1")!["n"]!);
    }

    [Fact]
    public async Task Saves_that_wait_while_the_folder_is_flushed_share_the_next_flush_and_none_ends_with_the_running_one()
    {
        using var firstGoes = new ManualResetEventSlim(false);
        // Keeps the test's continuation off the flushing thread, which has to go on from SetResult
        // to its own wait.
        var began = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var flushes = 0;
        var flush = new FolderFlush(() =>
        {
            // Only the first flush blocks. The count is interlocked because flushes may run on
            // different threads.
            if (Interlocked.Increment(ref flushes) == 1)
            {
                began.SetResult();
                firstGoes.Wait();
            }
        });
        var first = flush.AfterNowAsync();
        await began.Task;
        // Renames made while the first flush runs may have come after it began: it does not cover them.
        var waiting = Enumerable.Range(0, 20).Select(_ => flush.AfterNowAsync()).ToList();

        Assert.All(waiting, w => Assert.False(w.IsCompleted));
        firstGoes.Set();
        await first;
        await Task.WhenAll(waiting);

        // One held flush plus one shared by the 20 waiters makes 2. A flush for each waiter would
        // make 21.
        Assert.Equal(2, flushes);
    }
}
