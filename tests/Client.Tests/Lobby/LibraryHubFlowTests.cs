/*
 * Reaches the hub the way a player does, through the lobby's menu, and then reads its pages, tabs
 * and equipment list from the panel's own fields. OpenHub returns once the first drawing is done;
 * later steps wait for their own sign of completion together with Settled. Whether a page was
 * really closed or only hidden is read from state that its close resets: selectTab becomes -1 and
 * assetList becomes null. The last test needs no menu and builds a bare hub by hand.
 */
using Client.App.Text;
using Client.Cards;
using Client.Items;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Tests.Quest;
using Client.UI;
using Engine.Core;
using Sandbox.World.MasterData;
using DisplayTypeData = Client.UI.Lists.DisplayTypeData;

namespace Client.Tests.Lobby;

/// <summary>
/// The collection hub in a lobby signed in to the sandbox, opened from the lobby menu: its tabs,
/// which page shows and how the others close, the equipment library with its detail pane, the
/// hub's close and its next opening.
/// </summary>
public sealed class LibraryHubFlowTests : QuestLobbyTestBase, IClassFixture<GameSandbox>, IClassFixture<SampleBundleFolder>
{
    public LibraryHubFlowTests(GameSandbox sandbox, SampleBundleFolder world)
        : base(sandbox, world)
    {
    }

    private static bool Settled() => UILoading.GetCount(0) <= 0;

    /// <summary>
    /// Looks for the component on the active screens' own objects and not on their children, and
    /// gives null when none has it.
    /// </summary>
    private T? Shown<T>() where T : Component =>
        Lobby.GetActiveUIs().Select(go => go.GetComponent<T>()).FirstOrDefault(c => c is not null);

    /// <summary>
    /// A loading screen may stay among the active ones, so it is passed over here and its count is
    /// left to Settled. Any other active screen means that the lobby is still covered.
    /// </summary>
    private bool BackInTheLobby() =>
        Lobby.GetActiveUIs().All(go => go.GetComponent<UILoading>() is not null) && Settled() && Lobby.Navigation!.activeInHierarchy;

    /// <summary>
    /// Waits for a free lobby before the first press, which also lets a test call this again right
    /// after closing the hub. The hub counts as open once isFirstTime is false, and that same wait
    /// makes the returned panel non-null.
    /// </summary>
    private UIOpenLibraryPanel OpenHub()
    {
        Driver.Until("the lobby takes presses", BackInTheLobby, 20f);
        Driver.Press(LobbyScene.MenuButtonID);
        Driver.Press(LobbyMenuPanel.CollectionButtonID);
        Driver.Until("the hub shows its chosen page", () => Shown<UIOpenLibraryPanel>() is { isFirstTime: false } && Settled(), 20f);
        return Shown<UIOpenLibraryPanel>()!;
    }

    /// <summary>
    /// The flags follow uiPages: 0 achievements, 1 cards, 2 monsters, 3 equipment. activeSelf reads
    /// each page's own switch, whatever the state of its parents.
    /// </summary>
    private static bool[] PagesShown(UIOpenLibraryPanel hub) => [.. hub.uiPages.Select(p => p!.activeSelf)];

    private static UIAssetPanel Equipment(UIOpenLibraryPanel hub) => (UIAssetPanel)hub.equipmentPanel!;

    /// <summary>
    /// The task panel fills after the hub itself is open, so tests that read it or leave it wait
    /// here first.
    /// </summary>
    private void Achievements(UIOpenLibraryPanel hub) =>
        Driver.Until("the task panel lists the achievements", () => hub.uiTaskPanel is { listKind: TaskType.Achievement, isFirstTime: false } && Settled(), 20f);

    [Fact]
    public void Collection_opens_the_hub_on_the_achievements_with_its_tab_captions()
    {
        var hub = OpenHub();
        Achievements(hub);

        // Assert.Superset takes the required ids first, so further achievements in the sample
        // world do not break this check.
        Driver.Check("the sample world's achievements, outside the reward tracks too", () =>
            Assert.Superset(new HashSet<int> { TaskRows.FirstDrawAchievement, TaskRows.BattleAchievement, TaskRows.LoginAchievement }, hub.uiTaskPanel!.listRows.Select(r => r.id).ToHashSet()));
        Driver.Check("only the achievements page shows", () => Assert.Equal([true, false, false, false], PagesShown(hub)));
        Driver.Check("the captions, the counted ones with two zeros", () =>
        {
            Assert.Equal(Caption.Get(UIOpenLibraryPanel.AchievementTabCaption), hub.achivementTabLabel!.text);
            Assert.Equal(["Cards 0/0", "Monsters 0/0", "Equipment 0/0"], new[] { hub.cardTabLabel!.text, hub.monsterTabLabel!.text, hub.equipmentTabLabel!.text });
        });
    }

    /// <summary>
    /// The second tab differs from the first in all three cases, so the first page has to hide
    /// again.
    /// </summary>
    public static TheoryData<string, int, string> Tabs => new()
    {
        // the tab, its page, a second tab chosen after it
        { UIOpenLibraryPanel.CardTabID, 1, UIOpenLibraryPanel.MonsterTabID },
        { UIOpenLibraryPanel.MonsterTabID, 2, UIOpenLibraryPanel.EquipmentTabID },
        { UIOpenLibraryPanel.EquipmentTabID, 3, UIOpenLibraryPanel.CardTabID },
    };

    /// <summary>
    /// Leaving the achievements must clear the task panel's preset tab, and the next tab press must
    /// set it again. Both states are checked because the values after the first press differ from
    /// those after the second.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tabs))]
    public void A_tab_shows_its_page_alone_closes_the_task_panel_through_its_own_close_and_refills_the_equipment_list(string tab, int page, string next)
    {
        var hub = OpenHub();
        Achievements(hub);

        Driver.Press(tab);
        Driver.Until("its page shows", () => hub.uiPages[page]!.activeSelf && Settled(), 20f);

        Driver.Check("only that page", () => Assert.Equal(Enumerable.Range(0, 4).Select(i => i == page), PagesShown(hub)));
        // The task panel's own close forgets its preset tab; hiding it would keep it.
        Driver.Check("the task panel closed through its close", () => Assert.Equal(-1, hub.uiTaskPanel!.selectTab));
        // Checked after the card and monster tabs too, so the equipment list has to be filled even
        // when its own page is not the one chosen. The ids are compared in table order.
        Driver.Check("the equipment list holds every record's preview in the library mode", () =>
        {
            var list = Equipment(hub);
            Assert.Equal(DisplayTypeData.EQUIP_LIBRARY, list.displayType);
            Assert.Equal(EquipmentData.GetInstance().GetTable().Select(r => r.id), list.assetList!.Select(a => a.id));
            Assert.Equal(1, list.selectMaxCount);
        });

        Driver.Press(next);
        // Waits for the first page to hide, which works for each case without knowing the second
        // page's index.
        Driver.Until("the next page shows", () => !hub.uiPages[page]!.activeSelf && Settled(), 20f);
        Driver.Check("the task panel is preset to the achievements again", () => Assert.True(hub.uiTaskPanel is { selectTab: (int)TaskType.Achievement, isPreSelect: true }));
    }

    [Fact]
    public void A_chosen_piece_shows_in_the_pane_and_an_empty_selection_leaves_it()
    {
        var hub = OpenHub();
        Driver.Press(UIOpenLibraryPanel.EquipmentTabID);
        var list = Equipment(hub);
        // All three conditions are needed: the list must have finished showing, must hold icons,
        // and nothing may still be loading when an icon is picked.
        Driver.Until("the list shows its icons", () => !list.isShowingList && list.LiveItems().Count > 0 && Settled(), 20f);
        // The list's first place, in view at the top.
        var icon = list.LiveItems().Single(i => i.gameObject.activeInHierarchy && i.index == 0);
        Driver.Check("each icon a record's preview in the not-owned look", () =>
        {
            Assert.True(icon.isLibrary && icon.disableMask!.activeSelf);
            // A preview's assetID is its record id written as text, so a record with id 12 would
            // carry "12".
            Assert.Equal(icon.thisAsset!.assetID, icon.id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });

        Driver.Click(icon.transform.Find("Back")!.gameObject);
        // Compares the id as well as the visibility, since a visible pane could still show another
        // piece.
        Driver.Until("the pane shows the piece", () => hub.equipmentInfo!.gameObject.activeInHierarchy && hub.equipmentInfo.id == icon.id);
        Driver.Check("the pane names it", () => Assert.Equal(EquipmentData.GetInstance().GetDataInfo(icon.id)!.GetName(null), hub.equipmentInfo!.stuffName!.text));

        // Calls the callback directly with both forms of "nothing chosen". Neither may throw,
        // clear the pane or hide it.
        Driver.Step("an empty selection and none", () =>
        {
            hub.ClickEquipmentCB([]);
            hub.ClickEquipmentCB(null);
        });
        Driver.Check("the pane is left as it was", () => Assert.True(hub.equipmentInfo!.gameObject.activeSelf && hub.equipmentInfo.id == icon.id));
    }

    /// <summary>
    /// Closing and reopening must keep the chosen tab but not the old list, so the list is checked
    /// for null after the close and for entries after the second opening.
    /// </summary>
    [Fact]
    public void Closing_the_hub_closes_the_open_page_through_its_close_and_the_next_opening_draws_the_chosen_page_again()
    {
        var hub = OpenHub();
        Driver.Press(UIOpenLibraryPanel.EquipmentTabID);
        Driver.Until("the list shows", () => !Equipment(hub).isShowingList && Equipment(hub).LiveItems().Count > 0 && Settled(), 20f);

        Driver.Press(UIOpenLibraryPanel.CloseButtonID);
        Driver.Until("back in the lobby", BackInTheLobby, 20f);
        // The list's own close forgets its list; hiding would keep it.
        Driver.Check("the list closed through its close", () => Assert.True(!Equipment(hub).gameObject.activeSelf && Equipment(hub).assetList is null));

        // The hub object is reused, so the second opening has to fill the page itself and cannot
        // rely on work done at creation.
        Assert.Same(hub, OpenHub());
        Driver.Until("the equipment page shows, its list filled again", () => hub.uiPages[3]!.activeSelf && Equipment(hub).assetList is { Count: > 0 } && Settled(), 20f);
        Driver.Check("the tab stays on, the other pages hidden", () =>
        {
            Assert.Equal(3, hub.GetActiveToggleIndex());
            Assert.Equal([false, false, false, true], PagesShown(hub));
        });
    }

    /// <summary>
    /// The object is switched off before the component is added, so the component does not start
    /// until its fields are set. Switching it on then runs that start at once, which is why the
    /// result can be read on the next line without a wait.
    /// </summary>
    [Fact]
    public void A_template_without_tabs_closes_the_screen_when_it_is_created()
    {
        var go = new GameObject("NoTabs");
        go.SetActive(false);
        var hub = go.AddComponent<UIOpenLibraryPanel>();
        (hub.isRootUI, hub.uiPages) = (false, [new GameObject("Page")]);

        go.SetActive(true);

        Assert.False(go.activeSelf);
        Assert.Empty(hub.uiPageClose);
    }
}
