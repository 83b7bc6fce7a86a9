/*
 * Checks widgets that show profile, reward and tip data in a lobby connected to a sandbox server.
 * The header test changes the saved account, asks for the user data and waits for the labels to
 * follow. The tips tests replace the rows of the shared tip table before they create the widget,
 * since it takes its content from there. The reward test hands a list to a preview and looks for
 * the result screen among the lobby's active screens.
 */
using System.Globalization;
using Client.App.Text;
using Client.Lobby;
using Client.Lobby.Profiles;
using Client.Lobby.Rewards;
using Client.Lobby.Settings;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Tests.Quest;
using Client.Tests.Server;
using Client.UI.Icons;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;
using Sandbox.World.MasterData;

namespace Client.Tests.Lobby;

/// <summary>The lobby's small widgets against the sandbox: the header, the reward preview, the tips library and the rotating tips.</summary>
public sealed class LobbyWidgetsSandboxTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public LobbyWidgetsSandboxTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    /// <summary>
    /// Looked up on each access, so a test reads the component that the lobby's current header
    /// holds.
    /// </summary>
    private LobbyProfileUI Header => Lobby.ProfileUI!.GetComponent<LobbyProfileUI>()!;

    [Fact]
    public void The_header_shows_the_name_level_and_experience_of_the_level_and_follows_a_merge_within_a_second()
    {
        var profile = Data.myProfile!;
        Assert.Equal(("Quester", "Lv." + profile.GetLevel().ToString(CultureInfo.InvariantCulture)), (Header.MyName!.text, Header.MyLvel!.text));
        Assert.Equal("0/" + profile.GetNextLevelExperience().ToString(CultureInfo.InvariantCulture), Header.MyExpLabel!.text);
        Assert.Equal(0f, Header.MyExpProgress!.value);

        // Into level 2 by a quarter of what it needs: the numbers are the level's, not the totals.
        var document = Document;
        var levelTwo = 0;
        // Only the step from experience to level is available, so the thresholds are found by
        // counting up: first the total at which level 2 begins, then the points from there to
        // level 3.
        while (UserInfo.GetLevelByExp(levelTwo) < 2)
        {
            levelTwo++;
        }
        var next = 0;
        while (UserInfo.GetLevelByExp(levelTwo + next) < 3)
        {
            next++;
        }
        // If level 2 began at 100 and needed 200 more, the total would be 150 and the header would
        // have to show 50/200, not 150/300.
        document["userdata"]!["experience"] = levelTwo + (next / 4);
        Fixture.Server.Accounts.Save(Data.myLocalDataCache!.seqID, document);
        var ran = false;
        // Saving changes only the server's copy; the client sees it once this request has been
        // merged, which the callback reports.
        ServerAPI.GetUserData(["UserData"], false, false, () => ran = true);
        Driver.Until("the profile is merged", () => ran, 10f);

        // One second for the header's own refresh, with a small margin for the frames around it.
        Driver.Until("within a second the header shows level 2", () => Header.MyLvel.text == "Lv.2", 1.05f);
        Assert.Equal((next / 4).ToString(CultureInfo.InvariantCulture) + "/" + next.ToString(CultureInfo.InvariantCulture), Header.MyExpLabel.text);
        // The cast stands before the division by next, as the integer quotient would be 0.
        Assert.Equal((float)(next / 4) / next, Header.MyExpProgress.value, 3);
        Assert.Equal(Data.GetGemAmount(ItemData.Currency.GEM).ToString("N0", CultureInfo.InvariantCulture), Header.gemLabel!.text);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_reward_preview_hints_at_more_than_one_reward_and_lists_them_in_the_reward_result(int rewards, bool hinted)
    {
        var go = new GameObject("Preview");
        var preview = go.AddComponent<PreviewRewardList>();
        preview.previewHint = new GameObject("More");
        // The hint starts in the opposite state, so that SetupList has to set it in both cases.
        preview.previewHint.SetActive(!hinted);
        List<Stuff> list = [new Stuff(SampleIds.Gold, 100, 0, 0, 0, 0), new Stuff(SampleIds.FreeGem, 5, 0, 0, 0, 0)];

        preview.SetupList(list.Take(rewards).ToList());
        Assert.Equal(hinted, preview.previewHint.activeSelf);
        preview.ShowList();
        Host.Step(3);

        var result = Lobby.GetActiveUIs().Select(ui => ui.GetComponent<UIRewardRes>()).Single(r => r is not null)!;
        Assert.Equal(Caption.Get(PreviewRewardList.TitleCaption), result.title!.text);
        // The literal text makes sure that the caption was really found; the comparison above
        // would also hold if both sides fell back alike.
        Assert.Equal("Possible rewards", result.title.text);
        // The result screen gets its rewards through this shared list, so it must be the very same
        // object and not an equal one.
        Assert.Same(preview.rewardList, Data.rewardList);
    }

    /// <summary>
    /// Replaces the whole tip table, giving each caption such as "A" the text "A tip", so that a
    /// test can tell which row is shown.
    /// </summary>
    private static void Tips(params string[] captions) => TipData.GetInstance().SetRows(
        [.. captions.Select(c => new TipData.Information { skela_skin = "default", caption = SampleText.Of(c, c), tip = SampleText.Of(c + " tip", c + " tip") })]);

    [Fact]
    public void The_tips_library_lists_the_table_backwards_with_its_last_row_selected_and_a_touch_shows_a_tip()
    {
        Tips("A", "B", "C");

        var library = LobbyMode.OpenUIByConfig<LibPanel>(LibPanel.Key, true, false)!;
        Driver.Until("the tips are listed", () => library.scrollView!.Objects.Count == 3, 5f);
        Host.Step(3);

        // Rows are ordered by height, highest first, because the order of the children need not
        // match what the player sees; inactive rows are left out.
        var rows = library.scrollView!.Grid!.GetComponentsInChildren<LibObject>().Where(r => r.gameObject.activeSelf)
            .OrderByDescending(r => r.transform.localPosition.Y).ToList();
        Assert.Equal(["C", "B", "A"], rows.Select(r => r.label!.text));
        Assert.True(rows[0].GetComponent<UIToggle>()!.value);
        Assert.Equal(("C", "C tip"), (library.Caption!.text, library.Info!.text));

        Driver.Click(rows[2].gameObject);

        Assert.Equal(("A", "A tip"), (library.Caption.text, library.Info.text));
        // The rows' toggles exclude each other, so touching the last row must turn off the one
        // selected at the start.
        Assert.False(rows[0].GetComponent<UIToggle>()!.value);
    }

    [Fact]
    public void The_rotating_tips_wrap_round_both_ways()
    {
        Tips("A", "B", "C");
        var go = new GameObject("Tips");
        var tips = go.AddComponent<TipsManager>();
        tips.Caption = UITools.AddWidget<Engine.UI.Text.UILabel>(go, "Caption");
        tips.Text = UITools.AddWidget<Engine.UI.Text.UILabel>(go, "Text");
        Host.Step();
        Assert.InRange(tips.current, 0, 2);

        tips.SetTip(0);
        // The widget may start on any of the three tips, so text and index are both set to the
        // first. From 0, Prev wraps to 2, and from 2, Next wraps to 0.
        tips.current = 0;
        tips.Prev();
        Assert.Equal((2, "C", "C tip"), (tips.current, tips.Caption.text, tips.Text.text));
        tips.Next();
        Assert.Equal((0, "A"), (tips.current, tips.Caption.text));
        // Index 7 lies outside the three rows, so the call must leave the shown tip as it is.
        tips.SetTip(7);
        Assert.Equal("A", tips.Caption.text);
    }
}
