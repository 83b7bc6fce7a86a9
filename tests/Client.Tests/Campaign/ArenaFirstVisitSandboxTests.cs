/*
 * Opens the arena for an account without the first-arena flag and watches the order of story, help
 * page and flag. The help page's trigger is already armed while the story plays but must not have
 * opened its page; skipping the story is what releases it. The flag is awaited last because it
 * reaches the client with a server reply.
 */
using Client.Campaign.Arena;
using Client.Lobby;
using Client.Lobby.Settings;
using Client.Server.Store;
using Client.Tests.Lobby;
using Client.Tests.Server;
using Client.Tests.UI.Icons;
using Client.UI;

namespace Client.Tests.Campaign;

/// <summary>The arena's first visit with the sample world's stories loaded: its flag, its story, and the help page held until the story is over.</summary>
public sealed class ArenaFirstVisitSandboxTests : IconLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public ArenaFirstVisitSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    [Fact]
    public void A_first_visit_sets_its_flag_plays_the_arena_story_and_holds_the_help_page_until_the_story_is_over()
    {
        // The whole test rests on this: with the flag already set it would not be a first visit.
        Assert.False(ClientData.instance.HasFlag(UIPvP.FirstArenaFlag));
        Driver.Until("the lobby takes presses", () => UILoading.GetCount(0) <= 0 && Lobby.Navigation!.activeInHierarchy);

        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.ArenaButtonID);
        // The story, the filled panel and the help trigger arrive over several frames, so all of
        // them are awaited together before any is examined.
        Driver.Until("the arena's story plays over the filled arena", () => UIPvP.instance is { isFirstEventOpened: true, isUpdatingPVPInfo: false } p
            && LobbyHelpPages.Trigger(p.gameObject) is not null && RevealSteps.Story(Lobby) is not null);

        var panel = UIPvP.instance!;
        Assert.True(panel.needDelayOpenHelper);
        Assert.Equal("arena_1", RevealSteps.Story(Lobby)!.lastName);
        var trigger = LobbyHelpPages.Trigger(panel.gameObject)!;
        Assert.False(trigger.isPageAlreadyOpened);
        // The page's target is open at this point, so the delay is what keeps the page back and
        // not a hidden target.
        Assert.True(trigger.isTargetObjectOpening!());
        Driver.Step("skip the story", () => RevealSteps.SkipStory(RevealSteps.Story(Lobby)!));
        Driver.Until("the help page's turn has come", () => trigger.isPageAlreadyOpened);
        Driver.Until("the flag has come back with the reply", () => ClientData.instance.HasFlag(UIPvP.FirstArenaFlag));
    }
}
