/*
 * Plays a sample screen with a team tab and a shop tab by clicking named widgets, and judges the
 * result by the drawn text and by which screens can be found. The constructor prepares what both
 * tests share: a profile named Aria, three gems, the sample bundle, and a lobby holding a header
 * and a navigation toggle. The first test is one continuous session in which each step starts from
 * the state the step before it left, so its order matters. The second runs the same screen under a
 * tutorial step.
 */
using Client.App.Scenes;
using Client.Lobby;
using Client.Lobby.Tutorials;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Lobby;
using Client.Tests.UI.Sample;
using Client.UI;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Tests.UI;

/// <summary>The sample tab set opened in a lobby and played by clicks on the headless host.</summary>
public sealed class SampleTabsFlowTests : ClientTestBase
{
    private readonly LobbyMode _lobby;
    private readonly GameObject _header;
    private readonly UIToggle _nav;

    public SampleTabsFlowTests()
    {
        GameScenes.RegisterAll(Runtime);
        SampleTabs.RegisterAll();
        TestBundles.Load(SampleTabs.Contents());
        ClientData.instance.myProfile = new UserInfo { name = "Aria" };
        ClientData.instance.myItems.Add(new Item { id = SampleShopScreen.GemID, amount = 3 });

        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        _lobby = UITools.AddChild(root, "Lobby").AddComponent<LobbyMode>();
        _lobby.KuiCamera = UITools.AddChild(root, "Screens");
        _header = UITools.AddChild(root, "Header");
        // Closing a root screen shows the objects in this list again, which is what the later
        // check on the header relies on.
        _lobby.forceCloseWhenIntoQuest.Add(_header);
        _nav = UITools.AddChild(root, "NavTeam").AddComponent<UIToggle>();
        // The toggle starts on, so finding it off after the close proves that the lobby reset it.
        _nav.startsActive = true;
        _lobby.navigateToggle.Add(_nav);
        Host.Step();
    }

    /// <summary>
    /// An opened screen's object carries the bundle and asset names joined by an underscore, so the
    /// lookup has to build the same name.
    /// </summary>
    private static bool IsOpen(string asset) => ScreenDriver.Find(SampleTabs.Bundle + "_" + asset) is not null;

    [Fact]
    public void Tabs_open_one_screen_at_a_time_their_buttons_act_on_the_data_and_closing_hands_the_lobby_back()
    {
        var closed = 0;
        Driver.Step("open the tab set as a root screen", () =>
        {
            _lobby.SwitchLobbyUI(false);
            var panel = LobbyMode.OpenUI(SampleTabs.Bundle, SampleTabs.Asset, true, true)!;
            // Counting the calls, instead of setting a flag, lets the last check catch a callback
            // that ran twice as well as one that never ran.
            panel.GetComponent<UIViewFlow>()!.closeCB = () => closed++;
        });
        Driver.Until("the team tab shows the leader", () => Driver.Shows("Leader: Aria"));
        Driver.Check("the shop is not open", () => !IsOpen(SampleShopScreen.Asset));

        Driver.Step("press the shop tab", () => Driver.Click("ShopTab"));
        Driver.Until("the shop shows the gems", () => Driver.Shows("Gems: 3"));
        Driver.Check("the team screen closed", () => !IsOpen(SampleTeamScreen.Asset));

        // Buying takes the count from 3 to 2, and the text is awaited because the label may need a
        // frame to follow the data.
        Driver.Step("press Buy", () => Driver.Click("BuyButton"));
        Driver.Until("one gem is spent", () => Driver.Shows("Gems: 2"));

        Driver.Step("press the team tab", () => Driver.Click("TeamTab"));
        Driver.Until("the team screen is back", () => Driver.Shows("Trained 0 times"));
        Driver.Check("the shop closed", () => !IsOpen(SampleShopScreen.Asset));
        Driver.Step("press Train", () => Driver.Click("TrainButton"));
        Driver.Until("the training is counted", () => Driver.Shows("Trained 1 times"));

        Driver.Step("press Close", () => Driver.Click("CloseButton"));
        Driver.Until("the tab set is gone", () => !IsOpen(SampleTabs.Asset));
        Driver.Check("its open tab went with it", () => !IsOpen(SampleTeamScreen.Asset));
        Driver.Check("the lobby header is back", () => _header.activeSelf);
        Driver.Check("the navigation is reset", () => !_nav.value);
        Driver.Check("the opener heard the close once", () => closed == 1);

        // The count of 1 from the earlier click shows two things at once: the training outlived
        // the closed screen, and the team tab was reopened without a press.
        Driver.Step("open the tab set again", () => LobbyMode.OpenUI(SampleTabs.Bundle, SampleTabs.Asset, true, true));
        Driver.Until("the tab that was on opens again", () => Driver.Shows("Trained 1 times"));
    }

    [Fact]
    public void During_a_tutorial_step_only_the_awaited_tab_takes_the_click()
    {
        Driver.Step("open the tab set", () => LobbyMode.OpenUI(SampleTabs.Bundle, SampleTabs.Asset, true, true));
        Driver.Until("the team tab shows", () => Driver.Shows("Leader: Aria"));
        // The tutorial starts only once the team tab is up, so the opening itself is not subject
        // to the gate.
        Tutorials.Start(Host, SampleTabs.ShopTabID);

        Driver.Step("press Train, which the tutorial does not wait for", () => Driver.Click("TrainButton"));
        Driver.Check("the click was refused", () => Driver.Shows("Trained 0 times"));
        // The warning names the awaited event, the clicked object and that object's own id, in
        // that order.
        Assert.Contains("In Tutorial: [Event] :SampleTab_Shop This: TrainButton ID: SampleTrain", Warnings);

        Driver.Step("press the shop tab", () => Driver.Click("ShopTab"));
        Driver.Until("the shop opens", () => Driver.Shows("Gems: 3"));
        Driver.Check("the tutorial step moved on", () => TutorialSystem.GetCurrentWaittingEventID() == "");
    }
}
