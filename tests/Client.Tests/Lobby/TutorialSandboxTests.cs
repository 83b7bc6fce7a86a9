/*
 * Plays the first tutorial and the help pages in a lobby connected to the sandbox server. Tests
 * first write quest progress and flags into the stored account and refresh the client, then start
 * the lobby's chain, a help trigger or the quest selector. Flags link the parts: a finished step
 * or a page that opened by itself leaves one on the server, and a held flag keeps it from showing
 * again. For that reason many checks look at the server's flags as well as at the screen.
 */
using System.Text.Json.Nodes;
using Client.Lobby;
using Client.Lobby.Settings;
using Client.Lobby.Tutorials;
using Client.Quest;
using Client.Quest.Preparation;
using Client.Quest.Selection;
using Client.Tests.Quest;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Lists;
using Engine.Core;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>
/// The sample world's first tutorial against the sandbox: opened by the lobby's chain after main
/// quest 2, guiding through the quest button, the chapter, quest 3's row and the go button, and
/// showing nothing once its steps are done.
/// </summary>
public sealed class TutorialSandboxTests : QuestListTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    /// <summary>
    /// Serves both as the tutorial's id and as the name under which the lobby finds its screen.
    /// </summary>
    private const string First = "Tutorial_1";

    public TutorialSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Valid while a tutorial exists; the same holds for Current. Tests therefore wait on
    /// InTutorial before they read either.
    /// </summary>
    private static TutorialSystem Tutorial => TutorialSystem.GetInstance()!;

    private static TutorialStep Current => Tutorial.current!;

    /// <summary>
    /// The flags in the server's account document. Data.HasFlag asks the client's own store, which
    /// may lag behind until the reply has arrived.
    /// </summary>
    private List<string> ServerFlags() => [.. Document["flags"]!.AsArray().Select(f => (string)f!)];

    /// <summary>
    /// Puts the account just after main quest 2, optionally with more flags added to those it
    /// already holds. The refresh comes last, so the client sees both the progress and the flags
    /// before the lobby's chain is run.
    /// </summary>
    private void ClearedUpTo2(params string[] flags)
    {
        Cleared(Chapter(2));
        if (flags.Length > 0)
        {
            var document = Document;
            document["flags"] = new JsonArray([.. ServerFlags().Concat(flags).Select(f => (JsonNode)f)]);
            Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        }
        Refresh("BattleProgress", "Flag");
    }

    /// <summary>
    /// The tutorial lets through one control at a time. Pressing it before the step waits for it
    /// would be refused, so each guided press in the tour is preceded by this wait.
    /// </summary>
    private void Waits(string control) =>
        Driver.Until("the step waits for " + control, () => TutorialSystem.GetCurrentWaittingEventID() == control, 20f);

    /// <summary>
    /// Follows the whole tour: two taps on the greeting, a refused press on the menu button, then
    /// the quest button, the chapter, quest 3's row and the go button.
    /// </summary>
    [Fact]
    public void A_new_player_who_clears_quest_2_is_guided_to_quest_3_and_only_the_highlighted_button_passes()
    {
        ClearedUpTo2();
        Driver.Step("the lobby's chain runs", () => Lobby.MustTriggerAfterEveryGetUserData());
        Driver.Until("the first tutorial greets the avatar", () => TutorialSystem.InTutorial && Tutorial.ID == First && Current.message.Length > 0, 10f);
        Driver.Check("by name, from the guide", () =>
        {
            // The message still holds a backslash followed by the letter n at this point. The
            // label further down must show a real line break in its place.
            Assert.Equal("Well done, Quester!\\nQuest 3 is waiting for you.", Current.message);
            Assert.Equal(TutorialBundles.GuideName, Current.NameLabel!.text);
        });

        var box = Current.transform.Find("Box")!.gameObject;
        // The first tap completes the line and the second one moves on to the next step, so both
        // are needed before the quest button is awaited.
        Driver.Click(box);
        Driver.Check("the first tap shows the whole line", () => Assert.Equal("Well done, Quester!\nQuest 3 is waiting for you.", Current.Text!.text));
        Driver.Click(box);
        Waits(LobbyScene.QuestButtonID);
        Host.Step();
        var hand = Current.transform.Find(TutorialScreen.HighlightName)!;
        var quest = Lobby.Navigation!.transform.Find("Quest/Button")!;
        // Compares positions with a tolerance of 0.01, as the highlight is placed by calculation
        // and need not match to the last digit.
        Driver.Check("the highlight sits on the quest button", () =>
        {
            Assert.True(hand.gameObject.activeSelf);
            Assert.Equal(quest.position.X, hand.position.X, 0.01f);
            Assert.Equal(quest.position.Y, hand.position.Y, 0.01f);
        });

        // A press on the wrong button must log the awaited and the pressed id, show the caption
        // and leave the awaited control unchanged, so the tour can go on.
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Check("another button is refused with the hint", () =>
        {
            Assert.Contains(Warnings, w => w.StartsWith("In Tutorial: [Event] :" + LobbyScene.QuestButtonID, StringComparison.Ordinal) && w.EndsWith("ID: " + LobbyScene.MenuButtonID, StringComparison.Ordinal));
            Assert.True(Tutorial.Caption!.activeSelf);
            Assert.Equal(LobbyScene.QuestButtonID, TutorialSystem.GetCurrentWaittingEventID());
        });

        Driver.Press(LobbyScene.QuestButtonID);
        Waits(QuestSelector.EnterButtonID);
        Driver.Check("the quest button's step is done and told to the server", () => Assert.Contains(TutorialScreen.StepFlag(First, 1), ServerFlags()));
        // The selector may not be among the active screens yet. In that case the lookup gives
        // null, the pattern fails and the wait goes on.
        Driver.Until("the selector has its areas", () => Lobby.GetActiveUIs().Select(go => go.GetComponent<QuestSelector>()).FirstOrDefault(q => q) is { isProcessingSelector: false }, 20f);
        Driver.Press(QuestSelector.EnterButtonID);
        // A quest row's control id is the area's id, an underscore and the quest number, here 3.
        var row = SampleIds.MainArea + "_3";
        Waits(row);
        Driver.Flow.Wait("the quest list settles", 0.5f);
        Driver.Press(row);
        Waits(QuestPrepareUIForNormal.GoButtonID);
        Driver.Until("the preparation shows", () => Driver.Shows("Quest 3") || QuestSelector.prepareQuestPage is { } p && p && p.gameObject.activeSelf, 20f);
        Driver.Press(QuestPrepareUIForNormal.GoButtonID);
        Driver.Until("the tutorial has ended", () => !TutorialSystem.InTutorial, 10f);
        // The tutorial's end and the arrival of its last flag on the server are waited for
        // separately, as the flag travels in a request of its own.
        Driver.Until("every step's flag is on the server", () => Enumerable.Range(1, LobbyScreens.TutorialSteps).All(i => ServerFlags().Contains(TutorialScreen.StepFlag(First, i))), 10f);
    }

    /// <summary>
    /// With all step flags held, the tutorial still opens but has nothing to show and must close
    /// itself. The danger is a loop in which its closing starts the chain that opens it again.
    /// </summary>
    [Fact]
    public void Back_in_the_lobby_before_quest_3_with_every_step_done_the_tutorial_shows_nothing_and_does_not_loop()
    {
        ClearedUpTo2([.. Enumerable.Range(1, LobbyScreens.TutorialSteps).Select(i => TutorialScreen.StepFlag(First, i))]);
        // Counts runs of the lobby's chain, including the one this test starts. The expected total
        // is therefore 1, and 2 would mean that the tutorial's end set it off again.
        var chains = 0;
        Lobby.afterEveryGetUserData += () => chains++;

        Driver.Step("the lobby's chain runs", () => Lobby.MustTriggerAfterEveryGetUserData());
        Driver.Check("the tutorial opens", () => Assert.True(Lobby.GetUI("lobbyui", First)));
        Driver.Until("and ends", () => !TutorialSystem.InTutorial && !Lobby.GetUI("lobbyui", First), 5f);
        // Thirty more frames give a repeated chain time to show up before the count is checked.
        Host.Step(30);

        Driver.Check("no step showed and the chain did not run again", () =>
        {
            Assert.Equal(1, chains);
            // The flags are already held, so no request to set one may appear in the log.
            Assert.DoesNotContain(Logs, l => l.Message.Contains("SetFlag\n", StringComparison.Ordinal) && l.Message.StartsWith("Request url:", StringComparison.Ordinal));
        });
    }


    /// <summary>
    /// Builds a help trigger under the lobby's root. The object stays inactive until the fields are
    /// filled, so the trigger does not begin with an empty flag or without its conditions; two
    /// frames then let it decide whether to open its page.
    /// </summary>
    private TutorialPageTrigger Trigger(string flag, string after = "", Func<bool>? opening = null)
    {
        var go = new GameObject("Help");
        go.SetActive(false);
        go.transform.SetParent(Lobby.GetRootTransform(), false);
        var trigger = go.AddComponent<TutorialPageTrigger>();
        (trigger.Flag, trigger.triggerAfterFlag, trigger.isTargetObjectOpening, trigger.hasTex) = (flag, after, opening, true);
        go.SetActive(true);
        Host.Step(2);
        return trigger;
    }

    /// <summary>
    /// False when the trigger has not made a page yet, so callers need not check for that first.
    /// </summary>
    private static bool PageShown(TutorialPageTrigger trigger) => trigger.Page && trigger.Page!.gameObject.activeSelf;

    private static string PageCaption(TutorialPageTrigger trigger) => trigger.Page!.transform.Find("Frame/root/PageCaption")!.gameObject.GetComponent<Engine.UI.Text.UILabel>()!.text;

    /// <summary>
    /// The flag limits the page's opening by itself, not the button. A second trigger with the same
    /// flag stays closed until it is clicked.
    /// </summary>
    [Fact]
    public void A_help_trigger_opens_its_page_once_per_player_with_its_flag_on_the_server_and_its_button_any_time()
    {
        var first = Trigger("quest");
        Driver.Check("the quest help shows its first page", () =>
        {
            Assert.True(PageShown(first));
            Assert.Equal("Quests", PageCaption(first));
        });
        // Both sides are awaited, because the second trigger is built next and must find the flag
        // already held.
        Driver.Until("the page's flag is on the server and back in the player's store", () => ServerFlags().Contains("quest") && Data.HasFlag("quest"), 10f);
        Driver.Step("close it", () => first.Page!.Close());

        var again = Trigger("quest");
        Driver.Check("a second visit opens nothing", () => Assert.False(PageShown(again)));
        Driver.Step("the help button", () => again.OnClick());
        Driver.Check("opens it all the same", () => Assert.True(PageShown(again)));
    }

    [Fact]
    public void A_help_trigger_waits_for_its_after_flag_and_for_its_screen_and_a_key_without_rows_shows_the_language_page()
    {
        // The account does not hold this after flag, so the trigger may neither open the page nor
        // mark it as seen.
        var early = Trigger("card", after: "TutorialNeverHeld");
        Driver.Check("before its after flag nothing opens and nothing is marked", () =>
        {
            Assert.False(PageShown(early));
            Assert.False(Data.HasFlag("card"));
        });

        // The delegate reads this variable on each call, so setting it to false later changes the
        // answer that the waiting trigger gets.
        var busy = true;
        var waiting = Trigger("card", opening: () => busy);
        Host.Step(5);
        Driver.Check("while its screen is busy the page waits", () => Assert.False(PageShown(waiting)));
        busy = false;
        Host.Step(2);
        Driver.Check("and opens once it is not", () => Assert.True(PageShown(waiting)));
        Driver.Step("close it", () => waiting.Page!.Close());

        // No help rows exist for this key. The page must then hide its paged frame and show the
        // child named after the current language's tag.
        var none = Trigger("noSuchHelp");
        Driver.Check("a key without rows shows the page of the player's language", () =>
        {
            Assert.True(PageShown(none));
            Assert.False(none.Page!.transform.Find("Frame/root")!.gameObject.activeSelf);
            Assert.True(none.Page.transform.Find("Frame/" + Client.MasterData.Languages.LangMaintainData.GetLangTag())!.gameObject.activeSelf);
        });
    }

    /// <summary>
    /// Adds flags to the stored account without touching quest progress, then refreshes the
    /// client's flags. Call it before Open, so that the selector's trigger finds them.
    /// </summary>
    private void Holds(params string[] flags)
    {
        var document = Document;
        document["flags"] = new JsonArray([.. ServerFlags().Concat(flags).Select(f => (JsonNode)f)]);
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        Refresh("Flag");
    }

    /// <summary>
    /// Null when the selector has no help trigger or its trigger has no page yet; HelpShown treats
    /// both as not shown.
    /// </summary>
    private TutorialPage? SelectorHelp => LobbyHelpPages.Trigger(Selector.gameObject)?.Page;

    /// <summary>
    /// Asks about the whole hierarchy, so a page below a hidden selector does not count as shown.
    /// </summary>
    private bool HelpShown => SelectorHelp is { } page && page.gameObject.activeInHierarchy;

    /// <summary>
    /// The after flag has to be held before the selector opens. The page then opens once by itself
    /// and leaves its own flag, which keeps it closed on the next visit while the button still
    /// works.
    /// </summary>
    [Fact]
    public void After_the_first_tour_the_selector_s_help_opens_by_itself_once_and_its_button_opens_it_again()
    {
        Holds(LobbyHelpPages.TriggerAfterFlag);
        Open();
        Driver.Until("the selector's help shows by itself", () => HelpShown, 10f);
        Driver.Check("on the quest topic's first page", () => Assert.Equal("Quests", SelectorHelp!.transform.Find("Frame/root/PageCaption")!.gameObject.GetComponent<Engine.UI.Text.UILabel>()!.text));
        Driver.Until("its flag is on the server", () => ServerFlags().Contains(QuestSelector.HelpFlag) && Data.HasFlag(QuestSelector.HelpFlag), 10f);
        Driver.Step("close it", () => SelectorHelp!.Close());
        Open();
        Driver.Flow.Wait("a while on the selector shown again", 1f);
        Driver.Check("it does not open by itself again", () => Assert.False(HelpShown));
        Driver.Press(QuestSelector.HelpButtonID);
        Driver.Until("the help button opens it", () => HelpShown, 10f);
    }

    /// <summary>
    /// Goes through four topics on one page object. From the second topic on, the pager still
    /// stands on the last page of the topic before, so the check for page 0 proves that opening a
    /// topic resets it.
    /// </summary>
    [Fact]
    public void Every_help_page_shows_its_picture_and_another_topic_opens_at_its_first_page()
    {
        Open();
        Driver.Press(QuestSelector.HelpButtonID);
        Driver.Until("the help button opens it", () => HelpShown, 10f);
        var pager = SelectorHelp!.transform.Find("Frame/root")!.gameObject.GetComponent<Pager>()!;
        var pictured = new List<string>();
        foreach (var topic in new[] { "quest", "card", "team", "task" })
        {
            Driver.Step("open the " + topic + " help", () => SelectorHelp!.Open(topic));
            Driver.Check("at its first page", () => Assert.Equal(0, pager.count));
            for (var page = 0; page < pager.Caption.Length; page++)
            {
                Driver.Step("look at page " + page, () => { });
                Driver.Check("a picture shows", () => Assert.True(pager.Tex!.mainTexture is not null, topic + " page " + page + " shows no picture"));
                // The next button is pressed between pages but not on the last one: a topic of
                // three pages gets two presses.
                if (page + 1 < pager.Caption.Length)
                {
                    Driver.Press(TutorialPage.NextButtonID);
                }
            }
        }
    }

    /// <summary>
    /// The account lacks the after flag here. The button opens the page all the same, but such an
    /// opening must not store the seen flag, or the page would not open by itself after the tour.
    /// </summary>
    [Fact]
    public void Before_the_first_tour_the_selector_s_help_stays_closed_until_its_button_is_pressed()
    {
        Open();
        Driver.Flow.Wait("a while on the selector", 1f);
        Driver.Check("no help page covers the selector, nothing is marked seen", () =>
        {
            Assert.False(HelpShown);
            Assert.DoesNotContain(QuestSelector.HelpFlag, ServerFlags());
        });
        Driver.Press(QuestSelector.HelpButtonID);
        Driver.Until("the help button opens the page", () => HelpShown, 10f);
        Driver.Check("without marking it seen", () => Assert.DoesNotContain(QuestSelector.HelpFlag, ServerFlags()));
    }

    /// <summary>
    /// The after flag is held, so the running tutorial is the one thing that keeps the help back.
    /// Skipping the tutorial must be enough for it to open, without the selector being opened
    /// again.
    /// </summary>
    [Fact]
    public void While_a_tutorial_runs_the_selector_s_help_waits_and_opens_when_the_tutorial_is_over()
    {
        Holds(LobbyHelpPages.TriggerAfterFlag);
        var tutorial = Tutorials.Start(Host, "");
        Driver.Until("the tutorial runs", () => TutorialSystem.InTutorial, 10f);
        Open();
        Driver.Flow.Wait("a while on the selector during the tutorial", 1f);
        Driver.Check("the help waits", () => Assert.False(HelpShown));
        Driver.Step("the tutorial ends", () => tutorial.Skip());
        Driver.Until("the help opens", () => !TutorialSystem.InTutorial && HelpShown, 10f);
    }

    /// <summary>
    /// Runs the command from within a step while the tutorial is active, when ordinary presses on
    /// other controls are refused. The selector must open on the main area's id, and no message may
    /// pop up.
    /// </summary>
    [Fact]
    public void The_tutorial_s_quest_command_opens_the_selector_on_the_chapter_without_a_refusal()
    {
        var tutorial = Tutorials.Start(Host, "");
        Driver.Step("a step runs the quest command", () => tutorial.Step[0].ShowCustomEvent(
            [new TutorialStep.EventNode { command = TutorialStep.QuestSelectorCommand, param = SampleIds.MainArea.ToString(System.Globalization.CultureInfo.InvariantCulture) }, new TutorialStep.EventNode("", "next", -1)]));
        Driver.Until("the selector opens", () => Lobby.GetActiveUIs().Any(go => go.GetComponent<QuestSelector>()), 20f);
        Driver.Check("with no refusal", () => Assert.Null(Popped));
    }
}
