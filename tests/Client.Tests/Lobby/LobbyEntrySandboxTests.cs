/*
 * Opens the lobby with or without collections waiting in ServerAPI.UserDataAdditionUpdateList and
 * checks the refresh it sends on entry. The constructor prepares content, configuration and a
 * signed-in avatar but leaves the lobby closed, because each test must fill that static list
 * before LobbyContent.Open.
 */
using Client.Lobby;
using Client.Lobby.Profiles;
using Client.Server;
using Client.Server.Store;
using Client.Tests.Server;

namespace Client.Tests.Lobby;

/// <summary>The lobby's entry refresh against the sandbox, for a signed-in player with an avatar.</summary>
public sealed class LobbyEntrySandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>
{
    public LobbyEntrySandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
        KeepDebugLines();
        LobbyContent.Load("lobby");
        LobbyContent.Config();
        SignIn();
        CreateAvatar("Lobbyist");
    }

    /// <summary>
    /// The line break after the name keeps out requests whose names only begin with it.
    /// </summary>
    private List<string> UserDataRequests => Logs.Select(l => l.Message)
        .Where(m => m.StartsWith("Request url:", StringComparison.Ordinal) && m.Contains("GetUserData\n", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "UserData", "Item" }, 1)]
    public void The_entry_asks_for_the_pending_collections_once_and_only_when_there_are_some(string[] pending, int requests)
    {
        ServerAPI.UserDataAdditionUpdateList.AddRange(pending);
        var before = UserDataRequests.Count;
        // The entry's request is forced: a refresh still marked as running does not hold it back.
        ServerAPI.SetAPILocker("GetUserData", true);
        // A marker for the merge: one request brings back "Lobbyist", none leaves "stale" in
        // profile and header.
        Data.myProfile!.name = "stale";

        var lobby = LobbyContent.Open(Host);
        Until(() => lobby.ProfileUI!.activeSelf, "the header shows");

        var sent = UserDataRequests.Skip(before).ToList();
        Assert.Equal(requests, sent.Count);
        // With nothing pending the loop has no items, so Single is not called on the empty list.
        Assert.All(pending, name => Assert.Contains("\"" + name + "\"", sent.Single(), StringComparison.Ordinal));
        Assert.Empty(ServerAPI.UserDataAdditionUpdateList);
        Assert.True(lobby.isEnterUpdateFinish);
        Assert.Equal(requests == 1 ? "Lobbyist" : "stale", ClientData.instance.myProfile!.name);
        Assert.Equal(requests == 1 ? "Lobbyist" : "stale", lobby.ProfileUI!.GetComponent<LobbyProfileUI>()!.MyName!.text);
    }

    [Fact]
    public void The_blocker_stays_black_until_the_entry_refresh_has_answered()
    {
        ServerAPI.UserDataAdditionUpdateList.Add("campaign");
        var lobby = LobbyContent.Open(Host);

        // Checked as soon as the request is logged, while its answer is still awaited.
        Until(() => UserDataRequests.Count > 0, "the refresh is sent");
        Assert.False(lobby.isEnterUpdateFinish);
        Assert.Equal(1f, lobby.customBlackBlocker!.alpha);
        Until(() => !lobby.customBlackBlocker.gameObject.activeSelf, "the blocker is hidden");
        Assert.True(lobby.isEnterUpdateFinish);
    }
}
