/*
 * Plays the sort and filter dialog from the press on a bar to the stored choice, on a lobby signed
 * in to the sandbox. Each test starts with OpenLobby, which loads the sample bundles, applies
 * config and captions, signs in and puts a card list bar under the lobby's root. Most then call
 * OpenDialog, pick entries by their path and leave with OK or cancel. The bar's callback raises
 * _heard, which tells a confirmed dialog from a cancelled one. The dialog builds its lists over
 * time, so steps wait for a visible result before the next click.
 */
using Client.App.Config;
using Client.Lobby;
using Client.Tests.Server;
using Client.UI.Lists;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;
using Order = Client.UI.Lists.UISortNFilter.Order;

namespace Client.Tests.UI.Lists;

/// <summary>The card list's bar opening the sample world's dialog in a lobby signed in to the sandbox.</summary>
public sealed class SortNFilterSandboxTests : SandboxAccountTestBase, IClassFixture<GameSandbox>
{
    /// <summary>
    /// Entries below these paths are named by panel and three-digit index from 000, so
    /// CardPanel_003 is the fourth one; among the sort keys that is BP, labelled Power.
    /// </summary>
    private const string SortPath = "SortList/ScrollView/Grid/";
    private const string FilterPath = "FilterList/ScrollView/Grid/";

    private readonly SampleBundleFolder _world = new();
    private UISortNFilterHint _bar = null!;
    private int _heard;

    public SortNFilterSandboxTests(GameSandbox sandbox)
        : base(sandbox)
    {
    }

    /// <summary>
    /// The config pairs are handed over before the lobby opens; one test uses them to name a dialog
    /// that does not exist.
    /// </summary>
    private void OpenLobby(params (string key, string content)[] config)
    {
        _world.LoadAll();
        Lobby.LobbyContent.Config(config);
        foreach (var caption in LobbyScreens.SortNFilter.captions)
        {
            SetCaptions(caption.key, caption.english);
        }
        SignIn();
        CreateAvatar("Sorter");
        var lobby = Lobby.LobbyContent.OpenSettled(Host, Driver);

        _bar = UITools.AddChild(lobby.GetRootTransform().gameObject, "CardBar").AddComponent<UISortNFilterHint>();
        _bar.sortLabel = UITools.AddWidget<UILabel>(_bar.gameObject, "SortLabel");
        _bar.filterLabel = UITools.AddWidget<UILabel>(_bar.gameObject, "FilterLabel");
        _bar.Initialize(DisplayTypeData.CARD, () => _heard++);
    }

    /// <summary>
    /// The path must exist, as the result of the search is used without a check; Marked looks for
    /// the object first.
    /// </summary>
    private static UISortNFilterObject Entry(string path) => ScreenDriver.Find(path)!.GetComponent<UISortNFilterObject>()!;

    /// <summary>
    /// A missing or hidden entry also counts as not marked, so a wait for a mark to go is paired
    /// with a check that some entry is there.
    /// </summary>
    private static bool Marked(string path) => ScreenDriver.Find(path) is { } go && go.activeInHierarchy && Entry(path).isThis;

    private void OpenDialog()
    {
        Driver.Step("press the bar's sort button", () => _bar.OnClick());
        // The title alone would not show that the list is filled; the fourth key is awaited
        // because the tests click it next.
        Driver.Until("the dialog lists the sort keys", () => Driver.Shows("Sort and filter") && ScreenDriver.Find(SortPath + "CardPanel_003") is { activeInHierarchy: true });
    }

    // The dialog's own key list, so that "gone" cannot pass on an object that never existed.
    private static bool DialogShown() => ScreenDriver.Find("SortList") is { activeInHierarchy: true };

    [Fact]
    public void Choosing_power_ascending_by_intersection_and_confirming_stores_the_choice_and_tells_the_list_once()
    {
        OpenLobby();
        OpenDialog();
        Driver.Check("the bar's key is marked", () => Marked(SortPath + "CardPanel_000"));

        Driver.Click(SortPath + "CardPanel_003");
        Driver.Until("power is marked instead", () => Marked(SortPath + "CardPanel_003") && !Marked(SortPath + "CardPanel_000"));
        // One press each turns the defaults round: descending to ascending, and union to
        // intersection.
        Driver.Press(UISortNFilter.OrderButtonID);
        Driver.Press(UISortNFilter.FilterTypeButtonID);
        // The dialog keeps the new choice to itself until OK, so the bar still has its first key
        // and has told nobody.
        Driver.Check("nothing reached the bar before OK", () => _heard == 0 && _bar.sortType == "GAIN");
        Driver.Press(UISortNFilter.OkButtonID);

        Driver.Until("the dialog has gone", () => !DialogShown());
        Driver.Check("the bar took the choice and told the list once", () =>
            Assert.Equal(("BP", Order.ASCENDING, true, 1), (_bar.sortType, _bar.order, _bar.isIntersection, _heard)));
        Driver.Check("the choice is stored", () =>
        {
            ClientConfig.Get("sortkey_CardPanel", out string key);
            ClientConfig.Get("sortkey_CardPanel", out int direction);
            ClientConfig.Get("sortkey_CardPanel", out bool intersection);
            Assert.Equal(("BP", 1, true), (key, direction, intersection));
        });
        Driver.Check("the label names the key", () => _bar.sortLabel!.text == "Power");
    }

    [Fact]
    public void Choosing_and_unchoosing_a_value_leaves_no_filter_and_cancel_tells_nothing()
    {
        OpenLobby();
        OpenDialog();
        // OpenDialog waits for the sort keys only, so the filter values need a wait of their own.
        Driver.Until("the filter values are listed", () => ScreenDriver.Find(FilterPath + "CardPanel_000") is { activeInHierarchy: true });
        Driver.Click(FilterPath + "CardPanel_000");
        Driver.Until("the value is marked", () => Marked(FilterPath + "CardPanel_000"));
        // The mark can show before the list has finished building, and the second click should
        // meet entries that are settled.
        Driver.Flow.Wait("the list's build ends", 0.5f);
        Driver.Click(FilterPath + "CardPanel_000");
        Driver.Until("the value is unmarked", () => !Marked(FilterPath + "CardPanel_000") && ScreenDriver.Find(FilterPath + "CardPanel_000") is { activeInHierarchy: true });
        Driver.Press(UISortNFilter.OkButtonID);
        Driver.Until("the dialog has gone", () => !DialogShown());
        // OK tells the list even when the choice ends up as it began, hence the count of 1.
        Driver.Check("no value is chosen and the label says so", () =>
            Assert.Equal((0, "Filter: off", 1), (_bar.filterList.Count, _bar.filterLabel!.text, _heard)));

        // The same bar is opened again, so after cancel the count must still be 1 from the first
        // round.
        OpenDialog();
        Driver.Click(SortPath + "CardPanel_004");
        Driver.Until("rarity is marked", () => Marked(SortPath + "CardPanel_004"));
        Driver.Press(UISortNFilter.CancelButtonID);
        Driver.Until("the dialog has gone", () => !DialogShown());
        Driver.Check("cancel told the list nothing", () => Assert.Equal(("GAIN", 1), (_bar.sortType, _heard)));
    }

    [Fact]
    public void Choosing_another_key_keeps_every_entry_and_redraws_only_the_two_whose_mark_changed()
    {
        OpenLobby();
        OpenDialog();
        // The objects themselves are kept, one for each sort key, so that the later comparison
        // notices an entry that was replaced by another of the same name.
        var before = _bar.sortList.Select((_, i) => ScreenDriver.Find(SortPath + "CardPanel_" + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture))).ToList();
        Driver.Check("every key has its entry", () => before.TrueForAll(go => go is not null));
        var untouched = Entry(SortPath + "CardPanel_005");
        // A redraw would write the caption over this text, so the text doubles as a marker for an
        // entry left alone.
        untouched.typeLabel!.text = "not redrawn";

        Driver.Click(SortPath + "CardPanel_003");
        Driver.Until("power is marked", () => Marked(SortPath + "CardPanel_003") && !Marked(SortPath + "CardPanel_000"));
        // Gives a late redraw time to overwrite the marker before it is read.
        Driver.Flow.Wait("the build ends", 0.2f);
        Driver.Check("the same entries stay", () =>
            Assert.Equal(before, _bar.sortList.Select((_, i) => ScreenDriver.Find(SortPath + "CardPanel_" + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture))).ToList()));
        Driver.Check("an entry whose mark stayed was not redrawn", () => untouched.typeLabel.text == "not redrawn");
        Driver.Check("the changed ones were", () => Entry(SortPath + "CardPanel_003").typeLabel!.text == "Power");
    }

    [Fact]
    public void Without_a_dialog_the_bar_shows_the_error_and_keeps_its_choice()
    {
        // The setting names the asset the dialog is loaded from; with no asset of that name,
        // opening fails and the error path runs.
        OpenLobby((UISortNFilter.SharedKey + "_uiAsset", "NoSuchDialog"));
        Driver.Step("press the bar's sort button", () => _bar.OnClick());
        Driver.Until("the error shows", () => Client.UI.UIPopUp_.ins is { } popup && popup.gameObject.activeInHierarchy && popup.MessageText == "The sort and filter window could not be opened.");
        Driver.Check("the bar is unchanged", () => Assert.Equal(("GAIN", Order.DESCENDING, 0), (_bar.sortType, _bar.order, _heard)));
    }

    [Fact]
    public void The_sample_card_list_re_sorts_by_the_key_chosen_in_the_dialog()
    {
        OpenLobby();
        // The sample list sits under the same parent as the bar from OpenLobby but has a bar of
        // its own, which this test checks instead of _bar.
        var list = Sample.SampleCardList.Open(ScreenDriver.Find("CardBar")!.transform.parent!.gameObject);
        Driver.Flow.Wait("the list lays out", 0.1f);
        Driver.Check("the newest card leads", () => Assert.Equal(["Esme", "Dain", "Cleo", "Bram", "Aria"], list.Shown()));

        Driver.Click(Sample.SampleCardList.SortButtonName);
        Driver.Until("the dialog lists the sort keys", () => DialogShown() && ScreenDriver.Find(SortPath + "CardPanel_003") is { activeInHierarchy: true });
        Driver.Click(SortPath + "CardPanel_003");
        Driver.Until("power is marked", () => Marked(SortPath + "CardPanel_003"));
        Driver.Press(UISortNFilter.OkButtonID);
        Driver.Until("the dialog has gone", () => !DialogShown());
        Driver.Flow.Wait("the list lays out", 0.1f);
        // Only the key was changed, so the direction is still descending and the highest power
        // comes first.
        Driver.Check("the strongest card leads", () => Assert.Equal(["Bram", "Dain", "Aria", "Esme", "Cleo"], list.Shown()));
        Driver.Check("the list is back in front", () => list.gameObject.activeInHierarchy && Driver.Shows("Cards"));

        Driver.Click(Sample.SampleCardList.SortButtonName);
        Driver.Until("the dialog shows again, on the chosen key", () => DialogShown() && Marked(SortPath + "CardPanel_003"));
        // Another key is marked before cancelling, so an unchanged key and order show that cancel
        // threw the new mark away.
        Driver.Click(SortPath + "CardPanel_004");
        Driver.Until("rarity is marked", () => Marked(SortPath + "CardPanel_004"));
        Driver.Press(UISortNFilter.CancelButtonID);
        Driver.Until("the dialog has gone", () => !DialogShown());
        Driver.Flow.Wait("the list lays out", 0.1f);
        Driver.Check("cancel kept the key", () => Assert.Equal("BP", list.bar!.sortType));
        Driver.Check("cancel kept the order", () => Assert.Equal(["Bram", "Dain", "Aria", "Esme", "Cleo"], list.Shown()));
        Driver.Check("the list is back in front", () => list.gameObject.activeInHierarchy && Driver.Shows("Cards"));
    }

    /// <summary>
    /// The base class is torn down first, so the sample bundles are there until it has finished.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        _world.Dispose();
    }
}
