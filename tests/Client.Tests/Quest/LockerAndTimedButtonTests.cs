/*
 * Tests three components that show or hide their own game object: Locker covers by quest, card,
 * player level or VIP level, InvisibleButton by a table row with a time window, and
 * ButtonControllerByServer by a row in the player's data. Objects are built inactive under one
 * shared root, given their fields, and activated last, so that a component starts with its
 * conditions in place. Driver then lets frames pass and checks, because a cover settles its state
 * and hint while frames run. Conditions are met by changing Data in place, after which the test
 * waits for the cover to notice.
 */
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Tests.Server;
using Client.UI;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.Core;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;
using Sandbox.World.MasterData;

namespace Client.Tests.Quest;

/// <summary>The feature covers and the buttons shown by time or by the server, in the lobby of a player signed in to the sandbox.</summary>
public sealed class LockerAndTimedButtonTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    private readonly GameObject _root;

    public LockerAndTimedButtonTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
        _root = UITools.CreateRoot("Covers", 640, 1136).gameObject;
    }

    /// <summary>
    /// The object is switched off before the component is added, which holds back the component's
    /// start until the last SetActive(true). By then setup has written the limits and the hint
    /// label exists; activated earlier, the cover would start with default limits and no label.
    /// </summary>
    private Locker Cover(Action<Locker> setup)
    {
        var go = UITools.AddChild(_root, "Cover");
        go.SetActive(false);
        var locker = go.AddComponent<Locker>();
        locker.hint = UITools.AddWidget<UILabel>(go, "Hint");
        setup(locker);
        go.SetActive(true);
        return locker;
    }

    [Fact]
    public void The_main_area_is_the_smallest_main_id_and_a_stage_cover_in_area_0_uses_it()
    {
        Driver.Check("the main area", () => Assert.Equal((SampleIds.MainArea, true), (MainInfo.areaID, MainInfo.hasMultiArea)));
        // No area is given, so the cover has to fill LimitArea itself. The two numbers differ on
        // purpose: LimitStage 5 is the quest that must be cleared, LevelStage 3 is the number the
        // hint names.
        var cover = Cover(l => (l.LimitStage, l.LevelStage) = (5, 3));
        Driver.Flow.Wait("a frame", 0.1f);
        Driver.Check("the main area's quest 5 and the stage named 3", () =>
        {
            Assert.Equal(SampleIds.MainArea, cover.LimitArea);
            Assert.Equal("Opens after stage 3", cover.hint!.text);
            Assert.True(cover.gameObject.activeSelf);
        });
        // Progress is keyed by area and then quest, both as text. Clearing quest 5 satisfies
        // LimitStage; the 3 in the hint plays no part in the condition.
        Driver.Step("the player clears 1-5", () => Data.myQuestProgress["1"] = new() { ["5"] = [0] });
        Driver.Until("the cover goes and its hint is emptied", () => !cover.gameObject.activeSelf && cover.hint!.text == "");
    }

    [Fact]
    public void A_cover_naming_its_quest_hides_its_hint_and_tells_it_on_a_click()
    {
        // LevelStage -1 means that no stage number is given, so the hint is worded from the area's
        // name and "1-4". That text is kept in a hidden label and is told through the dialog
        // instead.
        var cover = Cover(l => (l.LimitArea, l.LimitStage, l.LevelStage) = (SampleIds.MainArea, 4, -1));
        Driver.Flow.Wait("a frame", 0.1f);
        Driver.Check("the hint holds the area and quest but is hidden", () =>
        {
            Assert.False(cover.hint!.gameObject.activeSelf);
            Assert.Equal("Opens after stage Chapter 1: The Harbour 1-4", cover.hint.text);
        });
        Driver.Step("click the cover", cover.ShowIfLock);
        Driver.Check("the dialog names them", () =>
        {
            Assert.Equal("Opens after stage Chapter 1: The Harbour 1-4", Popped);
            Assert.Equal(Caption.Get(Locker.TitleCaption), UIPopUp_.ins!.CaptionText);
        });
    }

    [Fact]
    public void A_stage_cover_with_a_number_tells_nothing_on_a_click()
    {
        // The counterpart of the cover with LevelStage -1: here the hint already stands on the
        // cover, and ShowIfLock opens nothing.
        var cover = Cover(l => (l.LimitStage, l.LevelStage) = (5, 3));
        Driver.Flow.Wait("a frame", 0.1f);
        Driver.Step("click the cover", cover.ShowIfLock);
        Driver.Check("no dialog", () => Assert.Null(Popped));
    }

    [Fact]
    public void A_card_cover_for_an_unknown_card_says_so_and_stays()
    {
        // No card has this id, so the condition can't be evaluated. The cover must then stay and
        // show its fixed text, rather than count as passed or fail on the missing card.
        var cover = Cover(l => (l.CardID, l.CardLevel) = (987654, 10));
        Driver.Flow.Wait("frames", 0.2f);
        Driver.Check("the fixed text, the cover stays", () =>
        {
            Assert.Equal(Locker.UnknownCardText, cover.hint!.text);
            Assert.True(cover.gameObject.activeSelf);
        });
    }

    [Fact]
    public void A_player_level_cover_goes_once_the_level_is_reached()
    {
        // Level 1 is met by the sandbox player from the start, so this cover vanishes without any
        // change to the data, while the level 50 one below has to stay.
        var cover = Cover(l => l.PlayerLevel = 1);
        Driver.Until("a level-1 player passes at once", () => !cover.gameObject.activeSelf);
        var high = Cover(l => l.PlayerLevel = 50);
        Driver.Flow.Wait("frames", 0.2f);
        Driver.Check("a level-50 cover stays and says so", () =>
        {
            Assert.True(high.gameObject.activeSelf);
            Assert.Equal("Opens at player level 50", high.hint!.text);
        });
    }

    [Fact]
    public void A_vip_cover_rewrites_its_hint_each_frame_while_too_low_and_goes_once_reached()
    {
        // The limits are set relative to the player's present VIP level, so the test doesn't
        // depend on the level the sandbox starts with.
        var level = Data.myProfile!.GetVIPLevel();
        var cover = Cover(l => l.VIPLevel = level + 1);
        Driver.Flow.Wait("a frame", 0.1f);
        Driver.Step("scribble over the hint", () => cover.hint!.text = "x");
        Driver.Flow.Wait("a frame", 0.1f);
        Driver.Check("written again", () => Assert.Equal("Opens at VIP " + (level + 1), cover.hint!.text));
        var worded = cover.hint!.text;
        Driver.Step("scribble over it once more", () => cover.hint!.text = "y");
        Driver.Flow.Wait("a frame", 0.1f);
        // Assert.Same compares references, not letters. After "y" was written over it, the label
        // must hold the very string object seen before, which shows that the cover keeps its
        // worded hint and assigns it again instead of building a new string each frame.
        Driver.Check("the same hint is written, not worded anew", () => Assert.Same(worded, cover.hint!.text));
        // The kept string must be dropped when VIPLevel changes, or the label would go on naming
        // level + 1.
        Driver.Step("the cover asks for a higher level", () => cover.VIPLevel = level + 2);
        Driver.Flow.Wait("a frame", 0.1f);
        Driver.Check("the new level's hint", () => Assert.Equal("Opens at VIP " + (level + 2), cover.hint!.text));
        // The VIP level is raised by adding an item of the VIP_EXP usage, not by setting a field
        // of the profile. The item's id is looked up by usage, so the test holds no table id.
        Driver.Step("the player gains the VIP experience of every level", () =>
            Data.myItems.Add(new Client.Server.Records.Item(ItemData.GetInstance().GetIDByUsage(ItemData.UsageType.VIP_EXP), 100000, "")));
        Driver.Until("the cover goes", () => !cover.gameObject.activeSelf);
    }

    /// <summary>
    /// The button is shown when exactly one of invisible and inWindow is true. A plain rule inside
    /// its window shows it (false, true), an invisible rule inside its window hides it (true,
    /// true), and outside the window both results swap.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, "")]
    [InlineData(false, true, true, "")]
    [InlineData(true, false, true, "")]
    [InlineData(false, false, false, "")]
    public void A_hidden_button_rule_shows_its_button_by_its_window_and_invisible_turns_it_round(bool invisible, bool inWindow, bool shown, string time)
    {
        // Both windows begin at the same moment. Outside the window therefore means after its end;
        // the time before a beginning is not tried here.
        var (begin, end) = inWindow ? ("2024-01-01 00:00:00+08:00", "2099-12-31 23:59:59+08:00") : ("2024-01-01 00:00:00+08:00", "2024-02-01 00:00:00+08:00");
        InvisibleButtonData.GetInstance().SetRows([new() { key = "test_button", invisible = invisible, dateBegin = begin, dateEnd = end }]);
        var go = UITools.AddChild(_root, "Button");
        go.SetActive(false);
        var button = go.AddComponent<InvisibleButton>();
        button.key = "test_button";
        button.restTime = UITools.AddWidget<UILabel>(go, "Time");
        go.SetActive(true);
        Driver.Check("shown by the rule", () =>
        {
            Assert.Equal(shown, go.activeSelf);
            // The label has text just in the case of a plain rule inside its window. An invisible
            // rule shows its button outside the window, so its label stays empty, as it does for
            // hidden buttons.
            if (!shown || invisible)
            {
                Assert.Equal(time, button.restTime.text);
            }
            else
            {
                Assert.NotEqual("", button.restTime.text);
            }
        });
    }

    [Fact]
    public void A_button_without_a_rule_is_hidden()
    {
        var go = UITools.AddChild(_root, "Button");
        go.SetActive(false);
        go.AddComponent<InvisibleButton>().key = "no_such_button";
        go.SetActive(true);
        Driver.Check("hidden", () => Assert.False(go.activeSelf));
    }

    [Fact]
    public void The_servers_festival_button_shows_with_its_picture_and_its_message_in_the_players_language()
    {
        // A precondition: without this row the button would be hidden like one with an unknown
        // key, and the later checks would fail for an unclear reason.
        Driver.Check("the user data brought the row", () => Assert.NotNull(Data.GetButtonControllerData(SampleLobby.ServerButtonKey)));
        var go = UITools.AddChild(_root, "Festival");
        go.SetActive(false);
        var button = go.AddComponent<ButtonControllerByServer>();
        button.key = SampleLobby.ServerButtonKey;
        var picture = UITools.AddWidget<UITexture>(go, "Picture");
        var localizer = picture.gameObject.AddComponent<Localizer_Kui2D>();
        localizer.target = picture;
        button.picture = localizer;
        go.SetActive(true);
        Driver.Check("shown, with the server's picture", () =>
        {
            Assert.True(go.activeSelf);
            Assert.True(picture.gameObject.activeSelf);
            // The test never sets these names; the button writes them into the localizer from the
            // server's row. The texture check that follows shows that the picture was also loaded
            // from the bundle.
            Assert.Equal((QuestArt.Bundle, SampleLobby.ServerButtonPicture), (localizer.bundleName, localizer.assetName));
            Assert.NotNull(picture.mainTexture);
        });
        Driver.Step("press it", button.ShowMessageBox);
        Driver.Check("the message in the player's language", () =>
        {
            Assert.Equal("Lantern Festival", UIPopUp_.ins!.CaptionText);
            Assert.Equal("The festival is on: lanterns light the harbour.", Popped);
        });
    }

    [Fact]
    public void A_server_button_the_list_does_not_name_is_hidden_with_its_picture()
    {
        var go = UITools.AddChild(_root, "Other");
        go.SetActive(false);
        var button = go.AddComponent<ButtonControllerByServer>();
        button.key = "not_sent";
        var picture = UITools.AddWidget<UITexture>(go, "Picture");
        button.picture = picture.gameObject.AddComponent<Localizer_Kui2D>();
        go.SetActive(true);
        Driver.Check("hidden", () =>
        {
            Assert.False(go.activeSelf);
            // The picture's own flag is checked because hiding the parent leaves a child's
            // activeSelf true. The button has to switch its picture off separately.
            Assert.False(picture.gameObject.activeSelf);
        });
    }
}
