/*
 * Runs the team editor's help page against the sandbox, reading both the screen and the flags in
 * the player's stored document. One test plants the flag that lets the page open by itself, then
 * expects the editor to store its own flag and answer the button. The other plants nothing and
 * expects the page only after the button is pressed. The flag has to be saved and refreshed before
 * the base class opens the editor.
 */
using System.Text.Json.Nodes;
using Client.Lobby;
using Client.Lobby.Settings;
using Client.Quest;
using Client.Quest.Teams;
using Client.Tests.Server;
using Engine.UI.Text;

namespace Client.Tests.Quest;

/// <summary>The team editor's help page against the sandbox: by itself once after the first tour, by its button any time.</summary>
public sealed class TeamEditorHelpSandboxTests : TeamEditorLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public TeamEditorHelpSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private List<string> ServerFlags() => [.. Document["flags"]!.AsArray().Select(f => (string)f!)];

    /// <summary>
    /// Gives false while the trigger or its page is still null, so it can be polled before the page
    /// exists.
    /// </summary>
    private static bool Shown(UITeam editor) => LobbyHelpPages.Trigger(editor.gameObject)?.Page is { } page && page.gameObject.activeInHierarchy;

    private static string PageCaption(UITeam editor) =>
        LobbyHelpPages.Trigger(editor.gameObject)!.Page!.transform.Find("Frame/root/PageCaption")!.gameObject.GetComponent<UILabel>()!.text;

    [Fact]
    public void After_the_first_tour_the_editor_s_help_opens_once_with_the_team_topic_and_then_only_by_its_button()
    {
        var document = Document;
        document["flags"] = new JsonArray([.. ServerFlags().Append(LobbyHelpPages.TriggerAfterFlag).Select(f => (JsonNode)f)]);
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        // The flag was saved on the server's side, so the client has to refresh before the editor
        // opens.
        Refresh("Flag");

        var editor = OpenEditor();
        Driver.Until("the editor's help shows by itself", () => Shown(editor), 10f);
        Driver.Check("the team topic's first page", () => Assert.Equal("Teams", PageCaption(editor)));
        Driver.Until("its flag is on the server", () => ServerFlags().Contains(UITeamForNormal.HelpFlag), 10f);
        Driver.Step("close it", () => LobbyHelpPages.Trigger(editor.gameObject)!.Page!.Close());
        Driver.Check("closed", () => Assert.False(Shown(editor)));
        Driver.Press(UITeamForNormal.HelpButtonID);
        Driver.Until("the help button opens it again", () => Shown(editor), 10f);
    }

    [Fact]
    public void A_new_player_s_editor_shows_no_help_until_the_button_is_pressed()
    {
        var editor = OpenEditor();
        // An absence cannot be polled for, so a page that would open by itself gets time to appear
        // before the check.
        Driver.Flow.Wait("a while on the editor", 1f);
        Driver.Check("no help page, nothing marked seen", () =>
        {
            Assert.False(Shown(editor));
            Assert.DoesNotContain(UITeamForNormal.HelpFlag, ServerFlags());
        });
        Driver.Press(UITeamForNormal.HelpButtonID);
        Driver.Until("the button opens the team topic", () => Shown(editor) && PageCaption(editor) == "Teams", 10f);
    }
}
