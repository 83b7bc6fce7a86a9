/*
 * Drives the guild boss's panel in a signed-in lobby: its start, a refused start, the start count
 * and the practice levels. Most tests found a guild, mark the area's story as read and then call
 * OpenFromGuild, which returns the panel once it has refreshed. Server state is written directly
 * through the account document and the guild hall, so it has to be in place before the panel
 * opens. Afterwards the tests compare the panel's labels and buttons, the shared message box and
 * the requests sent.
 */
using System.Text.Json.Nodes;
using Client.Campaign;
using Client.Guild;
using Client.Lobby;
using Client.MasterData.Json;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Guild;
using Client.Tests.Server;
using Client.UI;
using Sandbox.Game.Account;
using Sandbox.World.MasterData;

namespace Client.Tests.Campaign;

/// <summary>
/// The guild boss's panel, signed in to the sandbox: opened from the guild's information page, its
/// start with the confirmation and the hint, a refused start, the start count, and the practice
/// page's level buttons and their locks.
/// </summary>
public sealed class KnightBossSandboxTests : GuildLobbyTestBase, IClassFixture<GameSandbox>
{
    public KnightBossSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
    }

    /// <summary>
    /// Looked up at each use, so a wait that reads it follows the screen as it opens and closes.
    /// </summary>
    private UIKnightbossInfo? Boss => Screen<UIKnightbossInfo>();

    /// <summary>
    /// A panel object can exist before its data does: this holds once the record is set,
    /// initialising is over, the panel is visible and the entry fade is off.
    /// </summary>
    private static bool Ready(UIKnightbossInfo? panel) =>
        panel is { campaignInfo: not null, isInitializing: false } p && p.gameObject.activeInHierarchy && !p.enterFadeObject!.activeSelf;

    /// <summary>The area's opening story as read, so opening the panel plays no story.</summary>
    private void StoryRead()
    {
        var document = Document;
        // Progress that is missing, or is not an object, starts as an empty one; other areas
        // already in it are kept.
        var progress = document[AccountDocument.QuestProgressKey] as JsonObject ?? [];
        progress[SampleBosses.KnightBossArea.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject { ["1"] = new JsonArray(0) };
        // Needed when the object was newly made above: until it is assigned, it is not part of the
        // document that gets saved.
        document[AccountDocument.QuestProgressKey] = progress;
        Fixture.Server.Accounts.Save(Me, document);
        Refresh("BattleProgress");
    }

    /// <summary>
    /// Needs a founded guild and, to keep the story from playing, StoryRead beforehand. The
    /// returned panel stays the one on screen, so tests go on reading its labels after a start.
    /// </summary>
    private UIKnightbossInfo OpenFromGuild()
    {
        OpenGuild();
        Driver.Press(UIKnightInfo.BossButtonID);
        Driver.Until("the guild boss's panel has refreshed", () => Ready(Boss), 20f);
        return Boss!;
    }

    /// <summary>
    /// Loads the hall, changes the guild's count and saves it back. No client refresh follows, so
    /// it is called before the panel opens and reads the count.
    /// </summary>
    private void SetBossStarts(int starts)
    {
        var hall = Fixture.Server.Hall;
        var state = hall.Load();
        state.Guild(Data.myProfile!.knightUID)!.bossStarts = starts;
        hall.Save(state);
    }

    [Fact]
    public void Without_a_guild_the_panel_closes_and_says_why()
    {
        // No guild is founded in this test, so the panel is reached by the campaign's jump command
        // instead of the guild page's button.
        Driver.Step("open the guild boss's panel by its campaign jump", () => CommandManager.Execute(new CommandData(CommandType.CAMPAIGN_UI, -1, -1)
        {
            strParam1 = SampleBosses.PanelBundle(SampleBosses.KnightBossKey),
            strParam2 = SampleBosses.PanelAsset(SampleBosses.KnightBossKey),
            strParam3 = SampleBosses.KnightBossKey,
        }));

        // The negated pattern holds for a panel that is gone as well as for one that is merely
        // inactive.
        Driver.Until("it has closed, saying why", () => Warnings.Contains(UIKnightbossInfo.NoGuildWarning) && Boss is not { gameObject.activeInHierarchy: true });
    }

    [Fact]
    public void The_start_asks_with_the_level_and_starts_then_the_panel_shows_the_battle_button()
    {
        // The sandbox is a class fixture shared by these tests, so eight digits of a new GUID keep
        // the guild names apart.
        FoundGuild("Boss " + Guid.NewGuid().ToString("N")[..8], new KnightInfo.Recruit());
        StoryRead();
        var panel = OpenFromGuild();
        Assert.True(panel.obj_startBossBtn!.activeSelf);
        Assert.False(panel.obj_goBattleBtn!.activeSelf);
        Assert.Equal("Called 0/3", panel.label_startTimesHint!.text);
        Assert.Equal("Lv. 1", panel.label_bossLevel!.text);

        Driver.Press(UIKnightbossInfo.StartButtonID);
        // The count excludes the start being asked about: the first one reads 0 here, and the
        // panel reads 1/3 once it is done.
        Driver.Check("the question names the level and the starts so far", () =>
            Assert.Equal("Call the level 1 guild boss? It was called 0 times.", Box.MessageText));
        Driver.Step("yes", () => Box.OK());
        // Question and hint use the same message box, so the text is what tells that the hint has
        // replaced the question.
        Driver.Until("the start's hint shows", () => Box.MessageText == "The level 1 guild boss has appeared!" && Settled());
        Driver.Step("its button", () => Box.OK());

        Driver.Until("the refreshed panel shows the running boss", () => Ready(Boss) && Boss!.obj_goBattleBtn!.activeSelf, 20f);
        Assert.False(panel.obj_startBossBtn.activeSelf);
        Assert.Equal("Called 1/3", panel.label_startTimesHint.text);
        // Record, labels and bar must agree: 10000 of 10000 is shown as plain digits and fills the
        // bar to 1.
        Assert.Equal((10_000, 10_000), (panel.campaignInfo!.bossHP, panel.campaignInfo.bossHPMax));
        Assert.Equal(("10000", "10000", 1f), (panel.bossHP_now!.text, panel.bossHP_max!.text, panel.bossHP!.value));
        Assert.Equal(0, UILoading.GetCount(0));
    }

    [Fact]
    public void A_refused_start_shows_the_servers_text_under_the_training_title_and_changes_nothing()
    {
        FoundGuild("Boss " + Guid.NewGuid().ToString("N")[..8], new KnightInfo.Recruit());
        StoryRead();
        // Uses up the allowance on the server before the panel opens. The panel still offers the
        // start and asks its question; the refusal comes with the reply.
        SetBossStarts(SampleGuild.BossStarts);
        var panel = OpenFromGuild();
        Assert.Equal("Called 3/3", panel.label_startTimesHint!.text);

        Driver.Press(UIKnightbossInfo.StartButtonID);
        Driver.Step("yes", () => Box.OK());

        Driver.Until("the refusal shows", () => Box.MessageText == "The guild has no starts of its boss left." && Settled());
        Assert.Equal("Train the guild boss", Box.CaptionText);
        // The start button still showing means that the panel did not switch to a running boss.
        Assert.True(panel.obj_startBossBtn!.activeSelf);
    }

    [Fact]
    public void Two_starts_of_three_read_two_of_three()
    {
        FoundGuild("Boss " + Guid.NewGuid().ToString("N")[..8], new KnightInfo.Recruit());
        StoryRead();
        // Two lies between none and the full three, so a label stuck at either end, or with its
        // numbers exchanged, would read differently.
        SetBossStarts(2);

        var panel = OpenFromGuild();

        Assert.Equal("Called 2/3", panel.label_startTimesHint!.text);
    }

    [Fact]
    public void The_practice_buttons_show_the_levels_of_maps_one_to_three_and_a_locked_level_names_what_it_needs()
    {
        FoundGuild("Boss " + Guid.NewGuid().ToString("N")[..8], new KnightInfo.Recruit());
        StoryRead();
        var panel = OpenFromGuild();
        Assert.True(panel.btn_practise!.gameObject.activeSelf);

        Driver.Press(UIKnightbossInfo.PracticeButtonID);

        Driver.Check("three levels, of the practice maps", () =>
        {
            Assert.True(panel.obj_practisePage!.activeSelf);
            Assert.All(panel.btn_practiseLevel, b => Assert.True(b!.gameObject.activeSelf));
            // Assert.All passes on an empty list, so it is this comparison that fixes the number
            // of levels at three.
            Assert.Equal(["Lv. 5", "Lv. 10", "Lv. 15"], panel.label_practiseLevel.Select(l => l!.text));
        });
        // The index counts from zero: 1 is the second level, and its message names "Practice 1",
        // the level before it.
        Driver.Press(UIKnightbossInfo.PracticeLevelButtonID(1));
        Driver.Until("the second level says it waits for the first", () => Box is { gameObject.activeInHierarchy: true } && Box.MessageText.Length > 0);
        Assert.Equal(("System", "Clear Guild Boss: Practice 1 first"), (Box.CaptionText, Box.MessageText));
        // The lock is applied by the client, before a request to enter goes out.
        Assert.Equal(0, Sent("EnterPVE"));
    }

    [Fact]
    public void An_area_of_one_map_has_no_practice_entrance()
    {
        FoundGuild("Boss " + Guid.NewGuid().ToString("N")[..8], new KnightInfo.Recruit());
        StoryRead();
        var panel = OpenFromGuild();

        Driver.Step("show the panel again on a record whose area has one map", () =>
        {
            // The panel is switched off first, so that switching it on at the end makes it read
            // the changed record. With queryWhenEnable off, it does not ask the server again,
            // whose answer would bring back the real area.
            panel.gameObject.SetActive(false);
            panel.queryWhenEnable = false;
            // Writing to JSON and reading back gives a separate record, so changing the area
            // leaves the one the panel already holds untouched.
            var record = MasterDataJson.Read<CampaignInfo>(MasterDataJson.Write(Data.wbInfo[SampleBosses.KnightBossKey]))!;
            record.areaID = SampleIds.RaidArea;
            Data.wbInfo[SampleBosses.KnightBossKey] = record;
            // Switched on by hand so that finding it off at the end proves the panel hid it.
            panel.btn_practise!.gameObject.SetActive(true);
            panel.gameObject.SetActive(true);
        });

        // The old record would satisfy Ready too, so the wait also asks for the new area.
        Driver.Until("the panel shows the record", () => Ready(Boss) && panel.campaignInfo!.areaID == SampleIds.RaidArea);
        Assert.False(panel.btn_practise!.gameObject.activeSelf);
        Assert.All(panel.btn_practiseLevel, b => Assert.False(b!.gameObject.activeSelf));
    }
}
