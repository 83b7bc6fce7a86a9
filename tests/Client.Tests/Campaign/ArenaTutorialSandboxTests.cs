/*
 * Drives both arena tutorials end to end against the sandbox server. The single fact first saves a
 * prepared account document and refreshes the client from it, then alternates ReadOnUntil, which
 * brings the guide to the control it waits for, with a press on that control. The order is fixed:
 * the second tutorial opens from the challenge button, which needs the arena's opponents to be
 * listed first. Each ending is checked twice, by the tutorial having stopped on the client and by
 * its flag in the server's document.
 */
using System.Text.Json.Nodes;
using Client.Battle;
using Client.Campaign.Arena;
using Client.Lobby;
using Client.Lobby.Tutorials;
using Client.Quest.Preparation;
using Client.Quest.Teams;
using Client.Tests.Quest;
using Client.Tests.Server;
using Client.UI;
using Engine.Core;

namespace Client.Tests.Campaign;

/// <summary>
/// The arena's two tutorials on the sample world against the sandbox: past main quest 10 the
/// lobby's chain guides the player to the arena, and the arena's first challenge guides through
/// the team's automatic filling; each sets its flag when its last control is pressed.
/// </summary>
public sealed class ArenaTutorialSandboxTests : QuestListTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public ArenaTutorialSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private static TutorialSystem Tutorial => TutorialSystem.GetInstance()!;

    /// <summary>
    /// A method rather than a stored list, so that each poll of a wait reads the document again.
    /// </summary>
    private List<string> ServerFlags() => [.. Document["flags"]!.AsArray().Select(f => (string)f!)];

    /// <summary>
    /// Null while no active screen carries the component; the waits read that as not shown yet.
    /// </summary>
    private T? Shown<T>() where T : Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null && c.gameObject.activeInHierarchy);

    /// <summary>Taps the guide's box on until the step waits for <paramref name="control"/>.</summary>
    private void ReadOnUntil(string control)
    {
        // Six rounds at most, so a guide that never gets there ends in the named wait below
        // instead of looping for ever. No tap is made if the step already waits for the control.
        for (var taps = 0; taps < 6 && TutorialSystem.GetCurrentWaittingEventID() != control; taps++)
        {
            // The pattern rules out null, and the second test of step then goes through the
            // object's own conversion to bool.
            if (TutorialSystem.InTutorial && Tutorial.current is { } step && step && step.transform.Find("Box") is { } box && box.gameObject.activeInHierarchy)
            {
                Driver.Click(box.gameObject);
            }
            // Runs even when no box could be tapped, which gives the next step time to appear;
            // such a round still counts towards the six.
            Host.Step(5);
        }
        Driver.Until("the step waits for " + control, () => TutorialSystem.GetCurrentWaittingEventID() == control, 20f);
    }

    [Fact]
    public void Past_quest_10_the_guide_leads_to_the_arena_and_its_first_challenge_through_the_automatic_team_each_setting_its_flag()
    {
        Cleared(Chapter(10));
        // Read after the clearing, so that the document saved back below contains the cleared
        // quests.
        var document = Document;
        // The arena's first-visit story is behind the player, and no welcome waits in front of the guide.
        document["flags"]!.AsArray().Add(UIPvP.FirstArenaFlag);
        document["account"]!["notices"] = new JsonArray();
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        // Saving changes only the server's side; the lobby's chain looks at the client's data, so
        // progress and flags are fetched before it runs.
        Refresh("BattleProgress", "Flag");
        Assert.DoesNotContain(LobbyMode.TutorialArenaFlag, Data.flags!);

        Driver.Step("the lobby's chain runs", () => Lobby.MustTriggerAfterEveryGetUserData());
        Driver.Until("the arena's tutorial greets the avatar", () => TutorialSystem.InTutorial && Tutorial.ID == LobbyScreens.ArenaTutorial, 10f);
        ReadOnUntil(LobbyScene.MenuButtonID);
        Driver.Press(LobbyScene.MenuButtonID);
        ReadOnUntil(LobbyMenuPanel.ArenaButtonID);
        Driver.Press(LobbyMenuPanel.ArenaButtonID);
        Driver.Until("the tutorial has ended, its flag on the server", () => !TutorialSystem.InTutorial && ServerFlags().Contains(LobbyMode.TutorialArenaFlag), 10f);

        // Three things must hold before the challenge is pressed: no update under way, a campaign
        // record present, and at least one active entry in the list.
        Driver.Until("the arena lists its opponents", () => Shown<UIPvP>() is { isUpdatingPVPInfo: false, campaignInfo: not null } p
            && p.enemiesScrollView!.Objects.Any(o => o && o.gameObject.activeSelf), 20f);
        Driver.Press(UIPvP.ChallengeButtonID);
        Driver.Until("the automatic team's tutorial opens over the preparation", () => Shown<QuestPrepareUIForPvP>() is not null
            && TutorialSystem.InTutorial && Tutorial.ID == LobbyScreens.ArenaAutoTeamTutorial, 20f);
        ReadOnUntil(QuestPrepareUIForPvP.TeamButtonID);
        Driver.Press(QuestPrepareUIForPvP.TeamButtonID);
        ReadOnUntil(UITeam.AutoButtonID);
        Driver.Press(UITeam.AutoButtonID);
        ReadOnUntil(AutoTeam.OKButtonID);
        Driver.Press(AutoTeam.OKButtonID);

        Driver.Until("the tutorial has ended, its flag on the server", () => !TutorialSystem.InTutorial && ServerFlags().Contains(UIPvP.AutoTeamTutorialFlag), 10f);
        // One member entry that is not empty is enough to count the team as filled.
        Driver.Until("the arena's team is filled", () => Data.GetTeam(BATTLE_TYPE.PVP, Data.GetTeamStatus(BATTLE_TYPE.PVP)).member.Any(m => m.Length > 0), 10f);
    }
}
