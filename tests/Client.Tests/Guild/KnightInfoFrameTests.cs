/*
 * Exercises the guild member screen and the incremental list rebuild on objects made by hand, with
 * no server behind them. The constructor fills the caption table with the tab names, and Screen
 * then builds a layout whose active tab is one of those names, so that SwitchUI can be called
 * directly and its regions read back. The failure texts are compared as plain strings. The rebuild
 * tests configure a KnightListRebuild over a list scene through Rebuild and drive its coroutine by
 * hand with RunToEnd, where one step stands for one frame.
 */
using System.Collections;
using Client.App.Text;
using Client.Guild;
using Client.MasterData.Tables;
using Client.Tests.UI.Lists;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI;

namespace Client.Tests.Guild;

/// <summary>The member screen's frame without a server: the page switch, a layout without its tab strip, the failure texts and the incremental list rebuild.</summary>
public sealed class KnightInfoFrameTests : ClientTestBase
{
    private static readonly string[] s_tabKeys = ["2_lobby_knight_info", "2_lobby_knight_list_members", "2_lobby_knight_list_applies", "2_lobby_knight_list_manage"];

    public KnightInfoFrameTests()
    {
        // Keys and page names are paired by position, so both lists must keep the same order:
        // "2_lobby_knight_list_members" gets "tab_knight_members", the form in which the tests
        // name the active tab.
        ConfigStringData.GetInstance().SetRows([.. s_tabKeys.Zip(["info", "members", "applies", "manage"], (key, page) => new ConfigStringData.Information { key = key, content = "tab_knight_" + page })]);
    }

    /// <summary>A screen with its regions and a strip on the given tab, built on a hidden object so that it does not show.</summary>
    private static UIKnightInfo Screen(string activeTab, bool withManage)
    {
        var go = new GameObject("KnightInfo");
        go.SetActive(false);
        var screen = go.AddComponent<UIKnightInfo>();
        screen.uiTab = UITools.AddChild(go, "Tabs").AddComponent<UITab>();
        screen.uiTab.activeTab = activeTab;
        screen.ui_info = UITools.AddChild(go, "Info");
        screen.ui_members = UITools.AddChild(go, "Members");
        screen.ui_applies = UITools.AddChild(go, "Applies");
        screen.ui_manage = withManage ? UITools.AddChild(go, "Manage") : null;
        return screen;
    }

    /// <summary>
    /// The manage region is left out because it may be null; the first test checks it separately.
    /// </summary>
    private static bool[] Regions(UIKnightInfo s) => [s.ui_info!.activeSelf, s.ui_members!.activeSelf, s.ui_applies!.activeSelf];

    [Fact]
    public void The_page_switch_shows_the_active_tab_s_region_and_stops_at_the_first_region_the_layout_lacks()
    {
        var whole = Screen("tab_knight_applies", withManage: true);
        Assert.True(whole.SwitchUI());
        Assert.Equal([false, false, true], Regions(whole));
        Assert.False(whole.ui_manage!.activeSelf);

        // The false result comes from the missing manage region alone: the three regions before it
        // have already been switched when the method stops.
        var lacking = Screen("tab_knight_members", withManage: false);
        Assert.False(lacking.SwitchUI());
        Assert.Equal([false, true, false], Regions(lacking));
    }

    [Fact]
    public void A_layout_without_its_tab_strip_closes_as_it_shows()
    {
        var go = new GameObject("KnightInfo");
        // Here the object is active, unlike in Screen, so adding the component shows the screen at
        // once, with uiTab still unset.
        go.AddComponent<UIKnightInfo>();
        Assert.False(go.activeSelf);
    }

    // The caption table holds no guild captions here: a missing key reads as itself in quotes; the reasons come from the built-in texts.
    public static TheoryData<int, string, string, string> Reports => new()
    {
        { -10, "", "\"2_lobby_knight_GetMyKnightInfo\"", "error_connect" },
        { -11, "ignored", "\"2_lobby_knight_GetMyKnightInfo\"", "error_resultEmpty" },
        { -2, "", "\"2_lobby_knight_GetMyKnightInfoFailed\"", "" },
        { -1, "No guild.", "\"2_lobby_knight_GetMyKnightInfoFailed\"\nNo guild.", "" },
    };

    /// <summary>
    /// Code -11 drops the server's text, -1 puts it after a line break, and -2 with an empty text
    /// adds no line break at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reports))]
    public void A_failure_reads_the_command_s_caption_by_its_code(int code, string serverText, string head, string reasonCaption) =>
        Assert.Equal(head + (reasonCaption.Length > 0 ? Caption.Get(reasonCaption) : ""), KnightReport.GetMyKnightInfo.Text(code, serverText));

    /// <summary>
    /// The key ends in "Fail" where the one for GetMyKnightInfo ends in "Failed", so a single
    /// suffix for both commands would miss one of the captions.
    /// </summary>
    [Fact]
    public void The_invitation_s_failure_caption_ends_in_Fail() =>
        Assert.Equal("\"2_lobby_knight_SendKnightInvitationFail\"\nFull.", KnightReport.SendKnightInvitation.Text(-1, "Full."));

    /// <summary>A list view that keeps its rows through a clear, as a recycling one does.</summary>
    private sealed class KeepingView : BaseScrollView
    {
        /// <summary>
        /// Left empty so that a second rebuild still finds the rows of the first and can match them
        /// by uid.
        /// </summary>
        public override void Clear()
        {
        }
    }

    private static KnightListRebuild<string, ListRow> Rebuild(BaseScrollView view, IReadOnlyList<string> entries, List<string> keptSetUps, string? emptyHint = null) => new()
    {
        view = view,
        ascending = true,
        source = entries,
        entryID = e => e,
        rowID = r => r.uid,
        setupNew = (row, entry, count) =>
        {
            // The entry serves as its own id. It is returned here and read back through rowID as
            // the row's uid, which is how a later run recognises the row.
            row.shown = entry;
            return entry;
        },
        setupKept = (row, entry) => keptSetUps.Add(entry),
        excluded = e => e.StartsWith('x'),
        emptyHintKey = emptyHint,
    };

    /// <summary>Runs the rebuild to its end; gives the frames it waited.</summary>
    private static int RunToEnd(IEnumerator task)
    {
        // Counts the yields: the last MoveNext, which returns false, adds nothing.
        var frames = 0;
        while (task.MoveNext())
        {
            frames++;
        }
        return frames;
    }

    [Fact]
    public void The_rebuild_makes_at_most_twenty_rows_a_frame_and_leaves_out_the_excluded_entries()
    {
        var scene = new ListScene(recycle: false);
        // Two digits make ordinal order equal numeric order, "00" to "44"; "x1" is the entry to be
        // excluded.
        var entries = Enumerable.Range(0, 45).Select(i => i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).Append("x1").ToList();
        var rebuild = Rebuild(scene.List, entries, []);

        var frames = RunToEnd(rebuild.Run());

        // Kept rows, 20 new, 40 new, the hint and removals, then the merge.
        Assert.Equal(4, frames);
        Assert.Equal(45, rebuild.Count);
        Assert.Equal(entries.Take(45), scene.List.Objects.Select(o => o.uid).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Rows_the_view_keeps_are_set_up_again_and_reused_the_others_removed_and_an_empty_list_shows_its_hint()
    {
        var scene = new ListScene(recycle: false, makeList: holder => holder.AddComponent<KeepingView>());
        scene.List.HintEmptyLabel = UITools.AddChild(scene.Root.gameObject, "Hint").AddComponent<Engine.UI.Text.UILabel>();
        var kept = new List<string>();
        RunToEnd(Rebuild(scene.List, ["a", "b", "c"], kept).Run());
        // Held to prove later that the same object was reused, not an equal row made anew.
        var b = scene.List.Objects.Single(o => o.uid == "b");

        var again = Rebuild(scene.List, ["b", "c", "d"], kept, "2_lobby_social_empty_knightApply");
        RunToEnd(again.Run());

        // The first run found no rows to keep, so this list holds the second run's alone; "d" went
        // through setupNew.
        Assert.Equal(["b", "c"], kept);
        Assert.Equal(3, again.Count);
        Assert.Equal(["b", "c", "d"], scene.List.Objects.Select(o => o.uid).Order(StringComparer.Ordinal));
        Assert.Same(b, scene.List.Objects.Single(o => o.uid == "b"));
        Assert.False(scene.List.HintEmptyLabel.gameObject.activeSelf);

        // An empty source removes the three remaining rows and turns the hint on.
        RunToEnd(Rebuild(scene.List, [], kept, "2_lobby_social_empty_knightApply").Run());
        Assert.Empty(scene.List.Objects);
        Assert.True(scene.List.HintEmptyLabel.gameObject.activeSelf);
        Assert.Equal("\"2_lobby_social_empty_knightApply\"", scene.List.HintEmptyLabel.text);
    }
}
