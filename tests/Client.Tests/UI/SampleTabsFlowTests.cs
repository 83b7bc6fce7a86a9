using Client.App.Scenes;
using Client.Lobby;
using Client.Server.Records;
using Client.Server.Store;
using Client.Tests.Lobby;
using Client.Tests.UI.Sample;
using Client.UI;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Tests.UI;

/// <summary>The sample tab set opened in a lobby and played by clicks on the headless host.</summary>
public sealed class SampleTabsFlowTests : ClientTestBase
{
    private readonly ScreenFlow _flow;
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
        _lobby.forceCloseWhenIntoQuest.Add(_header);
        _nav = UITools.AddChild(root, "NavTeam").AddComponent<UIToggle>();
        _nav.startsActive = true;
        _lobby.navigateToggle.Add(_nav);
        _flow = new ScreenFlow(Host);
        Host.Step();
    }

    private static bool IsOpen(string asset) => ScreenFlow.Find(SampleTabs.Bundle + "_" + asset) is not null;

    [Fact]
    public void Tabs_open_one_screen_at_a_time_their_buttons_act_on_the_data_and_closing_hands_the_lobby_back()
    {
        var closed = 0;
        _flow.Step("open the tab set as a root screen", () =>
        {
            _lobby.SwitchLobbyUI(false);
            var panel = LobbyMode.OpenUI(SampleTabs.Bundle, SampleTabs.Asset, true, true)!;
            panel.GetComponent<UIViewFlow>()!.closeCB = () => closed++;
        });
        _flow.Until("the team tab shows the leader", () => _flow.Shows("Leader: Aria"));
        _flow.Check("the shop is not open", !IsOpen(SampleShopScreen.Asset));

        _flow.Step("press the shop tab", () => _flow.Click("ShopTab"));
        _flow.Until("the shop shows the gems", () => _flow.Shows("Gems: 3"));
        _flow.Check("the team screen closed", !IsOpen(SampleTeamScreen.Asset));

        _flow.Step("press Buy", () => _flow.Click("BuyButton"));
        _flow.Until("one gem is spent", () => _flow.Shows("Gems: 2"));

        _flow.Step("press the team tab", () => _flow.Click("TeamTab"));
        _flow.Until("the team screen is back", () => _flow.Shows("Trained 0 times"));
        _flow.Check("the shop closed", !IsOpen(SampleShopScreen.Asset));
        _flow.Step("press Train", () => _flow.Click("TrainButton"));
        _flow.Until("the training is counted", () => _flow.Shows("Trained 1 times"));

        _flow.Step("press Close", () => _flow.Click("CloseButton"));
        _flow.Until("the tab set is gone", () => !IsOpen(SampleTabs.Asset));
        _flow.Check("its open tab went with it", !IsOpen(SampleTeamScreen.Asset));
        _flow.Check("the lobby header is back", _header.activeSelf);
        _flow.Check("the navigation is reset", !_nav.value);
        _flow.Check("the opener heard the close once", closed == 1);

        _flow.Step("open the tab set again", () => LobbyMode.OpenUI(SampleTabs.Bundle, SampleTabs.Asset, true, true));
        _flow.Until("the tab that was on opens again", () => _flow.Shows("Trained 1 times"));
    }

    [Fact]
    public void During_a_tutorial_step_only_the_awaited_tab_takes_the_click()
    {
        _flow.Step("open the tab set", () => LobbyMode.OpenUI(SampleTabs.Bundle, SampleTabs.Asset, true, true));
        _flow.Until("the team tab shows", () => _flow.Shows("Leader: Aria"));
        Tutorials.Start(Host, SampleTabs.ShopTabID);

        _flow.Step("press Train, which the tutorial does not wait for", () => _flow.Click("TrainButton"));
        _flow.Check("the click was refused", _flow.Shows("Trained 0 times"));
        Assert.Contains("In Tutorial: [Event] :SampleTab_Shop This: TrainButton ID: SampleTrain", Warnings);

        _flow.Step("press the shop tab", () => _flow.Click("ShopTab"));
        _flow.Until("the shop opens", () => _flow.Shows("Gems: 3"));
        _flow.Check("the tutorial step moved on", TutorialSystem.GetCurrentWaittingEventID() == "");
    }
}
