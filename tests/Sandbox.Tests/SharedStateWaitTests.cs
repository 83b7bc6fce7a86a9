/*
 * Checks that a save stuck on disk makes only its own waiters wait, and that the shared social
 * state keeps changes made between two welcomes. The account book and the platform store write
 * through one stalling file layer, while the hall's store does without it. A stall test arms that
 * layer for one path, starts the work on a caller thread, notes whether the answer is pending,
 * then releases the save and joins the thread. Results are read back through newly opened stores,
 * so they show what reached the folder and not what an open store holds in memory.
 */
using System.Text.Json.Nodes;
using Client.MasterData.Json;
using Client.Server.Records;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.Accounts;
using Sandbox.Game;
using Sandbox.Game.Account;
using Sandbox.Game.Commands;
using Sandbox.Game.Social;
using Sandbox.PlatformAccounts;

namespace Sandbox.Tests;

/// <summary>
/// The shared state's saves and the platform stand-in's under a disk that sticks: a request that
/// waits for another account's save holds no thread, reads go on beside a change being saved, and
/// the welcome of new accounts writes the shared state as it was last saved, whoever saved it.
/// </summary>
public sealed class SharedStateWaitTests : IDisposable
{
    private const string Game = "sample-game";
    private const string Email = "player@sample.test";
    private const string Password = "Sample!Pass1";

    private readonly TempFolder m_folder = new();
    private readonly SandboxClock m_clock = new();
    /// <summary>
    /// Goes to the account and platform stores only. The hall's store is opened without it, so
    /// saves of the shared state itself do not stall.
    /// </summary>
    private readonly StallingFiles m_files = new();
    private readonly AccountBook m_book;
    private readonly SocialHall m_hall;

    public SharedStateWaitTests()
    {
        m_clock.Set(new DateTimeOffset(2024, 3, 5, 10, 0, 0, TimeSpan.Zero));
        m_book = new AccountBook(AccountStore.Open(AccountsFolder, NullLogger.Instance, m_files), new SessionStore(m_clock, TimeSpan.FromMinutes(30)), m_clock, WorldRows.Sample);
        m_hall = new SocialHall(m_book, AccountStore.Open(SocialFolder, NullLogger.Instance));
        // Has to be registered before the first sign-in: the accounts made by SignIn get their
        // first friends through this callback, and the friend counts below include them.
        m_book.OnCreated(m_hall.WelcomeAsync);
        // The non-player accounts and guilds, as the data folder's first use makes them.
        m_hall.Load();
    }

    public void Dispose()
    {
        // Releasing comes first, so a save still held after a failed test can end before its
        // folder is disposed of.
        m_files.Release();
        m_folder.Dispose();
    }

    private string AccountsFolder => m_folder.Combine("accounts");

    private string SocialFolder => m_folder.Combine("social");

    private static int Code(GameReply reply) => (int)reply.Output!["errorCode"]!;

    private static GameRequest Request(IGameCommand command, JsonObject param, SandboxSession session) =>
        new(command.Name, param, session) { ClientAddress = AccountDesk.Address };

    private (SandboxSession Session, string Id) SignIn(string deviceID)
    {
        // An empty seqID asks for a new account, and the reply's seqID is its id. Tests pass a
        // different deviceID for each player they need.
        var session = m_book.Sessions.Create();
        var command = new LoginCommand(m_book);
        var reply = command.HandleAsync(Request(command, new JsonObject
        {
            ["userCache"] = new JsonObject { ["seqID"] = "", ["deviceID"] = deviceID, ["publicID"] = "" },
            ["loginCode"] = "",
        }, session)).GetAwaiter().GetResult();
        Assert.Equal(0, Code(reply));
        return (session, (string)reply.Output!["userDataCache"]!["seqID"]!);
    }

    /// <summary>The player's count of friends as a restart reads it.</summary>
    private int StoredFriendsOf(string id) =>
        new AccountDocument(id, AccountStore.Open(AccountsFolder, NullLogger.Instance).Get(id)!).Profile.attribute![AttributeKey.Account.friend];

    [Fact]
    public async Task A_friendship_ended_while_the_friends_save_sticks_is_answered_once_it_lands_and_holds_no_thread_meanwhile()
    {
        var (mine, me) = SignIn("device-1");
        var (_, friend) = SignIn("device-2");
        var state = m_hall.Load();
        state.friends.Add(new FriendLink { from = me, to = friend, accepted = true });
        m_hall.Save(state);
        // Brings the friend's stored count in line with the link just added by hand: the first
        // friends plus one, as the next assertion checks before anything stalls.
        m_hall.RecountFriendsOf(friend, state);
        Assert.Equal(SocialHall.FirstFriends.Count + 1, StoredFriendsOf(friend));
        var command = new DeleteFriendCommand(m_hall);
        var request = Request(command, new JsonObject { ["targetUID"] = friend, ["type"] = FriendLists.Friends }, mine);
        // Matches the friend's account file alone, so the caller's own save goes through. The dot
        // after the id keeps out a longer id that begins the same way.
        m_files.StallNext(path => Path.GetFileName(path).StartsWith(friend + ".", StringComparison.Ordinal));
        Task<GameReply>? answer = null;

        var caller = CallerThread.Run(() => answer = command.HandleAsync(request));
        // False both when the command has finished and when answer is still null because the call
        // never came back to the thread, so it must be read before the release.
        var pendingWhileStuck = answer is { IsCompleted: false };
        // The release precedes the join and the assertions, so a command that does hold its thread
        // ends in a failed assertion and not in a hang.
        m_files.Release();
        caller.Join();

        Assert.True(caller.Returned, "the wait for another player's save held the request's thread");
        Assert.True(pendingWhileStuck, "the command answered before the other player's save landed");
        Assert.Equal(0, Code(await answer!));
        Assert.Equal(SocialHall.FirstFriends.Count, StoredFriendsOf(friend));
    }

    [Fact]
    public async Task A_guest_made_while_another_guests_save_sticks_waits_its_turn_holding_no_thread_and_a_sign_in_is_checked_meanwhile()
    {
        var folder = m_folder.Combine("platform");
        var store = PlatformStore.Open(folder, m_clock, NullLogger.Instance, m_files);
        store.EnsureUser(Email, Password, "Player");
        m_files.StallNext(path => path.StartsWith(folder, StringComparison.Ordinal));
        var stuck = Task.Run(() => store.CreateGuestAsync(Game));
        // Waits until the first guest's save is really held. Without this the second guest could
        // be the one that takes the stall.
        await m_files.Stuck.Task;
        string? checkedUser = null;
        Task<(string GameAccountId, string GuestToken, string GameToken)>? waiting = null;

        var caller = CallerThread.Run(() =>
        {
            // The check runs before the second guest is asked for, on the same thread, so a null
            // checkedUser would mean that reading had to wait for the stuck save.
            checkedUser = store.Check(Email, Password);
            waiting = store.CreateGuestAsync(Game);
        });
        var pendingWhileStuck = waiting is { IsCompleted: false };
        m_files.Release();
        caller.Join();

        Assert.True(caller.Returned, "a sign-in's check or a guest's making held its thread while another guest's save stuck");
        Assert.NotNull(checkedUser);
        Assert.True(pendingWhileStuck, "a second change went ahead of the one being saved");
        var guests = await Task.WhenAll(stuck, waiting!);
        // A new store on the plain disk layer knows only what was written, so both guests must be
        // in the files, neither save having overwritten the other.
        var reopened = PlatformStore.Open(folder, m_clock, NullLogger.Instance, DocumentFiles.Disk);
        foreach (var guest in guests)
        {
            Assert.NotNull(await reopened.GuestSessionAsync(Game, guest.GameAccountId, guest.GuestToken));
        }
    }

    [Fact]
    public async Task New_accounts_welcomed_after_a_command_changed_the_shared_state_keep_that_change()
    {
        var (mine, me) = SignIn("device-1");
        // Takes a non-player who is neither a first friend nor the one named by Asking, so the
        // link found later can only come from this command.
        var asked = SocialHall.NonPlayers.Select(n => n.Id).First(id => !SocialHall.FirstFriends.Contains(id) && id != SocialHall.Asking);
        var command = new AddFriendCommand(m_hall);
        Assert.Equal(0, Code(await command.HandleAsync(Request(command, new JsonObject { ["targetUID"] = asked, ["applyMsg"] = "", ["type"] = FriendLists.Friends }, mine))));

        // This sign-in makes a second account, whose welcome writes the shared state again. A
        // welcome working from an older copy would drop the friendship made above.
        var (_, next) = SignIn("device-2");

        var stored = MasterDataJson.Read<SocialState>(AccountStore.Open(SocialFolder, NullLogger.Instance).GetText("hall")!)!;
        Assert.Contains(stored.friends, f => f.from == me && f.to == asked && f.accepted);
        Assert.All(SocialHall.FirstFriends, friend => Assert.Contains(stored.friends, f => f.from == next && f.to == friend && f.accepted));
    }
}
