/*
 * Covers a panel that opens a different screen for each of its tabs, from turning a toggle on to
 * the screen being set up and shown. The constructor registers three kinds of screen in one
 * bundle, and the asset name decides the setup expected: "team_equip" is prepared as a team
 * screen, "equip" receives a filtered list of assets, and "plain" is simply shown. Tests build a
 * panel through the helper, switch toggles by value, and look the opened screen up by name. The
 * later tests cover switching, re-enabling, and tabs that are incomplete or absent.
 */
using Client.App.Bundles;
using Client.App.Scenes;
using Client.Items;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Quest;
using Client.Quest.Teams;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Engine.Bundles;
using Engine.Core;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Tests.UI;

/// <summary>How the tab host picks, registers and shows the screen behind a tab.</summary>
public sealed class UIOpenPanelTests : ClientTestBase
{
    private readonly GameObject _root;

    public UIOpenPanelTests()
    {
        GameScenes.RegisterAll(Runtime);
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        UITools.AddChild(_root, "Lobby").AddComponent<LobbyMode>();
        // The screens are marked as not root, so closing one leaves the lobby's own objects alone.
        PrefabTemplates.Register("TeamScreen", (go, _) => go.AddComponent<UITeamForNormal>().isRootUI = false);
        // The equipment panel shows only with a list view to show its list in.
        PrefabTemplates.Register("AssetScreen", (go, _) =>
        {
            var panel = go.AddComponent<UIAssetPanel>();
            panel.isRootUI = false;
            panel.scrollView = go.AddComponent<Client.UI.Lists.BaseScrollView>();
        });
        PrefabTemplates.Register("PlainScreen", (go, _) => go.AddComponent<UIViewFlow>().isRootUI = false);
        TestBundles.Load(new BundleWriter("tabs")
            .AddPrefab("team_equip", new PrefabAsset("team_equip", "TeamScreen"))
            .AddPrefab("equip", new PrefabAsset("equip", "AssetScreen"))
            .AddPrefab("plain", new PrefabAsset("plain", "PlainScreen")));
    }

    /// <summary>A panel with one tab per asset, built inactive (as a template copy is) and then shown.</summary>
    private UIOpenPanel Panel(params string[] assets)
    {
        var go = UITools.AddChild(_root, "Panel");
        // Tabs must be in the list before the panel is first enabled, because it groups them, and
        // closes itself if there are none, as it comes up.
        go.SetActive(false);
        var panel = go.AddComponent<UIOpenPanel>();
        panel.isRootUI = false;
        foreach (var asset in assets)
        {
            var tab = UITools.AddChild(go, "Tab_" + asset);
            var toggle = tab.AddComponent<UIToggle>();
            // An empty asset name yields a toggle with no open button, the case that the panel
            // reports with a warning.
            if (asset.Length > 0)
            {
                var opens = tab.AddComponent<OpenLobbyUIButton>();
                // The leading "#" belongs to the way the button stores its names; the opened
                // object is called "tabs_" plus the asset, without it.
                opens.bundleName = "#tabs";
                opens.uiName = "#" + asset;
                opens.specifyDisplayType = "Equip_isntEquipment";
            }
            panel.uiToggle.Add(toggle);
        }
        go.SetActive(true);
        Host.Step();
        return panel;
    }

    private static GameObject Opened(string asset) => GameObject.Find("tabs_" + asset)!;

    [Fact]
    public void The_tabs_become_one_group_and_a_key_with_team_and_equip_sets_up_the_team_screen()
    {
        var panel = Panel("team_equip", "plain");
        // Sharing one group makes the toggles exclusive, so turning one on turns the other off.
        Assert.All(panel.uiToggle, t => Assert.Equal(10, t.group));

        panel.uiToggle[0].value = true;
        Host.Step();

        var team = Opened("team_equip").GetComponent<UITeamForNormal>()!;
        Assert.True(team.gameObject.activeSelf);
        // Shown again through its reopen, whose flag its show handler takes.
        Assert.False(team.isReOpen);
        Assert.NotNull(team.memberList);
        Assert.Equal((-1, -1, -1), (team.areaID, team.questID, team.teamCostMax));
        Assert.Equal(Client.App.Config.ProjectConfig.teamTypeList, team.teamTypeList);
        Assert.Equal("Equip_isntEquipment", team.displayType);
        Assert.Equal(0, panel.GetActiveToggleIndex());
        Assert.False(panel.isFirstTime);
    }

    [Fact]
    public void An_equipment_key_hands_the_panel_the_player_s_list_and_shows_it()
    {
        // a non-equipment piece in the equipment id range, and a piece of another kind
        Client.Tests.Server.PlayerTables.Ints(("serialRange", 1000), ("serialIndexEquip", 3), ("serialRangeEquip", 1000));
        // Only type 9 is flagged as non-equipment. Asset a1 (3001, type 9) therefore passes the
        // "Equip_isntEquipment" filter, while a2 (3002, type 1) is in the same id range but is
        // dropped for its type.
        Client.Tests.Server.PlayerTables.EquipTypes(new EquipTypeData.Information { id = 9, isntEquipment = true });
        Client.Tests.Server.PlayerTables.Equipment(new EquipmentData.Information { id = 3001, type = 9 }, new EquipmentData.Information { id = 3002, type = 1 });
        ClientData.instance.myAssets["a1"] = new Asset { id = 3001, assetID = "a1" };
        ClientData.instance.myAssets["a2"] = new Asset { id = 3002, assetID = "a2" };
        var panel = Panel("equip");

        panel.uiToggle[0].value = true;
        Host.Step();

        var assets = Opened("equip").GetComponent<UIAssetPanel>()!;
        Assert.True(assets.gameObject.activeSelf);
        Assert.Equal(["a1"], assets.assetList!.Select(a => a.assetID));
        Assert.Equal("Equip_isntEquipment", assets.displayType);
    }

    [Fact]
    public void A_second_tab_closes_the_first_and_reenabling_the_panel_reopens_the_tab_that_is_on()
    {
        var panel = Panel("plain", "equip");
        panel.uiToggle[0].value = true;
        Host.Step();
        var plain = Opened("plain");
        var closes = 0;
        plain.GetComponent<UIViewFlow>()!.closeCB = () => closes++;

        // Nothing closes the first screen explicitly; turning on the second toggle has to do it,
        // through the screen's own close, so that the callback runs once.
        panel.uiToggle[1].value = true;
        Host.Step();
        Assert.Equal(1, closes);
        Assert.False(plain.activeSelf);
        Assert.Equal(1, panel.GetActiveToggleIndex());

        panel.Close();
        // The pattern fails both for null and for an inactive object, so this holds whether or not
        // the lookup returns hidden screens.
        Assert.False(Opened("equip") is { activeSelf: true });
        // The second toggle is still on, and its screen must return within this very call, as no
        // frame is run before the check.
        panel.gameObject.SetActive(true);
        Assert.True(Opened("equip").activeSelf);
    }

    [Fact]
    public void The_first_enabling_opens_nothing_by_itself()
    {
        var panel = Panel("plain");
        // Setting the toggle silently keeps its change handlers from opening the screen. The
        // helper has already enabled the panel once, yet as no tab has been opened so far,
        // enabling it again must still open nothing.
        panel.uiToggle[0].Set(true, notify: false);
        panel.gameObject.SetActive(false);
        panel.gameObject.SetActive(true);

        Assert.Null(GameObject.Find("tabs_plain"));
    }

    [Fact]
    public void A_tab_without_an_open_button_is_reported_by_name()
    {
        var panel = Panel("");

        panel.uiToggle[0].value = true;

        Assert.Contains("Didn't attach OpenLobbyUIButton. toggle: Tab_", Warnings);
    }

    [Fact]
    public void A_panel_without_tabs_closes_itself_when_created()
    {
        // The helper activates the panel itself, so finding it inactive means that it closed on
        // its own.
        var panel = Panel();

        Assert.False(panel.gameObject.activeSelf);
    }
}
