/*
 * Plays the auto-explore tutorial in a signed-in lobby against the sandbox, once with three hours
 * of patrol behind it and once with five minutes. The constructor loads the bundles and master
 * data, signs in and creates an avatar. OpenLobby then writes progress, flags and the patrol's
 * start into the server's account, refreshes the client's data and sets _lobby, so it has to run
 * before a test reads Box. From there the tests wait on client state through Driver and read the
 * server's flags to learn what was stored.
 */
using System.Globalization;
using Client.App.Tasks;
using Client.Campaign;
using Client.Lobby;
using Client.Lobby.Tutorials;
using Client.MasterData;
using Client.Server.Records;
using Client.Tests.Server;
using Sandbox.Game.Account;
using Sandbox.Game.Battle;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign;

/// <summary>
/// The auto-explore tutorial against the sandbox: past main quest 11, while the lobby's box holds
/// the patrol's rewards, the lobby's chain opens it; it points at the box's claim, and the claim
/// ends it for good. Without rewards waiting it does not open.
/// </summary>
public sealed class IdleTutorialSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test, while the tables are
    /// just read and can be built once.
    /// </summary>
    private static readonly IReadOnlyList<TableFile> s_tables = SampleMasterData.Build(MasterDataSize.Sample);

    /// <summary>
    /// Null until OpenLobby has run, which makes Box null as well.
    /// </summary>
    private LobbyMode? _lobby;

    public IdleTutorialSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox)
    {
        ArgumentNullException.ThrowIfNull(world);
        KeepDebugLines();
        world.LoadAll();
        MasterDataManager.instance.SetupFromTexts(s_tables.ToDictionary(t => t.Name, t => t.Json));
        SignIn();
        CreateAvatar("Quester");
        CoRoutineHub.GetInstance();
    }

    private IdleGame? Box => _lobby?.autoExploreBox as IdleGame;

    /// <summary>
    /// Looks the account up in the server's book at each call, so a flag stored by a later request
    /// is seen without a client refresh.
    /// </summary>
    private List<string> ServerFlags() => Fixture.Server.Book.Find(Data.myLocalDataCache!.seqID)!.Flags;

    /// <summary>
    /// Compares the tutorial's ID too, so another tutorial that happens to be running does not
    /// count as this one.
    /// </summary>
    private static bool IdleTutorialRuns => TutorialSystem.InTutorial && TutorialSystem.GetInstance()?.ID == LobbyScreens.IdleTutorial.asset;

    /// <summary>Main quests 1 to 11 cleared, the patrol out for <paramref name="out"/>, then the lobby opened on it.</summary>
    private void OpenLobby(TimeSpan @out)
    {
        var account = Fixture.Server.Book.Find(Data.myLocalDataCache!.seqID)!;
        // Keys are the area and then the quest, both as invariant text: the main area gets "1" to
        // "11", each with the list [0].
        account.Set(AccountDocument.QuestProgressKey, new Dictionary<string, Dictionary<string, List<int>>>
        {
            [SampleIds.MainArea.ToString(CultureInfo.InvariantCulture)] = Enumerable.Range(1, 11).ToDictionary(q => q.ToString(CultureInfo.InvariantCulture), _ => new List<int> { 0 }),
        });
        // Past the arena's tutorial, which the chain opens before this one once quest 10 is cleared.
        account.Flags = [.. account.Flags, LobbyMode.TutorialArenaFlag];
        var slots = account.Get<List<Expedition>>(AccountDocument.ExpeditionKey);
        slots.Single(s => s.id == SampleExploration.PatrolID).startTime = ExpeditionBook.Stamp(Fixture.Server.Book.Now - @out);
        account.Set(AccountDocument.ExpeditionKey, slots);
        Fixture.Server.Book.Save(account);
        // The edits above went straight into the server's account, so the client has to fetch
        // these blocks again before the lobby opens on them.
        Refresh("UserData", "Card", "Item", "Team", "Flag", "Expedition", "BattleProgress", "PlayLog", "campaign");
        _lobby = Client.Tests.Lobby.LobbyContent.OpenSettled(Host, Driver);
        Driver.Until("the box has checked and shows", () => Box is { isCheckingProgress: false } box && box.gameObject.activeInHierarchy, 20f);
    }

    [Fact]
    public void With_the_patrols_rewards_waiting_the_tutorial_points_at_the_claim_and_the_claim_ends_it()
    {
        OpenLobby(TimeSpan.FromHours(3));

        Driver.Until("the auto-explore tutorial opens", () => IdleTutorialRuns, 20f);
        var tutorial = TutorialSystem.GetInstance()!;
        Driver.TapUntil("the guide's lines", () => Engine.UI.ScreenLocator.Centre(tutorial.current!.transform.Find("Box")!.gameObject),
            () => TutorialSystem.GetCurrentWaittingEventID() == IdleGame.ClaimButtonID, 20f);
        Host.Step(2);
        Driver.Check("the highlight sits on the claim", () =>
        {
            var hand = tutorial.current!.transform.Find(TutorialScreen.HighlightName)!;
            Assert.True(hand.gameObject.activeSelf);
            Assert.Equal(Box!.receivedReward!.transform.position.X, hand.position.X, 0.01f);
            Assert.Equal(Box.receivedReward.transform.position.Y, hand.position.Y, 0.01f);
        });

        Driver.Press(IdleGame.ClaimButtonID);

        // The three results may arrive on different steps, so one wait covers them; the request
        // count below is then taken after the claim's answer.
        Driver.Until("the tutorial has ended, its flag is on the server and the claim is answered",
            () => !TutorialSystem.InTutorial && ServerFlags().Contains(LobbyMode.TutorialIdleFlag) && !Box!.isReceivingGift, 20f);
        // The line break after the name keeps a longer request name with the same beginning from
        // matching. Assert.Single fails on no request as well as on two.
        Driver.Check("the claim went out once", () => Assert.Single(Logs, l => l.Message.StartsWith("Request url:", StringComparison.Ordinal) && l.Message.Contains("SettleExpedition\n", StringComparison.Ordinal)));
        Driver.Step("the lobby's chain runs again", () => _lobby!.MustTriggerAfterEveryGetUserData());
        Host.Step(30);
        Driver.Check("the tutorial does not come back", () => Assert.False(IdleTutorialRuns));
    }

    [Fact]
    public void Without_rewards_waiting_no_auto_explore_tutorial_opens()
    {
        OpenLobby(TimeSpan.FromMinutes(5));

        Driver.Step("the lobby's chain runs again", () => _lobby!.MustTriggerAfterEveryGetUserData());
        // An absence cannot be waited for, so a fixed number of steps gives the tutorial time to
        // open if it were going to.
        Host.Step(60);

        Driver.Check("no tutorial, no flag", () =>
        {
            Assert.False(Box!.CanReceive());
            Assert.False(IdleTutorialRuns);
            Assert.DoesNotContain(LobbyMode.TutorialIdleFlag, ServerFlags());
        });
    }
}
